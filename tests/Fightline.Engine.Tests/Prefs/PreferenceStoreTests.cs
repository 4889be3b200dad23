/*
 * Checks preference stores for defaults, typed keys, clamped addition, persistence and the default
 * path. The theories run the same steps against the memory store and the SQLite store, while the
 * facts concern SQLite alone. xUnit builds a new instance for each test case, so the folder and
 * the log belong to one case, and Dispose removes the folder afterwards. Persistence is shown by
 * opening a second store on the same path, and an empty log shows that the stores reported nothing
 * on the way.
 */
namespace Fightline.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fightline-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    /// <summary>
    /// Inside this class the name hides System.IO.File, so File here is the database path. The
    /// folder is not created by the tests, so the store has to make it.
    /// </summary>
    private string File => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        // The memory cases and the default path test leave no folder behind, and Directory.Delete
        // would throw on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    public static IEnumerable<object[]> Stores() => new[] { new object[] { "memory" }, new object[] { "sqlite" } };

    private IPreferenceStore Make(string kind) => kind == "memory" ? new MemoryPreferenceStore() : new SqlitePreferenceStore(File, _log.Add);

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_read_defaults_and_each_key_keeps_one_type(string kind)
    {
        var s = Make(kind);
        Assert.Equal((0, 0f, ""), (s.GetInt("total_coins"), s.GetFloat("percentage"), s.GetString("Music")));
        Assert.Equal(7, s.GetInt("x", 7));
        Assert.False(s.HasKey("total_coins"));

        s.SetInt("total_coins", 10);
        s.SetFloat("percentage", 0.25f);
        s.SetString("Music", "no");
        Assert.Equal((10, 0.25f, "no"), (s.GetInt("total_coins"), s.GetFloat("percentage"), s.GetString("Music")));
        Assert.Equal(0f, s.GetFloat("total_coins")); // read as another type: the default
        Assert.True(s.HasKey("Music"));

        s.DeleteKey("Music");
        Assert.False(s.HasKey("Music"));
        Assert.Equal("", s.GetString("Music"));
        (s as IDisposable)?.Dispose();
    }

    [Fact]
    public void Values_survive_a_second_store_on_the_same_file()
    {
        using (var a = new SqlitePreferenceStore(File, _log.Add))
        {
            a.SetInt("levels_unlocked", 4);
            a.SetInt("levels_unlocked", 5);
            a.SetFloat("music_value", 0.5f);
            // Quotes, SQL text and a non-ASCII letter must come back as plain data, which fails if
            // a value is ever pasted into a statement.
            a.SetString("which_country", "Türkiye 'quoted'; DROP TABLE prefs;--");
            a.SetInt("gone", 1);
            a.DeleteKey("gone");
            // A key made only of digits must stay text, and the lowest int must survive the round
            // trip.
            a.SetInt(int.MaxValue.ToString(), int.MinValue);
        }
        using var b = new SqlitePreferenceStore(File, _log.Add);
        Assert.Equal(5, b.GetInt("levels_unlocked"));
        Assert.Equal(0.5f, b.GetFloat("music_value"));
        Assert.Equal("Türkiye 'quoted'; DROP TABLE prefs;--", b.GetString("which_country"));
        Assert.False(b.HasKey("gone"));
        Assert.Equal(int.MinValue, b.GetInt(int.MaxValue.ToString()));
        Assert.Empty(_log);
    }

    [Fact]
    public void Writes_are_on_disk_before_the_writer_closes()
    {
        using var a = new SqlitePreferenceStore(File, _log.Add);
        a.SetInt("total_coins", 123);
        // The first store is still open here, so the value can't have been saved by its Dispose.
        using var b = new SqlitePreferenceStore(File, _log.Add);
        Assert.Equal(123, b.GetInt("total_coins"));
    }

    [Fact]
    public void Floats_that_are_not_finite_read_back_as_written()
    {
        // SQLite turns a NaN bound as a real number into NULL, so these values show whether the
        // stored form keeps every float.
        float[] odd = { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon, float.MaxValue };
        using (var a = new SqlitePreferenceStore(File, _log.Add))
            for (int i = 0; i < odd.Length; i++) a.SetFloat("f" + i, odd[i]);
        using var b = new SqlitePreferenceStore(File, _log.Add);
        for (int i = 0; i < odd.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(odd[i]), BitConverter.SingleToInt32Bits(b.GetFloat("f" + i)));
        Assert.Empty(_log);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Adding_counts_from_missing_and_stops_at_the_int_range(string kind)
    {
        var s = Make(kind);
        Assert.Equal(5, s.AddInt("total_coins", 5));
        Assert.Equal(2, s.AddInt("total_coins", -3));
        s.SetInt("big", int.MaxValue - 1);
        // The plain sum would pass int.MaxValue by 9 and wrap to a negative number; the result
        // must stop at the limit instead.
        Assert.Equal(int.MaxValue, s.AddInt("big", 10));
        s.SetString("Music", "no");
        Assert.Equal(1, s.AddInt("Music", 1)); // a key of another type counts as missing and becomes an integer
        (s as IDisposable)?.Dispose();
    }

    [Fact]
    public void Two_writers_adding_to_one_key_both_count()
    {
        using (var seed = new SqlitePreferenceStore(File, _log.Add)) seed.SetInt("total_coins", 100);
        using var a = new SqlitePreferenceStore(File, _log.Add);
        using var b = new SqlitePreferenceStore(File, _log.Add);
        // The turns alternate so that each store's own copy is out of date at every add. If a
        // store added to the value it remembered, both would end at 200 rather than 100 + 100 +
        // 100 = 300.
        for (int i = 0; i < 100; i++)
        {
            a.AddInt("total_coins", 1);
            b.AddInt("total_coins", 1);
        }
        Assert.Equal(300, b.GetInt("total_coins"));
        using var c = new SqlitePreferenceStore(File, _log.Add);
        Assert.Equal(300, c.GetInt("total_coins"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Default_location_follows_the_user_data_directory()
    {
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block; null removes it again.
        string? old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/somewhere");
            Assert.Equal("/tmp/somewhere/fightline/prefs.db", SqlitePreferenceStore.DefaultPath());
            // A relative path is ignored and the path falls back to .local/share.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/not/allowed");
            Assert.EndsWith("/.local/share/fightline/prefs.db", SqlitePreferenceStore.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}
