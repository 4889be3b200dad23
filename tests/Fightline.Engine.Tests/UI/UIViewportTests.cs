/*
 * Checks that a UIViewport ties a camera to a rectangle of the interface. The test shows a window,
 * resizes the screen and hides the window, and after a frame each time it compares the camera's
 * state with the window's screen rectangle.
 */
using Fightline.Engine.Core;
using Fightline.Engine.Rendering;
using Fightline.Engine.UI;
using static Fightline.Engine.Tests.UI.UIFixture;

namespace Fightline.Engine.Tests.UI;

public class UIViewportTests
{
    [Fact]
    public void A_window_puts_its_camera_in_its_rectangle_and_in_the_interface_s_drawing_order_and_only_while_shown()
    {
        using var host = HeadlessHost.Start();
        host.Screen.SetSize(1000, 500);
        var main = new GameObject("main") { tag = "MainCamera" }.AddComponent<Camera>();
        var camera = new GameObject("preview").AddComponent(new Camera { depth = 3f });
        // Turned off by hand, so finding it enabled later proves that the shown window did it.
        camera.enabled = false;
        var canvas = MakeCanvas();
        var below = MakeImage(canvas, "below", 0, 0, 1000, 500);
        var windowGo = MakeRect(canvas, "window", 100, 50, 400, 300);
        windowGo.SetActive(false);
        var window = windowGo.AddComponent(new UIViewport { target = camera });
        var above = MakeImage(windowGo.GetComponent<RectTransform>()!, "arrow", 10, 10, 40, 40);
        windowGo.SetActive(true);
        host.Step(1);

        Assert.True(camera.enabled);
        var r = windowGo.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(r.xMin > 0 && r.yMin > 0);
        // The camera's rectangle is in fractions of the screen. On 1000x500 the canvas scale is
        // about 0.737, so the window's left edge falls near pixel 73.7 and x becomes about 0.074.
        Assert.Equal(new ViewRect(r.xMin / 1000f, r.yMin / 500f, r.width / 1000f, r.height / 500f), camera.rect);
        var cams = new List<Camera>();
        Camera.GetAllCameras(cams);
        // The preview camera is enabled by now, yet it is missing from the general camera list:
        // its picture belongs to the interface's draw list.
        Assert.Equal([main], cams);
        var items = new UIDrawList();
        host.GetSystem<UISystem>()!.BuildDrawList(items);
        var order = Enumerable.Range(0, items.Count).Select(i => items[i].graphic).ToList();
        Assert.True(order.IndexOf(below) < order.IndexOf(window) && order.IndexOf(window) < order.IndexOf(above));

        // A resized screen moves the camera with the window; a hidden window turns it off.
        host.Screen.SetSize(2000, 500);
        host.Step(1);
        Assert.Equal(windowGo.GetComponent<RectTransform>()!.GetScreenRect().xMin / 2000f, camera.rect.x, 4);
        windowGo.SetActive(false);
        host.Step(1);
        Assert.False(camera.enabled);
    }
}
