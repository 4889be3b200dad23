/*
 * Checks how the desktop side opens web addresses and reads its service options. A small shell
 * script takes the place of the system's opener and writes its arguments to a file, which the test
 * reads back. The opener is a separate process, so OpensSoon has to succeed before WaitForArgs
 * polls for that file. xUnit makes a new instance for each test, which gives each its own folder,
 * removed in Dispose.
 */
using Fightline.Desktop.Platform;

namespace Fightline.Desktop.Tests;

public class DesktopServicesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fightline-opener-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only FakeOpener creates the folder, so after the other tests there is nothing to delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>A stand-in opener that writes each argument it gets on its own line.</summary>
    private string FakeOpener()
    {
        Directory.CreateDirectory(_dir);
        string script = Path.Combine(_dir, "opener.sh");
        // The quoted "$@" keeps each argument whole: an address that was split would show up as
        // several lines.
        File.WriteAllText(script, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"" + Path.Combine(_dir, "args.txt") + "\"; done\n");
        // Without the execute bit the script could not be started. The call is not supported on
        // Windows, hence the check.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    private string[] WaitForArgs()
    {
        string file = Path.Combine(_dir, "args.txt");
        // Waits up to about 2 s. The file exists as soon as the shell opens it, so the extra 50 ms
        // gives the writing time to finish. If it never appears, the read throws and the test
        // fails.
        for (int i = 0; i < 200 && !File.Exists(file); i++) Thread.Sleep(10);
        Thread.Sleep(50);
        return File.ReadAllLines(file);
    }

    // A script just written can be "busy" for a moment when another test forks a process meanwhile (the
    // child holds the write handle until it execs), so starting it is tried a few times.
    private static bool OpensSoon(DesktopServices services, Uri address)
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            if (services.OpenAddress(address)) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    [Fact]
    public void An_address_reaches_the_opener_as_one_argument_and_shell_text_stays_text()
    {
        var log = new List<string>();
        var services = new DesktopServices(log.Add, window: false) { Opener = FakeOpener() };
        // A shell would act on the &, the ; and the $( ) in this address; handed over as a plain
        // argument they are only characters.
        var address = new Uri("https://example.org/a?x=1&y=$(touch%20pwned);b");
        Assert.True(OpensSoon(services, address), string.Join("\n", log));
        Assert.Equal([address.AbsoluteUri], WaitForArgs());
        Assert.False(File.Exists(Path.Combine(_dir, "pwned")));
    }

    [Fact]
    public void Other_schemes_and_a_missing_opener_are_refused_with_a_log_line()
    {
        var log = new List<string>();
        var services = new DesktopServices(log.Add, window: false) { Opener = Path.Combine(_dir, "no-such-opener") };
        // The file scheme is turned down as "link refused". The https address passes that check
        // and fails only when the opener cannot be started, which logs "link not opened".
        Assert.False(services.OpenAddress(new Uri("file:///etc/passwd")));
        Assert.Contains(log, l => l.StartsWith("link refused", StringComparison.Ordinal));
        Assert.False(services.OpenAddress(new Uri("https://example.org/")));
        Assert.Contains(log, l => l.StartsWith("link not opened", StringComparison.Ordinal));
        Assert.False(services.CopyText("no window, no clipboard"));
    }

    [Theory]
    [InlineData("--promotion-server ftp://x/", "--promotion-server")]
    [InlineData("--analytics-endpoint file:///tmp/x", "--analytics-endpoint")]
    [InlineData("--ads lots", "--ads")]
    public void Service_options_refuse_what_they_cannot_use(string args, string named)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Service_options_default_to_offline()
    {
        var cl = CommandLine.Parse(Array.Empty<string>());
        // An empty string means no server was given; advertisements default to "panel", and "none"
        // has to be asked for.
        Assert.Equal(("", "", "", "panel"), (cl.PromotionServer, cl.AnalyticsEndpoint, cl.GeoIp, cl.Ads));
        var set = CommandLine.Parse(["--promotion-server", "http://127.0.0.1:8470", "--ads", "none"]);
        Assert.Equal(("http://127.0.0.1:8470", "none"), (set.PromotionServer, set.Ads));
    }
}
