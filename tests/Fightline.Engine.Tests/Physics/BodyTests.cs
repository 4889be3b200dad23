/*
 * Runs rigid bodies in a headless scene and compares where they end up with figures worked out by
 * hand, within tolerances that allow for contact sinking and step error. Each test builds its
 * level inside Start, then moves time on with RunFor or Frame and reads the bodies between steps.
 * Frame(0.02f) is used where velocity, force or a kinematic target has to be given anew for each
 * step. The second class covers bodies being added, disabled, pushed and put to sleep while the
 * scene runs.
 */
using Fightline.Engine.Physics;
using static Fightline.Engine.Tests.PhysicsLayer.PhysicsScene;
using PhysicsApi = Fightline.Engine.Physics.Physics;

namespace Fightline.Engine.Tests.PhysicsLayer;

public class BodyTests
{
    [Fact]
    public void Capsule_dropped_on_a_box_ground_settles_standing_on_it_and_falls_asleep()
    {
        Rigidbody rb = null!;
        using var host = Start(() =>
        {
            Ground();
            rb = Fighter(new Vector3(0f, 2f, 0f)).rb;
        });
        // A 2 m fall takes about 0.64 s, so most of the 3 s is left for settling; the second 3 s
        // lets the resting body fall asleep.
        host.RunFor(3f);
        // Contacts sink about a centimetre.
        Assert.InRange(rb.transform.position.Y, -0.03f, 0.005f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
        Assert.Equal(0f, rb.transform.position.X, 3);
        // Exact equality holds because Fighter freezes rotation, so the landing cannot tip the
        // capsule at all.
        Assert.Equal(Quaternion.Identity, rb.transform.rotation);
        host.RunFor(3f);
        Assert.True(rb.IsSleeping());
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_its_face()
    {
        Rigidbody rb = null!;
        using var host = Start(() =>
        {
            Ground();
            Wall(faceX: 3f);
            rb = Fighter(Vector3.Zero).rb;
        });
        // 150 frames of 0.02 s at 4 m/s would cover 12 m, so only the wall at x = 3 can stop the
        // fighter. The speed is set again each frame to keep it pressing, and v.Y is passed
        // through so that gravity and ground contact keep their effect.
        for (int i = 0; i < 150; i++)
        {
            var v = rb.velocity;
            rb.velocity = new Vector3(4f, v.Y, 0f);
            host.Frame(0.02f);
        }
        // The capsule's side rests against the face (radius 0.5), at most a couple of centimetres inside.
        Assert.InRange(rb.transform.position.X, 2.48f, 2.515f);
        Assert.InRange(rb.transform.position.Y, -0.03f, 0.01f);
    }

    [Fact]
    public void Gravity_setting_use_gravity_and_kinematic_bodies()
    {
        Rigidbody falling = null!, floating = null!, kinematic = null!;
        using var host = Start(() =>
        {
            PhysicsApi.gravity = new Vector3(0f, -20f, 0f);
            falling = Fighter(new Vector3(0f, 10f, 0f), "falling").rb;
            floating = Fighter(new Vector3(3f, 10f, 0f), "floating").rb;
            floating.useGravity = false;
            kinematic = Fighter(new Vector3(6f, 10f, 0f), "kinematic").rb;
            kinematic.isKinematic = true;
        });
        host.RunFor(0.5f);
        // v = g t, y = y0 - g t^2 / 2 (semi-implicit steps drift a little).
        Assert.InRange(falling.velocity.Y, -10.5f, -9.5f);
        // By the formula, 10 - 20 * 0.5^2 / 2 = 7.5.
        Assert.InRange(falling.transform.position.Y, 7f, 7.8f);
        Assert.Equal(10f, floating.transform.position.Y, 4);
        Assert.Equal(10f, kinematic.transform.position.Y, 4);

        // A kinematic body reaches its target in the next step. The second frame shows that the
        // move is made once: the body stays at 9 and does not carry on with the speed of the move.
        kinematic.MovePosition(new Vector3(6f, 9f, 0f));
        host.Frame(0.02f);
        Assert.Equal(9f, kinematic.transform.position.Y, 3);
        host.Frame(0.02f);
        Assert.Equal(9f, kinematic.transform.position.Y, 3);
    }

    [Fact]
    public void Forces_impulses_torque_and_axis_locks()
    {
        Rigidbody a = null!, b = null!, c = null!, spin = null!;
        using var host = Start(() =>
        {
            PhysicsApi.gravity = Vector3.Zero;
            a = Fighter(new Vector3(0f, 5f, 0f), "a").rb;
            a.mass = 2f;
            b = Fighter(new Vector3(5f, 5f, 0f), "b").rb;
            b.mass = 2f;
            c = Fighter(new Vector3(10f, 5f, 0f), "c").rb;
            c.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            var go = new GameObject("spin");
            go.transform.position = new Vector3(0f, 20f, 0f);
            spin = go.AddComponent<Rigidbody>();
            go.AddComponent<SphereCollider>();
        });
        host.Frame(0.02f);
        // An impulse is divided by mass, 4 / 2 = 2 m/s, and the new velocity can be read back
        // before any step runs.
        a.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(2f, a.velocity.X, 4);
        // VelocityChange ignores mass: the 2 kg body gains the full 3 m/s, not 1.5.
        b.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        Assert.Equal(3f, b.velocity.X, 4);
        // The Y part runs into the frozen axis and must not move the body, while X still advances
        // 1 m/s * 0.02 s = 0.02 m.
        c.velocity = new Vector3(1f, 5f, 0f);
        host.Frame(0.02f);
        Assert.Equal(5f, c.transform.position.Y, 4);
        Assert.InRange(c.transform.position.X, 10.01f, 10.03f);

        // A steady force of 10 N on 2 kg for 1 s gives about 5 m/s.
        for (int i = 0; i < 50; i++) { a.AddForce(new Vector3(10f, 0f, 0f)); host.Frame(0.02f); }
        // The 5 m/s come on top of the 2 m/s left by the impulse, hence about 7.
        Assert.InRange(a.velocity.X, 6.8f, 7.2f);

        spin.AddTorque(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        Assert.Equal(2f, spin.angularVelocity.Z, 4);
        host.Frame(0.02f);
        // One step at 2 rad/s turns the sphere by only 0.04 rad, so the test asks for any change
        // rather than an angle.
        Assert.NotEqual(Quaternion.Identity, spin.transform.rotation);
        Assert.Equal(0f, a.angularVelocity.Length(), 4);
    }

    [Fact]
    public void Moving_a_body_by_code_teleports_it()
    {
        Rigidbody rb = null!;
        using var host = Start(() =>
        {
            Ground();
            rb = Fighter(Vector3.Zero).rb;
        });
        host.RunFor(0.5f);
        rb.transform.position = new Vector3(8f, 3f, 0f);
        host.Frame(0.02f);
        Assert.InRange(rb.transform.position.X, 7.99f, 8.01f);
        // The height may drop slightly because one step of gravity follows the move; the ground 3
        // m below plays no part.
        Assert.InRange(rb.transform.position.Y, 2.9f, 3f);
        rb.position = new Vector3(-4f, 0f, 1f);
        // Setting rb.position shows on the transform at once, with no frame in between.
        Assert.Equal(new Vector3(-4f, 0f, 1f), rb.transform.position);
    }
}

public class BodyLifecycleTests
{
    [Fact]
    public void A_body_added_after_its_collider_takes_it_along_and_leaving_makes_it_static_again()
    {
        SphereCollider ball = null!;
        using var host = Start(() =>
        {
            Ground();
            var go = new GameObject("ball");
            go.transform.position = new Vector3(0f, 3f, 0f);
            ball = go.AddComponent<SphereCollider>();
        });
        host.RunFor(0.3f);
        // Without a Rigidbody the collider is static, so gravity leaves it at exactly 3.
        Assert.Equal(3f, ball.transform.position.Y);
        Assert.Null(ball.attachedRigidbody);

        var rb = ball.gameObject.AddComponent<Rigidbody>();
        Assert.Same(rb, ball.attachedRigidbody);
        host.RunFor(2f);
        // At rest the ball's centre is one radius, about 0.5, above the slab's top at y = 0, less
        // a little sinking.
        Assert.InRange(ball.transform.position.Y, 0.47f, 0.51f);

        // Disabling the body turns the collider static again. The ball then stays where the
        // transform puts it, and the CheckSphere below finds it there, so the physics world has
        // followed the move as well.
        rb.enabled = false;
        ball.transform.position = new Vector3(0f, 2f, 0f);
        host.RunFor(0.5f);
        Assert.Equal(2f, ball.transform.position.Y);
        Assert.True(PhysicsApi.CheckSphere(new Vector3(0f, 2f, 0f), 0.1f));
    }

    [Fact]
    public void A_kinematic_mover_pushes_a_fighter_and_sleeping_bodies_wake_when_moved()
    {
        Rigidbody fighter = null!, pusher = null!;
        using var host = Start(() =>
        {
            Ground();
            fighter = Fighter(new Vector3(2f, 0f, 0f)).rb;
            var go = new GameObject("pusher");
            go.transform.position = new Vector3(0f, 1f, 0f);
            go.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 2f);
            pusher = go.AddComponent<Rigidbody>();
            pusher.isKinematic = true;
        });
        host.RunFor(2f);
        // The fighter has to be asleep before the push, or the loop would not show that a moving
        // kinematic body wakes it.
        Assert.True(fighter.IsSleeping());
        // 50 moves of 0.04 m carry the pusher 2 m, from x = 0 to 2. Its leading face goes from 0.5
        // to 2.5, while the fighter's near side starts at 1.5, so contact comes about halfway.
        // With radius 0.5 the fighter must end near x = 3 or beyond.
        for (int i = 0; i < 50; i++)
        {
            pusher.MovePosition(pusher.position + new Vector3(0.04f, 0f, 0f));
            host.Frame(0.02f);
        }
        Assert.Equal(2f, pusher.transform.position.X, 3);
        // The fighter's side stays ahead of the mover's face (at x = 2.5).
        Assert.True(fighter.transform.position.X > 2.9f);

        fighter.Sleep();
        Assert.True(fighter.IsSleeping());
        // Setting a velocity wakes the body at once; a body left asleep would never start the
        // slide measured below.
        fighter.velocity = new Vector3(0f, 0f, 2f);
        Assert.False(fighter.IsSleeping());
        host.RunFor(0.5f);
        // Ground friction (0.6) stops 2 m/s in about v^2 / (2 mu g) = 0.34 m.
        Assert.InRange(fighter.transform.position.Z, 0.25f, 0.4f);
    }
}
