/*
 * Builds a canvas of shop panels around a home card and keeps the player's shop state in
 * PlayerPrefs. BuildParts makes the camera, sound and language objects first, then the panels, and
 * last the card whose buttons act on them. A button either swaps the home card for a panel or
 * writes preferences and then has the labels reread them. The built objects are returned and also
 * kept in Last until a GameStatics reset.
 */
using Fightline.Engine.Audio;
using Fightline.Engine.UI;
using Fightline.Game.Content.Audio;
using Fightline.Game.Content.Hud;
using Fightline.Game.Content.Menus;
using Fightline.Game.Core.Audio;
using Fightline.Game.Localization;
using Fightline.Game.Menus;

namespace Fightline.Game.Content.Scenes;

/// <summary>What a test needs to reach in the built shop scene.</summary>
public sealed class ShopSceneParts
{
    public required Canvas Canvas;
    public required GameObject Home;
    public required GameObject Characters;
    public required GameObject Weapons;
    public required GameObject Store;
    public required GameObject NotEnoughCoins;
}

/// <summary>
/// "shop": the shop panels on their own canvas, for trying prices and layouts: a small home card opens
/// the character and weapon showrooms and the item store, adds coins, clears what was bought and switches
/// the language.
/// </summary>
public static class ShopScene
{
    public const string Name = "shop";

    /// <summary>
    /// Null before the first build and after a reset; each build replaces it.
    /// </summary>
    public static ShopSceneParts? Last { get; private set; }

    static ShopScene() => GameStatics.OnReset(static () => Last = null);

    /// <summary>
    /// The returned parts are dropped here, so a caller coming this way reads them from Last.
    /// </summary>
    public static void Build(Host host) => BuildParts();

    public static ShopSceneParts BuildParts()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent(new Camera { clearFlags = CameraClearFlags.SolidColor, backgroundColor = new Color(0.07f, 0.08f, 0.12f) });
        camGo.AddComponent<AudioListener>();
        camGo.AddComponent<playFX>();
        var sounds = new GameObject("AudioPlayer");
        sounds.AddComponent<AudioSource>();
        sounds.AddComponent<AudioPlayer>().AudioList = SoundBank.Items();

        var manager = new GameObject("Language_Changer_Manager");
        manager.SetActive(false);
        var files = manager.AddComponent(new Language_Changer_Manager { languageFiles = Language_Changer_Manager.LoadFiles() });
        manager.SetActive(true);
        // Seeds language 1 only when no choice is stored, so an earlier choice survives a rebuild.
        if (!PlayerPrefs.HasKey("language_selected")) PlayerPrefs.SetInt("language_selected", 1);

        var canvas = UiKit.Canvas("Menu Canvas");
        // An opaque backdrop under the panels, as a menu has: the showroom windows draw over it.
        var backdrop = UiKit.Image(canvas, "backdrop", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.06f, 0.07f, 0.12f));
        // The image is created with zero size; stretching is what makes it cover the canvas.
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = false;
        var characters = ShopPanels.BuildCharacterSelection(canvas);
        var weapons = ShopPanels.BuildWeaponSelection(canvas);
        var store = ShopPanels.BuildStorePanel(canvas);
        var nec = ShopPanels.BuildNotEnoughCoins(canvas);

        var card = UiKit.Dialog(canvas, "shop_home", new Vector2(560, 520), out var home);
        home.transform.SetAsFirstSibling();
        UiKit.Title(card, "SHOP", 40, 60, 18, UiKit.Accent);
        var coins = UiKit.Label(card, "coins", "0", 28, new Vector2(0.5f, 1f), new Vector2(300, 36), new Vector2(0, -80), TextAnchor.MiddleCenter, UiKit.Accent);
        coins.gameObject.AddComponent(new show_values { type = value_type.coins, text = coins });
        var language = UiKit.Label(card, "language", "", 20, new Vector2(0.5f, 0f), new Vector2(500, 30), new Vector2(0, 16));

        // Only opens: the way back is left to the ReturnToPanel added below, which is handed home
        // and the panels.
        void Open(GameObject panel)
        {
            home.SetActive(false);
            panel.SetActive(true);
        }
        // Reads the stored id on each call, so it must run after the preference is written.
        void ShowLanguage() => language.text = WordTables.LanguageName(PlayerPrefs.GetInt("language_selected", 1));
        (string caption, Action act)[] rows =
        [
            ("CHARACTERS", () => Open(characters)),
            ("WEAPONS", () => Open(weapons)),
            ("STORE", () => Open(store)),
            ("+500 COINS", () =>
            {
                // Stored before the refresh so the labels pick up the new sum: 250 coins become
                // 750.
                PlayerPrefs.SetInt("total_coins", PlayerPrefs.GetInt("total_coins") + 500);
                show_values.RefreshAll();
            }),
            ("CLEAR PURCHASES", ClearPurchases),
            ("NEXT LANGUAGE", () =>
            {
                int id = PlayerPrefs.GetInt("language_selected", 1);
                // Steps to the next id and wraps to the first; the >= also brings a stored id
                // beyond the last back into range.
                PlayerPrefs.SetInt("language_selected", id >= WordTables.LastLanguage ? WordTables.FirstLanguage : id + 1);
                files.language_has_been_changed();
                ShowLanguage();
            }),
        ];
        Button? first = null;
        for (int i = 0; i < rows.Length; i++)
        {
            var (caption, act) = rows[i];
            // The object name comes from the caption, so "CLEAR PURCHASES" gives "clear_purchases"
            // and rewording a caption renames its button. Rows step down 58 for a height of 50,
            // leaving gaps of 8: the first sits at -130, the sixth at -420.
            var b = UiKit.Button(card, caption.ToLowerInvariant().Replace(' ', '_'), caption, new Vector2(0.5f, 1f), new Vector2(320, 50), new Vector2(0, -130 - i * 58), act);
            // With the pivot on the top edge, the offset above places the button's top, not its
            // middle.
            b.rectTransform.pivot = new Vector2(0.5f, 1f);
            first ??= b;
        }
        home.AddComponent(new FocusPanel { firstSelected = first });
        ShowLanguage();
        // The not-enough-coins panel is listed too, though no row of the card opens it.
        canvas.gameObject.AddComponent(new ReturnToPanel { home = home, panels = [characters, weapons, store, nec] });

        var parts = new ShopSceneParts { Canvas = canvas, Home = home, Characters = characters, Weapons = weapons, Store = store, NotEnoughCoins = nec };
        // Set last, so a build that throws leaves the previous value in place.
        Last = parts;
        return parts;
    }

    /// <summary>Back to a new player's shop: only the first character and weapon owned and chosen, no upgrades, no items.</summary>
    public static void ClearPurchases()
    {
        var shop = ShopCatalog.Default;
        // Numbers start at 1, and 1 means owned: three characters are stored as 1, 0, 0.
        for (int n = 1; n <= shop.CharacterCount; n++) PlayerPrefs.SetInt(characters_lock_unlock.Key(n), n == 1 ? 1 : 0);
        for (int n = 1; n <= shop.WeaponCount; n++)
        {
            PlayerPrefs.SetInt(guns.Key(n), n == 1 ? 1 : 0);
            // Upgrades return to each row's initial value from the catalog, which need not be
            // zero.
            foreach (var row in shop.Weapon(n).upgrades) PlayerPrefs.SetInt(inventory.Key(n, row.stat), row.initial);
        }
        // The choice goes back to number 1 because the one chosen before may just have been
        // locked.
        game_data.Instance.set_ist_character_no(1);
        game_data.Instance.set_ist_weapon_no(1);
        // Coins are not in this list, so the balance is kept.
        foreach (var item in new[] { value_type.medic, value_type.power, value_type.buttkick }) PlayerPrefs.SetInt(show_values.KeyOf(item), 0);
        show_values.RefreshAll();
    }
}
