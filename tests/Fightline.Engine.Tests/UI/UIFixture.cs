/*
 * Builds UI trees and plays pointer gestures for the UI tests. The builders stack: a button is an
 * image with a button added, an image is a placed rectangle with a graphic, and the parent passed
 * in decides where it hangs. Tap and Drag step the host themselves, so a caller can check results
 * as soon as they return.
 */
using Fightline.Engine.Core;
using Fightline.Engine.Rendering;
using Fightline.Engine.UI;

namespace Fightline.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests: a 1280x720 reference canvas and placed children.</summary>
internal static class UIFixture
{
    public static Canvas MakeCanvas(string name = "canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        // With the match at 0.5 the scale is the geometric mean of the width and height ratios: a
        // 2560x720 screen gives sqrt(2 * 1), about 1.41.
        go.AddComponent(new CanvasScaler { referenceResolution = new Vector2(1280, 720), matchWidthOrHeight = 0.5f });
        var canvas = go.AddComponent(new Canvas { sortingOrder = sortingOrder });
        return canvas;
    }

    /// <summary>A child rectangle anchored at its parent's bottom-left corner: (x, y) is its bottom-left in canvas units.</summary>
    public static GameObject MakeRect(Component parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        // The zero vector anchors the rectangle to the parent's bottom-left corner. Changing the
        // anchors later, as the scroll tests do, changes what the position is measured from.
        rt.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        return go;
    }

    public static Image MakeImage(Component parent, string name, float x, float y, float w, float h)
    {
        var go = MakeRect(parent, name, x, y, w, h);
        return go.AddComponent(new Image { color = Color.White });
    }

    public static Button MakeButton(Component parent, string name, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var img = MakeImage(parent, name, x, y, w, h);
        var b = img.gameObject.AddComponent<Button>();
        // The button reports under its object name, so tests that compare the list need distinct
        // names.
        if (clicks is not null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public static void Tap(Host host, Vector2 at)
    {
        // The press gets a frame of its own, so the UI sees it before the release arrives.
        host.Input.PointerDown(at);
        host.Step(1);
        host.Input.PointerUp(at);
        host.Step(1);
    }

    public static void Drag(Host host, Vector2 from, Vector2 to, int steps = 5)
    {
        host.Input.PointerDown(from);
        host.Step(1);
        // Starts at 1 because the press already covers the starting point, and ends exactly on the
        // target. From y 250 to y 350 in five steps the pointer visits 270, 290, 310, 330 and 350.
        // With zero steps it goes straight to the release.
        for (int i = 1; i <= steps; i++)
        {
            host.Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            host.Step(1);
        }
        host.Input.PointerUp(to);
        host.Step(1);
    }
}
