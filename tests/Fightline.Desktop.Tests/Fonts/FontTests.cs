/*
 * Checks font reading, the choice of a font for a character, the stored answers to font patterns,
 * line breaking and glyph rasterising. Some tests read the installed DejaVu and Noto CJK files;
 * others use made-up input, such as a text listing of fonts or glyphs of equal width, so that the
 * expected result is exact. FontCatalog tells which font draws a code point, and UiFonts.Rasterize
 * takes that catalog to make glyph images, which the caller has to unload. Tests that write to
 * disk clean up in a finally block.
 */
using Fightline.Desktop.Fonts;
using Fightline.Game.Localization;

namespace Fightline.Desktop.Tests.Fonts;

// These read the fonts the README lists (fonts-dejavu-core, fonts-noto-cjk); .ci/run installs them.
public class FontTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    /// <summary>
    /// A collection holds several faces, so this path needs a face index to name one font.
    /// </summary>
    private const string NotoCjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    [Fact]
    public void Reads_the_character_map_of_a_font_and_of_one_face_cut_from_a_collection()
    {
        var dejavu = FontFile.Load(DejaVu);
        // The last three code points are Arabic: two joined letter forms, which have code points
        // of their own, and a digit.
        foreach (int cp in new[] { 'A', 'ğ', 'İ', 'Ж', 'ạ', 'ữ', 0xFEFB, 0xFE8E, 0x0661 })
            Assert.True(dejavu.HasGlyph(cp), $"DejaVu Sans lacks U+{cp:X4}");
        Assert.False(dejavu.HasGlyph('玩'));
        Assert.InRange(dejavu.AscentShare, 0.6f, 0.95f);

        var bytes = File.ReadAllBytes(NotoCjk);
        // Face 2 is cut out next, and indexes start at 0, so at least three faces are needed.
        Assert.True(FontFile.FaceCount(bytes) >= 3);
        var face = FontFile.Parse(NotoCjk, FontFile.ExtractFace(bytes, 2));
        foreach (int cp in new[] { '玩', '硬', 'あ', 'ゲ', '？', '、', 'A' })
            Assert.True(face.HasGlyph(cp), $"face 2 lacks U+{cp:X4}");
        // The cut face begins with its own font header and no longer with the collection's "ttcf"
        // tag.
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
            // Record.Exception gives null when nothing is thrown, and null matches neither type
            // below, so a load that succeeds fails the test.
            var e = Record.Exception(() => FontFile.Load(cut, 2));
            Assert.True(e is InvalidDataException or IOException, e?.ToString());
        }
        finally
        {
            File.Delete(cut);
        }
    }

    /// <summary>
    /// Each number is how many leading bytes of the real font are kept: 0 is an empty file and 11
    /// is one byte short of the 12-byte font header. The same number seeds the random bytes, so
    /// every case has its own garbage and repeats it on each run.
    /// </summary>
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
        // Sixteen bytes: the collection tag, version 1.0, a count of 5 faces, and room for just
        // one offset. That offset is 0xFFFFFF00, far past the end, and would turn into -256 if it
        // were cast to a signed int.
        byte[] badCollection = [(byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 5, 0xFF, 0xFF, 0xFF, 0];
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(badCollection, 0));
    }

    [Fact]
    public void Every_character_of_every_language_has_a_font_on_this_system()
    {
        var log = new List<string>();
        var catalog = FontCatalog.System(null, log.Add);
        var missing = new SortedSet<string>();
        // Going by rune keeps a surrogate pair together as one code point. Spaces and control
        // characters such as line breaks are skipped, as they need no picture. Gaps are gathered
        // first, so a failure lists them all at once.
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
        // The requested file and the locator's answer both name files that do not exist, which
        // leaves the known DejaVu file as the one source that can draw anything.
        var catalog = new FontCatalog("/nowhere/font.ttf", _ => ("/nowhere/else.ttf", 0), log.Add, knownFiles: [(DejaVu, 0)]);
        Assert.Contains("DejaVuSans", catalog.SourceFor('A')!.Path);
        Assert.Null(catalog.SourceFor('玩'));
        // A second Chinese character is looked up so that the single warning expected below proves
        // it is not repeated per character.
        Assert.Null(catalog.SourceFor('硬'));
        Assert.Single(log, l => l.Contains("--font") && l.Contains("/nowhere/font.ttf"));
        Assert.Single(log, l => l.Contains("no installed font draws Chinese"));

        var none = new FontCatalog(null, _ => null, log.Add, knownFiles: []);
        Assert.Null(none.SourceFor('A'));
    }

    // fontconfig's list for sans-serif, cut down: its order puts DejaVu first; bold and light faces come before some plain ones
    private const string Listing =
        "/f/DejaVuSans-Bold.ttf\t0\tDejaVu Sans\tBold\ten|ru|ar\n" +
        "/f/DejaVuSans.ttf\t0\tDejaVu Sans\tBook\ten|ru|ar|vi\n" +
        "/f/DejaVuSansCondensed.ttf\t0\tDejaVu Sans,DejaVu Sans Condensed\tCondensed,Book\ten|ru\n" +
        "/f/NotoSansCJK-Bold.ttc\t2\tNoto Sans CJK SC\tBold\ten|ja|zh-cn\n" +
        "/f/NotoSansCJK-Regular.ttc\t0\tNoto Sans CJK JP\tRegular\ten|ja|zh-cn\n" +
        "/f/NotoSansCJK-Regular.ttc\t2\tNoto Sans CJK SC\tRegular\ten|ja|zh-cn\n" +
        "not a line\n" +
        "/f/OnlyLight.ttf\t\tOnly Light\tLight\ten\n";

    /// <summary>
    /// A listing line holds path, face index, family names, styles and languages, parted by tabs.
    /// Names match whole and without regard to case, so "Noto Sans" does not find "Noto Sans CJK
    /// SC", and an empty face field counts as 0. For "sans-serif:lang=ja" the DejaVu lines drop out
    /// for lack of ja, the bold Noto line is passed over as not plain, and face 0 of the regular
    /// collection wins.
    /// </summary>
    [Theory]
    [InlineData("DejaVu Sans:style=Book", "/f/DejaVuSans.ttf", 0)]
    [InlineData("DejaVu Sans", "/f/DejaVuSans.ttf", 0)] // the plain face, not the bold one listed first
    [InlineData("dejavu sans condensed", "/f/DejaVuSansCondensed.ttf", 0)]
    [InlineData("Noto Sans CJK SC", "/f/NotoSansCJK-Regular.ttc", 2)]
    [InlineData("Noto Sans CJK JP", "/f/NotoSansCJK-Regular.ttc", 0)]
    [InlineData("sans-serif:lang=en", "/f/DejaVuSans.ttf", 0)] // a generic family: the first plain face in fontconfig's order
    [InlineData("sans-serif:lang=ja", "/f/NotoSansCJK-Regular.ttc", 0)] // ... that covers the language
    [InlineData("Only Light", "/f/OnlyLight.ttf", 0)] // no plain face: the family's first
    [InlineData("Noto Sans", null, 0)] // not installed: no answer, the next pattern is tried
    [InlineData("DejaVu Sans:style=Italic", null, 0)]
    [InlineData("sans-serif:lang=ko", null, 0)]
    public void Picks_the_font_for_a_pattern_from_fontconfigs_list(string pattern, string? path, int face)
    {
        var m = FontList.Parse(Listing).Match(pattern);
        Assert.Equal(path, m?.path);
        // A pattern without an answer has no face to compare; the 0 in those cases is only a
        // filler.
        if (path is not null) Assert.Equal(face, m!.Value.face);
    }

    [Fact]
    public void Font_answers_are_kept_on_disk_until_the_font_configuration_changes()
    {
        var dir = Directory.CreateTempSubdirectory("fightline-fonts-").FullName;
        try
        {
            // real files, so the cache's check that they still exist passes
            var regular = Path.Combine(dir, "Regular.ttf");
            File.WriteAllText(regular, "x");
            string listing = $"{regular}\t0\tTest Sans\tRegular\ten\n";
            // Counts how often the font listing is asked for; a call answered from the cache file
            // leaves it unchanged.
            int queries = 0;
            string state = "fonts v1";
            string[] patterns = ["Test Sans", "Missing Sans"];
            // The local function captures the variables themselves, so changing patterns or state
            // below takes effect at the next call.
            IReadOnlyDictionary<string, (string path, int face)?> Resolve() =>
                FontLocator.Resolve(patterns, dir, () => state, () => { queries++; return listing; }, _ => { });

            var first = Resolve();
            Assert.Equal(1, queries);
            Assert.Equal((regular, 0), first["Test Sans"]);
            Assert.Null(first["Missing Sans"]);
            var again = Resolve();
            Assert.Equal(1, queries); // from the file, with the answer "none" kept too
            Assert.Equal(first, again);

            state = "fonts v2"; // a font folder or setting changed
            Resolve();
            Assert.Equal(2, queries);

            patterns = ["Test Sans", "Missing Sans", "Other Sans"]; // a pattern the file does not hold
            Resolve();
            Assert.Equal(3, queries);

            File.Delete(regular); // a file the answers name went away
            Resolve();
            Assert.Equal(4, queries);

            var cache = Path.Combine(dir, FontLocator.CacheFileName);
            // The damaged contents are an empty file, a heading whose key line stops short, and
            // text without any heading.
            foreach (var damage in new[] { "", "fightline font matches 1\nkey ", "garbage\n\n\t\t" })
            {
                File.WriteAllText(cache, damage);
                int before = queries;
                Resolve();
                Assert.Equal(before + 1, queries); // ignored and asked afresh
            }
            // The file has to go first, because a directory cannot be created where a file of that
            // name exists. With a directory there, the answers cannot be written, and this is
            // reported through the log.
            File.Delete(cache);
            Directory.CreateDirectory(cache); // not a file: ignored, never thrown
            var log = new List<string>();
            FontLocator.Resolve(patterns, dir, () => state, () => listing, log.Add);
            Assert.Single(log, l => l.Contains("could not keep"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Every character is 10 wide, so a line's width is ten times its character count.
    /// </summary>
    private sealed class Fixed : IGlyphMetrics
    {
        public float Advance(int codepoint) => 10;
    }

    /// <summary>
    /// A width of 75 holds seven characters: "aaa bbb" takes 70, the next word would make it 110,
    /// and the space at the break belongs to neither line. A width of 35 holds three, so ten
    /// letters split 3, 3, 3, 1. In the Arabic word of seven letters the three rightmost form the
    /// first line and the single leftmost letter the last.
    /// </summary>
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
        // A wrapped line may be too wide only when it is one character, which cannot be split
        // further.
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
            // With a single font in use, the comparisons below would say nothing about fonts
            // sharing a size.
            Assert.True(fonts >= 2);
            var main = catalog.SourceFor('H')!;
            // Both shares are fractions of the pixel size; the baseline is measured down from the
            // top of the line.
            float em = px * main.EmShare, baseline = px * main.AscentShare;
            // Single also fails when a glyph is missing or was made twice.
            Raylib_cs.GlyphInfo G(int cp) => glyphs.Single(g => g.Value == cp);

            // An ideograph is one em wide, as wide as the Latin font's em (not the smaller size its own metrics give).
            Assert.InRange(G('玩').AdvanceX, em - 2, em + 2);
            Assert.InRange(G('あ').AdvanceX, em - 2, em + 2);
            // Letters stand on the main font's baseline; ideographs reach a little below it.
            foreach (int cp in new[] { 'H', 'x', 'Ж' })
                Assert.InRange(G(cp).OffsetY + G(cp).Image.Height, baseline - 1.5f, baseline + 1.5f);
            // Offset plus image height is the glyph's bottom edge; it may lie up to a fifth of an
            // em below the baseline.
            Assert.InRange(G('玩').OffsetY + G('玩').Image.Height, baseline - 1f, baseline + em * 0.2f);
            Assert.True(G('ﻻ').Image.Width > 0, "the lam-alef ligature has a picture");
        }
        finally
        {
            // The images live in native memory, which the garbage collector does not free.
            foreach (var g in glyphs) Raylib_cs.Raylib.UnloadImage(g.Image);
        }
    }
}
