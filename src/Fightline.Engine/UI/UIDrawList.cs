using Fightline.Engine.Core;
using Fightline.Engine.Rendering;

namespace Fightline.Engine.UI;

/// <summary>One graphic to draw, laid out: where on screen, clipped to what, in which colour.</summary>
public readonly struct UIDrawItem
{
    public readonly Graphic graphic;

    /// <summary>Screen pixels, y up from the bottom edge.</summary>
    public readonly Rect screenRect;

    /// <summary>Screen pixels, y up; nothing outside it is drawn.</summary>
    public readonly Rect clip;

    /// <summary>The graphic's colour with its widget tint and canvas-group alpha applied.</summary>
    public readonly Color color;

    /// <summary>Canvas units to pixels at this graphic (font sizes and sliced borders scale by it).</summary>
    public readonly Vector2 scale;

    public readonly RenderMode mode;

    internal UIDrawItem(Graphic graphic, Rect screenRect, Rect clip, Color color, Vector2 scale, RenderMode mode)
    {
        this.graphic = graphic;
        this.screenRect = screenRect;
        this.clip = clip;
        this.color = color;
        this.scale = scale;
        this.mode = mode;
    }
}

/// <summary>Every visible graphic in drawing order (back to front), rebuilt each frame into the same list.</summary>
public sealed class UIDrawList
{
    internal readonly List<UIDrawItem> Items = new();

    public int Count => Items.Count;

    public UIDrawItem this[int index] => Items[index];

    /// <summary>Where the selected widget is on screen this frame, when one is selected and shown.</summary>
    public bool hasFocus { get; private set; }

    /// <summary>Screen pixels, y up.</summary>
    public Rect focusRect { get; private set; }

    public void Clear()
    {
        Items.Clear();
        hasFocus = false;
    }

    internal void SetFocus(in Rect rect)
    {
        hasFocus = true;
        focusRect = rect;
    }

    internal void Add(in UIDrawItem item) => Items.Add(item);
}
