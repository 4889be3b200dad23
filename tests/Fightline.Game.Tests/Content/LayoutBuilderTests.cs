/*
 * Builds the layouts of the catalog on a headless host and checks them as scene objects and as
 * something a fighter can walk on. The lane runs towards world -x, so a smaller x lies further
 * ahead, and the camera looks from +z. HeadlessHost.Start runs the given callback before it
 * returns, which is why a variable filled inside it can be read straight afterwards. Some tests
 * take one catalog entry per case; others loop over the catalog or pick one layout by its index.
 */
using Fightline.Engine.Physics;
using Fightline.Engine.Rendering;
using Fightline.Game.Content.Levels;
using Fightline.Game.Level;

namespace Fightline.Game.Tests.Content;

[Collection("game-statics")]
public class LayoutBuilderTests
{
    /// <summary>
    /// One case per catalog index, so a layout added to the catalog is tested without any change
    /// here.
    /// </summary>
    public static TheoryData<int> Entries()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < LayoutCatalog.Default.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_layout_builds_a_walkable_closed_lit_lane(int entry)
    {
        var data = LayoutCatalog.Default[entry];
        LayoutRoot built = null!;
        using var host = HeadlessHost.Start(_ => built = LayoutBuilder.Build(data));

        Assert.Equal(Vector3.Zero, built.transform.position);
        // the ground's top is the plane y = 0 and it lies on the layer the ground probe looks at
        var ground = built.Ground.GetComponent<MeshRenderer>()!;
        Assert.Equal(Layers.Environment, built.Ground.layer);
        Assert.Equal(0f, ground.bounds.max.Y, 4);
        Assert.True(ground.bounds.min.X < built.StartCollider.transform.position.X - LayoutCatalog.CameraMargin);

        // The bounds are found by tag, and their number has to match the data. Exactly one is the
        // start collider; the gates have to be among the rest.
        var restricted = GameObject.FindGameObjectsWithTag("areaRestrict");
        Assert.Equal(data.bounds.Length, restricted.Length);
        Assert.Same(built.StartCollider, Assert.Single(restricted, b => b.name == "START COLLIDER"));
        // Bounds stay off the Environment layer, so probes that look only at that layer pass them
        // by. They have no renderer either: they stop a fighter without being seen.
        Assert.All(restricted, b => Assert.Equal(Layers.Default, b.layer));
        Assert.All(restricted, b => Assert.Null(b.GetComponent<MeshRenderer>()));

        // the player starts ahead of the start bound, and every area lies ahead of the start and before its gate
        float startX = built.PlayerStart.transform.position.X;
        Assert.True(startX < built.StartCollider.transform.position.X);
        // Along the walk the order is start bound, player start, trigger, gate. A gate before its
        // trigger would stop the player from ever reaching the wave.
        foreach (var area in built.WaveAreas)
        {
            Assert.True(area.Trigger.transform.position.X < startX);
            Assert.True(area.Gate.transform.position.X < area.Trigger.transform.position.X);
            Assert.Contains(area.Gate, restricted);
            Assert.Equal(Layers.Default, area.Trigger.layer);
        }
        // Wave 9 has to resolve to the last area in each of the layouts.
        Assert.Same(built.WaveAreas[^1], built.AreaForWave(9));

        var sun = built.KeyLight.GetComponent<Light>()!;
        // A negative y means the light shines downwards, and the limit keeps it from lying almost
        // level.
        Assert.True(sun.direction.Y < -0.3f);
        Assert.True(Vector3.Distance(data.look.lightDirection, sun.direction) < 1e-4f);
        Assert.Equal(data.look.lightColor, sun.color);
        Assert.Equal(data.look.sky, RenderSettings.skybox!.name);
        Assert.True(RenderSettings.fog);
        Assert.Equal(data.look.ambient, RenderSettings.ambientLight);
        Assert.Equal(data.look.shadow, RenderSettings.blobShadowStrength);
        var renderers = built.GetComponentsInChildren<MeshRenderer>();
        // The limits of 40 and, below, 2500 shapes catch a layout that came out nearly empty or
        // one that grew out of hand.
        Assert.True(renderers.Length > 40, $"{data.name}: only {renderers.Length} shapes");
        Assert.Contains(renderers, r => r.unlit); // something glows: windows, lamps, signs
        // a shape's size is its own: nothing above it is scaled (a scaled parent would blow up its children)
        foreach (var r in renderers)
            for (var t = r.transform.parent; t is not null; t = t.parent) Assert.Equal(Vector3.One, t.localScale);
        Assert.True(renderers.Length < 2500, $"{data.name}: {renderers.Length} shapes");
    }

    [Fact]
    public void Pieces_are_sized_in_world_units_whatever_their_shape()
    {
        // Parsed from the file with a source name for messages, so the pieces compared are those
        // of a freshly read layout and not of the shared catalog.
        var data = LayoutCatalog.Parse(File.ReadAllText(LayoutCatalog.DefaultPath), "layouts.json")[2];
        LayoutRoot built = null!;
        using var host = HeadlessHost.Start(_ => built = LayoutBuilder.Build(data));
        foreach (var piece in data.pieces)
        {
            var r = built.transform.FindDeep(piece.name!)!.GetComponent<MeshRenderer>()!;
            Assert.Equal(piece.color, r.color);
            // A turned piece is skipped after its colour is checked, because its bounds are the
            // upright box around it and not its own size. A box 2 wide and 1 deep, turned 45
            // degrees about y, spans about 2.12.
            if (piece.rotation != Vector3.Zero) continue;
            var size = r.bounds.size;
            Assert.Equal(piece.size.X, size.X, 3);
            Assert.Equal(piece.size.Y, size.Y, 3);
            Assert.Equal(piece.size.Z, size.Z, 3);
            Assert.Equal(piece.at, r.bounds.center);
        }
    }

    [Fact]
    public void A_skyline_is_the_same_every_build()
    {
        var data = LayoutCatalog.Default[1];
        // Each call builds on a host of its own, disposed before the next call, so nothing of the
        // first build can leak into the second. Position and colour of the skyline's shapes are
        // joined in order, so a change in that order shows as well.
        string Shape()
        {
            LayoutRoot built = null!;
            using var host = HeadlessHost.Start(_ => built = LayoutBuilder.Build(data));
            var sky = built.transform.FindDeep("Downtown")!.gameObject.GetComponentsInChildren<MeshRenderer>();
            return string.Join(";", sky.Select(r => $"{r.transform.position}{r.color}"));
        }
        Assert.Equal(Shape(), Shape());
    }

    [Fact]
    public void Each_place_has_a_light_of_its_own()
    {
        var looks = Enumerable.Range(0, LayoutCatalog.Default.Count).Select(i => LayoutCatalog.Default[i].look).ToArray();
        // Tuples are equal only when all four colours are, so two places may share some of them
        // but not the whole set.
        Assert.Equal(looks.Length, looks.Select(l => (l.lightColor, l.ambient, l.fogColor, l.skyHorizon)).Distinct().Count());
        Assert.True(looks.Select(l => l.shadow).Distinct().Count() >= 4, "the shadows are as hard under cloud as under a noon sun");
    }

    [Fact]
    public void Skyline_windows_and_distant_layers_are_flat_faces_turned_to_the_lane()
    {
        int flatLayers = 0;
        for (int entry = 0; entry < LayoutCatalog.Default.Count; entry++)
        {
            var data = LayoutCatalog.Default[entry];
            LayoutRoot built = null!;
            // Disposed at the end of each pass, so the next layout starts on a new host.
            using var host = HeadlessHost.Start(_ => built = LayoutBuilder.Build(data));
            foreach (var sky in data.skylines)
            {
                var layer = built.transform.FindDeep(sky.name!)!;
                // The direct children of a skyline layer are its buildings, and each has to have a
                // child called Walls.
                for (int b = 0; b < layer.childCount; b++)
                {
                    var building = layer.GetChild(b);
                    var walls = building.Find("Walls")!.GetComponent<MeshRenderer>()!;
                    // A flat layer is drawn with planes, any other with boxes. Windows are looked
                    // at below in both kinds.
                    Assert.Equal(sky.flat ? PrimitiveKind.Plane : PrimitiveKind.Box, walls.mesh);
                    foreach (var part in building.gameObject.GetComponentsInChildren<MeshRenderer>())
                    {
                        // Boxes have faces on all sides, so only planes need the check on
                        // direction.
                        if (part.mesh != PrimitiveKind.Plane) continue;
                        // a plane shows one side: it has to face the camera, which looks from +z
                        Assert.True(Vector3.Dot(part.transform.up, Vector3.UnitZ) > 0.999f, $"{data.name} {sky.name}: {part.gameObject.name} faces {part.transform.up}");
                        if (part.gameObject.name == "Window") Assert.True(part.transform.position.Z > sky.z, "a window sits in front of its wall");
                    }
                }
                if (sky.flat) flatLayers++;
            }
        }
        // Makes sure the flat case above was met at all; without such layers it would pass
        // untested.
        Assert.True(flatLayers >= 2, $"only {flatLayers} distant layers");
    }

    [Fact]
    public void The_bootstrap_instantiates_a_layout_template_at_the_origin()
    {
        var catalog = LayoutCatalog.Default;
        // One template per layout, made before the host starts. Only the one that is chosen gets
        // instantiated inside the scene.
        var templates = LevelLayouts.Templates(catalog);
        Assert.Equal(catalog.Count, templates.Length);
        GameObject placed = null!;
        using var host = HeadlessHost.Start(_ =>
            placed = EngineObject.Instantiate(LevelLayouts.Choose(2, templates), Vector3.Zero, Quaternion.Identity));
        var root = placed.GetComponent<LayoutRoot>()!;
        // The placed copy has to point at the very same data object as the catalog, not at an
        // equal one.
        Assert.Same(catalog[2], root.Data);
        // A search of the scene has to find the placed root; a template turning up instead would
        // give the game the wrong level.
        Assert.Same(root, EngineObject.FindObjectOfType<LayoutRoot>());
        Assert.Equal(catalog[2].playerStart, root.PlayerStart.transform.position);
    }

    /// <summary>
    /// Physics queries take a mask of layer bits, whereas Layers.Environment, used above, is the
    /// value compared with a GameObject's layer.
    /// </summary>
    private static readonly int Environment = LayerMask.GetMask("Environment");

    [Theory]
    [MemberData(nameof(Entries))]
    public void Fighters_stand_on_the_ground_walk_the_lane_freely_and_stop_at_the_bounds(int entry)
    {
        var data = LayoutCatalog.Default[entry];
        LayoutRoot built = null!;
        using var host = HeadlessHost.Start(_ => built = LayoutBuilder.Build(data));

        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var down, 10f, Environment));
        Assert.Same(built.Ground, down.collider.gameObject);
        Assert.Equal(0f, down.point.Y, 3);

        // the walking code's wall probe (a capsule-wide sphere just above the ground, 0.2 ahead) finds nothing anywhere in the lane
        const float lookAhead = 0.2f, radius = LayoutCatalog.BandClearance - lookAhead;
        var found = new Collider[4];
        float end = data.bounds.Min(b => b.x), start = built.StartCollider.transform.position.X;
        // Walks the lane in half units, keeping half a unit from both outer bounds, in the middle
        // and just past each edge of the depth band. The sphere's lowest point is 0.11 above the
        // floor, so the ground itself is not found. The message is built even when nothing is hit,
        // so found[0] may be null there.
        for (float x = end + 0.5f; x < start - 0.5f; x += 0.5f)
            foreach (float z in new[] { -LayoutCatalog.DepthBand - lookAhead, 0f, LayoutCatalog.DepthBand + lookAhead })
                Assert.True(Physics.OverlapSphereNonAlloc(new Vector3(x, radius + 0.1f, z), radius - 0.01f, found, Environment) == 0,
                    $"{data.name}: {found[0]?.name} blocks the lane at x {x}, z {z}");

        // walking toward -x from the start meets the first gate; back toward +x the start bound
        var ahead = new Ray(new Vector3(0f, 1f, 1f), -Vector3.UnitX);
        // Triggers are ignored, so the ray passes through the wave area and has to stop at the
        // closed gate behind it.
        Assert.True(Physics.Raycast(ahead, out var hit, 200f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(built.WaveAreas[0].Gate, hit.collider.gameObject);
        Assert.True(Physics.Raycast(ahead.origin, Vector3.UnitX, out hit, 200f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(built.StartCollider, hit.collider.gameObject);

        // an opened gate lets the player through and never trips the wall probe
        built.WaveAreas[0].GateCollider.isTrigger = true;
        // With its collider turned into a trigger, the gate no longer stops this ray, yet the lane
        // has to stay closed further on: something else must still be hit within 200 units.
        Assert.True(Physics.Raycast(ahead, out hit, 200f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.NotSame(built.WaveAreas[0].Gate, hit.collider.gameObject);
        Assert.False(Physics.CheckSphere(built.WaveAreas[0].Gate.transform.position with { Y = 0.6f }, 0.5f, Environment));
    }

    [Fact]
    public void A_body_dropped_at_the_start_comes_to_rest_on_the_ground()
    {
        Rigidbody body = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            LayoutBuilder.Build(LayoutCatalog.Default[1]);
            var fighter = new GameObject("fighter");
            fighter.transform.position = new Vector3(0f, 2f, 0f);
            var capsule = fighter.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f;
            capsule.height = 1.8f;
            // The centre is half the height, which puts the object's position at the soles. That
            // is why a body at rest has to read 0 below.
            capsule.center = new Vector3(0f, 0.9f, 0f);
            body = fighter.AddComponent<Rigidbody>();
            // Kept upright: a capsule that tips over would come to rest with its position
            // somewhere other than at the soles.
            body.freezeRotation = true;
        });
        host.RunFor(2f);
        // One decimal leaves room for the small sinking or hovering of a resting contact. The
        // speed is checked too, so a body just passing through the ground would not be taken for
        // one at rest.
        Assert.Equal(0f, body.position.Y, 1);
        Assert.Equal(0f, body.velocity.Y, 1);
    }
}
