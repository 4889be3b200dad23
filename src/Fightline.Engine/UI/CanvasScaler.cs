using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is laid out at <see cref="CanvasScaler.referenceResolution"/> and scaled to the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a screen-size scale is chosen from the width and the height.</summary>
public enum ScreenMatchMode
{
    /// <summary>A blend, by <see cref="CanvasScaler.matchWidthOrHeight"/>, of fitting the width and fitting the height.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller of the two fits: the whole reference layout is on screen, with room to spare along one side.</summary>
    Expand,
}

/// <summary>
/// Sets how many pixels a canvas unit is. With <see cref="ScaleMode.ScaleWithScreenSize"/> the factor
/// blends (logarithmically) between fitting the reference width (<see cref="matchWidthOrHeight"/> 0)
/// and the reference height (1), so a layout designed for one screen keeps its proportions on another.
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(1280f, 720f);

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight = 0.5f;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1f;
        float logW = MathF.Log2(MathF.Max(1, screenWidth) / referenceResolution.X);
        float logH = MathF.Log2(MathF.Max(1, screenHeight) / referenceResolution.Y);
        if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Pow(2f, MathF.Min(logW, logH));
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
