/*
 * Turns JSON elements into checked strings, numbers, vectors and colours, stopping with an
 * InvalidDataException at the first value that does not fit. Most getters take a parent object,
 * its path and a field name, fetch the element through Required or Has, then test its kind before
 * converting it. Join and index suffixes such as "[1]" build up the path that Fail puts into the
 * message. A JSON null counts as a missing field. The only state is the two message prefixes, so
 * calls can come in any order, and unknown keys are noticed only where OnlyKnown is called.
 */
using System.Text.Json;
using Fightline.Engine.Rendering;

namespace Fightline.Game.Content.Levels;

/// <summary>
/// Reads typed fields from the layout file and fails with the file, the layout and the field's path,
/// so a typo in the data points at its own line of thought.
/// </summary>
internal readonly struct LayoutReader
{
    private readonly string _file;
    private readonly string _where;

    public LayoutReader(string file, string where)
    {
        _file = file;
        _where = where;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and can use
    /// it inside expressions. An empty path drops its segment: "a.json", "layout 2" and "look.sky"
    /// give "a.json: layout 2: look.sky: is missing".
    /// </summary>
    public InvalidDataException Fail(string path, string problem) =>
        new($"{_file}: {_where}{(path.Length > 0 ? ": " + path : "")}: {problem}");

    /// <summary>Rejects fields the format does not know (catches misspelt keys, which would otherwise be silently ignored).</summary>
    public void OnlyKnown(JsonElement obj, string path, params string[] known)
    {
        // EnumerateObject throws its own InvalidOperationException unless obj is a JSON object, so
        // check the kind first, as Object does. Names are matched case-sensitively.
        foreach (var p in obj.EnumerateObject())
        {
            if (System.Array.IndexOf(known, p.Name) < 0)
                throw Fail(Join(path, p.Name), $"unknown field (known: {string.Join(", ", known)})");
        }
    }

    /// <summary>
    /// An empty path means the root, so the result is "look" and not ".look"; one level down it is
    /// "look.sky".
    /// </summary>
    public static string Join(string path, string field) => path.Length == 0 ? field : path + "." + field;

    public JsonElement Object(JsonElement parent, string path, string field)
    {
        var el = Required(parent, path, field);
        if (el.ValueKind != JsonValueKind.Object) throw Fail(Join(path, field), "expected an object { ... }");
        return el;
    }

    public JsonElement Required(JsonElement parent, string path, string field)
    {
        // The parent must itself be an object, or TryGetProperty throws without a path. If a key
        // occurs twice, the last one is read.
        if (!parent.TryGetProperty(field, out var el) || el.ValueKind == JsonValueKind.Null)
            throw Fail(Join(path, field), "is missing");
        return el;
    }

    public bool Has(JsonElement parent, string field) =>
        parent.TryGetProperty(field, out var el) && el.ValueKind != JsonValueKind.Null;

    public JsonElement Array(JsonElement parent, string path, string field, bool required = true)
    {
        if (!Has(parent, field))
        {
            if (required) throw Fail(Join(path, field), "is missing");
            // The default element has kind Undefined, and asking for its length or items throws,
            // so callers passing required: false must test ValueKind first.
            return default;
        }
        var el = parent.GetProperty(field);
        if (el.ValueKind != JsonValueKind.Array) throw Fail(Join(path, field), "expected an array [ ... ]");
        return el;
    }

    public string String(JsonElement parent, string path, string field)
    {
        var el = Required(parent, path, field);
        if (el.ValueKind != JsonValueKind.String) throw Fail(Join(path, field), "expected a text in double quotes");
        var s = el.GetString()!;
        // Text of blanks alone is rejected, but accepted text is returned untrimmed.
        if (s.Trim().Length == 0) throw Fail(Join(path, field), "is empty");
        return s;
    }

    public string? OptionalString(JsonElement parent, string path, string field) =>
        Has(parent, field) ? String(parent, path, field) : null;

    public float Float(JsonElement parent, string path, string field) => Number(Required(parent, path, field), Join(path, field));

    /// <summary>
    /// The fallback covers only an absent or null field; a value of the wrong kind still fails.
    /// </summary>
    public float Float(JsonElement parent, string path, string field, float fallback) =>
        Has(parent, field) ? Float(parent, path, field) : fallback;

    public int Int(JsonElement parent, string path, string field, int fallback)
    {
        if (!Has(parent, field)) return fallback;
        var el = parent.GetProperty(field);
        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for 2.5 or 3000000000.
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetInt32(out int v)) throw Fail(Join(path, field), "expected a whole number");
        return v;
    }

    public bool Bool(JsonElement parent, string path, string field, bool fallback)
    {
        if (!Has(parent, field)) return fallback;
        var el = parent.GetProperty(field);
        return el.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(Join(path, field), "expected true or false"),
        };
    }

    public float Number(JsonElement el, string path)
    {
        if (el.ValueKind != JsonValueKind.Number) throw Fail(path, "expected a number");
        double d = el.GetDouble();
        // An oversized literal such as 1e999 is valid JSON but can be read as infinity.
        if (!double.IsFinite(d)) throw Fail(path, "expected a finite number");
        return (float)d;
    }

    public Vector3 Vec3(JsonElement parent, string path, string field) => Vec3(Required(parent, path, field), Join(path, field));

    public Vector3 Vec3(JsonElement parent, string path, string field, Vector3 fallback) =>
        Has(parent, field) ? Vec3(parent, path, field) : fallback;

    public Vector3 Vec3(JsonElement el, string path)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 3) throw Fail(path, "expected [x, y, z] (3 numbers)");
        return new Vector3(Number(el[0], path + "[0]"), Number(el[1], path + "[1]"), Number(el[2], path + "[2]"));
    }

    /// <summary>A [min, max] pair, min not above max.</summary>
    public Vector2 Range(JsonElement parent, string path, string field)
    {
        var el = Required(parent, path, field);
        string p = Join(path, field);
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 2) throw Fail(p, "expected [min, max] (2 numbers)");
        var r = new Vector2(Number(el[0], p + "[0]"), Number(el[1], p + "[1]"));
        // Equal ends pass, so [5, 5] is a valid range.
        if (r.X > r.Y) throw Fail(p, $"min {r.X} is above max {r.Y}");
        return r;
    }

    public Color Color(JsonElement parent, string path, string field) => Color(Required(parent, path, field), Join(path, field));

    public Color Color(JsonElement el, string path)
    {
        if (el.ValueKind != JsonValueKind.String) throw Fail(path, "expected a colour \"#rrggbb\"");
        var s = el.GetString()!;
        // Seven characters are "#" and six digits, nine add alpha; the short form "#fff" fails.
        if (s.Length is not (7 or 9) || s[0] != '#' || !IsHex(s.AsSpan(1)))
            throw Fail(path, $"colour '{s}' is not \"#rrggbb\" or \"#rrggbbaa\"");
        // Qualified because plain Color means this struct's own methods here.
        return Engine.Rendering.Color.FromHex(s);
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
