using Fightline.Engine.Audio;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content;
using Fightline.Game.Content.Audio;
using Fightline.Game.Content.Fighters;
using Fightline.Game.Content.Hud;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Menus;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level;
using Fightline.Game.Level.Audio;
using Fightline.Game.Level.Cameras;
using Fightline.Game.Localization;
using Fightline.Game.Menus;

namespace Fightline.Game.Content.Scenes;

/// <summary>What a test or the desktop needs to reach in a built level scene.</summary>
public sealed class LevelSceneParts
{
    public required game_starter Starter;
    public required LevelHudParts Hud;
    public required CameraFollow CameraRig;
    public required Camera MainCamera;
    public required AudioPlayer Sounds;
    public required IntroCourseParts Intro;
}

/// <summary>
/// The level scene ("1"): bootstrap, HUD and controls, camera rig, sound player and the templates the
/// bootstrap spawns (fighters, layouts, input hub).
/// </summary>
public static class LevelScene
{
    public const string Name = "1";

    /// <summary>The parts of the scene built last in this host (tests and the desktop's debug view read them).</summary>
    public static LevelSceneParts? Last { get; private set; }

    static LevelScene() => GameStatics.OnReset(static () => Last = null);

    public static void RegisterResources(Host host)
    {
        host.Resources.AddTemplate("InputManager", static () =>
        {
            var go = new GameObject("InputManager");
            go.AddComponent<InputManager>();
            go.AddComponent<DesktopControls>();
            if (Level.Replay.LevelRun.Autoplay) go.AddComponent(new Level.Replay.AutoPlayer { blocks = Level.Replay.LevelRun.AutoplayBlocks });
            go.AddComponent<Level.Replay.HubFeeder>();
            return go;
        });
        EnemyTemplates.RegisterResources(host);
        WeaponLoadout.RegisterResources(host);
    }

    /// <summary>Where the level's coin boxes lie.</summary>
    public static readonly Vector3[] CoinBoxSpots = [new(-4f, 0f, 0f), new(-8f, 0f, 1f), new(-13f, 0f, -1f)];

    /// <summary>Reads the content a level is built from (clips, costumes, layouts), once per run; a loading panel calls it ahead of the build.</summary>
    public static void Preload(string scene)
    {
        if (scene != Name) return;
        _ = FighterContent.Animations;
        _ = FighterContent.Looks;
        _ = LayoutCatalog.Default;
        _ = WaveTable.Default;
    }

    /// <param name="host">The host the scene is built in.</param>
    /// <param name="practice">The sparring scene's stage: no level run, so nothing is recorded.</param>
    public static LevelSceneParts Build(Host host, bool practice = false)
    {
        Level.Replay.LevelRun.BeginLevel(host, record: !practice);
        if (host.Resources.Load<Template>("InputManager") is null) RegisterResources(host);
        // The wave table names enemy kinds; each kind's template is found under its resource name.
        foreach (var kind in EnemyTemplates.Types)
        {
            string name = Level.Waves.EnemyWave_System.TemplateName(kind);
            if (!host.Resources.Contains(name) && EnemyTemplates.Cast.Template(kind) is { } enemy) host.Resources.Add(name, enemy);
        }

        new GameObject("GameManager1").AddComponent<GameManager1>();
        var sounds = BuildSoundPlayer();
        var (rig, cam, closeUps) = BuildCameraRig();
        // Radio chatter in the background, from when the level's view comes on.
        var voices = new GameObject("Voice Overs");
        voices.transform.SetParent(rig.transform, false);
        voices.AddComponent(new AudioSource { playOnAwake = false, volume = 0.45f });
        voices.AddComponent(new Sounds_Manager_NEW { BG_VoiceOvers = Array.Find(sounds.AudioList, i => i.name == SoundBank.VoiceOver)?.clip ?? [] });
        var hud = LevelHud.Build();
        hud.Gui.MAinCamera = cam.gameObject;
        hud.Gui.SecondCamera = closeUps.rig;
        hud.Gui.Second_Cams_Left = closeUps.left;
        hud.Gui.SecondCams_Right = closeUps.right;

        // The layout brings its own ground, light and sky; Env holds what the scene itself adds around it.
        var env = new GameObject("Env");
        env.SetActive(false);

        // The level's music: plays while play runs, stops while paused and after the end (the HUD switches it).
        var vocals = new GameObject("vocals_sound");
        vocals.SetActive(false);
        var music = Array.Find(sounds.AudioList, i => i.name == SoundBank.LevelMusic);
        vocals.AddComponent(new AudioSource { clip = music?.clip.FirstOrDefault(), loop = true, playOnAwake = false });
        vocals.AddComponent<LevelMusic>();
        hud.Gui.vocals_sound = vocals;
        var waves = new GameObject("EnemyWaveSystem") { tag = "wavesystem" };
        waves.SetActive(false);
        waves.AddComponent(new Level.Waves.EnemyWave_System
        {
            LEVELS = WaveTable.Default.Build(), Level_Complete_Bar = hud.LevelBar, Joystick = hud.Joystick.gameObject, ingameguiScript = hud.Gui,
            _Camera = rig.gameObject, Gate_Hint = hud.GateHint,
        });
        // The first-run tutorial's cards, over play.
        TutorialHud.Build(hud.IngamePanel.GetComponent<Engine.UI.RectTransform>()!);

        // Level 1's opening run, and the look of level 1 around it while it plays (the layout brings its own later).
        var firstLook = LayoutCatalog.Default[1].look;
        LayoutBuilder.ApplyLook(firstLook);
        var intro = IntroCourse.Build(hud.Root.GetComponent<Engine.UI.Canvas>()!, firstLook, HeroLook());

        // The level's item counter, and the item store that an item button with none left opens.
        hud.Gui.store_controller = new GameObject("store_item_controller").AddComponent<store_item_controller>();
        var hudCanvas = hud.Root.GetComponent<Engine.UI.Canvas>()!;
        hud.Gui.store_panel = ShopPanels.BuildStorePanel(hudCanvas);
        ShopPanels.BuildNotEnoughCoins(hudCanvas);

        var layouts = LevelLayouts.Templates(LayoutCatalog.Default);

        // Coin boxes along the first stretch of the lane (play runs toward -x from the start at the origin).
        var coinBox = Effects.Pickups.CoinBox(hud.CoinTemplate);
        foreach (var spot in CoinBoxSpots) EngineObject.Instantiate(coinBox, spot, Quaternion.Identity);

        var starterGo = new GameObject("game_starter");
        var starter = starterGo.AddComponent(new game_starter
        {
            Env = env,
            SkyBoxWithoutCutscene = null,
            SkyBoxWithCutscene = intro.Sky,
            CutScene = intro.Root,
            // Automatic play and replays start the level without the opening run.
            Is_CutScene = !Level.Replay.LevelRun.SkipOpening,
            EnemyWaveSystem = waves,
            JoyStick = hud.JoyStickRoot,
            Joy_Stick = hud.JoyHandler.gameObject,
            vocals_sound = vocals,
            camera_obj = rig.gameObject,
            level_start_panel = hud.StartPanel,
            ingame_panel = hud.IngamePanel,
            FightingControls = hud.FightingControls,
            ShootingControls = hud.ShootingControls,
            SwordControls = hud.SwordControls,
            BaseBallBatControls = hud.BatControls,
            players = FighterTemplates.All(),
            levels = layouts,
            info = hud.InfoPanel,
            CutSceneFader = intro.Fader.gameObject,
        });
        hud.TapToPlay?.onClick.AddListener(starter.start_the_game);
        var fader = intro.Fader;
        (fader._GameStarter, fader.Camera_OBJ, fader.ingAMEpANEL, fader.JoyStick, fader.EnemyWaveSystem) =
            (starter, rig.gameObject, hud.IngamePanel, hud.JoyStickRoot, waves);
        int levelNo = game_data.Instance.level_no;
        UiKit.Own(hud.StartLevelText, id => WordTables.BuiltIn(id)[(int)Language_Changer.Word_is.Level] + " " + levelNo);
        hud.Root.AddComponent(new HudKeys { starter = starter, info = hud.InfoPanel });

        var parts = new LevelSceneParts { Starter = starter, Hud = hud, CameraRig = rig, MainCamera = cam, Sounds = sounds, Intro = intro };
        Last = parts;
        return parts;
    }

    /// <summary>The look of the fighter chosen for this level, for the opening run's hero.</summary>
    private static string HeroLook()
    {
        int c = game_data.Instance.get_ist_character_no();
        var all = FighterTemplates.Characters;
        return all[Math.Clamp(c - 1, 0, all.Length - 1)].look;
    }

    private static AudioPlayer BuildSoundPlayer()
    {
        var go = new GameObject("AudioPlayer");
        go.AddComponent<AudioSource>();
        var player = go.AddComponent<AudioPlayer>();
        player.AudioList = SoundBank.Items();
        return player;
    }

    private static (CameraFollow rig, Camera cam, (GameObject rig, GameObject[] left, GameObject[] right) closeUps) BuildCameraRig()
    {
        var rigGo = new GameObject("Camera Rig") { tag = "MC_gb" };
        // Quicker along the line, with the look-ahead leading a run; the height is held through jumps, and
        // eases after a real change of level.
        var rig = rigGo.AddComponent(new CameraFollow { DampX = 4f, DampY = 1.5f });
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(rigGo.transform, false);
        var cam = camGo.AddComponent(new Camera { fieldOfView = 40f, nearClipPlane = 0.3f, farClipPlane = 200f });
        camGo.AddComponent<AudioListener>();
        camGo.AddComponent<CamShake>();
        camGo.AddComponent<CamSlowMotionDelay>();
        camGo.AddComponent<playFX>();

        // Enemy spawn points ride with the view, just beyond both screen edges.
        var points = new List<GameObject>();
        foreach (var (n, x) in new[] { ("Spawn Left", 11f), ("Spawn Right", -11f), ("Spawn Left Far", 13f), ("Spawn Right Far", -13f) })
        {
            var p = new GameObject(n);
            p.transform.SetParent(rigGo.transform, false);
            p.transform.localPosition = new Vector3(-x, -2f, 10f);
            points.Add(p);
        }
        rig.Position_For_Enemy = points.ToArray();
        var magic = new GameObject("Player Pos For Magic Kick");
        magic.transform.SetParent(rigGo.transform, false);
        magic.transform.localPosition = new Vector3(0f, -2f, 10f);
        rig.Player_Pos_For_Magic_Kick = magic;

        // Special-move views: a camera that keeps an offset from the player and looks at it, with its two
        // sides, and the switch that holds the game slowed while it is on. Both start switched off.
        var side = new GameObject("Second Camera");
        side.transform.SetParent(rigGo.transform, false);
        var sideCam = new GameObject("Second Camera View");
        sideCam.transform.SetParent(side.transform, false);
        var right = new GameObject("Second Camera Right");
        right.transform.SetParent(side.transform, false);
        right.transform.localPosition = new Vector3(-2.5f, 0f, 0f);
        var left = new GameObject("Second Camera Left");
        left.transform.SetParent(side.transform, false);
        left.transform.localPosition = new Vector3(2.5f, 0f, 0f);
        var follow = side.AddComponent(new CameraFollowRotate
        {
            offsetPosition = new Vector3(0f, 1.6f, -4.5f), right_obj = right, left_obj = left, cam_obj = sideCam,
        });
        // Where the rig may go when props stand in the way: its own side of the fight, the other side, then
        // the same higher up, looking down over what is low.
        side.AddComponent(new CloseUpFraming
        {
            follow = follow,
            places = [new(0f, 1.6f, -4.5f), new(0f, 1.6f, 4.5f), new(0f, 2.8f, -4.5f), new(0f, 2.8f, 4.5f)],
        });
        var closeLeft = CloseUpCamera(left.transform, "Close-up Left", -1f);
        var closeRight = CloseUpCamera(right.transform, "Close-up Right", 1f);
        side.SetActive(false);
        var slow = new GameObject("Held Slow Motion");
        slow.transform.SetParent(rigGo.transform, false);
        slow.SetActive(false);
        slow.AddComponent<CamController>();

        rigGo.SetActive(false);
        return (rig, cam, (side, [closeLeft], [closeRight]));
    }

    /// <summary>
    /// A close-up view of a special move from one side of the player, turned in toward the player. It starts
    /// switched off and draws over the main camera while it is on.
    /// </summary>
    private static GameObject CloseUpCamera(Transform anchor, string name, float inward)
    {
        var go = new GameObject(name);
        go.transform.SetParent(anchor, false);
        // The anchors sit 2.5 to the side of a rig about 4.8 from the player, which looks at the player's
        // feet from 1.6 up: turn in by atan(2.5 / 4.8) and up by 11 degrees, so the body fills the middle.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, inward * 27.5f * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -11f * MathUtil.Deg2Rad);
        go.AddComponent(new Camera { fieldOfView = 40f, nearClipPlane = 0.3f, farClipPlane = 200f, depth = 1f });
        go.SetActive(false);
        return go;
    }
}
