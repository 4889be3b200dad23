using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Menus;
using Fightline.Game.Tests.Level;

namespace Fightline.Game.Tests.Menus;

/// <summary>What the shops sell, inside the real level scene: the item store, the item counter and the chosen weapon.</summary>
[Collection("game-statics")]
public class LevelStoreTests
{
    private const float Dt = 1f / 60f;

    private static LevelSceneParts Parts => LevelScene.Last!;

    private static Host Play(IPreferenceStore prefs)
    {
        var host = LevelSceneTests.StartLevel(2, prefs: prefs);
        Parts.Starter.start_the_game();
        host.Step(2, Dt);
        return host;
    }

    private static void Press(Host host, GameObject root, string path)
    {
        root.transform.Find(path)!.GetComponent<Button>()!.Press();
        host.Step(1, Dt);
    }

    [Fact]
    public void The_medic_button_with_none_left_opens_the_store_which_freezes_the_fight_and_a_kit_bought_there_heals()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Player_Medic", 0);
        prefs.SetInt("Intant_Power_Kill", 0);
        prefs.SetInt("total_coins", 40);
        using var host = Play(prefs);
        var gui = Parts.Hud.Gui;
        var counter = gui.store_controller!;
        // A new player's first level: the kits and power kills from the menu's defaults, two butt kicks.
        Assert.Equal(2, PlayerPrefs.GetInt("Butt_Kicks"));
        Assert.Equal("0", gui.medi_kit_count!.text);

        Press(host, gui.gameObject, "ingame_panel/powers/btn_medic");
        var store = gui.store_panel!;
        Assert.True(store.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(gui.vocals_sound!.activeSelf);
        Assert.False(gui.ControlsOpen);

        Press(host, store, "page 1/bundle x1/buy");
        Assert.Equal(1, PlayerPrefs.GetInt("Player_Medic"));
        Assert.Equal(0, PlayerPrefs.GetInt("total_coins"));
        Assert.Equal("1", gui.medi_kit_count.text);
        Assert.Equal(1, counter.medic_pack_count);
        Assert.Equal("0", gui.ingame_collect_coins!.text);

        Press(host, store, "top_bar/back");
        Assert.False(store.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(gui.vocals_sound.activeSelf);

        var health = GameObject.FindWithTag("Player")!.GetComponent<HealthSystem>()!;
        health.SubstractHealth(50);
        Press(host, gui.gameObject, "ingame_panel/powers/btn_medic");
        Assert.Equal(health.MaxHp - 20, health.CurrentHp);
        Assert.Equal(0, PlayerPrefs.GetInt("Player_Medic"));
        Assert.Equal("0", gui.medi_kit_count.text);
        Assert.False(store.activeSelf);
    }

    [Fact]
    public void The_item_counter_spends_only_what_is_there_and_a_power_strike_with_none_still_refreshes_the_HUD()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Intant_Power_Kill", 1);
        using var host = Play(prefs);
        var counter = Parts.Hud.Gui.store_controller!;
        counter.consume_power_strike();
        Assert.Equal(0, PlayerPrefs.GetInt("Intant_Power_Kill"));
        Parts.Hud.Gui.power_count!.text = "stale";
        counter.consume_power_strike();
        Assert.Equal(0, PlayerPrefs.GetInt("Intant_Power_Kill"));
        Assert.Equal("0", Parts.Hud.Gui.power_count.text);

        counter.use_Butt_Kick();
        counter.use_Butt_Kick();
        counter.use_Butt_Kick();
        Assert.Equal(0, PlayerPrefs.GetInt("Butt_Kicks"));
    }

    [Fact]
    public void A_coin_picked_up_after_a_purchase_in_the_level_adds_to_what_the_purchase_left()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Player_Medic", 0);
        prefs.SetInt("total_coins", 100);
        using var host = Play(prefs);
        var gui = Parts.Hud.Gui;
        Press(host, gui.gameObject, "ingame_panel/powers/btn_medic");
        Press(host, gui.store_panel!, "page 1/bundle x3/buy");
        Press(host, gui.store_panel!, "top_bar/back");
        Assert.Equal(0, PlayerPrefs.GetInt("total_coins"));
        gui.Updates_ingame_coins(7);
        Assert.Equal(7, PlayerPrefs.GetInt("total_coins"));
    }

    [Fact]
    public void The_level_holds_the_chosen_weapon_ready_in_the_fighters_hand()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("weapon_sel_1", 5);
        using var host = Play(prefs);
        var equip = GameObject.FindWithTag("Player")!.GetComponentInChildren<weapon_equip>()!;
        Assert.Equal(5, equip.weapon_no_to_equip);
        Assert.All(equip.weapons_obj.Skip(1), w => Assert.False(w!.activeSelf));
        equip.Show_Weapon();
        Assert.True(equip.weapons_obj[5]!.activeSelf);
        Assert.Equal(1, equip.weapons_obj.Count(w => w is { activeSelf: true }));
        equip.Hide_Weapon();
        Assert.False(equip.weapons_obj[5]!.activeSelf);
    }
}
