using Fightline.Game.Combat.Controls;

namespace Fightline.Game.Level;

/// <summary>
/// The level bootstrap: freezes the level behind the tap-to-play panel, spawns the chosen fighter, one
/// layout and the input hub, and starts play on the tap. Level 1 may run its intro cutscene first, and
/// shows its card of how to fight once play has started.
/// </summary>
public sealed class game_starter : Behaviour
{
    public GameObject? Env;
    public SkyGradient? SkyBoxWithoutCutscene;
    public SkyGradient? SkyBoxWithCutscene;
    public GameObject? CutScene;
    public bool Is_CutScene;
    public GameObject? EnemyWaveSystem;
    public GameObject? JoyStick;
    public GameObject? Joy_Stick;
    public GameObject? vocals_sound;
    public GameObject? camera_obj;
    public GameObject? level_start_panel;
    public GameObject? ingame_panel;
    public GameObject? FightingControls;
    /// <summary>The gun's buttons (fire, jump, defend) and the ammunition count.</summary>
    public GameObject? ShootingControls;
    /// <summary>The sword's and the bat's buttons in their level types.</summary>
    public GameObject? SwordControls;
    public GameObject? BaseBallBatControls;
    /// <summary>Fighter templates indexed by character number.</summary>
    public Template[] players = [];
    /// <summary>Level layouts: entry 0 only for random draws, 1..3 for levels 1..3, the last for level 21.</summary>
    public Template[] levels = [];
    public GameObject? info;
    /// <summary>The opening run's full-screen fader: the card of how to fight waits until it has gone.</summary>
    public GameObject? CutSceneFader;

    public bool once_called;
    public GameObject? ads_obj;
    public IngameGui? gui_script;
    public GameObject? player;

    private bool _infoDue;

    private int Level => game_data.Instance.level_no;
    private bool PlaysCutscene => Is_CutScene && Level == 1;

    protected override void Awake()
    {
        Env?.SetActive(true);
        ads_obj = GameObject.FindWithTag("ads_obj");
        GameManager.level_start_count++;
        if (GameManager.level_start_count % 2 == 0 && ads_obj is not null) ads_obj.SendMessage("check_more_inst_images");
        SetJoystickUsable(false);
        gui_script = GameObject.FindWithTag("ingamegui")?.GetComponent<IngameGui>();
        Time.timeScale = 0f;
        level_start_panel?.SetActive(true);

        if (PlaysCutscene)
        {
            if (SkyBoxWithCutscene is not null) RenderSettings.skybox = SkyBoxWithCutscene;
            // The course shows under the start panel, its hero standing ready at the start; with time frozen
            // nothing of the run moves until the tap lets time run.
            CutScene?.SetActive(true);
        }
        else
        {
            if (SkyBoxWithoutCutscene is not null) RenderSettings.skybox = SkyBoxWithoutCutscene;
            CutScene?.SetActive(false);
            DoStarterAwakeThings();
        }

        if (!PlayerPrefs.HasKey("info")) PlayerPrefs.SetInt("info", 0);
    }

    protected override void Start()
    {
        if (!PlaysCutscene)
        {
            camera_obj?.SetActive(true);
            JoyStick?.SetActive(true);
            EnemyWaveSystem?.SetActive(true);
        }
        if (Level != 1) gui_script?.show_ad_without_date_checker(Services.INTERSTITIALTYPE.LevelStartInterstitial);
    }

    public void start_the_game()
    {
        if (once_called) return;
        once_called = true;
        level_start_panel?.SetActive(false);
        if (PlaysCutscene)
        {
            CutScene?.SetActive(true);
            Time.timeScale = 1f;
            return;
        }
        DoStarterTabToPlayThings();
    }

    public void DoStarterAwakeThings()
    {
        camera_obj?.SetActive(true);
        ingame_panel?.SetActive(true);

        int c = game_data.Instance.get_ist_character_no();
        if (players.Length > 0)
        {
            if (c < 0 || c >= players.Length)
            {
                Log.Warning($"character {c} has no fighter template; using character 0");
                c = 0;
            }
            player = Instantiate(players[c]);
            player.transform.position = transform.position;
        }
        // the stored copy of the choice; a character played for this run only is not the player's choice
        if (game_data.Instance.character_for_this_run is null) PlayerPrefs.SetInt("Character_Selected", c);

        if (levels.Length >= 4)
        {
            int layout = LevelLayouts.ChooseLayout(Math.Max(1, Level), levels.Length, Host.Current.Random);
            Instantiate(levels[layout], Vector3.Zero, Quaternion.Identity);
        }
        else
        {
            Log.Error($"the level scene has {levels.Length} layouts; it needs at least 4");
        }

        if (Resources.Load<Template>("InputManager") is { } hub) Instantiate(hub, Vector3.Zero, Quaternion.Identity);
        else Log.Error("resource \"InputManager\" is missing: the level has no input hub");
    }

    public void DoStarterTabToPlayThings()
    {
        ingame_panel?.SetActive(true);
        vocals_sound?.SetActive(true);
        Time.timeScale = 1f;
        if (gui_script is not null) gui_script.play_started = true;
        SetJoystickUsable(true);
        CheckFor_LevelType();
        ShowInfoOnce();
    }

    /// <summary>
    /// Level 1's card of how to fight, once per installation: it comes up when play starts, the fighter in
    /// the arena and ready (after the opening run, where there is one), and play holds while it is read.
    /// </summary>
    private void ShowInfoOnce()
    {
        _infoDue = Level == 1 && PlayerPrefs.GetInt("info") == 0 && info is not null;
        ShowDueInfo();
    }

    private void ShowDueInfo()
    {
        if (!_infoDue || !ScreenClear) return;
        _infoDue = false;
        info!.SetActive(true);
        PlayerPrefs.SetInt("info", 1);
    }

    private bool ScreenClear => CutSceneFader is not { activeInHierarchy: true };

    /// <summary>
    /// Whether play is on screen for the player to act in: it has started, the opening run's fader has gone
    /// and level 1's card of how to fight is not still to come.
    /// </summary>
    public bool PlayInView => once_called && gui_script is { play_started: true } && !_infoDue && ScreenClear;

    protected override void Update() => ShowDueInfo();

    /// <summary>The level's type, from its row of the wave table (fighting when the level has no spawner).</summary>
    public Level_Type LevelType =>
        EnemyWaveSystem?.GetComponent<Waves.EnemyWave_System>() is { LEVELS.Length: > 0 } waves ? waves.Row.levelType : Level_Type.Fighting;

    /// <summary>Dresses the fighter for the level's type and shows that type's buttons.</summary>
    public void CheckFor_LevelType()
    {
        var type = LevelType;
        FightingControls?.SetActive(type == Level_Type.Fighting);
        SwordControls?.SetActive(type == Level_Type.Sword);
        BaseBallBatControls?.SetActive(type == Level_Type.BaseBallBat);
        player?.SendMessage("Switch_COntrols", type);
        if (type == Level_Type.Fighting) LayWeaponPickups();
    }

    /// <summary>The weapons that lie along a fighting level's lane.</summary>
    private void LayWeaponPickups()
    {
        if (EnemyWaveSystem?.GetComponent<Waves.EnemyWave_System>() is not { LEVELS.Length: > 0 } waves) return;
        foreach (var spot in waves.Row.WeaponPickups)
        {
            if (Resources.Load<Template>(Combat.WeaponPickup.ResourcePrefix + spot.weapon) is { } pickup)
                Instantiate(pickup, new Vector3(spot.x, 0f, 0f), Quaternion.Identity);
            else
                Log.Warning("no weapon pick-up named " + spot.weapon);
        }
    }

    private void SetJoystickUsable(bool usable)
    {
        if (Joy_Stick?.GetComponent<Joy_Stick_Handler>() is { } handler) handler.Can_Use_Joystick = usable;
    }
}
