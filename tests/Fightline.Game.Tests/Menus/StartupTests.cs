using Fightline.Engine.UI;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Menus;
using Fightline.Game.Services;
using static Fightline.Game.Tests.Menus.MenuHost;

namespace Fightline.Game.Tests.Menus;

/// <summary>The start-up scene: consent once, the first-launch defaults, the timed bar and the menu behind it.</summary>
[Collection(GameStaticsCollection.Name)]
public class StartupTests
{
    private static StartupSceneParts Parts => StartupScene.Last!;

    // Every default of the first launch, as a release build writes it.
    private static readonly (string key, object value)[] Defaults =
    [
        ("level_no_1_fail_count", 1), ("level_no_2_fail_count", 1), ("level_no_3_fail_count", 1), ("level_no_4_fail_count", 1),
        ("level_no_5_fail_count", 1), ("stars_value1", new string('0', 61)), ("stars_value2", new string('0', 61)),
        ("stars_value3", new string('0', 61)), ("tutorial", 0), ("weapons_unlocked_1", 1), ("Admob_ad_count", 1), ("Vidora_ad_count", 1),
        ("Home_ad_count", 1), ("Reward_ad_count", 1), ("level_start_count", 1), ("consent", -1), ("which_country", ""),
        ("fake_loading_time_factor", 6f), ("total_coins", 10), ("level_end_total_fps", 60f), ("levels_unlocked", 1),
        ("levels_rampmode_unlocked", 1), ("levels_promode_unlocked", 1), ("air_strike_count", 2), ("medic_pack_count", 3),
        ("yes_no_rate_us", -1), ("sound_value", 0.5f), ("music_value", 0.5f), ("grenade_count", 2), ("tut", 0), ("rate_us_pressed", 0),
        ("sen_value", 0.5f),
    ];

    private static object Read(IPreferenceStore prefs, string key, object like) => like switch
    {
        int => prefs.GetInt(key),
        float => prefs.GetFloat(key),
        _ => prefs.GetString(key),
    };

    [Theory]
    [InlineData(1, "true")]
    [InlineData(0, "false")]
    public void First_launch_asks_once_writes_the_defaults_and_opens_the_menu_when_the_bar_has_run(int answer, string consent)
    {
        var prefs = new MemoryPreferenceStore();
        using var host = Start(prefs);
        Assert.True(Parts.Dialog.activeSelf);
        Assert.Equal(0.5f, GameManager1.sound_volume);
        foreach (var (key, value) in Defaults) Assert.Equal(value, Read(prefs, key, value));
        Assert.False(prefs.HasKey("PlayerConsent"));

        // Nothing moves on while the question waits.
        host.Step(120, Dt);
        Assert.Equal(StartupScene.Name, host.Scenes.Active.name);

        (answer == 1 ? Parts.Agree : Parts.Decline).onClick.Invoke();
        var ads = Parts.Ads.GetComponent<AdManager>()!;
        Assert.Equal(answer, prefs.GetInt("PlayerConsent"));
        var network = Assert.IsType<PanelAdSdk>(Parts.Ads.GetComponent<VidoraAds>()!.sdk);
        Assert.Equal(consent == "true", network.Personalised);
        Assert.True(ads.Initialized);
        Assert.False(Parts.Dialog.activeSelf);

        int frames = host.StepUntil(() => host.Scenes.Active.name == MenuScene.Name, 120, "the menu", Dt);
        Assert.InRange(frames * Dt, StartupScene.BarSeconds, StartupScene.BarSeconds + 0.1f);
        // The ad object outlives the start-up.
        Assert.Same(Parts.Ads, GameObject.FindWithTag("ads_obj"));
    }

    // The bar counts from the launch where the platform knows it: a start that already took part of the bar's
    // time waits only for the rest, and one that took longer goes on as soon as the menu has loaded.
    [Theory]
    [InlineData(0.5, 0.2)]
    [InlineData(3.0, 0.0)]
    public void A_returning_player_waits_only_for_what_is_left_of_the_bar_since_the_launch(double launchedAgo, double left)
    {
        using var host = Start(Returning(), launched: () => launchedAgo);
        Assert.InRange(Parts.Bar.buttonToLoad!.fillAmount, (float)Math.Min(1, launchedAgo / StartupScene.BarSeconds) - 0.05f, 1f);
        int frames = host.StepUntil(() => host.Scenes.Active.name == MenuScene.Name, 120, "the menu", Dt);
        // a frame for the bar to run out and one for the menu to come in, and no loading frames of its own
        Assert.InRange(frames * Dt, left - 0.01, left + 2.5 * Dt);
    }

    [Fact]
    public void A_later_launch_skips_the_question_and_rewrites_only_the_first_weapon()
    {
        var prefs = new MemoryPreferenceStore();
        using (var first = Start(prefs))
        {
            Parts.Agree.onClick.Invoke();
            Until(first, MenuScene.Name);
        }
        // The player has played since: coins spent, levels won, weapon 1 somehow lost.
        prefs.SetInt("total_coins", 3);
        prefs.SetInt("levels_unlocked", 6);
        prefs.SetFloat("music_value", 0.2f);
        prefs.SetInt("weapons_unlocked_1", 0);
        var before = prefs.Keys.ToDictionary(k => k, k => (prefs.GetInt(k), prefs.GetFloat(k), prefs.GetString(k)));

        using var host = Start(prefs);
        Assert.False(Parts.Dialog.activeSelf);
        Assert.True(Parts.Bar.gameObject.activeSelf);
        foreach (var (key, was) in before)
            if (key != "weapons_unlocked_1") Assert.Equal(was, (prefs.GetInt(key), prefs.GetFloat(key), prefs.GetString(key)));
        Assert.Equal(1, prefs.GetInt("weapons_unlocked_1"));
        Until(host, MenuScene.Name);
    }

    [Theory]
    [InlineData(false, 999999)]
    [InlineData(true, 20)]
    public void A_development_build_starts_a_new_player_with_a_full_purse(bool doNotIncreaseCoins, int coins)
    {
        var prefs = new MemoryPreferenceStore();
        using var host = Start(prefs, dev: true);
        Assert.True(preloadingscene.ignore_country);
        // The scene's switch decides between the two development purses.
        prefs.DeleteKey("total_coins");
        Parts.Startup.doNotIncreaseCoins = doNotIncreaseCoins;
        Parts.Startup.MakeTestingModeEnable();
        Parts.Startup.set_player_prefs();
        Assert.Equal(coins, prefs.GetInt("total_coins"));
    }

    [Fact]
    public void The_loading_panel_holds_at_99_percent_for_15_frames_before_the_level_comes_in()
    {
        using var host = Start(Returning(), MenuScene.Name);
        var menu = MenuScene.Last!.Menu;
        var panel = menu.loading_panel!.GetComponent<loading_text>()!;
        host.Scenes.BackgroundLoadFrames = 1; // ready at once
        menu.level_btn_pressed(1);
        Assert.Equal(0f, Time.timeScale);
        var shown = new List<(string text, float bar)>();
        while (host.Scenes.Active.name == MenuScene.Name && shown.Count < 60)
        {
            host.Step(1, Dt);
            shown.Add((panel.percentage_loaded!.text, panel.loading_bar!.fillAmount));
        }
        Assert.Equal(LevelScene.Name, host.Scenes.Active.name);
        // The hold: 15 frames at "99%" with the bar nearly full, then one with the bar full as the level comes in.
        Assert.Equal(loading_text.HoldFrames, shown.Count(s => s == ("99%", 0.98f)));
        Assert.Equal(("99%", 1f), shown[^1]);
    }

    [Fact]
    public void From_a_paused_level_home_brings_back_the_running_menu_and_restart_reloads_the_level_through_its_panel()
    {
        using var host = Start(Returning(), MenuScene.Name);
        MenuScene.Last!.Menu.level_btn_pressed(2);
        Until(host, LevelScene.Name);
        var gui = LevelScene.Last!.Hud.Gui;
        LevelScene.Last.Starter.start_the_game();
        host.Step(1, Dt);

        gui.restart_btn_pressed();
        Assert.True(gui.loading_panel!.activeSelf);
        var before = LevelScene.Last;
        host.StepUntil(() => !ReferenceEquals(LevelScene.Last, before), 120, "the level to load again", Dt);
        Assert.Equal(LevelScene.Name, host.Scenes.Active.name);
        Assert.Equal(2, game_data.Instance.level_no);

        gui = LevelScene.Last!.Hud.Gui;
        LevelScene.Last.Starter.start_the_game();
        host.Step(1, Dt);
        gui.game_pause();
        gui.home_btn_pressed();
        Assert.Equal(0f, Time.timeScale);
        Until(host, MenuScene.Name);
        host.Step(1, Dt);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(MenuScene.Last!.Menu.main_menu_panel!.activeSelf);
    }
}
