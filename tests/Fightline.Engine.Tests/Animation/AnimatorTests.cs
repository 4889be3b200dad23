/*
 * Tests the Animator's state machine, events, root motion, fades and bone poses by running frames
 * of chosen length and comparing the outcome with values worked out by hand. Each test starts a
 * host with NewHost before Rig builds a model with one arm bone, an Animator and a Listener; the
 * controller comes from Machine or is put together in the test from clips. Setting parameters or
 * calling Play only takes effect on time, events and pose through the host's steps, so the order
 * of setting, stepping and asserting is part of each test. Playing reads the current state, and
 * Listener.Got holds the events received.
 */
using Fightline.Engine.Animation;

namespace Fightline.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Takes the events of the clips and writes them down with the clip time they fired at.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Entries are in firing order and hold the method name and its argument, not the time.
        /// Tests clear the list to look at one frame alone.
        /// </summary>
        public readonly List<string> Got = new();
        public Animator? Anim;
        public Action<string>? OnEvent;

        /// <summary>
        /// The entry is written before OnEvent runs, so an event whose callback changes the machine
        /// is still on record.
        /// </summary>
        private void Note(string what)
        {
            Got.Add(what);
            OnEvent?.Invoke(what);
        }

        /// <summary>
        /// An animation event finds these methods by name, so a rename here must be matched in the
        /// event names given to the clips.
        /// </summary>
        public void Hit() => Note("Hit");
        public void Ready() => Note("Ready");
        public void Step() => Note("Step");
        public void Say(string text) => Note("Say " + text);
        public void Push(float force) => Note($"Push {force}");
        public void Count(int n) => Note($"Count {n}");
    }

    /// <summary>Receives one event only, and nothing else ever sends it that name.</summary>
    private sealed class Guarded : Behaviour
    {
        public int Guards;
        public void GuardRaised() => Guards++;
    }

    /// <summary>
    /// ThrowOnScriptError lets an exception in a component fail the test instead of only being
    /// logged. MaximumDeltaTime of 5 s leaves room for the longest single frame used here, 2.5 s.
    /// Without a list in log, log text is dropped.
    /// </summary>
    private static Host NewHost(bool dev = false, List<string>? log = null) => HeadlessHost.Start(options: new HostOptions
    {
        Seed = 1,
        ThrowOnScriptError = true,
        DevelopmentBuild = dev,
        MaximumDeltaTime = 5f,
        LogSink = (_, text) => log?.Add(text),
    });

    /// <summary>
    /// The arm turns from no rotation to 1 radian about X over the whole length, so the pose
    /// differs at each moment and a frozen or moving clip can be told apart. Events are added in
    /// the order given, which decides the order of those that share a time.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop = false, params (float t, string fn)[] events)
    {
        var c = new AnimationClip(name, length, loop);
        c.AddRotationKey("arm", 0f, Quaternion.Identity);
        c.AddRotationKey("arm", length, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f));
        foreach (var (t, fn) in events) c.AddEvent(new AnimationEvent(t, fn));
        return c;
    }

    /// <summary>
    /// The child must be called arm, because the clips' tracks find their bone by that name. Its
    /// position is set before the Animator is added and serves as the rest position that position
    /// keys are offset from. The Listener sits on the same object as the Animator to receive its
    /// events.
    /// </summary>
    private static (GameObject model, Animator anim, Listener ears) Rig(AnimatorController ctl)
    {
        var model = new GameObject("model");
        var arm = new GameObject("arm");
        arm.transform.SetParent(model.transform, false);
        arm.transform.localPosition = new Vector3(0.3f, 1.4f, 0f);
        var anim = model.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctl;
        var ears = model.AddComponent<Listener>();
        ears.Anim = anim;
        return (model, anim, ears);
    }

    /// <summary>Idle (loop) with a transition for each kind of condition, and a short attack that leaves by exit time.</summary>
    private static AnimatorController Machine()
    {
        // No defaultState is set: the machine begins in Idle, the first state added, and the tests
        // rely on that.
        var c = new AnimatorController("test");
        c.AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Mode", AnimatorControllerParameterType.Int);
        c.AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", Clip("idle", 1f, loop: true));
        var run = c.AddState("Run", Clip("run", 0.6f, loop: true));
        var walkBack = c.AddState("WalkBack", Clip("walkback", 0.8f, loop: true));
        var special = c.AddState("Special", Clip("special", 0.5f, loop: true));
        var attack = c.AddState("Attack", Clip("attack", 0.4f, events: (0.2f, "Hit")));
        // Exit time is a share of the clip, not seconds: 1 on this 0.3 s clip means leaving after
        // 0.3 s.
        c.AddState("Hurt", Clip("hurt", 0.3f)).AddTransition(new AnimatorStateTransition("Idle", exitTime: 1f, duration: 0f));
        // A duration of 0 switches without a fade, so a test can read the new state one step after
        // meeting the condition.
        idle.AddTransition(new AnimatorStateTransition("Attack", new[] { new AnimatorCondition(AnimatorConditionMode.If, "Attack") }, duration: 0f));
        idle.AddTransition(new AnimatorStateTransition("Run", new[] { new AnimatorCondition(AnimatorConditionMode.If, "Run") }, duration: 0f));
        idle.AddTransition(new AnimatorStateTransition("WalkBack", new[] { new AnimatorCondition(AnimatorConditionMode.Less, "Speed", -0.1f) }, duration: 0f));
        idle.AddTransition(new AnimatorStateTransition("Special", new[] { new AnimatorCondition(AnimatorConditionMode.Equals, "Mode", 2) }, duration: 0f));
        run.AddTransition(new AnimatorStateTransition("Idle", new[] { new AnimatorCondition(AnimatorConditionMode.IfNot, "Run") }, duration: 0f));
        // Entry needs Speed below -0.1 and the way back needs it above, so exactly -0.1 keeps the
        // machine where it is. For example -0.5 enters WalkBack and 0 leaves it.
        walkBack.AddTransition(new AnimatorStateTransition("Idle", new[] { new AnimatorCondition(AnimatorConditionMode.Greater, "Speed", -0.1f) }, duration: 0f));
        special.AddTransition(new AnimatorStateTransition("Idle", new[] { new AnimatorCondition(AnimatorConditionMode.Equals, "Mode", 0) }, duration: 0f));
        // The only transition here with a fade: it starts once the 0.4 s clip has played through
        // and takes 0.1 s.
        attack.AddTransition(new AnimatorStateTransition("Idle", exitTime: 1f, duration: 0.1f));
        c.AddAnyStateTransition(new AnimatorStateTransition("Hurt", new[] { new AnimatorCondition(AnimatorConditionMode.If, "Hit") }, duration: 0f));
        return c;
    }

    /// <summary>
    /// During a fade the target is reported by GetNextAnimatorStateInfo, so tests of fades ask for
    /// that as well.
    /// </summary>
    private static string Playing(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void Each_kind_of_condition_moves_the_machine_and_back()
    {
        using var host = NewHost();
        var (_, anim, _) = Rig(Machine());
        host.Step(2);
        Assert.Equal("Idle", Playing(anim));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));

        // Each case gives the change that leaves Idle, the state it must lead to, and the change
        // that brings the machine back, so the next case starts from Idle again.
        var cases = new (Action<Animator> set, string state, Action<Animator> clear)[]
        {
            (a => a.SetBool("Run", true), "Run", a => a.SetBool("Run", false)),
            (a => a.SetFloat("Speed", -0.5f), "WalkBack", a => a.SetFloat("Speed", 0f)),
            (a => a.SetInteger("Mode", 2), "Special", a => a.SetInteger("Mode", 0)),
        };
        foreach (var (set, state, clear) in cases)
        {
            set(anim);
            host.Step(1);
            Assert.Equal(state, Playing(anim));
            host.Step(10);
            Assert.Equal(state, Playing(anim)); // holds while the condition holds
            clear(anim);
            host.Step(1);
            Assert.Equal("Idle", Playing(anim));
        }

        // Near misses do not fire: the float must pass its threshold, the int must be equal.
        anim.SetFloat("Speed", -0.1f);
        anim.SetInteger("Mode", 1);
        host.Step(3);
        Assert.Equal("Idle", Playing(anim));
    }

    [Fact]
    public void Triggers_wait_until_a_transition_takes_them_and_can_be_reset()
    {
        using var host = NewHost();
        var (_, anim, ears) = Rig(Machine());
        anim.SetBool("Run", true);
        host.Step(1);
        Assert.Equal("Run", Playing(anim));

        // Run has no way to Attack: the trigger stays set for as long as that lasts.
        anim.SetTrigger("Attack");
        // The many steps show that a trigger does not run out with time; only a transition that
        // uses it or a reset clears it.
        host.Step(30);
        Assert.True(anim.IsTriggerSet("Attack"));
        anim.SetBool("Run", false);
        host.Step(1); // Run -> Idle
        host.Step(1); // Idle -> Attack takes the waiting trigger
        Assert.Equal("Attack", Playing(anim));
        Assert.False(anim.IsTriggerSet("Attack"));

        host.Step(60); // the attack ends by its exit time and does not restart
        Assert.Equal("Idle", Playing(anim));
        // A single Hit proves that the attack ran once: a trigger left set would have started it
        // again from Idle.
        Assert.Equal(new[] { "Hit" }, ears.Got);

        anim.SetBool("Run", true);
        host.Step(1);
        anim.SetTrigger("Attack");
        // Set and reset fall between two steps, so no transition sees the trigger, and the return
        // to Idle below does not lead on to Attack.
        anim.ResetTrigger("Attack");
        anim.SetBool("Run", false);
        host.Step(5);
        Assert.Equal("Idle", Playing(anim));

        // From any state: taken wherever the machine is, and consumed.
        anim.SetBool("Run", true);
        host.Step(1);
        // Run has no transition to Hurt of its own, so only the any-state transition can bring the
        // machine there.
        anim.SetTrigger("Hit");
        host.Step(1);
        Assert.Equal("Hurt", Playing(anim));
        Assert.False(anim.IsTriggerSet("Hit"));
    }

    [Fact]
    public void Exit_time_leaves_a_clip_when_it_has_played_that_far()
    {
        using var host = NewHost();
        var (_, anim, _) = Rig(Machine());
        host.Step(1);
        anim.SetTrigger("Attack");
        host.Step(1);
        Assert.Equal("Attack", Playing(anim));
        // 0.4 s clip: still in the attack after 0.32 s, gone after its end.
        host.Step(6, 0.05f);
        Assert.Equal("Attack", Playing(anim));
        // Six steps of 0.05 s make 0.3 s; with the short default step that entered the state this
        // is about 0.32 s, or 0.79 of the 0.4 s clip.
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.75f, 0.85f);
        host.Step(3, 0.05f); // the step that passes the end is seen by the next one, which starts the fade
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("Idle"));
        host.Step(4, 0.05f); // the 0.1 s fade is over
        Assert.Equal("Idle", Playing(anim));
        Assert.False(anim.IsInTransition(0));
    }

    [Fact]
    public void Events_fire_once_per_crossing_in_order_also_across_long_frames_and_loops()
    {
        // A looping 1 s clip with three events; the frames below cross them in every way.
        var ctl = new AnimatorController("events");
        // Hit and Ready share 0.25 to test the order of ties, and the Step at 0 tests both the
        // start of the clip and each loop end.
        ctl.AddState("Loop", Clip("loop", 1f, loop: true, (0f, "Step"), (0.25f, "Hit"), (0.25f, "Ready"), (0.75f, "Step")));
        using var host = NewHost();
        var (_, anim, ears) = Rig(ctl);

        host.Step(1, 0.1f); // starts at 0: the event at the very start fires once
        Assert.Equal(new[] { "Step" }, ears.Got);
        host.Step(1, 0.15f); // lands exactly on 0.25: both events there, in the order they were added
        Assert.Equal(new[] { "Step", "Hit", "Ready" }, ears.Got);
        // The clip still stands exactly on 0.25, so a crossing must count its end point but not
        // its starting point, or Hit and Ready would fire twice.
        host.Step(1, 0.0f); // no time passes: nothing again
        Assert.Equal(3, ears.Got.Count);

        ears.Got.Clear();
        host.Step(1, 0.6f); // 0.25 -> 0.85: crosses 0.75 only
        Assert.Equal(new[] { "Step" }, ears.Got);

        ears.Got.Clear();
        host.Step(1, 2.3f); // 0.85 -> 3.15: two whole loops and a bit, every event of each
        // The crossings are at 1.0 (Step), 1.25 (Hit, Ready), 1.75 (Step), 2.0 (Step), 2.25 (Hit,
        // Ready), 2.75 (Step) and 3.0 (Step): the event at 0 fires anew at each loop end.
        Assert.Equal(new[] { "Step", "Hit", "Ready", "Step", "Step", "Hit", "Ready", "Step", "Step" }, ears.Got);

        ears.Got.Clear();
        for (int i = 0; i < 100; i++) host.Frame(0.01f); // 1 s in small steps
        // From 3.15 to 4.15 the clip passes 3.25, 3.75 and the loop end at 4.0, giving the same
        // events as one long frame would.
        Assert.Equal(new[] { "Hit", "Ready", "Step", "Step" }, ears.Got);
    }

    [Fact]
    public void Events_pass_their_argument_and_a_missing_receiver_only_writes_a_development_log_line()
    {
        var clip = new AnimationClip("args", 1f);
        clip.AddEvent(new AnimationEvent(0.1f, "Say", AnimationEventArgument.String, stringParameter: "hello"));
        clip.AddEvent(new AnimationEvent(0.2f, "Push", AnimationEventArgument.Float, floatParameter: -1.5f));
        clip.AddEvent(new AnimationEvent(0.3f, "Count", AnimationEventArgument.Int, intParameter: 3));
        // Neither the Listener nor anything else on the rig has a method of this name.
        clip.AddEvent(new AnimationEvent(0.4f, "NobodyHome"));
        var ctl = new AnimatorController("args");
        ctl.AddState("A", clip);

        // Each round has its own host, rig and log, and the host is disposed at the end of the
        // round; only the controller and its clip are shared.
        foreach (bool dev in new[] { true, false })
        {
            var log = new List<string>();
            using var host = NewHost(dev, log);
            var (_, _, ears) = Rig(ctl);
            // One frame of 2 s runs past the end of the 1 s clip, so all four events fall due
            // together.
            host.Step(1, 2f);
            Assert.Equal(new[] { "Say hello", "Push -1.5", "Count 3" }, ears.Got);
            // only the event nobody receives is named, never those that reached the listener
            Assert.Equal(dev ? new[] { "NobodyHome" } : [], log.Where(l => l.Contains("no receiver")).Select(l => l.Split('\'')[1]));
            if (!dev) Assert.Empty(log);
        }
    }

    [Fact]
    public void Binding_looks_up_every_clip_events_receivers_so_the_first_firing_builds_no_call()
    {
        var clip = new AnimationClip("guard", 1f);
        clip.AddEvent(new AnimationEvent(0.8f, "GuardRaised"));
        var ctl = new AnimatorController("guard");
        ctl.AddState("A", clip);
        using var host = NewHost();
        var (model, _, _) = Rig(ctl);
        // Added after the controller was assigned but before the first step, and its method must
        // still be found.
        var guarded = model.AddComponent<Guarded>();
        host.Step(1, 0.1f); // bound; the event is not reached yet
        // The count starts after the step that does the binding, so the cost of looking up
        // receivers is left out. It covers this thread only, so tests running on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Moves from 0.1 to 0.9 and so crosses the event at 0.8 for the first time.
        host.Step(1, 0.8f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, guarded.Guards);
        // The limit leaves room for small allocations of the frame itself, so the test does not
        // demand exactly zero.
        Assert.True(allocated < 1024, $"the first firing allocated {allocated} B (a call built in play)");
    }

    [Fact]
    public void An_event_that_changes_the_machine_stops_the_rest_of_the_old_clip()
    {
        var ctl = new AnimatorController("jump");
        ctl.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var a = ctl.AddState("A", Clip("a", 1f, false, (0.2f, "Hit"), (0.6f, "Ready")));
        ctl.AddState("B", Clip("b", 1f, false, (0.1f, "Step")));
        using var host = NewHost();
        var (_, anim, ears) = Rig(ctl);
        // Play is called from inside the event, while the Animator is still working through the
        // frame that fired it.
        ears.OnEvent = e => { if (e == "Hit") anim.Play("B"); };
        host.Step(1, 0.9f); // the jump to B drops A's later event; B starts at its beginning
        Assert.Equal(new[] { "Hit" }, ears.Got);
        // B moves from 0 to 0.2 and crosses its event at 0.1. The 0.7 s left of the previous frame
        // after the jump was not given to B, or Step would have been heard already.
        host.Step(1, 0.2f);
        Assert.Equal(new[] { "Hit", "Step" }, ears.Got);
        Assert.Equal("B", Playing(anim));
    }

    [Fact]
    public void Root_motion_moves_the_model_by_the_path_covered_only_when_applied()
    {
        var lunge = new AnimationClip("lunge", 0.5f);
        lunge.AddRootMotionKey(0f, Vector3.Zero);
        lunge.AddRootMotionKey(0.5f, new Vector3(0, 0, 2f));
        var walk = new AnimationClip("walk", 1f, loop: true);
        walk.AddRootMotionKey(0f, Vector3.Zero);
        walk.AddRootMotionKey(1f, new Vector3(0, 0, 1f));
        var ctl = new AnimatorController("root");
        ctl.AddState("Lunge", lunge);
        ctl.AddState("Walk", walk);

        using var host = NewHost();
        var (model, anim, _) = Rig(ctl);
        // One second in all, twice the length of Lunge, so its whole path goes by without the
        // model moving.
        host.Step(10, 0.1f); // not applied: the model stays, the step still reports what it would move
        Assert.Equal(Vector3.Zero, model.transform.localPosition);

        anim.applyRootMotion = true;
        // Play starts Lunge again from its beginning, although it is already the current state and
        // has run out.
        anim.Play("Lunge");
        host.Step(3, 0.1f);
        // 0.3 s of a 0.5 s clip is 0.6 of its 2 unit path, which gives 1.2.
        Assert.Equal(1.2f, model.transform.localPosition.Z, 3);
        host.Step(10, 0.1f); // the clip is over: the whole path and no more
        Assert.Equal(2f, model.transform.localPosition.Z, 3);

        // In the model's own axes: a model turned a quarter right moves along +x.
        model.transform.localPosition = Vector3.Zero;
        model.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        anim.Play("Walk");
        host.Step(1, 2.5f); // across two loop ends in one frame
        host.Step(5, 0.1f);
        // 2.5 s and then 0.5 s make three loops of 1 unit each. Loops add up, so a jump back to
        // the start of the path at a loop end must not be counted as movement.
        Assert.Equal(3f, model.transform.localPosition.X, 3);
        Assert.Equal(0f, model.transform.localPosition.Z, 3);
    }

    [Fact]
    public void Swapping_the_controller_starts_its_default_state_and_keeps_shared_parameters()
    {
        using var host = NewHost();
        var (_, anim, _) = Rig(Machine());
        anim.SetBool("Run", true);
        anim.SetFloat("Speed", 3f);
        anim.SetTrigger("Attack");
        host.Step(2);

        var gun = new AnimatorController("gun");
        gun.AddParameter("Run", AnimatorControllerParameterType.Bool);
        gun.AddParameter("Speed", AnimatorControllerParameterType.Int); // same name, other kind: not kept
        gun.AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        gun.AddParameter("Fire", AnimatorControllerParameterType.Trigger);
        gun.AddState("Aim", Clip("aim", 1f, loop: true)).AddTransition(
            new AnimatorStateTransition("Shoot", new[] { new AnimatorCondition(AnimatorConditionMode.If, "Fire") }, duration: 0f));
        gun.AddState("Shoot", Clip("shoot", 0.3f)).AddTransition(new AnimatorStateTransition("Aim", exitTime: 1f, duration: 0f));
        gun.defaultState = "Aim";

        anim.runtimeAnimatorController = gun;
        // Read without a step in between: assigning the controller starts its default state at
        // once.
        Assert.Equal("Aim", Playing(anim));
        Assert.True(anim.GetBool("Run"));
        // The float 3 set above is not converted; the new int parameter starts at 0.
        Assert.Equal(0, anim.GetInteger("Speed"));
        Assert.False(anim.IsTriggerSet("Attack"));
        anim.SetTrigger("Fire");
        host.Step(1);
        Assert.Equal("Shoot", Playing(anim));
        // Mode existed only in the old controller, so it is gone after the swap.
        Assert.False(anim.HasParameter("Mode"));
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_state_and_goes_on_when_enabled()
    {
        var ctl = new AnimatorController("pause");
        ctl.AddState("A", Clip("a", 1f, false, (0.5f, "Hit")));
        using var host = NewHost();
        var (model, anim, ears) = Rig(ctl);
        // Stops at 0.4, just short of the event at 0.5, so an Animator that ran on while disabled
        // would be noticed.
        host.Step(4, 0.1f);
        var arm = model.transform.Find("arm")!;
        var pose = arm.localRotation;
        anim.enabled = false;
        host.Step(20, 0.1f);
        Assert.Empty(ears.Got);
        Assert.Equal(pose, arm.localRotation);
        Assert.Equal(0.4f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        anim.enabled = true;
        // Goes on from 0.4 to 0.6 and crosses 0.5; the 2 s spent disabled are not caught up.
        host.Step(2, 0.1f);
        Assert.Equal(new[] { "Hit" }, ears.Got);
        Assert.NotEqual(pose, arm.localRotation);
        Assert.Equal(new Vector3(0.3f, 1.4f, 0f), arm.localPosition); // rest position kept: no position keys

        anim.speed = 0f; // speed 0 freezes time, events included
        host.Step(10, 0.1f);
        Assert.Equal(0.6f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void A_fade_cut_short_by_another_goes_on_from_the_pose_on_screen()
    {
        // One key gives a constant pose, so the arm's angle depends only on how far the fades have
        // come.
        static AnimationClip Hold(string name, float degrees)
        {
            var c = new AnimationClip(name, 1f, loop: true);
            c.AddRotationKey("arm", 0f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f));
            return c;
        }
        var ctl = new AnimatorController("fades");
        ctl.AddParameter("ToB", AnimatorControllerParameterType.Trigger);
        ctl.AddParameter("ToC", AnimatorControllerParameterType.Trigger);
        ctl.AddState("A", Hold("a", 0f));
        ctl.AddState("B", Hold("b", 90f));
        ctl.AddState("C", Hold("c", -90f));
        ctl.AddAnyStateTransition(new AnimatorStateTransition("B", new[] { new AnimatorCondition(AnimatorConditionMode.If, "ToB") }, duration: 0.5f));
        ctl.AddAnyStateTransition(new AnimatorStateTransition("C", new[] { new AnimatorCondition(AnimatorConditionMode.If, "ToC") }, duration: 0.5f));
        using var host = NewHost();
        var (model, anim, _) = Rig(ctl);
        var arm = model.transform.Find("arm")!;
        // Gives the signed angle about X in degrees, which tells B (90) from C (-90). It holds
        // only because the arm turns about X alone.
        float Angle() => 2f * MathF.Atan2(arm.localRotation.X, arm.localRotation.W) * 180f / MathF.PI;

        host.Step(2, 0.05f);
        anim.SetTrigger("ToB");
        host.Step(5, 0.05f); // half way to B
        float before = Angle();
        // 0.25 s of the 0.5 s fade gives about 45 degrees; the range allows for one step more or
        // less, which is 9 degrees.
        Assert.InRange(before, 35f, 55f);
        anim.SetTrigger("ToC");
        host.Step(1, 0.05f);
        Assert.True(anim.IsInTransition(0) && anim.GetNextAnimatorStateInfo(0).IsName("C"));
        // One step is a tenth of the new fade: from 45 towards -90 that is about 13.5 degrees
        // down. A fade starting from A at 0 or from B at 90 would fall outside the range.
        Assert.InRange(Angle(), before - 20f, before); // moves on from where it was, towards C
        // 0.6 s is more than the 0.5 s fade, so C must be reached in full.
        host.Step(12, 0.05f);
        Assert.Equal(-90f, Angle(), 1);
        Assert.Equal("C", anim.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void Bones_follow_eased_keys_between_rest_and_the_keyed_pose()
    {
        var clip = new AnimationClip("raise", 1f);
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        clip.AddRotationKey("arm", 0f, Quaternion.Identity);
        // The ease belongs to the key it leads up to, so Ease.In here shapes the whole way from 0
        // to 1 s.
        clip.AddRotationKey("arm", 1f, up, Ease.In);
        clip.AddPositionKey("arm", 0f, Vector3.Zero);
        clip.AddPositionKey("arm", 1f, new Vector3(0, 0.2f, 0), Ease.Linear);
        var ctl = new AnimatorController("raise");
        ctl.AddState("A", clip);
        using var host = NewHost();
        var (model, _, _) = Rig(ctl);
        host.Step(1, 0.5f);
        var arm = model.transform.Find("arm")!;
        // At half time this is (1 - cos 45°) × 90, about 26.4 degrees, against 45 for a linear
        // key.
        float expected = (1f - MathF.Cos(0.5f * MathF.PI * 0.5f)) * 90f; // eased in: behind the linear halfway
        // The clamp keeps rounding in W from taking Acos out of its range, where it would return
        // NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(arm.localRotation.W, -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(expected, angle, 1);
        Assert.Equal(1.5f, arm.localPosition.Y, 3); // rest 1.4 plus half of the 0.2 offset
    }
}
