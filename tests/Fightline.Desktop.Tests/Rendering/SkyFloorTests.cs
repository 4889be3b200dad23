using System.Numerics;
using Fightline.Desktop.Rendering;
using Fightline.Engine.Core;
using Fightline.Engine.Rendering;
using Camera = Fightline.Engine.Rendering.Camera;

namespace Fightline.Desktop.Tests.Rendering;

public class SkyFloorTests
{
    private const int Height = 720;

    /// <summary>A camera looking <paramref name="pitchDown"/> degrees below the horizon.</summary>
    private static (Host host, Camera cam) Look(float pitchDown)
    {
        var host = HeadlessHost.Start();
        host.Screen.SetSize(1280, Height);
        var go = new GameObject("cam");
        go.transform.rotation = MathUtil.FromEuler(pitchDown, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        return (host, cam);
    }

    private static Raylib_cs.Color ColourAt(Camera cam, SkyGradient sky, float v) =>
        Rl.C(sky.Evaluate(cam.ViewportPointToRay(new Vector3(0.5f, v, 0f)).direction.Y));

    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    [Theory]
    [InlineData(0f)] // the ground colour fills the bottom of the view
    [InlineData(12f)]
    public void The_sky_stops_within_a_pixel_or_two_above_where_it_turns_into_the_cleared_ground_colour(float pitchDown)
    {
        var (host, cam) = Look(pitchDown);
        using (host)
        {
            var sky = SkyGradient.Day();
            var floor = ColourAt(cam, sky, 0f);
            float bottom = SceneRenderer.SkyFloor(cam, sky, floor, Height);
            Assert.InRange(bottom, 0.05f, 0.95f);
            // everything left unpainted is the cleared colour; two pixels up the sky has begun
            for (float v = 0f; v <= bottom; v += 1f / Height) Assert.True(Same(ColourAt(cam, sky, v), floor), $"v {v} is not the ground colour");
            Assert.False(Same(ColourAt(cam, sky, bottom + 3f / Height), floor));
        }
    }

    [Theory]
    [InlineData(-40f, 0f)] // looking up: no ground colour in view, the sky fills it all
    [InlineData(80f, 1f)] // looking down: all ground colour, no sky to paint
    public void A_view_with_no_ground_colour_gets_all_sky_and_one_with_only_ground_colour_none(float pitchDown, float expected)
    {
        var (host, cam) = Look(pitchDown);
        using (host)
        {
            var sky = SkyGradient.Day();
            var floor = Rl.C(sky.bottom);
            Assert.Equal(expected, SceneRenderer.SkyFloor(cam, sky, floor, Height));
        }
    }
}
