/*
 * Checks that TextFit.BestFit shrinks long Russian labels until they fit their boxes, measured
 * with widths from the system fonts. BestFit asks RasterSizes for widths; it rasterises the
 * label's own characters at a given size and keeps the result. The test then checks the returned
 * lines for lost text, height and width, and tries one pixel more.
 */
using Fightline.Desktop.Fonts;
using Fightline.Game.Localization;

namespace Fightline.Desktop.Tests.Fonts;

public class TextFitTests
{
    /// <summary>Real glyph widths from the system fonts, rasterised on the CPU; estimates scale the largest size's widths as the renderer does.</summary>
    private sealed class RasterSizes(string text, int reference) : IGlyphSizes
    {
        private readonly FontCatalog _catalog = FontCatalog.System(null, _ => { });
        private readonly Dictionary<int, Dictionary<int, float>> _maps = new();

        private sealed class Widths(Dictionary<int, float> advance, float factor) : IGlyphMetrics
        {
            public float Advance(int codepoint) => advance.TryGetValue(codepoint, out var a) ? a * factor : 0f;
        }

        private Dictionary<int, float> Map(int px)
        {
            // Each size is rasterised once; later requests reuse its widths.
            if (_maps.TryGetValue(px, out var known)) return known;
            var cps = text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
            var glyphs = UiFonts.Rasterize(_catalog, cps, px, _ => { }, out _);
            var map = glyphs.ToDictionary(g => g.Value, g => (float)g.AdvanceX);
            foreach (var g in glyphs) Raylib_cs.Raylib.UnloadImage(g.Image);
            return _maps[px] = map;
        }

        public IGlyphMetrics Exact(int pixelSize) => new Widths(Map(pixelSize), 1f);

        /// <summary>
        /// With a reference of 20, the estimate for 10 pixels is half of each width at 20.
        /// </summary>
        public IGlyphMetrics Estimate(int pixelSize) => new Widths(Map(reference), pixelSize / (float)reference);
    }

    /// <summary>
    /// Joining with spaces restores the label only if every break fell on a space, so a word split
    /// inside shows up as a difference.
    /// </summary>
    private static string Shown(string text, List<TextLine> lines) => string.Join(" ", lines.Select(l => text.Substring(l.Start, l.Length)));

    // (word, box width, box height, largest and smallest size in pixels)
    [Theory]
    [InlineData(Language_Changer.Word_is.RateUsForFutureUpdates, 370, 44, 20, 10)]
    [InlineData(Language_Changer.Word_is.ShareThisGameWithYourFriends, 300, 60, 24, 10)]
    [InlineData(Language_Changer.Word_is.ShareThisGameWithYourFriends, 120, 30, 20, 10)] // fits only under its smallest size
    public void A_long_Russian_label_shrinks_until_every_word_fits(Language_Changer.Word_is word, float width, float height, int maxPx, int minPx)
    {
        string text = WordTables.BuiltIn(4)[(int)word];
        var sizes = new RasterSizes(text, maxPx);
        var lines = new List<TextLine>();
        int px = TextFit.BestFit(text, width, height, true, 1.2f, minPx, maxPx, sizes, lines);

        Assert.Equal(text, Shown(text, lines));
        // At 20 pixels a line takes 24, so two lines need 48 and overflow a box 44 high; at 18
        // they take 43.2.
        Assert.True(lines.Count * px * 1.2f <= height + 0.5f, $"{lines.Count} lines at {px} px overflow {height}");
        Assert.All(lines, l => Assert.True(l.Width <= width + 0.5f));
        // The largest such size: one pixel more no longer fits.
        if (px < maxPx) Assert.False(TextFit.Fits(text, width, height, true, 1.2f, px + 1, sizes.Exact(px + 1), new List<TextLine>()));
    }
}
