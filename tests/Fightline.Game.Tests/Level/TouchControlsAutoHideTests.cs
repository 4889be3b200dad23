using Fightline.Engine.UI;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Scenes;
using static Fightline.Game.Tests.Level.LevelSceneTests;

namespace Fightline.Game.Tests.Level;

/// <summary>The on-screen controls fade out for keys and pads and come back on a press on them, with the gate untouched.</summary>
[Collection("game-statics")]
public class TouchControlsAutoHideTests
{
    private const float Dt = 1f / 60f;

    private static LevelSceneParts Parts => LevelScene.Last!;

    private static void Key(Host host, KeyCode k)
    {
        host.Input.Press(k);
        host.Step(1, Dt);
        host.Input.Release(k);
        host.Step(1, Dt);
    }

    private static Host Playing(out TouchControlsAutoHide hide, out List<(string, BUTTONSTATE)> actions)
    {
        var host = StartLevel(2);
        Key(host, KeyCode.Return); // starts play
        host.RunFor(0.3f, Dt);
        hide = Parts.Hud.Controls.GetComponent<TouchControlsAutoHide>()!;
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
        Assert.False(hide.Hidden);
        Key(host, first);
        host.RunFor(0.4f, Dt);
        Assert.True(hide.Hidden);
        Assert.Equal(0f, hide.Alpha);
        Assert.True(Parts.Hud.Controls.activeInHierarchy);
        Assert.True(Parts.Hud.Gui.ControlsOpen);
        Assert.True(Parts.Hud.Gui.ActionsOpen);

        actions.Clear();
        Key(host, KeyCode.K);
        Assert.Equal(new[] { ("Kick", BUTTONSTATE.PRESS), ("Kick", BUTTONSTATE.RELEASE) }, actions);
        var hint = Parts.Hud.Root.transform.FindDeep("key_hint")!.GetComponentInChildren<Text>()!;
        Assert.Contains("K KICK", hint.text);
        Assert.Contains("Space JUMP", hint.text);
    }

    [Fact]
    public void A_pad_stick_push_hides_them_too()
    {
        using var host = Playing(out var hide, out _);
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

        var punch = Parts.Hud.Gui.Hit_Button!.GetComponent<RectTransform>()!.GetScreenRect().center;
        host.Input.PointerMove(new Vector2(640, 360));
        host.Input.PointerDown(new Vector2(640, 360));
        host.Step(1, Dt);
        host.Input.PointerUp(new Vector2(640, 360));
        host.Step(1, Dt);
        Assert.True(hide.Hidden); // a press on the fight, not on the controls

        actions.Clear();
        host.Input.PointerMove(punch);
        host.Input.PointerDown(punch);
        host.Step(1, Dt);
        Assert.False(hide.Hidden);
        var button = Parts.Hud.Gui.Hit_Button!.GetComponent<UIButton>()!;
        Assert.True(button.Pressed);
        host.Input.PointerUp(punch);
        host.Step(1, Dt);
        Assert.False(button.Pressed);
        Assert.Equal(new[] { ("Punch", BUTTONSTATE.PRESS), ("Punch", BUTTONSTATE.RELEASE) }, actions);
        host.RunFor(0.4f, Dt);
        Assert.Equal(1f, hide.Alpha);
    }

    [Fact]
    public void Switched_off_the_controls_stay_shown()
    {
        using var host = Playing(out var hide, out _);
        hide.hideOnKeys = false;
        Key(host, KeyCode.D);
        host.RunFor(0.4f, Dt);
        Assert.False(hide.Hidden);
        Assert.Equal(1f, hide.Alpha);
    }
}
