using Fightline.Engine.UI;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Menus;
using Fightline.Game.Menus.Levels;
using static Fightline.Game.Tests.Menus.MenuHost;

namespace Fightline.Game.Tests.Menus;

/// <summary>The menu's exit questions, its shortcuts, the coin popup and the single grid and strip of levels, on the real menu scene.</summary>
[Collection(GameStaticsCollection.Name)]
public class MenuPanelsTests
{
    private static MenuSceneParts Parts => MenuScene.Last!;

    private static GameObject Panel(string name) => Parts.Canvas.transform.Find(name)!.gameObject;

    private static void Press(Host host, GameObject panel, string button)
    {
        panel.transform.Find("card/" + button)!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(1, Dt);
    }

    [Theory]
    // The stored answer to "do you enjoy the game?" decides what the exit button asks first.
    [InlineData(-1, "want_to_rate")]
    [InlineData(0, "share_panel")]
    [InlineData(1, "rate_us_panel")]
    [InlineData(null, "rate_us_panel")]
    public void Exit_asks_what_the_stored_answer_calls_for_and_back_returns_to_the_main_menu(int? answer, string question)
    {
        var prefs = Returning();
        if (answer is { } a) prefs.SetInt("yes_no_rate_us", a);
        using var host = Start(prefs, MenuScene.Name);
        var menu = Parts.Menu;
        Key(host, KeyCode.Escape);
        var shown = Panel(question);
        Assert.True(shown.activeSelf);
        Assert.False(menu.main_menu_panel!.activeSelf);
        foreach (var other in new[] { "want_to_rate", "share_panel", "rate_us_panel" })
            if (other != question) Assert.False(Panel(other).activeSelf);
        Assert.False(host.QuitRequested);

        Key(host, KeyCode.Escape);
        Assert.False(shown.activeSelf);
        Assert.True(menu.main_menu_panel.activeSelf);
    }

    [Fact]
    public void Enjoying_the_game_leads_to_the_rating_question_and_not_enjoying_it_closes_the_game()
    {
        var prefs = Returning();
        prefs.SetInt("yes_no_rate_us", -1);
        using var host = Start(prefs, MenuScene.Name);
        Parts.Menu.exit_pressed();
        host.Step(1, Dt);
        Press(host, Panel("want_to_rate"), "yes");
        Assert.Equal(1, prefs.GetInt("yes_no_rate_us"));
        Assert.True(Panel("rate_us_panel").activeSelf);
        Assert.False(Panel("want_to_rate").activeSelf);
        Assert.False(host.QuitRequested);

        Parts.Menu.back_of_exit_panel();
        prefs.SetInt("yes_no_rate_us", -1);
        Parts.Menu.exit_pressed();
        host.Step(1, Dt);
        Press(host, Panel("want_to_rate"), "no");
        Assert.Equal(0, prefs.GetInt("yes_no_rate_us"));
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void The_share_offer_shares_without_leaving_and_its_quit_closes_the_game()
    {
        var prefs = Returning();
        prefs.SetInt("yes_no_rate_us", 0);
        using var host = Start(prefs, MenuScene.Name);
        Parts.Menu.exit_pressed();
        host.Step(1, Dt);
        var share = Panel("share_panel");
        Press(host, share, "share");
        Assert.Contains("Try this game as a challenge", share.GetComponent<Game.Services.Share>()!.LastShared);
        Assert.True(share.activeSelf);
        Assert.False(host.QuitRequested);
        Press(host, share, "quit");
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void Play_leads_through_the_fighters_and_continue_goes_straight_to_the_levels()
    {
        using var host = Start(Returning(), MenuScene.Name);
        var menu = Parts.Menu;
        Click(host, Parts.Play);
        Assert.True(menu.character_selection!.activeSelf);
        Assert.False(menu.level_selection_panel!.activeSelf);
        menu.character_selection.GetComponent<character_selection>()!.back_pressed();
        host.Step(1, Dt);

        Click(host, menu.main_menu_panel!.transform.Find("continue")!.GetComponent<Button>()!);
        Assert.True(menu.level_selection_panel.activeSelf);
        Assert.False(menu.main_menu_panel.activeSelf);
        Assert.False(menu.character_selection.activeSelf);
    }

    [Fact]
    public void The_coin_popup_takes_the_place_of_the_open_panel_and_ok_gives_it_back()
    {
        var prefs = Returning();
        prefs.SetInt("total_coins", 70);
        using var host = Start(prefs, MenuScene.Name);
        var menu = Parts.Menu;
        menu.setting_btn_pressed();
        host.Step(1, Dt);
        var popup = Panel("reward_coins");
        popup.SetActive(true);
        host.Step(2, Dt);
        Assert.False(menu.setting_menu_panel!.activeSelf);
        Assert.False(menu.main_menu_panel!.activeSelf);
        // The popup's counters, and every other one, read the balance the video paid into.
        Assert.Same(menu.setting_menu_panel, popup.GetComponent<reward_coins>()!.prev_panel);
        Press(host, popup, "ok");
        Assert.False(popup.activeSelf);
        Assert.True(menu.setting_menu_panel.activeSelf);
        Assert.False(menu.main_menu_panel.activeSelf);
    }

    private static Host OpenView(int levelsUnlocked, int view, int language = 1)
    {
        var prefs = Returning(language);
        prefs.SetInt("levels_unlocked", levelsUnlocked);
        var host = Start(prefs, MenuScene.Name);
        Parts.Menu.play_btn_presssed();
        host.Step(1, Dt);
        var toggle = Parts.Menu.level_selection_panel!.transform.Find("view")!.GetComponent<Button>()!;
        for (int i = 0; i < view; i++)
        {
            toggle.onClick.Invoke();
            host.Step(1, Dt);
        }
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(21)]
    public void The_single_grid_shows_every_level_of_the_mission_open_up_to_the_highest_which_breathes_and_has_the_focus(int unlocked)
    {
        using var host = OpenView(unlocked, 1);
        var all = Parts.Menu.level_selection_panel!.transform.Find("all_levels")!.GetComponent<level_selection_locking>()!;
        Assert.True(all.isActiveAndEnabled);
        for (int level = 1; level <= 21; level++)
        {
            Assert.Equal(level <= unlocked, all.unlocked_levels[level]!.activeSelf);
            Assert.Equal(level > unlocked, all.locked_levels[level]!.activeSelf);
            Assert.Equal(level == unlocked, all.unlocked_levels[level]!.GetComponent<LevelBadgePulse>()!.enabled);
        }
        Assert.Same(all.unlocked_levels[unlocked], UISystem.Of(host).currentSelectedGameObject);
    }

    private static float Gap(BadgeScrollList strip, GameObject badge) =>
        badge.GetComponent<RectTransform>()!.GetScreenRect().center.X - strip.mid_coll!.GetScreenRect().center.X;

    [Fact]
    public void The_strip_glides_to_the_highest_open_level_settles_after_a_drag_and_follows_the_key_focus()
    {
        using var host = OpenView(8, 2);
        var strip = Parts.Menu.level_selection_panel!.transform.Find("strip")!.GetComponent<levelSelection_Scroll>()!;
        var badge8 = strip.unlocked[8]!;
        // It opens at its start, level 1 under the marker, and glides on from there.
        Assert.True(MathF.Abs(Gap(strip, badge8)) > 500f);
        host.Step(90, Dt);
        Assert.InRange(Gap(strip, badge8), -1f, 1f);
        Assert.False(strip.start);

        // A drag by a badge and a bit; let go, and the strip settles on the open badge nearest the marker.
        var from = strip.mid_coll!.GetScreenRect().center;
        host.Input.PointerDown(from);
        host.Step(1, Dt);
        for (int i = 1; i <= 10; i++)
        {
            host.Input.PointerMove(from + new Vector2(20f * i, 0f));
            host.Step(1, Dt);
        }
        host.Input.PointerUp(from + new Vector2(200f, 0f));
        host.Step(120, Dt);
        Assert.InRange(Gap(strip, strip.unlocked[7]!), -1f, 1f);

        // Keys move the focus along the strip, locked badges included, and the strip follows.
        UISystem.Of(host).SetSelectedGameObject(strip.unlocked[7]);
        for (int i = 0; i < 4; i++) Key(host, KeyCode.RightArrow);
        var focused = UISystem.Of(host).currentSelectedGameObject!;
        Assert.Equal(11, focused.GetComponent<LevelUnlockedHandler>()!.MyLevel);
        host.Step(90, Dt);
        Assert.InRange(Gap(strip, focused), -1f, 1f);
    }

    // Drags the list under the pointer from the middle of its marker by (dx, dy) screen pixels, then lets it settle.
    private static void Drag(Host host, BadgeScrollList list, float dx, float dy)
    {
        var from = list.mid_coll!.GetScreenRect().center;
        host.Input.PointerDown(from);
        host.Step(1, Dt);
        for (int i = 1; i <= 10; i++)
        {
            host.Input.PointerMove(from + new Vector2(dx, dy) * (i / 10f));
            host.Step(1, Dt);
        }
        host.Input.PointerUp(from + new Vector2(dx, dy));
        host.Step(120, Dt);
    }

    private static float GapY(BadgeScrollList list, GameObject badge) =>
        badge.GetComponent<RectTransform>()!.GetScreenRect().center.Y - list.mid_coll!.GetScreenRect().center.Y;

    [Fact]
    public void The_column_glides_to_the_highest_open_level_and_a_drag_settles_on_an_open_badge_never_a_locked_one()
    {
        using var host = OpenView(8, 3);
        var column = Parts.Menu.level_selection_panel!.transform.Find("column")!.GetComponent<LevelSelectionScroll>()!;
        Assert.True(MathF.Abs(GapY(column, column.unlocked[8]!)) > 500f);
        host.Step(90, Dt);
        Assert.InRange(GapY(column, column.unlocked[8]!), -1f, 1f);
        Assert.Equal(8, column.aimed!.LevelNum);
        Assert.Equal("8", column.aimed.MyText!.text);
        // Each badge carries and shows its own number.
        var badge = column.unlocked[5]!.GetComponent<SetLevelNo>()!;
        Assert.Equal((5, "5"), (badge.LevelNum, badge.MyText!.text));

        // Two badges down the column toward level 1 (the pointer moves down): it rests on level 6.
        Drag(host, column, 0f, -260f);
        Assert.InRange(GapY(column, column.unlocked[6]!), -1f, 1f);
        Assert.Equal(6, column.aimed.LevelNum);
        // Four badges up into the locked levels: it comes back to the highest open one.
        Drag(host, column, 0f, 520f);
        Assert.InRange(GapY(column, column.unlocked[8]!), -1f, 1f);
        Assert.Equal(8, column.aimed.LevelNum);
    }

    [Fact]
    public void The_spotlight_highlights_the_open_badge_it_settles_on_refuses_locked_ones_and_plays_the_highlighted_level()
    {
        using var host = OpenView(5, 4);
        var spot = Parts.Menu.level_selection_panel!.transform.Find("spotlight")!.GetComponent<ScrollRectSnap_CS>()!;
        host.Step(90, Dt);
        Assert.InRange(Gap(spot, spot.unlocked[5]!), -1f, 1f);
        Assert.Equal(5, spot.HighlightedLevel);
        Assert.Equal("5", spot.caption!.MyText!.text);
        Assert.Equal(spot.unlocked[5]!.GetComponent<RectTransform>()!.anchoredPosition, spot.spotlight!.anchoredPosition);

        // An open badge is taken, the one already highlighted as well as another (level 1 among them).
        Assert.True(spot.unlocked_level_is(spot.unlocked[5]));
        Assert.True(spot.unlocked_level_is(spot.unlocked[1]));
        Assert.Equal(1, spot.HighlightedLevel);
        Assert.True(spot.unlocked_level_is(spot.unlocked[5]));

        // Locked badges and badges of another list are refused and leave the highlight where it was.
        var locked7 = spot.panel!.transform.Find("locked_7")!.gameObject;
        Assert.True(locked7.activeSelf);
        Assert.False(spot.unlocked_level_is(locked7));
        Assert.False(spot.unlocked_level_is(spot.unlocked[7]));
        Assert.False(spot.unlocked_level_is(Parts.Menu.level_selection_panel.transform.Find("strip")!.GetComponent<levelSelection_Scroll>()!.unlocked[3]));
        Assert.Equal(5, spot.HighlightedLevel);

        // Dragged two badges into the locked levels it springs back to level 5; two badges back it rests on level 3.
        Drag(host, spot, -360f, 0f);
        Assert.Equal(5, spot.HighlightedLevel);
        Drag(host, spot, 360f, 0f);
        Assert.InRange(Gap(spot, spot.unlocked[3]!), -1f, 1f);
        Assert.Equal((3, "3"), (spot.HighlightedLevel, spot.caption.MyText.text));

        Parts.Menu.level_selection_panel.transform.Find("spotlight/chosen/play")!.GetComponent<Button>()!.onClick.Invoke();
        Until(host, LevelScene.Name);
        Assert.Equal(3, game_data.Instance.level_no);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_spotlight_row_reads_in_the_languages_order_the_word_before_its_number(int language)
    {
        using var host = OpenView(5, 4, language);
        host.Step(90, Dt);
        float X(string name) => Parts.Menu.level_selection_panel!.transform.Find("spotlight/chosen/" + name)!.GetComponent<RectTransform>()!.GetScreenRect().center.X;
        float word = X("caption"), number = X("number"), play = X("play");
        // Left to right: LEVEL 5 [PLAY]; right to left the other way round, so the word is read first.
        if (language == 1) Assert.True(word < number && number < play, $"{word} {number} {play}");
        else Assert.True(word > number && number > play, $"{word} {number} {play}");
    }

    [Fact]
    public void Play_on_the_spotlight_before_it_highlights_a_badge_knocks_and_starts_nothing()
    {
        using var host = OpenView(5, 4);
        var spot = Parts.Menu.level_selection_panel!.transform.Find("spotlight")!.GetComponent<ScrollRectSnap_CS>()!;
        spot.gameObject.SetActive(false);
        spot.gameObject.SetActive(true); // opened again: nothing is highlighted until it aims at a badge
        Assert.Equal(0, spot.HighlightedLevel);
        Parts.Menu.level_selection_panel.transform.Find("spotlight/chosen/play")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(host.GetSystem<Engine.Audio.AudioSystem>()!.IsClipPlaying("LockedClick"));
        host.Step(40, Dt);
        Assert.Equal(MenuScene.Name, host.Scenes.Active.name);
    }

    // The gap from the marker to a badge along the list's own axis.
    private static float Along(BadgeScrollList list, GameObject badge) =>
        list.Scroll_Type == selectType.HORIZONTAL ? Gap(list, badge) : GapY(list, badge);

    // The level a list says it is heading for: the column's number, the spotlight's highlight (the strip names none).
    private static int Aimed(BadgeScrollList list, int otherwise) => list switch
    {
        LevelSelectionScroll column => column.aimed!.LevelNum,
        ScrollRectSnap_CS spot => spot.HighlightedLevel,
        _ => otherwise,
    };

    [Theory]
    // view, list, levels open, a drag toward level 1 (screen pixels) and the open level it settles on
    [InlineData(2, "strip", 8, 200f, 0f, 7)]
    [InlineData(3, "column", 8, 0f, -260f, 6)]
    [InlineData(4, "spotlight", 5, 360f, 0f, 3)]
    public void With_the_focus_off_the_list_it_glides_to_the_highest_open_level_each_opening_and_settles_after_a_drag(
        int view, string name, int open, float dx, float dy, int settled)
    {
        using var host = OpenView(open, view);
        var panel = Parts.Menu.level_selection_panel!.transform;
        var list = panel.Find(name)!.GetComponent<BadgeScrollList>()!;
        var ui = UISystem.Of(host);
        var elsewhere = panel.Find("view")!.gameObject;
        for (int opening = 0; opening < 2; opening++)
        {
            if (opening > 0)
            {
                list.gameObject.SetActive(false);
                list.gameObject.SetActive(true);
            }
            ui.SetSelectedGameObject(elsewhere);
            host.Step(1, Dt);
            Assert.True(MathF.Abs(Along(list, list.unlocked[open]!)) > 300f, $"opening {opening} did not start at the first badge");
            host.Step(90, Dt);
            Assert.InRange(Along(list, list.unlocked[open]!), -1f, 1f);
            Assert.Equal(open, Aimed(list, open));
            Assert.Same(elsewhere, ui.currentSelectedGameObject);

            Drag(host, list, dx, dy);
            Assert.InRange(Along(list, list.unlocked[settled]!), -1f, 1f);
            Assert.Equal(settled, Aimed(list, settled));
            Assert.Same(list.unlocked[settled], ui.currentSelectedGameObject); // the press took the focus, and it moved along
        }

        // the key focus on one of its badges brings the list and its aim there
        ui.SetSelectedGameObject(list.unlocked[2]);
        host.Step(90, Dt);
        Assert.InRange(Along(list, list.unlocked[2]!), -1f, 1f);
        Assert.Equal(2, Aimed(list, 2));
    }
}
