using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Fightline.Engine.Content;

/// <summary>A record read from a data file that checks itself (and its parts) once it is read.</summary>
public interface IContentRecord
{
    void Check(ContentCheck check);
}

/// <summary>
/// The one way data files are read: typed records through a source-generated context, with strict
/// options (unknown and repeated members refused, required members required, no nulls where the
/// record has none; comments and trailing commas allowed), then one check pass over the records.
/// Every fault comes out as a <see cref="ContentException"/>.
/// <para>Records: <c>required</c> for members a file must give; a member with a default is
/// <c>{ get; set; } = value</c>, not <c>init</c> (the generated reader sets every init member, so an
/// init default would silently become zero).</para>
/// </summary>
public static class ContentJson
{
    /// <summary>Deepest nesting a data file may have.</summary>
    public const int MaxDepth = 48;

    /// <summary>Largest data file read (the game's own are well under a megabyte).</summary>
    public const int MaxBytes = 16 << 20;

    /// <summary>
    /// Fresh strict options for an assembly's source-generated context:
    /// <c>new MyContentContext(ContentJson.StrictOptions())</c>. Member names are camelCase in the files.
    /// </summary>
    public static JsonSerializerOptions StrictOptions() => new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.Strict,
        MaxDepth = MaxDepth,
        Converters = { new FiniteFloatConverter() },
    };

    /// <summary>
    /// Numbers beyond a float's reach (1e39, say) would otherwise come in as infinity: they are refused
    /// here, for every float of every record, before any range is checked.
    /// </summary>
    private sealed class FiniteFloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("expected a number");
            if (!reader.TryGetDouble(out double d) || !(Math.Abs(d) <= float.MaxValue))
                throw new JsonException($"expected a number no larger than about 3.4e38 (was {Encoding.UTF8.GetString(reader.ValueSpan)})");
            return (float)d;
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    public static T Read<T>(string json, string file, JsonTypeInfo<T> type) where T : class =>
        Read(Encoding.UTF8.GetBytes(json), file, type, static (v, _) => v);

    public static T Read<T>(ReadOnlyMemory<byte> utf8, string file, JsonTypeInfo<T> type) where T : class =>
        Read(utf8, file, type, static (v, _) => v);

    public static R Read<T, R>(string json, string file, JsonTypeInfo<T> type, Func<T, ContentCheck, R> build) where T : class =>
        Read(Encoding.UTF8.GetBytes(json), file, type, build);

    /// <summary>
    /// Reads UTF-8 text (a byte order mark is skipped) into <typeparamref name="T"/>, runs the record's own
    /// check when it has one, then <paramref name="build"/>, which checks what spans records (names that
    /// refer to each other, placement) and makes what the game uses, failing through the check it is given.
    /// </summary>
    public static R Read<T, R>(ReadOnlyMemory<byte> utf8, string file, JsonTypeInfo<T> type, Func<T, ContentCheck, R> build) where T : class
    {
        if (utf8.Length > MaxBytes) throw new ContentException(file, "$", 0, $"is larger than {MaxBytes >> 20} MB");
        if (utf8.Span.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(utf8.Span, type);
        }
        catch (JsonException e)
        {
            throw FromJson(e, file, utf8.Span);
        }
        var check = new ContentCheck(file, utf8);
        if (value is null) throw check.Fail("is null; expected an object { ... }");
        if (value is IContentRecord record) record.Check(check);
        return build(value, check);
    }

    /// <summary>All of a stream (at most <see cref="MaxBytes"/>), for the readers above.</summary>
    public static ReadOnlyMemory<byte> ReadAll(Stream stream, string file)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > MaxBytes) throw new ContentException(file, "$", 0, $"is larger than {MaxBytes >> 20} MB");
            buffer.Write(chunk, 0, n);
        }
        return new ReadOnlyMemory<byte>(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>A whole file from disk; a file that cannot be opened, or is no regular file, fails as content of that name.</summary>
    public static ReadOnlyMemory<byte> ReadFile(string path, string file)
    {
        try
        {
            // Only a regular file under the cap: a device or a pipe at the path is refused, not read for ever.
            return IO.BoundedFile.ReadAllBytes(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", 0, $"cannot be read from {path}: {e.Message}", e);
        }
    }

    /// <summary>Turns the serializer's exception into the file, path, line and a plain statement of the problem.</summary>
    private static ContentException FromJson(JsonException e, string file, ReadOnlySpan<byte> utf8)
    {
        string path = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
        int line = e.LineNumber is long l ? (int)Math.Min(l + 1, int.MaxValue) : 0;
        bool syntax = e.GetType().Name == "JsonReaderException" || e.InnerException?.GetType().Name == "JsonReaderException";
        // The serializer gives the line where it stopped (the end of an object that lacks a member);
        // the line where the value starts is where a designer looks. A text error keeps its own line.
        if (!syntax && LineOf(utf8, path) is > 0 and var start) line = start;
        return new ContentException(file, path, line, Problem(e, syntax), e);
    }

    private static string Problem(JsonException e, bool syntax)
    {
        string m = e.Message;
        int cut = m.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        string text = (cut >= 0 ? m[..cut] : m).Trim();
        if (syntax) return "is not valid JSON: " + text;

        if (text.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
            return "unknown member (misspelt, or not part of this format)";
        if (text.Contains("missing required properties", StringComparison.Ordinal))
            return $"required member {Quoted(text, text.IndexOf("including:", StringComparison.Ordinal))} is missing";
        if (text.Contains("doesn't allow", StringComparison.Ordinal) && text.Contains("null", StringComparison.Ordinal))
            return "must not be null";
        if (text.Contains("Duplicate", StringComparison.Ordinal) && text.Contains("propert", StringComparison.Ordinal))
            return "member is given twice";
        if (text.Contains("maximum configured depth", StringComparison.Ordinal))
            return $"is nested deeper than {MaxDepth} levels";
        const string convert = "could not be converted to ";
        int at = text.IndexOf(convert, StringComparison.Ordinal);
        if (at >= 0) return "expected " + Describe(text[(at + convert.Length)..].TrimEnd('.'));
        return text; // our own converters' words
    }

    private static string Quoted(string text, int from)
    {
        int a = text.IndexOf('\'', Math.Max(0, from));
        int b = a >= 0 ? text.IndexOf('\'', a + 1) : -1;
        return b > a ? $"\"{text[(a + 1)..b]}\"" : "";
    }

    private static string Describe(string type) => type switch
    {
        "System.Single" or "System.Double" or "System.Nullable`1[System.Single]" or "System.Nullable`1[System.Double]" =>
            "a number (no larger than about 3.4e38)",
        "System.Int32" or "System.Int64" or "System.Nullable`1[System.Int32]" => "a whole number",
        "System.String" => "a text in double quotes",
        "System.Boolean" or "System.Nullable`1[System.Boolean]" => "true or false",
        _ when type.EndsWith("[]", StringComparison.Ordinal) || type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "an array [ ... ]",
        _ => "an object { ... }",
    };

    // ---- paths and lines ----

    /// <summary>Appends a member to a JSON path the way the serializer writes them (<c>$.a.b</c>, <c>$['upperarm.L']</c>).</summary>
    public static string Member(string path, string name)
    {
        foreach (char ch in name)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_')) return $"{path}['{name.Replace("'", "\\'")}']";
        return name.Length == 0 ? $"{path}['']" : $"{path}.{name}";
    }

    public static string Element(string path, int index) => $"{path}[{index}]";

    /// <summary>The 1-based line where the value at <paramref name="path"/> starts, or 0 when the text has no such path.</summary>
    public static int LineOf(ReadOnlySpan<byte> utf8, string path)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = MaxDepth + 8,
        });
        var frames = new List<(bool array, int index, string? member)>();
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    frames.RemoveAt(frames.Count - 1);
                    continue;
                }
                if (token == JsonTokenType.PropertyName)
                {
                    frames[^1] = (false, 0, reader.GetString());
                    if (PathOf(frames) == path) return Line(utf8, reader.TokenStartIndex);
                    continue;
                }
                if (frames.Count == 0)
                {
                    if (path == "$") return Line(utf8, reader.TokenStartIndex);
                }
                else if (frames[^1].array)
                {
                    frames[^1] = (true, frames[^1].index + 1, null);
                    if (PathOf(frames) == path) return Line(utf8, reader.TokenStartIndex);
                }
                if (token == JsonTokenType.StartObject) frames.Add((false, 0, null));
                else if (token == JsonTokenType.StartArray) frames.Add((true, -1, null));
            }
        }
        catch (JsonException)
        {
        }
        return 0;
    }

    private static string PathOf(List<(bool array, int index, string? member)> frames)
    {
        string p = "$";
        foreach (var f in frames) p = f.array ? Element(p, f.index) : Member(p, f.member ?? "");
        return p;
    }

    private static int Line(ReadOnlySpan<byte> utf8, long position) =>
        utf8[..(int)Math.Min(position, utf8.Length)].Count((byte)'\n') + 1;
}
