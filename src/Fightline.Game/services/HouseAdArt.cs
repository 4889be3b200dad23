/*
 * Paints sixteen game icons into one texture by evaluating shape formulas for each pixel, then
 * cuts the texture into sprites. IconSheet calls DrawCell once per cell; DrawCell asks RoundBox
 * whether a pixel lies on the tile and Emblem whether the game's figure covers it. IconSprites
 * takes the finished sheet and shifts the slices by one, so that sprite numbers match the cell
 * numbers 1 to 16. Nothing is kept between calls, so each IconSheet call draws a new texture.
 */
using Fightline.Engine.UI;

namespace Fightline.Game.Services;

/// <summary>
/// The compiled-in icon sheet of the house ads, drawn in code: 512 by 512 pixels, 4 by 4 cells of 128,
/// cell 1 at the top left, numbered row by row. Each game gets its own colours and emblem.
/// </summary>
public static class HouseAdArt
{
    public const int Cell = 128, Columns = 4, Size = Cell * Columns;

    /// <summary>
    /// Indexed by cell number minus one, so it needs an entry for each of the sixteen cells.
    /// </summary>
    private static readonly Color[] Backs =
    {
        new(0.85f, 0.25f, 0.2f), new(0.2f, 0.55f, 0.9f), new(0.15f, 0.65f, 0.55f), new(0.55f, 0.35f, 0.85f),
        new(0.12f, 0.14f, 0.3f), new(0.35f, 0.7f, 0.25f), new(0.95f, 0.6f, 0.15f), new(0.75f, 0.85f, 0.95f),
        new(0.5f, 0.3f, 0.25f), new(0.4f, 0.4f, 0.45f), new(0.9f, 0.4f, 0.55f), new(0.25f, 0.35f, 0.55f),
        new(0.1f, 0.5f, 0.7f), new(0.95f, 0.8f, 0.2f), new(0.3f, 0.55f, 0.3f), new(0.2f, 0.15f, 0.45f),
    };

    /// <summary>The sheet as a texture (row 0 at the top).</summary>
    public static Texture IconSheet()
    {
        var tex = new Texture(Size, Size, "house_ad_icons");
        for (int n = 1; n <= 16; n++) DrawCell(tex, n);
        tex.Apply();
        return tex;
    }

    /// <summary>Cells 1 to 16 as sprites (slot 0 stays empty).</summary>
    public static Sprite?[] IconSprites(Texture sheet)
    {
        var cells = SpriteSheet.Slice(sheet, Columns, Columns);
        var sprites = new Sprite?[17];
        // Slices count from 0 and slots from 1. With fewer than sixteen slices the remaining slots
        // stay null, which callers must expect.
        for (int i = 0; i < cells.Length && i < 16; i++) sprites[i + 1] = cells[i];
        return sprites;
    }

    private static void DrawCell(Texture tex, int n)
    {
        // Integer division gives the row and the remainder the column: cell 6 has n - 1 = 5, so
        // column 1, row 1 and its corner at pixel (128, 128).
        int ox = (n - 1) % Columns * Cell, oy = (n - 1) / Columns * Cell;
        var back = Backs[n - 1];
        var light = Color.Lerp(back, Color.White, 0.75f);
        var dark = Color.Lerp(back, Color.Black, 0.55f);
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                // Samples the pixel's centre, so u and v run evenly from about -0.496 to 0.496 and
                // the cell's middle is (0, 0).
                float u = (x + 0.5f) / Cell - 0.5f, v = (y + 0.5f) / Cell - 0.5f;
                // rounded square with a soft top light
                float d = RoundBox(u, v, 0.44f, 0.1f);
                // Pixels outside the tile are not written and keep what the new texture held.
                if (d > 0f) continue;
                var c = Color.Lerp(Color.Lerp(back, Color.White, 0.18f), back, (v + 0.5f));
                // The figure is tested first so that it covers its own shadow. The shadow is the
                // same shape asked for at a shifted point, which moves it about 2.6 pixels right
                // and 3.2 down.
                if (Emblem(n, u, v)) c = light;
                else if (Emblem(n, u - 0.02f, v - 0.025f)) c = dark;
                // Darkens a rim about 2.5 pixels wide just inside the edge, over figure and shadow
                // too.
                if (d > -0.02f) c = Color.Lerp(c, dark, 0.6f);
                tex.SetPixel(ox + x, oy + y, c);
            }
    }

    /// <summary>
    /// Signed distance to a rounded square: negative inside, 0 on the edge, positive outside. With
    /// half 0.44 and radius 0.1, the centre gives -0.34 - 0.1 = -0.44 and the point (0.44, 0) gives
    /// 0.1 - 0.1 = 0.
    /// </summary>
    private static float RoundBox(float u, float v, float half, float radius)
    {
        float qx = MathF.Abs(u) - half + radius, qy = MathF.Abs(v) - half + radius;
        return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>The emblem of game <paramref name="n"/>: true where it covers (u, v), both in -0.5..0.5, v down.</summary>
    private static bool Emblem(int n, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u);
        // In these arms && binds tighter than ||, so each is a union of separately bounded pieces.
        // Arm 4 cuts its height into bands of 0.1 and fills the even ones, leaving three blocks.
        // Arm 6 lets the radius follow the angle for six petals; the last arm does so for five
        // points, reaching 0.35 at the tips and 0.05 between them.
        return n switch
        {
            1 => MathF.Abs(u + v * 0.3f) < 0.06f && MathF.Abs(v) < 0.3f || (r < 0.3f && r > 0.22f),           // a fist ring
            2 => MathF.Abs(u) < 0.05f && v < 0.25f && v > -0.3f || MathF.Abs(r - 0.3f) < 0.04f && v < 0f,   // hook
            3 => MathF.Abs(v - 0.1f) < 0.08f && MathF.Abs(u) < 0.3f || MathF.Sqrt((u + 0.18f) * (u + 0.18f) + (v - 0.2f) * (v - 0.2f)) < 0.07f
                 || MathF.Sqrt((u - 0.18f) * (u - 0.18f) + (v - 0.2f) * (v - 0.2f)) < 0.07f,                  // kart
            4 => MathF.Abs(u) < 0.12f && v > -0.3f && v < 0.3f && ((int)((v + 0.3f) * 10f) % 2 == 0),       // stacked blocks
            5 => r < 0.26f && MathF.Sqrt((u - 0.1f) * (u - 0.1f) + (v + 0.08f) * (v + 0.08f)) > 0.22f,       // moon
            6 => MathF.Abs(MathF.Sin(a * 3f)) * 0.28f > r,                                                   // flower
            7 => MathF.Abs(u + 0.15f) < 0.04f && MathF.Abs(v) < 0.3f || MathF.Abs(v + 0.26f) < 0.04f && u > -0.15f && u < 0.3f,
            8 => MathF.Abs(u) < 0.035f && r < 0.3f || MathF.Abs(v) < 0.035f && r < 0.3f || MathF.Abs(u - v) < 0.05f && r < 0.3f || MathF.Abs(u + v) < 0.05f && r < 0.3f,
            9 => v > 0.05f && v < 0.3f && MathF.Abs(u) < 0.3f || v <= 0.05f && v > -0.25f && MathF.Abs(u) < 0.3f - (0.05f - v),
            10 => v > -0.1f && v < 0.3f && MathF.Abs(u) < 0.22f && !(MathF.Abs(u) < 0.12f && v > 0.02f) || r < 0.1f && v < -0.1f,
            11 => MathF.Sqrt(u * u * 1.6f + (v - 0.05f) * (v - 0.05f)) < 0.22f || MathF.Abs(u) < 0.03f && v < -0.15f && v > -0.3f,
            12 => v > -0.15f && v < 0.15f && u > -0.3f && u < 0.2f || MathF.Sqrt((u + 0.15f) * (u + 0.15f) + (v - 0.2f) * (v - 0.2f)) < 0.07f,
            13 => MathF.Abs(v - MathF.Sin(u * 12f) * 0.06f) < 0.05f && MathF.Abs(u) < 0.32f || MathF.Abs(v - 0.18f - MathF.Sin(u * 12f) * 0.06f) < 0.04f && MathF.Abs(u) < 0.3f,
            14 => MathF.Abs(u) < 0.3f && v > -0.2f && v < 0.15f && !(v < 0f && v > -0.12f && MathF.Abs(u) < 0.26f && (int)((u + 0.3f) * 12f) % 2 == 0),
            15 => MathF.Abs(r - 0.28f) < 0.035f || MathF.Abs(r - 0.16f) < 0.035f || r < 0.05f,
            _ => MathF.Abs(MathF.Cos(a * 5f / 2f)) * 0.3f + 0.05f > r,                                        // star
        };
    }
}
