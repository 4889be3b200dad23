/*
 * Follows level 1's opening run from the start panel to the moment the level is set up behind the
 * fader. StartRun starts the level and the run, and conditions passed to StepUntil then sample the
 * rig between frames and record what they see. SetUp is the mark that the run is over, since no
 * object tagged Player exists before the fader. The stored FaderController.SeenKey decides whether
 * a skip is offered. The rig, the image fader and the simpler run are also tested alone in bare
 * hosts.
 */
using Fightline.Engine.UI;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level.Cutscene;

namespace Fightline.Game.Tests.Level;

/// <summary>Level 1's opening run in the real level scene: the course's steps, the fader, the set-up behind it, and skipping.</summary>
[Collection(GameStaticsCollection.Name)]
public class IntroCutsceneTests
{
    private const float Dt = 1f / 60f;

    private static LevelSceneParts Parts => LevelScene.Last!;

    /// <summary>
    /// Starts level 1 with its run going and one frame played. The key is written into the caller's
    /// store too, if one is passed.
    /// </summary>
    private static Host StartRun(IPreferenceStore? prefs = null)
    {
        // the card of how to fight, which comes once the run is over, read before
        prefs ??= new MemoryPreferenceStore();
        prefs.SetInt("info", 1);
        var host = LevelSceneTests.StartLevel(1, prefs: prefs, intro: true);
        Parts.Starter.start_the_game();
        host.Step(1, Dt);
        return host;
    }

    /// <summary>
    /// True once the fighter exists. The run's own hero does not count, so this stays false while
    /// the run plays.
    /// </summary>
    private static bool SetUp => GameObject.FindWithTag("Player") is not null;

    [Fact]
    public void The_run_goes_ground_jump_left_wall_right_wall_arena_then_the_fader_sets_the_level_up()
    {
        var prefs = new MemoryPreferenceStore();
        // Index 3 is the entry of weapons_obj expected to be drawn later on.
        prefs.SetInt("weapon_sel_1", 3);
        using var host = StartRun(prefs);
        var intro = Parts.Intro;
        var rig = intro.Rig;
        var weapon = rig.GetComponentInChildren<Game.Level.weapon_equip>()!;
        bool drawnBeforeSecondWall = false;
        Assert.Equal(1f, Time.timeScale);
        Assert.True(intro.Root.activeSelf);
        Assert.False(intro.SkipPanel.activeSelf, "the first run cannot be skipped");

        var steps = new List<string>();
        // Adds a step only when it differs from the last, so a phase lasting many frames gives one
        // entry, while coming back to it later gives another.
        void Note(string step) { if (steps.Count == 0 || steps[^1] != step) steps.Add(step); }
        float leftRoll = 0f, rightRoll = 0f;
        var endedAt = Vector3.Zero;
        host.StepUntil(() =>
        {
            // Asked first: once the course is switched off the fighter may exist, and the check
            // below would no longer hold.
            if (!intro.Root.activeSelf) return true;
            Assert.False(SetUp, "no fighter before the fader");
            if (rig.On_Ground) Note("run");
            // Air time counts only after the second jump point and outside the wall and arena
            // phases, so the hero's first drop onto the street is not listed.
            if (rig.OnceSecondJump && !steps.Contains("into the arena") && !rig.On_Ground && !rig.MoveTowardsFirstLeftWall && !rig.MoveTowardsRightWall && !rig.ISEnd) Note("in the air");
            var roll = MathUtil.ToEuler(rig.transform.GetChild(0).localRotation).Z;
            // Brings the angle into -180 to 180, so that a lean either way can be compared: 335
            // degrees becomes -25, inside the range expected on the left wall.
            roll = roll > 180f ? roll - 360f : roll;
            // Looks for the chosen weapon only until the right wall has been reached, where it is
            // allowed to be out.
            if (!rig.MoveTowardsRightWall && !steps.Contains("right wall") && weapon.weapons_obj[3]!.activeSelf) drawnBeforeSecondWall = true;
            // Overwritten on each frame of the phase, so the lean kept is the one at its end, when
            // the roll should be complete.
            if (rig.MoveTowardsFirstLeftWall) { Note("left wall"); leftRoll = roll; }
            if (rig.MoveTowardsRightWall) { Note("right wall"); rightRoll = roll; }
            if (rig.ISEnd) Note("into the arena");
            // Taken once, in the first frame the fader shows, so the position is that of the hero
            // as the run ends.
            if (intro.Fader.gameObject.activeSelf && !steps.Contains("fader"))
            {
                Note("fader");
                endedAt = rig.transform.position;
            }
            return false;
        }, 60 * 20, "the run to end", Dt);

        Assert.Equal(new[] { "run", "in the air", "left wall", "in the air", "right wall", "in the air", "into the arena", "fader" }, steps);
        // The hero draws the weapon chosen in the shop as it jumps for the second wall.
        Assert.False(drawnBeforeSecondWall);
        // Empty entries in the list do not count; exactly one weapon may be showing.
        Assert.Single(weapon.weapons_obj, w => w is { activeSelf: true });
        Assert.InRange(leftRoll, -31f, -15f);
        Assert.InRange(rightRoll, 15f, 31f);
        // The fader came on with the hero where the fighter starts.
        Assert.True(Vector3.Distance(endedAt, IntroCourse.EndPoint) < 1.5f, $"the run ended at {endedAt}");

        // Behind the fader the level is set up: the fighter, the layout, the input hub, play running.
        Assert.True(SetUp);
        Assert.NotNull(EngineObject.FindObjectOfType<InputManager>());
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Parts.CameraRig.gameObject.activeSelf);
        Assert.True(Parts.Hud.IngamePanel.activeSelf);
        Assert.True(Parts.Hud.JoyHandler.Can_Use_Joystick);
        Assert.True(Parts.Starter.EnemyWaveSystem!.activeSelf);
        Assert.True(Parts.Hud.FightingControls.activeInHierarchy);
        // Storing this is what makes the next run skippable.
        Assert.Equal(1, prefs.GetInt(FaderController.SeenKey));

        // The fader lightens and puts itself away; one fighter only.
        host.RunFor(1.5f, Dt);
        Assert.False(intro.Fader.gameObject.activeSelf);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void The_hero_runs_along_each_wall_with_its_feet_on_it_and_leaps_across_once()
    {
        using var host = StartRun();
        var intro = Parts.Intro;
        var rig = intro.Rig;
        var model = rig.transform.GetChild(0);
        var feet = new[] { model.FindDeep(Game.Content.Rig.FighterRig.FootL)!, model.FindDeep(Game.Content.Rig.FighterRig.FootR)! };
        var head = model.FindDeep(Game.Content.Rig.FighterRig.Head)!;
        // The faces of the two walls, toward the street.
        var left = intro.Root.transform.FindDeep("Left Wall")!;
        var right = intro.Root.transform.FindDeep("Right Wall")!;
        // A face lies half the wall's width from its centre, on the street side: to the right of
        // the left wall and to the left of the right one.
        float leftFace = left.position.X + left.localScale.X / 2f, rightFace = right.position.X - right.localScale.X / 2f;
        float onLeft = 0f, onRight = 0f, seenAcross = 0f;
        int leaps = 0;
        var cam = intro.Root.GetComponentInChildren<Camera>()!.transform;
        bool gliding = false;
        host.StepUntil(() =>
        {
            if (!intro.Root.activeSelf) return true;
            // The smallest gap between either foot and either face, as just one foot need touch at
            // a time while running.
            float nearFoot = feet.Min(f => MathF.Min(MathF.Abs(f.position.X - leftFace), MathF.Abs(f.position.X - rightFace)));
            // On a wall: a foot at its face, and the head leaning out over the street.
            if (nearFoot < 0.45f && head.position.X > leftFace + 0.8f && rig.transform.position.X < 0f) onLeft += Dt;
            if (nearFoot < 0.45f && head.position.X < rightFace - 0.8f && rig.transform.position.X > 0f) onRight += Dt;
            // The camera on the wall runs swings out to the street's other side, to see the hero on the wall.
            float side = MathF.Abs(cam.position.X - rig.transform.position.X);
            // Counts frames with the hero well off the middle and the camera well to its side but
            // still near the middle. With the hero at -2.5 and the camera at 1, the side distance
            // is 3.5 and the frame counts; a camera close behind at -2.4 does not.
            if (MathF.Abs(rig.transform.position.X) > 1.9f && side > 2.5f && MathF.Abs(cam.position.X) < 2.3f) seenAcross += Dt;
            // Counts only the change from off to on, by keeping the previous frame's flag, so one
            // long leap is one.
            if (rig.MoveTowardsRightWall && !gliding) leaps++;
            gliding = rig.MoveTowardsRightWall;
            return false;
        }, 60 * 20, "the run to end", Dt);
        Assert.True(onLeft > 1f, $"{onLeft:F2} s on the left wall");
        Assert.True(onRight > 1f, $"{onRight:F2} s on the right wall");
        Assert.True(seenAcross > 1.5f, $"{seenAcross:F2} s seen from across the street");
        // One leap to the second wall: once on it, the hero is not sent back to where the leap ended.
        Assert.Equal(1, leaps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Before_the_tap_the_course_shows_under_the_start_panel_and_nothing_of_it_moves(bool seen)
    {
        var prefs = new MemoryPreferenceStore();
        if (seen) prefs.SetInt(FaderController.SeenKey, 1);
        using var host = LevelSceneTests.StartLevel(1, prefs: prefs, intro: true);
        // Half a second of frames with the time scale at zero: the hero must still be exactly at
        // its start below.
        host.Step(30, Dt);
        var intro = Parts.Intro;
        Assert.True(Parts.Hud.StartPanel.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(SetUp, "the level is set up only behind the fader");
        // A camera is on the course and looks at the hero at the start: the view is not black.
        var cam = Camera.main;
        Assert.NotNull(cam);
        Assert.True(cam!.transform.IsChildOf(intro.Root.transform), "the course's camera shows under the panel");
        var toHero = Vector3.Normalize(intro.Rig.transform.position - cam.transform.position);
        // Both vectors have length one, so 0.95 means the hero is within about 18 degrees of the
        // middle of the view.
        Assert.True(Vector3.Dot(cam.transform.forward, toHero) > 0.95f, "the camera looks at the hero");
        Assert.Equal(IntroCourse.HeroStart, intro.Rig.transform.position);
        // The skip, when the run was seen, is offered only once the run goes, so it never takes the panel's tap.
        Assert.False(intro.SkipPanel.activeSelf);

        Parts.Starter.start_the_game();
        host.RunFor(0.5f, Dt);
        Assert.Equal(seen, intro.SkipPanel.activeSelf);
        Assert.True(intro.Rig.transform.position.Y > IntroCourse.HeroStart.Y + 0.5f, "the hero jumps in after the tap");
    }

    /// <summary>
    /// These names pick the branch in the test below. "pad south" has no case of its own and is
    /// handled by the default.
    /// </summary>
    public static TheoryData<string> SkipInputs() => new() { "click", "Enter", "pad south" };

    [Theory]
    [MemberData(nameof(SkipInputs))]
    public void Once_seen_a_click_Enter_or_the_south_button_skips_to_play(string input)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FaderController.SeenKey, 1);
        using var host = StartRun(prefs);
        host.RunFor(0.5f, Dt);
        var intro = Parts.Intro;
        Assert.True(intro.SkipPanel.activeInHierarchy);
        Assert.False(SetUp);
        switch (input)
        {
            case "click":
                // Press and release fall in different frames, so the game has a frame in which the
                // pointer is down.
                host.Input.PointerDown(new Vector2(640, 360));
                host.Step(1, Dt);
                host.Input.PointerUp(new Vector2(640, 360));
                break;
            case "Enter":
                host.Input.Tap(KeyCode.Return);
                break;
            default:
                host.Input.Tap(KeyCode.GamepadSouth);
                break;
        }
        host.StepUntil(() => SetUp, 60, "the skip to set the level up", Dt);
        Assert.False(intro.Root.activeSelf);
        Assert.False(intro.SkipPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        host.RunFor(1.5f, Dt);
        // Checked well after the skip, so a second set-up arriving late would show as a second
        // fighter.
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void The_first_run_takes_no_skip()
    {
        // The store is new and has no seen mark, so both inputs below must be ignored. The second
        // that follows gives a delayed skip time to show.
        using var host = StartRun();
        host.RunFor(0.5f, Dt);
        host.Input.Tap(KeyCode.Return);
        host.Input.PointerDown(new Vector2(640, 360));
        host.Step(1, Dt);
        host.Input.PointerUp(new Vector2(640, 360));
        host.RunFor(1f, Dt);
        Assert.False(SetUp);
        Assert.True(Parts.Intro.Root.activeSelf);
    }

    [Fact]
    public void Without_the_run_level_1_sets_up_at_once_behind_its_start_panel()
    {
        // No tap is made here: with the intro left out, the fighter is there as soon as the level
        // has started.
        using var host = LevelSceneTests.StartLevel(1);
        Assert.True(SetUp);
        Assert.False(Parts.Intro.Root.activeSelf);
    }

    [Fact]
    public void The_second_jump_point_acts_once_and_a_rig_not_allowed_to_jump_waits_for_ground()
    {
        using var host = HeadlessHost.Start();
        var go = new GameObject("rig");
        // With gravity off, any velocity on this body must come from the controller, so a velocity
        // of zero means it did not act.
        go.AddComponent(new Engine.Physics.Rigidbody { useGravity = false });
        go.AddComponent(new Engine.Physics.SphereCollider { radius = 0.3f });
        var rig = go.AddComponent(new CutSceneController { IS_CutScene_Allowed = false, Player = go, runSpeed = 5f });
        rig.Start_CutScene();
        host.Step(2, Dt);
        Assert.Equal(Vector3.Zero, go.GetComponent<Engine.Physics.Rigidbody>()!.velocity);
        Assert.False(rig.On_Ground);

        // The point appears at the origin, where the rig stands, and so the two overlap at once.
        var point = new GameObject("point") { tag = "SecondJumpPoint" };
        point.AddComponent(new Engine.Physics.BoxCollider { isTrigger = true });
        host.Step(1, Dt);
        Assert.True(rig.OnceSecondJump);
        var body = go.GetComponent<Engine.Physics.Rigidbody>()!;
        // Velocity is cleared, then the point is switched off for a frame and on again to make a
        // second entry. A second jump would leave the body moving.
        body.velocity = Vector3.Zero;
        point.SetActive(false);
        host.Step(1, Dt);
        point.SetActive(true);
        host.Step(2, Dt);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Fact]
    public void The_fader_fades_out_to_opaque_and_in_to_clear_and_off_keeping_its_colour()
    {
        using var host = HeadlessHost.Start();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var image = new GameObject("img").AddComponent(new Image { color = new Color(0.2f, 0.3f, 0.4f, 0.5f) });
        image.transform.SetParent(canvas.transform, false);
        var fader = image.gameObject.AddComponent(new UIFader { img = image });
        fader.Fade(FADE.FadeOut, 0.5f, 0.2f);
        // Six frames of 0.02 s are 0.12 s, short of the 0.2 s delay, so alpha is still the 0.5 it
        // was given.
        host.Step(6, 0.02f);
        Assert.Equal(0.5f, image.color.a); // still waiting out the delay
        host.Step(6, 0.02f);
        Assert.InRange(image.color.a, 0.01f, 0.6f);
        // By now 0.12 + 0.12 + 0.5 = 0.74 s have gone by, more than the 0.5 and 0.2 passed to Fade
        // together.
        host.RunFor(0.5f, 0.02f);
        Assert.Equal((1f, true), (image.color.a, image.enabled));
        fader.Fade(FADE.FadeIn, 0.3f, 0f);
        host.RunFor(0.4f, 0.02f);
        // A cleared image is also disabled, while the fade out before it had to leave the image
        // enabled.
        Assert.Equal((0f, false), (image.color.a, image.enabled));
        Assert.Equal((0.2f, 0.3f, 0.4f), (image.color.r, image.color.g, image.color.b));
    }

    [Fact]
    public void The_end_waits_a_second_of_real_time_so_a_slowed_game_does_not_hold_the_fader_back()
    {
        using var host = StartRun();
        var rig = Parts.Intro.Rig;
        host.StepUntil(() => rig.ISEnd, 60 * 15, "the last jump", Dt);
        // At this scale 65 frames are about 1.08 s of real time but only 0.054 s of game time. The
        // fader must be off after 50 frames (0.83 s) and on after 65, which only a wait in real
        // time can give.
        Time.timeScale = 0.05f;
        host.Step(50, Dt);
        Assert.False(Parts.Intro.Fader.gameObject.activeSelf);
        host.Step(15, Dt);
        Assert.True(Parts.Intro.Fader.gameObject.activeSelf);
        Assert.False(rig.ISEnd);
    }

    [Fact]
    public void The_simpler_run_takes_a_body_at_the_last_wall_and_brings_the_fader_on_a_frame_after_its_landing()
    {
        using var host = HeadlessHost.Start();
        var fader = new GameObject("fader");
        fader.SetActive(false);
        var hero = new GameObject("hero");
        // The wall's volume reaches from -1 to 1 in X, so a hero of radius 0.4 at -5 is clear of
        // it and must stay without a body.
        hero.transform.position = new Vector3(-5f, 3f, 0f);
        hero.AddComponent(new Engine.Physics.SphereCollider { radius = 0.4f });
        hero.AddComponent(new cutscenetemp { Fader = fader });
        var wall = new GameObject("wall") { tag = "LastWall" };
        wall.transform.position = new Vector3(0f, 3f, 0f);
        // The kinematic body sits on the wall, because the hero has none of its own before they
        // touch.
        wall.AddComponent(new Engine.Physics.Rigidbody { isKinematic = true });
        wall.AddComponent(new Engine.Physics.BoxCollider { isTrigger = true, size = new Vector3(2f, 2f, 2f) });
        var ground = new GameObject("ground") { tag = "lastground" };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        // The ground's top is at -0.5 + 0.5 = 0, so the hero's centre comes to rest near its
        // radius of 0.4, under the 1 tested at the end.
        ground.AddComponent(new Engine.Physics.BoxCollider { size = new Vector3(10f, 1f, 10f) });
        host.Step(2, 0.02f);
        Assert.Null(hero.GetComponent<Engine.Physics.Rigidbody>());

        // Carried into the wall's volume, it takes a body of its own (upright) and falls to the landing.
        hero.transform.position = new Vector3(0f, 3f, 0f);
        host.StepUntil(() => hero.GetComponent<Engine.Physics.Rigidbody>() is not null, 5, "a body", 0.02f);
        Assert.Equal(Engine.Physics.RigidbodyConstraints.FreezeRotation, hero.GetComponent<Engine.Physics.Rigidbody>()!.constraints);
        bool landed = false;
        // The limit of 200 frames is 4 s, ample for a fall from a height of 3.
        host.StepUntil(() => landed = fader.activeSelf, 200, "the fader after the landing", 0.02f);
        Assert.True(landed);
        Assert.True(hero.transform.position.Y < 1f);
    }
}
