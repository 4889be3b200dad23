/*
 * Checks the stock widgets and the canvas scaling beneath them: sliders, scroll views, toggles,
 * filled images, canvas scalers and the icon sheet. The interactive tests build a tree in the
 * host's start callback, step once so that layout and references are ready, then drive it with
 * pointer input or by setting values. Expected numbers follow from the geometry written in each
 * test, so changing a size or a position means working them out again. The scaler and icon sheet
 * tests need no host and call their code directly.
 */
using Fightline.Engine.Core;
using Fightline.Engine.UI;
using static Fightline.Engine.Tests.UI.UIFixture;

namespace Fightline.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Builds a slider whose track, fill area and handle area share one width, so a value maps
    /// straight onto the track: with x 100 and w 400, value 0 puts the handle's centre at 100 and
    /// value 1 at 500.
    /// </summary>
    private static Slider MakeSlider(Canvas c, float x, float y, float w)
    {
        var go = MakeRect(c, "slider", x, y, w, 20);
        var slider = go.AddComponent<Slider>();
        go.AddComponent<Image>();
        var fillArea = MakeRect(go.GetComponent<RectTransform>()!, "fill area", 0, 0, w, 20);
        var fill = MakeRect(fillArea.GetComponent<RectTransform>()!, "fill", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        // With no size of its own the fill is sized by its anchors alone, and those are what the
        // slider moves. A leftover size would make the fill longer than the value says.
        fill.sizeDelta = Vector2.Zero;
        fill.gameObject.AddComponent<Image>();
        var area = MakeRect(go.GetComponent<RectTransform>()!, "handle area", 0, 0, w, 20);
        var handle = MakeRect(area.GetComponent<RectTransform>()!, "handle", 0, 0, 20, 0).GetComponent<RectTransform>()!;
        // The centred pivot puts the middle of the handle on the value's position, so at the
        // maximum half of the 20-unit handle sticks out past the track.
        handle.pivot = new Vector2(0.5f, 0.5f);
        handle.sizeDelta = new Vector2(20, 0);
        handle.gameObject.AddComponent<Image>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    [Fact]
    public void SliderFollowsPressAndDragAndClampsAtItsEnds()
    {
        Slider s = null!;
        var changes = new List<float>();
        using var host = HeadlessHost.Start(h =>
        {
            s = MakeSlider(MakeCanvas(), 100, 100, 400);
            s.onValueChanged.AddListener(changes.Add);
        });
        host.Step(1);
        // The track runs from x 100 to x 500, so 200 is (200 - 100) / 400 = 0.25, and the move to
        // 400 gives 0.75.
        host.Input.PointerDown(new Vector2(200, 110)); host.Step(1); // a quarter along the track
        Assert.Equal(0.25f, s.value, 3);
        host.Input.PointerMove(new Vector2(400, 110)); host.Step(1); // drags with the first move (no threshold)
        Assert.Equal(0.75f, s.value, 3);
        // Far past the right end and above the track. The slider keeps following the drag it began
        // and holds the value at 1.
        host.Input.PointerMove(new Vector2(900, 300)); host.Step(1);
        Assert.Equal(1f, s.value);
        host.Input.PointerUp(new Vector2(900, 300)); host.Step(1);
        // Three entries for four pointer events: the release does not change the value, so it
        // reports nothing. Rounding hides float noise from the pixel arithmetic.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, changes.Select(v => MathF.Round(v, 3)));
        // The fill and the handle follow the value.
        Assert.Equal(1f, s.fillRect!.anchorMax.X);
        Assert.Equal(500f, s.handleRect!.GetScreenRect().center.X, 1);

        s.minValue = 0; s.maxValue = 10; s.wholeNumbers = true;
        // Whole numbers round 3.4 to 3, and the normalized value follows the rounded one: 3 / 10 =
        // 0.3.
        s.value = 3.4f;
        Assert.Equal(3f, s.value);
        Assert.Equal(0.3f, s.normalizedValue, 3);
        s.value = -5;
        Assert.Equal(0f, s.value);
    }

    /// <summary>
    /// The content is 600 tall in a 200 tall view, which leaves 400 units of travel. The content's
    /// y runs from 0 at the top to 400 at the bottom, while the normalized position runs the other
    /// way, from 1 to 0.
    /// </summary>
    [Fact]
    public void ScrollViewDragsContentStopsAtItsEdgesAndDriveItsScrollbar()
    {
        ScrollRect sr = null!;
        Scrollbar bar = null!;
        var clicks = new List<string>();
        using var host = HeadlessHost.Start(h =>
        {
            var c = MakeCanvas();
            var view = MakeRect(c, "view", 100, 100, 300, 200);
            view.AddComponent<Image>();
            view.AddComponent<RectMask2D>();
            sr = view.AddComponent(new ScrollRect { horizontal = false, movementType = ScrollRect.MovementType.Clamped, inertia = false });
            // Content 600 tall, top-aligned in the view.
            var content = MakeRect(view.GetComponent<RectTransform>()!, "content", 0, 0, 300, 600).GetComponent<RectTransform>()!;
            // Anchor and pivot both move to the top-left corner, so the content's y reads directly
            // as the distance scrolled down. The position is set after them, because they change
            // what it is measured from.
            content.anchorMin = content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 1);
            content.anchoredPosition = Vector2.Zero;
            sr.content = content;
            // Sits at the top of the content, at screen y 200 to 300, so that the first drag
            // begins on it.
            MakeButton(content, "item", 0, 500, 300, 100, clicks);
            var barGo = MakeRect(c, "bar", 400, 100, 20, 200);
            bar = barGo.AddComponent(new Scrollbar { direction = Scrollbar.Direction.BottomToTop });
            var handle = MakeRect(barGo.GetComponent<RectTransform>()!, "handle", 0, 0, 0, 0).GetComponent<RectTransform>()!;
            handle.sizeDelta = Vector2.Zero;
            handle.gameObject.AddComponent<Image>();
            bar.handleRect = handle;
            sr.verticalScrollbar = bar;
        });
        host.Step(1);
        Assert.Equal(1f, sr.verticalNormalizedPosition, 3);
        Assert.Equal(200f / 600f, bar.size, 3);

        // Dragging over a button scrolls and does not click it.
        Drag(host, new Vector2(200, 250), new Vector2(200, 350));
        Assert.Empty(clicks);
        Assert.Equal(100f, sr.content!.anchoredPosition.Y, 1);
        Assert.Equal(0.75f, sr.verticalNormalizedPosition, 3);
        Assert.Equal(0.75f, bar.value, 3);

        // The content already stands at 100 and the pointer travels 550 more, which would make
        // 650; clamped movement stops it at 400.
        Drag(host, new Vector2(200, 150), new Vector2(200, 700)); // far past the end
        Assert.Equal(400f, sr.content.anchoredPosition.Y, 1);
        Assert.Equal(0f, sr.verticalNormalizedPosition, 3);

        // The scroll bar moves the content back.
        bar.value = 1f;
        Assert.Equal(0f, sr.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void ElasticScrollViewSpringsBackAfterOverPulling()
    {
        ScrollRect sr = null!;
        using var host = HeadlessHost.Start(h =>
        {
            var view = MakeRect(MakeCanvas(), "view", 0, 0, 300, 200);
            view.AddComponent<Image>();
            // Unlike the clamped view above, this one leaves the movement type and inertia at
            // their defaults, which let the content be pulled past its edge.
            sr = view.AddComponent(new ScrollRect { horizontal = false });
            var content = MakeRect(view.GetComponent<RectTransform>()!, "content", 0, 0, 300, 600).GetComponent<RectTransform>()!;
            content.anchorMin = content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 1);
            content.anchoredPosition = Vector2.Zero;
            sr.content = content;
        });
        host.Step(1);
        host.Input.PointerDown(new Vector2(100, 150)); host.Step(1);
        host.Input.PointerMove(new Vector2(100, 50)); host.Step(1);
        host.Input.PointerMove(new Vector2(100, 0)); host.Step(1);
        float pulled = sr.content!.anchoredPosition.Y;
        // The pointer travelled 150 units down, so a limit of -149 proves that the pull was
        // resisted, and -1 that the content did move.
        Assert.InRange(pulled, -149f, -1f); // pulled down past the top, but less than the pointer moved
        host.Input.PointerUp(new Vector2(100, 0)); host.Step(1);
        // The spring works over many frames, so the test gives it 120 more before it expects the
        // content within a tenth of a unit of rest.
        host.Step(120);
        Assert.Equal(0f, sr.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        Toggle a = null!, b = null!;
        using var host = HeadlessHost.Start(h =>
        {
            var c = MakeCanvas();
            var group = c.gameObject.AddComponent<ToggleGroup>();
            a = MakeImage(c, "a", 0, 0, 50, 50).gameObject.AddComponent<Toggle>();
            b = MakeImage(c, "b", 100, 0, 50, 50).gameObject.AddComponent<Toggle>();
            a.graphic = MakeImage(a, "check", 0, 0, 50, 50);
            // Both toggles join the group before one is switched on, so the group is already in
            // place when its first member turns on.
            a.group = group; b.group = group;
            a.isOn = true;
        });
        host.Step(1);
        Tap(host, new Vector2(125, 25));
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        // The check mark follows the toggle's state through its enabled flag, not by its object
        // being deactivated.
        Assert.False(a.graphic!.enabled);
        Tap(host, new Vector2(125, 25)); // the last one on stays on
        Assert.True(b.isOn);
    }

    /// <summary>
    /// Adds up the area of the fill's triangles in the unit square. A radial fill sweeps an angle,
    /// and in a square the angle and the area agree only at multiples of an eighth turn, so the
    /// radial rows keep to those: 0.125 is a 45 degree wedge with legs of 0.5 and area 0.125. The
    /// last row asks for 1.7 and must be held to the full image.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f, 0.3f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.6f, 0.6f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.125f, 0.125f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0f, 0f)]
    [InlineData(Image.FillMethod.Horizontal, 0, 1.7f, 1f)]
    public void FillCoversTheExpectedShareOfTheImage(Image.FillMethod method, int origin, float amount, float area)
    {
        using var host = HeadlessHost.Start();
        var img = new GameObject("img").AddComponent(new Image { type = Image.Type.Filled, fillMethod = method, fillOrigin = origin });
        img.fillAmount = amount;
        var tris = new List<Vector2>();
        img.GetFillTriangles(tris);
        Assert.Equal(0, tris.Count % 3);
        float sum = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var (p, q, r) = (tris[i], tris[i + 1], tris[i + 2]);
            // Half the cross product of two edges is a triangle's area. The absolute value makes
            // the winding irrelevant, and overlapping triangles would show up as too large a sum.
            sum += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2f;
            foreach (var v in new[] { p, q, r }) Assert.True(v.X is >= -1e-4f and <= 1.0001f && v.Y is >= -1e-4f and <= 1.0001f);
        }
        Assert.Equal(area, sum, 3);
    }

    [Fact]
    public void RadialFillFromTheTopClockwiseCoversTheTopRightFirst()
    {
        using var host = HeadlessHost.Start();
        var img = new GameObject("img").AddComponent(new Image { type = Image.Type.Filled, fillOrigin = (int)Image.Origin360.Top, fillAmount = 0.25f });
        var tris = new List<Vector2>();
        img.GetFillTriangles(tris);
        // A quarter turn clockwise from the top stays in the square's upper right quadrant, so no
        // vertex may lie left of or below the centre beyond the rounding allowance.
        Assert.All(tris, v => Assert.True(v.X >= 0.5f - 1e-4f && v.Y >= 0.5f - 1e-4f));
    }

    // A canvas root covers the whole canvas, so children laid out from its rect (a floating stick moved
    // under the finger) land where the pointer is under stretched and centred parents alike.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void CanvasRootRectIsTheCanvasAndAPointPlacedUnderNestedParentsLandsUnderThePointer(int width, int height)
    {
        Canvas canvas = null!;
        RectTransform stick = null!;
        using var host = HeadlessHost.Start(h =>
        {
            canvas = MakeCanvas();
            var stretched = MakeRect(canvas, "stretched", 0, 0, 0, 0).GetComponent<RectTransform>()!;
            stretched.pivot = new Vector2(0.5f, 0.5f);
            // Four different insets put the parent's centre off the canvas centre, so a conversion
            // that ignored any one of them would miss the touch point.
            stretched.Stretch(10, 20, 30, 40);
            var centred = MakeRect(stretched, "centred", 0, 0, 0, 0).GetComponent<RectTransform>()!;
            centred.Place(new Vector2(0.5f, 0.5f), new Vector2(700, 500), new Vector2(15, -25));
            stick = MakeRect(centred, "stick", 0, 0, 0, 0).GetComponent<RectTransform>()!;
            stick.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        });
        host.Screen.SetSize(width, height);
        host.Step(1);

        Assert.Equal(canvas.CanvasSize, canvas.rectTransform.rect.size);
        // A fixed pixel under three different scales: 1 at 1280x720, 1.5 at 1920x1080 and about
        // 0.92 at 1024x768, where the canvas also has another shape than the reference.
        var touch = new Vector2(600, 250);
        // The screen point has to be turned into the stick's own anchored position, which counts
        // from the bottom-left corner of its parent. Reading the rectangle's centre afterwards
        // closes the round trip.
        stick.anchoredPosition = stick.AnchoredPositionAt(touch);
        var centre = stick.GetScreenRect().center;
        Assert.Equal(touch.X, centre.X, 2);
        Assert.Equal(touch.Y, centre.Y, 2);
    }

    [Fact]
    public void CanvasScalesWithTheWindowAndClicksFollow()
    {
        var clicks = new List<string>();
        RectTransform corner = null!;
        using var host = HeadlessHost.Start(h =>
        {
            var c = MakeCanvas();
            var b = MakeButton(c, "corner", 0, 0, 200, 100, clicks);
            corner = b.rectTransform;
            // Bottom-right corner, 20 units in.
            corner.Place(new Vector2(1, 0), new Vector2(200, 100), new Vector2(-20, 20));
        });
        host.Step(1);
        Assert.Equal(new Rect(1060, 20, 200, 100), corner.GetScreenRect());

        host.Screen.SetSize(2560, 1440);
        host.Step(1);
        Assert.Equal(new Rect(2120, 40, 400, 200), corner.GetScreenRect());
        Tap(host, new Vector2(2300, 100));
        Assert.Single(clicks);
        Tap(host, new Vector2(1100, 60)); // where it was before the resize
        Assert.Single(clicks);

        // A wider window with the same height: matched half way, the scale is sqrt(2 * 1).
        host.Screen.SetSize(2560, 720);
        // Read without stepping a frame first: the rectangle already reflects the new size. The
        // 200-unit width becomes about 282.8 pixels.
        float k = MathF.Sqrt(2f);
        var r = corner.GetScreenRect();
        Assert.Equal(2560 - 20 * k, r.xMax, 2);
        Assert.Equal(200 * k, r.width, 2);
    }

    /// <summary>
    /// The scale is the smaller of the two ratios. For 2560x1080 the width allows 2 and the height
    /// 1.5, so 1.5 wins; for 1024x768 the width's 0.8 beats the height's 1.07.
    /// </summary>
    [Theory]
    // Expand: the reference layout always fits whole, scaled by the tighter side.
    [InlineData(1280, 720, 1f)]
    [InlineData(1680, 720, 1f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(2560, 1440, 2f)]
    public void AnExpandingScalerFitsTheWholeReferenceLayout(int width, int height, float scale)
    {
        var scaler = new CanvasScaler { screenMatchMode = ScreenMatchMode.Expand, referenceResolution = new Vector2(1280, 720) };
        Assert.Equal(scale, scaler.ComputeScaleFactor(width, height), 4);
    }

    [Theory]
    // A constant size, or a reference with no width or no height to scale from, keeps the set factor (1 when that is unusable).
    [InlineData(ScaleMode.ConstantPixelSize, 1280, 720, 2f, 2f)]
    [InlineData(ScaleMode.ConstantPixelSize, 1280, 720, 0f, 1f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, 0, 720, 1.5f, 1.5f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, 1280, 0, 1.5f, 1.5f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, -1280, 720, -2f, 1f)]
    public void AScalerWithNothingToScaleFromKeepsItsFactor(ScaleMode mode, float refWidth, float refHeight, float factor, float scale)
    {
        // Runs under both match modes, since each has its own way to reach a scale and a missing
        // reference must not slip through either. A set factor of 0 or -2 is unusable and gives 1.
        foreach (var match in new[] { ScreenMatchMode.MatchWidthOrHeight, ScreenMatchMode.Expand })
        {
            var scaler = new CanvasScaler { uiScaleMode = mode, screenMatchMode = match, referenceResolution = new Vector2(refWidth, refHeight), scaleFactor = factor };
            Assert.Equal(scale, scaler.ComputeScaleFactor(2560, 1440));
        }
    }

    [Fact]
    public void IconSheetSlicesIntoSixteenCellsInReadingOrder()
    {
        var sheet = SpriteFactory.IconSheet(32);
        // The sheet is four cells by four of 32 pixels. The index runs along x first, so cell 1 is
        // one step right of cell 0 and cell 4 begins the next row at y 32.
        var cells = SpriteSheet.Slice(sheet, 4, 4);
        Assert.Equal(16, cells.Length);
        Assert.Equal(new Rect(32, 0, 32, 32), cells[1].rect);
        Assert.Equal(new Rect(0, 32, 32, 32), cells[4].rect);
        // Every icon puts some ink in its own cell.
        foreach (var cell in cells)
        {
            int ink = 0;
            for (int y = (int)cell.rect.y; y < cell.rect.yMax; y++)
                for (int x = (int)cell.rect.x; x < cell.rect.xMax; x++)
                    if (sheet.GetPixel(x, y).a > 0.5f) ink++;
            // A lower bound rules out an empty cell and the upper one, 1004 of 1024 pixels, a cell
            // painted solid; either would mean an icon that cannot be read.
            Assert.InRange(ink, 20, 32 * 32 - 20);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteSheet.Slice(sheet, 0, 4));
    }
}
