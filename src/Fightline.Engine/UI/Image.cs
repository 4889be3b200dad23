using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>
/// Draws a sprite (or a flat colour without one) in its rectangle. <see cref="Type.Sliced"/> keeps the
/// sprite's borders at their size and stretches the middle (rounded panels at any size);
/// <see cref="Type.Filled"/> shows only <see cref="fillAmount"/> of it (bars and cool-down clocks).
/// </summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Where a horizontal fill starts (left or right) and where a vertical one starts (bottom or top).</summary>
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }

    /// <summary>The angle a radial fill starts from.</summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>An <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value as an int.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Multiplies the border size of a sliced sprite (a smaller or larger corner radius).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    private float _fillAmount = 1f;

    /// <summary>0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Fills <paramref name="triangles"/> (cleared first; three points per triangle) with the visible part of a
    /// filled image in normalised rectangle coordinates (0,0 bottom-left, 1,1 top-right). The renderer maps
    /// the points to the screen and to the sprite.
    /// </summary>
    public void GetFillTriangles(List<Vector2> triangles) =>
        FillGeometry.Build(fillMethod, fillOrigin, type == Type.Filled ? fillAmount : 1f, fillClockwise, triangles);
}
