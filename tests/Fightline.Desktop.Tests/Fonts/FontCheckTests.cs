/*
 * Feeds damaged fonts, unusable font paths and awkward glyph sizes to the font code. The damage
 * tests read an installed font, overwrite a few bytes at a known place and parse the result again:
 * a bad glyph must count as missing while its neighbours survive, and tables that disagree must
 * refuse the whole font. The catalog test expects a warning and a fallback font in place of a
 * hang. The atlas test builds its glyph images by hand in native memory, so it also has to free
 * them.
 */
using System.Buffers.Binary;
using Fightline.Desktop.Fonts;

namespace Fightline.Desktop.Tests.Fonts;

// Hand-made damage the rasteriser would not survive: each is refused for the one glyph or the whole font.
public class FontCheckTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// The parsed font is used to find a glyph's data in the undamaged bytes; the same bytes are
    /// then altered and parsed afresh.
    /// </summary>
    private static (byte[] bytes, FontFile font) Fresh()
    {
        var bytes = File.ReadAllBytes(DejaVu);
        return (bytes, FontFile.Parse(DejaVu, bytes));
    }

    /// <summary>
    /// The table directory starts at byte 12 with 16 bytes a record: the tag first, the table's
    /// offset 8 bytes in. The third record is at 12 + 32 = 44, its offset at 52. Numbers are
    /// big-endian.
    /// </summary>
    private static int TableOffset(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int t = 0; t < count; t++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * t, 4) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * t + 8));
        throw new InvalidOperationException(tag);
    }

    [Fact]
    public void A_glyph_with_a_runaway_box_or_a_part_that_contains_itself_counts_as_missing()
    {
        var (bytes, font) = Fresh();
        // OutlineData gives the start and end of the glyph's data within the font's bytes, so a
        // field is reached by adding its place in the glyph header.
        var (a, _) = font.OutlineData(font.GlyphIndex('A'));
        BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(a + 6), short.MaxValue); // xMax
        var (e, _) = font.OutlineData(font.GlyphIndex('é'));
        // A negative contour count marks a glyph made of parts. The next write makes sense only
        // for such a glyph, so the installed font is checked first.
        Assert.True(BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(e)) < 0, "é is made of parts");
        // The header takes 10 bytes and the part's flags 2, so the part's glyph index is at 12.
        // Following it would lead back to é without end.
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(e + 12), (ushort)font.GlyphIndex('é')); // its first part: itself
        var (w, _) = font.OutlineData(font.GlyphIndex('W'));
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(w + 10), 0xFFFF); // a contour ending past every point

        var damaged = FontFile.Parse("damaged", bytes);
        Assert.False(damaged.HasGlyph('A'));
        Assert.False(damaged.HasGlyph('é'));
        Assert.False(damaged.HasGlyph('W'));
        // The plain e must survive: only the accented glyph's reference was changed.
        Assert.True(damaged.HasGlyph('B') && damaged.HasGlyph('e'));
    }

    [Theory]
    [InlineData("runaway", '玩')]   // every step a full 16-bit move: the pen leaves any sensible box
    [InlineData("no end", 'あ')]    // numbers only: the stack fills and the charstring never ends
    [InlineData("bad operator", 'ゲ')]
    public void A_cff_charstring_that_would_run_away_counts_as_missing(string what, char victim)
    {
        const string NotoCjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
        // Takes a single face out of the collection, so that the offsets used below count from the
        // start of these bytes.
        var bytes = FontFile.ExtractFace(File.ReadAllBytes(NotoCjk), 2);
        var font = FontFile.Parse(NotoCjk, bytes);
        var (start, end) = font.OutlineData(font.GlyphIndex(victim));
        byte[] pattern = what switch
        {
            "runaway" => [28, 0x7F, 0xFF, 28, 0x7F, 0xFF, 0x05],
            "no end" => [0x8B],
            _ => [0x8B, 0x8B, 0x02],
        };
        // Overwrites the outline in place by repeating the pattern. The length stays the same, so
        // the tables that point to this and the following glyphs remain valid and only the
        // charstring is bad.
        for (int i = start; i < end - 1; i++) bytes[i] = pattern[(i - start) % pattern.Length];
        // The last byte ends the charstring properly in the other two cases, so they are refused
        // for their content and not for a missing end.
        bytes[end - 1] = what == "no end" ? (byte)0x8B : (byte)0x0E;
        var damaged = FontFile.Parse("damaged", bytes);
        Assert.False(damaged.HasGlyph(victim), what);
        Assert.True(damaged.HasGlyph('硬') && damaged.HasGlyph('A'));
    }

    /// <summary>
    /// Each case makes two 16-bit writes inside one table. The flat line needs both, ascender and
    /// descender; the others repeat the same write.
    /// </summary>
    [Theory]
    [InlineData("hhea", 4, 0x0000, 6, 0x0000, "do not fit the em")] // ascender = descender: a flat line
    [InlineData("hhea", 34, 0x0000, 34, 0x0000, "horizontal metrics count")]
    [InlineData("maxp", 4, 0xFFFF, 4, 0xFFFF, "cut short")] // more glyphs than the locations list
    [InlineData("head", 50, 0x0007, 50, 0x0007, "unknown format")]
    [InlineData("cmap", 2, 0xFFFF, 2, 0xFFFF, "cut short")]
    public void A_font_whose_tables_disagree_with_each_other_is_refused(string table, int at1, int v1, int at2, int v2, string reason)
    {
        var (bytes, _) = Fresh();
        int t = TableOffset(bytes, table);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(t + at1), (ushort)v1);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(t + at2), (ushort)v2);
        var error = Assert.Throws<InvalidDataException>(() => FontFile.Parse("damaged", bytes));
        Assert.Contains(reason, error.Message);
    }
}

/// <summary>
/// Gives the catalog paths that exist but cannot serve as a font, and checks that it answers in
/// time with another one.
/// </summary>
public class FontFileRefusalTests
{
    [Fact]
    public async Task A_device_fifo_or_cut_file_given_as_the_font_is_refused_with_a_warning_and_the_system_fonts_used()
    {
        string dir = Directory.CreateTempSubdirectory("fightline-fontfile-").FullName;
        try
        {
            string fifo = Path.Combine(dir, "font.ttf"), cut = Path.Combine(dir, "cut.ttf");
            // Opening a FIFO for reading blocks until someone writes to it, and nobody does here.
            // /dev/zero is the opposite trap: it can be read without end.
            using (var mk = System.Diagnostics.Process.Start("mkfifo", [fifo])) mk.WaitForExit();
            // The first 300,000 bytes keep the table directory, which then points to tables beyond
            // the cut.
            File.WriteAllBytes(cut, File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf").AsSpan(0, 300_000).ToArray());
            foreach (var (given, reason) in new[] { ("/dev/zero", "character device"), (fifo, "FIFO"), (cut, "lies outside the file") })
            {
                var log = new List<string>();
                // The one known file is the only fallback offered, so the font that comes back is
                // predictable.
                var catalog = new FontCatalog(given, _ => null, log.Add, knownFiles: [("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0)]);
                // Run on another thread so that a blocked read shows as the 10 s delay winning,
                // with the path named, instead of hanging the test run.
                var lookup = Task.Run(() => catalog.SourceFor('A'));
                Assert.True(await Task.WhenAny(lookup, Task.Delay(10_000)) == lookup, $"{given} hung");
                Assert.Contains("DejaVuSans", (await lookup)!.Path);
                // Exactly one line must name the option, the path and the reason, so the user
                // learns why the font was not taken.
                Assert.Single(log, l => l.Contains("--font") && l.Contains(given) && l.Contains(reason));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>
/// Packs hand-made glyphs and checks place, size and pixels of each. It is unsafe because raylib's
/// glyph and rectangle arrays are raw pointers.
/// </summary>
public unsafe class GlyphAtlasTests
{
    [Theory]
    [InlineData(9, 24, 2000, 12)] // a very tall glyph last: the library's packer wrote it past the end of its atlas
    [InlineData(40, 24, 30, 2000)]  // one wider than any square of the rest
    [InlineData(300, 16, 20, 9)]
    public void Every_glyph_gets_its_own_place_inside_the_atlas_with_its_pixels(int count, int px, int tall, int wide)
    {
        var glyphs = (Raylib_cs.GlyphInfo*)Raylib_cs.Raylib.MemAlloc((uint)(sizeof(Raylib_cs.GlyphInfo) * count));
        for (int i = 0; i < count; i++)
        {
            // The third glyph gets the special width and the last the special height. The rest
            // vary a little: at 24 px they are 12 to 18 wide and 20 to 24 high.
            int w = i == 2 ? wide : px / 2 + i % 7, h = i == count - 1 ? tall : px - i % 5;
            var img = Raylib_cs.Raylib.GenImageColor(w, h, new Raylib_cs.Color(0, 0, 0, 0));
            Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedGrayscale);
            // One byte a pixel after the conversion to grayscale. The value runs from 1 to 250 and
            // is never 0, so a glyph's pixels differ from empty atlas space.
            for (int p = 0; p < w * h; p++) ((byte*)img.Data)[p] = (byte)(1 + i % 250);
            glyphs[i] = new Raylib_cs.GlyphInfo { Value = 0x4E00 + i, Image = img };
        }
        var atlas = GlyphAtlas.Pack(glyphs, count, 2, 4096, out var recs);
        try
        {
            var placed = new List<Raylib_cs.Rectangle>();
            for (int i = 0; i < count; i++)
            {
                var r = recs[i];
                Assert.Equal((glyphs[i].Image.Width, glyphs[i].Image.Height), ((int)r.Width, (int)r.Height));
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= atlas.Width && r.Y + r.Height <= atlas.Height, $"glyph {i} at {r.X},{r.Y} {r.Width}x{r.Height} leaves the {atlas.Width}x{atlas.Height} atlas");
                // Two rectangles overlap when each begins before the other ends on both axes. The
                // comparisons are strict, so glyphs may touch.
                Assert.DoesNotContain(placed, o => r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height);
                placed.Add(r);
                // Coverage goes to alpha: the bottom-right pixel of each glyph carries its value.
                var c = Raylib_cs.Raylib.GetImageColor(atlas, (int)(r.X + r.Width - 1), (int)(r.Y + r.Height - 1));
                // The glyph at index 3 was filled with 4, so its pixel must read red 255 and alpha
                // 4; a misplaced glyph would give another value.
                Assert.Equal((255, 1 + i % 250), (c.R, c.A));
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(atlas);
            Raylib_cs.Raylib.MemFree(recs);
            // The images are released before the array, since the array holds the only pointers to
            // them.
            for (int i = 0; i < count; i++) Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            Raylib_cs.Raylib.MemFree(glyphs);
        }
    }
}
