using Raylib_cs;

namespace Fightline.Desktop.Fonts;

/// <summary>
/// Packs rasterised glyphs into one atlas image, row by row, each row as tall as its tallest glyph.
/// Done here rather than by the window library's packer, which sizes every row by the font size and
/// writes a taller glyph (accented capitals, big symbols) past the end of the image when it falls on the
/// last row. The atlas is grey-alpha (white, with the glyph coverage as alpha), as text drawing expects.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>
    /// The atlas for <paramref name="count"/> glyphs; <paramref name="recs"/> gets a rectangle for each
    /// (native memory, freed with the font). Glyphs without a picture get an empty rectangle.
    /// </summary>
    public static Image Pack(GlyphInfo* glyphs, int count, int padding, int maxSide, out Rectangle* recs)
    {
        // A glyph larger than maxSide either way is left out (drawn as nothing), and so are the largest
        // ones for as long as the atlas would be out of all proportion.
        long area;
        int widest;
        while (true)
        {
            area = 0;
            widest = 1;
            for (int i = 0; i < count; i++)
            {
                var (w, h) = Size(glyphs[i], maxSide);
                area += (long)(w + 2 * padding) * (h + 2 * padding);
                widest = Math.Max(widest, w + 2 * padding);
            }
            if (area <= MaxPixels / 2 || maxSide <= 1) break;
            maxSide /= 2;
        }
        int width = 64;
        while (width < widest || (long)width * width < area) width *= 2;

        recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * Math.Max(1, count)));
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < count; i++)
        {
            var (w, h) = Size(glyphs[i], maxSide);
            if (x + w + 2 * padding > width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            recs[i] = new Rectangle(x + padding, y + padding, w, h);
            x += w + 2 * padding;
            row = Math.Max(row, h + 2 * padding);
        }
        int height = Math.Max(1, y + row);
        if ((long)width * height > MaxPixels) throw new InvalidOperationException($"a glyph atlas of {width}x{height} is too large");

        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int p = 0; p < width * height; p++) data[2 * p] = 255;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (w, h) = Size(glyphs[i], maxSide);
            if (w == 0 || h == 0) continue;
            var src = (byte*)image.Data;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int row2 = 0; row2 < h; row2++)
            {
                byte* to = data + 2 * ((top + row2) * width + left) + 1;
                byte* from = src + row2 * w;
                for (int col = 0; col < w; col++) to[2 * col] = from[col];
            }
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    // A glyph's picture as the rasteriser left it: one byte a pixel; none (0 x 0) when it has no data or no area.
    private const long MaxPixels = 1L << 27;

    private static (int w, int h) Size(GlyphInfo g, int maxSide) =>
        g.Image.Data == null || g.Image.Width <= 0 || g.Image.Height <= 0 || g.Image.Width > maxSide || g.Image.Height > maxSide
        || g.Image.Format != PixelFormat.UncompressedGrayscale
            ? (0, 0)
            : (g.Image.Width, g.Image.Height);
}
