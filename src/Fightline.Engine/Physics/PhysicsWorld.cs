/*
 * Keeps a Jitter2 world in step with the engine's Rigidbody, Collider and Joint components and
 * copies the simulated poses back to their transforms. Adding a body or collider creates the
 * backend objects and links them to the component, and removing it undoes the same links. Each
 * FixedStep applies pending filter changes, pushes moved transforms in, steps the backend, writes
 * poses out, then collects and dispatches contacts and triggers. Backend bodies sit at the centre
 * of mass while transforms sit at the pivot, so code that crosses between the two adds or
 * subtracts the rotated CenterOfMass. The component lists stay sorted by Id, and the scratch lists
 * are shared, so no two users may overlap.
 */
using Fightline.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Fightline.Engine.Physics.JitterMath;
using JWorld = Jitter2.World;

namespace Fightline.Engine.Physics;

/// <summary>
/// The host's physics: one backend world stepped once per physics step (single-threaded, deterministic
/// solver), our bodies and colliders mapped onto it, the layer collision matrix, contact and trigger
/// bookkeeping, and the queries. Made on first use; <see cref="Physics"/> forwards to it.
/// </summary>
public sealed partial class PhysicsWorld : HostSystem, IBroadPhaseFilter
{
    internal readonly JWorld Backend;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Joint> _joints = new();
    /// <summary>
    /// Contacts name their shapes only by id, so this map leads from a contact back to its
    /// colliders. It must change whenever a shape is built or dropped.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    /// <summary>
    /// One mask per layer: bit b of entry a is set when layers a and b collide. Writes set both
    /// directions, so testing one is enough.
    /// </summary>
    private readonly int[] _layerCollides = new int[32];
    private readonly List<Arbiter> _arbiterScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    /// <summary>
    /// Holds one delegate for all bodies, so subscribing allocates nothing and removal passes the
    /// same instance.
    /// </summary>
    private readonly Action<Arbiter> _onBeginCollide;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    /// <summary>
    /// Shared by bodies, colliders and joints. Ids start at 1, because 0 marks a component that has
    /// none yet, and a component keeps its id when it is removed and added again.
    /// </summary>
    private int _nextId;
    private bool _refilter;

    public PhysicsWorld()
    {
        Backend = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = J(_gravity),
            BroadPhaseFilter = null,
        };
        Backend.BroadPhaseFilter = this;
        // -1 has all 32 bits set, so every layer starts out colliding with every layer.
        for (int i = 0; i < 32; i++) _layerCollides[i] = -1;
        _onBeginCollide = OnBeginCollide;
    }

    /// <summary>Physics runs before other systems in the physics step.</summary>
    public override int Order => -1000;

    /// <summary>The host's physics world, made and attached on first use.</summary>
    public static PhysicsWorld Of(Host host) => host.GetSystem<PhysicsWorld>() ?? host.AddSystem(new PhysicsWorld());

    protected override void OnDetached() => Backend.Dispose();

    // ---- settings ----

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            Backend.Gravity = J(value);
            // Sleeping bodies would not react to the new gravity, so all of them are woken.
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Body?.SetActivationState(true);
        }
    }

    /// <summary>Whether queries report triggers when they leave it to this setting.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        // The cast to uint turns a negative layer into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        if (ignore)
        {
            // For layers 3 and 5 this clears bit 5 of entry 3 and bit 3 of entry 5. Equal layers
            // clear the same bit twice, which does no harm.
            _layerCollides[layer1] &= ~(1 << layer2);
            _layerCollides[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1 << layer2;
            _layerCollides[layer2] |= 1 << layer1;
        }
        RequestRefilter();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        return (_layerCollides[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => _layerCollides[layer];

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    protected override void OnAttached()
    {
        Host.World.LayerChanged += OnLayerChanged;
        Host.Scenes.Loaded += _ => ForgetDeadPairs();
        AttachDebugView(Host.GetOrAddSystem<Rendering.RenderingSystem>().Debug);
    }

    private void OnLayerChanged(GameObject go) => RequestRefilter();

    /// <summary>
    /// Only sets a flag. However many settings change between steps, existing contacts are checked
    /// once, at the start of the next FixedStep.
    /// </summary>
    internal void RequestRefilter() => _refilter = true;

    // ---- registration ----

    /// <summary>The nearest rigid body on the collider's object or a parent.</summary>
    internal static Rigidbody? FindRigidbody(Collider c, bool registeredOnly)
    {
        // Starts at the collider's own object and climbs, so the closest match wins. With
        // registeredOnly a body counts once it has a backend body; otherwise being enabled is
        // enough.
        for (var t = c.transform; t != null; t = t.parentInternal)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed && (!registeredOnly ? rb.enabled : rb.Body is not null)) return rb;
        }
        return null;
    }

    internal void AddBody(Rigidbody rb)
    {
        // Makes a second call harmless, since a body that already has a backend body is in the
        // world.
        if (rb.Body is not null) return;
        if (rb.Id == 0) rb.Id = ++_nextId;
        var t = rb.transform;
        var body = Backend.CreateRigidBody();
        body.Tag = rb;
        // The pivot serves as the origin for now. No collider is attached yet, so the centre of
        // mass is zero, and ApplyMass shifts the origin once solid colliders arrive.
        body.Position = J(t.position);
        body.Orientation = J(t.rotation);
        rb.SyncPosition = t.position;
        rb.SyncRotation = t.rotation;
        body.AffectedByGravity = rb.useGravity;
        body.AllowedMotion = Rigidbody.ToMotionAxes(rb.constraints);
        body.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        // Only a starting value: OnBeginCollide sets the friction of each contact between known
        // colliders from their materials.
        body.Friction = PhysicMaterial.Default.dynamicFriction;
        body.Damping = (0f, 0f); // drag is ours (per second, see BeforeStep)
        body.BeginCollide += _onBeginCollide;
        // Must be set before the collider loop below, because FindRigidbody with registeredOnly
        // recognises this body by its Body field.
        rb.Body = body;
        rb.World = this;
        ReserveDue();
        // Counts the reasons to track this transform's moves. An object with a body and two
        // colliders holds three, and each removal must give back exactly one.
        t.MoveWatchers++;
        ApplyMotionType(rb);
        InsertById(_bodies, rb);

        // Colliders already in the world below this body now move with it.
        rb.gameObject.GetComponentsInChildren(_colliderScratch, includeInactive: false);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.World is null || ReferenceEquals(c.Attached, rb)) continue;
            // A collider below a nearer registered body belongs to that one and is left alone.
            if (!ReferenceEquals(FindRigidbody(c, registeredOnly: true), rb)) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        _colliderScratch.Clear();
        ApplyMass(rb);
        // Velocities set or kept while the body was out of the world take effect here. A kinematic
        // body starts at rest.
        if (!rb.isKinematic)
        {
            body.Velocity = J(rb.StoredVelocity);
            body.AngularVelocity = J(rb.StoredAngularVelocity);
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        _colliderScratch.Clear();
        // A copy is needed because RemoveCollider takes entries out of rb.Colliders, and the same
        // colliders are added again further down.
        _colliderScratch.AddRange(rb.Colliders);
        // Taking out each collider recomputes the mass, so CenterOfMass is back at zero when the
        // last one is gone, ready for a later AddBody.
        for (int i = 0; i < _colliderScratch.Count; i++) RemoveCollider(_colliderScratch[i]);
        body.BeginCollide -= _onBeginCollide;
        Backend.Remove(body);
        // Cleared before the colliders are added again, or FindRigidbody would attach them to the
        // body being removed.
        rb.Body = null;
        rb.World = null;
        rb.transform.MoveWatchers--;
        rb.HasMoveTarget = rb.HasRotationTarget = false;
        _bodies.Remove(rb);
        // The colliders stay in the world: static now, or with a body further up.
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.isActiveAndEnabled && !c.IsDestroyed) AddCollider(c);
        }
        _colliderScratch.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (c.World is not null) return;
        if (c.Id == 0) c.Id = ++_nextId;
        // A collider without a registered body above it gets a static backend body of its own,
        // marked by OwnsBody, which RemoveCollider later deletes.
        var rb = FindRigidbody(c, registeredOnly: true);
        RigidBody body;
        if (rb is not null)
        {
            body = rb.Body!;
            c.OwnsBody = false;
        }
        else
        {
            body = Backend.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            body.Position = J(c.transform.position);
            body.Orientation = J(c.transform.rotation);
            c.SyncPosition = c.transform.position;
            c.SyncRotation = c.transform.rotation;
            c.OwnsBody = true;
        }
        // Body, Attached and OwnsBody must be set before BuildShape, which reads them to choose
        // the frame the shape is placed in.
        c.Body = body;
        c.Attached = rb;
        c.World = this;
        ReserveDue();
        c.transform.MoveWatchers++;
        c.Shape = BuildShape(c);
        // Preserve leaves mass and inertia alone, because ApplyMass sets both from the Rigidbody's
        // own mass.
        body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        _byShapeId[c.Shape.ShapeId] = c;
        InsertById(_colliders, c);
        if (c.isTrigger) InsertById(_triggers, c);
        if (rb is not null)
        {
            rb.Colliders.Add(c);
            ApplyMass(rb);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World is null) return;
        var shape = c.Shape!;
        _byShapeId.Remove(shape.ShapeId);
        // An owned static body goes together with its shape. A shared body only loses this shape
        // and has its mass recomputed from the rest.
        if (c.OwnsBody) Backend.Remove(c.Body!);
        else
        {
            c.Body!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            var rb = c.Attached!;
            rb.Colliders.Remove(c);
            ApplyMass(rb);
        }
        _colliders.Remove(c);
        // When the trigger flag has just been switched off, isTrigger is already false while the
        // list still holds the collider, so membership is checked too.
        if (c.isTrigger || _triggers.Contains(c)) _triggers.Remove(c);
        c.World = null;
        c.transform.MoveWatchers--;
        c.Shape = null;
        c.Body = null;
        c.Attached = null;
        c.OwnsBody = false;
    }

    /// <summary>A collider's trigger flag changed: take it out and put it back.</summary>
    internal void Reregister(Collider c)
    {
        RemoveCollider(c);
        AddCollider(c);
    }

    /// <summary>
    /// Swaps in a newly built shape while the collider keeps its body, its Id and its place in the
    /// lists. The id map is updated because the new shape brings its own ShapeId.
    /// </summary>
    internal void ShapeChanged(Collider c)
    {
        if (c.World is null) return;
        var body = c.Body!;
        var old = c.Shape!;
        _byShapeId.Remove(old.ShapeId);
        body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        c.Shape = BuildShape(c);
        body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        _byShapeId[c.Shape.ShapeId] = c;
        ReserveDue();
        if (c.Attached is not null) ApplyMass(c.Attached);
    }

    private static ColliderShape BuildShape(Collider c)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        ShapePlacement(c, out var offset, out var rotation);
        // Remembers the scale and placement the shape was built with, so SyncCollider can tell
        // what has changed since.
        c.ShapeScale = scale;
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
        // Shapes are placed relative to the backend origin, which is the centre of mass, while
        // ShapeOffset stays relative to the pivot.
        var com = c.OwnsBody || c.Attached is null ? Vector3.Zero : c.Attached.CenterOfMass;
        return new ColliderShape(c, c.CreateShape(scale), J(offset - com), M(rotation));
    }

    /// <summary>Where the collider's shape sits inside its body's frame.</summary>
    private static void ShapePlacement(Collider c, out Vector3 offset, out Quaternion rotation)
    {
        var t = c.transform;
        var owner = c.OwnsBody || c.Attached is null ? t : c.Attached.transform;
        // With the collider on its body's own object, or on its own static body, both share one
        // frame, so the scaled local centre is the offset.
        if (ReferenceEquals(owner, t))
        {
            offset = c.LocalCenter * t.lossyScale;
            rotation = c.LocalAxisRotation;
            return;
        }
        // Undoing the owner's pose gives the offset in body axes. With an unrotated body at (10,
        // 0, 0) and a collider centre at (12, 0, 0), the offset is (2, 0, 0).
        var inv = Quaternion.Inverse(owner.rotation);
        offset = Vector3.Transform(t.TransformPoint(c.LocalCenter) - owner.position, inv);
        rotation = Quaternion.Normalize(inv * t.rotation * c.LocalAxisRotation);
    }

    /// <summary>
    /// Sets mass and inertia, and moves the backend body's origin to the centre of mass of the solid
    /// colliders (the backend turns bodies about their origin; ours keep their pivot in the transform).
    /// </summary>
    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        float total = 0f;
        var sum = Vector3.Zero;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            // Triggers add no weight, so they do not move the centre of mass.
            if (c.isTrigger || c.Shape is null) continue;
            c.Shape.OriginalShape.CalculateMassInertia(out _, out _, out float m);
            // Written as a negated test so that NaN is skipped along with zero and negative
            // masses.
            if (!(m > 0f) || float.IsInfinity(m)) continue;
            sum += c.ShapeOffset * m;
            total += m;
        }
        // Average of the offsets weighted by shape mass: masses 1 at x = 0 and 3 at x = 4 give x =
        // 3. Only the ratios matter here, as the body's total comes from rb.mass.
        var com = total > 0f ? sum / total : Vector3.Zero;
        if (com != rb.CenterOfMass)
        {
            var q = Q(body.Orientation);
            // The pivot is recovered with the old centre of mass before that is overwritten.
            // Moving the origin and shifting every shape the opposite way leaves the colliders
            // where they were in the world.
            var pivot = V(body.Position) - Vector3.Transform(rb.CenterOfMass, q);
            rb.CenterOfMass = com;
            for (int i = 0; i < rb.Colliders.Count; i++)
            {
                var c = rb.Colliders[i];
                if (c.Shape is not null) c.Shape.Translation = J(c.ShapeOffset - com);
            }
            body.Position = J(pivot + Vector3.Transform(com, q));
        }
        try { body.SetMassInertia(rb.mass); }
        catch (InvalidOperationException) { body.SetMassInertia(JSymmetricMatrix.Identity * rb.mass, rb.mass); }
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.isKinematic)
        {
            // Speed left over from the dynamic state would otherwise keep carrying the body, since
            // kinematic bodies move by their velocity.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            ApplyMass(rb);
            body.SetActivationState(true);
        }
    }

    private static void InsertById<T>(List<T> list, T item) where T : class
    {
        // Walks back from the end, so a new item, having the highest id, is placed at once.
        // Inserting id 3 into 1, 2, 5 puts it at index 2. Order thus follows the ids and not the
        // order of enabling, which keeps the step repeatable.
        int id = IdOf(item);
        int i = list.Count;
        while (i > 0 && IdOf(list[i - 1]) > id) i--;
        list.Insert(i, item);
    }

    private static int IdOf<T>(T item) => item switch
    {
        Collider c => c.Id,
        Rigidbody r => r.Id,
        Joint j => j.Id,
        _ => 0,
    };

    internal void AddJoint(Joint j)
    {
        if (j.Id == 0) j.Id = ++_nextId;
        if (!_joints.Contains(j)) InsertById(_joints, j);
    }

    internal void RemoveJoint(Joint j) => _joints.Remove(j);

    // ---- transform sync ----

    /// <summary>
    /// Brings the backend up to date with the transforms moved since the last call: the cost follows the
    /// watched transforms that moved, not the bodies in the world. Bodies first, then colliders.
    /// </summary>
    internal void SyncTransforms()
    {
        var moved = Host.World.MovedWatched;
        if (moved.Count == 0) return;
        // A sync may move nothing, but ShapeChanged and mass updates never write transforms, so the
        // list does not grow while it is read.
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            // Lets the transform be queued again by its next move.
            t.MoveQueued = false;
            if (t.IsDestroyed) continue;
            t.Freshen(); // clean again, so its next move queues it again
            var comps = t.gameObject.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Rigidbody rb && ReferenceEquals(rb.World, this)) SyncBody(rb);
        }
        // A second pass, because ShapeChanged may call ApplyMass, which works out the pivot from
        // the backend body's position. That position must already be current.
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            if (t.IsDestroyed) continue;
            var comps = t.gameObject.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider c && ReferenceEquals(c.World, this)) SyncCollider(c);
        }
        moved.Clear();
    }

    internal void SyncBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        var t = rb.transform;
        var p = t.position;
        var q = t.rotation;
        // The poses last exchanged with the backend are kept in SyncPosition and SyncRotation, so
        // a transform written by the step itself is not pushed back as a teleport.
        if (p == rb.SyncPosition && q == rb.SyncRotation) return;
        rb.SyncPosition = p;
        rb.SyncRotation = q;
        body.Position = J(p + Vector3.Transform(rb.CenterOfMass, q));
        body.Orientation = J(q);
    }

    private void SyncCollider(Collider c)
    {
        var t = c.transform;
        if (c.OwnsBody)
        {
            var p = t.position;
            var q = t.rotation;
            if (p != c.SyncPosition || q != c.SyncRotation)
            {
                c.SyncPosition = p;
                c.SyncRotation = q;
                c.Body!.Position = J(p);
                c.Body.Orientation = J(q);
            }
        }
        // Scale is built into the shape, so a change needs a new one. A change of pose alone only
        // needs the shape's placement updated.
        if (t.lossyScale != c.ShapeScale) { ShapeChanged(c); return; }
        if (c.OwnsBody || ReferenceEquals(t, c.Attached!.transform)) return;
        // A collider on a child of its body: follow the child's pose inside the body.
        ShapePlacement(c, out var offset, out var rotation);
        if (offset == c.ShapeOffset && rotation == c.ShapeRotation) return;
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
        c.Shape!.Translation = J(offset - c.Attached.CenterOfMass);
        c.Shape.Transformation = M(rotation);
        // The shape moved inside its body, so its entry in the broad-phase tree has to be
        // refreshed.
        Backend.DynamicTree.Update(c.Shape);
    }

    // ---- the step ----

    /// <summary>
    /// Bytes allocated inside the physics library's own steps so far. Its pools are sized ahead (see
    /// <see cref="Reserve"/>), so after its first few steps this stays put; the benches and tests
    /// read it to tell a growth in the library from one of ours.
    /// </summary>
    public long BackendBytes { get; private set; }

    public override void FixedStep(float dt)
    {
        // Filter changes and pool growth come before the step so that it runs with both in place.
        // Transforms follow, so joints and bodies prepare from current poses.
        if (_refilter) Refilter();
        if (_reserveDue) Reserve();
        SyncTransforms();
        for (int i = 0; i < _joints.Count; i++) _joints[i].BeforeStep(dt);
        for (int i = 0; i < _bodies.Count; i++) BeforeStep(_bodies[i], dt);

        // The counter covers this thread only, which is enough because the step is told not to use
        // worker threads.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Backend.Step(dt, false);
        BackendBytes += GC.GetAllocatedBytesForCurrentThread() - before;

        for (int i = 0; i < _bodies.Count; i++) AfterStep(_bodies[i]);
        // The step's own writes queued the moved bodies (and what hangs below them): mostly no-ops now.
        SyncTransforms();
        CollectContacts();
        CollectTriggers();
        Dispatch();
    }

    private static void BeforeStep(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        rb.VelocityBeforeStep = V(body.Velocity);
        if (rb.isKinematic)
        {
            var turnedTo = rb.HasRotationTarget ? rb.RotationTarget : Q(body.Orientation);
            // Picks the velocity that covers the distance in exactly one step: 0.1 units with dt
            // 0.02 gives 5 per second. The target is a pivot, so the centre of mass is added as it
            // will lie after the turn.
            if (rb.HasMoveTarget) body.Velocity = J((rb.MoveTarget + Vector3.Transform(rb.CenterOfMass, turnedTo) - V(body.Position)) / dt);
            if (rb.HasRotationTarget)
            {
                var delta = rb.RotationTarget * Quaternion.Inverse(Q(body.Orientation));
                // A quaternion and its negative are the same rotation; a non-negative W selects
                // the shorter way round.
                if (delta.W < 0f) delta = -delta;
                // W is the cosine of half the angle, and the length of the vector part is its
                // sine. A quarter turn has W about 0.707, so angle is about 1.571, and dt 0.02
                // gives about 78.5 radians per second. With almost no turn the axis is undefined,
                // so the speed is zero.
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(1f - delta.W * delta.W, 0f));
                body.AngularVelocity = s < 1e-6f ? JVector.Zero : J(new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt));
            }
            if (rb.HasMoveTarget || rb.HasRotationTarget) body.SetActivationState(true);
            return;
        }
        // Dividing, unlike subtracting a share, can never reverse the velocity, however large the
        // drag. With drag 1 and dt 0.02, a speed of 10 becomes about 9.8.
        if (rb.drag > 0f && body.IsActive) body.Velocity = J(V(body.Velocity) / (1f + rb.drag * dt));
        if (rb.angularDrag > 0f && body.IsActive) body.AngularVelocity = J(V(body.AngularVelocity) / (1f + rb.angularDrag * dt));
    }

    private static void AfterStep(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        // The backend has now acted on any sleep or wake request, so IsSleeping can go back to
        // reading its state.
        rb.SleepRequest = 0;
        // Read before the targets are cleared below, otherwise a kinematic body would never count
        // as moved.
        bool moved = rb.isKinematic ? rb.HasMoveTarget || rb.HasRotationTarget : body.IsActive;
        if (rb.isKinematic)
        {
            // A target lasts for one step. Without the reset the body would coast on past it.
            if (rb.HasMoveTarget) { body.Velocity = JVector.Zero; rb.HasMoveTarget = false; }
            if (rb.HasRotationTarget) { body.AngularVelocity = JVector.Zero; rb.HasRotationTarget = false; }
        }
        if (!moved) return;
        var t = rb.transform;
        var q = Q(body.Orientation);
        // Turns the backend's centre-of-mass position back into the pivot the transform uses.
        t.SetPositionAndRotation(V(body.Position) - Vector3.Transform(rb.CenterOfMass, q), q);
        rb.SyncPosition = t.position;
        rb.SyncRotation = t.rotation;
    }

    // ---- filtering ----

    /// <summary>Whether two colliders may touch: no triggers, layers that collide, bodies that detect collisions.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Proxies that are not our collider shapes are let through, as there is no collider to
        // judge them by.
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        return MayTouch(a.Collider, b.Collider);
    }

    private bool MayTouch(Collider a, Collider b)
    {
        // Trigger pairs never become backend contacts, so a trigger pushes nothing.
        if (a.isTrigger || b.isTrigger) return false;
        return LayersAndBodiesAllow(a, b);
    }

    private bool LayersAndBodiesAllow(Collider a, Collider b)
    {
        if ((_layerCollides[a.gameObject.layer] & (1 << b.gameObject.layer)) == 0) return false;
        if (a.Attached is { detectCollisions: false } || b.Attached is { detectCollisions: false }) return false;
        return true;
    }

    /// <summary>Drops contacts that the filter no longer allows (layers, collision detection, trigger flags changed).</summary>
    private void Refilter()
    {
        _refilter = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body;
            if (body is null) continue;
            _arbiterScratch.Clear();
            // Copied first, because removing an arbiter changes the body's contact set during the
            // loop.
            foreach (var arb in body.Contacts) _arbiterScratch.Add(arb);
            for (int k = 0; k < _arbiterScratch.Count; k++)
            {
                var arb = _arbiterScratch[k];
                ref var cd = ref arb.Handle.Data;
                // A contact also goes when either shape id is no longer in the map, meaning its
                // collider has left or been rebuilt.
                if (!_byShapeId.TryGetValue(cd.Key.Key1, out var a) || !_byShapeId.TryGetValue(cd.Key.Key2, out var b) || !MayTouch(a, b))
                    Backend.Remove(arb);
            }
        }
        _arbiterScratch.Clear();
    }

    /// <summary>Friction and bounce of a new contact come from the two colliders' materials.</summary>
    private void OnBeginCollide(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        if (!_byShapeId.TryGetValue(cd.Key.Key1, out var a) || !_byShapeId.TryGetValue(cd.Key.Key2, out var b)) return;
        var ma = a.EffectiveMaterial;
        var mb = b.EffectiveMaterial;
        // Material values may combine to something out of range: friction is kept from going
        // negative, and bounce is held between 0 and 1.
        cd.Friction = MathF.Max(0f, PhysicMaterial.Combine(ma.dynamicFriction, ma.frictionCombine, mb.dynamicFriction, mb.frictionCombine));
        cd.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.bounciness, ma.bounceCombine, mb.bounciness, mb.bounceCombine), 0f, 1f);
    }
}
