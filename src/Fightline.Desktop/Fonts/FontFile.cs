using System.Buffers.Binary;

namespace Fightline.Desktop.Fonts;

/// <summary>
/// The little of a TrueType/OpenType file the text drawing needs: which code points have glyphs (the
/// character map) and the vertical metrics that place the baseline. Also cuts one face out of a font
/// collection (.ttc) into a stand-alone font, since the glyph rasteriser reads only single fonts.
/// </summary>
public sealed class FontFile
{
    private readonly List<(int first, int last)> _ranges;

    public byte[] Data { get; }
    public string Path { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }

    private FontFile(string path, byte[] data, List<(int, int)> ranges, int unitsPerEm, int ascender, int descender)
    {
        Path = path;
        Data = data;
        _ranges = ranges;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
    }

    /// <summary>The height of the ascender as a share of ascender-to-descender (where the rasteriser puts the baseline).</summary>
    public float AscentShare => Ascender - Descender > 0 ? Ascender / (float)(Ascender - Descender) : 0.8f;

    /// <summary>The em square as a share of ascender-to-descender: how large the letters come out at a given rasteriser size.</summary>
    public float EmShare => Ascender - Descender > 0 && UnitsPerEm > 0 ? UnitsPerEm / (float)(Ascender - Descender) : 1f;

    public bool HasGlyph(int codepoint)
    {
        int lo = 0, hi = _ranges.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var (a, b) = _ranges[mid];
            if (codepoint < a) hi = mid - 1;
            else if (codepoint > b) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Reads face <paramref name="faceIndex"/> of a font or collection file. Throws <see cref="InvalidDataException"/> on a file it cannot read.</summary>
    public static FontFile Load(string path, int faceIndex = 0) => Parse(path, ExtractFace(File.ReadAllBytes(path), faceIndex));

    /// <summary>Number of faces: the collection's count, or 1 for a single font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data) => data.Length >= 12 && IsCollection(data) ? (int)U32(data, 8) : 1;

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
        Need(d, 12 + 4 * count);
        int faceOffset = (int)U32(d, 12 + 4 * faceIndex);
        Need(d, faceOffset + 12);
        int tables = U16(d, faceOffset + 4);
        Need(d, faceOffset + 12 + 16 * tables);

        int header = 12 + 16 * tables;
        long size = header;
        for (int t = 0; t < tables; t++)
        {
            int rec = faceOffset + 12 + 16 * t;
            long off = U32(d, rec + 8), len = U32(d, rec + 12);
            if (off + len > d.Length) throw new InvalidDataException("a table lies outside the file");
            size += (len + 3) & ~3L;
        }
        if (size > int.MaxValue) throw new InvalidDataException("the face is too large");
        var output = new byte[size];
        d.Slice(faceOffset, 12).CopyTo(output);
        int cursor = header;
        for (int t = 0; t < tables; t++)
        {
            int rec = faceOffset + 12 + 16 * t;
            int off = (int)U32(d, rec + 8), len = (int)U32(d, rec + 12);
            d.Slice(rec, 8).CopyTo(output.AsSpan(12 + 16 * t));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * t + 8), (uint)cursor);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * t + 12), (uint)len);
            d.Slice(off, len).CopyTo(output.AsSpan(cursor));
            cursor += (len + 3) & ~3;
        }
        return output;
    }

    /// <summary>Reads the character map and metrics of a single font. Throws <see cref="InvalidDataException"/> on a file it cannot read.</summary>
    public static FontFile Parse(string path, byte[] data)
    {
        var d = data.AsSpan();
        Need(d, 12);
        uint version = U32(d, 0);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) throw new InvalidDataException("not a TrueType or OpenType font");
        int cmap = Table(d, "cmap"), head = Table(d, "head"), hhea = Table(d, "hhea");
        if (cmap < 0 || head < 0 || hhea < 0) throw new InvalidDataException("the font lacks a cmap, head or hhea table");
        Need(d, head + 20);
        Need(d, hhea + 8);
        int unitsPerEm = U16(d, head + 18);
        int ascender = (short)U16(d, hhea + 4), descender = (short)U16(d, hhea + 6);
        return new FontFile(path, data, ReadCmap(d, cmap), unitsPerEm, ascender, descender);
    }

    private static int Table(ReadOnlySpan<byte> d, string tag)
    {
        int tables = U16(d, 4);
        Need(d, 12 + 16 * tables);
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + 16 * t;
            if (d[rec] == tag[0] && d[rec + 1] == tag[1] && d[rec + 2] == tag[2] && d[rec + 3] == tag[3])
            {
                long off = U32(d, rec + 8);
                return off < d.Length ? (int)off : -1;
            }
        }
        return -1;
    }

    // Prefers the full-repertoire map (format 12), then the BMP map (format 4), of the Unicode subtables.
    private static List<(int, int)> ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        Need(d, cmap + 4);
        int count = U16(d, cmap + 2);
        Need(d, cmap + 4 + 8 * count);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            long off = cmap + (long)U32(d, rec + 4);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || off + 2 > d.Length) continue;
            int format = U16(d, (int)off);
            if (format == 12 && bestFormat != 12 || format == 4 && bestFormat == 0)
            {
                best = (int)off;
                bestFormat = format;
            }
        }
        var ranges = new List<(int, int)>();
        if (best < 0) return ranges;
        if (bestFormat == 12)
        {
            Need(d, best + 16);
            long groups = U32(d, best + 12);
            Need(d, best + 16 + (int)Math.Min(groups * 12, int.MaxValue - best - 16));
            for (int g = 0; g < groups; g++)
            {
                int at = best + 16 + 12 * g;
                int first = (int)U32(d, at), last = (int)U32(d, at + 4);
                if (U32(d, at + 8) == 0 && first == last) continue;
                ranges.Add((first, last));
            }
        }
        else
        {
            Need(d, best + 14);
            int segs = U16(d, best + 6) / 2;
            int ends = best + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, rangeOffsets = deltas + 2 * segs;
            Need(d, rangeOffsets + 2 * segs);
            for (int s = 0; s < segs; s++)
            {
                int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
                int delta = U16(d, deltas + 2 * s), ro = U16(d, rangeOffsets + 2 * s);
                if (start == 0xFFFF) continue;
                if (ro == 0)
                {
                    // Every code point maps to (c + delta) & 0xFFFF; glyph 0 means none.
                    int zero = (0x10000 - delta) & 0xFFFF;
                    if (zero >= start && zero <= end)
                    {
                        if (zero > start) ranges.Add((start, zero - 1));
                        if (zero < end) ranges.Add((zero + 1, end));
                    }
                    else ranges.Add((start, end));
                    continue;
                }
                for (int c = start; c <= end; c++)
                {
                    int at = rangeOffsets + 2 * s + ro + 2 * (c - start);
                    if (at + 2 > d.Length) break;
                    if (U16(d, at) != 0) AddPoint(ranges, c);
                }
            }
        }
        ranges.Sort();
        // Merge touching ranges so lookups stay short.
        var merged = new List<(int, int)>(ranges.Count);
        foreach (var r in ranges)
        {
            if (merged.Count > 0 && r.Item1 <= merged[^1].Item2 + 1)
                merged[^1] = (merged[^1].Item1, Math.Max(merged[^1].Item2, r.Item2));
            else merged.Add(r);
        }
        return merged;
    }

    private static void AddPoint(List<(int, int)> ranges, int c)
    {
        if (ranges.Count > 0 && ranges[^1].Item2 == c - 1) ranges[^1] = (ranges[^1].Item1, c);
        else ranges.Add((c, c));
    }

    private static void Need(ReadOnlySpan<byte> d, long length)
    {
        if (length > d.Length || length < 0) throw new InvalidDataException("the font file is cut short");
    }

    private static int U16(ReadOnlySpan<byte> d, int at)
    {
        Need(d, at + 2L);
        return BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at));
    }

    private static uint U32(ReadOnlySpan<byte> d, int at)
    {
        Need(d, at + 4L);
        return BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at));
    }
}
