using BenchmarkDotNet.Running;

namespace Fightline.Bench;

/// <summary>
/// Benchmarks by name: `dotnet run -c Release --project bench/Fightline.Bench -- NAME`.
/// Each entry prints its own figures; "all" runs every entry.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, (string about, Action<string[]> run)> Entries = new()
    {
        ["level"] = ("the level scene headless: the fighter walking and jumping, frame cost and allocation", LevelBench.Run),
        ["combat"] = ("the fighter running its chains against 5 targets headless: frame cost and allocation", CombatBench.Run),
        ["enemies"] = ("5, 20, 60 and 120 enemies fighting a scripted fighter headless: frame cost and allocation [sizes] [--type T]", EnemiesBench.Run),
        ["frame"] = ("headless host frame cost with 500 behaviours", static _ => BenchmarkRunner.Run<FrameBench>()),
        ["physics"] = ("physics step with 60 fighters and 30 debris, 1000 overlap boxes, 1000 rays, allocation", PhysicsBench.Run),
        ["animator"] = ("frame cost of 16 rigged fighters animating and firing events", static _ => BenchmarkRunner.Run<AnimatorBench>()),
        ["ui"] = ("UI frame on the gallery scene (events, draw list, text layout) and Arabic shaping", UiBench.Run),
        ["ui-draw"] = ("the UI gallery drawn in a window against empty frames (needs a display) [frames]", UiDrawBench.Run),
        ["render"] = ("our renderer against a bare raylib loop on the same meshes (needs a display) [objects] [frames]", RenderBench.Run),
        ["content"] = ("reading the shipped data files: first read and later reads [repeats]", ContentBench.Run),
        ["layouts"] = ("building a level layout, and a frame with one standing", static _ => BenchmarkRunner.Run<LayoutBench>()),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Entries.ContainsKey(args[0]) && args[0] != "all")
        {
            Console.WriteLine("usage: Fightline.Bench NAME|all [options]");
            foreach (var (name, e) in Entries) Console.WriteLine($"  {name,-12} {e.about}");
            return args.Length == 0 ? 0 : 1;
        }
        var rest = args[1..];
        if (args[0] == "all") foreach (var e in Entries.Values) e.run(rest);
        else Entries[args[0]].run(rest);
        return 0;
    }
}
