using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Fightline.Bench;

/// <summary>
/// Benches that run the real executable in a window (a display is needed; Xvfb is fine), each run
/// with a fresh data directory: start-up times and the peak memory of a level.
/// The executable is the one built beside this bench, or the one named by FIGHTLINE_EXE (for example
/// a published ReadyToRun build).
/// </summary>
public static class ProcessBench
{
    /// <summary>
    /// Start-up: the game is started [runs=7] times as a returning player starts it, to its first menu
    /// frame, after a first start that answers the consent question and is not counted (so the files are
    /// in the page cache: a warm start). Each run logs how long after the process started each step was
    /// done; printed are the medians per step.
    /// </summary>
    public static void Startup(string[] args)
    {
        int runs = Rounds.IntArg(args, 0, 7);
        if (Executable() is not { } exe) return;
        var steps = new Dictionary<string, List<double>>();
        var order = new List<string>();
        var data = Directory.CreateTempSubdirectory("fightline-bench-");
        string first = Path.Combine(data.FullName, "first.txt"), returning = Path.Combine(data.FullName, "returning.txt");
        File.WriteAllText(first, "wait 0.6\nkey tap Return\nwait 1.5\nquit\n");
        File.WriteAllText(returning, "wait 1.6\nquit\n");
        try
        {
            for (int run = 0; run <= runs; run++)
            {
                var (output, _) = RunGame(exe, ["--dev", "--script", run == 0 ? first : returning], TimeSpan.FromSeconds(60), data.FullName);
                // the last report: the one written with the first menu frame
                var line = output.LastOrDefault(l => l.Contains("start-up:"));
                if (line is null || !line.Contains("menu frame"))
                {
                    Console.Error.WriteLine("startup: the game logged no start-up line up to the menu:\n  " + string.Join("\n  ", output.TakeLast(10)));
                    Environment.ExitCode = 1;
                    return;
                }
                if (run == 0) continue;
                foreach (var (step, ms) in ParseSteps(line))
                {
                    if (!steps.TryGetValue(step, out var list)) { steps[step] = list = new List<double>(); order.Add(step); }
                    list.Add(ms);
                }
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
        Console.WriteLine($"startup: {exe}, warm, windowed, load {RenderBench.Load()}; milliseconds after the process started (median of {runs} runs, fastest-slowest):");
        // Steps done on worker threads interleave with the main thread's, so they are listed by their median.
        foreach (var list in steps.Values) list.Sort();
        double previous = 0;
        foreach (var step in order.OrderBy(s => steps[s][steps[s].Count / 2]))
        {
            var list = steps[step];
            double median = list[list.Count / 2];
            Console.WriteLine($"  {step,-16} {median,7:0} ms   (+{median - previous,4:0})   {list[0]:0}-{list[^1]:0}");
            previous = median;
        }
    }

    /// <summary>
    /// Peak memory: level 1 started and played for [seconds=30] (walking, jumping), then the peak
    /// resident size the kernel counted for the process (VmHWM), where it stands at the end, and the
    /// game's last tally of frame work and of bytes allocated a frame on its main thread.
    /// </summary>
    public static void Memory(string[] args)
    {
        int seconds = Rounds.IntArg(args, 0, 30);
        if (Executable() is not { } exe) return;
        var script = Path.GetTempFileName();
        try
        {
            var lines = new List<string> { "wait 1", "key tap Return", "wait 0.5", "key tap Return" };
            for (int t = 2; t < seconds; t += 2)
                lines.AddRange([t % 4 == 0 ? "key down RightArrow" : "key down LeftArrow", "wait 0.5", "key tap Space", "wait 1.5", "key up RightArrow", "key up LeftArrow"]);
            lines.Add("quit");
            File.WriteAllLines(script, lines);
            // Play from the first second: without the opening run and the tutorial of a first start; options after
            // the seconds go to the game as they are (e.g. --antialiasing off).
            var (output, peak) = RunGame(exe, ["--dev", "--no-intro", "--scene", "1", "--script", script, .. args.Skip(1)], TimeSpan.FromSeconds(seconds + 60));
            if (peak.hwm == 0)
            {
                Console.Error.WriteLine("memory: could not read the game's memory:\n  " + string.Join("\n  ", output.TakeLast(10)));
                Environment.ExitCode = 1;
                return;
            }
            Console.WriteLine($"memory: level 1 played for {seconds} s in a 1280x720 window, software rendering");
            Console.WriteLine($"  peak resident  {peak.hwm / 1024.0,7:0.0} MB (VmHWM)");
            Console.WriteLine($"  at the end     {peak.rss / 1024.0,7:0.0} MB (VmRSS)");
            // The game's own tally of the last 600 frames (development builds log one every 600).
            if (output.LastOrDefault(l => l.Contains("frames: ")) is { } tally)
                Console.WriteLine($"  last tally     {tally[(tally.IndexOf("frames: ", StringComparison.Ordinal) + 8)..]}");
        }
        finally
        {
            File.Delete(script);
        }
    }

    private static string? Executable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("needs a display; run it under Xvfb (Xvfb :99 & DISPLAY=:99 ...)");
            Environment.ExitCode = 2;
            return null;
        }
        var exe = Environment.GetEnvironmentVariable("FIGHTLINE_EXE") is { Length: > 0 } named ? named : DefaultExecutable();
        if (File.Exists(exe)) return exe;
        Console.Error.WriteLine($"the game is not at {exe} (build it, or set FIGHTLINE_EXE)");
        Environment.ExitCode = 2;
        return null;
    }

    /// <summary>
    /// The game as built in its own project's output folder (what `dotnet run` starts; in Release, compiled
    /// ahead of time), or else the copy built beside this bench.
    /// </summary>
    private static string DefaultExecutable()
    {
        var folder = typeof(ProcessBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "GameFolder")?.Value;
        string own = folder is null ? "" : Path.Combine(folder, "fightline");
        return File.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, "fightline");
    }

    /// <summary>Runs the game with a fresh data directory (or <paramref name="dataDir"/>); its output lines, and its memory (kB) read just before it ended.</summary>
    private static (List<string> output, (long hwm, long rss) memory) RunGame(string exe, string[] args, TimeSpan limit, string? dataDir = null)
    {
        var data = dataDir is null ? Directory.CreateTempSubdirectory("fightline-bench-") : new DirectoryInfo(dataDir);
        try
        {
            var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data.FullName);
            foreach (var a in args) start.ArgumentList.Add(a);
            var output = new List<string>();
            using var game = Process.Start(start)!;
            game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Add(e.Data); };
            game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Add(e.Data); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            (long hwm, long rss) memory = (0, 0);
            var until = DateTime.UtcNow + limit;
            while (!game.WaitForExit(100))
            {
                memory = ReadMemory(game.Id) is { hwm: > 0 } m ? m : memory;
                if (DateTime.UtcNow > until) { game.Kill(); break; }
            }
            game.WaitForExit();
            lock (output) return (output.ToList(), memory);
        }
        finally
        {
            if (dataDir is null) data.Delete(recursive: true);
        }
    }

    private static (long hwm, long rss) ReadMemory(int pid)
    {
        try
        {
            long hwm = 0, rss = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
            }
            return (hwm, rss);
        }
        catch (IOException) { return (0, 0); }
        catch (UnauthorizedAccessException) { return (0, 0); }
    }

    private static long Kilobytes(string line) =>
        long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    /// <summary>The steps of a "start-up: main 48 ms, host 101 ms, ..." line.</summary>
    internal static IEnumerable<(string step, double ms)> ParseSteps(string line)
    {
        int at = line.IndexOf("start-up:", StringComparison.Ordinal) + "start-up:".Length;
        int end = line.IndexOf(" (", at, StringComparison.Ordinal);
        foreach (var part in line[at..(end < 0 ? line.Length : end)].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = part.Split(' ');
            if (words.Length >= 3 && double.TryParse(words[^2], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                yield return (string.Join(' ', words[..^2]), ms);
        }
    }
}
