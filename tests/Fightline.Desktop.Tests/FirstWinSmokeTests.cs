/*
 * Plays the game as a separate process on a virtual display and judges it by its log and one saved
 * picture. The test writes an automation script into a new temporary folder, starts the game with
 * it, and looks at the results once RunGame has returned. A wait that runs out does not stop the
 * script but leaves a note in the log, so the absence of that note matters as much as the win.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Fightline.Desktop.Tests;

/// <summary>
/// A new player's first session in the real window, driven by a script that reacts to what shows: the
/// consent question, a language, a fighter bought and chosen, level 1 won by the automatic player, and home
/// to the menu with the award added to the coins.
/// </summary>
[Collection(XvfbDisplay.Collection)]
public class FirstWinSmokeTests
{
    private readonly XvfbDisplay _display;

    public FirstWinSmokeTests(XvfbDisplay display) => _display = display;

    [SkippableFact]
    public void A_first_session_buys_and_chooses_a_fighter_wins_level_one_and_comes_home()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        string dir = Path.Combine(Path.GetTempPath(), "fightline-firstwin-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // The times after "wait shown" are upper limits, and the script goes on as soon as the
        // widget shows. The longest, 400, covers the whole level being fought.
        File.WriteAllText(Path.Combine(dir, "script.txt"), $"""
            wait shown dialog/card/agree 60
            click dialog/card/agree
            wait shown languages_panel/card/lang_1 60
            click languages_panel/card/lang_1
            wait shown main_menu_panel/characters 60
            click main_menu_panel/characters
            wait shown character_selection/window/next 30
            wait 0.5
            click character_selection/window/next
            wait shown character_selection/side/character 2/locked/buy 30
            click character_selection/side/character 2/locked/buy
            wait shown character_selection/side/character 2/unlocked/select 30
            click character_selection/side/character 2/unlocked/select
            wait shown level_selection_panel/grid/page/unlocked_1 30
            autoplay on
            click level_selection_panel/grid/page/unlocked_1
            wait shown level_success_panel/card/home 400
            wait 3
            click house_interstitial/timer_image/close
            wait 1
            # a new rank is shown over the result: its OK
            click rank_reward_show_panel/card/btn_0
            wait 1
            click level_success_panel/card/home
            wait shown main_menu_panel/characters 60
            wait 1
            screenshot {dir}/home.png
            quit
            """);
        // The data folder does not exist before this run, so the game finds no saved player and
        // begins with the consent question the script waits for.
        string log = _display.RunGame(600, "--dev", "--ads", "none", "--script", Path.Combine(dir, "script.txt"), "--data-dir", Path.Combine(dir, "data"), "--window", "1280x720");
        Assert.Contains("won)", log);
        Assert.DoesNotContain("did not show in time", log);

        // Loads into main memory and needs no window. A missing screenshot gives an empty image,
        // which the size check catches.
        var shot = Raylib.LoadImage(Path.Combine(dir, "home.png"));
        try
        {
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
        // Reached only when the checks passed; after a failure the script, data and picture stay
        // on disk.
        Directory.Delete(dir, true);
    }
}
