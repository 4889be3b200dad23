namespace Fightline.Engine.Core;

/// <summary>
/// Reuses the objects of templates that are spawned and dropped all the time (sparks, dust, damage
/// numbers, one-shot sounds), so a fight does not allocate a new hierarchy for every hit. A reused object
/// is switched on again: its components get their activation step, not a second creation or start
/// step, so a pooled template sets up each use in its activation step.
/// </summary>
public sealed class PoolSystem : HostSystem
{
    private readonly Dictionary<Template, Stack<GameObject>> _free = new(ReferenceEqualityComparer.Instance);
    // objects of each template that exist, waiting or in use
    private readonly Dictionary<Template, int> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>New objects built, and spawns served from the pool (for tests and benchmarks).</summary>
    public int built { get; private set; }
    public int reused { get; private set; }

    public static PoolSystem Of(Host host) => host.GetOrAddSystem<PoolSystem>();

    protected override void OnAttached() => Host.Scenes.Unloading += _ => // pooled objects go with their scene
    {
        _free.Clear();
        _made.Clear();
    };

    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                if (go.IsDestroyed) continue;
                var marker = go.GetComponent<PooledObject>()!;
                marker.inPool = false;
                go.transform.SetParent(parent, false);
                go.transform.position = position;
                go.transform.rotation = rotation;
                go.SetActive(true);
                reused++;
                return go;
            }
        }
        var made = Host.Instantiate(template, position, rotation, parent);
        made.AddComponent(new PooledObject { template = template });
        Count(template, +1);
        built++;
        return made;
    }

    /// <summary>
    /// Builds objects of <paramref name="template"/> until <paramref name="count"/> exist (waiting or in use), so
    /// that a crowded moment later (a blow landing on every enemy at once) is served from the pool and builds
    /// nothing in play. The new ones wait switched off and have not woken: their creation steps run on first use.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        _made.TryGetValue(template, out int have);
        if (have >= count) return;
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<GameObject>();
        for (; have < count; have++)
        {
            var world = Host.World;
            world.BeginBuild();
            GameObject go;
            try
            {
                go = template.Build();
                go.SetActive(false);
                go.AddComponent(new PooledObject { template = template, inPool = true });
            }
            finally
            {
                world.EndBuild();
            }
            stack.Push(go);
            built++;
        }
        _made[template] = count;
    }

    /// <summary>Objects of <paramref name="template"/> that exist, waiting in the pool or in use.</summary>
    public int MadeCount(Template template) => _made.TryGetValue(template, out int n) ? n : 0;

    internal void Forget(Template template) => Count(template, -1);

    private void Count(Template template, int by)
    {
        _made.TryGetValue(template, out int n);
        _made[template] = Math.Max(0, n + by);
    }

    /// <summary>Puts a spawned object back (switched off, out of its parent); anything else is destroyed.</summary>
    public void Release(GameObject go)
    {
        if (go.IsDestroyed) return;
        var marker = go.GetComponent<PooledObject>();
        if (marker is null)
        {
            EngineObject.Destroy(go);
            return;
        }
        if (marker.inPool) return;
        marker.inPool = true;
        marker.releaseAt = double.PositiveInfinity;
        go.SetActive(false);
        go.transform.SetParent(null, false);
        if (!_free.TryGetValue(marker.template!, out var stack)) _free[marker.template!] = stack = new Stack<GameObject>();
        stack.Push(go);
    }

    /// <summary>Objects waiting in the pool for <paramref name="template"/>.</summary>
    public int FreeCount(Template template) => _free.TryGetValue(template, out var s) ? s.Count : 0;
}

/// <summary>Marks an object that came from the pool; it can put itself back after a while.</summary>
public sealed class PooledObject : Behaviour
{
    public Template? template;
    internal bool inPool;
    internal double releaseAt = double.PositiveInfinity;

    /// <summary>Goes back to the pool after <paramref name="seconds"/> of game time.</summary>
    public void ReleaseAfter(float seconds) => releaseAt = Time.timeAsDouble + Math.Max(0f, seconds);

    protected internal override void OnDestroy()
    {
        if (template is not null) gameObject.Host.GetSystem<PoolSystem>()?.Forget(template);
    }

    protected internal override void Update()
    {
        if (Time.timeAsDouble >= releaseAt) PoolSystem.Of(gameObject.Host).Release(gameObject);
    }
}

/// <summary>The running host's pool.</summary>
public static class Pool
{
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolSystem.Of(Host.Current).Spawn(template, position, rotation, parent);

    /// <summary>Makes sure <paramref name="count"/> objects of <paramref name="template"/> exist (see <see cref="PoolSystem.Prewarm"/>).</summary>
    public static void Prewarm(Template template, int count) => PoolSystem.Of(Host.Current).Prewarm(template, count);

    /// <summary>Puts a pooled object back now or after <paramref name="delay"/> seconds; other objects are destroyed.</summary>
    public static void Release(GameObject go, float delay = 0f)
    {
        if (delay > 0f && go.GetComponent<PooledObject>() is { } marker) marker.ReleaseAfter(delay);
        else if (delay > 0f) EngineObject.Destroy(go, delay);
        else PoolSystem.Of(go.Host).Release(go);
    }
}
