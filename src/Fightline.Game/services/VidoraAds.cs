namespace Fightline.Game.Services;

/// <summary>
/// The wrapper of the ad network on the ad object: placement ids, whether each has loaded, and the
/// network's callbacks. The network itself is chosen by the settings (<see cref="AdNetworks"/>).
/// </summary>
public sealed class VidoraAds : Behaviour, IAdSdkListener
{
    public bool TestingMode;

    /// <summary>The ad account's game identifier.</summary>
    public string GameId = "fightline-desktop";

    public string BannerString = "Banner_Android";
    public string InterstitialString = "Interstitial_Android";
    public string RewardVideoString = "Rewarded_Android";

    public bool BannerBool, InterstitialBool, RewardVideoBool;

    /// <summary>The network; made from the settings when the object wakes, or set before that.</summary>
    public IAdSdk? sdk;

    private AdManager? _manager;
    private GameObject? _rewardButton;

    protected override void Awake()
    {
        sdk ??= AdNetworks.Create(ServicePlatform.Settings.AdNetwork);
        _manager = GetComponent<AdManager>();
    }

    protected override void Update() => sdk?.Tick(Time.unscaledDeltaTime);

    /// <summary>True while a full-window ad covers the game.</summary>
    public bool IsShowing => sdk?.IsShowing == true;

    public void InitializeVidoraAds()
    {
        if (sdk is null)
        {
            if (Log.DevelopmentBuild) Log.Error("initializationListener is null, you will not receive any callbacks");
            return;
        }
        // the start-up's consent question: 1 agreed, 0 declined; unanswered counts as declined
        sdk.SetConsent(PlayerPrefs.HasKey("PlayerConsent") && PlayerPrefs.GetInt("PlayerConsent") == 1);
        sdk.Initialize(GameId, TestingMode, this);
    }

    public void LoadVidoraAds()
    {
        if (!InterstitialBool) LoadThisAd(InterstitialString);
        if (!RewardVideoBool) LoadThisAd(RewardVideoString);
        LoadThisAd(BannerString);
    }

    public void LoadThisAd(string placement) => sdk?.Load(placement, this);

    public bool IsPlacementReady(string placement)
    {
        if (placement == InterstitialString) return InterstitialBool;
        if (placement == RewardVideoString) return RewardVideoBool;
        LoadThisAd(placement);
        return RewardVideoBool;
    }

    public void ShowPlacement(string placement)
    {
        sdk?.Show(placement, this);
        AdManager.FullScreenAdShowing = sdk?.IsShowing == true;
    }

    public void ShowNetworkBanner() => sdk?.ShowBanner(BannerString);

    public void HideNetworkBanner() => sdk?.HideBanner();

    /// <summary>The video just started was asked for by <paramref name="button"/>: only its end pays it.</summary>
    internal void ExpectRewardFor(GameObject button) => _rewardButton = button;

    // ---- the network's callbacks ----

    public void OnInitializationComplete() => LoadThisAd(InterstitialString);

    public void OnInitializationFailed(string error, string message) => Log.Warning(string.Format("Init Failed: [{0}]: {1}", error, message));

    public void OnAdLoaded(string placementId)
    {
        Log.Dev("Loaded     " + placementId);
        if (placementId == InterstitialString) InterstitialBool = true;
        else if (placementId == RewardVideoString) RewardVideoBool = true;
        else if (placementId == BannerString)
        {
            BannerBool = true;
            Log.Dev("Making Banner true");
        }
    }

    public void OnAdFailedToLoad(string placementId, string error, string message)
    {
        Log.Dev("Not  Loaded     " + placementId);
        if (placementId == InterstitialString) InterstitialBool = false;
        else if (placementId == RewardVideoString) RewardVideoBool = false;
        else if (placementId == BannerString) BannerBool = false;
    }

    public void OnAdShowFailure(string placementId, string error, string message)
    {
        Log.Info(string.Format("OnVidoraAdsShowFailure: [{0}]: {1}", placementId, message));
        AdManager.FullScreenAdShowing = sdk?.IsShowing == true;
        if (placementId == RewardVideoString) ForgetReward();
    }

    /// <summary>
    /// A shown ad ended. Only a rewarded video watched to its end pays, and only the button that asked
    /// for that video; a skipped video forgets the button, so no later ad pays it.
    /// </summary>
    public void OnAdShowComplete(string placementId, string state)
    {
        AdManager.FullScreenAdShowing = false;
        LoadThisAd(placementId);
        var manager = _manager is not null && Exists(_manager) ? _manager : _manager = GetComponent<AdManager>();
        var button = manager?.DoubleCoinsButtonObj;
        bool paid = placementId == RewardVideoString && state == AdShowState.Completed
            && button is not null && Exists(button) && ReferenceEquals(button, _rewardButton);
        if (paid)
        {
            button!.GetComponent<reward_video_interface>()?.VideoAdCompleted();
            LoadThisAd(placementId);
        }
        else
        {
            Log.Info(string.Format("OnVidoraAdsShowComplete: [{0}]: {1}", placementId, state));
        }
        if (placementId == RewardVideoString) ForgetReward();
    }

    /// <summary>The older end-of-ad callback: pays the same way.</summary>
    public void OnVidoraAdsDidFinish(string placementId, string state) => OnAdShowComplete(placementId, state);

    private void ForgetReward()
    {
        _rewardButton = null;
        if (_manager is not null) _manager.DoubleCoinsButtonObj = null;
    }
}
