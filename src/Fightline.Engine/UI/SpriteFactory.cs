/*
 * Draws sprites from signed distance functions, which give a point's distance to a shape's edge,
 * negative inside. The public methods create a texture, and Paint asks a function for the distance
 * at each pixel and stores it as the alpha of a white pixel. Icons take their function from
 * IconShape, which builds them on a 64 by 64 grid out of the primitives further down; DrawIcon
 * scales that grid to the wanted size. Gradient is the exception and writes its colours directly.
 * Coordinates run right and down, as in Texture.
 */
using Fightline.Engine.Core;
using Fightline.Engine.Rendering;

namespace Fightline.Engine.UI;

/// <summary>The built-in icons, in the order of <see cref="SpriteFactory.IconSheet"/>'s cells.</summary>
public enum UIIcon
{
    /// <summary>
    /// The numeric value picks the cell, four to a row: Gear is 4, so column 0 of row 1. Reordering
    /// the names moves the pictures on the sheet, and IconSheet has room for sixteen.
    /// </summary>
    Play, Pause, Home, Restart,
    Gear, Music, Sound, Coin,
    Heart, Star, Lock, Check,
    Cross, ArrowLeft, ArrowRight, Plus,
}

/// <summary>
/// Sprites drawn in code: white shapes with smooth edges, meant to be tinted by the image colour.
/// Each call makes a new texture; make them once at load and share them.
/// </summary>
public static class SpriteFactory
{
    /// <summary>A rounded rectangle panel, sliced so the corners keep their radius at any size.</summary>
    public static Sprite RoundedPanel(int radius = 16, float outline = 0f, string name = "rounded_panel")
    {
        // Two corners plus 4 pixels: radius 16 gives 36, and the two 17-pixel borders leave a
        // 2-pixel middle to stretch.
        int size = radius * 2 + 4;
        var tex = new Texture(size, size, name);
        float half = size / 2f;
        Paint(tex, (x, y) =>
        {
            // The half-pixel inset puts the straight edges on the centres of the outermost pixels,
            // which get half alpha, so the soft edge is not cut off by the texture.
            float d = RoundBox(x - half, y - half, half - 0.5f, half - 0.5f, radius);
            // Keeps only the band from the edge to outline pixels inside it. With outline 2, a
            // distance of -1 stays -1 (drawn), while -3 becomes 1 (empty).
            return outline > 0 ? MathF.Max(d, -(d + outline)) : d;
        });
        return Sprite.Create(tex, border: new Vector4(radius + 1, radius + 1, radius + 1, radius + 1), name: name);
    }

    /// <summary>A filled disc (or a ring when <paramref name="ringWidth"/> is above 0).</summary>
    public static Sprite Circle(int diameter = 64, float ringWidth = 0f, string name = "circle")
    {
        var tex = new Texture(diameter, diameter, name);
        float r = diameter / 2f;
        Paint(tex, (x, y) =>
        {
            float d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) - (r - 0.5f);
            return ringWidth > 0 ? MathF.Max(d, -(d + ringWidth)) : d;
        });
        return Sprite.Create(tex, name: name);
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> (backdrops).</summary>
    public static Sprite Gradient(Color top, Color bottom, int height = 64, string name = "gradient")
    {
        var tex = new Texture(4, height, name);
        for (int y = 0; y < height; y++)
        {
            // Dividing by height - 1 gives the first and last rows the exact end colours. A single
            // row would be 0 / 0, so it takes the top colour.
            var c = Color.Lerp(top, bottom, height == 1 ? 0 : y / (float)(height - 1));
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, c);
        }
        // SetPixel leaves the version alone; Apply raises it, which tells the renderer to upload.
        tex.Apply();
        return Sprite.Create(tex, name: name);
    }

    /// <summary>One icon on its own texture.</summary>
    public static Sprite Icon(UIIcon icon, int size = 64)
    {
        var tex = new Texture(size, size, icon.ToString());
        DrawIcon(tex, 0, 0, size, icon);
        tex.Apply();
        return Sprite.Create(tex, name: icon.ToString());
    }

    /// <summary>All sixteen icons on one 4 by 4 sheet, in <see cref="UIIcon"/> order; cut it with <see cref="SpriteSheet.Slice"/>.</summary>
    public static Texture IconSheet(int cell = 64)
    {
        var tex = new Texture(cell * 4, cell * 4, "icons");
        // Cell 6 (Sound) lands in column 2, row 1, so at 128, 64 with 64-pixel cells.
        for (int i = 0; i < 16; i++) DrawIcon(tex, (i % 4) * cell, (i / 4) * cell, cell, (UIIcon)i);
        tex.Apply();
        return tex;
    }

    // ---- drawing ----

    private delegate float Sdf(float x, float y);

    /// <summary>Writes white with the coverage of a signed distance (negative inside, in pixels) as alpha.</summary>
    private static void Paint(Texture tex, Sdf sdf) => Paint(tex, 0, 0, tex.width, tex.height, sdf);

    /// <summary>
    /// The offset moves only where pixels are written; the function sees coordinates starting at 0
    /// in its own cell.
    /// </summary>
    private static void Paint(Texture tex, int ox, int oy, int w, int h, Sdf sdf)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples the pixel's centre and fades over one pixel: distance -0.5 or less is
                // opaque, 0 is half, 0.5 or more is clear. This holds only if distances are in
                // pixels.
                float a = Math.Clamp(0.5f - sdf(x + 0.5f, y + 0.5f), 0f, 1f);
                tex.SetPixel(ox + x, oy + y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
    }

    private static void DrawIcon(Texture tex, int ox, int oy, int size, UIIcon icon)
    {
        float s = size / 64f; // shapes are designed on a 64 grid
        var shape = IconShape(icon);
        // Pixels are divided down to the grid and the distance is multiplied back, so edges stay
        // one pixel soft at any size. At size 32, s is 0.5 and a grid distance of 1 becomes half a
        // pixel.
        Paint(tex, ox, oy, size, size, (x, y) => shape(x / s, y / s) * s);
    }

    /// <summary>
    /// Shapes combine by distance: Min joins two, Max keeps their overlap, and Max with a negated
    /// shape cuts it out, as the door is cut from Home. Lock's Max with y - 30 keeps the part of
    /// the ring above row 30. Pause joins two bars covering x 15 to 29 and 35 to 49. A value
    /// without an arm gets a plain disc.
    /// </summary>
    private static Sdf IconShape(UIIcon icon) => icon switch
    {
        UIIcon.Play => (x, y) => Triangle(x, y, 20, 12, 20, 52, 52, 32),
        UIIcon.Pause => (x, y) => MathF.Min(Box(x - 22, y - 32, 7, 20), Box(x - 42, y - 32, 7, 20)),
        UIIcon.Home => (x, y) => MathF.Min(Triangle(x, y, 8, 32, 56, 32, 32, 8),
            MathF.Max(Box(x - 32, y - 43, 17, 13), -Box(x - 32, y - 48, 5, 9))),
        UIIcon.Restart => (x, y) => MathF.Min(
            MathF.Max(Ring(x - 32, y - 34, 18, 5), -Triangle(x, y, 32, 34, 64, 0, 64, 34)),
            Triangle(x, y, 40, 6, 56, 18, 40, 28)),
        UIIcon.Gear => (x, y) => MathF.Max(MathF.Min(Circle(x - 32, y - 32, 17), Teeth(x - 32, y - 32)), -Circle(x - 32, y - 32, 7)),
        UIIcon.Music => (x, y) => MathF.Min(MathF.Min(Circle(x - 22, y - 48, 8), Box(x - 28, y - 28, 2.5f, 20)),
            MathF.Min(Segment(x, y, 28, 10, 46, 16, 3), Box(x - 44, y - 26, 2.5f, 12))),
        UIIcon.Sound => (x, y) => MathF.Min(MathF.Min(Box(x - 16, y - 32, 6, 8), Triangle(x, y, 16, 32, 34, 12, 34, 52)),
            MathF.Max(Ring(x - 34, y - 32, 16, 3), -Box(x - 24, y - 32, 12, 32))),
        UIIcon.Coin => (x, y) => MathF.Min(Ring(x - 32, y - 32, 24, 4), Box(x - 32, y - 32, 4, 12)),
        UIIcon.Heart => (x, y) => Heart(x - 32, y - 34),
        UIIcon.Star => (x, y) => Star(x - 32, y - 34, 26, 11),
        UIIcon.Lock => (x, y) => MathF.Min(RoundBox(x - 32, y - 42, 18, 13, 3),
            MathF.Max(Ring(x - 32, y - 26, 11, 4), y - 30)),
        UIIcon.Check => (x, y) => MathF.Min(Segment(x, y, 12, 34, 26, 48, 4.5f), Segment(x, y, 26, 48, 52, 16, 4.5f)),
        UIIcon.Cross => (x, y) => MathF.Min(Segment(x, y, 16, 16, 48, 48, 5), Segment(x, y, 48, 16, 16, 48, 5)),
        UIIcon.ArrowLeft => (x, y) => MathF.Min(Segment(x, y, 18, 32, 38, 12, 5), Segment(x, y, 18, 32, 38, 52, 5)),
        UIIcon.ArrowRight => (x, y) => MathF.Min(Segment(x, y, 46, 32, 26, 12, 5), Segment(x, y, 46, 32, 26, 52, 5)),
        UIIcon.Plus => (x, y) => MathF.Min(Box(x - 32, y - 32, 20, 5), Box(x - 32, y - 32, 5, 20)),
        _ => (x, y) => Circle(x - 32, y - 32, 20),
    };

    private static float Circle(float x, float y, float r) => MathF.Sqrt(x * x + y * y) - r;

    /// <summary>
    /// The band reaches halfWidth to both sides of r: Coin's 24 and 4 cover radii 20 to 28.
    /// </summary>
    private static float Ring(float x, float y, float r, float halfWidth) => MathF.Abs(Circle(x, y, r)) - halfWidth;

    /// <summary>
    /// Half extents around the origin. Outside, the distance runs to the nearest edge or corner;
    /// inside, to the nearest side. For 7 by 20, the point (10, 24) gives 3 and 4, so 5, and the
    /// centre gives -7.
    /// </summary>
    private static float Box(float x, float y, float hx, float hy)
    {
        float dx = MathF.Abs(x) - hx, dy = MathF.Abs(y) - hy;
        float outside = MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0));
        return outside + MathF.Min(MathF.Max(dx, dy), 0);
    }

    /// <summary>
    /// Shrinks the box by r and grows it back by r, which rounds the corners and keeps the overall
    /// size; r must not exceed hx or hy.
    /// </summary>
    private static float RoundBox(float x, float y, float hx, float hy, float r) => Box(x, y, hx - r, hy - r) - r;

    private static float Segment(float px, float py, float ax, float ay, float bx, float by, float r)
    {
        float pax = px - ax, pay = py - ay, bax = bx - ax, bay = by - ay;
        // How far along the line the nearest point lies, clamped to the ends, which makes them
        // round. The two ends must differ, or this divides by zero.
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    private static float Triangle(float px, float py, float ax, float ay, float bx, float by, float cx, float cy)
    {
        // Distance to the edges, negative inside (either winding).
        float d = MathF.Min(MathF.Min(Segment(px, py, ax, ay, bx, by, 0), Segment(px, py, bx, by, cx, cy, 0)), Segment(px, py, cx, cy, ax, ay, 0));
        float s1 = Cross(bx - ax, by - ay, px - ax, py - ay);
        float s2 = Cross(cx - bx, cy - by, px - bx, py - by);
        float s3 = Cross(ax - cx, ay - cy, px - cx, py - cy);
        // Each product's sign tells which side of an edge the point is on; all alike means inside,
        // whichever way the corners run.
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    private static float Cross(float ax, float ay, float bx, float by) => ax * by - ay * bx;

    private static float Teeth(float x, float y)
    {
        float best = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // Turns the point instead of the box, so one box at distance 20 serves all eight
            // teeth. It spans radii 14 to 26 and so overlaps the gear's disc of 17.
            float rx = x * c + y * s, ry = -x * s + y * c;
            best = MathF.Min(best, Box(rx - 20, ry, 6, 5));
        }
        return best;
    }

    private static float Heart(float x, float y)
    {
        float left = Circle(x + 10, y + 6, 12), right = Circle(x - 10, y + 6, 12);
        // The top corners at 21 nearly meet the lobes' outer edge, about 20.9 at that height; the
        // tip points down because y grows downward.
        float tip = Triangle(x, y, -21, -1, 21, -1, 0, 24);
        return MathF.Min(MathF.Min(left, right), tip);
    }

    private static float Star(float x, float y, float outer, float inner)
    {
        // Union of the five triangles from the centre through each pair of inner points to an outer point.
        float best = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            // Starts at minus a quarter turn, which is straight up with y down; the inner points
            // lie 36 degrees to either side.
            float a = -MathF.PI / 2f + i * MathF.Tau / 5f;
            float a0 = a - MathF.PI / 5f, a1 = a + MathF.PI / 5f;
            float ox = MathF.Cos(a) * outer, oy = MathF.Sin(a) * outer;
            float ix0 = MathF.Cos(a0) * inner, iy0 = MathF.Sin(a0) * inner, ix1 = MathF.Cos(a1) * inner, iy1 = MathF.Sin(a1) * inner;
            best = MathF.Min(best, Triangle(x, y, ix0, iy0, ox, oy, ix1, iy1));
            best = MathF.Min(best, Triangle(x, y, 0, 0, ix0, iy0, ix1, iy1));
        }
        return best;
    }
}
