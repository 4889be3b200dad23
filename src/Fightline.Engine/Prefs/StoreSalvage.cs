using System.Buffers.Binary;
using Microsoft.Data.Sqlite;

namespace Fightline.Engine.Prefs;

/// <summary>
/// Reads what can still be read from a damaged store. It works on a copy (the damaged file itself is
/// never written): a lost header is rebuilt, then the rows are read one by one in rowid order, stepping
/// over the rowids whose pages cannot be read.
/// </summary>
internal static class StoreSalvage
{
    private static readonly int[] PageSizes = { 4096, 1024, 2048, 8192, 16384, 32768, 65536, 512 };

    /// <summary>The rows that could be read, and a count of the rows that were skipped as unreadable values.</summary>
    public static Dictionary<string, PrefValue> ReadWhatRemains(string damaged, Action<string> log, out int skipped)
    {
        var found = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        skipped = 0;
        string copy = damaged + ".reading";
        try
        {
            foreach (var extra in new[] { "", "-journal" })
            {
                File.Delete(copy + extra);
                if (File.Exists(damaged + extra)) File.Copy(damaged + extra, copy + extra);
            }
            if (!OpensWithSchema(copy) && !RebuildHeader(copy)) return found;
            using var db = Open(copy);
            ReadRows(db, found, log, ref skipped);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log($"Preference store '{damaged}': reading what remains stopped ({e.Message})");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            foreach (var extra in new[] { "", "-journal" })
                try { File.Delete(copy + extra); } catch (IOException) { }
        }
        return found;
    }

    private static SqliteConnection Open(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    private static bool OpensWithSchema(string path)
    {
        try
        {
            using var db = Open(path);
            using var c = db.CreateCommand();
            c.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
            return Convert.ToInt64(c.ExecuteScalar()) > 0;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>Writes a plain header over the first 100 bytes, trying each page size until the schema reads.</summary>
    private static bool RebuildHeader(string path)
    {
        long length = new FileInfo(path).Length;
        foreach (int size in PageSizes)
        {
            if (length < size) continue;
            var h = new byte[100];
            "SQLite format 3\0"u8.CopyTo(h);
            BinaryPrimitives.WriteUInt16BigEndian(h.AsSpan(16), (ushort)(size == 65536 ? 1 : size));
            h[18] = 1; h[19] = 1; h[21] = 64; h[22] = 32; h[23] = 32;
            BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(24), 1);                    // change counter
            BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(28), (uint)(length / size)); // pages
            BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(40), 1);                    // schema cookie
            BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(44), 4);                    // schema format
            BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(56), 1);                    // UTF-8
            BinaryPrimitives.WriteInt32BigEndian(h.AsSpan(68), StoreFile.ApplicationId);
            BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(92), 1);                    // the page count is valid
            BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(96), 3045000);
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Write))
                fs.Write(h);
            SqliteConnection.ClearAllPools();
            if (OpensWithSchema(path)) return true;
        }
        return false;
    }

    /// <summary>
    /// Reads rows in rowid order, one seek at a time. A seek that fails lands on a damaged page: the
    /// next readable rowid is found by doubling the step past the failure, then halving back to the
    /// first rowid that seeks cleanly, so rows just after the damage are kept.
    /// </summary>
    private static void ReadRows(SqliteConnection db, Dictionary<string, PrefValue> found, Action<string> log, ref int skipped)
    {
        using var next = db.CreateCommand();
        next.CommandText = $"SELECT rowid, {StoreRows.Columns} FROM prefs WHERE rowid > $r ORDER BY rowid LIMIT 1";
        var after = next.Parameters.Add("$r", SqliteType.Integer);
        long from = long.MinValue;
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            switch (Seek(next, after, from, found, log, ref skipped, out long rowid))
            {
                case SeekResult.Row: from = rowid; continue;
                case SeekResult.End: return;
            }
            // from is inside or just before a damaged page: find the first clean seek beyond it
            long bad = from, step = 1, good = long.MaxValue;
            while (step > 0 && bad < long.MaxValue - step)
            {
                long probe = bad + step;
                var r = Seek(next, after, probe, null, log, ref skipped, out _);
                if (r != SeekResult.Damaged) { good = probe; break; }
                bad = probe;
                step = step < (1L << 61) ? step * 2 : step;
                if (bad >= (1L << 62)) return;
            }
            if (good == long.MaxValue) return;
            while (good - bad > 1)
            {
                long mid = bad + (good - bad) / 2;
                if (Seek(next, after, mid, null, log, ref skipped, out _) == SeekResult.Damaged) bad = mid;
                else good = mid;
            }
            from = good;
        }
    }

    private enum SeekResult { Row, End, Damaged }

    private static SeekResult Seek(SqliteCommand next, SqliteParameter after, long from, Dictionary<string, PrefValue>? found,
        Action<string> log, ref int skipped, out long rowid)
    {
        rowid = 0;
        after.Value = from;
        try
        {
            using var r = next.ExecuteReader();
            if (!r.Read()) return SeekResult.End;
            rowid = r.GetInt64(0);
            if (found is null) return SeekResult.Row;
            if (StoreRows.TryRead(r, 1, out string key, out var value, out string why)) found[key] = value;
            else
            {
                skipped++;
                log($"Preference store: skipped a damaged row{(key.Length > 0 ? $" '{key}'" : "")} ({why})");
            }
            return SeekResult.Row;
        }
        catch (SqliteException)
        {
            return SeekResult.Damaged;
        }
    }
}
