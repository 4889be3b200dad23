using System.Diagnostics;
using Fightline.Engine.Animation;
using Fightline.Game.Content;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Rig;

namespace Fightline.Bench;

/// <summary>
/// Reading the shipped data files through the content pipeline, as start-up does: the first read in
/// the process (what a player waits for) and the mean of later reads (the pipeline's own cost).
/// </summary>
public static class ContentBench
{
    public static void Run(string[] args)
    {
        int repeats = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 50;
        var reads = new (string name, Action read)[]
        {
            ("animation folder", () => AnimationLibrary.LoadDirectory(FighterContent.Folder("anim"))),
            ("looks", () => FighterLooks.Load(Path.Combine(FighterContent.Folder("rig"), "looks.json"))),
            ("layouts", () => LayoutCatalog.LoadFile(LayoutCatalog.DefaultPath)),
        };
        foreach (var (name, read) in reads)
        {
            var sw = Stopwatch.StartNew();
            read();
            double first = sw.Elapsed.TotalMilliseconds;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < repeats; i++) read();
            double mean = sw.Elapsed.TotalMilliseconds / repeats;
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / repeats;
            Console.WriteLine($"{name,-18} first read {first,8:0.00} ms   later reads {mean,7:0.00} ms   {bytes / 1024,6} KB each");
        }
    }
}
