/*
 * Runs the benchmark named by the first command-line word. Main looks the word up in Entries,
 * which pairs each name with its usage text and the method to call, and passes on the words after
 * it. The entries run one after another in this process, and each reads its own options and prints
 * its own results. A new benchmark needs only a row in the table, plus a place in the exclusion in
 * Main if "all" should pass it by.
 */
using BenchmarkDotNet.Running;

namespace Fightline.Bench;

/// <summary>
/// Benchmarks by name: `dotnet run -c Release --project bench/Fightline.Bench -- NAME`.
/// Each entry prints its own figures; "all" runs every entry.
/// </summary>
public static class Program
{
    /// <summary>
    /// Names match exactly, case included. Rows written as a lambda that ignores its argument run a
    /// BenchmarkDotNet class, so options typed after those names have no effect.
    /// </summary>
    private static readonly Dictionary<string, (string about, Action<string[]> run)> Entries = new()
    {
        ["level"] = ("the level scene headless: the fighter walking and jumping, frame cost and allocation [rounds]", LevelBench.Run),
        ["crowd"] = ("the level with 5, 20, 60 and 120 fighters: how the frame grows with the crowd [rounds]", LevelBench.Crowd),
        ["combat"] = ("the fighter running its chains against 5 targets headless: frame cost and allocation", CombatBench.Run),
        ["enemies"] = ("5, 20, 60 and 120 enemies fighting a scripted fighter headless: frame cost and allocation [sizes] [--type T]", EnemiesBench.Run),
        ["frame"] = ("headless host frame cost with 500 behaviours", static _ => BenchmarkRunner.Run<FrameBench>()),
        ["physics"] = ("physics step with 60 fighters and 30 debris, 1000 overlap boxes, 1000 rays, allocation [rounds]", PhysicsBench.Run),
        ["animator"] = ("frame cost of 16 rigged fighters animating and firing events", static _ => BenchmarkRunner.Run<AnimatorBench>()),
        ["ui"] = ("UI frame on the gallery scene (events, draw list, text layout) and Arabic shaping [rounds]", UiBench.Run),
        ["ui-draw"] = ("the UI gallery drawn in a window against empty frames (needs a display) [frames]", UiDrawBench.Run),
        ["render"] = ("our renderer against a plain loop drawing the same meshes with the same shader (needs a display) [objects] [frames] [DIR]", RenderBench.Run),
        ["content"] = ("reading the shipped data files: first read and later reads [repeats]", ContentBench.Run),
        ["menu-timing"] = ("the real executable, scripted: process start to the first menu frame, and the menu's bar to the first level frame [runs]", MenuTimingBench.Run),
        ["fonts"] = ("checking a font before rasterising: the file, the characters the texts use, every BMP character", FontCheckBench.Run),
        ["startup"] = ("the game started into level 1, warm: the start-up steps after process start (needs a display) [runs]", ProcessBench.Startup),
        ["memory"] = ("peak resident memory of level 1 played for 30 s in a window (needs a display) [seconds]", ProcessBench.Memory),
        ["soak"] = ("100 levels back to back headless with the automatic player: time, wins, errors, frame times, allocation, memory after each [levels] [--no-block] [--no-record] [--idle]", SoakBench.Run),
        ["levels"] = ("levels 1-12 played headless by the automatic player, blocking and not, over several seeds: wins, time, health left, who dealt the last blow [seeds] [--levels A-B] [--block-only] [--no-block-only] [--runs]", LevelsBench.Run),
        ["layouts"] = ("building a level layout, and a frame with one standing", static _ => BenchmarkRunner.Run<LayoutBench>()),
    };

    public static int Main(string[] args)
    {
        // && binds tighter than ||, so this reads as: no words at all, or a first word that is
        // neither in the table nor "all". Asking for nothing prints the list and returns 0, while
        // an unknown name prints it and returns 1.
        if (args.Length == 0 || !Entries.ContainsKey(args[0]) && args[0] != "all")
        {
            Console.WriteLine("usage: Fightline.Bench NAME|all [options]");
            foreach (var (name, e) in Entries) Console.WriteLine($"  {name,-12} {e.about}");
            return args.Length == 0 ? 0 : 1;
        }
        // The name is dropped so that an entry finds its own first option at index 0: "physics 9"
        // hands over just "9", which becomes the number of rounds.
        var rest = args[1..];
        // Each entry gets the same options and reads them its own way: "all 3" means 3 rounds to
        // physics but 3 seconds to memory. The soak and levels entries are left out here and run
        // only when named.
        if (args[0] == "all") foreach (var (name, e) in Entries) { if (name is not ("soak" or "levels")) e.run(rest); }
        else Entries[args[0]].run(rest);
        return 0;
    }
}
