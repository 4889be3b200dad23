/*
 * Starts the game headless in child processes to see how it treats the store named by --data-dir
 * or --prefs. Start only launches, and its caller must read the output and end the process; Run
 * builds on it, collects the output and waits for the exit. One test holds a store with a
 * long-running first copy, expects further starts to be refused, then stops that copy and starts
 * again. The other aims the options at paths that are no store and compares the folder before and
 * after.
 */
using System.Diagnostics;

namespace Fightline.Desktop.Tests;

/// <summary>How a start treats the preference store it is pointed at: one copy per store, and no foreign file touched.</summary>
public sealed class StoreStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fightline-start-" + Guid.NewGuid().ToString("N"));

    public StoreStartTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "fightline.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(psi)!;
    }

    private static (int code, string output) Run(params string[] args)
    {
        using var p = Start(args);
        // Read in the background while stdout is read to its end; draining them one after the
        // other could leave the child stuck on a full stderr pipe.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        return (p.ExitCode, output + err.Result);
    }

    [Fact]
    public async Task A_second_copy_on_the_same_store_says_so_and_does_not_run()
    {
        string data = Path.Combine(_dir, "data");
        // So many frames that the first copy keeps running until the signal in the finally block
        // stops it.
        using var first = Start("--headless", "--frames", "100000000", "--scene", "demo", "--data-dir", data);
        var firstOut = first.StandardOutput.ReadToEndAsync();
        var firstErr = first.StandardError.ReadToEndAsync();
        try
        {
            // The appearance of prefs.db is the sign that the first copy has reached its store; a
            // second start before that could win the store itself.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(data, "prefs.db")) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);

            // Both options lead to the same prefs.db, so the refusal must hold however the store
            // is named.
            foreach (var args in new[] { new[] { "--data-dir", data }, new[] { "--prefs", Path.Combine(data, "prefs.db") } })
            {
                var second = Run(["--headless", "--frames", "3", "--scene", "demo", .. args]);
                Assert.Equal(Program.StoreInUseExitCode, second.code);
                // The dotnet command runs the game inside its own process, so first.Id is the id
                // the message must show.
                Assert.Contains($"another copy of the game (process {first.Id}) is already running with the preference store '{Path.Combine(data, "prefs.db")}'", second.output);
                Assert.DoesNotContain("headless run done", second.output);
            }
        }
        finally
        {
            await Task.Delay(3000); // the first copy is in its frame loop by now
            // Done in the finally block so that a failed assertion does not leave the first copy
            // running.
            using (var kill = Process.Start("kill", new[] { "-TERM", first.Id.ToString() })) kill.WaitForExit();
            first.WaitForExit(30_000);
        }
        // A process killed outright would not return 0 or print its closing line, so both show
        // that SIGTERM led to an orderly end.
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("headless run done", await firstOut + await firstErr);
        var after = Run("--headless", "--frames", "3", "--scene", "demo", "--data-dir", data); // the lock went with the first copy
        Assert.True(after.code == 0, after.output);
    }

    [Theory]
    [InlineData("--prefs", "text file", "is not a preference store")]
    [InlineData("--prefs", "directory", "is a directory")]
    [InlineData("--prefs", "device", "is a device, pipe or socket")]
    [InlineData("--data-dir", "text file", "a part of the path is a file")]
    [InlineData("--data-dir", "device", "a part of the path is a file")]
    public void A_path_that_is_no_store_of_ours_is_refused_and_left_alone(string option, string what, string message)
    {
        string target = what switch
        {
            "device" => "/dev/null",
            "directory" => Path.Combine(_dir, "folder"),
            _ => Path.Combine(_dir, "notes.txt"),
        };
        if (what == "directory") Directory.CreateDirectory(target);
        if (what == "text file") File.WriteAllText(target, "my notes\n");
        // Sorted, because the file system promises no order. The same listing after the run
        // reveals a lock or store file left behind.
        var before = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToArray();

        var run = Run("--headless", "--frames", "3", "--scene", "demo", option, target);
        Assert.Equal(2, run.code);
        Assert.Contains(message, run.output);
        // Only the opening quote is matched, so a message naming a longer path under the target
        // passes too.
        Assert.Contains($"'{target}", run.output);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToArray());
        if (what == "text file") Assert.Equal("my notes\n", File.ReadAllText(target));
        // The device lies outside the folder that was listed, so a lock file beside it needs its
        // own check.
        if (what == "device") Assert.False(File.Exists("/dev/null.lock"));
    }
}
