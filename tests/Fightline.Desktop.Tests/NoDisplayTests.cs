/*
 * Runs the game as a separate process and judges it by its exit code and output. Run waits for the
 * game to end, while the signal test starts its own process because it has to act during the run.
 * Temp paths carry the test process id, which keeps parallel test processes apart.
 */
using System.Diagnostics;

namespace Fightline.Desktop.Tests;

public class HeadlessRunTests
{
    private static (int code, string output) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "fightline.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child gets a copy of this process's environment, so the removals affect the child
        // alone.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Standard error is drained while standard output is read; otherwise a full error pipe
        // could block the child and both sides would wait forever.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        return (p.ExitCode, output + err.Result);
    }

    [Fact]
    public void Headless_runs_the_frame_loop_without_a_display_and_bad_input_is_refused_clearly()
    {
        string data = Path.Combine(Path.GetTempPath(), "fightline-headless-" + Environment.ProcessId);
        var ok = Run("--headless", "--frames", "30", "--scene", "demo", "--data-dir", data);
        Assert.True(ok.code == 0, ok.output);
        Assert.Contains("headless run done after 30 frames", ok.output);

        var unknown = Run("--headless", "--frames", "3", "--scene", "nowhere", "--data-dir", data);
        Assert.Equal(2, unknown.code);
        Assert.Contains("unknown scene 'nowhere' (known: ", unknown.output);
        Assert.Contains("demo", unknown.output);

        var bad = Run("--window", "huge");
        Assert.Equal(2, bad.code);
        Assert.Contains("--window: 'huge' is not WIDTHxHEIGHT", bad.output);
    }

    [Fact]
    public void A_development_start_with_a_character_and_a_level_leaves_the_stored_choices_alone()
    {
        string dir = Path.Combine(Path.GetTempPath(), "fightline-devstart-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string db = Path.Combine(dir, "prefs.db");
        // Clears a leftover database of the same name; deleting a missing file does nothing.
        File.Delete(db);
        // The store is disposed before the game opens the same database.
        using (var store = new Engine.Prefs.SqlitePreferenceStore(db))
        {
            store.SetInt("character_sel_1", 1);
            store.SetInt("levels_unlocked", 1);
        }

        // Character 2 and level 4 differ from the stored 1 and 1, so a write by the game would
        // show.
        var run = Run("--headless", "--frames", "30", "--scene", "1", "--character", "2", "--level", "4", "--prefs", db);
        Assert.True(run.code == 0, run.output);

        using var after = new Engine.Prefs.SqlitePreferenceStore(db);
        Assert.Equal(1, after.GetInt("character_sel_1"));
        Assert.Equal(1, after.GetInt("levels_unlocked"));
    }

    [Fact]
    public async Task A_termination_signal_ends_the_run_normally()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "fightline.dll"));
        // The frame count is far too high to be reached, which leaves the signal to end the run.
        foreach (var a in new[] { "--headless", "--frames", "100000000", "--scene", "demo", "--data-dir", Path.Combine(Path.GetTempPath(), "fightline-signal-" + Environment.ProcessId) })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        // Gives the game time to start and enter its loop before the signal.
        await Task.Delay(3000);
        using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString() })) kill.WaitForExit();
        Assert.True(p.WaitForExit(30_000), "still running after SIGTERM");
        // A process ended by an unhandled SIGTERM would report 143, that is 128 + 15.
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("headless run done", await output + await err);
    }
}
