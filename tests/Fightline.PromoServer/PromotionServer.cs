/*
 * Answers HTTP requests from fixed data, with faults that can be switched on while it runs. The
 * constructor starts the listener and a loop that hands each request to its own task. There Answer
 * logs the path, sends analytics posts to TakeUpload, and otherwise gets a body from Content and
 * bends it according to Mode before sending. Pictures are drawn anew for each request through
 * PngWriter. Callers steer the server through its public fields and read what arrived from
 * concurrent collections, as requests overlap.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Fightline.PromoServer;

/// <summary>How the server answers every GET: well, or broken in one way.</summary>
public enum AnswerMode { Good, Slow, Truncated, WrongType, Huge, Malformed, NotFound }

/// <summary>
/// A small promotion server for development and tests, on a loopback port: the campaign list, icon
/// links and pictures, interstitial links and pictures, the top games, the remote configuration and a
/// country look-up; it takes analytics uploads and counts each event id it receives. <see cref="Mode"/>
/// breaks every GET answer on demand.
/// </summary>
public sealed class PromotionServer : IDisposable
{
    /// <summary>
    /// Campaign and CampaignNames are matched by index, so entries must be added, removed or moved
    /// in both.
    /// </summary>
    public static readonly string[] Campaign = ["fightline-skyhook", "fightline-harbourkart", "fightline-nightdrift", "fightline-reefdive"];
    public static readonly string[] CampaignNames = ["Skyhook Online", "Harbour Kart Pro", "Night Drift X", "Reef Dive Deep"];

    private readonly HttpListener _listener = new();
    private readonly Task _loop;
    private readonly CancellationTokenSource _stop = new();

    public PromotionServer(int port = 0)
    {
        // Port 0 or below means any free port; Port and Root then tell the caller which one was
        // taken.
        Port = port > 0 ? port : FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(Loop);
    }

    public int Port { get; }
    public string Root => $"http://127.0.0.1:{Port}";
    /// <summary>
    /// These fields are volatile because callers set them on one thread while request tasks read
    /// them on others.
    /// </summary>
    public volatile AnswerMode Mode;
    public volatile int Priority = 2;
    public volatile bool FailUploads;
    public TimeSpan SlowDelay = TimeSpan.FromSeconds(10);

    /// <summary>Paths asked for, in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>How often each analytics event id arrived.</summary>
    public ConcurrentDictionary<long, int> EventReceipts { get; } = new();

    /// <summary>Names of the events received, in order of arrival.</summary>
    public ConcurrentQueue<string> EventNames { get; } = new();

    /// <summary>
    /// The listener's prefix needs a definite port number, so the system is asked for one by
    /// binding to port 0, and the socket is closed again to let the listener have it.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            // The answer is not awaited, so a slow one does not hold up the next request.
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        var res = ctx.Response;
        try
        {
            string path = ctx.Request.Url?.AbsolutePath ?? "/";
            // Logged before any fault is applied, so requests that get a broken answer or a 404
            // are listed too, as in "GET /geoip".
            Requests.Enqueue(ctx.Request.HttpMethod + " " + path);
            if (ctx.Request.HttpMethod == "POST" && path == "/analytics")
            {
                await TakeUpload(ctx).ConfigureAwait(false);
                return;
            }
            var (body, type) = Content(path);
            // Unknown paths get a 404 in every mode, and without the delay of Slow.
            if (body is null)
            {
                res.StatusCode = 404;
                res.Close();
                return;
            }
            switch (Mode)
            {
                case AnswerMode.Slow:
                    // After the delay the normal answer follows. Disposing the server cancels the
                    // wait, and the exception ends in the abort below.
                    await Task.Delay(SlowDelay, _stop.Token).ConfigureAwait(false);
                    break;
                case AnswerMode.WrongType:
                    type = "application/octet-stream";
                    break;
                case AnswerMode.Huge:
                    // The type stays as it was, so only the size, 5 MiB, and the content are
                    // wrong.
                    body = new byte[5 * 1024 * 1024];
                    Array.Fill(body, (byte)'a');
                    break;
                case AnswerMode.Malformed:
                    // The picture has a correct signature but breaks off inside its first chunk.
                    // The JSON set on the next line replaces the text body; it lacks its closing
                    // brace and has a string where the real answer has a number.
                    body = type == "image/png" ? [137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82, 0, 0, 255, 255] : Encoding.UTF8.GetBytes(",,, \n\u0001 not,a list,,\u0000");
                    if (type == "application/json") body = "{\"Priority\": \"lots\""u8.ToArray();
                    break;
                case AnswerMode.NotFound:
                    res.StatusCode = 404;
                    res.Close();
                    return;
            }
            res.ContentType = type;
            if (Mode == AnswerMode.Truncated)
            {
                // The header promises more than is sent: for a body of 200 bytes it says 1200, 100
                // go out, and the abort then cuts the connection.
                res.ContentLength64 = body.Length + 1000;
                await res.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2)).ConfigureAwait(false);
                await res.OutputStream.FlushAsync().ConfigureAwait(false);
                res.Abort();
                return;
            }
            res.ContentLength64 = body.Length;
            await res.OutputStream.WriteAsync(body).ConfigureAwait(false);
            res.Close();
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
            res.Abort();
        }
        catch (HttpListenerException)
        {
            res.Abort();
        }
    }

    private async Task TakeUpload(HttpListenerContext ctx)
    {
        using var ms = new MemoryStream();
        // The body is read in full even when the upload is to be refused.
        await ctx.Request.InputStream.CopyToAsync(ms).ConfigureAwait(false);
        // Refused uploads are not counted, so an event refused once and then accepted has a
        // receipt count of 1.
        if (FailUploads)
        {
            ctx.Response.StatusCode = 503;
            ctx.Response.Close();
            return;
        }
        using var doc = JsonDocument.Parse(ms.ToArray());
        foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
        {
            // An id that arrives again raises its count to 2, which lets a test spot events sent
            // twice.
            EventReceipts.AddOrUpdate(e.GetProperty("id").GetInt64(), 1, (_, n) => n + 1);
            EventNames.Enqueue(e.GetProperty("name").GetString() ?? "");
        }
        ctx.Response.StatusCode = 200;
        ctx.Response.Close();
    }

    /// <summary>
    /// Gives the body and content type for a path, or a null body if there is none. Order matters:
    /// the sheet and the posters also have two path parts and would otherwise be looked up as
    /// campaign ids and not found.
    /// </summary>
    private (byte[]? body, string type) Content(string path)
    {
        static byte[] T(string s) => Encoding.UTF8.GetBytes(s);
        if (path == "/compaign.html") return (T(string.Join(", ", Campaign)), "text/html");
        if (path == "/config.json") return (T($"{{\"Priority\": {Priority}}}"), "application/json");
        if (path == "/geoip") return (T("{\"status\":\"success\",\"country\":\"Testland\",\"countryCode\":\"TL\"}"), "application/json");
        if (path == "/top_new_games.html") return (T(string.Join(",", Campaign.Select(StoreLink))), "text/html");
        // Six links from four campaigns: the index wraps round, giving 0, 1, 2, 3, 0, 1.
        if (path is "/inst/inst_links.html" or "/potrait/inst/inst_links.html")
            return (T(string.Join(",\n", Enumerable.Range(0, 6).Select(i => StoreLink(Campaign[i % Campaign.Length])))), "text/html");
        var parts = path.Trim('/').Split('/');
        if (parts.Length == 2 && parts[1] == "ads.png") return (Sheet(), "image/png");
        // Cutting the last four characters leaves the number: "/inst/3.png" gives poster 3, while
        // 0 and 7 fall through to a 404.
        if (parts.Length == 2 && parts[0] == "inst" && parts[1].EndsWith(".png", StringComparison.Ordinal)
            && int.TryParse(parts[1][..^4], out int n) && n is >= 1 and <= 6)
            return (Poster(n), "image/png");
        if (parts.Length == 2)
        {
            // Folder and file name without extension make up the id: "/fightline/skyhook.png"
            // becomes "fightline-skyhook", index 0. With no dot the name part is empty and nothing
            // matches.
            string id = parts[0] + "-" + parts[1][..Math.Max(0, parts[1].LastIndexOf('.'))];
            int i = Array.IndexOf(Campaign, id);
            if (i < 0) return (null, "");
            if (parts[1].EndsWith(".html", StringComparison.Ordinal)) return (T(StoreLink(id) + "," + CampaignNames[i]), "text/html");
            if (parts[1].EndsWith(".png", StringComparison.Ordinal)) return (Icon(i), "image/png");
        }
        return (null, "");
    }

    public static string StoreLink(string id) => "https://play.google.com/store/apps/details?id=" + id;

    private static readonly (byte, byte, byte)[] Palette = [(230, 80, 60), (60, 160, 230), (250, 190, 40), (90, 200, 120), (180, 90, 220), (240, 120, 170)];

    /// <summary>A downloaded icon: a bright disc on a dark tile with a white bar, so it is told apart from the built-in sheet at a glance.</summary>
    private static byte[] Icon(int i) => PngWriter.Encode(128, 128, (x, y) =>
    {
        var (r, g, b) = Palette[i % Palette.Length];
        float dx = x - 64, dy = y - 64;
        bool disc = dx * dx + dy * dy < 46 * 46;
        bool bar = Math.Abs(dy) < 8 && Math.Abs(dx) < 30;
        // The bar is tested first, so it lies on top of the disc.
        return bar ? ((byte)255, (byte)255, (byte)255, (byte)255) : disc ? (r, g, b, (byte)255) : ((byte)25, (byte)25, (byte)35, (byte)255);
    });

    /// <summary>A downloaded interstitial picture: diagonal stripes in the game's colour with a big ring.</summary>
    private static byte[] Poster(int n) => PngWriter.Encode(640, 360, (x, y) =>
    {
        var (r, g, b) = Palette[n % Palette.Length];
        // Integer division makes bands 40 wide along x + y: 0 to 39 is full colour, 40 to 79 half
        // as bright, and so on.
        bool stripe = (x + y) / 40 % 2 == 0;
        float dx = x - 320, dy = y - 170;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        bool ring = d > 90 && d < 120;
        if (ring) return (255, 255, 255, 255);
        return stripe ? (r, g, b, (byte)255) : ((byte)(r / 2), (byte)(g / 2), (byte)(b / 2), (byte)255);
    });

    /// <summary>
    /// Draws a sheet of 4 by 4 tiles, each 128 pixels square, with a white dot inside a coloured
    /// ring.
    /// </summary>
    private static byte[] Sheet() => PngWriter.Encode(512, 512, (x, y) =>
    {
        // Tiles are numbered row by row: x 300, y 130 gives 1 * 4 + 2 = 6, which wraps to the
        // first of the six colours.
        int cell = y / 128 * 4 + x / 128;
        var (r, g, b) = Palette[cell % Palette.Length];
        float dx = x % 128 - 64, dy = y % 128 - 64;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d < 30) return (255, 255, 255, 255);
        return d < 56 ? (r, g, b, (byte)255) : ((byte)30, (byte)32, (byte)44, (byte)255);
    });

    public void Dispose()
    {
        // Cancelling comes first, so that the exceptions caused by closing the listener are taken
        // as a normal stop.
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException) { }
        try
        {
            // Waits for the accept loop only, for at most two seconds; answers still under way are
            // not waited for.
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException) { }
    }
}
