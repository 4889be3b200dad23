/*
 * Maps layer numbers 0 to 31 to names and packs sets of layers into the bits of an int. The
 * lookups and GetMask read the shared Names table, so a custom layer must be defined before a mask
 * is built from its name.
 */
namespace Fightline.Engine.Core;

/// <summary>Named layers (32) and masks over them.</summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[8] = "Player";
        Names[9] = "Enemy";
        Names[10] = "DestroyableObject";
        Names[11] = "Environment";
    }

    /// <summary>
    /// These numbers must match the slots named in the static constructor.
    /// </summary>
    public const int Default = 0;
    public const int UI = 5;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int DestroyableObject = 10;
    public const int Environment = 11;

    /// <summary>Names a free layer slot (game-specific layers).</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (Names) Names[layer] = name;
    }

    /// <summary>The layer's number, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        // Scans upward, so the lowest slot wins when two share a name.
        for (int i = 0; i < 32; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";
}

/// <summary>A set of layers.</summary>
public readonly record struct LayerMask(int value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// Expects 0 to 31: the shift uses only the low five bits, so 32 would test layer 0. Layer 31
    /// is the sign bit, hence != 0 rather than &gt; 0.
    /// </summary>
    public bool Contains(int layer) => (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            // Player and Enemy give 256 | 512 = 768.
            if (l >= 0) m |= 1 << l;
        }
        return new LayerMask(m);
    }

    public static int NameToLayer(string name) => Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public static implicit operator int(LayerMask m) => m.value;
    /// <summary>
    /// Takes the int as bits, not a layer number: 8 means layer 3, not Player.
    /// </summary>
    public static implicit operator LayerMask(int v) => new(v);
}
