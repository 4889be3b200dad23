/*
 * Checks how pointer input finds its target and becomes clicks, tints and drag events. Each test
 * builds a small tree with UIFixture in a headless host, steps frames between pointer changes, and
 * compares what listeners or a recording component collected. Positions are screen pixels that
 * match canvas units here, because the host's starting screen gives the 1280x720 reference canvas
 * a scale of 1. The order of the collected names matters as much as their number, since it tells
 * which object took which tap.
 */
using Fightline.Engine.Core;
using Fightline.Engine.UI;
using static Fightline.Engine.Tests.UI.UIFixture;

namespace Fightline.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// The buttons overlap: bottom spans 100 to 300 and top spans 150 to 350 on both axes. A tap at
    /// (200, 200) goes to top unless the state under test takes it out of hit testing, and then it
    /// falls through to bottom. The tap at (120, 120) is outside top and shows that bottom works in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData("visible", "top")]
    [InlineData("not-target", "bottom")]
    [InlineData("disabled", "bottom")]
    [InlineData("inactive", "bottom")]
    [InlineData("group-click-through", "bottom")]
    [InlineData("transparent", "top")]
    public void TopmostRaycastTargetIsHitAndBlocksWhatIsBelow(string topState, string expected)
    {
        var clicks = new List<string>();
        using var host = HeadlessHost.Start(h =>
        {
            var c = MakeCanvas();
            MakeButton(c, "bottom", 100, 100, 200, 200, clicks);
            var top = MakeButton(c, "top", 150, 150, 200, 200, clicks);
            var img = top.GetComponent<Image>()!;
            switch (topState)
            {
                case "not-target": img.raycastTarget = false; break;
                case "disabled": img.enabled = false; break;
                case "inactive": top.gameObject.SetActive(false); break;
                case "group-click-through": top.gameObject.AddComponent(new CanvasGroup { blocksRaycasts = false }); break;
                // A fully transparent image still catches the pointer (invisible blockers rely on it).
                case "transparent": img.color = img.color.WithAlpha(0f); break;
            }
        });
        host.Step(1);
        Tap(host, new Vector2(200, 200)); // inside both
        Assert.Equal(new[] { expected }, clicks);
        clicks.Clear();
        Tap(host, new Vector2(120, 120)); // bottom only
        Assert.Equal(new[] { "bottom" }, clicks);
    }

    /// <summary>
    /// The front canvas is created first, so the sorting order of 5 against 0 has to put it on top,
    /// not the order of creation. The tap at (50, 50) lies in both canvases' buttons and must reach
    /// front; (200, 200) lies in back alone.
    /// </summary>
    [Fact]
    public void HigherSortingOrderCanvasIsOnTopAndMasksClipHits()
    {
        var clicks = new List<string>();
        using var host = HeadlessHost.Start(h =>
        {
            var front = MakeCanvas("front", sortingOrder: 5);
            var back = MakeCanvas("back", sortingOrder: 0);
            MakeButton(front, "front", 0, 0, 100, 100, clicks);
            MakeButton(back, "back", 0, 0, 300, 300, clicks);
            // A button in a masked viewport can't be hit outside the viewport.
            var viewport = MakeRect(back, "viewport", 400, 0, 100, 100);
            viewport.AddComponent<RectMask2D>();
            // Three times as tall as its viewport: the button reaches y 300 while the mask ends at
            // y 100, so (450, 50) hits it and (450, 250) is inside the button but clipped away.
            MakeButton(viewport.transform.GetComponentInChildren<RectTransform>()!, "masked", 0, 0, 100, 300, clicks);
        });
        host.Step(1);
        Tap(host, new Vector2(50, 50));
        Tap(host, new Vector2(200, 200));
        Tap(host, new Vector2(450, 50));
        Tap(host, new Vector2(450, 250)); // above the viewport: clipped
        Assert.Equal(new[] { "front", "back", "masked" }, clicks);
    }

    /// <summary>
    /// Walks one host through several cases in a row, and the click list carries over between them,
    /// so the expected contents grow from step to step unless a case must add nothing.
    /// </summary>
    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        var clicks = new List<string>();
        Button a = null!, b = null!;
        using var host = HeadlessHost.Start(h =>
        {
            var c = MakeCanvas();
            a = MakeButton(c, "a", 0, 0, 100, 100, clicks);
            b = MakeButton(c, "b", 200, 0, 100, 100, clicks);
            var label = MakeImage(a, "label", 10, 10, 50, 20); // a child graphic: the hit bubbles to the button
        });
        host.Step(1);

        host.Input.PointerDown(new Vector2(50, 50)); host.Step(1);
        host.Input.PointerUp(new Vector2(250, 50)); host.Step(1);
        Assert.Empty(clicks); // pressed on a, released on b

        host.Input.PointerDown(new Vector2(50, 50)); host.Step(1);
        // The pointer passes over b with the button still held. Only the place of the press and of
        // the release counts, so coming back to a before letting go still clicks it.
        host.Input.PointerMove(new Vector2(250, 50)); host.Step(1);
        host.Input.PointerMove(new Vector2(60, 60)); host.Step(1);
        host.Input.PointerUp(new Vector2(60, 60)); host.Step(1);
        Assert.Equal(new[] { "a" }, clicks); // wandered off and came back

        // The label covers (10, 10) to (60, 30) and is the topmost graphic at this point, but it
        // has no click handler, so its parent button takes the click.
        Tap(host, new Vector2(15, 15)); // on the child label
        Assert.Equal(new[] { "a", "a" }, clicks);
        Assert.Same(a.gameObject, UISystem.Of(host).currentSelectedGameObject);

        a.interactable = false;
        // Inside the button but off the label. A button that is not interactable adds no click, so
        // the count stays at 2.
        Tap(host, new Vector2(50, 50));
        Assert.Equal(2, clicks.Count);
        Assert.Equal(Selectable.SelectionState.Disabled, a.currentSelectionState);

        // Listeners can be replaced.
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => clicks.Add("b2"));
        Tap(host, new Vector2(250, 50));
        Assert.Equal("b2", clicks[^1]);

        Tap(host, new Vector2(900, 500)); // empty space clears the selection
        Assert.Null(UISystem.Of(host).currentSelectedGameObject);
    }

    [Fact]
    public void PressedButtonIsTintedWhileHeldOverIt()
    {
        Button a = null!;
        using var host = HeadlessHost.Start(h => a = MakeButton(MakeCanvas(), "a", 0, 0, 100, 100));
        // The button covers the screen's bottom-left corner, so the pointer is moved well away
        // before the untinted colour is read as the baseline.
        host.Input.PointerMove(new Vector2(500, 500));
        host.Step(1);
        var img = a.GetComponent<Image>()!;
        Assert.Equal(1f, img.drawColor.r);
        host.Input.PointerDown(new Vector2(50, 50)); host.Step(1);
        Assert.Equal(Selectable.SelectionState.Pressed, a.currentSelectionState);
        // The image's own colour is white. The tint appears in drawColor, the colour after the
        // button's state has been applied, which is why the test reads that.
        Assert.True(img.drawColor.r < 0.9f);
        // The pointer is still down here; leaving the button is enough to end its pressed look.
        host.Input.PointerMove(new Vector2(500, 500)); host.Step(1);
        Assert.NotEqual(Selectable.SelectionState.Pressed, a.currentSelectionState);
        host.Input.PointerUp(new Vector2(500, 500)); host.Step(1);
    }

    /// <summary>
    /// Records the order in which the event system calls its handlers. It has to be on an object
    /// with a raycast graphic, such as the image the test adds it to, for the pointer to find it.
    /// </summary>
    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
    }

    [Fact]
    public void DragStartsAfterTheThresholdAndEndsOnRelease()
    {
        DragRecorder rec = null!;
        using var host = HeadlessHost.Start(h => rec = MakeImage(MakeCanvas(), "pad", 0, 0, 400, 400).gameObject.AddComponent<DragRecorder>());
        host.Step(1);
        host.Input.PointerDown(new Vector2(100, 100)); host.Step(1);
        // Two pixels from the press is too little to count as a drag, so the recorder has seen
        // nothing but the press.
        host.Input.PointerMove(new Vector2(102, 100)); host.Step(1); // below the threshold
        Assert.Equal(new[] { "down" }, rec.Events);
        // Thirty pixels from the press passes the threshold. This one move yields both "begin" and
        // the first "drag".
        host.Input.PointerMove(new Vector2(130, 100)); host.Step(1);
        host.Input.PointerMove(new Vector2(600, 100)); host.Step(1); // drags continue outside the target
        host.Input.PointerUp(new Vector2(600, 100)); host.Step(1);
        // On release the pointer-up handler runs before the end of the drag, so a handler that
        // clears state in OnPointerUp does so while the drag is still open.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, rec.Events);
    }
}
