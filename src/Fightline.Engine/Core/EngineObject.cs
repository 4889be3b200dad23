namespace Fightline.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene (objects and their components).
/// A destroyed engine object compares equal to null, so game code can write
/// <c>if (target == null)</c> and treat a destroyed object as missing.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has really been destroyed (end of the frame of the request, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aMissing = a is null || a.IsDestroyed;
        bool bMissing = b is null || b.IsDestroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => _name;

    /// <summary>True when the reference is set and not destroyed.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys an object or a component at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        Host.Current.Destroy(target, delay);
    }

    /// <summary>Destroys at once, running the disable and destroy steps now.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        Host.Current.DestroyNow(target);
    }

    /// <summary>Marks a root object to survive scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.SurvivesSceneChange = true;
    }

    public static GameObject Instantiate(Template template) => Host.Current.Instantiate(template, null, null, null);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        Host.Current.Instantiate(template, position, rotation, null);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Host.Current.Instantiate(template, position, rotation, parent);

    public static GameObject Instantiate(Template template, Transform? parent) =>
        Host.Current.Instantiate(template, null, null, parent);

    /// <summary>First live component of type T on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>() where T : class => Host.Current.World.FindObjectOfType<T>(false);

    /// <summary>Every live component of type T on active objects, in creation order.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => Host.Current.World.FindObjectsOfType<T>(false);

    /// <summary>Every live component of type T, on active and inactive objects alike, in creation order.</summary>
    public static T[] FindObjectsOfTypeAll<T>() where T : class => Host.Current.World.FindObjectsOfType<T>(true);
}
