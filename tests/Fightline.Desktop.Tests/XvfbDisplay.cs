using System.Diagnostics;

namespace Fightline.Desktop.Tests;

/// <summary>
/// A display for window tests: the one in DISPLAY when set, else a private Xvfb started for the
/// test run (it picks a free display number itself, unless FIGHTLINE_XVFB_DISPLAY names one) and stopped afterwards. Without either,
/// <see cref="SkipReason"/> says why the window tests cannot run.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    /// <summary>Window tests share one display and run one after another (software GL is heavy enough alone).</summary>
    public const string Collection = "window";

    private readonly Process? _xvfb;

    public string? Display { get; }
    public string? SkipReason { get; }

    public XvfbDisplay()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        string? exe = FindOnPath("Xvfb");
        if (exe is null)
        {
            SkipReason = "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb), so the window smoke test cannot run";
            return;
        }
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // FIGHTLINE_XVFB_DISPLAY=N pins the display number (machines shared by several test runs)
        string? pinned = Environment.GetEnvironmentVariable("FIGHTLINE_XVFB_DISPLAY");
        if (!string.IsNullOrEmpty(pinned)) psi.ArgumentList.Add(":" + pinned.TrimStart(':'));
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi);
        if (_xvfb is null)
        {
            SkipReason = "Xvfb could not be started";
            return;
        }
        _xvfb.ErrorDataReceived += static (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            SkipReason = "Xvfb started but did not report a display number";
            Dispose();
            return;
        }
        Display = ":" + line.Result.Trim();
    }

    /// <summary>
    /// Runs the built game in a window on this display with <paramref name="args"/> and waits for it to end;
    /// fails the test if it runs longer than <paramref name="seconds"/> or exits other than 0. Returns its log.
    /// </summary>
    public string RunGame(int seconds, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "fightline.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(true);
            Assert.Fail($"the game did not quit within {seconds} s");
        }
        string log = output.Result + err.Result;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{log}");
        return log;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                // SIGTERM lets Xvfb remove its lock file and socket; SIGKILL only if it does not go
                using (var term = Process.Start("kill", new[] { "-TERM", _xvfb.Id.ToString() })) term?.WaitForExit(5000);
                if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

[CollectionDefinition(XvfbDisplay.Collection)]
public sealed class WindowTestCollection : ICollectionFixture<XvfbDisplay>
{
}
