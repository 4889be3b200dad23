/*
 * Checks spring and character joints by letting bodies hang, swing or be drawn together and
 * comparing the result with the spring's balance point or the joint's anchor. Joints are set up on
 * bodies made by Ball or by hand inside Start, and several are destroyed later to show that the
 * body is then free. A joint without a connectedBody is tied to a point in the world; with one, to
 * that body.
 */
using Fightline.Engine.Physics;
using static Fightline.Engine.Tests.PhysicsLayer.PhysicsScene;

namespace Fightline.Engine.Tests.PhysicsLayer;

public class JointTests
{
    /// <summary>
    /// Unlike the scene's Fighter, the ball has free rotation and keeps the default mass.
    /// </summary>
    private static Rigidbody Ball(Vector3 at, string name = "ball")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.25f;
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void Spring_to_a_world_point_holds_the_body_below_it()
    {
        Rigidbody rb = null!;
        SpringJoint joint = null!;
        using var host = Start(() =>
        {
            // The 0.2 offset in z starts the sideways swing; x has none, so that axis must stay at
            // zero.
            rb = Ball(new Vector3(0f, 3f, 0.2f));
            joint = rb.gameObject.AddComponent<SpringJoint>();
            // Automatic setup is turned off so that the anchor given below is used and not one
            // worked out from the body's position.
            joint.autoConfigureConnectedAnchor = false;
            joint.connectedAnchor = new Vector3(0f, 5f, 0f);
            joint.spring = 50f;
            joint.damper = 5f;
        });
        // Six seconds let the damper settle the bounce along the spring before the height is read.
        host.RunFor(6f);
        // Hanging: the spring's pull balances gravity about m g / k = 9.81 / 50 below the point. The damper
        // works along the spring only, so the small sideways swing of the start goes on.
        var p = rb.transform.position;
        Assert.InRange(p.X, -0.001f, 0.001f);
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.2f);
        Assert.InRange(p.Y, 5f - 0.2f - 0.03f, 5f - 0.2f + 0.03f);
        Assert.InRange(MathF.Abs(rb.velocity.Y), 0f, 0.1f);

        // Removed at run time: the body falls.
        EngineObject.Destroy(joint);
        host.RunFor(0.5f);
        // From about 4.8, half a second of free fall leads to about 3.6.
        Assert.True(rb.transform.position.Y < 4f);
    }

    [Fact]
    public void Default_spring_keeps_the_body_where_the_joint_was_added_and_a_band_lets_it_hang_free()
    {
        Rigidbody held = null!, free = null!;
        using var host = Start(() =>
        {
            held = Ball(new Vector3(0f, 5f, 0f), "held");
            var a = held.gameObject.AddComponent<SpringJoint>();
            a.spring = 200f;
            a.damper = 20f;
            free = Ball(new Vector3(3f, 5f, 0f), "free");
            var b = free.gameObject.AddComponent<SpringJoint>();
            b.maxDistance = 1f;
            b.spring = 200f;
            b.damper = 20f;
        });
        // Read before any time is run: the automatic anchor is the body's own position in world
        // space, as there is no connected body.
        Assert.Equal(new Vector3(0f, 5f, 0f), held.GetComponent<SpringJoint>()!.connectedAnchor);
        host.RunFor(3f);
        // The sag is 9.81 / 200, about 0.05 m, so it hangs near 4.95.
        Assert.InRange(held.transform.position.Y, 4.9f, 5f);
        // Slack up to 1 m: it drops a metre before the spring takes it.
        Assert.InRange(free.transform.position.Y, 3.9f, 4.05f);
    }

    [Fact]
    public void Rope_with_minimum_above_maximum_only_pulls()
    {
        Rigidbody rb = null!;
        SpringJoint rope = null!;
        using var host = Start(() =>
        {
            rb = Ball(new Vector3(0f, 0f, 0f));
            // With gravity off, the rope is the only thing that can change the ball's speed.
            rb.useGravity = false;
            rope = rb.gameObject.AddComponent<SpringJoint>();
            rope.autoConfigureConnectedAnchor = false;
            rope.connectedAnchor = new Vector3(10f, 0f, 0f);
            // The grappling hook's numbers for a point 10 away: max 10/0.85, min 10/0.01.
            rope.maxDistance = 10f / 0.85f;
            rope.minDistance = 10f / 0.01f;
            rope.spring = 4.5f;
            rope.damper = 7f;
            rope.massScale = 4.5f;
        });
        host.RunFor(1f);
        // At distance 10 the rope is slack, since its maximum is about 11.76. Taking the minimum
        // of 1000 literally would push the ball away, so staying at 0 shows that it does not push.
        Assert.Equal(0f, rb.transform.position.X, 4);

        // Pulled out past the maximum it is drawn back, never pushed away.
        rb.velocity = new Vector3(-10f, 0f, 0f);
        host.RunFor(2f);
        // The limit is 10 - 11.76 - 1.5, about -3.3, where 1.5 is the allowed overshoot.
        // Unchecked, 10 m/s for 2 s would take the ball to -20.
        Assert.True(rb.transform.position.X > 10f - rope.maxDistance - 1.5f);
        Assert.True(rb.velocity.X > -10f);
        Assert.InRange(rope.currentDistance, 0f, rope.maxDistance + 1.5f);
    }

    [Fact]
    public void Spring_between_two_bodies_pulls_both()
    {
        Rigidbody a = null!, b = null!;
        using var host = Start(() =>
        {
            Physics.Physics.gravity = Vector3.Zero;
            a = Ball(new Vector3(-2f, 0f, 0f), "a");
            b = Ball(new Vector3(2f, 0f, 0f), "b");
            var j = a.gameObject.AddComponent<SpringJoint>();
            j.connectedBody = b;
            j.autoConfigureConnectedAnchor = false;
            // With a connected body the anchor is in that body's own space, so zero means the
            // centre of b.
            j.connectedAnchor = Vector3.Zero;
            // Equal minimum and maximum leave no slack: the bodies start 4 apart and settle 1
            // apart.
            j.minDistance = 1f;
            j.maxDistance = 1f;
            j.spring = 20f;
            j.damper = 4f;
        });
        host.RunFor(4f);
        float d = Vector3.Distance(a.transform.position, b.transform.position);
        Assert.InRange(d, 0.9f, 1.1f);
        // Equal masses meet in the middle.
        Assert.InRange(a.transform.position.X + b.transform.position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Character_joint_keeps_a_limb_on_its_anchor_and_comes_off_at_run_time()
    {
        Rigidbody limb = null!;
        CharacterJoint joint = null!;
        using var host = Start(() =>
        {
            var go = new GameObject("limb");
            go.transform.position = new Vector3(0f, 5f, 0f);
            var c = go.AddComponent<CapsuleCollider>();
            // The capsule lies to one side of the pivot, so its weight turns the limb about the
            // anchor; centred on the pivot it would have no reason to swing.
            c.center = new Vector3(0.5f, 0f, 0f);
            c.direction = 0;
            c.height = 1f;
            c.radius = 0.1f;
            limb = go.AddComponent<Rigidbody>();
            joint = go.AddComponent<CharacterJoint>();
        });
        host.RunFor(2f);
        // Pinned at its pivot (no connected body: a world point); it swings but does not fall.
        Assert.InRange(Vector3.Distance(limb.transform.position, new Vector3(0f, 5f, 0f)), 0f, 0.05f);
        Assert.NotEqual(Quaternion.Identity, limb.transform.rotation);

        EngineObject.Destroy(joint);
        host.RunFor(0.5f);
        // The pivot was held at y = 5, so a drop below 4 means that the joint has let go.
        Assert.True(limb.transform.position.Y < 4f);
    }

    [Fact]
    public void Ragdoll_parts_switch_between_kinematic_and_jointed()
    {
        Rigidbody root = null!, arm = null!;
        using var host = Start(() =>
        {
            root = Ball(new Vector3(0f, 5f, 0f), "root");
            root.isKinematic = true;
            var go = new GameObject("arm");
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(0.6f, 0f, 0f);
            go.AddComponent<CapsuleCollider>().radius = 0.1f;
            arm = go.AddComponent<Rigidbody>();
            arm.isKinematic = true;
            // The arm starts as a passive part: kinematic and without collisions, carried by its
            // parent.
            arm.detectCollisions = false;
        });
        host.RunFor(0.5f);
        // No simulation acts on either part, so the offset from the root is kept exactly: 0 + 0.6
        // in x.
        Assert.Equal(new Vector3(0.6f, 5f, 0f), arm.transform.position);

        // Now the arm is simulated, and the joint to the still kinematic root is what holds its
        // pivot against gravity, to within 5 cm.
        arm.isKinematic = false;
        arm.detectCollisions = true;
        var j = arm.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = root;
        host.RunFor(1f);
        Assert.InRange(Vector3.Distance(arm.transform.position, new Vector3(0.6f, 5f, 0f)), 0f, 0.05f);

        // The arm is released from the root and the joint destroyed before it turns kinematic
        // again. Setting localPosition then removes the drift gathered while it was simulated,
        // which the exact comparison at the end depends on.
        j.connectedBody = null;
        EngineObject.Destroy(j);
        arm.isKinematic = true;
        arm.transform.localPosition = new Vector3(0.6f, 0f, 0f);
        host.RunFor(0.5f);
        Assert.Equal(new Vector3(0.6f, 5f, 0f), arm.transform.position);
    }
}
