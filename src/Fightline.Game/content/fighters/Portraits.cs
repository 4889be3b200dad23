/*
 * Draws a character's badge pixel by pixel on the first request and stores it in the current
 * host's resources, where later requests for the same character number find it.
 */
using Fightline.Engine.UI;

namespace Fightline.Game.Content.Fighters;

/// <summary>HUD portraits drawn in code: a round badge in the character's colour with a masked face.</summary>
public static class Portraits
{
    private const int Size = 96;

    public static Sprite For(CharacterInfo who)
    {
        var store = Host.Current.Resources;
        // The number alone is the key, so two characters sharing one would both get whichever
        // portrait was drawn first.
        string key = "portrait-" + who.number;
        if (store.Load<Sprite>(key) is { } cached) return cached;
        var sprite = Sprite.Create(Draw(who.portrait, "portrait " + who.name), name: key);
        store.Add(key, sprite);
        return sprite;
    }

    private static Texture Draw(Color badge, string name)
    {
        var tex = new Texture(Size, Size, name);
        var skin = new Color(0.96f, 0.78f, 0.62f);
        var mask = new Color(0.08f, 0.08f, 0.12f);
        float c = (Size - 1) * 0.5f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > c) { tex.SetPixel(x, y, new Color(0, 0, 0, 0)); continue; }
                // Opacity fades over the last pixel inside the radius of 47.5: r = 47.2 gives 0.3,
                // which smooths the rim.
                float edge = Math.Clamp(c - r, 0f, 1f);
                var col = r > c - 5 ? Color.White : badge;
                // The head: an oval; across the eyes a mask band in the costume's dark colour.
                float hx = dx / 26f, hy = (dy - 6f) / 32f;
                if (hx * hx + hy * hy < 1f)
                {
                    col = skin;
                    // Later tests overwrite earlier ones, so the eyes, 6 to 14 pixels either side
                    // of centre, must follow the mask band they lie in.
                    if (dy > -8 && dy < 4) col = mask;
                    if (dy > -5 && dy < 1 && MathF.Abs(MathF.Abs(dx) - 10f) < 4f) col = Color.White;
                    // The oval begins at dy = -26, so this recolours only a thin cap of it.
                    if (dy < -22) col = badge * 0.6f;
                }
                tex.SetPixel(x, y, new Color(col.r, col.g, col.b, edge));
            }
        }
        tex.Apply();
        return tex;
    }
}
