/*
 * Runs the analytics spool on a real temporary directory, with a promotion server in the test
 * process to receive the uploads. A restart is played by opening another spool on the same
 * directory. The spool's clock is the number given to Tick, but uploads finish in real time, so
 * the loops sleep between ticks and give up at a wall-clock deadline.
 */
using System.Text;
using Fightline.Game.Services;
using Fightline.PromoServer;

namespace Fightline.Game.Tests.Services;

public class AnalyticsSpoolTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each one gets its own directory
    /// and log.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fightline-spool-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Each call stands for a new process: the spool knows only what it finds in the directory. The
    /// log is shared by the spools of one test.
    /// </summary>
    private AnalyticsSpool Open(string endpoint = "", int maxBytes = AnalyticsSpool.DefaultMaxBytes) =>
        new(_dir, () => endpoint, _log.Add, maxBytes);

    private static void Event(AnalyticsSpool s, int n) =>
        s.CustomEvent("Fightline_Level_Start", new Dictionary<string, int> { ["level_number"] = n });

    private static void UploadAll(AnalyticsSpool s, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // Starts far ahead of the times used in the other loops, so a retry wait left from there
        // is already over.
        double t = 1000;
        // An upload may still be running when the list is checked, so both conditions have to
        // clear.
        while (s.Unsent.Count > 0 || s.Uploading)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the spool did not empty");
            s.Tick(t += 0.02);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Every_event_survives_a_kill_and_is_uploaded_once()
    {
        var first = Open();
        for (int i = 1; i <= 5; i++) Event(first, i);
        // killed mid-write: the process is gone, half a line at the end of the file
        File.AppendAllText(Path.Combine(_dir, AnalyticsSpool.SpoolFile), "{\"id\":6,\"name\":\"Fightl");

        using var promo = new PromotionServer();
        var second = Open(promo.Root + "/analytics");
        // The five complete lines are read back, and the half-written sixth is skipped and logged.
        Assert.Equal([1L, 2, 3, 4, 5], second.Unsent.Select(e => e.Id));
        Assert.Contains(_log, l => l.Contains("unreadable line", StringComparison.Ordinal));
        Event(second, 6);
        UploadAll(second);
        Assert.Equal(6, promo.EventReceipts.Count);
        // The value counts how often an event arrived, so 1 rules out a second upload.
        Assert.All(promo.EventReceipts.Values, n => Assert.Equal(1, n));

        // after a restart nothing goes up again, and new ids carry on
        var third = Open(promo.Root + "/analytics");
        Assert.Empty(third.Unsent);
        Event(third, 7);
        UploadAll(third);
        Assert.Equal(7, promo.EventReceipts.Count);
        Assert.All(promo.EventReceipts.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public void Failed_uploads_keep_the_events_and_wait_longer_each_time()
    {
        using var promo = new PromotionServer { FailUploads = true };
        var spool = Open(promo.Root + "/analytics");
        Event(spool, 1);
        var posts = new List<double>();
        double t = 0;
        var until = DateTime.UtcNow.AddSeconds(10);
        while (posts.Count < 3 && DateTime.UtcNow < until)
        {
            bool before = spool.Uploading;
            spool.Tick(t);
            // A try is counted where Tick turns Uploading from false to true, so one long upload
            // is not counted twice.
            if (!before && spool.Uploading) posts.Add(t);
            t += 0.25;
            Thread.Sleep(3);
        }
        Assert.Equal(3, posts.Count);
        // Three tries give two waits, and the second has to be longer.
        Assert.True(posts[2] - posts[1] > posts[1] - posts[0], $"tries at {string.Join(", ", posts)}");
        Assert.Single(spool.Unsent);
        Assert.Single(Open().Unsent); // and on disk

        promo.FailUploads = false;
        UploadAll(spool, 20);
        Assert.Single(promo.EventReceipts);
    }

    [Fact]
    public void No_endpoint_keeps_everything_and_the_cap_drops_only_the_oldest()
    {
        // 200 events do not fit in 4000 bytes, so the spool has to drop some on the way.
        var spool = Open(maxBytes: 4000);
        for (int i = 1; i <= 200; i++) Event(spool, i);
        spool.Tick(100);
        Assert.False(spool.Uploading);
        long size = new FileInfo(Path.Combine(_dir, AnalyticsSpool.SpoolFile)).Length;
        Assert.InRange(size, 1, 4000);
        // Numbering goes on through the drops: the newest event still has id 200.
        Assert.Equal(200L, spool.Unsent[^1].Id);
        Assert.Contains(_log, l => l.Contains("oldest unsent events were dropped", StringComparison.Ordinal));
        // A spool opened afresh must list the same ids, so the trimming reached the file as well
        // as memory.
        Assert.Equal(spool.Unsent.Select(e => e.Id), Open(maxBytes: 4000).Unsent.Select(e => e.Id));
        Assert.Contains("\"level_number\":200", Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(_dir, AnalyticsSpool.SpoolFile))));
    }
}
