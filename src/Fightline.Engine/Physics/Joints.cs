using Fightline.Engine.Core;
using Jitter2.Dynamics.Constraints;
using static Fightline.Engine.Physics.JitterMath;

namespace Fightline.Engine.Physics;

/// <summary>
/// Ties its object's body to another body, or to a fixed world point when <see cref="connectedBody"/>
/// is none. Adding a joint to an object without a body adds the body. Joints can be added, changed
/// and removed at any time; they act from the next physics step.
/// </summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? _connected;
    private Vector3 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _anchorConfigured;

    internal int Id;
    internal PhysicsWorld? World;

    /// <summary>Anchor on this object's body, in its local space.</summary>
    public Vector3 anchor;

    public float breakForce = float.PositiveInfinity;

    public Rigidbody? connectedBody
    {
        get => _connected;
        set
        {
            if (ReferenceEquals(_connected, value)) return;
            _connected = value;
            if (_autoConfigure) _anchorConfigured = false;
            Changed();
        }
    }

    /// <summary>The other end: local to <see cref="connectedBody"/>, or a world point without one.</summary>
    public Vector3 connectedAnchor
    {
        get
        {
            if (_autoConfigure && !_anchorConfigured && IsAttached) ConfigureConnectedAnchor();
            return _connectedAnchor;
        }
        set
        {
            _connectedAnchor = value;
            _anchorConfigured = true;
            Changed();
        }
    }

    /// <summary>On: the connected anchor is placed where this joint's anchor is when the joint starts acting.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set
        {
            if (_autoConfigure == value) return;
            _autoConfigure = value;
            if (value) _anchorConfigured = false;
            Changed();
        }
    }

    /// <summary>The body this joint sits on.</summary>
    public Rigidbody? body { get; private set; }

    internal Vector3 WorldAnchor => transform.TransformPoint(anchor);

    internal Vector3 WorldConnectedAnchor
    {
        get
        {
            var a = connectedAnchor;
            return _connected is not null && !_connected.IsDestroyed ? _connected.transform.TransformPoint(a) : a;
        }
    }

    private void ConfigureConnectedAnchor()
    {
        var w = WorldAnchor;
        _connectedAnchor = _connected is not null && !_connected.IsDestroyed ? _connected.transform.InverseTransformPoint(w) : w;
        _anchorConfigured = true;
    }

    protected internal override void OnEnable()
    {
        body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        if (_autoConfigure && !_anchorConfigured) ConfigureConnectedAnchor();
        World = PhysicsWorld.Of(gameObject.Host);
        World.AddJoint(this);
        Changed();
    }

    protected internal override void OnDisable()
    {
        Release();
        World?.RemoveJoint(this);
        World = null;
    }

    protected internal override void OnDestroy() => Release();

    /// <summary>Settings changed: the backend part is rebuilt at the next step.</summary>
    protected virtual void Changed() { }

    /// <summary>Removes the backend part, if any.</summary>
    internal virtual void Release() { }

    internal abstract void BeforeStep(float dt);
}

/// <summary>
/// A spring between the two anchors that acts while their distance is outside
/// [<see cref="minDistance"/>, <see cref="maxDistance"/>]: <see cref="spring"/> pulls it back into the band,
/// <see cref="damper"/> brakes the motion along the spring. A minimum above the maximum is ignored,
/// so the spring then only pulls (a rope that never pushes).
/// </summary>
public sealed class SpringJoint : Joint
{
    public float spring = 10f;
    public float damper = 0.2f;
    public float minDistance;
    public float maxDistance;
    public float tolerance = 0.025f;

    /// <summary>Scales this body's inverse mass for the spring (higher: the body follows the spring more).</summary>
    public float massScale = 1f;
    public float connectedMassScale = 1f;

    /// <summary>Current distance between the anchors.</summary>
    public float currentDistance => Vector3.Distance(WorldAnchor, WorldConnectedAnchor);

    internal override void BeforeStep(float dt)
    {
        var a = body;
        if (a?.Body is null || !isActiveAndEnabled) return;
        var b = connectedBody is not null && connectedBody.Body is not null ? connectedBody : null;
        var pa = WorldAnchor;
        var pb = WorldConnectedAnchor;
        var d = pb - pa;
        float len = d.Length();
        if (len < 1e-6f) return;
        float min = minDistance > maxDistance ? 0f : minDistance;
        float x = len > maxDistance ? len - maxDistance : len < min ? len - min : 0f;
        if (x == 0f) return;
        var n = d / len;
        float invA = a.isKinematic ? 0f : MathF.Max(massScale, 0f) / a.mass;
        float invB = b is null || b.isKinematic ? 0f : MathF.Max(connectedMassScale, 0f) / b.mass;
        float w = invA + invB;
        if (w <= 0f) return;
        // Implicit step along the spring: stable for any stiffness and damping.
        var va = a.velocity;
        var vb = b?.velocity ?? Vector3.Zero;
        float rate = Vector3.Dot(vb - va, n);
        float k = MathF.Max(spring, 0f), c = MathF.Max(damper, 0f);
        float newRate = (rate - w * dt * k * x) / (1f + w * dt * c + w * dt * dt * k);
        float impulse = (rate - newRate) / w;
        if (invA > 0f) a.velocity = va + n * (impulse * invA);
        if (invB > 0f) b!.velocity = vb - n * (impulse * invB);
    }
}

/// <summary>
/// A ball joint with limits, for ragdoll limbs: the anchors stay together, the body may swing up to
/// <see cref="swing1Limit"/> degrees away from <see cref="axis"/> and twist about it between
/// <see cref="lowTwistLimit"/> and <see cref="highTwistLimit"/> degrees.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private BallSocket? _ball;
    private ConeLimit? _cone;
    private TwistAngle? _twist;
    private Jitter2.Dynamics.RigidBody? _b1, _b2;
    private bool _dirty = true;

    /// <summary>Twist axis in the body's local space.</summary>
    public Vector3 axis = Vector3.UnitX;
    public Vector3 swingAxis = Vector3.UnitY;
    public float lowTwistLimit = -20f;
    public float highTwistLimit = 70f;
    public float swing1Limit = 40f;
    public float swing2Limit = 40f;

    /// <summary>Call after changing a limit or axis.</summary>
    public void ApplyLimits() => _dirty = true;

    protected override void Changed() => _dirty = true;

    internal override void BeforeStep(float dt)
    {
        var own = body?.Body;
        if (own is null || !isActiveAndEnabled) { Release(); return; }
        var world = World!;
        Jitter2.Dynamics.RigidBody other;
        if (connectedBody is not null && !connectedBody.IsDestroyed)
        {
            if (connectedBody.Body is null) { Release(); return; }
            other = connectedBody.Body;
        }
        else other = world.Backend.NullBody;
        bool valid = _ball is not null && _ball.IsValid && ReferenceEquals(_b1, own) && ReferenceEquals(_b2, other);
        if (valid && !_dirty) return;
        Release();
        _dirty = false;
        _b1 = own;
        _b2 = other;
        var anchorWorld = WorldAnchor;
        var twistWorld = MathUtil.NormalizeSafe(transform.TransformDirection(axis));
        if (twistWorld == Vector3.Zero) twistWorld = Vector3.UnitX;
        _ball = world.Backend.CreateConstraint<BallSocket>(own, other);
        _ball.Initialize(J(anchorWorld));
        _cone = world.Backend.CreateConstraint<ConeLimit>(own, other);
        _cone.Initialize(J(twistWorld), AngularLimit.FromDegree(0f, Math.Clamp(MathF.Max(swing1Limit, swing2Limit), 0f, 180f)));
        _twist = world.Backend.CreateConstraint<TwistAngle>(own, other);
        float lo = Math.Clamp(MathF.Min(lowTwistLimit, highTwistLimit), -180f, 180f);
        float hi = Math.Clamp(MathF.Max(lowTwistLimit, highTwistLimit), -180f, 180f);
        _twist.Initialize(J(twistWorld), J(twistWorld), AngularLimit.FromDegree(lo, hi));
        own.SetActivationState(true);
        world.ReserveDue(); // the joint links two bodies: their lists of links grow at the next step
    }

    internal override void Release()
    {
        var world = World;
        if (world is not null && !world.Backend.IsDisposed)
        {
            if (_ball is { IsValid: true }) world.Backend.Remove(_ball);
            if (_cone is { IsValid: true }) world.Backend.Remove(_cone);
            if (_twist is { IsValid: true }) world.Backend.Remove(_twist);
        }
        _ball = null;
        _cone = null;
        _twist = null;
        _b1 = _b2 = null;
    }
}
