/*
 * Downloads promotion content one request at a time and leaves the results in public arrays and
 * saved preferences for other code to read. Awake works out the account and server addresses and
 * fills a queue. Update collects the finished request, hands its body to the Apply method for its
 * kind, and later starts the next one. Each of those methods returns null on success or a problem
 * text, which takes the same failure path as a broken download. The campaign and interstitial link
 * lists queue further requests when they arrive, so pictures depend on lists fetched earlier. An
 * empty server root stops everything before the queue, the country lookup included.
 */
using System.Globalization;
using System.Text;
using Fightline.Engine.UI;
using Fightline.Game.Core;

namespace Fightline.Game.Services;

#pragma warning disable CS8981 // the game's own names
public enum screen_type { landscape = 0, potrait = 1 }

public enum account_type { local_account = 0, global_account = 1 }
#pragma warning restore CS8981

/// <summary>
/// The promotion downloader on the ad object: campaign list, icon links and pictures, interstitial
/// links and pictures, the top new games and the country, all from the promotion server named by the
/// settings. With no server set it makes no call at all and the compiled-in list stays. Every answer
/// is untrusted: time-outs, size caps and content types are checked by <see cref="ServiceHttp"/>,
/// pictures are read by <see cref="PictureDecoder"/>, addresses by <see cref="ServicePlatform.CheckAddress"/>.
/// A failed download writes one log line and keeps what was there.
/// </summary>
public sealed class Get_Data_From_Server : Behaviour
{
    /// <summary>
    /// The icon and interstitial arrays count from 1 and leave index 0 unused, so 17 slots hold 16
    /// icons and the interstitial arrays are sized InstSlots + 1. The selected and top-games arrays
    /// count from 0.
    /// </summary>
    public const int Slots = 17, InstSlots = 6, SelectedSlots = 3, TopGames = 6;
    private const int MaxNameLength = 40;

    /// <summary>
    /// A static constructor runs once per process, so the reset handler is registered once however
    /// many components are created.
    /// </summary>
    static Get_Data_From_Server() => GameStatics.OnReset(static () =>
    {
        inst_random_no = 0;
        inst_counter = 0;
        native_counter = 0;
        native_random_no = 0;
        DummyUrlCheck = "";
    });

    public string[] MyServerPackageIds = [];
    public screen_type screen_type_is = screen_type.landscape;
    public string MyWebLink = "";
    public string[] top_new_games_links = new string[TopGames];
    public account_type account_nature_is = account_type.global_account;

    /// <summary>
    /// inst_random_no is the picture number the rotation starts from, and inst_counter is how many
    /// pictures have been queued since. Both are static, so they are shared by all instances and
    /// outlast a scene change.
    /// </summary>
    public static int inst_random_no, inst_counter;
    /// <summary>
    /// Running count of interstitial pictures decoded; its remainder by SelectedSlots picks the
    /// selected slot to overwrite.
    /// </summary>
    public int dummy_inst_var;
    public int how_many_inst_games_have_to_fetch = 3;
    public int total_inst_ads = 6;
    public string my_package_id = "";
    public string inst_images_account_string = "";
    public Texture?[] Inst_images = new Texture?[InstSlots + 1];
    public Texture?[] Selected_Inst_images = new Texture?[SelectedSlots];
    public string[] Selected_inst_links = new string[SelectedSlots];
    public string[] inst_links = new string[InstSlots + 1];
    public string inst_links_account_string = "";
    public int ImagesToRecoverOnPreloading;

    /// <summary>Which promotion account this build belongs to (0 to 44).</summary>
    public int account_is;

    /// <summary>
    /// Starts at the full 16 and becomes the number of accepted campaign entries, which then bounds
    /// the icon picture loop.
    /// </summary>
    public int total_native_ads = 16;
    public static int native_counter, native_random_no;
    public string[] native_game_id = new string[Slots];
    public string[] native_game_id_part1 = new string[Slots];
    public string[] native_game_id_part2 = new string[Slots];
    public string[] native_links = new string[Slots];
    public string[] native_names = new string[Slots];
    public string native_links_account_string = "";
    public int how_many_native_games_have_to_fetch = 16;
    public string native_images_account_string = "";
    public Sprite?[] native_images = new Sprite?[Slots];
    public string account_name_is = "";
    public int NativeGamesDownloaded;

    /// <summary>The game's own icon sheet from the server, cut into cells 1 to 16 (empty until downloaded).</summary>
    public Sprite?[] own_sheet_images = new Sprite?[Slots];

    /// <summary>
    /// LinksGot turns true with a usable campaign list and switches ServerCalling from asking for
    /// the list to asking for pictures. NativeIconGot turns true with the first icon that decodes,
    /// and from then on ServerCalling queues no icon pictures.
    /// </summary>
    public bool LinksGot, NativeIconGot, InstIconGot;
    public static string DummyUrlCheck = "";
    public int PreRandVal;

    /// <summary>Seconds a request may take before it is given up.</summary>
    public float request_timeout_seconds = 5f;

    /// <summary>Real-time gap between two downloads.</summary>
    public float download_spacing_seconds = 0.05f;

    /// <summary>
    /// A kind decides the accepted content types and size cap in Update and the handler in Apply. A
    /// new kind needs a case in both: without one it is fetched as text and its answer is dropped
    /// silently.
    /// </summary>
    private enum Kind { Campaign, IconLink, IconPicture, OwnSheet, InstLinks, InstPicture, TopGames, Country }

    /// <summary>
    /// The slot is the 1-based array index the answer belongs to, and 0 for kinds that fill no
    /// single slot.
    /// </summary>
    private readonly record struct Request(Kind kind, int slot, string address);

    private static readonly string[] TextTypes = ["text/plain", "text/html"];
    private static readonly string[] PictureTypes = ["image/png"];
    private static readonly string[] JsonTypes = ["application/json"];

    private readonly Queue<Request> _queue = new();
    /// <summary>
    /// The request that the running task belongs to. It is replaced only while no task is in
    /// flight, so it still matches when the answer is collected.
    /// </summary>
    private Request _current;
    private Task<FetchResult>? _inFlight;
    private float _nextStart;

    /// <summary>Root address of the promotion server, without a trailing slash; empty when none is set.</summary>
    public string ServerRoot { get; private set; } = "";

    /// <summary>True while downloads are queued or running.</summary>
    public bool Busy => _inFlight is not null || _queue.Count > 0;

    /// <summary>Failed downloads since start (each also wrote one log line).</summary>
    public int Failures { get; private set; }

    protected override void Awake()
    {
        // Must be set before reassign_string, which builds the icon links path from it.
        my_package_id = ServiceContent.HouseAds.OwnPackageId;
        // Other scripts find this object by its tag, so the tag is forced here if the scene did
        // not set it.
        if (!gameObject.CompareTag(AdManager.ServiceTag)) gameObject.tag = AdManager.ServiceTag;
        reassign_string();
        DontDestroyOnLoad(gameObject);
        // New string arrays hold nulls, while later code reads the Length of their entries
        // directly, so they are filled with empty text before any request can run.
        Array.Fill(top_new_games_links, "");
        Array.Fill(Selected_inst_links, "");
        Array.Fill(inst_links, "");
        foreach (var a in new[] { native_game_id, native_game_id_part1, native_game_id_part2, native_links, native_names }) Array.Fill(a, "");
        // Draws the first picture number from 1 to total_inst_ads, so sessions do not all begin
        // with the same picture.
        inst_random_no = Rng.Aside.Range(1, total_inst_ads + 1);
        native_random_no = 1;
        if (ServerRoot.Length == 0) return;
        Enqueue(Kind.Campaign, 0, ServerRoot + "/compaign.html");
        Enqueue(Kind.InstLinks, 0, inst_links_account_string);
        Enqueue(Kind.TopGames, 0, ServerRoot + "/top_new_games.html");
        string geo = ServicePlatform.Settings.GeoIpService;
        if (geo.Length > 0) Enqueue(Kind.Country, 0, geo);
    }

    /// <summary>Chooses the account's short name, own address and the server paths.</summary>
    public void reassign_string()
    {
        var row = PromotionAccounts.Row(account_is);
        account_name_is = row.shortName;
        MyWebLink = row.ownAddress;
        account_nature_is = row.server;
        // Trailing slashes are removed because the paths appended to the root begin with their
        // own.
        string configured = ServicePlatform.Settings.PromotionServer.Trim().TrimEnd('/');
        ServerRoot = configured.Length > 0 && ServicePlatform.CheckAddress(configured) is not null ? configured : "";
        if (configured.Length > 0 && ServerRoot.Length == 0)
            Log.Warning($"promotion server '{ServicePlatform.Printable(configured)}' is not an http or https address; house ads use the built-in list");
        // With an empty root these become bare paths, but the methods here that start downloads
        // return before using them. Any screen type other than landscape takes the second folder.
        string folder = ServerRoot + (screen_type_is == screen_type.landscape ? "/inst/" : "/potrait/inst/");
        inst_images_account_string = folder;
        inst_links_account_string = folder + "inst_links.html";
        native_links_account_string = ServerRoot + "/" + my_package_id + "/links.html";
        native_images_account_string = ServerRoot + "/";
    }

    /// <summary>The menus start this: fetch what is still missing.</summary>
    public void ServerCalling()
    {
        // Checking Busy keeps repeated menu openings from queuing the same downloads twice.
        if (ServerRoot.Length == 0 || Busy) return;
        if (!LinksGot)
        {
            // Nothing else is queued here, because a successful campaign list queues the icon
            // links and pictures itself.
            Enqueue(Kind.Campaign, 0, ServerRoot + "/compaign.html");
            return;
        }
        if (!NativeIconGot) QueueIconPictures();
        // Menus ask for a picture only while at most one has been queued. The link list queues the
        // first, a menu the second, and later ones come from check_more_inst_images.
        if (inst_counter <= 1) QueueInstPicture();
    }

    /// <summary>The level asks for one more interstitial picture every second level start.</summary>
    public void check_more_inst_images()
    {
        if (ServerRoot.Length == 0 || Busy) return;
        QueueInstPicture();
    }

    /// <summary>A random downloaded interstitial link that is not this game's own page, or null.</summary>
    public string? RandomInstLink()
    {
        // Own links are left out by exact text comparison, so an address spelled differently still
        // counts as usable.
        string own = ServiceContent.OwnStoreLink;
        var usable = new List<string>();
        for (int i = 1; i < inst_links.Length; i++)
            if (inst_links[i].Length > 0 && inst_links[i] != own) usable.Add(inst_links[i]);
        return usable.Count == 0 ? null : usable[Rng.Aside.Range(0, usable.Count)];
    }

    protected override void Update()
    {
        // The task is polled here, so answers are applied inside the frame update and the arrays
        // need no locking. The field is cleared before Apply, and the gap to the next start is
        // measured from the end of this request.
        if (_inFlight is { IsCompleted: true } done)
        {
            _inFlight = null;
            // Result is read only after success, so it neither blocks nor throws. A cancelled task
            // carries no exception, hence the fallback text.
            var result = done.IsCompletedSuccessfully ? done.Result : new FetchResult(null, done.Exception?.GetBaseException().Message ?? "failed");
            if (result.Ok) Apply(_current, result.Body!);
            else Fail(_current, result.Error ?? "failed");
            _nextStart = Time.realtimeSinceStartup + download_spacing_seconds;
        }
        if (_inFlight is null && _queue.Count > 0 && Time.realtimeSinceStartup >= _nextStart)
        {
            _current = _queue.Dequeue();
            var (types, cap) = _current.kind switch
            {
                Kind.IconPicture or Kind.OwnSheet or Kind.InstPicture => (PictureTypes, ServiceHttp.MaxPictureBytes),
                Kind.Country => (JsonTypes, ServiceHttp.MaxTextBytes),
                _ => (TextTypes, ServiceHttp.MaxTextBytes),
            };
            _inFlight = ServiceHttp.Get(_current.address, types, cap, TimeSpan.FromSeconds(request_timeout_seconds));
        }
    }

    private void Enqueue(Kind kind, int slot, string address) => _queue.Enqueue(new Request(kind, slot, address));

    /// <summary>
    /// Reached both by failed transfers and by answers that Apply rejects. The request is not
    /// queued again.
    /// </summary>
    private void Fail(Request r, string error)
    {
        Failures++;
        Log.Warning($"promotion download failed: {ServicePlatform.Printable(r.address)}: {error}");
        // A failed lookup still leaves the preference set, with this default replacing any earlier
        // value.
        if (r.kind == Kind.Country) PlayerPrefs.SetString("which_country", "Pakistan");
    }

    private void Apply(Request r, byte[] body)
    {
        string? problem = r.kind switch
        {
            Kind.Campaign => ApplyCampaign(Text(body)),
            Kind.IconLink => ApplyIconLink(r.slot, Text(body)),
            Kind.IconPicture => ApplyIconPicture(r.slot, body),
            Kind.OwnSheet => ApplyOwnSheet(body),
            Kind.InstLinks => ApplyInstLinks(Text(body)),
            Kind.InstPicture => ApplyInstPicture(r.slot, body),
            Kind.TopGames => ApplyTopGames(Text(body)),
            Kind.Country => ApplyCountry(Text(body)),
            _ => null,
        };
        if (problem is not null) Fail(r, problem);
    }

    private static string Text(byte[] body) => Encoding.UTF8.GetString(body);

    private string? ApplyCampaign(string text)
    {
        var ids = new List<(string id, string p1, string p2)>();
        foreach (var piece in text.Split(','))
        {
            string id = ServiceContent.CleanId(piece);
            int dash = id.IndexOf('-', StringComparison.Ordinal);
            // The first dash splits the id, so "ab-cd-ef" gives "ab" and "cd-ef". An id with no
            // dash, or with its first dash at either end, would leave a part empty and is skipped.
            if (dash <= 0 || dash == id.Length - 1 || !SafePathPart(id)) continue;
            ids.Add((id, id[..dash], id[(dash + 1)..]));
            if (ids.Count == Math.Min(how_many_native_games_have_to_fetch, Slots - 1)) break;
        }
        // Nothing has been stored up to this point, so an unusable list leaves the earlier entries
        // as they were.
        if (ids.Count == 0) return "the campaign list holds no usable entry";
        for (int i = 0; i < ids.Count; i++)
        {
            native_game_id[i + 1] = ids[i].id;
            native_game_id_part1[i + 1] = ids[i].p1;
            native_game_id_part2[i + 1] = ids[i].p2;
        }
        total_native_ads = ids.Count;
        LinksGot = true;
        for (int i = 1; i <= ids.Count; i++)
            Enqueue(Kind.IconLink, i, ServerRoot + "/" + native_game_id_part1[i] + "/" + native_game_id_part2[i] + ".html");
        QueueIconPictures();
        Enqueue(Kind.OwnSheet, 0, ServerRoot + "/" + my_package_id + "/ads.png");
        return null;
    }

    /// <summary>Only letters, digits, dots, dashes and underscores go into a server path.</summary>
    private static bool SafePathPart(string s)
    {
        // The id comes from the server and becomes part of later request addresses. A slash,
        // colon, percent sign or non-ASCII letter rejects the whole id.
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        return s.Length <= 120;
    }

    private void QueueIconPictures()
    {
        // Queues only slots that have an id but no picture, so a repeat call fills gaps. The
        // second bound protects the arrays because total_native_ads is a public field.
        for (int i = 1; i <= total_native_ads && i < Slots; i++)
            if (native_game_id[i].Length > 0 && native_images[i] is null)
                Enqueue(Kind.IconPicture, i, ServerRoot + "/" + native_game_id_part1[i] + "/" + native_game_id_part2[i] + ".png");
    }

    private void QueueInstPicture()
    {
        if (inst_counter >= InstSlots) return;
        // Walks the picture numbers in a ring from the random start. With start 5 and 6 pictures,
        // counters 0, 1 and 2 give 5, 6 and 1.
        int n = (inst_random_no + inst_counter - 1) % total_inst_ads + 1;
        // Counted when queued, not when received, so a failed download uses up its turn too.
        inst_counter++;
        Enqueue(Kind.InstPicture, n, inst_images_account_string + n.ToString(CultureInfo.InvariantCulture) + ".png");
    }

    /// <summary>
    /// Lists may be separated by commas, line ends or both; blank pieces vanish, so a piece's index
    /// counts only pieces with text.
    /// </summary>
    private static string[] Pieces(string text) =>
        text.Split([',', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private string? ApplyIconLink(int slot, string text)
    {
        var pieces = Pieces(text);
        // The first piece is the link and the optional second is the name. The link is checked
        // before either is stored, so a bad answer changes nothing.
        if (pieces.Length == 0 || ServicePlatform.CheckAddress(pieces[0]) is null) return "the icon link is not an http or https address";
        native_links[slot] = pieces[0];
        native_names[slot] = pieces.Length > 1 ? CleanName(pieces[1]) : "Enjoy New Game";
        // Cleaning can remove every character of a name, so the default is needed here as well as
        // for a missing name.
        if (native_names[slot].Length == 0) native_names[slot] = "Enjoy New Game";
        return null;
    }

    private static string CleanName(string s)
    {
        var sb = new StringBuilder(Math.Min(s.Length, MaxNameLength));
        foreach (char c in s)
        {
            // The limit counts characters kept, not characters read. Trimming comes last, so the
            // result can be shorter than the limit.
            if (sb.Length == MaxNameLength) break;
            if (!char.IsControl(c) && c != '<' && c != '>') sb.Append(c);
        }
        return sb.ToString().Trim();
    }

    private string? ApplyIconPicture(int slot, byte[] body)
    {
        var tex = PictureDecoder.Decode(body, "house_icon_" + slot.ToString(CultureInfo.InvariantCulture), out var error);
        if (tex is null) return error;
        native_images[slot] = Sprite.Create(tex);
        NativeGamesDownloaded++;
        NativeIconGot = true;
        return null;
    }

    private string? ApplyOwnSheet(byte[] body)
    {
        var tex = PictureDecoder.Decode(body, "house_sheet", out var error);
        if (tex is null) return error;
        // The size must match exactly before the sheet is cut into cells; otherwise the earlier
        // sprites stay.
        if (tex.width != HouseAdArt.Size || tex.height != HouseAdArt.Size) return $"the icon sheet is {tex.width}x{tex.height}, not {HouseAdArt.Size}x{HouseAdArt.Size}";
        own_sheet_images = HouseAdArt.IconSprites(tex);
        return null;
    }

    private string? ApplyInstLinks(string text)
    {
        var pieces = Pieces(text);
        int n = 0;
        for (int i = 0; i < pieces.Length && n < InstSlots; i++)
        {
            if (ServicePlatform.CheckAddress(pieces[i]) is null) continue;
            // Accepted links close up from slot 1: if the second piece is rejected, the third
            // lands in slot 2. Slots past the last accepted link keep their old text.
            inst_links[++n] = pieces[i];
        }
        if (n == 0) return "the interstitial link list holds no http or https address";
        // The first picture is requested only now because ApplyInstPicture copies the link of the
        // same number, which must already be stored.
        QueueInstPicture();
        return null;
    }

    private string? ApplyInstPicture(int slot, byte[] body)
    {
        var tex = PictureDecoder.Decode(body, "house_inst_" + slot.ToString(CultureInfo.InvariantCulture), out var error);
        if (tex is null) return error;
        Inst_images[slot] = tex;
        Log.Info($"house interstitial picture {slot} downloaded");
        // the newest pictures fill the selected slots in turn
        int pick = dummy_inst_var++ % SelectedSlots;
        // The count starts at 0, so the first three pictures take slots 0, 1 and 2, and the fourth
        // replaces slot 0.
        Selected_Inst_images[pick] = tex;
        // Stored with the picture so that both share one index. The link is empty when the link
        // list was shorter than this picture's number.
        Selected_inst_links[pick] = inst_links[slot];
        InstIconGot = true;
        return null;
    }

    private string? ApplyTopGames(string text)
    {
        var pieces = Pieces(text);
        int n = 0;
        foreach (var p in pieces)
        {
            if (n == TopGames) break;
            // Filled from index 0 without gaps; a short list leaves the later entries unchanged.
            if (ServicePlatform.CheckAddress(p) is not null) top_new_games_links[n++] = p;
        }
        return n == 0 ? "the top-games list holds no http or https address" : null;
    }

    private string? ApplyCountry(string text)
    {
        // Splits the answer as plain text and relies on field order. For
        // {"status":"success","country":"France"} the pieces are the brace, status, success,
        // country and France, so index 4 is the second field's value.
        var pieces = text.Split([',', ':', '"'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (pieces.Length < 5) return "the country answer has fewer than five pieces";
        string country = CleanName(pieces[4]);
        if (country.Length == 0) return "the country answer names no country";
        PlayerPrefs.SetString("which_country", country);
        return null;
    }
}

/// <summary>The maker's promotion accounts: short name (it starts every analytics event), own address and server.</summary>
public static class PromotionAccounts
{
    public const int Count = 45;

    public static (string shortName, string ownAddress, account_type server) Row(int account)
    {
        // Out-of-range accounts are clamped, so -3 becomes 0 and 99 becomes 44. Account 7 gives
        // "Fightline07" with the local server type, and 8 gives "Fightline08" with the global one.
        int a = Math.Clamp(account, 0, Count - 1);
        return a == 0 ? ("Fightline", "", account_type.global_account)
            : ("Fightline" + a.ToString("00", CultureInfo.InvariantCulture), "", a % 2 == 0 ? account_type.global_account : account_type.local_account);
    }
}
