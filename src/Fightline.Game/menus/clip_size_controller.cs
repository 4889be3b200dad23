using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>
/// The clip-size level of a weapon as a row of pips (one per level reached), with the price of the next
/// level on its upgrade button, which is hidden at the last level. The upgrade itself is the row's
/// <see cref="inventory"/>; after an upgrade the row redraws the pips.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class clip_size_controller : Behaviour
{
    public const string Stat = "clipsize";

    public int weapon_number = 1;
    public int initial_value = 1;
    public int final_value = 3;
    public Text? upgrade_price_text;
    public GameObject? upgrade_btn;

    /// <summary>One pip per level (entry 0 unused).</summary>
    public GameObject?[] blips = [];

    /// <summary>The price of reaching each level, by level.</summary>
    public int[] upgrade_prices = [];
    public string weapon_name = "";

    private string _key = "";

    protected override void Awake()
    {
        weapon_name = MenuClick.Number(weapon_number);
        _key = inventory.Key(weapon_number, Stat);
        if (!PlayerPrefs.HasKey(_key)) PlayerPrefs.SetInt(_key, initial_value);
    }

    protected override void OnEnable() => show_blips();

    /// <summary>Shows the pips up to the stored level and the price of the next one.</summary>
    public void show_blips()
    {
        int level = PlayerPrefs.GetInt(_key);
        for (int i = 1; i < blips.Length; i++) blips[i]?.SetActive(i <= level);
        bool more = level < final_value;
        upgrade_btn?.SetActive(more);
        if (upgrade_price_text is null) return;
        upgrade_price_text.text = more && level + 1 < upgrade_prices.Length ? MenuClick.Number(upgrade_prices[level + 1]) : "";
    }
}
