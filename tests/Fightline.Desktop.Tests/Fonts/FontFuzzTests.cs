using System.Buffers.Binary;
using System.Diagnostics;
using Fightline.Desktop.Fonts;

namespace Fightline.Desktop.Tests.Fonts;

// Cut and garbled copies of real fonts go through the whole path the game takes: read from a file,
// checked, and the glyphs the check lets through rasterised by the native library. A font the check
// misses would crash the test run itself, so every case that returns is a case handled.
public class FontFuzzTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string NotoCjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
    private static readonly int[] Sample = "AgWé Ж ạ1?玩あ한ﻻ".EnumerateRunes().Select(r => r.Value).Distinct().ToArray();

    public static TheoryData<string, int, int, int> Fonts => new()
    {
        // font, face, cases, seed
        { DejaVu, 0, 400, 7 },
        { NotoCjk, 2, 60, 11 },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Mutated_fonts_are_refused_with_a_warning_or_read_and_rasterised_never_crash(string path, int face, int cases, int seed)
    {
        var original = FontFile.ExtractFace(File.ReadAllBytes(path), face);
        var tables = TablesOf(original);
        // The outlines of the sampled characters, where a bad byte reaches the rasteriser.
        var font = FontFile.Parse(path, original);
        foreach (int cp in Sample)
            if (font.HasGlyph(cp)) tables.Add(font.OutlineData(font.GlyphIndex(cp)) is var (s, e) ? (s, e - s) : default);
        var random = new Random(seed);
        string dir = Directory.CreateTempSubdirectory("fightline-fontfuzz-").FullName;
        var clock = Stopwatch.StartNew();
        int refused = 0, read = 0, glyphs = 0, ran = 0;
        try
        {
            for (; ran < cases && clock.Elapsed < TimeSpan.FromSeconds(20); ran++)
            {
                var bytes = Mutate(original, tables, random);
                string file = Path.Combine(dir, $"case{ran}.ttf");
                File.WriteAllBytes(file, bytes);
                var log = new List<string>();
                var catalog = new FontCatalog(file, _ => null, log.Add, knownFiles: []);
                var list = UiFonts.Rasterize(catalog, Sample, 24 + ran % 3 * 40, log.Add, out int fonts);
                foreach (var g in list) Raylib_cs.Raylib.UnloadImage(g.Image);
                if (fonts == 0)
                {
                    refused++;
                    // Refused: one line naming the font, or (when the font read but has none of the sample) none.
                    Assert.True(log.Count >= 1 && log.Any(l => l.Contains(file)) || catalog.Loaded.Count == 1, string.Join("\n", log));
                }
                else
                {
                    read++;
                    glyphs += list.Count;
                }
                File.Delete(file);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        Assert.True(ran >= Math.Min(cases, 50), $"only {ran} cases ran");
        Assert.True(refused > 0 && read > 0, $"{ran} cases: {refused} refused, {read} read ({glyphs} glyphs)");
    }

    private static List<(int offset, int length)> TablesOf(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var list = new List<(int, int)> { (0, 12 + 16 * count) };
        for (int t = 0; t < count; t++)
        {
            int rec = 12 + 16 * t;
            list.Add(((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12))));
        }
        return list;
    }

    // A cut, a few random bytes anywhere, or extreme 16-bit values written into the header, one table or one sampled outline.
    private static byte[] Mutate(byte[] original, List<(int offset, int length)> tables, Random random)
    {
        int kind = random.Next(5);
        if (kind == 0) return original.AsSpan(0, random.Next(original.Length)).ToArray();
        var bytes = (byte[])original.Clone();
        if (kind == 1)
        {
            for (int i = random.Next(1, 16); i > 0; i--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            return bytes;
        }
        // Half the table mutations go to the sampled outlines (the last entries).
        var (offset, length) = kind == 4 ? tables[^random.Next(1, Sample.Length / 2)] : tables[random.Next(tables.Count)];
        // Small tables and the start of big ones hold the counts and offsets.
        int span = Math.Max(2, kind == 2 ? Math.Min(length, 256) : length);
        ushort[] extremes = [0, 1, 0x7FFF, 0x8000, 0xFFFF, 0xFFFE, (ushort)random.Next(65536)];
        for (int i = random.Next(1, 6); i > 0; i--)
        {
            int at = offset + (random.Next(span) & ~1);
            if (at + 2 <= bytes.Length) BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at), extremes[random.Next(extremes.Length)]);
        }
        return bytes;
    }
}

// Hand-made damage the rasteriser would not survive: each is refused for the one glyph or the whole font.
public class FontCheckTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static (byte[] bytes, FontFile font) Fresh()
    {
        var bytes = File.ReadAllBytes(DejaVu);
        return (bytes, FontFile.Parse(DejaVu, bytes));
    }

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
        var (a, _) = font.OutlineData(font.GlyphIndex('A'));
        BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(a + 6), short.MaxValue); // xMax
        var (e, _) = font.OutlineData(font.GlyphIndex('é'));
        Assert.True(BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(e)) < 0, "é is made of parts");
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(e + 12), (ushort)font.GlyphIndex('é')); // its first part: itself
        var (w, _) = font.OutlineData(font.GlyphIndex('W'));
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(w + 10), 0xFFFF); // a contour ending past every point

        var damaged = FontFile.Parse("damaged", bytes);
        Assert.False(damaged.HasGlyph('A'));
        Assert.False(damaged.HasGlyph('é'));
        Assert.False(damaged.HasGlyph('W'));
        Assert.True(damaged.HasGlyph('B') && damaged.HasGlyph('e'));
    }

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
            int w = i == 2 ? wide : px / 2 + i % 7, h = i == count - 1 ? tall : px - i % 5;
            var img = Raylib_cs.Raylib.GenImageColor(w, h, new Raylib_cs.Color(0, 0, 0, 0));
            Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedGrayscale);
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
                Assert.DoesNotContain(placed, o => r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height);
                placed.Add(r);
                // Coverage goes to alpha: the bottom-right pixel of each glyph carries its value.
                var c = Raylib_cs.Raylib.GetImageColor(atlas, (int)(r.X + r.Width - 1), (int)(r.Y + r.Height - 1));
                Assert.Equal((255, 1 + i % 250), (c.R, c.A));
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(atlas);
            Raylib_cs.Raylib.MemFree(recs);
            for (int i = 0; i < count; i++) Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            Raylib_cs.Raylib.MemFree(glyphs);
        }
    }
}
