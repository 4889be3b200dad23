using System.Text.Json;
using System.Text.Json.Serialization;
using Fightline.Engine.Rendering;

namespace Fightline.Game.Content.Rig;

/// <summary>
/// A costume on the fighter rig: proportions and colours, plus the extra pieces that make a
/// character readable at a glance (mask, headband, cape, sash ...). Read from rig/looks.json.
/// </summary>
public sealed class FighterLook
{
    public string name { get; set; } = "";

    /// <summary>Whole-body scale (1 is about 1.85 units tall).</summary>
    public float height { get; set; } = 1f;

    /// <summary>Width of torso, hips and limbs.</summary>
    public float build { get; set; } = 1f;

    /// <summary>Arm and leg length relative to the body.</summary>
    public float limbs { get; set; } = 1f;

    public float head { get; set; } = 1f;

    /// <summary>Hex colours: skin, top, sleeves, bottom, shoes, accent, hair, extra (cape/sash/hat).</summary>
    public Dictionary<string, string> colors { get; set; } = new();

    /// <summary>Pieces: mask, headband, cape, sash, belt, gloves, cap, hood, beard, pads, vest, bald, ponytail, crest.</summary>
    public List<string> extras { get; set; } = new();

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

    private sealed class File
    {
        public List<FighterLook> looks { get; set; } = new();
    }

    public static FighterLooks Parse(string json, string file)
    {
        File? data;
        try { data = JsonSerializer.Deserialize<File>(json, new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow }); }
        catch (JsonException e) { throw new FormatException($"{file}: {e.Message}", e); }
        var looks = new FighterLooks();
        foreach (var l in data?.looks ?? new())
        {
            if (string.IsNullOrEmpty(l.name)) throw new FormatException($"{file}: a look has no name");
            if (!(l.height > 0.3f && l.height < 3f) || !(l.build > 0.3f && l.build < 3f) || !(l.limbs > 0.5f && l.limbs < 2f) || !(l.head > 0.5f && l.head < 2f))
                throw new FormatException($"{file}: look '{l.name}': proportions out of range");
            foreach (var (part, hex) in l.colors)
            {
                try { Color.FromHex(hex); }
                catch (FormatException e) { throw new FormatException($"{file}: look '{l.name}': colour '{part}': {e.Message}", e); }
            }
            if (!looks._byName.TryAdd(l.name, l)) throw new FormatException($"{file}: look '{l.name}' is defined twice");
        }
        return looks;
    }

    public static FighterLooks Load(string path) => Parse(System.IO.File.ReadAllText(path), path);
}
