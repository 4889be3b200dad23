namespace Fightline.Game.Services;

/// <summary>What an ad network tells the game back; every call comes on the main thread.</summary>
public interface IAdSdkListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, string error, string message);
    void OnAdShowFailure(string placementId, string error, string message);

    /// <summary><paramref name="state"/> is <see cref="AdShowState.Completed"/> only when a video was watched to its end.</summary>
    void OnAdShowComplete(string placementId, string state);
}

/// <summary>How a shown ad ended.</summary>
public static class AdShowState
{
    public const string Completed = "completed";
    public const string Skipped = "skipped";
}

/// <summary>
/// The advertising network as the game uses it: placements that load, report readiness and show.
/// The setting <see cref="GameSettings.AdNetwork"/> chooses the implementation (<see cref="AdNetworks.Create"/>).
/// </summary>
public interface IAdSdk
{
    void Initialize(string gameId, bool testMode, IAdSdkListener? listener);

    /// <summary>The player's answer to the consent question: personalised ads only when true.</summary>
    void SetConsent(bool personalised);

    void Load(string placementId, IAdSdkListener listener);
    void Show(string placementId, IAdSdkListener listener);
    void ShowBanner(string placementId);
    void HideBanner();

    /// <summary>True while a full-window ad covers the game.</summary>
    bool IsShowing { get; }

    /// <summary>Called once a frame with the real time that passed.</summary>
    void Tick(float unscaledDelta);
}

/// <summary>The network that never has anything to show: every load fails with "no fill".</summary>
public sealed class NoAdSdk : IAdSdk
{
    private readonly Queue<(IAdSdkListener listener, string placement)> _failed = new();

    public bool IsShowing => false;

    public void Initialize(string gameId, bool testMode, IAdSdkListener? listener) => listener?.OnInitializationComplete();

    public void SetConsent(bool personalised) { }

    public void Load(string placementId, IAdSdkListener listener) => _failed.Enqueue((listener, placementId));

    public void Show(string placementId, IAdSdkListener listener) => listener.OnAdShowFailure(placementId, "NOT_READY", "nothing to show");

    public void ShowBanner(string placementId) { }

    public void HideBanner() { }

    public void Tick(float unscaledDelta)
    {
        // answered a frame later, as a real network answers a load
        while (_failed.TryDequeue(out var f)) f.listener.OnAdFailedToLoad(f.placement, "NO_FILL", "nothing to show");
    }
}

/// <summary>The ad network chosen by the settings.</summary>
public static class AdNetworks
{
    public const string Panel = "panel";
    public const string None = "none";

    public static IAdSdk Create(string? choice)
    {
        switch (choice)
        {
            case Panel or "" or null: return new PanelAdSdk();
            case None: return new NoAdSdk();
            default:
                Log.Warning($"unknown ad network '{ServicePlatform.Printable(choice)}' (known: {Panel}, {None}); ads are off");
                return new NoAdSdk();
        }
    }
}
