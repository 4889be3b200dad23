using Fightline.Engine.UI;
using Fightline.Game.Core.Audio;
using Fightline.Game.Localization;
using Fightline.Game.Menus.Levels;
using Fightline.Game.Services;

namespace Fightline.Game.Menus;

/// <summary>
/// The main menu's hub on the menu canvas: switches the panels, starts levels through the loading panel,
/// keeps the music and sound switches and the language, and leads to the exit questions. One full panel
/// is open at a time; a reference the scene leaves empty makes its handler skip that step.
/// </summary>
#pragma warning disable CS8981 // the game's own name for its menu component
public sealed class main_menu_1 : Behaviour
{
    /// <summary>The scene a level button loads.</summary>
    public const string LevelScene = "1";

    /// <summary>The extra mode: free roam over the rooftops.</summary>
    public const string RoamScene = "roam";

    public GameObject[] Languages_click = [];

    /// <summary>Set by the level's next button: the menu opens on the level selection.</summary>
    public static bool coming_from_inner_scene;

    /// <summary>The mission the level selection shows (0-based).</summary>
    public static int mission_no;

    public bool isMusicMute;
    public bool isSoundMute;

    public GameObject? close_btn;
    public GameObject? level_selection_panel;
    public GameObject? setting_menu_panel;
    public GameObject? main_menu_panel;
    public GameObject? Weapon_Selection;
    public GameObject? character_selection;
    public GameObject? rate_us_panel;
    public GameObject? store_panel;
    public GameObject? loading_panel;
    public GameObject? nec_panel;
    public GameObject? want_to_rate;
    public GameObject? share_panel;

    public int total_coins;
    public int level_no;
    public int levels_unlocked = 1;
    public GameObject? ads_obj;
    public bool once;
    public GameObject[] anim = [];
    public GameObject? languages_panel;

    static main_menu_1() => GameStatics.OnReset(static () =>
    {
        coming_from_inner_scene = false;
        mission_no = 0;
    });

    protected override void Awake()
    {
        Time.timeScale = 1f;
        Application.targetFrameRate = 60;
        ads_obj = GameObject.FindWithTag("ads_obj");
    }

    protected override void Start()
    {
        if (!PlayerPrefs.HasKey("Intant_Power_Kill")) PlayerPrefs.SetInt("Intant_Power_Kill", 0);
        if (!PlayerPrefs.HasKey("Player_Medic")) PlayerPrefs.SetInt("Player_Medic", 0);
        if (!PlayerPrefs.HasKey("first_time")) PlayerPrefs.SetInt("first_time", 0);
        if (!PlayerPrefs.HasKey("Music")) PlayerPrefs.SetString("Music", "no");
        if (!PlayerPrefs.HasKey("Sound")) PlayerPrefs.SetString("Sound", "no");
        isMusicMute = PlayerPrefs.GetString("Music") == "yes";
        isSoundMute = PlayerPrefs.GetString("Sound") == "yes";
        level_no = game_data.Instance.get_level_no();
        // the house ads fetch what they still lack each time the menu opens
        if (Exists(ads_obj)) ads_obj!.GetComponent<Get_Data_From_Server>()?.ServerCalling();

        if (coming_from_inner_scene)
        {
            main_menu_panel?.SetActive(false);
            level_selection_panel?.SetActive(true);
            coming_from_inner_scene = false;
        }
        else if (!PlayerPrefs.HasKey("language_selected"))
        {
            // First launch: the player picks a language before anything else.
            PlayerPrefs.SetInt("language_selected", 1);
            languages_panel?.SetActive(true);
            main_menu_panel?.SetActive(false);
        }
        else
        {
            languages_panel?.SetActive(false);
            main_menu_panel?.SetActive(true);
        }
        total_coins = PlayerPrefs.GetInt("total_coins");
    }

    private static bool Open(GameObject? panel) => panel is { activeSelf: true };

    private static void Set(GameObject? panel, bool on) => panel?.SetActive(on);

    private static void Click() => MenuClick.Click();

    private void HideAnim()
    {
        foreach (var a in anim) a?.SetActive(false);
    }

    public void play_btn_presssed()
    {
        Set(main_menu_panel, false);
        Set(level_selection_panel, true);
        Click();
        HideAnim();
        Set(close_btn, false);
    }

    public void play_btn_presssed_G3()
    {
        Set(main_menu_panel, false);
        Set(character_selection, true);
        Click();
        HideAnim();
    }

    public void open_character_selection()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.renderMode = RenderMode.ScreenSpaceCamera;
        Set(main_menu_panel, false);
        Set(character_selection, true);
        Click();
    }

    public void back_pressed_character()
    {
        Set(character_selection, false);
        Set(main_menu_panel, true);
    }

    public void open_weapon_selection()
    {
        if (Open(character_selection)) character_selection!.SendMessage("make_character_disable");
        Set(Weapon_Selection, true);
        Click();
    }

    public void open_store()
    {
        Click();
        if (!Open(store_panel)) Set(store_panel, true);
        if (Open(character_selection)) character_selection!.SendMessage("make_character_disable");
    }

    public void nec_open()
    {
        if (!Open(nec_panel)) Set(nec_panel, true);
        if (Open(character_selection)) character_selection!.SendMessage("Disable_EveryThing");
        Click();
    }

    public void back_of_level_selection_pressed()
    {
        Set(level_selection_panel, false);
        // Without a character showroom in the scene, back leads to the main menu.
        if (character_selection is not null) Set(character_selection, true);
        else Set(main_menu_panel, true);
        Set(close_btn, true);
        Click();
    }

    /// <summary>Starts level <paramref name="level_no_pressed"/> through the loading panel.</summary>
    public void level_btn_pressed(int level_no_pressed)
    {
        level_no = level_no_pressed;
        game_data.Instance.level_no = level_no_pressed;
        Set(level_selection_panel, false);
        StartLoading(LevelScene);
        Time.timeScale = 0f;
        Click();
    }

    /// <summary>Starts the level of the badge that has the interface's selection.</summary>
    public void level_btn_pressed()
    {
        var badge = UISystem.current.currentSelectedGameObject?.GetComponentInParent<LevelUnlockedHandler>();
        if (badge is null) return;
        level_btn_pressed(badge.MyLevel);
    }

    public void play_btn_level() => StartLoading(LevelScene);

    public void free_roam_pressed() => StartLoading(RoamScene);

    private void StartLoading(string scene)
    {
        if (loading_panel is null)
        {
            SceneManager.LoadScene(scene);
            return;
        }
        loading_panel.SetActive(true);
        loading_panel.SendMessage("start_loading", scene);
    }

    public void setting_btn_pressed()
    {
        Click();
        Set(main_menu_panel, false);
        Set(setting_menu_panel, true);
        show_ad_with_date_checker(INTERSTITIALTYPE.SettingsInterstitial);
    }

    public void back_of_settings_panel()
    {
        Click();
        Set(setting_menu_panel, false);
        Set(main_menu_panel, true);
    }

    public void language_change()
    {
        Set(languages_panel, true);
        Set(main_menu_panel, false);
        Click();
    }

    public void language_selection_panel(int lang_id)
    {
        PlayerPrefs.SetInt("language_selected", lang_id);
        Language_Changer_Manager.Instance?.language_has_been_changed();
        Set(languages_panel, false);
        Set(main_menu_panel, true);
        Click();
    }

    public void language_has_been_changed()
    {
        Set(languages_panel, false);
        Set(main_menu_panel, true);
        Click();
    }

    public void music_clicked(GameObject? button)
    {
        Click();
        SetMusic(!isMusicMute, button);
    }

    public void music_clicked_off(GameObject? button)
    {
        if (isMusicMute) return;
        Click();
        SetMusic(true, button);
    }

    public void music_clicked_on(GameObject? button)
    {
        if (!isMusicMute) return;
        Click();
        SetMusic(false, button);
    }

    private void SetMusic(bool muted, GameObject? button)
    {
        isMusicMute = muted;
        PlayerPrefs.SetString("Music", muted ? "yes" : "no");
        button?.SendMessage("sprite_swap");
    }

    public void sound_clicked(GameObject? button)
    {
        Click();
        SetSound(!isSoundMute, button);
    }

    public void sound_clicked_on(GameObject? button)
    {
        if (isSoundMute) SetSound(false, button);
    }

    public void sound_clicked_off(GameObject? button)
    {
        if (!isSoundMute) SetSound(true, button);
    }

    // Sound off silences every effect and cue at once (the clicks included), not only their volume.
    private void SetSound(bool muted, GameObject? button)
    {
        isSoundMute = muted;
        PlayerPrefs.SetString("Sound", muted ? "yes" : "no");
        button?.SendMessage("sprite_swap2");
        if (GlobalAudioPlayer.audioPlayer is { } sounds) sounds.sfxMuted = muted;
    }

    /// <summary>
    /// The exit button, the close mark and Esc on the main menu: a player never asked is first asked whether
    /// they enjoy the game; one who would not rate it is offered sharing instead; everyone else gets the
    /// exit question with its rating link. Each of these panels can go back to the main menu.
    /// </summary>
    public void exit_pressed()
    {
        var question = !PlayerPrefs.HasKey("yes_no_rate_us") ? null : PlayerPrefs.GetInt("yes_no_rate_us") switch
        {
            -1 => want_to_rate,
            0 => share_panel,
            _ => null,
        };
        if (question is null)
        {
            exit_rate();
            return;
        }
        Click();
        Set(main_menu_panel, false);
        show_ad_with_date_checker(INTERSTITIALTYPE.ExitInterstitial);
        Set(question, true);
    }

    /// <summary>Back out of the enjoy question or the share offer to the main menu.</summary>
    public void back_of_exit_questions()
    {
        Click();
        Set(want_to_rate, false);
        Set(share_panel, false);
        Set(main_menu_panel, true);
    }

    /// <summary>The exit question before quitting, with the rating link.</summary>
    public void exit_rate()
    {
        Click();
        Set(main_menu_panel, false);
        show_ad_with_date_checker(INTERSTITIALTYPE.ExitInterstitial);
        Set(rate_us_panel, true);
    }

    /// <summary>Back out of the exit question to the main menu.</summary>
    public void back_of_exit_panel()
    {
        Click();
        Set(rate_us_panel, false);
        Set(main_menu_panel, true);
    }

    public void yes_or_no(int temp)
    {
        if (temp == 1)
        {
            Set(want_to_rate, false);
            PlayerPrefs.SetInt("yes_no_rate_us", 1);
            Set(rate_us_panel, true);
        }
        else if (temp == 0)
        {
            Set(want_to_rate, false);
            PlayerPrefs.SetInt("yes_no_rate_us", 0);
            Application.Quit();
        }
    }

    public void show_pop_up() => Set(rate_us_panel, true);

    public void close_btn_rate_us()
    {
        Click();
        Application.Quit();
    }

    public void close_btn_share_us()
    {
        Click();
        Application.Quit();
    }

    public void close_share_btn()
    {
        Click();
        Set(share_panel, false);
        Application.Quit();
    }

    /// <summary>The menu's share button: copies the challenge text (the desktop's share sheet).</summary>
    public Share? share_script;

    public void rate_us_main_menu()
    {
        Click();
        links.EnsureChosen();
        ServicePlatform.OpenLink(links.rate_us_link);
        PlayerPrefs.SetInt("rate_us_pressed", 1);
    }

    public void simple_share()
    {
        Click();
        share_script?.share_game();
    }

    public void privacy_link()
    {
        Click();
        ServicePlatform.OpenLink(links.privacy_link);
    }

    public void more_game_pressed()
    {
        Click();
        links.EnsureChosen();
        ServicePlatform.OpenLink(links.more_games_link);
    }

    public void more_game_pressed_1()
    {
        Click();
        ServicePlatform.OpenLink(links.more_games_link1);
    }

    public void LockedButtonClicked() => MenuClick.Locked();

    public void show_ad_with_date_checker(INTERSTITIALTYPE t) => ShowAd(t, true);

    public void show_ad_without_date_checker(INTERSTITIALTYPE t) => ShowAd(t, false);

    private void ShowAd(INTERSTITIALTYPE t, bool checkDate)
    {
        if (!Exists(ads_obj)) ads_obj = GameObject.FindWithTag("ads_obj");
        if (Exists(ads_obj)) ads_obj!.GetComponent<IInterstitialService>()?.ShowInterstitial(t, checkDate);
    }

    public void exit() { }

    public void update_coins() { }

    public void Show_Banner() { }

    public void Hide_Banner() { }
}
