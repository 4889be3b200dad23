/*
 * Decides whether a CFF glyph can be used by parsing its table once and then interpreting the
 * glyph's charstring without drawing it. The constructor reads the indexes in table order, each
 * starting where the one before ended, and throws when the table as a whole is unusable. Later
 * IsUsable calls Check, which picks the local subroutines for the glyph and gives the charstring
 * to a fresh Run. Run answers false for a bad charstring, while index reads throw
 * InvalidDataException, which IsUsable turns into the same answer. Positions kept here are
 * absolute offsets into Data.
 */
using System.Buffers.Binary;

namespace Fightline.Desktop.Fonts;

internal abstract partial class OutlineCheck
{
    /// <summary>
    /// CFF outlines. The rasteriser bounds its reads only loosely inside this table, so every structure
    /// it walks (the indexes, the dictionaries, the private dictionaries and their subroutines, the font
    /// dictionary selector) must lie inside the table, and each charstring is run here first, the way
    /// the rasteriser runs it, to see that it ends and stays in reach.
    /// </summary>
    private sealed class CffOutlines : OutlineCheck
    {
        /// <summary>
        /// MaxStack sizes the operand stack and MaxCalls the return stack. MaxSteps caps the total
        /// work: nesting alone is not enough of a limit, since subroutines that each call several
        /// others can multiply a few bytes into a very long run.
        /// </summary>
        private const int MaxStack = 48, MaxCalls = 10, MaxSteps = 200_000;

        /// <summary>
        /// The table's range in Data, with _end exclusive. Byte holds its reads to this range, not
        /// just to the file.
        /// </summary>
        private readonly int _base, _end;
        private readonly Index _globalSubrs, _charStrings, _fontDicts;
        /// <summary>
        /// Local subroutines named by the top dictionary, or null when it names none. With a
        /// selector present, Check takes the glyph's own set instead.
        /// </summary>
        private readonly Index? _subrs;
        private readonly int _selector = -1; // absolute offset of the font dictionary selector, for CID fonts
        /// <summary>
        /// Subroutines by font dictionary number. A null value is a result too: that dictionary was
        /// read and has no subroutines.
        /// </summary>
        private readonly Dictionary<int, Index?> _cidSubrs = new();

        /// <summary>
        /// An InvalidDataException from here rejects the whole table. The charstrings themselves
        /// are not run yet, so a bad one costs only the glyphs that reach it.
        /// </summary>
        public CffOutlines(byte[] data, FontTable cff, int glyphs, int line) : base(data, glyphs, line)
        {
            _base = cff.Offset;
            _end = cff.End;
            // The third header byte is the header's length, so the first index is found by
            // skipping that many bytes from the table start.
            int at = Byte(_base + 2) + _base;
            ReadIndex(ref at); // names
            var topDicts = ReadIndex(ref at);
            ReadIndex(ref at); // strings
            _globalSubrs = ReadIndex(ref at);
            if (topDicts.Count < 1) throw new InvalidDataException("the CFF outlines have no top dictionary");
            var top = topDicts.Item(this, 0);
            // Two-byte operators are numbered 0x100 plus their second byte, as DictOperands builds
            // them: 0x124 is byte 12 followed by byte 36. An absent offset reads as 0, which can't
            // be a real one because the header is there; an absent type reads as 2.
            uint charStrings = DictInt(top, 17), type = DictInt(top, 0x106, 2), fdArray = DictInt(top, 0x124), fdSelect = DictInt(top, 0x125);
            _subrs = PrivateSubrs(top);
            if (type != 2) throw new InvalidDataException("the CFF charstrings are not of type 2");
            if (charStrings == 0) throw new InvalidDataException("the CFF outlines have no charstrings");
            _fontDicts = default;
            if (fdArray != 0)
            {
                if (fdSelect == 0) throw new InvalidDataException("the CFF font dictionaries have no selector");
                int fa = Relative(fdArray);
                _fontDicts = ReadIndex(ref fa);
                _selector = Relative(fdSelect);
                int format = Byte(_selector);
                // Reads the last byte the selector needs, so a short one fails now. Format 0 holds
                // one byte per glyph after the format byte: for 5 glyphs the last is at _selector
                // + 5. Format 3 holds 3 leading bytes, 3 per range and a closing 2-byte glyph
                // number: for 2 ranges the last is at _selector + 10.
                if (format == 0) Byte(_selector + glyphs);
                else if (format == 3) Byte(_selector + 3 + 3 * BigEndian16(_selector + 1) + 1);
                else throw new InvalidDataException($"CFF font dictionary selector format {format} is not supported");
            }
            int cs = Relative(charStrings);
            _charStrings = ReadIndex(ref cs);
            // Extra charstrings are accepted. Having at least this many means that a glyph number
            // below Glyphs is a valid item number in Check.
            if (_charStrings.Count < glyphs) throw new InvalidDataException("the CFF outlines have fewer charstrings than glyphs");
        }

        public override (int start, int end) DataOf(int glyph) => _charStrings.Item(this, glyph);

        protected override bool Check(int glyph)
        {
            var subrs = _subrs;
            // A glyph that the selector assigns to no existing font dictionary is broken, because
            // its subroutine calls could not be resolved.
            if (_selector >= 0 && !CidSubrs(glyph, out subrs)) return false;
            // The pen, operand stack and counters live in the Run, so each glyph needs a new one.
            var run = new Run(this, subrs);
            return run.Execute(_charStrings.Item(this, glyph));
        }

        // The local subroutines of a CID font's glyph, found through the selector as the rasteriser finds them.
        private bool CidSubrs(int glyph, out Index? subrs)
        {
            subrs = null;
            int format = Byte(_selector), dict = -1;
            if (format == 0) dict = Byte(_selector + 1 + glyph);
            else
            {
                // Each range is a first glyph and a dictionary byte, and it ends where the next
                // one starts; the closing glyph number ends the last. With ranges starting at 0
                // and 10 and a closing 20, glyph 12 fails 0..9 and matches 10..19.
                int ranges = BigEndian16(_selector + 1), first = BigEndian16(_selector + 3);
                for (int i = 0; i < ranges; i++)
                {
                    int fd = Byte(_selector + 5 + 3 * i), last = BigEndian16(_selector + 6 + 3 * i);
                    if (glyph >= first && glyph < last) { dict = fd; break; }
                    first = last;
                }
            }
            // Also catches a glyph that no range covers, for which dict is still -1.
            if (dict < 0 || dict >= _fontDicts.Count) return false;
            // When PrivateSubrs throws, nothing is stored, so the next glyph using this dictionary
            // reads it again and fails the same way.
            if (!_cidSubrs.TryGetValue(dict, out subrs)) _cidSubrs[dict] = subrs = PrivateSubrs(_fontDicts.Item(this, dict));
            return true;
        }

        /// <summary>
        /// Follows a top or font dictionary to its private dictionary and on to the subroutine
        /// index there. Null means there are none, which is valid until a charstring calls one.
        /// </summary>
        private Index? PrivateSubrs((int start, int end) dict)
        {
            // Operator 18 carries two operands, the size first and then the offset from the table
            // start.
            var (size, offset) = DictPair(dict, 18);
            if (size == 0 || offset == 0) return null;
            int start = Relative(offset);
            // Added as long, because a size near the top of uint would overflow an int sum.
            // Passing this test also makes the cast of size to int below exact.
            if ((long)start + size > _end) throw new InvalidDataException("a CFF private dictionary lies outside the table");
            uint subrs = DictInt((start, start + (int)size), 19);
            if (subrs == 0) return null;
            // This offset counts from the start of the private dictionary, not from the table
            // start as the others do.
            long at = (long)start + subrs;
            if (at >= _end) throw new InvalidDataException("CFF subroutines lie outside the table");
            int a = (int)at;
            return ReadIndex(ref a);
        }

        /// <summary>
        /// Turns an offset from the table start into a position in Data. Negative dictionary
        /// numbers arrive here as huge uint values and fail the same test.
        /// </summary>
        private int Relative(uint offset) =>
            offset < (uint)(_end - _base) ? _base + (int)offset : throw new InvalidDataException("a CFF offset points outside the table");

        /// <summary>
        /// Reads an index's header and last offset, and moves at to the first byte after it. The
        /// offsets in between are not looked at here; Item checks them when it is asked for one.
        /// </summary>
        private Index ReadIndex(ref int at)
        {
            int start = at;
            int count = BigEndian16(at);
            if (count == 0)
            {
                // An empty index is only its two count bytes, with no offset size or offsets after
                // them.
                at += 2;
                return new Index(start, 0, 0, at);
            }
            int offSize = Byte(at + 2);
            if (offSize is < 1 or > 4) throw new InvalidDataException("a CFF index has a bad offset size");
            // There are count + 1 offsets, and the last one marks the end of the data.
            long last = Offset(start + 3 + (long)count * offSize, offSize);
            // Offsets count from 1, hence the - 1. With start 100, 2 items, one-byte offsets and
            // last 6, the offsets fill 103 to 105, the data 106 to 110, and end is 111.
            long end = start + 3 + (count + 1L) * offSize - 1 + last;
            if (last < 1 || end > _end) throw new InvalidDataException("a CFF index lies outside the table");
            at = (int)end;
            return new Index(start, count, offSize, (int)end);
        }

        /// <summary>
        /// Joins size bytes, highest first. Four bytes can fill the whole uint, so callers add the
        /// result to positions as long.
        /// </summary>
        private uint Offset(long at, int size)
        {
            uint v = 0;
            for (int i = 0; i < size; i++) v = (v << 8) | (uint)Byte(at + i);
            return v;
        }

        /// <summary>
        /// Takes a long so that positions worked out from file values can be tested before they are
        /// narrowed to an index.
        /// </summary>
        private int Byte(long at) => at >= _base && at < _end ? Data[at] : throw new InvalidDataException("the CFF outlines are cut short");

        private int BigEndian16(long at) => (Byte(at) << 8) | Byte(at + 1);

        // Dictionary values read as the rasteriser reads them: integer operands, the last operator match wins the first.
        private uint DictInt((int start, int end) dict, int key, uint fallback = 0) =>
            DictOperands(dict, key) is { } ops && ops.Count > 0 ? ops[0] : fallback;

        private (uint, uint) DictPair((int start, int end) dict, int key) =>
            DictOperands(dict, key) is { Count: >= 2 } ops ? (ops[0], ops[1]) : (0u, 0u);

        /// <summary>
        /// Walks the entries, each a run of operands followed by its operator, and returns the
        /// operands of the first one whose operator is key, or null if there is none. The range
        /// must already lie inside Data, since bytes are read here without Byte.
        /// </summary>
        private List<uint>? DictOperands((int start, int end) dict, int key)
        {
            int at = dict.start;
            var operands = new List<uint>();
            while (at < dict.end)
            {
                operands.Clear();
                bool real = false;
                // Bytes from 28 up start an operand; lower ones are operators.
                while (at < dict.end && Data[at] >= 28)
                {
                    int b0 = Data[at];
                    if (b0 == 30)
                    {
                        real = true;
                        at++;
                        // A real number is packed two half-bytes at a time and ends at a half-byte
                        // of 15. Its digits are skipped and only the flag remembers it, so reals
                        // in entries nobody asks for do no harm.
                        while (at < dict.end)
                        {
                            int v = Data[at++];
                            if ((v & 0xF) == 0xF || (v >> 4) == 0xF) break;
                        }
                        continue;
                    }
                    if (b0 is 31 or 255) throw new InvalidDataException("a CFF dictionary holds a reserved operand");
                    operands.Add(DictNumber(ref at, dict.end));
                }
                // Operands with no operator after them belong to no entry.
                if (at >= dict.end) return null;
                int op = Data[at++];
                if (op == 12)
                {
                    if (at >= dict.end) return null;
                    op = Data[at++] | 0x100;
                }
                if (op == key)
                {
                    // The real was never added to operands, so the remaining ones would be at the
                    // wrong positions.
                    if (real) throw new InvalidDataException("a CFF dictionary gives a real number where an integer is needed");
                    return operands;
                }
            }
            return null;
        }

        /// <summary>
        /// Decodes one integer operand and moves at past it. A negative value wraps around in the
        /// uint.
        /// </summary>
        private uint DictNumber(ref int at, int end)
        {
            int b0 = Data[at++];
            int Next(ref int a) => a < end ? Data[a++] : throw new InvalidDataException("a CFF dictionary is cut short");
            if (b0 == 28) return (uint)((Next(ref at) << 8) | Next(ref at));
            if (b0 == 29) return (uint)((Next(ref at) << 24) | (Next(ref at) << 16) | (Next(ref at) << 8) | Next(ref at));
            if (b0 <= 246) return (uint)(b0 - 139);
            // The two-byte forms continue where the one-byte range of -107 to 107 stops: 247 then
            // 0 gives 108, and 250 then 255 gives 1131. The line below mirrors this for -108 to
            // -1131.
            if (b0 <= 250) return (uint)((b0 - 247) * 256 + Next(ref at) + 108);
            return (uint)(-(b0 - 251) * 256 - Next(ref at) - 108);
        }


        // One charstring run, step for step as the rasteriser runs it, tracking the pen instead of drawing.
        private sealed class Run
        {
            private readonly CffOutlines _font;
            private readonly Index? _subrs;
            private readonly double[] _s = new double[MaxStack];
            /// <summary>
            /// _steps and _points add up over the whole glyph, subroutines included.
            /// </summary>
            private int _sp, _points, _steps;
            private double _x, _y, _firstX, _firstY;
            private bool _inReach = true;

            public Run(CffOutlines font, Index? subrs)
            {
                _font = font;
                _subrs = subrs;
            }

            /// <summary>
            /// Runs the charstring and returns true only on reaching endchar with the points within
            /// reach and number. Meant for one call per Run, as nothing is reset at the start.
            /// </summary>
            public bool Execute((int start, int end) charString)
            {
                // Where to go on after each open call, and where that caller's bytes end.
                var calls = new (int at, int end)[MaxCalls];
                int depth = 0, maskBits = 0;
                bool inHeader = true;
                int at = charString.start, end = charString.end;
                var data = _font.Data;
                while (at < end)
                {
                    // Tested before each operator or operand, so a single operator can go over the
                    // point limit first; endchar therefore tests again.
                    if (++_steps > MaxSteps || _points > MaxPoints || !_inReach) return false;
                    // Operators use up the whole stack unless their case says otherwise.
                    bool clear = true;
                    int b0 = data[at++];
                    switch (b0)
                    {
                        case 0x13:
                        case 0x14: // hintmask, cntrmask
                            // Stem operands still on the stack before the first mask count as
                            // stems, two operands each. An odd one, the glyph width, drops out in
                            // the division: 5 operands make 2 stems.
                            if (inHeader) maskBits += _sp / 2;
                            inHeader = false;
                            // The mask follows in the code, one bit per stem, rounded up to bytes:
                            // 9 stems take 2. A wrong count would make mask bytes run as
                            // operators.
                            at += (maskBits + 7) / 8;
                            if (at > end) return false;
                            break;
                        case 0x01:
                        case 0x03:
                        case 0x12:
                        case 0x17: // stems
                            maskBits += _sp / 2;
                            break;
                        case 0x15: // rmoveto
                            inHeader = false;
                            if (_sp < 2) return false;
                            // Taken from the top of the stack, because the first move may have the
                            // glyph width beneath its operands.
                            MoveBy(_s[_sp - 2], _s[_sp - 1]);
                            break;
                        case 0x04: // vmoveto
                            inHeader = false;
                            if (_sp < 1) return false;
                            MoveBy(0, _s[_sp - 1]);
                            break;
                        case 0x16: // hmoveto
                            inHeader = false;
                            if (_sp < 1) return false;
                            MoveBy(_s[_sp - 1], 0);
                            break;
                        case 0x05: // rlineto
                            if (_sp < 2) return false;
                            for (int i = 0; i + 1 < _sp; i += 2) LineBy(_s[i], _s[i + 1]);
                            break;
                        case 0x06:
                        case 0x07: // hlineto, vlineto: alternate, starting horizontal or vertical
                            if (_sp < 1) return false;
                            for (int i = 0; i < _sp; i++)
                            {
                                if (((i & 1) == 0) == (b0 == 0x06)) LineBy(_s[i], 0);
                                else LineBy(0, _s[i]);
                            }
                            break;
                        case 0x1E:
                        case 0x1F: // vhcurveto, hvcurveto
                        {
                            if (_sp < 4) return false;
                            bool horizontal = b0 == 0x1F;
                            for (int i = 0; i + 3 < _sp; i += 4, horizontal = !horizontal)
                            {
                                // The last curve may have a fifth operand, for the end direction
                                // that is otherwise 0. With 9 operands the curve at i = 0 gets 0
                                // and the one at i = 4 gets _s[8].
                                double last = _sp - i == 5 ? _s[i + 4] : 0;
                                if (horizontal) CurveBy(_s[i], 0, _s[i + 1], _s[i + 2], last, _s[i + 3]);
                                else CurveBy(0, _s[i], _s[i + 1], _s[i + 2], _s[i + 3], last);
                            }
                            break;
                        }
                        case 0x08: // rrcurveto
                            if (_sp < 6) return false;
                            for (int i = 0; i + 5 < _sp; i += 6) CurveBy(_s[i], _s[i + 1], _s[i + 2], _s[i + 3], _s[i + 4], _s[i + 5]);
                            break;
                        case 0x18: // rcurveline
                        {
                            if (_sp < 8) return false;
                            int i = 0;
                            // Keeps the last two operands for the line: 14 operands make two
                            // curves and then a line from _s[12] and _s[13].
                            for (; i + 5 < _sp - 2; i += 6) CurveBy(_s[i], _s[i + 1], _s[i + 2], _s[i + 3], _s[i + 4], _s[i + 5]);
                            if (i + 1 >= _sp) return false;
                            LineBy(_s[i], _s[i + 1]);
                            break;
                        }
                        case 0x19: // rlinecurve
                        {
                            if (_sp < 8) return false;
                            int i = 0;
                            // Keeps the last six operands for the curve: 10 operands make two
                            // lines and then a curve from _s[4] on.
                            for (; i + 1 < _sp - 6; i += 2) LineBy(_s[i], _s[i + 1]);
                            if (i + 5 >= _sp) return false;
                            CurveBy(_s[i], _s[i + 1], _s[i + 2], _s[i + 3], _s[i + 4], _s[i + 5]);
                            break;
                        }
                        case 0x1A:
                        case 0x1B: // vvcurveto, hhcurveto
                        {
                            if (_sp < 4) return false;
                            int i = 0;
                            double f = 0;
                            // An odd count means a leading operand for the other axis. It bends
                            // only the first curve, so the loop sets f back to 0.
                            if ((_sp & 1) != 0) f = _s[i++];
                            for (; i + 3 < _sp; i += 4, f = 0)
                            {
                                if (b0 == 0x1B) CurveBy(_s[i], f, _s[i + 1], _s[i + 2], _s[i + 3], 0);
                                else CurveBy(f, _s[i], _s[i + 1], _s[i + 2], 0, _s[i + 3]);
                            }
                            break;
                        }
                        case 0x0A:
                        case 0x1D: // callsubr, callgsubr
                        {
                            if (_sp < 1) return false;
                            int n = (int)_s[--_sp];
                            if (depth >= MaxCalls) return false;
                            Index? from = b0 == 0x0A ? _subrs : _font._globalSubrs;
                            if (from is not { Count: > 0 } subrs) return false;
                            // Subroutine numbers are stored shifted down by an amount that depends
                            // on the count. With 300 subroutines the bias is 107, so operand -107
                            // calls number 0 and 192 calls number 299.
                            int bias = subrs.Count >= 33900 ? 32768 : subrs.Count >= 1240 ? 1131 : 107;
                            n += bias;
                            if (n < 0 || n >= subrs.Count) return false;
                            var (s0, s1) = subrs.Item(_font, n);
                            if (s1 == s0) return false;
                            calls[depth++] = (at, end);
                            (at, end) = (s0, s1);
                            // The operands left on the stack are the subroutine's arguments, and
                            // after a return its results, so neither step clears them.
                            clear = false;
                            break;
                        }
                        case 0x0B: // return
                            if (depth <= 0) return false;
                            (at, end) = calls[--depth];
                            clear = false;
                            break;
                        case 0x0E: // endchar
                            // The last contour has no move after it to close it. Ending here is
                            // valid inside a subroutine too, with calls still open.
                            Close();
                            return _inReach && _points <= MaxPoints;
                        case 0x0C:
                        {
                            if (at >= end) return false;
                            if (!Flex(data[at++])) return false;
                            break;
                        }
                        default:
                        {
                            // Operators without a case above make the glyph broken rather than
                            // being skipped.
                            if (b0 != 255 && b0 != 28 && b0 < 32) return false;
                            double v;
                            if (b0 == 255)
                            {
                                if (at + 4 > end) return false;
                                // A 16.16 fixed-point number: the bytes 00 01 80 00 give 1.5.
                                v = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at)) / 65536.0;
                                at += 4;
                            }
                            else if (b0 == 28)
                            {
                                if (at + 2 > end) return false;
                                v = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
                                at += 2;
                            }
                            else if (b0 <= 246) v = b0 - 139;
                            else
                            {
                                if (at >= end) return false;
                                int b1 = data[at++];
                                v = b0 <= 250 ? (b0 - 247) * 256 + b1 + 108 : -(b0 - 251) * 256 - b1 - 108;
                            }
                            if (_sp >= MaxStack) return false;
                            _s[_sp++] = v;
                            clear = false;
                            break;
                        }
                    }
                    if (clear) _sp = 0;
                }
                // This holds for a subroutine as well: its bytes must reach a return or endchar
                // before they run out.
                return false; // ran off the end without endchar
            }

            /// <summary>
            /// The two-byte operators, each drawing two curves. Any other second byte is refused.
            /// </summary>
            private bool Flex(int op)
            {
                var s = _s;
                switch (op)
                {
                    case 0x22: // hflex
                        if (_sp < 7) return false;
                        CurveBy(s[0], 0, s[1], s[2], s[3], 0);
                        // The second curve undoes the first one's rise, -s[2], so the pen ends at
                        // the height it started from.
                        CurveBy(s[4], 0, s[5], -s[2], s[6], 0);
                        return true;
                    case 0x23: // flex
                        // The thirteenth operand must be there but moves nothing, so it isn't
                        // used.
                        if (_sp < 13) return false;
                        CurveBy(s[0], s[1], s[2], s[3], s[4], s[5]);
                        CurveBy(s[6], s[7], s[8], s[9], s[10], s[11]);
                        return true;
                    case 0x24: // hflex1
                        if (_sp < 9) return false;
                        CurveBy(s[0], s[1], s[2], s[3], s[4], 0);
                        // The last step is minus the sum of the earlier vertical ones, which
                        // brings the pen back to its starting height.
                        CurveBy(s[5], 0, s[6], s[7], s[8], -(s[1] + s[3] + s[7]));
                        return true;
                    case 0x25: // flex1
                    {
                        if (_sp < 11) return false;
                        double dx = s[0] + s[2] + s[4] + s[6] + s[8], dy = s[1] + s[3] + s[5] + s[7] + s[9];
                        double dx6 = s[10], dy6 = s[10];
                        // The single last operand runs along the axis with the larger total, and
                        // the other axis returns to its start. With dx = 100 and dy = 5, dx6 stays
                        // s[10] and dy6 becomes -5.
                        if (Math.Abs(dx) > Math.Abs(dy)) dy6 = -dy; else dx6 = -dx;
                        CurveBy(s[0], s[1], s[2], s[3], s[4], s[5]);
                        CurveBy(s[6], s[7], s[8], s[9], dx6, dy6);
                        return true;
                    }
                    default:
                        return false;
                }
            }

            private void MoveBy(double dx, double dy)
            {
                // Must come before the pen moves, as it compares the pen with the start of the
                // contour being left.
                Close();
                _firstX = _x += dx;
                _firstY = _y += dy;
                Point(_x, _y);
            }

            private void LineBy(double dx, double dy)
            {
                _x += dx;
                _y += dy;
                Point(_x, _y);
            }

            /// <summary>
            /// Each pair is relative to the point before it, not to the pen. The control points are
            /// tested as well: the curve stays within the box around its four points, so it can't
            /// leave the reach if they don't.
            /// </summary>
            private void CurveBy(double dx1, double dy1, double dx2, double dy2, double dx3, double dy3)
            {
                double cx1 = _x + dx1, cy1 = _y + dy1, cx2 = cx1 + dx2, cy2 = cy1 + dy2;
                _x = cx2 + dx3;
                _y = cy2 + dy3;
                Point(cx1, cy1);
                Point(cx2, cy2);
                Point(_x, _y);
            }

            private void Close()
            {
                // Counts the closing line back to the contour's start. The pen is left alone,
                // since the next move is relative to where the contour ended.
                if (_firstX != _x || _firstY != _y) Point(_firstX, _firstY);
            }

            private void Point(double x, double y)
            {
                _points++;
                // Only records the failure; Execute sees it at its next step or at endchar.
                if (!_font.InReach(x, y)) _inReach = false;
            }
        }

        /// <summary>
        /// Start is the position of the count bytes and End the first byte after the index. A
        /// default value has Count 0, so it has no items.
        /// </summary>
        private readonly record struct Index(int Start, int Count, int OffSize, int End)
        {
            /// <summary>
            /// Returns where item i lies in Data, the end exclusive. An empty item is allowed and
            /// gives start == end.
            /// </summary>
            public (int start, int end) Item(CffOutlines font, int i)
            {
                if (i < 0 || i >= Count) throw new InvalidDataException("a CFF index has no such item");
                long data = Start + 3 + (Count + 1L) * OffSize - 1;
                long first = font.Offset(Start + 3 + (long)i * OffSize, OffSize), next = font.Offset(Start + 3 + (i + 1L) * OffSize, OffSize);
                // ReadIndex vouched only for the last offset, so these two are tested here: in
                // order, and within the index. Passing also means both sums fit in an int.
                if (first < 1 || next < first || data + next > End) throw new InvalidDataException("a CFF index item lies outside its index");
                return ((int)(data + first), (int)(data + next));
            }
        }
    }
}
