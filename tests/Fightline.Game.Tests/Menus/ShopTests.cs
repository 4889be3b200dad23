/*
 * Runs the shop scene headlessly and presses its real buttons, then checks the stored preferences,
 * the labels and which objects are active. Start builds a fresh host with a given balance, Open
 * swaps the home panel for one shop panel, and Press clicks a button found by its path and runs a
 * frame so that the result is visible. Parts reads the scene built last, so it can be used only
 * after Start. The preferences and game_data are reached through statics, which is why the class
 * belongs to the "game-statics" collection and each test disposes its host.
 */
using Fightline.Engine.UI;
using Fightline.Game.Content.Menus;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Menus;

namespace Fightline.Game.Tests.Menus;

/// <summary>The shop panels on the real shop scene: buying, confirming, upgrading and the item store.</summary>
[Collection("game-statics")]
public class ShopTests
{
    /// <summary>
    /// Looked up again on each use, so it follows the latest Start and does not hold on to objects
    /// of an earlier host.
    /// </summary>
    private static ShopSceneParts Parts => ShopScene.Last!;

    /// <summary>
    /// A caller can pass its own store to begin from prepared preferences; otherwise the player is
    /// new. The balance is written once the host is up, and the frame after it runs before any test
    /// acts.
    /// </summary>
    internal static Host Start(int coins, IPreferenceStore? prefs = null)
    {
        prefs ??= new MemoryPreferenceStore();
        var host = HeadlessHost.Start(ShopScene.Build, new HostOptions { Prefs = prefs, Seed = 1, ThrowOnScriptError = true }, ShopScene.Name);
        host.Screen.SetSize(1280, 720);
        PlayerPrefs.SetInt("total_coins", coins);
        host.Step(1);
        return host;
    }

    /// <summary>
    /// Hides only the home panel. A shop panel that is already open stays open, so a test that
    /// moves on to another one closes the first itself.
    /// </summary>
    private static void Open(Host host, GameObject panel)
    {
        Parts.Home.SetActive(false);
        panel.SetActive(true);
        host.Step(1);
    }

    /// <summary>
    /// Also reaches inactive children, which the tests need to assert that something is hidden. A
    /// wrong path throws with the path and the root's name, not as a null reference later on.
    /// </summary>
    private static GameObject At(GameObject root, string path) =>
        root.transform.Find(path)?.gameObject ?? throw new InvalidOperationException($"no {path} under {root.name}");

    private static void Press(Host host, GameObject root, string path)
    {
        var button = At(root, path).GetComponent<Button>()!;
        // Press() is called on the component directly, with no pointer involved, so this check is
        // what stops a test from pressing a button the player could not see.
        Assert.True(button.isActiveAndEnabled, path + " is not shown");
        button.Press();
        host.Step(1);
    }

    private static string Coins(GameObject root) => At(root, "top_bar/coins/count coins").GetComponent<Text>()!.text;

    [Theory]
    [InlineData(400, true, 0)]      // exactly the price: bought, nothing left
    [InlineData(1000, true, 600)]
    [InlineData(399, false, 399)]   // one short: refused
    public void Buying_a_character_takes_its_price_from_the_balance_and_chooses_it_or_refuses_and_says_so(int coins, bool bought, int left)
    {
        using var host = Start(coins);
        var panel = Parts.Characters;
        Open(host, panel);
        // A new player starts on character 1, so one step forward shows character 2, which is
        // still locked.
        Press(host, panel, "window/next");
        Assert.Equal(2, panel.GetComponent<character_selection>()!.current_character);
        Assert.True(At(panel, "side/character 2/locked").activeSelf);

        Press(host, panel, "side/character 2/locked/buy");

        // Balance, label, ownership and choice have to agree: 1000 coins leave 600 with the flag
        // at 1 and choice 2, while 399 stay 399 with the flag at 0 and choice 1.
        Assert.Equal(left, PlayerPrefs.GetInt("total_coins"));
        Assert.Equal(MenuClick.Number(left), Coins(panel));
        Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt("characters_unlocked_2"));
        Assert.Equal(bought ? 2 : 1, PlayerPrefs.GetInt("character_sel_1"));
        Assert.Equal(!bought, Parts.NotEnoughCoins.activeSelf);
        if (bought)
        {
            Assert.True(At(panel, "side/character 2/unlocked").activeInHierarchy);
            Assert.False(At(panel, "side/character 2/locked").activeSelf);
            // The model on the stand loses its dimming with the purchase; a locked one stands at
            // 0.3, as the next test checks.
            Assert.Equal(ModelShade.Full, Parts.Characters.GetComponent<character_selection>()!.charac_env!.characters[2]!.GetComponent<ModelShade>()!.strength);
        }
        else
        {
            // The notice's OK brings the panel back on the stored choice.
            Press(host, Parts.NotEnoughCoins, "card/ok");
            Assert.False(Parts.NotEnoughCoins.activeSelf);
            Assert.True(At(panel, "side/character 1").activeSelf);
        }
    }

    [Fact]
    public void A_locked_character_or_weapon_is_never_confirmed_and_an_owned_one_is()
    {
        // Nothing is bought in this test, so the 5000 coins show that having money does not count
        // as owning.
        using var host = Start(5000);
        var characters = Parts.Characters.GetComponent<character_selection>()!;
        Open(host, Parts.Characters);
        // Browsing changes only what is shown; the stored choice stays at 1 until a confirm
        // succeeds.
        characters.Character_Btn_Clicked(3);
        host.Step(1);
        Assert.Equal(0.3f, characters.charac_env!.characters[3]!.GetComponent<ModelShade>()!.strength);
        // Called directly because the select button sits under the unlocked part of the side
        // panel.
        characters.next_pressed(null);
        host.Step(1);
        Assert.Equal(1, PlayerPrefs.GetInt("character_sel_1"));
        Assert.True(Parts.Characters.activeSelf, "a refused confirm stays on the panel");
        // The second way to the stored choice; it has to refuse a locked character just as the
        // confirm does.
        characters.set_game_data_values();
        Assert.Equal(1, PlayerPrefs.GetInt("character_sel_1"));

        characters.Character_Btn_Clicked(1);
        host.Step(1);
        Press(host, Parts.Characters, "side/character 1/unlocked/select");
        Assert.False(Parts.Characters.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("character_sel_1"));

        var weapons = Parts.Weapons.GetComponent<Weapon_selection>()!;
        Open(host, Parts.Weapons);
        weapons.weapon_btn_click(4);
        host.Step(1);
        weapons.next_pressed(null);
        weapons.set_game_data_values();
        Assert.Equal(1, PlayerPrefs.GetInt("weapon_sel_1"));
        // A stored choice of a weapon that is not owned is not re-confirmed on opening either.
        PlayerPrefs.SetInt("weapon_sel_1", 4);
        // Hiding and showing the panel runs its opening again with the stored 4. The value is left
        // alone, and the side panel shows weapon 4 as locked.
        Parts.Weapons.SetActive(false);
        Parts.Weapons.SetActive(true);
        host.Step(1);
        Assert.Equal(4, PlayerPrefs.GetInt("weapon_sel_1"));
        Assert.True(At(Parts.Weapons, "side/weapon 4/locked").activeInHierarchy);
    }

    /// <summary>
    /// Unlike Press, this goes through the keyboard and the current focus, so it acts on whatever
    /// control is selected at that moment.
    /// </summary>
    private static void Enter(Host host)
    {
        host.Input.Tap(KeyCode.Return);
        host.Step(2);
    }

    /// <summary>
    /// Gives only the name, which several buttons can share; where it matters which one has the
    /// focus, compare the objects.
    /// </summary>
    private static string? Focused(Host host) => UISystem.Of(host).currentSelectedGameObject?.name;

    [Fact]
    public void Enter_acts_on_the_shown_item_buy_when_locked_then_confirm_once_owned()
    {
        using var host = Start(1000);
        Open(host, Parts.Characters);
        host.Step(1);
        Assert.Equal("select", Focused(host));
        // Browse to a locked item and give the panel's focus back to its start: it starts on buy, and Enter buys.
        void BuyByEnter(GameObject panel, string browse)
        {
            Press(host, panel, browse);
            // With nothing selected, the panel picks its starting control again during the next
            // frame; otherwise the focus would not come from the panel's own choice.
            UISystem.Of(host).SetSelectedGameObject(null);
            host.Step(1);
            Assert.Equal("buy", Focused(host));
            Enter(host);
        }
        // The second fighter: once bought, the focus moves on to its confirm button.
        BuyByEnter(Parts.Characters, "window/next");
        Assert.Equal(1, PlayerPrefs.GetInt("characters_unlocked_2"));
        Assert.Equal("select", Focused(host));
        Enter(host);
        Assert.False(Parts.Characters.activeSelf);
        Assert.Equal(2, PlayerPrefs.GetInt("character_sel_1"));

        // The weapon shown on opening is the equipped one: no confirm to make, the focus goes to its first upgrade.
        Open(host, Parts.Weapons);
        host.Step(1);
        // The upgrade buttons share one name, so the first is identified by reference. The length
        // check matters because with a single button the test could not tell "first" from "only".
        var upgrades = Array.FindAll(At(Parts.Weapons, "side/weapon 1/unlocked").GetComponentsInChildren<Button>(), b => b.name == "upgrade");
        Assert.True(upgrades.Length > 1);
        Assert.Same(upgrades[0].gameObject, UISystem.Of(host).currentSelectedGameObject);
        // The fighter cost 400 of the 1000 coins, so 600 are left for weapon 2 at 150. Buying a
        // weapon also equips it, so no second Enter is needed.
        BuyByEnter(Parts.Weapons, "side/tabs/tab 2");
        Assert.Equal(2, PlayerPrefs.GetInt("weapon_sel_1"));
    }

    [Fact]
    public void Buying_a_weapon_equips_it_and_its_upgrades_copy_into_the_game_data()
    {
        // Exactly the price of weapon 2, so the balance ends at 0.
        using var host = Start(150);
        var weapons = Parts.Weapons.GetComponent<Weapon_selection>()!;
        Open(host, Parts.Weapons);
        Assert.True(At(Parts.Weapons, "side/weapon 1/unlocked/equipped").activeSelf);
        Press(host, Parts.Weapons, "side/tabs/tab 2");
        // The chosen tab is recognised by its filled sprite, compared by reference.
        Assert.Same(UiKit_Filled, At(Parts.Weapons, "side/tabs/tab 2").GetComponent<Image>()!.sprite);
        Press(host, Parts.Weapons, "side/weapon 2/locked/buy");
        Assert.Equal(0, PlayerPrefs.GetInt("total_coins"));
        Assert.Equal(1, PlayerPrefs.GetInt("weapons_unlocked_2"));
        Assert.Equal(2, PlayerPrefs.GetInt("weapon_sel_1"));
        Assert.True(At(Parts.Weapons, "side/weapon 2/unlocked/equipped").activeInHierarchy);
        // No confirm was pressed: the purchase itself has to carry the new weapon's upgrade values
        // into the game data.
        Assert.Equal(1, game_data.Instance.ist_damage);
        Assert.Equal(2, weapons.current_weapon);
    }

    private static Sprite UiKit_Filled => Game.Content.Hud.UiKit.RoundSprite;

    [Theory]
    [InlineData(4, 300, 5, 0)]     // the last level: bought, the button goes and the bar fills
    [InlineData(4, 299, 4, 299)]   // one short: refused, the notice opens
    [InlineData(2, 1000, 3, 880)]
    public void An_upgrade_takes_the_next_level_price_and_the_last_level_offers_no_more(int level, int coins, int after, int left)
    {
        using var host = Start(coins);
        // Written before the panel opens, so that the row shows this level from the start.
        PlayerPrefs.SetInt("weapon_1_damage", level);
        Open(host, Parts.Weapons);
        var row = At(Parts.Weapons, "side/weapon 1/unlocked/upgrade damage").GetComponent<inventory>()!;
        // Prices are indexed by the level being bought, not the one owned: level 4 reads
        // prices[5], which is 300, and level 2 reads prices[3], which is 120 (1000 - 880).
        Assert.Equal(MenuClick.Number(ShopCatalog.Default.Weapon(1).upgrades[0].prices[level + 1]), row.upgrade_price_text!.text);

        Press(host, Parts.Weapons, "side/weapon 1/unlocked/upgrade damage/upgrade");

        Assert.Equal(after, PlayerPrefs.GetInt("weapon_1_damage"));
        Assert.Equal(left, PlayerPrefs.GetInt("total_coins"));
        Assert.Equal(MenuClick.Number(left), Coins(Parts.Weapons));
        // Five levels fill the bar, 0.2 each, so level 3 gives 0.6 and level 5 a full bar.
        Assert.Equal(after * 0.2f, row.bar_image!.fillAmount, 3);
        // The button and the "max" mark exclude each other: below level 5 only the button shows,
        // at level 5 only the mark.
        Assert.Equal(after < 5, row.upgrade_btn!.activeSelf);
        Assert.Equal(after == 5, row.max_obj!.activeSelf);
        Assert.Equal(coins < 300 && level == 4, Parts.NotEnoughCoins.activeSelf);
        if (after == 5)
        {
            // The button is hidden at level 5, so the handler is called directly, and with 5000
            // coins only the level cap can be what refuses.
            PlayerPrefs.SetInt("total_coins", 5000);
            row.upgrade_pressed();
            Assert.Equal(5, PlayerPrefs.GetInt("weapon_1_damage"));
            Assert.Equal(5000, PlayerPrefs.GetInt("total_coins"));
        }
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void A_store_bundle_adds_its_items_and_every_counter_shows_the_new_counts(int coins, bool bought)
    {
        using var host = Start(coins);
        PlayerPrefs.SetInt("Player_Medic", 2);
        Open(host, Parts.Store);
        Assert.True(At(Parts.Store, "page 1").activeSelf);
        Press(host, Parts.Store, "page 1/bundle x3/buy");

        // The bundle adds 3 to the 2 already owned and costs 100, so 100 coins give 5 and 0, while
        // 99 leave both numbers as they were.
        int medic = bought ? 5 : 2, left = bought ? 0 : coins;
        Assert.Equal(medic, PlayerPrefs.GetInt("Player_Medic"));
        Assert.Equal(left, PlayerPrefs.GetInt("total_coins"));
        Assert.Equal(MenuClick.Number(medic), At(Parts.Store, "tab 1/count medic").GetComponent<Text>()!.text);
        Assert.Equal(MenuClick.Number(left), Coins(Parts.Store));
        Assert.Equal(!bought, Parts.NotEnoughCoins.activeSelf);
        // A counter on another panel shows the new balance when it is shown.
        if (!bought) Press(host, Parts.NotEnoughCoins, "card/ok");
        Parts.Store.SetActive(false);
        host.Step(1);
        Assert.Equal(MenuClick.Number(left), At(Parts.Home, "card/coins").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Coins_that_arrive_while_the_store_is_open_pay_for_a_purchase()
    {
        using var host = Start(0);
        Open(host, Parts.Store);
        PlayerPrefs.SetInt("total_coins", 80); // a reward paid while the store is open
        Press(host, Parts.Store, "tab 2");
        // The bundle costs 80 and the store opened with a balance of 0, so the purchase has to
        // read the stored balance when pressed, not one remembered from opening.
        Press(host, Parts.Store, "page 2/bundle x1/buy");
        Assert.Equal(1, PlayerPrefs.GetInt("Intant_Power_Kill"));
        Assert.Equal(0, PlayerPrefs.GetInt("total_coins"));
        Assert.False(Parts.NotEnoughCoins.activeSelf);
    }

    [Fact]
    public void Back_goes_one_panel_back_and_the_fighter_returns_to_the_stand()
    {
        using var host = Start(0);
        Open(host, Parts.Characters);
        var env = Parts.Characters.GetComponent<character_selection>()!.charac_env!;
        // shown holds the number of the fighter on the stand, and 0 while the stand is empty.
        Assert.Equal(1, env.shown);
        Press(host, Parts.Characters, "side/weapons_btn");
        Assert.True(Parts.Weapons.activeSelf);
        // Leaving for another panel clears the stand, and coming back has to fill it again; the
        // same is checked for the store below.
        Assert.Equal(0, env.shown);

        host.Input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.False(Parts.Weapons.activeSelf);
        Assert.True(Parts.Characters.activeSelf);
        Assert.Equal(1, env.shown);

        Press(host, Parts.Characters, "side/store_btn");
        Assert.Equal(0, env.shown);
        host.Input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.False(Parts.Store.activeSelf);
        Assert.Equal(1, env.shown);

        // The character panel was opened from home, so a further step back ends there.
        host.Input.Tap(KeyCode.Escape);
        host.Step(3);
        Assert.False(Parts.Characters.activeSelf);
        Assert.True(Parts.Home.activeSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_showroom_camera_draws_in_the_window_and_every_control_stays_on_screen(int width, int height)
    {
        using var host = Start(0);
        host.Screen.SetSize(width, height);
        foreach (var panel in new[] { Parts.Characters, Parts.Weapons, Parts.Store })
        {
            Open(host, panel);
            foreach (var s in panel.GetComponentsInChildren<Selectable>())
            {
                var r = s.rectTransform.GetScreenRect();
                // The half pixel on the right and top edges allows for rounding in the layout.
                Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f, $"{s.gameObject.name} of {panel.name} lies at {r} on {width}x{height}");
            }
            if (panel.GetComponentInChildren<UIViewport>() is { } view)
            {
                var cam = view.target!;
                Assert.True(cam.isActiveAndEnabled);
                // The interface draws it in its place, not the scene pass under the interface.
                var drawn = new List<Camera>();
                Camera.GetAllCameras(drawn);
                // A camera in both places would be drawn twice: here it must be missing from the
                // scene's cameras and, below, present in the interface's draw list.
                Assert.DoesNotContain(cam, drawn);
                var items = new UIDrawList();
                host.GetSystem<UISystem>()!.BuildDrawList(items);
                Assert.Contains(Enumerable.Range(0, items.Count), i => ReferenceEquals(items[i].graphic, view));
                var w = view.GetComponent<RectTransform>()!.GetScreenRect();
                // The camera's rect is in fractions of the screen, so a window 640 pixels wide on
                // a 1280 screen gives a width of 0.5.
                Assert.Equal(w.xMin / width, cam.rect.x, 3);
                Assert.Equal(w.width / width, cam.rect.width, 3);
                Assert.Equal(w.height / height, cam.rect.height, 3);
                panel.SetActive(false);
                host.Step(1);
                // Closing the panel has to switch its camera off as well.
                Assert.False(cam.enabled);
            }
            else panel.SetActive(false);
        }
    }

    [Fact]
    public void The_fighter_lands_on_the_stand_and_a_drag_over_the_window_turns_it_ten_degrees_a_step()
    {
        using var host = Start(0);
        Open(host, Parts.Characters);
        var env = Parts.Characters.GetComponent<character_selection>()!.charac_env!;
        // Stops the stand's own turning, so that only the drag can change the rotation measured
        // below.
        env.spin_speed = 0f;
        var stand = env.characters[1]!;
        var animator = stand.GetComponentInChildren<Engine.Animation.Animator>()!;
        // The rotation is read only after the landing, so that the fall onto the stand has no part
        // in it.
        host.StepUntil(() => animator.GetBool("land"), 30, "the fighter to land on the stand");

        var window = At(Parts.Characters, "window").GetComponent<RectTransform>()!.GetScreenRect().center;
        var before = stand.transform.localRotation;
        host.Input.PointerDown(window);
        host.Step(1);
        for (int i = 1; i <= 3; i++)
        {
            // Positions are counted from the start of the drag, giving 30, 60 and 90 pixels, with
            // a frame after each so that they arrive as separate moves.
            host.Input.PointerMove(window + new Vector2(30f * i, 0f));
            host.Step(1);
        }
        host.Input.PointerUp(window + new Vector2(90f, 0f));
        host.Step(1);
        // Three steps to the right after the drag threshold: at least two of them turn it, each by -10 degrees.
        float turned = Angle(before, stand.transform.localRotation);
        // The first condition asks for at least two steps, with 0.1 degree of slack. The second
        // asks for whole steps: -20 gives -2 and passes, -25 gives -2.5 and fails.
        Assert.True(turned <= -19.9f && MathF.Abs(turned / 10f - MathF.Round(turned / 10f)) < 0.01f, $"turned by {turned} degrees");
    }

    // Signed turn about the vertical axis from a to b, in degrees.
    private static float Angle(Quaternion a, Quaternion b)
    {
        var d = Quaternion.Inverse(a) * b;
        // A turn by t about the vertical axis has Y = sin(t/2) and W = cos(t/2), so twice the
        // arctangent gives t with its sign: for -20 degrees, Y is about -0.174 and W about 0.985.
        return 2f * MathF.Atan2(d.Y, d.W) * 180f / MathF.PI;
    }
}
