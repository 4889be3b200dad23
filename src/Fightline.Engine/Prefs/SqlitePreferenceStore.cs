using Fightline.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Fightline.Engine.Prefs;

/// <summary>
/// The preference store on disk: one SQLite file, every write committed before the call returns.
/// Values are also kept in memory, so reads cost nothing. A file that cannot be read as a store is
/// moved aside (its name gets ".corrupt-" and a time stamp) and a fresh store is started.
/// </summary>
public sealed class SqlitePreferenceStore : CachedPreferenceStore, IDisposable
{
    private SqliteConnection? _db;
    private SqliteCommand? _put;
    private SqliteCommand? _delete;
    private readonly Action<string> _log;

    public string Path { get; }

    /// <summary>Set when the file was unusable and could not be moved aside: values then live in memory only.</summary>
    public bool InMemoryOnly => _db is null;

    /// <summary>Where the store lives by default: $XDG_DATA_HOME/fightline/prefs.db (or ~/.local/share/...).</summary>
    public static string DefaultPath()
    {
        string? data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(data) || !System.IO.Path.IsPathRooted(data))
            data = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(data, "fightline", "prefs.db");
    }

    public SqlitePreferenceStore(string path, Action<string>? log = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log ?? StandardError;
        if (TryOpen(out var why)) return;

        string aside = Path + ".corrupt-" + WallClock.UtcNow.ToString("yyyyMMddHHmmss");
        try
        {
            Close();
            SqliteConnection.ClearAllPools();
            if (File.Exists(Path)) File.Move(Path, aside);
            foreach (var extra in new[] { "-journal", "-wal", "-shm" })
                if (File.Exists(Path + extra)) File.Move(Path + extra, aside + extra);
            _log($"Preference store '{Path}' could not be read ({why}); moved it to '{aside}' and started a fresh one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Preference store '{Path}' could not be read ({why}) nor moved aside ({e.Message}); preferences are kept in memory only");
            Close();
            Values.Clear();
            return;
        }
        if (!TryOpen(out why))
        {
            _log($"Preference store '{Path}' could not be created ({why}); preferences are kept in memory only");
            Close();
            Values.Clear();
        }
    }

    private static void StandardError(string line) => Logger.WriteStandardError(LogLevel.Warning, line);

    private bool TryOpen(out string why)
    {
        why = "";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var cs = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
            _db = new SqliteConnection(cs);
            _db.Open();
            Exec("PRAGMA synchronous=FULL");
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT)");
            Values.Clear();
            using (var read = _db.CreateCommand())
            {
                read.CommandText = "SELECT key, kind, ival, fval, sval FROM prefs";
                using var r = read.ExecuteReader();
                while (r.Read())
                {
                    var kind = (PrefKind)r.GetInt32(1);
                    string key = r.GetString(0);
                    Values[key] = kind switch
                    {
                        PrefKind.Int => new PrefValue(kind, r.IsDBNull(2) ? 0 : (int)r.GetInt64(2), 0f, null),
                        PrefKind.Float => new PrefValue(kind, 0, r.IsDBNull(3) ? 0f : (float)r.GetDouble(3), null),
                        PrefKind.String => new PrefValue(kind, 0, 0f, r.IsDBNull(4) ? "" : r.GetString(4)),
                        _ => throw new InvalidDataException($"key '{key}' has unknown kind {(int)kind}"),
                    };
                }
            }
            _put = _db.CreateCommand();
            _put.CommandText = "INSERT INTO prefs (key, kind, ival, fval, sval) VALUES ($k, $t, $i, $f, $s) " +
                               "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, fval = excluded.fval, sval = excluded.sval";
            _put.Parameters.Add("$k", SqliteType.Text);
            _put.Parameters.Add("$t", SqliteType.Integer);
            _put.Parameters.Add("$i", SqliteType.Integer);
            _put.Parameters.Add("$f", SqliteType.Real);
            _put.Parameters.Add("$s", SqliteType.Text);
            _delete = _db.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $k";
            _delete.Parameters.Add("$k", SqliteType.Text);
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidCastException or IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    private void Exec(string sql)
    {
        using var c = _db!.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private protected override void Written(string key, PrefValue value)
    {
        if (_put is null) return;
        _put.Parameters["$k"].Value = key;
        _put.Parameters["$t"].Value = (int)value.Kind;
        _put.Parameters["$i"].Value = value.Kind == PrefKind.Int ? value.I : DBNull.Value;
        _put.Parameters["$f"].Value = value.Kind == PrefKind.Float ? (double)value.F : DBNull.Value;
        _put.Parameters["$s"].Value = value.Kind == PrefKind.String ? value.S ?? "" : DBNull.Value;
        Guard(() => _put.ExecuteNonQuery(), key);
    }

    private protected override void Removed(string key)
    {
        if (_delete is null) return;
        _delete.Parameters["$k"].Value = key;
        Guard(() => _delete.ExecuteNonQuery(), key);
    }

    private protected override void RemovedAll()
    {
        if (_db is null) return;
        Guard(() => Exec("DELETE FROM prefs"), "*");
    }

    private void Guard(Action write, string key)
    {
        try { write(); }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; the player keeps playing.
            _log($"Preference store '{Path}': writing '{key}' failed ({e.Message})");
        }
    }

    private void Close()
    {
        _put?.Dispose();
        _delete?.Dispose();
        _db?.Dispose();
        _put = _delete = null;
        _db = null;
    }

    public void Dispose() => Close();
}
