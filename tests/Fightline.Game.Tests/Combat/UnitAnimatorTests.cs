/*
 * Drives a UnitAnimator on a bare two-object unit in a headless host and checks two timed effects:
 * a push that moves the body along x for a moment, and a blink that ends with the root destroyed.
 * Each test builds its own host through Unit(), disposes it, and moves time on only by stepping
 * 0.02 s frames, so every wait is a count of frames.
 */
using Fightline.Engine.Physics;
using Fightline.Game.Combat;

namespace Fightline.Game.Tests.Combat;

[Collection("game-statics")]
public class UnitAnimatorTests
{
    private static (Host host, UnitAnimator bridge, Rigidbody rb) Unit()
    {
        UnitAnimator bridge = null!;
        Rigidbody rb = null!;
        var host = HeadlessHost.Start(_ =>
        {
            // The body sits on the root and the bridge on its child, so both effects have to reach
            // up the hierarchy.
            var root = new GameObject("unit");
            rb = root.AddComponent(new Rigidbody { useGravity = false });
            root.AddComponent(new CapsuleCollider { center = new Vector3(0, 0.9f, 0), radius = 0.3f, height = 1.8f });
            var model = new GameObject("model");
            model.transform.SetParent(root.transform, false);
            model.AddComponent(new MeshRenderer());
            bridge = model.AddComponent<UnitAnimator>();
        });
        host.Step(2, 0.02f);
        return (host, bridge, rb);
    }

    [Fact]
    public void A_negative_push_on_a_unit_facing_left_moves_it_toward_negative_x_for_an_eighth_of_a_second()
    {
        var (host, bridge, rb) = Unit();
        using var _ = host;
        bridge.currentDirection = DIRECTION.Left;
        // Speed on Y and Z makes the zero checks below meaningful: the push must replace the whole
        // velocity, not just add to X.
        rb.velocity = new Vector3(0f, 2f, 1f);
        float x0 = rb.transform.position.X;
        bridge.AddForce(-4f);
        // Three frames are 0.06 s, still inside the 0.125 s push.
        host.Step(3, 0.02f);
        Assert.True(rb.velocity.X < -1f);
        Assert.Equal(0f, rb.velocity.Y);
        Assert.Equal(0f, rb.velocity.Z);
        host.RunFor(0.3f, 0.02f);
        float moved = rb.transform.position.X - x0;
        Assert.InRange(moved, -0.6f, -0.15f); // about 1/8 s at up to 4 units a second, easing off
        var after = rb.transform.position.X;
        host.RunFor(0.2f, 0.02f);
        Assert.InRange(rb.transform.position.X - after, -0.005f, 0.005f); // the push is over: nothing drives it any more
    }

    [Fact]
    public void The_blink_starts_after_its_delay_and_removes_the_unit_two_seconds_later()
    {
        var (host, bridge, _) = Unit();
        using var _h = host;
        var root = bridge.transform.root.gameObject;
        var renderer = bridge.GetComponent<MeshRenderer>()!;
        bridge.StartCoroutine(bridge.BlinkAndRemove(2f));
        host.RunFor(1.9f, 0.02f);
        Assert.True(renderer.enabled);
        bool sawHidden = false;
        // At most 50 frames, from 1.9 s to 2.9 s, which straddles the end of the 2 s delay.
        for (int i = 0; i < 50 && !root.IsDestroyed; i++)
        {
            host.Step(1, 0.02f);
            // The root is checked first, so the renderer is not read once the unit is gone.
            sawHidden |= !root.IsDestroyed && !renderer.enabled;
        }
        Assert.True(sawHidden);
        Assert.False(root.IsDestroyed);
        host.RunFor(1.2f, 0.02f);
        Assert.True(root.IsDestroyed); // 4 s in all
    }
}
