namespace Fightline.Engine.Core;

/// <summary>
/// An object in the scene: a name, a tag, a physics layer, an active flag,
/// a transform and the components attached to it.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components = new();
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creation order across the host; finds return objects in this order.</summary>
    public long Serial { get; }

    public Host Host { get; }

    public Transform transform { get; }

    /// <summary>Set by <see cref="EngineObject.DontDestroyOnLoad"/>: the object is kept when another scene loads.</summary>
    public bool SurvivesSceneChange { get; internal set; }

    public GameObject(string name = "GameObject") : this(Host.Current, name) { }

    public GameObject(string name, params Type[] components) : this(Host.Current, name)
    {
        foreach (var t in components) AddComponent(t);
    }

    internal GameObject(Host host, string name)
    {
        Host = host;
        this.name = name;
        Serial = host.World.NextSerial();
        transform = new Transform();
        transform.Attach(this);
        Components.Add(transform);
        host.World.Register(this);
    }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => _tag == t;

    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            if (_layer == value) return;
            _layer = value;
            Host.World.NotifyLayerChanged(this);
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = transform; t != null; t = t.parentInternal)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// Activates or deactivates the object. Deactivation runs the disable step of every
    /// enabled behaviour below it and stops their routines; activation wakes behaviours that
    /// never woke and runs their activate step.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) Host.World.HierarchyActivationChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already constructed component (lets builders set fields first).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)AddComponentInstance(component);

    private Component AddComponentInstance(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        Components.Add(c);
        Host.World.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].IsDestroyed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var tmp = new List<T>();
        GetComponents(tmp);
        return tmp.ToArray();
    }

    /// <summary>This object, then its children depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var tmp = new List<T>();
        CollectInChildren(tmp, includeInactive);
        return tmp.ToArray();
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>This object, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parentInternal)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the method <paramref name="methodName"/> on every behaviour of this object. No receiver is required.</summary>
    public void SendMessage(string methodName) => Host.Messages.Send(this, methodName, null, false, MessageScope.Self);

    public void SendMessage(string methodName, object? value) => Host.Messages.Send(this, methodName, value, true, MessageScope.Self);

    /// <summary>Calls the method on this object and then on every parent.</summary>
    public void SendMessageUpwards(string methodName) => Host.Messages.Send(this, methodName, null, false, MessageScope.Upwards);

    public void SendMessageUpwards(string methodName, object? value) => Host.Messages.Send(this, methodName, value, true, MessageScope.Upwards);

    /// <summary>Calls the method on this object and every active child below it.</summary>
    public void BroadcastMessage(string methodName) => Host.Messages.Send(this, methodName, null, false, MessageScope.Children);

    public void BroadcastMessage(string methodName, object? value) => Host.Messages.Send(this, methodName, value, true, MessageScope.Children);

    /// <summary>First active object with the tag, in creation order, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Host.Current.World.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => Host.Current.World.FindWithTag(tag);

    /// <summary>Every active object with the tag, in creation order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var tmp = new List<GameObject>();
        Host.Current.World.FindAllWithTag(tag, tmp);
        return tmp.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active object with the tag, in creation order.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Host.Current.World.FindAllWithTag(tag, results);

    /// <summary>First active object with the name, or null. A path "a/b" searches children by name.</summary>
    public static GameObject? Find(string name) => Host.Current.World.FindByName(name);
}
