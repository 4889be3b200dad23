using Raylib_cs;

namespace Fightline.Desktop.Fonts;

/// <summary>
/// Glyph atlases for the interface text. Each pixel size gets its own atlas, rasterised at that size so
/// text stays sharp at any window size. An atlas holds only the code points the texts use (collected
/// with <see cref="Require"/>), each taken from the font the <see cref="FontCatalog"/> picks for it, with
/// every font's baseline moved onto the main font's. A code point no font has draws as '?'. With no
/// font at all, raylib's built-in font is used.
/// </summary>
public sealed unsafe class UiFonts : IDisposable, IGlyphMetrics
{
    private const int MaxAtlases = 12;
    private const int Padding = 2;
    // No letter is this many lines tall or wide; a bigger picture is a broken glyph and is left out.
    private const int MaxGlyphLines = 8;

    private readonly FontCatalog _catalog;
    private readonly Action<string> _log;
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<int, Font> _atlases = new();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private bool _dirty = true;
    private bool _noFontReported;
    private Font _current;

    private readonly Action<string>? _dev;

    /// <param name="catalog">Which font draws which character.</param>
    /// <param name="log">Problems (no font at all, a font that fails to rasterise).</param>
    /// <param name="dev">Development-build lines: each atlas built, with its cost.</param>
    public UiFonts(FontCatalog catalog, Action<string> log, Action<string>? dev = null)
    {
        _catalog = catalog;
        _log = log;
        _dev = dev;
        for (int c = 0x20; c < 0x7F; c++) _codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) _codepoints.Add(c);
    }

    /// <summary>Adds the code points of <paramref name="text"/>; a new one rebuilds the atlases before the next draw.</summary>
    public void Require(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            int cp = TextLayout.CodepointAt(text, i, out int units);
            i += units;
            if (cp >= 0x20 && _codepoints.Add(cp)) _dirty = true;
        }
    }

    public int CodepointCount => _codepoints.Count;

    /// <summary>The atlas for <paramref name="pixelSize"/>, made current for <see cref="Advance"/>.</summary>
    public Font Get(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 256);
        if (_dirty)
        {
            UnloadAll();
            _dirty = false;
        }
        if (!_atlases.TryGetValue(pixelSize, out var font))
        {
            if (_atlases.Count >= MaxAtlases) UnloadAll();
            font = Build(pixelSize);
            _atlases[pixelSize] = font;
        }
        if (font.Texture.Id != _current.Texture.Id || font.BaseSize != _current.BaseSize)
        {
            _current = font;
            _glyphIndex.Clear();
        }
        return font;
    }

    public float Advance(int codepoint)
    {
        var f = _current;
        if (f.GlyphCount == 0) return 0;
        if (!_glyphIndex.TryGetValue(codepoint, out int index))
        {
            index = Raylib.GetGlyphIndex(f, codepoint);
            _glyphIndex[codepoint] = index;
        }
        var g = f.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : f.Recs[index].Width;
    }

    private Font Build(int px)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var all = Rasterize(_catalog, _codepoints, px, _log, out int fonts);
        if (fonts == 0)
        {
            if (!_noFontReported)
            {
                _log("fonts: no usable font found; drawing with the built-in font (Latin letters only). Install fonts-dejavu-core and fonts-noto-cjk, or pass --font PATH.");
                _noFontReported = true;
            }
            return Raylib.GetFontDefault();
        }
        if (all.Count == 0) return Raylib.GetFontDefault();

        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * all.Count));
        for (int i = 0; i < all.Count; i++) merged[i] = all[i];
        var atlas = GlyphAtlas.Pack(merged, all.Count, Padding, MaxGlyphLines * px, out var recs);
        var font = new Font
        {
            BaseSize = px,
            GlyphCount = all.Count,
            GlyphPadding = Padding,
            Glyphs = merged,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        _dev?.Invoke($"fonts: {px} px atlas of {all.Count} glyphs from {fonts} fonts, {atlas.Width}x{atlas.Height}, {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> at <paramref name="px"/>, each from the font the catalog picks,
    /// sized so every font's em matches the main (Latin) font's and moved onto its baseline. CPU only; the
    /// caller owns the glyph images. <paramref name="fonts"/> is the number of fonts used.
    /// </summary>
    internal static List<GlyphInfo> Rasterize(FontCatalog catalog, IEnumerable<int> codepoints, int px, Action<string> log, out int fonts)
    {
        var bySource = new Dictionary<FontFile, List<int>>();
        var order = new List<FontFile>();
        foreach (int cp in codepoints)
        {
            var src = catalog.SourceFor(cp);
            if (src is null) continue;
            if (!bySource.TryGetValue(src, out var list))
            {
                bySource[src] = list = new List<int>();
                order.Add(src);
            }
            list.Add(cp);
        }
        fonts = order.Count;
        var all = new List<GlyphInfo>();
        if (order.Count == 0) return all;

        var main = catalog.SourceFor('A') ?? order[0];
        float baseline = main.AscentShare * px;
        foreach (var src in order)
        {
            // The rasteriser trusts the font: it is only asked for glyphs the font check passed.
            var cps = bySource[src].Where(src.HasGlyph).ToArray();
            if (cps.Length == 0) continue; // an empty list would make the rasteriser take its default set
            // Fonts differ in how much of the line their letters fill; size each so its em matches the main font's.
            int srcPx = Math.Clamp((int)MathF.Round(px * main.EmShare / src.EmShare), 1, 4 * px);
            GlyphInfo* glyphs;
            // Raylib warns for every glyph taller than the size (Vietnamese capitals); that is expected here.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            fixed (byte* data = src.Data)
            fixed (int* c = cps)
                glyphs = Raylib.LoadFontData(data, src.Data.Length, srcPx, c, cps.Length, FontType.Default);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (glyphs == null)
            {
                log($"fonts: could not rasterise '{src.Path}' at {px} px");
                continue;
            }
            int shift = (int)MathF.Round(baseline - src.AscentShare * srcPx);
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                g.OffsetY += shift;
                all.Add(g);
            }
            // The glyph images now belong to the returned list; free only the array.
            Raylib.MemFree(glyphs);
        }
        return all;
    }

    private void UnloadAll()
    {
        // Text already queued this frame still samples the old atlases: draw it before they go.
        if (_atlases.Count > 0) Rlgl.DrawRenderBatchActive();
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _atlases.Values)
            if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        _atlases.Clear();
        _current = default;
        _glyphIndex.Clear();
    }

    public void Dispose() => UnloadAll();
}
