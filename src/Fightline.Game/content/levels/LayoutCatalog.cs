using Fightline.Engine.Content;
using Fightline.Engine.Rendering;

namespace Fightline.Game.Content.Levels;

/// <summary>
/// The level layouts of the layout file, loaded and checked at start. Entry 0 serves only random
/// draws, entries 1 to 3 levels 1 to 3, the last entry level 21 (see <see cref="LevelLayouts.ChooseLayout"/>).
/// </summary>
public sealed class LayoutCatalog
{
    /// <summary>Fighters walk in this depth band; props in front of it must stay low so the camera sees the fight.</summary>
    public const float DepthBand = 2.5f;

    /// <summary>Tallest a piece may be where it reaches in front of the depth band.</summary>
    public const float NearSideMaxHeight = 1.2f;

    /// <summary>
    /// How far solid scenery keeps from the depth band: a fighter at the band's edge (capsule radius
    /// and the wall probe's look-ahead) must not touch it, or walking along the edge stops dead.
    /// </summary>
    public const float BandClearance = 0.6f;

    /// <summary>Entries 0 to 3 and a distinct last one.</summary>
    public const int MinimumLayouts = 5;

    public const string StartColliderName = "START COLLIDER";

    /// <summary>Nearest fog start: the fight is seen from about 10 to 13 units away.</summary>
    public const float MinFogStart = 16f;

    /// <summary>
    /// The follow camera sits 10 units in front of the lane and is not held inside the bounds, so the
    /// ground and the scenery must run on this far past the outer bounds for the view never to end in the void.
    /// </summary>
    public const float CameraMargin = 14f;

    public static readonly string DefaultPath =
        Path.Combine(AppContext.BaseDirectory, "content", "data", "levels", "layouts.json");

    private static LayoutCatalog? _default;

    public LayoutCatalog(string file, LayoutData[] layouts)
    {
        File = file;
        Layouts = layouts;
    }

    /// <summary>The file name the layouts came from (used in error messages).</summary>
    public string File { get; }

    public LayoutData[] Layouts { get; }

    public int Count => Layouts.Length;

    public LayoutData this[int index] => Layouts[index];

    /// <summary>The game's own layouts, read from <see cref="DefaultPath"/> once per process (the data never changes while running).</summary>
    public static LayoutCatalog Default => _default ??= LoadFile(DefaultPath);

    // Ranges per field: the world is a few hundred units across; nothing larger is ever meant.
    /// <summary>Furthest any position may lie from the origin on any axis.</summary>
    public const float WorldExtent = 1000f;

    /// <summary>Most scene objects one layout may build (pieces, row copies, buildings and windows); the largest today builds about 7000.</summary>
    public const int MaxObjects = 40000;

    private const float MaxSize = 1000f, MaxDegrees = 720f, MaxStep = 200f, MaxScale = 100f, MaxFog = 20000f;
    private const int MaxLayouts = 64, MaxBounds = 64, MaxAreas = 32, MaxPieces = 4096, MaxRows = 512, MaxParts = 64, MaxSkylines = 32, MaxColours = 64;

    /// <summary>Reads and checks a layout file from disk (messages name it by its file name).</summary>
    public static LayoutCatalog LoadFile(string path)
    {
        string file = Path.GetFileName(path);
        return Parse(ContentJson.ReadFile(path, file), file);
    }

    /// <summary>Parses and checks a layout file; anything malformed throws <see cref="ContentException"/> naming the file, the path, the line and the problem.</summary>
    public static LayoutCatalog Parse(string json, string file) => Parse(System.Text.Encoding.UTF8.GetBytes(json), file);

    public static LayoutCatalog Parse(ReadOnlyMemory<byte> utf8, string file) =>
        ContentJson.Read(utf8, file, GameContentContext.Strict.LayoutFileRecord, (data, check) =>
        {
            int n = data.Layouts.Count;
            if (n < MinimumLayouts)
                throw check.Fail("layouts", $"has {n} entries; needs at least {MinimumLayouts} (0 for random draws, 1 to 3 for levels 1 to 3, the last for level 21)");
            check.Count(data.Layouts, MinimumLayouts, MaxLayouts, "layouts");
            var layouts = new LayoutData[n];
            for (int i = 0; i < n; i++)
                using (check.In("layouts", i))
                    layouts[i] = ReadLayout(data.Layouts[i], check);
            check.Unique(data.Layouts, l => l.Name, "name", "layouts");
            return new LayoutCatalog(file, layouts);
        });

    private static Vector3 Position(ContentCheck check, float[] v, string? member) => check.Vector(v, -WorldExtent, WorldExtent, member);

    private static LayoutData ReadLayout(LayoutRecord el, ContentCheck check)
    {
        string name = check.Name(el.Name, "name");
        LevelLook look;
        using (check.In("look")) look = ReadLook(el.Look, check);
        LayoutGround ground;
        using (check.In("ground")) ground = ReadGround(el.Ground, check);

        check.Count(el.Bounds, 1, MaxBounds, "bounds");
        var bounds = new AreaBoundData[el.Bounds.Count];
        int starts = 0;
        for (int i = 0; i < bounds.Length; i++)
            using (check.In("bounds", i))
            {
                var b = el.Bounds[i];
                bounds[i] = new AreaBoundData { name = check.Name(b.Name, "name"), x = check.Range(b.X, ground.fromX, ground.toX, "x") };
                if (b.Name == StartColliderName) starts++;
            }
        check.Unique(el.Bounds, b => b.Name, "name", "bounds");
        if (starts != 1) throw check.Fail("bounds", $"needs exactly one bound named \"{StartColliderName}\" (found {starts})");

        float laneMin = float.MaxValue, laneMax = float.MinValue;
        AreaBoundData startBound = bounds[0];
        foreach (var b in bounds)
        {
            laneMin = MathF.Min(laneMin, b.x);
            laneMax = MathF.Max(laneMax, b.x);
            if (b.name == StartColliderName) startBound = b;
        }
        // Pushing right walks toward -x (the camera looks down -z), so play runs from high x to low x
        // and the start bound closes the lane behind the player.
        if (startBound.x != laneMax) throw check.Fail("bounds", $"\"{StartColliderName}\" (x {startBound.x}) must be the bound with the highest x: play runs toward -x");
        if (laneMin - ground.fromX < CameraMargin || ground.toX - laneMax < CameraMargin)
            using (check.In("ground"))
                throw check.Fail("x", $"[{ground.fromX}, {ground.toX}] must reach {CameraMargin} units past the outer bounds ({laneMin} to {laneMax}) so the camera never sees its end");

        var start = Position(check, el.PlayerStart, "playerStart");
        if (MathF.Abs(start.Z) > DepthBand) throw check.Fail("playerStart", $"z {start.Z} is outside the depth band -{DepthBand}..{DepthBand}");
        if (MathF.Abs(start.Y) > 0.01f) throw check.Fail("playerStart", $"y {start.Y} is not on the ground (y 0)");
        if (start.X <= laneMin || start.X >= laneMax) throw check.Fail("playerStart", $"x {start.X} is not between the bounds ({laneMin} to {laneMax})");

        check.Count(el.WaveAreas, 1, MaxAreas, "waveAreas");
        var areas = new WaveAreaData[el.WaveAreas.Count];
        for (int i = 0; i < areas.Length; i++)
            using (check.In("waveAreas", i))
            {
                var a = el.WaveAreas[i];
                string areaName = check.Name(a.Name, "name");
                var x = check.Span(a.X, -WorldExtent, WorldExtent, "x");
                if (x.Y - x.X < 1f) throw check.Fail("x", "the area is less than 1 unit long");
                if (x.X < laneMin || x.Y > laneMax) throw check.Fail("x", $"[{x.X}, {x.Y}] reaches past the bounds ({laneMin} to {laneMax})");
                string gate = check.Name(a.Gate, "gate");
                if (gate == StartColliderName) throw check.Fail("gate", $"an area cannot be closed by the \"{StartColliderName}\"");
                var gateBound = Array.Find(bounds, b => b.name == gate) ?? throw check.Fail("gate", $"no bound is named \"{gate}\"");
                if (gateBound.x > x.X + 0.5f) throw check.Fail("gate", $"\"{gate}\" (x {gateBound.x}) is not at the far (low x) end of the area [{x.X}, {x.Y}]");
                if (x.Y > start.X) throw check.Fail("x", $"[{x.X}, {x.Y}] reaches behind the player start (x {start.X})");
                if (i > 0 && x.Y > areas[i - 1].fromX) throw check.Fail("x", $"[{x.X}, {x.Y}] is not after the previous area (which ends at x {areas[i - 1].fromX}); list areas in play order, toward -x");
                areas[i] = new WaveAreaData { name = areaName, fromX = x.X, toX = x.Y, gate = gate };
            }
        check.Unique(el.WaveAreas, a => a.Name, "name", "waveAreas");

        var pieces = check.Each(el.Pieces, 0, MaxPieces, "pieces", (p, _) =>
        {
            var piece = ReadPiece(p, check);
            CheckPlacement(piece, Vector3.Zero, Vector3.One, "", check, laneMin, laneMax);
            return piece;
        });
        long objects = pieces.Length;
        var rows = check.Each(el.Rows, 0, MaxRows, "rows", (r, _) =>
        {
            objects += (long)Math.Clamp(r.Count, 0, 1000) * Math.Clamp(r.Count2, 0, 1000) * r.Parts.Count;
            if (objects > MaxObjects) throw check.Fail(TooMany(objects));
            return ReadRow(r, check, laneMin, laneMax);
        });
        var skylines = check.Each(el.Skylines, 0, MaxSkylines, "skylines", (sky, _) =>
        {
            var skyline = ReadSkyline(sky, check);
            objects += SkylineObjects(skyline);
            if (objects > MaxObjects) throw check.Fail(TooMany(objects));
            return skyline;
        });

        return new LayoutData
        {
            name = name, look = look, ground = ground, playerStart = start, bounds = bounds, waveAreas = areas,
            pieces = pieces, rows = rows, skylines = skylines,
        };
    }

    private static string TooMany(long objects) =>
        $"the layout would build about {objects} objects; at most {MaxObjects} are allowed (fewer copies or a shorter or lower skyline)";

    /// <summary>Most objects a skyline can build: every building at its narrowest, every window slot of the tallest and widest lit.</summary>
    public static long SkylineObjects(SkylineData sky)
    {
        long buildings = (long)((sky.toX - sky.fromX) / (sky.width.X + sky.gap)) + 1;
        long cols = Math.Max(0, (long)((sky.width.Y - 0.6f) / 1.2f)), rows = Math.Max(0, (long)((sky.height.Y - 1.5f) / 1.6f));
        return buildings * (2 + cols * rows);
    }

    private static LevelLook ReadLook(LookRecord el, ContentCheck check)
    {
        float fogStart = check.Range(el.FogStart, 0f, MaxFog, "fogStart");
        // the fight is seen from about 10 to 13 units; fog that thick would hide the fighters
        if (fogStart < MinFogStart) throw check.Fail("fogStart", $"{fogStart} would fog the fight itself; start it at {MinFogStart} or further");
        float fogEnd = check.Range(el.FogEnd, 0f, MaxFog, "fogEnd");
        if (fogEnd <= fogStart) throw check.Fail("fogEnd", $"{fogEnd} is not beyond fogStart {fogStart}");
        var dir = check.Vector(el.LightDirection, -100f, 100f, "lightDirection");
        if (dir.LengthSquared() < 1e-6f) throw check.Fail("lightDirection", "is zero; give the direction the light shines in");
        if (dir.Y >= 0f) throw check.Fail("lightDirection", "points up; a key light shines downwards (negative y)");
        float intensity = check.Range(el.LightIntensity, 0.01f, 8f, "lightIntensity");
        return new LevelLook
        {
            sky = check.Name(el.Sky, "sky"),
            skyTop = check.Colour(el.SkyTop, "skyTop"), skyHorizon = check.Colour(el.SkyHorizon, "skyHorizon"), skyBottom = check.Colour(el.SkyBottom, "skyBottom"),
            fogColor = check.Colour(el.FogColor, "fogColor"), fogStart = fogStart, fogEnd = fogEnd,
            lightDirection = Vector3.Normalize(dir), lightColor = check.Colour(el.LightColor, "lightColor"), lightIntensity = intensity,
            ambient = check.Colour(el.Ambient, "ambient"), ambientGround = check.Colour(el.AmbientGround, "ambientGround"),
            shadow = check.Range(el.Shadow, 0f, 1f, "shadow"),
        };
    }

    private static LayoutGround ReadGround(GroundRecord el, ContentCheck check)
    {
        var x = check.Span(el.X, -WorldExtent, WorldExtent, "x");
        var z = check.Span(el.Z, -WorldExtent, WorldExtent, "z");
        if (x.Y - x.X < 20f) throw check.Fail("x", "the ground is shorter than 20 units");
        if (z.X > -DepthBand || z.Y < DepthBand) throw check.Fail("z", $"[{z.X}, {z.Y}] does not cover the depth band -{DepthBand}..{DepthBand}");
        float thickness = check.Range(el.Thickness, 0.01f, 100f, "thickness");
        return new LayoutGround
        {
            fromX = x.X, toX = x.Y, backZ = z.X, frontZ = z.Y, thickness = thickness, color = check.Colour(el.Color, "color"),
            texture = Surface(el.Texture, check),
        };
    }

    private static PieceData ReadPiece(PieceRecord el, ContentCheck check)
    {
        var kind = check.Enum<PrimitiveKind>(el.Kind, "kind");
        var size = check.Vector(el.Size, 0f, MaxSize, "size");
        bool flat = kind == PrimitiveKind.Plane;
        if (size.X <= 0f || size.Z <= 0f || (flat ? size.Y < 0f : size.Y <= 0f))
            throw check.Fail("size", $"({size.X}, {size.Y}, {size.Z}) must be above 0 on every axis{(flat ? " (a plane's y may be 0)" : "")}");
        if (el.Solid && el.Grapple) throw check.Fail("grapple", "a piece is either solid or a rope hook, not both");
        return new PieceData
        {
            kind = kind, at = Position(check, el.At, "at"), size = size,
            rotation = el.Rot is null ? Vector3.Zero : check.Vector(el.Rot, -MaxDegrees, MaxDegrees, "rot"),
            color = check.Colour(el.Color, "color"), solid = el.Solid, unlit = el.Unlit, tint = el.Tint, grapple = el.Grapple,
            name = check.OptionalName(el.Name, "name"), texture = Surface(el.Texture, check),
        };
    }

    private static string? Surface(string? name, ContentCheck check) =>
        name is null || Surfaces.Has(name) ? name : throw check.Fail("texture", $"'{name}' is not a surface ({Surfaces.Names})");

    private static PropRowData ReadRow(RowRecord el, ContentCheck check, float laneMin, float laneMax)
    {
        int count = check.Range(el.Count, 1, 200, "count"), count2 = check.Range(el.Count2, 1, 50, "count2");
        var parts = check.Each(el.Parts, 1, MaxParts, "parts", (p, _) => ReadPiece(p, check));
        var colors = check.Each(el.Colors, 0, MaxColours, "colors", (c, _) => check.Colour(c));
        var scales = check.Each(el.Scales, 0, MaxColours, "scales", (v, _) =>
        {
            var scale = check.Vector(v, 0f, MaxScale);
            if (scale.X <= 0f || scale.Y <= 0f || scale.Z <= 0f) throw check.Fail("must be above 0 on every axis");
            return scale;
        });
        var skip = check.Each(el.Skip, 0, count, "skip", (k, _) =>
            k >= 0 && k < count ? k : throw check.Fail($"expected a copy index 0..{count - 1} (was {k})"));
        bool anyTint = false;
        foreach (var part in parts) anyTint |= part.tint;
        if (anyTint && colors.Length == 0) throw check.Fail("colors", "is missing: some parts are marked \"tint\"");

        var row = new PropRowData
        {
            name = check.OptionalName(el.Name, "name"), at = Position(check, el.At, "at"), count = count,
            step = el.Step is null ? Vector3.Zero : check.Vector(el.Step, -MaxStep, MaxStep, "step"),
            count2 = count2, step2 = el.Step2 is null ? Vector3.Zero : check.Vector(el.Step2, -MaxStep, MaxStep, "step2"),
            parts = parts, colors = colors, scales = scales, skip = skip,
            motion = el.Motion is null or "cheer" ? el.Motion : throw check.Fail("motion", $"'{el.Motion}' is not a motion (cheer)"),
        };
        // The copies run along straight lines, so the far corner of the grid is the furthest any copy goes.
        var last = LayoutBuilder.CopyOrigin(row, count - 1, count2 - 1);
        if (MathF.Max(MathF.Abs(last.X), MathF.Max(MathF.Abs(last.Y), MathF.Abs(last.Z))) > WorldExtent)
            throw check.Fail($"the last copy stands at ({last.X}, {last.Y}, {last.Z}), beyond {WorldExtent} units from the origin");
        for (int i = 0; i < count; i++)
        {
            for (int j = 0; j < count2; j++)
            {
                var origin = LayoutBuilder.CopyOrigin(row, i, j);
                var scale = LayoutBuilder.CopyScale(row, i);
                for (int k = 0; k < parts.Length; k++) CheckPlacement(parts[k], origin, scale, $"copy {i} part {k} ", check, laneMin, laneMax);
            }
        }
        return row;
    }

    private static SkylineData ReadSkyline(SkylineRecord el, ContentCheck check)
    {
        var x = check.Span(el.X, -WorldExtent, WorldExtent, "x");
        var height = check.Span(el.Height, 0f, 200f, "height");
        var width = check.Span(el.Width, 0f, 100f, "width");
        if (height.X <= 0f) throw check.Fail("height", "must be above 0");
        if (width.X < 1f) throw check.Fail("width", "buildings must be at least 1 unit wide");
        float z = check.Range(el.Z, -WorldExtent, WorldExtent, "z");
        if (z > -DepthBand - 1f) throw check.Fail("z", $"{z} is not behind the fight (a skyline stands at z below {-DepthBand - 1f})");
        float lit = check.Range(el.WindowsLit, 0f, 1f, "windowsLit");
        var colors = check.Each(el.Colors, 1, MaxColours, "colors", (c, _) => check.Colour(c));
        return new SkylineData
        {
            name = check.OptionalName(el.Name, "name"), z = z, fromX = x.X, toX = x.Y, baseY = check.Range(el.BaseY, -200f, 200f, "baseY"),
            height = height, width = width, gap = check.Range(el.Gap, 0f, 100f, "gap"), depth = check.Range(el.Depth, 0.01f, 200f, "depth"), colors = colors,
            windowColor = check.Colour(el.WindowColor, "windowColor"), windowsLit = lit, seed = el.Seed, flat = el.Flat,
        };
    }

    /// <summary>Keeps the camera's view of the fight and the fighters' lane clear.</summary>
    private static void CheckPlacement(PieceData piece, Vector3 origin, Vector3 scale, string which, ContentCheck check, float laneMin, float laneMax)
    {
        var centre = origin + piece.at * scale;
        var half = piece.size * scale * 0.5f;
        if (piece.rotation != Vector3.Zero) half = new Vector3(half.Length()); // any turn stays inside its bounding sphere
        float near = centre.Z + half.Z, far = centre.Z - half.Z, top = centre.Y + half.Y;
        bool inLane = centre.X - half.X < laneMax && centre.X + half.X > laneMin;
        if (piece.solid && inLane && top > 0.05f && far < DepthBand + BandClearance && near > -DepthBand - BandClearance)
            throw check.Fail($"{which}is solid and reaches into the fighters' lane (z {far:0.##} to {near:0.##}); keep solid pieces outside z -{DepthBand + BandClearance}..{DepthBand + BandClearance} or make them not solid");
        if (near > DepthBand + 0.5f && top > NearSideMaxHeight)
            throw check.Fail($"{which}stands in front of the fight (reaches z {near:0.##}) and is {top:0.##} high; in front of z {DepthBand + 0.5f} keep pieces below {NearSideMaxHeight} so the camera sees the fighters");
    }
}
