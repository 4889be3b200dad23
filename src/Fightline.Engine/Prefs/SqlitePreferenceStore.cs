using Fightline.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Fightline.Engine.Prefs;

/// <summary>
/// The preference store on disk: one SQLite file, every write committed before the call returns.
/// Values are also kept in memory, so reads cost nothing.
/// <para>
/// Opening never loses a store. Anything at the path that is not a store of ours (a directory, a device,
/// a text file, another program's database) is refused untouched, and so is a store another program
/// keeps locked. Only a store SQLite reports as damaged is replaced: what can still be read goes into a
/// fresh store and the old file is kept beside it (".damaged-" and a time stamp). A row that is not a
/// value of ours is skipped with a log line; every other key is kept.
/// </para>
/// <para>
/// A write that fails (a read-only store, a full disk, a vanished folder, another writer's lock) keeps
/// the value in memory, is retried, and sets <see cref="CachedPreferenceStore.Problem"/> so the game can
/// tell the player. No write waits more than a few frames for a lock.
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : CachedPreferenceStore, IDisposable
{
    /// <summary>How long a write waits for another writer's lock before it is kept for a retry.</summary>
    public const int DefaultBusyMilliseconds = 50;

    /// <summary>How long opening waits for another program's lock before it gives up.</summary>
    private const int OpenWaitMilliseconds = 2000;

    /// <summary>Failed writes are retried this often.</summary>
    internal TimeSpan RetryEvery { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Another writer's lock is told to the player once it has lasted this long.</summary>
    internal TimeSpan LockedNoticeAfter { get; set; } = TimeSpan.FromSeconds(3);

    private const int SQLITE_PERM = 3, SQLITE_BUSY = 5, SQLITE_LOCKED = 6, SQLITE_READONLY = 8, SQLITE_IOERR = 10,
        SQLITE_CORRUPT = 11, SQLITE_FULL = 13, SQLITE_CANTOPEN = 14, SQLITE_NOTADB = 26;

    private SqliteConnection? _db;
    private SqliteCommand? _put;
    private SqliteCommand? _delete;
    private SqliteCommand? _readInt;
    private readonly Action<string> _log;
    private readonly int _busyMs;
    private int _busyNow = -1;

    // Keys whose last change is not on disk yet (a failed write); written with the next write or retry.
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private bool _pendingWipe;
    private long _retryAt;
    private long _failingSince;
    private string? _lastLoggedFailure;

    public string Path { get; }

    /// <summary>Set when no file could be made for the store: values then live in memory only.</summary>
    public bool InMemoryOnly => _db is null;

    /// <summary>Changes not yet on disk (failed writes waiting for a retry).</summary>
    public int PendingWrites => _pending.Count + (_pendingWipe ? 1 : 0);

    /// <summary>Where the store lives by default: $XDG_DATA_HOME/fightline/prefs.db (or ~/.local/share/...).</summary>
    public static string DefaultPath()
    {
        string? data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(data) || !System.IO.Path.IsPathRooted(data))
            data = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(data, "fightline", "prefs.db");
    }

    private static void StandardError(string line) => Logger.WriteStandardError(LogLevel.Warning, line);

    /// <summary>
    /// Loads the database engine and readies its code paths on a throwaway in-memory database, so that a
    /// store opened later (on another thread, while this runs) does not pay for that at start-up.
    /// </summary>
    public static void WarmUp()
    {
        using var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "CREATE TABLE t (k TEXT PRIMARY KEY, v INTEGER); INSERT INTO t VALUES ('a', 1); SELECT k, v FROM t";
        using var r = cmd.ExecuteReader();
        while (r.Read()) _ = r.GetString(0);
    }

    /// <summary>
    /// Opens (or makes) the store at <paramref name="path"/>. Throws <see cref="PreferenceStoreRefusedException"/>
    /// when the path holds something that is not a store of ours, or a store another program keeps locked.
    /// </summary>
    public SqlitePreferenceStore(string path, Action<string>? log = null, int busyMilliseconds = DefaultBusyMilliseconds)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log ?? StandardError;
        _busyMs = Math.Max(0, busyMilliseconds);
        FinishInterruptedSalvage();

        var kind = StoreFile.Inspect(Path);
        if (kind == StoreFileKind.DamagedOurs)
        {
            Salvage("the file header is gone");
            return;
        }
        try
        {
            OpenAndLoad();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLITE_CORRUPT or SQLITE_NOTADB)
        {
            Close();
            if (!StoreFile.LooksOurs(Path))
                throw StoreFile.Refuse(Path, $"is not a preference store SQLite can read ({e.Message}); give the game another path, or move that file away");
            Salvage(e.Message);
        }
        catch (DamagedStoreException e)
        {
            Close();
            Salvage(e.Message);
        }
        catch (PreferenceStoreRefusedException)
        {
            Close();
            throw;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLITE_BUSY or SQLITE_LOCKED)
        {
            Close();
            throw StoreFile.Refuse(Path, "is a preference store that another program keeps locked; close that program (or the other copy of the game) and start again");
        }
        catch (SqliteException e) when (!File.Exists(Path) || kind == StoreFileKind.Empty)
        {
            // Nothing to lose yet: play on with the values in memory, and say why nothing is saved.
            Close();
            Values.Clear();
            string? dir = System.IO.Path.GetDirectoryName(Path);
            string reason = dir is not null && !Directory.Exists(dir) ? "the data folder cannot be made" : Reason(e);
            _log($"Preference store '{Path}' could not be created ({reason}: {e.Message}); preferences are kept in memory only");
            SetProblem(reason);
        }
        catch (SqliteException e)
        {
            Close();
            throw StoreFile.Refuse(Path, $"is a preference store that cannot be read ({e.Message}); it is left as it is");
        }
    }

    // ---- opening ----

    private sealed class DamagedStoreException(string message) : Exception(message);

    private void OpenAndLoad()
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) CreateDirectory(dir);
        _db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false,
        }.ToString());
        _db.Open();
        Exec("PRAGMA synchronous = FULL");
        var waitUntil = WallClock.Timestamp + WallClock.Frequency * OpenWaitMilliseconds / 1000;
        SetBusyWait(250);
        while (true)
        {
            try
            {
                CheckSchema();
                break;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SQLITE_BUSY or SQLITE_LOCKED && WallClock.Timestamp < waitUntil) { }
        }
        string check = Scalar("PRAGMA quick_check")?.ToString() ?? "";
        if (check != "ok") throw new DamagedStoreException($"its integrity check failed: {check}");
        Load();
        SetBusyWait(_busyMs);
        _put = StoreRows.PrepareUpsert(_db);
        _put.CommandTimeout = NoRetryLoop;
        _delete = Command("DELETE FROM prefs WHERE key = $k");
        _delete.Parameters.Add("$k", SqliteType.Text);
        _readInt = Command("SELECT kind, ival FROM prefs WHERE key = $k");
        _readInt.Parameters.Add("$k", SqliteType.Text);
        if (IsReadOnly())
        {
            _log($"Preference store '{Path}' is read-only; changes are kept in memory only");
            SetProblem("the store is read-only");
        }
    }

    private static void CreateDirectory(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SqliteException($"the folder '{dir}' cannot be made ({e.Message})", SQLITE_CANTOPEN);
        }
    }

    /// <summary>Our table is there (made now for a new store); anything else in the file is refused.</summary>
    private void CheckSchema()
    {
        var tables = new List<string>();
        using (var c = Command("SELECT name FROM sqlite_master WHERE type = 'table'"))
        using (var r = c.ExecuteReader())
            while (r.Read()) tables.Add(r.GetString(0));
        if (!tables.Contains("prefs"))
        {
            if (tables.Count > 0)
                throw StoreFile.Refuse(Path, $"is another program's database (tables: {string.Join(", ", tables.Take(5))}), not a preference store");
            if (IsReadOnly()) return;
            Exec("PRAGMA page_size = 4096");
            Exec("BEGIN IMMEDIATE");
            Exec(StoreFile.TableSql.Replace("CREATE TABLE", "CREATE TABLE IF NOT EXISTS"));
            Exec($"PRAGMA application_id = {StoreFile.ApplicationId}");
            Exec("COMMIT");
            return;
        }
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var c = Command("SELECT name FROM pragma_table_info('prefs')"))
        using (var r = c.ExecuteReader())
            while (r.Read()) columns.Add(r.GetString(0));
        foreach (var need in new[] { "key", "kind", "ival", "fval", "sval" })
            if (!columns.Contains(need))
                throw StoreFile.Refuse(Path, $"is another program's database (its table 'prefs' has no column '{need}'), not a preference store");
        // stores made by earlier builds carry no application id: stamp them (another time, if a writer holds the file)
        if (Convert.ToInt64(Scalar("PRAGMA application_id")) != StoreFile.ApplicationId && !IsReadOnly())
        {
            try { Exec($"PRAGMA application_id = {StoreFile.ApplicationId}"); }
            catch (SqliteException e) when (e.SqliteErrorCode is SQLITE_BUSY or SQLITE_LOCKED) { }
        }
    }

    private void Load()
    {
        Values.Clear();
        using var read = Command($"SELECT {StoreRows.Columns} FROM prefs");
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            if (StoreRows.TryRead(r, 0, out string key, out var value, out string why)) Values[key] = value;
            else _log($"Preference store '{Path}': skipped key '{key}' ({why}); every other key is kept");
        }
    }

    private bool IsReadOnly() => _db is not null && SQLitePCL.raw.sqlite3_db_readonly(_db.Handle, "main") == 1;

    // ---- salvage ----

    private string TempPath => Path + ".salvaged";

    /// <summary>A salvage that was cut off after the damaged file was moved aside: its fresh store is complete.</summary>
    private void FinishInterruptedSalvage()
    {
        if (File.Exists(Path) || !File.Exists(TempPath)) return;
        File.Move(TempPath, Path);
        _log($"Preference store '{Path}': put back the store a cut-off repair had made");
    }

    private void Salvage(string why)
    {
        Close();
        var kept = StoreSalvage.ReadWhatRemains(Path, _log, out int skipped);
        string aside = Path + ".damaged-" + WallClock.UtcNow.ToString("yyyyMMdd-HHmmss");
        for (int n = 2; File.Exists(aside); n++) aside = Path + ".damaged-" + WallClock.UtcNow.ToString("yyyyMMdd-HHmmss") + "-" + n;
        try
        {
            // The fresh store is complete on disk before the damaged one moves, so a crash in between loses nothing.
            foreach (var extra in new[] { "", "-journal" }) File.Delete(TempPath + extra);
            using (var fresh = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = TempPath, Pooling = false }.ToString()))
            {
                fresh.Open();
                WriteAll(fresh, kept);
            }
            File.Move(Path, aside);
            foreach (var extra in new[] { "-journal", "-wal", "-shm" })
                if (File.Exists(Path + extra)) File.Move(Path + extra, aside + extra);
            File.Move(TempPath, Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Close();
            Values.Clear();
            foreach (var (k, v) in kept) Values[k] = v;
            _log($"Preference store '{Path}' is damaged ({why}) and could not be replaced ({e.Message}); " +
                 $"the {kept.Count} keys that could be read are kept in memory only, the file is left as it is");
            SetProblem("the store is damaged and cannot be repaired");
            return;
        }
        _log($"Preference store '{Path}' was damaged ({why}); kept {kept.Count} keys{(skipped > 0 ? $" (skipped {skipped} unreadable rows)" : "")} " +
             $"in a fresh store, the old file is kept as '{aside}'");
        try
        {
            OpenAndLoad();
        }
        catch (Exception e) when (e is SqliteException or DamagedStoreException)
        {
            Close();
            Values.Clear();
            foreach (var (k, v) in kept) Values[k] = v;
            _log($"Preference store '{Path}': the repaired store could not be opened ({e.Message}); the keys are kept in memory only");
            SetProblem("the store cannot be written");
        }
    }

    private static void WriteAll(SqliteConnection db, Dictionary<string, PrefValue> values)
    {
        using var tx = db.BeginTransaction();
        using (var c = db.CreateCommand())
        {
            c.CommandText = $"PRAGMA page_size = 4096; {StoreFile.TableSql}; PRAGMA application_id = {StoreFile.ApplicationId};";
            c.ExecuteNonQuery();
        }
        using var put = StoreRows.PrepareUpsert(db);
        foreach (var (k, v) in values)
        {
            StoreRows.Bind(put, k, v);
            put.ExecuteNonQuery();
        }
        tx.Commit();
    }

    // ---- writing ----

    private protected override void Written(string key, PrefValue value)
    {
        _pending.Add(key);
        Flush(wait: true);
    }

    private protected override void Removed(string key)
    {
        _pending.Add(key);
        Flush(wait: true);
    }

    private protected override void RemovedAll()
    {
        _pending.Clear();
        _pendingWipe = true;
        Flush(wait: true);
    }

    public override int AddInt(string key, int delta)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_db is null || _readInt is null || InBackoff()) return base.AddInt(key, delta);
        SetBusyWait(_busyMs);
        bool open = false;
        int before = GetInt(key);
        try
        {
            Exec("BEGIN IMMEDIATE");
            open = true;
            // the value on disk counts: another writer may have added since this store read it
            _readInt.Parameters[0].Value = key;
            int current = before;
            using (var r = _readInt.ExecuteReader())
                if (r.Read() && !r.IsDBNull(0) && r.GetInt64(0) == (long)PrefKind.Int && !r.IsDBNull(1))
                    current = (int)Math.Clamp(r.GetInt64(1), int.MinValue, int.MaxValue);
            var v = new PrefValue(PrefKind.Int, SaturatingAdd(current, delta), 0f, null);
            Values[key] = v;
            _pending.Remove(key);
            StoreRows.Bind(_put!, key, v);
            _put!.ExecuteNonQuery();
            WritePending();
            Exec("COMMIT");
            open = false;
            Recovered();
            return v.I;
        }
        catch (SqliteException e)
        {
            if (open) TryRollback();
            int sum = SaturatingAdd(before, delta);
            Values[key] = new PrefValue(PrefKind.Int, sum, 0f, null);
            _pending.Add(key);
            Failed(e);
            return sum;
        }
    }

    /// <summary>Called each frame by the host: retries writes that failed, once a second.</summary>
    public void RetryPending()
    {
        if (PendingWrites == 0 || _db is null) return;
        long now = WallClock.Timestamp;
        if (_failingSince != 0 && Problem is null && WallClock.ElapsedSince(_failingSince, now) >= LockedNoticeAfter)
            SetProblem("the store is locked by another program");
        if (now < _retryAt) return;
        Flush(wait: false);
    }

    private bool InBackoff() => PendingWrites > 0 && WallClock.Timestamp < _retryAt;

    /// <summary>Writes every pending change in one transaction (one statement when there is just one).</summary>
    private void Flush(bool wait, int busyMs = -1)
    {
        if (_db is null || PendingWrites == 0) return;
        if (wait && InBackoff()) return; // the store is failing: keep the frame free, the retry writes it
        SetBusyWait(busyMs >= 0 ? busyMs : wait ? _busyMs : 0);
        bool open = false;
        try
        {
            if (PendingWrites > 1)
            {
                Exec("BEGIN IMMEDIATE");
                open = true;
            }
            WritePending();
            if (open) Exec("COMMIT");
            open = false;
            Recovered();
        }
        catch (SqliteException e)
        {
            if (open) TryRollback();
            Failed(e);
        }
    }

    private void WritePending()
    {
        if (_pendingWipe)
        {
            Exec("DELETE FROM prefs");
            _pendingWipe = false;
        }
        foreach (var key in _pending)
        {
            if (Values.TryGetValue(key, out var v))
            {
                StoreRows.Bind(_put!, key, v);
                _put!.ExecuteNonQuery();
            }
            else
            {
                _delete!.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            }
        }
        _pending.Clear();
    }

    /// <summary>
    /// The file was deleted under the open store (SQLite then refuses to write): everything in memory,
    /// which includes every pending change, is written to a new file at the path. A vanished folder is
    /// left to fail and be told.
    /// </summary>
    private bool WriteAnew()
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (dir is null || !Directory.Exists(dir)) return false;
        Close();
        try
        {
            using (var fresh = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString()))
            {
                fresh.Open();
                WriteAll(fresh, Values);
            }
            _pending.Clear();
            _pendingWipe = false;
            OpenAndLoad();
            _log($"Preference store '{Path}' was removed while the game ran; wrote it anew with the {Values.Count} keys in memory");
            Recovered();
            return true;
        }
        catch (Exception e) when (e is SqliteException or DamagedStoreException or IOException)
        {
            Close();
            _log($"Preference store '{Path}' was removed while the game ran and cannot be written anew ({e.Message}); preferences are kept in memory only");
            SetProblem("the store file is gone");
            return true;
        }
    }

    private void TryRollback()
    {
        try { Exec("ROLLBACK"); }
        catch (SqliteException) { }
    }

    private void Recovered()
    {
        _failingSince = 0;
        _retryAt = 0;
        if (_lastLoggedFailure is null) return;
        _lastLoggedFailure = null;
        _log($"Preference store '{Path}': saving works again");
        SetProblem(IsReadOnly() ? "the store is read-only" : null);
    }

    private void Failed(SqliteException e)
    {
        if (_db is not null && !File.Exists(Path) && WriteAnew()) return;
        long now = WallClock.Timestamp;
        _retryAt = now + (long)(RetryEvery.TotalSeconds * WallClock.Frequency);
        if (_failingSince == 0) _failingSince = now;
        bool locked = e.SqliteErrorCode is SQLITE_BUSY or SQLITE_LOCKED;
        string reason = Reason(e);
        if (reason != _lastLoggedFailure)
        {
            _lastLoggedFailure = reason;
            _log($"Preference store '{Path}': saving failed ({reason}: {e.Message}); {PendingWrites} changes are kept in memory and retried");
        }
        // Another writer's lock is usually gone in a moment: the player hears of it only if it stays.
        if (!locked) SetProblem(reason);
    }

    /// <summary>A short reason for the player, from SQLite's error and what is left of the folder.</summary>
    private string Reason(SqliteException e)
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (e.SqliteErrorCode is SQLITE_BUSY or SQLITE_LOCKED) return "the store is locked by another program";
        if (dir is not null && !Directory.Exists(dir)) return "the data folder is gone";
        if (_db is not null && !File.Exists(Path)) return "the store file is gone";
        return e.SqliteErrorCode switch
        {
            SQLITE_READONLY or SQLITE_PERM => "the store is read-only",
            SQLITE_FULL => "the disk is full",
            SQLITE_CORRUPT or SQLITE_NOTADB => "the store is damaged",
            _ => "the store cannot be written",
        };
    }

    // ---- commands ----

    // A negative time-out makes Microsoft.Data.Sqlite give up at the first busy answer instead of
    // sleeping and retrying for whole seconds; SQLite's own busy wait (SetBusyWait) is all the waiting.
    private const int NoRetryLoop = -1;

    private SqliteCommand Command(string sql)
    {
        var c = _db!.CreateCommand();
        c.CommandText = sql;
        c.CommandTimeout = NoRetryLoop;
        return c;
    }

    private void Exec(string sql)
    {
        using var c = Command(sql);
        c.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var c = Command(sql);
        return c.ExecuteScalar();
    }

    private void SetBusyWait(int ms)
    {
        if (_db is null || ms == _busyNow) return;
        SQLitePCL.raw.sqlite3_busy_timeout(_db.Handle, ms);
        _busyNow = ms;
    }

    /// <summary>The open connection, for tests that make the disk fail on purpose.</summary>
    internal SqliteConnection? Connection => _db;

    private void Close()
    {
        _put?.Dispose();
        _delete?.Dispose();
        _readInt?.Dispose();
        _db?.Dispose();
        _put = _delete = _readInt = null;
        _db = null;
        _busyNow = -1;
    }

    /// <summary>Writes what is still pending (waiting up to a second for a lock), then closes.</summary>
    public void Dispose()
    {
        if (_db is not null && PendingWrites > 0)
        {
            _retryAt = 0;
            Flush(wait: false, busyMs: 1000);
            if (PendingWrites > 0) _log($"Preference store '{Path}': {PendingWrites} changes could not be saved ({Problem ?? "the store is locked by another program"})");
        }
        Close();
    }
}
