/*
 * Turns presses and drags along a track into a value from 0 to 1 and places the handle to match.
 * OnPointerDown records where the handle was gripped, MoveTo converts pointer positions to values,
 * and Set clamps, redraws and notifies. The handle is positioned purely through its anchors, so it
 * follows when the track is resized.
 */
using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>
/// A handle of relative <see cref="size"/> sliding along its track (the handle's parent); <see cref="value"/>
/// 0..1 is its position. A press outside the handle centres it on the pointer; a drag moves it with the pointer.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;

    /// <summary>0 for a continuous bar, otherwise the number of positions the value snaps to (2 or more).</summary>
    public int numberOfSteps;

    public UIEvent<float> onValueChanged { get; } = new();

    private float _value;
    private float _size = 0.2f;
    /// <summary>
    /// Pointer position minus handle centre in screen pixels, fixed at the press and used by MoveTo
    /// for the whole drag.
    /// </summary>
    private Vector2 _grab;

    public float value
    {
        get
        {
            // With 5 steps a stored 0.6 becomes round(2.4) / 4 = 0.5. The raw value stays in
            // _value, and a step count of 1 acts as continuous.
            if (numberOfSteps > 1) return MathF.Round(_value * (numberOfSteps - 1)) / (numberOfSteps - 1);
            return _value;
        }
        set => Set(value, true);
    }

    public float size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float before = value;
        _value = Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f);
        UpdateVisuals();
        // Compares snapped values, so movement within one step stays silent. NaN has already
        // become 0 above.
        if (notify && value != before) onValueChanged.Invoke(value);
    }

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    protected internal override void OnEnable() => UpdateVisuals();

    public void UpdateVisuals()
    {
        if (handleRect is null || handleRect.IsDestroyed) return;
        float v = value;
        // The handle travels only over the part of the track it does not cover: value 0.5 and size
        // 0.2 give start 0.4 and anchors 0.4..0.6.
        float start = (Reversed ? 1f - v : v) * (1f - _size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Axis == 0) { min.X = start; max.X = start + _size; }
        else { min.Y = start; max.Y = start + _size; }
        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsActive() || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        if (handleRect is null) return;
        var h = handleRect.GetScreenRect();
        // A grip off the centre is remembered so that the handle does not jump to the pointer when
        // the drag starts.
        if (h.Contains(eventData.position)) _grab = eventData.position - h.center;
        else
        {
            _grab = Vector2.Zero;
            MoveTo(eventData.position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsActive() || !IsInteractable()) return;
        MoveTo(eventData.position);
    }

    private void MoveTo(Vector2 screenPoint)
    {
        var track = (handleRect?.parentRect ?? rectTransform).GetScreenRect();
        float trackLen = Axis == 0 ? track.width : track.height;
        float free = trackLen * (1f - _size);
        // The handle fills the track or the track has no length, so no position can be derived and
        // the value stays.
        if (free <= 0) return;
        var p = screenPoint - _grab;
        // Distance of the handle's start from the track's start. For a track of 200 at x = 100,
        // size 0.2 and pointer at 220 it is 120 - 20 = 100; free is 160, so t = 0.625.
        float along = (Axis == 0 ? p.X - track.x : p.Y - track.y) - trackLen * _size * 0.5f;
        float t = Math.Clamp(along / free, 0f, 1f);
        value = Reversed ? 1f - t : t;
    }
}
