using System.Collections;
using System.Globalization;
using Fightline.Engine.UI;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;
using Fightline.Game.Services;

namespace Fightline.Game.Level;

/// <summary>
/// The level HUD controller on the object tagged "ingamegui": panels, pause and help, the clock, the
/// coin and item counts, and the end of the level.
/// </summary>
public sealed partial class IngameGui : Behaviour
{
    public Canvas? ingame_canvas;
    public GameObject? Hit_Button;
    public GameObject? dEFEND_bTN;
    public GameObject? MAinCamera;
    public GameObject? SecondCamera;
    public GameObject[] Second_Cams_Left = [];
    public GameObject[] SecondCams_Right = [];
    public GameObject? rate_us_check_panel;
    public GameObject? BossHealthBar;
    public Image? boss_image_bar_to_fill;
    /// <summary>The caption over the boss's bar: the boss's name.</summary>
    public Text? boss_name;
    public GameObject? vocals_sound;
    public GameObject? Joy_stick;
    public GameObject? Joy_stick_handle;
    public GameObject? ingame_panel;
    public GameObject? pause_panel;
    public GameObject? help_panel;
    /// <summary>Level 1's card of how to fight: while it is up the controls are shut.</summary>
    public GameObject? info_panel;
    public GameObject? store_panel;
    /// <summary>The level's item counter, which spends the medic kits and power kills.</summary>
    public Menus.store_item_controller? store_controller;
    public GameObject? loading_panel;
    public GameObject? level_success_panel;
    public GameObject? level_fail_panel;
    public GameObject? rate_us_panel;
    public GameObject? share_us_panel;
    public GameObject? share_added_coins;
    public GameObject? doubled_panel;
    public GameObject? rank_reward_show_panel;
    public GameObject? controls;
    public GameObject? intant_power_go;
    public GameObject? reload_btn;
    public Text? power_count;
    public Text? medi_kit_count;
    public Text? Butt_Kick_Text;
    public Text? ingame_collect_coins;
    public Text? time_remain_text;
    public Text? bullets;
    public Text? game_end_total_coins;
    public Text? game_end_total_time;
    public Text? game_end_enemies_killed;
    public Text? double_coins_text;
    public Text? rank_number;
    public GameObject[] UI_Buttons_Game = [];
    public GameObject? Joy_Stick;

    public int level_no;
    public int total_coins;
    public int total_power_packs;
    public int total_medic_packs;
    public int total_Butt_Kicks;
    /// <summary>Elapsed level time in seconds (it counts up).</summary>
    public float time_remain;
    public bool game_ended_bool;
    public bool game_status;
    public int enemies_killed;
    public int level_coins;
    public GameObject? ads_obj;
    public GameManager? game_manager_script;
    public bool isMusicMute;
    public bool isSoundMute;

    /// <summary>Set when play begins (the tap, or the end of the intro); until then the start panel holds the fighter.</summary>
    public bool play_started;

    /// <summary>
    /// The one gate of the fighter's input, which the input hub applies to the on-screen controls, the
    /// keys and the pad alike: play has begun, no panel or full-window ad lies over the fight (pause, help, store, loading),
    /// the level has not ended and the on-screen controls are shown.
    /// </summary>
    public bool ControlsOpen =>
        play_started && !game_ended_bool && !GameManager.is_game_ended && !AdManager.FullScreenAdShowing && !Custom_Interstitial.custom_ins_started
        && !Shown(pause_panel) && !Shown(help_panel) && !Shown(store_panel) && !Shown(loading_panel) && !Shown(info_panel)
        && (controls is null || controls.activeInHierarchy);

    /// <summary>The gate for action presses: also shut while the action buttons are taken away (grabs, scripted moves).</summary>
    public bool ActionsOpen => ControlsOpen && ActionButtonsShown;

    private bool ActionButtonsShown
    {
        get
        {
            if (UI_Buttons_Game.Length == 0) return true;
            foreach (var b in UI_Buttons_Game)
                if (b is { activeSelf: true }) return true;
            return false;
        }
    }

    private static bool Shown(GameObject? panel) => panel is { activeSelf: true };

    protected override void Awake()
    {
        ads_obj = GameObject.FindWithTag("ads_obj");
        game_ended_bool = false;
        time_remain = 0f;
    }

    protected override void Start()
    {
        if (!PlayerPrefs.HasKey("next_btn_counter")) PlayerPrefs.SetInt("next_btn_counter", 0);
        game_manager_script = GameObject.FindWithTag("ingamegui")?.GetComponent<GameManager>();
        level_no = game_data.Instance.level_no;
        game_ended_bool = false;
        total_coins = PlayerPrefs.GetInt("total_coins");
        if (ingame_collect_coins is not null) ingame_collect_coins.text = total_coins.ToString(CultureInfo.InvariantCulture);
        isMusicMute = PlayerPrefs.GetString("Music") == "yes";
        isSoundMute = PlayerPrefs.GetString("Sound") == "yes";
    }

    public void game_ended(bool status)
    {
        vocals_sound?.SetActive(false);
        game_ended_bool = true;
        game_status = status;
        calculate_scores();
    }

    /// <summary>
    /// The level's result: the coin award (credited to the stored total), and on a win the rank points, the
    /// unlock of the next level and the success panel; on a loss the failure panel.
    /// </summary>
    public void calculate_scores()
    {
        if (PlayerPrefs.GetInt("first_time") == 0) PlayerPrefs.SetInt("first_time", 1);
        // From here on the main camera draws only the HUD: the level behind the result panel goes.
        if (ingame_canvas is not null && Camera.main is { } cam)
        {
            ingame_canvas.renderMode = RenderMode.ScreenSpaceCamera;
            ingame_canvas.worldCamera = cam;
            cam.cullingMask = LayerMask.GetMask("UI");
        }
        show_ad_without_date_checker(INTERSTITIALTYPE.LevelEndInterstitial);

        int unlocked = game_data.Instance.get_level_no();
        total_coins = PlayerPrefs.GetInt("total_coins");
        enemies_killed = GameManager.total_enemies_killed;
        level_coins += Host.Current.Random.Range(100, 150) + TimeBonus(time_remain, enemies_killed);

        if (game_status)
        {
            PlayerPrefs.AddInt("rank_value", 2 * unlocked + 2);
            if (level_no >= unlocked)
            {
                // reported before the next level is unlocked, so the first completion of the newest level counts
                level_success_panel?.GetComponent<level_complete_analytics>()?.push_level_complete_data(level_no);
                if (unlocked == 9) PlayerPrefs.AddInt("Intant_Power_Kill", 3);
                level_coins = FirstWinAward(level_no);
                game_data.Instance.set_level_no(unlocked + 1);
            }
            total_coins = PlayerPrefs.AddInt("total_coins", level_coins);
            ingame_panel?.SetActive(false);
            pause_panel?.SetActive(false);
            level_success_panel?.SetActive(true);
            if (game_end_total_coins is not null) game_end_total_coins.text = level_coins.ToString(CultureInfo.InvariantCulture);
            if (game_end_total_time is not null) game_end_total_time.text = ResultTime(time_remain);
            if (game_end_enemies_killed is not null) game_end_enemies_killed.text = enemies_killed.ToString(CultureInfo.InvariantCulture);
            if (game_data.Instance.level_no >= 3) oprn_rate_check();
            StartCoroutine(check_for_rank());
        }
        else
        {
            total_coins = PlayerPrefs.AddInt("total_coins", level_coins);
            ingame_panel?.SetActive(false);
            pause_panel?.SetActive(false);
            level_fail_panel?.SetActive(true);
        }
        Time.timeScale = 1f;
    }

    /// <summary>The pace bonus: 6 for at least one kill per ten seconds of play, else 3.</summary>
    public static int TimeBonus(float seconds, int kills) => seconds / 10f > kills ? 3 : 6;

    /// <summary>What beating the newest unlocked level pays.</summary>
    public static int FirstWinAward(int level) => level * 150 + 100;

    /// <summary>The success panel's time: whole minutes and whole seconds, "mm:ss" (125.7 s reads 02:05).</summary>
    public static string ResultTime(float seconds)
    {
        int whole = (int)MathF.Floor(Math.Max(0f, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", whole / 60, whole % 60);
    }

    /// <summary>Rank points needed to leave rank <paramref name="rank"/>: 8, 16, 32, ...</summary>
    public static int RankThreshold(int rank) => 8 << Math.Clamp(rank - 1, 0, 26);

    /// <summary>After a win: at most one rank up, and the progress within the rank for the menu's bar.</summary>
    public IEnumerator check_for_rank()
    {
        yield return new WaitForSeconds(0.4f);
        int rank = Math.Max(1, PlayerPrefs.GetInt("current_rank", 1));
        int points = PlayerPrefs.GetInt("rank_value");
        int threshold = RankThreshold(rank);
        if (threshold <= points)
        {
            rank++;
            if (rank_number is not null) rank_number.text = rank.ToString(CultureInfo.InvariantCulture);
            rank_reward_show_panel?.SetActive(true);
            PlayerPrefs.SetInt("current_rank", rank);
            threshold = RankThreshold(rank);
        }
        if (level_no == 1 && points == 4)
        {
            PlayerPrefs.SetFloat("percentage", 0.5f);
        }
        else
        {
            float half = threshold / 2f;
            PlayerPrefs.SetFloat("percentage", MathF.Abs(points - half) / half);
        }
    }

    /// <summary>After a win from level 3 on: the rating question, or the rating dialog by the prompt rule.</summary>
    public void oprn_rate_check()
    {
        int answer = PlayerPrefs.GetInt("yes_no_rate_us", -1);
        if (answer == -1) rate_us_panel?.SetActive(true);
        else if (answer == 1) check_is_heyzap_avail();
    }

    /// <summary>The rating dialog opens after level 2 and every fourth level until the player has rated.</summary>
    public void check_is_heyzap_avail()
    {
        bool notRated = PlayerPrefs.GetInt("rate_us_pressed") == 0;
        int level = game_data.Instance.level_no;
        if (notRated && (level == 2 || (level & 3) == 0))
        {
            rate_us_panel?.SetActive(true);
            return;
        }
        rate_us_panel?.SetActive(false);
        share_us_panel?.SetActive(false);
    }

    public void ok_pressed_doubled()
    {
        doubled_panel?.SetActive(false);
        Click();
    }

    /// <summary>The double-coins video was watched to its end: the award is paid a second time.</summary>
    public void reward_video_add_coins()
    {
        total_coins = PlayerPrefs.AddInt("total_coins", level_coins);
        doubled_panel?.SetActive(true);
        level_coins *= 2;
        string shown = level_coins.ToString(CultureInfo.InvariantCulture);
        if (double_coins_text is not null) double_coins_text.text = shown;
        if (game_end_total_coins is not null) game_end_total_coins.text = shown;
    }

    /// <summary>The share dialog's button: the share text goes out (to the clipboard here) and the share reward is paid.</summary>
    public void share_game()
    {
        PlayerPrefs.SetInt("share_us_propmt", 1);
        var share = GetComponent<Share>() ?? gameObject.AddComponent<Share>();
        share.share_game();
        Click();
        share_add_coins();
    }

    /// <summary>The result panel's share button; it goes once the share has paid.</summary>
    public GameObject? ResultShareButton;

    public void share_add_coins()
    {
        ResultShareButton?.SetActive(false);
        total_coins = PlayerPrefs.AddInt("total_coins", 100);
        level_coins += 100;
        if (game_end_total_coins is not null) game_end_total_coins.text = level_coins.ToString(CultureInfo.InvariantCulture);
        share_us_panel?.SetActive(false);
        share_added_coins?.SetActive(true);
        Click();
    }

    public void ok_pressed_share_added_coins()
    {
        share_us_panel?.SetActive(false);
        share_added_coins?.SetActive(false);
        Click();
    }

    /// <summary>The rating dialog's rate button: the player has rated, so the prompt rule never opens the dialog again.</summary>
    public void rate_us_pressed()
    {
        Click();
        PlayerPrefs.SetInt("rate_us_pressed", 1);
        OpenRatingPage();
        rate_us_panel?.SetActive(false);
    }

    /// <summary>
    /// The rating dialog's close button. Closed before the player ever answered, it asks whether they enjoy the
    /// game: the answer decides whether the dialog comes back on later wins.
    /// </summary>
    public void rate_us_clossed()
    {
        Click();
        rate_us_panel?.SetActive(false);
        if (PlayerPrefs.GetInt("yes_no_rate_us", -1) == -1) rate_us_check_panel?.SetActive(true);
    }

    public void simple_rate_us()
    {
        Click();
        OpenRatingPage();
    }

    /// <summary>The answer of the enjoy question: 0 never asks again (the rate button, if any, turns to more games), 1 keeps asking by the prompt rule.</summary>
    public void yes_or_no(int temp)
    {
        if (temp == 0)
        {
            rate_us_check_panel?.SetActive(false);
            PlayerPrefs.SetInt("yes_no_rate_us", 0);
            FindObjectOfType<rate_us_check>()?.Do_Rate_Us_Things();
        }
        else if (temp == 1)
        {
            rate_us_check_panel?.SetActive(false);
            PlayerPrefs.SetInt("yes_no_rate_us", 1);
            check_is_heyzap_avail();
        }
        Click();
    }

    public void more_game_pressed()
    {
        Click();
        links.EnsureChosen();
        ServicePlatform.OpenLink(links.more_games_link);
    }

    public void share_close_btn()
    {
        Click();
        share_us_panel?.SetActive(false);
    }

    public void rank_reward_show_back() => rank_reward_show_panel?.SetActive(false);

    private static void OpenRatingPage()
    {
        links.EnsureChosen();
        ServicePlatform.OpenLink(links.rate_us_link);
    }

    public void make_controls_false() => controls?.SetActive(false);

    public void Remove_Ui_Buttons()
    {
        foreach (var b in UI_Buttons_Game) b?.SetActive(false);
    }

    public void Make_Ui_Buttons_True()
    {
        foreach (var b in UI_Buttons_Game) b?.SetActive(true);
    }

    public void Updates_ingame_coins(int coins)
    {
        // added in one step on disk, so coins another writer added meanwhile are kept
        total_coins = PlayerPrefs.AddInt("total_coins", coins);
        if (ingame_collect_coins is not null) ingame_collect_coins.text = total_coins.ToString(CultureInfo.InvariantCulture);
    }

    public void set_items_gui_values(int power_value, int medic_pack_value, int butt_Kick)
    {
        total_power_packs = power_value;
        total_medic_packs = medic_pack_value;
        total_Butt_Kicks = butt_Kick;
        if (power_count is not null) power_count.text = power_value.ToString(CultureInfo.InvariantCulture);
        if (medi_kit_count is not null) medi_kit_count.text = medic_pack_value.ToString(CultureInfo.InvariantCulture);
        if (Butt_Kick_Text is not null) Butt_Kick_Text.text = butt_Kick.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The medic-kit button: heals 30 with a kit in stock, or opens the store when none is left.</summary>
    public void medic_presssed()
    {
        if (PlayerPrefs.GetInt("Player_Medic") <= 0)
        {
            OpenStore();
            return;
        }
        store_controller?.use_medic_kit();
        GameObject.FindWithTag("Player")?.GetComponent<Combat.HealthSystem>()?.AddHealth(30);
    }

    /// <summary>The instant-power button: fires the power with a charge in stock, or opens the store when none is left.</summary>
    public void intant_power_btn_pressed()
    {
        if (PlayerPrefs.GetInt("Intant_Power_Kill") <= 0)
        {
            OpenStore();
            return;
        }
        store_controller?.consume_power_strike();
        intant_power_go?.SendMessage("StartCurrent");
    }

    private void OpenStore()
    {
        vocals_sound?.SetActive(false);
        store_panel?.SetActive(true);
    }

    /// <summary>Closes the in-level store; the level's music comes back.</summary>
    public void back_of_store_ingame()
    {
        vocals_sound?.SetActive(true);
        store_panel?.SetActive(false);
    }

    private int _shownClock = -1;

    public void update_time_gui()
    {
        if (game_ended_bool || time_remain_text is null) return;
        // The text changes once a second; build the string only then.
        int shown = ClockSeconds(time_remain);
        if (shown == _shownClock && time_remain_text.text.Length > 0) return;
        _shownClock = shown;
        time_remain_text.text = FormatClock(time_remain);
    }

    /// <summary>
    /// "mm:ss". The seconds round to the nearest whole number; a minute that rounds up carries, so
    /// 59.6 s reads "01:00" (not "00:60").
    /// </summary>
    public static string FormatClock(float seconds)
    {
        int total = ClockSeconds(seconds);
        return total < ClockTexts.Length ? ClockTexts[total] : BuildClock(total);
    }

    // The first hour of clock texts, made once: the clock counts up through a new one every second of play.
    // Past the hour each new second costs one string.
    private static readonly string[] ClockTexts = Enumerable.Range(0, 3600).Select(BuildClock).ToArray();

    private static string BuildClock(int total)
    {
        int minutes = total / 60;
        int digits = minutes < 100 ? 2 : (int)Math.Floor(Math.Log10(minutes)) + 1;
        return string.Create(digits + 3, (minutes, seconds: total % 60), static (span, v) =>
        {
            int m = v.minutes;
            for (int i = span.Length - 4; i >= 0; i--, m /= 10) span[i] = (char)('0' + m % 10);
            span[^3] = ':';
            span[^2] = (char)('0' + v.seconds / 10);
            span[^1] = (char)('0' + v.seconds % 10);
        });
    }

    private static int ClockSeconds(float seconds) => (int)Math.Round(Math.Max(0f, seconds), MidpointRounding.AwayFromZero);

    public void show_ad_without_date_checker(INTERSTITIALTYPE type) => ShowAd(type, false);

    public void show_ad_with_date_checker(INTERSTITIALTYPE type) => ShowAd(type, true);

    private void ShowAd(INTERSTITIALTYPE type, bool checkDate)
    {
        if (Replay.LevelRun.Replaying) return; // a replay is watched without interruptions
        if (!Exists(ads_obj)) ads_obj = GameObject.FindWithTag("ads_obj");
        ads_obj?.GetComponent<IInterstitialService>()?.ShowInterstitial(type, checkDate);
    }

    /// <summary>The ammunition count of the gun controls; the stick takes touches again after a reload press.</summary>
    public void display_bullets(int i)
    {
        if (bullets is not null) bullets.text = NumberText.Of(i);
        if (reload_btn is { activeInHierarchy: true }) SetStickTouchable(true);
    }

    /// <summary>A touch on the reload button must not move the fighter: the stick ignores touches until the count changes.</summary>
    public void reload_btn_active() => SetStickTouchable(false);

    public void reload_btn_pressed() => SetStickTouchable(false);

    private void SetStickTouchable(bool touchable)
    {
        if (Joy_stick?.GetComponent<Image>() is { } a) a.raycastTarget = touchable;
        if (Joy_stick_handle?.GetComponent<Image>() is { } b) b.raycastTarget = touchable;
    }

    public void game_pause()
    {
        Click();
        show_ad_with_date_checker(INTERSTITIALTYPE.PauseInterstitial);
        SetJoystick(false);
        vocals_sound?.SetActive(false);
        Time.timeScale = 0f;
        pause_panel?.SetActive(true);
    }

    public void resume_pressed()
    {
        Click();
        vocals_sound?.SetActive(true);
        Time.timeScale = 1f;
        pause_panel?.SetActive(false);
        SetJoystick(true);
    }

    public void open_help_panel()
    {
        Time.timeScale = 0f;
        help_panel?.SetActive(true);
    }

    /// <summary>Closes help. Time runs again only if help was opened from play, not over the pause or start panel.</summary>
    public void resume_help()
    {
        help_panel?.SetActive(false);
        Time.timeScale = play_started && !Shown(pause_panel) ? 1f : 0f;
    }

    public void restart_btn_pressed()
    {
        Click();
        if (loading_panel is not null)
        {
            loading_panel.SetActive(true);
            loading_panel.SendMessage("start_loading_loaded");
            return;
        }
        // No loading panel in this scene: reload it directly.
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void home_btn_pressed()
    {
        Click();
        if (loading_panel is not null)
        {
            loading_panel.SetActive(true);
            loading_panel.SendMessage("start_loading", "main_menu");
        }
        else if (Host.Current.Scenes.IsRegistered("main_menu"))
        {
            SceneManager.LoadScene("main_menu");
        }
        else
        {
            // The menus are not in this build yet: home restarts the level.
            SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        }
        Time.timeScale = 0f;
    }

    /// <summary>On to the next level: the menu opens on the level selection.</summary>
    public void next_btn_pressed()
    {
        Click();
        Menus.main_menu_1.coming_from_inner_scene = true;
        if (loading_panel is not null)
        {
            loading_panel.SetActive(true);
            loading_panel.SendMessage("start_loading", "main_menu");
        }
        else if (Host.Current.Scenes.IsRegistered("main_menu"))
        {
            SceneManager.LoadScene("main_menu");
        }
    }

    /// <summary>The music switch: flips the stored "Music" and redraws <paramref name="button"/>; the level music follows at once.</summary>
    public void music_clicked(GameObject? button)
    {
        Click();
        isMusicMute = !isMusicMute;
        PlayerPrefs.SetString("Music", isMusicMute ? "yes" : "no");
        button?.SendMessage("sprite_swap");
        vocals_sound?.GetComponent<LevelMusic>()?.Apply();
    }

    /// <summary>The sound switch: flips the stored "Sound" and redraws <paramref name="button"/>. It makes no click.</summary>
    public void sound_clicked(GameObject? button)
    {
        isSoundMute = !isSoundMute;
        PlayerPrefs.SetString("Sound", isSoundMute ? "yes" : "no");
        button?.SendMessage("sprite_swap2");
        if (GlobalAudioPlayer.audioPlayer is { } sounds) sounds.sfxMuted = isSoundMute;
    }

    public void DeactiveIngamePanel() => ingame_panel?.SetActive(false);

    public void setActiveIngamePanel() => ingame_panel?.SetActive(true);

    public void ShowBossHealthBar() => BossHealthBar?.SetActive(true);

    /// <summary>Shows the boss's bar with its name over it.</summary>
    public void ShowBossHealthBar(string name)
    {
        if (boss_name is not null) boss_name.text = Localization.FighterNames.Shown(name);
        ShowBossHealthBar();
    }

    public void UpdateBossHealthBar(float percentage)
    {
        if (boss_image_bar_to_fill is not null) boss_image_bar_to_fill.fillAmount = percentage;
        if (percentage == 0f) Invoke(nameof(HideOnDestroy), 2f);
    }

    public void HideOnDestroy() => BossHealthBar?.SetActive(false);

    private void SetJoystick(bool usable)
    {
        if (Joy_Stick?.GetComponent<Joy_Stick_Handler>() is { } handler) handler.Can_Use_Joystick = usable;
    }

    private static void Click() => Camera.main?.gameObject.SendMessage("Click");
}

/// <summary>The level clock: counts scaled play time into the HUD while the level runs.</summary>
public sealed class time_controller : Behaviour
{
    public float init_time;
    public IngameGui? gui_script;

    protected override void Start()
    {
        init_time = Time.timeSinceLevelLoad;
        gui_script = GameObject.FindWithTag("ingamegui")?.GetComponent<IngameGui>();
    }

    protected override void Update()
    {
        if (GameManager.is_game_ended || Time.timeScale == 0f) return;
        if (gui_script is not null)
        {
            gui_script.time_remain = init_time;
            gui_script.update_time_gui();
        }
        init_time += Time.deltaTime;
    }
}
