/*
 * Registers the game objects and takes their behaviours through waking, enabling, starting, the
 * per-frame hooks and destruction. ComponentAdded files a behaviour in the hook lists it needs and
 * wakes it, or leaves that to EndBuild while a build is open; waking leads to EnableNow, which
 * queues the Start that RunStarts runs. RunList then calls only behaviours that are live and
 * started. RequestDestroy queues targets for FlushDestroys, and PromoteTimedDestroys must come
 * before that flush if a delayed destroy is to be part of it. Dead entries stay in the lists until
 * Compact, so the passes and finds test IsDestroyed themselves.
 */
namespace Fightline.Engine.Core;

/// <summary>
/// The host's objects and the lifecycle bookkeeping of their behaviours: waking, activation,
/// start queue, per-frame lists, destruction and finds.
/// </summary>
public sealed class World
{
    private readonly Host _host;
    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixed = new();
    private readonly List<Behaviour> _late = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Component> _pendingWake = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    /// <summary>
    /// The due moment is in scaled game time, so these waits stand still while the time scale is 0.
    /// </summary>
    private readonly List<(EngineObject target, float due)> _timedDestroy = new();
    private long _serial;
    private int _buildDepth;
    /// <summary>
    /// These two flags tell Compact which lists hold destroyed entries, so a flush in which nothing
    /// died scans none of them.
    /// </summary>
    private bool _deadInLists;
    private bool _deadObjects;

    internal World(Host host) => _host = host;

    /// <summary>Goes up whenever any transform of this host moves (physics re-reads moved bodies before a query).</summary>
    internal long TransformEpoch;

    /// <summary>Raised when an object's layer changes (physics re-filters its colliders).</summary>
    public event Action<GameObject>? LayerChanged;

    /// <summary>Raised after an object has been destroyed and unregistered.</summary>
    public event Action<GameObject>? ObjectDestroyed;

    internal long NextSerial() => ++_serial;

    /// <summary>Every registered object in creation order (destroyed ones may still be listed until the frame ends).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    internal void Register(GameObject go) => _objects.Add(go);

    internal void NotifyLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

    public bool IsBuilding => _buildDepth > 0;

    /// <summary>
    /// Starts a build: components added until the matching <see cref="EndBuild"/> wake only then,
    /// all of them before any of them starts.
    /// </summary>
    public void BeginBuild() => _buildDepth++;

    /// <summary>
    /// Builds nest, and only the outermost end wakes anything: after two BeginBuild calls the first
    /// EndBuild brings the depth from 2 to 1 and returns.
    /// </summary>
    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0) return;
        // Wakes may add further components: those wake at once (the build is over). An Awake may also
        // instantiate a template, which runs a build of its own and so this method again: each flush
        // takes its own copy of the list.
        var batch = _pendingWake.ToArray();
        // Emptied before the wakes run, so a build inside an Awake flushes only its own components
        // and not the rest of this batch.
        _pendingWake.Clear();
        foreach (var c in batch)
        {
            // A behaviour on an inactive object is dropped from the batch here;
            // HierarchyActivationChanged wakes it once its object becomes active.
            if (c is Behaviour b && !b.IsDestroyed && b.gameObject.activeInHierarchy) Wake(b);
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        // The hook flags come from the behaviour's type and decide which lists it joins. It joins
        // even when inactive or disabled, because RunList checks Live on each pass.
        b.Hooks = HookTable.For(b.GetType());
        if ((b.Hooks & BehaviourHooks.Update) != 0) _update.Add(b);
        if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0) _fixed.Add(b);
        if ((b.Hooks & BehaviourHooks.LateUpdate) != 0) _late.Add(b);
        if (_buildDepth > 0) { _pendingWake.Add(b); return; }
        if (b.gameObject.activeInHierarchy) Wake(b);
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that leads back here cannot run a second time.
            b.Awoken = true;
            Guard(b, static x => x.Awake());
            // Awake may have destroyed the behaviour or switched its object off; enabling it then
            // would be wrong.
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        // Awake may already have caused the enable through BehaviourEnabledChanged; the Live test
        // prevents a second OnEnable.
        if (b.enabled && !b.Live) EnableNow(b);
    }

    private void EnableNow(Behaviour b)
    {
        b.Live = true;
        Guard(b, static x => x.OnEnable());
        // OnEnable may switch the behaviour off again, hence the second look at Live. StartQueued
        // keeps one entry per behaviour when it is disabled and enabled again before RunStarts.
        if (!b.Started && !b.StartQueued && b.Live)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    /// <summary>
    /// Started is left alone, so enabling the behaviour again later runs OnEnable but not Start.
    /// </summary>
    private void DisableNow(Behaviour b)
    {
        b.Live = false;
        Guard(b, static x => x.OnDisable());
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchy) return;
        if (b.enabled)
        {
            // Its Awake must wait for the end of the build, where EndBuild also looks at enabled.
            if (_buildDepth > 0 && !b.Awoken) return;
            if (!b.Awoken) Wake(b);
            else if (!b.Live) EnableNow(b);
        }
        else if (b.Live) DisableNow(b);
    }

    internal void HierarchyActivationChanged(GameObject root, bool nowActive)
    {
        // Collect first: steps may reshape the hierarchy while they run. The steps may switch other objects
        // on or off, so each level of nesting has its own list, kept for reuse (pooled effects allocate nothing).
        if (_activationDepth == _activationLists.Count) _activationLists.Add(new List<Behaviour>());
        var list = _activationLists[_activationDepth++];
        list.Clear();
        try
        {
            Collect(root, list);
            RunActivation(list, nowActive);
        }
        finally
        {
            // A step's exception passes through when ThrowOnScriptError is set; the depth must
            // still drop, or later calls would use the wrong list.
            list.Clear();
            _activationDepth--;
        }
    }

    /// <summary>
    /// Indexed by nesting depth: an outer activation walks list 0 while one triggered by its steps
    /// fills list 1.
    /// </summary>
    private readonly List<List<Behaviour>> _activationLists = new();
    private int _activationDepth;

    private void RunActivation(List<Behaviour> list, bool nowActive)
    {
        if (nowActive)
        {
            foreach (var b in list)
            {
                // An earlier step in this loop may have destroyed this behaviour or switched its
                // object off again.
                if (b.IsDestroyed || !b.gameObject.activeInHierarchy) continue;
                // A component added during this build is already waiting, and a second entry would
                // be redundant.
                if (_buildDepth > 0 && !b.Awoken) { if (!_pendingWake.Contains(b)) _pendingWake.Add(b); continue; }
                Wake(b);
            }
        }
        else
        {
            foreach (var b in list)
            {
                if (b.IsDestroyed) continue;
                // Done for disabled behaviours too, unlike BehaviourEnabledChanged, which leaves
                // routines alone when only the behaviour is switched off.
                _host.Routines.StopAll(b);
                if (b.Live) DisableNow(b);
            }
        }
    }

    private static void Collect(GameObject go, List<Behaviour> into) => Collect(go, into, includeInactive: false);

    // ---- frame steps ----

    internal void RunStarts()
    {
        // Index loop: a Start that creates objects queues them, and they start in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared even if Start is skipped below, since EnableNow refuses to queue a behaviour
            // that still carries the flag.
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.Live) continue; // disabled before it started: queued again on enable
            // Set before the call, so a Start that disables and re-enables its own behaviour does
            // not queue it again.
            b.Started = true;
            Guard(b, static x => x.Start());
        }
        _startQueue.Clear();
    }

    internal void RunFixedUpdates() => RunList(_fixed, BehaviourHooks.FixedUpdate);

    internal void RunUpdates() => RunList(_update, BehaviourHooks.Update);

    internal void RunLateUpdates() => RunList(_late, BehaviourHooks.LateUpdate);

    /// <summary>
    /// The count is fixed at the beginning, so the list must not shrink during the pass. Destroyed
    /// entries are only skipped here, and Compact must not run until the pass is over.
    /// </summary>
    private void RunList(List<Behaviour> list, BehaviourHooks hook)
    {
        int count = list.Count; // behaviours added during this pass wait for the next
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed) { _deadInLists = true; continue; }
            // A behaviour enabled after RunStarts gets no frame hooks until a later RunStarts has
            // called its Start.
            if (!b.Live || !b.Started) continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.Update: b.Update(); break;
                    case BehaviourHooks.FixedUpdate: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) when (!_host.Options.ThrowOnScriptError)
            {
                _host.Logger.Exception(b, e);
            }
        }
    }

    /// <summary>
    /// With ThrowOnScriptError off, an exception is logged and the caller carries on with the next
    /// behaviour; with it on, the filter fails and the exception reaches the caller.
    /// </summary>
    internal void Guard(Behaviour b, Action<Behaviour> step)
    {
        try { step(b); }
        catch (Exception e) when (!_host.Options.ThrowOnScriptError)
        {
            _host.Logger.Exception(b, e);
        }
    }

    // ---- destruction ----

    internal void RequestDestroy(EngineObject target, float delay)
    {
        // A delay of 2.5 asked for at time 10 falls due at 12.5. Timed requests may repeat a
        // target: the earliest one destroys it and the later ones are discarded when they come
        // due.
        if (delay > 0f) _timedDestroy.Add((target, _host.Time.time + delay));
        else if (!_pendingDestroy.Contains(target)) _pendingDestroy.Add(target);
    }

    internal void PromoteTimedDestroys()
    {
        float now = _host.Time.time;
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            var (t, due) = _timedDestroy[i];
            if (due > now) continue;
            _timedDestroy.RemoveAt(i);
            if (!t.IsDestroyed && !_pendingDestroy.Contains(t)) _pendingDestroy.Add(t);
        }
    }

    internal void FlushDestroys()
    {
        // Destroy steps may request more destroys; they run in this same flush.
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        Compact();
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go: DestroyObject(go); break;
            // Must precede the Component case, as a Transform is one too. Destroying it takes the
            // whole object, which cannot do without its transform.
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        var all = new List<Behaviour>();
        // Inactive children are included, since their behaviours may have woken earlier and are
        // owed an OnDestroy.
        Collect(go, all, includeInactive: true);
        // Two passes: every behaviour in the subtree is disabled before the first OnDestroy runs.
        // Both test IsDestroyed because a step may destroy others in the list.
        foreach (var b in all)
        {
            if (b.IsDestroyed) continue;
            _host.Routines.StopAll(b);
            _host.Delayed.Cancel(b, null);
            if (b.Live) DisableNow(b);
        }
        foreach (var b in all)
        {
            if (b.IsDestroyed) continue;
            // A behaviour that never woke gets no OnDestroy.
            if (b.Awoken) Guard(b, static x => x.OnDestroy());
            b.IsDestroyed = true;
        }
        go.transform.parentInternal?.ChildList.Remove(go.transform);
        go.transform.parentInternal = null;
        MarkDestroyed(go);
        _deadInLists = true;
        _deadObjects = true;
    }

    private void MarkDestroyed(GameObject go)
    {
        var children = go.transform.ChildList;
        // Children go first, so ObjectDestroyed is raised for them before their parent. The object
        // is still in the registry at that moment; Compact takes it out.
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].gameObject);
        foreach (var c in go.Components) c.IsDestroyed = true;
        go.IsDestroyed = true;
        ObjectDestroyed?.Invoke(go);
    }

    private static void Collect(GameObject go, List<Behaviour> into, bool includeInactive)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) into.Add(b);
        var children = go.transform.ChildList;
        // A child that is itself switched off was inactive before and stays so, so its subtree is
        // left out. The root is not tested, which lets this work on an object just switched off.
        for (int i = 0; i < children.Count; i++)
            if (includeInactive || children[i].gameObject.activeSelf) Collect(children[i].gameObject, into, includeInactive);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            _host.Routines.StopAll(b);
            _host.Delayed.Cancel(b, null);
            if (b.Live) DisableNow(b);
            if (b.Awoken) Guard(b, static x => x.OnDestroy());
            _deadInLists = true;
        }
        c.IsDestroyed = true;
        // Leaves its object's component list at once, while the hook lists keep it until Compact.
        c.gameObject.Components.Remove(c);
    }

    /// <summary>Destroys every object that does not survive scene changes (a scene load).</summary>
    internal void DestroySceneObjects()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            // Only roots are judged: children share their root's fate, whatever their own
            // SurvivesSceneChange says. Objects created by a destroy step are appended and judged
            // in this same loop.
            if (go.IsDestroyed || go.transform.parentInternal != null) continue;
            if (!go.SurvivesSceneChange) DestroyObject(go);
        }
        _pendingDestroy.RemoveAll(static t => t.IsDestroyed);
        _timedDestroy.RemoveAll(static t => t.target.IsDestroyed);
        Compact();
    }

    /// <summary>
    /// The start queue needs no sweep, because RunStarts skips destroyed entries and then empties
    /// it.
    /// </summary>
    private void Compact()
    {
        if (_deadInLists)
        {
            _update.RemoveAll(static b => b.IsDestroyed);
            _fixed.RemoveAll(static b => b.IsDestroyed);
            _late.RemoveAll(static b => b.IsDestroyed);
            _deadInLists = false;
        }
        if (_deadObjects)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _deadObjects = false;
        }
    }

    // ---- finds ----

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.CompareTag(tag) && o.activeInHierarchy) return o;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.CompareTag(tag) && o.activeInHierarchy) results.Add(o);
        }
    }

    /// <summary>
    /// Accepts a plain name or a path: "Arena/Lights/Key" looks for an active "Arena", at any
    /// depth, then for "Lights/Key" below it. If the path fails there, the next object of that name
    /// is tried.
    /// </summary>
    public GameObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        string head = slash < 0 ? name : name[..slash];
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || o.name != head || !o.activeInHierarchy) continue;
            if (slash < 0) return o;
            var t = o.transform.Find(name[(slash + 1)..]);
            if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Returns the first match in creation order. Disabled behaviours count as well, since only the
    /// object's activity is tested.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && !comps[j].IsDestroyed) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Empties and refills the caller's list, so a reused list avoids the new list and array of the
    /// other overload.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && !comps[j].IsDestroyed) results.Add(t);
        }
    }
}
