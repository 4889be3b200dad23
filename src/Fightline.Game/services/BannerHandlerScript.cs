namespace Fightline.Game.Services;

/// <summary>How a panel treats the house banner: 1 shows banners, anything else keeps it off (2 logs differently).</summary>
#pragma warning disable CS8981 // the game's own names
public enum BANNEROPTION { NoBanner = 0, ShowBanner = 1, HouseBannerOff = 2 }
#pragma warning restore CS8981

/// <summary>
/// On each panel that may carry a banner: asks for the panel's kind of banner when it opens, and every
/// 40 frames lets the house banner stand in while no network banner is on screen.
/// </summary>
public sealed class BannerHandlerScript : Behaviour
{
    public BANNERTYPE MyBannerTypeToShow = BANNERTYPE.SimpleBanner;
    public BANNEROPTION MyBannerOption = BANNEROPTION.ShowBanner;
    public custom_banner_timer? banner_script;
    public GameObject? ads_obj;
    public bool IsAdmob;
    public bool CanDoCHeck = true;
    public int count = 40;

    protected override void Awake()
    {
        if (MyBannerOption != BANNEROPTION.ShowBanner) TurnHouseBannerOff();
    }

    protected override void OnEnable() => ShowPanelBanner();

    protected override void OnDisable()
    {
        if (!Exists(ads_obj)) ads_obj = GameObject.FindWithTag(AdManager.ServiceTag);
        ads_obj?.GetComponent<AdManager>()?.HideBanner();
    }

    /// <summary>The panel's banner request, as when it opens (the house interstitial re-runs it when it closes).</summary>
    public void ShowPanelBanner()
    {
        if (!Exists(ads_obj)) ads_obj = GameObject.FindWithTag(AdManager.ServiceTag);
        var ads = ads_obj?.GetComponent<AdManager>();
        IsAdmob = CanDoCHeck = MyBannerTypeToShow != BANNERTYPE.DefaultBanner;
        ads?.HideBanner();
        if (MyBannerOption != BANNEROPTION.ShowBanner)
        {
            TurnHouseBannerOff();
            CanDoCHeck = false;
            Log.Dev(MyBannerOption == BANNEROPTION.HouseBannerOff ? "ComeToMe" : "ComeToMe 1");
            return;
        }
        if (ads is null) return;
        if (MyBannerTypeToShow == BANNERTYPE.MainMenuBanner) ads.ShowBannerMainMenu(BANNERPOSITION.Default);
        else if (MyBannerTypeToShow == BANNERTYPE.InGameBanner) ads.ShowBannerInGame(BANNERPOSITION.Default);
        else ads.ShowBanner(MyBannerTypeToShow);
    }

    protected override void Update()
    {
        if (!IsAdmob || !CanDoCHeck) return;
        if (--count > 1) return;
        count = 40;
        if (banner_script is null) return;
        if (AdManager.IsBannerOnScreen)
        {
            banner_script.close_btn_banner();
            Log.Dev("QUOB     Apna banner off admob show hw gya hai");
        }
        else
        {
            banner_script.on_btn_banner();
            Log.Dev("QUOB     Apna banner on admob show no hwa");
        }
    }

    private void TurnHouseBannerOff()
    {
        if (banner_script is null) return;
        banner_script.close_btn_banner();
        banner_script.enabled = false;
    }
}
