/*
 * Runs the level HUD on the real scene and reads back what the player would see or hear: label
 * texts, panel positions, coin totals and the gain of playing voices. Most tests fill a
 * MemoryPreferenceStore first, start a level with it, call Play and then press HUD handlers
 * directly. The store must be filled before the level starts, since language, key bindings and
 * mute choices are expected to come from it. Where a choice has to outlive a level, a second host
 * is started on the same store, which is the only link between the two.
 */
using Fightline.Engine.Audio;
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Level.Effects;
using Fightline.Game.Localization;

namespace Fightline.Game.Tests.Level;

/// <summary>The level HUD on the real level scene: layout, the pickup coin, languages and the music switch.</summary>
[Collection("game-statics")]
public class LevelHudTests
{
    /// <summary>
    /// One frame at 60 per second, so 30 steps are half a second and 120 are two seconds.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static Host StartLevel(int level, IPreferenceStore? prefs = null) => LevelSceneTests.StartLevel(level, prefs: prefs);

    private static LevelSceneParts Parts => LevelScene.Last!;

    /// <summary>
    /// Starts the level through its starter instead of a tap, then gives the scene two frames to
    /// react.
    /// </summary>
    private static void Play(Host host)
    {
        Parts.Starter.start_the_game();
        host.Step(2, Dt);
    }

    [Fact]
    public void A_coin_box_puts_its_coin_over_the_box_on_screen_and_the_coin_pays_seven_on_reaching_the_counter()
    {
        using var host = StartLevel(2);
        Play(host);
        var gui = Parts.Hud.Gui;
        int before = gui.total_coins;
        // The fighter walks from +x toward -x, so the largest x is the box nearest the start.
        var box = EngineObject.FindObjectsOfType<CoinPickup>().OrderByDescending(b => b.transform.position.X).First();
        // The box comes to the fighter, so the camera stays where it is.
        var player = GameObject.FindWithTag("Player")!;
        box.transform.position = player.transform.position + new Vector3(-0.5f, 0f, 0f);
        // Projected before the step that triggers the pickup, so the expected point does not
        // depend on what the pickup does to the box.
        var boxScreen = Parts.MainCamera.WorldToScreenPoint(box.transform.position);
        host.Step(1, Dt);

        var coin = EngineObject.FindObjectOfType<HudCoinFlight>();
        Assert.NotNull(coin);
        var start = coin!.GetComponent<RectTransform>()!.GetScreenRect().center;
        // Eight pixels of slack, because a frame has already run by the time the coin is measured.
        Assert.True(Vector2.Distance(start, new Vector2(boxScreen.X, boxScreen.Y)) < 8f, $"the coin starts at {start}, the box is at {boxScreen}");

        // Ends as soon as the coin is gone, or after two seconds; the next assertion tells an
        // arrival from a timeout.
        for (int i = 0; i < 120 && Exists(coin); i++) host.Step(1, Dt);
        Assert.False(Exists(coin));
        // The gui's field, its label and the stored preference must agree: from 40 coins all three
        // would read 47.
        Assert.Equal(before + 7, gui.total_coins);
        Assert.Equal((before + 7).ToString(), gui.ingame_collect_coins!.text);
        Assert.Equal(before + 7, PlayerPrefs.GetInt("total_coins"));
    }

    [Fact]
    public void A_touch_in_the_stick_zone_brings_the_stick_under_the_finger()
    {
        using var host = StartLevel(2);
        Play(host);
        var touch = new Vector2(300, 200);
        host.Input.PointerDown(touch);
        host.Step(1, Dt);
        var centre = Parts.Hud.Joystick.GetComponent<RectTransform>()!.GetScreenRect().center;
        Assert.Equal(touch.X, centre.X, 1);
        Assert.Equal(touch.Y, centre.Y, 1);
        host.Input.PointerUp(touch);
        host.Step(1, Dt);
    }

    /// <summary>
    /// Arabic labels hold shaped text, so the expected string goes through the same shaper. Shaping
    /// comes last, after words are joined or keys filled in, because it is applied to the finished
    /// string.
    /// </summary>
    private static string Shown(int id, string text) => id == Language_Changer.ArabicId ? ArabicShaper.Shape(text) : text;

    /// <summary>
    /// The path is followed child by child from the root, so renaming an object in the HUD breaks
    /// the lookup here with a null reference.
    /// </summary>
    private static string TextAt(GameObject root, string path) => root.transform.Find(path)!.GetComponent<Text>()!.text;

    // English, Russian, Arabic (shaped) and Japanese: word-table labels, composed labels and the HUD's own texts.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    public void The_level_HUD_shows_the_chosen_language(int id)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("language_selected", id);
        using var host = StartLevel(2, prefs);
        var hud = Parts.Hud;
        var words = WordTables.BuiltIn(id);

        Assert.Equal(Shown(id, words[(int)Language_Changer.Word_is.taptostart]), TextAt(hud.StartPanel, "content/tap/label"));
        // The number is joined to the word first and the whole line is shaped, not the word alone.
        Assert.Equal(Shown(id, words[(int)Language_Changer.Word_is.Level] + " 2"), hud.StartLevelText.text);
        Assert.Equal(Shown(id, KeyTexts.Fill(HudTexts.Get("hint", id), null, id)), TextAt(hud.StartPanel, "content/hint"));

        Play(host);
        Assert.Equal(Shown(id, HudTexts.Get("punch", id)), TextAt(hud.FightingControls, "btn_Punch/label"));

        hud.Gui.game_pause();
        host.Step(1, Dt);
        var pause = hud.Gui.pause_panel!;
        Assert.Equal(Shown(id, words[(int)Language_Changer.Word_is.Gamepause]), TextAt(pause, "card/title"));
        Assert.Equal(Shown(id, words[(int)Language_Changer.Word_is.Music]), TextAt(pause, "card/music_btn/caption"));
        hud.Gui.open_help_panel();
        host.Step(1, Dt);
        Assert.Equal(Shown(id, LevelHudHelp(0, id)), TextAt(hud.Gui.help_panel!, "card/keys"));
        // Both sides of the comparison above come from HelpText, so it would also pass if each
        // language returned English. This rules that out.
        if (id != 1) Assert.NotEqual(LevelHudHelp(0, 1), TextAt(hud.Gui.help_panel!, "card/keys"));
    }

    private static string LevelHudHelp(int column, int id) => Game.Content.Hud.LevelHud.HelpText(column, id);

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Result_lines_and_the_tutorial_cards_are_laid_out_in_reading_order(int language)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("language_selected", language);
        prefs.SetInt("info", 1);
        using var host = LevelSceneTests.StartLevel(1, prefs: prefs, intro: true);
        Parts.Starter.start_the_game();
        // No object carries the Player tag until the opening run is over, so its appearance marks
        // the end of the run.
        host.StepUntil(() => GameObject.FindWithTag("Player") is not null, 60 * 60, "the run to end", Dt);
        static float X(GameObject root, string path) => root.transform.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect().center.X;
        bool rtl = language == Language_Changer.ArabicId;
        var card = EngineObject.FindObjectOfType<tutorial>()!.move_tut_panel!;
        host.StepUntil(() => card.activeInHierarchy, 600, "the tutorial's first card", Dt);
        // One assertion covers both directions: in Arabic the body must stand right of the button,
        // and in English it must not.
        Assert.Equal(rtl, X(card, "body") > X(card, "button"));
        Assert.Equal(rtl ? TextAnchor.UpperRight : TextAnchor.UpperLeft, card.transform.Find("body")!.GetComponent<Text>()!.alignment);

        // The panel is switched on directly; its layout can be checked without winning the level.
        var won = Parts.Hud.Gui.level_success_panel!;
        won.SetActive(true);
        host.Step(1, Dt);
        Assert.Equal(rtl, X(won, "card/kills_caption") > X(won, "card/kills"));
        // The language switched back: the same panel shown again reads left to right.
        won.SetActive(false);
        // Changed while the panel is hidden, so showing it again has to read the language afresh
        // and undo a right-to-left layout. Starting from Arabic this flips the order; starting
        // from English it must stay as it was.
        prefs.SetInt("language_selected", 1);
        won.SetActive(true);
        host.Step(1, Dt);
        Assert.True(X(won, "card/kills_caption") < X(won, "card/kills"));
    }

    // Keys the player chose in the settings, stored as the settings store them.
    private static MemoryPreferenceStore Rebound(int language = 1, bool infoRead = true)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("language_selected", language);
        if (infoRead) prefs.SetInt("info", 1);
        // The four actions get a new main key, while the movement rows below go under the
        // "keybind_alt_" names. That is why the texts expect Z in place of the default punch key
        // but "arrows / IJKL" side by side for walking.
        foreach (var (action, key) in new[] { ("Punch", "Z"), ("Kick", "X"), ("Defend", "C"), ("Jump", "V") })
            prefs.SetString("keybind_" + action, key);
        foreach (var (row, key) in new[] { ("MoveUp", "I"), ("MoveLeft", "J"), ("MoveDown", "K"), ("MoveRight", "L") })
            prefs.SetString("keybind_alt_" + row, key);
        return prefs;
    }

    [Fact]
    public void Every_text_that_names_a_key_names_the_one_the_player_bound()
    {
        // The "info" preference is left unset for this half, which reads the info panel; the
        // tutorial half below sets it.
        using (var host = StartLevel(1, Rebound(infoRead: false)))
        {
            var hud = Parts.Hud;
            Assert.Equal("Enter or a click starts.  Move with arrows / IJKL, Z punch, X kick, V jump, C block, F1 all controls",
                TextAt(hud.StartPanel, "content/hint"));
            Play(host);
            Assert.StartsWith("Walk with arrows / IJKL, or drag the stick on the left. Punch with Z, kick with X, jump with V and block with C,",
                TextAt(hud.InfoPanel, "card/body"));
            // Put away by hand so that help opens without the info panel up.
            hud.InfoPanel.SetActive(false);
            hud.Gui.open_help_panel();
            host.Step(1, Dt);
            var keys = TextAt(hud.Gui.help_panel!, "card/keys");
            Assert.StartsWith("Move: arrows / IJKL / left stick", keys);
            Assert.Contains("Z / Pad West: punch combo", keys);
            hud.Gui.resume_help();
            // The hint line that stands in for the touch controls once the keys are used.
            host.Input.Tap(KeyCode.Z);
            host.Step(30, Dt);
            // Passing true includes inactive objects, so the component is found whether or not the
            // touch controls are hidden at this moment.
            var line = hud.Root.GetComponentsInChildren<TouchControlsAutoHide>(true)[0].hint!.text;
            Assert.StartsWith("Move: arrows / IJKL / left stick   Z PUNCH   X KICK", line);
        }
        using (var host = LevelSceneTests.StartLevel(1, prefs: Rebound(), intro: true))
        {
            // The tutorial's cards, under the opening run's level.
            Parts.Starter.start_the_game();
            host.StepUntil(() => GameObject.FindWithTag("Player") is not null, 60 * 60, "the run to end", Dt);
            var tut = EngineObject.FindObjectOfType<tutorial>()!;
            host.StepUntil(() => tut.move_tut_panel!.activeInHierarchy, 600, "the tutorial's first card", Dt);
            Assert.Equal("Drag the stick, or use arrows / IJKL, to walk. Tap twice quickly to run.",
                tut.move_tut_panel!.transform.Find("body")!.GetComponent<Text>()!.text);
            // Moves on from the walking card to the fighting one, whose body names the punch and
            // kick keys.
            tut.next_step();
            Assert.StartsWith("Punch with Z and kick with X,", tut.fight_body!.text);
        }
    }

    /// <summary>
    /// Gives the loudest gain among the active LevelMusic voices, or -1 when there is none. A
    /// result of 0 therefore means the music is still running but silent, and a missing voice fails
    /// both the "equals 0" and the "above 0" checks.
    /// </summary>
    private static float MusicGain(Host host)
    {
        var voices = new List<AudioVoice>();
        host.GetSystem<AudioSystem>()!.GetActiveVoices(voices);
        return voices.Where(v => v.clip.name == "LevelMusic").Select(v => v.gain).DefaultIfEmpty(-1f).Max();
    }

    [Fact]
    public void The_music_switch_silences_the_level_music_at_once_and_the_choice_outlives_the_level()
    {
        var prefs = new MemoryPreferenceStore();
        // The stored word answers "is it muted?", so "no" means audible and "yes" means silent.
        prefs.SetString("Music", "no");
        using (var host = StartLevel(2, prefs))
        {
            Play(host);
            var gui = Parts.Hud.Gui;
            Assert.True(MusicGain(host) > 0f);
            var button = gui.pause_panel!.transform.Find("card/music_btn")!.gameObject;
            var sound = gui.pause_panel!.transform.Find("card/sound_btn")!.gameObject;
            gui.game_pause();
            host.Step(1, Dt);
            Assert.True(button.transform.Find("ON")!.gameObject.activeSelf);

            // The sound switch makes no click; the music switch does.
            host.Step(30, Dt);
            // Half a second has passed to let an earlier Click end, so a later one must come from
            // the switches pressed below.
            Assert.False(host.GetSystem<AudioSystem>()!.IsClipPlaying("Click"));
            // Pressed twice to return sound to where it was; left muted, it would also swallow the
            // click expected from the music switch.
            gui.sound_clicked(sound);
            gui.sound_clicked(sound);
            host.Step(1, Dt);
            Assert.False(host.GetSystem<AudioSystem>()!.IsClipPlaying("Click"));
            button.GetComponent<Button>()!.onClick.Invoke();
            host.Step(1, Dt);
            Assert.True(host.GetSystem<AudioSystem>()!.IsClipPlaying("Click"));

            Assert.True(gui.isMusicMute);
            Assert.Equal("yes", prefs.GetString("Music"));
            Assert.False(button.transform.Find("ON")!.gameObject.activeSelf);
            Assert.True(button.transform.Find("OFF")!.gameObject.activeSelf);
            gui.resume_pressed();
            host.Step(2, Dt);
            // Measured after resuming, so the silence comes from the switch and not from the
            // pause.
            Assert.Equal(0f, MusicGain(host));
        }

        // The next level starts silent; one press brings the music back.
        using (var host = StartLevel(2, prefs))
        {
            // Nothing but the preference store carries over from the first host, so the mute has
            // to be read from it at the start.
            Play(host);
            var gui = Parts.Hud.Gui;
            Assert.True(gui.isMusicMute);
            Assert.Equal(0f, MusicGain(host));
            // Called without a button object: the toggle must work with null too.
            gui.music_clicked(null);
            host.Step(2, Dt);
            Assert.Equal("no", prefs.GetString("Music"));
            Assert.True(MusicGain(host) > 0f);
        }
    }

    [Fact]
    public void The_sound_switch_silences_sound_effects_but_not_the_music_and_the_choice_outlives_the_level()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("Sound", "no");
        using (var host = StartLevel(2, prefs))
        {
            Play(host);
            // Flips "no" to "yes" without a button object, as a press on the switch would.
            Parts.Hud.Gui.sound_clicked(null);
            Assert.Equal("yes", prefs.GetString("Sound"));
            Game.Core.Audio.GlobalAudioPlayer.PlaySFX("Click");
            host.Step(1, Dt);
            Assert.False(host.GetSystem<AudioSystem>()!.IsClipPlaying("Click"));
            // The music voice keeps its gain while effects are muted, which shows that the two
            // switches act apart.
            Assert.True(MusicGain(host) > 0f);
        }
        using (var host = StartLevel(2, prefs))
        {
            Play(host);
            Assert.True(Parts.Hud.Gui.isSoundMute);
            Game.Core.Audio.GlobalAudioPlayer.PlaySFX("Click");
            host.Step(1, Dt);
            Assert.False(host.GetSystem<AudioSystem>()!.IsClipPlaying("Click"));
        }
    }

    /// <summary>
    /// A destroyed engine object is still a non-null C# reference, so the engine has to be asked
    /// whether it lives.
    /// </summary>
    private static bool Exists(Component c) => EngineObject.Exists(c);
}
