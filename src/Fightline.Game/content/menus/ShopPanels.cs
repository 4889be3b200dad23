using Fightline.Engine.UI;
using Fightline.Game.Content.Hud;
using Fightline.Game.Localization;

namespace Fightline.Game.Content.Menus;

/// <summary>
/// Builds the shop panels of the main menu: the character and weapon showrooms, the item store and the
/// not-enough-coins panel. Each builder returns the panel's root, inactive, named as the menu expects it.
/// </summary>
public static class ShopPanels
{
    public static GameObject BuildCharacterSelection(Canvas canvas) =>
        Placeholder(canvas, "character_selection", Language_Changer.Word_is.characterselection);

    public static GameObject BuildWeaponSelection(Canvas canvas) =>
        Placeholder(canvas, "Weapon_Selection", Language_Changer.Word_is.weaponselection);

    public static GameObject BuildStorePanel(Canvas canvas) =>
        Placeholder(canvas, "store_panel", Language_Changer.Word_is.ItemShop);

    public static GameObject BuildNotEnoughCoins(Canvas canvas) =>
        Placeholder(canvas, "nec_panel", Language_Changer.Word_is.NotEnoughCoins);

    // A titled card with a back button, until the panel's own content is in.
    private static GameObject Placeholder(Canvas canvas, string name, Language_Changer.Word_is title)
    {
        var card = UiKit.Dialog(canvas, name, new Vector2(900, 560), out var root);
        UiKit.Word(UiKit.Title(card, "", 44, 70, 16, UiKit.Accent), title);
        var back = UiKit.Button(card, "back", "", new Vector2(0.5f, 0f), new Vector2(220, 60), new Vector2(0, 24), () => root.SetActive(false));
        back.rectTransform.pivot = new Vector2(0.5f, 0f);
        UiKit.Word(UiKit.Caption(back), Language_Changer.Word_is.back);
        root.AddComponent(new FocusPanel { firstSelected = back }).onBack.AddListener(() => root.SetActive(false));
        root.SetActive(false);
        return root;
    }
}
