/*
 * Checks which contact and trigger callbacks reach which object, in what order, and what friction
 * does at a contact. ContactLog is added to the objects of interest and records enters and exits
 * as text, so a test can compare the whole history of an object in one assertion. Names in the
 * lines are those of the other collider's object, which is why the scenes name their objects. Stay
 * callbacks are only counted, because their number depends on the steps run.
 */
using Fightline.Engine.Physics;
using static Fightline.Engine.Tests.PhysicsLayer.PhysicsScene;

namespace Fightline.Engine.Tests.PhysicsLayer;

/// <summary>Notes every contact and trigger step as "Step other", and the last contact's first normal.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    public Vector3 LastNormal;
    /// <summary>
    /// Collisions and triggers share this count, so it tells something about one kind only in a
    /// scene where the object meets just that kind.
    /// </summary>
    public int Stays;

    protected internal override void OnCollisionEnter(Collision c)
    {
        Lines.Add($"CollisionEnter {c.collider.name}");
        // With no contact points the previous normal is kept, as there is no first point to read.
        if (c.contactCount > 0) LastNormal = c.GetContact(0).normal;
    }

    protected internal override void OnCollisionStay(Collision c) => Stays++;
    protected internal override void OnCollisionExit(Collision c) => Lines.Add($"CollisionExit {c.collider.name}");
    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"TriggerEnter {other.name}");
    protected internal override void OnTriggerStay(Collider other) => Stays++;
    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"TriggerExit {other.name}");
}

public class ContactTests
{
    [Fact]
    public void Landing_raises_contact_enter_on_both_objects_and_stays_while_resting()
    {
        ContactLog fighter = null!, ground = null!;
        using var host = Start(() =>
        {
            ground = Ground().gameObject.AddComponent<ContactLog>();
            fighter = Fighter(new Vector3(0f, 0.5f, 0f)).rb.gameObject.AddComponent<ContactLog>();
        });
        // The 0.5 m fall takes about 0.32 s, leaving some 0.68 s of rest, or about 34 steps of
        // 0.02 s. That is the middle of the 20 to 50 range for Stays.
        host.RunFor(1f);
        Assert.Equal(new[] { "CollisionEnter ground" }, fighter.Lines);
        Assert.Equal(new[] { "CollisionEnter fighter" }, ground.Lines);
        // The normal points from the other collider toward the receiver.
        Assert.True(fighter.LastNormal.Y > 0.99f);
        Assert.True(ground.LastNormal.Y < -0.99f);
        Assert.InRange(fighter.Stays, 20, 50);
    }

    [Fact]
    public void Switching_collision_detection_off_ends_contacts_and_the_body_falls_through()
    {
        ContactLog fighter = null!, ground = null!;
        Rigidbody rb = null!;
        using var host = Start(() =>
        {
            ground = Ground().gameObject.AddComponent<ContactLog>();
            rb = Fighter(Vector3.Zero).rb;
            fighter = rb.gameObject.AddComponent<ContactLog>();
        });
        host.RunFor(0.5f);
        // The contact has to end in the very next step, with an exit on both sides, although the
        // fighter has hardly moved yet.
        rb.detectCollisions = false;
        host.Frame(0.02f);
        Assert.Equal(new[] { "CollisionEnter ground", "CollisionExit ground" }, fighter.Lines);
        Assert.Equal(new[] { "CollisionEnter fighter", "CollisionExit fighter" }, ground.Lines);
        host.RunFor(0.5f);
        // Half a second of free fall is about 1.2 m, well past the threshold.
        Assert.True(rb.transform.position.Y < -0.5f);
        // Still two lines: sinking through the slab raises no further enter or exit.
        Assert.Equal(2, fighter.Lines.Count);
    }

    [Fact]
    public void Trigger_reports_enter_and_exit_to_both_sides_without_pushing()
    {
        ContactLog fighter = null!, zone = null!;
        Rigidbody rb = null!;
        using var host = Start(() =>
        {
            // No ground and no gravity: nothing but the trigger could slow the fighter.
            Physics.Physics.gravity = Vector3.Zero;
            // The zone spans x = 2.5 to 3.5. With a radius of 0.5 the fighter overlaps it while
            // its centre is between 2 and 4.
            var box = Box("zone", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 2f), Layers.Default);
            box.isTrigger = true;
            zone = box.gameObject.AddComponent<ContactLog>();
            rb = Fighter(Vector3.Zero).rb;
            fighter = rb.gameObject.AddComponent<ContactLog>();
        });
        var xs = new List<float>();
        // 100 steps of 0.06 m cover 6 m, enough to enter the zone and leave it again. The
        // positions are recorded because the velocity is overwritten each frame, so a slowdown
        // would show only in the distance moved per step.
        for (int i = 0; i < 100; i++)
        {
            rb.velocity = new Vector3(3f, rb.velocity.Y, 0f);
            host.Frame(0.02f);
            xs.Add(rb.transform.position.X);
        }
        Assert.Equal(new[] { "TriggerEnter zone", "TriggerExit zone" }, fighter.Lines);
        Assert.Equal(new[] { "TriggerEnter fighter", "TriggerExit fighter" }, zone.Lines);
        // The 2 m of overlap at 0.06 m a step last about 33 steps.
        Assert.True(zone.Stays > 10);
        // Never slowed: every step moved 3 m/s * 0.02 s.
        for (int i = 1; i < xs.Count; i++) Assert.InRange(xs[i] - xs[i - 1], 0.059f, 0.061f);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("destroy body")]
    public void Removing_one_side_ends_its_contacts_and_overlaps(string how)
    {
        ContactLog ground = null!, zone = null!;
        Rigidbody rb = null!;
        using var host = Start(() =>
        {
            ground = Ground().gameObject.AddComponent<ContactLog>();
            // The trigger box surrounds the standing fighter, from y = 0 to 2, so the fighter has
            // a contact with the ground and an overlap with the zone at the same time.
            var box = Box("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Layers.Default);
            box.isTrigger = true;
            zone = box.gameObject.AddComponent<ContactLog>();
            rb = Fighter(Vector3.Zero).rb;
        });
        host.RunFor(0.5f);
        Assert.Equal(new[] { "CollisionEnter fighter" }, ground.Lines);
        // The zone's underside meets the slab's top, yet no line names the ground: two colliders
        // without bodies report nothing to each other.
        Assert.Equal(new[] { "TriggerEnter fighter" }, zone.Lines);
        switch (how)
        {
            case "disable collider": rb.GetComponent<CapsuleCollider>()!.enabled = false; break;
            case "deactivate object": rb.gameObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(rb.gameObject); break;
            case "destroy body": EngineObject.Destroy(rb); break;
        }
        // The removal takes effect as the scene runs on, so a few steps pass before the logs are
        // read.
        host.RunFor(0.1f);
        if (how == "destroy body")
        {
            // The capsule stays as a static collider: still in the zone, no longer touching as a body.
            Assert.Equal(new[] { "CollisionEnter fighter", "CollisionExit fighter" }, ground.Lines);
            // The overlap is reported as ended even though the capsule has not moved, since
            // neither it nor the zone has a body any longer.
            Assert.Equal(new[] { "TriggerEnter fighter", "TriggerExit fighter" }, zone.Lines);
            return;
        }
        Assert.Equal(new[] { "CollisionEnter fighter", "CollisionExit fighter" }, ground.Lines);
        Assert.Equal(new[] { "TriggerEnter fighter", "TriggerExit fighter" }, zone.Lines);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_parent_that_owns_the_body()
    {
        ContactLog root = null!, hand = null!, zone = null!;
        using var host = Start(() =>
        {
            Ground();
            // The zone spans x = 0.95 to 1.45. The hand, centred at 0.9 with radius 0.2, reaches
            // 1.1 and overlaps it, while the fighter's own capsule ends at 0.5 and stays clear.
            // Any trigger event therefore comes from the hand.
            var box = Box("zone", new Vector3(1.2f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Layers.Default);
            box.isTrigger = true;
            zone = box.gameObject.AddComponent<ContactLog>();
            var rb = Fighter(Vector3.Zero).rb;
            root = rb.gameObject.AddComponent<ContactLog>();
            var child = new GameObject("hand");
            child.transform.SetParent(rb.transform, false);
            child.transform.localPosition = new Vector3(0.9f, 1f, 0f);
            child.AddComponent<SphereCollider>().radius = 0.2f;
            hand = child.AddComponent<ContactLog>();
        });
        host.RunFor(0.2f);
        Assert.Equal(new[] { "TriggerEnter zone" }, hand.Lines);
        // Contains rather than Equal, because the root also logs its own capsule's contact with
        // the ground.
        Assert.Contains("TriggerEnter zone", root.Lines);
        // The zone gets one enter, naming the child that holds the collider and not the fighter
        // that owns the body.
        Assert.Equal(new[] { "TriggerEnter hand" }, zone.Lines);
        // A collider on a child without a body of its own belongs to the parent's body.
        Assert.Same(root.GetComponent<Rigidbody>(), hand.GetComponent<SphereCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void Frictionless_fighter_pressed_into_a_wall_in_the_air_slides_down_it()
    {
        Rigidbody slippery = null!, grippy = null!;
        using var host = Start(() =>
        {
            // The wall's near face is at x = 0.5, so both fighters touch it from the start. It is
            // 30 deep, which leaves room for them at z = -5 and 5, clear of each other, and there
            // is no ground to catch them.
            Box("wall", new Vector3(1f, 5f, 0f), new Vector3(1f, 10f, 30f));
            (slippery, var c1) = Fighter(new Vector3(0f, 6f, -5f), "slippery");
            // Minimum lets this zero win over whatever friction the wall has; averaging the two
            // would leave some grip.
            c1.sharedMaterial = new PhysicMaterial("fighter") { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
            (grippy, var c2) = Fighter(new Vector3(0f, 6f, 5f), "grippy");
            // Maximum does the reverse: the 1 holds however smooth the wall is.
            c2.sharedMaterial = new PhysicMaterial("rubber") { dynamicFriction = 1f, staticFriction = 1f, frictionCombine = PhysicMaterialCombine.Maximum };
        });
        // Pushing at 3 m/s in each of the 25 steps keeps both pressed to the wall, without which
        // friction would have nothing to act on. The Y speed is passed through, so any difference
        // in the fall comes from friction.
        for (int i = 0; i < 25; i++)
        {
            slippery.velocity = new Vector3(3f, slippery.velocity.Y, 0f);
            grippy.velocity = new Vector3(3f, grippy.velocity.Y, 0f);
            host.Frame(0.02f);
        }
        // Half a second of free fall is 1.2 m.
        Assert.InRange(6f - slippery.transform.position.Y, 1.0f, 1.3f);
        Assert.True(6f - grippy.transform.position.Y < 0.5f);
    }
}
