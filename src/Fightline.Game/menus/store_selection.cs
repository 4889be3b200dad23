using Fightline.Engine.UI;
using Fightline.Game.Level;

namespace Fightline.Game.Menus;

/// <summary>
/// The item store panel: three categories of bundles (1 medic kits, 2 instant power kills, 3 butt kicks)
/// behind tabs, each bundle bought with coins. Opened in a level it freezes the fight while it is open.
/// A purchase pays from the balance stored at the moment of the purchase, so coins that arrive while the
/// store is open count.
/// </summary>
public sealed class store_selection : Behaviour
{
    public GameObject[] btns_main = [];
    public GameObject[] power_panels = [];
    public GameObject[] medic_panels = [];
    public GameObject[] Butt_Kick_Panels = [];
    public GameObject? nec_panel;
    public bool is_game_play;
    public int total_coins;
    public int total_medi_pack;
    public int total_power_pack;
    public int total_Butt_Kicks;

    /// <summary>The category tabs by number (entry 0 unused).</summary>
    public GameObject?[] Panels = [];
    public Sprite? Selected_Sprite;
    public Sprite? Normal_Sprite;
    public int previous_num = -1;

    protected override void Start()
    {
        is_game_play = GameObject.FindWithTag("Player") is not null;
        get_count_of_items();
        if (is_game_play) Time.timeScale = 0f;
    }

    protected override void OnEnable()
    {
        is_game_play = GameObject.FindWithTag("Player") is not null;
        if (is_game_play) Time.timeScale = 0f;
        get_count_of_items();
        for (int i = 1; i < Panels.Length; i++) Paint(i, false);
        previous_num = 1;
        Paint(1, true);
        disable_All();
        open(1);
    }

    protected override void OnDisable() => Time.timeScale = 1f;

    public void buy_medic_pack(GameObject obj_clicked) => Buy(obj_clicked, value_type.medic);

    public void buy_power_pack(GameObject obj_clicked) => Buy(obj_clicked, value_type.power);

    public void buy_Butt_Kick(GameObject obj_clicked) => Buy(obj_clicked, value_type.buttkick);

    private void Buy(GameObject clicked, value_type item)
    {
        var meta = clicked.GetComponent<purchase_meta>();
        if (meta is not null)
        {
            if (!MenuClick.TryPay(meta.price))
            {
                nec_panel?.SetActive(true);
            }
            else
            {
                string key = show_values.KeyOf(item);
                PlayerPrefs.AddInt(key, meta.number_of_items);
                get_count_of_items();
            }
        }
        Click();
    }

    public void button_item_clicked(int no)
    {
        if (previous_num >= 0)
        {
            Paint(previous_num, false);
            previous_num = no;
            Paint(no, true);
        }
        disable_All();
        open(no);
        Click();
    }

    public void open(int no)
    {
        var pages = no switch { 1 => medic_panels, 2 => power_panels, 3 => Butt_Kick_Panels, _ => [] };
        foreach (var p in pages) p.SetActive(true);
    }

    public void open_power(int no)
    {
        Click();
        dis_all_panels();
        if (no >= 0 && no < power_panels.Length) power_panels[no].SetActive(true);
    }

    public void open_medic(int no)
    {
        Click();
        dis_all_panels();
        if (no >= 0 && no < medic_panels.Length) medic_panels[no].SetActive(true);
    }

    public void disable_All()
    {
        dis_all_panels();
        foreach (var p in Butt_Kick_Panels) p.SetActive(false);
    }

    public void dis_all_panels()
    {
        foreach (var p in power_panels) p.SetActive(false);
        foreach (var p in medic_panels) p.SetActive(false);
    }

    /// <summary>
    /// Closes the store; in a level through the HUD, which brings the level's music back. A character
    /// showroom it was opened over gets its fighter back on the stand.
    /// </summary>
    public void back_pressed()
    {
        var hud = is_game_play ? GameObject.FindWithTag("ingamegui")?.GetComponent<IngameGui>() : null;
        if (hud is not null && hud.store_panel == gameObject) hud.back_of_store_ingame();
        else gameObject.SetActive(false);
        FindObjectOfType<character_selection>()?.make_character_enable();
        Click();
    }

    /// <summary>Re-reads every count, refreshes every counter on screen and, in a level, the level's item counts.</summary>
    public void get_count_of_items()
    {
        total_coins = PlayerPrefs.GetInt("total_coins");
        total_medi_pack = PlayerPrefs.GetInt("Player_Medic");
        total_power_pack = PlayerPrefs.GetInt("Intant_Power_Kill");
        total_Butt_Kicks = PlayerPrefs.GetInt("Butt_Kicks");
        show_values.RefreshAll();
        if (!is_game_play) return;
        FindObjectOfType<store_item_controller>()?.calculate_variable_values();
        // The HUD's coin count follows the balance the purchase left.
        GameObject.FindWithTag("ingamegui")?.GetComponent<IngameGui>()?.Updates_ingame_coins(0);
    }

    private void Paint(int tab, bool selected)
    {
        if (tab <= 0 || tab >= Panels.Length || Panels[tab]?.GetComponent<Image>() is not { } image) return;
        image.sprite = selected ? Selected_Sprite : Normal_Sprite;
    }

    private static void Click()
    {
        if (Camera.main is not null) MenuClick.Click();
    }
}
