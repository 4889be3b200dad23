/*
 * Checks the camera shake, both slow-motion components and the follow rig on bare hosts, with no
 * level scene. Each test steps frames of a chosen length and then reads a transform or the global
 * Time.timeScale, so the expected values can be worked out by hand.
 */
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Tests.Level;

[Collection("game-statics")]
public class CameraEffectTests
{
    [Fact]
    public void A_shake_scales_the_curves_and_ends_at_local_zero_after_a_quarter_second()
    {
        CamShake shake = null!;
        using var host = HeadlessHost.Start(_ => shake = new GameObject("cam").AddComponent<CamShake>());
        // Flat curves make the offset independent of the moment within the shake: intensity 0.1
        // times 1, 2 and 3.
        shake.camShakeX = AnimationCurve.Linear(0, 1, 0.5f, 1);
        shake.camShakeY = AnimationCurve.Linear(0, 2, 0.5f, 2);
        shake.camShakeZ = AnimationCurve.Linear(0, 3, 0.5f, 3);
        host.Frame(0.01f);
        shake.Shake(0.1f);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), shake.transform.localPosition);
        // 0.24 seconds stop just short of the quarter second and the next 0.02 pass it.
        host.RunFor(0.24f, 0.01f);
        Assert.NotEqual(Vector3.Zero, shake.transform.localPosition);
        host.RunFor(0.02f, 0.01f);
        Assert.Equal(Vector3.Zero, shake.transform.localPosition);
    }

    [Fact]
    public void Two_slow_motions_restore_time_half_a_real_second_after_the_last()
    {
        CamSlowMotionDelay slow = null!;
        using var host = HeadlessHost.Start(_ => slow = new GameObject("cam").AddComponent<CamSlowMotionDelay>());
        host.Frame(0.01f);
        slow.StartSlowMotionDelay(0.5f);
        Assert.Equal(0.2f, Time.timeScale);
        host.RunFor(0.3f, 0.01f);
        slow.StartSlowMotionDelay(0.5f);
        // The second call came at 0.3, so its wait ends at 0.8. At 0.75 the first wait would be
        // over, yet time is still slow; at 0.85 it is normal again. The wait counts real time, as
        // half a second scaled by 0.2 would last 2.5.
        host.RunFor(0.45f, 0.01f);
        Assert.Equal(0.2f, Time.timeScale);
        host.RunFor(0.1f, 0.01f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Held_slow_motion_lasts_while_its_object_is_active()
    {
        using var host = HeadlessHost.Start();
        var go = new GameObject("slow");
        // The object is switched off before the component is added, so that SetActive(true) is
        // what starts the slow motion.
        go.SetActive(false);
        go.AddComponent<CamController>();
        go.SetActive(true);
        Assert.Equal(0.2f, Time.timeScale);
        go.SetActive(false);
        Assert.Equal(1f, Time.timeScale);
    }
}

[Collection("game-statics")]
public class CameraFollowTests
{
    [Fact]
    public void The_rig_snaps_on_its_first_frame_then_closes_a_damped_share_of_the_gap()
    {
        CameraFollow rig = null!;
        GameObject player = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            player = new GameObject("player") { tag = "Player" };
            player.transform.position = new Vector3(1f, 0.5f, 0.3f);
            rig = new GameObject("rig").AddComponent<CameraFollow>();
        });
        host.Frame(0.02f);
        // X is the player's at once, with no easing on the first frame. Z is 10 although the
        // player stands at 0.3, and it stays there when the player moves to 0.
        Assert.Equal(new Vector3(1f, 2.5f, 10f), rig.transform.position);

        player.transform.position = new Vector3(5f, 0.5f, 0f);
        host.Frame(0.02f);
        // The gap is 4 and the share is 3 x 0.02, so the rig moves 0.24 to 1.24.
        Assert.Equal(1f + 4f * 3f * 0.02f, rig.transform.position.X, 4);
        Assert.Equal(10f, rig.transform.position.Z);

        host.Frame(1f); // a long frame closes the whole gap and never overshoots
        Assert.Equal(5f, rig.transform.position.X, 4);
        // Looking along -z, tilted slightly down.
        var fwd = rig.transform.forward;
        Assert.True(fwd.Z < -0.99f && fwd.Y < 0f);
    }
}
