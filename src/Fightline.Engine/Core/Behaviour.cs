using System.Collections;
using Fightline.Engine.Physics;

namespace Fightline.Engine.Core;

/// <summary>
/// A script component. The host calls its steps in this order (see <see cref="Host.Frame"/>):
/// <list type="number">
/// <item><see cref="Awake"/> (created) once, when the component first sits on an active object;
/// while a scene or template is being built, after the whole build.</item>
/// <item><see cref="OnEnable"/> (activated) after Awake and every time it becomes active and enabled again.</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/> or <see cref="FixedUpdate"/>,
/// never in the frame in which it was created inside a build.</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> every frame,
/// <see cref="LateUpdate"/> after the animators.</item>
/// <item>after each physics step, the contact steps (<see cref="OnCollisionEnter"/> ...) and trigger steps
/// (<see cref="OnTriggerEnter"/> ...) of the behaviours on both touching objects.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed; <see cref="OnDestroy"/> last.</item>
/// </list>
/// Only overridden per-frame, contact and trigger steps cost anything: the host checks each type once.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    /// <summary>True between the activate step and the matching disable step.</summary>
    internal bool Live;
    internal bool StartQueued;
    internal BehaviourHooks Hooks;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !IsDestroyed) gameObject.Host.World.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object, and woken.</summary>
    public bool isActiveAndEnabled => Live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A contact with another collider began in the last physics step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A contact went on through the last physics step.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }
    /// <summary>A contact ended (also when the other side was removed, disabled or stopped detecting collisions).</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>Another collider began to overlap a trigger, this side's or the other's.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- timed routines ----

    /// <summary>Starts a routine owned by this behaviour. It stops when the object is deactivated or destroyed.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => gameObject.Host.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method <paramref name="methodName"/> (returning IEnumerator, at most one argument) so it can be stopped by name.</summary>
    public Coroutine? StartCoroutine(string methodName, object? value = null)
    {
        var routine = gameObject.Host.Messages.CreateRoutine(this, methodName, value);
        return routine is null ? null : gameObject.Host.Routines.Start(this, routine, methodName);
    }

    public void StopCoroutine(string methodName) => gameObject.Host.Routines.StopByName(this, methodName);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) gameObject.Host.Routines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => gameObject.Host.Routines.StopEnumerator(this, routine);

    public void StopAllCoroutines() => gameObject.Host.Routines.StopAll(this);

    // ---- named delayed calls ----

    /// <summary>Calls the method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => gameObject.Host.Delayed.Add(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        gameObject.Host.Delayed.Add(this, methodName, delay, repeatRate);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => gameObject.Host.Delayed.Cancel(this, null);

    public void CancelInvoke(string methodName) => gameObject.Host.Delayed.Cancel(this, methodName);

    public bool IsInvoking() => gameObject.Host.Delayed.IsPending(this, null);

    public bool IsInvoking(string methodName) => gameObject.Host.Delayed.IsPending(this, methodName);
}

[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
    TriggerEnter = 64,
    TriggerStay = 128,
    TriggerExit = 256,
    Contacts = CollisionEnter | CollisionStay | CollisionExit | TriggerEnter | TriggerStay | TriggerExit,
}
