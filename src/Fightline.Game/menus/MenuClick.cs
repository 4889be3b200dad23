using System.Globalization;
using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>The menus' button sounds and the coin arithmetic their purchases share.</summary>
public static class MenuClick
{
    /// <summary>The button click: "Click" to the main camera's object, when there is one.</summary>
    public static void Click() => Camera.main?.gameObject.SendMessage("Click");

    /// <summary>A press on something locked: "LockedClick" to the main camera's object.</summary>
    public static void Locked() => Camera.main?.gameObject.SendMessage("LockedClick");

    /// <summary>The coin balance as stored right now (0 if the key is missing).</summary>
    public static int Balance => PlayerPrefs.GetInt("total_coins");

    /// <summary>
    /// Pays <paramref name="price"/> from the balance as stored at this moment; false (nothing paid) when
    /// the balance is short or the price is not a price.
    /// </summary>
    public static bool TryPay(int price)
    {
        if (price < 0 || Balance < price) return false;
        // Taken off in one step on disk, so coins another writer added meanwhile are kept.
        PlayerPrefs.AddInt("total_coins", -price);
        return true;
    }

    /// <summary>The whole number a price label shows, or -1 when it shows none.</summary>
    public static int PriceIn(Text? label) =>
        label is not null && int.TryParse(label.text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
