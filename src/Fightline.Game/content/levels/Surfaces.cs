using Fightline.Engine.UI;

namespace Fightline.Game.Content.Levels;

/// <summary>
/// The surface pictures of the level places, drawn in code: near-white tones that the piece's own colour
/// tints, so one brick picture serves a red wall and a grey one. Alpha marks what glows (lit windows,
/// sign faces). Each has the world size of one repeat. Made once, on first use, from fixed seeds.
/// </summary>
public static class Surfaces
{
    public const int Size = 128;

    /// <summary>The names a layout may give a piece, with the world units of one repeat.</summary>
    public static readonly (string name, float tile)[] All =
    {
        ("brick", 2f), ("concrete", 3f), ("asphalt", 4f), ("road", 14f), ("windows", 4f),
        ("sign", 3f), ("water", 6f), ("planks", 3f), ("tiles", 1.2f),
    };

    private static readonly Dictionary<string, Texture> Made = new(StringComparer.Ordinal);

    public static bool Has(string name) => Array.FindIndex(All, s => s.name == name) >= 0;

    public static string Names => string.Join(", ", All.Select(s => s.name));

    public static float Tile(string name) => All[Array.FindIndex(All, s => s.name == name)].tile;

    /// <summary>The picture called <paramref name="name"/>, made on first use.</summary>
    public static Texture Get(string name)
    {
        if (Made.TryGetValue(name, out var t)) return t;
        t = new Texture(Size, Size, "surface " + name);
        var rnd = new RandomSource(name.Length * 7919 + name[0]);
        switch (name)
        {
            case "brick": Brick(t, rnd); break;
            case "concrete": Concrete(t, rnd); break;
            case "asphalt": Asphalt(t, rnd, markings: false); break;
            case "road": Asphalt(t, rnd, markings: true); break;
            case "windows": Windows(t, rnd); break;
            case "sign": Sign(t, rnd); break;
            case "water": Water(t); break;
            case "planks": Planks(t, rnd); break;
            case "tiles": Tiles(t, rnd); break;
            default: throw new ArgumentException($"no surface '{name}' (there are {Names})", nameof(name));
        }
        t.Apply();
        Made[name] = t;
        return t;
    }

    private static Color Grey(float v, float a = 1f) => new(v, v, v, a);

    private static void Brick(Texture t, RandomSource rnd)
    {
        const int rows = 8, cols = 4, mortar = 2;
        int bh = Size / rows, bw = Size / cols;
        var shade = new float[rows * (cols + 1)];
        for (int i = 0; i < shade.Length; i++) shade[i] = rnd.Range(0.78f, 1f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int row = y / bh, shift = row % 2 == 1 ? bw / 2 : 0;
                int xs = (x + shift) % Size, col = xs / bw;
                bool joint = y % bh < mortar || xs % bw < mortar;
                float grain = rnd.Range(-0.05f, 0.05f);
                float v = joint ? 0.62f + grain : shade[row * (cols + 1) + col] + grain;
                // the lower edge of each brick in shadow gives the rows some depth
                if (!joint && y % bh == bh - 1) v *= 0.85f;
                t.SetPixel(x, y, new Color(v, v * 0.96f, v * 0.93f));
            }
    }

    private static void Concrete(Texture t, RandomSource rnd)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float v = 0.86f + rnd.Range(-0.06f, 0.06f) + 0.04f * MathF.Sin(x * 0.09f + y * 0.05f);
                if (x < 2 || y < 2) v = 0.6f; // slab joints
                if (rnd.value < 0.004f) v -= 0.25f; // pits
                t.SetPixel(x, y, Grey(v));
            }
    }

    private static void Asphalt(Texture t, RandomSource rnd, bool markings)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float v = 0.8f + rnd.Range(-0.12f, 0.12f);
                if (rnd.value < 0.02f) v += 0.25f; // light grit
                var c = Grey(v);
                // a dashed centre line and a solid edge line, at a quarter and at three quarters of the repeat
                if (markings && ((MathF.Abs(y - Size * 0.25f) < 1.5f && x % 64 < 36) || MathF.Abs(y - Size * 0.75f) < 1.2f))
                    c = new Color(1.6f, 1.55f, 1.3f);
                t.SetPixel(x, y, c);
            }
    }

    private static void Windows(Texture t, RandomSource rnd)
    {
        // two by two windows a repeat, on a wall of faint panels; about half of them lit
        const int cell = Size / 2;
        var lit = new bool[4];
        for (int i = 0; i < 4; i++) lit[i] = rnd.value < 0.5f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int cx = x % cell, cy = y % cell, k = (y / cell) * 2 + x / cell;
                bool frame = cx >= 14 && cx < cell - 14 && cy >= 10 && cy < cell - 16;
                bool glass = cx >= 17 && cx < cell - 17 && cy >= 13 && cy < cell - 19 && cx != cell / 2;
                Color c;
                if (glass && lit[k])
                {
                    float glow = 1f - 0.25f * cy / (float)cell;
                    c = new Color(1f * glow, 0.86f * glow, 0.55f * glow, 0.05f); // shines of its own
                }
                else if (glass) c = new Color(0.35f, 0.42f, 0.52f) * (1f - 0.3f * cy / (float)cell);
                else if (frame) c = Grey(0.45f);
                else c = Grey(0.88f + rnd.Range(-0.04f, 0.04f) - (cy > cell - 8 ? 0.12f : 0f));
                t.SetPixel(x, y, c);
            }
    }

    private static void Sign(Texture t, RandomSource rnd)
    {
        // a lit board: a border, and bars of "lettering" in a darker ink
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                bool border = x < 8 || y < 8 || x >= Size - 8 || y >= Size - 8;
                int row = (y - 30) / 26, inRow = (y - 30) % 26;
                bool letter = !border && y >= 30 && row < 3 && inRow < 16 && ((x / 12 + row) % 5 != 0) && x % 12 < 9 && x > 16 && x < Size - 16;
                var c = border ? Grey(0.3f) : letter ? Grey(0.25f, 0.2f) : Grey(0.95f + rnd.Range(-0.03f, 0.03f), 0.35f);
                t.SetPixel(x, y, c);
            }
    }

    private static void Water(Texture t)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float a = MathF.Tau / Size;
                float w = MathF.Sin(x * a * 2f + MathF.Sin(y * a * 3f) * 1.5f) * MathF.Sin(y * a * 4f + x * a);
                float v = 0.82f + 0.14f * w;
                var c = new Color(v, v * 1.02f, v * 1.05f);
                if (w > 0.82f) c = new Color(1.35f, 1.4f, 1.45f, 0.6f); // glints
                t.SetPixel(x, y, c);
            }
    }

    private static void Planks(Texture t, RandomSource rnd)
    {
        const int planks = 6;
        int ph = Size / planks;
        var shade = new float[planks * 2];
        for (int i = 0; i < shade.Length; i++) shade[i] = rnd.Range(0.8f, 1f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int p = y / ph, half = (x + p * 37) % Size < Size / 2 ? 0 : 1;
                bool gap = y % ph < 2 || (x + p * 37) % (Size / 2) < 1;
                float grain = 0.05f * MathF.Sin(x * 0.35f + MathF.Sin(y * 0.6f) * 2f);
                float v = gap ? 0.45f : shade[p * 2 + half] + grain + rnd.Range(-0.03f, 0.03f);
                t.SetPixel(x, y, new Color(v, v * 0.93f, v * 0.86f));
            }
    }

    private static void Tiles(Texture t, RandomSource rnd)
    {
        const int n = 4;
        int s = Size / n;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                bool grout = x % s < 2 || y % s < 2;
                float v = grout ? 0.7f : 0.96f + rnd.Range(-0.02f, 0.02f) + (x % s < 6 && y % s < 6 ? 0.04f : 0f);
                t.SetPixel(x, y, Grey(v));
            }
    }
}
