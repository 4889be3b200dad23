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

    /// <summary>What the first launch writes under the rewarded-video medic key; anything above it was paid by videos.</summary>
    public const int RewardedMedicStartValue = 3;

    private Action? _reread;

    protected override void Awake()
    {
        foreach (var key in new[] { "Intant_Power_Kill", "Player_Medic", "Butt_Kicks" })
            if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, 2);
    }

    // a rewarded video that pays an item during the level shows at once in the HUD's counts
    protected override void OnEnable() => Services.reward_video_interface.CountsChanged += _reread ??= calculate_variable_values;

    protected override void OnDisable()
    {
        if (_reread is not null) Services.reward_video_interface.CountsChanged -= _reread;
    }

    /// <summary>
    /// Older builds paid a rewarded medic kit into "medic_pack_count", which nothing spends. What videos
    /// paid there (the value above its first-launch <see cref="RewardedMedicStartValue"/>) moves to the kits
    /// the player owns, "Player_Medic", and the old key goes back to its start value, so a second run moves nothing.
    /// </summary>
    public static void MoveRewardedMedicPacks()
    {
        int paid = PlayerPrefs.GetInt("medic_pack_count") - RewardedMedicStartValue;
        if (paid <= 0) return;
        PlayerPrefs.AddInt("Player_Medic", paid);
        PlayerPrefs.SetInt("medic_pack_count", RewardedMedicStartValue);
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
        // the fighter of a level with an intro is spawned after this counter started
        if (!Exists(player)) player = GameObject.FindWithTag("Player");
        medic_pack_count = PlayerPrefs.GetInt("Player_Medic");
        if (!Exists(player) || medic_pack_count <= 0) return;
        medic_pack_count--;
        PlayerPrefs.SetInt("Player_Medic", medic_pack_count);
        Push();
    }

    public void use_Butt_Kick()
    {
        if (!Exists(player)) player = GameObject.FindWithTag("Player");
        butt_Kicks = PlayerPrefs.GetInt("Butt_Kicks");
        if (!Exists(player) || butt_Kicks <= 0) return;
        butt_Kicks--;
        PlayerPrefs.SetInt("Butt_Kicks", butt_Kicks);
        Push();
    }

    public void consume_power_strike()
    {
        // the store is the count: a kit bought or paid elsewhere since the last read is not written over
        power_count = PlayerPrefs.GetInt("Intant_Power_Kill");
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
