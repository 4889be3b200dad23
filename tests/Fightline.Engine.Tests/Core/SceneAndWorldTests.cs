/*
 * Checks the engine services around scripts: scene loading, transforms, random numbers, layers,
 * settings, logging, error handling and turning directions. Most tests start a headless host and
 * act through the static entry points, while the random, layer and direction tests need no host.
 * Expected values are worked out by hand, and positions are compared with a small tolerance
 * because rotations bring rounding.
 */
namespace Fightline.Engine.Tests.Core;

public class SceneAndWorldTests
{
    [Fact]
    public void Background_load_reports_progress_holds_at_ninety_percent_and_keeps_survivors()
    {
        // The callback builds the first scene, so "menu thing" belongs to it and must vanish with
        // it, unlike keeper, which is marked to survive.
        using var host = HeadlessHost.Start(_ => new GameObject("menu thing"));
        host.Scenes.Register("1", _ => new GameObject("level thing"));
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        var op = SceneManager.LoadSceneAsync("1");
        // Set before the first frame, so the load cannot complete before the test has seen it held
        // back.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            host.Frame(0.016f);
            seen.Add(op.progress);
        }
        // A list equal to its own sorted copy never goes down, so progress may stand still but not
        // fall.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(0.9f, seen[^1], 4);
        Assert.False(op.isDone);
        // While activation is held back, the old scene is still in place.
        Assert.NotNull(GameObject.Find("menu thing"));

        op.allowSceneActivation = true;
        host.Frame(0.016f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Null(GameObject.Find("menu thing"));
        Assert.NotNull(GameObject.Find("level thing"));
        Assert.False(keeper == null);
        Assert.Equal("1", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_a_clear_error()
    {
        using var host = HeadlessHost.Start();
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere"));
        Assert.Contains("nowhere", e.Message);
    }

    [Fact]
    public void Transform_hierarchy_converts_points_and_looks_at_targets()
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = MathUtil.FromEuler(0, 90, 0); // +z forward turns to +x
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);

        // The child's local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by 10
        // along x, giving (12, 0, 0).
        AssertNear(new Vector3(12, 0, 0), child.position);
        AssertNear(new Vector3(1, 0, 0), parent.forward);
        AssertNear(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));
        AssertNear(child.position, parent.TransformPoint(new Vector3(0, 0, 1)));

        // With true the world position is kept when the parent changes; the false used above keeps
        // the local values instead.
        child.SetParent(null, true);
        AssertNear(new Vector3(12, 0, 0), child.position);

        var eye = new GameObject("eye").transform;
        eye.position = Vector3.Zero;
        eye.LookAt(new Vector3(0, 0, -5));
        AssertNear(new Vector3(0, 0, -1), eye.forward);
        AssertNear(Vector3.UnitY, eye.up);
        // Facing -z with up unchanged is a half turn about the y axis, so right points to -x.
        AssertNear(new Vector3(-1, 0, 0), eye.right);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Random_source_is_exact_per_seed_and_integer_draws_exclude_the_upper_bound()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(0, 3);
            // Both sources must be drawn from in step, as each draw moves its source on.
            Assert.Equal(x, b.Range(0, 3));
            seen.Add(x);
        }
        // All three values turn up in 2000 draws and 3 never does, so the upper bound is left out.
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x));
        // An empty range gives back its bound and does not fail.
        Assert.Equal(5, a.Range(5, 5));
        for (int i = 0; i < 1000; i++) Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
    }

    [Fact]
    public void Layers_and_masks_name_the_game_layers()
    {
        Assert.Equal(11, LayerMask.NameToLayer("Environment"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // The unknown name is passed along with known ones and must neither fail nor set layer 0.
        LayerMask m = LayerMask.GetMask("Player", "Enemy", "Nope");
        Assert.True(m.Contains(8) && m.Contains(9) && !m.Contains(0));
        Assert.Equal("DestroyableObject", LayerMask.LayerToName(10));
    }

    [Fact]
    public void Settings_resource_has_its_defaults_and_the_logger_honours_the_development_flag()
    {
        using var host = HeadlessHost.Start(options: new HostOptions { DevelopmentBuild = false, LogSink = (_, _) => { } });
        var s = Resources.Load<GameSettings>("GameSettings")!;
        Assert.Equal((1f, 60, false, 0.7f, 0.9f), (s.timeScale, s.framerate, s.showFPSCounter, s.MusicVolume, s.SFXVolume));
        Log.Dev("only in development");
        Log.Info("always");
        // Has to be checked before the same text is logged again below with the flag on.
        Assert.False(host.Logger.Contains("only in development"));
        Assert.True(host.Logger.Contains("always"));
        // The flag is consulted when a message is logged, so changing it on a running host takes
        // effect for the next call.
        host.Logger.DevelopmentBuild = true;
        Log.Dev("only in development");
        Assert.True(host.Logger.Contains("only in development"));
    }

    [Fact]
    public void Script_errors_are_logged_and_the_frame_goes_on_when_not_thrown()
    {
        using var host = HeadlessHost.Start(options: new HostOptions { LogSink = (_, _) => { } });
        var j = new List<string>();
        var bad = Rec.Add(j, "bad");
        // Thrown in each of the two frames. bad was added before good, and good must still get
        // both of its updates.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = Rec.Add(j, "good");
        host.Step(2);
        Assert.Equal(2, j.Count(s => s == "good:Update"));
        Assert.True(host.Logger.Contains("boom"));
    }
}

public class MathUtilTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 0.1f)]   // opposite: turns about the up axis, stays level
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0.5f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 3f)]      // more than enough: lands on the target
    public void Directions_turn_by_at_most_the_step(float ax, float ay, float az, float bx, float by, float bz, float step)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        var r = MathUtil.RotateTowards(a, b, step);
        // The dot product is the cosine of the angle only for unit vectors, so the rows above must
        // use directions of length 1. The last two rows are a quarter turn, about 1.571: a step of
        // 0.5 turns by 0.5, a step of 3 by 1.571.
        float total = MathF.Acos(Vector3.Dot(a, b));
        // Rounding can push the dot product slightly past 1, where Acos would return NaN; hence
        // the clamp.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(a, Vector3.Normalize(r)), -1f, 1f));
        Assert.Equal(MathF.Min(step, total), turned, 3);
        // Opposite directions do not fix a plane to turn in, so a level result shows that the turn
        // was made about the up axis.
        Assert.Equal(0f, r.Y, 5);
        Assert.Equal(1f, r.Length(), 4);
    }
}
