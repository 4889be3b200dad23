namespace Fightline.Desktop.Fonts;

/// <summary>Glyph widths at any pixel size: a cheap estimate, and the exact widths the text is drawn with.</summary>
public interface IGlyphSizes
{
    IGlyphMetrics Estimate(int pixelSize);

    IGlyphMetrics Exact(int pixelSize);
}

/// <summary>
/// Best-fit text: the largest size at which every line of a text fits its box. The text shrinks until it
/// fits rather than losing the lines that do not: below the label's smallest size too, if it must.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest pixel size tried; the atlases go no smaller.</summary>
    public const int SmallestPixels = 6;

    /// <summary>
    /// The pixel size, from <paramref name="maxPx"/> down, at which <paramref name="text"/> fits a
    /// <paramref name="width"/> x <paramref name="height"/> box (lines <paramref name="lineFactor"/> times the size
    /// apart); sizes under <paramref name="minPx"/> only when nothing from there up fits. Fills
    /// <paramref name="lines"/> with the text laid out at that size in exact widths.
    /// </summary>
    public static int BestFit(string text, float width, float height, bool wrap, float lineFactor, int minPx, int maxPx,
        IGlyphSizes sizes, List<TextLine> lines)
    {
        int floor = Math.Min(SmallestPixels, Math.Max(1, minPx));
        int px = Math.Max(maxPx, floor);
        while (px > floor && !Fits(text, width, height, wrap, lineFactor, px, sizes.Estimate(px), lines)) px--;
        // The estimate scales one size's widths; glyphs rounded at the chosen size can come out a little wider.
        while (!Fits(text, width, height, wrap, lineFactor, px, sizes.Exact(px), lines) && px > floor) px--;
        return px;
    }

    /// <summary>Lays the text out at one size and says whether all of it is inside the box.</summary>
    public static bool Fits(string text, float width, float height, bool wrap, float lineFactor, int px, IGlyphMetrics metrics, List<TextLine> lines)
    {
        TextLayout.Lines(text, metrics, width, wrap, lines);
        if (lines.Count * px * lineFactor > height + 0.5f) return false;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Width > width + 0.5f) return false;
        return true;
    }
}
