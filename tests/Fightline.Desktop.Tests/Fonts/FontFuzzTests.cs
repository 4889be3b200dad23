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
