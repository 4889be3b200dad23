using System.Diagnostics;
using System.Net.NetworkInformation;
using Fightline.Game.Services;
using Raylib_cs;

namespace Fightline.Desktop.Platform;

/// <summary>
/// The desktop behind the game's services: links open through xdg-open, started directly (no shell)
/// with the checked address as its one argument; sharing copies to the window's clipboard; online
/// means a network interface other than loopback is up (asked at most every two seconds).
/// </summary>
internal sealed class DesktopServices : IServicePlatform
{
    private readonly Action<string> _log;
    private readonly bool _window;
    private long _checkedAt;
    private bool _checked, _online;

    public DesktopServices(Action<string> log, bool window)
    {
        _log = log;
        _window = window;
    }

    /// <summary>The opener; a test can point it at another program.</summary>
    public string Opener { get; init; } = "xdg-open";

    public bool IsOnline
    {
        get
        {
            long now = Environment.TickCount64;
            if (_checked && now - _checkedAt < 2000) return _online;
            _checked = true;
            _checkedAt = now;
            try
            {
                _online = NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                _online = false;
            }
            return _online;
        }
    }

    public DayOfWeek Today => DateTime.Now.DayOfWeek;

    public bool OpenAddress(Uri address)
    {
        // the game checked the address; check again here, where it leaves the process
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            _log($"link refused (only http and https addresses open): '{address}'");
            return false;
        }
        var start = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var p = Process.Start(start);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log($"link not opened ({Opener} could not be started: {e.Message}): {address.AbsoluteUri}");
            return false;
        }
    }

    public bool CopyText(string text)
    {
        if (!_window) return false;
        Raylib.SetClipboardText(text);
        return true;
    }
}
