using Fightline.Engine.UI;

namespace Fightline.Game.Menus.Levels;

/// <summary>
/// The spotlight list: badges slide sideways and snap under a spotlight; the open badge the list settles
/// on becomes the highlighted one, named below the list, and its play button starts it. A locked badge is
/// never highlighted.
/// </summary>
public sealed class ScrollRectSnap_CS : BadgeScrollList
{
    /// <summary>The highlighted badge.</summary>
    public RectTransform? highlighted;

    /// <summary>The glow that sits behind the highlighted badge, on the list.</summary>
    public RectTransform? spotlight;

    /// <summary>Shows the highlighted badge's level number.</summary>
    public SetLevelNo? caption;

    /// <summary>The highlighted level, or 0 when none is.</summary>
    public int HighlightedLevel => highlighted?.GetComponent<LevelUnlockedHandler>()?.MyLevel ?? 0;

    protected override void OnEnable()
    {
        highlighted = null;
        base.OnEnable();
    }

    /// <summary>Takes the rectangle of <paramref name="temp"/> as the highlighted badge; a locked or foreign badge is refused.</summary>
    public bool unlocked_level_is(GameObject? temp)
    {
        if (!IsOpenBadge(temp) || temp!.GetComponent<RectTransform>() is not { } rt) return false;
        if (ReferenceEquals(rt, highlighted)) return true;
        highlighted = rt;
        if (spotlight is not null) spotlight.anchoredPosition = rt.anchoredPosition;
        caption?.SetMyLevelNum(HighlightedLevel);
        return true;
    }

    protected override void Aiming(RectTransform badge) => unlocked_level_is(badge.gameObject);

    /// <summary>Starts the highlighted level; with none highlighted it only knocks.</summary>
    public void play_highlighted(main_menu_1 menu)
    {
        if (HighlightedLevel > 0 && IsOpenBadge(highlighted!.gameObject)) menu.level_btn_pressed(HighlightedLevel);
        else menu.LockedButtonClicked();
    }
}
