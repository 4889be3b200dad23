/*
 * Plays the level headlessly, frame by frame, and checks the small feedback a player sees and
 * hears. Play starts level 2, passes the start panel and hands back the host, after which Parts
 * reaches the built scene through the static LevelScene.Last. The cue, voice-over, pop-in and
 * slide-in tests need no level, so they put just their own objects into a bare host. Many results
 * are read from shared statics such as GameManager1.sound_volume, Time.timeScale and PlayerPrefs,
 * so a host has to be disposed before the next one starts. Step counts are chosen against the
 * frame length, and changing one means recomputing the other.
 */
using Fightline.Engine.Audio;
using Fightline.Engine.UI;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Audio;
using Fightline.Game.Content.Effects;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level;
using Fightline.Game.Level.Audio;
using Fightline.Game.Level.Effects;
using Fightline.Game.Level.UI;
using Fightline.Game.Services;

namespace Fightline.Game.Tests.Level;

/// <summary>The level's small feedback: flying coins, floating texts, the camera's cues, the voice-overs, the tutorial and the pop-ins.</summary>
[Collection(GameStaticsCollection.Name)]
public class FeedbackTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Reads the scene built last, so it holds nothing useful until a level has been started in the
    /// same test.
    /// </summary>
    private static LevelSceneParts Parts => LevelScene.Last!;

    /// <summary>
    /// Starts level 2 with its intro allowed, does what the tap on the start panel does, and steps
    /// two frames. The caller owns the host and has to dispose it. Passing a store lets a test seed
    /// values beforehand or carry them over into a second session.
    /// </summary>
    private static Host Play(IPreferenceStore? prefs = null)
    {
        var host = LevelSceneTests.StartLevel(2, prefs: prefs, intro: true);
        Parts.Starter.start_the_game();
        host.Step(2, Dt);
        return host;
    }

    [Fact]
    public void Each_flying_coin_pays_seven_once_a_tenth_of_a_second_after_it_lands()
    {
        var prefs = new MemoryPreferenceStore();
        // The purse starts at 100, so three coins of seven must bring it to 100 + 3 * 7 = 121.
        prefs.SetInt("total_coins", 100);
        using var host = Play(prefs);
        var gui = Parts.Hud.Gui;
        var launcher = Parts.Hud.Coins;
        var player = GameObject.FindWithTag("Player")!.transform.position;
        var coins = new HudCoinFlight[3];
        for (int i = 0; i < 3; i++)
        {
            // Launches are 12 frames, or 0.2 s, apart, so the landings are spread too and each
            // payment can be seen alone. The launcher's _coin is read before the next launch, to
            // keep hold of each coin separately.
            launcher.StartCoinMove(player + new Vector3(i, 1f, 0f));
            coins[i] = launcher._coin!.GetComponent<HudCoinFlight>()!;
            host.Step(12, Dt);
        }
        // The first coin is 0.6 s old by now, and all three must still be flying.
        Assert.Equal(3, EngineObject.FindObjectsOfType<HudCoinFlight>().Length);
        Assert.Equal(3, coins.Length);
        Assert.All(coins, c => Assert.Same(launcher.transform, c.transform.parent));

        // The first to land pays 0.1 s later, not before; none pays twice.
        var landed = new Dictionary<HudCoinFlight, float>();
        var paidAt = new List<float>();
        int last = 100;
        // The condition runs as a probe between frames: it notes when each coin is first seen
        // landed and when the stored total changes. It ends at the third payment, with 240 frames
        // (4 s) as the limit.
        host.StepUntil(() =>
        {
            foreach (var c in coins)
                if (EngineObject.Exists(c) && c.landed && !landed.ContainsKey(c))
                {
                    landed[c] = Time.unscaledTime;
                    Assert.True(Vector2.Distance(c.GetComponent<RectTransform>()!.GetScreenRect().center, launcher.Target!.GetScreenRect().center) < 20f);
                }
            int now = PlayerPrefs.GetInt("total_coins");
            if (now != last)
            {
                // Each change must be worth exactly one coin. Two coins paying between the same
                // two probes would show as +14 and fail here.
                Assert.Equal(last + collect_coin.CoinsPerCoin, now);
                paidAt.Add(Time.unscaledTime);
                last = now;
            }
            return paidAt.Count == 3;
        }, 240, "three coins to pay", Dt);
        // One more second gives a coin that pays twice the time to do so; the total would then be
        // 128 or more instead of 121.
        host.RunFor(1f, Dt);
        Assert.Equal(121, PlayerPrefs.GetInt("total_coins"));
        Assert.Equal(121, gui.total_coins);
        Assert.Equal("121", gui.ingame_collect_coins!.text);
        Assert.Empty(EngineObject.FindObjectsOfType<HudCoinFlight>());
        float firstLanding = landed.Values.Min();
        // Both times are taken at frame ends, so the bounds leave room around the 0.1 s: a little
        // below it, and several frames above.
        Assert.InRange(paidAt[0] - firstLanding, 0.09f, 0.2f);
    }

    [Fact]
    public void A_floating_text_takes_a_colour_of_its_list_rises_and_goes_after_its_time()
    {
        using var host = Play();
        var enemyAt = new Vector3(3f, 0f, 0f);
        var anchor = new GameObject("unit");
        anchor.transform.position = enemyAt;
        var text = Pool.Spawn(Effects.DamageNumber, enemyAt, Quaternion.Identity, anchor.transform);
        var ft = text.GetComponent<floating_text>()!;
        host.Step(1, Dt);
        var colour = text.GetComponentInChildren<TextMesh>()!.color;
        // The list holds channels from 0 to 255 while the mesh's colour runs from 0 to 1, hence
        // the division. Alpha is not compared.
        Assert.Contains(ft.random_colors, c => Math.Abs(c.r / 255f - colour.r) < 1e-3f && Math.Abs(c.g / 255f - colour.g) < 1e-3f && Math.Abs(c.b / 255f - colour.b) < 1e-3f);
        // After one frame the text stands at the spawn height plus its offset, with at most 0.1 of
        // rise on top.
        Assert.InRange(text.transform.position.Y, enemyAt.Y + ft.offset.Y, enemyAt.Y + ft.offset.Y + 0.1f);
        // Checks both sides of the lifetime: 0.1 s before its end the text is still shown, and 0.1
        // s after it is switched off. It came from the pool and is deactivated, so its object can
        // still be read here.
        host.RunFor(ft.DestoryTime - 0.1f, Dt);
        Assert.True(text.activeSelf);
        Assert.True(text.transform.position.Y > enemyAt.Y + ft.offset.Y + 0.5f);
        host.RunFor(0.2f, Dt);
        Assert.False(text.activeSelf);
    }

    /// <summary>
    /// Builds the least a camera cue needs: an AudioPlayer holding the game's sound list, and a
    /// camera tagged as the main one with playFX on it. Tests send cues to that camera by message
    /// name.
    /// </summary>
    private static Host CueHost()
    {
        var host = HeadlessHost.Start(_ =>
        {
            var sounds = new GameObject("AudioPlayer");
            sounds.AddComponent<AudioSource>();
            sounds.AddComponent<AudioPlayer>().AudioList = SoundBank.Items();
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.AddComponent<playFX>();
        });
        host.Step(1);
        return host;
    }

    /// <summary>
    /// Each row gives the message sent to the camera, the sound it must start, and the gain the
    /// voice must have. The gain is not scaled by the sound volume: the test sets that to 0.5, yet
    /// play_btn_pressed must come out at 0.3, not 0.15.
    /// </summary>
    public static TheoryData<string, string, float> Cues() => new()
    {
        { "Click", playFX.Names.Click, 1f }, { "LockedClick", playFX.Names.Locked, 1f }, { "back_press", playFX.Names.Back, 0.8f },
        { "buy_press", playFX.Names.Buy, 0.8f }, { "play_btn_pressed", playFX.Names.Play, 0.3f },
        { "play_air_strike_sound", playFX.Names.AirStrike, 1f }, { "play_request_air_strike", playFX.Names.RequestAirStrike, 1f },
        { "play_open_fire_sound", playFX.Names.OpenFire, 1f }, { "play_mission_accomplish_sound", playFX.Names.MissionAccomplished, 1f },
        { "play_under_heavy_fire", playFX.Names.UnderHeavyFire, 1f }, { "play_player_killed_sound", playFX.Names.PlayerKilled, 1f },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void Each_cue_plays_its_sound_once_at_its_volume_and_none_plays_at_sound_volume_zero_or_with_the_sound_switched_off(string message, string sound, float volume)
    {
        using var host = CueHost();
        var cam = Camera.main!.gameObject;
        var voices = new List<AudioVoice>();
        var audio = host.GetOrAddSystem<AudioSystem>();

        GameManager1.sound_volume = 0f;
        cam.SendMessage(message);
        host.Step(1);
        audio.GetActiveVoices(voices);
        Assert.Empty(voices);

        // The sound switch leaves the volume as it is and still silences the cue.
        GameManager1.sound_volume = 0.5f;
        GlobalAudioPlayer.audioPlayer!.sfxMuted = true;
        cam.SendMessage(message);
        host.Step(1);
        audio.GetActiveVoices(voices);
        Assert.Empty(voices);

        GlobalAudioPlayer.audioPlayer.sfxMuted = false;
        cam.SendMessage(message);
        host.Step(1);
        audio.GetActiveVoices(voices);
        // A single voice here also proves that the two silenced cues were dropped, not held back
        // until the sound came on again.
        var v = Assert.Single(voices);
        Assert.StartsWith(sound, v.clip.name);
        // The cue must sound from the camera's own source, not from the one on the AudioPlayer
        // object.
        Assert.Same(cam.GetComponent<AudioSource>(), v.source);
        Assert.Equal(volume, v.gain, 2);
    }

    [Fact]
    public void With_five_voice_overs_the_first_is_one_of_the_middle_three_then_they_go_in_turn_every_ten_seconds_never_the_last()
    {
        using var host = HeadlessHost.Start();
        GameManager1.sound_volume = 1f;
        // Each clip is 100 samples at 1000 a second, 0.1 s long, so it is over well before the
        // next one is due ten seconds later.
        var clips = Enumerable.Range(0, 5).Select(i => AudioClip.Create("line " + i, new float[100], 1, 1000)).ToArray();
        var go = new GameObject("voices");
        go.AddComponent(new AudioSource { playOnAwake = false });
        go.AddComponent(new Sounds_Manager_NEW { BG_VoiceOvers = clips });
        var audio = host.GetOrAddSystem<AudioSystem>();
        var voices = new List<AudioVoice>();
        var heard = new List<string>();
        // 4100 frames of 0.02 s make 82 s, room for an opening line and the eight that follow it
        // at ten-second steps.
        for (int f = 0; f < 50 * 82; f++)
        {
            host.Step(1, 0.02f);
            audio.GetActiveVoices(voices);
            foreach (var v in voices)
                if (v.time <= 0.021f) heard.Add(v.clip.name[5..]);
        }
        Assert.Contains(heard[0], new[] { "1", "2", "3" });
        // Whatever the opening line was, the cycle then begins at 1, so 1 may be heard twice
        // running. It wraps from 3 to 0, and 4 does not occur.
        Assert.Equal(new[] { "1", "2", "3", "0", "1", "2", "3", "0" }, heard.Skip(1));

        // Switched off the cycle ends; on again it does not start over.
        go.SetActive(false);
        go.SetActive(true);
        heard.Clear();
        // 21 s would cover two of the ten-second gaps, so a restarted cycle could not stay
        // unheard.
        for (int f = 0; f < 50 * 21; f++)
        {
            host.Step(1, 0.02f);
            audio.GetActiveVoices(voices);
            if (voices.Count > 0) heard.Add("any");
        }
        Assert.Empty(heard);
    }

    [Fact]
    public void The_tutorial_shows_once_moves_on_by_walking_and_by_hitting_and_stores_its_steps()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = Play(prefs))
        {
            var tut = EngineObject.FindObjectOfType<tutorial>()!;
            // The stored step goes from 1 on the walking card to 4 on the fighting card and 5 when
            // the tutorial is finished.
            Assert.Equal(1, prefs.GetInt("tut"));
            Assert.True(tutorial.is_tut_running);
            Assert.True(tut.move_tut_panel!.activeInHierarchy);
            Assert.False(tut.shoot_tut_panel!.activeSelf);

            // Walking a moment reaches the fighting step.
            host.Input.Press(KeyCode.RightArrow);
            // The key is held 0.2 s longer than walkToPass, so the needed walking time is surely
            // exceeded.
            host.RunFor(tut.walkToPass + 0.2f, Dt);
            host.Input.Release(KeyCode.RightArrow);
            host.Step(1, Dt);
            Assert.Equal(4, prefs.GetInt("tut"));
            Assert.False(tut.move_tut_panel.activeSelf);
            Assert.True(tut.shoot_tut_panel.activeInHierarchy);

            // A few punches finish it.
            for (int i = 0; i < tut.hitsToPass; i++)
            {
                host.Input.Tap(KeyCode.J);
                host.RunFor(0.5f, Dt);
            }
            Assert.Equal(5, prefs.GetInt("tut"));
            Assert.False(tutorial.is_tut_running);
            Assert.False(tut.gameObject.activeSelf);
        }
        // The same store is used again once the first host is gone. The pattern accepts a tutorial
        // that is absent as well as one that is switched off; either way the stored step must stay
        // at 5.
        using (Play(prefs))
        {
            Assert.False(EngineObject.FindObjectOfType<tutorial>() is { gameObject.activeInHierarchy: true });
            Assert.Equal(5, prefs.GetInt("tut"));
        }
    }

    [Theory]
    // The fighting card names the keys of the level's own attacks, and only those finish it.
    [InlineData(2, "Punch with J and kick with K", KeyCode.I, KeyCode.J)]
    [InlineData(3, "Swing the sword with I,", KeyCode.J, KeyCode.I)]
    [InlineData(7, "Swing the bat with O,", KeyCode.J, KeyCode.O)]
    [InlineData(5, "Fire with F (hold it to keep firing) and reload with R", KeyCode.J, KeyCode.F)]
    public void The_fighting_card_names_the_keys_of_the_levels_attacks(int level, string text, KeyCode other, KeyCode attack)
    {
        // Each row pairs a key that attacks in some other level with one that this level's card
        // names: J punches in level 2 but must not count on the sword card of level 3.
        using var host = LevelSceneTests.StartLevel(level, intro: true);
        Parts.Starter.start_the_game();
        host.Step(2, Dt);
        var tut = EngineObject.FindObjectOfType<tutorial>()!;
        // Goes straight to the fighting card, so no walking is needed first.
        tut.next_step();
        host.Step(1, Dt);
        Assert.StartsWith(text, tut.fight_body!.text);
        // The wrong key is tapped as often as would finish the card with the right one, so a count
        // that ignores which key was used would be caught.
        for (int i = 0; i < tut.hitsToPass; i++)
        {
            host.Input.Tap(other);
            host.RunFor(0.5f, Dt);
        }
        Assert.True(tut.shoot_tut_panel!.activeInHierarchy, "another action's key finished the card");
        for (int i = 0; i < tut.hitsToPass; i++)
        {
            host.Input.Tap(attack);
            host.RunFor(0.5f, Dt);
        }
        Assert.False(tut.gameObject.activeSelf);
    }

    [Fact]
    public void The_tutorial_cards_buttons_step_through_it_and_automatic_play_skips_it()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = Play(prefs))
        {
            var tut = EngineObject.FindObjectOfType<tutorial>()!;
            host.RunFor(0.5f, Dt);
            Menus.MenuHost.Click(host, tut.move_tut_panel!.GetComponentInChildren<Button>()!);
            Assert.Equal(4, prefs.GetInt("tut"));
            host.RunFor(0.5f, Dt);
            Menus.MenuHost.Click(host, tut.shoot_tut_panel!.GetComponentInChildren<Button>()!);
            Assert.Equal(5, prefs.GetInt("tut"));
            Assert.False(tut.gameObject.activeSelf);
        }
        var fresh = new MemoryPreferenceStore();
        var auto = HeadlessHost.Start(h =>
        {
            // The intro is switched off before the scene is built, and the fighter must then be
            // there within two frames.
            h.Resources.Get<GameSettings>("GameSettings").SkipIntro = true;
            GameScenes.ApplyLaunchChoices(1, 1);
            LevelScene.Build(h);
        }, new HostOptions { Prefs = fresh, Seed = 1, ThrowOnScriptError = true }, LevelScene.Name);
        using (auto)
        {
            auto.Step(2, Dt);
            Assert.True(GameObject.FindWithTag("Player") is not null, "no opening run");
            Assert.False(tutorial.is_tut_running);
            // Skipping leaves the step unstored, so this store does not mark the tutorial as seen.
            Assert.Equal(0, fresh.GetInt("tut"));
        }
    }

    [Fact]
    public void A_pop_in_opened_on_a_paused_game_completes_at_three_hundredths_a_frame_then_shows_what_follows()
    {
        using var host = HeadlessHost.Start();
        // With the time scale at zero, progress can come only from counting frames, which is what
        // the pop-in must do.
        Time.timeScale = 0f;
        var next = new GameObject("next");
        var panel = new GameObject("panel");
        var pop = panel.AddComponent(new popup_scaling { initial_scale_factor = 0.2f, final_scale_factor = 1f, next_obj = [next] });
        // Ten frames at 0.03 give 0.3; the 24 that follow bring it to 34 * 0.03 = 1.02, past the
        // end at 1.
        host.Step(10, Dt);
        Assert.False(next.activeSelf);
        Assert.Equal(0.3f, pop.incrementStep, 3);
        host.Step(24, Dt);
        Assert.True(pop.incrementStep >= 1f);
        Assert.Equal(1f, panel.transform.localScale.X, 2);
        Assert.True(next.activeSelf);

        // Shown again, it starts over.
        panel.SetActive(false);
        panel.SetActive(true);
        // No frame is stepped between switching on and this check, so the reset has to happen in
        // the activation itself.
        Assert.Equal((0f, 0.2f), (pop.incrementStep, panel.transform.localScale.X));
        Assert.False(next.activeSelf);
    }

    [Fact]
    public void A_slide_in_holds_still_while_a_house_interstitial_is_up_and_shows_what_follows_from_forty_percent()
    {
        using var host = HeadlessHost.Start();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var next = new GameObject("next");
        var rect = UiRect(canvas, new Vector2(100f, 50f));
        var slide = rect.gameObject.AddComponent(new curveMove { curve = AnimationCurve.Linear(0f, 0f, 1f, 1f), next_obj = [next] });
        host.Step(1, Dt);
        // The slide starts from x = -100 and ends at the 100 that UiRect placed it at; y stays at
        // 50.
        Assert.Equal(new Vector2(-100f, 50f), rect.anchoredPosition);
        // This static flag holds the slide: half a second passes without any movement. It has to
        // be cleared again for the slide to go on.
        Custom_Interstitial.custom_ins_started = true;
        host.Step(30, Dt);
        Assert.Equal(new Vector2(-100f, 50f), rect.anchoredPosition);
        Custom_Interstitial.custom_ins_started = false;
        host.StepUntil(() => slide.incrementStep >= 0.4f, 60, "40% in", Dt);
        Assert.False(next.activeSelf);
        // The following object comes on one frame after progress reaches 0.4, not in the frame
        // that reaches it.
        host.Step(1, Dt);
        Assert.True(next.activeSelf);
        host.RunFor(1f, Dt);
        Assert.Equal(100f, rect.anchoredPosition.X, 1);
    }

    /// <summary>
    /// Makes a rect already standing at its final place. The position is set before the caller adds
    /// curveMove, which then slides to that place.
    /// </summary>
    private static RectTransform UiRect(Canvas canvas, Vector2 at)
    {
        var go = new GameObject("slide");
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = at;
        return rt;
    }
}
