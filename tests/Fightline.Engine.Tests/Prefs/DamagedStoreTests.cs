/*
 * Damages a preference store in a temporary folder in a named way, opens it and checks which of
 * three outcomes follows. Damage builds the file, usually from a sound store written by Good, and
 * returns the path to open; Snapshot records the folder so a refusal can be shown to have changed
 * nothing. For the other outcomes the test reads the surviving keys, writes a new one, looks for a
 * file moved aside and opens the store again. The folder, the log list and the optional lock
 * holder are shared by the helpers, and Dispose cleans up.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Fightline.Engine.Tests.Prefs;

/// <summary>
/// What opening does with each kind of damaged or foreign file at the store's path: a store of ours keeps
/// its good keys (in place, or salvaged into a fresh store with the old file beside it); anything else
/// is refused and left exactly as it was.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// Enough rows to spread the table over many pages, so that losing one page or the tail of the
    /// file costs a measurable share and not everything.
    /// </summary>
    private const int Fillers = 3000;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fightline-hurt-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    /// <summary>
    /// Stays open after Damage returns, so the lock is still held while the store is being opened;
    /// Dispose ends it.
    /// </summary>
    private SqliteConnection? _holder;

    private string Store => Path.Combine(_dir, "prefs.db");

    public DamagedStoreTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Connections go first: the lock holder, then the pooled ones that may still have the file
    /// open. Only then is the folder deleted.
    /// </summary>
    public void Dispose()
    {
        _holder?.Dispose();
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The second argument picks the checks. "kept" means opened in place with nothing moved aside,
    /// "salvaged" means a fresh store with the old file beside it, and "refused" means an exception
    /// and an unchanged folder.
    /// </summary>
    [Theory]
    [InlineData("unknown kind", "kept")]
    [InlineData("kind of 2^40", "kept")]
    [InlineData("text in a number column", "kept")]
    [InlineData("blob in a text column", "kept")]
    [InlineData("store of an earlier build", "kept")]
    [InlineData("empty file", "kept")]
    [InlineData("truncated", "salvaged")]
    [InlineData("zeroed header", "salvaged")]
    [InlineData("garbage page in the middle", "salvaged")]
    [InlineData("index page damaged", "salvaged")]
    [InlineData("locked by another program", "refused")]
    [InlineData("directory", "refused")]
    [InlineData("text file", "refused")]
    [InlineData("another program's database", "refused")]
    [InlineData("pipe", "refused")]
    [InlineData("device", "refused")]
    [InlineData("a file where a folder belongs", "refused")]
    public void Each_damage_ends_kept_salvaged_or_refused_untouched(string damage, string outcome)
    {
        string path = Damage(damage);
        // Must be taken after the damage and before the opening, since both the refusal check and
        // the salvage check compare against it.
        var before = Snapshot();

        if (outcome == "refused")
        {
            var sw = Stopwatch.StartNew();
            var e = Assert.Throws<PreferenceStoreRefusedException>(() => new SqlitePreferenceStore(path, _log.Add));
            // Opening a pipe without a writer can block, and a locked database can be waited on,
            // so a time limit is part of the rule.
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(3), $"refusing took {sw.Elapsed}");
            Assert.Contains(path, e.Message);
            Assert.Equal(before, Snapshot());
            // The device lies outside the test folder, so the snapshot does not cover it. This
            // checks separately that it is still a device and was not replaced by a regular file.
            if (damage == "device") Assert.Equal(StoreFile.FileType.Special, StoreFile.TypeOf(path));
            return;
        }

        using (var s = new SqlitePreferenceStore(path, _log.Add))
        {
            Assert.False(s.InMemoryOnly);
            Assert.Null(s.Problem);
            // An empty file never held these keys, so there is nothing to look for in that case.
            if (damage != "empty file") Assert.Equal((1234, "no", 0.5f), (s.GetInt("total_coins"), s.GetString("Music"), s.GetFloat("music_value")));
            // Shows the store takes writes after the repair, and leaves a key for the second
            // opening to find.
            s.SetInt("after", 1);
            // one bad page costs the rows on it; a cut-off file the rows past the cut
            int fillers = s.Keys.Count(k => k.StartsWith("filler_", StringComparison.Ordinal));
            // Of 3000 rows at least 2700 must survive one bad page. The file cut to about 60
            // percent must give back 1000 to 2100. A bad index page costs no rows, because they
            // are stored in the table's own pages.
            if (damage == "garbage page in the middle") Assert.InRange(fillers, Fillers * 9 / 10, Fillers);
            if (damage == "truncated") Assert.InRange(fillers, Fillers / 3, Fillers * 7 / 10);
            if (damage == "index page damaged") Assert.Equal(Fillers, fillers);
        }
        var aside = Directory.GetFiles(_dir, "prefs.db.damaged-*");
        if (outcome == "kept")
        {
            Assert.Empty(aside);
            // The words "column" and "kind" pick the four cases that insert a row named 'bad'. The
            // row is skipped with a log line while the rest of the store stays in use.
            if (damage.Contains("column") || damage.Contains("kind")) Assert.Contains(_log, l => l.Contains("skipped key 'bad'"));
        }
        else
        {
            Assert.Single(aside);
            Assert.Contains(_log, l => l.Contains("was damaged") && l.Contains("the old file is kept as"));
            Assert.Equal(before.Single(f => f.name == "prefs.db").hash, Hash(aside[0])); // the old file, byte for byte
        }

        // and the store it left opens cleanly next time, with nothing more moved
        _log.Clear();
        using (var again = new SqlitePreferenceStore(path, _log.Add))
            Assert.Equal(1, again.GetInt("after"));
        Assert.Equal(aside.Length, Directory.GetFiles(_dir, "prefs.db.damaged-*").Length);
        Assert.DoesNotContain(_log, l => l.Contains("damaged"));
    }

    [Fact]
    public void A_cut_off_repair_is_finished_on_the_next_start()
    {
        Damage("zeroed header");
        // This opening does the repair: it leaves the old file aside and the salvaged store at the
        // normal path, which the move below then takes away.
        using (new SqlitePreferenceStore(Store, _log.Add)) { }
        // as if the game died after moving the damaged file aside, before the fresh store took its place
        File.Move(Store, Store + ".salvaged");
        using var s = new SqlitePreferenceStore(Store, _log.Add);
        // A new, empty store would not have this value, so finding it shows the salvaged file was
        // picked up.
        Assert.Equal(1234, s.GetInt("total_coins"));
    }

    /// <summary>Makes the damage; returns the path to open.</summary>
    private string Damage(string damage)
    {
        // In the inserted rows, kind 0 goes with the third column (a whole number) and kind 2 with
        // the fifth (text); the bad rows break either the kind or the value that belongs to it.
        switch (damage)
        {
            case "unknown kind": Good(); Sql("INSERT INTO prefs VALUES ('bad', 7, 1, NULL, NULL)"); break;
            // This is 2^40, whose low 32 bits are all zero. Cut down to an int it would become
            // kind 0 and pass as a valid number, so the kind has to be checked at full width.
            case "kind of 2^40": Good(); Sql("INSERT INTO prefs VALUES ('bad', 1099511627776, 1, NULL, NULL)"); break;
            case "text in a number column": Good(); Sql("INSERT INTO prefs VALUES ('bad', 0, 'lots', NULL, NULL)"); break;
            case "blob in a text column": Good(); Sql("INSERT INTO prefs VALUES ('bad', 2, NULL, NULL, x'00ff')"); break;
            // Zero is what SQLite reports when no id was ever set. The other program's database
            // below has it too, so the id alone cannot tell the two apart.
            case "store of an earlier build": Good(); Sql("PRAGMA application_id = 0"); break;
            case "empty file": File.WriteAllBytes(Store, Array.Empty<byte>()); break;
            case "truncated":
                Good(Fillers);
                // Integer division rounds the cut down to a whole page. For 101 pages, 413696 x 6
                // / 10 = 248217, which becomes 60 pages or 245760 bytes.
                using (var fs = new FileStream(Store, FileMode.Open)) fs.SetLength(fs.Length * 6 / 10 / 4096 * 4096);
                break;
            // The first 100 bytes of a SQLite file are its header; the pages after it are left
            // intact, so rows can still be recovered.
            case "zeroed header": Good(); Overwrite(0, new byte[100]); break;
            case "garbage page in the middle":
            {
                Good(Fillers);
                long pages = new FileInfo(Store).Length / 4096;
                Overwrite(pages / 2 * 4096, Garbage(4096));
                break;
            }
            case "index page damaged":
            {
                Good(Fillers);
                // SQLite numbers pages from 1, so the page's offset in the file is (page - 1) *
                // 4096.
                long page = (long)Sql("SELECT rootpage FROM sqlite_master WHERE name = 'sqlite_autoindex_prefs_1'")!;
                Overwrite((page - 1) * 4096, Garbage(4096));
                break;
            }
            case "locked by another program":
                Good();
                _holder = new SqliteConnection($"Data Source={Store};Pooling=False");
                _holder.Open();
                using (var c = _holder.CreateCommand())
                {
                    // The transaction is left open on purpose: it keeps the exclusive lock for as
                    // long as the connection lives.
                    c.CommandText = "BEGIN EXCLUSIVE; INSERT INTO prefs VALUES ('held', 0, 1, NULL, NULL);";
                    c.ExecuteNonQuery();
                }
                break;
            case "directory": Directory.CreateDirectory(Store); File.WriteAllText(Path.Combine(Store, "inside.txt"), "mine"); break;
            case "text file": File.WriteAllText(Store, "shopping list\neggs\nmilk\n"); break;
            case "another program's database": Sql("CREATE TABLE users (name TEXT); INSERT INTO users VALUES ('ann');"); break;
            // Waits for the command to end so that the pipe exists before the snapshot is taken.
            case "pipe": Process.Start("mkfifo", Store)!.WaitForExit(); break;
            case "device": return "/dev/null";
            // The parent of the returned path is a regular file, so the folder for the store
            // cannot be created.
            case "a file where a folder belongs": File.WriteAllText(Path.Combine(_dir, "data"), "x"); return Path.Combine(_dir, "data", "prefs.db");
            default: throw new ArgumentException(damage);
        }
        // Closes pooled connections left over from building the store, so the opening under test
        // starts without them.
        SqliteConnection.ClearAllPools();
        return Store;
    }

    /// <summary>
    /// The three named keys go through the store itself, so the table and its format are the real
    /// ones. The fillers are inserted directly in one transaction, which avoids a separate commit
    /// for each of the thousands of rows.
    /// </summary>
    private void Good(int fillers = 0)
    {
        using (var s = new SqlitePreferenceStore(Store, _log.Add))
        {
            s.SetInt("total_coins", 1234);
            s.SetString("Music", "no");
            s.SetFloat("music_value", 0.5f);
        }
        if (fillers > 0)
        {
            using var c = new SqliteConnection($"Data Source={Store};Pooling=False");
            c.Open();
            using var tx = c.BeginTransaction();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs VALUES ($k, 2, NULL, NULL, $v)";
            var k = cmd.Parameters.Add("$k", SqliteType.Text);
            var v = cmd.Parameters.Add("$v", SqliteType.Text);
            for (int i = 0; i < fillers; i++)
            {
                k.Value = "filler_" + i;
                v.Value = new string((char)('a' + i % 26), 40);
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        // Drops whatever building the store logged, so later checks see only the opening under
        // test.
        _log.Clear();
    }

    /// <summary>
    /// Returns the first column of the first row, or null when the statement yields no rows.
    /// Opening creates the file if it is missing, which the foreign database case relies on.
    /// </summary>
    private object? Sql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={Store};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void Overwrite(long at, byte[] bytes)
    {
        using var fs = new FileStream(Store, FileMode.Open, FileAccess.Write);
        fs.Position = at;
        fs.Write(bytes);
    }

    private static byte[] Garbage(int n)
    {
        var b = new byte[n];
        // The fixed seed gives the same garbage in each run, so a failure can be repeated.
        new Random(7).NextBytes(b);
        return b;
    }

    private static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));

    /// <summary>Every entry under the test folder: name, kind and (for files) content hash.</summary>
    private List<(string name, string kind, string hash)> Snapshot()
    {
        var all = new List<(string, string, string)>();
        // Sorted because the file system promises no order, and two snapshots are compared entry
        // by entry.
        foreach (var e in Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var t = StoreFile.TypeOf(e);
            // Only regular files are read; reading a pipe here would block.
            all.Add((Path.GetRelativePath(_dir, e), t.ToString(), t == StoreFile.FileType.Regular ? Hash(e) : ""));
        }
        return all;
    }
}
