using Fightline.Desktop.Fonts;
using Fightline.Game.Localization;

namespace Fightline.Desktop.Tests.Fonts;

// These read the fonts the README lists (fonts-dejavu-core, fonts-noto-cjk); .ci/run installs them.
public class FontTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string NotoCjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    [Fact]
    public void Reads_the_character_map_of_a_font_and_of_one_face_cut_from_a_collection()
    {
        var dejavu = FontFile.Load(DejaVu);
        foreach (int cp in new[] { 'A', 'ğ', 'İ', 'Ж', 'ạ', 'ữ', 0xFEFB, 0xFE8E, 0x0661 })
            Assert.True(dejavu.HasGlyph(cp), $"DejaVu Sans lacks U+{cp:X4}");
        Assert.False(dejavu.HasGlyph('玩'));
        Assert.InRange(dejavu.AscentShare, 0.6f, 0.95f);

        var bytes = File.ReadAllBytes(NotoCjk);
        Assert.True(FontFile.FaceCount(bytes) >= 3);
        var face = FontFile.Parse(NotoCjk, FontFile.ExtractFace(bytes, 2));
        foreach (int cp in new[] { '玩', '硬', 'あ', 'ゲ', '？', '、', 'A' })
            Assert.True(face.HasGlyph(cp), $"face 2 lacks U+{cp:X4}");
        Assert.Equal(0x4F54544Fu, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(FontFile.ExtractFace(bytes, 2))); // "OTTO"
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(bytes, 99));
    }

    [Fact]
    public void Loading_a_face_of_a_collection_reads_the_same_face_as_cutting_it_from_the_whole_file()
    {
        var whole = File.ReadAllBytes(NotoCjk);
        var face = FontFile.Load(NotoCjk, 2);
        Assert.Equal(FontFile.ExtractFace(whole, 2), face.Data);
        Assert.True(face.HasGlyph('玩'));

        // A collection cut off inside a table of the face is refused, by path as from bytes.
        var cut = Path.Combine(Path.GetTempPath(), $"fightline-cut-{Environment.ProcessId}.ttc");
        try
        {
            File.WriteAllBytes(cut, whole.AsSpan(0, 200_000).ToArray());
            var e = Record.Exception(() => FontFile.Load(cut, 2));
            Assert.True(e is InvalidDataException or IOException, e?.ToString());
        }
        finally
        {
            File.Delete(cut);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(300)]
    [InlineData(5000)]
    public void A_cut_or_garbled_font_file_is_refused_with_an_error_not_a_crash(int keep)
    {
        var bytes = File.ReadAllBytes(DejaVu).AsSpan(0, keep).ToArray();
        Assert.Throws<InvalidDataException>(() => FontFile.Parse("cut", bytes));
        var garbage = new byte[4096];
        new Random(keep).NextBytes(garbage);
        Assert.Throws<InvalidDataException>(() => FontFile.Parse("garbage", garbage));
        byte[] badCollection = [(byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 5, 0xFF, 0xFF, 0xFF, 0];
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(badCollection, 0));
    }

    [Fact]
    public void Every_character_of_every_language_has_a_font_on_this_system()
    {
        var log = new List<string>();
        var catalog = FontCatalog.System(null, log.Add);
        var missing = new SortedSet<string>();
        foreach (var text in WordTables.AllDisplayTexts())
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value > ' ' && catalog.SourceFor(rune.Value) is null) missing.Add($"U+{rune.Value:X4} in \"{text}\"");
        Assert.Empty(missing);
        Assert.Empty(log);
        // Latin comes from the main font, Chinese from a CJK face.
        Assert.Contains("DejaVuSans", catalog.SourceFor('A')!.Path);
        Assert.Contains("CJK", catalog.SourceFor('玩')!.Path);
    }

    [Fact]
    public void Missing_fonts_are_logged_once_and_fall_back_without_throwing()
    {
        var log = new List<string>();
        var catalog = new FontCatalog("/nowhere/font.ttf", _ => ("/nowhere/else.ttf", 0), log.Add, knownFiles: [(DejaVu, 0)]);
        Assert.Contains("DejaVuSans", catalog.SourceFor('A')!.Path);
        Assert.Null(catalog.SourceFor('玩'));
        Assert.Null(catalog.SourceFor('硬'));
        Assert.Single(log, l => l.Contains("--font") && l.Contains("/nowhere/font.ttf"));
        Assert.Single(log, l => l.Contains("no installed font draws Chinese"));

        var none = new FontCatalog(null, _ => null, log.Add, knownFiles: []);
        Assert.Null(none.SourceFor('A'));
    }

    [Theory]
    [InlineData("/usr/share/fonts/a.ttc\t2\n", "/usr/share/fonts/a.ttc", 2)]
    [InlineData("/f/b.ttf\t\n", "/f/b.ttf", 0)]
    [InlineData("/f/c.ttf", "/f/c.ttf", 0)]
    [InlineData("", null, 0)]
    public void Reads_the_answer_of_fc_match(string output, string? path, int face)
    {
        var m = FontLocator.ParseMatch(output);
        Assert.Equal(path, m?.path);
        if (path is not null) Assert.Equal(face, m!.Value.face);
    }

    private sealed class Fixed : IGlyphMetrics
    {
        public float Advance(int codepoint) => 10;
    }

    [Theory]
    [InlineData("aaa bbb ccc", 75, true, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 75, false, new[] { "aaa bbb ccc" })]
    [InlineData("aaaaaaaaaa", 35, true, new[] { "aaa", "aaa", "aaa", "a" })]
    [InlineData("玩玩玩玩玩", 25, true, new[] { "玩玩", "玩玩", "玩" })]
    [InlineData("ab\ncd", 500, true, new[] { "ab", "cd" })]
    [InlineData("", 100, true, new[] { "" })]
    // Arabic in display order reads from the right: the first line holds the rightmost words.
    [InlineData("\uFE9D\uFE9D\uFE9D \uFE8F\uFE8F\uFE8F \uFE8D\uFE8D\uFE8D", 75, true, new[] { "\uFE8F\uFE8F\uFE8F \uFE8D\uFE8D\uFE8D", "\uFE9D\uFE9D\uFE9D" })]
    [InlineData("\uFE9D\uFE9D\uFE9D\uFE8F\uFE8F\uFE8D\uFE8D", 35, true, new[] { "\uFE8F\uFE8D\uFE8D", "\uFE9D\uFE9D\uFE8F", "\uFE9D" })]
    [InlineData("Play \uFE90\uFECC\uFEDF\n\uFEFB 12", 500, true, new[] { "Play \uFE90\uFECC\uFEDF", "\uFEFB 12" })]
    public void Breaks_lines_at_spaces_between_ideographs_and_inside_over_long_words(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Lines(text, new Fixed(), width, wrap, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.All(lines, l => Assert.True(!wrap || l.Width <= width || l.Length == 1));
    }
}

public class GlyphRasterTests
{
    [Fact]
    public void Glyphs_of_all_fonts_share_the_main_fonts_em_and_baseline()
    {
        var log = new List<string>();
        var catalog = FontCatalog.System(null, log.Add);
        const int px = 40;
        int[] cps = ['H', 'x', 'Ж', 'ﻻ', '玩', 'あ'];
        var glyphs = UiFonts.Rasterize(catalog, cps, px, log.Add, out int fonts);
        try
        {
            Assert.Empty(log);
            Assert.True(fonts >= 2);
            var main = catalog.SourceFor('H')!;
            float em = px * main.EmShare, baseline = px * main.AscentShare;
            Raylib_cs.GlyphInfo G(int cp) => glyphs.Single(g => g.Value == cp);

            // An ideograph is one em wide, as wide as the Latin font's em (not the smaller size its own metrics give).
            Assert.InRange(G('玩').AdvanceX, em - 2, em + 2);
            Assert.InRange(G('あ').AdvanceX, em - 2, em + 2);
            // Letters stand on the main font's baseline; ideographs reach a little below it.
            foreach (int cp in new[] { 'H', 'x', 'Ж' })
                Assert.InRange(G(cp).OffsetY + G(cp).Image.Height, baseline - 1.5f, baseline + 1.5f);
            Assert.InRange(G('玩').OffsetY + G('玩').Image.Height, baseline - 1f, baseline + em * 0.2f);
            Assert.True(G('ﻻ').Image.Width > 0, "the lam-alef ligature has a picture");
        }
        finally
        {
            foreach (var g in glyphs) Raylib_cs.Raylib.UnloadImage(g.Image);
        }
    }
}
