/*
 * Exercises the fighter's powers on a running level 2 through HUD buttons, keys and direct calls,
 * then reads the outcome from the fighter, the HUD and PlayerPrefs. Play starts the level with
 * LevelSceneTests' helpers, empties it and puts the fighter at x -8; tests then place enemies with
 * Enemy at distances measured from there. Stored counts go into a memory store before Play and are
 * read back through PlayerPrefs. Parts, Gui, Fighter and Combat look into the current scene on
 * each use, so they work only once Play has returned. The medic payout test needs no level and
 * runs on an empty host.
 */
using Fightline.Engine.Physics;
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Content.Fighters;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Level.Effects;
using Fightline.Game.Menus;
using Fightline.Game.Services;

namespace Fightline.Game.Tests.Level;

/// <summary>
/// The HUD's powers on the real level scene at 60 frames a second of game time: the timed hurricane and
/// sword with their cool-downs, the stored medic kits and power kills, the instant power's fire, the
/// thunder and its recharge, and the guards that switch power buttons off.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class PowerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Set by the level that was built last, so it belongs to the host the current test started.
    /// </summary>
    private static LevelSceneParts Parts => LevelScene.Last!;
    private static IngameGui Gui => Parts.Hud.Gui;

    /// <summary>A level in play with no waves, the fighter well clear of the start bound.</summary>
    private static Host Play(IPreferenceStore? prefs = null)
    {
        // Play is started before the waves are cleared, so enemies that appear in the first two
        // steps go as well. At x -8 the fighter is 12 from the start bound at 4, twice the
        // distance at which guarded buttons go off. The last 30 steps give it half a second to
        // settle.
        var host = LevelSceneTests.StartLevel(2, prefs: prefs);
        Parts.Starter.start_the_game();
        host.Step(2, Dt);
        LevelSceneTests.ClearWaves();
        Fighter.transform.position = new Vector3(-8f, 0f, 0f);
        host.Step(30, Dt);
        return host;
    }

    private static GameObject Fighter => GameObject.FindWithTag("Player")!;
    private static PlayerCombat Combat => Fighter.GetComponent<PlayerCombat>()!;

    /// <summary>
    /// The path is relative to the HUD's root object; a button moved or renamed in the scene makes
    /// this throw rather than skip the check.
    /// </summary>
    private static Button PowerButton(string name) => Gui.transform.Find("ingame_panel/powers/" + name)!.GetComponent<Button>()!;

    private static void Press(Host host, string name)
    {
        // Goes to the button component itself, not through a pointer position, and then runs one
        // frame so that the effects of the press can be checked.
        PowerButton(name).Press();
        host.Step(1, Dt);
    }

    private static EnemyAI Enemy(float x, string type = "thug")
    {
        // Placed at height 0 and z 0, in line with where Play puts the fighter. A smaller x is
        // further ahead of it: -11 is 3 units away.
        var go = EngineObject.Instantiate(EnemyTemplates.Cast.Template(type)!, new Vector3(x, 0f, 0f), Quaternion.Identity);
        return go.GetComponent<EnemyAI>()!;
    }

    /// <summary>
    /// Button name, tag of its counter object and cool-down in seconds.
    /// </summary>
    public static readonly TheoryData<string, string, int> CoolDowns = new()
    {
        { "btn_hurricane", "Time_Controller", 7 },
        { "btn_sword", "Time_Controller_sword", 12 },
    };

    [Theory]
    [MemberData(nameof(CoolDowns))]
    public void A_timed_power_blocks_its_button_for_its_cool_down_on_the_game_clock(string button, string counterTag, int seconds)
    {
        using var host = Play();
        bool hurricane = button == "btn_hurricane";
        var overlay = hurricane ? Gui.Hurricane_Refresh_Content! : Gui.Sword_Refresh_Content!;
        var counter = GameObject.FindWithTag(counterTag)!.GetComponent<PowerCountdown>()!;
        // Both counters are PowerCountdown components, so in the sword's row this field holds the
        // sword's label.
        var text = counter.Hurricane_Time!;
        Assert.Equal("", text.text);
        Assert.False(overlay.raycastTarget);

        Press(host, button);
        var first = Combat.lastAttack;
        Assert.Same(hurricane ? Combat.HurricaneAttack : Combat.SwordAttack[0], first);
        if (!hurricane) Assert.True(Combat.SwordInHand!.activeInHierarchy);
        // Taken one frame after the press, which makes the total measured at the end about 0.02 s
        // short; the tolerance of 0.1 covers it.
        float started = Time.time;
        Assert.Equal(seconds.ToString(), text.text);
        Assert.True(overlay.raycastTarget);
        Assert.Equal(0.5f, overlay.color.a, 3);

        // once the move is over, and while the button waits, neither a click nor the key starts it again
        var state = Fighter.GetComponent<UnitState>()!;
        // The sword power has a flag of its own beside the unit state, so both have to settle. The
        // limit of 180 steps is 3 s at Dt, shorter than either cool-down, so the presses below
        // fall inside the wait.
        host.StepUntil(() => state.currentState == UNITSTATE.IDLE && !Combat.SwordPowerRunning, 60 * 3, "the move to end");
        Assert.False(Combat.SwordInHand!.activeInHierarchy);
        Press(host, button);
        host.Input.Press(hurricane ? KeyCode.Y : KeyCode.X);
        host.Step(1, Dt);
        host.Input.Release(hurricane ? KeyCode.Y : KeyCode.X);
        host.Step(1, Dt);
        Assert.Equal(UNITSTATE.IDLE, state.currentState);
        Assert.False(Combat.SwordPowerRunning);

        // a pause holds the counter and the overlay
        string shown = text.text;
        float fill = overlay.fillAmount;
        // Only the clock is stopped, without opening the pause panel. Two seconds of frames would
        // visibly move a 7 or 12 second count if it ran on unscaled time.
        Time.timeScale = 0f;
        host.Step(120, Dt);
        Assert.Equal(shown, text.text);
        Assert.Equal(fill, overlay.fillAmount);
        Time.timeScale = 1f;

        // hidden for a second (the thunder hides the HUD), the counter goes on in step with the overlay
        Gui.ingame_panel!.SetActive(false);
        host.Step(60, Dt);
        Gui.ingame_panel.SetActive(true);
        host.Step(1, Dt);
        // The overlay's fill is the share of the cool-down still left: at 0.5 the hurricane's
        // counter should hold 3.5 s.
        Assert.Equal(seconds * overlay.fillAmount, counter.total_time, 0.05f);

        // the last half second reads 0 (halves go to the even neighbour), then the counter clears
        host.StepUntil(() => counter.total_time <= 0.45f, 60 * 14, "the last half second");
        Assert.Equal("0", text.text);
        Assert.True(overlay.raycastTarget);
        // The counter and the overlay finish separately, so each is waited for before its end
        // state is checked.
        host.StepUntil(() => !counter.do_it, 60, "the count to end");
        Assert.Equal("", text.text);
        host.StepUntil(() => !overlay.raycastTarget, 60, "the overlay to empty");
        Assert.Equal(0f, overlay.color.a);
        // Time.time is game time, so the two paused seconds do not count while the second with the
        // panel hidden does.
        Assert.Equal(seconds, Time.time - started, 0.1f);

        Press(host, button);
        Assert.Equal(hurricane ? UNITSTATE.ATTACK : UNITSTATE.SwordAttacks, state.currentState);
    }

    /// <summary>
    /// The rows for 0.5 and 2.5 tell this rule from rounding halves up, which would give 1 and 3;
    /// 1.5 gives 2 either way.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1)]
    [InlineData(0.5f, 0)] // halves go to the even neighbour
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(6.51f, 7)]
    public void The_countdown_rounds_to_the_nearest_second_with_halves_to_even(float left, int shown) =>
        Assert.Equal(shown, PowerCountdown.Shown(left));

    /// <summary>
    /// Each row pairs a button with the key its count is stored under. The test also uses the key
    /// to choose which label and which effect to check.
    /// </summary>
    public static readonly TheoryData<string, string> Consumables = new()
    {
        { "btn_medic", "Player_Medic" },
        { "btn_instant_power", "Intant_Power_Kill" },
    };

    [Theory]
    [MemberData(nameof(Consumables))]
    public void A_consumable_spends_one_stored_item_and_with_none_left_opens_the_store_and_spends_nothing(string button, string key)
    {
        var prefs = new MemoryPreferenceStore();
        // Both items are stocked with one, so either row can spend exactly one and then run out.
        prefs.SetInt("Player_Medic", 1);
        prefs.SetInt("Intant_Power_Kill", 1);
        using var host = Play(prefs);
        var health = Fighter.GetComponent<HealthSystem>()!;
        // Fifty points are taken so that the kit has something to heal. A kit gives back 30, which
        // leaves the fighter 20 below full.
        health.SubstractHealth(50);
        var launcher = Gui.intant_power_go!.GetComponent<InstantPowerLauncher>()!;
        var count = key == "Player_Medic" ? Gui.medi_kit_count! : Gui.power_count!;
        Assert.Equal("1", count.text);

        Press(host, button);
        Assert.Equal(0, PlayerPrefs.GetInt(key));
        Assert.Equal("0", count.text);
        Assert.False(Gui.store_panel!.activeSelf);
        if (key == "Player_Medic") Assert.Equal(health.MaxHp - 20, health.CurrentHp);
        else Assert.NotNull(launcher.Launched);
        // Kept to compare after the second press: whatever the launcher holds now, Same has to
        // find it unchanged, so a press with nothing in stock starts no new fire.
        var launched = launcher.Launched;
        int hp = health.CurrentHp;

        Press(host, button);
        Assert.True(Gui.store_panel.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt(key));
        Assert.Equal(hp, health.CurrentHp);
        Assert.Same(launched, launcher.Launched);
    }

    [Fact]
    public void A_medic_kit_heals_no_higher_than_full_health_and_its_key_reaches_the_same_button()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Player_Medic", 3);
        using var host = Play(prefs);
        var health = Fighter.GetComponent<HealthSystem>()!;
        // Only 10 points are missing while a kit gives 30, so without the cap health would end 20
        // above full.
        health.SubstractHealth(10);
        host.Input.Press(KeyCode.Alpha6);
        host.Step(1, Dt);
        host.Input.Release(KeyCode.Alpha6);
        host.Step(1, Dt);
        Assert.Equal(health.MaxHp, health.CurrentHp);
        Assert.Equal(2, PlayerPrefs.GetInt("Player_Medic"));

        // paused, the key goes nowhere
        Gui.game_pause();
        host.Input.Press(KeyCode.Alpha6);
        host.Step(1, Dt);
        host.Input.Release(KeyCode.Alpha6);
        Assert.Equal(2, PlayerPrefs.GetInt("Player_Medic"));
    }

    [Fact]
    public void The_power_kick_spends_its_charge_through_the_item_counter_which_never_writes_over_a_newer_stored_count()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Intant_Power_Kill", 2);
        using var host = Play(prefs);
        Enemy(-11f);
        host.Step(5, Dt);
        // Sent straight to the combat component, so the charge is spent by the kick itself without
        // pressing a HUD button.
        Combat.OnInputEvent("runkick", Game.Combat.Controls.BUTTONSTATE.PRESS);
        host.Step(1, Dt);
        Assert.Equal(1, PlayerPrefs.GetInt("Intant_Power_Kill"));
        Assert.Equal("1", Gui.power_count!.text);

        // a charge paid in meanwhile (a purchase, a reward) is kept when the next one is spent
        PlayerPrefs.SetInt("Intant_Power_Kill", 5);
        // The stored count went from 1 to 5 without the controller being told. A result of 4 shows
        // that it reads the store before subtracting; working from its earlier 1 would have
        // written 0.
        Gui.store_controller!.consume_power_strike();
        Assert.Equal(4, PlayerPrefs.GetInt("Intant_Power_Kill"));
        Assert.Equal("4", Gui.power_count.text);
    }

    [Fact]
    public void The_instant_power_fells_what_it_reaches_at_once_and_every_enemy_left_when_it_ends_but_none_that_comes_later()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Intant_Power_Kill", 2);
        using var host = Play(prefs);
        // the fire starts 5 to the -x side of the fighter at -8; its first reach takes in -13
        var near = Enemy(-13.2f);
        // These start 21, 25 and 29 units beyond the fire's origin at -13, so after three frames
        // only the near enemy may be dead.
        var far = new[] { Enemy(-34f), Enemy(-38f), Enemy(-42f) };
        host.Step(2, Dt);

        Press(host, "btn_instant_power");
        var fire = Gui.intant_power_go!.GetComponent<InstantPowerLauncher>()!.Launched!.GetComponent<InstantPowerEffect>()!;
        Assert.Equal(-13f, fire.transform.position.X, 3);
        host.Step(3, Dt);
        Assert.True(near.isDead);
        // The felled enemy's body no longer collides with anything.
        Assert.False(near.GetComponent<Rigidbody>()!.detectCollisions);
        Assert.All(far, e => Assert.False(e.isDead));

        host.StepUntil(() => fire.Ended, 60 * 4, "the fire to burn out");
        host.Step(1, Dt);
        Assert.All(far, e => Assert.True(e.isDead));

        // Ended turns true before the fire's object is switched off. This enemy is added in
        // between, to show that the final kill happens once and does not go on until the object is
        // gone.
        var late = Enemy(-30f);
        host.Step(60, Dt);
        Assert.False(late.isDead);
        host.StepUntil(() => !fire.gameObject.activeSelf, 60 * 5, "the fire to go");
        Assert.False(late.isDead);
    }

    [Fact]
    public void The_thunder_fells_the_enemy_facing_the_fighter_lights_the_level_and_recharges_behind_its_gauge()
    {
        using var host = Play();
        var thunder = PowerButton("btn_thunder");
        var power = thunder.GetComponent<ExtraPowerController>()!;
        var label = power._TextSec!;
        var enemy = Enemy(-11f);
        host.Step(2, Dt);
        Assert.True(thunder.enabled);
        Assert.True(label.gameObject.activeInHierarchy);
        Assert.Equal(ExtraPowerController.ReadyText, label.text);
        // Saved before the strike, which has to change the ambient light and later put back
        // exactly this value.
        var ambient = RenderSettings.ambientLight;

        Press(host, "btn_thunder");
        Assert.False(Gui.ingame_panel!.activeSelf);
        Assert.False(Combat.Can_Get_Hit);
        Assert.False(thunder.interactable);
        Assert.Equal(0f, power.FillImage!.fillAmount);

        float brightest = 0f;
        // The flash is short, so its peak is gathered on each step instead of read once; with no
        // current flash the brightness counts as 0.
        host.StepUntil(() =>
        {
            brightest = MathF.Max(brightest, ThunderFlash.Current?.Brightness ?? 0f);
            return enemy.isDead;
        }, 90, "the bolt to fell the enemy");
        // The light may go on rising after the enemy falls, so the peak is followed for another 20
        // frames.
        for (int i = 0; i < 20; i++)
        {
            host.Step(1, Dt);
            brightest = MathF.Max(brightest, ThunderFlash.Current?.Brightness ?? 0f);
        }
        Assert.True(brightest > 0.5f);
        Assert.NotEqual(ambient, RenderSettings.ambientLight);
        host.StepUntil(() => Gui.ingame_panel.activeSelf, 120, "the clip to give the controls back");
        Assert.True(Combat.Can_Get_Hit);
        Assert.Equal(ambient, RenderSettings.ambientLight);

        // A text is added only when it differs from the last one, so the list keeps the order of
        // the labels but not how long each stayed. It has to begin while the label still reads 0,
        // right when the controls come back.
        var seen = new List<string> { label.text };
        host.StepUntil(() =>
        {
            if (seen[^1] != label.text) seen.Add(label.text);
            return label.text == ExtraPowerController.ReadyText;
        }, 60 * 12, "the thunder to recharge");
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", ExtraPowerController.ReadyText], seen);
        Assert.True(thunder.interactable);
        Assert.Equal(1f, power.FillImage.fillAmount);

        // charged again, it throws again: the strike comes back from the pool and lights the level afresh
        Press(host, "btn_thunder");
        // Reset so that the first strike's peak cannot satisfy the second check.
        brightest = 0f;
        for (int i = 0; i < 70; i++)
        {
            host.Step(1, Dt);
            brightest = MathF.Max(brightest, ThunderFlash.Current?.Brightness ?? 0f);
        }
        Assert.True(brightest > 0.5f);
        host.StepUntil(() => Gui.ingame_panel.activeSelf, 120, "the clip to give the controls back");
        Assert.Equal(ambient, RenderSettings.ambientLight);
    }

    [Fact]
    public void Near_a_bound_of_the_fight_area_the_guarded_power_buttons_are_off_and_their_labels_hidden()
    {
        using var host = Play();
        var instant = PowerButton("btn_instant_power");
        var thunder = PowerButton("btn_thunder");
        // With an enemy in front both buttons are on, so when they go off below, the fighter's
        // position is the cause.
        Enemy(-12f);
        host.Step(10, Dt);
        Assert.True(instant.enabled);
        Assert.True(thunder.enabled);

        // the start bound lies at x 4: within 6 of it both are off
        Fighter.transform.position = new Vector3(-1.5f, 0f, 0f);
        host.Step(2, Dt);
        Assert.False(instant.enabled);
        Assert.False(instant.GetComponent<Image>()!.enabled);
        Assert.False(instant.transform.Find("content")!.gameObject.activeSelf);
        Assert.False(thunder.enabled);

        // an off button takes no press from its key either
        AssertInstantKeyRefused(host);

        // The two positions bracket the limit of 6: from -1.5 the bound at 4 is 5.5 away and the
        // buttons are off, from -2.5 it is 6.5 away and they are on.
        Fighter.transform.position = new Vector3(-2.5f, 0f, 0f);
        host.Step(2, Dt);
        Assert.True(instant.enabled);
        Assert.True(instant.transform.Find("content")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_lone_enemy_guard_lets_its_button_on_only_with_exactly_one_live_enemy_on_screen()
    {
        using var host = Play();
        // A button made for this test carries only the lone enemy guard, so no other guard can
        // switch it. Image and Button are added before the handler, so they are already there when
        // it arrives.
        var go = new GameObject("guarded", typeof(RectTransform));
        go.transform.SetParent(Gui.transform.Find("ingame_panel/powers"), false);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        go.AddComponent<ExtraPowerButtonHandler>();
        host.Step(2, Dt);
        Assert.False(button.enabled);

        var first = Enemy(-11f);
        host.Step(2, Dt);
        Assert.True(button.enabled);

        var second = Enemy(-30f); // off screen, but it counts: one more enemy in the level
        host.Step(2, Dt);
        Assert.False(button.enabled);

        // Now exactly one enemy is left but out of view, which separates the screen condition from
        // the count. Moving the same enemy back then turns the button on.
        EngineObject.Destroy(second.gameObject);
        first.transform.position = new Vector3(-40f, 0f, 0f); // the one left is off screen
        host.Step(2, Dt);
        Assert.False(button.enabled);
        first.transform.position = new Vector3(-11f, 0f, 0f);
        host.Step(2, Dt);
        Assert.True(button.enabled);
    }

    /// <summary>
    /// The class is private and implements no interface of its own for the strike, so the strike
    /// can reach die_with_air_strike only by its name. Counting the calls lets the test prove each
    /// soldier is told once, not once per frame.
    /// </summary>
    private sealed class StrikeListener : Behaviour
    {
        public int told;

        public void die_with_air_strike() => told++;
    }

    [Fact]
    public void The_air_strike_lines_up_behind_the_fighter_crosses_it_after_its_lead_tells_the_soldiers_and_goes()
    {
        using var host = Play();
        var soldiers = new[] { new GameObject("s1") { tag = "enemy_soldier" }, new GameObject("s2") { tag = "enemy_soldier" } };
        var listeners = Array.ConvertAll(soldiers, g => g.AddComponent<StrikeListener>());
        var go = new GameObject("air strike");
        // Kept inactive until the rotation is set and the component added, because the strike
        // works out its start and its final_pos when it is activated; both are checked below
        // without a step in between.
        go.SetActive(false);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var strike = go.AddComponent<air_strike_movement>();
        go.SetActive(true);
        var at = Fighter.transform.position;
        // The inverse of a quarter turn about Y takes +z to -x, so d is (-1, 0, 0). With the
        // fighter near x -8 the strike starts near 42 and ends near -158.
        var d = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)));
        Assert.True(Vector3.Distance(at - 50f * d, go.transform.position) < 1e-3f);
        Assert.True(Vector3.Distance(at + 150f * d, strike.final_pos) < 1e-3f);

        // Eighty steps are 1.33 s, still inside the lead; the 20 after them reach 1.67 s, when it
        // must be moving.
        host.Step(80, Dt); // the lead is 1.5 s
        Assert.False(strike.can_move);
        host.Step(20, Dt);
        Assert.True(strike.can_move);
        // At 2.17 s it has flown for about 0.67 s, or 80 units, and so has passed the fighter 50
        // units from its start.
        host.Step(30, Dt);
        Assert.All(listeners, l => Assert.Equal(1, l.told));
        host.Step(90, Dt);
        Assert.Equal(strike.final_pos, go.transform.position); // 200 units at 120 a second: there, and not past it
        host.Step(60 * 6, Dt);
        Assert.True(go.IsDestroyed);
    }

    private static void AssertInstantKeyRefused(Host host)
    {
        // The count alone would not prove a refusal: a press accepted with nothing in stock also
        // leaves it unchanged but opens the store, so the panel is checked too.
        int before = PlayerPrefs.GetInt("Intant_Power_Kill");
        host.Input.Press(KeyCode.Alpha7);
        host.Step(1, Dt);
        host.Input.Release(KeyCode.Alpha7);
        host.Step(1, Dt);
        Assert.Equal(before, PlayerPrefs.GetInt("Intant_Power_Kill"));
        Assert.False(Gui.store_panel!.activeSelf);
    }

    [Fact]
    public void Medic_kits_paid_by_videos_land_in_the_kits_the_player_owns_and_old_payouts_move_there_once()
    {
        using var host = HeadlessHost.Start(_ => { }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 1, ThrowOnScriptError = true });
        PlayerPrefs.SetInt("Player_Medic", 1);
        // Only what exceeds RewardedMedicStartValue counts as an old payout. Here that is 2, which
        // makes 3 with the kit already owned.
        PlayerPrefs.SetInt("medic_pack_count", store_item_controller.RewardedMedicStartValue + 2);
        store_item_controller.MoveRewardedMedicPacks();
        Assert.Equal(3, PlayerPrefs.GetInt("Player_Medic"));
        Assert.Equal(store_item_controller.RewardedMedicStartValue, PlayerPrefs.GetInt("medic_pack_count"));
        // The first move put the old counter back to its start value, so a second one finds
        // nothing to add and may be run again.
        store_item_controller.MoveRewardedMedicPacks();
        Assert.Equal(3, PlayerPrefs.GetInt("Player_Medic"));

        var button = new GameObject("medic video").AddComponent(new reward_video_interface { ifMedicKit = true });
        // A finished video adds its kit straight to Player_Medic, from 3 to 4, and leaves the old
        // counter at its start value, so no later move can pay it twice.
        button.VideoAdCompleted();
        Assert.Equal(4, PlayerPrefs.GetInt("Player_Medic"));
        Assert.Equal(store_item_controller.RewardedMedicStartValue, PlayerPrefs.GetInt("medic_pack_count"));
    }
}
