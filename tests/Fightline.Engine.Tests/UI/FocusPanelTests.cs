/*
 * Checks that a focus panel can be worked without a pointer: direction keys and the stick move the
 * focus, submit acts on the focused widget, and back reaches the panel's listener. Start boots a
 * headless host around a Fixture, which builds a menu and a hidden dialog, and runs one frame so
 * the menu has taken its first focus. The tests then feed input to the host, step it and read the
 * outcome from the UI system and from the lists the fixture's listeners fill.
 */
using Fightline.Engine.Core;
using Fightline.Engine.UI;
using static Fightline.Engine.Tests.UI.UIFixture;

namespace Fightline.Engine.Tests.UI;

public class FocusPanelTests
{
    /// <summary>
    /// Pairs the tap with one frame, because the UI reads input while the host steps; a caller can
    /// check the selection as soon as this returns.
    /// </summary>
    private static void Key(Host host, KeyCode k)
    {
        host.Input.Tap(k);
        host.Step(1);
    }

    /// <summary>A panel of three buttons in an L (a over b, c right of b) and a dialog that can open over it.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Filled by the four buttons under their own names. The Sound toggle does not write here,
        /// so submitting it leaves the list as it was.
        /// </summary>
        public readonly List<string> Clicks = new();
        public readonly List<string> Backs = new();
        public FocusPanel Menu = null!, Dialog = null!;
        public Button A = null!, B = null!, C = null!, Ok = null!;
        public Toggle Sound = null!;

        public void Build()
        {
            var canvas = MakeCanvas();
            var menu = MakeRect(canvas, "menu", 0, 0, 1280, 720);
            A = MakeButton(menu.GetComponent<RectTransform>()!, "a", 100, 400, 200, 60, Clicks);
            B = MakeButton(menu.GetComponent<RectTransform>()!, "b", 100, 300, 200, 60, Clicks);
            C = MakeButton(menu.GetComponent<RectTransform>()!, "c", 500, 290, 200, 60, Clicks);
            var toggleImg = MakeImage(menu.GetComponent<RectTransform>()!, "sound", 500, 100, 60, 60);
            Sound = toggleImg.gameObject.AddComponent<Toggle>();
            Menu = menu.AddComponent(new FocusPanel { firstSelected = A });
            // This listener records the call and leaves the menu open, while the dialog's listener
            // below also hides its panel. That difference decides which panel is on top after
            // back.
            Menu.onBack.AddListener(() => Backs.Add("menu"));

            var dialog = MakeRect(canvas, "dialog", 400, 200, 400, 300);
            Ok = MakeButton(dialog.GetComponent<RectTransform>()!, "ok", 100, 100, 200, 60, Clicks);
            Dialog = dialog.AddComponent(new FocusPanel { firstSelected = Ok });
            Dialog.onBack.AddListener(() => { Backs.Add("dialog"); dialog.SetActive(false); });
            // Hidden until a test shows it, so the menu is the top panel when Start returns.
            dialog.SetActive(false);
        }
    }

    private static (Fixture f, Host host, UISystem ui) Start()
    {
        var f = new Fixture();
        var host = HeadlessHost.Start(_ => f.Build());
        host.Step(1);
        return (f, host, UISystem.Of(host));
    }

    [Fact]
    public void Direction_keys_move_the_focus_to_the_nearest_widget_that_way_and_submit_clicks_it()
    {
        var (f, host, ui) = Start();
        using var _ = host;
        Assert.Same(f.Menu, ui.topPanel);
        Assert.Same(f.A.gameObject, ui.currentSelectedGameObject); // the panel's first focus

        Key(host, KeyCode.DownArrow);
        Assert.Same(f.B.gameObject, ui.currentSelectedGameObject);
        Key(host, KeyCode.GamepadDpadRight);
        Assert.Same(f.C.gameObject, ui.currentSelectedGameObject);
        Key(host, KeyCode.RightArrow); // nothing further right: the focus stays
        Assert.Same(f.C.gameObject, ui.currentSelectedGameObject);
        host.Input.SetAxis("Vertical", -0.9f); // the stick moves it once per push
        host.Step(3);
        Assert.Same(f.Sound.gameObject, ui.currentSelectedGameObject);
        // The stick goes back to rest before the next keys, so a held axis cannot move the focus
        // again during the steps that follow.
        host.Input.SetAxis("Vertical", 0f);
        host.Step(1);

        Key(host, KeyCode.Return);
        Assert.True(f.Sound.isOn); // a toggle flips on submit
        // From the toggle (x 500 to 560, y 100 to 160) the nearest widget upward is c (x 500 to
        // 700, y 290 to 350), so the next submit clicks c.
        Key(host, KeyCode.UpArrow);
        Key(host, KeyCode.GamepadSouth);
        Assert.Equal(new[] { "c" }, f.Clicks);
        Assert.Equal(Selectable.SelectionState.Selected, f.C.currentSelectionState);

        // The renderer is told where the focus is.
        var list = new UIDrawList();
        ui.BuildDrawList(list);
        Assert.True(list.hasFocus);
        Assert.Equal(f.C.rectTransform.GetScreenRect(), list.focusRect);
    }

    [Fact]
    public void The_topmost_panel_takes_the_keys_and_back_returns_to_the_one_below()
    {
        var (f, host, ui) = Start();
        using var _ = host;
        // Moves the focus to b first. When the dialog closes, the focus is expected on a, which
        // shows that the menu starts again from its first widget and does not remember b.
        Key(host, KeyCode.DownArrow);

        f.Dialog.gameObject.SetActive(true);
        host.Step(1);
        Assert.Same(f.Dialog, ui.topPanel);
        Assert.Same(f.Ok.gameObject, ui.currentSelectedGameObject);
        Key(host, KeyCode.LeftArrow); // the menu's buttons are not reachable from the dialog
        Assert.Same(f.Ok.gameObject, ui.currentSelectedGameObject);

        host.Input.Tap(KeyCode.Escape);
        host.Step(1);
        Assert.False(Input.GetKeyDown(KeyCode.Escape)); // used up by the panel
        Assert.Equal(new[] { "dialog" }, f.Backs);
        // The dialog hid itself inside its back listener during the previous frame; this frame
        // lets the UI settle on the menu before the top panel is read.
        host.Step(1);
        Assert.Same(f.Menu, ui.topPanel);
        Assert.Same(f.A.gameObject, ui.currentSelectedGameObject);
        Key(host, KeyCode.GamepadEast);
        Assert.Equal(new[] { "dialog", "menu" }, f.Backs);

        // A selected widget that goes away hands the focus back to the first.
        Key(host, KeyCode.DownArrow);
        f.B.gameObject.SetActive(false);
        host.Step(1);
        Assert.Same(f.A.gameObject, ui.currentSelectedGameObject);
    }
}
