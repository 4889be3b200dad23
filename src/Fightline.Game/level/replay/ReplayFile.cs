using System.Globalization;
using System.Text;
using Fightline.Engine.IO;
using Fightline.Game.Combat.Controls;

namespace Fightline.Game.Level.Replay;

/// <summary>When in a frame an input came: before the per-frame steps (the interface's pointer pass) or during them.</summary>
public enum ReplayPhase : byte { Early, Update }

/// <summary>What a recorded input was.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The hub sent a direction.</summary>
    Direction,
    /// <summary>The hub sent a named action with a button state.</summary>
    Action,
    /// <summary>The hub told its listeners to drop queued input (the controls shut).</summary>
    Cancel,
    /// <summary>An interface button was pressed (<see cref="ReplayEvent.Name"/> is its place in the hierarchy).</summary>
    Button,
    /// <summary>Cancel went to a panel's back action (its place in the hierarchy).</summary>
    Back,
    /// <summary>A level key the HUD reads itself (help, the pad's start button).</summary>
    HudKey,
}

/// <summary>One recorded input, at its frame of the run (frame 1 is the first frame after the level was built).</summary>
public readonly record struct ReplayEvent(int Frame, ReplayPhase Phase, ReplayEventKind Kind, string Name = "", BUTTONSTATE State = BUTTONSTATE.PRESS,
    float X = 0f, float Y = 0f, bool DoubleTap = false);

/// <summary>How a recorded run ended, and the state it ended in.</summary>
public readonly record struct ReplayEnd(int Frames, string Outcome, int Kills, int PlayerHp, Vector3 PlayerPosition)
{
    public const string Won = "won", Lost = "lost", Left = "left";
}

/// <summary>
/// One level run as inputs: where it started (level, character, weapon, the random source's state, the clocks,
/// the window size and the preferences the level read), every input the hub passed on with its frame, the length
/// of every frame, a checksum of the game's state after each frame, and how it ended. Text, one record a line;
/// read strictly and within a size cap, written whole or not at all.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "fightline-replay 1";
    public const string Extension = ".replay";

    /// <summary>The largest file read; a run of an hour in a window takes about 5 MB.</summary>
    public const long MaxBytes = 16L << 20;

    /// <summary>The longest run kept: three hours at 60 frames a second.</summary>
    public const int MaxFrames = 3 * 3600 * 60;

    private const int MaxName = 256, MaxPrefs = 4096, MaxPrefString = 4096;

    public int Level = 1;
    public int Character = 1;
    public int Weapon = 1;
    /// <summary>Level 1's opening run and the first-run tutorial played in this run (a replay plays them again).</summary>
    public bool Opening;
    public ulong RandomState = 1;
    public ClockState Clock;
    public int ScreenWidth = 1280, ScreenHeight = 720;
    public readonly List<KeyValuePair<string, object>> Prefs = new();
    public readonly List<ReplayEvent> Events = new(256);
    /// <summary>(first frame, length in seconds) whenever the frame length changes.</summary>
    public readonly List<(int frame, float seconds)> FrameTimes = new();
    /// <summary>The state checksum after frame i + 1.</summary>
    public readonly List<uint> Checksums = new(4096);
    public ReplayEnd? End;

    public int Frames => Checksums.Count;

    /// <summary>
    /// Makes room up front for a run of <paramref name="frames"/> frames (an input a frame, a frame length a
    /// frame in a window, where every frame's length differs), so a recording does not grow its lists, and
    /// allocate, in the middle of a fight. Longer runs still grow past it.
    /// </summary>
    public void Reserve(int frames)
    {
        frames = Math.Clamp(frames, 0, MaxFrames);
        if (Events.Capacity < frames) Events.Capacity = frames;
        if (FrameTimes.Capacity < frames) FrameTimes.Capacity = frames;
        if (Checksums.Capacity < frames) Checksums.Capacity = frames;
    }

    /// <summary>The length of frame <paramref name="frame"/> (1-based) as recorded.</summary>
    public float FrameTime(int frame)
    {
        float dt = FrameTimes.Count > 0 ? FrameTimes[0].seconds : 1f / 60f;
        // a binary search would do; runs change their frame length a few thousand times at most
        int lo = 0, hi = FrameTimes.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (FrameTimes[mid].frame <= frame) { dt = FrameTimes[mid].seconds; lo = mid + 1; }
            else hi = mid - 1;
        }
        return dt;
    }

    // ---- writing ----

    public string ToText()
    {
        var w = new StringBuilder(64 * 1024);
        var inv = CultureInfo.InvariantCulture;
        w.Append(Magic).Append('\n');
        w.Append(inv, $"level {Level}\ncharacter {Character}\nweapon {Weapon}\nopening {(Opening ? 1 : 0)}\nrandom {RandomState:x16}\n");
        var c = Clock;
        w.Append(inv, $"clock {D(c.Time)} {D(c.UnscaledTime)} {D(c.RealTime)} {D(c.FixedTime)} {D(c.LevelLoadTime)} {c.FrameCount} {F(c.TimeScale)} {F(c.FixedDeltaTime)} {D(c.FixedAccumulator)}\n");
        w.Append(inv, $"screen {ScreenWidth} {ScreenHeight}\n");
        w.Append(inv, $"prefs {Prefs.Count}\n");
        foreach (var (key, value) in Prefs)
        {
            switch (value)
            {
                case int i: w.Append(inv, $"p i {Esc(key)} {i}\n"); break;
                case float f: w.Append(inv, $"p f {Esc(key)} {F(f)}\n"); break;
                default: w.Append(inv, $"p s {Esc(key)} {Esc(value as string ?? "")}\n"); break;
            }
        }
        foreach (var (frame, seconds) in FrameTimes) w.Append(inv, $"t {frame} {F(seconds)}\n");
        foreach (var e in Events)
        {
            char phase = e.Phase == ReplayPhase.Early ? 'E' : 'U';
            switch (e.Kind)
            {
                case ReplayEventKind.Direction: w.Append(inv, $"d {e.Frame} {phase} {F(e.X)} {F(e.Y)} {(e.DoubleTap ? 1 : 0)}\n"); break;
                case ReplayEventKind.Action: w.Append(inv, $"a {e.Frame} {phase} {Esc(e.Name)} {e.State}\n"); break;
                case ReplayEventKind.Cancel: w.Append(inv, $"x {e.Frame} {phase}\n"); break;
                case ReplayEventKind.Button: w.Append(inv, $"b {e.Frame} {phase} {Esc(e.Name)}\n"); break;
                case ReplayEventKind.Back: w.Append(inv, $"k {e.Frame} {phase} {Esc(e.Name)}\n"); break;
                case ReplayEventKind.HudKey: w.Append(inv, $"h {e.Frame} {phase} {Esc(e.Name)}\n"); break;
            }
        }
        const int PerLine = 16;
        for (int i = 0; i < Checksums.Count; i += PerLine)
        {
            w.Append(inv, $"c {i + 1}");
            for (int j = i; j < Math.Min(Checksums.Count, i + PerLine); j++) w.Append(inv, $" {Checksums[j]:x8}");
            w.Append('\n');
        }
        if (End is { } end)
        {
            var p = end.PlayerPosition;
            w.Append(inv, $"end {end.Frames} {end.Outcome} {end.Kills} {end.PlayerHp} {F(p.X)} {F(p.Y)} {F(p.Z)}\n");
        }
        return w.ToString();
    }

    /// <summary>
    /// Writes the run to <paramref name="path"/>: into a file beside it first, then moved over it, so a crash
    /// or a full disk leaves the old file or none, never half of one. Only a regular file is replaced.
    /// </summary>
    public void Write(string path)
    {
        BoundedFile.IsRegularOrMissing(path);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null) Directory.CreateDirectory(dir);
        string tmp = full + ".tmp";
        try
        {
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(ToText());
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    // ---- reading ----

    /// <summary>Reads a run; a file that is not one (or is damaged) throws <see cref="InvalidDataException"/> naming the line and the fault.</summary>
    public static ReplayFile Read(string path)
    {
        string text = BoundedFile.ReadAllText(path, MaxBytes);
        return Parse(text, Path.GetFileName(path));
    }

    public static ReplayFile Parse(string text, string name)
    {
        var r = new ReplayFile();
        var lines = text.Split('\n');
        int n = lines.Length;
        if (n > 0 && lines[n - 1].Length == 0) n--;
        int at = 0;
        string[] Next(string tag, int fields)
        {
            if (at >= n) throw Bad(name, at + 1, $"the file ends where \"{tag}\" was expected");
            var f = Fields(lines[at], name, at + 1);
            at++;
            if (f[0] != tag) throw Bad(name, at, $"\"{tag}\" expected, found \"{Clip(f[0])}\"");
            if (f.Length != fields) throw Bad(name, at, $"\"{tag}\" takes {fields - 1} values, found {f.Length - 1}");
            return f;
        }
        if (n == 0 || lines[0].TrimEnd('\r') != Magic) throw Bad(name, 1, $"not a replay (it does not begin with \"{Magic}\")");
        at = 1;
        r.Level = Int(Next("level", 2)[1], 1, 999, name, at);
        r.Character = Int(Next("character", 2)[1], 0, 99, name, at);
        r.Weapon = Int(Next("weapon", 2)[1], 0, 99, name, at);
        r.Opening = Int(Next("opening", 2)[1], 0, 1, name, at) == 1;
        r.RandomState = Hex64(Next("random", 2)[1], name, at);
        if (r.RandomState == 0) throw Bad(name, at, "the random state may not be 0");
        var c = Next("clock", 10);
        r.Clock = new ClockState(Dbl(c[1], name, at), Dbl(c[2], name, at), Dbl(c[3], name, at), Dbl(c[4], name, at), Dbl(c[5], name, at),
            Int(c[6], 0, int.MaxValue - MaxFrames, name, at), Flt(c[7], 0f, 100f, name, at), Flt(c[8], 1e-4f, 1f, name, at), Dbl(c[9], name, at));
        if (r.Clock.FixedAccumulator < 0) throw Bad(name, at, "the physics carry-over may not be negative");
        var s = Next("screen", 3);
        r.ScreenWidth = Int(s[1], 1, 16384, name, at);
        r.ScreenHeight = Int(s[2], 1, 16384, name, at);
        int prefs = Int(Next("prefs", 2)[1], 0, MaxPrefs, name, at);
        for (int i = 0; i < prefs; i++)
        {
            var p = Next("p", 4);
            string key = Unesc(p[2], MaxName, name, at);
            object value = p[1] switch
            {
                "i" => Int(p[3], int.MinValue, int.MaxValue, name, at),
                "f" => Flt(p[3], float.MinValue, float.MaxValue, name, at),
                "s" => Unesc(p[3], MaxPrefString, name, at, allowEmpty: true),
                _ => throw Bad(name, at, $"a preference is i, f or s, not \"{Clip(p[1])}\""),
            };
            r.Prefs.Add(new(key, value));
        }

        int lastEventFrame = 0;
        int lastTimeFrame = 0;
        for (; at < n; at++)
        {
            int line = at + 1;
            var f = Fields(lines[at], name, line);
            if (r.End is not null) throw Bad(name, line, "nothing may follow \"end\"");
            switch (f[0])
            {
                case "t":
                {
                    Arity(f, 3, name, line);
                    int frame = Int(f[1], 1, MaxFrames, name, line);
                    if (frame <= lastTimeFrame) throw Bad(name, line, $"frame lengths go forward (frame {frame} after {lastTimeFrame})");
                    lastTimeFrame = frame;
                    r.FrameTimes.Add((frame, Flt(f[2], 0f, 10f, name, line)));
                    break;
                }
                case "d" or "a" or "x" or "b" or "k" or "h":
                {
                    int frame = Int(f.Length > 1 ? f[1] : "", 1, MaxFrames, name, line);
                    if (frame < lastEventFrame) throw Bad(name, line, $"inputs go forward in time (frame {frame} after {lastEventFrame})");
                    lastEventFrame = frame;
                    var phase = (f.Length > 2 ? f[2] : "") switch
                    {
                        "E" => ReplayPhase.Early,
                        "U" => ReplayPhase.Update,
                        var other => throw Bad(name, line, $"the phase is E or U, not \"{Clip(other)}\""),
                    };
                    r.Events.Add(f[0] switch
                    {
                        "d" => Direction(f, frame, phase, name, line),
                        "a" => ActionEvent(f, frame, phase, name, line),
                        "x" => Arity(f, 3, name, line) ? new ReplayEvent(frame, phase, ReplayEventKind.Cancel) : default,
                        var k => Arity(f, 4, name, line)
                            ? new ReplayEvent(frame, phase, k == "b" ? ReplayEventKind.Button : k == "k" ? ReplayEventKind.Back : ReplayEventKind.HudKey, Unesc(f[3], MaxName, name, line))
                            : default,
                    });
                    break;
                }
                case "c":
                {
                    if (f.Length < 3) throw Bad(name, line, "a checksum line holds its first frame and at least one checksum");
                    int first = Int(f[1], 1, MaxFrames, name, line);
                    if (first != r.Checksums.Count + 1) throw Bad(name, line, $"checksums run on without a gap (frame {r.Checksums.Count + 1} expected, found {first})");
                    if (r.Checksums.Count + f.Length - 2 > MaxFrames) throw Bad(name, line, $"the run is longer than {MaxFrames} frames");
                    for (int i = 2; i < f.Length; i++)
                    {
                        if (f[i].Length != 8 || !uint.TryParse(f[i], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint sum))
                            throw Bad(name, line, $"\"{Clip(f[i])}\" is not a checksum of 8 hex digits");
                        r.Checksums.Add(sum);
                    }
                    break;
                }
                case "end":
                {
                    Arity(f, 8, name, line);
                    int frames = Int(f[1], 0, MaxFrames, name, line);
                    if (frames != r.Checksums.Count) throw Bad(name, line, $"the run has {r.Checksums.Count} frames of checksums but ends at frame {frames}");
                    if (f[2] is not (ReplayEnd.Won or ReplayEnd.Lost or ReplayEnd.Left)) throw Bad(name, line, $"a run ends won, lost or left, not \"{Clip(f[2])}\"");
                    r.End = new ReplayEnd(frames, f[2], Int(f[3], 0, 1_000_000, name, line), Int(f[4], 0, 1_000_000, name, line),
                        new Vector3(Flt(f[5], -1e6f, 1e6f, name, line), Flt(f[6], -1e6f, 1e6f, name, line), Flt(f[7], -1e6f, 1e6f, name, line)));
                    break;
                }
                default: throw Bad(name, line, $"unknown record \"{Clip(f[0])}\"");
            }
        }
        if (r.End is null) throw Bad(name, n + 1, "the run has no \"end\" (the file was cut short)");
        if (lastEventFrame > r.Checksums.Count) throw Bad(name, n, $"an input at frame {lastEventFrame} lies past the run's last frame {r.Checksums.Count}");
        return r;
    }

    private static ReplayEvent Direction(string[] f, int frame, ReplayPhase phase, string name, int line)
    {
        Arity(f, 6, name, line);
        float x = Flt(f[3], -1f, 1f, name, line), y = Flt(f[4], -1f, 1f, name, line);
        bool dbl = f[5] switch { "0" => false, "1" => true, _ => throw Bad(name, line, "the double-tap flag is 0 or 1") };
        return new ReplayEvent(frame, phase, ReplayEventKind.Direction, X: x, Y: y, DoubleTap: dbl);
    }

    private static ReplayEvent ActionEvent(string[] f, int frame, ReplayPhase phase, string name, int line)
    {
        Arity(f, 5, name, line);
        string action = Unesc(f[3], MaxName, name, line);
        var state = f[4] switch
        {
            nameof(BUTTONSTATE.PRESS) => BUTTONSTATE.PRESS,
            nameof(BUTTONSTATE.RELEASE) => BUTTONSTATE.RELEASE,
            nameof(BUTTONSTATE.HOLD) => BUTTONSTATE.HOLD,
            _ => throw Bad(name, line, $"a button state is PRESS, RELEASE or HOLD, not \"{Clip(f[4])}\""),
        };
        return new ReplayEvent(frame, phase, ReplayEventKind.Action, Intern(action), state);
    }

    // Action names come from a small vocabulary; one string each, so the replay hands listeners the same instances every time.
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal);

    private static string Intern(string s)
    {
        lock (Names)
        {
            if (Names.TryGetValue(s, out var known)) return known;
            if (Names.Count < 1024) Names[s] = s;
            return s;
        }
    }

    private static string[] Fields(string line, string name, int at)
    {
        line = line.TrimEnd('\r');
        if (line.Length == 0) throw Bad(name, at, "empty line");
        if (line.Length > 4096) throw Bad(name, at, "the line is longer than 4096 characters");
        foreach (char ch in line)
            if (ch < ' ' || ch > '~') throw Bad(name, at, $"character U+{(int)ch:X4} is not allowed (the file is plain ASCII)");
        return line.Split(' ');
    }

    private static bool Arity(string[] f, int count, string name, int line) =>
        f.Length == count ? true : throw Bad(name, line, $"\"{f[0]}\" takes {count - 1} values, found {f.Length - 1}");

    private static int Int(string s, int min, int max, string name, int line) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max
            ? v
            : throw Bad(name, line, $"\"{Clip(s)}\" is not a whole number from {min} to {max}");

    private static ulong Hex64(string s, string name, int line) =>
        s.Length == 16 && ulong.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong v)
            ? v
            : throw Bad(name, line, $"\"{Clip(s)}\" is not 16 hex digits");

    private static float Flt(string s, float min, float max, string name, int line)
    {
        if (s.Length == 8 && uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            float v = BitConverter.UInt32BitsToSingle(bits);
            if (float.IsFinite(v) && v >= min && v <= max) return v;
            throw Bad(name, line, $"{v.ToString(CultureInfo.InvariantCulture)} lies outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
        throw Bad(name, line, $"\"{Clip(s)}\" is not a number (8 hex digits)");
    }

    private static double Dbl(string s, string name, int line)
    {
        if (s.Length == 16 && ulong.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong bits))
        {
            double v = BitConverter.UInt64BitsToDouble(bits);
            if (double.IsFinite(v) && v >= 0 && v < 1e9) return v;
            throw Bad(name, line, "a clock lies outside 0 to 1e9 seconds");
        }
        throw Bad(name, line, $"\"{Clip(s)}\" is not a clock (16 hex digits)");
    }

    private static string F(float v) => BitConverter.SingleToUInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture);

    private static string D(double v) => BitConverter.DoubleToUInt64Bits(v).ToString("x16", CultureInfo.InvariantCulture);

    // Names and texts go in percent-escaped, so a field never holds a space or a line break.
    private static string Esc(string s) => s.Length == 0 ? "%" : Uri.EscapeDataString(s);

    private static string Unesc(string s, int max, string name, int line, bool allowEmpty = false)
    {
        if (s == "%")
            return allowEmpty ? "" : throw Bad(name, line, "the name is empty");
        string v;
        try { v = Uri.UnescapeDataString(s); }
        catch (UriFormatException) { throw Bad(name, line, $"\"{Clip(s)}\" is not a valid escaped text"); }
        if (v.Length > max) throw Bad(name, line, $"a text is longer than {max} characters");
        if (v.Length == 0 && !allowEmpty) throw Bad(name, line, "the name is empty");
        return v;
    }

    private static string Clip(string s) => s.Length <= 24 ? s : s[..24] + "...";

    private static InvalidDataException Bad(string name, int line, string problem) => new($"{name}: line {line}: {problem}");
}
