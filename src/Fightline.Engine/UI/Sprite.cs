using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>
/// A region of a <see cref="Texture"/>. <see cref="rect"/> is in texture pixels measured from the
/// top-left corner (x right, y down). <see cref="border"/> (left, bottom, right, top, in pixels) marks
/// the edges a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite
{
    public Texture texture { get; }
    public Rect rect { get; }
    public Vector4 border { get; }
    public string name { get; set; }

    /// <summary>Texture pixels per canvas unit for sliced borders (100 pixels drawn over 100 units at 1).</summary>
    public float pixelsPerUnit { get; }

    private Sprite(Texture texture, Rect rect, Vector4 border, float pixelsPerUnit, string name)
    {
        this.texture = texture;
        this.rect = rect;
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit;
        this.name = name;
    }

    public static Sprite Create(Texture texture, Rect? rect = null, Vector4 border = default, float pixelsPerUnit = 1f, string? name = null)
    {
        var r = rect ?? new Rect(0, 0, texture.width, texture.height);
        if (r.xMin < 0 || r.yMin < 0 || r.xMax > texture.width || r.yMax > texture.height || r.width <= 0 || r.height <= 0)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rect {r} lies outside the {texture.width}x{texture.height} texture '{texture.name}'");
        return new Sprite(texture, r, border, pixelsPerUnit <= 0 ? 1f : pixelsPerUnit, name ?? texture.name);
    }
}
