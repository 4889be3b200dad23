using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Fightline.Engine.Tests.Prefs;

/// <summary>Writes that cannot reach the disk: kept in memory, retried, told once, and never a frozen frame.</summary>
public sealed class WriteFailureTests : IDisposable
{
    // beside the test build rather than in the temp folder: a temp folder in memory has no immutable flag
    private readonly string _dir = Path.Combine(AppContext.BaseDirectory, "store-writes-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private readonly ITestOutputHelper _out;

    public WriteFailureTests(ITestOutputHelper output) => _out = output;

    private string Store => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are closed, so they are
        // dropped before the folder is deleted.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The waits below depend on these limits: a sleep of 150 ms makes a retry due, and polling up
    /// to 600 ms passes the notice limit.
    /// </summary>
    private SqlitePreferenceStore Open() => new(Store, _log.Add)
    {
        RetryEvery = TimeSpan.FromMilliseconds(100),
        LockedNoticeAfter = TimeSpan.FromMilliseconds(400),
    };

    [Theory]
    [InlineData("read-only", "the store is read-only")]
    [InlineData("disk full", "the disk is full")]
    [InlineData("data folder gone", "the data folder is gone")]
    public void A_failing_write_is_told_once_with_its_reason_and_the_value_stays_in_memory(string failure, string reason)
    {
        var s = Open();
        s.SetInt("total_coins", 10);
        var told = new List<string?>();
        s.ProblemChanged += told.Add;
        switch (failure)
        {
            case "read-only": Exec(s, "PRAGMA query_only = 1"); break;
            // The inner call returns the present page count, and making it the maximum stops the
            // file from growing. The long string written below then finds no room.
            case "disk full": Exec(s, $"PRAGMA max_page_count = {Exec(s, "PRAGMA page_count")}"); break;
            case "data folder gone": Directory.Delete(_dir, true); break;
        }

        var sw = Stopwatch.StartNew();
        s.SetString("which_country", new string('x', 20000));
        // Together with the string this makes six failing writes, which must be quick and give one
        // notice and one log line rather than six.
        for (int i = 0; i < 5; i++) s.AddInt("total_coins", 1);
        Assert.True(sw.Elapsed < TimeSpan.FromMilliseconds(500), $"failing writes took {sw.Elapsed}");

        Assert.Equal(reason, s.Problem);
        Assert.Equal(new string?[] { reason }, told);
        Assert.Single(_log, l => l.Contains("saving failed") && l.Contains(reason) && l.Contains(Store));
        Assert.Equal(15, s.GetInt("total_coins"));
        // Pending writes are counted by key: the five additions to total_coins share one entry,
        // and which_country is the other.
        Assert.Equal(2, s.PendingWrites);

        if (failure == "data folder gone") return;
        // the cause goes away: the retry writes everything and the problem clears
        Exec(s, failure == "read-only" ? "PRAGMA query_only = 0" : "PRAGMA max_page_count = 1000000");
        // Longer than RetryEvery, so the next RetryPending is due to try again.
        Thread.Sleep(150);
        s.RetryPending();
        Assert.Equal(0, s.PendingWrites);
        Assert.Null(s.Problem);
        // Closed by hand so that the store opened next reads only what reached the disk.
        s.Dispose();
        using var again = Open();
        Assert.Equal((15, 20000), (again.GetInt("total_coins"), again.GetString("which_country").Length));
    }

    [Fact]
    public void Behind_another_writers_lock_no_write_waits_and_nothing_is_lost()
    {
        using var s = Open();
        s.SetInt("total_coins", 100);
        // Without pooling, closing this connection really ends it and releases its lock.
        using var other = new SqliteConnection($"Data Source={Store};Pooling=False");
        other.Open();
        // BEGIN IMMEDIATE takes SQLite's write lock at once, though nothing is changed, so other
        // writers are shut out until COMMIT.
        Exec(other, "BEGIN IMMEDIATE");

        var sw = Stopwatch.StartNew();
        s.SetInt("total_coins", 101);
        var first = sw.Elapsed;
        for (int i = 0; i < 30; i++) s.AddInt("total_coins", 1);
        Assert.True(first < TimeSpan.FromMilliseconds(300), $"the first write behind the lock took {first}");
        // Thirty writes share 100 ms, so they can't each wait for the lock; after the first
        // failure they have to queue in memory.
        Assert.True(sw.Elapsed - first < TimeSpan.FromMilliseconds(100), $"30 more writes took {sw.Elapsed - first}");
        _out.WriteLine($"behind the lock: first write {first.TotalMilliseconds:F1} ms, 30 more {(sw.Elapsed - first).TotalMilliseconds:F1} ms");
        Assert.Null(s.Problem); // a lock that passes in a moment is not worth a notice

        // Polls as a frame loop would, until the lock has lasted well beyond the 400 ms of
        // LockedNoticeAfter.
        while (sw.Elapsed < TimeSpan.FromMilliseconds(600)) { s.RetryPending(); Thread.Sleep(20); }
        Assert.Equal("the store is locked by another program", s.Problem);

        Exec(other, "COMMIT");
        Thread.Sleep(150);
        s.RetryPending();
        Assert.Null(s.Problem);
        Assert.Equal(0, s.PendingWrites);
        using var again = Open();
        // 101 plus thirty additions of 1, read from disk by a fresh store.
        Assert.Equal(131, again.GetInt("total_coins"));
    }

    [Fact]
    public void A_store_file_deleted_while_the_game_runs_is_written_anew_with_everything_in_memory()
    {
        using (var s = Open())
        {
            s.SetInt("total_coins", 1234);
            s.SetString("Music", "yes");
            // On Unix an open file can be deleted and its handle still accepts writes, which then
            // never appear under the path. The store has to notice this itself, as no write need
            // fail.
            File.Delete(Store);
            s.AddInt("total_coins", 1);
        }
        // Checked after the store has closed. The two keys are total_coins and Music, so the one
        // that was not touched after the deletion is saved as well.
        Assert.True(_log.Any(l => l.Contains("wrote it anew with the 2 keys")), string.Join("\n", _log));
        using var again = Open();
        Assert.Equal((1235, "yes"), (again.GetInt("total_coins"), again.GetString("Music")));
    }

    [Fact]
    public void A_read_only_store_file_opens_with_its_values_and_tells_at_once()
    {
        using (var s = Open()) s.SetInt("total_coins", 1234);
        var before = File.ReadAllBytes(Store);
        MakeReadOnly(Store, true);
        try
        {
            using (var s = Open())
            {
                Assert.Equal(1234, s.GetInt("total_coins"));
                Assert.Equal("the store is read-only", s.Problem);
                s.AddInt("total_coins", 5);
                Assert.Equal(1239, s.GetInt("total_coins"));
            }
            // The addition to 1239 lived in memory only: the file is the same byte for byte, and
            // no journal or other side file remains next to it.
            Assert.Equal(before, File.ReadAllBytes(Store));
            Assert.Equal(new[] { "prefs.db" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        }
        finally
        {
            // An immutable file can't be deleted even by root, so this must come before Dispose
            // clears the folder.
            MakeReadOnly(Store, false);
        }
    }

    /// <summary>chmod does not stop root, so root makes the file immutable instead.</summary>
    private static void MakeReadOnly(string file, bool on)
    {
        if (Environment.UserName == "root")
        {
            using var p = Process.Start("chattr", new[] { on ? "+i" : "-i", file });
            p.WaitForExit();
            // Stops the test here if the flag could not be set, since the file would still be
            // writable and the later checks would mislead.
            Assert.True(p.ExitCode == 0, "chattr failed");
        }
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, on ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_another_program_is_writing_opens_at_once_with_its_values(bool madeByAnEarlierBuild)
    {
        using (var s = Open()) s.SetInt("total_coins", 1234);
        using var other = new SqliteConnection($"Data Source={Store};Pooling=False");
        other.Open();
        // Zero is SQLite's default for a file no program has marked. It is set before BEGIN
        // IMMEDIATE so that it is committed and the store sees it.
        if (madeByAnEarlierBuild) Exec(other, "PRAGMA application_id = 0");
        Exec(other, "BEGIN IMMEDIATE");
        var sw = Stopwatch.StartNew();
        using var store = Open();
        Assert.True(sw.Elapsed < TimeSpan.FromMilliseconds(500), $"opening took {sw.Elapsed}");
        Assert.Equal(1234, store.GetInt("total_coins"));
        // Using variables are disposed in reverse order, so the store closes before the other
        // connection; releasing the lock here keeps that close from meeting it.
        Exec(other, "COMMIT");
    }

    [Fact]
    public void Changes_still_pending_at_close_are_written_then()
    {
        var s = Open();
        using (var other = new SqliteConnection($"Data Source={Store};Pooling=False"))
        {
            other.Open();
            Exec(other, "BEGIN IMMEDIATE");
            s.SetInt("levels_unlocked", 4);
            // Leaving the block closes the other connection, which rolls back its empty
            // transaction and frees the lock. RetryPending is not called, so the Dispose below has
            // to do the write.
            Assert.Equal(1, s.PendingWrites);
        }
        s.Dispose();
        using var again = Open();
        Assert.Equal(4, again.GetInt("levels_unlocked"));
    }

    [Fact]
    public void A_store_that_cannot_be_made_plays_on_in_memory_and_says_why()
    {
        // /proc is a virtual file system of the kernel in which no folder can be made, even by
        // root.
        using var s = new SqlitePreferenceStore("/proc/fightline-cannot-be-here/prefs.db", _log.Add);
        Assert.True(s.InMemoryOnly);
        Assert.NotNull(s.Problem);
        s.SetInt("total_coins", 3);
        Assert.Equal(3, s.GetInt("total_coins"));
        Assert.Contains(_log, l => l.Contains("kept in memory only"));
    }

    /// <summary>
    /// Runs on the store's own connection because query_only and max_page_count affect only the
    /// connection that sets them.
    /// </summary>
    private static object? Exec(SqlitePreferenceStore s, string sql) => Exec(s.Connection!, sql);

    private static object? Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
