/*
 * Tests the input hub, InputManager, and DesktopControls, which feeds it from keys and a pad. Make
 * starts a host with the hub and, on request, the key component beside it. A test either calls the
 * hub's methods directly or changes host.Input and runs a frame so that the keys are read.
 * Listener records what the hub's static events raise, so it has to exist before the input it is
 * meant to see.
 */
using Fightline.Game.Combat.Controls;

namespace Fightline.Game.Tests.Combat;

/// <summary>
/// The hub's events and its defend flag are static, so these tests must not overlap with others
/// that use them.
/// </summary>
[Collection("game-statics")]
public class InputHubTests
{
    private sealed class Listener
    {
        public readonly List<(Vector2 dir, bool dbl)> Dirs = new();
        public readonly List<(string action, BUTTONSTATE state)> Actions = new();

        public Listener()
        {
            InputManager.onDirectionInputEvent += (d, b) => Dirs.Add((d, b));
            InputManager.onInputEvent += (a, s) => Actions.Add((a, s));
        }
    }

    private static (Host host, InputManager hub) Make(bool withKeys = false)
    {
        InputManager hub = null!;
        var host = HeadlessHost.Start(_ =>
        {
            var go = new GameObject("InputManager");
            hub = go.AddComponent<InputManager>();
            if (withKeys) go.AddComponent<DesktopControls>();
        });
        return (host, hub);
    }

    /// <summary>
    /// Worked cases: (5, 0) becomes (1, 0), and (-3, 4), of length 5, becomes (-0.6, 0.8). The last
    /// push is shorter than the 0.00001 threshold and becomes zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(70f, 0f)]
    [InlineData(-3f, 4f)]
    [InlineData(0.000001f, 0f)]
    public void Stick_pushes_of_any_size_become_unit_directions_and_tiny_ones_zero(float x, float y)
    {
        var (host, hub) = Make();
        using var _ = host;
        var l = new Listener();
        hub.OnTouchScreenJoystickEvent(new Vector2(x, y));
        // Exactly one report is expected for each push, the zero one included.
        var (dir, dbl) = Assert.Single(l.Dirs);
        Assert.False(dbl);
        Assert.Equal(new Vector2(x, y).Length() <= 0.00001f ? 0f : 1f, dir.Length(), 5);
    }

    [Fact]
    public void Defend_flag_follows_press_and_release_and_needs_a_listener()
    {
        var (host, hub) = Make();
        using var _ = host;
        hub.OnTouchScreenInputEvent("Defend", BUTTONSTATE.PRESS);
        Assert.False(InputManager.defendKeyDown); // nobody listens: nothing at all happens

        var l = new Listener();
        hub.OnTouchScreenInputEvent("Defend", BUTTONSTATE.PRESS);
        Assert.True(InputManager.defendKeyDown);
        hub.OnTouchScreenInputEvent("Defend", BUTTONSTATE.RELEASE);
        Assert.False(InputManager.defendKeyDown);
        // The press made before the listener existed is not among these two.
        Assert.Equal(2, l.Actions.Count);
    }

    [Fact]
    public void Double_tap_needs_the_same_action_within_the_window()
    {
        var (host, hub) = Make();
        using var _ = host;
        host.Frame(0.1f);
        Assert.False(hub.DetectDoubleTap("Right"));
        host.Frame(0.1f);
        Assert.True(hub.DetectDoubleTap("Right"));
        host.Frame(0.1f);
        Assert.False(hub.DetectDoubleTap("Left"));
        // Three frames put 0.3 seconds between the Left taps, past the window, while the 0.1
        // seconds between the Right taps was inside it.
        host.Step(3, 0.1f);
        Assert.False(hub.DetectDoubleTap("Left"));
    }

    [Fact]
    public void Keys_feed_the_hub_like_the_on_screen_controls()
    {
        var (host, hub) = Make(withKeys: true);
        using var _ = host;
        var l = new Listener();
        host.Frame(0.016f);
        // The hub stays in touch-screen mode although DesktopControls is present, so the keys are
        // delivered without switching the input type.
        Assert.Equal(INPUTTYPE.TOUCHSCREEN, hub.inputType);

        host.Input.Press(KeyCode.J);
        host.Input.Press(KeyCode.F);
        // F is down for this frame and the next two, which gives the three Fire presses counted
        // below; J is down for this one only.
        host.Frame(0.016f);
        host.Input.Release(KeyCode.J);
        host.Frame(0.016f);
        host.Frame(0.016f);
        host.Input.Release(KeyCode.F);
        host.Frame(0.016f);
        Assert.Equal(new[] { ("Punch", BUTTONSTATE.PRESS), ("Punch", BUTTONSTATE.RELEASE) }, l.Actions.Where(a => a.action == "Punch"));
        Assert.Equal(3, l.Actions.Count(a => a.action == "Fire" && a.state == BUTTONSTATE.PRESS)); // repeats while held
        Assert.Single(l.Actions, a => a.action == "Fire" && a.state == BUTTONSTATE.RELEASE);

        // Directions reported by the earlier frames would upset the exact count below.
        l.Dirs.Clear();
        host.Input.Press(KeyCode.RightArrow);
        host.Input.Press(KeyCode.UpArrow);
        host.Frame(0.016f);
        host.Input.Release(KeyCode.RightArrow);
        host.Input.Release(KeyCode.UpArrow);
        // The first of these frames reports the zero direction; the other two must add nothing.
        host.Step(3, 0.016f);
        Assert.Equal(2, l.Dirs.Count); // one direction while held, one zero on release
        // Right and up together would be (1, 1), about 1.41 long, so the diagonal has to be scaled
        // back to length 1.
        Assert.Equal(1f, l.Dirs[0].dir.Length(), 5);
        Assert.Equal(Vector2.Zero, l.Dirs[1].dir);
    }

    [Fact]
    public void Tapping_a_direction_twice_quickly_asks_for_a_run_and_rebinding_is_kept()
    {
        var (host, hub) = Make(withKeys: true);
        using var _ = host;
        var l = new Listener();
        host.Input.Tap(KeyCode.LeftArrow);
        // The gap between the taps is about 0.06 seconds, short enough to count as a double tap.
        host.Step(3, 0.02f);
        host.Input.Press(KeyCode.LeftArrow);
        host.Frame(0.02f);
        Assert.False(l.Dirs[0].dbl);
        Assert.True(l.Dirs[^1].dbl);
        Assert.Equal(new Vector2(-1, 0), l.Dirs[^1].dir);

        hub.GetComponent<DesktopControls>()!.Rebind("Punch", KeyCode.Z);
        // A component created after the rebinding already knows it, so bindings are kept outside
        // the component that changed them. Kick still has its own key: only the named row changed.
        var fresh = new GameObject("again").AddComponent<DesktopControls>();
        Assert.Equal(KeyCode.Z, fresh.KeyFor("Punch"));
        Assert.Equal(KeyCode.K, fresh.KeyFor("Kick"));
    }

    [Fact]
    public void Movement_keys_come_from_the_same_rebindable_table_as_the_actions()
    {
        var (host, hub) = Make(withKeys: true);
        using var _ = host;
        var keys = hub.GetComponent<DesktopControls>()!;
        var l = new Listener();
        keys.Rebind(DesktopControls.MoveLeft, KeyCode.Z);
        keys.Rebind("Kick", KeyCode.J); // a key serves one row: Punch loses it
        Assert.Throws<ArgumentException>(() => keys.Rebind("Jump", KeyCode.GamepadSouth)); // a pad button is not a keyboard key
        Assert.Throws<ArgumentException>(() => keys.Rebind("Nope", KeyCode.Q));

        var fresh = new GameObject("again").AddComponent<DesktopControls>(); // what was kept
        // Rebinding a row replaces its main key only: the alternate A survives. Punch is left with
        // no main key because J went to Kick, and the two refused calls changed none of these.
        Assert.Equal((KeyCode.Z, KeyCode.A, KeyCode.None), (fresh.KeyFor(DesktopControls.MoveLeft), fresh.KeyFor(DesktopControls.MoveLeft, BindingSlot.Alternate), fresh.KeyFor("Punch")));
        // The second component has to go before keys are pressed, or both would feed the hub and
        // Kick could be reported twice.
        EngineObject.Destroy(fresh.gameObject);
        host.Frame(0.016f);

        host.Input.Press(KeyCode.Z);
        host.Input.Press(KeyCode.LeftArrow); // no longer bound
        host.Input.Press(KeyCode.J);
        host.Frame(0.016f);
        Assert.Equal(new Vector2(-1, 0), l.Dirs[^1].dir);
        Assert.Equal(new[] { ("Kick", BUTTONSTATE.PRESS) }, l.Actions);
        host.Input.Release(KeyCode.Z);
        host.Frame(0.016f);
        // LeftArrow is still held here, so the zero direction also proves that it no longer moves
        // the fighter.
        Assert.Equal(Vector2.Zero, l.Dirs[^1].dir);
        host.Input.SetAxis("Horizontal", 0.1f); // the stick inside its one dead zone does not move the fighter
        host.Frame(0.016f);
        Assert.Equal(Vector2.Zero, l.Dirs[^1].dir);
        // The dead zone ends somewhere between 0.1 and 0.3. Beyond it even a light push gives the
        // full unit direction.
        host.Input.SetAxis("Horizontal", 0.3f);
        host.Frame(0.016f);
        Assert.Equal(new Vector2(1, 0), l.Dirs[^1].dir);
    }

    [Fact]
    public void No_key_or_pad_button_is_bound_to_two_actions()
    {
        // Seeding the table with these two keys makes any action that claims them fail like a
        // clash between actions.
        var seen = new Dictionary<KeyCode, string> { [KeyCode.F1] = "help", [KeyCode.GamepadStart] = "pause" };
        foreach (var b in DesktopControls.Defaults)
        {
            // All three columns share one table, so a key used as main in one row and alternate in
            // another is caught, as is a key repeated within a row.
            foreach (var k in new[] { b.key, b.alt, b.pad })
            {
                // None marks an empty slot and may appear in many rows.
                if (k == KeyCode.None) continue;
                Assert.False(seen.TryGetValue(k, out var other), $"{k} is bound to both {other} and {b.action}");
                seen[k] = b.action;
            }
        }
    }
}
