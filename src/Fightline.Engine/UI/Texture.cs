using Fightline.Engine.Core;
using Fightline.Engine.Rendering;

namespace Fightline.Engine.UI;

/// <summary>
/// An RGBA picture made in code. Row 0 is the top row. The renderer uploads it once and again after each
/// <see cref="Apply"/> (which bumps <see cref="version"/>).
/// </summary>
public sealed class Texture
{
    public int width { get; }
    public int height { get; }
    public string name { get; set; }

    /// <summary>RGBA bytes, straight (not premultiplied) alpha, rows top to bottom.</summary>
    public byte[] pixels { get; }
    public int version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; off for pixel art.</summary>
    public bool smooth = true;

    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Marks the pixels as changed so the renderer uploads them again.</summary>
    public void Apply() => version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
