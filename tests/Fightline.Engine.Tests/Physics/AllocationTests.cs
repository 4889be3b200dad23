using Fightline.Engine.Physics;
using static Fightline.Engine.Tests.PhysicsLayer.PhysicsScene;

namespace Fightline.Engine.Tests.PhysicsLayer;

/// <summary>Drives a body toward the middle of the pit, so a crowd packs tight.</summary>
internal sealed class Gatherer : Behaviour
{
    private Rigidbody _rb = null!;

    protected internal override void Start() => _rb = GetComponent<Rigidbody>()!;

    protected internal override void FixedUpdate()
    {
        var p = transform.position;
        _rb.velocity = new Vector3(-MathF.Sign(p.X) * 3f, _rb.velocity.Y, -MathF.Sign(p.Z) * 1.5f);
    }
}

public class AllocationTests
{
    private sealed record Result(long Allocated, long Library, int MostPairs, int Touching, bool ListsGrew);

    /// <summary>
    /// Fighters walk into the middle of the pit from both sides (into a stack of crates, if any), and four
    /// more join in the middle of it. Crates make hundreds of contacts of four points each. The crowd packs
    /// tighter every step than the step before, so every pool and list of the physics fills further than
    /// it ever did.
    /// </summary>
    private static Result Crowd(int crowd, int crates)
    {
        var fighters = new List<Rigidbody>();
        void Spawn(int i)
        {
            var (rb, _) = Fighter(new Vector3(i % 2 == 0 ? -4f - i * 0.6f : 4f + i * 0.6f, 0f, (i % 3) - 1f), $"f{i}");
            rb.gameObject.AddComponent<Gatherer>();
            fighters.Add(rb);
        }
        void Crate(int i)
        {
            var go = new GameObject($"crate{i}");
            go.transform.position = new Vector3(i % 12 * 0.6f - 3.3f, 0.3f + i / 24 * 0.6f, i / 12 % 2 * 0.6f - 0.3f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
            go.AddComponent<Rigidbody>().mass = 5f;
        }
        using var host = Start(() =>
        {
            Ground(40f);
            Wall(38f);
            Wall(-39f);
            for (int i = 0; i < crowd; i++) Spawn(i);
            for (int i = 0; i < crates; i++) Crate(i);
        });
        var world = host.GetSystem<PhysicsWorld>()!;
        host.Step(2); // the first physics step sizes the world for what it holds
        var room = world.ContactListCapacity;

        long library = 0, allocated = 0;
        int most = 0;
        void Play(int steps)
        {
            long lib = world.BackendBytes, before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++)
            {
                host.Step(1);
                most = Math.Max(most, world.ContactPairCount);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            library += world.BackendBytes - lib;
        }
        Play(300);
        bool grew = world.ContactListCapacity != room;
        // Making the newcomers allocates, and so does the physics step that sizes the world for them.
        for (int i = crowd; i < crowd + 4; i++) Spawn(i);
        host.Step(2);
        room = world.ContactListCapacity;
        Play(300);
        grew |= world.ContactListCapacity != room;

        int touching = 0;
        foreach (var a in fighters)
            foreach (var b in fighters)
                if (!ReferenceEquals(a, b) && Vector3.Distance(a.position, b.position) < 1.1f) touching++;
        return new Result(allocated, library, most, touching / 2, grew);
    }

    [Fact]
    public void A_crowd_packing_tighter_than_ever_allocates_nothing_in_the_physics_step_even_after_a_spawn()
    {
        // The first run pays what the process does once (type set-up, first calls of the solver's paths).
        Crowd(16, 0);
        var run = Crowd(16, 0);

        Assert.True(run.Touching >= 8, $"the crowd never packed ({run.Touching} fighters touching)");
        Assert.True(run.Allocated == 0, $"{run.Allocated} B allocated, {run.Library} B of them in the physics library's step");
    }

    [Fact]
    public void Our_lists_of_contacts_and_points_hold_hundreds_of_contacts_without_growing()
    {
        var run = Crowd(40, 120);

        Assert.True(run.MostPairs > 256, $"at most {run.MostPairs} contact pairs: not a crowd");
        Assert.False(run.ListsGrew, "a list of contacts or points grew in play");
    }
}
