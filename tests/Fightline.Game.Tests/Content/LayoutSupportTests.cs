using Fightline.Engine.Rendering;
using Fightline.Game.Content.Levels;
using Xunit.Abstractions;

namespace Fightline.Game.Tests.Content;

[Collection("game-statics")]
public class LayoutSupportTests(ITestOutputHelper output)
{
    [Fact]
    public void Diag()
    {
        for (int entry = 0; entry < LayoutCatalog.Default.Count; entry++)
        {
            var data = LayoutCatalog.Default[entry];
            LayoutRoot built = null!;
            using var host = HeadlessHost.Start(_ => built = LayoutBuilder.Build(data));
            var scenery = built.transform.Find("Scenery")!;
            var skip = data.skylines.Select(s => s.name).ToHashSet();
            var shapes = new List<MeshRenderer>();
            for (int i = 0; i < scenery.childCount; i++)
            {
                var c = scenery.GetChild(i);
                if (skip.Contains(c.gameObject.name)) continue;
                shapes.AddRange(c.gameObject.GetComponentsInChildren<MeshRenderer>());
            }
            var boxes = shapes.Select(s => { var b = s.bounds; b.Expand(0.06f); return b; }).ToArray();
            var held = boxes.Select(b => b.min.Y <= 0.06f).ToArray();
            bool changed = true;
            while (changed)
            {
                changed = false;
                for (int i = 0; i < boxes.Length; i++)
                {
                    if (held[i]) continue;
                    for (int j = 0; j < boxes.Length; j++)
                        if (held[j] && boxes[i].Intersects(boxes[j])) { held[i] = true; changed = true; break; }
                }
            }
            for (int i = 0; i < boxes.Length; i++)
                if (!held[i]) output.WriteLine($"{data.name}: {shapes[i].transform.parent!.gameObject.name}/{shapes[i].gameObject.name} {shapes[i].bounds.min} {shapes[i].bounds.max} layer {shapes[i].gameObject.layer}");
        }
    }
}
