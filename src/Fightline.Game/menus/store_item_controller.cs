using Fightline.Game.Level;

namespace Fightline.Game.Menus;

/// <summary>
/// The level's item counter: spends medic kits, instant power kills and butt kicks when the HUD or the
/// fighter uses them, and keeps the HUD's counts in step with the store.
/// </summary>
public sealed class store_item_controller : Behaviour
{
    public GameObject? player;
    public IngameGui? gui_script;
    public int power_count;
    public int medic_pack_count;
    public int butt_Kicks;

    protected override void Awake()
    {
        foreach (var key in new[] { "Intant_Power_Kill", "Player_Medic", "Butt_Kicks" })
            if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, 2);
    }

    protected override void Start()
    {
        ReadCounts();
        gui_script = GameObject.FindWithTag("ingamegui")?.GetComponent<IngameGui>();
        Push();
        player = GameObject.FindWithTag("Player");
    }

    public void use_medic_kit()
    {
        if (player is null || medic_pack_count <= 0) return;
        medic_pack_count--;
        PlayerPrefs.SetInt("Player_Medic", medic_pack_count);
        Push();
    }

    public void use_Butt_Kick()
    {
        if (player is null || butt_Kicks <= 0) return;
        butt_Kicks--;
        PlayerPrefs.SetInt("Butt_Kicks", butt_Kicks);
        Push();
    }

    public void consume_power_strike()
    {
        if (power_count > 0)
        {
            power_count--;
            PlayerPrefs.SetInt("Intant_Power_Kill", power_count);
        }
        Push();
    }

    public void calculate_variable_values()
    {
        ReadCounts();
        if (gui_script is not null) Push();
    }

    private void ReadCounts()
    {
        power_count = PlayerPrefs.GetInt("Intant_Power_Kill");
        medic_pack_count = PlayerPrefs.GetInt("Player_Medic");
        butt_Kicks = PlayerPrefs.GetInt("Butt_Kicks");
    }

    private void Push() => gui_script?.set_items_gui_values(power_count, medic_pack_count, butt_Kicks);
}
