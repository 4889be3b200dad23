/*
 * Runs the real level scene on a preference store whose folder is missing or vanishes, and checks
 * the on-screen notice and the log lines that report it. Start builds a host around the given
 * store and steps two frames, after which Notice and Told read the banner from the live scene and
 * the log from the host. Each test disposes its host before Dispose removes the temporary folder.
 */
using Fightline.Game.Content.Hud;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;

namespace Fightline.Game.Tests.Core;

/// <summary>The banner that tells the player progress cannot be saved, on the real level scene.</summary>
[Collection("game-statics")]
public sealed class StoreNoticeTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the fresh Guid gives each one its
    /// own database folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fightline-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open, which blocks deleting the
        // folder on some systems, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static Host Start(IPreferenceStore prefs)
    {
        var host = new Host(new HostOptions { Prefs = prefs, Seed = 1, ThrowOnScriptError = true, LogSink = static (_, _) => { } });
        host.Screen.SetSize(1280, 720);
        GameScenes.RegisterAll(host);
        host.Scenes.LoadNow(LevelScene.Name);
        host.Step(2, Dt);
        return host;
    }

    private static StoreNotice Notice => EngineObject.FindObjectOfType<StoreNotice>()!;

    private static int Told(Host host) => host.Logger.Lines.Count(l => l.text.StartsWith(StoreNotice.Prefix, StringComparison.Ordinal));

    [Fact]
    public void A_write_that_fails_in_play_shows_one_banner_that_outlives_scene_changes()
    {
        using var host = Start(new SqlitePreferenceStore(Path.Combine(_dir, "prefs.db"), _ => { }));
        Assert.False(Notice.panel!.activeSelf);

        Directory.Delete(_dir, true); // the data folder vanishes while the level runs
        var gui = EngineObject.FindObjectOfType<IngameGui>()!;
        int coins = PlayerPrefs.GetInt("total_coins");
        gui.Updates_ingame_coins(5);
        host.Step(1, Dt);
        Assert.True(Notice.panel.activeInHierarchy);
        Assert.Equal("progress cannot be saved: the data folder is gone", Notice.notice_text!.text);
        Assert.Equal(coins + 5, PlayerPrefs.GetInt("total_coins")); // kept in memory for this run

        // Ten more failing writes within the nine seconds must not add a second log line, and the
        // banner must close by itself.
        for (int i = 0; i < 10; i++) gui.Updates_ingame_coins(1);
        host.RunFor(9f, Dt);
        Assert.False(Notice.panel.activeSelf);
        Assert.Equal(1, Told(host));

        // The reference is taken before the reload, so Assert.Same shows that the same object
        // lived on and was not rebuilt.
        var notice = Notice;
        host.Scenes.LoadNow(LevelScene.Name);
        host.Step(2, Dt);
        Assert.Same(notice, Notice);
        Assert.Single(EngineObject.FindObjectsOfType<StoreNotice>());
        Assert.False(Notice.panel.activeSelf);
        Assert.Equal(1, Told(host));
    }

    [Fact]
    public void A_store_that_could_not_be_made_is_told_when_the_first_scene_shows()
    {
        // Linux does not let a folder be created under /proc, so this store fails before anything
        // is written.
        using var host = Start(new SqlitePreferenceStore("/proc/fightline-nowhere/prefs.db", _ => { }));
        Assert.True(Notice.panel!.activeInHierarchy);
        Assert.StartsWith(StoreNotice.Prefix, Notice.notice_text!.text);
    }
}
