/*
 * Builds a PNG in memory from a function that gives the colour of each pixel. Encode lays the
 * pixels out in rows, compresses them and has Chunk frame the header, the data and the end mark in
 * the order the format demands. Chunk adds a checksum taken from a table built once, when the
 * class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Fightline.PromoServer;

/// <summary>Writes 8-bit RGBA PNG pictures (the format the game reads from a promotion server).</summary>
public static class PngWriter
{
    private static readonly uint[] Crc = MakeCrcTable();

    public static byte[] Encode(int width, int height, Func<int, int, (byte r, byte g, byte b, byte a)> pixel)
    {
        // Each row is one filter byte plus four bytes a pixel: 128 by 128 needs 513 * 128 = 65664
        // bytes.
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (width * 4 + 1);
            // Filter 0 means the row is stored unfiltered.
            raw[row] = 0;
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int i = row + 1 + x * 4;
                raw[i] = r;
                raw[i + 1] = g;
                raw[i + 2] = b;
                raw[i + 3] = a;
            }
        }
        using var z = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this must happen before
        // z is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        // Eight bits a channel, then colour type 6, RGBA; the three bytes left at 0 select the
        // standard compression and filtering, without interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)body.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        // The checksum covers type and body but not the length, and is inverted at the end.
        uint c = 0xFFFFFFFF;
        foreach (var b in typeBytes) c = Crc[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in body) c = Crc[(c ^ b) & 0xFF] ^ (c >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(four, c ^ 0xFFFFFFFF);
        s.Write(four);
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
