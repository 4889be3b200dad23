using Fightline.Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Fightline.Engine.Physics.JitterMath;

namespace Fightline.Engine.Physics;

/// <summary>
/// Contacts and trigger overlaps: after each step the touching pairs are listed in a fixed order
/// (by collider id) and compared with the previous step's list, which gives enter, stay and exit.
/// A pair whose collider left the world is simply missing from the new list, so removing, disabling
/// or deactivating anything ends its contacts without special cases.
/// </summary>
public sealed partial class PhysicsWorld
{
    private struct Pair : IComparable<Pair>
    {
        public ulong Key;
        public Collider A, B;
        public GameObject? OwnerA, OwnerB;
        public bool Trigger;
        public int Grace;
        public int PointStart, PointCount;
        public Vector3 Impulse, RelativeVelocity;

        public readonly int CompareTo(Pair other) => Key.CompareTo(other.Key);
    }

    // Sized with the backend for every pair the world could make (see Reserve): a list growing
    // mid-fight would allocate in play.
    private List<Pair> _pairs = new(256);
    private List<Pair> _previous = new(256);
    private readonly List<ContactPoint> _points = new(512);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();

    /// <summary>Room in the step's lists of pairs (this step's and the last) and of contact points.</summary>
    internal (int pairs, int previous, int points) ContactListCapacity => (_pairs.Capacity, _previous.Capacity, _points.Capacity);

    /// <summary>Touching pairs and trigger overlaps after the last step.</summary>
    public int ContactPairCount => _previous.Count; // the step's list, kept to compare with the next

    private static ulong PairKey(Collider a, Collider b) => ((ulong)(uint)a.Id << 32) | (uint)b.Id;

    private void CollectContacts()
    {
        _points.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body;
            if (body is null) continue;
            foreach (var arb in body.Contacts)
            {
                // A contact between two bodies of ours is taken from its first body only.
                if (!ReferenceEquals(arb.Body1, body) && IsOurs(arb.Body1)) continue;
                AddContactPair(arb);
            }
        }
    }

    private bool IsOurs(RigidBody body) => body.Tag is Rigidbody rb && ReferenceEquals(rb.Body, body) && ReferenceEquals(rb.World, this);

    private void AddContactPair(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        // Low bits: points valid now; high bits: points the solver used this step (a sliding contact
        // can break while it moves and is made again next step: it still touched).
        uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
        if (used == 0) return;
        if (!_byShapeId.TryGetValue(cd.Key.Key1, out var c1) || !_byShapeId.TryGetValue(cd.Key.Key2, out var c2)) return;
        var body1 = arb.Body1;
        var body2 = arb.Body2;

        // Normals from the backend point from body 1 toward body 2; side A is the collider with the smaller id.
        bool swap = c1.Id > c2.Id;
        var a = swap ? c2 : c1;
        var b = swap ? c1 : c2;
        bool aIsBody1 = ReferenceEquals(a.Body, body1);
        var pair = new Pair
        {
            Key = PairKey(a, b),
            A = a,
            B = b,
            OwnerA = OwnerOf(a),
            OwnerB = OwnerOf(b),
            PointStart = _points.Count,
        };
        var p1 = body1.Position;
        var p2 = body2.Position;
        var impulse = Vector3.Zero;
        for (int k = 0; k < 4; k++)
        {
            uint mask = k switch { 0 => ContactData.MaskContact0, 1 => ContactData.MaskContact1, 2 => ContactData.MaskContact2, _ => ContactData.MaskContact3 };
            if ((used & mask) == 0) continue;
            ref var c = ref ContactAt(ref cd, k);
            var n = V(c.Normal);
            var w1 = V(p1 + c.RelativePosition1);
            var w2 = V(p2 + c.RelativePosition2);
            var towardA = aIsBody1 ? -n : n;
            _points.Add(new ContactPoint
            {
                point = (w1 + w2) * 0.5f,
                normal = towardA,
                separation = -Vector3.Dot(w1 - w2, n),
                thisCollider = a,
                otherCollider = b,
            });
            impulse += towardA * c.Impulse;
            if (_points.Count - pair.PointStart == Collision.MaxContacts) break;
        }
        pair.PointCount = _points.Count - pair.PointStart;
        pair.Impulse = impulse;
        var va = a.Attached?.VelocityBeforeStep ?? Vector3.Zero;
        var vb = b.Attached?.VelocityBeforeStep ?? Vector3.Zero;
        pair.RelativeVelocity = vb - va;
        _pairs.Add(pair);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static GameObject? OwnerOf(Collider c)
    {
        var rb = c.Attached;
        return rb is not null && !ReferenceEquals(rb.gameObject, c.gameObject) ? rb.gameObject : null;
    }

    /// <summary>Each trigger's shape is tested against everything its box touches (sleeping bodies included).</summary>
    private void CollectTriggers()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var ts = t.Shape!;
            _candidates.Clear();
            var box = ts.WorldBoundingBox;
            Backend.DynamicTree.Query(_candidates, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape os || ReferenceEquals(os, ts)) continue;
                var o = os.Collider;
                if (ReferenceEquals(o.Body, t.Body)) continue; // a body's own parts do not trigger each other
                if (o.isTrigger && o.Id < t.Id) continue;      // a trigger pair is taken from the smaller id
                if (t.Attached is null && o.Attached is null) continue; // two static volumes never report
                if (!LayersAndBodiesAllow(t, o)) continue;
                var tb = t.Body!;
                var ob = o.Body!;
                if (!NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                var a = t.Id < o.Id ? t : o;
                var b = ReferenceEquals(a, t) ? o : t;
                _pairs.Add(new Pair { Key = PairKey(a, b), A = a, B = b, OwnerA = OwnerOf(a), OwnerB = OwnerOf(b), Trigger = true });
            }
        }
        _candidates.Clear();
    }

    private void Dispatch()
    {
        _pairs.Sort();
        // Each pair is listed once; dropping repeats keeps it so should a pair ever come twice.
        int w = 0;
        for (int r = 0; r < _pairs.Count; r++)
            if (w == 0 || _pairs[w - 1].Key != _pairs[r].Key) _pairs[w++] = _pairs[r];
        if (w < _pairs.Count) _pairs.RemoveRange(w, _pairs.Count - w);

        KeepFlickeringContacts();

        var current = _pairs;
        var previous = _previous;
        int i = 0, j = 0;
        while (i < previous.Count || j < current.Count)
        {
            if (j >= current.Count || (i < previous.Count && previous[i].Key < current[j].Key))
                Raise(previous[i++], Phase.Exit);
            else if (i >= previous.Count || current[j].Key < previous[i].Key)
                Raise(current[j++], Phase.Enter);
            else
            {
                var p = current[j++];
                // Trigger flag toggled between steps: treat as a new pair.
                if (p.Trigger != previous[i].Trigger) { Raise(previous[i], Phase.Exit); Raise(p, Phase.Enter); }
                else Raise(p, Phase.Stay);
                i++;
            }
        }
        previous.Clear();
        _previous = current;
        _pairs = previous;
        _points.Clear(); // handed out; kept, they would hold the colliders of the step (and a level left meanwhile)
    }

    /// <summary>
    /// A resting or sliding contact can vanish from the backend for a step while the bodies still touch
    /// (a point breaks and is made again). Such a pair is kept, for a few steps at most, while the two
    /// shapes are still within a couple of centimetres, so it does not flicker exit-enter.
    /// </summary>
    private void KeepFlickeringContacts()
    {
        const int MaxGraceSteps = 3;
        const float Slop = 0.02f;
        int count = _pairs.Count;
        int i = 0, j = 0;
        bool added = false;
        while (i < _previous.Count)
        {
            var p = _previous[i];
            while (j < count && _pairs[j].Key < p.Key) j++;
            i++;
            if (j < count && _pairs[j].Key == p.Key) continue;
            if (p.Trigger || p.Grace >= MaxGraceSteps) continue;
            var a = p.A;
            var b = p.B;
            if (!ReferenceEquals(a.World, this) || !ReferenceEquals(b.World, this) || !MayTouch(a, b)) continue;
            var ba = a.Body!;
            var bb = b.Body!;
            var sa = a.Shape!;
            var sb = b.Shape!;
            if (NarrowPhase.Distance(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out _, out float dist) && dist > Slop)
                continue;
            p.Grace++;
            p.PointCount = 0;
            _pairs.Add(p);
            added = true;
        }
        if (added) _pairs.Sort();
    }

    /// <summary>
    /// After a scene change: touches between two destroyed colliders would report their exit to nobody at the
    /// next step, and a new level waits paused for its first step, keeping the old one alive meanwhile.
    /// A touch with a survivor stays, so it still hears the exit.
    /// </summary>
    private void ForgetDeadPairs() => _previous.RemoveAll(static p => p.A.IsDestroyed && p.B.IsDestroyed);

    private enum Phase { Enter, Stay, Exit }

    private void Raise(in Pair p, Phase phase)
    {
        if (p.Trigger)
        {
            var hook = phase switch { Phase.Enter => BehaviourHooks.TriggerEnter, Phase.Stay => BehaviourHooks.TriggerStay, _ => BehaviourHooks.TriggerExit };
            Deliver(p.A.gameObject, p.OwnerA, hook, p.B);
            Deliver(p.B.gameObject, p.OwnerB, hook, p.A);
            return;
        }
        var chook = phase switch { Phase.Enter => BehaviourHooks.CollisionEnter, Phase.Stay => BehaviourHooks.CollisionStay, _ => BehaviourHooks.CollisionExit };
        bool points = phase != Phase.Exit;
        Fill(_collisionA, p, sideA: true, points);
        Fill(_collisionB, p, sideA: false, points);
        Deliver(p.A.gameObject, p.OwnerA, chook, _collisionA);
        Deliver(p.B.gameObject, p.OwnerB, chook, _collisionB);
        // The two reports are reused: once handed out they let go of the colliders, or the last contact
        // of a level would keep that level's objects alive after it is gone.
        _collisionA.Release();
        _collisionB.Release();
    }

    private void Fill(Collision c, in Pair p, bool sideA, bool points)
    {
        c.Other = sideA ? p.B : p.A;
        c.relativeVelocity = sideA ? p.RelativeVelocity : -p.RelativeVelocity;
        c.impulse = sideA ? p.Impulse : -p.Impulse;
        c.contactCount = points ? p.PointCount : 0;
        if (!points) return;
        for (int k = 0; k < p.PointCount; k++)
        {
            var cp = _points[p.PointStart + k];
            if (!sideA)
            {
                cp.normal = -cp.normal;
                (cp.thisCollider, cp.otherCollider) = (cp.otherCollider, cp.thisCollider);
            }
            c.Points[k] = cp;
        }
    }

    /// <summary>Hands a trigger's other collider or a contact to the object and to the owner of its body.</summary>
    private void Deliver<T>(GameObject self, GameObject? owner, BehaviourHooks hook, T arg) where T : class
    {
        DeliverTo(self, hook, arg);
        if (owner is not null) DeliverTo(owner, hook, arg);
    }

    private void DeliverTo<T>(GameObject go, BehaviourHooks hook, T arg) where T : class
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.Hooks & hook) == 0 || !b.Live || b.IsDestroyed) continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.TriggerEnter: b.OnTriggerEnter((Collider)(object)arg); break;
                    case BehaviourHooks.TriggerStay: b.OnTriggerStay((Collider)(object)arg); break;
                    case BehaviourHooks.TriggerExit: b.OnTriggerExit((Collider)(object)arg); break;
                    case BehaviourHooks.CollisionEnter: b.OnCollisionEnter((Collision)(object)arg); break;
                    case BehaviourHooks.CollisionStay: b.OnCollisionStay((Collision)(object)arg); break;
                    default: b.OnCollisionExit((Collision)(object)arg); break;
                }
            }
            catch (Exception e) when (!Host.Options.ThrowOnScriptError)
            {
                Host.Logger.Exception(b, e);
            }
        }
    }
}
