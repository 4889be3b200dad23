/*
 * Turns the bytes of a PNG into a Texture in three passes. Decode walks the chunks, takes the size
 * and channel count from the header and joins the data chunks into one stream. It then inflates
 * that stream into a buffer of filtered rows, and Unfilter, with Paeth, rebuilds each row and
 * writes it out as RGBA. No state is kept between calls. A refused picture gives null and a reason
 * in error, while a decoded one leaves error null.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Fightline.Engine.UI;

namespace Fightline.Game.Services;

/// <summary>
/// Our own decoder for the pictures a promotion server sends: PNG, 8 bits per channel, RGB or RGBA,
/// not interlaced, at most <see cref="MaxSide"/> pixels a side. The size is checked before anything
/// is inflated, and inflating stops at the exact size the header promises, so no answer can make it
/// allocate more than one picture's worth. Anything else is refused with a reason.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 1024;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static Texture? Decode(ReadOnlySpan<byte> data, string name, out string? error)
    {
        error = null;
        // 8 bytes of signature plus 25 for a whole header chunk: 12 bytes of framing and 13 of
        // body.
        if (data.Length < 8 + 25 || !data[..8].SequenceEqual(Signature))
        {
            error = "not a PNG picture";
            return null;
        }
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        bool sawHeader = false, sawEnd = false;
        while (pos + 12 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // The loop condition keeps the right side at zero or more, and passing this test makes
            // the int casts below lossless. With 33 bytes and pos 8, 13 bytes are left for the
            // body, just enough for a header.
            if (length > data.Length - pos - 12)
            {
                error = "cut-off chunk";
                return null;
            }
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            pos += 12 + (int)length;
            // pos already points at the next chunk, so a chunk type matched by no branch is simply
            // stepped over.
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                {
                    error = "bad header";
                    return null;
                }
                // Clamped before the cast, so a huge unsigned size stays large and positive for
                // the range check instead of turning negative.
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                byte depth = body[8], colour = body[9], compression = body[10], filter = body[11], interlace = body[12];
                if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
                {
                    error = $"picture of {width}x{height} pixels is outside 1..{MaxSide}";
                    return null;
                }
                if (depth != 8 || (colour != 2 && colour != 6) || compression != 0 || filter != 0 || interlace != 0)
                {
                    error = "only 8-bit RGB or RGBA pictures without interlacing are read";
                    return null;
                }
                channels = colour == 6 ? 4 : 3;
                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!sawHeader)
                {
                    error = "picture data before the header";
                    return null;
                }
                // Counts the sum over all data chunks, so many small chunks cannot pass the cap
                // together. It is the same cap that applies to a picture's download size.
                if (idat.Length + length > ServiceHttp.MaxPictureBytes)
                {
                    error = "picture data too large";
                    return null;
                }
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
                break;
            }
        }
        // Running out of bytes also ends the loop, so a file without its end chunk is refused
        // here.
        if (!sawHeader || !sawEnd || idat.Length == 0)
        {
            error = "incomplete picture";
            return null;
        }
        int stride = width * channels;
        // Each row is preceded by one filter byte: a 2x2 RGB picture has stride 6 and needs (6 +
        // 1) * 2 = 14 bytes. At the largest size with RGBA this is 4,195,328 bytes, well within
        // int.
        var raw = new byte[(stride + 1) * height];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int got = 0;
            // One Read may return fewer bytes than asked for, so it repeats until the buffer is
            // full or the stream ends.
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) break;
                got += n;
            }
            if (got != raw.Length)
            {
                error = "picture data cut off";
                return null;
            }
        }
        catch (InvalidDataException)
        {
            error = "picture data is damaged";
            return null;
        }
        var tex = new Texture(width, height, name);
        if (!Unfilter(raw, stride, height, channels, tex.pixels))
        {
            error = "unknown row filter";
            return null;
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Undoes the row filters from top to bottom and widens RGB to RGBA with alpha 255. Each row
    /// needs the finished row above it, which prev holds; for the first row that is all zeros. The
    /// two buffers swap after each row, and the copy from raw overwrites the whole of cur.
    /// </summary>
    private static bool Unfilter(byte[] raw, int stride, int height, int bpp, byte[] rgba)
    {
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int at = y * (stride + 1);
            byte filter = raw[at];
            Array.Copy(raw, at + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the one above, c the one above
                // left. Going left to right matters, since a must already be rebuilt. Sums wrap at
                // 256: 250 + 10 gives 4.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + ((a + b) >> 1)),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => cur[i],
                };
                // stride is at least 3, so a bad filter number is caught on the row's first byte,
                // before any of that row reaches rgba.
                if (filter > 4) return false;
            }
            // Evaluated left to right, y * stride / bpp is y * width with no remainder. Row 1 of a
            // 2-pixel RGB picture starts at 6 / 3 * 4 = 8.
            int o = y * stride / bpp * 4;
            for (int x = 0; x < stride / bpp; x++)
            {
                rgba[o + x * 4] = cur[x * bpp];
                rgba[o + x * 4 + 1] = cur[x * bpp + 1];
                rgba[o + x * 4 + 2] = cur[x * bpp + 2];
                rgba[o + x * 4 + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return true;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c; ties go to a, then b, an order the format fixes.
    /// For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
