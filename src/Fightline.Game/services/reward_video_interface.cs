/*
 * Decides whether a rewarded-video button can be pressed, and turns a finished video into coins,
 * unlocks, items or a free spin. Enabling the button runs CheckAvailability, which asks the
 * AdManager on the tagged ad object whether a video is loaded and ends in Show, Hide or switching
 * an object off. A press hands this button's object to the AdManager; when the video completes,
 * VidoraAds.OnAdShowComplete calls VideoAdCompleted on that same object. Payouts go mostly through
 * PlayerPrefs, and several kinds then repeat the availability check until Show cancels it.
 */
using System.Globalization;
using Fightline.Engine.UI;
using Fightline.Game.Core;

namespace Fightline.Game.Services;

/// <summary>
/// A reward button: shows itself while a rewarded video can be watched, asks the ad object for the
/// video when pressed, and pays its kind of reward when that video was watched to its end.
/// </summary>
#pragma warning disable CS8981 // the game's own names
public sealed class reward_video_interface : Behaviour
#pragma warning restore CS8981
{
    /// <summary>
    /// The button's kind. VideoAdCompleted tests the reward flags in a fixed order and pays only
    /// the first one set, so set one per button. IsGetAmmoButton and IsRevivePanel have no payout
    /// branch there; they steer only the availability check and the press.
    /// </summary>
    public bool is_double_coins, is_any_panel_to_enable, IsUnlockLevels, IsUnlockCarsOrWeapons, IsGetAmmoButton,
        revive_functionality, ifMedicKit, IfAirstrike, IsRevivePanel, FreeSpin;

    public bool random_coins_or_not;
    public int how_much_coins_to_give = 10;
    public int random_range_start;
    public int random_range_end = 10;

    /// <summary>
    /// Builds the stored keys: 3 gives "3VideoAds" for the watch count and "weapons_unlocked_3" for
    /// the unlock, so changing it on an existing button loses the saved progress.
    /// </summary>
    public int num;
    public int HowManyAds = 1;
    public Text? NumberText;

    public GameObject? panel_to_enable_for_reward;
    public Text? coins_text;
    public GameObject? PanelToOffAfterAd_GetAmmo;
    public GameObject? PanelForGetAmmo;
    public GameObject? LevelSelection;
    public GameObject? RewardSpin;
    public GameObject? Ads_Obj;
    public GameObject? ingameGUI_script;

    public int CalledFromWeaponNumber;

    /// <summary>Raised after a video added to a stored item count, so every count on screen reads the store again.</summary>
    public static event Action? CountsChanged;

    /// <summary>
    /// The event is static and outlives its subscribers, so a reset of the game's statics drops
    /// them all.
    /// </summary>
    static reward_video_interface() => GameStatics.OnReset(static () => CountsChanged = null);

    protected override void OnEnable() => CheckAvailability();

    /// <summary>The activation check: whether this button may be shown now.</summary>
    public void CheckAvailability()
    {
        if (IsUnlockCarsOrWeapons)
        {
            string key = num.ToString(CultureInfo.InvariantCulture) + "VideoAds";
            // Seeds the count so the label has a stored value to read: a new item needing 3 videos
            // shows "0/3".
            if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, 0);
            if (NumberText is not null)
                NumberText.text = PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture) + "/" + HowManyAds.ToString(CultureInfo.InvariantCulture);
        }
        // The reference is looked up again whenever the held object no longer exists; it can still
        // be null afterwards.
        if (!Exists(Ads_Obj)) Ads_Obj = GameObject.FindWithTag(AdManager.ServiceTag);
        var ads = Ads_Obj?.GetComponent<AdManager>();
        if (!ServicePlatform.IsOnline)
        {
            // Offline, only the ammo button can still appear, and only if a video is already
            // loaded.
            if (!IsGetAmmoButton) Hide();
            else if (ads?.IsRewardedVideiLoaded_Victory() == true) Show();
            else PanelToOffAfterAd_GetAmmo?.SetActive(false);
            return;
        }
        if (ads is null)
        {
            Hide();
            return;
        }
        if (IsGetAmmoButton)
        {
            if (ads.IsRewardedVideiLoaded_Victory()) Show();
            else
            {
                PanelToOffAfterAd_GetAmmo?.SetActive(false);
                Hide();
            }
        }
        else if (IsRevivePanel)
        {
            // The revive button switches its whole object off instead of calling Hide, so the next
            // check comes from OnEnable when something activates it again.
            if (ads.IsRewardedVideiLoaded_NotEnoughCoins()) Show();
            else gameObject.SetActive(false);
        }
        else if (ads.IsRewardedVideiLoaded_NotEnoughCoins()) Show();
        else Hide();
    }

    /// <summary>True while the button's picture is on.</summary>
    public bool IsShown => GetComponent<Image>() is not { } img || img.enabled;

    public void Show()
    {
        SetShown(true);
        // Ends the repeating check started after a payout; Hide leaves it running, so a hidden
        // button keeps looking for the next video.
        CancelInvoke(nameof(CheckAvailability));
    }

    public void Hide() => SetShown(false);

    private void SetShown(bool on)
    {
        if (GetComponent<Image>() is { } img) img.enabled = on;
        if (GetComponent<Selectable>() is { } sel) sel.interactable = on;
        // Sets every direct child to the same state, including children that were off before. The
        // button's own object stays active.
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(on);
    }

    public void double_coins_pressed()
    {
        if (is_double_coins || is_any_panel_to_enable || ifMedicKit || IfAirstrike || FreeSpin) Hide();
        else if (IsGetAmmoButton) PanelToOffAfterAd_GetAmmo?.SetActive(false);
        else if (IsRevivePanel) gameObject.SetActive(false);
        if (!Exists(Ads_Obj)) Ads_Obj = GameObject.FindWithTag(AdManager.ServiceTag);
        // Passes this exact object because the completion callback pays only when the AdManager's
        // button and the expected one are the same reference.
        Ads_Obj?.GetComponent<AdManager>()?.RequestRewardFor(gameObject);
    }

    /// <summary>The video this button asked for was watched to its end: pay.</summary>
    public void VideoAdCompleted()
    {
        if (is_double_coins)
        {
            if (!Exists(ingameGUI_script)) ingameGUI_script = GameObject.FindWithTag("ingamegui");
            // The receiver is found by method name at run time, so renaming reward_video_add_coins
            // there means changing this string too.
            ingameGUI_script?.SendMessage("reward_video_add_coins");
            Hide();
            gameObject.SetActive(false);
        }
        else if (is_any_panel_to_enable)
        {
            PayCoins();
        }
        else if (IsUnlockLevels)
        {
            PlayerPrefs.SetInt("levels_unlocked", PlayerPrefs.GetInt("levels_unlocked") + 1);
            panel_to_enable_for_reward?.SetActive(true);
            LevelSelection?.SetActive(false);
        }
        else if (IsUnlockCarsOrWeapons)
        {
            string key = num.ToString(CultureInfo.InvariantCulture) + "VideoAds";
            int watched = PlayerPrefs.GetInt(key) + 1;
            PlayerPrefs.SetInt(key, watched);
            if (NumberText is not null)
                NumberText.text = watched.ToString(CultureInfo.InvariantCulture) + "/" + HowManyAds.ToString(CultureInfo.InvariantCulture);
            // With HowManyAds at 3, the first two videos only raise the count to "2/3"; the third
            // opens the panel, unlocks the item and selects it as the current weapon.
            if (watched >= HowManyAds)
            {
                panel_to_enable_for_reward?.SetActive(true);
                PlayerPrefs.SetInt("Second_current_weapon", num);
                PlayerPrefs.SetInt("weapon_sel_1", num);
                PlayerPrefs.SetInt("MyWeapon", num);
                PlayerPrefs.SetInt("weapons_unlocked_" + num.ToString(CultureInfo.InvariantCulture), 1);
            }
            Hide();
            RecheckEverySecond();
        }
        else if (revive_functionality)
        {
            Hide();
            Log.Info("GIVE LIFR");
            RecheckEverySecond();
        }
        else if (ifMedicKit)
        {
            Hide();
            // a medic kit the player can spend: the one key every reader and spender of kits uses
            PlayerPrefs.AddInt("Player_Medic", 1);
            // Raised after the store is written, so handlers that read it again get the new count.
            CountsChanged?.Invoke();
            RecheckEverySecond();
        }
        else if (IfAirstrike)
        {
            Hide();
            PlayerPrefs.SetInt("air_strike_count", PlayerPrefs.GetInt("air_strike_count") + 1);
            CountsChanged?.Invoke();
            RecheckEverySecond();
        }
        else if (FreeSpin)
        {
            gameObject.SetActive(false);
            RewardSpin?.SetActive(true);
        }
    }

    /// <summary>The same payout for the double-coins and panel kinds, only for a completed video.</summary>
    public void CompleteMethod(bool completed, string advertiser)
    {
        if (!completed) return;
        if (is_double_coins || is_any_panel_to_enable) VideoAdCompleted();
    }

    private void PayCoins()
    {
        panel_to_enable_for_reward?.SetActive(true);
        // One draw serves both the label and the payment, so the amount shown is the amount added.
        int coins = random_coins_or_not ? Rng.Aside.Range(random_range_start, random_range_end) : how_much_coins_to_give;
        if (coins_text is not null) coins_text.text = coins.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.AddInt("total_coins", coins);
    }

    /// <summary>
    /// The first check comes after one second, then one each second until Show cancels them.
    /// </summary>
    private void RecheckEverySecond() => InvokeRepeating(nameof(CheckAvailability), 1f, 1f);

    public void panel_close_button() => panel_to_enable_for_reward?.SetActive(false);

    public void Weaponpanel_close_button() => panel_to_enable_for_reward?.SetActive(false);

    public void OffPanelIfAdGetAmmoNotAvailable() => PanelToOffAfterAd_GetAmmo?.SetActive(false);
}
