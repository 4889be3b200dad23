using Fightline.Engine.UI;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Menus.Levels;
using static Fightline.Game.Tests.Menus.MenuHost;

namespace Fightline.Game.Tests.Menus;

/// <summary>The paged level grid, the map carousel and starting a level from them.</summary>
[Collection(GameStaticsCollection.Name)]
public class LevelSelectionTests
{
    private static MenuSceneParts Parts => MenuScene.Last!;

    private static Host OpenLevels(int levelsUnlocked)
    {
        var prefs = Returning();
        prefs.SetInt("levels_unlocked", levelsUnlocked);
        var host = Start(prefs, MenuScene.Name);
        Parts.Menu.play_btn_presssed();
        host.Step(1, Dt);
        return host;
    }

    private static (int level, bool pulse)[] Open(level_next_controller grid) =>
        grid.unlocked_levels.Skip(1).Where(b => b!.activeSelf)
            .Select(b => (b!.GetComponent<LevelUnlockedHandler>()!.MyLevel, b.GetComponent<LevelBadgePulse>()!.enabled)).ToArray();

    private static int[] Locked(level_next_controller grid) =>
        grid.locked_levels.Skip(1).Where(b => b!.activeSelf).Select(b => b!.GetComponent<LevelUnlockedHandler>()!.MyLevel).ToArray();

    [Theory]
    [InlineData(1, 1, new[] { 1 }, new[] { 2, 3, 4, 5, 6, 7 })]
    [InlineData(7, 1, new[] { 1, 2, 3, 4, 5, 6, 7 }, new int[0])]
    [InlineData(8, 2, new[] { 8 }, new[] { 9, 10, 11, 12, 13, 14 })]
    [InlineData(21, 3, new[] { 15, 16, 17, 18, 19, 20, 21 }, new int[0])]
    [InlineData(30, 1, new[] { 1, 2, 3, 4, 5, 6, 7 }, new int[0])]
    public void The_grid_opens_on_the_page_of_the_highest_open_level_which_alone_breathes(int unlocked, int page, int[] open, int[] locked)
    {
        using var host = OpenLevels(unlocked);
        var grid = Parts.Grid;
        Assert.Equal(7, grid.LevelsInPanel);
        Assert.Equal(3, grid.TotalPanels);
        Assert.Equal(page, grid.count);
        Assert.Equal(open, Open(grid).Select(b => b.level));
        Assert.Equal(locked, Locked(grid));
        // Only the highest open level breathes, and only when it is on this page.
        Assert.Equal(open.Where(l => l == unlocked), Open(grid).Where(b => b.pulse).Select(b => b.level));
        Assert.Equal($"{page} / 3", grid.page_text!.text);
    }

    [Fact]
    public void Paging_wraps_both_ways_and_a_swipe_turns_the_page()
    {
        using var host = OpenLevels(8);
        var grid = Parts.Grid;
        grid.pre_btn_click();
        Assert.Equal(1, grid.count);
        grid.pre_btn_click();
        Assert.Equal(3, grid.count);
        Assert.Equal([15, 16, 17, 18, 19, 20, 21], Locked(grid));
        grid.next_btn_click();
        Assert.Equal(1, grid.count);

        // A drag to the left goes on; a press without movement does nothing.
        var page = grid.PanelToOpen!.GetComponent<RectTransform>()!.GetScreenRect();
        host.Input.PointerDown(page.center + new Vector2(200, 0));
        host.Step(1, Dt);
        host.Input.PointerMove(page.center);
        host.Step(1, Dt);
        host.Input.PointerUp(page.center - new Vector2(100, 0));
        host.Step(1, Dt);
        Assert.Equal(2, grid.count);
    }

    [Theory]
    [InlineData(1, 0, 20, 1)]
    [InlineData(2, 1, 0, 2)]
    [InlineData(21, 20, 19, 0)]
    [InlineData(40, 20, 19, 0)]
    public void The_carousel_centres_the_highest_open_map_between_its_neighbours_and_only_the_centre_presses(int unlocked, int centre, int left, int right)
    {
        using var host = OpenLevels(unlocked);
        Parts.MapView.SetActive(true);
        var maps = Parts.Maps;
        Assert.Equal(21, maps.maps.Length);
        Assert.Equal((centre, left, right), (maps.center, maps.left, maps.right));
        var shown = maps.maps.Select((m, i) => (m, i)).Where(x => x.m!.activeSelf).Select(x => x.i).Order();
        Assert.Equal(new[] { centre, left, right }.Order(), shown);
        var pressable = maps.maps.Select((m, i) => (m, i)).Where(x => x.m!.activeSelf && x.m.GetComponent<Button>()!.interactable).Select(x => x.i);
        Assert.Equal([centre], pressable);

        // Turning past the end comes round to the start.
        for (int i = centre; i < maps.maps.Length; i++) maps.NextMap();
        Assert.Equal(0, maps.center);
        Assert.Equal(20, maps.left);
        maps.PreMap();
        Assert.Equal(20, maps.center);
        Assert.Equal(0, maps.right);
    }

    [Fact]
    public void A_release_whose_press_came_before_the_carousel_opened_is_no_swipe()
    {
        using var host = OpenLevels(1);
        Parts.MapView.SetActive(true);
        var maps = Parts.Maps;
        host.Step(1, Dt);
        // A click on the open carousel, then the view closes.
        var a = new Vector2(1200, 400);
        host.Input.PointerDown(a);
        host.Step(1, Dt);
        host.Input.PointerUp(a);
        host.Step(1, Dt);
        Parts.MapView.SetActive(false);
        host.Step(1, Dt);
        // Pressed elsewhere while it is shut, released as it opens again: the carousel stays on its map.
        host.Input.PointerDown(a - new Vector2(600, 0));
        host.Step(1, Dt);
        Parts.MapView.SetActive(true);
        host.Input.PointerUp(a - new Vector2(600, 0));
        host.Step(1, Dt);
        Assert.Equal(0, maps.center);
    }

    [Fact]
    public void The_maps_glide_to_their_places_and_a_locked_map_starts_nothing()
    {
        using var host = OpenLevels(3);
        Parts.MapView.SetActive(true);
        var maps = Parts.Maps;
        maps.NextMap();
        var centre = maps.maps[maps.center]!.GetComponent<RectTransform>()!;
        float before = Vector2.Distance(centre.anchoredPosition, maps.centerImage!.GetComponent<RectTransform>()!.anchoredPosition);
        host.Step(30, Dt);
        float after = Vector2.Distance(centre.anchoredPosition, maps.centerImage.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.True(after < before * 0.1f, $"the centre map is {after} from its place (was {before})");

        Assert.Equal(3, maps.center); // level 4, still locked
        maps.maps[3]!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(40, Dt);
        Assert.Equal(MenuScene.Name, host.Scenes.Active.name);
        maps.PreMap();
        maps.maps[2]!.GetComponent<Button>()!.onClick.Invoke();
        Until(host, LevelScene.Name);
        Assert.Equal(3, game_data.Instance.level_no);
    }

    [Fact]
    public void Enter_on_the_breathing_badge_loads_level_one_scene_with_that_level_number()
    {
        using var host = OpenLevels(8);
        host.Step(1, Dt);
        var selected = UISystem.Of(host).currentSelectedGameObject;
        Assert.Equal(8, selected!.GetComponent<LevelUnlockedHandler>()!.MyLevel);
        Key(host, KeyCode.Return);
        Assert.True(Parts.Menu.loading_panel!.activeSelf);
        Until(host, LevelScene.Name);
        host.Step(1, Dt);
        Assert.Equal(8, game_data.Instance.level_no);
        Assert.Equal(8, LevelScene.Last!.Hud.Gui.level_no);
    }

    [Fact]
    public void The_handler_without_a_number_starts_the_level_of_the_selected_badge()
    {
        using var host = OpenLevels(8);
        host.Step(1, Dt);
        Parts.Menu.level_btn_pressed();
        Until(host, LevelScene.Name);
        Assert.Equal(8, game_data.Instance.level_no);
    }

    // Levels open within a mission of 21: the remainder in its own mission, all of an earlier one, none of a later one.
    [Theory]
    [InlineData(8, 0, 8)]
    [InlineData(25, 0, 25)]
    [InlineData(25, 1, 4)]
    [InlineData(25, 2, 0)]
    [InlineData(21, 1, 0)]
    [InlineData(42, 1, 42)]
    public void Levels_open_in_a_mission(int levelsUnlocked, int mission, int open) =>
        Assert.Equal(open, mission_sel_locking.UnlockedIn(levelsUnlocked, mission));

    [Fact]
    public void A_locked_badge_knocks_and_starts_nothing()
    {
        using var host = OpenLevels(1);
        var locked = Parts.Grid.locked_levels[2]!;
        Click(host, locked.GetComponent<Button>()!);
        Assert.True(host.GetSystem<Engine.Audio.AudioSystem>()!.IsClipPlaying("LockedClick"));
        host.Step(40, Dt);
        Assert.Equal(MenuScene.Name, host.Scenes.Active.name);
        Assert.True(Parts.Menu.level_selection_panel!.activeSelf);
    }
}
