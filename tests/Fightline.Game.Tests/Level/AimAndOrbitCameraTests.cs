/*
 * Drives the aim look and the orbit camera with simulated pointer drags and checks the angles and
 * positions they reach. Drag is the shared input path: it presses, moves once a frame and
 * releases, stepping the host after each event. Ten pixels make one unit of the drag axis, which
 * is the base of the expected numbers. The aim look also multiplies by frame time, while the orbit
 * camera turns by axis times sensitivity alone.
 */
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Tests.Level;

[Collection("game-statics")]
public class AimAndOrbitCameraTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Degrees in (-180, 180].</summary>
    private static float Signed(float deg) => deg > 180f ? deg - 360f : deg;

    /// <summary>Holds the pointer down, then drags it by <paramref name="perFrame"/> pixels each frame.</summary>
    private static void Drag(Host host, Vector2 perFrame, int frames, Action? eachFrame = null)
    {
        // The press gets a frame of its own, so the moves that follow are measured from this
        // point. The position is not clamped to the screen, which lets a test drag as far as it
        // likes.
        var at = new Vector2(400, 300);
        host.Input.PointerDown(at);
        host.Frame(Dt);
        for (int i = 0; i < frames; i++)
        {
            at += perFrame;
            host.Input.PointerMove(at);
            host.Frame(Dt);
            eachFrame?.Invoke();
        }
        host.Input.PointerUp(at);
        host.Frame(Dt);
    }

    [Theory]
    [InlineData(5000f, 70f)]
    [InlineData(-5000f, -70f)]
    public void The_aim_look_never_tilts_past_seventy_degrees_however_far_the_drag_goes(float pixelsPerFrame, float limit)
    {
        camerarotate look = null!;
        using var host = HeadlessHost.Start(_ => look = new GameObject("aim").AddComponent<camerarotate>());
        // 5000 pixels are 500 axis units, and 500 x 6 x 0.5 / 60 is 25 degrees a frame, so the
        // limit is met on the third frame and the rest push against it.
        Drag(host, new Vector2(0, pixelsPerFrame), 120, () =>
        {
            Assert.InRange(look.rotationY, -70f, 70f);
            // The angle is read back in the range 0 to 360, so Signed turns 290 into -70. The
            // extra 0.01 allows for rounding in the rotation.
            Assert.InRange(Signed(look.transform.localEulerAngles.X), -70.01f, 70.01f);
        });
        Assert.Equal(limit, look.rotationY);
        // A positive rotationY looks up, which is a negative turn about X, hence the opposite
        // sign.
        Assert.Equal(-limit, Signed(look.transform.localEulerAngles.X), 2);
    }

    [Fact]
    public void A_drag_tilts_by_sensitivity_times_smoothing_per_second_and_slower_while_aiming()
    {
        camerarotate look = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            look = new GameObject("aim").AddComponent<camerarotate>();
            look.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        });
        // 100 pixels in one frame is 10 units of the drag axis: 10 x 6 x 0.5 x (1/60) x 1 = 0.5 degrees.
        Drag(host, new Vector2(0, 100), 1);
        Assert.Equal(0.5f, look.rotationY, 4);
        Assert.Equal(6f, look.sensitivityY);
        Assert.Equal(-0.5f, Signed(look.transform.localEulerAngles.X), 3);
        Assert.Equal(30f, look.transform.localEulerAngles.Y, 3); // the yaw is kept

        // The press has the same Y as the start point of Drag, so going from one to the other adds
        // no vertical movement. The frame after it lets the aiming state take hold before the
        // drag.
        host.Input.PointerDown(new Vector2(600, 300), 1); // the right button aims
        host.Frame(Dt);
        Drag(host, new Vector2(0, 100), 1);
        Assert.Equal(2f, look.sensitivityY);
        // At sensitivity 2 the same drag gives 10 x 2 x 0.5 / 60, a sixth of a degree, on top of
        // the earlier half degree.
        Assert.Equal(0.5f + 0.5f / 3f, look.rotationY, 4);
    }

    [Fact]
    public void Recoil_kicks_the_view_up_and_the_limit_takes_it_back_on_the_next_frame()
    {
        camerarotate look = null!;
        using var host = HeadlessHost.Start(_ => look = new GameObject("aim").AddComponent<camerarotate>());
        host.Frame(Dt);
        look.dorecoil(3f); // 3 x 20 per second over one frame: 1 degree
        Assert.Equal(1f, look.rotationY, 4);
        // dorecoil changes rotationY at once, but the transform takes the new angle only in the
        // next frame.
        host.Frame(Dt);
        Assert.Equal(-1f, Signed(look.transform.localEulerAngles.X), 3);

        look.rotationY = 69.5f;
        look.dorecoil(3f);
        // The kick itself is not limited: 69.5 + 1 stands at 70.5 until the next frame clamps it
        // to 70.
        Assert.Equal(70.5f, look.rotationY, 4);
        host.Frame(Dt);
        Assert.Equal(70f, look.rotationY);
        Assert.Equal(-70f, Signed(look.transform.localEulerAngles.X), 2);
    }

    /// <summary>
    /// Builds the hero, the tracker and the camera while the host starts. The caller owns the
    /// returned host and must dispose it. The camera is not handed the hero, so the hero carries
    /// the Player tag and a test checks that vantey ends up as its transform.
    /// </summary>
    private static (Host host, CameraController orbit, GameObject hero, Transform tracker) Orbit()
    {
        CameraController orbit = null!;
        GameObject hero = null!;
        Transform tracker = null!;
        var host = HeadlessHost.Start(_ =>
        {
            hero = new GameObject("hero") { tag = "Player" };
            hero.transform.position = new Vector3(3f, 1f, -2f);
            tracker = new GameObject("tracker").transform;
            orbit = new GameObject("orbit camera").AddComponent(new CameraController
            {
                radius = -5f, sensitivity = 2f, rotationSmoothTime = 0.12f, cameraTracker = tracker,
            });
        });
        return (host, orbit, hero, tracker);
    }

    [Fact]
    public void The_orbit_camera_tilts_only_between_minus_three_and_seventy_degrees_but_turns_without_limit()
    {
        var (host, orbit, hero, _) = Orbit();
        using (host)
        {
            // 300 pixels are 30 units, times sensitivity 2 is 60 degrees a frame, so 60 frames add
            // up to a yaw of 3600 that is not wrapped. The vertical part asks for 800 degrees a
            // frame and meets the limit on the first.
            Drag(host, new Vector2(300, -4000), 60); // down drags tilt up
            Assert.Same(hero.transform, orbit.vantey);
            Assert.Equal(70f, orbit.pitch);
            Assert.Equal(60 * 30f * 2f, orbit.yaw, 2);
            Drag(host, new Vector2(0, 4000), 60);
            Assert.Equal(-3f, orbit.pitch);
        }
    }

    [Fact]
    public void The_orbit_camera_eases_into_the_dragged_angles_and_keeps_its_distance_behind_the_hero()
    {
        var (host, orbit, hero, tracker) = Orbit();
        using (host)
        {
            Drag(host, new Vector2(150, -100), 1); // 15 x 2 = 30 degrees round, 10 x 2 = 20 degrees down
            // pitch and yaw are the targets and jump at once; currentRotation is the smoothed
            // value that follows them.
            Assert.Equal(new Vector3(20f, 30f, 0f), new Vector3(orbit.pitch, orbit.yaw, 0f));
            float early = orbit.currentRotation.Y;
            Assert.InRange(early, 0.1f, 29f); // on its way, not there at once

            host.RunFor(1f, Dt); // about eight smoothing times
            Assert.Equal(20f, orbit.currentRotation.X, 1);
            Assert.Equal(30f, orbit.currentRotation.Y, 1);
            Assert.Equal(20f, orbit.transform.eulerAngles.X, 1);
            Assert.Equal(30f, orbit.transform.eulerAngles.Y, 1);

            var cam = orbit.transform;
            var expected = hero.transform.position - cam.forward * 5f;
            Assert.True(Vector3.Distance(expected, cam.position) < 1e-3f, $"{cam.position} != {expected}");

            // The tracker stands where the camera is, turned by its yaw alone.
            Assert.True(Vector3.Distance(cam.position, tracker.position) < 0.05f);
            Assert.Equal(0f, Signed(tracker.eulerAngles.X), 1);
            Assert.Equal(30f, tracker.eulerAngles.Y, 1);

            // Only the rotation is smoothed: after the hero jumps 4 units, one frame is enough to
            // put the camera 5 units behind it again.
            hero.transform.position += new Vector3(4f, 0f, 0f);
            host.Frame(Dt);
            Assert.True(Vector3.Distance(hero.transform.position - cam.forward * 5f, cam.position) < 1e-3f);
        }
    }
}
