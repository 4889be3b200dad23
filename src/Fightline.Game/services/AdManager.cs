using Fightline.Game.Core;

namespace Fightline.Game.Services;

/// <summary>The persistent ad object's interstitial entry point, as the HUD and the menus see it.</summary>
public interface IInterstitialService
{
    void ShowInterstitial(INTERSTITIALTYPE type, bool checkDate);
}

/// <summary>
/// Decides which source serves each ad request: the ad network (<see cref="VidoraAds"/>) or the house
/// ads (raised through the three static events). Nothing it does interrupts play: a request that
/// cannot be served does nothing.
/// </summary>
public sealed class AdManager : Behaviour, IInterstitialService, IAdStartup
{
    public const string ServiceTag = "ads_obj";
    private const string Vidora = "Vidora", Admob = "Admob";

    static AdManager() => GameStatics.OnReset(static () =>
    {
        IsBannerOnScreen = false;
        FullScreenAdShowing = false;
        On_Show_Custom_Interstitial = null;
        On_Hide_Custom_Banner = null;
        On_Show_Custom_Banner = null;
    });

    public bool NativeFound;

    /// <summary>True while a network banner is shown.</summary>
    public static bool IsBannerOnScreen;

    /// <summary>True while a network ad covers the whole window: the fight takes no input meanwhile.</summary>
    public static bool FullScreenAdShowing;

    /// <summary>While true, the main-menu and in-game banner requests leave the network banner alone.</summary>
    public bool IsAdmobAvailable = true;

    public string[] MainMenuInitPriority = { Vidora, "Server" };
    public string[] LevelLoadInitPriority = { Vidora, "Server" };
    public string[] LevelEndInitPriority = { Vidora, "Server" };
    public string[] PauseInitPriority = { Vidora, "Server" };

    public static event Action? On_Show_Custom_Interstitial;
    public static event Action? On_Hide_Custom_Banner;
    public static event Action? On_Show_Custom_Banner;

    /// <summary>The reward button whose video is playing; cleared when no video could be shown.</summary>
    public GameObject? DoubleCoinsButtonObj;

    private VidoraAds? _vidora;

    private VidoraAds? Network => _vidora is not null && Exists(_vidora) ? _vidora : _vidora = GetComponent<VidoraAds>();

    private static bool Online => ServicePlatform.IsOnline;

    /// <summary>The ad object of the running game, or null.</summary>
    public static AdManager? Find() => GameObject.FindWithTag(ServiceTag)?.GetComponent<AdManager>();

    /// <summary>The ads start with the object: the network is told the player's consent and loads its placements.</summary>
    protected override void Start() => Initialize();

    /// <summary>True once the ads were started this run.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The start-up's consent answer (category "gdpr", key "consent", "true" or "false") for the network.</summary>
    public void SetConsentMetadata(string category, string key, string value)
    {
        if (category == "gdpr" && key == "consent") Network?.sdk?.SetConsent(value == "true");
    }

    /// <summary>Starts the ads once per run: the start-up calls it after its consent question, or the object's start does.</summary>
    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        InitializeAds();
        Network?.LoadVidoraAds();
    }

    public void InitializeAds()
    {
        // the level-start pacing starts over on every launch
        PlayerPrefs.DeleteKey("CounterForLevelStart");
        Network?.InitializeVidoraAds();
    }

    public void ShowInterstitial(INTERSTITIALTYPE Pr_InitType, bool DateChecker)
    {
        if (!Online) return;
        switch (Pr_InitType)
        {
            case INTERSTITIALTYPE.LevelStartInterstitial:
                if (game_data.Instance.level_no < 2) return;
                if (read_date.MyAdSettingValue > 0)
                {
                    PlayerPrefs.DeleteKey("CounterForLevelStart");
                    RunMoment(LevelLoadInitPriority, skipAdmob: true);
                }
                else
                {
                    if (!PlayerPrefs.HasKey("CounterForLevelStart")) PlayerPrefs.SetInt("CounterForLevelStart", 1);
                    if (PlayerPrefs.GetInt("CounterForLevelStart") > 3)
                    {
                        PlayerPrefs.DeleteKey("CounterForLevelStart");
                        RunMoment(LevelLoadInitPriority, skipAdmob: true);
                    }
                }
                PlayerPrefs.SetInt("CounterForLevelStart", PlayerPrefs.GetInt("CounterForLevelStart") + 1);
                break;
            case INTERSTITIALTYPE.PauseInterstitial:
                if (read_date.MyAdSettingValue >= 2) RunMoment(PauseInitPriority, skipAdmob: false);
                break;
            case INTERSTITIALTYPE.LevelEndInterstitial:
                RunMoment(LevelEndInitPriority, skipAdmob: true);
                break;
            case INTERSTITIALTYPE.SettingsInterstitial or INTERSTITIALTYPE.ExitInterstitial:
                if (read_date.MyAdSettingValue > 1) RunMoment(MainMenuInitPriority, skipAdmob: false);
                break;
            default:
                if (read_date.MyAdSettingValue != 0) On_Show_Custom_Interstitial?.Invoke();
                break;
        }
    }

    /// <summary>Walks one moment's sources in order until one serves (or the house ad is asked).</summary>
    private void RunMoment(string[] priority, bool skipAdmob)
    {
        foreach (var source in priority)
        {
            if (source == Vidora)
            {
                var net = Network;
                if (net is not null && net.IsPlacementReady(net.InterstitialString))
                {
                    net.InterstitialBool = false;
                    net.ShowPlacement(net.InterstitialString);
                    Ads_Count_Analytics.Report("vidora");
                    net.Invoke(nameof(VidoraAds.LoadVidoraAds), 15f);
                    return;
                }
                net?.LoadThisAd(net.InterstitialString);
                continue;
            }
            if (source == Admob)
            {
                // no such source is built: the entry is passed over
                if (skipAdmob) continue;
                return;
            }
            if (read_date.MyAdSettingValue != 0 && On_Show_Custom_Interstitial is not null) On_Show_Custom_Interstitial.Invoke();
            return;
        }
    }

    public void ShowBanner(BANNERTYPE type)
    {
        if (!Online) return;
        Network?.HideNetworkBanner();
        On_Show_Custom_Banner?.Invoke();
    }

    public void HideBanner()
    {
        IsBannerOnScreen = false;
        Network?.HideNetworkBanner();
    }

    /// <summary>Asks the house banner away (the panels that carry none).</summary>
    public static void HideCustomBanner() => On_Hide_Custom_Banner?.Invoke();

    public void ShowBannerMainMenu(BANNERPOSITION position) => ShowNetworkBanner(false);

    public void ShowBannerInGame(BANNERPOSITION position) => ShowNetworkBanner(true);

    private void ShowNetworkBanner(bool inGame)
    {
        if (!Online) return;
        var net = Network;
        if (inGame) net?.HideNetworkBanner();
        if (IsAdmobAvailable || net is null) return;
        if (net.BannerBool)
        {
            IsBannerOnScreen = true;
            net.ShowNetworkBanner();
        }
        else
        {
            net.LoadThisAd(net.BannerString);
            On_Show_Custom_Banner?.Invoke();
        }
    }

    public bool IsRewardedVideiLoaded_Victory() => RewardReady();

    public bool IsRewardedVideiLoaded_NotEnoughCoins() => RewardReady();

    private bool RewardReady() => Online && Network is { } net && net.IsPlacementReady(net.RewardVideoString);

    public void ShowRewardVideoAd_Victory() => ShowRewardVideo();

    public void ShowRewardVideoAd_NotEnoughCoins() => ShowRewardVideo();

    private void ShowRewardVideo()
    {
        var net = Network;
        if (Online && net is not null && net.RewardVideoBool)
        {
            net.RewardVideoBool = false;
            net.ShowPlacement(net.RewardVideoString);
            Ads_Count_Analytics.Report("reward");
            net.Invoke(nameof(VidoraAds.LoadVidoraAds), 15f);
            return;
        }
        DoubleCoinsButtonObj = null;
    }

    /// <summary>
    /// A reward button asks for its video: it becomes the one button paid, and only if the video it
    /// asked for starts now. A press with no video ready is not kept for a later ad.
    /// </summary>
    public bool RequestRewardFor(GameObject button)
    {
        DoubleCoinsButtonObj = button;
        ShowRewardVideoAd_NotEnoughCoins();
        if (DoubleCoinsButtonObj is null) return false;
        Network?.ExpectRewardFor(button);
        return true;
    }

    public System.Collections.IEnumerator CheckForBannerOnScreen()
    {
        yield return new WaitForSecondsRealtime(1.5f);
    }

    public void SHOW_Init() => ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false);

    public void SHOW_Banner_Test() => ShowBanner(BANNERTYPE.SimpleBanner);

    public void RequestNativeAd() { }

    /// <summary>The level asks for more interstitial pictures every second level start.</summary>
    public void check_more_inst_images() => GetComponent<Get_Data_From_Server>()?.check_more_inst_images();
}
