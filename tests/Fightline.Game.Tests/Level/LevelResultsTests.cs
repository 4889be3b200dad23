/*
 * Ends levels on the real scene, by win or loss, and checks what is paid, stored and shown, then
 * follows the buttons out of the result panels. StartLevel loads the scene on a given preference
 * store and starts play; a test then calls the manager's win or loss method and compares the store
 * with the panels. Coins and unlocks are there at once, while rank work follows in a delayed
 * routine that has to be stepped to. The boss bar and slow-motion classes at the end borrow the
 * same StartLevel.
 */
using Fightline.Engine.UI;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Menus;

namespace Fightline.Game.Tests.Level;

/// <summary>The end of a level on the real scene: the award, the unlock, rank points, the panels and the ways out.</summary>
[Collection(GameStaticsCollection.Name)]
public class LevelResultsTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Returns a level already in play; the caller disposes the host. The launch choices come
    /// before the load because the scene is built for the chosen level. The fixed seed makes the
    /// random part of awards repeat between runs, and script errors are thrown so that they fail
    /// the test.
    /// </summary>
    internal static Host StartLevel(int level, IPreferenceStore prefs)
    {
        var host = new Host(new HostOptions { Prefs = prefs, Seed = 7, ThrowOnScriptError = true, LogSink = static (_, _) => { } });
        host.Screen.SetSize(1280, 720);
        GameScenes.RegisterAll(host);
        GameScenes.ApplyLaunchChoices(level, 1);
        host.Scenes.LoadNow(LevelScene.Name);
        host.Step(1, Dt);
        LevelScene.Last!.Starter.start_the_game();
        host.Step(2, Dt);
        return host;
    }

    /// <summary>
    /// Looked up on each use, so after a reload it gives the new scene's gui.
    /// </summary>
    private static IngameGui Gui => LevelScene.Last!.Hud.Gui;

    /// <summary>
    /// By default only level 1 is open and the purse is empty, so the stored total after a level
    /// equals its award. Whether a win counts as a first one depends on unlocked: winning the
    /// highest open level opens the next.
    /// </summary>
    private static MemoryPreferenceStore Prefs(int unlocked = 1, int coins = 0)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerConsent", 1);
        prefs.SetInt("language_selected", 1);
        prefs.SetInt("levels_unlocked", unlocked);
        prefs.SetInt("total_coins", coins);
        return prefs;
    }

    [Fact]
    public void The_first_win_of_level_1_pays_250_unlocks_level_2_and_gives_four_rank_points_at_half_a_rank()
    {
        var prefs = Prefs(coins: 40);
        using var host = StartLevel(1, prefs);
        GameManager.total_enemies_killed = 4;
        LevelScene.Last!.Hud.Manager.game_win_called();

        Assert.Equal(250, Gui.level_coins);
        // 40 coins at the start plus the award of 250.
        Assert.Equal(290, prefs.GetInt("total_coins"));
        Assert.Equal(2, prefs.GetInt("levels_unlocked"));
        Assert.Equal(4, prefs.GetInt("rank_value"));
        Assert.Equal(1, prefs.GetInt("first_time"));
        Assert.True(Gui.level_success_panel!.activeSelf);
        Assert.False(Gui.level_fail_panel!.activeSelf);
        Assert.False(Gui.ingame_panel!.activeSelf);
        Assert.Equal("250", Gui.game_end_total_coins!.text);
        Assert.Equal("4", Gui.game_end_enemies_killed!.text);
        Assert.Equal(1f, Time.timeScale);

        // the rank routine runs 0.4 s after the panel: rank stays 1, the bar stands at half
        host.StepUntil(() => prefs.HasKey("percentage"), 60, "the rank routine", Dt);
        // Four points against a first threshold of 8: no rank gained, and 4 / 8 of the bar filled.
        Assert.Equal(0.5f, prefs.GetFloat("percentage"));
        Assert.Equal(1, prefs.GetInt("current_rank", 1));
    }

    [Fact]
    public void A_replay_pays_the_small_award_keeps_the_unlock_and_ranks_up_at_the_threshold()
    {
        var prefs = Prefs(unlocked: 5);
        prefs.SetInt("rank_value", 4);
        prefs.SetInt("current_rank", 1);
        using var host = StartLevel(1, prefs);
        LevelScene.Last!.Hud.Manager.game_win_called();

        // This award has a random part, hence a range here. The exact sum is taken from the gui
        // and must match the store, which began at 0.
        Assert.InRange(Gui.level_coins, 103, 155);
        Assert.Equal(Gui.level_coins, prefs.GetInt("total_coins"));
        Assert.Equal(5, prefs.GetInt("levels_unlocked"));
        Assert.Equal(16, prefs.GetInt("rank_value"));
        host.StepUntil(() => prefs.HasKey("percentage"), 60, "the rank routine", Dt);
        // T(1) = 8 <= 16: rank 2, then |16 - 8| / 8
        Assert.Equal(2, prefs.GetInt("current_rank"));
        Assert.Equal("2", Gui.rank_number?.text ?? "2");
        Assert.Equal(1f, prefs.GetFloat("percentage"));
    }

    [Fact]
    public void A_first_win_of_level_9_adds_three_power_kills_and_pays_1450()
    {
        var prefs = Prefs(unlocked: 9);
        using var host = StartLevel(9, prefs);
        // Read before the win, because the check is on the three added charges and not on a total.
        int charges = prefs.GetInt("Intant_Power_Kill");
        LevelScene.Last!.Hud.Manager.game_win_called();
        Assert.Equal(1450, Gui.level_coins);
        Assert.Equal(charges + 3, prefs.GetInt("Intant_Power_Kill"));
        Assert.Equal(10, prefs.GetInt("levels_unlocked"));
    }

    // Same seed, same frames: the random part of the award is the same, so the bonus shows as the difference.
    [Theory]
    [InlineData(100f, 12, 9, 3)]
    [InlineData(100f, 10, 9, 3)]
    [InlineData(40f, 4, 3, 3)]
    [InlineData(100f, 12, 11, 0)]
    public void The_pace_bonus_is_6_at_one_kill_per_ten_seconds_or_better_and_3_below(float seconds, int fast, int slow, int difference)
    {
        // Plays one lost level on a fresh store and host. The purse starts at 0, so the stored
        // total is the award itself.
        int Award(int kills)
        {
            var prefs = Prefs(unlocked: 3);
            using var host = StartLevel(1, prefs);
            GameManager.total_enemies_killed = kills;
            Gui.time_remain = seconds;
            LevelScene.Last!.Hud.Manager.game_lost_called();
            return prefs.GetInt("total_coins");
        }
        // 100 s with 12 or 10 kills is at most 10 s a kill and earns 6; 9 kills take 11.1 s each
        // and earn 3. In 40 s, 4 kills sit exactly on the limit and 3 fall below. With 12 against
        // 11 both earn 6, so nothing is left.
        Assert.Equal(difference, Award(fast) - Award(slow));
        Assert.Equal(6, IngameGui.TimeBonus(100f, 12));
        Assert.Equal(3, IngameGui.TimeBonus(100f, 9));
    }

    [Fact]
    public void A_loss_pays_the_small_award_unlocks_nothing_and_shows_the_failure_panel()
    {
        var prefs = Prefs(unlocked: 2, coins: 10);
        using var host = StartLevel(2, prefs);
        // Paused first, so the loss has to close the pause panel and set the clock running again.
        Gui.game_pause();
        LevelScene.Last!.Hud.Manager.game_lost_called();

        Assert.True(Gui.level_fail_panel!.activeSelf);
        Assert.False(Gui.level_success_panel!.activeSelf);
        Assert.False(Gui.pause_panel!.activeSelf);
        Assert.Equal(2, prefs.GetInt("levels_unlocked"));
        // A loss writes no rank points at all: the key itself must be missing.
        Assert.False(prefs.HasKey("rank_value"));
        Assert.InRange(prefs.GetInt("total_coins") - 10, 103, 155);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Doubling_then_sharing_after_a_first_win_of_level_2_shows_900_and_stores_every_coin()
    {
        var prefs = Prefs(unlocked: 2);
        using var host = StartLevel(2, prefs);
        LevelScene.Last!.Hud.Manager.game_win_called();
        Assert.Equal(400, prefs.GetInt("total_coins"));
        // Adds the award a second time, 400 + 400, in both the store and the label.
        Gui.reward_video_add_coins();
        Assert.Equal(800, prefs.GetInt("total_coins"));
        Assert.Equal("800", Gui.game_end_total_coins!.text);
        Gui.level_success_panel!.transform.Find("card/share")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(Gui.share_us_panel!.activeSelf);
        // Opening the share dialog pays nothing; the 100 coins come with its first button.
        Assert.Equal(800, prefs.GetInt("total_coins"));
        Press(Gui.share_us_panel, 0);
        Assert.False(Gui.share_us_panel.activeSelf);
        Assert.True(Gui.share_added_coins!.activeSelf);
        Assert.Equal(900, prefs.GetInt("total_coins"));
        Assert.Equal("900", Gui.game_end_total_coins.text);
        Assert.Equal(1, prefs.GetInt("share_us_propmt"));
        // With the share recorded, its button leaves the panel and the reward cannot be asked for
        // again.
        Assert.False(Gui.level_success_panel.transform.Find("card/share")!.gameObject.activeSelf);
    }

    /// <summary>
    /// Dialog buttons are found by number under the card; the callers rely on 0 being the agreeing
    /// choice and 1 the declining or closing one.
    /// </summary>
    private static void Press(GameObject dialog, int button) =>
        dialog.transform.Find("card/btn_" + button)!.GetComponent<Button>()!.onClick.Invoke();

    [Theory]
    // answer to the enjoy question (-1 never asked), rating page opened before, level won -> dialog after the win
    [InlineData(-1, 0, 3, true)]
    [InlineData(-1, 1, 5, true)]
    [InlineData(0, 0, 4, false)]
    [InlineData(1, 0, 4, true)]
    [InlineData(1, 0, 8, true)]
    [InlineData(1, 0, 12, true)]
    [InlineData(1, 0, 5, false)]
    [InlineData(1, 0, 6, false)]
    [InlineData(1, 0, 7, false)]
    [InlineData(1, 1, 8, false)]
    [InlineData(-1, 0, 2, false)]
    public void After_a_win_the_rating_dialog_opens_by_the_answer_the_rating_and_the_level(int answer, int rated, int level, bool opens)
    {
        var prefs = Prefs(unlocked: 20);
        prefs.SetInt("yes_no_rate_us", answer);
        prefs.SetInt("rate_us_pressed", rated);
        using var host = StartLevel(level, prefs);
        // Opened beforehand so that its closing can be seen.
        Gui.share_us_panel!.SetActive(true);
        LevelScene.Last!.Hud.Manager.game_win_called();
        // In the rows above, an unasked player gets the dialog at levels 3 and 5, even with the
        // page opened before, but not at 2. After "no" it stays shut. After "yes" it opens at 4, 8
        // and 12, not at 5, 6 or 7, and not at 8 once rated.
        Assert.Equal(opens, Gui.rate_us_panel!.activeSelf);
        // the prompt rule closes the share dialog when it does not open the rating one
        if (answer == 1 && !opens) Assert.False(Gui.share_us_panel.activeSelf);
    }

    [Fact]
    public void Rating_stores_the_press_and_opens_the_page_and_closing_unasked_leads_to_the_enjoy_question_whose_answers_stick()
    {
        var platform = new Services.RecordingPlatform();
        var prefs = Prefs(unlocked: 20);
        using var host = StartLevel(4, prefs);
        // The recording platform takes the place of the real service, so the opened page can be
        // counted below.
        host.Resources.Add(Game.Services.ServicePlatform.ResourceName, platform);
        LevelScene.Last!.Hud.Manager.game_win_called();
        Assert.True(Gui.rate_us_panel!.activeSelf);

        Press(Gui.rate_us_panel, 1); // close, never answered: the enjoy question
        Assert.False(Gui.rate_us_panel.activeSelf);
        Assert.True(Gui.rate_us_check_panel!.activeSelf);
        Press(Gui.rate_us_check_panel, 0); // yes: level 4 is a rating level, so the dialog comes back
        Assert.Equal(1, prefs.GetInt("yes_no_rate_us"));
        Assert.False(Gui.rate_us_check_panel.activeSelf);
        Assert.True(Gui.rate_us_panel.activeSelf);

        // The first button stores the press, closes the dialog and opens the page once.
        Press(Gui.rate_us_panel, 0);
        Assert.Equal(1, prefs.GetInt("rate_us_pressed"));
        Assert.False(Gui.rate_us_panel.activeSelf);
        Assert.Single(platform.Opened);

        // Shown by hand to put the question again without another win.
        Gui.rate_us_check_panel.SetActive(true);
        Press(Gui.rate_us_check_panel, 0);
        Assert.False(Gui.rate_us_panel.activeSelf); // rated: never again
        Gui.rate_us_check_panel.SetActive(true);
        Press(Gui.rate_us_check_panel, 1); // no
        Assert.Equal(0, prefs.GetInt("yes_no_rate_us"));
        Gui.rate_us_panel.SetActive(true);
        Press(Gui.rate_us_panel, 1); // answered once: closing asks nothing more
        Assert.False(Gui.rate_us_check_panel.activeSelf);
    }

    [Fact]
    public void A_rank_up_shows_the_rank_card_with_the_new_rank()
    {
        var prefs = Prefs(unlocked: 5);
        // 4 points grow to 16 as in the replay above, past the threshold of 8. No current rank is
        // stored, and the result is still rank 2, so a missing one counts as rank 1.
        prefs.SetInt("rank_value", 4);
        using var host = StartLevel(1, prefs);
        LevelScene.Last!.Hud.Manager.game_win_called();
        // The card waits for the delayed rank routine, so it is not up right after the win.
        Assert.False(Gui.rank_reward_show_panel!.activeSelf);
        host.StepUntil(() => Gui.rank_reward_show_panel.activeSelf, 60, "the rank card", Dt);
        Assert.Equal("2", Gui.rank_number!.text);
        Press(Gui.rank_reward_show_panel, 0);
        Assert.False(Gui.rank_reward_show_panel.activeSelf);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 125.7 becomes 125 s, which is 2 minutes and 5 seconds, and
    /// 59.9 stays below a minute.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(59.9f, "00:59")]
    [InlineData(0f, "00:00")]
    public void The_result_time_reads_whole_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, IngameGui.ResultTime(seconds));

    [Theory]
    [InlineData(true, "next")]
    [InlineData(true, "restart")]
    [InlineData(true, "home")]
    [InlineData(false, "next")]
    [InlineData(false, "restart")]
    [InlineData(false, "home")]
    public void Next_restart_and_home_leave_both_result_panels(bool won, string button)
    {
        var prefs = Prefs(unlocked: 2);
        using var host = StartLevel(2, prefs);
        var manager = LevelScene.Last!.Hud.Manager;
        if (won) manager.game_win_called();
        else manager.game_lost_called();
        var panel = won ? Gui.level_success_panel! : Gui.level_fail_panel!;
        // Kept to recognise a restart: the reloaded scene has the same name, so only a new
        // LevelScene.Last shows that it was built again.
        var before = LevelScene.Last;
        panel.transform.Find("card/" + button)!.GetComponent<Button>()!.onClick.Invoke();

        if (button == "restart")
        {
            host.StepUntil(() => !ReferenceEquals(LevelScene.Last, before), 240, "the level to load again", Dt);
            Assert.Equal(LevelScene.Name, host.Scenes.Active.name);
            // Still level 2, even after a win: restart repeats the level just played.
            Assert.Equal(2, game_data.Instance.level_no);
            return;
        }
        host.StepUntil(() => host.Scenes.Active.name == MenuScene.Name, 240, "the main menu", Dt);
        host.Step(1, Dt);
        var menu = MenuScene.Last!.Menu;
        // Next leads to the menu too, but with the level selection open; home shows the main
        // panel.
        if (button == "next") Assert.True(menu.level_selection_panel!.activeSelf);
        else Assert.True(menu.main_menu_panel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}

/// <summary>The boss bar of the level HUD.</summary>
[Collection(GameStaticsCollection.Name)]
public class BossBarTests
{
    /// <summary>
    /// The hiding delay is bracketed: still visible at 1.9 s, gone at 2.1 s if the share was 0. A
    /// share of 0.01 must keep the bar, so only an empty one starts the countdown.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    public void The_boss_bar_shows_its_share_and_hides_2s_after_reaching_zero(float share, bool shownAfter)
    {
        using var host = LevelResultsTests.StartLevel(6, new MemoryPreferenceStore());
        var gui = LevelScene.Last!.Hud.Gui;
        Assert.False(gui.BossHealthBar!.activeSelf);
        gui.ShowBossHealthBar();
        gui.UpdateBossHealthBar(0.5f);
        Assert.True(gui.BossHealthBar.activeInHierarchy);
        Assert.Equal(0.5f, gui.boss_image_bar_to_fill!.fillAmount);
        gui.UpdateBossHealthBar(share);
        host.RunFor(1.9f, 1f / 60f);
        Assert.True(gui.BossHealthBar.activeSelf);
        host.RunFor(0.2f, 1f / 60f);
        Assert.Equal(shownAfter, gui.BossHealthBar.activeSelf);
    }
}

/// <summary>A pause taken in slow motion.</summary>
[Collection(GameStaticsCollection.Name)]
public class PauseInSlowMotionTests
{
    /// <summary>
    /// Slow motion and pause both set the time scale, so the end of one could undo the other.
    /// </summary>
    [Fact]
    public void A_pause_during_slow_motion_holds_when_the_slow_motion_ends_and_resume_brings_full_speed()
    {
        using var host = LevelResultsTests.StartLevel(2, new MemoryPreferenceStore());
        var parts = LevelScene.Last!;
        parts.MainCamera.GetComponent<Game.Level.Cameras.CamSlowMotionDelay>()!.StartSlowMotionDelay(0.5f);
        host.Step(2, 1f / 60f);
        // Makes sure slow motion is really under way before the pause is taken.
        Assert.True(Time.timeScale is > 0f and < 1f);
        parts.Hud.Gui.game_pause();
        // Sixty frames make a full second, against the 0.5 given to the slow motion, so its end
        // falls inside the pause and must leave the scale at 0.
        host.Step(60, 1f / 60f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(parts.Hud.Gui.pause_panel!.activeSelf);
        parts.Hud.Gui.resume_pressed();
        host.Step(1, 1f / 60f);
        // Resume goes to full speed, not back to the slowed value that was in force when the pause
        // began.
        Assert.Equal(1f, Time.timeScale);
    }
}
