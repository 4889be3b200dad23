using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>
/// Lays a UI object out inside its parent's rectangle. The anchors are normalised points of the parent
/// rectangle; when both anchors are equal the object keeps the size <see cref="sizeDelta"/>, otherwise
/// it stretches between them and <see cref="sizeDelta"/> is added to the stretched size.
/// <see cref="anchoredPosition"/> moves the pivot away from the point the anchors give for it.
/// The object's transform scale (x, y) scales it and its children about the pivot.
/// Units are canvas units (reference pixels), y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The nearest parent's layout, or null at the top of a UI tree (the canvas).</summary>
    public RectTransform? parentRect
    {
        get
        {
            for (var t = transform.parentInternal; t != null; t = t.parentInternal)
            {
                var r = t.gameObject.GetComponent<RectTransform>();
                if (r is not null) return r;
            }
            return null;
        }
    }

    /// <summary>Stretch to fill the parent with margins (left, bottom, right, top) in canvas units.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // With stretched anchors the pivot sits at its normalised point of the margin box.
        anchoredPosition = new Vector2(left * (1f - pivot.X) - right * pivot.X, bottom * (1f - pivot.Y) - top * pivot.Y);
    }

    /// <summary>Anchor at one point of the parent with a fixed size; the pivot defaults to the same point.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
    }

    /// <summary>
    /// The rectangle in the object's own space (origin at the pivot), canvas units. A canvas at the top of
    /// its tree covers the whole canvas whatever its anchors and size say.
    /// </summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        }
    }

    private Vector2 Size()
    {
        var p = parentRect;
        if (p is not null) return SizeIn(p.rect.size);
        var canvas = gameObject.GetComponent<Canvas>();
        return canvas is not null ? canvas.CanvasSize : sizeDelta;
    }

    internal Vector2 SizeIn(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>
    /// Places this rectangle in a parent frame: the parent's screen-space bottom-left corner, its unscaled
    /// size and the accumulated scale (canvas units to pixels). Gives this object's frame the same way.
    /// </summary>
    internal UIFrame Layout(in UIFrame parent)
    {
        var size = SizeIn(parent.Size);
        var local = anchorMin * parent.Size + (anchorMax - anchorMin) * parent.Size * pivot + anchoredPosition;
        var s = transform.localScale;
        var scale = parent.Scale * new Vector2(s.X, s.Y);
        var pivotWorld = parent.Origin + local * parent.Scale;
        return new UIFrame(pivotWorld - size * pivot * scale, size, scale);
    }

    /// <summary>The frame of this object on screen, computed up the parent chain (use for one-off queries).</summary>
    internal UIFrame ComputeFrame()
    {
        var p = parentRect;
        if (p is null)
        {
            var canvas = gameObject.GetComponent<Canvas>();
            if (canvas is not null) return canvas.RootFrame;
            return new UIFrame(anchoredPosition - sizeDelta * pivot, sizeDelta, Vector2.One);
        }
        return Layout(p.ComputeFrame());
    }

    /// <summary>The rectangle on screen in pixels, y up from the bottom edge (the pointer's space).</summary>
    public Rect GetScreenRect() => ComputeFrame().ScreenRect;

    /// <summary>Converts a screen point (pixels, y up) to this rectangle's local space (origin at the pivot, canvas units).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var f = ComputeFrame();
        var scale = new Vector2(f.Scale.X == 0 ? 1 : f.Scale.X, f.Scale.Y == 0 ? 1 : f.Scale.Y);
        return (screenPoint - f.Origin) / scale - f.Size * pivot;
    }

    /// <summary>The anchored position that puts this rectangle's pivot on <paramref name="screenPoint"/> (pixels, y up).</summary>
    public Vector2 AnchoredPositionAt(Vector2 screenPoint)
    {
        var p = parentRect;
        if (p is null) return screenPoint;
        var r = p.rect;
        // Parent-local coordinates are measured from the parent's pivot; anchors from its bottom-left corner.
        var fromCorner = p.ScreenToLocal(screenPoint) - r.min;
        return fromCorner - r.size * (anchorMin + (anchorMax - anchorMin) * pivot);
    }
}

/// <summary>A laid-out rectangle: screen-space bottom-left corner, size in canvas units and the canvas-units-to-pixels scale.</summary>
public readonly record struct UIFrame(Vector2 Origin, Vector2 Size, Vector2 Scale)
{
    public Rect ScreenRect => new(Origin.X, Origin.Y, Size.X * Scale.X, Size.Y * Scale.Y);
}
