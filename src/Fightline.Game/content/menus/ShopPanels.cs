/*
 * Assembles the shop screens as trees of GameObjects and hands their behaviour to components such
 * as character_selection, Weapon_selection, store_selection and nec_selection. The two showroom
 * builders lay out a panel with a see-through window, place a 3D stage far off in the world, then
 * fill two arrays that share one index: the model on the stage and its entry in the side column.
 * The builders keep no state of their own; what links the panels is the canvas, searched by name
 * in Wire at the end of each build. Menu panels added to the canvas after the last build stay
 * unlinked until Wire runs again.
 */
using Fightline.Engine.Audio;
using Fightline.Engine.Physics;
using Fightline.Engine.UI;
using Fightline.Game.Content.Fighters;
using Fightline.Game.Content.Hud;
using Fightline.Game.Content.Rig;
using Fightline.Game.Localization;
using Fightline.Game.Menus;
using W = Fightline.Game.Localization.Language_Changer.Word_is;

namespace Fightline.Game.Content.Menus;

/// <summary>
/// Builds the shop panels of the main menu: the character and weapon showrooms (a 3D stand seen through a
/// window of the panel), the item store and the not-enough-coins panel. Each builder returns the panel's
/// root, inactive, named as the menu knows it; the panels built on one canvas find each other by name.
/// </summary>
public static class ShopPanels
{
    /// <summary>
    /// These strings serve twice: as the name given to a panel's root and as the key that Wire and
    /// OpenOver pass to Find. A root renamed at run time would no longer be linked or opened.
    /// </summary>
    public const string CharacterPanel = "character_selection";
    public const string WeaponPanel = "Weapon_Selection";
    public const string StorePanel = "store_panel";
    public const string NecPanel = "nec_panel";

    /// <summary>The menu panels the shops hand over to, when the menu has them (found by name on the canvas).</summary>
    public const string LevelSelection = "level_selection_panel", MainMenu = "main_menu_panel", Settings = "setting_menu_panel";

    /// <summary>
    /// Layout measures shared by the panels: the top bar's height, the margin round the window, and
    /// the fraction of the width where the window ends and the side column begins (56% to the left,
    /// 44% to the right).
    /// </summary>
    private const float TopBar = 84f, Edge = 20f, Split = 0.56f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);
    private static readonly Color Locked = new(1f, 0.42f, 0.36f);
    private static readonly Color Owned = new(0.45f, 0.95f, 0.5f);
    /// <summary>
    /// The colour the showroom cameras clear to, so it is the backdrop behind the models.
    /// </summary>
    private static readonly Color Stage = new(0.2f, 0.25f, 0.37f);

    // Where the stands stand, away from anything else a camera could see.
    private static readonly Vector3 CharacterStand = new(0f, 0f, 1000f), WeaponStand = new(60f, 0f, 1000f);

    // ---------------------------------------------------------------- character selection

    public static GameObject BuildCharacterSelection(Canvas canvas) => BuildCharacterSelection(canvas, ShopCatalog.Default);

    /// <summary>
    /// The showroom comes before the fighters because their stands are parented to it, and Wire
    /// comes last because it looks for the finished root on the canvas. The number of fighters
    /// comes from FighterTemplates, while the shop supplies just their prices.
    /// </summary>
    public static GameObject BuildCharacterSelection(Canvas canvas, ShopCatalog shop)
    {
        var root = Frame(canvas, CharacterPanel, W.characterselection, out var window, out var side, out var back, out var frame);
        // The count is the number of fighters, one less than the length of the arrays below, whose
        // slot 0 is left unused by numbers that start at 1.
        var panel = root.AddComponent(new character_selection { total_characters = FighterTemplates.Characters.Length });
        back.onClick.AddListener(panel.back_pressed);

        // The eye is 6.2 in front of the stand and 0.4 above the point it aims at, so the camera
        // looks slightly down on the fighter.
        var (showroom, camera) = BuildShowroom("Character Showroom", CharacterStand, new Vector3(0f, 1.3f, -6.2f), 0.9f, 26f, 4f);
        showroom.gameObject.tag = "characters";
        panel.charac_env = showroom;
        Window(window, camera, showroom, panel.prev_character_btn_click, panel.next_character_btn_click, out var next);

        // Slots are addressed by the fighter's own number, not by the order in the template list,
        // hence the extra slot. A number above Characters.Length would throw when it is stored in
        // the loop.
        var entries = new GameObject?[FighterTemplates.Characters.Length + 1];
        var models = new GameObject?[entries.Length];
        // A fighter browsed to runs in from the screen's right-hand edge of the stage (+x: the camera looks along +z).
        var spot = new GameObject("stand spot");
        // Passing false keeps the local position at zero, so this spot lies at the centre of the
        // stage wherever the showroom stands.
        spot.transform.SetParent(showroom.transform, false);
        var entrance = new GameObject("stand entrance");
        entrance.transform.SetParent(showroom.transform, false);
        entrance.transform.localPosition = new Vector3(1.3f, 0f, 0f);
        foreach (var who in FighterTemplates.Characters)
        {
            // This number ties the fighter's stand, entry and price together; it must be unique,
            // or a later fighter would overwrite an earlier one in both arrays.
            int n = who.number;
            var stand = Turntable(showroom, "fighter " + n);
            var model = FighterContent.BuildModel(who.look, FighterContent.ShowroomController, "model " + who.name);
            // The quarter turn goes on the model and not on its stand, so the stand's own rotation
            // starts at zero. Turning +x by 90 degrees about the y axis gives -z, which is where
            // the camera is.
            model.transform.SetParent(stand.transform, false);
            // The rig faces +x; on the stand it faces the camera.
            model.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            // Centred at half its height, the capsule reaches from y = 0 to 1.8, so its foot is
            // level with the top of the stage's box collider.
            stand.AddComponent(new CapsuleCollider { center = new Vector3(0f, 0.9f, 0f), radius = 0.3f, height = 1.8f });
            stand.AddComponent(new AudioSource { playOnAwake = false });
            // The mask names the environment layer, which is also the layer BuildShowroom gives to
            // the stage floor.
            stand.AddComponent(new character_selection_player_anim
            {
                DustEffectLand = Effects.Effects.DustLand, CollisionLayer = LayerMask.GetMask("Environment"),
            });
            // The two markers are shared by the fighters: one for the place on the stage, the
            // other for the place the run starts from.
            stand.AddComponent(new character_selection_player_movement { target = spot, target_intial = entrance });
            var shade = stand.AddComponent<ModelShade>();
            var glow = Glow(stand.transform, who.portrait);
            // The stand is stored and then switched off, so no fighter is on the stage when the
            // panel has just been built.
            models[n] = stand;
            stand.SetActive(false);
            // A fighter numbered past the priced ones takes the last price. With a CharacterCount
            // of 4, fighters 4, 5 and 6 are all charged CharacterPrices[4].
            entries[n] = CharacterEntry(side, panel, who, shop.CharacterPrices[Math.Min(n, shop.CharacterCount)], shade, glow);
        }
        // The two arrays must stay aligned: slot n of the showroom's models and slot n of the
        // panel's entries belong to the same fighter.
        showroom.characters = models;
        panel.guns = entries;

        // To the other shops from here.
        var weapons = UiKit.Button(side, "weapons_btn", "", new Vector2(0.25f, 0f), new Vector2(210, 56), new Vector2(0, 20), () => OpenOver(root, WeaponPanel));
        weapons.rectTransform.pivot = new Vector2(0.5f, 0f);
        UiKit.Word(UiKit.Caption(weapons), W.weaponselection);
        // The button is anchored at three quarters of the column's width and its twin at one
        // quarter, so the pair sits evenly. The store panel is looked up when the button is
        // clicked, so it need not exist yet.
        var store = UiKit.Button(side, "store_btn", "", new Vector2(0.75f, 0f), new Vector2(210, 56), new Vector2(0, 20), () => OpenOver(root, StorePanel));
        store.rectTransform.pivot = new Vector2(0.5f, 0f);
        UiKit.Word(UiKit.Caption(store), W.ItemShop);

        // The back action of the focus system runs the same handler as the back button, so both
        // ways out behave alike. The focus starts on the arrow to the next fighter.
        root.AddComponent(new FocusPanel { firstSelected = next }).onBack.AddListener(panel.back_pressed);
        _ = frame;
        root.SetActive(false);
        Wire(canvas);
        return root;
    }

    /// <summary>
    /// Makes the side-column page of one fighter: a heading, then two groups laid over the same
    /// rectangle, one for a locked fighter and one for an owned one. Both groups go to
    /// characters_lock_unlock together with the model's shade and glow, so the column and the stage
    /// can follow the same state.
    /// </summary>
    private static GameObject CharacterEntry(RectTransform side, character_selection panel, CharacterInfo who, int price, ModelShade shade, GameObject glow)
    {
        // The bottom margin of 90 clears the two shop buttons at the foot of the column, which
        // start at 20 and are 56 high, so end at 76.
        var entry = Area(side, "character " + who.number, Vector2.Zero, Vector2.One, 20, 90, 20, 20);
        var name = UiKit.Own(UiKit.Label(entry, "name", "", 52, new Vector2(0.5f, 1f), new Vector2(440, 70), new Vector2(0, -10), TextAnchor.MiddleCenter, who.portrait),
            id => FighterNames.Written(who.name, id));
        // With the pivot on the top edge, the offset of -10 is measured to the label's top: the 70
        // high name covers 10 to 80 below the top of the entry.
        name.rectTransform.pivot = new Vector2(0.5f, 1f);
        UiKit.Image(entry, "portrait", new Vector2(0.5f, 1f), new Vector2(96, 96), new Vector2(0, -84), Color.White, Portraits.For(who)).raycastTarget = false;

        // Locked: the price and the buy button.
        var locked = Area(entry, "locked", Vector2.Zero, Vector2.One, 0, 0, 0, 0);
        State(locked, "locked", Locked, 180);
        var priceText = Price(locked, price, new Vector2(0, 120));
        // The click passes the label, not the number. This method gives the price to nothing else,
        // so the label must hold the plain price and no further text.
        var buy = UiKit.Button(locked, "buy", "", Bottom, new Vector2(260, 64), new Vector2(0, 30), () => panel.buy_character(priceText));
        UiKit.Word(UiKit.Caption(buy), W.Buy);

        // Owned: go on with this fighter.
        var owned = Area(entry, "unlocked", Vector2.Zero, Vector2.One, 0, 0, 0, 0);
        State(owned, "owned", Owned, 180);
        // Sends null where the weapon page sends its equip button, since the choice here carries
        // no button object with it.
        var go = UiKit.Button(owned, "select", "", Bottom, new Vector2(260, 64), new Vector2(0, 60), () => panel.next_pressed(null));
        go.gameObject.GetComponent<Image>()!.color = new Color(0.2f, 0.5f, 0.28f, 0.95f);
        UiKit.Word(UiKit.Caption(go), W.next);

        // Both buttons are offered as places for the focus because they sit in different groups:
        // select among the owned controls, buy among the locked ones.
        entry.gameObject.AddComponent(new FocusOnShown { choices = [go, buy] });
        entry.gameObject.AddComponent(new characters_lock_unlock
        {
            this_character_no = who.number, locked_obj = locked.gameObject, unlocked_obj = owned.gameObject, MyMaterial = shade, MyPartical = glow,
        });
        // Entries start hidden, as the stands do; the panel receives them through its guns array.
        entry.gameObject.SetActive(false);
        return entry.gameObject;
    }

    // ---------------------------------------------------------------- weapon selection

    public static GameObject BuildWeaponSelection(Canvas canvas) => BuildWeaponSelection(canvas, ShopCatalog.Default);

    /// <summary>
    /// Follows the same steps as the character panel, with a row of name tabs added. Here the shop
    /// alone decides how many weapons there are, and they are numbered from 1 to WeaponCount
    /// without gaps, since both loops ask for shop.Weapon(n) over that range.
    /// </summary>
    public static GameObject BuildWeaponSelection(Canvas canvas, ShopCatalog shop)
    {
        var root = Frame(canvas, WeaponPanel, W.weaponselection, out var window, out var side, out var back, out _);
        var panel = root.AddComponent(new Weapon_selection
        {
            total_weapons = shop.WeaponCount, name_red_image = UiKit.RoundSprite, name_black_image = UiKit.RoundOutlineSprite,
        });
        back.onClick.AddListener(panel.back_pressed);

        // The camera aims at height 1.0, the same height at which ShowOnStand centres the weapons.
        // Change one and the other has to follow, or the weapon leaves the middle of the window.
        var (showroom, camera) = BuildShowroom("Weapon Showroom", WeaponStand, new Vector3(0f, 1.45f, -3.4f), 1.0f, 30f, 5f);
        panel.showroom = showroom;
        Window(window, camera, showroom, panel.prev_weapon_btn_click, panel.next_weapon_btn_click, out var next);

        // Name tabs in rows of three.
        var tabs = new GameObject?[shop.WeaponCount + 1];
        // The strip reaches from 12 to 110 below the top of the column, so it is 98 high. Two rows
        // of tabs need 52 + 44 = 96, which makes six weapons the most that fit; a third row would
        // run into the weapon entries, which start at 126.
        var tabArea = Area(side, "tabs", new Vector2(0f, 1f), Vector2.One, 16, -110, 16, 12);
        for (int n = 1; n <= shop.WeaponCount; n++)
        {
            // The copy in number matters: the click handler captures the variable, and a for loop
            // has a single n, which would be WeaponCount + 1 by the time of a click. For n = 5 the
            // column is 1 and the row is 1, so the middle of the second row.
            int number = n, col = (n - 1) % 3, row = (n - 1) / 3;
            var tab = UiKit.Button(tabArea, "tab " + n, "", new Vector2((col + 0.5f) / 3f, 1f), new Vector2(140, 44), new Vector2(0, -row * 52),
                () => panel.weapon_btn_click(number));
            tab.rectTransform.pivot = new Vector2(0.5f, 1f);
            UiKit.Own(UiKit.Caption(tab), shop.Weapon(n).name);
            tabs[n] = tab.gameObject;
        }
        panel.name_btns = tabs;

        var entries = new GameObject?[shop.WeaponCount + 1];
        var models = new GameObject?[entries.Length];
        for (int n = 1; n <= shop.WeaponCount; n++)
        {
            var offer = shop.Weapon(n);
            var stand = Turntable(showroom, "weapon " + n);
            var prop = FighterRig.BuildProp(stand.transform, "model", offer.model);
            // Measuring needs the prop already parented to its stand, as the size and position are
            // worked out in the stand's space.
            ShowOnStand(prop.transform, 0.9f, 1.0f);
            models[n] = stand;
            stand.SetActive(false);
            entries[n] = WeaponEntry(side, panel, offer);
        }
        // As with the fighters, slot n of both arrays has to mean the same weapon, and slot 0
        // stays null.
        showroom.characters = models;
        panel.guns = entries;

        root.AddComponent(new FocusPanel { firstSelected = next }).onBack.AddListener(panel.back_pressed);
        root.SetActive(false);
        Wire(canvas);
        return root;
    }

    /// <summary>
    /// Makes the side-column page of one weapon, with locked and owned groups over the same
    /// rectangle. The owned group stacks the equip button, or the equipped label in its place,
    /// above one row per upgrade.
    /// </summary>
    private static GameObject WeaponEntry(RectTransform side, Weapon_selection panel, WeaponOffer offer)
    {
        // The top margin of 126 leaves room for the two rows of name tabs above.
        var entry = Area(side, "weapon " + offer.number, Vector2.Zero, Vector2.One, 20, 20, 20, 126);
        var name = UiKit.Own(UiKit.Label(entry, "name", "", 40, new Vector2(0.5f, 1f), new Vector2(440, 54), Vector2.Zero, TextAnchor.MiddleCenter, UiKit.Accent), offer.name);
        name.rectTransform.pivot = new Vector2(0.5f, 1f);

        var locked = Area(entry, "locked", Vector2.Zero, Vector2.One, 0, 0, 0, 60);
        State(locked, "locked", Locked, 200);
        // As with the fighters, the purchase gets this label as its argument, so the text on it
        // must stay a bare number.
        var priceText = Price(locked, offer.price, new Vector2(0, 140));
        var buy = UiKit.Button(locked, "buy", "", Bottom, new Vector2(260, 64), new Vector2(0, 50), () => panel.buy_weapon(priceText));
        UiKit.Word(UiKit.Caption(buy), W.Buy);

        var owned = Area(entry, "unlocked", Vector2.Zero, Vector2.One, 0, 0, 0, 60);
        // Created without a handler because the handler passes the button's own object, which
        // exists only after this call; the listener is added below.
        var equip = UiKit.Button(owned, "equip", "", new Vector2(0.5f, 1f), new Vector2(240, 56), Vector2.Zero, null);
        equip.rectTransform.pivot = new Vector2(0.5f, 1f);
        var equipGo = equip.gameObject;
        equip.onClick.AddListener(() => panel.next_pressed(equipGo));
        equipGo.GetComponent<Image>()!.color = new Color(0.2f, 0.5f, 0.28f, 0.95f);
        UiKit.Word(UiKit.Caption(equip), W.Equip);
        // Placed on the same spot as the equip button. The guns component receives both, as the
        // two are alternatives for one place.
        var equipped = UiKit.Own(UiKit.Label(owned, "equipped", "", 28, new Vector2(0.5f, 1f), new Vector2(300, 56), Vector2.Zero, TextAnchor.MiddleCenter, Owned), "equipped");
        equipped.rectTransform.pivot = new Vector2(0.5f, 1f);

        // Rows are 60 high and 72 apart: row 0 covers 80 to 140 below the top of the group, row 1
        // covers 152 to 212. They have to be built before the focus choices are collected below,
        // or their buttons would be missing from that list.
        for (int i = 0; i < offer.upgrades.Length; i++) UpgradeRow(owned, offer, offer.upgrades[i], -80f - i * 72f);

        // An equipped weapon has neither button: the focus goes to its first upgrade.
        entry.gameObject.AddComponent(new FocusOnShown { choices = [equip, buy, .. owned.GetComponentsInChildren<Button>(true)] });
        entry.gameObject.AddComponent(new guns
        {
            this_weapon_no = offer.number, locked_obj = locked.gameObject, unlocked_obj = owned.gameObject, equip_btn = equipGo, equipped_obj = equipped.gameObject,
        });
        entry.gameObject.SetActive(false);
        return entry.gameObject;
    }

    /// <summary>
    /// Builds one row, split by fractions of its width: the stat's name up to 0.3, the bar from
    /// 0.31 to 0.6, and from 0.63 either the upgrade button or the maximum label. The inventory
    /// component gets those pieces and the price list; y is the row's top edge, negative because it
    /// lies below the top of the group.
    /// </summary>
    private static void UpgradeRow(RectTransform owned, WeaponOffer offer, UpgradeRow up, float y)
    {
        var row = Area(owned, "upgrade " + up.stat, new Vector2(0f, 1f), Vector2.One, 0, y - 60, 0, -y);
        // The text key is put together from the stat's name, so a new stat needs a text under
        // "stat_" plus that name.
        var label = UiKit.Own(UiKit.Label(row, "stat", "", 22, Vector2.Zero, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleLeft), "stat_" + up.stat);
        Fit(label.rectTransform, new Vector2(0f, 0f), new Vector2(0.3f, 1f));
        var barBack = UiKit.Image(row, "bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f), UiKit.RoundSprite);
        Fit(barBack.rectTransform, new Vector2(0.31f, 0.3f), new Vector2(0.6f, 0.7f));
        barBack.raycastTarget = false;
        var fill = UiKit.Image(barBack, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, UiKit.Accent);
        fill.rectTransform.Stretch(3, 3, 3, 3);
        // A filled image shows a share of itself through its fill amount, without being resized.
        // The amount is not set here; the image is passed to the inventory component as its bar.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        var max = UiKit.Own(UiKit.Label(row, "max", "", 24, Vector2.Zero, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, Owned), "max_level");
        Fit(max.rectTransform, new Vector2(0.63f, 0f), Vector2.One);

        // Added before the button because the button's handler is a method of this component. For
        // the same reason the button and its price label can be assigned to it only further down.
        var rowComp = row.gameObject.AddComponent(new inventory
        {
            inventory_name = up.stat, weapon_number = offer.number, initial_value = up.initial, final_value = up.final,
            upgrade_prices = up.prices, bar_image = fill, max_obj = max.gameObject,
        });
        var button = UiKit.Button(row, "upgrade", "", Vector2.Zero, Vector2.Zero, Vector2.Zero, rowComp.upgrade_pressed);
        Fit(button.rectTransform, new Vector2(0.63f, 0.08f), new Vector2(1f, 0.92f));
        // The button's own caption is hidden, as the plus sign, the price and the coin take its
        // place.
        UiKit.Caption(button).gameObject.SetActive(false);
        UiKit.Image(button, "plus", new Vector2(0f, 0.5f), new Vector2(26, 26), new Vector2(10, 0), Owned, UiKit.IconSprite(UIIcon.Plus)).raycastTarget = false;
        var price = UiKit.Label(button, "price", "", 22, Centre, new Vector2(90, 40), new Vector2(4, 0), TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Image(button, "coin", new Vector2(1f, 0.5f), new Vector2(26, 26), new Vector2(-10, 0), Color.White, UiKit.CoinSprite).raycastTarget = false;
        rowComp.upgrade_btn = button.gameObject;
        rowComp.upgrade_price_text = price;
        // Must stay after the two assignments above: ClipPips copies the button and the price
        // label out of rowComp and would otherwise pass on null.
        if (up.stat == clip_size_controller.Stat) ClipPips(row, offer, up, rowComp);
    }

    // The clip size also shows as one pip per level reached, under its bar.
    private static void ClipPips(RectTransform row, WeaponOffer offer, UpgradeRow up, inventory rowComp)
    {
        // The strip takes the part of the row just below the bar, up to 0.26 of the height where
        // the bar starts at 0.3. In a row of 60 that is about 14 units, enough for pips of 12.
        var strip = UiKit.Rect(row, "pips", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Fit(strip, new Vector2(0.31f, 0.02f), new Vector2(0.6f, 0.26f));
        // Indexed by level from 1, so slot 0 stays null. Each pip sits in the middle of its equal
        // share of the strip: with a final level of 4 they stand at 0.125, 0.375, 0.625 and 0.875.
        // A final level of 0 gives no pips and no division.
        var pips = new GameObject?[up.final + 1];
        for (int i = 1; i <= up.final; i++)
        {
            var pip = UiKit.Image(strip, "pip " + i, new Vector2((i - 0.5f) / up.final, 0.5f), new Vector2(12, 12), Vector2.Zero, UiKit.Accent, UiKit.CircleSprite);
            pip.raycastTarget = false;
            pips[i] = pip.gameObject;
        }
        row.gameObject.AddComponent(new clip_size_controller
        {
            weapon_number = offer.number, initial_value = up.initial, final_value = up.final, upgrade_prices = up.prices, blips = pips,
            upgrade_btn = rowComp.upgrade_btn, upgrade_price_text = rowComp.upgrade_price_text,
        });
    }

    // ---------------------------------------------------------------- item store

    public static GameObject BuildStorePanel(Canvas canvas) => BuildStorePanel(canvas, ShopCatalog.Default);

    /// <summary>
    /// Builds one tab and one page for each kind of item, with the page's cards taken from the
    /// shop's bundles. There is no 3D window here, so a single background covers the whole canvas
    /// instead of the separate blocks that Frame uses.
    /// </summary>
    public static GameObject BuildStorePanel(Canvas canvas, ShopCatalog shop)
    {
        var back0 = UiKit.Image(canvas, StorePanel, Vector2.Zero, Vector2.Zero, Vector2.Zero, UiKit.Panel);
        back0.rectTransform.Stretch();
        var root = back0.gameObject;
        var panelRt = back0.rectTransform;
        var store = root.AddComponent(new store_selection { Selected_Sprite = UiKit.RoundSprite, Normal_Sprite = UiKit.RoundOutlineSprite });
        var back = BuildTopBar(panelRt, W.ItemShop);
        back.onClick.AddListener(store.back_pressed);

        (value_type item, string name, UIIcon icon, Color colour, string info)[] kinds =
        [
            (value_type.medic, "", UIIcon.Heart, new Color(1f, 0.4f, 0.42f), "medic_info"),
            (value_type.power, "instant_kill", UIIcon.Star, new Color(1f, 0.66f, 0.2f), "power_info"),
            (value_type.buttkick, "butt_kick", UIIcon.ArrowRight, new Color(0.45f, 0.8f, 1f), "buttkick_info"),
        ];
        // Tabs and pages are numbered from 1, as the number passed to button_item_clicked is, so
        // slot 0 of both arrays stays null.
        var tabs = new GameObject?[kinds.Length + 1];
        var pages = new List<GameObject>[kinds.Length + 1];
        Button? firstTab = null;
        for (int k = 0; k < kinds.Length; k++)
        {
            // A fresh variable for each pass, so that the click handler keeps its own tab number
            // and not the final value of the loop counter.
            int no = k + 1;
            var (item, name, icon, colour, info) = kinds[k];
            // The divisor 3 is the number of kinds and puts the tabs at 1/6, 1/2 and 5/6 of the
            // width. A further kind would need it changed.
            var tab = UiKit.Button(panelRt, "tab " + no, "", new Vector2((k + 0.5f) / 3f, 1f), new Vector2(320, 64), new Vector2(0, -TopBar - 16), () => store.button_item_clicked(no));
            tab.rectTransform.pivot = new Vector2(0.5f, 1f);
            firstTab ??= tab;
            var caption = UiKit.Caption(tab);
            // The side margins keep the caption clear of the icon on the left and the counter on
            // the right.
            caption.rectTransform.Stretch(56, 0, 70, 0);
            // The medic tab takes a word of the game's shared vocabulary, so its name in the table
            // above is not read; the other kinds use theirs as a text key.
            if (item == value_type.medic) UiKit.Word(caption, W.Medic);
            else UiKit.Own(caption, name);
            UiKit.Image(tab, "icon", new Vector2(0f, 0.5f), new Vector2(36, 36), new Vector2(14, 0), colour, UiKit.IconSprite(icon)).raycastTarget = false;
            Counter(tab.rectTransform, item, new Vector2(1f, 0.5f), new Vector2(-12, 0), 24);
            tabs[no] = tab.gameObject;

            // The tabs end at 84 + 16 + 64 = 164 below the top, and the page starts at 184, which
            // leaves a gap of 20.
            var page = Area(panelRt, "page " + no, Vector2.Zero, Vector2.One, Edge, Edge, Edge, TopBar + 100).gameObject;
            pages[no] = [page];
            // FindAll keeps the catalog's order, so the cards run from left to right as listed
            // there. Two bundles stand at 0.25 and 0.75 of the width; a kind without bundles gets
            // an empty page, and the division below is not reached.
            var bundles = Array.FindAll(shop.Bundles, b => b.item == item);
            for (int b = 0; b < bundles.Length; b++)
                BundleCard(page.GetComponent<RectTransform>()!, store, bundles[b], (b + 0.5f) / bundles.Length, icon, colour, info);
            page.SetActive(false);
        }
        store.Panels = tabs;
        // These three lines rely on the order of the kinds table: medic, power, buttkick.
        // Reordering the table without changing the indices would show the wrong cards under a
        // tab.
        store.medic_panels = [.. pages[1]];
        store.power_panels = [.. pages[2]];
        store.Butt_Kick_Panels = [.. pages[3]];

        root.AddComponent(new FocusPanel { firstSelected = firstTab }).onBack.AddListener(store.back_pressed);
        root.SetActive(false);
        Wire(canvas);
        return root;
    }

    /// <summary>
    /// Builds the card of one bundle. The count and price are shown as text and also stored as
    /// numbers in the purchase_meta on the buy button, so both come from the same bundle.
    /// </summary>
    private static void BundleCard(RectTransform page, store_selection store, Bundle bundle, float x, UIIcon icon, Color colour, string info)
    {
        var card = UiKit.Image(page, "bundle x" + bundle.count, new Vector2(x, 0.5f), new Vector2(300, 380), Vector2.Zero, UiKit.ButtonFace, UiKit.RoundSprite);
        card.raycastTarget = false;
        UiKit.Image(card, "icon", new Vector2(0.5f, 1f), new Vector2(110, 110), new Vector2(0, -24), colour, UiKit.IconSprite(icon)).rectTransform.pivot = new Vector2(0.5f, 1f);
        var count = UiKit.Label(card, "count", "x" + MenuClick.Number(bundle.count), 44, new Vector2(0.5f, 1f), new Vector2(260, 56), new Vector2(0, -140), TextAnchor.MiddleCenter, UiKit.Accent);
        count.rectTransform.pivot = new Vector2(0.5f, 1f);
        UiKit.Own(UiKit.Label(card, "info", "", 18, new Vector2(0.5f, 1f), new Vector2(260, 60), new Vector2(0, -200), TextAnchor.MiddleCenter,
            new Color(1f, 1f, 1f, 0.8f)), info).rectTransform.pivot = new Vector2(0.5f, 1f);

        // No handler yet: the purchase call takes the button's object, so the listener is added
        // once the button exists and carries its purchase_meta.
        var buy = UiKit.Button(card, "buy", "", new Vector2(0.5f, 0f), new Vector2(240, 64), new Vector2(0, 22), null);
        buy.rectTransform.pivot = new Vector2(0.5f, 0f);
        buy.gameObject.GetComponent<Image>()!.color = new Color(0.2f, 0.5f, 0.28f, 0.95f);
        UiKit.Caption(buy).gameObject.SetActive(false);
        var price = UiKit.Label(buy, "price", MenuClick.Number(bundle.price), 28, Centre, new Vector2(130, 50), new Vector2(-14, 0), TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Image(buy, "coin", Centre, new Vector2(32, 32), new Vector2(70, 0), Color.White, UiKit.CoinSprite).raycastTarget = false;
        var buyGo = buy.gameObject;
        buyGo.AddComponent(new purchase_meta { text_label = price, number_of_items = bundle.count, price = bundle.price });
        // The purchase method is picked once, while the card is built. Kinds other than medic and
        // power fall through to the butt kick, so a new kind of item needs an arm of its own here.
        Action<GameObject> handler = bundle.item switch
        {
            value_type.medic => store.buy_medic_pack,
            value_type.power => store.buy_power_pack,
            _ => store.buy_Butt_Kick,
        };
        buy.onClick.AddListener(() => handler(buyGo));
    }

    // ---------------------------------------------------------------- not enough coins

    public static GameObject BuildNotEnoughCoins(Canvas canvas)
    {
        // The dialog helper returns the card for the content and hands out the root that covers
        // it; the component, the name lookup and the switching on and off all concern the root.
        var card = UiKit.Dialog(canvas, NecPanel, new Vector2(620, 380), out var root);
        var nec = root.AddComponent<nec_selection>();
        UiKit.Word(UiKit.Title(card, "", 40, 64, 20, Locked), W.NotEnoughCoins);
        UiKit.Image(card, "coin", Centre, new Vector2(44, 44), new Vector2(-50, 50), Color.White, UiKit.CoinSprite).raycastTarget = false;
        // A counter is right-aligned by default; here it is turned to the left so that the number
        // starts beside the coin whatever its length.
        Counter(card, value_type.coins, Centre, new Vector2(40, 50), 34).alignment = TextAnchor.MiddleLeft;
        UiKit.Own(UiKit.Label(card, "body", "", 22, Centre, new Vector2(540, 70), new Vector2(0, -30)), "nec_body");
        var ok = UiKit.Button(card, "ok", "", new Vector2(0.5f, 0f), new Vector2(220, 62), new Vector2(0, 26), nec.ok_pressed);
        ok.rectTransform.pivot = new Vector2(0.5f, 0f);
        UiKit.Word(UiKit.Caption(ok), W.Ok);
        // Leaving by the back action is the same as pressing OK, the dialog's sole button.
        root.AddComponent(new FocusPanel { firstSelected = ok }).onBack.AddListener(nec.ok_pressed);
        root.SetActive(false);
        Wire(canvas);
        return root;
    }

    /// <summary>
    /// Connects the shop panels on <paramref name="canvas"/> with each other and with the menu's panels that
    /// exist (by name). Every builder calls it, so the panels are connected whatever order they are built in.
    /// </summary>
    public static void Wire(Canvas canvas)
    {
        // A panel not built yet comes back as null, and the links to it are set to null as well.
        // The next call repeats the whole lookup, so the links fill in as panels appear, and
        // calling it again does no harm to links already made.
        var t = canvas.transform;
        var characters = t.Find(CharacterPanel)?.gameObject;
        var weapons = t.Find(WeaponPanel)?.gameObject;
        var store = t.Find(StorePanel)?.gameObject;
        var nec = t.Find(NecPanel)?.gameObject;
        // The pattern skips the block both when the panel is missing and when it lacks the
        // component.
        if (characters?.GetComponent<character_selection>() is { } c)
        {
            c.not_enough_coinobj = nec;
            c.LevelSelectionPanel = t.Find(LevelSelection)?.gameObject;
            c.MainMenu_Panel = t.Find(MainMenu)?.gameObject;
        }
        if (weapons?.GetComponent<Weapon_selection>() is { } w)
        {
            w.not_enough_coinobj = nec;
            w.character_selection_panel = characters;
            // Upgrades are paid for row by row, so the rows hold the dialog themselves. The search
            // has to include inactive objects because the panel and its entries are switched off
            // when they are built.
            foreach (var row in weapons.GetComponentsInChildren<inventory>(true)) row.not_enough_coinobj = nec;
        }
        if (store?.GetComponent<store_selection>() is { } s) s.nec_panel = nec;
        if (nec?.GetComponent<nec_selection>() is { } n)
        {
            n.weapon_selection_panel = weapons;
            n.Character_Selection_Panel = characters;
            n.main_menu_panel = t.Find(MainMenu)?.gameObject;
            n.settings_panel = t.Find(Settings)?.gameObject;
        }
        // Popups open over the panels, so they are drawn after them.
        store?.transform.SetAsLastSibling();
        // Moved after the store and so the very last sibling: the store can open this dialog,
        // which then has to be drawn above it.
        nec?.transform.SetAsLastSibling();
    }

    // Opens a shop over the character selection, whose fighter steps off the stand meanwhile.
    private static void OpenOver(GameObject characters, string panel)
    {
        // The shop is looked up among the siblings at the moment of the click. If it is missing,
        // the method returns before the fighter is taken off the stand, so the selection stays as
        // it was. The character panel itself is left active underneath.
        var target = characters.transform.parent?.Find(panel)?.gameObject;
        if (target is null) return;
        characters.GetComponent<character_selection>()?.make_character_disable();
        target.SetActive(true);
        MenuClick.Click();
    }

    // ---------------------------------------------------------------- pieces

    /// <summary>
    /// A showroom panel: the top bar (back, title, coins), the window on the left in which the stand is
    /// seen, and the side column on the right.
    /// </summary>
    private static GameObject Frame(Canvas canvas, string name, W title, out RectTransform window, out RectTransform side, out Button back, out RectTransform frame)
    {
        // The root paints no panel background of its own over the window; the blocks below
        // surround the opening through which the camera's picture is seen.
        var root = UiKit.Fill(canvas, name);
        back = BuildTopBar(root, title);
        // Opaque pieces round the window: left edge, bottom edge, and the side column (which also covers the gap).
        Block(root, "edge_left", Vector2.Zero, new Vector2(0f, 1f), 0, 0, -Edge, TopBar);
        Block(root, "edge_bottom", Vector2.Zero, new Vector2(Split, 0f), 0, 0, 0, -Edge);
        // The column takes the width from Split to the right edge and the full height under the
        // top bar. The window's right margin is 0, so the two meet without a gap.
        side = Block(root, "side", new Vector2(Split, 0f), Vector2.One, 0, 0, 0, TopBar).rectTransform;
        window = Area(root, "window", Vector2.Zero, new Vector2(Split, 1f), Edge, Edge, 0, TopBar);
        var outline = UiKit.Image(window, "frame", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 0.25f), UiKit.RoundOutlineSprite);
        // Negative margins push the outline 2 units beyond the window on every side.
        outline.rectTransform.Stretch(-2, -2, -2, -2);
        outline.raycastTarget = false;
        frame = outline.rectTransform;
        return root.gameObject;
    }

    /// <summary>The shared top bar: back on the left, the title in the middle, the coin balance on the right.</summary>
    private static Button BuildTopBar(RectTransform root, W title)
    {
        // Anchored to the top edge at both ends; the negative bottom margin makes the bar reach 84
        // down from there.
        var bar = Block(root, "top_bar", new Vector2(0f, 1f), Vector2.One, 0, -TopBar, 0, 0);
        var label = UiKit.Word(UiKit.Label(bar, "title", "", 40, Centre, new Vector2(560, 64), Vector2.Zero, TextAnchor.MiddleCenter, UiKit.Accent), title);
        _ = label;
        // Returned without a handler, because the panel component that answers it is not known
        // here. The three callers each add their own back_pressed.
        var back = UiKit.Button(bar, "back", "", new Vector2(0f, 0.5f), new Vector2(170, 56), new Vector2(Edge, 0), null);
        UiKit.Word(UiKit.Caption(back), W.back);
        var pill = UiKit.Image(bar, "coins", new Vector2(1f, 0.5f), new Vector2(190, 52), new Vector2(-Edge, 0), new Color(0f, 0f, 0f, 0.45f), UiKit.RoundSprite);
        pill.raycastTarget = false;
        UiKit.Image(pill, "coin", new Vector2(0f, 0.5f), new Vector2(36, 36), new Vector2(10, 0), Color.White, UiKit.CoinSprite).raycastTarget = false;
        var count = Counter(pill.rectTransform, value_type.coins, new Vector2(1f, 0.5f), new Vector2(-14, 0), 28);
        // Widened from the 90 a counter gets by default, since a coin balance can run to more
        // digits than a count of items.
        count.rectTransform.sizeDelta = new Vector2(130, 44);
        return back;
    }

    /// <summary>The window's 3D view, its arrows and the drag surface that turns the model.</summary>
    private static void Window(RectTransform window, Camera camera, characer_selection_env showroom, Action prev, Action next, out Button nextButton)
    {
        // The camera draws at the window's place among the panel's pieces: the arrows, hint and frame come after it.
        window.gameObject.AddComponent(new UIViewport { target = camera });
        // The drag component sits on the window's own object, so the area that turns the model is
        // the same rectangle in which it is seen.
        window.gameObject.AddComponent(new RotatingCharacters { showroom = showroom });
        Arrow(window, "prev", UIIcon.ArrowLeft, new Vector2(0f, 0.5f), new Vector2(16, 0), prev);
        // Handed back to the builder, which makes it the first control in focus.
        nextButton = Arrow(window, "next", UIIcon.ArrowRight, new Vector2(1f, 0.5f), new Vector2(-16, 0), next);
        UiKit.Own(UiKit.Label(window, "hint", "", 18, new Vector2(0.5f, 1f), new Vector2(400, 30), new Vector2(0, -10), TextAnchor.MiddleCenter,
            new Color(1f, 1f, 1f, 0.6f)), "drag_to_turn");
    }

    /// <summary>
    /// Puts a round button together from an image and a Button component on the same object. The
    /// icon is not a raycast target, so the face is what the pointer hits.
    /// </summary>
    private static Button Arrow(RectTransform parent, string name, UIIcon icon, Vector2 anchor, Vector2 position, Action onClick)
    {
        var face = UiKit.Image(parent, name, anchor, new Vector2(72, 72), position, UiKit.ButtonFace, UiKit.CircleSprite);
        UiKit.Image(face, "icon", Centre, new Vector2(40, 40), Vector2.Zero, Color.White, UiKit.IconSprite(icon)).raycastTarget = false;
        var b = face.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The stand, its light and the camera that looks at it (off until its window is shown).</summary>
    private static (characer_selection_env env, Camera camera) BuildShowroom(string name, Vector3 at, Vector3 eye, float aimHeight, float fov, float depth)
    {
        var room = new GameObject(name);
        // The parts below are attached with their local positions kept, so their coordinates, and
        // the eye and aim height passed in, count from this point.
        room.transform.position = at;
        var env = room.AddComponent<characer_selection_env>();
        var floor = new GameObject("stage");
        floor.transform.SetParent(room.transform, false);
        floor.layer = Layers.Environment;
        floor.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Cylinder, color = new Color(0.24f, 0.28f, 0.4f), localScale = new Vector3(2.6f, 0.05f, 2.6f), localOffset = new Vector3(0f, -0.05f, 0f) });
        // Slightly wider than the floor (2.75 against 2.6) and set lower, so it shows as a bright
        // rim round the stage. Being unlit, it keeps its colour whatever the light does.
        floor.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Cylinder, color = UiKit.Accent, unlit = true, localScale = new Vector3(2.75f, 0.02f, 2.75f), localOffset = new Vector3(0f, -0.09f, 0f) });
        // Its centre lies half its thickness below zero, so the surface is exactly at y = 0, the
        // height at which the fighters' capsules end.
        floor.AddComponent(new BoxCollider { size = new Vector3(3f, 0.2f, 3f), center = new Vector3(0f, -0.1f, 0f) });

        var sun = new GameObject("showroom light");
        sun.transform.SetParent(room.transform, false);
        // The right-hand rotation applies first: the light is tilted by 0.7 radians (about 40
        // degrees) and then turned by -0.5 (about 29 degrees) to one side.
        sun.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        sun.AddComponent(new Light { intensity = 1.1f });

        var camGo = new GameObject(name + " Camera");
        camGo.transform.SetParent(room.transform, false);
        camGo.transform.localPosition = eye;
        var target = new Vector3(0f, aimHeight, 0f);
        var look = Vector3.Normalize(target - eye);
        // Only the tilt is worked out, so the eye has to be straight in front of the stand: x = 0
        // and z negative. For the weapons the way to the target is (0, -0.45, 3.4), its normalised
        // y is about -0.131, and the camera tilts down by about 7.5 degrees.
        camGo.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Asin(-look.Y));
        var camera = camGo.AddComponent(new Camera
        {
            fieldOfView = fov, nearClipPlane = 0.1f, farClipPlane = 40f, depth = depth,
            clearFlags = CameraClearFlags.SolidColor, backgroundColor = Stage,
        });
        camera.enabled = false;
        return (env, camera);
    }

    /// <summary>Turns a prop side-on, scales it to <paramref name="length"/> and centres it on the stand's axis at <paramref name="height"/>.</summary>
    private static void ShowOnStand(Transform prop, float length, float height)
    {
        // Comes first because the box measured next depends on the rotation. The turn brings the
        // prop's z axis onto x, so a weapon that is long in z lies across the view.
        prop.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var stand = prop.parent!;
        var box = Extent(prop, stand);
        float longest = MathF.Max(box.size.X, MathF.Max(box.size.Y, box.size.Z));
        // A prop whose longest side is 1.5 gets 0.9 / 1.5 = 0.6. One without shapes measures 0 and
        // keeps the factor 1. The factor replaces the scale, so the result is right for a prop
        // that starts at scale 1.
        float k = longest > 0f ? length / longest : 1f;
        prop.localScale = new Vector3(k);
        // Measured again because scaling works from the prop's origin and so moves the centre of
        // its box. The shift that follows is in the same space as the box, that of the parent
        // stand.
        box = Extent(prop, stand);
        prop.localPosition += new Vector3(0f, height, 0f) - box.center;
    }

    // The box round a prop's shapes in the stand's space.
    private static Bounds Extent(Transform prop, Transform stand)
    {
        // Turns world coordinates into the stand's own, so that the stand's place far out in the
        // world drops out of the result. If the matrix cannot be inverted, the box stays in world
        // space.
        var toStand = Matrix4x4.Invert(stand.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        // The first shape replaces the empty box instead of being merged into it; merging would
        // pull the origin into the result. Without shapes the default box is returned.
        bool any = false;
        var box = new Bounds();
        foreach (var r in prop.gameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            var b = Bounds.Transform(Vector3.Zero, MeshRenderer.UnitExtents(r.mesh), r.WorldMatrix * toStand);
            if (!any) box = b;
            else
            {
                // Both boxes are aligned to the same axes, so adding the two opposite corners
                // takes in the whole of b.
                box.Encapsulate(b.min);
                box.Encapsulate(b.max);
            }
            any = true;
        }
        return box;
    }

    /// <summary>
    /// Makes the empty holder at the centre of the stage. Models go beneath it, so their own
    /// rotation and offset stay apart from those of the holder.
    /// </summary>
    private static GameObject Turntable(characer_selection_env showroom, string name)
    {
        var stand = new GameObject(name);
        stand.transform.SetParent(showroom.transform, false);
        return stand;
    }

    // The ring of light under an owned fighter.
    private static GameObject Glow(Transform stand, Color colour)
    {
        // A child of the stand and not of the stage, so the ring moves with the fighter. It starts
        // hidden and is passed to the entry's characters_lock_unlock.
        var go = new GameObject("owned glow");
        go.transform.SetParent(stand, false);
        go.AddComponent(new MeshRenderer
        {
            mesh = PrimitiveKind.Cylinder, color = colour.WithAlpha(0.55f), unlit = true, localScale = new Vector3(1.3f, 0.01f, 1.3f), localOffset = new Vector3(0f, 0.005f, 0f),
        });
        go.SetActive(false);
        return go;
    }

    private static void State(RectTransform group, string key, Color colour, float y) =>
        UiKit.Own(UiKit.Label(group, "state", "", 30, Bottom, new Vector2(400, 44), new Vector2(0, y), TextAnchor.MiddleCenter, colour), key);

    /// <summary>A price with its coin; returns the label the purchase reads.</summary>
    private static Text Price(RectTransform rt, int price, Vector2 position)
    {
        // The position applies to the pair: the coin goes 66 to its left and the number 30 to its
        // right, so they move together.
        UiKit.Image(rt, "coin", Bottom, new Vector2(40, 40), position + new Vector2(-66, 4), Color.White, UiKit.CoinSprite).raycastTarget = false;
        var text = UiKit.Label(rt, "price", MenuClick.Number(price), 36, Bottom, new Vector2(140, 48), position + new Vector2(30, 0), TextAnchor.MiddleLeft, UiKit.Accent);
        return text;
    }

    /// <summary>A counter label of <paramref name="type"/>, right-aligned at the anchor.</summary>
    private static Text Counter(RectTransform parent, value_type type, Vector2 anchor, Vector2 position, int size)
    {
        var text = UiKit.Label(parent, "count " + type, "0", size, anchor, new Vector2(90, 40), position, TextAnchor.MiddleRight, UiKit.Accent);
        // The "0" is just a starting text; show_values gets the label along with the type of value
        // it stands for.
        text.gameObject.AddComponent(new show_values { type = type, text = text });
        return text;
    }

    /// <summary>A rectangle between two anchor points of its parent with margins (left, bottom, right, top).</summary>
    private static RectTransform Area(RectTransform parent, string name, Vector2 min, Vector2 max, float left, float bottom, float right, float top)
    {
        // The anchors are set after Stretch so that they are the ones that remain, and the margins
        // then count from the two anchor points. A negative margin reaches outward: anchors on the
        // top edge with bottom -110 and top 12 give a strip from 12 to 110 below that edge.
        var rt = UiKit.Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.Stretch(left, bottom, right, top);
        rt.anchorMin = min;
        rt.anchorMax = max;
        return rt;
    }

    /// <summary>
    /// The same placement as Area, but with a panel-coloured image on it; used for the pieces that
    /// cover the screen round the window and for the top bar.
    /// </summary>
    private static Image Block(RectTransform parent, string name, Vector2 min, Vector2 max, float left, float bottom, float right, float top)
    {
        var img = UiKit.Image(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, UiKit.Panel);
        img.rectTransform.Stretch(left, bottom, right, top);
        img.rectTransform.anchorMin = min;
        img.rectTransform.anchorMax = max;
        return img;
    }

    /// <summary>
    /// Places an element purely by fractions of its parent, without margins, so the zero sizes and
    /// positions given at its creation have no effect.
    /// </summary>
    private static void Fit(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.Stretch();
        rt.anchorMin = min;
        rt.anchorMax = max;
    }
}
