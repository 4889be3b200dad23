/*
 * Runs the real menu scene headlessly and checks what each action leaves behind: active panels,
 * label texts, stored preferences, audio state and the quit request. Most tests seed a store with
 * Returning, so the language question is already answered, and pass it to Start, which loads the
 * scene and runs one frame. They then invoke a button, call a menu method or send a key, and step
 * again where the result needs a frame. Scene parts and game values such as
 * GameManager1.sound_volume are static, so the tests rely on the shared collection, whose classes
 * xUnit does not run in parallel.
 */
using Fightline.Engine.Audio;
using Fightline.Engine.UI;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Localization;
using Fightline.Game.Menus;
using static Fightline.Game.Tests.Menus.MenuHost;

namespace Fightline.Game.Tests.Menus;

/// <summary>The menu scene: which panel opens, the switches and volumes, languages, and the way out.</summary>
[Collection(GameStaticsCollection.Name)]
public class MainMenuTests
{
    /// <summary>
    /// Read anew on each access, so use it only once the menu scene has been built: after Start, or
    /// after Until when the run begins in a level.
    /// </summary>
    private static MenuSceneParts Parts => MenuScene.Last!;

    /// <summary>
    /// The path is relative to root, with child names joined by slashes. A missing child or Text
    /// throws and fails the test instead of giving an empty string.
    /// </summary>
    private static string Label(GameObject root, string path) => root.transform.Find(path)!.GetComponent<Text>()!.text;

    /// <summary>
    /// The shapes run from 1.33 wide to high (1024x768) up to about 2.37 (2560x1080).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    [InlineData(2560, 1080)]
    public void The_main_menu_keeps_every_button_and_the_banner_on_screen_and_apart(int width, int height)
    {
        using var host = Start(Returning(), MenuScene.Name);
        // Start has already run a frame at 1280x720, so another one follows the resize before any
        // rectangle is read.
        host.Screen.SetSize(width, height);
        host.Step(1, Dt);
        var main = Parts.Menu.main_menu_panel!;
        var banner = main.transform.Find("house_banner")!;
        // Selectables inside the banner are left out because they lie within its rectangle and
        // would count as overlapping it. The banner joins the list once, as a whole.
        var rects = main.GetComponentsInChildren<Selectable>()
            .Where(b => !b.transform.IsChildOf(banner))
            .Select(b => (name: b.gameObject.name, rect: b.rectTransform.GetScreenRect()))
            .Append((name: "house_banner", rect: banner.GetComponent<RectTransform>()!.GetScreenRect()))
            .ToList();
        // The far edges get half a pixel of tolerance, so xMax may reach 1280.5 on a width of
        // 1280, while the near edges may not fall below 0.
        foreach (var (name, r) in rects)
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f, $"{name} lies at {r} on {width}x{height}");
        // Starting j at i + 1 compares each pair once and never a rectangle with itself.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{rects[i].name} and {rects[j].name} overlap on {width}x{height}");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with x from 0 to
    /// 100 and from 100 to 200, 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void First_launch_asks_for_the_language_and_the_choice_translates_the_main_menu()
    {
        // An empty store instead of Returning is what makes this a first launch.
        var prefs = new MemoryPreferenceStore();
        using var host = Start(prefs, MenuScene.Name);
        var menu = Parts.Menu;
        Assert.True(menu.languages_panel!.activeSelf);
        Assert.False(menu.main_menu_panel!.activeSelf);
        // Language 1 is already stored while the panel still waits for a choice, so a stored
        // language alone does not mean the player has picked one.
        Assert.Equal(1, prefs.GetInt("language_selected"));
        Assert.Equal("no", prefs.GetString("Music"));
        Assert.Equal(0, prefs.GetInt("Intant_Power_Kill"));

        // This goes through the pointer at the button's place on screen, pressing in one frame and
        // releasing in the next, so the button has to be visible and reachable.
        Click(host, menu.languages_panel.transform.Find("card/lang_5")!.GetComponent<Button>()!);
        Assert.Equal(5, prefs.GetInt("language_selected"));
        Assert.True(menu.main_menu_panel.activeSelf);
        Assert.False(menu.languages_panel.activeSelf);
        // The label holds the word after shaping, not as the table stores it. The second check
        // proves that shaping changes this word, without which the first would also accept
        // unshaped text.
        Assert.Equal(ArabicShaper.Shape(WordTables.BuiltIn(5)[(int)Language_Changer.Word_is.Play]), Label(menu.main_menu_panel, "play/label"));
        Assert.NotEqual(WordTables.BuiltIn(5)[(int)Language_Changer.Word_is.Play], Label(menu.main_menu_panel, "play/label"));
    }

    [Fact]
    public void Back_from_a_level_by_next_opens_the_level_selection_even_without_a_language()
    {
        // With an empty store the menu would normally open on the language panel; the return from
        // a level has to take precedence over that.
        var prefs = new MemoryPreferenceStore();
        using var host = Start(prefs, LevelScene.Name);
        LevelScene.Last!.Hud.Gui.next_btn_pressed();
        Until(host, MenuScene.Name);
        host.Step(1, Dt);
        var menu = Parts.Menu;
        Assert.True(menu.level_selection_panel!.activeSelf);
        Assert.False(menu.languages_panel!.activeSelf);
        Assert.False(menu.main_menu_panel!.activeSelf);
        // The flag is static and outlives the scene, so it must be cleared once used, or it could
        // still be set when the menu opens again.
        Assert.False(main_menu_1.coming_from_inner_scene);
    }

    [Fact]
    public void The_music_switch_flips_twice_its_graphic_follows_and_the_menu_music_mutes_within_a_frame()
    {
        var prefs = Returning();
        using var host = Start(prefs, MenuScene.Name);
        var menu = Parts.Menu;
        menu.setting_btn_pressed();
        host.Step(1, Dt);
        var button = menu.setting_menu_panel!.transform.Find("card/music_btn")!.gameObject;
        Assert.True(button.transform.Find("ON")!.gameObject.activeSelf);
        Assert.False(Parts.Music.mute);

        button.GetComponent<Button>()!.onClick.Invoke();
        host.Step(1, Dt);
        // The preference stores the muted state, not the switch position: "yes" goes with the OFF
        // graphic and a muted source, "no" with ON.
        Assert.Equal("yes", prefs.GetString("Music"));
        Assert.False(button.transform.Find("ON")!.gameObject.activeSelf);
        Assert.True(button.transform.Find("OFF")!.gameObject.activeSelf);
        Assert.True(Parts.Music.mute);

        button.GetComponent<Button>()!.onClick.Invoke();
        host.Step(1, Dt);
        Assert.Equal("no", prefs.GetString("Music"));
        Assert.True(button.transform.Find("ON")!.gameObject.activeSelf);
        Assert.False(Parts.Music.mute);
    }

    [Fact]
    public void A_muted_music_source_stays_muted_at_full_volume()
    {
        var prefs = Returning();
        prefs.SetString("Music", "yes");
        prefs.SetFloat("music_value", 1f);
        using var host = Start(prefs, MenuScene.Name);
        host.Step(2, Dt);
        // Volume and mute are separate on the source: the stored 1 arrives unchanged and mute
        // alone silences it, so applying the volume must not lift the mute.
        Assert.Equal(1f, Parts.Music.volume);
        Assert.True(Parts.Music.mute);
    }

    // Sound off silences the clicks themselves, whatever the volume says.
    [Fact]
    public void With_the_sound_off_the_buttons_make_no_click_and_with_it_on_they_do()
    {
        var prefs = Returning();
        using var host = Start(prefs, MenuScene.Name);
        var menu = Parts.Menu;
        var audio = host.GetSystem<AudioSystem>()!;
        menu.setting_btn_pressed();
        host.Step(1, Dt);
        // Opening the settings clicks by itself, which shows that the clip can be heard before the
        // switch is tried.
        Assert.True(audio.IsClipPlaying("Click"));
        // Half a second lets this click run out, so that it cannot be mistaken for a later one.
        host.Step(30, Dt);

        var sound = menu.setting_menu_panel!.transform.Find("card/sound_btn")!.gameObject;
        menu.sound_clicked(sound);
        Assert.Equal("yes", prefs.GetString("Sound"));
        Assert.True(sound.transform.Find("OFF")!.gameObject.activeSelf);
        // The volume stays above zero, so the silence checked below comes from the switch.
        Assert.True(GameManager1.sound_volume > 0f);
        host.Step(30, Dt);
        menu.back_of_settings_panel();
        host.Step(1, Dt);
        Assert.False(audio.IsClipPlaying("Click"));

        // The sound is still off here; only the back button after sound_clicked_on is expected to
        // click.
        menu.setting_btn_pressed();
        menu.sound_clicked_on(sound);
        menu.back_of_settings_panel();
        host.Step(1, Dt);
        Assert.True(audio.IsClipPlaying("Click"));
        Assert.Equal("no", prefs.GetString("Sound"));
    }

    /// <summary>
    /// A step past an end stays there: 1.0 plus shows 10 and 0.0 minus shows 0. Inside the range
    /// 0.9 plus gives 10 and 0.5 minus gives 4.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true, 10)]
    [InlineData(0.9f, true, 10)]
    [InlineData(0.0f, false, 0)]
    [InlineData(0.5f, false, 4)]
    public void Volume_plus_and_minus_step_by_tenths_and_stop_at_the_ends(float stored, bool plus, int shown)
    {
        var prefs = Returning();
        // Stored before Start, so the widget finds this value when the settings open.
        prefs.SetFloat("sound_value", stored);
        using var host = Start(prefs, MenuScene.Name);
        Parts.Menu.setting_btn_pressed();
        host.Step(1, Dt);
        var row = Parts.Menu.setting_menu_panel!.transform.Find("card/sound_volume")!;
        var widget = row.GetComponent<sound_senstivity_value>()!;
        if (plus) widget.PlusClicked();
        else widget.MinusClicked();
        Assert.Equal(shown.ToString(), widget._NumText!.text);
        // The shown number is the volume in tenths, so 4 stands for 0.4. Comparing to four
        // decimals allows for float steps of a tenth not being exact.
        Assert.Equal(shown / 10f, prefs.GetFloat("sound_value"), 4);
        Assert.Equal(shown / 10f, GameManager1.sound_volume, 4);
    }

    [Fact]
    public void Dragging_the_music_slider_stores_the_volume_and_a_fresh_store_reads_a_half()
    {
        var prefs = Returning();
        using var host = Start(prefs, MenuScene.Name);
        Parts.Menu.setting_btn_pressed();
        host.Step(1, Dt);
        var widget = Parts.Menu.setting_menu_panel!.transform.Find("card/music_volume")!.GetComponent<music_senstivity_value>()!;
        Assert.Equal(0.5f, widget.sen_slider!.value);
        // Returning sets no music_value, so the half found here was written by the game and not
        // merely shown on the slider.
        Assert.Equal(0.5f, prefs.GetFloat("music_value"));
        // Assigning the value raises the slider's change handler at once: store, static volume and
        // text are checked without a frame, and only the audio source is given one.
        widget.sen_slider.value = 0.8f;
        Assert.Equal(0.8f, prefs.GetFloat("music_value"), 4);
        Assert.Equal(0.8f, GameManager1.music_volume, 4);
        Assert.Equal("8", widget._NumText!.text);
        host.Step(1, Dt);
        Assert.Equal(0.8f, Parts.Music.volume, 4);
    }

    [Fact]
    public void Esc_on_the_main_menu_asks_before_quitting_Esc_again_goes_back_and_quit_closes_the_game()
    {
        using var host = Start(Returning(), MenuScene.Name);
        var menu = Parts.Menu;
        host.Step(1, Dt);
        Key(host, KeyCode.Escape);
        // Returning stores no answer to the rating question, and in that case the exit opens this
        // panel.
        Assert.True(menu.rate_us_panel!.activeSelf);
        Assert.False(menu.main_menu_panel!.activeSelf);
        Assert.False(host.QuitRequested);

        Key(host, KeyCode.Escape);
        Assert.True(menu.main_menu_panel.activeSelf);
        Assert.False(menu.rate_us_panel.activeSelf);

        Key(host, KeyCode.Escape);
        host.Step(1, Dt);
        // Keys: from BACK, left onto QUIT, then Enter.
        Key(host, KeyCode.LeftArrow);
        Assert.Equal("quit", UISystem.Of(host).currentSelectedGameObject!.name);
        Key(host, KeyCode.Return);
        // Quitting only raises a request on the host, so the test can still read it afterwards.
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void The_fullscreen_switch_flips_the_window_and_remembers_it()
    {
        var prefs = Returning();
        using var host = Start(prefs, MenuScene.Name);
        Parts.Menu.setting_btn_pressed();
        host.Step(1, Dt);
        var row = Parts.Menu.setting_menu_panel!.transform.Find("card/fullscreen")!;
        Assert.True(row.Find("OFF")!.gameObject.activeSelf);
        row.GetComponent<Button>()!.onClick.Invoke();
        host.Step(1, Dt);
        Assert.True(host.Screen.fullScreen);
        Assert.Equal(1, prefs.GetInt(FullscreenSwitch.Key));
        Assert.True(row.Find("ON")!.gameObject.activeSelf);
        Assert.False(row.Find("OFF")!.gameObject.activeSelf);
        row.GetComponent<Button>()!.onClick.Invoke();
        // No frame runs after the second click, so the window and the stored value must change
        // within the click itself; only the graphics were given a frame above.
        Assert.False(host.Screen.fullScreen);
        Assert.Equal(0, prefs.GetInt(FullscreenSwitch.Key));
    }

    [Fact]
    public void A_showroom_closed_by_its_own_back_brings_the_main_menu_back()
    {
        using var host = Start(Returning(), MenuScene.Name);
        var menu = Parts.Menu;
        menu.open_character_selection();
        host.Step(1, Dt);
        Assert.True(menu.character_selection!.activeSelf);
        Assert.False(menu.main_menu_panel!.activeSelf);
        // The panel is switched off directly, without a call to the menu, yet the main menu has to
        // be back one frame later.
        menu.character_selection.SetActive(false);
        host.Step(1, Dt);
        Assert.True(menu.main_menu_panel.activeSelf);
    }
}
