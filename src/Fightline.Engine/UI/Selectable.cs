/*
 * Gives pressable widgets shared hover, press and selection tracking, and a tint that follows from
 * it. Pointer and select callbacks only set flags; currentSelectionState works out the state from
 * them on demand, and CurrentTint turns that into a colour. The link to the graphic is its
 * TintOwner, which the targetGraphic setter claims and releases. Subclasses that override a
 * callback need to call the base method, or the flags go stale.
 */
using Fightline.Engine.Core;
using Fightline.Engine.Rendering;

namespace Fightline.Engine.UI;

/// <summary>The tints of a widget's states, multiplied into its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    /// <summary>
    /// Scales all four channels in CurrentTint; zero or less counts as 1.
    /// </summary>
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.72f, 0.72f, 0.72f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}

/// <summary>
/// Base of the widgets the player presses (buttons, toggles, sliders, scroll bars). Tracks hover and press,
/// tints its <see cref="targetGraphic"/> by state, and refuses input while not <see cref="interactable"/>
/// (or inside a canvas group that is not).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint }

    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public bool interactable = true;

    private Graphic? _target;
    /// <summary>
    /// Limits the automatic lookup to one attempt. The setter raises it too, so a target explicitly
    /// set to null stays null.
    /// </summary>
    private bool _targetSearched;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    /// <summary>The graphic tinted by state; the graphic on this object when not set.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (!_targetSearched && _target is null)
            {
                _targetSearched = true;
                targetGraphic = gameObject.GetComponent<Graphic>();
            }
            return _target;
        }
        set
        {
            // Ownership is released only if still held, since another widget may have claimed the
            // same graphic in the meantime.
            if (_target is not null && ReferenceEquals(_target.TintOwner, this)) _target.TintOwner = null;
            _target = value;
            _targetSearched = true;
            if (value is not null) value.TintOwner = this;
        }
    }

    /// <summary>
    /// Adds a RectTransform when the object has none, so reading it can change the object.
    /// </summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>
    /// Reading the property runs the lookup, which claims the graphic's tint from the start.
    /// </summary>
    protected internal override void Awake() => _ = targetGraphic;

    protected internal override void OnDisable()
    {
        // Clears the interaction flags so that a widget switched off while hovered or pressed does
        // not come back in that state.
        isPointerInside = isPointerDown = hasSelection = false;
    }

    /// <summary>Interactable, and every canvas group above it allows interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        // Starts at this object, so a group on the widget itself counts. A group with
        // ignoreParentGroups is still checked itself before it ends the walk.
        for (var t = transform; t != null; t = t.parentInternal)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public bool IsActive() => isActiveAndEnabled;

    /// <summary>
    /// The order decides when several flags hold. Disabled beats everything, and a press shows only
    /// while the pointer is inside: sliding off a held, selected button shows Selected until the
    /// pointer returns.
    /// </summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown && isPointerInside ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : hasSelection ? SelectionState.Selected
        : SelectionState.Normal;

    internal Color CurrentTint()
    {
        var c = currentSelectionState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Selected => colors.selectedColor,
            _ => colors.normalColor,
        };
        float m = colors.colorMultiplier <= 0 ? 1f : colors.colorMultiplier;
        // Each channel is capped at 1, alpha included: 0.72 with multiplier 2 would be 1.44 and
        // becomes 1.
        return new Color(MathF.Min(1, c.r * m), MathF.Min(1, c.g * m), MathF.Min(1, c.b * m), MathF.Min(1, c.a * m));
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        // The press is recorded even when the widget refuses input, so it shows as Pressed if it
        // becomes interactable while held. Selection, by contrast, is taken only when input is
        // allowed.
        isPointerDown = true;
        if (IsInteractable()) UISystem.Of(gameObject.Host).SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        isPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnSelect() => hasSelection = true;

    public virtual void OnDeselect() => hasSelection = false;
}
