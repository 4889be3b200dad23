using Fightline.Game.Services;

namespace Fightline.Game.Tests.Services;

/// <summary>A platform that is online and records what it was asked to open and copy.</summary>
internal sealed class RecordingPlatform : IServicePlatform
{
    public bool Online = true;
    public readonly List<Uri> Opened = new();
    public readonly List<string> Copied = new();
    public bool IsOnline => Online;
    public DayOfWeek Today { get; set; } = DayOfWeek.Wednesday;

    public bool OpenAddress(Uri address)
    {
        Opened.Add(address);
        return true;
    }

    public bool CopyText(string text)
    {
        Copied.Add(text);
        return true;
    }
}

/// <summary>Keeps every analytics event in memory.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<(string name, Dictionary<string, int> data)> Events = new();

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, int> data) => Events.Add((eventName, new Dictionary<string, int>(data)));

    public void Tick(double realSeconds) { }
}

/// <summary>A network whose placements are always ready; it counts what it shows and ends each show as told.</summary>
internal sealed class CountingSdk : IAdSdk
{
    public readonly List<string> Shown = new();
    public readonly List<string> Loads = new();
    public bool IsShowing => false;
    public void Initialize(string gameId, bool testMode, IAdSdkListener? listener) => listener?.OnInitializationComplete();
    public void SetConsent(bool personalised) { }
    public void Load(string placementId, IAdSdkListener listener)
    {
        Loads.Add(placementId);
        listener.OnAdLoaded(placementId);
    }
    public void Show(string placementId, IAdSdkListener listener) => Shown.Add(placementId);
    public void ShowBanner(string placementId) { }
    public void HideBanner() { }
    public void Tick(float unscaledDelta) { }
}

internal static class ServiceTestKit
{
    public const float Dt = 1f / 60f;

    /// <summary>A host with an online recording platform, recording analytics and the service object.</summary>
    public static Host Start(out RecordingPlatform platform, out RecordingAnalytics analytics, IPreferenceStore? prefs = null,
        Action<GameSettings>? settings = null, bool makeServices = true)
    {
        var p = new RecordingPlatform();
        var a = new RecordingAnalytics();
        var host = HeadlessHost.Start(h =>
        {
            h.Resources.Add(ServicePlatform.ResourceName, p);
            h.Resources.Add(Analytics.ResourceName, a);
            settings?.Invoke(h.Resources.Get<GameSettings>("GameSettings"));
            if (makeServices) ServiceObject.Ensure();
        }, new HostOptions { Seed = 3, ThrowOnScriptError = true, Prefs = prefs ?? new MemoryPreferenceStore(), LogSink = static (_, _) => { } });
        platform = p;
        analytics = a;
        return host;
    }

    /// <summary>Steps frames, letting real time pass for network answers, until <paramref name="condition"/> holds.</summary>
    public static void StepUntilReal(Host host, Func<bool> condition, string what, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"gave up waiting for {what} after {seconds} s");
            host.Frame(Dt);
            Thread.Sleep(2);
        }
    }
}
