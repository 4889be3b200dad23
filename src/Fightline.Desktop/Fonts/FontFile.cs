using System.Buffers.Binary;

namespace Fightline.Desktop.Fonts;

/// <summary>
/// The little of a TrueType/OpenType file the text drawing needs: which code points have glyphs (the
/// character map) and the vertical metrics that place the baseline. Also cuts one face out of a font
/// collection (.ttc) into a stand-alone font, since the glyph rasteriser reads only single fonts.
/// <para>
/// The rasteriser is native code that trusts every offset in the file, so a font is only accepted when
/// everything it reads lies inside the file: the table directory, the tables it uses (cmap, head, hhea,
/// hmtx, maxp, and glyf with loca or CFF), and for each code point the lookup it makes in the character
/// map. Outlines are checked per glyph on first use (<see cref="OutlineCheck"/>); a code point whose glyph
/// fails the check counts as missing, so the rasteriser never sees it.
/// </para>
/// </summary>
public sealed class FontFile
{
    /// <summary>Largest font file read: the biggest system collections are about 20 MB.</summary>
    public const long MaxFileBytes = 64L << 20;

    private readonly CharacterMap _cmap;
    private readonly OutlineCheck _outlines;
    private readonly Dictionary<int, bool> _known = new();

    /// <summary>The font for the rasteriser. Ask it only for code points <see cref="HasGlyph"/> accepted: the others were not checked, or failed.</summary>
    public byte[] Data { get; }
    public string Path { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int GlyphCount { get; }

    private FontFile(string path, byte[] data, CharacterMap cmap, OutlineCheck outlines, int unitsPerEm, int ascender, int descender, int glyphs)
    {
        Path = path;
        Data = data;
        _cmap = cmap;
        _outlines = outlines;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        GlyphCount = glyphs;
    }

    /// <summary>The height of the ascender as a share of ascender-to-descender (where the rasteriser puts the baseline).</summary>
    public float AscentShare => Ascender / (float)(Ascender - Descender);

    /// <summary>The em square as a share of ascender-to-descender: how large the letters come out at a given rasteriser size.</summary>
    public float EmShare => UnitsPerEm / (float)(Ascender - Descender);

    /// <summary>True when the font maps <paramref name="codepoint"/> to a glyph whose outline is safe to rasterise.</summary>
    public bool HasGlyph(int codepoint)
    {
        if (_known.TryGetValue(codepoint, out bool has)) return has;
        int glyph = _cmap.GlyphFor(codepoint);
        has = glyph > 0 && glyph < GlyphCount && _outlines.IsUsable(glyph);
        _known[codepoint] = has;
        return has;
    }

    /// <summary>The glyph the character map gives <paramref name="codepoint"/>, checked or not; 0 for none.</summary>
    internal int GlyphIndex(int codepoint) => _cmap.GlyphFor(codepoint);

    /// <summary>Where the outline of <paramref name="glyph"/> lies in <see cref="Data"/>.</summary>
    internal (int start, int end) OutlineData(int glyph) => _outlines.DataOf(glyph);

    /// <summary>Reads face <paramref name="faceIndex"/> of a font or collection file. Throws <see cref="InvalidDataException"/> on a file it cannot read.</summary>
    public static FontFile Load(string path, int faceIndex = 0) =>
        Parse(path, ExtractFace(Engine.IO.BoundedFile.ReadAllBytes(path, MaxFileBytes), faceIndex));

    /// <summary>Number of faces: the collection's count, or 1 for a single font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data) => data.Length >= 12 && IsCollection(data) ? (int)Math.Min(U32(data, 8), int.MaxValue) : 1;

    private static bool IsCollection(ReadOnlySpan<byte> d) => d.Length >= 4 && d[0] == 't' && d[1] == 't' && d[2] == 'c' && d[3] == 'f';

    /// <summary>
    /// A single font holding face <paramref name="faceIndex"/>: the input itself for a single font, or for a
    /// collection a new file with that face's table directory and copies of its tables.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex)
    {
        var d = data.AsSpan();
        if (!IsCollection(d)) return data;
        int count = FaceCount(d);
        if (faceIndex < 0 || faceIndex >= count) throw new InvalidDataException($"the collection has {count} faces, not a face {faceIndex}");
        Need(d, 12 + 4L * count);
        long faceOffset = U32(d, 12 + 4 * faceIndex);
        Need(d, faceOffset + 12);
        int tables = U16(d, (int)faceOffset + 4);
        Need(d, faceOffset + 12 + 16L * tables);

        int header = 12 + 16 * tables;
        long size = header;
        for (int t = 0; t < tables; t++)
        {
            int rec = (int)faceOffset + 12 + 16 * t;
            long off = U32(d, rec + 8), len = U32(d, rec + 12);
            if (off + len > d.Length) throw new InvalidDataException("a table lies outside the file");
            size += (len + 3) & ~3L;
        }
        if (size > int.MaxValue) throw new InvalidDataException("the face is too large");
        var output = new byte[size];
        d.Slice((int)faceOffset, 12).CopyTo(output);
        int cursor = header;
        for (int t = 0; t < tables; t++)
        {
            int rec = (int)faceOffset + 12 + 16 * t;
            int off = (int)U32(d, rec + 8), len = (int)U32(d, rec + 12);
            d.Slice(rec, 8).CopyTo(output.AsSpan(12 + 16 * t));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * t + 8), (uint)cursor);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * t + 12), (uint)len);
            d.Slice(off, len).CopyTo(output.AsSpan(cursor));
            cursor += (len + 3) & ~3;
        }
        return output;
    }

    /// <summary>Reads and checks a single font. Throws <see cref="InvalidDataException"/> on a file it cannot read or that is not safe to rasterise.</summary>
    public static FontFile Parse(string path, byte[] data)
    {
        var d = data.AsSpan();
        Need(d, 12);
        uint version = U32(d, 0);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) throw new InvalidDataException("not a TrueType or OpenType font");
        int tables = U16(d, 4);
        Need(d, 12 + 16L * tables);
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + 16 * t;
            if ((long)U32(d, rec + 8) + U32(d, rec + 12) > d.Length)
                throw new InvalidDataException($"the '{TagName(d.Slice(rec, 4))}' table lies outside the file (cut short?)");
        }

        var cmap = Table(d, "cmap");
        var head = Table(d, "head");
        var hhea = Table(d, "hhea");
        var hmtx = Table(d, "hmtx");
        var maxp = Table(d, "maxp");
        if (cmap.Length == 0 || head.Length == 0 || hhea.Length == 0 || hmtx.Length == 0 || maxp.Length == 0)
            throw new InvalidDataException("the font lacks one of the cmap, head, hhea, hmtx and maxp tables");
        if (head.Length < 54 || hhea.Length < 36 || maxp.Length < 6) throw new InvalidDataException("a head, hhea or maxp table is cut short");

        int unitsPerEm = U16(d, head.Offset + 18);
        int ascender = (short)U16(d, hhea.Offset + 4), descender = (short)U16(d, hhea.Offset + 6);
        int line = ascender - descender;
        if (unitsPerEm is < 16 or > 16384) throw new InvalidDataException($"units per em of {unitsPerEm} is out of range");
        // The rasteriser scales by the line height: a flat or inverted line, or one far from the em, would blow glyphs up.
        if (line <= 0 || unitsPerEm * 4L < line || line * 4L < unitsPerEm)
            throw new InvalidDataException($"the ascender {ascender} and descender {descender} do not fit the em of {unitsPerEm}");

        int glyphs = U16(d, maxp.Offset + 4);
        if (glyphs == 0) throw new InvalidDataException("the font has no glyphs");
        int longMetrics = U16(d, hhea.Offset + 34);
        if (longMetrics == 0 || longMetrics > glyphs) throw new InvalidDataException("the horizontal metrics count is out of range");
        if (hmtx.Length < 4L * longMetrics + 2L * (glyphs - longMetrics)) throw new InvalidDataException("the horizontal metrics are cut short");

        var glyf = Table(d, "glyf");
        OutlineCheck outlines;
        if (glyf.Length > 0)
        {
            var loca = Table(d, "loca");
            int format = U16(d, head.Offset + 50);
            if (loca.Length == 0 || format > 1) throw new InvalidDataException("the glyph locations are missing or of an unknown format");
            outlines = OutlineCheck.TrueType(data, glyf, loca, format == 1, glyphs, line);
        }
        else
        {
            var cff = Table(d, "CFF ");
            if (cff.Length == 0) throw new InvalidDataException("the font has neither TrueType nor CFF outlines");
            outlines = OutlineCheck.Cff(data, cff, glyphs, line);
        }
        return new FontFile(path, data, CharacterMap.Read(data, cmap), outlines, unitsPerEm, ascender, descender, glyphs);
    }

    // The first table with this tag, as the rasteriser finds it; empty when there is none.
    private static FontTable Table(ReadOnlySpan<byte> d, string tag)
    {
        int tables = U16(d, 4);
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + 16 * t;
            if (d[rec] == tag[0] && d[rec + 1] == tag[1] && d[rec + 2] == tag[2] && d[rec + 3] == tag[3])
                return new FontTable((int)U32(d, rec + 8), (int)U32(d, rec + 12));
        }
        return default;
    }

    private static string TagName(ReadOnlySpan<byte> tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = tag[i] is >= 0x20 and < 0x7F ? (char)tag[i] : '?';
        return new string(c);
    }

    internal static void Need(ReadOnlySpan<byte> d, long length)
    {
        if (length > d.Length || length < 0) throw new InvalidDataException("the font file is cut short");
    }

    internal static int U16(ReadOnlySpan<byte> d, int at)
    {
        Need(d, at + 2L);
        if (at < 0) throw new InvalidDataException("the font file is cut short");
        return BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at));
    }

    internal static uint U32(ReadOnlySpan<byte> d, int at)
    {
        Need(d, at + 4L);
        if (at < 0) throw new InvalidDataException("the font file is cut short");
        return BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at));
    }
}

/// <summary>Where a table lies in a font file; both checked to lie inside it.</summary>
internal readonly record struct FontTable(int Offset, int Length)
{
    public int End => Offset + Length;
}
