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

    /// <summary>New objects built, and spawns served from the pool (for tests and benchmarks).</summary>
    public int built { get; private set; }
    public int reused { get; private set; }

    public static PoolSystem Of(Host host) => host.GetOrAddSystem<PoolSystem>();

    protected override void OnAttached() => Host.Scenes.Unloading += _ => _free.Clear(); // pooled objects go with their scene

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
        built++;
        return made;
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

    /// <summary>Puts a pooled object back now or after <paramref name="delay"/> seconds; other objects are destroyed.</summary>
    public static void Release(GameObject go, float delay = 0f)
    {
        if (delay > 0f && go.GetComponent<PooledObject>() is { } marker) marker.ReleaseAfter(delay);
        else if (delay > 0f) EngineObject.Destroy(go, delay);
        else PoolSystem.Of(go.Host).Release(go);
    }
}
