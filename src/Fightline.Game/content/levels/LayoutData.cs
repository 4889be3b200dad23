using Fightline.Engine.Rendering;

namespace Fightline.Game.Content.Levels;

// The parsed layout file. Plain, immutable records: the loader fills them, the builder reads them.

/// <summary>One level layout: the place a level is fought in.</summary>
public sealed class LayoutData
{
    public required string name { get; init; }
    public required LevelLook look { get; init; }
    public required LayoutGround ground { get; init; }
    public required Vector3 playerStart { get; init; }
    public required AreaBoundData[] bounds { get; init; }
    public required WaveAreaData[] waveAreas { get; init; }
    public required PieceData[] pieces { get; init; }
    public required PropRowData[] rows { get; init; }
    public required SkylineData[] skylines { get; init; }

    public override string ToString() => name;
}

/// <summary>How a layout is lit and what surrounds it.</summary>
public sealed class LevelLook
{
    /// <summary>Name of the sky, for logs and tests.</summary>
    public required string sky { get; init; }
    public required Color skyTop { get; init; }
    public required Color skyHorizon { get; init; }
    public required Color skyBottom { get; init; }
    public required Color fogColor { get; init; }
    /// <summary>Distance from the camera where fog starts and where it is full.</summary>
    public required float fogStart { get; init; }
    public required float fogEnd { get; init; }
    /// <summary>Direction the key light shines in (normalised; from upper left it points down and toward -x).</summary>
    public required Vector3 lightDirection { get; init; }
    public required Color lightColor { get; init; }
    public required float lightIntensity { get; init; }
    /// <summary>Ambient light from above and from below.</summary>
    public required Color ambient { get; init; }
    public required Color ambientGround { get; init; }
    /// <summary>How dark the round shadow under a fighter is (0 none, 1 black): soft under cloud, hard under a noon sun or floodlights.</summary>
    public float shadow { get; init; } = 0.55f;
}

/// <summary>The walkable floor: a slab whose top is at y = 0.</summary>
public sealed class LayoutGround
{
    public required float fromX { get; init; }
    public required float toX { get; init; }
    public required float backZ { get; init; }
    public required float frontZ { get; init; }
    public required float thickness { get; init; }
    public required Color color { get; init; }

    /// <summary>The surface picture laid on the ground (<see cref="Surfaces"/>), if any.</summary>
    public string? texture { get; init; }
}

/// <summary>One primitive of the scenery. Size is the shape's extent in world units on each axis.</summary>
public sealed class PieceData
{
    public required PrimitiveKind kind { get; init; }
    public required Vector3 at { get; init; }
    public required Vector3 size { get; init; }
    /// <summary>Euler degrees.</summary>
    public required Vector3 rotation { get; init; }
    public required Color color { get; init; }
    /// <summary>Blocks fighters (a box collider on the "Environment" layer).</summary>
    public required bool solid { get; init; }
    public required bool unlit { get; init; }
    /// <summary>Takes the row's colour cycle instead of its own colour.</summary>
    public required bool tint { get; init; }
    /// <summary>The fighter's rope can hook onto it (a box collider on the "Grapple" layer).</summary>
    public bool grapple { get; init; }
    public string? name { get; init; }

    /// <summary>The surface picture laid on the piece (<see cref="Surfaces"/>), if any.</summary>
    public string? texture { get; init; }
}

/// <summary>A prop (a group of pieces) repeated along one or two steps, e.g. lamp posts or a grid of windows.</summary>
public sealed class PropRowData
{
    public string? name { get; init; }
    public required Vector3 at { get; init; }
    public required int count { get; init; }
    public required Vector3 step { get; init; }
    public required int count2 { get; init; }
    public required Vector3 step2 { get; init; }
    /// <summary>Pieces relative to each copy's origin.</summary>
    public required PieceData[] parts { get; init; }
    /// <summary>Cycled over the copies for parts marked tint.</summary>
    public required Color[] colors { get; init; }
    /// <summary>Cycled over the copies: scales each copy about its origin.</summary>
    public required Vector3[] scales { get; init; }
    /// <summary>Copies (by index along the first step) left out, e.g. a gap in a fence.</summary>
    public required int[] skip { get; init; }

    /// <summary>How the copies move, if at all: "cheer" (a crowd bobbing, swaying and jumping, each in its own time).</summary>
    public string? motion { get; init; }
}

/// <summary>A band of buildings with lit windows, generated from a seed.</summary>
public sealed class SkylineData
{
    public string? name { get; init; }
    /// <summary>Depth of the buildings' front faces.</summary>
    public required float z { get; init; }
    public required float fromX { get; init; }
    public required float toX { get; init; }
    /// <summary>Height of each building's foot (below 0 lets a city sit below a rooftop).</summary>
    public required float baseY { get; init; }
    public required Vector2 height { get; init; }
    public required Vector2 width { get; init; }
    public required float gap { get; init; }
    public required float depth { get; init; }
    public required Color[] colors { get; init; }
    public required Color windowColor { get; init; }
    /// <summary>Share of window slots that are lit (the others are left out).</summary>
    public required float windowsLit { get; init; }
    public required int seed { get; init; }
    /// <summary>
    /// A distant layer: each building is one flat face toward the lane, some with a narrower step on top,
    /// and <see cref="depth"/> is unused. Far away nobody sees the sides, and the whole band costs a few triangles.
    /// </summary>
    public bool flat { get; init; }
}

/// <summary>An invisible wall across the lane tagged "areaRestrict".</summary>
public sealed class AreaBoundData
{
    public required string name { get; init; }
    public required float x { get; init; }
}

/// <summary>A wave area: a trigger volume over an x range where a batch of enemies starts, closed by its gate.</summary>
public sealed class WaveAreaData
{
    public required string name { get; init; }
    public required float fromX { get; init; }
    public required float toX { get; init; }
    /// <summary>Name of the bound that closes the area until its wave is beaten.</summary>
    public required string gate { get; init; }
}
