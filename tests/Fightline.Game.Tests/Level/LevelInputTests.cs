/*
 * Feeds keys, pad buttons and pointer events into the real level scene and checks which of them
 * reach the fighter, the panels or neither. Actions are observed through the static events of
 * InputManager, movement through the fighter's PlayerMovement and UnitState, and panel focus
 * through the UI system's selected object. Tests start a level behind its start panel, where time
 * stands still, and confirm it with a key before checking play. Recording begins only when
 * RecordActions is called, so its place in a test decides which events count.
 */
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Scenes;
using static Fightline.Game.Tests.Level.LevelSceneTests;

namespace Fightline.Game.Tests.Level;

/// <summary>The keyboard and pad on the real level scene: the controls' one gate, the panels' focus, quick taps.</summary>
[Collection("game-statics")]
public class LevelInputTests
{
    private const float Dt = 1f / 60f;

    private static LevelSceneParts Parts => LevelScene.Last!;

    /// <summary>
    /// Press and release fall in separate frames, so the game sees the key held for one frame.
    /// Input.Tap, used for quick taps, puts both into a single frame.
    /// </summary>
    private static void Key(Host host, KeyCode k)
    {
        host.Input.Press(k);
        host.Step(1, Dt);
        host.Input.Release(k);
        host.Step(1, Dt);
    }

    /// <summary>
    /// Returns a live list: the handler keeps appending to it, in order of arrival, after this
    /// method has returned. Callers can clear it to start a new stretch.
    /// </summary>
    private static List<(string action, BUTTONSTATE state)> RecordActions()
    {
        var seen = new List<(string, BUTTONSTATE)>();
        InputManager.onInputEvent += (a, s) => seen.Add((a, s));
        return seen;
    }

    private static (GameObject player, UnitState state, PlayerMovement move) Fighter()
    {
        var p = GameObject.FindWithTag("Player")!;
        return (p, p.GetComponent<UnitState>()!, p.GetComponent<PlayerMovement>()!);
    }

    [Fact]
    public void Nothing_reaches_the_fighter_behind_the_start_panel_and_the_key_that_starts_play_does_not_jump()
    {
        using var host = StartLevel(2);
        var (player, state, move) = Fighter();
        var actions = RecordActions();
        float y = player.transform.position.Y;

        // Held for three frames and then let go, so neither the press, the hold nor the release
        // may get through. The queued-jump flag is checked as well, since a jump could wait there
        // and fire once play starts.
        host.Input.Press(KeyCode.Space);
        host.Input.Press(KeyCode.RightArrow);
        host.Step(3, Dt);
        host.Input.Release(KeyCode.Space);
        host.Input.Release(KeyCode.RightArrow);
        host.Step(1, Dt);
        Assert.Empty(actions);
        Assert.False(move.JumpNextFixedUpdate);

        Key(host, KeyCode.GamepadSouth); // confirms the start panel; it is not also a jump
        Assert.Equal(1f, Time.timeScale);
        // Half a second of play gives a leaked jump time to show.
        host.RunFor(0.5f, Dt);
        Assert.Empty(actions);
        Assert.NotEqual(UNITSTATE.JUMPING, state.currentState);
        Assert.Equal(y, player.transform.position.Y, 2);

        Key(host, KeyCode.GamepadSouth); // in play the same button jumps
        Assert.Equal(UNITSTATE.JUMPING, state.currentState);
    }

    [Fact]
    public void Keys_pressed_while_paused_do_nothing_and_nothing_held_or_queued_fires_on_resume()
    {
        using var host = StartLevel(2);
        Key(host, KeyCode.Return);
        var (player, state, move) = Fighter();
        host.RunFor(0.5f, Dt);
        var actions = RecordActions();

        host.Input.Press(KeyCode.L); // blocking when the pause comes
        host.Step(1, Dt);
        Assert.True(InputManager.defendKeyDown);
        Key(host, KeyCode.Escape);
        Assert.True(Parts.Hud.Gui.pause_panel!.activeSelf);
        Assert.False(InputManager.defendKeyDown); // the pause let go of the block
        host.Input.Release(KeyCode.L);

        Key(host, KeyCode.Space);
        Key(host, KeyCode.L);
        // Calls the button's own handler, bypassing keyboard and pointer, to show that touch input
        // is held back as well.
        Parts.Hud.Gui.dEFEND_bTN!.GetComponent<UIButton>()!.OnPointerDown(new PointerEventData()); // the on-screen button passes the same gate
        Assert.False(InputManager.defendKeyDown);
        Assert.False(move.JumpNextFixedUpdate);

        // A jump asked for in the frame before the pause is dropped too.
        Key(host, KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);
        host.Input.Tap(KeyCode.Space);
        host.Step(1, Dt);
        // The jump is queued but no fixed update has taken it yet, which is the state the pause
        // has to clear.
        Assert.True(move.JumpNextFixedUpdate);
        Parts.Hud.Gui.game_pause();
        host.Step(2, Dt);
        Assert.False(move.JumpNextFixedUpdate);

        Parts.Hud.Gui.resume_pressed();
        host.RunFor(0.5f, Dt);
        Assert.NotEqual(UNITSTATE.JUMPING, state.currentState);
        Assert.False(move.jumpInProgress);
        // The whole log in order: L pressed, the block released by the pause, then the tap on
        // Space as a press and a release. Space, L and the on-screen button during the pause left
        // no entry, and resuming added none.
        Assert.Equal(new[] { ("Defend", BUTTONSTATE.PRESS), ("Defend", BUTTONSTATE.RELEASE), ("Jump", BUTTONSTATE.PRESS), ("Jump", BUTTONSTATE.RELEASE) },
            actions);
        _ = player;
    }

    [Fact]
    public void Keys_do_nothing_after_the_level_ends_or_while_the_action_buttons_are_hidden()
    {
        using var host = StartLevel(3);
        Key(host, KeyCode.Return);
        var actions = RecordActions();
        var dirs = new List<Vector2>();
        InputManager.onDirectionInputEvent += (d, _) => dirs.Add(d);

        Parts.Hud.Gui.Remove_Ui_Buttons(); // a scripted move takes the buttons away: the keys go with them
        Key(host, KeyCode.J);
        // Looks for presses only, because hiding the buttons may itself send releases.
        Assert.DoesNotContain(actions, a => a.state == BUTTONSTATE.PRESS);
        Parts.Hud.Gui.Make_Ui_Buttons_True();
        Key(host, KeyCode.J);
        // The counter-check: the same key gives exactly one press once the buttons are back, so
        // the silence before came from the gate.
        Assert.Single(actions, a => a.state == BUTTONSTATE.PRESS);

        actions.Clear();
        Parts.Hud.Manager.game_lost_called();
        host.Step(1, Dt);
        // Cleared after the frame in which the level ended, so only directions sent from here on
        // are judged. Zero vectors are allowed below, as a stick at rest may still report them.
        dirs.Clear();
        Key(host, KeyCode.J);
        Key(host, KeyCode.GamepadWest);
        host.Input.Press(KeyCode.LeftArrow);
        host.Step(3, Dt);
        Assert.DoesNotContain(actions, a => a.state == BUTTONSTATE.PRESS); // only the hidden buttons letting go
        Assert.DoesNotContain(dirs, d => d != Vector2.Zero);
    }

    [Fact]
    public void The_pause_panel_is_driven_by_arrows_enter_and_esc()
    {
        using var host = StartLevel(2);
        var gui = Parts.Hud.Gui;
        var ui = UISystem.Of(host);
        Key(host, KeyCode.Return);
        Key(host, KeyCode.Escape);
        Assert.True(gui.pause_panel!.activeSelf);
        Assert.Equal("resume", ui.currentSelectedGameObject?.name);

        Key(host, KeyCode.DownArrow);
        Assert.Equal("help", ui.currentSelectedGameObject?.name);
        Key(host, KeyCode.GamepadDpadDown);
        Assert.Equal("restart", ui.currentSelectedGameObject?.name);
        // From restart back up to help, which the next key confirms.
        Key(host, KeyCode.UpArrow);
        Key(host, KeyCode.Return); // CONTROLS
        Assert.True(gui.help_panel!.activeSelf);
        Assert.Equal("close", ui.currentSelectedGameObject?.name);
        // The cancel button closes the top panel only: help goes, the pause panel and the stopped
        // clock stay, and focus is back on resume.
        Key(host, KeyCode.GamepadEast); // back to the pause panel, still paused
        Assert.False(gui.help_panel.activeSelf);
        Assert.True(gui.pause_panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("resume", ui.currentSelectedGameObject?.name);
        Key(host, KeyCode.Escape);
        Assert.False(gui.pause_panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(ui.currentSelectedGameObject); // play shows no focus
    }

    [Fact]
    public void F1_on_the_start_panel_opens_help_and_closing_it_keeps_the_level_waiting()
    {
        using var host = StartLevel(2);
        var gui = Parts.Hud.Gui;
        Key(host, KeyCode.F1);
        Assert.True(gui.help_panel!.activeSelf);
        Key(host, KeyCode.Escape);
        Assert.False(gui.help_panel.activeSelf);
        Assert.True(Parts.Hud.StartPanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // Focus returns to the start panel's button, which is what lets the next Return start the
        // level.
        Assert.Equal("tap", UISystem.Of(host).currentSelectedGameObject?.name);
        Key(host, KeyCode.Return);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_key_or_click_pressed_and_released_inside_one_frame_counts_once_each()
    {
        using var host = StartLevel(2);
        Key(host, KeyCode.Return);
        var actions = RecordActions();
        // The key is already up again when the frame runs, so a check of held keys alone would
        // miss it. Both events must still arrive, press first.
        host.Input.Tap(KeyCode.J);
        host.Step(1, Dt);
        Assert.Equal(new[] { ("Punch", BUTTONSTATE.PRESS), ("Punch", BUTTONSTATE.RELEASE) }, actions);
        // Further frames must not repeat either event.
        host.Step(2, Dt);
        Assert.Equal(2, actions.Count);

        // A quick click on the pause button.
        var at = Parts.Hud.IngamePanel.transform.Find("pause_btn")!.GetComponent<RectTransform>()!.GetScreenRect().center;
        // The pointer travels in a frame of its own, leaving nothing but down and up in the frame
        // of the click.
        host.Input.PointerMove(at);
        host.Step(1, Dt);
        host.Input.PointerDown(at);
        host.Input.PointerUp(at);
        host.Step(1, Dt);
        Assert.True(Parts.Hud.Gui.pause_panel!.activeSelf);
    }
}
