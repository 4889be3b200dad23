namespace Fightline.Engine.Rendering;

/// <summary>A rectangle in viewport units (0..1, origin at the bottom-left).</summary>
public readonly record struct ViewRect(float x, float y, float width, float height)
{
    public static readonly ViewRect Full = new(0f, 0f, 1f, 1f);

    public bool IsFull => x <= 0f && y <= 0f && x + width >= 1f && y + height >= 1f;
}
