using System.Globalization;
using Fightline.Engine.UI;

namespace Fightline.Game.Menus.Levels;

/// <summary>A level badge: the level number it starts and the text that shows it.</summary>
public sealed class LevelUnlockedHandler : Behaviour
{
    public int MyLevel;
    public Text? MyText;

    /// <summary>Gives the badge level <paramref name="level"/>.</summary>
    public void SetLevel(int level)
    {
        MyLevel = level;
        if (MyText is not null) MyText.text = LevelNames.Number(level);
    }
}

/// <summary>The levels' numbers as texts, made once (the grid refills its badges on every page turn).</summary>
public static class LevelNames
{
    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(static i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Number(int level) =>
        level >= 0 && level < Numbers.Length ? Numbers[level] : level.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The highest unlocked level's badge breathes: it swells and shrinks while enabled and is back at its
/// own size when disabled.
/// </summary>
public sealed class LevelBadgePulse : Behaviour
{
    public float amount = 0.08f;
    public float speed = 4f;

    private float _phase;

    protected override void OnEnable() => _phase = 0f;

    protected override void Update()
    {
        _phase += Time.unscaledDeltaTime * speed;
        float s = 1f + amount * MathF.Sin(_phase);
        transform.localScale = new Vector3(s, s, 1f);
    }

    protected override void OnDisable() => transform.localScale = Vector3.One;
}

/// <summary>The missions of 21 levels, and how many levels of a mission are open.</summary>
#pragma warning disable CS8981 // the game's own name for its mission locks
public sealed class mission_sel_locking : Behaviour
{
    /// <summary>Levels in one mission.</summary>
    public static int levels_in_mission = 21;

    public int levels_unlocked;
    public GameObject[] mission_locked = [];
    public GameObject[] mission_unlocked = [];

    protected override void OnEnable()
    {
        levels_unlocked = PlayerPrefs.GetInt("levels_unlocked");
        for (int m = 0; m < mission_unlocked.Length || m < mission_locked.Length; m++)
        {
            bool open = m <= levels_unlocked / levels_in_mission;
            if (m < mission_unlocked.Length) mission_unlocked[m]?.SetActive(open);
            if (m < mission_locked.Length) mission_locked[m]?.SetActive(!open);
        }
    }

    /// <summary>
    /// How many levels of mission <paramref name="mission"/> (0-based) are open when the highest unlocked
    /// level is <paramref name="levelsUnlocked"/>: the remainder within its own mission, none of a later
    /// mission, and the whole count for an earlier one.
    /// </summary>
    public static int UnlockedIn(int levelsUnlocked, int mission)
    {
        int b = levelsUnlocked / levels_in_mission;
        if (b == mission) return levelsUnlocked % levels_in_mission;
        return b < mission ? 0 : levelsUnlocked;
    }
}
