/*
 * Checks smaller pieces around the shop, each in the scene that holds it: the shop for clip size
 * and fighter stand, a level for the portrait, the menu for the store defaults. Preferences are
 * seeded before the component that reads them opens, then its display or the store is examined.
 * The Last property of each scene is static, so it is read only after that scene is built, and the
 * shared collection keeps such tests from running in parallel.
 */
using Fightline.Engine.UI;
using Fightline.Game.Content.Menus;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Menus;

namespace Fightline.Game.Tests.Menus;

/// <summary>The clip-size pips, the run onto the stand, the level's portrait and the store's defaults.</summary>
[Collection(GameStaticsCollection.Name)]
public class ShopExtrasTests
{
    private static ShopSceneParts Parts => ShopScene.Last!;

    /// <summary>
    /// Closes the home panel, opens the given one and runs a frame. Preferences the panel shows on
    /// opening must be set before this call.
    /// </summary>
    private static void Open(Host host, GameObject panel)
    {
        Parts.Home.SetActive(false);
        panel.SetActive(true);
        host.Step(1);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 3, false)]
    public void The_clip_size_shows_a_pip_per_level_and_the_price_of_the_next_until_the_last(int level, int pips, bool more)
    {
        using var host = ShopTests.Start(1000);
        PlayerPrefs.SetInt("weapon_1_clipsize", level);
        Open(host, Parts.Weapons);
        var row = Parts.Weapons.transform.Find("side/weapon 1/unlocked/upgrade clipsize")!;
        var display = row.GetComponent<clip_size_controller>()!;
        // Slot 0 of blips is left out of the count, so level 2 expects two active pips among the
        // slots from 1 on.
        Assert.Equal(pips, display.blips.Skip(1).Count(b => b!.activeSelf));
        Assert.Equal(more, display.upgrade_btn!.activeSelf);
        var prices = ShopCatalog.Default.Weapon(1).upgrades.First(u => u.stat == "clipsize").prices;
        // Prices are indexed by the level being bought: at level 1 the row shows prices[2]. At
        // level 3 there is no next level, so the text is empty and the array is not read.
        Assert.Equal(more ? MenuClick.Number(prices[level + 1]) : "", display.upgrade_price_text!.text);

        // An upgrade bought on the row shows one pip more at once.
        if (!more) return;
        row.GetComponent<inventory>()!.upgrade_pressed();
        Assert.Equal(pips + 1, display.blips.Skip(1).Count(b => b!.activeSelf));
    }

    [Fact]
    public void A_fighter_browsed_to_runs_onto_the_stand_from_the_side_it_was_browsed_toward_and_stops_in_the_middle()
    {
        using var host = ShopTests.Start(0);
        Open(host, Parts.Characters);
        var panel = Parts.Characters.GetComponent<character_selection>()!;
        var env = panel.charac_env!;
        // Taken while the first fighter stands at rest, as the point both runs are measured from.
        var middle = env.characters[1]!.transform.position;

        panel.next_character_btn_click();
        var next = env.characters[2]!;
        var run = next.GetComponent<character_selection_player_movement>()!;
        Assert.True(run.is_running);
        Assert.True(run.next_or_pre);
        // Read before any frame runs, so it is the full starting offset; its sign tells the side.
        float startNext = next.transform.position.X - middle.X;
        host.StepUntil(() => !run.is_running, 120, "the run onto the stand to end");
        // The run has to end exactly on the middle, with no tolerance.
        Assert.Equal(middle, next.transform.position);
        Assert.False(next.GetComponentInChildren<Engine.Animation.Animator>()!.GetBool("run"));

        panel.prev_character_btn_click();
        var prev = env.characters[1]!;
        float startPrev = prev.transform.position.X - middle.X;
        // From opposite sides, a stand's width away.
        Assert.True(startNext * startPrev < 0f, $"{startNext} then {startPrev}");
        Assert.InRange(MathF.Abs(startNext), 1f, 2f);
    }

    [Theory]
    [InlineData(2, "VOLT")]
    [InlineData(3, "TITAN")]
    [InlineData(9, "BLAZE")] // a number with no fighter shows the first
    public void The_level_start_panel_shows_the_chosen_fighter(int chosen, string name)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("character_sel_1", chosen);
        prefs.SetInt("info", 1); // no first-level card over the panel
        using var host = HeadlessHost.Start(h => LevelScene.Build(h), new HostOptions { Prefs = prefs, Seed = 1, ThrowOnScriptError = true }, LevelScene.Name);
        host.Step(1, 1f / 60f);
        var portrait = LevelScene.Last!.Hud.StartPanel.GetComponentInChildren<Ingame_Player_Image_Name>()!;
        Assert.Equal(name, portrait.Player_Name_Text!.text);
        // The picture is looked up by the portrait's own character_number and not by the chosen
        // number, because 9 falls back to the first fighter.
        Assert.Same(portrait.Players_Images[portrait.character_number], portrait.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void The_store_components_install_their_defaults_only_where_keys_are_missing()
    {
        var prefs = MenuHost.Returning();
        // The one key set beforehand; its 3 must survive while the missing ones are filled in.
        prefs.SetInt("medic_pack_count", 3);
        using var host = MenuHost.Start(prefs, MenuScene.Name);
        Assert.Equal(0, prefs.GetInt("total_coins"));
        Assert.Equal(3, prefs.GetInt("medic_pack_count"));
        Assert.Equal(1, prefs.GetInt("air_strike_count"));
        Assert.Equal(-1, prefs.GetInt("armour_selected"));
        // HasKey shows that the key was really written, whatever value a read of it would give.
        Assert.True(prefs.HasKey("armour_equipped"));
        Assert.Equal(-1, MenuScene.Last!.Canvas.GetComponent<store1>()!.armour_selected);
    }
}
