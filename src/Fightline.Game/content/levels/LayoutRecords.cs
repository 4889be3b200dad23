/*
 * Plain data holders for one layout file: a root record lists the layouts, and each layout nests
 * its look, ground, bounds and wave areas, plus optional pieces, rows and skylines. A required
 * member must be present for a record to be built, while the others fall back to null, zero, false
 * or their initializer. The types hold no checks of their own, so array lengths, number ranges,
 * colour text and names are still unproven when a record has been filled.
 */
namespace Fightline.Game.Content.Levels;

// The layout file as it is written. LayoutCatalog checks these records and builds LayoutData from them.
// Vectors are [x, y, z], spans [min, max], colours "#rrggbb"; "note" members are for the reader of the file.

internal sealed class LayoutFileRecord
{
    public string? Note { get; init; }
    public required List<LayoutRecord> Layouts { get; init; }
}

internal sealed class LayoutRecord
{
    public required string Name { get; init; }
    public string? Note { get; init; }
    public required LookRecord Look { get; init; }
    public required GroundRecord Ground { get; init; }
    /// <summary>
    /// Required ensures the member is given, not that it has three numbers; an array of any length
    /// fits the type.
    /// </summary>
    public required float[] PlayerStart { get; init; }
    public required List<BoundRecord> Bounds { get; init; }
    public required List<WaveAreaRecord> WaveAreas { get; init; }
    /// <summary>
    /// Null when the file leaves the list out, which is distinct from an empty list; code that
    /// walks it must handle both.
    /// </summary>
    public List<PieceRecord>? Pieces { get; init; }
    public List<RowRecord>? Rows { get; init; }
    public List<SkylineRecord>? Skylines { get; init; }
}

internal sealed class LookRecord
{
    public required string Sky { get; init; }
    public required string SkyTop { get; init; }
    public required string SkyHorizon { get; init; }
    public required string SkyBottom { get; init; }
    public required string FogColor { get; init; }
    public required float FogStart { get; init; }
    public required float FogEnd { get; init; }
    public required float[] LightDirection { get; init; }
    public required string LightColor { get; init; }
    /// <summary>
    /// Members with an initializer use set, not init: a source-generated JSON reader assigns init
    /// members even when they are absent, which would replace this 1 with 0.
    /// </summary>
    public float LightIntensity { get; set; } = 1f;
    public required string Ambient { get; init; }
    public required string AmbientGround { get; init; }
    public float Shadow { get; set; } = 0.55f;
}

internal sealed class GroundRecord
{
    public required float[] X { get; init; }
    public required float[] Z { get; init; }
    public float Thickness { get; set; } = 1f;
    public required string Color { get; init; }
    public string? Texture { get; init; }
}

internal sealed class BoundRecord
{
    public required string Name { get; init; }
    public required float X { get; init; }
}

internal sealed class WaveAreaRecord
{
    public required string Name { get; init; }
    public required float[] X { get; init; }
    public required string Gate { get; init; }
}

internal sealed class PieceRecord
{
    public string? Name { get; init; }
    public string? Note { get; init; }
    public required string Kind { get; init; }
    public required float[] At { get; init; }
    public required float[] Size { get; init; }
    public float[]? Rot { get; init; }
    public required string Color { get; init; }
    public bool Solid { get; init; }
    public bool Unlit { get; init; }
    public bool Tint { get; init; }
    public string? Texture { get; init; }
    public bool Grapple { get; init; }
}

internal sealed class RowRecord
{
    public string? Name { get; init; }
    public string? Note { get; init; }
    public required float[] At { get; init; }
    /// <summary>
    /// A row that omits both counts arrives with 1 and 1. The steps are optional separately, so a
    /// count of 5 can come with a null step.
    /// </summary>
    public int Count { get; set; } = 1;
    public float[]? Step { get; init; }
    public int Count2 { get; set; } = 1;
    public float[]? Step2 { get; init; }
    /// <summary>
    /// Parts reuse the piece record, so each one must give its own kind, position, size and colour.
    /// </summary>
    public required List<PieceRecord> Parts { get; init; }
    public List<string>? Colors { get; init; }
    public List<float[]>? Scales { get; init; }
    public List<int>? Skip { get; init; }
    public string? Motion { get; init; }
}

internal sealed class SkylineRecord
{
    public string? Name { get; init; }
    public string? Note { get; init; }
    public required float Z { get; init; }
    public required float[] X { get; init; }
    /// <summary>
    /// Without an initializer, an omitted value reads as 0 and cannot be told from a written 0.
    /// </summary>
    public float BaseY { get; init; }
    public required float[] Height { get; init; }
    public required float[] Width { get; init; }
    public float Gap { get; set; } = 0.5f;
    public float Depth { get; set; } = 6f;
    public required List<string> Colors { get; init; }
    public required string WindowColor { get; init; }
    public float WindowsLit { get; set; } = 0.5f;
    /// <summary>
    /// Skylines that omit the seed all carry 1, not a different number each.
    /// </summary>
    public int Seed { get; set; } = 1;
    public bool Flat { get; init; }
}
