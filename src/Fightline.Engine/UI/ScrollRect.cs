/*
 * Moves a content rectangle inside a view by changing its anchoredPosition, in response to drags,
 * the wheel, scroll bars, code and its own motion in LateUpdate. Every such change goes through
 * SetContentPosition, which applies the axis locks, refreshes the bars and then raises
 * onValueChanged. Bounds measures content and view in common units, and CalculateOffset derives
 * from them the correction that brings the content back to the edges. Drag events set the position
 * directly, while LateUpdate samples the velocity during a drag and afterwards applies spring or
 * coasting.
 */
using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> by dragging, the mouse wheel or its scroll bars.
/// Elastic movement lets the content be pulled past its edges and springs it back; clamped movement stops
/// at the edges. After a drag the content coasts (inertia) and slows down at <see cref="decelerationRate"/>.
/// Runs on unscaled time, so it works while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    /// <summary>
    /// While this is null, drags, wheel input, LateUpdate and the normalised setters do nothing,
    /// and the normalised getters return 0.
    /// </summary>
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Passed to SmoothDamp when content springs back; it matters only for Elastic movement.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;

    /// <summary>Fraction of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 30f;

    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>Canvas units per second.</summary>
    public Vector2 velocity;

    private Scrollbar? _hBar, _vBar;
    private bool _dragging;
    /// <summary>
    /// The pointer start is in screen pixels, the other two are anchored positions of the content.
    /// _prevPosition is rewritten at the end of LateUpdate and serves to measure drag speed.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private bool _hasPrev;
    /// <summary>
    /// Spring speed that SmoothDamp carries from frame to frame, kept apart from velocity, which is
    /// zeroed on an axis while it springs back.
    /// </summary>
    private Vector2 _dampVelocity;

    public Scrollbar? horizontalScrollbar
    {
        get => _hBar;
        set
        {
            // The old bar is unsubscribed before the field changes, otherwise it would go on
            // scrolling this view. Assigning the same bar again still leaves one subscription.
            _hBar?.onValueChanged.RemoveListener(SetHorizontalFromBar);
            _hBar = value;
            _hBar?.onValueChanged.AddListener(SetHorizontalFromBar);
            UpdateScrollbars();
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _vBar;
        set
        {
            _vBar?.onValueChanged.RemoveListener(SetVerticalFromBar);
            _vBar = value;
            _vBar?.onValueChanged.AddListener(SetVerticalFromBar);
            UpdateScrollbars();
        }
    }

    private void SetHorizontalFromBar(float v) => SetNormalized(v, 0);
    private void SetVerticalFromBar(float v) => SetNormalized(v, 1);

    /// <summary>
    /// Falls back to this object's own rectangle, and adds a RectTransform if there is none, so
    /// merely reading it can change the object.
    /// </summary>
    private RectTransform View => viewport ?? gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public bool isDragging => _dragging;

    // Bounds of view and content in the view's canvas units, view at the origin.
    private void Bounds(out Rect view, out Rect contentBounds, out Vector2 scale)
    {
        var v = View.ComputeFrame();
        // A zero scale becomes 1 so that the divisions below stay finite.
        scale = new Vector2(v.Scale.X == 0 ? 1 : v.Scale.X, v.Scale.Y == 0 ? 1 : v.Scale.Y);
        view = new Rect(0, 0, v.Size.X, v.Size.Y);
        if (content is null) { contentBounds = view; return; }
        var c = content.ComputeFrame().ScreenRect;
        // Screen pixels become view units: with the view's origin at x = 100 and scale 2, content
        // at pixel x = 60 and 400 pixels wide gets x = -20 and width 200.
        contentBounds = new Rect((c.x - v.Origin.X) / scale.X, (c.y - v.Origin.Y) / scale.Y, c.width / scale.X, c.height / scale.Y);
    }

    /// <summary>How far the content must move (by <paramref name="delta"/> first) to be back inside the edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // Unrestricted movement has no edges, so no correction is ever due.
        if (movementType == MovementType.Unrestricted || content is null) return Vector2.Zero;
        Bounds(out var view, out var cb, out _);
        var min = cb.min + delta;
        var max = cb.max + delta;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            // A locked axis keeps offset 0, so it is neither corrected nor sprung back.
            if (axis == 0 ? !horizontal : !vertical) continue;
            float cMin = axis == 0 ? min.X : min.Y, cMax = axis == 0 ? max.X : max.Y;
            float vMin = axis == 0 ? view.xMin : view.yMin, vMax = axis == 0 ? view.xMax : view.yMax;
            // Content smaller than the view rests at its top (vertical) or left (horizontal) edge.
            float excess = (vMax - vMin) - (cMax - cMin);
            if (excess > 0)
            {
                // Small content is padded to the size of the view, and the usual edge test then
                // does the resting. Content at y 30..70 in a view 100 high has excess 60 and is
                // treated as -30..70, which gives offset 30 and puts its top at 100.
                if (axis == 1) cMin -= excess; else cMax += excess;
            }
            float o = 0;
            // Horizontal example with a view of 0..100: content at -20..150 with delta 30 lands on
            // 10..180 and leaves a gap of 10 on the left, so the offset is -10.
            if (cMin > vMin) o = vMin - cMin;
            else if (cMax < vMax) o = vMax - cMax;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into a smaller visible pull that grows ever more slowly and stays below
    /// viewSize. With over = 50 and viewSize = 100 it gives (1 - 1 / 1.275) * 100, about 21.6; the
    /// sign follows over.
    /// </summary>
    private static float RubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    /// <summary>
    /// Pressing stops coasting content at once, even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != 0 || !isActiveAndEnabled || content is null) return;
        // From the press point, so the content stays under the finger through the drag threshold.
        _pointerStart = eventData.pressPosition;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != 0 || !isActiveAndEnabled || content is null) return;
        Bounds(out var view, out _, out var scale);
        // Measured from the start of the drag rather than the last event, so rounding does not add
        // up and the content returns exactly when the pointer does.
        var delta = (eventData.position - _pointerStart) / scale;
        var position = _contentStart + delta;
        var offset = CalculateOffset(position - content.anchoredPosition);
        // First puts the content on the edge; Elastic then gives back part of the overshoot. The
        // offset points inward, so subtracting its rubber value moves the content outward: a pull
        // 50 past the edge of a 100 unit view shows about 21.6.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Active state is not checked here, so a drag also ends on a disabled component. The
        // velocity is left as it is for LateUpdate to coast on.
        if (eventData.button != 0) return;
        _dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null) return;
        var d = eventData.scrollDelta;
        // A wheel scrolls vertically; on a horizontal-only view it scrolls sideways.
        if (vertical && !horizontal) d = new Vector2(0, d.Y != 0 ? d.Y : d.X);
        else if (horizontal && !vertical) d = new Vector2(d.Y != 0 ? d.Y : d.X, 0);
        // The content moves against the scroll delta: a delta of (0, 1) at sensitivity 30 lowers
        // it by 30 units and reveals what lies above. Only Clamped is limited here; Elastic may
        // overshoot and is pulled back in LateUpdate.
        var position = content.anchoredPosition + new Vector2(-d.X, -d.Y) * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        // An unchanged position ends here, so listeners hear only of real moves. Below, the bars
        // are updated before the event, so a listener that reads them sees the new state.
        if (position == content.anchoredPosition) return;
        content.anchoredPosition = position;
        UpdateScrollbars();
        onValueChanged.Invoke(normalizedPosition);
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = gameObject.Host.Time.unscaledDeltaTime;
        // Without elapsed time there is nothing to animate, and the speed measurement below would
        // divide by zero.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        var position = content.anchoredPosition;
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                float dv = axis == 0 ? _dampVelocity.X : _dampVelocity.Y;
                if (movementType == MovementType.Elastic && o != 0)
                {
                    // Within half a unit the content snaps to the edge, which ends the spring
                    // instead of letting it creep.
                    if (MathF.Abs(o) < 0.5f) { p += o; dv = 0; }
                    else p = MathUtil.SmoothDamp(p, p + o, ref dv, elasticity, dt);
                    v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135 a speed of 1000 falls to 135 after one second, however many frames
                    // that took. Below 1 unit per second it stops.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; _dampVelocity.X = dv; }
                else { position.Y = p; velocity.Y = v; _dampVelocity.Y = dv; }
            }
            if (movementType == MovementType.Clamped)
            {
                // Coasting may have carried the content over an edge in this step, so it is
                // checked again, and the speed is dropped on the axis that hit.
                var o = CalculateOffset(position - content.anchoredPosition);
                position += o;
                if (o.X != 0) velocity.X = 0;
                if (o.Y != 0) velocity.Y = 0;
            }
            SetContentPosition(position);
        }
        if (_dragging && inertia && _hasPrev)
        {
            // Blends in the latest drag speed, with a weight of about 0.17 at 60 frames per
            // second, to even out jitter. Holding the pointer still feeds in zeros, so a release
            // after a pause hardly coasts.
            var fresh = (content.anchoredPosition - _prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        _prevPosition = content.anchoredPosition;
        _hasPrev = true;
    }

    /// <summary>(0,0) shows the bottom-left of the content, (1,1) its top-right.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // The axes are set in turn, so a change on both raises onValueChanged twice.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private float GetNormalized(int axis)
    {
        if (content is null) return 0;
        Bounds(out var view, out var cb, out _);
        float cs = axis == 0 ? cb.width : cb.height, vs = axis == 0 ? view.width : view.height;
        float cMin = axis == 0 ? cb.xMin : cb.yMin;
        // Content that fits has no scroll range: it reports 1 when its lower edge lies above the
        // view's, as when resting at the top, and otherwise 0.
        if (cs <= vs) return cMin > 0 ? 1 : 0;
        // Content 300 wide in a view of 100 with its left edge at -50 gives 50 / 200 = 0.25. The
        // result is not clamped, so an elastic pull can take it outside 0..1.
        return (0 - cMin) / (cs - vs);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        Bounds(out var view, out var cb, out _);
        float cs = axis == 0 ? cb.width : cb.height, vs = axis == 0 ? view.width : view.height;
        if (cs <= vs) return;
        float cMin = axis == 0 ? cb.xMin : cb.yMin;
        // Where the content's lower edge should be: 0.25 with content 300 and view 100 gives -50.
        // The position then shifts by the difference from the present edge, which works for any
        // anchors and pivot.
        float wanted = -Math.Clamp(value, 0, 1) * (cs - vs);
        var p = content.anchoredPosition;
        if (axis == 0) p.X += wanted - cMin; else p.Y += wanted - cMin;
        bool h = horizontal, v = vertical;
        // SetContentPosition would discard movement on a locked axis, so both locks are lifted to
        // let code and scroll bars scroll there too.
        horizontal = vertical = true;
        SetContentPosition(p);
        horizontal = h; vertical = v;
    }

    private void UpdateScrollbars()
    {
        if (content is null || (_hBar is null && _vBar is null)) return;
        Bounds(out var view, out var cb, out _);
        if (_hBar is not null)
        {
            // The handle shows the visible share: a view of 100 over content of 400 gives 0.25,
            // and content that is smaller or has no extent gives a full handle.
            _hBar.size = cb.width > 0 ? Math.Clamp(view.width / cb.width, 0, 1) : 1;
            // Set without notifying, because the bar's event leads back to SetNormalized and would
            // move the content again.
            _hBar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (_vBar is not null)
        {
            _vBar.size = cb.height > 0 ? Math.Clamp(view.height / cb.height, 0, 1) : 1;
            _vBar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    protected internal override void OnEnable() => UpdateScrollbars();
}
