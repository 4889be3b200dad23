/*
 * Starts the game's executable as a child process with unusable displays, bad options, broken
 * files or no sound card, and checks its exit code and output. Game.Run sets up the environment,
 * waits for the exit and returns a Result, which Game.AssertOneClearLine examines. Display trouble
 * is expected to exit with 3, bad input with 2. StartupTests needs no working display;
 * WindowStartupTests takes one from the XvfbDisplay fixture and skips when that gives a reason.
 */
using System.Diagnostics;

namespace Fightline.Desktop.Tests;

/// <summary>The real executable, started with what a player might give it: each mistake ends in one line and an exit code.</summary>
internal static class Game
{
    public static string Exe => Path.Combine(AppContext.BaseDirectory, "fightline.dll");

    public sealed record Result(int code, string stdout, string stderr)
    {
        /// <summary>
        /// Empty entries are dropped, so the newline that ends a message does not count as a second
        /// line: "fightline: x\n" gives one entry.
        /// </summary>
        public string[] ErrorLines => stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// Fails the test if the game runs longer than a minute. Passing exe starts another copy of the
    /// game in place of the one beside the tests.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? exe = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe ?? Exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child would otherwise inherit the display of whoever runs the tests; a test that
        // wants one passes it in env.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Moves the user data folder to a temporary place, for runs that pass no --data-dir.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "fightline-startup-" + Environment.ProcessId);
        // Applied last, so the caller's entries win over the settings above; a null value removes
        // the variable.
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs: a child that fills a pipe nobody reads
        // blocks on its next write and would never exit.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            Assert.Fail($"fightline {string.Join(' ', args)} did not end within a minute");
        }
        return new Result(p.ExitCode, output.Result, err.Result);
    }

    /// <summary>Exactly one line on stderr, from the game, with no stack trace.</summary>
    public static void AssertOneClearLine(Result r, int code, string message)
    {
        Assert.True(r.code == code, $"exit code {r.code}, expected {code}:\n{r.stderr}");
        Assert.True(r.ErrorLines.Length == 1, "expected one line, got:\n" + r.stderr);
        Assert.StartsWith("fightline: ", r.ErrorLines[0]);
        Assert.Contains(message, r.ErrorLines[0]);
    }
}

public class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory gets an empty folder
    /// of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fightline-startup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The columns are DISPLAY, WAYLAND_DISPLAY and the expected text, with null for an unset
    /// variable. The third row ends its display name in a tab and expects it spelled out as \x09.
    /// </summary>
    public static TheoryData<string?, string?, string> Displays => new()
    {
        { null, null, "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set)" },
        { ":55", null, "cannot connect to the X display ':55'" },
        { "garbage;display\t", null, "cannot connect to the X display 'garbage;display\\x09'" },
        { null, "wayland-0", "only a Wayland display is set (WAYLAND_DISPLAY=wayland-0)" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_usable_display_the_game_says_so_and_exits_with_its_own_code(string? display, string? wayland, string message)
    {
        var r = Game.Run(["--data-dir", Path.Combine(_dir, "data")], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Game.AssertOneClearLine(r, 3, message);
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Opening a pipe that has no writer for plain reading blocks, so a game that opened it without
    /// looking at its type first would hang until Run's time limit failed the test.
    /// </summary>
    private string Fifo()
    {
        string path = Path.Combine(_dir, "pipe");
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        return path;
    }

    /// <summary>
    /// Each first column is an option and its value, joined by '|'. FIFO, DIR and SCRIPT: are
    /// tokens the test replaces, since the real paths lie in a folder made per test case:
    /// "--script|SCRIPT:key down 200" writes "key down 200" to script.txt and passes that file's
    /// path.
    /// </summary>
    public static TheoryData<string, string> BadInput => new()
    {
        { "--prefs|", "--prefs: the path is empty" },
        { "--script|", "--script: the path is empty" },
        { "--data-dir| ", "--data-dir: the path is empty" },
        { "--script|/dev/zero", "cannot read '/dev/zero': it is a character device, not a regular file" },
        { "--script|FIFO", "it is a FIFO, not a regular file" },
        { "--script|DIR", "it is a directory, not a regular file" },
        { "--prefs|/dev/zero", "'/dev/zero' is a device, pipe or socket, not a preference store file" },
        { "--prefs|FIFO", "is a device, pipe or socket, not a preference store file" },
        { "--script|SCRIPT:key down 200", "script.txt:1: unknown key '200'" },
        { "--script|SCRIPT:wait 1 frames\nkey tap 4", "script.txt:2: unknown key '4'" },
        { "--script|SCRIPT:screenshot a\0b.png", "script.txt:1: the screenshot path holds a control character" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_options_and_files_end_in_one_line_and_exit_code_2(string given, string message)
    {
        // Splits at the first '|' only; "--prefs|" yields an empty value, which reaches the game
        // as an empty argument.
        var parts = given.Split('|', 2);
        string value = parts[1] switch
        {
            "FIFO" => Fifo(),
            "DIR" => _dir,
            var v when v.StartsWith("SCRIPT:") => Write("script.txt", v["SCRIPT:".Length..]),
            var v => v,
        };
        // The option under test comes last, so the blank --data-dir row passes that option twice,
        // a good path and then the blank one. Three frames keep the run short should the game
        // accept the input.
        var r = Game.Run(["--headless", "--frames", "3", "--scene", "demo", "--data-dir", Path.Combine(_dir, "data"), parts[0], value]);
        Game.AssertOneClearLine(r, 2, message);
    }

    [Fact]
    public void A_malformed_layout_file_is_reported_in_one_line_before_anything_starts()
    {
        // A copy of the game whose shipped layouts file is broken.
        string copy = Path.Combine(_dir, "game");
        // The whole output folder is copied with its subfolders, so the file can be broken without
        // touching the one other tests start from.
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // The name is a number and the text breaks off right after it; the expected message must
        // give the JSON path of that value and its line.
        File.WriteAllText(Path.Combine(copy, "content", "data", "levels", "layouts.json"), "{\"layouts\": [ {\"name\": 5");
        var r = Game.Run(["--headless", "--frames", "3", "--data-dir", Path.Combine(_dir, "data")], exe: Path.Combine(copy, "fightline.dll"));
        Game.AssertOneClearLine(r, 2, "layouts.json: $.layouts[0].name: line 1:");
    }
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so these tests do not
/// compete with the other window tests for the display.
/// </summary>
[Collection(XvfbDisplay.Collection)]
public class WindowStartupTests
{
    private readonly XvfbDisplay _display;

    public WindowStartupTests(XvfbDisplay display) => _display = display;

    [SkippableFact]
    public void An_x_server_with_opengl_below_3_3_is_refused_before_the_window_library_runs()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        // The software driver caps itself at the version this names, as an old driver would.
        var r = Game.Run(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["MESA_GL_VERSION_OVERRIDE"] = "3.0" });
        Game.AssertOneClearLine(r, 3, "less than OpenGL 3.3");
    }

    [SkippableFact]
    public void A_screenshot_into_a_fifo_is_refused_and_the_game_goes_on()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        string dir = Directory.CreateTempSubdirectory("fightline-shotfifo-").FullName;
        try
        {
            string fifo = Path.Combine(dir, "shot.png");
            using (var mk = Process.Start("mkfifo", [fifo])) mk.WaitForExit();
            // The commands after the screenshot matter: exit code 0 shows the game got past the
            // refused picture and ended normally.
            File.WriteAllText(Path.Combine(dir, "s.txt"), $"wait 2 frames\nscreenshot {fifo}\nwait 2 frames\nquit\n");
            var r = Game.Run(["--scene", "demo", "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "s.txt")],
                new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });
            Assert.True(r.code == 0, r.stderr);
            Assert.Contains($"screenshot could not be written: {fifo}: cannot read '{fifo}': it is a FIFO", r.stderr + r.stdout);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public async Task Start_up_without_a_sound_card_is_quiet_and_a_termination_signal_during_it_ends_the_game_cleanly()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        string data = Directory.CreateTempSubdirectory("fightline-term-").FullName;
        try
        {
            // Started by hand and not through Game.Run, which returns only after the exit, while
            // this test has to send a signal to a running game.
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { Game.Exe, "--data-dir", data }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = _display.Display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            // No sound configuration at all: the sound library looks for a card and finds none (on this kind of machine).
            psi.Environment["ALSA_CONFIG_PATH"] = "/nonexistent/asound.conf";
            using var p = Process.Start(psi)!;
            var lines = new List<string>();
            var firstLine = new TaskCompletionSource();
            p.ErrorDataReceived += (_, e) =>
            {
                // A null marks the end of the stream, not a line, so a game that dies silently
                // does not complete firstLine.
                if (e.Data is null) return;
                // The handler runs on another thread than the test, which reads the list below.
                lock (lines) lines.Add(e.Data);
                // Called for each line; SetResult would throw on the second one.
                firstLine.TrySetResult();
            };
            p.BeginErrorReadLine();
            var output = p.StandardOutput.ReadToEndAsync();
            // The sound device is opened with the window, before the scene is built: the first line comes mid start-up.
            Assert.True(await Task.WhenAny(firstLine.Task, Task.Delay(60_000)) == firstLine.Task, "no line within a minute");
            // Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the kill
            // command delivers SIGTERM.
            using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString()])) kill.WaitForExit();
            Assert.True(p.WaitForExit(30_000), "still running after SIGTERM");
            // The overload with a timeout can return before the last stderr lines reach the
            // handler; this one waits for them too.
            p.WaitForExit();
            string stdout = await output;
            string all;
            lock (lines) all = string.Join("\n", lines) + stdout;
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{all}");
            Assert.DoesNotContain("ALSA lib", all);
            Assert.True(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, all);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
