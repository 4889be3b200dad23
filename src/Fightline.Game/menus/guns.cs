namespace Fightline.Game.Menus;

/// <summary>
/// The lock badge of one weapon entry: shows the entry's locked group (price and buy) or its owned group
/// (equip and upgrades) each time the entry is shown; in the owned group, the equip button or the
/// equipped mark, whichever applies.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class guns : Behaviour
{
    public int this_weapon_no = 1;
    public GameObject? locked_obj;
    public GameObject? unlocked_obj;
    public int max_upgrade_limit = 5;
    public string weapon_string = "";

    /// <summary>The equip button and the equipped mark of the owned group.</summary>
    public GameObject? equip_btn;
    public GameObject? equipped_obj;

    public static string Key(int number) => "weapons_unlocked_" + MenuClick.Number(number);

    public static bool Owned(int number) => PlayerPrefs.GetInt(Key(number)) != 0;

    protected override void Awake()
    {
        weapon_string = MenuClick.Number(this_weapon_no);
        if (!PlayerPrefs.HasKey(Key(this_weapon_no))) PlayerPrefs.SetInt(Key(this_weapon_no), this_weapon_no == 1 ? 1 : 0);
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        bool owned = Owned(this_weapon_no);
        locked_obj?.SetActive(!owned);
        unlocked_obj?.SetActive(owned);
        bool equipped = owned && PlayerPrefs.GetInt("weapon_sel_1", 1) == this_weapon_no;
        equip_btn?.SetActive(!equipped);
        equipped_obj?.SetActive(equipped);
    }
}
