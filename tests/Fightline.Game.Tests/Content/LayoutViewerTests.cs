using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;

namespace Fightline.Game.Tests.Content;

[Collection("game-statics")]
public class LayoutViewerTests
{
    [Fact]
    public void The_viewer_opens_on_the_levels_layout_swaps_layouts_and_glides_inside_the_bounds_and_rises()
    {
        using var host = HeadlessHost.Start(LayoutViewerScene.Build);
        var viewer = EngineObject.FindObjectOfType<LayoutViewer>()!;
        Assert.Equal(1, viewer.Entry); // level 1 by default

        for (int i = 0; i < 2; i++)
        {
            host.Input.Tap(KeyCode.LeftArrow); // down this frame, up the next
            host.Step(2);
        }
        Assert.Equal(LayoutCatalog.Default.Count - 1, viewer.Entry);
        Assert.Single(EngineObject.FindObjectsOfType<LayoutRoot>());

        float start = viewer.Shown.StartCollider.transform.position.X;
        float end = viewer.Shown.Bounds.Min(b => b.transform.position.X);
        float least = float.MaxValue;
        for (int i = 0; i < 60 * 40; i++)
        {
            host.Frame(1f / 60f);
            float x = viewer.Camera.position.X;
            Assert.InRange(x, end, start);
            least = MathF.Min(least, x);
        }
        Assert.Equal(end, least, 1); // it reached the far end and came back
        Assert.Equal(new Vector3(0f, 0f, -1f), Vector3.Round(viewer.Camera.forward));

        // W raises the view to where a fighter on the rope looks from, S brings it back, never below play height
        float low = viewer.Camera.position.Y;
        host.Input.Press(KeyCode.W);
        host.RunFor(1f, 1f / 60f);
        host.Input.Release(KeyCode.W);
        host.Frame(1f / 60f);
        Assert.Equal(low + 4f, viewer.Camera.position.Y, 1);
        host.Input.Press(KeyCode.S);
        host.RunFor(3f, 1f / 60f);
        host.Input.Release(KeyCode.S);
        host.Frame(1f / 60f);
        Assert.Equal(low, viewer.Camera.position.Y, 3);
    }
}
