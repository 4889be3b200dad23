using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Fightline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The backend grows its pools and collections the first time the crowd packs tighter than ever
    // before: a new contact pair, a body touching more others, an island taking in more bodies. Each such
    // growth is a small allocation inside its step, in the middle of play; our own lists of contacts and
    // trigger overlaps would grow the same way. So whenever the set of bodies and shapes changes, all of
    // them are sized at once for the worst the current world can reach (every pair of solid shapes in
    // contact, every trigger touching all it may report, every body in one island), and no step grows
    // anything (up to a cap far past a level's crowd).
    // The library offers no capacity settings for its part, so those are reached by name; a renamed
    // field fails the first physics step loudly rather than allocating quietly.
    private bool _reserveDue = true;
    private int[] _shardCounts = [];
    private readonly List<ColliderShape> _solidScratch = new();

    /// <summary>Most contact pairs sized for ahead (a crowd of 120 fighters in a level needs about 11,000).</summary>
    public const int MaxReservedPairs = 16384;

    /// <summary>How many contact pairs the backend is sized for (every pair of solid shapes that may touch).</summary>
    public int ReservedContactPairs { get; private set; }

    /// <summary>The bodies or shapes changed: size the backend again before its next step.</summary>
    internal void ReserveDue() => _reserveDue = true;

    private void Reserve()
    {
        _reserveDue = false;
        var bodies = Backend.RigidBodies;

        // Solid shapes, and those on bodies that move (static pairs never touch).
        _solidScratch.Clear();
        int moving = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.isTrigger || c.Shape is null) continue;
            _solidScratch.Add(c.Shape);
            if (c.Shape.RigidBody.MotionType != MotionType.Static) moving++;
        }
        int solid = _solidScratch.Count;

        // Every pair that could ever make a contact, counted per shard of the backend's contact table.
        var shards = Reach.Shards(Backend);
        if (_shardCounts.Length != shards.Length) _shardCounts = new int[shards.Length];
        Array.Clear(_shardCounts);
        int pairs = 0;
        for (int i = 0; i < solid; i++)
        {
            var a = _solidScratch[i];
            for (int k = i + 1; k < solid; k++)
            {
                var b = _solidScratch[k];
                if (ReferenceEquals(a.RigidBody, b.RigidBody)) continue;
                if (a.RigidBody.MotionType == MotionType.Static && b.RigidBody.MotionType == MotionType.Static) continue;
                // The backend keys a pair by the smaller shape id first.
                var key = a.ShapeId < b.ShapeId ? new ArbiterKey(a.ShapeId, b.ShapeId) : new ArbiterKey(b.ShapeId, a.ShapeId);
                _shardCounts[(key.GetHashCode() & 0x7FFFFFFF) % shards.Length]++;
                pairs++;
            }
        }
        _solidScratch.Clear();
        // A world far larger than a level's crowd would take its square in memory: past the cap it
        // grows as it goes instead.
        int possible = pairs;
        pairs = Math.Min(pairs, MaxReservedPairs);
        ReservedContactPairs = pairs;

        // Our own lists of the step: every contact pair with its points, every trigger overlap.
        int overlaps = TriggerPairs();
        _pairs.EnsureCapacity(pairs + overlaps);
        _previous.EnsureCapacity(pairs + overlaps);
        _points.EnsureCapacity(pairs * Collision.MaxContacts);
        _candidates.EnsureCapacity(_colliders.Count);

        int live = 0;
        for (int i = 0; i < shards.Length; i++)
        {
            int want = possible > pairs ? (int)((long)_shardCounts[i] * pairs / possible) + 1 : _shardCounts[i];
            shards[i].EnsureCapacity(want);
            live += shards[i].Count;
        }

        // Contact objects: the pool holds what is not in use, so pool and live pairs together cover them all.
        var pool = Reach.ArbiterPool(Backend);
        pool.EnsureCapacity(pairs);
        for (int n = pool.Count + live; n < pairs; n++) pool.Push(new Arbiter());
        Reach.Grow(Reach.DeferredArbiters, Backend, pairs);
        Reach.Grow(Reach.BrokenArbiters, Backend, pairs);
        Reach.Grow(Reach.DispatchArbiters, Backend, pairs);
        Reach.Grow(Reach.RetiredArbiters, Backend, pairs);
        Reach.Grow(Reach.SortedContacts, Backend, pairs);
        var raw = Backend.RawData;
        Reach.Grow(Reach.SortedConstraints, Backend, raw.Constraints.Length);
        Reach.Grow(Reach.SortedSmallConstraints, Backend, raw.SmallConstraints.Length);
        // The solver's queues of contacts and constraints it puts off (one a thread, made on first use).
        Reach.GrowPerThread(Reach.DeferredContacts, Backend, pairs);
        Reach.GrowPerThread(Reach.DeferredConstraints, Backend, raw.Constraints.Length);
        Reach.GrowPerThread(Reach.DeferredSmallConstraints, Backend, raw.SmallConstraints.Length);

        // Per body: its contacts and the moving bodies it touches (or is jointed to).
        int bodyCount = bodies.Count;
        for (int i = 0; i < bodyCount; i++)
        {
            var body = bodies[i];
            int own = 0;
            for (int s = 0; s < body.Shapes.Count; s++)
                if (body.Shapes[s] is ColliderShape { Collider.isTrigger: false }) own++;
            bool isStatic = body.MotionType == MotionType.Static;
            Reach.Contacts(body).EnsureCapacity(own * (isStatic ? moving : solid - own));
            if (!isStatic) Reach.Connections(body).EnsureCapacity(own * Math.Max(moving - own, 0) + body.Constraints.Count);
        }

        // Islands: at most one a body, and any of them may come to hold every moving body.
        int movingBodies = 0;
        for (int i = 0; i < bodyCount; i++) if (bodies[i].MotionType != MotionType.Static) movingBodies++;
        var islandPool = Reach.IslandPool(Backend);
        var islands = Backend.Islands;
        islandPool.EnsureCapacity(bodyCount);
        for (int n = islands.Count + islandPool.Count; n < bodyCount; n++) islandPool.Push(new Island());
        for (int i = 0; i < islands.Count; i++) Reach.IslandBodies(islands[i]).EnsureCapacity(movingBodies + 1);
        foreach (var island in islandPool) Reach.IslandBodies(island).EnsureCapacity(movingBodies + 1);
        Reach.Grow(Reach.InactivateIslands, Backend, bodyCount);
        Reach.Grow(Reach.HandleToIsland, Backend, bodyCount);
        Reach.Grow(Reach.IslandRanges, Backend, bodyCount);
        Reach.GrowIslandSearch(movingBodies + 1);

        // The broad phase's list of proxies moved this step: every shape at most.
        Reach.Grow(Reach.MovedProxies, Backend.DynamicTree, _colliders.Count);
    }

    /// <summary>Trigger overlaps the world could report at once: each trigger with every collider it may report.</summary>
    private int TriggerPairs()
    {
        int n = 0;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            for (int k = 0; k < _colliders.Count; k++)
            {
                var o = _colliders[k];
                if (ReferenceEquals(o, t) || ReferenceEquals(o.Body, t.Body)) continue;
                if (o.isTrigger && o.Id < t.Id) continue; // the other trigger counts this pair
                if (t.Attached is null && o.Attached is null) continue;
                n++;
            }
        }
        return Math.Min(n, MaxReservedPairs);
    }

    /// <summary>The backend's internal collections, reached by name (it has no capacity settings for them).</summary>
    private static class Reach
    {
        private const BindingFlags Inst = BindingFlags.Instance | BindingFlags.NonPublic;

        public static readonly FieldInfo DeferredArbiters = Field(typeof(JWorld), "deferredArbiters");
        public static readonly FieldInfo BrokenArbiters = Field(typeof(JWorld), "brokenArbiters");
        public static readonly FieldInfo DispatchArbiters = Field(typeof(JWorld), "dispatchArbiters");
        public static readonly FieldInfo RetiredArbiters = Field(typeof(JWorld), "retiredArbiters");
        public static readonly FieldInfo SortedContacts = Field(typeof(JWorld), "sortedContacts");
        public static readonly FieldInfo SortedConstraints = Field(typeof(JWorld), "sortedConstraints");
        public static readonly FieldInfo SortedSmallConstraints = Field(typeof(JWorld), "sortedSmallConstraints");
        public static readonly FieldInfo DeferredContacts = Field(typeof(JWorld), "deferredContacts");
        public static readonly FieldInfo DeferredConstraints = Field(typeof(JWorld), "deferredConstraints");
        public static readonly FieldInfo DeferredSmallConstraints = Field(typeof(JWorld), "deferredSmallConstraints");
        public static readonly FieldInfo InactivateIslands = Field(typeof(JWorld), "inactivateIslands");
        public static readonly FieldInfo HandleToIsland = Field(typeof(JWorld), "handleToIsland");
        public static readonly FieldInfo IslandRanges = Field(typeof(JWorld), "islandRanges");
        public static readonly FieldInfo MovedProxies = Field(typeof(DynamicTree), "movedProxies");
        private static readonly FieldInfo ArbiterTable = Field(typeof(JWorld), "arbiters");
        private static readonly FieldInfo ShardArray = Field(ArbiterTable.FieldType, "dictionaries");
        private static readonly FieldInfo ArbiterPoolField = Field(typeof(JWorld), "arbiterPool");
        private static readonly FieldInfo IslandPoolField = Field(typeof(JWorld), "islandPool");
        private static readonly FieldInfo BodyContacts = Field(typeof(RigidBody), "InternalContacts");
        private static readonly FieldInfo BodyConnections = Field(typeof(RigidBody), "InternalConnections");
        private static readonly FieldInfo IslandBodySet = Field(typeof(Island), "InternalBodies");
        private static readonly MethodInfo[] IslandSearch = IslandSearchLists();

        public static Dictionary<ArbiterKey, Arbiter>[] Shards(JWorld w) =>
            (Dictionary<ArbiterKey, Arbiter>[])ShardArray.GetValue(ArbiterTable.GetValue(w))!;

        public static Stack<Arbiter> ArbiterPool(JWorld w) => (Stack<Arbiter>)ArbiterPoolField.GetValue(w)!;
        public static Stack<Island> IslandPool(JWorld w) => (Stack<Island>)IslandPoolField.GetValue(w)!;
        public static HashSet<Arbiter> Contacts(RigidBody b) => (HashSet<Arbiter>)BodyContacts.GetValue(b)!;
        public static List<RigidBody> Connections(RigidBody b) => (List<RigidBody>)BodyConnections.GetValue(b)!;
        public static HashSet<RigidBody> IslandBodies(Island i) => (HashSet<RigidBody>)IslandBodySet.GetValue(i)!;

        /// <summary>Gives the collection in <paramref name="field"/> room for <paramref name="count"/> items.</summary>
        public static void Grow(FieldInfo field, object owner, int count) => GrowCollection(field.GetValue(owner)!, count);

        /// <summary>Makes this thread's queue in <paramref name="field"/> (a per-thread value) and gives it room.</summary>
        public static void GrowPerThread(FieldInfo field, object owner, int count) =>
            ((Queue<int>)((ThreadLocal<Queue<int>>)field.GetValue(owner)!).Value!).EnsureCapacity(count);

        /// <summary>The island search's scratch queues and lists (one set a thread; the step runs on ours).</summary>
        public static void GrowIslandSearch(int count)
        {
            foreach (var getter in IslandSearch) GrowCollection(getter.Invoke(null, null)!, count);
        }

        private static void GrowCollection(object collection, int count)
        {
            var type = collection.GetType();
            var ensure = type.GetMethod("EnsureCapacity", [typeof(int)]);
            if (ensure is not null)
            {
                ensure.Invoke(collection, [count]);
                return;
            }
            // The library's own bag: a plain array it doubles when full.
            var arrayField = Field(type, "array");
            var array = (Array)arrayField.GetValue(collection)!;
            if (array.Length >= count) return;
            var larger = Array.CreateInstance(array.GetType().GetElementType()!, count);
            Array.Copy(array, larger, array.Length);
            arrayField.SetValue(collection, larger);
        }

        private static MethodInfo[] IslandSearchLists()
        {
            var helper = typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper")
                ?? throw new MissingMemberException("Jitter2.Collision.IslandHelper");
            string[] names = ["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"];
            var getters = new MethodInfo[names.Length];
            for (int i = 0; i < names.Length; i++)
                getters[i] = helper.GetProperty(names[i], BindingFlags.Static | BindingFlags.NonPublic)?.GetMethod
                    ?? throw new MissingMemberException(helper.FullName, names[i]);
            return getters;
        }

        private static FieldInfo Field(Type type, string name) =>
            type.GetField(name, Inst) ?? throw new MissingFieldException(type.FullName, name);
    }
}
