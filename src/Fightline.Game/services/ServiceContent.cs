/*
 * Reads links.json and house_ads.json on first use, checks them and keeps the results in static
 * fields for later callers. ReadLinks and ReadHouseAds do the parsing and checking from bytes, and
 * the Links and HouseAds properties add the file access and the caching. The two are linked in one
 * direction: building the house ads calls StoreLink, which needs Links. PanelAdSdk picks its next
 * ad from the finished list by slot number.
 */
using Fightline.Engine.Content;
using Fightline.Game.Content;

namespace Fightline.Game.Services;

/// <summary>One game of the compiled-in house-ad list.</summary>
public sealed class HouseAdRecord
{
    /// <summary>
    /// Raw text from the file; ReadHouseAds passes it through CleanId before use.
    /// </summary>
    public required string Id { get; init; }
    public required string Name { get; init; }
}

/// <summary>The compiled-in house-ad list as it is in house_ads.json.</summary>
public sealed class HouseAdFileRecord
{
    public required string OwnPackageId { get; init; }
    public required List<HouseAdRecord> Games { get; init; }
}

/// <summary>The link table as it is in links.json.</summary>
public sealed class LinkFileRecord
{
    public required string StoreDetailsPage { get; init; }
    public required string IosStorePrefix { get; init; }
    public required string AndroidAppLink { get; init; }
    public required string AndroidMoreGames { get; init; }
    public required string AmazonAppLink { get; init; }
    public required string AmazonMoreGames { get; init; }
    public required string IosRateApp { get; init; }
    public required string IosMoreApp { get; init; }
    public required string DeveloperPage { get; init; }
    public required string PrivacyPage { get; init; }
    public required string AdNetworkPrivacyPage { get; init; }
    public required string DisplayTitle { get; init; }
}

/// <summary>The house-ad list checked and ready: slots 1 to 16 hold the games (slot 0 stays empty).</summary>
public sealed class HouseAdList
{
    /// <summary>
    /// Slots run from 1 to Count, and code that steps through them wraps from 16 back to 1. The
    /// arrays therefore need Count + 1 entries.
    /// </summary>
    public const int Count = 16;

    /// <summary>
    /// Keeps the arrays it is given without copying them, so the caller must not change them
    /// afterwards. The same index means the same game in all three.
    /// </summary>
    public HouseAdList(string ownPackageId, string[] ids, string[] names, string[] links)
    {
        OwnPackageId = ownPackageId;
        Ids = ids;
        Names = names;
        Links = links;
    }

    public string OwnPackageId { get; }
    public string[] Ids { get; }
    public string[] Names { get; }
    public string[] Links { get; }
}

/// <summary>The services' data files, read once per process through the content pipeline.</summary>
public static class ServiceContent
{
    /// <summary>
    /// Built from the program's own directory, so the current working directory makes no
    /// difference.
    /// </summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "data", "services");

    /// <summary>
    /// Null until a read succeeds. If reading or checking throws, nothing is stored and the next
    /// access tries again.
    /// </summary>
    private static HouseAdList? _houseAds;
    private static LinkFileRecord? _links;

    public static LinkFileRecord Links => _links ??= ReadLinks(ContentJson.ReadFile(Path.Combine(Folder, "links.json"), "links.json"), "links.json");

    public static HouseAdList HouseAds => _houseAds ??= ReadHouseAds(ContentJson.ReadFile(Path.Combine(Folder, "house_ads.json"), "house_ads.json"), "house_ads.json");

    /// <summary>
    /// Parses and checks the given bytes without touching the cache. It must not use HouseAds,
    /// because building that list reads Links and the two would call each other.
    /// </summary>
    public static LinkFileRecord ReadLinks(ReadOnlyMemory<byte> utf8, string file) =>
        ContentJson.Read(utf8, file, GameContentContext.Strict.LinkFileRecord, static (r, check) =>
        {
            // Pairs each address with its JSON name so that a failure can say which entry is
            // wrong; the first bad one ends the read. A new address member is checked only if it
            // is added here.
            foreach (var (member, value) in new[]
                     {
                         ("storeDetailsPage", r.StoreDetailsPage), ("androidAppLink", r.AndroidAppLink), ("androidMoreGames", r.AndroidMoreGames),
                         ("amazonAppLink", r.AmazonAppLink), ("amazonMoreGames", r.AmazonMoreGames), ("developerPage", r.DeveloperPage),
                         ("privacyPage", r.PrivacyPage), ("adNetworkPrivacyPage", r.AdNetworkPrivacyPage),
                     })
                if (ServicePlatform.CheckAddress(value) is null) throw check.Fail(member, $"'{value}' is not an http or https address");
            check.Name(r.DisplayTitle, "displayTitle");
            check.Name(r.IosStorePrefix, "iosStorePrefix");
            return r;
        });

    public static HouseAdList ReadHouseAds(ReadOnlyMemory<byte> utf8, string file) =>
        ContentJson.Read(utf8, file, GameContentContext.Strict.HouseAdFileRecord, static (r, check) =>
        {
            // The list must hold exactly Count games: a 17th would be written to slot 17, past the
            // end of the arrays, and a shorter list would leave null slots.
            check.Count(r.Games, HouseAdList.Count, HouseAdList.Count, "games");
            var ids = new string[HouseAdList.Count + 1];
            var names = new string[HouseAdList.Count + 1];
            var links = new string[HouseAdList.Count + 1];
            ids[0] = names[0] = links[0] = "";
            for (int i = 0; i < r.Games.Count; i++)
            {
                using var _ = check.In("games", i);
                string id = CleanId(r.Games[i].Id);
                // Tests the cleaned id but quotes the raw text, which is what a person would look
                // for in the file.
                if (id.Length == 0) throw check.Fail("id", $"'{r.Games[i].Id}' holds no package id");
                ids[i + 1] = id;
                names[i + 1] = check.Name(r.Games[i].Name, "name");
                // The first call loads links.json if nothing has done so yet, so a bad link table
                // also makes the house-ad read fail.
                links[i + 1] = StoreLink(id);
            }
            // Cleaned in the same way as the game ids, because PanelAdSdk compares the two as
            // plain strings to leave this game out.
            string own = CleanId(r.OwnPackageId);
            if (own.Length == 0) throw check.Fail("ownPackageId", "holds no package id");
            return new HouseAdList(own, ids, names, links);
        });

    /// <summary>
    /// A package id as lists give it: spaces and line breaks removed, then only what lies from the first
    /// to the last lowercase letter or digit.
    /// </summary>
    public static string CleanId(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        var s = raw.Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
        // first is set once and last moves with each match, so only the ends are trimmed and
        // whatever lies between them stays, dots and capitals included. A quoted "com.demo.Game1"
        // followed by a comma becomes com.demo.Game1. Text with no match leaves first at -1 and
        // gives an empty string, which ReadHouseAds refuses.
        int first = -1, last = -1;
        for (int i = 0; i < s.Length; i++)
        {
            if (!IsIdEdge(s[i])) continue;
            if (first < 0) first = i;
            last = i;
        }
        return first < 0 ? "" : s[first..(last + 1)];
    }

    /// <summary>
    /// ASCII only; 'and' binds tighter than 'or', so this is two separate ranges.
    /// </summary>
    private static bool IsIdEdge(char c) => c is >= 'a' and <= 'z' or >= '0' and <= '9';

    /// <summary>The store's details page of a package id.</summary>
    public static string StoreLink(string packageId) =>
        Links.StoreDetailsPage + "?id=" + Uri.EscapeDataString(packageId);

    /// <summary>This game's own store page (the house ads never promote it).</summary>
    public static string OwnStoreLink => StoreLink(HouseAds.OwnPackageId);
}
