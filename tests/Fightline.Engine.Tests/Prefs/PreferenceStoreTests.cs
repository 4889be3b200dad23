namespace Fightline.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fightline-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    private string File => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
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
            a.SetString("which_country", "Türkiye 'quoted'; DROP TABLE prefs;--");
            a.SetInt("gone", 1);
            a.DeleteKey("gone");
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
        using var b = new SqlitePreferenceStore(File, _log.Add);
        Assert.Equal(123, b.GetInt("total_coins"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty-table")]
    public void A_corrupt_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        Directory.CreateDirectory(_dir);
        if (damage == "garbage")
            System.IO.File.WriteAllBytes(File, Enumerable.Range(0, 4096).Select(i => (byte)(i * 31)).ToArray());
        else
        {
            // A database whose table has the wrong shape.
            using (var s = new SqlitePreferenceStore(File, _log.Add)) s.SetInt("a", 1);
            using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={File};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "DROP TABLE prefs; CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, ival INTEGER, fval REAL, sval TEXT); INSERT INTO prefs VALUES ('a', 9, 1, NULL, NULL);";
            cmd.ExecuteNonQuery();
            _log.Clear();
        }

        using var store = new SqlitePreferenceStore(File, _log.Add);
        Assert.False(store.InMemoryOnly);
        Assert.False(store.HasKey("a"));
        store.SetInt("total_coins", 10);
        Assert.Contains(_log, l => l.Contains("moved it to"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.db.corrupt-*"));

        using var again = new SqlitePreferenceStore(File, _log.Add);
        Assert.Equal(10, again.GetInt("total_coins"));
    }

    [Fact]
    public void Default_location_follows_the_user_data_directory()
    {
        string? old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/somewhere");
            Assert.Equal("/tmp/somewhere/fightline/prefs.db", SqlitePreferenceStore.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/not/allowed");
            Assert.EndsWith("/.local/share/fightline/prefs.db", SqlitePreferenceStore.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}
