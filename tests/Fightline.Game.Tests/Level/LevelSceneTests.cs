/*
 * Builds the real level scene on a headless host and checks what surrounds the fighting: the start
 * panel, the level 1 card, the opening run, winning and losing, pausing, the clock and basic
 * movement. StartLevel returns the host, tests drive it with input and fixed steps, and Parts
 * reads the built scene back. A level begins with time stopped, so Tap, the Return key or
 * start_the_game has to come before anything that needs play to run. Time.timeScale, GameManager's
 * flags and LevelScene.Last are static and outlive a single call, so a host must be started before
 * they are read. PowerTests builds on StartLevel and ClearWaves.
 */
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Services;

namespace Fightline.Game.Tests.Level;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because they
/// read and write statics such as Time.timeScale and GameManager.waves_completed.
/// </summary>
[Collection("game-statics")]
public class LevelSceneTests
{
    /// <summary>
    /// Seconds per step, so 60 steps make one second while timeScale is 1.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>Stands in for the persistent ad object: counts what the level asks of it.</summary>
    private sealed class AdsProbe : Behaviour, IInterstitialService
    {
        /// <summary>
        /// Keeps one entry per call, in call order; checkDate is dropped.
        /// </summary>
        public readonly List<INTERSTITIALTYPE> shown = new();
        public int morePictureRequests;
        public void ShowInterstitial(INTERSTITIALTYPE type, bool checkDate) => shown.Add(type);
        public void check_more_inst_images() => morePictureRequests++;
    }

    /// <summary>Level <paramref name="level"/> waiting for its tap; level 1 without its opening run unless <paramref name="intro"/>.</summary>
    internal static Host StartLevel(int level, int? character = 1, IPreferenceStore? prefs = null, bool intro = false)
    {
        // The settings and launch choices are applied before Build, so they are in place while the
        // scene is made. Without a store from the caller each level gets a new empty one, so
        // nothing saved leaks between tests; a test that wants two starts to share saves passes
        // the same store twice. The fixed seed is the same for each start.
        var host = HeadlessHost.Start(h =>
        {
            h.Resources.Get<GameSettings>("GameSettings").SkipIntro = !intro;
            GameScenes.ApplyLaunchChoices(level, character);
            LevelScene.Build(h);
        }, new HostOptions { Prefs = prefs ?? new MemoryPreferenceStore(), Seed = 1, ThrowOnScriptError = true }, LevelScene.Name);
        // Tap presses (640, 360), the centre of this size; change both together. One step then
        // runs before the test gets the host.
        host.Screen.SetSize(1280, 720);
        host.Step(1, Dt);
        return host;
    }

    /// <summary>
    /// Read afresh on each use, so after a second StartLevel in the same test it gives the newer
    /// scene.
    /// </summary>
    private static LevelSceneParts Parts => LevelScene.Last!;

    /// <summary>Takes the waves out of a level, for tests of what happens around them: the spawner stops and its enemies go.</summary>
    internal static void ClearWaves()
    {
        // The spawner goes first, so it cannot add to the enemies being removed. Only enemies
        // present at this moment are destroyed, which is why a test may have to call this again
        // after play starts.
        LevelScene.Last!.Starter.EnemyWaveSystem?.SetActive(false);
        foreach (var e in GameObject.FindGameObjectsWithTag("Enemy")) EngineObject.Destroy(e);
    }

    internal static void Tap(Host host)
    {
        // Press and release each get a frame of their own, so the UI sees the pointer go down in
        // one step and come up in a later one.
        host.Input.PointerDown(new Vector2(640, 360));
        host.Step(1, Dt);
        host.Input.PointerUp(new Vector2(640, 360));
        host.Step(1, Dt);
    }

    [Fact]
    public void The_level_waits_frozen_behind_the_start_panel_then_a_tap_starts_play_once()
    {
        using var host = StartLevel(2);
        var p = Parts;
        // A zero timeScale stops game time but not input or the host's steps, so the tap below
        // still gets through.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(p.Hud.StartPanel.activeInHierarchy);
        Assert.NotNull(GameObject.FindWithTag("Player"));
        Assert.NotNull(EngineObject.FindObjectOfType<InputManager>());
        Assert.True(p.CameraRig.gameObject.activeInHierarchy);
        Assert.False(p.Hud.JoyHandler.Can_Use_Joystick);
        Assert.Single(EngineObject.FindObjectsOfType<Game.Content.Levels.LayoutRoot>());
        Assert.False(p.Hud.InfoPanel.activeSelf); // the info panel belongs to level 1

        Tap(host);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(p.Hud.StartPanel.activeSelf);
        Assert.True(p.Hud.IngamePanel.activeInHierarchy);
        Assert.True(p.Hud.FightingControls.activeInHierarchy);
        Assert.True(p.Hud.JoyHandler.Can_Use_Joystick);

        // Half speed serves as a marker: if the second call started play again, it would set
        // timeScale back to 1 and the check would fail.
        Time.timeScale = 0.5f;
        p.Starter.start_the_game();
        Assert.Equal(0.5f, Time.timeScale); // a second tap does nothing
    }

    [Fact]
    public void Level_one_shows_its_card_of_how_to_fight_once_when_play_starts_and_holds_play_while_it_is_read()
    {
        // One store is handed to both starts, so the second level sees what the first one saved
        // about the card.
        var prefs = new MemoryPreferenceStore();
        using (var host = StartLevel(1, prefs: prefs))
        {
            host.Step(10, Dt);
            Assert.False(Parts.Hud.InfoPanel.activeSelf, "the card came over the start panel");
            Tap(host);
            Assert.True(Parts.Hud.InfoPanel.activeSelf);
            Assert.Equal(0f, Time.timeScale);
            Assert.False(Parts.Hud.Gui.ControlsOpen, "the fighter moved behind the card");
            Tap(host); // a click on the card closes it
            Assert.False(Parts.Hud.InfoPanel.activeSelf);
            Assert.Equal(1f, Time.timeScale);
            Assert.True(Parts.Hud.Gui.ControlsOpen);
        }
        // A single tap now leads straight into play, where the first start needed a second one to
        // close the card.
        using (var host = StartLevel(1, prefs: prefs))
        {
            Tap(host);
            Assert.False(Parts.Hud.InfoPanel.activeSelf);
            Assert.Equal(1f, Time.timeScale);
        }
    }

    [Fact]
    public void With_the_opening_run_the_cards_wait_until_the_fighter_stands_in_the_arena()
    {
        using var host = StartLevel(1, intro: true);
        Parts.Starter.start_the_game();
        // The condition runs on each step, so the assert inside watches the whole run and not just
        // its end. The fighter being found by its tag marks the end of the run. The limit of 3600
        // steps is 60 seconds at Dt.
        host.StepUntil(() =>
        {
            if (GameObject.FindWithTag("Player") is not null) return true;
            Assert.False(Parts.Hud.InfoPanel.activeSelf, "the card came during the run");
            return false;
        }, 60 * 60, "the run to end", Dt);
        var tut = EngineObject.FindObjectOfType<tutorial>()!;
        // the screen comes back from black first: the card over a black screen would hold the fade too
        host.StepUntil(() =>
        {
            Assert.False(tut.move_tut_panel!.activeSelf, "the tutorial's card came before the card of how to fight");
            return Parts.Hud.InfoPanel.activeSelf;
        }, 600, "the card of how to fight", Dt);
        Assert.False(Parts.Intro.Fader.gameObject.activeInHierarchy, "the card came while the screen was black");
        Assert.Equal(0f, Time.timeScale);
        // Ten more frames with time stopped give the tutorial a chance to open its card too early.
        host.Step(10, Dt);
        Assert.False(tut.move_tut_panel!.activeSelf, "the tutorial's card came under the card of how to fight");
        // Pressed through the component, so the outcome does not depend on where the button lies
        // on the screen.
        Parts.Hud.InfoPanel.GetComponent<Button>()!.Press();
        host.Step(1, Dt);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(tut.move_tut_panel.activeInHierarchy, "the tutorial's first card, once the fighter can act");
    }

    [Fact]
    public void A_development_start_plays_its_character_and_level_and_leaves_the_stored_choices_alone()
    {
        // The stored values differ from the launch choices on purpose: character 1 against 2, and
        // two unlocked levels against a start in level 5. Any write of a launch choice into the
        // store would show in the checks below.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("character_sel_1", 1);
        prefs.SetInt("Character_Selected", 1);
        prefs.SetInt("levels_unlocked", 2);
        using (var host = StartLevel(5, character: 2, prefs: prefs))
        {
            Assert.Equal("Player VOLT", GameObject.FindWithTag("Player")!.name);
            Assert.Equal("LEVEL 5", Parts.Hud.StartLevelText.text);
            Assert.Equal(2, game_data.Instance.get_ist_character_no());
            Assert.Equal(1, prefs.GetInt("character_sel_1"));
            Assert.Equal(1, prefs.GetInt("Character_Selected"));
            Assert.Equal(2, prefs.GetInt("levels_unlocked"));

            game_data.Instance.set_ist_character_no(3); // a choice the player makes in the menu ends it
            Assert.Equal(3, game_data.Instance.get_ist_character_no());
            Assert.Equal(3, prefs.GetInt("character_sel_1"));
        }

        // The block above already left 3 here; setting it again lets this half stand on its own.
        prefs.SetInt("character_sel_1", 3);
        using (var host = StartLevel(1, character: null, prefs: prefs))
        {
            Assert.Equal("Player TITAN", GameObject.FindWithTag("Player")!.name); // a plain start plays the stored one
            // The key still held 1 after the development start, so this 3 was written by the plain
            // start.
            Assert.Equal(3, prefs.GetInt("Character_Selected"));
        }
    }

    [Fact]
    public void Every_second_level_start_asks_for_more_house_ad_pictures_and_later_levels_ask_for_a_start_ad()
    {
        var ads = new AdsProbe();
        using var host = HeadlessHost.Start(h =>
        {
            // The probe is found by its tag and must outlive the scene loads, otherwise its counts
            // would be lost between the four starts.
            var go = new GameObject("ads") { tag = "ads_obj" };
            go.AddComponent(ads);
            EngineObject.DontDestroyOnLoad(go);
            GameScenes.ApplyLaunchChoices(4, 1);
            // Registered and loaded by name rather than built directly, because each start has to
            // pass through a real scene load.
            h.Scenes.Register(LevelScene.Name, static hh => LevelScene.Build(hh));
        });
        for (int i = 0; i < 4; i++)
        {
            host.Scenes.LoadNow(LevelScene.Name);
            host.Step(1, Dt);
        }
        // Four starts give two picture requests, one for every second start, and four start ads,
        // as level 4 asks each time.
        Assert.Equal(2, ads.morePictureRequests);
        Assert.Equal(4, ads.shown.Count(t => t == INTERSTITIALTYPE.LevelStartInterstitial));
    }

    [Fact]
    public void A_win_waits_for_the_last_enemy_then_fades_and_shows_the_success_panel()
    {
        using var host = StartLevel(3);
        ClearWaves();
        Tap(host);
        // A bare object with the Enemy tag is enough to hold the win back. The flag is set by hand
        // because the spawner that ClearWaves stopped will not finish its waves.
        var enemy = new GameObject("late enemy") { tag = "Enemy" };
        GameManager.waves_completed = true;
        // Two seconds is longer than the whole win sequence below, so it is the enemy, not a
        // delay, that holds the win.
        host.RunFor(2f, Dt);
        Assert.True(Parts.Hud.Controls.activeInHierarchy);
        Assert.False(GameManager.is_game_ended);

        EngineObject.Destroy(enemy);
        host.Step(2, Dt);
        Assert.False(Parts.Hud.Controls.activeSelf);
        Assert.True(Parts.Hud.Fader.is_in_Transition);
        // The two runs bracket the delay: with the two steps above, the game is not over after
        // about 0.93 s and is over after about 1.13 s.
        host.RunFor(0.9f, Dt);
        Assert.False(GameManager.is_game_ended);
        host.RunFor(0.2f, Dt);
        Assert.True(GameManager.is_game_ended);
        Assert.True(Parts.Hud.Gui.game_status);
        Assert.True(Parts.Hud.Gui.level_success_panel!.activeSelf);
    }

    [Fact]
    public void A_loss_is_declared_at_once()
    {
        using var host = StartLevel(3);
        Tap(host);
        // No step follows the call, so the panel has to be up by the time it returns.
        Parts.Hud.Manager.game_lost_called();
        Assert.True(GameManager.is_game_ended);
        Assert.True(Parts.Hud.Gui.level_fail_panel!.activeSelf);
        Assert.False(Parts.Hud.Gui.game_status);
    }

    [Fact]
    public void Walking_right_for_two_seconds_then_jumping_lands_the_fighter_further_along_facing_right()
    {
        using var host = StartLevel(1);
        ClearWaves(); // the fighter alone: the first batch stands in the lane and would hit it
        Tap(host);
        Tap(host); // the card of how to fight comes up as play starts: a click closes it
        Assert.False(Parts.Hud.InfoPanel.activeSelf);
        ClearWaves(); // the first batch comes straight for the fighter
        var player = GameObject.FindWithTag("Player")!;
        var move = player.GetComponent<PlayerMovement>()!;
        var state = player.GetComponent<UnitState>()!;
        // Half a second for the fighter to come to rest before its start position is read.
        host.RunFor(0.5f, Dt);
        var start = player.transform.position;
        Assert.Equal(UNITSTATE.IDLE, state.currentState);

        host.Input.Press(KeyCode.RightArrow);
        host.RunFor(2f, Dt);
        var walked = player.transform.position;
        // Two seconds at 3 units a second is 6 at most; the range leaves room for a slower start
        // and a little overshoot. Right on the screen is -x, hence start minus walked.
        Assert.InRange(start.X - walked.X, 5.0f, 6.2f); // 3 units a second toward -x
        Assert.Equal(DIRECTION.Right, move.currentDirection);
        Assert.Equal(start.Z, walked.Z, 2);

        // The arrow key is still held here and stays down until after the landing is checked.
        host.Input.Press(KeyCode.Space);
        host.Step(2, Dt);
        host.Input.Release(KeyCode.Space);
        Assert.Equal(UNITSTATE.JUMPING, state.currentState);
        host.RunFor(0.3f, Dt);
        Assert.True(player.transform.position.Y > start.Y + 1f);
        host.RunFor(1.5f, Dt);
        Assert.False(move.jumpInProgress);
        Assert.Equal(start.Y, player.transform.position.Y, 1);
        Assert.True(player.transform.position.X < walked.X - 1f); // kept drifting the way it faced
        Assert.Equal(UNITSTATE.IDLE, state.currentState);
        host.Input.Release(KeyCode.RightArrow);

        // The camera follows at its fixed depth.
        var rig = Parts.CameraRig.transform.position;
        Assert.Equal(10f, rig.Z, 3);
        // The rig may trail or lead the fighter by up to 1.5 units in x.
        Assert.InRange(rig.X, player.transform.position.X - 1.5f, player.transform.position.X + 1.5f);
    }

    [Fact]
    public void Desktop_keys_pause_resume_and_show_the_controls_only_while_playing()
    {
        using var host = StartLevel(2);
        var gui = Parts.Hud.Gui;
        // Presses and releases in separate frames, which also pass while timeScale is 0, so the
        // same helper can open and close a panel that stops time.
        void Key(KeyCode k)
        {
            host.Input.Press(k);
            host.Step(1, Dt);
            host.Input.Release(k);
            host.Step(1, Dt);
        }

        Key(KeyCode.Escape); // still behind the start panel: nothing to pause
        Assert.False(gui.pause_panel!.activeSelf);

        var audio = host.GetOrAddSystem<Engine.Audio.AudioSystem>();
        Assert.False(audio.IsClipPlaying(Game.Content.Audio.SoundBank.LevelMusic));
        Key(KeyCode.Return);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(audio.IsClipPlaying(Game.Content.Audio.SoundBank.LevelMusic)); // the music starts with play
        Key(KeyCode.Escape);
        Assert.True(gui.pause_panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(audio.IsClipPlaying(Game.Content.Audio.SoundBank.LevelMusic));
        Assert.False(Parts.Hud.JoyHandler.Can_Use_Joystick);
        Key(KeyCode.Escape);
        Assert.False(gui.pause_panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // The help panel toggles on one key and stops time as the pause panel does, so closing it
        // must also restore timeScale.
        Key(KeyCode.F1);
        Assert.True(gui.help_panel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Key(KeyCode.F1);
        Assert.False(gui.help_panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_level_clock_counts_play_time_and_stands_still_while_paused()
    {
        using var host = StartLevel(2);
        var clock = Parts.Hud.Gui.time_remain_text!;
        // RunFor counts the time it steps, not game time, so it ends even while play is frozen.
        host.RunFor(3f, Dt);
        Assert.Equal("00:00", clock.text); // frozen behind the start panel
        Parts.Starter.start_the_game();
        ClearWaves(); // a minute of play with nobody to end it
        // The extra 0.2 keeps the clock away from a rounding edge: 65.2 reads 01:05, and one more
        // second after the pause gives 66.2, read as 01:06.
        host.RunFor(65.2f, 0.05f);
        Assert.Equal("01:05", clock.text);
        Parts.Hud.Gui.game_pause();
        host.RunFor(5f, 0.05f);
        Assert.Equal("01:05", clock.text);
        Parts.Hud.Gui.resume_pressed();
        host.RunFor(1f, 0.05f);
        Assert.Equal("01:06", clock.text);
    }

    /// <summary>
    /// Seconds have to be rounded before they are split into minutes: 59.6 becomes 60, which is 1
    /// minute and 0 seconds. There is no hour field, so 3725 gives 62 minutes and 5 seconds, and
    /// the minutes grow to three digits at 6000.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(5.4f, "00:05")]
    [InlineData(5.5f, "00:06")]
    [InlineData(59.6f, "01:00")] // a minute that rounds up carries instead of showing 00:60
    [InlineData(119.7f, "02:00")]
    [InlineData(3599.2f, "59:59")]
    [InlineData(3725f, "62:05")] // past the first hour too
    [InlineData(6000.4f, "100:00")]
    public void The_clock_reads_minutes_and_rounded_seconds(float seconds, string expected) =>
        Assert.Equal(expected, IngameGui.FormatClock(seconds));

    [Fact]
    public void Enter_starts_the_level_and_then_closes_the_card_of_how_to_fight()
    {
        using var host = StartLevel(1);
        void Enter()
        {
            host.Input.Press(KeyCode.Return);
            host.Step(1, Dt);
            host.Input.Release(KeyCode.Return);
            host.Step(1, Dt);
        }
        // The card must still be open after both frames of this press: one Enter may start the
        // level but not also close the card.
        Enter();
        Assert.True(Parts.Hud.InfoPanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Enter();
        Assert.False(Parts.Hud.InfoPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
