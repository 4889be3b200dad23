/*
 * Pins down when the engine calls each lifecycle method on a component and how its clocks advance.
 * Recorder components, added through Rec.Add, write entries such as "a:Awake" to a shared list,
 * and the tests compare that list with the expected order after stepping a host. Objects made in
 * the callback given to HeadlessHost.Start belong to the scene build, while those made later join
 * a running scene. Many frames are as short as 0.001 s, which keeps FixedUpdate out of the list.
 */
namespace Fightline.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_build_wakes_everything_before_anything_starts_and_steps_follow_the_frame_order()
    {
        var j = new List<string>();
        using var host = HeadlessHost.Start(_ =>
        {
            Rec.Add(j, "a");
            Rec.Add(j, "b");
        });
        // Waking happens inside Start of the host, before any frame, and each component gets its
        // OnEnable directly after its own Awake.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, j);

        j.Clear();
        // A frame of 0.02 s holds exactly one fixed step, so FixedUpdate appears once per
        // component.
        host.Frame(0.02f);
        Assert.Equal(new[]
        {
            "a:Start", "b:Start",
            "a:FixedUpdate", "b:FixedUpdate",
            "a:Update", "b:Update",
            "a:LateUpdate", "b:LateUpdate",
        }, j);
    }

    /// <summary>
    /// Creates more objects while the scene's own components are still being woken, which adds to
    /// the set in the middle of that pass.
    /// </summary>
    private sealed class SpawnsInAwake : Behaviour
    {
        public Template? template;
        protected internal override void Awake() => Instantiate(template!);
    }

    [Fact]
    public void An_awake_that_instantiates_during_the_scene_build_leaves_no_later_component_asleep()
    {
        var j = new List<string>();
        var template = new Template("spawned", () =>
        {
            var go = new GameObject("spawned");
            Rec.Add(j, "spawned", go);
            return go;
        });
        using var host = HeadlessHost.Start(_ =>
        {
            // The component is passed in ready-made so that its template is set before Awake reads
            // it.
            new GameObject("spawner").AddComponent(new SpawnsInAwake { template = template });
            Rec.Add(j, "late");
        });
        Assert.Contains("spawned:Awake", j);
        // This component was added after the spawner, so it is the one that would be missed if the
        // spawned object disturbed the pass.
        Assert.Contains("late:Awake", j);
        host.Frame(0.02f);
        Assert.Contains("late:Start", j);
        Assert.Contains("spawned:Start", j);
    }

    [Fact]
    public void Object_created_in_update_wakes_at_once_and_starts_before_its_first_update_next_frame()
    {
        var j = new List<string>();
        using var host = HeadlessHost.Start(_ =>
        {
            var spawner = Rec.Add(j, "spawner");
            spawner.OnUpdate = s =>
            {
                // Limited to the first frame, or another child would be made in each later one.
                if (Time.frameCount == 1) Rec.Add(j, "child");
            };
        });
        host.Frame(0.01f);
        // Drops the waking and Start entries before the first Update. The child wakes in the
        // middle of Update but gets no Update or LateUpdate in this frame.
        var frame1 = j.Without("FixedUpdate").SkipWhile(s => s != "spawner:Update").ToList();
        Assert.Equal(new[] { "spawner:Update", "child:Awake", "child:OnEnable", "spawner:LateUpdate" }, frame1);

        j.Clear();
        host.Frame(0.01f);
        // Start has to run before the child's first Update. FixedUpdate is filtered out because
        // two frames of 0.01 s add up to one fixed step.
        Assert.Equal(new[] { "child:Start", "spawner:Update", "child:Update", "spawner:LateUpdate", "child:LateUpdate" }, j.Without("FixedUpdate"));
    }

    [Fact]
    public void Template_instantiated_in_start_wakes_whole_hierarchy_before_starting_in_the_same_pass()
    {
        var j = new List<string>();
        var template = new Template("pair", () =>
        {
            var root = new GameObject("root");
            Rec.Add(j, "root", root);
            var kid = new GameObject("kid");
            kid.transform.SetParent(root.transform);
            Rec.Add(j, "kid", kid);
            return root;
        });
        using var host = HeadlessHost.Start(_ =>
        {
            // Instantiating from Start makes the copy appear while the start pass is still
            // running. The pass must pick it up, or root and kid would miss this frame's Update.
            Rec.Add(j, "boot").OnStart = _ => EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        });
        host.Frame(0.001f);
        Assert.Equal(new[]
        {
            "boot:Awake", "boot:OnEnable", "boot:Start",
            "root:Awake", "root:OnEnable", "kid:Awake", "kid:OnEnable",
            "root:Start", "kid:Start",
            "boot:Update", "root:Update", "kid:Update",
        }, j.Without("LateUpdate"));
        // The position given to Instantiate ends up on the root of the copy.
        Assert.Equal(new Vector3(1, 2, 3), GameObject.Find("root")!.transform.position);
    }

    [Fact]
    public void Deactivating_mid_frame_skips_the_rest_of_the_frame_and_reactivation_does_not_start_again()
    {
        var j = new List<string>();
        Recorder b = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            var a = Rec.Add(j, "a");
            b = Rec.Add(j, "b");
            // a was added first and so updates first; b is switched off just before its own turn,
            // which is why its Update and LateUpdate are missing below.
            a.OnUpdate = _ => { if (Time.frameCount == 2) b.gameObject.SetActive(false); };
        });
        host.Frame(0.001f);
        j.Clear();
        host.Frame(0.001f);
        Assert.Equal(new[] { "a:Update", "b:OnDisable", "a:LateUpdate" }, j);
        Assert.False(b.isActiveAndEnabled);

        j.Clear();
        b.gameObject.SetActive(true);
        host.Frame(0.001f);
        // OnEnable is recorded during SetActive, before the frame. There is no second Awake or
        // Start, since both run once in a component's life.
        Assert.Equal(new[] { "b:OnEnable", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, j);
    }

    [Fact]
    public void Object_created_inactive_wakes_only_when_first_activated()
    {
        var j = new List<string>();
        using var host = HeadlessHost.Start();
        var go = new GameObject("sleeper");
        // The object is switched off before the component is added, so adding it does not wake it.
        go.SetActive(false);
        Rec.Add(j, "s", go);
        host.Step(2, 0.001f);
        Assert.Empty(j);
        go.SetActive(true);
        // Activation wakes the component at once, without waiting for a frame; Start still waits
        // for the next one.
        Assert.Equal(new[] { "s:Awake", "s:OnEnable" }, j);
        host.Frame(0.001f);
        Assert.Equal("s:Start", j[2]);
    }

    [Fact]
    public void Disabling_a_behaviour_before_its_first_frame_delays_its_start_until_enabled()
    {
        var j = new List<string>();
        Recorder r = null!;
        using var host = HeadlessHost.Start(_ => { r = Rec.Add(j, "r"); r.enabled = false; });
        host.Step(2, 0.001f);
        // Awake depends on the object being active and not on the component being enabled, so it
        // has run already. OnEnable and Start are held back.
        Assert.Equal(new[] { "r:Awake" }, j);
        r.enabled = true;
        host.Frame(0.001f);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" }, j);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_destroyed_objects_read_as_missing()
    {
        var j = new List<string>();
        Recorder victim = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            var killer = Rec.Add(j, "killer");
            victim = Rec.Add(j, "victim");
            killer.OnUpdate = _ =>
            {
                if (Time.frameCount != 2) return;
                EngineObject.Destroy(victim.gameObject);
                // The == operator is the engine's own test for a live object, so it must still
                // find the victim here.
                Assert.False(victim == null); // still here until the frame ends
            };
        });
        host.Frame(0.001f);
        j.Clear();
        host.Frame(0.001f);
        // The victim finishes its whole frame, and then OnDisable comes before OnDestroy.
        Assert.Equal(new[] { "killer:Update", "victim:Update", "killer:LateUpdate", "victim:LateUpdate", "victim:OnDisable", "victim:OnDestroy" }, j);
        Assert.False(victim.IsAlive);
        // The C# reference itself still points at the object; it is == that treats a destroyed one
        // as null. Assert.Null would look at the reference and fail.
        Assert.True(victim == null);
        Assert.Null(GameObject.Find("victim"));
        Assert.Null(EngineObject.FindObjectsOfType<Recorder>().FirstOrDefault(r => r.name == "victim"));
    }

    [Fact]
    public void Destroy_with_delay_waits_game_seconds_and_destroying_a_parent_takes_its_children()
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        EngineObject.Destroy(parent, 0.5f);
        // Nine frames of 0.05 s reach 0.45 s, short of the 0.5 s delay. The two frames after that
        // bring it to 0.55 s.
        host.RunFor(0.45f, 0.05f);
        Assert.False(parent == null);
        host.RunFor(0.1f, 0.05f);
        Assert.True(parent == null);
        Assert.True(child == null);

        var lone = new GameObject("lone");
        // Takes effect within the call, so no frame is needed before the check.
        EngineObject.DestroyImmediate(lone);
        Assert.True(lone == null);
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulator_and_stop_at_time_scale_zero()
    {
        var j = new List<string>();
        using var host = HeadlessHost.Start(_ => Rec.Add(j, "p"));
        host.Frame(0.05f); // 2 steps, 0.01 left
        host.Frame(0.01f); // 1 step
        // Fixed steps are 0.02 s: 0.05 s gives two and leaves 0.01, and the next 0.01 completes a
        // third with nothing left over.
        Assert.Equal(3, j.Count(s => s == "p:FixedUpdate"));

        Time.timeScale = 0f;
        j.Clear();
        // At scale zero no game time reaches the accumulator, while Update keeps running once per
        // frame and the unscaled delta keeps its full value.
        host.Step(10, 0.05f);
        Assert.DoesNotContain("p:FixedUpdate", j);
        Assert.Equal(10, j.Count(s => s == "p:Update"));
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.05f, Time.unscaledDeltaTime, 5);

        Time.timeScale = 0.5f;
        j.Clear();
        host.Step(4, 0.02f); // 0.04 game seconds
        // 4 × 0.02 × 0.5 = 0.04 game seconds, which makes two fixed steps.
        Assert.Equal(2, j.Count(s => s == "p:FixedUpdate"));
    }

    [Fact]
    public void Clocks_track_scaled_unscaled_and_scene_time()
    {
        using var host = HeadlessHost.Start();
        host.Scenes.Register("other", _ => { });
        host.Step(10, 0.1f);
        Time.timeScale = 0.5f;
        host.Step(10, 0.1f);
        // Ten frames at full speed give 1 s and ten at half speed 0.5 s. The unscaled clocks
        // ignore the scale and read 2 s.
        Assert.Equal(1.5f, Time.time, 4);
        Assert.Equal(2f, Time.unscaledTime, 4);
        Assert.Equal(2f, Time.realtimeSinceStartup, 4);
        Assert.Equal(20, Time.frameCount);

        // The scene must have been registered under this name beforehand, as done above.
        SceneManager.LoadScene("other");
        host.Frame(0.1f);
        host.Step(2, 0.1f);
        // The two frames after the switch count at half speed, 2 × 0.1 × 0.5 = 0.1. The frame that
        // carries out the load adds nothing to the scene's clock.
        Assert.Equal(0.1f, Time.timeSinceLevelLoad, 4);
        Assert.Equal("other", SceneManager.GetActiveScene().name);
    }
}
