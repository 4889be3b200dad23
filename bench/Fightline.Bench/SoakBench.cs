using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Fightline.Engine.Core;
using Fightline.Engine.Prefs;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Level.Replay;

namespace Fightline.Bench;

/// <summary>
/// The soak: levels 1, 2, 3, ... played back to back in one headless game by the automatic player (each run
/// recorded in memory, as the game records every run), a fresh level scene each, and back to the menu after
/// each, as a player goes from one level to the next. Per level: wall time, game time, the result, errors
/// logged, frame-time percentiles and bytes allocated a frame in play; once the menu is back, the managed heap
/// (after a full collection), the process's resident memory and the part of it no file backs (heap, compiled
/// code, native), so what a level leaves behind shows and not the size of the level itself. At the end: wins,
/// unfinished levels, exceptions, and whether memory stayed within 5% of its level-10 figure. Options:
/// [levels=100] [--no-block] [--no-record] [--idle] (nobody plays: each level loads and stands for ten seconds,
/// so what a scene change alone leaves behind shows). The last column counts the methods the JIT has compiled
/// so far: resident memory that grows with it is code being compiled, not a leak. The first line names the
/// runtime settings, which must be the game's own (fightline.runtimeconfig.json) for the figures to hold.
/// A level that does not end keeps its recording in the temp folder.
/// </summary>
public static class SoakBench
{
    private const float Dt = 1f / 60f;

    /// <summary>Longest a level may run (game time) before it counts as unfinished.</summary>
    private const int MaxFrames = 60 * 60 * 8;

    /// <summary>With --idle, each level only loads and stands for this many frames (nobody plays): what a scene change alone costs.</summary>
    private const int IdleFrames = 600;

    public static void Run(string[] args)
    {
        int levels = Rounds.IntArg(args, 0, 100);
        bool blocks = !args.Contains("--no-block");
        int errors = 0;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerConsent", 1);
        prefs.SetInt("language_selected", 1);
        using var host = new Host(new HostOptions
        {
            Prefs = prefs, Seed = 21, ThrowOnScriptError = false,
            LogSink = (level, line) => { if (level == LogLevel.Error) { errors++; Console.WriteLine($"    error: {line}"); } },
        });
        host.Screen.SetSize(1280, 720);
        GameScenes.RegisterAll(host);
        bool idle = args.Contains("--idle");
        LevelRun.Autoplay = !idle;
        LevelRun.AutoplayBlocks = blocks;
        LevelRun.RecordInMemory = !args.Contains("--no-record");

        var frameTimes = new double[MaxFrames + 2];
        var heap = new List<long>();
        var resident = new List<long>();
        int wins = 0, unfinished = 0, exceptions = 0;
        var all = new FrameTimeHistogram(); // made up front and fixed in size: the soak's own figures must not grow the heap it measures
        double allocSum = 0;
        long allocFrames = 0;
        Console.WriteLine($"soak: {levels} levels back to back, the automatic player {(blocks ? "blocking" : "not blocking")}; {Environment.ProcessorCount} cores, load {Load()}; {RuntimeNote()}");
        Console.WriteLine(" level   wall s   game s  result  kills   hp  errors   p50 ms   p95 ms   p99 ms   max ms  B/frame   heap MB  resident MB  anon MB  jitted");
        var wall = Stopwatch.StartNew();
        for (int level = 1; level <= levels; level++)
        {
            prefs.SetInt("levels_unlocked", Math.Max(prefs.GetInt("levels_unlocked", 1), level));
            int errorsBefore = errors;
            var t0 = Stopwatch.GetTimestamp();
            LevelOutcome outcome = default;
            int frames = 0;
            long bytes = 0;
            try
            {
                GameScenes.ApplyLaunchChoices(level, 1);
                host.Scenes.LoadNow(LevelScene.Name);
                // the first frames start the scene (and the JIT on the first level): play is timed from the tap on
                long b0 = 0;
                int cap = idle ? IdleFrames : MaxFrames;
                while (frames < cap && !(GameManager.is_game_ended && LevelScene.Last!.Hud.Gui.game_ended_bool))
                {
                    if (frames == 30) b0 = GC.GetAllocatedBytesForCurrentThread();
                    long f0 = Stopwatch.GetTimestamp();
                    host.Frame(Dt);
                    frameTimes[frames++] = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
                }
                bytes = frames > 30 ? GC.GetAllocatedBytesForCurrentThread() - b0 : 0;
                host.Frame(Dt); // the result panel
                var gui = LevelScene.Last!.Hud.Gui;
                outcome = new LevelOutcome(GameManager.is_game_ended, GameManager.is_game_ended && gui.game_status, frames, GameManager.total_enemies_killed,
                    LevelScene.Last.Starter.player?.GetComponent<Game.Combat.HealthSystem>()?.CurrentHp ?? 0);
            }
            catch (Exception e)
            {
                exceptions++;
                Console.WriteLine($"    exception in level {level}: {e.GetType().Name}: {e.Message}");
            }
            double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            if (outcome.Won) wins++;
            if (!outcome.Ended) unfinished++;
            if (!outcome.Ended && !idle) KeepRun(level);
            try
            {
                // back to the menu, as a player leaves a level: what the heap and the process hold now is what the level left behind
                host.Scenes.LoadNow(MenuScene.Name);
                for (int i = 0; i < 10; i++) host.Frame(Dt);
            }
            catch (Exception e)
            {
                exceptions++;
                Console.WriteLine($"    exception leaving level {level}: {e.GetType().Name}: {e.Message}");
            }
            var times = frameTimes.AsSpan(0, frames).ToArray();
            Array.Sort(times);
            for (int i = 30; i < frames; i++) all.Add(frameTimes[i]);
            if (frames > 30)
            {
                allocSum += bytes;
                allocFrames += frames - 30;
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            resident.Add(Resident());
            Console.WriteLine($"{level,6} {seconds,8:0.00} {frames * Dt,8:0.0} {(outcome.Ended ? outcome.Won ? "won" : "lost" : "UNFIN"),7} {outcome.Kills,6} {outcome.PlayerHp,4} {errors - errorsBefore,7}"
                + $" {P(times, 0.5),8:0.000} {P(times, 0.95),8:0.000} {P(times, 0.99),8:0.000} {(times.Length > 0 ? times[^1] : 0),8:0.000} {(frames > 30 ? bytes / (double)(frames - 30) : 0),8:0.0}"
                + $" {heap[^1] / 1048576.0,9:0.00} {resident[^1] / 1048576.0,12:0.0} {Anonymous() / 1048576.0,8:0.0} {System.Runtime.JitInfo.GetCompiledMethodCount(),7}");
        }
        Console.WriteLine();
        Console.WriteLine($"soak done in {wall.Elapsed.TotalSeconds:0} s: {wins} won, {levels - wins - unfinished} lost, {unfinished} unfinished, {exceptions} exceptions, {errors} errors logged");
        Console.WriteLine($"frame time over all play: p50 {all.Percentile(0.5):0.000} ms, p95 {all.Percentile(0.95):0.000} ms, p99 {all.Percentile(0.99):0.000} ms, max {all.Max:0.000} ms; {allocSum / Math.Max(1, allocFrames):0.0} bytes allocated a frame");
        if (heap.Count >= 11)
        {
            // The process's memory must not grow past 5% of where it stood after level 10. The heap left behind
            // swings by a megabyte or two with how the last level went (won or lost, its recording, the rank
            // card), so it is judged by its trend: the mean of each later run of ten levels against levels 1-10.
            double baseHeap = heap[9], baseRes = resident[9];
            double maxHeap = heap.Skip(10).Max() / baseHeap - 1, maxRes = resident.Skip(10).Max() / baseRes - 1;
            double firstTen = heap.Take(10).Average(), worstTen = 0;
            for (int from = 10; from + 10 <= heap.Count; from += 10) worstTen = Math.Max(worstTen, heap.Skip(from).Take(10).Average() / firstTen - 1);
            bool flat = maxRes <= 0.05 && worstTen <= 0.05;
            Console.WriteLine($"memory after level 10: resident {baseRes / 1048576.0:0.0} MB, later levels at most {maxRes * 100:+0.0;-0.0}%;"
                + $" heap {baseHeap / 1048576.0:0.00} MB, one level at most {maxHeap * 100:+0.0;-0.0}%, ten levels on average at most {worstTen * 100:+0.0;-0.0}% over levels 1-10"
                + $" ({(flat ? "flat: within 5%" : "NOT within 5%")}); last level {heap[^1] / baseHeap * 100 - 100:+0.0;-0.0}% heap");
        }
    }

    /// <summary>A level that did not end keeps its recording, so it can be replayed and watched (fightline --replay FILE).</summary>
    private static void KeepRun(int level)
    {
        if (ReplaySystem.Active is not { IsRecording: true } session) return;
        session.Finish();
        if (LevelRun.LastRecorded is not { } run) return;
        string path = Path.Combine(Path.GetTempPath(), $"fightline-soak-level-{level}{ReplayFile.Extension}");
        run.Write(path);
        Console.WriteLine($"    level {level} did not end; its run is kept in {path}");
    }

    private static double P(IReadOnlyList<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    private static long Resident()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64;
    }

    /// <summary>The resident memory that no file backs (the managed heap, compiled code, native allocations): the mapped libraries are the rest.</summary>
    private static long Anonymous()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("RssAnon:", StringComparison.Ordinal)) continue;
                return long.Parse(line.AsSpan(8).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// The runtime settings the soak runs with, beside those the game's executable ships with (its runtime
    /// configuration is copied beside the bench): a soak under other settings would not measure the game.
    /// </summary>
    private static string RuntimeNote()
    {
        const string Pgo = "System.Runtime.TieredPGO";
        string ours = AppContext.GetData(Pgo) as string ?? "default";
        if (Environment.GetEnvironmentVariable("DOTNET_TieredPGO") is { } env) ours = $"DOTNET_TieredPGO={env}";
        string game = "?";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fightline.runtimeconfig.json")));
            game = doc.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties").TryGetProperty(Pgo, out var v) ? v.GetRawText() : "default";
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { }
        return string.Equals(ours, game, StringComparison.OrdinalIgnoreCase)
            ? $"tiered PGO {ours}, as the game ships"
            : $"tiered PGO {ours} here but {game} in the game: NOT the game's runtime";
    }

    internal static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}

/// <summary>Frame times of the whole soak in microsecond bins up to 100 ms (longer ones in the last bin), with the exact maximum.</summary>
internal sealed class FrameTimeHistogram
{
    private const double BinMs = 0.001;
    private readonly long[] _bins = new long[100_001];
    private long _count;

    public double Max { get; private set; }

    public void Add(double ms)
    {
        _bins[Math.Clamp((int)(ms / BinMs), 0, _bins.Length - 1)]++;
        _count++;
        if (ms > Max) Max = ms;
    }

    public double Percentile(double q)
    {
        if (_count == 0) return 0;
        long want = Math.Min(_count - 1, (long)(q * _count)), seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen > want) return Math.Min(i * BinMs, Max);
        }
        return Max;
    }
}
