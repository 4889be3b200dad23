using Fightline.Engine.Physics;
using Fightline.Engine.Rendering;
using Fightline.Game.Level.Waves;

namespace Fightline.Game.Content.Levels;

/// <summary>
/// Turns a layout into scene objects: the ground and solid scenery on the "Environment" layer (what the
/// ground and wall probes look at), the "areaRestrict" bounds, a trigger volume per wave area, the key
/// light and a player start marker.
/// </summary>
/// <remarks>
/// The bounds stand on the default layer: they stop fighters by collision alone. A wave's gate opens by
/// turning its box into a trigger, and queries see triggers, so on "Environment" an open gate would still
/// stop the wall probe and the player could never walk on.
/// </remarks>
public static class LayoutBuilder
{
    public const string AreaRestrictTag = "areaRestrict";

    /// <summary>Height of the invisible bounds and of the wave areas' trigger volumes.</summary>
    public const float BoundHeight = 8f;
    public const float BoundThickness = 0.5f;
    public const float AreaHeight = 4f;

    /// <summary>
    /// Builds <paramref name="layout"/> under a new root at the origin (under <paramref name="parent"/> when given)
    /// and, unless told not to, gives the scene the layout's sky, fog and ambient light.
    /// </summary>
    public static LayoutRoot Build(LayoutData layout, Transform? parent = null, bool applyLook = true)
    {
        var root = new GameObject("Layout " + layout.name);
        if (parent is not null) root.transform.SetParent(parent, worldPositionStays: false);
        root.transform.localPosition = Vector3.Zero;

        var env = Child(root, "Environment");
        var g = layout.ground;
        var groundSize = new Vector3(g.toX - g.fromX, g.thickness, g.frontZ - g.backZ);
        var ground = Child(env, "Ground");
        ground.transform.localPosition = new Vector3((g.fromX + g.toX) * 0.5f, -g.thickness * 0.5f, (g.backZ + g.frontZ) * 0.5f);
        Shape(ground, PrimitiveKind.Box, groundSize, g.color, unlit: false, g.texture);
        MakeSolid(ground, PrimitiveKind.Box);

        var scenery = Child(root, "Scenery");
        foreach (var piece in layout.pieces) Piece(scenery, piece, Vector3.Zero, Vector3.One, piece.color);
        foreach (var row in layout.rows) Row(scenery, row);
        foreach (var sky in layout.skylines) Skyline(scenery, sky);

        float depth = g.frontZ - g.backZ, midZ = (g.backZ + g.frontZ) * 0.5f;
        var boundsRoot = Child(root, "Bounds");
        var bounds = new GameObject[layout.bounds.Length];
        GameObject? start = null;
        for (int i = 0; i < bounds.Length; i++)
        {
            var b = layout.bounds[i];
            var go = Child(boundsRoot, b.name);
            go.tag = AreaRestrictTag;
            go.layer = Layers.Default;
            go.transform.localPosition = new Vector3(b.x, BoundHeight * 0.5f, midZ);
            go.transform.localScale = new Vector3(BoundThickness, BoundHeight, depth);
            AddBox(go, Vector3.One, isTrigger: false);
            bounds[i] = go;
            if (b.name == LayoutCatalog.StartColliderName) start = go;
        }

        var areasRoot = Child(root, "Wave Areas");
        var areas = new BuiltWaveArea[layout.waveAreas.Length];
        for (int i = 0; i < areas.Length; i++)
        {
            var a = layout.waveAreas[i];
            var go = Child(areasRoot, a.name);
            go.layer = Layers.Default; // the walking probes look at "Environment" only, so an area never stops a fighter
            go.transform.localPosition = new Vector3((a.fromX + a.toX) * 0.5f, AreaHeight * 0.5f, 0f);
            go.transform.localScale = new Vector3(a.toX - a.fromX, AreaHeight, 2f * LayoutCatalog.DepthBand);
            AddBox(go, Vector3.One, isTrigger: true);
            go.AddComponent<AreaColliderTrigger>();
            var gate = bounds[Array.FindIndex(layout.bounds, x => x.name == a.gate)];
            if (gate.GetComponent<WaveGate>() is null) Barrier(boundsRoot, gate);
            areas[i] = new BuiltWaveArea(a, go, gate);
        }

        var light = Child(root, "Key Light");
        light.transform.rotation = MathUtil.LookRotation(layout.look.lightDirection,
            MathF.Abs(layout.look.lightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        light.transform.localPosition = new Vector3(layout.playerStart.X, 12f, 4f);
        var sun = light.AddComponent<Light>();
        sun.color = layout.look.lightColor;
        sun.intensity = layout.look.lightIntensity;
        if (applyLook) ApplyLook(layout.look);

        var spawn = Child(root, "Player Start");
        spawn.transform.localPosition = layout.playerStart;

        root.AddComponent<MeshGroup>(); // the scenery's shapes go to the screen in a few batches, not one by one
        var built = root.AddComponent<LayoutRoot>();
        built.Data = layout;
        built.Ground = ground;
        built.StartCollider = start!;
        built.Bounds = bounds;
        built.WaveAreas = areas;
        built.KeyLight = light;
        built.PlayerStart = spawn;
        return built;
    }

    /// <summary>
    /// The barrier a closed wave boundary shows: two posts at the lane's edges and striped rails across it,
    /// lit up so it reads at night. It spans the fighters' depth band only, so it never stands in front of the camera.
    /// The gate's <see cref="WaveGate"/> takes it down when its wave is beaten.
    /// </summary>
    private static void Barrier(GameObject boundsRoot, GameObject gate)
    {
        var barrier = Child(boundsRoot, gate.name + " Barrier");
        float x = gate.transform.localPosition.X, depth = 2f * LayoutCatalog.DepthBand + 0.6f, midZ = 0f;
        barrier.transform.localPosition = new Vector3(x, 0f, midZ);
        var warning = new Color(1f, 0.55f, 0.1f);
        var dark = new Color(0.12f, 0.12f, 0.14f);
        foreach (float z in new[] { -depth * 0.5f, depth * 0.5f })
        {
            var post = Child(barrier, "Post");
            post.transform.localPosition = new Vector3(0f, 1.1f, z);
            Shape(post, PrimitiveKind.Box, new Vector3(0.25f, 2.2f, 0.25f), dark, unlit: false);
        }
        int stripes = 7;
        for (int rail = 0; rail < 2; rail++)
        {
            for (int k = 0; k < stripes; k++)
            {
                var stripe = Child(barrier, "Rail");
                float w = depth / stripes;
                stripe.transform.localPosition = new Vector3(0f, 0.8f + rail * 0.9f, -depth * 0.5f + w * (k + 0.5f));
                Shape(stripe, PrimitiveKind.Box, new Vector3(0.12f, 0.32f, w), (k + rail) % 2 == 0 ? warning : dark, unlit: true);
            }
        }
        gate.AddComponent(new WaveGate { barrier = barrier });
    }

    /// <summary>Sets the running scene's sky, fog and ambient light to <paramref name="look"/> (the key light is an object of the layout).</summary>
    public static void ApplyLook(LevelLook look)
    {
        RenderSettings.skybox = Sky(look);
        RenderSettings.ambientLight = look.ambient;
        RenderSettings.ambientGroundColor = look.ambientGround;
        RenderSettings.fog = true;
        RenderSettings.fogColor = look.fogColor;
        RenderSettings.fogStartDistance = look.fogStart;
        RenderSettings.fogEndDistance = look.fogEnd;
        RenderSettings.blobShadowStrength = look.shadow;
    }

    public static SkyGradient Sky(LevelLook look) => new(look.sky, look.skyTop, look.skyHorizon, look.skyBottom);

    /// <summary>A template that builds <paramref name="layout"/> each time it is instantiated.</summary>
    public static Template Template(LayoutData layout) => new("Layout " + layout.name, () => Build(layout).gameObject);

    /// <summary>Where copy (i, j) of a row stands, relative to the layout.</summary>
    public static Vector3 CopyOrigin(PropRowData row, int i, int j) => row.at + row.step * i + row.step2 * j;

    /// <summary>The scale of copy i of a row (the row's scales cycle over the copies).</summary>
    public static Vector3 CopyScale(PropRowData row, int i) => row.scales.Length == 0 ? Vector3.One : row.scales[i % row.scales.Length];

    /// <summary>The size of the unscaled shape of each kind (planes are flat: their y is taken as 1).</summary>
    public static Vector3 UnitSize(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Capsule or PrimitiveKind.Cylinder => new Vector3(1f, 2f, 1f),
        PrimitiveKind.Plane => new Vector3(10f, 1f, 10f),
        _ => Vector3.One,
    };

    private static void Row(GameObject scenery, PropRowData row)
    {
        var rowRoot = Child(scenery, row.name ?? "Row");
        var movers = row.motion is null ? null : new List<Transform>();
        for (int i = 0; i < row.count; i++)
        {
            if (Array.IndexOf(row.skip, i) >= 0) continue;
            var tint = row.colors.Length == 0 ? Color.White : row.colors[i % row.colors.Length];
            var scale = CopyScale(row, i);
            for (int j = 0; j < row.count2; j++)
            {
                var origin = CopyOrigin(row, i, j);
                var holder = rowRoot;
                if (movers is not null)
                {
                    // each moving copy gets an object of its own to move
                    holder = Child(rowRoot, "Copy");
                    holder.transform.localPosition = origin;
                    movers.Add(holder.transform);
                    origin = Vector3.Zero;
                }
                foreach (var part in row.parts) Piece(holder, part, origin, scale, part.tint ? tint : part.color);
            }
        }
        if (movers is not null) rowRoot.AddComponent(new Level.Effects.CrowdMotion { members = movers.ToArray() });
    }

    private static void Piece(GameObject parent, PieceData piece, Vector3 origin, Vector3 scale, Color color)
    {
        var go = Child(parent, piece.name ?? piece.kind.ToString());
        go.transform.localPosition = origin + piece.at * scale;
        if (piece.rotation != Vector3.Zero) go.transform.localEulerAngles = piece.rotation;
        Shape(go, piece.kind, piece.size * scale, color, piece.unlit, piece.texture);
        if (piece.solid) MakeSolid(go, piece.kind);
        else if (piece.grapple) MakeGrappleable(go, piece.kind);
    }

    private static void Skyline(GameObject scenery, SkylineData sky)
    {
        var rowRoot = Child(scenery, sky.name ?? "Skyline");
        var random = new RandomSource(sky.seed);
        float x = sky.fromX;
        while (x < sky.toX)
        {
            float w = MathF.Min(random.Range(sky.width.X, sky.width.Y), sky.toX - x);
            if (w < 1f) break;
            float h = random.Range(sky.height.X, sky.height.Y);
            var colour = sky.colors[random.Range(0, sky.colors.Length)];
            var building = Child(rowRoot, "Building");
            var walls = Child(building, "Walls");
            if (sky.flat)
            {
                Face(walls, new Vector3(x + w * 0.5f, sky.baseY + h * 0.5f, sky.z), new Vector2(w, h), colour, unlit: false);
                // a stepped top on some towers breaks the row of flat roofs
                if (random.value < 0.35f)
                {
                    float sw = w * random.Range(0.35f, 0.6f), sh = h * random.Range(0.12f, 0.25f);
                    Face(Child(building, "Step"), new Vector3(x + w * random.Range(0.3f, 0.7f), sky.baseY + h + sh * 0.5f, sky.z), new Vector2(sw, sh), colour, unlit: false);
                }
            }
            else
            {
                walls.transform.localPosition = new Vector3(x + w * 0.5f, sky.baseY + h * 0.5f, sky.z - sky.depth * 0.5f);
                Shape(walls, PrimitiveKind.Box, new Vector3(w, h, sky.depth), colour, unlit: false);
            }

            // windows on the face toward the lane, unlit so they glow; flat, since only their front shows
            int cols = (int)((w - 0.6f) / 1.2f), rows = (int)((h - 1.5f) / 1.6f);
            float left = x + (w - (cols - 1) * 1.2f) * 0.5f;
            for (int c = 0; c < cols; c++)
            {
                for (int r = 0; r < rows; r++)
                {
                    if (random.value >= sky.windowsLit) continue;
                    Face(Child(building, "Window"), new Vector3(left + c * 1.2f, sky.baseY + 1.5f + r * 1.6f, sky.z + 0.03f), new Vector2(0.55f, 0.75f), sky.windowColor, unlit: true);
                }
            }
            x += w + sky.gap;
        }
    }

    // A flat rectangle facing the lane (+z): the plane turned up on its edge.
    private static readonly Quaternion FacingLane = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private static void Face(GameObject go, Vector3 at, Vector2 size, Color color, bool unlit)
    {
        go.transform.localPosition = at;
        go.transform.localRotation = FacingLane;
        Shape(go, PrimitiveKind.Plane, new Vector3(size.X, 1f, size.Y), color, unlit);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.layer = parent.layer;
        return go;
    }

    private static void Shape(GameObject go, PrimitiveKind kind, Vector3 size, Color color, bool unlit, string? texture = null)
    {
        var scale = size / UnitSize(kind);
        if (kind == PrimitiveKind.Plane) scale.Y = 1f;
        go.transform.localScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = kind;
        mr.color = color;
        mr.unlit = unlit;
        if (texture is not null)
        {
            mr.texture = Surfaces.Get(texture);
            mr.textureTile = Surfaces.Tile(texture);
        }
    }

    /// <summary>Blocks fighters and carries them: on the "Environment" layer, where the ground and wall probes look.</summary>
    private static void MakeSolid(GameObject go, PrimitiveKind kind)
    {
        go.layer = Layers.Environment;
        var size = UnitSize(kind);
        if (kind == PrimitiveKind.Plane) size.Y = 0.02f;
        AddBox(go, size, isTrigger: false);
    }

    /// <summary>Catches the fighter's rope and nothing else: on the "Grapple" layer, which no walking probe sees.</summary>
    private static void MakeGrappleable(GameObject go, PrimitiveKind kind)
    {
        go.layer = Traversal.GrappleLayer.Layer;
        var size = UnitSize(kind);
        if (kind == PrimitiveKind.Plane) size.Y = 0.02f;
        AddBox(go, size, isTrigger: false);
    }

    /// <summary>A static box of <paramref name="localSize"/> in the object's own units (its scale sizes it).</summary>
    private static BoxCollider AddBox(GameObject go, Vector3 localSize, bool isTrigger)
    {
        var box = go.AddComponent<BoxCollider>();
        box.size = localSize;
        box.isTrigger = isTrigger;
        return box;
    }
}

/// <summary>The root of a built layout, with the objects the level flow hands to its parts.</summary>
public sealed class LayoutRoot : Component
{
    public LayoutData Data { get; internal set; } = null!;
    public GameObject Ground { get; internal set; } = null!;

    /// <summary>The bound named "START COLLIDER", closing the lane behind the player's start.</summary>
    public GameObject StartCollider { get; internal set; } = null!;

    /// <summary>Every "areaRestrict" bound, in file order.</summary>
    public GameObject[] Bounds { get; internal set; } = [];

    /// <summary>The wave areas in play order (toward -x).</summary>
    public BuiltWaveArea[] WaveAreas { get; internal set; } = [];

    public GameObject KeyLight { get; internal set; } = null!;

    /// <summary>An empty object where the fighter starts.</summary>
    public GameObject PlayerStart { get; internal set; } = null!;

    /// <summary>The area of wave <paramref name="wave"/> (0-based); waves past the last area share the last one.</summary>
    public BuiltWaveArea AreaForWave(int wave) => WaveAreas[Math.Clamp(wave, 0, WaveAreas.Length - 1)];
}

/// <summary>One wave area: the trigger volume the player walks into and the bound that keeps the area closed until its wave is beaten.</summary>
public sealed class BuiltWaveArea
{
    internal BuiltWaveArea(WaveAreaData data, GameObject trigger, GameObject gate)
    {
        Data = data;
        Trigger = trigger;
        Gate = gate;
    }

    public WaveAreaData Data { get; }
    public GameObject Trigger { get; }
    public GameObject Gate { get; }

    /// <summary>The gate's box: the wave's area collider, made a trigger when the wave is beaten.</summary>
    public BoxCollider GateCollider => Gate.GetComponent<BoxCollider>()!;
}
