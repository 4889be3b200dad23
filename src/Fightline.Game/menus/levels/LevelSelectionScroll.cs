using Fightline.Engine.UI;

namespace Fightline.Game.Menus.Levels;

/// <summary>
/// The column of level badges that scrolls up and down under a marker, with the number of the level it
/// is heading for shown beside it.
/// </summary>
public sealed class LevelSelectionScroll : BadgeScrollList
{
    /// <summary>Shows the number of the badge the column is heading for.</summary>
    public SetLevelNo? aimed;

    protected override void Aiming(RectTransform badge)
    {
        if (aimed is null || badge.GetComponent<LevelUnlockedHandler>() is not { } level || level.MyLevel == aimed.LevelNum) return;
        aimed.SetMyLevelNum(level.MyLevel);
    }
}
