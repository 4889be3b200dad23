using Fightline.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Fightline.Engine.Physics;

/// <summary>
/// A solid or trigger volume on an object. With a <see cref="Rigidbody"/> on the object or a parent it
/// moves with that body; without one it is static (moving its transform moves it, as a wall that slides).
/// Its layer is its object's layer. Disabling it, or deactivating its object, takes it out of the world
/// (contacts and trigger overlaps with it end at the next physics step).
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicMaterial? _material;

    // Bookkeeping of the physics world (none while not registered).
    internal PhysicsWorld? World;
    internal ColliderShape? Shape;
    internal Jitter2.Dynamics.RigidBody? Body;
    internal Rigidbody? Attached;
    internal bool OwnsBody;
    internal int Id;
    internal Vector3 SyncPosition;
    internal Quaternion SyncRotation;
    internal Vector3 ShapeScale;
    internal Vector3 ShapeOffset;
    internal Quaternion ShapeRotation;

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.Reregister(this);
        }
    }

    /// <summary>Surface friction and bounce; colliders without one use the default material (0.6 friction).</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>This collider's own material (made on first use so changing it touches no other collider).</summary>
    public PhysicMaterial material
    {
        get => _material ??= new PhysicMaterial(name + " (material)");
        set => _material = value;
    }

    internal PhysicMaterial EffectiveMaterial => _material ?? PhysicMaterial.Default;

    /// <summary>The body this collider moves with: the nearest enabled rigid body on its object or a parent.</summary>
    public Rigidbody? attachedRigidbody => World is not null ? Attached : PhysicsWorld.FindRigidbody(this, registeredOnly: false);

    /// <summary>World-space axis-aligned box around the collider, valid at any time.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Centre of the collider in its object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Turn of the shape's own axis inside the object (capsules along X or Z).</summary>
    internal virtual Quaternion LocalAxisRotation => Quaternion.Identity;

    /// <summary>Makes the backend shape at the given object scale, centred on its origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Call after changing a size: the world rebuilds the shape.</summary>
    protected void ShapeChanged() => World?.ShapeChanged(this);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        return World is not null && World.RaycastCollider(this, ray, maxDistance, out hitInfo);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(gameObject.Host).AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>The backend shape of one collider: the collider's shape placed inside its body.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public enum Form : byte { Box, Sphere, Capsule }

    public readonly Collider Collider;
    public readonly Form Kind;
    /// <summary>Half size (box), or radius in X and half straight length in Y (sphere, capsule along Y).</summary>
    public readonly Vector3 Half;

    public ColliderShape(Collider collider, RigidBodyShape inner, Jitter2.LinearMath.JVector offset, Jitter2.LinearMath.JMatrix rotation)
        : base(inner, offset, rotation)
    {
        Collider = collider;
        switch (inner)
        {
            case BoxShape b: Kind = Form.Box; Half = JitterMath.V(b.Size) * 0.5f; break;
            case SphereShape s: Kind = Form.Sphere; Half = new Vector3(s.Radius, 0f, 0f); break;
            case CapsuleShape c: Kind = Form.Capsule; Half = new Vector3(c.Radius, c.Length * 0.5f, 0f); break;
            default: throw new ArgumentException("unsupported shape", nameof(inner));
        }
    }

    /// <summary>
    /// Exact ray test in the shape's own frame (centred, capsule along Y). A ray that starts inside
    /// does not hit. Returns the distance along the unit direction and the outward normal.
    /// </summary>
    public bool LocalRay(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        switch (Kind)
        {
            case Form.Box: return RayBox(o, d, Half, out t, out n);
            case Form.Sphere: return RaySphere(o, d, Vector3.Zero, Half.X, out t, out n);
            default: return RayCapsule(o, d, Half.X, Half.Y, out t, out n);
        }
    }

    private static bool RayBox(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0 || tMin <= 0f) return false; // starts inside, or box behind
        t = tMin;
        n = axis == 0 ? new Vector3(sign, 0f, 0f) : axis == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false;
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t <= 0f) return false;
        n = (m + d * t) / r;
        return true;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, float r, float h, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        // Inside: closest point on the segment within the radius.
        var onAxis = new Vector3(0f, Math.Clamp(o.Y, -h, h), 0f);
        if (Vector3.DistanceSquared(o, onAxis) <= r * r) return false;
        bool found = false;
        float best = float.PositiveInfinity;
        // The straight part: x^2 + z^2 = r^2 with |y| <= h.
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z;
            float c = o.X * o.X + o.Z * o.Z - r * r;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float tc = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + d.Y * tc;
                if (tc > 0f && y >= -h && y <= h)
                {
                    best = tc;
                    found = true;
                    n = new Vector3(o.X + d.X * tc, 0f, o.Z + d.Z * tc) / r;
                }
            }
        }
        for (int k = 0; k < 2; k++)
        {
            var cap = new Vector3(0f, k == 0 ? h : -h, 0f);
            if (RaySphere(o, d, cap, r, out float ts, out var ns) && ts < best)
            {
                best = ts;
                found = true;
                n = ns;
            }
        }
        t = best;
        return found;
    }
}

/// <summary>A collider whose shape is the box <see cref="size"/> around <see cref="center"/>.</summary>
public abstract class BoxShapedCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;

    public override Bounds bounds => Bounds.Transform(_center, _size * 0.5f, transform.localToWorldMatrix);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}

/// <summary>A box of <see cref="BoxShapedCollider.size"/> around <see cref="BoxShapedCollider.center"/>.</summary>
public sealed class BoxCollider : BoxShapedCollider
{
}

/// <summary>A ball of <see cref="radius"/> around <see cref="center"/> (the largest scale axis scales it).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;

    internal float WorldRadius(Vector3 scale) => _radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            return new Bounds { center = t.TransformPoint(_center), extents = new Vector3(WorldRadius(t.lossyScale)) };
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(MathF.Max(WorldRadius(scale), 1e-4f));
}

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) and <see cref="radius"/> around <see cref="center"/>,
/// along the object's X (0), Y (1, the default) or Z (2) axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "direction is 0 (X), 1 (Y) or 2 (Z)");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override Quaternion LocalAxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>World radius and half length of the straight part at a given object scale.</summary>
    internal (float radius, float halfLength) WorldSize(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float along = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = _radius * across;
        float half = MathF.Max(_height * along * 0.5f - r, 0f);
        return (r, half);
    }

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var (r, half) = WorldSize(t.lossyScale);
            var axis = Vector3.Transform(Vector3.UnitY, t.rotation * LocalAxisRotation) * half;
            var c = t.TransformPoint(_center);
            return new Bounds { center = c, extents = Vector3.Abs(axis) + new Vector3(r) };
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, half) = WorldSize(scale);
        r = MathF.Max(r, 1e-4f);
        return half <= 1e-5f ? new SphereShape(r) : new CapsuleShape(r, half * 2f);
    }
}

/// <summary>
/// A model's collider. Only the convex form is supported, and it is approximated by the box
/// <see cref="center"/>/<see cref="size"/> (set from the model's bounds when the scene is built).
/// </summary>
public sealed class MeshCollider : BoxShapedCollider
{
    public bool convex = true;
}
