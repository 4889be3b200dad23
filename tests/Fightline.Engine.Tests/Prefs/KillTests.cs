/*
 * Starts a separate writer process again and again on one store, kills it after a short random
 * delay and collects the lines it printed. Those lines update a model of what the store must hold:
 * the last value of each key, deletions as null, and a coin total. After the loop the store is
 * opened once and compared with the model, and the folder is searched for files that a repair
 * would leave. The next start number is carried from round to round.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Fightline.Engine.Tests.Prefs;

/// <summary>
/// A writer process is killed with SIGKILL at random moments (fixed seed), a few hundred times, on
/// one store: every write it reported is there afterwards, and no file was ever moved aside.
/// </summary>
public sealed class KillTests : IDisposable
{
    private const int Kills = 300;
    /// <summary>
    /// Ends the loop early on a slow machine; the test then still needs at least 100 kills to
    /// count.
    /// </summary>
    private static readonly TimeSpan TimeCap = TimeSpan.FromSeconds(45);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fightline-kill-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _out;

    public KillTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Every_reported_write_survives_a_kill_loop_and_nothing_is_moved_aside()
    {
        string store = Path.Combine(_dir, "prefs.db");
        string writer = Path.Combine(AppContext.BaseDirectory, "Fightline.StoreWriter.dll");
        var rng = new Random(20261223);
        var expected = new Dictionary<string, string?>(StringComparer.Ordinal); // null: deleted
        int coins = 0, kills = 0, reported = 0, next = 0;
        var clock = Stopwatch.StartNew();

        while (kills < Kills && clock.Elapsed < TimeCap)
        {
            var lines = new List<string>();
            using var ready = new ManualResetEventSlim();
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "exec", writer, store, next.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // The handler runs on another thread, so access to the list is locked here and again
            // when it is read.
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data == "ready") ready.Set();
            };
            p.BeginOutputReadLine();
            string err = "";
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) err += e.Data; };
            p.BeginErrorReadLine();
            if (!ready.Wait(TimeSpan.FromSeconds(20))) Assert.Fail($"the writer did not start: {err}");
            Thread.Sleep(rng.Next(0, 30));
            // A writer that ended before the kill would make this round prove nothing, so it fails
            // the test.
            if (p.HasExited) Assert.Fail($"the writer stopped by itself ({p.ExitCode}): {err}");
            p.Kill();
            // Without a timeout this also waits for the redirected output to end, so the lines
            // printed before the kill have arrived when they are read below.
            p.WaitForExit();
            kills++;

            lock (lines)
            {
                foreach (var line in lines)
                {
                    var w = line.Split(' ');
                    if (w.Length < 2) continue; // "ready"
                    reported++;
                    switch (w[0])
                    {
                        case "set": expected[w[1]] = w[2]; break;
                        case "del": expected[w[1]] = null; break;
                        // The continue goes to the next line and skips the number parsing below,
                        // which is meant for the keys of "set" and "del". The third word is the
                        // running total, so the last one reported wins.
                        case "add": coins = int.Parse(w[2], CultureInfo.InvariantCulture); continue;
                    }
                    // Drops the key's first character and reads the rest as a number: a key ending
                    // in 12 moves next to at least 13.
                    next = Math.Max(next, int.Parse(w[1].AsSpan(1), CultureInfo.InvariantCulture) + 1);
                }
            }
            next += 2; // past a write that may have landed without being reported
        }

        Assert.True(kills >= 100, $"only {kills} kills in {clock.Elapsed}");
        var log = new List<string>();
        using (var s = new SqlitePreferenceStore(store, log.Add))
        {
            foreach (var (key, value) in expected)
            {
                if (value is null) Assert.False(s.HasKey(key), $"{key} was deleted");
                else if (value.StartsWith('v')) Assert.Equal(value, s.GetString(key));
                else Assert.Equal(int.Parse(value, CultureInfo.InvariantCulture), s.GetInt(key));
            }
            // each kill may land one add that was not reported yet
            Assert.InRange(s.GetInt("total_coins"), coins, coins + kills);
        }
        // An empty log means the last opening had nothing to report, such as a repair or a skipped
        // key.
        Assert.Empty(log);
        var files = Directory.GetFiles(_dir).Select(Path.GetFileName).ToArray();
        // A rollback journal may remain after a kill and is allowed; a damaged or salvaged copy is
        // not.
        Assert.All(files, f => Assert.True(f is "prefs.db" or "prefs.db-journal", $"unexpected file {f}"));
        _out.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F1} s, {reported} reported writes checked ({expected.Count} keys, {coins} coins), files moved aside: 0");
    }
}
