namespace Fightline.Game.Services;

/// <summary>
/// What the machine the game runs on offers the services: whether it is online, opening an address in
/// the browser, the clipboard that stands in for a share sheet, and the day of the week. The desktop
/// registers its own under <see cref="ServicePlatform.ResourceName"/>; without one the game runs offline.
/// </summary>
public interface IServicePlatform
{
    /// <summary>True while the machine has a network connection besides loopback.</summary>
    bool IsOnline { get; }

    /// <summary>Opens an address already checked by <see cref="ServicePlatform.OpenLink"/>; false when it could not be started.</summary>
    bool OpenAddress(Uri address);

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when there is none.</summary>
    bool CopyText(string text);

    /// <summary>The local day of the week.</summary>
    DayOfWeek Today { get; }
}

/// <summary>The platform with nothing behind it: offline, no browser, no clipboard (headless runs, tests).</summary>
public sealed class OfflinePlatform : IServicePlatform
{
    public bool IsOnline => false;
    public bool OpenAddress(Uri address) => false;
    public bool CopyText(string text) => false;
    public DayOfWeek Today => DayOfWeek.Monday;
}

/// <summary>The running platform and the one gate every outside link passes.</summary>
public static class ServicePlatform
{
    public const string ResourceName = "ServicePlatform";

    /// <summary>Longest address opened.</summary>
    public const int MaxAddressLength = 2048;

    private static readonly OfflinePlatform Offline = new();

    public static IServicePlatform Current =>
        Host.HasCurrent && Resources.Load<IServicePlatform>(ResourceName) is { } p ? p : Offline;

    public static bool IsOnline => Current.IsOnline;

    /// <summary>The game's settings resource (a fresh default when a host has none).</summary>
    public static GameSettings Settings => Resources.Load<GameSettings>("GameSettings") ?? new GameSettings();

    /// <summary>
    /// An absolute http or https address with a host, no user part and no control characters, or null.
    /// Everything from outside (server lists, data files) passes here before it is used or opened.
    /// </summary>
    public static Uri? CheckAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxAddressLength) return null;
        foreach (char c in text)
            if (char.IsControl(c) || c == ' ') return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return null;
        return uri;
    }

    /// <summary>Opens <paramref name="address"/> in the browser if it is an http or https address; anything else is refused with a log line.</summary>
    public static bool OpenLink(string? address)
    {
        var uri = CheckAddress(address);
        if (uri is null)
        {
            Log.Warning($"link refused (only http and https addresses open): '{Printable(address)}'");
            return false;
        }
        if (Current.OpenAddress(uri)) return true;
        Log.Info($"link not opened (no browser here): {uri.AbsoluteUri}");
        return false;
    }

    /// <summary>Text safe to put in a log line: control characters shown as '?', cut at 200 characters.</summary>
    public static string Printable(string? text)
    {
        if (text is null) return "";
        var s = text.Length > 200 ? text[..200] + "..." : text;
        return string.Create(s.Length, s, static (span, src) =>
        {
            for (int i = 0; i < src.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });
    }
}
