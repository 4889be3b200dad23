using Fightline.Engine.Core;
using Jitter2.Dynamics;
using static Fightline.Engine.Physics.JitterMath;

namespace Fightline.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. The colliders on the object and on children without a body of
/// their own make up its shape. The physics step moves the object's transform; moving the transform by
/// code teleports the body. Kinematic bodies are moved only by code (and push dynamic ones).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _mode;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal int Id;
    internal Vector3 SyncPosition;
    internal Quaternion SyncRotation;
    internal Vector3 VelocityBeforeStep;
    internal Vector3 CenterOfMass;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotationTarget;
    internal Quaternion RotationTarget;

    /// <summary>Linear damping per second (0: none).</summary>
    public float drag;

    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Ignored: transforms follow the body at each physics step.</summary>
    public RigidbodyInterpolation interpolation;

    /// <summary>Kilograms (at least 0.0001).</summary>
    public float mass
    {
        get => _mass;
        set
        {
            // Scene data may say 0: a body keeps a tiny positive mass, as the solver needs one.
            if (float.IsNaN(value) || float.IsInfinity(value)) return;
            _mass = MathF.Max(value, 1e-4f);
            World?.ApplyMass(this);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is not moved by forces, gravity or contacts; code moves it.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>Off: the body's colliders touch nothing and fire no triggers (queries still see them).</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            World?.RequestRefilter();
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is not null) Body.AllowedMotion = ToMotionAxes(value); }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Continuous modes sweep fast bodies so they do not pass through thin walls.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _mode;
        set { _mode = value; if (Body is not null) Body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    public Vector3 velocity
    {
        get => Body is not null ? V(Body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body is null) return;
            Body.Velocity = J(value);
            if (value != Vector3.Zero && !_isKinematic) WakeUp();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => Body is not null ? V(Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is null) return;
            Body.AngularVelocity = J(value);
            if (value != Vector3.Zero && !_isKinematic) WakeUp();
        }
    }

    /// <summary>The body's position (its object's pivot); setting it teleports body and transform.</summary>
    public Vector3 position
    {
        get => Body is not null ? V(Body.Position) - Vector3.Transform(CenterOfMass, Q(Body.Orientation)) : transform.position;
        set
        {
            transform.position = value;
            World?.SyncBody(this);
        }
    }

    public Quaternion rotation
    {
        get => Body is not null ? Q(Body.Orientation) : transform.rotation;
        set
        {
            transform.rotation = value;
            World?.SyncBody(this);
        }
    }

    /// <summary>Centre of mass of the solid colliders, from the pivot, in the body's axes.</summary>
    public Vector3 centerOfMass => CenterOfMass;

    public Vector3 worldCenterOfMass => Body is not null ? V(Body.Position) : transform.TransformPoint(CenterOfMass);

    /// <summary>
    /// Moves the body to <paramref name="target"/>. A kinematic body travels there during the next
    /// physics step (so it pushes what is in the way); a dynamic one is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (_isKinematic && Body is not null) { HasMoveTarget = true; MoveTarget = target; }
        else position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (_isKinematic && Body is not null) { HasRotationTarget = true; RotationTarget = Quaternion.Normalize(target); }
        else rotation = target;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || force == Vector3.Zero) return;
        if (Body is null)
        {
            // Not in the world yet: impulses still change the starting velocity.
            if (mode == ForceMode.Impulse) _velocity += force / _mass;
            else if (mode == ForceMode.VelocityChange) _velocity += force;
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: Body.AddForce(J(force)); break;
            case ForceMode.Acceleration: Body.AddForce(J(force * _mass)); break;
            case ForceMode.Impulse: velocity += force / _mass; break;
            default: velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>Applies a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || Body is null) return;
        switch (mode)
        {
            case ForceMode.Force: Body.AddForce(J(force), J(point)); break;
            case ForceMode.Acceleration: Body.AddForce(J(force * _mass), J(point)); break;
            case ForceMode.Impulse: Body.ApplyImpulse(J(force), J(point)); break;
            default: Body.ApplyImpulse(J(force * _mass), J(point)); break;
        }
    }

    /// <summary>Torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || torque == Vector3.Zero) return;
        if (Body is null)
        {
            if (mode == ForceMode.VelocityChange) _angularVelocity += torque;
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: Body.Torque += J(torque); Body.SetActivationState(true); break;
            case ForceMode.Acceleration: Body.Torque += J(torque * _mass); Body.SetActivationState(true); break;
            case ForceMode.Impulse:
            {
                // Body-space inverse inertia, turned into world space.
                var q = Body.Orientation;
                var inv = Body.InverseInertia;
                var local = Jitter2.LinearMath.JVector.ConjugatedTransform(J(torque), q);
                var spun = Jitter2.LinearMath.JVector.Transform(local, inv);
                var turned = Jitter2.LinearMath.JVector.Transform(spun, q);
                angularVelocity += V(turned);
                break;
            }
            default: angularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    // The backend changes sleep at its next step; until then the request is the answer.
    internal sbyte SleepRequest; // 1 sleep, -1 wake, 0 none

    public void Sleep()
    {
        if (Body is null) return;
        Body.SetActivationState(false);
        SleepRequest = 1;
    }

    public void WakeUp()
    {
        if (Body is null) return;
        Body.SetActivationState(true);
        SleepRequest = -1;
    }

    public bool IsSleeping() => Body is not null && (SleepRequest != 0 ? SleepRequest > 0 : !Body.IsActive);

    protected internal override void OnEnable() => PhysicsWorld.Of(gameObject.Host).AddBody(this);

    protected internal override void OnDisable()
    {
        if (Body is not null) { _velocity = V(Body.Velocity); _angularVelocity = V(Body.AngularVelocity); }
        World?.RemoveBody(this);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}

/// <summary>Kept for scene data; the transform always follows the body at each physics step.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}
