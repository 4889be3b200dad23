using Fightline.Engine.Core;
using Fightline.Engine.Rendering;

namespace Fightline.Engine.UI;

/// <summary>
/// Something the UI draws (an image or a text). When <see cref="raycastTarget"/> is set, an enabled
/// graphic on an active object catches the pointer inside its rectangle and blocks whatever lies below it;
/// events then go to the nearest object up its parent chain that handles them.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>The widget whose state (pressed, highlighted, disabled) tints this graphic.</summary>
    internal Selectable? TintOwner;

    private RectTransform? _rect;

    public RectTransform rectTransform
    {
        get
        {
            if (_rect is not null && !_rect.IsDestroyed) return _rect;
            _rect = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>The colour drawn: <see cref="color"/> times the owning widget's state tint.</summary>
    public Color drawColor
    {
        get
        {
            if (TintOwner is null || TintOwner.IsDestroyed || TintOwner.transition != Selectable.Transition.ColorTint) return color;
            var t = TintOwner.CurrentTint();
            return new Color(color.r * t.r, color.g * t.g, color.b * t.b, color.a * t.a);
        }
    }

    /// <summary>Whether a point inside the rectangle counts as a hit (subclasses may refine it).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Rect screenRect) => true;
}
