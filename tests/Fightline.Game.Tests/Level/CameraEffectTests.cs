using Fightline.Game.Level.Camera;

namespace Fightline.Game.Tests.Level;

[Collection("game-statics")]
public class CameraEffectTests
{
    [Fact]
    public void A_shake_scales_the_curves_and_ends_at_local_zero_after_a_quarter_second()
    {
        CamShake shake = null!;
        using var host = HeadlessHost.Start(_ => shake = new GameObject("cam").AddComponent<CamShake>());
        shake.camShakeX = AnimationCurve.Linear(0, 1, 0.5f, 1);
        shake.camShakeY = AnimationCurve.Linear(0, 2, 0.5f, 2);
        shake.camShakeZ = AnimationCurve.Linear(0, 3, 0.5f, 3);
        host.Frame(0.01f);
        shake.Shake(0.1f);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), shake.transform.localPosition);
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
        go.SetActive(false);
        go.AddComponent<CamController>();
        go.SetActive(true);
        Assert.Equal(0.2f, Time.timeScale);
        go.SetActive(false);
        Assert.Equal(1f, Time.timeScale);
    }
}
