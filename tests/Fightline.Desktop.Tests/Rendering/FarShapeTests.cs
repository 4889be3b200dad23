using System.Numerics;
using Fightline.Desktop.Rendering;
using Fightline.Engine.Core;
using Fightline.Engine.Rendering;
using Camera = Fightline.Engine.Rendering.Camera;

namespace Fightline.Desktop.Tests.Rendering;

/// <summary>
/// The fewer-sided forms of the round shapes that distant figures are drawn with: the same size and a
/// closed, outward-facing surface with fewer triangles; and the on-screen size that picks them.
/// </summary>
public class FarShapeTests
{
    public static TheoryData<string> Shapes => new() { "sphere", "capsule", "cylinder", "cone", "limb" };

    private static PrimitiveMeshes.Builder Shape(string name, bool far)
    {
        int slices = far ? PrimitiveMeshes.FarSlices : PrimitiveMeshes.Slices;
        int rings = far ? PrimitiveMeshes.FarCapRings : PrimitiveMeshes.CapRings;
        return name switch
        {
            "sphere" => PrimitiveMeshes.Capsule(0.5f, 0f, rings + 1, slices),
            "capsule" => PrimitiveMeshes.Capsule(0.5f, 0.5f, rings, slices),
            "cylinder" => PrimitiveMeshes.Cylinder(0.5f, 0.5f, -1f, 1f, slices),
            "cone" => PrimitiveMeshes.Cylinder(0.5f, 0f, -0.5f, 0.5f, slices),
            _ => PrimitiveMeshes.Limb(0.5f, 0.4f, MeshRenderer.LimbHalfLength - 0.5f, rings, slices),
        };
    }

    private static (Vector3 min, Vector3 max) Extent(PrimitiveMeshes.Builder b)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in b.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_far_form_is_as_big_closed_and_outward_facing_with_far_fewer_triangles(string name)
    {
        var full = Shape(name, far: false);
        var far = Shape(name, far: true);
        Assert.True(far.Indices.Count * 10 <= full.Indices.Count * 7, $"{far.Indices.Count / 3} triangles against {full.Indices.Count / 3}");

        var (fullMin, fullMax) = Extent(full);
        var (farMin, farMax) = Extent(far);
        Assert.True(Vector3.Distance(fullMin, farMin) < 1e-4f && Vector3.Distance(fullMax, farMax) < 1e-4f, $"{farMin}..{farMax} against {fullMin}..{fullMax}");

        // every edge (by position: a lathe's seam repeats its first column) is shared by exactly two
        // triangles that run along it in opposite directions; the shapes are convex around their centre,
        // so every triangle and every vertex normal faces away from it
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 Key(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        for (int i = 0; i < far.Indices.Count; i += 3)
        {
            var a = far.Positions[far.Indices[i]];
            var b = far.Positions[far.Indices[i + 1]];
            var c = far.Positions[far.Indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f, $"triangle {i / 3} faces inward");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(far.Normals[far.Indices[i + k]], far.Positions[far.Indices[i + k]]) > 0f, $"a normal of triangle {i / 3} points inward");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var k = (Key(p), Key(q));
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        }
        foreach (var ((p, q), n) in edges)
        {
            Assert.Equal(1, n);
            Assert.True(edges.ContainsKey((q, p)), $"the edge {p}-{q} has no triangle on its other side");
        }
    }

    private static (Host host, Camera cam) Camera(float fieldOfView)
    {
        var host = HeadlessHost.Start();
        host.Screen.SetSize(1280, 720);
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        return (host, cam);
    }

    [Fact]
    public void A_figures_span_on_screen_follows_its_distance_and_is_endless_where_it_reaches_the_camera()
    {
        var (host, cam) = Camera(60f);
        using (host)
        {
            // a fighter's box, 10 m ahead: its sphere (radius 1.19 m) over the 2 tan 30° * 10 m that 720 pixels show
            var figure = new Vector3(1f, 2f, 0.8f) * 0.5f;
            float radius = figure.Length();
            float expected = 2f * radius / (2f * MathF.Tan(MathF.PI / 6f) * 10f) * 720f;
            Assert.Equal(expected, MeshBatches.ScreenSpan(cam, new Bounds(new Vector3(0f, 0f, 10f), figure * 2f)), 0.5f);
            Assert.Equal(expected, MeshBatches.ScreenSpan(cam, new Bounds(new Vector3(3f, -1f, 10f), figure * 2f)), 0.5f); // off the centre line, the same depth
            Assert.Equal(2f * expected, MeshBatches.ScreenSpan(cam, new Bounds(new Vector3(0f, 0f, 5f), figure * 2f)), 1f);
            Assert.True(expected < MeshBatches.FarBelowPixels, "a fighter 10 m away is drawn in the fewer-sided shapes");
            Assert.True(MeshBatches.ScreenSpan(cam, new Bounds(new Vector3(0f, 0f, 3f), figure * 2f)) > MeshBatches.FarBelowPixels, "a close-up keeps every side");

            // around the camera or behind it: never drawn as a distant one
            Assert.Equal(float.PositiveInfinity, MeshBatches.ScreenSpan(cam, new Bounds(new Vector3(0f, 0f, 0.5f), figure * 2f)));
            Assert.Equal(float.PositiveInfinity, MeshBatches.ScreenSpan(cam, new Bounds(new Vector3(0f, 0f, -10f), figure * 2f)));
            Assert.Equal(float.PositiveInfinity, MeshBatches.ScreenSpan(cam, new Bounds(new Vector3(0f, 0f, 20f), new Vector3(100f, 1f, 14f)))); // a street
        }
    }
}
