using Fightline.Game.Core;
using Fightline.Game.Level;
using Fightline.Game.Services;

namespace Fightline.Game.Menus;

/// <summary>
/// The start-up scene: asks once for consent to personalised ads, installs the first-launch defaults,
/// starts the ad service and loads "main_menu" behind the timed progress bar.
/// </summary>
#pragma warning disable CS8981 // the game's own name for its start-up component
public sealed class preloadingscene : Behaviour
{
    /// <summary>The scene the start-up loads.</summary>
    public const string MenuScene = "main_menu";

    public bool can_show_direct_rate_us;

    /// <summary>The start-up's ignore-country flag, copied once per run; the language button reads it.</summary>
    public static bool ignore_country;

    public bool can_ignour_country;
    public bool doNotIncreaseCoins;
    public bool doNotAlterDateChecker;
    public GameObject? ads_obj;
    public GameObject? loading_panel;
    public GameObject? dialog;
    public AsyncOperation? asyncOperation;
    public int default_coins = 10;

    /// <summary>Work done behind the bar as it starts (the content the menu's showrooms and the levels read), so the menu comes in at once. Set by the scene builder.</summary>
    public Action? warm_up;

    /// <summary>The 61 zeros of a fresh star record.</summary>
    public static readonly string NoStars = new('0', 61);

    static preloadingscene() => GameStatics.OnReset(static () => ignore_country = false);

    protected override void Awake()
    {
        if (Log.DevelopmentBuild) MakeTestingModeEnable();
        else
        {
            can_ignour_country = false;
            default_coins = 10;
        }
    }

    /// <summary>The development build's values: the country may be ignored and the purse starts full.</summary>
    public void MakeTestingModeEnable()
    {
        can_ignour_country = true;
        default_coins = doNotIncreaseCoins ? 20 : 999999;
    }

    protected override void Start()
    {
        if (PlayerPrefs.HasKey("PlayerConsent"))
        {
            dialog?.SetActive(false);
            consent_taken();
        }
        else
        {
            dialog?.SetActive(true);
        }
        ignore_country = can_ignour_country;
        set_player_prefs();
        asyncOperation = SceneManager.LoadSceneAsync(MenuScene);
        // the timed bar shows the wait: once it has run, the menu comes in on the next frame
        asyncOperation.framesToLoad = 1;
        asyncOperation.allowSceneActivation = false;
    }

    /// <summary>The consent dialog's answer: non-zero agrees.</summary>
    public void yes_consent(int temp)
    {
        bool agreed = temp != 0;
        AdStartup()?.SetConsentMetadata("gdpr", "consent", agreed ? "true" : "false");
        PlayerPrefs.SetInt("PlayerConsent", agreed ? 1 : 0);
        dialog?.SetActive(false);
        consent_taken();
        Camera.main?.gameObject.SendMessage("Click");
    }

    public void consent_taken()
    {
        AdStartup()?.Initialize();
        start_loading();
    }

    public void start_loading()
    {
        loading_panel?.SetActive(true);
        var work = warm_up;
        warm_up = null;
        work?.Invoke();
    }

    /// <summary>The progress bar ran out: the menu may come in.</summary>
    public void now_start()
    {
        if (asyncOperation is not null) asyncOperation.allowSceneActivation = true;
    }

    private IAdStartup? AdStartup() => Exists(ads_obj) ? ads_obj!.GetComponent<IAdStartup>() : null;

    /// <summary>The first-launch defaults; each only where its key is missing, but weapon 1 is owned on every launch.</summary>
    public void set_player_prefs()
    {
        for (int n = 1; n <= 5; n++) IntIfMissing("level_no_" + n + "_fail_count", 1);
        StringIfMissing("stars_value1", NoStars);
        StringIfMissing("stars_value2", NoStars);
        StringIfMissing("stars_value3", NoStars);
        IntIfMissing("tutorial", 0);
        PlayerPrefs.SetInt("weapons_unlocked_1", 1);
        IntIfMissing("Admob_ad_count", 1);
        IntIfMissing("Vidora_ad_count", 1);
        IntIfMissing("Home_ad_count", 1);
        IntIfMissing("Reward_ad_count", 1);
        IntIfMissing("level_start_count", 1);
        IntIfMissing("consent", -1);
        StringIfMissing("which_country", "");
        FloatIfMissing("fake_loading_time_factor", 6f);
        IntIfMissing("total_coins", default_coins);
        FloatIfMissing("level_end_total_fps", 60f);
        IntIfMissing("levels_unlocked", 1);
        IntIfMissing("levels_rampmode_unlocked", 1);
        IntIfMissing("levels_promode_unlocked", 1);
        IntIfMissing("air_strike_count", 2);
        IntIfMissing("medic_pack_count", 3);
        store_item_controller.MoveRewardedMedicPacks();
        IntIfMissing("yes_no_rate_us", can_show_direct_rate_us ? 1 : -1);
        if (FloatIfMissing("sound_value", 0.5f)) GameManager1.sound_volume = 0.5f;
        if (FloatIfMissing("music_value", 0.5f)) GameManager1.music_volume = 0.5f;
        IntIfMissing("grenade_count", 2);
        IntIfMissing("tut", 0);
        IntIfMissing("rate_us_pressed", 0);
        FloatIfMissing("sen_value", 0.5f);
        show_values.RefreshAll();
    }

    private static void IntIfMissing(string key, int value)
    {
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, value);
    }

    private static bool FloatIfMissing(string key, float value)
    {
        if (PlayerPrefs.HasKey(key)) return false;
        PlayerPrefs.SetFloat(key, value);
        return true;
    }

    private static void StringIfMissing(string key, string value)
    {
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetString(key, value);
    }
}
