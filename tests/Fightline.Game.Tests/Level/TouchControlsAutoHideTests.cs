/*
 * Runs level 2 headlessly with simulated keys, pad axis and pointer, and checks how the touch
 * controls, the key hint and the power strip react to the kind of input last used. Nearly
 * everything starts in Playing, which begins play and hands back the auto-hide component and a
 * live log of input actions. Parts and Powers look things up through the static LevelScene.Last,
 * so they are valid only once a host has been started. Fades and layout take simulated time, which
 * is why a RunFor usually stands between an input and the check on it.
 */
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using static Fightline.Game.Tests.Level.LevelSceneTests;

namespace Fightline.Game.Tests.Level;

/// <summary>The on-screen controls fade out for keys and pads and come back on a press on them, with the gate untouched.</summary>
[Collection("game-statics")]
public class TouchControlsAutoHideTests
{
    /// <summary>
    /// One frame at 60 a second, so a RunFor of 0.4 s covers about 24 frames.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static LevelSceneParts Parts => LevelScene.Last!;

    /// <summary>
    /// Press and release each get their own step, so the game sees the key down in one frame and up
    /// in a later one. The key is up again on return.
    /// </summary>
    private static void Key(Host host, KeyCode k)
    {
        host.Input.Press(k);
        host.Step(1, Dt);
        host.Input.Release(k);
        host.Step(1, Dt);
    }

    /// <summary>
    /// The pointer is moved before it goes down, so the press lands at the given point. Positions
    /// are in the same screen coordinates as GetScreenRect, whose centres the callers pass in.
    /// </summary>
    private static void Click(Host host, Vector2 at)
    {
        host.Input.PointerMove(at);
        host.Input.PointerDown(at);
        host.Step(1, Dt);
        host.Input.PointerUp(at);
        host.Step(1, Dt);
    }

    /// <summary>
    /// Starts play and returns the host, which the caller must dispose. Anything passed in prefs is
    /// in place before the level is built, so stored items and settings count from the first frame.
    /// </summary>
    private static Host Playing(out TouchControlsAutoHide hide, out List<(string, BUTTONSTATE)> actions, IPreferenceStore? prefs = null)
    {
        var host = StartLevel(2, prefs: prefs);
        Key(host, KeyCode.Return); // starts play
        host.RunFor(0.3f, Dt);
        hide = Parts.Hud.Controls.GetComponent<TouchControlsAutoHide>()!;
        // A lambda cannot capture an out parameter, so the handler fills a local list and actions
        // is pointed at that same list. It goes on filling after this method returns. Subscribing
        // after the Return key and the 0.3 s run keeps the start of play out of the log.
        var seen = new List<(string, BUTTONSTATE)>();
        InputManager.onInputEvent += (a, s) => seen.Add((a, s));
        actions = seen;
        return host;
    }

    [Theory]
    [InlineData(KeyCode.RightArrow)]
    [InlineData(KeyCode.J)]
    [InlineData(KeyCode.GamepadSouth)]
    public void A_key_or_pad_button_hides_the_controls_and_the_gate_stays_open_for_keys(KeyCode first)
    {
        using var host = Playing(out var hide, out var actions);
        // The Return that started play must not have hidden the controls, or the rest of the test
        // would prove nothing about the key under test.
        Assert.False(hide.Hidden);
        Key(host, first);
        // Alpha is compared with exactly 0 below, so this wait has to outlast the whole fade and
        // not just the moment Hidden turns true.
        host.RunFor(0.4f, Dt);
        Assert.True(hide.Hidden);
        Assert.Equal(0f, hide.Alpha);
        // Hiding works through alpha and leaves the object active. The gate flags must stay open
        // too, since key presses still have to get through as actions.
        Assert.True(Parts.Hud.Controls.activeInHierarchy);
        Assert.True(Parts.Hud.Gui.ControlsOpen);
        Assert.True(Parts.Hud.Gui.ActionsOpen);

        // The first key may have logged an action of its own, as J can, and the comparison below
        // wants exactly the two entries made by K.
        actions.Clear();
        Key(host, KeyCode.K);
        Assert.Equal(new[] { ("Kick", BUTTONSTATE.PRESS), ("Kick", BUTTONSTATE.RELEASE) }, actions);
        var hint = Parts.Hud.Root.transform.FindDeep("key_hint")!.GetComponentInChildren<Text>()!;
        Assert.Contains("K KICK", hint.text);
        Assert.Contains("Space JUMP", hint.text);
        Assert.Contains("E ROPE", hint.text);

        // a grab hides its buttons for the move's length; the line keeps naming them
        string line = hint.text;
        Parts.Hud.Gui.Remove_Ui_Buttons();
        host.Step(2, Dt);
        Assert.Equal(line, hint.text);
        Parts.Hud.Gui.Make_Ui_Buttons_True();
    }

    [Fact]
    public void A_pad_stick_push_hides_them_too()
    {
        using var host = Playing(out var hide, out _);
        // The axis is held for about 12 frames and then let go, as a stick push would be. Hidden
        // is checked after the stick is back at 0, so the controls must not return by themselves
        // on release.
        host.Input.SetAxis(DesktopControls.HorizontalAxis, 1f);
        host.RunFor(0.2f, Dt);
        host.Input.SetAxis(DesktopControls.HorizontalAxis, 0f);
        host.Step(1, Dt);
        Assert.True(hide.Hidden);
    }

    [Fact]
    public void A_press_on_a_hidden_button_shows_them_again_and_still_acts_while_a_press_elsewhere_does_not()
    {
        using var host = Playing(out var hide, out var actions);
        Key(host, KeyCode.D);
        host.RunFor(0.4f, Dt);
        Assert.True(hide.Hidden);

        // The button can be measured while hidden because its object stays active and keeps its
        // rectangle.
        var punch = Parts.Hud.Gui.Hit_Button!.GetComponent<RectTransform>()!.GetScreenRect().center;
        host.Input.PointerMove(new Vector2(640, 360));
        host.Input.PointerDown(new Vector2(640, 360));
        host.Step(1, Dt);
        host.Input.PointerUp(new Vector2(640, 360));
        host.Step(1, Dt);
        Assert.True(hide.Hidden); // a press on the fight, not on the controls

        // Drops what D and the press elsewhere may have logged, so the final comparison sees the
        // punch alone.
        actions.Clear();
        host.Input.PointerMove(punch);
        host.Input.PointerDown(punch);
        host.Step(1, Dt);
        // One step after the press the controls already count as shown and the button is held: the
        // press that brings them back is also the press that acts, with no second tap needed.
        Assert.False(hide.Hidden);
        var button = Parts.Hud.Gui.Hit_Button!.GetComponent<UIButton>()!;
        Assert.True(button.Pressed);
        host.Input.PointerUp(punch);
        host.Step(1, Dt);
        Assert.False(button.Pressed);
        Assert.Equal(new[] { ("Punch", BUTTONSTATE.PRESS), ("Punch", BUTTONSTATE.RELEASE) }, actions);
        // Hidden flips at once but the alpha climbs over time, so full opacity is checked only
        // after this run.
        host.RunFor(0.4f, Dt);
        Assert.Equal(1f, hide.Alpha);
    }

    [Fact]
    public void Switched_off_the_controls_stay_shown()
    {
        using var host = Playing(out var hide, out _);
        // Must be set before the key is pressed, because the key is what would start the hiding.
        hide.hideOnKeys = false;
        Key(host, KeyCode.D);
        host.RunFor(0.4f, Dt);
        Assert.False(hide.Hidden);
        Assert.Equal(1f, hide.Alpha);
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows the current level. The path is matched by object
    /// names, and renaming either object breaks these tests.
    /// </summary>
    private static RectTransform Powers => Parts.Hud.Gui.transform.Find("ingame_panel/powers")!.GetComponent<RectTransform>()!;

    /// <summary>
    /// Takes the button's object name: "btn_medic" leads to the text at "btn_medic/key/text" under
    /// the power row.
    /// </summary>
    private static Text KeyCap(string button) => Powers.transform.Find(button + "/key/text")!.GetComponent<Text>()!;

    [Fact]
    public void With_the_controls_hidden_the_powers_shrink_into_a_strip_with_their_keys_and_a_click_on_one_still_acts()
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before Playing starts the level, so the fighter enters with medics to use.
        prefs.SetInt("Player_Medic", 2);
        using var host = Playing(out var hide, out _, prefs);
        var strip = Powers.GetComponent<PowerStrip>()!;
        Assert.Equal(1f, Powers.transform.localScale.X);
        Assert.False(KeyCap("btn_medic").gameObject.activeInHierarchy);

        Key(host, KeyCode.D);
        host.RunFor(0.4f, Dt);
        Assert.True(strip.Compact);
        // The last argument is the number of decimals compared, so rounding in the scale does not
        // fail the test.
        Assert.Equal(strip.compactScale, Powers.transform.localScale.X, 3);
        var caps = new[] { "btn_medic", "btn_instant_power", "btn_thunder", "btn_hurricane", "btn_sword" };
        // ConvertAll keeps the order of caps, so the keys pair up by position: btn_medic with 6,
        // btn_thunder with T. The 6 is the key tried again behind the pause panel.
        Assert.Equal(new[] { "6", "7", "T", "Y", "X" }, Array.ConvertAll(caps, b => KeyCap(b).text));
        Assert.All(caps, b => Assert.True(KeyCap(b).gameObject.activeInHierarchy));

        // the mouse presses the small button through the same guard as a finger, and the touch controls stay away
        var health = GameObject.FindWithTag("Player")!.GetComponent<HealthSystem>()!;
        // Health is taken away first, since a fighter at full health would show no gain from the
        // medic.
        health.SubstractHealth(50);
        int hurt = health.CurrentHp;
        // Measured while the strip is compact. The same point serves for the paused click, which
        // works because the strip is still compact then.
        var medic = Powers.transform.Find("btn_medic")!.GetComponent<RectTransform>()!.GetScreenRect().center;
        Click(host, medic);
        Assert.True(health.CurrentHp > hurt);
        Assert.True(hide.Hidden);

        // behind the pause panel neither the key nor the click reaches it
        Parts.Hud.Gui.game_pause();
        host.Step(1, Dt);
        // Sets both the health and the remembered value to 10, low enough that a medic used by
        // either the key or the click would show as a rise.
        hurt = health.CurrentHp = 10;
        Key(host, KeyCode.Alpha6);
        Click(host, medic);
        Assert.Equal(hurt, health.CurrentHp);
        Parts.Hud.Gui.resume_pressed();

        // a press on the touch controls brings the full-size row back, without its keys
        Click(host, Parts.Hud.Gui.Hit_Button!.GetComponent<RectTransform>()!.GetScreenRect().center);
        host.RunFor(0.4f, Dt);
        Assert.False(strip.Compact);
        Assert.Equal(1f, Powers.transform.localScale.X);
        Assert.False(KeyCap("btn_medic").gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_power_out_of_use_keeps_only_a_faint_rim_and_key()
    {
        using var host = Playing(out _, out _);
        var strip = Powers.GetComponent<PowerStrip>()!;
        // the thunder wants a single enemy on screen: at the start of a wave it is out of use
        int thunder = Array.IndexOf(strip.actions, "Thunder");
        // The index found by action name is used for faces, rims and keys alike, so these arrays
        // must keep the same order as actions.
        Assert.False(strip.faces[thunder].enabled);
        Assert.False(Powers.transform.Find("btn_thunder/content")!.gameObject.activeSelf); // its gauge and label go with it
        Assert.Equal(strip.idleRimAlpha, strip.rims[thunder].color.a);
        Assert.True(strip.keys[thunder].color.a < 1f);
        // Switching the face on by hand stands for the power coming into use, without arranging
        // the fight for it. The strip follows the face on the next step, brightening the rim and
        // key.
        strip.faces[thunder].enabled = true;
        host.Step(1, Dt);
        Assert.True(strip.rims[thunder].color.a > 0.3f);
        Assert.Equal(1f, strip.keys[thunder].color.a);
    }

    [Fact]
    public void Each_power_button_names_its_power_and_the_thunder_gauge_covers_its_button()
    {
        using var host = Playing(out _, out _);
        // The paths differ in depth: the instant power's label sits under its content object, the
        // other two directly under their buttons.
        foreach (var label in new[] { "btn_instant_power/content/label", "btn_hurricane/label", "btn_sword/label" })
            Assert.False(string.IsNullOrWhiteSpace(Powers.transform.Find(label)!.GetComponent<Text>()!.text), label + " is blank");
        var thunder = Powers.transform.Find("btn_thunder")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(thunder, Powers.transform.Find("btn_thunder/content/gauge")!.GetComponent<RectTransform>()!.GetScreenRect());
    }

    [Fact]
    public void The_keys_named_are_the_level_tables_and_the_players_stored_ones_once_the_level_has_none()
    {
        using var host = Playing(out var hide, out _);
        var keys = EngineObject.FindObjectOfType<DesktopControls>()!;
        // Punch is rebound while Kick keeps its default, so one comparison covers a changed key,
        // an untouched one and an unknown action, which gives KeyCode.None.
        keys.Rebind("Punch", KeyCode.Z);
        Assert.Equal((KeyCode.Z, KeyCode.K, KeyCode.None), (hide.KeyFor("Punch"), hide.KeyFor("Kick"), hide.KeyFor("NoSuchAction")));
        EngineObject.Destroy(keys);
        host.Step(1, Dt);
        // the rebinding was stored, so it still names Z; an action never rebound names its default
        Assert.Equal((KeyCode.Z, KeyCode.K, KeyCode.None), (hide.KeyFor("Punch"), hide.KeyFor("Kick"), hide.KeyFor("NoSuchAction")));
    }

    [Fact]
    public void A_power_row_without_touch_controls_to_follow_keeps_its_full_size()
    {
        using var host = Playing(out var hide, out _);
        var strip = Powers.GetComponent<PowerStrip>()!;
        // With its link cut the strip has nothing to follow, while the touch controls still hide
        // on the key as usual.
        strip.controls = null;
        Key(host, KeyCode.D);
        host.RunFor(0.4f, Dt);
        Assert.True(hide.Hidden);
        Assert.False(strip.Compact);
        Assert.Equal(1f, Powers.transform.localScale.X);
    }

    // The HUD's pieces at a wide and a 4:3 window, with the touch controls shown and with them hidden: no two
    // pieces lie over each other or off the screen, and a card's text keeps clear of its button.
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(800, 600, false)]
    [InlineData(800, 600, true)]
    [InlineData(1920, 1080, false)]
    public void The_HUD_pieces_lie_on_screen_and_do_not_overlap(int width, int height, bool keys)
    {
        using var host = Playing(out _, out _);
        host.Screen.SetSize(width, height);
        var gui = Parts.Hud.Gui;
        // The boss bar is switched on by hand so that its place is checked too, without needing a
        // boss in the fight.
        gui.BossHealthBar!.SetActive(true);
        if (keys) Key(host, KeyCode.D);
        host.RunFor(0.4f, Dt);

        var pieces = new List<(string name, Rect rect, bool round)>();
        // Records the rectangle as it is at the time of the call, so pieces are added only after
        // the resize, the fade and the strip's change of size have settled.
        void Add(Transform t, bool round) => pieces.Add((t.name, t.GetComponent<RectTransform>()!.GetScreenRect(), round));
        var panel = gui.ingame_panel!.transform;
        foreach (var name in new[] { "enemy_bar", "pause_btn", "level_progress", "coin_back", "player_hp_back", "portrait", "boss_bar" })
            Add(panel.FindDeep(name)!, false);
        // The "is var b" pattern always matches and just names the child. Children whose names end
        // in "_refresh" are left out, so they are not reported as lying over a power button.
        for (int i = 0; i < Powers.transform.childCount; i++)
            if (Powers.transform.GetChild(i) is var b && b.name.StartsWith("btn_", StringComparison.Ordinal) && !b.name.EndsWith("_refresh", StringComparison.Ordinal))
                Add(b, true);
        // Hidden touch controls keep their rectangles, so they are measured only when shown; with
        // keys in use the hint line is checked in their stead.
        if (!keys)
            foreach (var b in Parts.Hud.FightingControls.GetComponentsInChildren<UIButton>()) Add(b.transform, true);
        else
            Add(panel.FindDeep("key_hint")!, false);

        foreach (var (name, rect, _) in pieces)
            Assert.True(rect.xMin >= 0f && rect.yMin >= 0f && rect.xMax <= width && rect.yMax <= height, $"{name} at {rect} runs off the {width}x{height} screen");
        // Starting j at i + 1 compares each pair once and no piece with itself: three pieces give
        // 0-1, 0-2 and 1-2.
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(Overlap(pieces[i], pieces[j]), $"{pieces[i].name} lies over {pieces[j].name} at {width}x{height}");

        var tutorial = panel.FindDeep("tutorial")!;
        for (int c = 0; c < tutorial.childCount; c++)
        {
            var card = tutorial.GetChild(c);
            // Cards are shown one at a time, with half a second to settle before measuring, and
            // put away again so that the next is measured without this one.
            card.gameObject.SetActive(true);
            host.RunFor(0.5f, Dt);
            var body = card.Find("body")!.GetComponent<RectTransform>()!.GetScreenRect();
            var button = card.Find("button")!.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.False(Meet(body, button), $"{card.name}'s text runs under its button");
            card.gameObject.SetActive(false);
        }
    }

    // Round buttons by their circles, everything else by its rectangle.
    private static bool Overlap((string, Rect r, bool round) a, (string, Rect r, bool round) b)
    {
        // Two round buttons 100 wide with centres 80 apart both across and down have rectangles
        // that meet in a 20 by 20 corner, yet the centres are about 113 apart, more than the
        // radii's sum of 100, so they do not overlap. If either piece is not round, meeting
        // rectangles are enough.
        if (!Meet(a.r, b.r)) return false;
        if (!a.round || !b.round) return true;
        return Vector2.Distance(a.r.center, b.r.center) < (a.r.width + b.r.width) / 2f;
    }

    /// <summary>
    /// Both sides of the shared area must be above zero, so pieces that merely touch along an edge
    /// do not count as meeting.
    /// </summary>
    private static bool Meet(Rect a, Rect b) => a.Intersect(b) is { width: > 0f, height: > 0f };
}
