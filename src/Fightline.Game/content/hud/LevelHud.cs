/*
 * Builds the level's whole heads-up display in code and hands its parts to the caller. Build makes
 * the canvas and its IngameGui, then runs the private builders, which hang widgets under the
 * canvas, store references in that IngameGui and bind buttons to its methods. The order of the
 * calls matters: later steps read panels and button sets that earlier ones made, and the place
 * among siblings decides what is drawn on top. The play view, the button sets and the panels are
 * built hidden, to be switched on during the level. HelpText also works on its own, composing the
 * key list from the current bindings.
 */
using System.Text;
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Fighters;
using Fightline.Game.Level;
using Fightline.Game.Level.Effects;
using Fightline.Game.Localization;
using Fightline.Game.Menus;

namespace Fightline.Game.Content.Hud;

/// <summary>What the level HUD builder hands back to the scene builder for wiring.</summary>
public sealed class LevelHudParts
{
    /// <summary>
    /// The canvas object itself, which also carries Gui and Manager as components.
    /// </summary>
    public required GameObject Root;
    public required IngameGui Gui;
    public required GameManager Manager;
    /// <summary>
    /// Built inactive, as are InfoPanel and IngamePanel, so nothing of them shows until it is
    /// activated.
    /// </summary>
    public required GameObject StartPanel;
    public required Text StartLevelText;
    public required GameObject InfoPanel;
    public required GameObject IngamePanel;
    public required GameObject Controls;
    /// <summary>
    /// The invisible touch zone in the lower left, not the ring the player sees; the ring's object
    /// is the one that carries Joystick.
    /// </summary>
    public required GameObject JoyStickRoot;
    public required Joy_Stick_Handler JoyHandler;
    public required UIJoystick Joystick;
    /// <summary>
    /// This set and the bat, gun and sword sets come back inactive. They share the lower right of
    /// the screen and would overlap if shown together.
    /// </summary>
    public required GameObject FightingControls;
    public required GameObject BatControls;
    /// <summary>The gun's buttons and the ammunition count.</summary>
    public required GameObject ShootingControls;
    public required GameObject SwordControls;
    /// <summary>
    /// A component on an inactive full-screen image, so its object has to be activated before a
    /// fade can be seen.
    /// </summary>
    public required Fade_Manager_F Fader;
    /// <summary>The coin icon that a coin box puts on the HUD; it flies to the counter and pays.</summary>
    public required Template CoinTemplate;
    /// <summary>Launches coins from points in the world to the counter.</summary>
    public required collect_coin Coins;
    /// <summary>
    /// The button on the full-screen dim of the start panel. The visible play button forwards its
    /// click here, so a listener added to this one serves both.
    /// </summary>
    public Button? TapToPlay;
    /// <summary>The level-progress bar's fill (a filled image): the share of the level's enemies beaten.</summary>
    public GameObject? LevelBar;
    /// <summary>The line shown while the fighter stands at a wave's closed barrier.</summary>
    public GameObject? GateHint;
}

/// <summary>
/// Builds the level HUD: the tap-to-play and info panels, the in-play panel (health bars, clock, coins,
/// pause), the joystick and fighting buttons, pause, help and result panels, and the fader.
/// </summary>
public static class LevelHud
{
    /// <summary>
    /// Anchors as fractions of the parent, with (0, 0) at the lower left and (1, 1) at the upper
    /// right. Offsets given beside them count from that point, which is why widgets at the top have
    /// a negative y: the clock's -18 means 18 below the top edge.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomLeft = Vector2.Zero, BottomRight = new(1f, 0f), Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Creates the HUD and returns its parts. The numbered order below is load-bearing: IngameGui
    /// comes first, panels come before the code that decorates or refers to them, and the fader and
    /// loading panel come last so that they lie over the rest.
    /// </summary>
    public static LevelHudParts Build()
    {
        var canvas = UiKit.Canvas("Ingame Canvas", 10);
        var root = canvas.gameObject;
        root.tag = "ingamegui";
        // Made before any widget, because the builders below write their results into it and bind
        // its methods to their buttons.
        var gui = root.AddComponent(new IngameGui { ingame_canvas = canvas });
        var manager = root.AddComponent<GameManager>();

        // In-play panel: bars, clock, coins, pause.
        var ingame = UiKit.Fill(canvas, "ingame_panel").gameObject;
        // Hidden before its children are added; bars, clock, coins and controls all hang under it
        // and so appear and vanish with it.
        ingame.SetActive(false);
        BuildPlayerBar(ingame.transform);
        BuildEnemyBar(ingame.transform);
        var clock = UiKit.Label(ingame.GetComponent<RectTransform>()!, "time", "00:00", 30, TopCentre, new Vector2(200, 44), new Vector2(0, -18),
            TextAnchor.MiddleCenter);
        // With the pivot in the middle of the top edge, the offset of -18 is the gap between the
        // screen's top and the label's top, whatever the label's height.
        clock.rectTransform.pivot = new Vector2(0.5f, 1f);
        clock.outline = 2f;
        gui.time_remain_text = clock;
        ingame.AddComponent<time_controller>();
        // The coin counter under the clock, on a dark pill so it reads over a bright sky: the icon ends left of
        // the centre line, the count starts right of it.
        var coinBack = UiKit.Image(ingame.GetComponent<RectTransform>()!, "coin_back", TopCentre, new Vector2(140, 42), new Vector2(18, -64),
            new Color(0f, 0f, 0f, 0.45f), UiKit.RoundSprite);
        // Hung from its top centre, the 140 wide pill reaches from 52 left of the centre line to
        // 88 right of it, and from 64 to 106 below the top. The 34 high icon and count start at
        // 68, which leaves 4 above and below them.
        coinBack.rectTransform.pivot = new Vector2(0.5f, 1f);
        // Decoration takes no pointer hits, so a touch on it goes through to whatever lies behind.
        // The same holds for the other plates, fills and icons that switch this off.
        coinBack.raycastTarget = false;
        var coinIcon = UiKit.Image(ingame.GetComponent<RectTransform>()!, "coin_icon", TopCentre, new Vector2(34, 34), new Vector2(-6, -68),
            Color.White, UiKit.CoinSprite);
        // The pivot at the upper right puts the icon's right edge 6 left of the centre line, so it
        // covers 40 to 6 on that side.
        coinIcon.rectTransform.pivot = new Vector2(1f, 1f);
        coinIcon.raycastTarget = false;
        gui.ingame_collect_coins = UiKit.Label(ingame.GetComponent<RectTransform>()!, "coins", "0", 26, TopCentre, new Vector2(140, 34),
            new Vector2(4, -68), TextAnchor.MiddleLeft, UiKit.Accent);
        // The pivot at the upper left, with left-aligned text, keeps the first digit 4 right of
        // the centre line; a longer count grows away from the icon.
        gui.ingame_collect_coins.rectTransform.pivot = new Vector2(0f, 1f);
        gui.ingame_collect_coins.outline = 1.5f;
        // The template needs the finished icon, since its coins take that icon's rectangle as
        // their target. One template serves both the collect_coin below and the returned parts.
        var coinTemplate = HudCoin(coinIcon.rectTransform);
        var coins = ingame.AddComponent(new collect_coin { Target = coinIcon.rectTransform, coin = coinTemplate });
        var (levelBar, gateHint) = BuildProgress(ingame.GetComponent<RectTransform>()!);
        BuildBossBar(ingame.GetComponent<RectTransform>()!, gui);
        var pause = UiKit.Image(ingame.GetComponent<RectTransform>()!, "pause_btn", TopRight, new Vector2(64, 64), new Vector2(-20, -20),
            UiKit.ButtonFace, UiKit.CircleSprite);
        // The icon lies over the round face, so it must let the press through to the face, which
        // carries the button.
        UiKit.Image(pause, "icon", Centre, new Vector2(36, 36), Vector2.Zero, Color.White, UiKit.IconSprite(UIIcon.Pause)).raycastTarget = false;
        pause.gameObject.AddComponent<Button>().onClick.AddListener(gui.game_pause);
        gui.ingame_panel = ingame;
        // During play, back (Esc, the pad's east button) pauses.
        ingame.AddComponent<FocusPanel>().onBack.AddListener(gui.game_pause);

        // On-screen controls.
        var controls = UiKit.Fill(ingame.GetComponent<RectTransform>()!, "controls").gameObject;
        // One parent for the joystick and the four button sets, so that they can be hidden
        // together without touching the bars and the clock.
        gui.controls = controls;
        var (joyRoot, handler, stick) = BuildJoystick(controls.GetComponent<RectTransform>()!);
        // Two fields differ by a single capital: Joy_stick is the visible ring with the
        // UIJoystick, while Joy_Stick, set below, is the touch zone with the handler. Swapping
        // them compiles without a complaint.
        gui.Joy_stick = stick.gameObject;
        gui.Joy_stick_handle = stick.handle?.gameObject;
        gui.Joy_Stick = handler.gameObject;
        var fight = BuildFightButtons(controls.GetComponent<RectTransform>()!, "FightingControls", gui);
        var bat = BuildBatButtons(controls.GetComponent<RectTransform>()!);
        var shooting = BuildShootingButtons(controls.GetComponent<RectTransform>()!, gui);
        BuildAmmunition(ingame.GetComponent<RectTransform>()!, gui);
        // The sword set goes back to the caller through the returned parts; unlike the fists and
        // the bat, it is not handed to SwitchControls below.
        var sword = BuildSwordButtons(controls.GetComponent<RectTransform>()!);
        // the butt kicks left, on the magic kick's button that spends them
        if (fight.transform.Find("btn_MAGICKICK")?.GetComponent<RectTransform>() is { } magic) gui.Butt_Kick_Text = CountBadge(magic);
        var powers = PowerHud.Build(ingame.GetComponent<RectTransform>()!, gui, Effects.PowerEffects.InstantFire);
        var switcher = controls.AddComponent(new SwitchControls { Fight_Controls = fight, BaseBallBat_Controls = bat });
        _ = switcher;
        // Has to come after the four button sets, because HintButtons searches their children for
        // buttons.
        var autoHide = controls.AddComponent(new TouchControlsAutoHide { hint = BuildKeyHint(ingame.GetComponent<RectTransform>()!), buttons = HintButtons(fight, bat, shooting, sword) });
        // The strip was built before the auto-hide component existed, so the link between them is
        // made here.
        powers.GetComponent<PowerStrip>()!.controls = autoHide;

        // Panels over the play view.
        var start = BuildStartPanel(canvas, out var levelText, out var tap, out var startContent);
        // Needs the start panel's content object, which it covers while open, so the start panel
        // must be built first.
        var info = gui.info_panel = BuildInfoPanel(canvas, startContent);
        gui.pause_panel = BuildPausePanel(canvas, gui);
        gui.help_panel = BuildHelpPanel(canvas, gui);
        // BuildResultPanel runs once for a win and once for a loss; the flag decides the body, the
        // button layout and which button gets the focus.
        gui.level_success_panel = BuildResultPanel(canvas, "level_success_panel", Language_Changer.Word_is.LevelCompleted, UiKit.Accent, gui, victory: true);
        gui.level_fail_panel = BuildResultPanel(canvas, "level_fail_panel", Language_Changer.Word_is.LevelFailed, new Color(1f, 0.35f, 0.3f), gui, victory: false);
        // Has to precede the interstitial below, which copies gui.rate_us_panel, along with the
        // pause and result panels, when it is constructed. Built earlier, it would hold null for
        // them.
        BuildAfterLevelDialogs(canvas, gui);
        // Adds the banner and, on a win, the video button to the panel's root, so the panel must
        // already be stored in gui.
        HouseAdsHud.AddToResultPanel(gui.level_success_panel, gui, victory: true);
        HouseAdsHud.AddToResultPanel(gui.level_fail_panel, gui, victory: false);
        HouseAdsHud.Interstitial(canvas, gui);
        root.AddComponent<Services.level_Start_analytics>();

        // heavy hits flash the view white; slow motion tints it (under the panels and the fader)
        var flash = UiKit.Image(canvas, "screen_flash", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 0f));
        flash.rectTransform.Stretch();
        flash.gameObject.AddComponent(new ScreenFlash { image = flash });
        // A new image is appended last and would cover the panels. Moving it to the index after
        // the in-play panel puts it just above that one: if the play view is child 0, the flash
        // becomes child 1 and the start panel moves up to 2.
        flash.transform.SetSiblingIndex(ingame.transform.GetSiblingIndex() + 1);

        var fadeImage = UiKit.Image(canvas, "fader", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        fadeImage.rectTransform.Stretch();
        // A fader that took hits would swallow presses meant for the panels underneath.
        fadeImage.raycastTarget = false;
        var fader = fadeImage.gameObject.AddComponent(new Fade_Manager_F { fadeImage = fadeImage });
        // Hidden while idle; the manager and the returned parts hold the component, so they can
        // still reach it.
        fadeImage.gameObject.SetActive(false);
        manager.fade_image = fader;
        // Home, next and restart go through the loading panel, drawn over everything else.
        gui.loading_panel = Menus.LoadingPanel.Build(canvas).gameObject;

        return new LevelHudParts
        {
            Root = root, Gui = gui, Manager = manager, StartPanel = start, StartLevelText = levelText, InfoPanel = info,
            IngamePanel = ingame, Controls = controls, JoyStickRoot = joyRoot, JoyHandler = handler, Joystick = stick,
            FightingControls = fight, BatControls = bat, ShootingControls = shooting, SwordControls = sword, Fader = fader, CoinTemplate = coinTemplate,
            Coins = coins, TapToPlay = tap,
            LevelBar = levelBar, GateHint = gateHint,
        };
    }

    // The level-progress bar under the coins, and the barrier hint in the middle of the screen.
    private static (GameObject bar, GameObject hint) BuildProgress(RectTransform panel)
    {
        // Starts 116 below the top, under the coin pill that ends at 106, and is 14 high, so it
        // ends at 130.
        var back = UiKit.Image(panel, "level_progress", TopCentre, new Vector2(260, 14), new Vector2(0, -116), new Color(0f, 0f, 0f, 0.55f),
            UiKit.RoundSprite);
        back.rectTransform.pivot = new Vector2(0.5f, 1f);
        back.raycastTarget = false;
        Rim(back, UiKit.RoundOutlineSprite);
        var fill = UiKit.Image(back, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, UiKit.Accent);
        // An inset of 2 on every side leaves a fill of 256 by 10 inside the 260 by 14 plate.
        fill.rectTransform.Stretch(2, 2, 2, 2);
        // A filled image is cropped by fillAmount, from 0 to 1, instead of being resized. At 0.5
        // the left or right half of the 256 units shows; it starts at 0 because no enemy has been
        // beaten yet.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        // UiKit.Own ties the label to the text key gate_closed and returns the same label, so the
        // text given here can stay empty.
        var hint = UiKit.Own(UiKit.Label(panel, "gate_hint", "", 30, Centre, new Vector2(900, 50), new Vector2(0, 150), TextAnchor.MiddleCenter,
            UiKit.Accent), "gate_closed");
        hint.raycastTarget = false;
        hint.gameObject.SetActive(false);
        return (fill.gameObject, hint.gameObject);
    }

    /// <summary>
    /// Shared by the holder, the name and the bar's plate, which therefore stay aligned when the
    /// width changes.
    /// </summary>
    private const float BossBarWidth = 440f;

    // The boss's bar across the middle of the top strip; the boss shows it when it comes in.
    private static void BuildBossBar(RectTransform panel, IngameGui gui)
    {
        // under the level's progress and the power row's full height, so a 4:3 screen keeps them apart too
        var holder = UiKit.Rect(panel, "boss_bar", TopCentre, new Vector2(BossBarWidth, 50), new Vector2(0, -170));
        // Hung from the top, the holder spans 170 to 220 below the screen's top. Inside it the
        // name takes 0 to 24 and the bar 26 to 46, which leaves 4 of its 50 units spare.
        holder.pivot = new Vector2(0.5f, 1f);
        var name = UiKit.Label(holder, "boss_name", "", 20, TopCentre, new Vector2(BossBarWidth, 24), Vector2.Zero, TextAnchor.MiddleCenter,
            new Color(1f, 0.45f, 0.35f));
        name.rectTransform.pivot = new Vector2(0.5f, 1f);
        name.outline = 2f;
        var back = UiKit.Image(holder, "back", TopCentre, new Vector2(BossBarWidth, 20), new Vector2(0, -26), new Color(0f, 0f, 0f, 0.6f), UiKit.RoundSprite);
        back.rectTransform.pivot = new Vector2(0.5f, 1f);
        back.raycastTarget = false;
        var fill = UiKit.Image(back, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.85f, 0.15f, 0.2f));
        fill.rectTransform.Stretch(3, 3, 3, 3);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        gui.BossHealthBar = holder.gameObject;
        gui.boss_image_bar_to_fill = fill;
        gui.boss_name = name;
        // The references are stored in gui before this, so the boss can find the hidden bar and
        // show it.
        holder.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns a recipe, not a coin: the lambda builds a fresh coin object whenever the template
    /// runs it. It captures the counter icon, so the template belongs to this HUD and must not
    /// outlive it.
    /// </summary>
    private static Template HudCoin(RectTransform counterIcon) => new("hud-coin", () =>
    {
        var go = new GameObject("hud coin") { layer = Layers.UI };
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(44, 44);
        // A coin crossing the screen must not catch a press meant for a button beneath it.
        go.AddComponent(new Image { sprite = UiKit.CoinSprite, color = Color.White, raycastTarget = false });
        go.AddComponent(new HudCoinFlight { target = counterIcon });
        return go;
    });

    /// <summary>
    /// The parent is the in-play panel itself, and the UIHUDHealthBar is added straight to it, not
    /// to a holder of its own as for the enemy.
    /// </summary>
    private static void BuildPlayerBar(Transform parent)
    {
        var panel = parent.gameObject.GetComponent<RectTransform>()!;
        var portrait = UiKit.Image(panel, "portrait", TopLeft, new Vector2(84, 84), new Vector2(18, -14), UiKit.ButtonFace, UiKit.CircleSprite);
        portrait.raycastTarget = false;
        var name = UiKit.Label(panel, "player_name", "", 22, TopLeft, new Vector2(300, 28), new Vector2(112, -16), TextAnchor.MiddleLeft);
        name.outline = 2f;
        var back = UiKit.Image(panel, "player_hp_back", TopLeft, new Vector2(340, 26), new Vector2(112, -50), new Color(0f, 0f, 0f, 0.6f),
            UiKit.RoundSprite);
        back.raycastTarget = false;
        // The first of two layers in the same plate: this red slider is what UIHUDHealthBar
        // receives, and the green image made next lies over it with the same inset of 3. While
        // both are full, only the green one is seen.
        var slider = MakeSlider(back, new Color(0.85f, 0.2f, 0.18f));
        var bar = UiKit.Image(back, "health_bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.35f, 0.9f, 0.35f));
        bar.rectTransform.Stretch(3, 3, 3, 3);
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.raycastTarget = false;
        // The green layer is marked by this tag and is not passed to UIHUDHealthBar, so renaming
        // the tag cuts off code that looks it up.
        bar.gameObject.tag = "health_bar";
        panel.gameObject.AddComponent(new UIHUDHealthBar { isPlayer = true, nameField = name, playerPortrait = portrait, HpSlider = slider });
    }

    private static void BuildEnemyBar(Transform parent)
    {
        var panel = parent.gameObject.GetComponent<RectTransform>()!;
        // Kept 100 in from the right because the pause button, 64 wide and 20 from the edge,
        // already takes the corner up to 84.
        var holder = UiKit.Rect(panel, "enemy_bar", TopRight, new Vector2(320, 70), new Vector2(-100, -14));
        var name = UiKit.Label(holder, "enemy_name", "", 20, TopRight, new Vector2(320, 26), Vector2.Zero, TextAnchor.MiddleRight);
        name.outline = 2f;
        var back = UiKit.Image(holder, "enemy_hp", TopRight, new Vector2(320, 20), new Vector2(0, -32), new Color(0f, 0f, 0f, 0.6f), UiKit.RoundSprite);
        back.raycastTarget = false;
        var slider = MakeSlider(back, new Color(1f, 0.55f, 0.15f));
        // The slider object is the bar itself, so hiding it hides the whole bar.
        holder.gameObject.AddComponent(new UIHUDHealthBar { isPlayer = false, nameField = name, HpSlider = slider });
    }

    /// <summary>
    /// Turns a plate into a display-only bar. The slider is added to the plate's own object and
    /// drives the child fill, so switching off the slider's object removes the plate as well.
    /// </summary>
    private static Slider MakeSlider(Image back, Color fillColor)
    {
        var fill = UiKit.Image(back, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, fillColor);
        fill.raycastTarget = false;
        fill.rectTransform.Stretch(3, 3, 3, 3);
        // Not interactable, or the player could drag a health bar.
        var slider = back.gameObject.AddComponent(new Slider { fillRect = fill.rectTransform, interactable = false });
        // Starts full, until the first health value arrives.
        slider.value = 1f;
        return slider;
    }

    /// <summary>
    /// Three nested objects: the transparent zone, the ring inside it and the knob inside the ring.
    /// The zone is returned as the root and carries the handler; the ring carries the UIJoystick.
    /// </summary>
    private static (GameObject root, Joy_Stick_Handler handler, UIJoystick stick) BuildJoystick(RectTransform controls)
    {
        // The zone covers the lower left of the screen: a touch that starts there grabs the stick.
        var zone = UiKit.Image(controls, "joystick_zone", BottomLeft, new Vector2(560, 440), Vector2.Zero, new Color(1f, 1f, 1f, 0f));
        var root = zone.gameObject;
        var outer = UiKit.Image(zone, "JoyStick", BottomLeft, new Vector2(200, 200), new Vector2(90, 70),
            new Color(1f, 1f, 1f, 30f / 255f), UiKit.RingSprite);
        // The ring is 200 wide with its corner at (90, 70). Moving the pivot to its centre needs a
        // new position, or the ring would shift: 90 + 100 = 190 and 70 + 100 = 170, as set on the
        // next line.
        outer.rectTransform.pivot = Centre;
        outer.rectTransform.anchoredPosition = new Vector2(190, 170);
        outer.gameObject.tag = "JoyStick";
        var knob = UiKit.Image(outer, "knob", Centre, new Vector2(90, 90), Vector2.Zero, new Color(1f, 1f, 1f, 30f / 255f), UiKit.CircleSprite);
        // The knob lets touches through to the ring, whose object has the stick on it.
        knob.raycastTarget = false;
        var stick = outer.gameObject.AddComponent(new UIJoystick { handle = knob.rectTransform, radius = 70f });
        var handler = root.AddComponent(new Joy_Stick_Handler
        {
            speed = 12f, Joy_Stick_Outer = outer.gameObject, Joy_Stick_Inner = knob.gameObject,
        });
        // Ties the zone to both the stick and the handler, so it has to be added after them.
        root.AddComponent(new JoystickZone { stick = stick, handler = handler });
        return (root, handler, stick);
    }

    /// <summary>
    /// Builds the bare-handed set from a table, one ActionButton for each row, and leaves it
    /// hidden. The action strings are identifiers, not captions: GrabCombo and GRABCOMBO are two
    /// different actions.
    /// </summary>
    private static GameObject BuildFightButtons(RectTransform controls, string name, IngameGui gui)
    {
        var panel = UiKit.Fill(controls, name);
        var buttons = new List<GameObject>();
        // (action, caption key, x, y, size): each button's lower right corner from the screen's. The big three
        // sit under the thumb, the rest round them in a cluster that keeps left of the screen's middle clear
        // and below the fighter's head, on a 4:3 screen too.
        (string action, string label, float x, float y, float size)[] layout =
        {
            ("Punch", "punch", -140, 40, 128),
            ("Kick", "kick", -24, 140, 128),
            ("Jump", "jump", -24, 24, 96),
            ("Defend", "block", -290, 24, 96),
            ("Run", "run", -292, 142, 76),
            ("GrabCombo", "grab", -177, 197, 76),
            ("GRABCOMBO", "combo", -406, 24, 76),
            ("MAGICKICK", "magic", -32, 292, 76),
            ("runkick", "power", -132, 302, 76),
            ("Fly", "fly", -402, 132, 76),
        };
        // The position is the button's lower right corner measured from the screen's. Punch at
        // (-140, 40) with size 128 therefore covers 140 to 268 from the right edge and 40 to 168
        // from the bottom.
        foreach (var (action, label, x, y, size) in layout)
        {
            var b = ActionButton(panel, action, label, new Vector2(x, y), size);
            buttons.Add(b);
            // These two buttons are also kept by themselves in gui; the block buttons of the bat,
            // gun and sword sets are not.
            if (action == "Punch") gui.Hit_Button = b;
            if (action == "Defend") gui.dEFEND_bTN = b;
        }
        // The array follows the order of the table, so reordering rows changes the indexes.
        gui.UI_Buttons_Game = buttons.ToArray();
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>A count in a small badge at a button's top right corner.</summary>
    internal static Text CountBadge(RectTransform button)
    {
        // The offset of 6 right and 6 up lets the badge overhang the corner, so it hides less of
        // the button's caption.
        var badge = UiKit.Image(button, "count_back", new Vector2(1f, 1f), new Vector2(34, 26), new Vector2(6, 6), UiKit.Accent, UiKit.RoundSprite);
        badge.raycastTarget = false;
        // Starts at 0; the caller keeps the returned text and writes the count into it.
        var count = UiKit.Label(badge, "count", "0", 18, Vector2.Zero, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, UiKit.Panel);
        count.rectTransform.Stretch();
        return count;
    }

    /// <summary>The desktop's one-line key hint along the bottom, on a dark plate so it reads over any place.</summary>
    private static Text BuildKeyHint(RectTransform panel)
    {
        var plate = UiKit.Image(panel, "key_hint", new Vector2(0.5f, 0f), new Vector2(1180, 40), new Vector2(0, 12), new Color(0f, 0f, 0f, 0.55f),
            UiKit.RoundSprite);
        plate.rectTransform.pivot = new Vector2(0.5f, 0f);
        // as wide as the screen allows, with a margin at either side
        plate.rectTransform.anchorMin = new Vector2(0.04f, 0f);
        plate.rectTransform.anchorMax = new Vector2(0.96f, 0f);
        // With anchors at 0.04 and 0.96 the width becomes the panel's 92 percent plus this x of 0,
        // which replaces the 1180 given above: a panel 1280 wide gives about 1178. The anchors' y
        // values are equal, so 40 remains the plain height.
        plate.rectTransform.sizeDelta = new Vector2(0f, 40f);
        plate.raycastTarget = false;
        var text = UiKit.Label(plate, "text", "", 20, Vector2.Zero, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter);
        text.outline = 1f;
        text.rectTransform.Stretch(16, 2, 16, 2);
        return text;
    }

    /// <summary>
    /// Gathers, from the given panels, the buttons whose key can be named in a hint, as the
    /// button's object, its action and its caption key. The true arguments include inactive
    /// objects; without them the list would be empty, since the panels are hidden when this runs.
    /// </summary>
    private static (GameObject, string, string)[] HintButtons(params GameObject[] panels)
    {
        var list = new List<(GameObject, string, string)>();
        foreach (var panel in panels)
            foreach (var b in panel.GetComponentsInChildren<UIButton>(true))
            {
                var caption = b.GetComponentInChildren<Language_Changer>(true);
                // An action missing from the table gives an empty key, and the next line then
                // leaves that button out without an error.
                string key = CaptionKeys.GetValueOrDefault(b.actionDown, "");
                // An action found in several panels is listed once for each button: Jump, for one,
                // is in all four sets.
                if (key.Length > 0 && caption is not null) list.Add((b.gameObject, b.actionDown, key));
            }
        return list.ToArray();
    }

    /// <summary>
    /// Maps a button's action to its caption key. The values repeat the captions passed to
    /// ActionButton, so a new or renamed action has to be entered here too or its button gets no
    /// hint. The comparison is case-sensitive, which keeps GrabCombo and GRABCOMBO apart.
    /// </summary>
    private static readonly Dictionary<string, string> CaptionKeys = new(StringComparer.Ordinal)
    {
        ["Punch"] = "punch", ["Kick"] = "kick", ["Jump"] = "jump", ["Defend"] = "block", ["Run"] = "run", ["GrabCombo"] = "grab",
        ["GRABCOMBO"] = "combo", ["MAGICKICK"] = "magic", ["runkick"] = "power", ["Fly"] = "fly", ["AllinOne_BaseBallBat"] = "swing", ["AllinOne_Sword"] = "slash",
        ["Fire"] = "fire", ["Reload"] = "reload",
    };

    /// <summary>The gun's buttons: fire, reload, jump and block, with the rounds left beside the fire button.</summary>
    private static GameObject BuildShootingButtons(RectTransform controls, IngameGui gui)
    {
        var panel = UiKit.Fill(controls, "ShootingControls");
        ActionButton(panel, "Fire", "fire", new Vector2(-150, 80), 150);
        // Kept in gui so that it can be reached alone. Its right edge lies 330 from the screen's,
        // clear of the fire button, which ends at 150 + 150 = 300.
        gui.reload_btn = ActionButton(panel, "Reload", "reload", new Vector2(-330, 190), 90);
        ActionButton(panel, "Jump", "jump", new Vector2(-110, 260), 96);
        ActionButton(panel, "Defend", "block", new Vector2(-340, 60), 96);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// The rounds left, under the fighter's health bar; outside the touch controls, so it stays when they
    /// fade for the keys. The carried weapon shows it and hides it with the gun's buttons.
    /// </summary>
    private static void BuildAmmunition(RectTransform panel, IngameGui gui)
    {
        var plate = UiKit.Image(panel, "ammo", TopLeft, new Vector2(130, 44), new Vector2(112, -86), new Color(0f, 0f, 0f, 0.55f), UiKit.RoundSprite);
        plate.raycastTarget = false;
        // Three drawn rounds as a fixed symbol, at x 14, 26 and 38: each is 8 wide, so 4 stays
        // free between them. They do not follow the count; the label beside them does.
        for (int i = 0; i < 3; i++)
            UiKit.Image(plate, "round", new Vector2(0f, 0.5f), new Vector2(8, 26), new Vector2(14 + i * 12, 0), new Color(0.95f, 0.75f, 0.3f), UiKit.RoundSprite)
                .raycastTarget = false;
        var count = UiKit.Label(plate, "bullets", "0", 30, new Vector2(1f, 0.5f), new Vector2(70, 40), new Vector2(-12, 0), TextAnchor.MiddleRight, UiKit.Accent);
        // Pinned by its right edge, 12 inside the plate, so a longer number grows towards the
        // drawn rounds and not out of the plate.
        count.rectTransform.pivot = new Vector2(1f, 0.5f);
        count.outline = 1.5f;
        gui.bullets = count;
        // Starts hidden, because the level need not begin with a gun in hand.
        plate.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the hidden panel; the buttons inside are not stored separately and are found through
    /// it.
    /// </summary>
    private static GameObject BuildSwordButtons(RectTransform controls)
    {
        var panel = UiKit.Fill(controls, "Sword_Controls");
        ActionButton(panel, "AllinOne_Sword", "slash", new Vector2(-150, 80), 140);
        ActionButton(panel, "Jump", "jump", new Vector2(-110, 240), 96);
        ActionButton(panel, "Defend", "block", new Vector2(-320, 60), 96);
        ActionButton(panel, "Run", "run", new Vector2(-320, 190), 84);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Uses the same positions and sizes as the sword set, with another attack action and caption.
    /// Moving a button in one set alone makes it jump when the weapon changes.
    /// </summary>
    private static GameObject BuildBatButtons(RectTransform controls)
    {
        var panel = UiKit.Fill(controls, "BaseBallBat_Controls");
        ActionButton(panel, "AllinOne_BaseBallBat", "swing", new Vector2(-150, 80), 140);
        ActionButton(panel, "Jump", "jump", new Vector2(-110, 240), 96);
        ActionButton(panel, "Defend", "block", new Vector2(-320, 60), 96);
        ActionButton(panel, "Run", "run", new Vector2(-320, 190), 84);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// White at 38 percent, used by Rim for buttons and bars alike.
    /// </summary>
    private static readonly Color ButtonRim = new(1f, 1f, 1f, 0.38f);

    /// <summary>A pale rim that keeps a button's or a bar's edge in sight over a dark street at night as over a bright one.</summary>
    internal static void Rim(Image shape, Sprite? outline = null)
    {
        // Without an outline the rim is a ring, which fits the round buttons; a bar has to pass an
        // outline of its own shape, as the level progress does.
        var rim = UiKit.Image(shape, "rim", Vector2.Zero, Vector2.Zero, Vector2.Zero, ButtonRim, outline ?? UiKit.RingSprite);
        rim.rectTransform.Stretch();
        // The rim is drawn over its shape, so it has to let presses through to it.
        rim.raycastTarget = false;
    }

    /// <summary>
    /// Makes one round touch button that reports its action on press and release. It is anchored to
    /// the lower right corner of the screen, so x is negative and y positive for a button in view.
    /// </summary>
    private static GameObject ActionButton(RectTransform panel, string action, string captionKey, Vector2 position, float size)
    {
        // The object's name is used elsewhere: Build looks up btn_MAGICKICK to attach the
        // butt-kick count, and after a change of the prefix it would skip the badge without an
        // error.
        var img = UiKit.Image(panel, "btn_" + action, BottomRight, new Vector2(size, size), position,
            new Color(0.16f, 0.2f, 0.32f, 0.8f), UiKit.CircleSprite);
        img.rectTransform.pivot = new Vector2(1f, 0f);
        Rim(img);
        // The caption's size follows the button's, cut to a whole number: 128 gives 25 and 76
        // gives 15.
        var caption = UiKit.Own(UiKit.Label(img, "label", "", (int)(size * 0.2f), Vector2.Zero, Vector2.Zero, Vector2.Zero), captionKey);
        caption.outline = 1.5f;
        // A tenth of the size stays free at either side, so a button of 128 leaves about 102 for
        // the text inside the circle.
        caption.rectTransform.Stretch(size * 0.1f, 0, size * 0.1f, 0);
        img.gameObject.AddComponent(new UIButton { actionDown = action, actionUp = action, face = img, pressedColor = new Color(0.98f, 0.74f, 0.2f, 0.95f) });
        return img.gameObject;
    }

    /// <summary>
    /// Builds the dim, the texts on it and the play button, and returns the hidden dim. The texts
    /// are handed out separately so that the info panel can cover them while the dim stays.
    /// </summary>
    private static GameObject BuildStartPanel(Canvas canvas, out Text levelText, out Button tap, out GameObject content)
    {
        var dim = UiKit.Image(canvas, "level_start_panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.45f));
        dim.rectTransform.Stretch();
        // The button sits on the full-screen dim, so a tap beside the texts starts the level too.
        tap = dim.gameObject.AddComponent<Button>();
        var texts = UiKit.Fill(dim, "content");
        content = texts.gameObject;
        levelText = UiKit.Label(texts, "level", "", 64, Centre, new Vector2(800, 90), new Vector2(0, 80), TextAnchor.MiddleCenter, UiKit.Accent);
        // The chosen fighter, above the level number.
        var who = FighterTemplates.Characters;
        var portrait = UiKit.Image(texts, "player_image", Centre, new Vector2(96, 96), new Vector2(-70, 190), Color.White, UiKit.CircleSprite);
        portrait.raycastTarget = false;
        var playerName = UiKit.Label(texts, "player_name", "", 36, Centre, new Vector2(260, 50), new Vector2(120, 190), TextAnchor.MiddleLeft);
        playerName.outline = 2f;
        // Indexed by the fighter's number, counted from 1, so one extra slot is needed: four
        // fighters take slots 1 to 4 of five, and slot 0 stays null here and empty in the names. A
        // number above the fighters' count would throw in the loop below.
        var images = new Sprite?[who.Length + 1];
        var names = new string[who.Length + 1];
        names[0] = "";
        foreach (var c in who)
        {
            images[c.number] = Portraits.For(c);
            names[c.number] = c.name;
        }
        portrait.gameObject.AddComponent(new Ingame_Player_Image_Name { Players_Images = images, Players_Names = names, Player_Name_Text = playerName });
        // A lambda cannot capture an out parameter, so the button is copied to a local first.
        var button = tap;
        // Invokes the dim's click event at the moment of the press, so listeners added after this
        // panel was built run as well.
        var play = UiKit.Button(texts, "tap", "", Centre, new Vector2(420, 72), new Vector2(0, -20), () => button.onClick.Invoke());
        UiKit.Word(UiKit.Caption(play), Language_Changer.Word_is.taptostart);
        // Gives keyboard and pad a starting focus; the dim itself is a poor target, having no
        // visible edge.
        dim.gameObject.AddComponent(new FocusPanel { firstSelected = play });
        UiKit.OwnKeys(UiKit.Label(texts, "hint", "", 20, Centre, new Vector2(1100, 56), new Vector2(0, -96), TextAnchor.MiddleCenter,
            new Color(1f, 1f, 1f, 0.75f)), KeyText.Hud("hint"));
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    /// <summary>
    /// Builds the how-to-fight card, which has three ways out: the Ok button, the back key and a
    /// click on the panel. They all deactivate the root.
    /// </summary>
    private static GameObject BuildInfoPanel(Canvas canvas, GameObject startContent)
    {
        // Dialog returns the card for the contents and hands out the root around it; showing,
        // hiding and the focus go through the root.
        var card = UiKit.Dialog(canvas, "info", new Vector2(760, 420), out var root);
        // It opens over the start panel, whose texts would show round the card.
        root.AddComponent(new PanelCover { covered = [startContent] });
        root.AddComponent<PlayHold>();
        UiKit.Own(UiKit.Title(card, "", 38, 60, 20, UiKit.Accent), "how_to_fight");
        UiKit.OwnKeys(UiKit.Label(card, "body", "", 24, Centre, new Vector2(680, 200), new Vector2(0, 10)), KeyText.Hud("info_body"));
        var ok = UiKit.Button(card, "ok", "", new Vector2(0.5f, 0f), new Vector2(200, 64), new Vector2(0, 26), () => root.SetActive(false));
        ok.rectTransform.pivot = new Vector2(0.5f, 0f);
        UiKit.Word(UiKit.Caption(ok), Language_Changer.Word_is.Ok);
        root.AddComponent(new FocusPanel { firstSelected = ok }).onBack.AddListener(() => root.SetActive(false));
        // A click anywhere on the panel closes it too.
        root.AddComponent<Button>().onClick.AddListener(() => root.SetActive(false));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds the pause card. Its four buttons are 64 high and 75 apart, from 130 down to -95, so
    /// 11 stays free between them and a new row means moving those below it.
    /// </summary>
    private static GameObject BuildPausePanel(Canvas canvas, IngameGui gui)
    {
        var card = UiKit.Dialog(canvas, "pause_panel", new Vector2(460, 540), out var root);
        UiKit.Word(UiKit.Title(card, "", 44, 70, 16, UiKit.Accent), Language_Changer.Word_is.Gamepause);
        var resume = UiKit.Button(card, "resume", "", Centre, new Vector2(300, 64), new Vector2(0, 130), gui.resume_pressed);
        UiKit.Word(UiKit.Caption(resume), Language_Changer.Word_is.Resume);
        // Back resumes here, while on the in-play panel it pauses, so the same key works both
        // ways.
        root.AddComponent(new FocusPanel { firstSelected = resume }).onBack.AddListener(gui.resume_pressed);
        UiKit.Own(UiKit.Caption(UiKit.Button(card, "help", "", Centre, new Vector2(300, 64), new Vector2(0, 55), gui.open_help_panel)), "controls");
        UiKit.Word(UiKit.Caption(UiKit.Button(card, "restart", "", Centre, new Vector2(300, 64), new Vector2(0, -20), gui.restart_btn_pressed)), Language_Changer.Word_is.restart);
        UiKit.Word(UiKit.Caption(UiKit.Button(card, "home", "", Centre, new Vector2(300, 64), new Vector2(0, -95), gui.home_btn_pressed)), Language_Changer.Word_is.home);
        // The flag tells the two switches apart: true for the music, false for the sound effects.
        UiKit.SoundSwitch(card, "music_btn", true, new Vector2(-78, -185), gui.music_clicked);
        UiKit.SoundSwitch(card, "sound_btn", false, new Vector2(78, -185), gui.sound_clicked);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds the controls card, with HelpText filling one label for each column. Closing it, by
    /// button or by back, goes through gui.resume_help.
    /// </summary>
    private static GameObject BuildHelpPanel(Canvas canvas, IngameGui gui)
    {
        var card = UiKit.Dialog(canvas, "help_panel", new Vector2(900, 600), out var root);
        UiKit.Own(UiKit.Title(card, "", 40, 60, 14, UiKit.Accent), "controls");
        var left = UiKit.Label(card, "keys", "", 19, new Vector2(0f, 0.5f), new Vector2(420, 440), new Vector2(30, 0), TextAnchor.UpperLeft);
        left.rectTransform.pivot = new Vector2(0f, 0.5f);
        // A function is passed instead of a finished string, so the text can be composed for the
        // language and bindings it is given.
        UiKit.OwnKeys(left, (id, keys) => HelpText(0, id, keys));
        var right = UiKit.Label(card, "keys2", "", 19, new Vector2(1f, 0.5f), new Vector2(420, 440), new Vector2(-30, 0), TextAnchor.UpperLeft);
        right.rectTransform.pivot = new Vector2(1f, 0.5f);
        UiKit.OwnKeys(right, (id, keys) => HelpText(1, id, keys));
        var back = UiKit.Button(card, "close", "", new Vector2(0.5f, 0f), new Vector2(200, 56), new Vector2(0, 18), gui.resume_help);
        back.rectTransform.pivot = new Vector2(0.5f, 0f);
        UiKit.Word(UiKit.Caption(back), Language_Changer.Word_is.back);
        root.AddComponent(new FocusPanel { firstSelected = back }).onBack.AddListener(gui.resume_help);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The help text in two columns, in language <paramref name="languageId"/>: movement and the first actions, then
    /// the rest, with the keys of <paramref name="keys"/> (the player's stored choices where the level has none).
    /// </summary>
    public static string HelpText(int column, int languageId = 1, DesktopControls? keys = null)
    {
        var sb = new StringBuilder();
        // Movement is left out because the help_move line covers it as a whole.
        var d = Array.FindAll(DesktopControls.Defaults, static b => !b.IsMovement);
        // The first column takes slightly more than half, by integer division: 12 actions give (12
        // + 2) / 2 = 7 and 5, and 13 give 7 and 6.
        int half = (d.Length + 2) / 2;
        if (column == 0)
        {
            sb.AppendLine(KeyTexts.Fill(HudTexts.Get("help_move", languageId), keys, languageId));
            sb.AppendLine(HudTexts.Get("help_run", languageId));
            sb.AppendLine(HudTexts.Get("help_pause", languageId));
        }
        // Column 0 runs from 0 up to half, any other value from half to the end. With 12 actions
        // that is 0 to 6 and 7 to 11, so no action is repeated or lost.
        for (int i = column == 0 ? 0 : half; i < (column == 0 ? half : d.Length); i++)
        {
            var (action, _, _, _, help) = d[i];
            var key = DesktopControls.KeyInUse(keys, action);
            var pad = DesktopControls.KeyInUse(keys, action, BindingSlot.Pad);
            // The pad part appears only when the action has a pad button, giving a line such as "J
            // / Pad X: " and the help text, or "J: " alone.
            sb.Append(KeyName(key)).Append(pad != KeyCode.None ? " / " + KeyName(pad) : "").Append(": ")
                .AppendLine(HudTexts.Get("help_" + action, languageId, help));
        }
        // Drops the line break that the last AppendLine left.
        return sb.ToString().TrimEnd();
    }

    /// <summary>
    /// Turns a key code into the name shown to the player. Digits are counted from Alpha0, so
    /// Alpha7 becomes 7; a name starting with Gamepad keeps its remainder behind "Pad "; a code
    /// without a rule shows its enum name.
    /// </summary>
    internal static string KeyName(KeyCode k) => k switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(),
        KeyCode.LeftShift => "Shift",
        _ when k.ToString().StartsWith("Gamepad", StringComparison.Ordinal) => "Pad " + k.ToString()["Gamepad".Length..],
        _ => k.ToString(),
    };

    /// <summary>
    /// A result panel: the title, on a win the award, the time and the kills (and the share button), on a loss a
    /// line of encouragement; then restart, home and next.
    /// </summary>
    private static GameObject BuildResultPanel(Canvas canvas, string name, Language_Changer.Word_is title, Color colour, IngameGui gui, bool victory)
    {
        var card = UiKit.Dialog(canvas, name, new Vector2(640, 400), out var root);
        UiKit.Word(UiKit.Title(card, "", 48, 70, 18, colour), title);
        // Only the win panel sets the gui.game_end fields and the share button, so the later call
        // for the loss panel leaves them as they are.
        if (victory)
        {
            // The three lines are 40 high and lie 40 apart, at 62, 22 and -18, so they touch
            // without overlapping.
            gui.game_end_total_coins = ResultLine(card, "coins", 62, Language_Changer.Word_is.CoinsEarned, null);
            gui.game_end_total_time = ResultLine(card, "time", 22, null, "time");
            gui.game_end_enemies_killed = ResultLine(card, "kills", -18, Language_Changer.Word_is.EnemiesKilled, null);
            // opens the share dialog; it goes once the share has paid
            var share = UiKit.Button(card, "share", "", Centre, new Vector2(290, 44), new Vector2(-150, -72), () => gui.share_us_panel?.SetActive(true));
            UiKit.Own(UiKit.Caption(share), "share_reward");
            // Kept so that the button can be hidden after the reward.
            gui.ResultShareButton = share.gameObject;
        }
        else
        {
            UiKit.Own(UiKit.Label(card, "body", "", 26, Centre, new Vector2(560, 110), new Vector2(0, 20)), "fail_body");
        }
        // The run just played, again from its start: shown once the run has been recorded.
        var watch = UiKit.Button(card, "watch_replay", "", Centre, new Vector2(victory ? 260 : 300, 44), new Vector2(victory ? 150 : 0, -72), () => Level.Replay.LevelRun.WatchLast(gui));
        // On a win this button stands right of the share button: share covers -295 to -5 and this
        // one 20 to 280. On a loss there is no share button, so it is wider and centred.
        UiKit.Own(UiKit.Caption(watch), "watch_replay");
        watch.gameObject.AddComponent<Level.Replay.WatchReplayButton>();
        // This row has three buttons of 180 at -200, 0 and 200, which leaves 20 between them.
        var again = UiKit.Button(card, "restart", "", Centre, new Vector2(180, 60), new Vector2(-200, -140), gui.restart_btn_pressed);
        UiKit.Word(UiKit.Caption(again), Language_Changer.Word_is.Retry);
        UiKit.Word(UiKit.Caption(UiKit.Button(card, "home", "", Centre, new Vector2(180, 60), new Vector2(0, -140), gui.home_btn_pressed)),
            Language_Changer.Word_is.home);
        var next = UiKit.Button(card, "next", "", Centre, new Vector2(180, 60), new Vector2(200, -140), gui.next_btn_pressed);
        UiKit.Word(UiKit.Caption(next), Language_Changer.Word_is.next);
        // The focus starts on the likely next step, which is next after a win and retry after a
        // loss; back leads home from both.
        root.AddComponent(new FocusPanel { firstSelected = victory ? next : again }).onBack.AddListener(gui.home_btn_pressed);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The dialogs over the result panels: the rating request and the enjoy question that may follow it, the
    /// share offer and its reward notice, the doubled-coins notice and the rank-up card.
    /// </summary>
    private static void BuildAfterLevelDialogs(Canvas canvas, IngameGui gui)
    {
        // In these calls the button that declines or closes is put last, because Notice also
        // passes the last button's action to ButtonRow separately.
        gui.rate_us_panel = Notice(canvas, "rate_us_panel", Language_Changer.Word_is.RateUsForFutureUpdates, null,
            (Language_Changer.Word_is.RateUs, gui.rate_us_pressed), (Language_Changer.Word_is.close, gui.rate_us_clossed));
        // The answer travels as a number, 1 for yes and 0 for no.
        gui.rate_us_check_panel = Notice(canvas, "rate_us_check_panel", null, "enjoy_question",
            (Language_Changer.Word_is.Yes, () => gui.yes_or_no(1)), (Language_Changer.Word_is.No, () => gui.yes_or_no(0)));
        gui.share_us_panel = Notice(canvas, "share_us_panel", Language_Changer.Word_is.ShareUs, "share_offer",
            (Language_Changer.Word_is.Share, gui.share_game), (Language_Changer.Word_is.close, gui.share_close_btn));
        gui.share_added_coins = Notice(canvas, "share_added_coins", Language_Changer.Word_is.Coinsareaddedtoyourtotalcoins, null,
            (Language_Changer.Word_is.Ok, gui.ok_pressed_share_added_coins));
        gui.doubled_panel = Notice(canvas, "doubled_panel", Language_Changer.Word_is.YourCoinsAreDoubledNow, null,
            (Language_Changer.Word_is.Ok, gui.ok_pressed_doubled));
        var rank = Notice(canvas, "rank_reward_show_panel", null, "rank_up", (Language_Changer.Word_is.Ok, gui.rank_reward_show_back));
        // Notice returns the root, so the card is looked up by name to place the number on it. The
        // name must stay the one Dialog gives its card, as a missing child is not handled here.
        gui.rank_number = UiKit.Label(rank.transform.Find("card")!.GetComponent<RectTransform>()!, "rank_number", "1", 72, Centre,
            new Vector2(200, 90), new Vector2(0, 10), TextAnchor.MiddleCenter, UiKit.Accent);
        gui.rank_number.outline = 2f;
        gui.rank_reward_show_panel = rank;
    }

    /// <summary>A small dialog: a title from the word tables or the HUD texts (or both, title then body) and up to two buttons.</summary>
    private static GameObject Notice(Canvas canvas, string name, Language_Changer.Word_is? title, string? body,
        params (Language_Changer.Word_is caption, Action onClick)[] buttons)
    {
        var card = UiKit.Dialog(canvas, name, new Vector2(600, 320), out var root);
        // The title is optional; without one the body text takes its place below.
        if (title is { } t) UiKit.Word(UiKit.Title(card, "", 34, 90, 20, UiKit.Accent), t);
        if (body is not null)
        {
            // A body alone is set as a title, large and at the top, while a body under a title
            // becomes a smaller label in the middle.
            var text = title is null ? UiKit.Title(card, "", 38, 70, 26, UiKit.Accent) : UiKit.Label(card, "body", "", 24, Centre, new Vector2(540, 80), new Vector2(0, 10));
            UiKit.Own(text, body);
        }
        var row = new (string, Language_Changer.Word_is, Action)[buttons.Length];
        // Names the buttons by position, btn_0 and btn_1, so their order in the call also fixes
        // their names.
        for (int i = 0; i < buttons.Length; i++) row[i] = ("btn_" + i, buttons[i].caption, buttons[i].onClick);
        // Needs at least one button: with an empty list the index from the end throws.
        UiKit.ButtonRow(card, root, 0, buttons[^1].onClick, new Vector2(220, 60), 260f, 28f, row);
        root.SetActive(false);
        return root;
    }

    /// <summary>A caption on the left and its value on the right; returns the value's text.</summary>
    private static Text ResultLine(RectTransform card, string name, float y, Language_Changer.Word_is? word, string? key)
    {
        // The caption spans -260 to 40 and the value 70 to 270, so 30 stays free between them
        // within the 640 wide card.
        var caption = UiKit.Label(card, name + "_caption", "", 26, Centre, new Vector2(300, 40), new Vector2(-110, y), TextAnchor.MiddleLeft);
        // Exactly one source is expected: a word from the language table wins, and without it the
        // key must not be null.
        if (word is { } w) UiKit.Word(caption, w);
        else UiKit.Own(caption, key!);
        var value = UiKit.Label(card, name, "0", 30, Centre, new Vector2(200, 40), new Vector2(170, y), TextAnchor.MiddleRight, UiKit.Accent);
        // the caption first as one reads: on the right in Arabic
        caption.gameObject.AddComponent(new RightToLeftMirror { widgets = [caption.rectTransform, value.rectTransform] });
        return value;
    }
}
