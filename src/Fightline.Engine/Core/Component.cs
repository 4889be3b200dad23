/*
 * Ties a component to the one object that owns it and forwards tag, lookup and message calls
 * there, so scripts can make them on themselves. GameObject calls Attach before it lists the
 * component, and nothing here clears the owner afterwards. Until then the forwarding members throw
 * through gameObject, while name and IsAttached still work.
 */
namespace Fightline.Engine.Core;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform transform => gameObject.transform;

    /// <summary>A component goes by its object's name; renaming either renames the object.</summary>
    public override string name
    {
        // Before attachment the name is stored in the base; afterwards that copy is no longer
        // read. A component named "Hud" and then attached to "Player" reads "Player".
        get => _gameObject is not null ? _gameObject.name : base.name;
        set
        {
            if (_gameObject is not null) _gameObject.name = value;
            else base.name = value;
        }
    }

    /// <summary>
    /// The pattern test bypasses EngineObject's overloaded ==, so a component whose object was
    /// destroyed still counts as attached.
    /// </summary>
    internal bool IsAttached => _gameObject is not null;

    /// <summary>
    /// Throws on a second owner before anything changes, so one instance cannot end up in two
    /// objects' component lists.
    /// </summary>
    internal virtual void Attach(GameObject owner)
    {
        if (_gameObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_gameObject.name}'");
        _gameObject = owner;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public void SendMessage(string methodName) => gameObject.SendMessage(methodName);

    /// <summary>
    /// A null value still counts as an argument: GameObject passes true with it, and false for the
    /// overload without one.
    /// </summary>
    public void SendMessage(string methodName, object? value) => gameObject.SendMessage(methodName, value);

    public void SendMessageUpwards(string methodName) => gameObject.SendMessageUpwards(methodName);

    public void SendMessageUpwards(string methodName, object? value) => gameObject.SendMessageUpwards(methodName, value);

    public void BroadcastMessage(string methodName) => gameObject.BroadcastMessage(methodName);

    public void BroadcastMessage(string methodName, object? value) => gameObject.BroadcastMessage(methodName, value);
}
