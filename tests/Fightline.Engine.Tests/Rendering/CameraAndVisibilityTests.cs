/*
 * Checks how a camera maps world points to the screen and back, which renderers count as visible,
 * and which camera is the main one. The tests start a headless host first and then create their
 * objects in it. MainCamera builds the tagged camera that Camera.main looks for, and isVisible is
 * judged by that camera, so the visibility test changes one condition at a time and restores it
 * before the next. Positions are compared with a tolerance because projection rounds.
 */
using Fightline.Engine.Rendering;

namespace Fightline.Engine.Tests.Rendering;

public class CameraAndVisibilityTests
{
    private static Camera MainCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("cam") { tag = "MainCamera" };
        go.transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -2f, 7f)]
    [InlineData(-6f, 4f, 25f)]
    public void Screen_points_and_rays_are_inverse_of_each_other(float x, float y, float z)
    {
        using var host = HeadlessHost.Start();
        host.Screen.SetSize(1280, 720);
        var cam = MainCamera(new Vector3(1f, 2f, -5f), MathUtil.FromEuler(10f, 20f, 0f));
        var world = new Vector3(x, y, z);

        var s = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The ray is built from x and y alone and has lost the depth. Projecting the offset onto
        // the ray's direction finds the nearest point on it, which relies on that direction having
        // length 1.
        var closest = ray.GetPoint(Vector3.Dot(world - ray.origin, ray.direction));
        Assert.True(Vector3.Distance(world, closest) < 1e-3f, $"ray misses the point by {Vector3.Distance(world, closest)}");
        // Here the depth in s.Z is passed back too, so the point itself must return and not just
        // its ray.
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(s)) < 1e-3f);
    }

    [Fact]
    public void Projection_puts_right_and_up_where_a_player_expects_them()
    {
        using var host = HeadlessHost.Start();
        host.Screen.SetSize(1280, 720);
        var cam = MainCamera(Vector3.Zero, Quaternion.Identity); // looking along +z

        // A point straight ahead lands in the middle of 1280 x 720, and the third component is its
        // distance in front of the camera.
        Assert.Equal(new Vector3(640f, 360f, 10f), cam.WorldToScreenPoint(new Vector3(0, 0, 10)), new Vec3Tolerance(1e-3f));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > 640f, "+x is to the right on screen");
        Assert.True(up.Y > 360f, "+y is up (screen y counts up from the bottom)");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -3)).Z < 0f, "behind the camera has negative depth");

        // the vertical field of view reaches the top edge exactly
        float h = 10f * MathF.Tan(30f * MathUtil.Deg2Rad);
        // At depth 10, h is 10 x tan 30° ≈ 5.77, half the height seen with a vertical field of
        // view of 60°. The test doesn't set that angle, so it rests on the camera's default.
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0, h, 10)).Y, 2);
    }

    [Fact]
    public void Visibility_follows_the_main_cameras_view_volume_layers_and_switches()
    {
        using var host = HeadlessHost.Start();
        var cam = MainCamera(new Vector3(0, 1, -10), Quaternion.Identity);
        // From z = -10 the view now ends at z = 40, so the object at z = 60 is out of range
        // although it is straight ahead.
        cam.farClipPlane = 50f;
        MeshRenderer Make(Vector3 at)
        {
            var go = new GameObject("thing");
            go.transform.position = at;
            return go.AddComponent<MeshRenderer>();
        }

        var ahead = Make(new Vector3(0, 1, 0));
        var behind = Make(new Vector3(0, 1, -20));
        var wide = Make(new Vector3(40, 1, 0));
        var far = Make(new Vector3(0, 1, 60));
        var edge = Make(new Vector3(0, 1, -10f + 0.2f)); // inside the near plane, but its box reaches past it
        Assert.True(ahead.isVisible);
        Assert.False(behind.isVisible);
        Assert.False(wide.isVisible);
        Assert.False(far.isVisible);
        Assert.True(edge.isVisible);

        ahead.enabled = false; // the blink of a dying unit
        Assert.False(ahead.isVisible);
        ahead.enabled = true;
        ahead.gameObject.SetActive(false);
        Assert.False(ahead.isVisible);
        // Switched back on so that the layer mask alone can hide it in the next check.
        ahead.gameObject.SetActive(true);

        ahead.gameObject.layer = Layers.Enemy;
        // Clears the single bit of the Enemy layer and leaves the others set.
        cam.cullingMask = ~(1 << Layers.Enemy);
        Assert.False(ahead.isVisible);
        cam.cullingMask = LayerMask.Everything;

        // The camera now looks along -z, so the object at z = -20 is 10 in front of it and the one
        // at z = 0 is 10 behind.
        cam.transform.rotation = MathUtil.FromEuler(0f, 180f, 0f); // turn round
        Assert.False(ahead.isVisible);
        Assert.True(behind.isVisible);

        cam.enabled = false; // no main camera: nothing counts as on screen
        Assert.Null(Camera.main);
        Assert.False(behind.isVisible);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_tagged_one_and_cameras_draw_by_depth()
    {
        using var host = HeadlessHost.Start();
        // Made first but without the tag, so it must not be taken for the main camera.
        var overlay = new GameObject("overlay").AddComponent<Camera>();
        overlay.depth = 5f;
        overlay.clearFlags = CameraClearFlags.Depth;
        var a = MainCamera(Vector3.Zero, Quaternion.Identity);
        var b = MainCamera(Vector3.One, Quaternion.Identity);
        Assert.Same(a, Camera.main);
        a.gameObject.SetActive(false);
        Assert.Same(b, Camera.main);

        var list = new List<Camera>();
        Camera.GetAllCameras(list);
        // The inactive camera is left out, and b comes before overlay although it was made later,
        // because the order goes by depth.
        Assert.Equal(new[] { b, overlay }, list);
    }

    private sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= eps;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; one constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
