using System.Globalization;

namespace Fightline.Engine.Content;

/// <summary>
/// The check pass over records just read: walks them with a JSON path and turns every broken rule into a
/// <see cref="ContentException"/> naming the file, the path, the line and the problem. Numbers are
/// checked against ranges per field, arrays against length caps, names against being empty, so nothing
/// huge, infinite or empty reaches the code that builds from the data.
/// </summary>
public sealed class ContentCheck
{
    /// <summary>Longest name or text a record may hold.</summary>
    public const int MaxNameLength = 200;

    private readonly ReadOnlyMemory<byte> _source;
    private readonly List<string> _paths = new() { "$" };

    public ContentCheck(string file, ReadOnlyMemory<byte> source)
    {
        File = file;
        _source = source;
    }

    public string File { get; }

    /// <summary>JSON path of the value being checked.</summary>
    public string Path => _paths[^1];

    /// <summary>Steps into a member for as long as the scope lives: <c>using (check.In("look")) { ... }</c>.</summary>
    public Scope In(string member) => Push(ContentJson.Member(Path, member));

    /// <summary>Steps into an array element.</summary>
    public Scope In(int index) => Push(ContentJson.Element(Path, index));

    public Scope In(string member, int index) => Push(ContentJson.Element(ContentJson.Member(Path, member), index));

    private Scope Push(string path)
    {
        _paths.Add(path);
        return new Scope(this, _paths.Count);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly ContentCheck _check;
        private readonly int _depth;

        internal Scope(ContentCheck check, int depth)
        {
            _check = check;
            _depth = depth;
        }

        public void Dispose()
        {
            if (_check is not null && _check._paths.Count >= _depth) _check._paths.RemoveRange(_depth - 1, _check._paths.Count - _depth + 1);
        }
    }

    /// <summary>The error for the value being checked.</summary>
    public ContentException Fail(string problem) => FailAt(Path, problem);

    /// <summary>The error for member <paramref name="member"/> of the value being checked.</summary>
    public ContentException Fail(string member, string problem) => FailAt(ContentJson.Member(Path, member), problem);

    public ContentException FailAt(string path, string problem, Exception? inner = null) =>
        new(File, path, LineAt(path), problem, inner);

    /// <summary>Line of a path, or of its nearest parent the text has (a member left out falls back to its object).</summary>
    private int LineAt(string path)
    {
        var span = _source.Span;
        for (string p = path; ;)
        {
            int line = ContentJson.LineOf(span, p);
            if (line > 0 || p == "$") return line;
            int cut = Math.Max(p.LastIndexOf('.'), p.LastIndexOf('['));
            if (cut <= 0) p = "$";
            else p = p[..cut];
        }
    }

    // ---- rules ----
    // Each rule checks member <c>member</c> of the value the check stands at, or that value itself when the member is null.

    private string At(string? member) => member is null ? Path : ContentJson.Member(Path, member);

    /// <summary>A number within [min, max].</summary>
    public float Range(float value, float min, float max, string? member = null)
    {
        if (!(value >= min && value <= max)) throw FailAt(At(member), $"must lie between {N(min)} and {N(max)} (was {N(value)})");
        return value;
    }

    /// <summary>A number optionally given: checked when present.</summary>
    public float? Range(float? value, float min, float max, string? member = null) =>
        value is { } v ? Range(v, min, max, member) : null;

    public int Range(int value, int min, int max, string? member = null)
    {
        if (value < min || value > max) throw FailAt(At(member), $"must lie between {min} and {max} (was {value})");
        return value;
    }

    /// <summary>A name: not empty, not only blanks, and not longer than <see cref="MaxNameLength"/>.</summary>
    public string Name(string value, string? member = null)
    {
        if (string.IsNullOrWhiteSpace(value)) throw FailAt(At(member), "must not be empty");
        if (value.Length > MaxNameLength) throw FailAt(At(member), $"is longer than {MaxNameLength} characters");
        return value;
    }

    public string? OptionalName(string? value, string? member = null) => value is null ? null : Name(value, member);

    /// <summary>An array with between <paramref name="min"/> and <paramref name="max"/> elements, none of them null.</summary>
    public T Count<T>(T list, int min, int max, string? member = null) where T : System.Collections.ICollection
    {
        string at = At(member);
        int n = list.Count;
        if (n < min || n > max)
            throw FailAt(at, n < min
                ? (min == 1 ? "must not be empty" : $"needs at least {min} entries (has {n})")
                : $"has {n} entries; at most {max} are allowed");
        // The serializer keeps nulls inside arrays even where the record has none.
        int i = 0;
        foreach (var item in list)
        {
            if (item is null) throw FailAt(ContentJson.Element(at, i), "must not be null");
            i++;
        }
        return list;
    }

    /// <summary>
    /// Reads every element of array <paramref name="member"/> (left out: none) with the check standing at
    /// that element; the array's length and nulls are checked first, as <see cref="Count{T}"/> does.
    /// </summary>
    public R[] Each<T, R>(List<T>? list, int min, int max, string member, Func<T, int, R> read)
    {
        Count(list ?? new List<T>(), min, max, member);
        if (list is null) return Array.Empty<R>();
        var result = new R[list.Count];
        for (int i = 0; i < result.Length; i++)
            using (In(member, i)) result[i] = read(list[i], i);
        return result;
    }

    /// <summary>An object of named values (bones, colours by part): at most <paramref name="max"/>, names not empty, no value null.</summary>
    public Dictionary<string, TValue> Members<TValue>(Dictionary<string, TValue> members, int max, string? member = null)
    {
        string at = At(member);
        if (members.Count > max) throw FailAt(at, $"has {members.Count} members; at most {max} are allowed");
        foreach (var (name, value) in members)
        {
            string path = ContentJson.Member(at, name);
            if (string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength) throw FailAt(path, "needs a name of 1 to 200 characters");
            if (value is null) throw FailAt(path, "must not be null");
        }
        return members;
    }

    /// <summary>Three numbers [x, y, z], each within [min, max].</summary>
    public Vector3 Vector(float[] v, float min, float max, string? member = null)
    {
        string at = At(member);
        if (v.Length != 3) throw FailAt(at, $"expected [x, y, z] (3 numbers, has {v.Length})");
        Elements(v, min, max, at);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A [min, max] pair within the given bounds, its first not above its second.</summary>
    public Vector2 Span(float[] v, float min, float max, string? member = null)
    {
        string at = At(member);
        if (v.Length != 2) throw FailAt(at, $"expected [min, max] (2 numbers, has {v.Length})");
        Elements(v, min, max, at);
        if (v[0] > v[1]) throw FailAt(at, $"min {N(v[0])} is above max {N(v[1])}");
        return new Vector2(v[0], v[1]);
    }

    private void Elements(float[] v, float min, float max, string at)
    {
        for (int i = 0; i < v.Length; i++)
            if (!(v[i] >= min && v[i] <= max)) throw FailAt(ContentJson.Element(at, i), $"must lie between {N(min)} and {N(max)} (was {N(v[i])})");
    }

    /// <summary>A colour "#rrggbb" or "#rrggbbaa".</summary>
    public Rendering.Color Colour(string hex, string? member = null)
    {
        bool ok = hex.Length is 7 or 9 && hex[0] == '#';
        for (int i = 1; ok && i < hex.Length; i++) ok = char.IsAsciiHexDigit(hex[i]);
        if (!ok) throw FailAt(At(member), $"colour '{(hex.Length > 20 ? hex[..20] + "..." : hex)}' is not \"#rrggbb\" or \"#rrggbbaa\"");
        return Rendering.Color.FromHex(hex);
    }

    /// <summary>A value of <typeparamref name="T"/> by its exact name (numbers are not names).</summary>
    public T Enum<T>(string text, string? member = null) where T : struct, Enum
    {
        if (text.Length > 0 && char.IsAsciiLetter(text[0]) && System.Enum.TryParse<T>(text, ignoreCase: false, out var v) && System.Enum.IsDefined(v))
            return v;
        throw FailAt(At(member), $"'{(text.Length > 40 ? text[..40] + "..." : text)}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>Names repeated within list <paramref name="listMember"/> fail at the second use.</summary>
    public void Unique<T>(IReadOnlyList<T> items, Func<T, string?> name, string member, string listMember)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < items.Count; i++)
        {
            if (name(items[i]) is not { } n) continue;
            if (!seen.TryAdd(n, i))
                using (In(listMember, i))
                    throw Fail(member, $"\"{n}\" is already used by entry {seen[n]}");
        }
    }

    private static string N(float v) => v.ToString("G7", CultureInfo.InvariantCulture);
}
