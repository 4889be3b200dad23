using Fightline.Engine.UI;

namespace Fightline.Game.Menus.Levels;

/// <summary>
/// The single grid: every level of the mission on one page, open up to the highest unlocked level and
/// locked beyond it; the highest open badge breathes and takes the keyboard focus.
/// </summary>
#pragma warning disable CS8981 // the game's own name for its single grid
public sealed class level_selection_locking : Behaviour
{
    public int mission_selected;
    public int levels_unlocked = 1;

    /// <summary>The open and the locked badge of each level, by level number (entry 0 unused).</summary>
    public GameObject?[] unlocked_levels = [];
    public GameObject?[] locked_levels = [];

    /// <summary>The panel's key focus, which starts on the breathing badge.</summary>
    public FocusPanel? focus;

    protected override void OnEnable()
    {
        levels_unlocked = PlayerPrefs.GetInt("levels_unlocked");
        mission_selected = main_menu_1.mission_no;
        int c = mission_sel_locking.UnlockedIn(levels_unlocked, mission_selected);
        int n = Math.Max(unlocked_levels.Length, locked_levels.Length);
        for (int i = 1; i < n; i++)
        {
            bool open = i <= c;
            if (i < unlocked_levels.Length && unlocked_levels[i] is { } badge)
            {
                badge.SetActive(open);
                if (badge.GetComponent<LevelBadgePulse>() is { } pulse) pulse.enabled = i == c;
                if (i == c && focus is not null && badge.GetComponent<Selectable>() is { } s) focus.firstSelected = s;
            }
            if (i < locked_levels.Length) locked_levels[i]?.SetActive(!open);
        }
        MenuClick.Click();
    }
}

/// <summary>A level number and the text that shows it.</summary>
public sealed class SetLevelNo : Behaviour
{
    public int LevelNum;
    public Text? MyText;

    public void SetMyLevelNum(int Pr_Num)
    {
        LevelNum = Pr_Num;
        if (MyText is not null) MyText.text = LevelNames.Number(Pr_Num);
    }
}

/// <summary>A scene's note of characters and a lock beside a count; it acts on nothing.</summary>
public sealed class GiveLevelNo : Behaviour
{
    public GameObject?[] Characters = [];
    public GameObject? LockUnLock;
    public int count = 1;
}
