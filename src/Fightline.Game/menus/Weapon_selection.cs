using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>
/// The weapon selection panel: browse the weapons in the showroom by tabs or arrows, buy a locked one,
/// equip an owned one ("weapon_sel_1") and buy upgrade levels. Opening it shows and re-confirms the
/// stored choice; a locked weapon is never stored as the choice.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class Weapon_selection : Behaviour
{
    /// <summary>The name tabs by weapon number (entry 0 unused).</summary>
    public GameObject?[] name_btns = [];
    public Sprite? name_red_image;
    public Sprite? name_black_image;
    public int total_weapons = 6;
    public int current_weapon = 1;

    /// <summary>The weapon entries by number (entry 0 is a placeholder the show and hide passes never touch).</summary>
    public GameObject?[] guns = [];
    public GameObject? not_enough_coinobj;
    public GameObject? character_selection_panel;

    /// <summary>The weapons' showroom.</summary>
    public characer_selection_env? showroom;

    protected override void OnEnable()
    {
        show_total_coins();
        activate_weapon();
        set_game_data_values();
        PaintTabs();
    }

    public void weapon_btn_click(int i) => Show(i);

    public void next_weapon_btn_click() => Show(current_weapon >= total_weapons ? 1 : current_weapon + 1);

    public void prev_weapon_btn_click() => Show(current_weapon <= 1 ? total_weapons : current_weapon - 1);

    private void Show(int number)
    {
        Entry(current_weapon)?.SetActive(false);
        current_weapon = Math.Clamp(number, 1, total_weapons);
        Entry(current_weapon)?.SetActive(true);
        showroom?.make_charater_on(current_weapon);
        PaintTabs();
        MenuClick.Click();
    }

    /// <summary>Buys the shown weapon for the price its label shows, from the balance stored right now.</summary>
    public void buy_weapon(Text coins_req)
    {
        int n = current_weapon;
        if (!guns_Owned(n) && MenuClick.TryPay(MenuClick.PriceIn(coins_req)))
        {
            PlayerPrefs.SetInt(Menus.guns.Key(n), 1);
            PlayerPrefs.SetInt("current_weapon", n);
            game_data.Instance.set_ist_weapon_no(n);
            disable_all();
            activate_weapon();
            set_game_data_values();
            show_total_coins();
        }
        else if (!guns_Owned(n))
        {
            not_enough_coinobj?.SetActive(true);
        }
        MenuClick.Click();
    }

    /// <summary>Equips the shown weapon; a locked one is refused.</summary>
    public void next_pressed(GameObject? obj)
    {
        if (!guns_Owned(current_weapon))
        {
            MenuClick.Locked();
            return;
        }
        if (obj?.GetComponent<Image>() is { } image && name_red_image is not null) image.sprite = name_red_image;
        set_game_data_values();
        MenuClick.Click();
    }

    public void back_pressed()
    {
        gameObject.SetActive(false);
        if (character_selection_panel is { activeInHierarchy: true }) character_selection_panel.SendMessage("make_character_enable");
        MenuClick.Click();
    }

    public void show_total_coins() => show_values.RefreshAll();

    /// <summary>Shows the stored choice (weapon 1 when the stored number has no entry).</summary>
    public void activate_weapon()
    {
        int n = game_data.Instance.get_ist_weapon_no();
        if (Entry(n) is null) n = 1;
        for (int i = 1; i < guns.Length; i++) guns[i]?.SetActive(i == n);
        current_weapon = n;
        showroom?.make_charater_on(n);
    }

    public void disable_all()
    {
        for (int i = 1; i < guns.Length; i++) guns[i]?.SetActive(false);
    }

    /// <summary>
    /// Stores the shown weapon as the choice and copies its upgrade levels into the game data; a weapon
    /// that is not owned is not stored.
    /// </summary>
    public void set_game_data_values()
    {
        int n = current_weapon;
        if (!guns_Owned(n)) return;
        game_data.Instance.set_ist_weapon_no(n);
        var data = game_data.Instance;
        data.ist_clip_size = PlayerPrefs.GetInt(inventory.Key(n, "clipsize"));
        data.ist_damage = PlayerPrefs.GetInt(inventory.Key(n, "damage"));
        data.zoom = PlayerPrefs.GetInt(inventory.Key(n, "zoom"));
        Entry(n)?.GetComponent<guns>()?.Refresh();
    }

    private void PaintTabs()
    {
        for (int i = 1; i < name_btns.Length; i++)
            if (name_btns[i]?.GetComponent<Image>() is { } image) image.sprite = i == current_weapon ? name_red_image : name_black_image;
    }

    private static bool guns_Owned(int n) => Menus.guns.Owned(n);

    private GameObject? Entry(int n) => n >= 1 && n < guns.Length ? guns[n] : null;
}
