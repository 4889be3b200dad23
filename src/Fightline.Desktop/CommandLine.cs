/*
 * Turns the argument list into one read-only settings object, or throws a FormatException whose
 * message names what was wrong. Parse walks the arguments once from left to right, gathers the
 * options in local variables, and builds the CommandLine only after the whole list and the rules
 * between options have passed, so a caller never gets a half-read result. An option given twice
 * keeps its last value. Paths are checked as text only and not opened; ResolvePrefsPath later
 * picks the preference file from what was given.
 */
using System.Globalization;

namespace Fightline.Desktop;

/// <summary>The command line, parsed and checked.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// This text is written by hand and repeats limits and defaults that Parse enforces, such as 0
    /// to 120 enemies, fighters 1 to 3 and 5 kept replays. Change both together, or the help will
    /// promise something the parser refuses. As a raw string literal it loses the indentation of
    /// its closing quotes, so the title line prints from the first column.
    /// </summary>
    public const string Usage = """
        fightline - a side-on 3D brawler

        usage: fightline [options]
          --scene NAME       start in this scene (default: the game's start-up scene; the list is below)
          --level N          the level a level scene plays, this run only (default: 1; the menus choose their own)
          --character C      the fighter to play, 1 to 3, this run only: the saved choice is kept (default: the saved choice)
          --enemies N        the sparring scene starts with N fighting enemies (0 to 120) instead of standing targets;
                             F6 there brings in one more
          --type T           their type: thug, brawler, guard, knifer or boss (default: thug)
          --no-intro         level 1 starts without its opening run and the first-run tutorial
          --dev              development build: extra log lines
          --seed N           seed of the random source (replays and tests)
          --window WxH       window size in pixels (default 1280x720)
          --fullscreen       start fullscreen (F11 or Alt+Enter toggles)
          --antialiasing on|off  smooth the edges of the 3D view (kept for the next start; default on)
          --data-dir PATH    where preferences are kept (default: $XDG_DATA_HOME/fightline)
          --prefs PATH       preference store file (overrides --data-dir)
          --font PATH        a font file tried first for every character (default: fontconfig's choices;
                             the FIGHTLINE_FONT variable does the same)
          --promotion-server URL  the promotion server (house-ad lists and pictures, the remote ad level);
                             default none: no network call, the built-in house ads
          --analytics-endpoint URL  where analytics batches are uploaded (default none: kept in the data directory)
          --geoip URL        the country look-up (default none)
          --ads KIND         the ad network: panel (full-window panels, the default) or none
          --record FILE      write the next level run (its inputs, frame by frame) to FILE
          --replay FILE      play a recorded level run back and report whether every frame matches its recording
                             (headless: exit code 1 when it does not)
          --autoplay         the automatic player plays the levels (it walks, fights the nearest enemy, blocks, uses powers)
          --no-block         the automatic player takes every blow instead of blocking
          --keep-replays N   how many recorded level runs the data directory keeps (default 5; 0 records none)
          --headless         run the frame loop without a window (needs --frames, --script, --replay or --autoplay)
          --frames N         quit after N frames
          --script FILE      drive the game from an automation script (see below)
          --help             this text

        keys in the window: F11 or Alt+Enter fullscreen (kept for the next start), F3 debug view, F8 anti-aliasing,
          F12 screenshot (into the data directory); in the menus Esc goes back, and on the main menu asks before quitting

        automation script: one command a line, '#' starts a comment
          wait SECONDS | wait N frames
          wait shown NAME [SECONDS]                                (until the widget or panel NAME is on screen; default 600 s)
          pointer down X Y | pointer move X Y | pointer up X Y     (pixels from the top-left; one a frame)
          click NAME                                               (press and release on the middle of the widget NAME,
                                                                    as "panel/card/button"; a NAME runs to the line's end)
          key down KEY | key up KEY | key tap KEY                  (KEY as in F3, Space, A, LeftArrow)
          autoplay on | autoplay off                               (the automatic player plays the levels started after it)
          screenshot PATH                                          (PNG of the window as drawn this frame)
          clock fixed | clock real                                 (from the next frame on: each frame is 1/60 s of game
                                                                    time however long it took, or its real time again)
          quit
        """;

    /// <summary>
    /// Parse assigns every property, so for a parsed command line the defaults come from its local
    /// variables and the initialisers here are overwritten. A new default such as the window size
    /// has to be changed in both places.
    /// </summary>
    public bool Help { get; private init; }
    public string? Scene { get; private init; }
    public bool Dev { get; private init; }
    /// <summary>
    /// Null means the option was absent, which 0 could not express because 0 is a seed the user may
    /// give.
    /// </summary>
    public int? Seed { get; private init; }
    public int Width { get; private init; } = 1280;
    public int Height { get; private init; } = 720;
    public bool Fullscreen { get; private init; }
    public string? DataDir { get; private init; }
    public string? PrefsPath { get; private init; }
    public bool Headless { get; private init; }
    /// <summary>
    /// -1 stands for "no limit given". It cannot clash with a real value, since --frames accepts
    /// nothing below 1.
    /// </summary>
    public int Frames { get; private init; } = -1;
    public string? ScriptPath { get; private init; }
    public string? FontPath { get; private init; }
    public int? Level { get; private init; }
    public int? Character { get; private init; }
    /// <summary>
    /// The empty string means no server. It never passes through Address, which runs only on a
    /// value the user typed.
    /// </summary>
    public string PromotionServer { get; private init; } = "";
    public string AnalyticsEndpoint { get; private init; } = "";
    public string GeoIp { get; private init; } = "";
    public string Ads { get; private init; } = "panel";
    public int Enemies { get; private init; }
    /// <summary>
    /// Null when --type is absent. The default type named in the help is not filled in here, so the
    /// reader of this property has to supply it.
    /// </summary>
    public string? EnemyType { get; private init; }
    public bool NoIntro { get; private init; }
    public string? RecordPath { get; private init; }
    public string? ReplayPath { get; private init; }
    public bool Autoplay { get; private init; }
    public bool NoBlock { get; private init; }
    public int KeepReplays { get; private init; } = 5;
    /// <summary>--antialiasing: null when not given (the stored choice holds).</summary>
    public bool? Antialiasing { get; private init; }

    /// <summary>The preference file: --prefs, else prefs.db in --data-dir, else the user's data directory.</summary>
    public string ResolvePrefsPath(Func<string> defaultPath) =>
        PrefsPath ?? (DataDir is not null ? Path.Combine(DataDir, "prefs.db") : defaultPath());

    /// <summary>
    /// Uses CheckAddress purely as a test: a non-null answer accepts the address, and the text is
    /// then returned exactly as typed, not in whatever form the check produced. The option name is
    /// passed in because this method stands outside the parsing loop.
    /// </summary>
    private static string Address(string option, string value) =>
        Game.Services.ServicePlatform.CheckAddress(value) is not null
            ? value
            : throw new FormatException($"{option}: '{value}' is not an http or https address");

    /// <summary>Parses <paramref name="args"/>; throws <see cref="FormatException"/> with a message naming the option at fault.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // These start values are what an absent option yields, as all of them are copied into the
        // result at the end.
        bool help = false, dev = false, fullscreen = false, headless = false, autoplay = false, noBlock = false, noIntro = false;
        string? record = null, replay = null;
        int keep = 5;
        string? scene = null, dataDir = null, prefs = null, script = null, font = null;
        string promotion = "", analytics = "", geoip = "", ads = "panel";
        int? seed = null, level = null, character = null;
        int enemies = 0;
        string? enemyType = null;
        bool? antialiasing = null;
        int width = 1280, height = 720, frames = -1;
        // The index is shared with the local function Value, which moves it past the value it
        // takes. The loop's own increment then lands on the next option, so values are never read
        // as options.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // A following argument that starts with two dashes counts as the next option, so
                // "--scene --dev" reports that --scene needs a value instead of swallowing --dev.
                // A single dash passes, which is what lets "--seed -5" work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            // Adds two checks to Value for anything used as a path: blank text and control
            // characters are refused at once, with the option named. Whether the file or directory
            // exists is not looked at here.
            string PathValue()
            {
                string v = Value();
                if (string.IsNullOrWhiteSpace(v)) throw new FormatException($"{a}: the path is empty");
                if (v.Any(char.IsControl)) throw new FormatException($"{a}: the path holds a control character");
                return v;
            }
            // Both ends of the range are allowed. Text that is no integer, a number too large for
            // an int and a number outside the range all give the same message, which quotes the
            // value and the range.
            int Int(string v, int min, int max)
            {
                // The invariant culture keeps the accepted signs the same whatever the user's
                // locale. NumberStyles.Integer allows a leading sign and surrounding spaces but no
                // decimal point or thousands separator.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new FormatException($"{a}: '{v}' is not a whole number from {min} to {max}");
                return n;
            }
            // Option names are matched exactly, including case, so "--Dev" ends in the unknown
            // option error.
            switch (a)
            {
                // Only sets a flag. The remaining arguments are still parsed, and a mistake among
                // them still throws.
                case "--help" or "-h": help = true; break;
                case "--dev": dev = true; break;
                case "--fullscreen": fullscreen = true; break;
                case "--headless": headless = true; break;
                case "--no-intro": noIntro = true; break;
                case "--record": record = PathValue(); break;
                case "--replay": replay = PathValue(); break;
                case "--autoplay": autoplay = true; break;
                case "--no-block": noBlock = true; break;
                // 0 is a valid choice that keeps no recordings, so the range starts there and not
                // at 1.
                case "--keep-replays": keep = Int(Value(), 0, 1000); break;
                // The name is taken as typed and is not compared with the registered scenes here.
                case "--scene": scene = Value(); break;
                // The full int range is allowed, so only text that does not fit an int is refused.
                case "--seed": seed = Int(Value(), int.MinValue, int.MaxValue); break;
                case "--frames": frames = Int(Value(), 1, int.MaxValue); break;
                case "--data-dir": dataDir = PathValue(); break;
                case "--prefs": prefs = PathValue(); break;
                case "--script": script = PathValue(); break;
                case "--font": font = PathValue(); break;
                case "--level": level = Int(Value(), 1, 999); break;
                case "--character": character = Int(Value(), 1, 3); break;
                case "--promotion-server": promotion = Address(a, Value()); break;
                case "--analytics-endpoint": analytics = Address(a, Value()); break;
                case "--geoip": geoip = Address(a, Value()); break;
                case "--ads":
                    ads = Value();
                    // The comparison is case-sensitive, so "Panel" is refused and later code has
                    // just two spellings to handle.
                    if (ads is not ("panel" or "none")) throw new FormatException($"--ads: '{ads}' is not panel or none");
                    break;
                case "--enemies": enemies = Int(Value(), 0, 120); break;
                case "--antialiasing":
                    // Moves the option from null to a definite true or false; only those two words
                    // are taken.
                    antialiasing = Value() switch
                    {
                        "on" => true,
                        "off" => false,
                        var v => throw new FormatException($"--antialiasing: '{v}' is not on or off"),
                    };
                    break;
                case "--type":
                    enemyType = Value();
                    // The accepted types come from EnemyTemplates.Types, which also fills the
                    // error message, so a type added there is accepted here without a change. The
                    // help text lists the types separately.
                    if (Array.IndexOf(Game.Content.Fighters.EnemyTemplates.Types, enemyType) < 0)
                        throw new FormatException($"--type: '{enemyType}' is not an enemy type ({string.Join(", ", Game.Content.Fighters.EnemyTemplates.Types)})");
                    break;
                case "--window":
                {
                    string v = Value();
                    // Both cases of the letter separate the numbers. "1280X720" gives two parts,
                    // while "1280" gives one and "1x2x3" gives three, and both of those are
                    // refused.
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2) throw new FormatException($"--window: '{v}' is not WIDTHxHEIGHT (e.g. 1280x720)");
                    // Each part goes through Int on its own, so "100x720" fails with a message
                    // that quotes '100' and the range 320 to 7680.
                    width = Int(parts[0], 320, 7680);
                    height = Int(parts[1], 240, 4320);
                    break;
                }
                default: throw new FormatException($"unknown option '{a}' (see --help)");
            }
        }
        // Without a window there is nobody to close the program, so a headless run must name
        // something that can end it. This test sits after the loop because the options may come in
        // any order: "--headless --frames 10" and "--frames 10 --headless" are equal. The script
        // itself is not read here, only its presence counts.
        if (headless && frames < 0 && script is null && replay is null && !autoplay)
            throw new FormatException("--headless needs --frames N, a --script that quits, --replay FILE or --autoplay");
        // Also checked after the loop, so the clash is found whichever of the two comes first.
        if (record is not null && replay is not null) throw new FormatException("--record and --replay cannot be used together");
        // The properties have private init setters, so this is where they get their values and
        // nothing can change them afterwards. A new option needs a local, a case above, an entry
        // here and a line in Usage.
        return new CommandLine
        {
            Help = help, Dev = dev, Fullscreen = fullscreen, Headless = headless, Scene = scene, Seed = seed,
            Frames = frames, DataDir = dataDir, PrefsPath = prefs, ScriptPath = script, FontPath = font, Width = width, Height = height,
            Level = level, Character = character, PromotionServer = promotion, AnalyticsEndpoint = analytics, GeoIp = geoip, Ads = ads, Enemies = enemies, EnemyType = enemyType,
            NoIntro = noIntro,
            RecordPath = record, ReplayPath = replay, Autoplay = autoplay, NoBlock = noBlock, KeepReplays = keep,
            Antialiasing = antialiasing,
        };
    }
}
