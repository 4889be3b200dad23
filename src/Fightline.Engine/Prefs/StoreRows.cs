using Microsoft.Data.Sqlite;

namespace Fightline.Engine.Prefs;

/// <summary>Reading and writing single rows of the prefs table, with every stored value checked.</summary>
internal static class StoreRows
{
    /// <summary>The columns <see cref="TryRead"/> expects, in order.</summary>
    public const string Columns = "key, typeof(key), kind, typeof(kind), ival, typeof(ival), fval, typeof(fval), sval, typeof(sval)";

    public const string UpsertSql = "INSERT INTO prefs (key, kind, ival, fval, sval) VALUES ($k, $t, $i, $f, $s) " +
                                    "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, fval = excluded.fval, sval = excluded.sval";


    /// <summary>
    /// Reads one row from the columns at <paramref name="at"/>. A row that cannot be a value of ours (an
    /// unknown kind, text where a number belongs, a number out of range) gives false and the reason.
    /// </summary>
    public static bool TryRead(SqliteDataReader r, int at, out string key, out PrefValue value, out string why)
    {
        key = "";
        value = default;
        if (r.GetString(at + 1) != "text")
        {
            why = $"a key stored as {r.GetString(at + 1)}";
            return false;
        }
        key = r.GetString(at);
        string kindType = r.GetString(at + 3);
        if (kindType != "integer")
        {
            why = $"its kind is {kindType}, not a number";
            return false;
        }
        long kind = r.GetInt64(at + 2);
        string iType = r.GetString(at + 5), fType = r.GetString(at + 7), sType = r.GetString(at + 9);
        switch (kind)
        {
            case (long)PrefKind.Int:
                if (iType == "null")
                {
                    value = new PrefValue(PrefKind.Int, 0, 0f, null);
                    break;
                }
                if (iType != "integer")
                {
                    why = $"it holds {iType} where an integer belongs";
                    return false;
                }
                long i = r.GetInt64(at + 4);
                if (i is < int.MinValue or > int.MaxValue)
                {
                    why = $"its integer {i} does not fit 32 bits";
                    return false;
                }
                value = new PrefValue(PrefKind.Int, (int)i, 0f, null);
                break;
            case (long)PrefKind.Float:
                // ival holds the float's exact bits (SQLite keeps neither NaN nor the sign of zero); fval the
                // readable number. Stores of earlier builds have only fval.
                float f;
                if (iType == "integer") f = BitConverter.Int32BitsToSingle((int)r.GetInt64(at + 4));
                else if (fType is "real" or "integer") f = (float)r.GetDouble(at + 6);
                else if (fType == "null") f = 0f;
                else
                {
                    why = $"it holds {fType} where a number belongs";
                    return false;
                }
                value = new PrefValue(PrefKind.Float, 0, f, null);
                break;
            case (long)PrefKind.String:
                if (sType is not ("text" or "null"))
                {
                    why = $"it holds {sType} where text belongs";
                    return false;
                }
                value = new PrefValue(PrefKind.String, 0, 0f, sType == "null" ? "" : r.GetString(at + 8));
                break;
            default:
                why = $"its kind {kind} is unknown";
                return false;
        }
        why = "";
        return true;
    }

    /// <summary>A prepared insert-or-update with its five parameters.</summary>
    public static SqliteCommand PrepareUpsert(SqliteConnection db)
    {
        var c = db.CreateCommand();
        c.CommandText = UpsertSql;
        c.Parameters.Add("$k", SqliteType.Text);
        c.Parameters.Add("$t", SqliteType.Integer);
        c.Parameters.Add("$i", SqliteType.Integer);
        c.Parameters.Add("$f", SqliteType.Real);
        c.Parameters.Add("$s", SqliteType.Text);
        return c;
    }

    public static void Bind(SqliteCommand upsert, string key, in PrefValue value)
    {
        var p = upsert.Parameters;
        p[0].Value = key;
        p[1].Value = (int)value.Kind;
        p[2].Value = value.Kind switch
        {
            PrefKind.Int => value.I,
            PrefKind.Float => BitConverter.SingleToInt32Bits(value.F),
            _ => DBNull.Value,
        };
        p[3].Value = value.Kind == PrefKind.Float && !float.IsNaN(value.F) ? (double)value.F : DBNull.Value;
        p[4].Value = value.Kind == PrefKind.String ? value.S ?? "" : DBNull.Value;
    }
}
