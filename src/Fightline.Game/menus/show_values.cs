using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>What a counter label shows: the coin balance or one of the three items.</summary>
#pragma warning disable CS8981 // the game's own names
public enum value_type
{
    coins = 0,
    medic = 1,
    power = 2,
    buttkick = 3,
}

/// <summary>
/// A counter label: shows the stored count of its <see cref="type"/> whenever it is shown and whenever a
/// purchase refreshes every counter (<see cref="RefreshAll"/>) or a rewarded video pays.
/// </summary>
public sealed class show_values : Behaviour
{
    public value_type type;
    public int coins_count;
    public int medic;
    public int power;
    public int buttkick;
    public Text? text;

    /// <summary>The store key behind each kind of counter.</summary>
    public static string KeyOf(value_type type) => type switch
    {
        value_type.medic => "Player_Medic",
        value_type.power => "Intant_Power_Kill",
        value_type.buttkick => "Butt_Kicks",
        _ => "total_coins",
    };

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        _show = show;
    }

    // A rewarded video that pays coins or items changes what the counters show, too.
    private Action? _show;

    protected override void OnEnable()
    {
        show();
        Services.reward_video_interface.CountsChanged += _show;
    }

    protected override void OnDisable() => Services.reward_video_interface.CountsChanged -= _show;

    public void show()
    {
        int n = PlayerPrefs.GetInt(KeyOf(type));
        switch (type)
        {
            case value_type.coins: coins_count = n; break;
            case value_type.medic: medic = n; break;
            case value_type.power: power = n; break;
            case value_type.buttkick: buttkick = n; break;
        }
        if (text is not null) text.text = MenuClick.Number(n);
    }

    /// <summary>Every counter on screen re-reads the store (hidden ones read it when they are shown).</summary>
    public static void RefreshAll()
    {
        foreach (var counter in FindObjectsOfType<show_values>()) counter.show();
    }
}
