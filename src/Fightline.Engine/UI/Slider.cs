/*
 * Turns pointer positions into a number and that number into anchor positions. A press or drag
 * goes through UpdateDrag to a 0 to 1 fraction of the track, then through normalizedValue and
 * value to Set, which alone stores _value, moves the visuals and notifies. The range, direction
 * and rects are plain fields, so a change to them shows only at the next Set, OnEnable or
 * UpdateVisuals.
 */
using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along
/// its track (the parent of the handle, or of the fill, or the slider itself). The fill stretches from
/// the start to the value and the handle sits at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;

    public UIEvent<float> onValueChanged { get; } = new();

    private float _value;
    /// <summary>
    /// Screen pixels from the handle's centre to the point where it was gripped; zero when the
    /// press landed elsewhere.
    /// </summary>
    private Vector2 _handleOffset;

    public float value
    {
        get => wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. The signed range also serves a
        // minValue above maxValue: from 10 to 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        // NaN would pass through Clamp and stick, so it becomes the low bound.
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, and before the listeners, so they find the handle
        // already moved.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    protected internal override void OnEnable() => UpdateVisuals();

    /// <summary>Moves the fill's anchors and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        // At 0.25 with RightToLeft, a is 0.75: the fill spans 0.75 to 1 and the handle sits at
        // 0.75.
        float a = Reversed ? 1f - n : n;
        if (fillRect is not null && !fillRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Axis == 0) { if (Reversed) min.X = a; else max.X = a; }
            else { if (Reversed) min.Y = a; else max.Y = a; }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null && !handleRect.IsDestroyed)
        {
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            if (Axis == 0) { min.X = max.X = a; min.Y = 0; max.Y = 1; }
            else { min.Y = max.Y = a; min.X = 0; max.X = 1; }
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private RectTransform Track =>
        handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;

    /// <summary>
    /// UISystem turns the threshold back on at each press and then calls this, so the handle
    /// follows the first movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsActive() || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        _handleOffset = Vector2.Zero;
        // Pressing on the handle keeps the grip point; elsewhere the value jumps to the pointer.
        if (handleRect is not null && handleRect.GetScreenRect().Contains(eventData.position))
            _handleOffset = eventData.position - handleRect.GetScreenRect().center;
        else UpdateDrag(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData.position);
    }

    private void UpdateDrag(Vector2 screenPoint)
    {
        var track = Track.GetScreenRect();
        // Taking off the grip offset aims the handle's centre: gripped 5 pixels right of centre, a
        // pointer at 105 counts as 100.
        var n = track.Normalize(screenPoint - _handleOffset);
        float t = Math.Clamp(Axis == 0 ? n.X : n.Y, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }
}
