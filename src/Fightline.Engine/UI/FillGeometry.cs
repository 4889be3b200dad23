using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>The visible part of a filled image, as triangles in the unit square.</summary>
internal static class FillGeometry
{
    public static void Build(Image.FillMethod method, int origin, float amount, bool clockwise, List<Vector2> tris)
    {
        tris.Clear();
        if (amount <= 0f) return;
        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                float x0 = origin == 1 ? 1f - amount : 0f, x1 = origin == 1 ? 1f : amount;
                Quad(tris, x0, 0f, x1, 1f);
                break;
            }
            case Image.FillMethod.Vertical:
            {
                float y0 = origin == 1 ? 1f - amount : 0f, y1 = origin == 1 ? 1f : amount;
                Quad(tris, 0f, y0, 1f, y1);
                break;
            }
            default:
                Radial(origin, amount, clockwise, tris);
                break;
        }
    }

    private static void Quad(List<Vector2> t, float x0, float y0, float x1, float y1)
    {
        t.Add(new(x0, y0)); t.Add(new(x1, y0)); t.Add(new(x1, y1));
        t.Add(new(x0, y0)); t.Add(new(x1, y1)); t.Add(new(x0, y1));
    }

    // A fan around the centre: the sweep is cut into pieces that never cross a corner of the square, so
    // each piece is one triangle from the centre to two points on the same edge or meeting at a corner.
    private static void Radial(int origin, float amount, bool clockwise, List<Vector2> t)
    {
        var c = new Vector2(0.5f, 0.5f);
        // Start angle, measured counter-clockwise from +x.
        float start = origin switch { 1 => 0f, 2 => MathF.PI / 2f, 3 => MathF.PI, _ => -MathF.PI / 2f };
        float sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        // Corners sit at 45 degrees + k*90: split the sweep at every corner it passes.
        const float quarter = MathF.PI / 2f;
        float a = start;
        float end = start + sweep;
        var p = OnSquare(a);
        while (clockwise ? a > end + 1e-6f : a < end - 1e-6f)
        {
            float next;
            if (clockwise)
            {
                float k = MathF.Ceiling((a - MathF.PI / 4f) / quarter - 1e-5f) - 1f;
                next = MathF.Max(end, MathF.PI / 4f + k * quarter);
            }
            else
            {
                float k = MathF.Floor((a - MathF.PI / 4f) / quarter + 1e-5f) + 1f;
                next = MathF.Min(end, MathF.PI / 4f + k * quarter);
            }
            var q = OnSquare(next);
            t.Add(c); t.Add(p); t.Add(q);
            p = q;
            a = next;
        }
    }

    private static Vector2 OnSquare(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d / m * 0.5f;
    }
}
