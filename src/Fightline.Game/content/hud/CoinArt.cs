using Fightline.Engine.UI;

namespace Fightline.Game.Content.Hud;

/// <summary>The HUD coin drawn in code: a gold disc lit from the upper left, a darker milled rim and a raised star.</summary>
public static class CoinArt
{
    private const int Size = 64;

    private static readonly Color Light = new(1f, 0.9f, 0.42f);
    private static readonly Color Gold = new(0.96f, 0.7f, 0.13f);
    private static readonly Color Shadow = new(0.7f, 0.42f, 0.05f);
    private static readonly Color Rim = new(0.62f, 0.36f, 0.04f);

    public static Texture Draw()
    {
        var tex = new Texture(Size, Size, "coin");
        float c = (Size - 1) * 0.5f, outer = c - 1f, rim = outer - 5f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp(outer + 0.5f - r, 0f, 1f);
                if (alpha <= 0f) { tex.SetPixel(x, y, new Color(0, 0, 0, 0)); continue; }
                // Light falls from the upper left (row 0 is the top).
                float light = Math.Clamp(0.5f - (dx + dy) / (2.4f * outer), 0f, 1f);
                Color col;
                if (r > rim)
                {
                    // The milled edge: a darker band with notches all round.
                    float notch = MathF.Cos(MathF.Atan2(dy, dx) * 28f) > 0.3f ? 0.85f : 1f;
                    col = Color.Lerp(Rim, Gold, light * 0.7f) * notch;
                }
                else
                {
                    col = light > 0.5f ? Color.Lerp(Gold, Light, (light - 0.5f) * 2f) : Color.Lerp(Shadow, Gold, light * 2f);
                    if (MathF.Abs(r - (rim - 3f)) < 1.2f) col = Color.Lerp(Shadow, Gold, 0.4f);
                    float star = Star(dx, dy, rim - 8f);
                    if (star > 0f) col = Color.Lerp(col, dx + dy < 0 ? Light : Shadow, 0.55f * star);
                }
                tex.SetPixel(x, y, new Color(col.r, col.g, col.b, alpha));
            }
        }
        tex.Apply();
        return tex;
    }

    // A five-pointed star of outer radius size, pointing up: 1 inside, 0 outside, a soft edge between.
    private static float Star(float dx, float dy, float size)
    {
        float angle = MathF.Atan2(dx, -dy);
        float sector = MathF.PI * 2f / 5f;
        float a = MathF.Abs(((angle % sector) + sector) % sector - sector * 0.5f);
        // Radius of the star's edge at this angle: from the inner radius between points to the tip.
        float inner = size * 0.45f;
        float edge = inner + (size - inner) * (1f - a / (sector * 0.5f));
        float r = MathF.Sqrt(dx * dx + dy * dy);
        return Math.Clamp(edge - r + 0.5f, 0f, 1f);
    }
}
