using Fightline.Engine.Physics;
using Fightline.Engine.Rendering;
using Fightline.Game.Content.Levels;
using Fightline.Game.Traversal;

namespace Fightline.Game.Tests.Content;

/// <summary>
/// Nothing in a level place hangs in the air or stands in another prop: every shape of the scenery stands on the
/// ground or touches something that does, and every rope hook is carried close to wherever the rope can catch it.
/// </summary>
[Collection("game-statics")]
public class LayoutSupportTests
{
    /// <summary>How far apart two shapes may be and still read as touching.</summary>
    private const float Touch = 0.03f;

    /// <summary>Beyond this depth lie the sky's sun and moon and the far shore: backdrop, not props.</summary>
    private const float BackdropZ = -60f;

    /// <summary>The farthest a point the rope catches may be from where its beam is held: the middle of a ten-unit beam held at both ends.</summary>
    private const float HoldReach = 5f;

    public static TheoryData<int> Entries()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < LayoutCatalog.Default.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>The scenery's shapes (not the skylines, not the backdrop) and which of them are held up.</summary>
    private static (MeshRenderer[] shapes, Bounds[] boxes, bool[] held) Scenery(LayoutData data, LayoutRoot built)
    {
        var scenery = built.transform.Find("Scenery")!;
        var skylines = data.skylines.Select(s => s.name).ToHashSet();
        var shapes = new List<MeshRenderer>();
        for (int i = 0; i < scenery.childCount; i++)
        {
            var group = scenery.GetChild(i).gameObject;
            if (skylines.Contains(group.name)) continue;
            shapes.AddRange(group.GetComponentsInChildren<MeshRenderer>().Where(r => r.bounds.max.Z > BackdropZ));
        }
        var boxes = shapes.Select(s => { var b = s.bounds; b.Expand(2f * Touch); return b; }).ToArray();
        // Held: reaches down to the ground's top (or below it, into the water), or touches a held shape.
        var held = boxes.Select(b => b.min.Y <= Touch).ToArray();
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < boxes.Length; i++)
            {
                if (held[i]) continue;
                for (int j = 0; j < boxes.Length && !held[i]; j++) held[i] = held[j] && boxes[i].Intersects(boxes[j]);
                grew |= held[i];
            }
        }
        return (shapes.ToArray(), boxes, held);
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_prop_stands_on_the_ground_or_hangs_from_something_that_does(int entry)
    {
        var data = LayoutCatalog.Default[entry];
        LayoutRoot built = null!;
        using var host = HeadlessHost.Start(_ => built = LayoutBuilder.Build(data));
        var (shapes, _, held) = Scenery(data, built);
        var floating = shapes.Where((s, i) => !held[i])
            .Select(s => $"{s.transform.parent!.gameObject.name}/{s.gameObject.name} at {s.bounds.center}").ToArray();
        Assert.True(floating.Length == 0, $"{data.name}: in the air: {string.Join("; ", floating)}");
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Solid_props_do_not_stand_inside_one_another(int entry)
    {
        var data = LayoutCatalog.Default[entry];
        LayoutRoot built = null!;
        using var host = HeadlessHost.Start(_ => built = LayoutBuilder.Build(data));
        var solids = built.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.layer == Layers.Environment && r.gameObject != built.Ground).ToArray();
        var inside = new List<string>();
        for (int i = 0; i < solids.Length; i++)
        {
            for (int j = i + 1; j < solids.Length; j++)
            {
                // Set against a wall or through a thin fence is fine; a crate half inside a container is not.
                var a = solids[i].bounds;
                var b = solids[j].bounds;
                var overlap = Vector3.Min(a.max, b.max) - Vector3.Max(a.min, b.min);
                if (MathF.Min(overlap.X, MathF.Min(overlap.Y, overlap.Z)) > 0.2f)
                    inside.Add($"{solids[i].transform.parent!.gameObject.name}/{solids[i].gameObject.name} and {solids[j].transform.parent!.gameObject.name}/{solids[j].gameObject.name}");
            }
        }
        Assert.True(inside.Count == 0, $"{data.name}: {string.Join("; ", inside)}");
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_rope_hook_shows_and_is_held_near_every_point_the_rope_can_catch(int entry)
    {
        var data = LayoutCatalog.Default[entry];
        LayoutRoot built = null!;
        using var host = HeadlessHost.Start(_ => built = LayoutBuilder.Build(data));
        var (shapes, boxes, held) = Scenery(data, built);
        var hooks = built.GetComponentsInChildren<BoxCollider>().Where(c => c.gameObject.layer == GrappleLayer.Layer).ToArray();
        Assert.NotEmpty(hooks);
        foreach (var hook in hooks)
        {
            string name = $"{data.name}: {hook.gameObject.name}";
            // What the rope catches is what the player sees: the hook's shape covers its collider exactly.
            var look = hook.GetComponent<MeshRenderer>();
            Assert.True(look is not null, $"{name} has nothing to show");
            Assert.True(Vector3.Distance(look!.bounds.min, hook.bounds.min) < 1e-3f && Vector3.Distance(look.bounds.max, hook.bounds.max) < 1e-3f, $"{name} shows other than it catches");

            // Where held shapes touch the hook, in plan.
            var hookBox = hook.bounds;
            hookBox.Expand(2f * Touch);
            var holds = new List<(Vector2 min, Vector2 max)>();
            for (int i = 0; i < shapes.Length; i++)
            {
                if (!held[i] || shapes[i].gameObject == hook.gameObject || !boxes[i].Intersects(hookBox)) continue;
                var lo = Vector3.Max(boxes[i].min, hookBox.min);
                var hi = Vector3.Min(boxes[i].max, hookBox.max);
                holds.Add((new Vector2(lo.X, lo.Z), new Vector2(hi.X, hi.Z)));
            }
            Assert.True(holds.Count > 0, $"{name} hangs in the air");

            // The rope rises from the fighters' lane and catches the hook's underside anywhere over it.
            var b = hook.bounds;
            for (float x = b.min.X; x <= b.max.X; x += 0.5f)
            {
                for (float z = MathF.Max(b.min.Z, -LayoutCatalog.DepthBand); z <= MathF.Min(b.max.Z, LayoutCatalog.DepthBand); z += 0.5f)
                {
                    var p = new Vector2(x, z);
                    float nearest = holds.Min(h => Vector2.Distance(p, Vector2.Clamp(p, h.min, h.max)));
                    Assert.True(nearest <= HoldReach, $"{name}: the rope catches it at x {x:0.#}, z {z:0.#}, {nearest:0.#} from anything that holds it");
                }
            }
        }
    }
}
