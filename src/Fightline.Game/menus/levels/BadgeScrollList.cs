using Fightline.Engine.UI;

namespace Fightline.Game.Menus.Levels;

/// <summary>The direction a scrolling list runs.</summary>
#pragma warning disable CS8981 // the game's own names
public enum selectType
{
    HORIZONTAL = 0,
    VERTICAL = 1,
}
#pragma warning restore CS8981

/// <summary>
/// What every scrolling list of level badges does. Each opening starts the list at its first badge and
/// glides it until the highest unlocked level sits under the marker in the middle of the view. A drag
/// takes over; when the drag ends the list settles on the open badge nearest the middle. Moving the key
/// focus to a badge glides the list to it, so the keyboard and the pad can reach every level. A list
/// hears of the badge it is heading for through <see cref="Aiming"/>.
/// </summary>
public abstract class BadgeScrollList : Behaviour
{
    public selectType Scroll_Type;

    /// <summary>The marker in the middle of the view that the chosen badge is brought under.</summary>
    public RectTransform? mid_coll;

    /// <summary>The open badge of each level, by level number (entry 0 unused).</summary>
    public GameObject?[] unlocked = [];

    /// <summary>The list that moves.</summary>
    public RectTransform? panel;
    public Button[] bttn = [];
    public RectTransform? center;
    public int unlocked_level_number;
    public float coll_size_x;
    public float coll_size_y;

    /// <summary>Share of the remaining distance covered per frame at 60 frames a second.</summary>
    public float speed = 0.2f;

    /// <summary>The opening glide to the highest unlocked level is running.</summary>
    public bool start;

    /// <summary>The scroll view that drags the list, when it has one.</summary>
    public ScrollRect? scroll;

    private Vector2 _home;
    private bool _homeKnown;
    private bool _wasDragging;

    protected override void OnEnable()
    {
        speed = 0.2f;
        if (panel is not null)
        {
            if (!_homeKnown)
            {
                _home = panel.anchoredPosition;
                _homeKnown = true;
            }
            panel.anchoredPosition = _home;
        }
        if (scroll is not null) scroll.velocity = Vector2.Zero;
        start = true;
        _wasDragging = false;
        unlocked_level_number = PlayerPrefs.GetInt("levels_unlocked");
        if (Highest()?.GetComponent<RectTransform>() is { } rt)
        {
            coll_size_x = rt.sizeDelta.X;
            coll_size_y = rt.sizeDelta.Y;
        }
    }

    protected override void Update()
    {
        if (panel is null || mid_coll is null) return;
        if (scroll is { isDragging: true })
        {
            start = false;
            _wasDragging = true;
            return;
        }
        if (start)
        {
            if (Highest()?.GetComponent<RectTransform>() is { } highest)
            {
                Aiming(highest);
                LerpToBttn(highest);
            }
            else start = false;
        }
        else if (_wasDragging)
        {
            // Settle on the open badge nearest the middle; a key focus in the list moves there with it.
            var nearest = Nearest();
            if (nearest is not null) Aiming(nearest);
            if (nearest is null || LerpToBttn(nearest))
            {
                _wasDragging = false;
                if (nearest is not null && Selected() is not null) UISystem.current.SetSelectedGameObject(nearest.gameObject);
            }
        }
        else if (Selected() is { } chosen)
        {
            Aiming(chosen);
            LerpToBttn(chosen);
        }
    }

    /// <summary>The list is heading for <paramref name="badge"/> (open or locked) this frame.</summary>
    protected virtual void Aiming(RectTransform badge)
    {
    }

    /// <summary>Moves the list a step toward putting <paramref name="badge"/> under the marker; true once it is there.</summary>
    public bool LerpToBttn(RectTransform badge)
    {
        if (panel is null || mid_coll is null) return true;
        var gap = Offset(badge);
        if (MathF.Abs(gap) < 0.5f)
        {
            Nudge(gap);
            start = false;
            return true;
        }
        if (scroll is not null) scroll.velocity = Vector2.Zero;
        float k = 1f - MathF.Pow(1f - Math.Clamp(speed, 0f, 1f), Time.unscaledDeltaTime * 60f);
        Nudge(gap * k);
        return false;
    }

    /// <summary>True when <paramref name="badge"/> is the shown open badge of one of this list's levels.</summary>
    public bool IsOpenBadge(GameObject? badge) =>
        badge is { activeInHierarchy: true } && Array.IndexOf(unlocked, badge) >= 1;

    // Canvas units the list must move along its axis to bring the badge's middle under the marker.
    private float Offset(RectTransform badge)
    {
        var space = panel!.parentRect ?? panel;
        var gap = space.ScreenToLocal(mid_coll!.GetScreenRect().center) - space.ScreenToLocal(badge.GetScreenRect().center);
        return Scroll_Type == selectType.HORIZONTAL ? gap.X : gap.Y;
    }

    private void Nudge(float d)
    {
        var p = panel!.anchoredPosition;
        panel.anchoredPosition = Scroll_Type == selectType.HORIZONTAL ? new Vector2(p.X + d, p.Y) : new Vector2(p.X, p.Y + d);
    }

    private RectTransform? Selected()
    {
        // Any badge on the list, open or locked.
        var go = UISystem.current.currentSelectedGameObject;
        return go is not null && panel is not null && ReferenceEquals(go.transform.parent, panel.transform) ? go.GetComponent<RectTransform>() : null;
    }

    private RectTransform? Nearest()
    {
        RectTransform? best = null;
        float bestGap = float.MaxValue;
        for (int i = 1; i < unlocked.Length; i++)
        {
            if (unlocked[i] is not { activeInHierarchy: true } b || b.GetComponent<RectTransform>() is not { } rt) continue;
            float g = MathF.Abs(Offset(rt));
            if (g < bestGap)
            {
                bestGap = g;
                best = rt;
            }
        }
        return best;
    }

    private GameObject? Highest()
    {
        int level = Math.Clamp(unlocked_level_number, 1, Math.Max(1, unlocked.Length - 1));
        return level < unlocked.Length ? unlocked[level] : null;
    }
}
