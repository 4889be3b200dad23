namespace Fightline.Game.Core;

/// <summary>
/// One live component of type T, found in the scene or created on first use.
/// Reading <see cref="mInstance"/> while it is empty (or its object is gone) runs find-or-create:
/// exactly one T in the scene is adopted and renamed after T; two or more are all destroyed and
/// replaced; none gives a new object named after T that survives scene changes.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;

    public static T? mInstance
    {
        get
        {
            if (IsLive(_instance)) return _instance;
            _instance = FindOrCreate();
            return _instance;
        }
        set => _instance = value;
    }

    // A fresh host (a test, or a restart) starts without the old host's instance.
    private static bool IsLive(T? t) => t is not null && !t.IsDestroyed && Host.HasCurrent && ReferenceEquals(t.gameObject.Host, Host.Current);

    private static T FindOrCreate()
    {
        var found = FindObjectsOfType<T>();
        if (found.Length == 1)
        {
            found[0].gameObject.name = typeof(T).Name;
            return found[0];
        }
        foreach (var t in found) DestroyImmediate(t.gameObject);

        var go = new GameObject(typeof(T).Name);
        var created = go.AddComponent<T>();
        DontDestroyOnLoad(go);
        return created;
    }
}
