using Raylib_cs;
using Color = Fightline.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Fightline.Desktop.Rendering;

/// <summary>Conversions between the engine's types and raylib's.</summary>
internal static class Rl
{
    public static RlColor C(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>
    /// raylib keeps matrices for column vectors in the fields of <see cref="Matrix4x4"/>, so a
    /// System.Numerics (row-vector) matrix goes over transposed.
    /// </summary>
    public static Matrix4x4 M(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public static void Color(RlColor c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);
}

/// <summary>Draws screen text; the interface's font code may put its own in <see cref="DesktopContext.Text"/>.</summary>
public interface ITextDrawer
{
    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/> (pixels, y down); <paramref name="size"/> is the line height in pixels.</summary>
    void Draw(string text, Vector2 topLeft, float size, Color color);

    Vector2 Measure(string text, float size);
}

/// <summary>
/// raylib's built-in font (ASCII only): what text looks like until a system font is loaded. Drawn a
/// character at a time, as raylib's string calls copy every string they are given.
/// </summary>
internal sealed unsafe class DefaultTextDrawer : ITextDrawer
{
    public void Draw(string text, Vector2 topLeft, float size, Color color)
    {
        var font = Raylib.GetFontDefault();
        var c = Rl.C(color);
        float x = topLeft.X, y = topLeft.Y;
        foreach (char ch in text)
        {
            if (ch == '\n') { x = topLeft.X; y += size; continue; }
            if (ch != ' ') Raylib.DrawTextCodepoint(font, ch, new Vector2(x, y), size, c);
            x += Advance(font, ch, size);
        }
    }

    public Vector2 Measure(string text, float size)
    {
        var font = Raylib.GetFontDefault();
        float x = 0f, widest = 0f, lines = 1f;
        foreach (char ch in text)
        {
            if (ch == '\n') { widest = MathF.Max(widest, x); x = 0f; lines++; continue; }
            x += Advance(font, ch, size);
        }
        return new Vector2(MathF.Max(widest, x), lines * size);
    }

    private static float Advance(Font font, int codepoint, float size)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        float adv = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
        return adv * size / font.BaseSize + size / 10f;
    }
}
