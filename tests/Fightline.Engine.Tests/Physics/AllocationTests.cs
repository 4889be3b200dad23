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
    [Fact]
    public void A_crowd_packing_tighter_than_ever_allocates_nothing_in_the_physics_step_even_after_a_spawn()
    {
        // Warm what the process does once on first contact (type set-up, first calls), in another world.
        using (var warm = Start(() => { Ground(); Fighter(Vector3.Zero); Fighter(new Vector3(0.5f, 0f, 0f)); })) warm.Step(30);
        var fighters = new List<Rigidbody>();
        Rigidbody Spawn(int i)
        {
            var (rb, _) = Fighter(new Vector3(i % 2 == 0 ? -4f - i : 4f + i, 0f, (i % 3) - 1f), $"f{i}");
            rb.gameObject.AddComponent<Gatherer>();
            fighters.Add(rb);
            return rb;
        }
        using var host = Start(() =>
        {
            Ground(30f);
            Wall(25f);
            Wall(-26f);
            for (int i = 0; i < 14; i++) Spawn(i);
        });
        var world = host.GetSystem<PhysicsWorld>()!;
        host.Step(2); // the library's one-time set-up on its first steps

        long before = world.BackendBytes;
        host.Step(300);
        // Two more arrive mid-fight and push into the pile.
        for (int i = 14; i < 16; i++) Spawn(i);
        host.Step(300);
        long allocated = world.BackendBytes - before;

        int touching = 0;
        foreach (var a in fighters)
            foreach (var b in fighters)
                if (!ReferenceEquals(a, b) && Vector3.Distance(a.position, b.position) < 1.1f) touching++;
        Assert.True(touching >= 16, $"the crowd never packed ({touching / 2} touching pairs)");
        Assert.Equal(0L, allocated);
    }
}
