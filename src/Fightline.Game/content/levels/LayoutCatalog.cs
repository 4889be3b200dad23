using System.Text.Json;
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

    public static LayoutCatalog LoadFile(string path)
    {
        string text;
        try
        {
            text = Fightline.Engine.IO.BoundedFile.ReadAllText(path, 8 << 20);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)}: cannot read the layout file at {path}: {e.Message}", e);
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Parses and checks a layout file; anything malformed throws <see cref="InvalidDataException"/> naming the file, the layout and the field.</summary>
    public static LayoutCatalog Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON (line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}): {e.Message}", e);
        }
        using (doc)
        {
            var top = new LayoutReader(file, "file");
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw top.Fail("", "expected an object with a \"layouts\" array");
            top.OnlyKnown(root, "", "layouts", "note");
            var list = top.Array(root, "", "layouts");
            int n = list.GetArrayLength();
            if (n < MinimumLayouts)
                throw top.Fail("layouts", $"has {n} entries; needs at least {MinimumLayouts} (0 for random draws, 1 to 3 for levels 1 to 3, the last for level 21)");
            var layouts = new LayoutData[n];
            for (int i = 0; i < n; i++)
            {
                var el = list[i];
                string label = el.ValueKind == JsonValueKind.Object && el.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String
                    ? $"layout {i} \"{nm.GetString()}\"" : $"layout {i}";
                var r = new LayoutReader(file, label);
                if (el.ValueKind != JsonValueKind.Object) throw r.Fail("", "expected an object { ... }");
                layouts[i] = ReadLayout(el, r);
                for (int j = 0; j < i; j++)
                    if (layouts[j].name == layouts[i].name) throw r.Fail("name", $"\"{layouts[i].name}\" is already used by layout {j}");
            }
            return new LayoutCatalog(file, layouts);
        }
    }

    private static LayoutData ReadLayout(JsonElement el, LayoutReader r)
    {
        r.OnlyKnown(el, "", "name", "note", "look", "ground", "playerStart", "bounds", "waveAreas", "pieces", "rows", "skylines");
        string name = r.String(el, "", "name");
        var look = ReadLook(r.Object(el, "", "look"), r);
        var ground = ReadGround(r.Object(el, "", "ground"), r);

        var boundsEl = r.Array(el, "", "bounds");
        var bounds = new AreaBoundData[boundsEl.GetArrayLength()];
        int starts = 0;
        for (int i = 0; i < bounds.Length; i++)
        {
            string p = $"bounds[{i}]";
            var b = Obj(boundsEl[i], p, r);
            r.OnlyKnown(b, p, "name", "x");
            bounds[i] = new AreaBoundData { name = r.String(b, p, "name"), x = r.Float(b, p, "x") };
            if (bounds[i].name == StartColliderName) starts++;
            if (bounds[i].x < ground.fromX || bounds[i].x > ground.toX) throw r.Fail(p + ".x", $"{bounds[i].x} is off the ground ({ground.fromX} to {ground.toX})");
            for (int j = 0; j < i; j++)
                if (bounds[j].name == bounds[i].name) throw r.Fail(p + ".name", $"\"{bounds[i].name}\" is used twice");
        }
        if (starts != 1) throw r.Fail("bounds", $"needs exactly one bound named \"{StartColliderName}\" (found {starts})");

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
        if (startBound.x != laneMax) throw r.Fail("bounds", $"\"{StartColliderName}\" (x {startBound.x}) must be the bound with the highest x: play runs toward -x");
        if (laneMin - ground.fromX < CameraMargin || ground.toX - laneMax < CameraMargin)
            throw r.Fail("ground.x", $"[{ground.fromX}, {ground.toX}] must reach {CameraMargin} units past the outer bounds ({laneMin} to {laneMax}) so the camera never sees its end");

        var start = r.Vec3(el, "", "playerStart");
        if (MathF.Abs(start.Z) > DepthBand) throw r.Fail("playerStart", $"z {start.Z} is outside the depth band -{DepthBand}..{DepthBand}");
        if (MathF.Abs(start.Y) > 0.01f) throw r.Fail("playerStart", $"y {start.Y} is not on the ground (y 0)");
        if (start.X <= laneMin || start.X >= laneMax) throw r.Fail("playerStart", $"x {start.X} is not between the bounds ({laneMin} to {laneMax})");

        var areasEl = r.Array(el, "", "waveAreas");
        if (areasEl.GetArrayLength() == 0) throw r.Fail("waveAreas", "needs at least one wave area");
        var areas = new WaveAreaData[areasEl.GetArrayLength()];
        for (int i = 0; i < areas.Length; i++)
        {
            string p = $"waveAreas[{i}]";
            var a = Obj(areasEl[i], p, r);
            r.OnlyKnown(a, p, "name", "x", "gate");
            var x = r.Range(a, p, "x");
            if (x.Y - x.X < 1f) throw r.Fail(p + ".x", "the area is less than 1 unit long");
            if (x.X < laneMin || x.Y > laneMax) throw r.Fail(p + ".x", $"[{x.X}, {x.Y}] reaches past the bounds ({laneMin} to {laneMax})");
            string gate = r.String(a, p, "gate");
            if (gate == StartColliderName) throw r.Fail(p + ".gate", $"an area cannot be closed by the \"{StartColliderName}\"");
            if (System.Array.FindIndex(bounds, b => b.name == gate) < 0) throw r.Fail(p + ".gate", $"no bound is named \"{gate}\"");
            var gateBound = System.Array.Find(bounds, b => b.name == gate)!;
            if (gateBound.x > x.X + 0.5f) throw r.Fail(p + ".gate", $"\"{gate}\" (x {gateBound.x}) is not at the far (low x) end of the area [{x.X}, {x.Y}]");
            if (x.Y > start.X) throw r.Fail(p + ".x", $"[{x.X}, {x.Y}] reaches behind the player start (x {start.X})");
            if (i > 0 && x.Y > areas[i - 1].fromX) throw r.Fail(p + ".x", $"[{x.X}, {x.Y}] is not after the previous area (which ends at x {areas[i - 1].fromX}); list areas in play order, toward -x");
            areas[i] = new WaveAreaData { name = r.String(a, p, "name"), fromX = x.X, toX = x.Y, gate = gate };
            for (int j = 0; j < i; j++)
                if (areas[j].name == areas[i].name) throw r.Fail(p + ".name", $"\"{areas[i].name}\" is used twice");
        }

        var piecesEl = r.Array(el, "", "pieces", required: false);
        var pieces = new PieceData[piecesEl.ValueKind == JsonValueKind.Array ? piecesEl.GetArrayLength() : 0];
        for (int i = 0; i < pieces.Length; i++)
        {
            string p = $"pieces[{i}]";
            pieces[i] = ReadPiece(piecesEl[i], p, r);
            CheckPlacement(pieces[i], Vector3.Zero, Vector3.One, p, r, laneMin, laneMax);
        }

        var rowsEl = r.Array(el, "", "rows", required: false);
        var rows = new PropRowData[rowsEl.ValueKind == JsonValueKind.Array ? rowsEl.GetArrayLength() : 0];
        for (int i = 0; i < rows.Length; i++) rows[i] = ReadRow(rowsEl[i], $"rows[{i}]", r, laneMin, laneMax);

        var skyEl = r.Array(el, "", "skylines", required: false);
        var skylines = new SkylineData[skyEl.ValueKind == JsonValueKind.Array ? skyEl.GetArrayLength() : 0];
        for (int i = 0; i < skylines.Length; i++) skylines[i] = ReadSkyline(skyEl[i], $"skylines[{i}]", r);

        return new LayoutData
        {
            name = name, look = look, ground = ground, playerStart = start, bounds = bounds, waveAreas = areas,
            pieces = pieces, rows = rows, skylines = skylines,
        };
    }

    private static JsonElement Obj(JsonElement el, string path, LayoutReader r) =>
        el.ValueKind == JsonValueKind.Object ? el : throw r.Fail(path, "expected an object { ... }");

    private static LevelLook ReadLook(JsonElement el, LayoutReader r)
    {
        const string p = "look";
        r.OnlyKnown(el, p, "sky", "skyTop", "skyHorizon", "skyBottom", "fogColor", "fogStart", "fogEnd",
            "lightDirection", "lightColor", "lightIntensity", "ambient", "ambientGround");
        float fogStart = r.Float(el, p, "fogStart"), fogEnd = r.Float(el, p, "fogEnd");
        if (fogStart < 0f) throw r.Fail(p + ".fogStart", "is negative");
        if (fogEnd <= fogStart) throw r.Fail(p + ".fogEnd", $"{fogEnd} is not beyond fogStart {fogStart}");
        // the fight is seen from about 10 to 13 units; fog that thick would hide the fighters
        if (fogStart < MinFogStart) throw r.Fail(p + ".fogStart", $"{fogStart} would fog the fight itself; start it at {MinFogStart} or further");
        var dir = r.Vec3(el, p, "lightDirection");
        if (dir.LengthSquared() < 1e-6f) throw r.Fail(p + ".lightDirection", "is zero; give the direction the light shines in");
        if (dir.Y >= 0f) throw r.Fail(p + ".lightDirection", "points up; a key light shines downwards (negative y)");
        float intensity = r.Float(el, p, "lightIntensity", 1f);
        if (intensity <= 0f) throw r.Fail(p + ".lightIntensity", "must be above 0 (every place is lit)");
        return new LevelLook
        {
            sky = r.String(el, p, "sky"),
            skyTop = r.Color(el, p, "skyTop"), skyHorizon = r.Color(el, p, "skyHorizon"), skyBottom = r.Color(el, p, "skyBottom"),
            fogColor = r.Color(el, p, "fogColor"), fogStart = fogStart, fogEnd = fogEnd,
            lightDirection = Vector3.Normalize(dir), lightColor = r.Color(el, p, "lightColor"), lightIntensity = intensity,
            ambient = r.Color(el, p, "ambient"), ambientGround = r.Color(el, p, "ambientGround"),
        };
    }

    private static LayoutGround ReadGround(JsonElement el, LayoutReader r)
    {
        const string p = "ground";
        r.OnlyKnown(el, p, "x", "z", "thickness", "color");
        var x = r.Range(el, p, "x");
        var z = r.Range(el, p, "z");
        if (x.Y - x.X < 20f) throw r.Fail(p + ".x", "the ground is shorter than 20 units");
        if (z.X > -DepthBand || z.Y < DepthBand) throw r.Fail(p + ".z", $"[{z.X}, {z.Y}] does not cover the depth band -{DepthBand}..{DepthBand}");
        float thickness = r.Float(el, p, "thickness", 1f);
        if (thickness <= 0f) throw r.Fail(p + ".thickness", "must be above 0");
        return new LayoutGround { fromX = x.X, toX = x.Y, backZ = z.X, frontZ = z.Y, thickness = thickness, color = r.Color(el, p, "color") };
    }

    private static PieceData ReadPiece(JsonElement el, string p, LayoutReader r)
    {
        Obj(el, p, r);
        r.OnlyKnown(el, p, "kind", "at", "size", "rot", "color", "solid", "unlit", "tint", "name", "note");
        string kindText = r.String(el, p, "kind");
        if (!Enum.TryParse<PrimitiveKind>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
            throw r.Fail(p + ".kind", $"'{kindText}' is not one of {string.Join(", ", Enum.GetNames<PrimitiveKind>())}");
        var size = r.Vec3(el, p, "size");
        bool flat = kind == PrimitiveKind.Plane;
        if (size.X <= 0f || size.Z <= 0f || (flat ? size.Y < 0f : size.Y <= 0f))
            throw r.Fail(p + ".size", $"({size.X}, {size.Y}, {size.Z}) must be above 0 on every axis{(flat ? " (a plane's y may be 0)" : "")}");
        bool solid = r.Bool(el, p, "solid", false);
        bool unlit = r.Bool(el, p, "unlit", false);
        return new PieceData
        {
            kind = kind, at = r.Vec3(el, p, "at"), size = size, rotation = r.Vec3(el, p, "rot", Vector3.Zero),
            color = r.Color(el, p, "color"), solid = solid, unlit = unlit, tint = r.Bool(el, p, "tint", false),
            name = r.OptionalString(el, p, "name"),
        };
    }

    private static PropRowData ReadRow(JsonElement el, string p, LayoutReader r, float laneMin, float laneMax)
    {
        Obj(el, p, r);
        r.OnlyKnown(el, p, "name", "note", "at", "count", "step", "count2", "step2", "parts", "colors", "scales", "skip");
        int count = r.Int(el, p, "count", 1), count2 = r.Int(el, p, "count2", 1);
        if (count < 1 || count > 200) throw r.Fail(p + ".count", $"{count} is outside 1..200");
        if (count2 < 1 || count2 > 50) throw r.Fail(p + ".count2", $"{count2} is outside 1..50");
        var partsEl = r.Array(el, p, "parts");
        if (partsEl.GetArrayLength() == 0) throw r.Fail(p + ".parts", "is empty");
        var parts = new PieceData[partsEl.GetArrayLength()];
        for (int i = 0; i < parts.Length; i++) parts[i] = ReadPiece(partsEl[i], $"{p}.parts[{i}]", r);

        var colorsEl = r.Array(el, p, "colors", required: false);
        var colors = new Color[colorsEl.ValueKind == JsonValueKind.Array ? colorsEl.GetArrayLength() : 0];
        for (int i = 0; i < colors.Length; i++) colors[i] = r.Color(colorsEl[i], $"{p}.colors[{i}]");
        var scalesEl = r.Array(el, p, "scales", required: false);
        var scales = new Vector3[scalesEl.ValueKind == JsonValueKind.Array ? scalesEl.GetArrayLength() : 0];
        for (int i = 0; i < scales.Length; i++)
        {
            scales[i] = r.Vec3(scalesEl[i], $"{p}.scales[{i}]");
            if (scales[i].X <= 0f || scales[i].Y <= 0f || scales[i].Z <= 0f) throw r.Fail($"{p}.scales[{i}]", "must be above 0 on every axis");
        }
        var skipEl = r.Array(el, p, "skip", required: false);
        var skip = new int[skipEl.ValueKind == JsonValueKind.Array ? skipEl.GetArrayLength() : 0];
        for (int i = 0; i < skip.Length; i++)
        {
            if (skipEl[i].ValueKind != JsonValueKind.Number || !skipEl[i].TryGetInt32(out skip[i]) || skip[i] < 0 || skip[i] >= count)
                throw r.Fail($"{p}.skip[{i}]", $"expected a copy index 0..{count - 1}");
        }
        bool anyTint = false;
        foreach (var part in parts) anyTint |= part.tint;
        if (anyTint && colors.Length == 0) throw r.Fail(p + ".colors", "is missing: some parts are marked \"tint\"");

        var row = new PropRowData
        {
            name = r.OptionalString(el, p, "name"), at = r.Vec3(el, p, "at"), count = count, step = r.Vec3(el, p, "step", Vector3.Zero),
            count2 = count2, step2 = r.Vec3(el, p, "step2", Vector3.Zero), parts = parts, colors = colors, scales = scales, skip = skip,
        };
        for (int i = 0; i < count; i++)
        {
            for (int j = 0; j < count2; j++)
            {
                var origin = LayoutBuilder.CopyOrigin(row, i, j);
                var scale = LayoutBuilder.CopyScale(row, i);
                for (int k = 0; k < parts.Length; k++) CheckPlacement(parts[k], origin, scale, $"{p} copy {i} part {k}", r, laneMin, laneMax);
            }
        }
        return row;
    }

    private static SkylineData ReadSkyline(JsonElement el, string p, LayoutReader r)
    {
        Obj(el, p, r);
        r.OnlyKnown(el, p, "name", "note", "z", "x", "baseY", "height", "width", "gap", "depth", "colors", "windowColor", "windowsLit", "seed");
        var x = r.Range(el, p, "x");
        var height = r.Range(el, p, "height");
        var width = r.Range(el, p, "width");
        if (height.X <= 0f) throw r.Fail(p + ".height", "must be above 0");
        if (width.X < 1f) throw r.Fail(p + ".width", "buildings must be at least 1 unit wide");
        float z = r.Float(el, p, "z");
        if (z > -DepthBand - 1f) throw r.Fail(p + ".z", $"{z} is not behind the fight (a skyline stands at z below {-DepthBand - 1f})");
        float lit = r.Float(el, p, "windowsLit", 0.5f);
        if (lit < 0f || lit > 1f) throw r.Fail(p + ".windowsLit", $"{lit} is outside 0..1");
        var colorsEl = r.Array(el, p, "colors");
        if (colorsEl.GetArrayLength() == 0) throw r.Fail(p + ".colors", "is empty");
        var colors = new Color[colorsEl.GetArrayLength()];
        for (int i = 0; i < colors.Length; i++) colors[i] = r.Color(colorsEl[i], $"{p}.colors[{i}]");
        float depth = r.Float(el, p, "depth", 6f);
        if (depth <= 0f) throw r.Fail(p + ".depth", "must be above 0");
        float gap = r.Float(el, p, "gap", 0.5f);
        if (gap < 0f) throw r.Fail(p + ".gap", "is negative");
        return new SkylineData
        {
            name = r.OptionalString(el, p, "name"), z = z, fromX = x.X, toX = x.Y, baseY = r.Float(el, p, "baseY", 0f),
            height = height, width = width, gap = gap, depth = depth, colors = colors,
            windowColor = r.Color(el, p, "windowColor"), windowsLit = lit, seed = r.Int(el, p, "seed", 1),
        };
    }

    /// <summary>Keeps the camera's view of the fight and the fighters' lane clear.</summary>
    private static void CheckPlacement(PieceData piece, Vector3 origin, Vector3 scale, string path, LayoutReader r, float laneMin, float laneMax)
    {
        var centre = origin + piece.at * scale;
        var half = piece.size * scale * 0.5f;
        if (piece.rotation != Vector3.Zero) half = new Vector3(half.Length()); // any turn stays inside its bounding sphere
        float near = centre.Z + half.Z, far = centre.Z - half.Z, top = centre.Y + half.Y;
        bool inLane = centre.X - half.X < laneMax && centre.X + half.X > laneMin;
        if (piece.solid && inLane && top > 0.05f && far < DepthBand + BandClearance && near > -DepthBand - BandClearance)
            throw r.Fail(path, $"is solid and reaches into the fighters' lane (z {far:0.##} to {near:0.##}); keep solid pieces outside z -{DepthBand + BandClearance}..{DepthBand + BandClearance} or make them not solid");
        if (near > DepthBand + 0.5f && top > NearSideMaxHeight)
            throw r.Fail(path, $"stands in front of the fight (reaches z {near:0.##}) and is {top:0.##} high; in front of z {DepthBand + 0.5f} keep pieces below {NearSideMaxHeight} so the camera sees the fighters");
    }
}
