using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>
/// One upgrade row of a weapon: a bar of the stat's level (0.2 per level), the price of the next level
/// and the upgrade button, which is hidden at the last level.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class inventory : Behaviour
{
    public const float BarPerLevel = 0.2f;

    public string inventory_name = "";
    public int weapon_number = 1;
    public int initial_value = 1;
    public int final_value = 3;
    public Text? upgrade_price_text;
    public GameObject? upgrade_btn;
    public GameObject? not_enough_coinobj;
    public Image? bar_image;

    /// <summary>The price of reaching each level, by level.</summary>
    public int[] upgrade_prices = [];
    public string weapon_name = "";
    public int next_invent_no;

    /// <summary>Shown instead of the price at the last level.</summary>
    public GameObject? max_obj;

    public static string Key(int weapon, string stat) => "weapon_" + MenuClick.Number(weapon) + "_" + stat;

    protected override void Awake()
    {
        weapon_name = Key(weapon_number, inventory_name);
        if (!PlayerPrefs.HasKey(weapon_name)) PlayerPrefs.SetInt(weapon_name, initial_value);
    }

    protected override void OnEnable() => fill_bar();

    public int level => PlayerPrefs.GetInt(weapon_name);

    public void fill_bar()
    {
        int lv = level;
        if (bar_image is not null) bar_image.fillAmount = Math.Clamp(lv * BarPerLevel, 0f, 1f);
        bool more = lv < final_value;
        upgrade_btn?.SetActive(more);
        max_obj?.SetActive(!more);
        if (more)
        {
            int next = lv + 1;
            if (upgrade_price_text is not null)
                upgrade_price_text.text = next < upgrade_prices.Length ? MenuClick.Number(upgrade_prices[next]) : "";
            next_invent_no = next;
        }
        else
        {
            if (upgrade_price_text is not null) upgrade_price_text.text = "";
            next_invent_no = lv;
        }
    }

    /// <summary>Buys the next level for the price shown, from the balance stored right now; nothing at the last level.</summary>
    public void upgrade_pressed()
    {
        if (level >= final_value) return;
        if (MenuClick.TryPay(MenuClick.PriceIn(upgrade_price_text)))
        {
            PlayerPrefs.SetInt(weapon_name, next_invent_no);
            fill_bar();
            GetComponent<clip_size_controller>()?.show_blips();
            show_values.RefreshAll();
        }
        else
        {
            not_enough_coinobj?.SetActive(true);
        }
    }
}
