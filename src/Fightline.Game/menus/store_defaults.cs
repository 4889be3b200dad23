namespace Fightline.Game.Menus;

/// <summary>The store panel's own defaults: a balance of 0 when none was ever stored.</summary>
#pragma warning disable CS8981 // the game's own names for its default-only store components
public sealed class store : Behaviour
{
    public int total_coins;
    public int armour_selected;

    protected override void Awake()
    {
        if (!PlayerPrefs.HasKey("total_coins")) PlayerPrefs.SetInt("total_coins", 0);
    }

    protected override void Start()
    {
        armour_selected = PlayerPrefs.GetInt("armour_selected");
        total_coins = PlayerPrefs.GetInt("total_coins");
    }
}

/// <summary>
/// The defaults of the rewarded-video counts and the armour choice, each written only when missing; it
/// reads them back at start.
/// </summary>
public sealed class store1 : Behaviour
{
    public int total_coins;
    public int air_strike_count;
    public int medic_pack_count;
    public int armour_selected;
    public int armour_equipped;

    protected override void Awake()
    {
        Default("total_coins", 0);
        Default("air_strike_count", 1);
        Default("medic_pack_count", 1);
        Default("armour_selected", -1);
        Default("armour_equipped", 0);
    }

    private static void Default(string key, int value)
    {
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, value);
    }

    protected override void Start()
    {
        armour_selected = PlayerPrefs.GetInt("armour_selected");
        total_coins = PlayerPrefs.GetInt("total_coins");
        air_strike_count = PlayerPrefs.GetInt("air_strike_count");
        medic_pack_count = PlayerPrefs.GetInt("medic_pack_count");
        armour_equipped = PlayerPrefs.GetInt("armour_equipped");
    }
}
