using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Fightline.Bench;

/// <summary>
/// A timed scripted run of the real executable: process start to the first drawn menu frame (a returning
/// player, so the start-up goes straight to its bar), and from the end of the menu's loading bar to the
/// first drawn level frame. The first run makes the store (it answers the consent question); the runs
/// after it are measured. Windowed when a display is set, else headless. Option: [runs=5].
/// </summary>
public static partial class MenuTimingBench
{
    private const string FirstLaunch = "wait 0.6\nkey tap Return\nwait 1.5\nquit\n";
    // Continue (left of Play) to the level grid, then Enter on the open badge of level 1; the level's first
    // frame comes in behind the bar.
    private const string Returning = "wait 1.4\nkey tap LeftArrow\nwait 0.1\nkey tap Return\nwait 0.5\nkey tap Return\nwait 1.6\nquit\n";

    public static void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        string? exe = BuildExecutable();
        if (exe is null)
        {
            Environment.ExitCode = 2;
            return;
        }
        bool windowed = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string dir = Directory.CreateTempSubdirectory("fightline-startup-").FullName;
        try
        {
            RunOnce(exe, dir, FirstLaunch, windowed);
            var menu = new List<double>();
            var level = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var (m, l) = RunOnce(exe, dir, Returning, windowed);
                if (m is { } mm) menu.Add(mm);
                if (l is { } ll) level.Add(ll);
            }
            Console.WriteLine($"menu-timing ({(windowed ? "window" : "headless")}, {runs} warm runs, Release):");
            Report("process start to the first menu frame", menu, 1.0);
            Report("end of the menu's bar to the first level frame", level, 0.3);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // The executable is measured as a player starts it: its own Release build, built here first.
    private static string? BuildExecutable()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Fightline.sln"))) root = root.Parent;
        if (root is null)
        {
            Console.Error.WriteLine("menu-timing: the repository (Fightline.sln) was not found above the bench");
            return null;
        }
        string project = Path.Combine(root.FullName, "src", "Fightline.Desktop");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", "-c", "Release", "--nologo", "-v", "q", project }) psi.ArgumentList.Add(a);
        using (var build = Process.Start(psi)!)
        {
            string log = build.StandardOutput.ReadToEnd();
            build.WaitForExit();
            if (build.ExitCode != 0)
            {
                Console.Error.WriteLine("menu-timing: the Release build failed:\n" + log);
                return null;
            }
        }
        string exe = Path.Combine(project, "bin", "Release", "net10.0", "fightline");
        if (File.Exists(exe)) return exe;
        Console.Error.WriteLine($"menu-timing: {exe} is missing after the build");
        return null;
    }

    private static void Report(string what, List<double> s, double budget)
    {
        if (s.Count == 0)
        {
            Console.WriteLine($"  {what}: no figure (the run did not get there)");
            return;
        }
        s.Sort();
        Console.WriteLine($"  {what}: median {s[s.Count / 2]:0.000} s, best {s[0]:0.000} s, worst {s[^1]:0.000} s (budget {budget:0.0} s)");
    }

    private static (double? menu, double? level) RunOnce(string exe, string dir, string script, bool windowed)
    {
        string scriptPath = Path.Combine(dir, "run.txt");
        File.WriteAllText(scriptPath, script);
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", dir, "--script", scriptPath }) psi.ArgumentList.Add(a);
        if (!windowed) psi.ArgumentList.Add("--headless");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        output += err.Result;
        return (Seconds(MenuLine().Match(output)), Seconds(LevelLine().Match(output)));
    }

    private static double? Seconds(Match m) =>
        m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    [GeneratedRegex(@"timing: first menu frame drawn (\d+\.\d+) s")]
    private static partial Regex MenuLine();

    [GeneratedRegex(@"timing: first level frame drawn (\d+\.\d+) s")]
    private static partial Regex LevelLine();
}
