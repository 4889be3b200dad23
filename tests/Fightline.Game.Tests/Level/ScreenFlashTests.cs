/*
 * Builds a bare scene with a camera and a ScreenFlash, triggers the camera's shake or slow motion,
 * and reads the flash's alpha as frames pass. No call links the two objects here: the flash has to
 * pick up the camera effects by itself.
 */
using Fightline.Engine.UI;
using Fightline.Game.Level.Cameras;
using Fightline.Game.Level.Effects;

namespace Fightline.Game.Tests.Level;

/// <summary>A heavy shake flashes the view and a slow motion tints it; light shakes leave it clear.</summary>
[Collection("game-statics")]
public class ScreenFlashTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. One frame runs first, so the new
    /// components are live before a test uses them.
    /// </summary>
    private static (Host host, GameObject cam, ScreenFlash flash) Start()
    {
        GameObject cam = null!;
        ScreenFlash flash = null!;
        var host = HeadlessHost.Start(_ =>
        {
            cam = new GameObject("cam");
            cam.AddComponent<CamShake>();
            cam.AddComponent<CamSlowMotionDelay>();
            var go = new GameObject("flash");
            go.AddComponent<RectTransform>();
            var image = go.AddComponent(new Image());
            flash = go.AddComponent(new ScreenFlash { image = image });
        });
        host.Frame(0.01f);
        return (host, cam, flash);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.3f, true)]
    public void Only_a_heavy_shake_flashes_and_the_flash_is_gone_in_a_blink(float intensity, bool flashes)
    {
        var (host, cam, flash) = Start();
        using (host)
        {
            cam.GetComponent<CamShake>()!.Shake(intensity);
            host.Frame(0.02f);
            Assert.Equal(flashes, flash.Alpha > 0.2f);
            // Alpha must be exactly zero after another 0.2 seconds, not merely faint.
            host.RunFor(0.2f, 0.02f);
            Assert.Equal(0f, flash.Alpha);
        }
    }

    [Fact]
    public void Slow_motion_holds_a_tint_for_its_real_length()
    {
        var (host, cam, flash) = Start();
        using (host)
        {
            cam.GetComponent<CamSlowMotionDelay>()!.StartSlowMotionDelay(0.6f);
            host.RunFor(0.3f, 0.01f);
            Assert.True(flash.Alpha > 0.15f, $"tint {flash.Alpha}");
            // 0.3 + 0.4 = 0.7 seconds have now passed, beyond the 0.6 asked for.
            host.RunFor(0.4f, 0.01f);
            Assert.Equal(0f, flash.Alpha);
        }
    }
}
