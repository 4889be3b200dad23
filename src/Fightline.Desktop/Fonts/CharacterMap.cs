using System.Buffers.Binary;

namespace Fightline.Desktop.Fonts;

/// <summary>
/// Code point to glyph, read exactly as the native rasteriser reads it: from the last Unicode subtable
/// of the cmap, with the same search, but with every read checked against the cmap table. A lookup
/// that would leave the table answers "no glyph", so the rasteriser is never asked for that code point.
/// </summary>
internal sealed class CharacterMap
{
    private readonly byte[] _data;
    private readonly int _start, _end, _format;

    private CharacterMap(byte[] data, int start, int end, int format)
    {
        _data = data;
        _start = start;
        _end = end;
        _format = format;
    }

    public static CharacterMap Read(byte[] data, FontTable cmap)
    {
        var d = data.AsSpan(0, cmap.End);
        if (cmap.Length < 4) throw new InvalidDataException("the character map is cut short");
        int count = FontFile.U16(d, cmap.Offset + 2);
        FontFile.Need(d, cmap.Offset + 4 + 8L * count);
        long chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap.Offset + 4 + 8 * i;
            int platform = FontFile.U16(d, rec), encoding = FontFile.U16(d, rec + 2);
            // The rasteriser keeps the last Microsoft Unicode (BMP or full) or Unicode-platform subtable.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = cmap.Offset + (long)FontFile.U32(d, rec + 4);
        }
        if (chosen < 0) throw new InvalidDataException("the font has no Unicode character map");
        if (chosen + 2 > cmap.End) throw new InvalidDataException("the character map lies outside its table");
        int format = FontFile.U16(d, (int)chosen);
        if (format is not (0 or 4 or 6 or 12 or 13)) throw new InvalidDataException($"character map format {format} is not supported");
        return new CharacterMap(data, (int)chosen, cmap.End, format);
    }

    /// <summary>The glyph the rasteriser finds for <paramref name="cp"/>; 0 for none or for a lookup that would leave the table.</summary>
    public int GlyphFor(int cp)
    {
        if (cp < 0) return 0;
        try
        {
            return _format switch
            {
                0 => Format0(cp),
                6 => Format6(cp),
                4 => Format4(cp),
                _ => Format12(cp),
            };
        }
        catch (InvalidDataException)
        {
            return 0;
        }
    }

    private int Format0(int cp)
    {
        int bytes = U16(_start + 2);
        return cp < bytes - 6 ? U8(_start + 6 + cp) : 0;
    }

    private int Format6(int cp)
    {
        int first = U16(_start + 6), count = U16(_start + 8);
        return cp >= first && cp < first + count ? U16(_start + 10 + (cp - first) * 2) : 0;
    }

    // The binary search takes its steps from the subtable's own header fields, so those are followed as they are.
    private int Format4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        int map = _start;
        int segCount = U16(map + 6) >> 1;
        int searchRange = U16(map + 8) >> 1;
        int entrySelector = U16(map + 10);
        int rangeShift = U16(map + 12) >> 1;
        long endCount = map + 14;
        long search = endCount;
        if (cp >= U16(search + rangeShift * 2L)) search += rangeShift * 2L;
        search -= 2;
        while (entrySelector != 0)
        {
            searchRange >>= 1;
            if (cp > U16(search + searchRange * 2L)) search += searchRange * 2L;
            entrySelector = (entrySelector - 1) & 0xFFFF;
        }
        search += 2;
        int item = (int)(((search - endCount) >> 1) & 0xFFFF);
        int start = U16(map + 14 + segCount * 2L + 2 + 2L * item);
        int last = U16(endCount + 2L * item);
        if (cp < start || cp > last) return 0;
        int offset = U16(map + 14 + segCount * 6L + 2 + 2L * item);
        if (offset == 0) return (cp + (short)U16(map + 14 + segCount * 4L + 2 + 2L * item)) & 0xFFFF;
        return U16(offset + (cp - start) * 2L + map + 14 + segCount * 6L + 2 + 2L * item);
    }

    private int Format12(int cp)
    {
        long groups = U32(_start + 12);
        long low = 0, high = groups;
        while (low < high)
        {
            long mid = low + ((high - low) >> 1);
            uint first = U32(_start + 16 + mid * 12), last = U32(_start + 16 + mid * 12 + 4);
            if ((uint)cp < first) high = mid;
            else if ((uint)cp > last) low = mid + 1;
            else
            {
                long glyph = U32(_start + 16 + mid * 12 + 8);
                if (_format == 12) glyph += cp - first;
                return glyph is > 0 and < int.MaxValue ? (int)glyph : 0;
            }
        }
        return 0;
    }

    private int U8(long at)
    {
        if (at < _start || at + 1 > _end) throw new InvalidDataException("outside the character map");
        return _data[at];
    }

    private int U16(long at)
    {
        if (at < _start || at + 2 > _end) throw new InvalidDataException("outside the character map");
        return BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan((int)at));
    }

    private uint U32(long at)
    {
        if (at < _start || at + 4 > _end) throw new InvalidDataException("outside the character map");
        return BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan((int)at));
    }
}
