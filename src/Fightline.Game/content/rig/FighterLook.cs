using Fightline.Engine.Content;
using Fightline.Engine.Rendering;

namespace Fightline.Game.Content.Rig;

/// <summary>
/// A costume on the fighter rig: proportions and colours, plus the extra pieces that make a
/// character readable at a glance (mask, headband, cape, sash ...). Read from rig/looks.json; the
/// file's records are these, checked by <see cref="FighterLooks.Parse(ReadOnlyMemory{byte}, string)"/>.
/// </summary>
public sealed class FighterLook
{
    public required string name { get; init; }

    /// <summary>Whole-body scale (1 is about 1.85 units tall).</summary>
    public float height { get; set; } = 1f;

    /// <summary>Width of torso, hips and limbs.</summary>
    public float build { get; set; } = 1f;

    /// <summary>Arm and leg length relative to the body.</summary>
    public float limbs { get; set; } = 1f;

    public float head { get; set; } = 1f;

    /// <summary>Hex colours: skin, top, sleeves, bottom, shoes, accent, hair, extra (cape/sash/hat).</summary>
    public Dictionary<string, string> colors { get; set; } = new();

    /// <summary>Pieces: mask, headband, cape, sash, belt, gloves, cap, hood, beard, pads, vest, bald, ponytail, crest, sleeves (long sleeves), scowl (brows drawn down).</summary>
    public List<string> extras { get; set; } = new();

    public static readonly string[] ColourParts = { "skin", "top", "sleeves", "bottom", "shoes", "accent", "hair", "extra" };

    public static readonly string[] Extras =
        { "mask", "headband", "cape", "sash", "belt", "gloves", "cap", "hood", "beard", "pads", "vest", "bald", "ponytail", "crest", "sleeves", "scowl" };

    public bool Has(string extra) => extras.Contains(extra);

    private static readonly Dictionary<string, string> Defaults = new()
    {
        ["skin"] = "#d9a066", ["top"] = "#7a7a7a", ["bottom"] = "#3a3a48", ["shoes"] = "#222222",
        ["accent"] = "#c0c0c0", ["hair"] = "#2a1a10", ["extra"] = "#a02020",
    };

    public Color Color(string part)
    {
        if (colors.TryGetValue(part, out var hex)) return Engine.Rendering.Color.FromHex(hex);
        if (part == "sleeves") return Color("top");
        return Engine.Rendering.Color.FromHex(Defaults.GetValueOrDefault(part, "#ff00ff"));
    }
}

/// <summary>The looks of every character and enemy type, by name.</summary>
public sealed class FighterLooks
{
    private readonly Dictionary<string, FighterLook> _byName = new(StringComparer.Ordinal);

    public IReadOnlyCollection<FighterLook> All => _byName.Values;

    public FighterLook? Get(string name) => _byName.GetValueOrDefault(name);

    public FighterLook this[string name] => Get(name) ?? throw new KeyNotFoundException($"no fighter look '{name}'");

    public static FighterLooks Parse(string json, string file) => Parse(System.Text.Encoding.UTF8.GetBytes(json), file);

    /// <summary>Reads and checks a looks file; faults throw <see cref="ContentException"/>.</summary>
    public static FighterLooks Parse(ReadOnlyMemory<byte> utf8, string file) =>
        ContentJson.Read(utf8, file, GameContentContext.Strict.LooksFileRecord, (data, check) =>
        {
            var looks = new FighterLooks();
            check.Count(data.looks, 1, 256, "looks");
            for (int i = 0; i < data.looks.Count; i++)
                using (check.In("looks", i))
                {
                    var l = data.looks[i];
                    check.Name(l.name, "name");
                    check.Range(l.height, 0.3f, 3f, "height");
                    check.Range(l.build, 0.3f, 3f, "build");
                    check.Range(l.limbs, 0.5f, 2f, "limbs");
                    check.Range(l.head, 0.5f, 2f, "head");
                    check.Members(l.colors, FighterLook.ColourParts.Length, "colors");
                    using (check.In("colors"))
                        foreach (var (part, hex) in l.colors)
                        {
                            if (Array.IndexOf(FighterLook.ColourParts, part) < 0)
                                throw check.Fail(part, $"'{part}' is not a part of the rig ({string.Join(", ", FighterLook.ColourParts)})");
                            check.Colour(hex, part);
                        }
                    check.Count(l.extras, 0, FighterLook.Extras.Length, "extras");
                    for (int k = 0; k < l.extras.Count; k++)
                        using (check.In("extras", k))
                            if (Array.IndexOf(FighterLook.Extras, l.extras[k]) < 0)
                                throw check.Fail($"'{l.extras[k]}' is not a piece the rig has ({string.Join(", ", FighterLook.Extras)})");
                    if (!looks._byName.TryAdd(l.name, l)) throw check.Fail("name", $"look '{l.name}' is defined twice");
                }
            return looks;
        });

    public static FighterLooks Load(string path)
    {
        string file = "rig/" + Path.GetFileName(path);
        return Parse(ContentJson.ReadFile(path, file), file);
    }
}

/// <summary>The looks file as it is written.</summary>
internal sealed class LooksFileRecord
{
    public required List<FighterLook> looks { get; init; }
}
