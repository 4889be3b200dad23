/*
 * Presses, drags and releases on-screen buttons and a joystick with a simulated pointer on a
 * headless host, and checks what reaches InputManager. Make starts the host and subscribes to
 * InputManager's static events, whose handlers fill the two lists the tests read back. Button and
 * Stick then place a control on the canvas that Make returned, so Make has to run first. The tests
 * step the host after pointer input and before they read the lists.
 */
using Fightline.Engine.UI;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Hud;

namespace Fightline.Game.Tests.Combat;

/// <summary>
/// InputManager's events and defendKeyDown are static. xUnit does not run the tests of one
/// collection in parallel, so others in it cannot raise events into these lists or flip the flag
/// meanwhile.
/// </summary>
[Collection("game-statics")]
public class OnScreenControlTests
{
    private readonly List<(string action, BUTTONSTATE state)> _actions = new();
    private readonly List<Vector2> _dirs = new();

    private (Host host, Canvas canvas) Make()
    {
        Canvas canvas = null!;
        var host = HeadlessHost.Start(_ =>
        {
            new GameObject("InputManager").AddComponent<InputManager>();
            canvas = UiKit.Canvas("hud");
        });
        host.Screen.SetSize(1280, 720);
        InputManager.onInputEvent += (a, s) => _actions.Add((a, s));
        InputManager.onDirectionInputEvent += (d, _) => _dirs.Add(d);
        host.Step(1);
        return (host, canvas);
    }

    private static UIButton Button(Canvas canvas, string action, Vector2 at)
    {
        var img = UiKit.Image(canvas, action, Vector2.Zero, new Vector2(100, 100), at, Color.White);
        // With the pivot in the middle, the button is centred on the given point, so a pointer
        // sent to that same point hits it squarely.
        img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        return img.gameObject.AddComponent(new UIButton { actionDown = action, actionUp = action });
    }

    [Fact]
    public void Fire_repeats_press_every_frame_while_held_and_other_buttons_press_once()
    {
        var (host, canvas) = Make();
        using var _ = host;
        Button(canvas, "Fire", new Vector2(200, 200));
        Button(canvas, "Punch", new Vector2(600, 200));

        host.Input.PointerDown(new Vector2(200, 200));
        host.Step(4);
        host.Input.PointerUp(new Vector2(200, 200));
        host.Step(2);
        int presses = _actions.Count(a => a == ("Fire", BUTTONSTATE.PRESS));
        // Four held frames give four presses, and a fifth is tolerated around the release. The
        // release must still be the last action, even after two more steps.
        Assert.InRange(presses, 4, 5);
        Assert.Equal(("Fire", BUTTONSTATE.RELEASE), _actions[^1]);

        _actions.Clear();
        host.Input.PointerDown(new Vector2(600, 200));
        host.Step(4);
        host.Input.PointerUp(new Vector2(600, 200));
        host.Step(1);
        Assert.Equal(new[] { ("Punch", BUTTONSTATE.PRESS), ("Punch", BUTTONSTATE.RELEASE) }, _actions);
    }

    [Fact]
    public void Defend_flag_clears_on_release_and_when_the_held_button_is_hidden()
    {
        var (host, canvas) = Make();
        using var _ = host;
        var defend = Button(canvas, "Defend", new Vector2(300, 300));

        host.Input.PointerDown(new Vector2(300, 300));
        host.Step(1);
        Assert.True(InputManager.defendKeyDown);
        host.Input.PointerUp(new Vector2(300, 300));
        host.Step(1);
        Assert.False(InputManager.defendKeyDown);

        host.Input.PointerDown(new Vector2(300, 300));
        host.Step(1);
        Assert.True(InputManager.defendKeyDown);
        // The pointer stays down and no step follows, so hiding the button must itself clear the
        // flag at once.
        defend.gameObject.SetActive(false);
        Assert.False(InputManager.defendKeyDown);
    }

    private static UIJoystick Stick(Canvas canvas)
    {
        var outer = UiKit.Image(canvas, "JoyStick", Vector2.Zero, new Vector2(200, 200), new Vector2(300, 300), Color.White);
        outer.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var knob = UiKit.Image(outer, "knob", new Vector2(0.5f, 0.5f), new Vector2(80, 80), Vector2.Zero, Color.White);
        // Keeps the knob from catching the pointer, so a press on it lands on the outer image,
        // which carries the joystick.
        knob.raycastTarget = false;
        return outer.gameObject.AddComponent(new UIJoystick { handle = knob.rectTransform });
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(70f)]
    [InlineData(150f)]
    public void Any_stick_push_sends_a_unit_direction_and_the_knob_stays_within_the_radius(float push)
    {
        var (host, canvas) = Make();
        using var _ = host;
        var stick = Stick(canvas);
        host.Step(1);

        host.Input.PointerDown(new Vector2(300, 300));
        host.Step(1);
        host.Input.PointerMove(new Vector2(300 + push, 300));
        host.Step(1);

        // Zero directions may be sent too, so the last real one is taken. Pushes of 5, 70 and 150
        // each give length 1, while the knob sits 5, 70 and 70 from the centre.
        var last = _dirs.Last(d => d != Vector2.Zero);
        Assert.Equal(1f, last.Length(), 4);
        Assert.True(last.X > 0.99f);
        Assert.Equal(Math.Min(push, 70f), stick.handle!.anchoredPosition.Length(), 2);
        Assert.True(stick.Coordinates.Length() <= 1.0001f);
    }

    [Fact]
    public void A_released_stick_glides_home_sending_zero_directions_and_a_grab_freezes_it()
    {
        var (host, canvas) = Make();
        using var _ = host;
        var stick = Stick(canvas);
        host.Step(1);
        host.Input.PointerDown(new Vector2(300, 300));
        host.Step(1);
        host.Input.PointerMove(new Vector2(340, 300));
        host.Step(1);
        host.Input.PointerUp(new Vector2(340, 300));
        _dirs.Clear();
        host.RunFor(2f, 0.02f);
        // Assert.All passes on an empty list, so the count first proves that directions kept
        // coming after the release.
        Assert.True(_dirs.Count > 5);
        Assert.All(_dirs, d => Assert.Equal(Vector2.Zero, d));
        Assert.True(stick.handle!.anchoredPosition.Length() < 0.01f);

        stick.Stop_JoyStick_During_Grab = true;
        _dirs.Clear();
        host.Input.PointerDown(new Vector2(300, 300));
        host.Step(1);
        host.Input.PointerMove(new Vector2(360, 300));
        host.Step(1);
        Assert.DoesNotContain(_dirs, d => d != Vector2.Zero);
        Assert.True(stick.handle.anchoredPosition.Length() < 0.01f); // the knob never followed the touch
    }
}
