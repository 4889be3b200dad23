using System.Globalization;
using Fightline.Engine.Inputs;

namespace Fightline.Desktop.Automation;

/// <summary>
/// A small script that drives the running game like a player would: waits, pointer presses and drags
/// at screen points (pixels from the top-left, as read off a screenshot), clicks on widgets by name, keys,
/// screenshots and quit. It can wait for a panel to show and hand the next levels to the automatic player.
/// With <c>clock fixed</c> every later frame counts a sixtieth of a second of game time however long it
/// took to make, so the script plays the same on a loaded machine (waits then are game time).
/// Parsed whole before the game starts, so a typo fails at once with its file and line.
/// </summary>
public sealed class AutomationScript
{
    public enum Op { WaitSeconds, WaitFrames, WaitShown, PointerDown, PointerMove, PointerUp, Click, KeyDown, KeyUp, KeyTap, Autoplay, Screenshot, ClockFixed, ClockReal, Quit }

    public readonly record struct Step(Op op, float x, float y, KeyCode key, string? path, int line);

    public const int MaxWaitFrames = 10_000_000;

    /// <summary>The game time of a frame under <c>clock fixed</c>.</summary>
    public const float FixedFrameTime = 1f / 60f;
    public const float MaxWaitSeconds = 86_400f;

    // Keys by their names only: a number or a combination ("A,B") is not a key.
    private static readonly Dictionary<string, KeyCode> KeysByName = Enum.GetValues<KeyCode>()
        .Where(static k => k is not (KeyCode.None or KeyCode.Count))
        .ToDictionary(static k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>The key names a script may use, in table order.</summary>
    public static IEnumerable<string> KeyNames => KeysByName.Keys;

    private readonly List<Step> _steps;
    private int _next;
    private float _waitSeconds;
    private int _waitFrames;
    private string? _waitFor;
    private Vector2? _pendingUp;

    /// <summary>How long a <c>wait shown</c> waits when the script names no time.</summary>
    public const float DefaultShownWait = 600f;
    private bool _fixedClock;

    private AutomationScript(List<Step> steps) => _steps = steps;

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>The game time the next frame is given: the real time it took, or a fixed step after <c>clock fixed</c>.</summary>
    public float FrameTime(float realDelta) => _fixedClock ? FixedFrameTime : realDelta;

    public bool Finished => _next >= _steps.Count && _waitFrames <= 0 && _waitSeconds <= 0f && _waitFor is null && _pendingUp is null;

    /// <summary>Largest script read; a hand-written script is a few KB.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Reads and parses a script file; a file that cannot be read throws <see cref="Engine.IO.BoundedFileException"/>.</summary>
    public static AutomationScript Load(string path) => Parse(Engine.IO.BoundedFile.ReadAllText(path, MaxFileBytes), path);

    public static AutomationScript Parse(string text, string source = "script")
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            int ln = n + 1;
            FormatException Bad(string why) => new($"{source}:{ln}: {why}: '{lines[n].Trim()}'");
            float Num(string s)
            {
                if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0f)
                    throw Bad($"'{s}' is not a number of zero or more");
                return v;
            }
            // The text of the line after its first n words.
            string Rest(int n)
            {
                string rest = line.Trim();
                for (int i = 0; i < n; i++) rest = rest[w[i].Length..].TrimStart();
                return rest;
            }
            string Name(string s) => s.Any(char.IsControl) ? throw Bad("the name holds a control character") : s;
            KeyCode Key(string s) => KeysByName.TryGetValue(s, out var k) ? k : throw Bad($"unknown key '{s}' (the key names are listed by --help)");
            int Frames(string s)
            {
                float v = Num(s);
                if (v != MathF.Floor(v) || v > MaxWaitFrames) throw Bad($"'{s}' is not a whole number of frames from 0 to {MaxWaitFrames}");
                return (int)v;
            }
            float Seconds(string s)
            {
                float v = Num(s);
                return v <= MaxWaitSeconds ? v : throw Bad($"'{s}' is more than {MaxWaitSeconds} seconds");
            }
            switch (w[0].ToLowerInvariant())
            {
                case "wait" when w.Length == 2: steps.Add(new Step(Op.WaitSeconds, Seconds(w[1]), 0, default, null, ln)); break;
                case "wait" when w.Length == 3 && w[2] is "frames" or "frame": steps.Add(new Step(Op.WaitFrames, Frames(w[1]), 0, default, null, ln)); break;
                // A name runs to the end of the line (names may hold spaces); a wait's last number is its time.
                case "wait" when w.Length >= 3 && w[1].Equals("shown", StringComparison.OrdinalIgnoreCase):
                {
                    bool timed = w.Length >= 4 && float.TryParse(w[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out _);
                    string name = Rest(2);
                    if (timed) name = name[..name.LastIndexOf(w[^1], StringComparison.Ordinal)].TrimEnd();
                    steps.Add(new Step(Op.WaitShown, timed ? Seconds(w[^1]) : DefaultShownWait, 0, default, Name(name), ln));
                    break;
                }
                case "click" when w.Length >= 2: steps.Add(new Step(Op.Click, 0, 0, default, Name(Rest(1)), ln)); break;
                case "autoplay" when w.Length == 2:
                    steps.Add(new Step(Op.Autoplay, w[1].ToLowerInvariant() switch
                    {
                        "on" => 1,
                        "off" => 0,
                        _ => throw Bad("autoplay takes on or off"),
                    }, 0, default, null, ln));
                    break;
                case "pointer" when w.Length == 4:
                {
                    var op = w[1].ToLowerInvariant() switch
                    {
                        "down" => Op.PointerDown,
                        "move" => Op.PointerMove,
                        "up" => Op.PointerUp,
                        _ => throw Bad("pointer takes down, move or up"),
                    };
                    steps.Add(new Step(op, Num(w[2]), Num(w[3]), default, null, ln));
                    break;
                }
                case "key" when w.Length == 3:
                {
                    var op = w[1].ToLowerInvariant() switch
                    {
                        "down" => Op.KeyDown,
                        "up" => Op.KeyUp,
                        "tap" => Op.KeyTap,
                        _ => throw Bad("key takes down, up or tap"),
                    };
                    steps.Add(new Step(op, 0, 0, Key(w[2]), null, ln));
                    break;
                }
                case "screenshot" when w.Length >= 2:
                {
                    string shot = line.Trim()[w[0].Length..].Trim();
                    if (shot.Any(char.IsControl)) throw Bad("the screenshot path holds a control character");
                    steps.Add(new Step(Op.Screenshot, 0, 0, default, shot, ln));
                    break;
                }
                case "clock" when w.Length == 2:
                {
                    var op = w[1].ToLowerInvariant() switch
                    {
                        "fixed" => Op.ClockFixed,
                        "real" => Op.ClockReal,
                        _ => throw Bad("clock takes fixed or real"),
                    };
                    steps.Add(new Step(op, 0, 0, default, null, ln));
                    break;
                }
                case "quit" when w.Length == 1: steps.Add(new Step(Op.Quit, 0, 0, default, null, ln)); break;
                default: throw Bad("not a command (wait, pointer, click, key, autoplay, screenshot, clock, quit)");
            }
        }
        return new AutomationScript(steps);
    }

    /// <summary>What the front end must do after this frame's steps ran; <paramref name="note"/> is a line for its log.</summary>
    public readonly record struct Actions(string? screenshot, bool quit, string? note = null);

    /// <summary>
    /// Runs the steps due before the frame of <paramref name="realDelta"/> seconds: input goes into
    /// <paramref name="input"/> (y turned to count up from the bottom of a <paramref name="windowHeight"/> window);
    /// widgets named by <c>click</c> and <c>wait shown</c> are looked up in <paramref name="world"/>.
    /// Stops at the next wait, pointer step or screenshot; returns the screenshot to take once this frame is drawn, or quit.
    /// </summary>
    public Actions BeforeFrame(InputState input, int windowHeight, float realDelta, World? world = null)
    {
        if (_pendingUp is { } up)
        {
            // the release of a click comes a frame after its press, where the press was
            _pendingUp = null;
            input.PointerUp(up);
            return default;
        }
        if (_waitFrames > 0) { _waitFrames--; if (_waitFrames > 0) return default; }
        if (_waitSeconds > 0f) { _waitSeconds -= realDelta; if (_waitSeconds > 0f && _waitFor is null) return default; }
        if (_waitFor is { } awaited)
        {
            if (world?.FindByName(awaited) is null)
            {
                if (_waitSeconds > 0f) return default;
                _waitFor = null;
                return new Actions(null, false, $"script: '{awaited}' did not show in time; going on");
            }
            _waitFor = null;
            _waitSeconds = 0f;
        }
        while (_next < _steps.Count)
        {
            var s = _steps[_next++];
            var at = new Vector2(s.x, windowHeight - s.y);
            switch (s.op)
            {
                case Op.WaitSeconds: _waitSeconds = s.x; return default;
                case Op.WaitFrames: _waitFrames = (int)s.x; return default;
                case Op.WaitShown:
                    if (world?.FindByName(s.path!) is not null) break;
                    _waitFor = s.path;
                    _waitSeconds = s.x;
                    return default;
                // one pointer step a frame, so a press is seen where it was made before a drag moves it
                case Op.PointerDown: input.PointerDown(at); return default;
                case Op.PointerMove: input.PointerMove(at); return default;
                case Op.PointerUp: input.PointerUp(at); return default;
                case Op.Click:
                {
                    if (world?.FindByName(s.path!)?.GetComponent<Engine.UI.RectTransform>() is not { } widget)
                        return new Actions(null, false, $"script line {s.line}: no widget '{s.path}' on screen to click");
                    var centre = widget.GetScreenRect().center;
                    input.PointerDown(centre);
                    _pendingUp = centre;
                    return default;
                }
                case Op.KeyDown: input.Press(s.key); break;
                case Op.KeyUp: input.Release(s.key); break;
                case Op.KeyTap: input.Tap(s.key); break;
                // read when the next level is built
                case Op.Autoplay: Game.Level.Replay.LevelRun.Autoplay = s.x != 0f; break;
                case Op.Screenshot: return new Actions(s.path, false); // later steps wait for the next frame
                case Op.ClockFixed: _fixedClock = true; break; // from the next frame on
                case Op.ClockReal: _fixedClock = false; break;

                case Op.Quit: return new Actions(null, true);
            }
        }
        return default;
    }
}
