using System.Buffers.Binary;

namespace Fightline.Desktop.Fonts;

/// <summary>
/// Checks, glyph by glyph, that the native rasteriser can read an outline without leaving the file and
/// without sizing a bitmap from runaway coordinates: every read inside the glyph's own data, composite
/// parts that exist and do not nest without end, CFF charstrings that run to their end within the
/// interpreter's limits, and every point within a few line heights of the origin. The answer is kept.
/// </summary>
internal abstract partial class OutlineCheck
{
    // Points farther than this many line heights from the origin mark the glyph as broken.
    private const int ReachInLines = 4;
    // An outline made of more points than this is not a letter.
    protected const int MaxPoints = 50_000;

    private readonly byte[] _state; // 0 unknown, 1 usable, 2 broken, 3 being checked
    protected readonly byte[] Data;
    protected readonly int Glyphs;
    protected readonly double Reach;

    protected OutlineCheck(byte[] data, int glyphs, int line)
    {
        Data = data;
        Glyphs = glyphs;
        // Outline points are 16-bit in the rasteriser.
        Reach = Math.Min((double)ReachInLines * line, short.MaxValue);
        _state = new byte[glyphs];
    }

    public static OutlineCheck TrueType(byte[] data, FontTable glyf, FontTable loca, bool longOffsets, int glyphs, int line) =>
        new TrueTypeOutlines(data, glyf, loca, longOffsets, glyphs, line);

    public static OutlineCheck Cff(byte[] data, FontTable cff, int glyphs, int line) => new CffOutlines(data, cff, glyphs, line);

    public bool IsUsable(int glyph)
    {
        if (glyph < 0 || glyph >= Glyphs) return false;
        switch (_state[glyph])
        {
            case 1: return true;
            case 2: case 3: return false;
        }
        _state[glyph] = 3;
        bool ok;
        try { ok = Check(glyph); }
        catch (InvalidDataException) { ok = false; }
        _state[glyph] = ok ? (byte)1 : (byte)2;
        return ok;
    }

    /// <summary>Where the outline data of <paramref name="glyph"/> lies in the file.</summary>
    public abstract (int start, int end) DataOf(int glyph);

    /// <summary>True when <paramref name="glyph"/> is safe; may throw <see cref="InvalidDataException"/> for a broken one.</summary>
    protected abstract bool Check(int glyph);

    protected bool InReach(double x, double y) => Math.Abs(x) <= Reach && Math.Abs(y) <= Reach;

    protected static InvalidDataException Broken() => new("broken outline");

    private sealed class TrueTypeOutlines : OutlineCheck
    {
        private const int MaxNesting = 8;
        private readonly FontTable _glyf;
        private readonly int[] _locations;
        private readonly Box[] _boxes;
        private int _nesting;

        public TrueTypeOutlines(byte[] data, FontTable glyf, FontTable loca, bool longOffsets, int glyphs, int line) : base(data, glyphs, line)
        {
            _glyf = glyf;
            if (loca.Length < (glyphs + 1L) * (longOffsets ? 4 : 2)) throw new InvalidDataException("the glyph locations are cut short");
            _locations = new int[glyphs + 1];
            var d = data.AsSpan();
            for (int g = 0; g <= glyphs; g++)
            {
                long at = longOffsets ? FontFile.U32(d, loca.Offset + 4 * g) : FontFile.U16(d, loca.Offset + 2 * g) * 2L;
                if (at > glyf.Length || g > 0 && at < _locations[g - 1]) throw new InvalidDataException("a glyph lies outside the glyph table");
                _locations[g] = (int)at;
            }
            _boxes = new Box[glyphs];
        }

        public override (int start, int end) DataOf(int glyph) => (_glyf.Offset + _locations[glyph], _glyf.Offset + _locations[glyph + 1]);

        protected override bool Check(int glyph)
        {
            var (start, end) = DataOf(glyph);
            if (start == end) return true; // no outline: nothing is drawn
            var g = new ReadOnlySpan<byte>(Data, start, end - start);
            if (g.Length < 10) return false;
            int contours = (short)Read16(g, 0);
            int xMin = (short)Read16(g, 2), yMin = (short)Read16(g, 4), xMax = (short)Read16(g, 6), yMax = (short)Read16(g, 8);
            // The bitmap is sized from this box.
            if (xMin > xMax || yMin > yMax || !InReach(xMin, yMin) || !InReach(xMax, yMax)) return false;
            var box = contours >= 0 ? Simple(g, contours) : Composite(g);
            if (box is not { } b || !InReach(b.minX, b.minY) || !InReach(b.maxX, b.maxY) || b.points > MaxPoints) return false;
            _boxes[glyph] = b;
            return true;
        }

        private static Box? Simple(ReadOnlySpan<byte> g, int contours)
        {
            if (contours == 0) return new Box(0, 0, 0, 0, 0);
            int previous = -1;
            for (int c = 0; c < contours; c++)
            {
                int endPoint = Read16(g, 10 + 2 * c);
                if (endPoint <= previous) return null;
                previous = endPoint;
            }
            int points = previous + 1;
            int at = 10 + 2 * contours;
            int instructions = Read16(g, at);
            at += 2 + instructions;
            Span<byte> flags = points <= 4096 ? stackalloc byte[points] : new byte[points];
            for (int i = 0; i < points;)
            {
                byte flag = Read8(g, at++);
                int repeat = (flag & 8) != 0 ? Read8(g, at++) : 0;
                for (int r = 0; r <= repeat && i < points; r++) flags[i++] = flag;
            }
            var (minX, maxX) = Coordinates(g, flags, ref at, 2, 16);
            var (minY, maxY) = Coordinates(g, flags, ref at, 4, 32);
            return new Box(minX, minY, maxX, maxY, points + 2 * contours);
        }

        // One axis of a simple outline: a byte (its sign in the "same" bit) or a 16-bit step, or no step when the "same" bit is set alone.
        private static (double min, double max) Coordinates(ReadOnlySpan<byte> g, ReadOnlySpan<byte> flags, ref int at, int shortBit, int sameBit)
        {
            double min = 0, max = 0;
            int v = 0;
            for (int i = 0; i < flags.Length; i++)
            {
                byte f = flags[i];
                if ((f & shortBit) != 0) v += (f & sameBit) != 0 ? Read8(g, at++) : -Read8(g, at++);
                else if ((f & sameBit) == 0) { v += (short)Read16(g, at); at += 2; }
                if (i == 0 || v < min) min = v;
                if (i == 0 || v > max) max = v;
            }
            return (min, max);
        }

        private Box? Composite(ReadOnlySpan<byte> g)
        {
            // Parts are checked first, so a part that nests back into this glyph finds it "being checked" and fails.
            if (_nesting >= MaxNesting) return null;
            _nesting++;
            try { return Parts(g); }
            finally { _nesting--; }
        }

        private Box? Parts(ReadOnlySpan<byte> g)
        {
            double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
            long points = 0;
            int at = 10;
            bool more = true;
            while (more)
            {
                int flags = Read16(g, at);
                int part = (short)Read16(g, at + 2);
                at += 4;
                // Parts placed by matching points are not read by the rasteriser's composer.
                if ((flags & 2) == 0) return null;
                double dx, dy;
                if ((flags & 1) != 0) { dx = (short)Read16(g, at); dy = (short)Read16(g, at + 2); at += 4; }
                else { dx = (sbyte)Read8(g, at); dy = (sbyte)Read8(g, at + 1); at += 2; }
                double a = 1, b = 0, c = 0, e = 1;
                if ((flags & 8) != 0) { a = e = F2Dot14(g, at); at += 2; }
                else if ((flags & 64) != 0) { a = F2Dot14(g, at); e = F2Dot14(g, at + 2); at += 4; }
                else if ((flags & 128) != 0) { a = F2Dot14(g, at); b = F2Dot14(g, at + 2); c = F2Dot14(g, at + 4); e = F2Dot14(g, at + 6); at += 8; }
                if (part < 0 || part >= Glyphs || !IsUsable(part)) return null;
                var p = _boxes[part];
                points += p.points;
                if (points > MaxPoints) return null;
                // The rasteriser scales the offset by the part's scale as well.
                double m = Math.Sqrt(a * a + b * b), n = Math.Sqrt(c * c + e * e);
                foreach (var (px, py) in new[] { (p.minX, p.minY), (p.minX, p.maxY), (p.maxX, p.minY), (p.maxX, p.maxY) })
                {
                    double tx = m * (a * px + c * py + dx), ty = n * (b * px + e * py + dy);
                    minX = Math.Min(minX, tx); maxX = Math.Max(maxX, tx);
                    minY = Math.Min(minY, ty); maxY = Math.Max(maxY, ty);
                }
                more = (flags & 32) != 0;
            }
            return new Box(minX, minY, maxX, maxY, (int)points);
        }

        private readonly record struct Box(double minX, double minY, double maxX, double maxY, int points);

        private static double F2Dot14(ReadOnlySpan<byte> g, int at) => (short)Read16(g, at) / 16384.0;

        private static byte Read8(ReadOnlySpan<byte> g, int at) => (uint)at < (uint)g.Length ? g[at] : throw Broken();

        private static int Read16(ReadOnlySpan<byte> g, int at) =>
            at >= 0 && at + 2 <= g.Length ? BinaryPrimitives.ReadUInt16BigEndian(g.Slice(at)) : throw Broken();
    }
}
