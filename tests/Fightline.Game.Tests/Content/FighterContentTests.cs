/*
 * Checks the fighters' animation controllers, clips, looks and rigs, first as data and then in
 * motion. The data tests read the static FighterContent library and collect faults as text, so one
 * run reports them together. The playing tests start a HeadlessHost, build a model with a
 * controller, set animator parameters, step the host and then read the state's name and the events
 * an Ears component wrote down. Two pose tests skip the real controllers: they put a single clip
 * in a one-state controller and advance it by hand to measure joints. The viewer test drives a
 * whole scene through key taps.
 */
using Fightline.Engine.Animation;
using Fightline.Engine.Rendering;
using Fightline.Game.Content;
using Fightline.Game.Content.Rig;

namespace Fightline.Game.Tests.Content;

/// <summary>
/// xUnit runs the classes of one collection one after another, never side by side. These tests
/// share static content and start hosts, so a new test class that does the same belongs in this
/// collection too.
/// </summary>
[Collection("game-statics")]
public class FighterContentTests
{
    /// <summary>The operations a fighter's model answers to: the clips may call nothing else.</summary>
    private static readonly Dictionary<string, AnimationEventArgument> Receivers = new()
    {
        ["Check4Hit"] = AnimationEventArgument.None, ["Ready"] = AnimationEventArgument.None,
        ["SpawnProjectile"] = AnimationEventArgument.String, ["PlaySFX"] = AnimationEventArgument.String,
        ["AddForce"] = AnimationEventArgument.Float, ["CamShake"] = AnimationEventArgument.Float,
        ["ShowHitEffect"] = AnimationEventArgument.None, ["ShowDefendEffect"] = AnimationEventArgument.None,
        ["ShowDustEffectLand"] = AnimationEventArgument.None, ["ShowDustEffectJump"] = AnimationEventArgument.None,
        ["ShowHealthpick"] = AnimationEventArgument.None, ["Allow_Attack"] = AnimationEventArgument.None,
        ["Set_Enemy_Pose_For_Magic_Kick"] = AnimationEventArgument.None, ["Reset_After_Magic_Kick"] = AnimationEventArgument.None,
        ["OFF_ScondCamera"] = AnimationEventArgument.None, ["Disable_Cameras"] = AnimationEventArgument.None,
        ["Enable_Cameras"] = AnimationEventArgument.None, ["SpawnSlashOnSword"] = AnimationEventArgument.None,
        ["ThrowThunderPartical"] = AnimationEventArgument.None, ["EndThunderPartical"] = AnimationEventArgument.None,
        ["Onrigbody"] = AnimationEventArgument.None, ["Offrigbody"] = AnimationEventArgument.None,
        ["HideShoulder_BaseBallBat"] = AnimationEventArgument.None, ["ShowShoulder_BaseBallBat"] = AnimationEventArgument.None,
        ["start_rope"] = AnimationEventArgument.None,
        // the opening run's hero and its fader
        ["GoToNextWall"] = AnimationEventArgument.None, ["Show_Weapon"] = AnimationEventArgument.None, ["Player_Voice_WaveEnd"] = AnimationEventArgument.None, ["DOStarterThings"] = AnimationEventArgument.None,
        ["OFFADER"] = AnimationEventArgument.None, ["Darken"] = AnimationEventArgument.Float, ["Lighten"] = AnimationEventArgument.Float,
        // the weapon display
        ["Hide_Weapon"] = AnimationEventArgument.None,
    };

    /// <summary>Parameter names the fighting code sets, per controller, with their kinds.</summary>
    public static TheoryData<string, string, AnimatorControllerParameterType> CodeParameters()
    {
        // Each row becomes one test case, so a missing parameter fails under its own name. The
        // rows come to 80: 17 for each of the two player controllers, 10 for the unarmed one
        // alone, 17 each for enemy and boss, and 2 for the showroom.
        var data = new TheoryData<string, string, AnimatorControllerParameterType>();
        const AnimatorControllerParameterType B = AnimatorControllerParameterType.Bool, F = AnimatorControllerParameterType.Float, T = AnimatorControllerParameterType.Trigger;
        string[] move = { "isGrounded", "Falling", "JumpInProgress", "Run", "JumpKickActive", "Defend", "Death" };
        string[] hurt = { "Hit1", "Hit2", "KnockDown_Up", "KnockDown_Down", "KnockDown_End", "StandUp", "idle_quob", "JumpUp", "Pickup" };
        foreach (var ctl in new[] { FighterContent.PlayerController, FighterContent.PlayerGunController })
        {
            foreach (var b in move) data.Add(ctl, b, B);
            data.Add(ctl, "MovementSpeed", F);
            foreach (var t in hurt) data.Add(ctl, t, T);
        }
        // These are asked of PlayerController only; the gun controller may lack them.
        foreach (var t in new[] { "flystart", "Partical", "GRABCOMBOGRAB", "GrabCombo", "GRABCOMBOHIT1", "GRABCOMBOHIT2", "GRABCOMBOHIT3KNOCK", "MAGICKICK", "RunningKick", "WaveEnd" })
            data.Add(FighterContent.PlayerController, t, T);
        // Defend and Death are triggers here, while the player controllers hold them as bools. An
        // enemy's lasting death is the separate bool isDead. Code that sets a parameter has to
        // know which family it is talking to.
        foreach (var ctl in new[] { FighterContent.EnemyController, FighterContent.BossController })
        {
            foreach (var t in new[] { "Idle", "Hit1", "Hit2", "Defend", "Grabed", "GRABHIT", "KnockDown_Up", "KnockDown_Down", "KnockDown_End",
                         "StandUp", "GroundHit", "Death", "IDLE_QUOB_ENEMY", "Move_Wall", "PickUpRock" })
                data.Add(ctl, t, T);
            data.Add(ctl, "isDead", B);
            data.Add(ctl, "MovementSpeed", F);
        }
        data.Add(FighterContent.ShowroomController, "land", B);
        data.Add(FighterContent.ShowroomController, "run", B);
        return data;
    }

    [Theory]
    [MemberData(nameof(CodeParameters))]
    public void Controllers_have_every_parameter_the_fighting_code_sets(string controller, string parameter, AnimatorControllerParameterType type)
    {
        // Names are compared exactly, letter case included, so odd spellings such as Grabed or
        // idle_quob have to be the same in the controller data. The lookup yields null for a
        // missing name, which lets the first assert say what is lacking before the kind is
        // compared.
        var ctl = FighterContent.Animations.Controller(controller);
        var p = ctl.parameters.FirstOrDefault(x => x.name == parameter);
        Assert.True(p is not null, $"{controller} lacks '{parameter}'");
        Assert.Equal(type, p!.type);
    }

    [Fact]
    public void The_library_holds_together()
    {
        var lib = FighterContent.Animations;
        // The count is pinned: adding or removing a controller means changing this number as well.
        Assert.Equal(7, lib.Controllers.Count());
        var problems = new List<string>();
        foreach (var clip in lib.Clips)
            foreach (var e in clip.events)
            {
                // An event has to be in Receivers and carry the kind of argument listed there. A
                // clip that calls CamShake with a string, for instance, is reported as passing
                // String where Float is wanted. A new event needs its entry in Receivers first.
                if (!Receivers.TryGetValue(e.functionName, out var kind)) problems.Add($"{clip.name}: unknown event {e.functionName}");
                else if (kind != e.argument) problems.Add($"{clip.name}: {e.functionName} passes {e.argument}, wants {kind}");
            }
        foreach (var ctl in lib.Controllers)
            foreach (var st in ctl.states)
            {
                // Events belong to the clip, so two states that share a motion are judged by the
                // same list. Each state is expected to have a motion.
                var names = st.motion.events.Select(e => e.functionName).ToList();
                // Every attack connects through its hit frame; an enemy's action ends with Ready.
                if (st.tag == "attack" && !names.Contains("Check4Hit")) problems.Add($"{ctl.name}.{st.name}: attack without Check4Hit");
                // The words "or" belong to the patterns and bind tighter than &&. The test reads:
                // the controller is enemy or boss, and the tag is attack, ranged or defend, and
                // Ready is missing. Player states are not held to this.
                if (ctl.name is "enemy" or "boss" && st.tag is "attack" or "ranged" or "defend" && !names.Contains("Ready"))
                    problems.Add($"{ctl.name}.{st.name}: enemy action without Ready");
                if (st.tag == "ranged" && !names.Contains("SpawnProjectile")) problems.Add($"{ctl.name}.{st.name}: ranged without SpawnProjectile");
                // A hit must land before the clip ends and before the unit is ready again.
                float hit = st.motion.events.Where(e => e.functionName == "Check4Hit").Select(e => e.time).DefaultIfEmpty(0).Min();
                // The defaults let a clip without one of the events pass: no hit counts as time 0,
                // no Ready as later than anything. With several of a kind the earliest counts, so
                // hits at 0.2 and 0.5 with Ready at 0.4 pass, since 0.2 is not after 0.4.
                float ready = st.motion.events.Where(e => e.functionName == "Ready").Select(e => e.time).DefaultIfEmpty(float.MaxValue).Min();
                if (hit > ready) problems.Add($"{ctl.name}.{st.name}: Ready before the hit");
            }
        // Sounds the clips ask for are in the level's sound bank.
        var sounds = Game.Content.Audio.SoundBank.Names.ToHashSet();
        foreach (var clip in lib.Clips)
            foreach (var e in clip.events)
                if (e.functionName == "PlaySFX" && !sounds.Contains(e.stringParameter)) problems.Add($"{clip.name}: no sound '{e.stringParameter}'");
        // Gathers the clips that some controller state can play. Being in the library is not
        // enough: the magic kick has to be reachable from a controller.
        var clipsUsed = lib.Controllers.SelectMany(c => c.animationClips).Select(c => c.name).ToHashSet();
        Assert.Empty(problems);
        Assert.Contains("MagicKick", clipsUsed);
        Assert.True(lib.GetClip("MagicKick")!.hasRootMotion);
        // The order in the event list matters: the enemy is posed, then struck, then released. The
        // reset has to be the very last entry, so nothing else is listed after the release.
        var mk = lib.GetClip("MagicKick")!.events.Select(e => e.functionName).ToList();
        Assert.True(mk.IndexOf("Set_Enemy_Pose_For_Magic_Kick") < mk.IndexOf("Check4Hit") && mk.IndexOf("Check4Hit") < mk.IndexOf("Reset_After_Magic_Kick"));
        Assert.Equal("Reset_After_Magic_Kick", mk[^1]);
    }

    /// <summary>
    /// Each row gives the JSON of a look, the path the error has to name and a piece of its problem
    /// text. A wrong member is reported at its own path, but a missing name at the look itself,
    /// because there is no member to point to.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "x", "height": 9 }""", "$.looks[0].height", "must lie between 0.3 and 3 (was 9)")]
    [InlineData("""{ "name": "x", "colors": { "sleve": "#ffffff" } }""", "$.looks[0].colors.sleve", "'sleve' is not a part of the rig")]
    [InlineData("""{ "name": "x", "colors": { "top": "red" } }""", "$.looks[0].colors.top", "colour 'red'")]
    [InlineData("""{ "name": "x", "extras": ["monocle"] }""", "$.looks[0].extras[0]", "'monocle' is not a piece the rig has")]
    [InlineData("""{ "name": "x", "hieght": 1 }""", "$.looks[0].hieght", "unknown member")]
    [InlineData("""{ "height": 1 }""", "$.looks[0]", "required member \"name\" is missing")]
    [InlineData("""{ "name": "hero1" }, { "name": "hero1" }""", "$.looks[1].name", "defined twice")]
    public void A_broken_look_names_its_place(string look, string path, string problem)
    {
        // With two dollar signs only doubled braces insert a value; single ones stay as JSON. The
        // text goes in as array content, so the last row, which holds two objects, makes a list of
        // two looks and its error points at looks[1].
        var e = Assert.Throws<Engine.Content.ContentException>(() => FighterLooks.Parse($$"""{ "looks": [ {{look}} ] }""", "rig/looks.json"));
        Assert.Equal(path, e.Path);
        Assert.Contains(problem, e.Problem);
        // The message leads with the source name given to Parse, then the path and the line. The
        // JSON has no line break, so the line is 1 in every row.
        Assert.StartsWith($"rig/looks.json: {path}: line 1: ", e.Message);
    }

    [Fact]
    public void Every_look_builds_a_full_rig_that_every_clip_fits()
    {
        using var host = HeadlessHost.Start();
        var lib = FighterContent.Animations;
        // The bone names the clips' tracks move. Checking them against each rig catches a clip
        // that keys a joint the rig does not have, which the rig's own lists of bones and anchors
        // could not show.
        var keyed = lib.Clips.SelectMany(c => c.tracks).Select(t => t.bone).ToHashSet();
        var heights = new Dictionary<string, float>();
        var colours = new HashSet<Color>();
        foreach (var look in FighterContent.Looks.All)
        {
            var model = FighterRig.Build(look, look.name);
            foreach (var name in FighterRig.Bones.Concat(FighterRig.Anchors).Concat(keyed))
                Assert.True(model.transform.FindDeep(name) is not null, $"{look.name} lacks {name}");
            // Read straight after the build with no host step between, so the heights compare the
            // looks as built and not as posed by a running clip.
            heights[look.name] = model.transform.FindDeep(FighterRig.Head)!.position.Y;
            // The first renderer found at or below the chest stands for the costume's top. The set
            // drops equal colours, so two looks that share one leave it smaller than the number of
            // looks.
            colours.Add(model.transform.FindDeep(FighterRig.Chest)!.GetComponentInChildren<MeshRenderer>()!.color);
            Assert.NotNull(model.GetComponent<Animator>());
        }
        Assert.True(FighterContent.Looks.All.Count >= 8);
        Assert.Equal(FighterContent.Looks.All.Count, colours.Count); // no two costumes share a top colour
        Assert.True(heights["boss"] > heights["thug"] && heights["hero3"] > heights["hero2"]);
    }

    [Fact]
    public void No_clip_pushes_a_joint_through_the_floor()
    {
        using var host = HeadlessHost.Start();
        var problems = new List<string>();
        foreach (var lookName in new[] { "hero2", "boss" })
        {
            var model = FighterRig.Build(FighterContent.Looks[lookName]);
            var anim = model.GetComponent<Animator>()!;
            // The joints are looked up once per model and then read at each sample, since posing
            // moves the transforms without replacing them.
            var joints = new[] { FighterRig.FootL, FighterRig.FootR, FighterRig.ShinL, FighterRig.ShinR, FighterRig.HandL, FighterRig.HandR, FighterRig.Head, FighterRig.Hips }
                .Select(n => model.transform.FindDeep(n)!).ToArray();
            foreach (var clip in FighterContent.Animations.Clips)
            {
                // A controller with this clip as its only state plays it without transitions, so a
                // fault can be laid to the clip itself.
                var ctl = new AnimatorController("probe");
                ctl.AddState(clip.name, clip);
                anim.runtimeAnimatorController = ctl;
                // The lowest point of each joint over the clip: an ankle stands a sole above the
                // ground, anything else may touch it. A little give keeps the poses easy to tune.
                float sole = 0.09f * FighterContent.Looks[lookName].height;
                float worst = 0f; string where = "";
                // Samples each 0.02 s, the end included: the small allowance keeps summed rounding
                // errors from dropping the last sample. A clip of 0.5 s gets 26 samples.
                for (float t = 0; t <= clip.length + 1e-4f; t += 0.02f)
                {
                    // The first call advances by nothing and only sets the opening pose; later
                    // ones move on by one sample. Evaluate takes the time passed since the last
                    // call, not a position in the clip.
                    anim.Evaluate(t == 0 ? 0f : 0.02f);
                    foreach (var j in joints)
                    {
                        bool ankle = j.gameObject.name.StartsWith("foot", StringComparison.Ordinal);
                        // Depth below the allowed height, positive when too low. For a look of
                        // height 1 the sole is 0.09: an ankle at 0.05 is 0.04 under and passes,
                        // one at 0.01 is 0.08 under and is reported. The ankle is told by its bone
                        // name, which has to start with "foot" in lower case.
                        float under = (ankle ? sole : 0f) - j.position.Y;
                        if (under > worst) { worst = under; where = $"{j.gameObject.name} at {t:0.00}s"; }
                    }
                }
                if (worst > 0.07f) problems.Add($"{lookName} {clip.name}: {where} is {worst:0.00} into the floor");
            }
        }
        // Joined into one message so a failed run lists each offending clip with its worst joint
        // and time.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The unarmed blows: the fighter's chains and specials, the enemies' and the boss's attacks (not the knee, which strikes bent).</summary>
    public static TheoryData<string> Blows() => new()
    {
        "Punch1", "Punch2", "Punch3", "Kick1", "Kick2", "Kick3", "NewKick", "NewKick2", "RunningPunch", "RunningKick",
        "GroundPunch", "GroundKick", "Sword1", "Sword2", "Sword3", "Bat1", "Bat2", "Bat3", "EnemyPunch", "EnemyHook", "EnemyKick", "EnemyUppercut", "BossSmash", "BossCharge", "BossCombo",
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void A_blow_lands_at_full_stretch_and_the_limb_stays_out_through_the_follow_through(string clipName)
    {
        using var host = HeadlessHost.Start();
        var model = FighterRig.Build(FighterContent.Looks["hero1"]);
        var anim = model.GetComponent<Animator>()!;
        // Each limb from its root joint to its end: a straight limb is at full stretch.
        var limbs = new[] { (FighterRig.UpperArmL, FighterRig.HandL), (FighterRig.UpperArmR, FighterRig.HandR), (FighterRig.ThighL, FighterRig.FootL), (FighterRig.ThighR, FighterRig.FootR) }
            .Select(l => (root: model.transform.FindDeep(l.Item1)!, end: model.transform.FindDeep(l.Item2)!)).ToArray();
        // The clip runs alone in a one-state controller, as in the floor test, so what is measured
        // is the clip's own motion without blending.
        var clip = FighterContent.Animations.GetClip(clipName)!;
        var ctl = new AnimatorController("probe");
        ctl.AddState(clip.name, clip);
        anim.runtimeAnimatorController = ctl;
        const float step = 0.01f;
        // Both lists have one entry per sample and one value per limb, in the order of limbs. The
        // same two indexes therefore address a limb's reach in stretch and its end's place in
        // ends.
        var stretch = new List<float[]>();
        var ends = new List<Vector3[]>();
        // Counts whole steps instead of adding up time, so sample i stands for i * 0.01 s and At
        // can turn a time back into an index.
        for (int i = 0; i * step <= clip.length + 1e-4f; i++)
        {
            anim.Evaluate(i == 0 ? 0f : step);
            stretch.Add(limbs.Select(l => Vector3.Distance(l.root.position, l.end.position)).ToArray());
            // The ends are kept in the model's own space, so a blow that carries the whole model
            // along does not count as movement of each limb.
            ends.Add(limbs.Select(l => model.transform.InverseTransformPoint(l.end.position)).ToArray());
        }
        // Rounds to the nearest sample and stays within the list. A hit at 0.03 s looks back to
        // -0.03 s, which becomes sample 0 instead of an index below the list.
        int At(float t) => Math.Clamp((int)MathF.Round(t / step), 0, stretch.Count - 1);
        // A clip may strike more than once, as a combo does. Each hit is judged separately and may
        // belong to a different limb.
        var hits = clip.events.Where(e => e.functionName == "Check4Hit").Select(e => e.time).ToArray();
        Assert.NotEmpty(hits);
        foreach (float hit in hits)
        {
            int at = At(hit);
            // The striking limb is the one whose end travelled furthest into the hit.
            int limb = Enumerable.Range(0, limbs.Length).MaxBy(l => Vector3.Distance(ends[At(hit - 0.06f)][l], ends[at][l]));
            // The longest reach within 0.06 s either side of the hit, both ends included: a hit at
            // 0.30 s covers samples 24 to 36, which is 13 of them. Comparing with the limb's own
            // best makes the test independent of the size of the rig.
            float most = Enumerable.Range(At(hit - 0.06f), At(hit + 0.06f) - At(hit - 0.06f) + 1).Max(i => stretch[i][limb]);
            string name = limbs[limb].end.gameObject.name;
            // The limb has to be at 92 percent of that reach or more. If it gets to 0.60 around
            // the hit, it needs 0.552 at the hit, so an event timed early in the swing or after
            // the pull back fails.
            Assert.True(stretch[at][limb] >= 0.92f * most, $"{clipName} at {hit:0.00} s: {name} at {stretch[at][limb]:0.00} of the {most:0.00} it reaches around the hit");
            // Carried through: a moment later the end is no nearer to where the blow came from.
            var from = ends[At(hit - 0.06f)][limb];
            // Measured from where the end was 0.06 s before the hit. If it had travelled 0.40 by
            // the hit, it still has to be 0.38 away 0.04 s later. When retiming a clip, move the
            // event and the poses around it together.
            Assert.True(Vector3.Distance(ends[At(hit + 0.04f)][limb], from) >= 0.95f * Vector3.Distance(ends[at][limb], from), $"{clipName}: {name} is pulled back straight after the hit");
        }
    }

    /// <summary>Writes down the events a model's clips call.</summary>
    private sealed class Ears : Behaviour
    {
        /// <summary>
        /// Calls are kept in the order they arrive, so tests can check sequence and count as well
        /// as presence. The method names have to equal the event names in the clips; an event
        /// without a method here leaves no entry.
        /// </summary>
        public readonly List<string> Got = new();
        public void Check4Hit() => Got.Add("Check4Hit");
        public void Ready() => Got.Add("Ready");
        /// <summary>
        /// The argument is joined to the name, so a test can also tell what was thrown, as in
        /// "SpawnProjectile Rock".
        /// </summary>
        public void SpawnProjectile(string what) => Got.Add("SpawnProjectile " + what);
        public void Allow_Attack() => Got.Add("Allow_Attack");
        public void Reset_After_Magic_Kick() => Got.Add("Reset_After_Magic_Kick");
    }

    private static (GameObject model, Animator anim, Ears ears) Model(string look, string controller)
    {
        // Ears goes on the object that carries the Animator, before the caller steps the host, so
        // events from the first frame on are heard.
        var model = FighterContent.BuildModel(look, controller);
        return (model, model.GetComponent<Animator>()!, model.AddComponent<Ears>());
    }

    /// <summary>
    /// Gives the state being left while a transition is under way; the one being entered shows only
    /// in GetNextAnimatorStateInfo.
    /// </summary>
    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void A_punch_lands_once_and_the_fighter_returns_to_idle()
    {
        using var host = HeadlessHost.Start();
        var (_, anim, ears) = Model("hero1", FighterContent.PlayerController);
        host.Step(5);
        anim.SetTrigger("Punch1");
        host.Step(2);
        // Two steps after the trigger the blend may still be running or already be over, so the
        // punch is accepted as the next state or as the current one.
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("Punch1") || State(anim) == "Punch1");
        host.RunFor(1f);
        // The whole list is compared: a second hit, a missing Allow_Attack or the reverse order
        // would each fail.
        Assert.Equal(new[] { "Check4Hit", "Allow_Attack" }, ears.Got);
        Assert.Equal("Idle", State(anim));

        // Dead is final: later triggers are dropped.
        anim.SetBool("Death", true);
        // Gives the animator time to enter Death before the triggers below are set, so they arrive
        // at a fighter who is already dead.
        host.RunFor(0.5f);
        anim.SetTrigger("Hit1");
        anim.SetTrigger("Punch2");
        host.RunFor(0.5f);
        Assert.Equal("Death", State(anim));
        // Staying in Death is not enough: a trigger left waiting could still fire later, so it has
        // to be cleared as well.
        Assert.False(anim.IsTriggerSet("Hit1"));
    }

    [Fact]
    public void An_enemy_knocked_down_at_once_ends_lying_and_a_dead_one_stays_down()
    {
        using var host = HeadlessHost.Start();
        var (_, anim, _) = Model("thug", FighterContent.EnemyController);
        host.Step(3);
        // The three triggers are set with no step between them, so all are pending at once. They
        // have to be used up one after another and leave the enemy in Lying, not stuck halfway
        // through the fall.
        anim.SetTrigger("KnockDown_Up");
        anim.SetTrigger("KnockDown_Down");
        anim.SetTrigger("KnockDown_End");
        host.RunFor(1.2f);
        Assert.Equal("Lying", State(anim));
        anim.SetTrigger("GroundHit");
        anim.SetBool("isDead", true);
        host.RunFor(1.5f);
        Assert.Equal("Dead", State(anim));
        // The lying enemy was hit and marked dead in the same frame and ended in Dead. Standing
        // up, which a living one could do, now has to be without effect.
        anim.SetTrigger("StandUp");
        host.RunFor(0.5f);
        Assert.Equal("Dead", State(anim));
    }

    [Fact]
    public void A_boss_attack_with_its_second_trigger_plays_both_in_turn()
    {
        using var host = HeadlessHost.Start();
        var (_, anim, ears) = Model("boss", FighterContent.BossController);
        host.Step(3);
        // Both triggers are set in one frame. The second has to wait while the smash plays and
        // then start the throw, instead of being lost or cutting the smash short.
        anim.SetTrigger("BossSmash");
        anim.SetTrigger("BossShoot");
        host.RunFor(3f);
        // Each of the two actions ends with its own Ready, which shows that the smash ran to its
        // end before the rock was thrown.
        Assert.Equal(new[] { "Check4Hit", "Ready", "SpawnProjectile Rock", "Ready" }, ears.Got);
        Assert.Equal("Idle", State(anim));
    }

    [Fact]
    public void The_magic_kick_carries_the_model_forward_and_the_gun_controller_swaps_in()
    {
        using var host = HeadlessHost.Start();
        var (model, anim, ears) = Model("hero2", FighterContent.PlayerController);
        // A player facing Right: the root looks along +z, the model faces world -x, the way Right faces.
        var root = new GameObject("player");
        // With false the model keeps its local values under the new parent, and the next line
        // gives it the rotation that turns it within the player.
        model.transform.SetParent(root.transform, false);
        model.transform.localRotation = FighterRig.PlayerModelRotation;
        host.Step(2);
        // Root motion has to be on before the kick starts; the clip's travel then goes into the
        // model's transform, where localPosition shows it below.
        anim.applyRootMotion = true;
        anim.SetTrigger("MAGICKICK");
        host.RunFor(2f);
        var moved = model.transform.localPosition * -(float)DIRECTION.Right; // the player's transfer onto the root
        // The root is never moved or turned, so the model's local offset can be read as world
        // axes. The comparison is to two decimals, and the zero on z shows that the kick does not
        // drift across the lane.
        Assert.Equal(-3.2f, moved.X, 2); // towards world -x: forward for Right
        Assert.Equal(0f, moved.Z, 2);
        Assert.Contains("Reset_After_Magic_Kick", ears.Got);

        // Set before the swap on purpose: the value has to carry over to the new controller, or a
        // fighter who draws a gun while running would stop. The last assert shows that the new
        // controller also acts on it.
        anim.SetBool("Run", true);
        anim.runtimeAnimatorController = FighterContent.Animations.Controller(FighterContent.PlayerGunController);
        host.Step(2);
        Assert.True(anim.GetBool("Run"));
        Assert.True(State(anim) == "Run" || anim.GetNextAnimatorStateInfo(0).IsName("Run"));
    }
}

/// <summary>
/// Pages through the viewer scene once, comparing what each rig heard with what its clip holds,
/// then walks the camera focus round the first page's cells.
/// </summary>
[Collection("game-statics")]
public class AnimViewerTests
{
    [Fact]
    public void The_viewer_pages_through_every_clip_and_each_rig_fires_its_clips_events()
    {
        var log = new List<string>();
        using var host = HeadlessHost.Start(Game.Content.Scenes.AnimViewerScene.Build,
            new HostOptions { Seed = 1, ThrowOnScriptError = true, DevelopmentBuild = true, LogSink = (_, t) => log.Add(t) });
        var viewer = FindViewer(host);
        var seen = new List<string>();
        for (int p = 0; p < viewer.PageCount; p++)
        {
            Assert.Equal(p, viewer.Page);
            Assert.InRange(viewer.Cells.Count, 1, Game.Content.Scenes.AnimViewerScene.PerPage);
            // The last page's rigs and labels are gone: two texts per cell are drawn.
            var texts = host.GetSystem<RenderingSystem>()!.Renderers.OfType<TextMesh>().Count(t => t.isDrawn);
            // Counts the texts that are drawn in the whole scene, so labels left from the page
            // before would push the number above two per cell.
            Assert.Equal(viewer.Cells.Count * 2, texts);
            // Time for the rigs to play. Within these 2.5 s each clip has to fire all its events
            // at least once, so a longer clip with a late event would need more time here.
            host.RunFor(2.5f);
            foreach (var c in viewer.Cells)
            {
                seen.Add(c.Clip.name);
                // Both sides are reduced to distinct, sorted names, because a clip that repeats
                // fires its events again and the order is not what is tested here.
                var expected = c.Clip.events.Select(e => e.functionName).Distinct().OrderBy(n => n);
                // Log entries are cut at the bracket: one such as CamShake(0.3) counts as
                // CamShake.
                Assert.Equal(expected, c.Ears.Log.Select(n => n.Split('(')[0]).Distinct().OrderBy(n => n));
            }
            // The tap needs a host step to be handled; without it the page would not have turned
            // by the next pass.
            host.Input.Tap(KeyCode.RightArrow);
            host.Step(1);
        }
        Assert.Equal(0, viewer.Page); // wrapped round
        var cam = GameObject.FindWithTag("MainCamera")!.transform;
        // A copy of the overview position, taken before the first Tab moves the camera, so the
        // return can be checked against it.
        var far = cam.position;
        host.Input.Tap(KeyCode.Tab);
        host.Step(1);
        Assert.Equal(0, viewer.Focus);
        Assert.True(Vector3.Distance(cam.position, viewer.Cells[0].Root.transform.position) < 5f);
        // From cell 0, one Tab per cell passes the others and then leaves the focus: with 4 cells
        // it goes 1, 2, 3, -1.
        for (int i = 0; i < viewer.Cells.Count; i++) { host.Input.Tap(KeyCode.Tab); host.Step(2); }
        Assert.Equal(-1, viewer.Focus);
        Assert.Equal(far, cam.position);
        // The pages together show each clip of the library once and in its order; a clip skipped
        // or shown twice makes the lists differ.
        Assert.Equal(FighterContent.Animations.Clips.Select(c => c.name), seen);
        Assert.DoesNotContain(log, l => l.Contains("no receiver"));
    }

    private static Game.Combat.AnimViewer FindViewer(Host host) =>
        GameObject.Find("Viewer")!.GetComponent<Game.Combat.AnimViewer>()!;
}
