/*
 * Gives the JSON of pose, clip and controller files a typed shape, which AnimationJson then checks
 * and converts. A missing required member makes deserialization fail, while a nullable one stays
 * null so that AnimationJson can tell "left out" from a written zero or false. Two converters read
 * the values that have more than one written form, and AnimationRecordContext supplies the
 * serializer metadata for the three file types. Ranges, name lookups and duplicate names are not
 * checked here.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Fightline.Engine.Content;

namespace Fightline.Engine.Animation;

// The animation files as they are written (see AnimationJson for the formats). Read through the
// content pipeline; AnimationJson checks them and turns them into poses, clips and controllers.

internal sealed class PoseFileRecord
{
    public required List<PoseRecord> Poses { get; init; }
}

internal sealed class PoseRecord
{
    public required string Name { get; init; }
    /// <summary>
    /// Null starts the pose from no bones; otherwise the base may stand later in the same list, as
    /// bases are resolved in repeated passes.
    /// </summary>
    public string? Base { get; init; }
    public Dictionary<string, BoneRecord>? Bones { get; init; }
}

/// <summary>A bone's value: <c>[x, y, z]</c> degrees, or <c>{"r": [x, y, z], "p": [x, y, z]}</c> with an offset.</summary>
[JsonConverter(typeof(BoneRecordConverter))]
internal sealed class BoneRecord
{
    /// <summary>
    /// Null when only an offset is written: {"p": [0, -0.1, 0]} becomes the identity rotation with
    /// that offset. If both arrays are null, AnimationJson rejects the bone.
    /// </summary>
    public float[]? R { get; init; }
    public float[]? P { get; init; }

    /// <summary>Written as [x, y, z].</summary>
    public bool Short { get; init; }
}

internal sealed class ClipFileRecord
{
    public required List<ClipRecord> Clips { get; init; }
}

internal sealed class ClipRecord
{
    public required string Name { get; init; }
    public required float Length { get; init; }
    public bool Loop { get; init; }
    /// <summary>
    /// Laid over each key's pose but under the key's own bones, so for one bone the order of
    /// precedence is key bones, then this pose, then the key's pose.
    /// </summary>
    public string? Over { get; init; }
    public List<KeyRecord>? Keys { get; init; }
    public List<RootKeyRecord>? Root { get; init; }
    public List<EventRecord>? Events { get; init; }
}

internal sealed class KeyRecord
{
    public required float T { get; init; }
    /// <summary>
    /// Null means inout here, but linear for a root key.
    /// </summary>
    public string? Ease { get; init; }
    public string? Pose { get; init; }
    public Dictionary<string, BoneRecord>? Bones { get; init; }
}

internal sealed class RootKeyRecord
{
    public required float T { get; init; }
    public required float[] P { get; init; }
    public string? Ease { get; init; }
}

internal sealed class EventRecord
{
    public required float T { get; init; }
    public required string Fn { get; init; }
    public string? String { get; init; }
    /// <summary>
    /// Nullable so that a written 0 still counts as an argument: "float": 0 gives a Float event,
    /// while no argument member gives None. More than one of the three is a fault.
    /// </summary>
    public float? Float { get; init; }
    public int? Int { get; init; }
}

internal sealed class ControllerRecord
{
    public required string Name { get; init; }
    public string? Default { get; init; }
    public List<ParameterRecord>? Parameters { get; init; }
    public required List<StateRecord> States { get; init; }
    public List<TransitionRecord>? Any { get; init; }
}

internal sealed class ParameterRecord
{
    public required string Name { get; init; }
    /// <summary>
    /// Matched exactly, with case: bool, float, int or trigger.
    /// </summary>
    public required string Type { get; init; }

    /// <summary>A number, or true / false for a bool.</summary>
    [JsonConverter(typeof(NumberOrBoolConverter))]
    public float Default { get; init; }
}

internal sealed class StateRecord
{
    public required string Name { get; init; }
    public required string Clip { get; init; }
    /// <summary>
    /// Has a plain setter because the source generator assigns init-only members even when the JSON
    /// omits them, which would replace the default 1 with 0. The same holds for Fade in
    /// TransitionRecord.
    /// </summary>
    public float Speed { get; set; } = 1f;
    public bool? Loop { get; init; }
    public string? Tag { get; init; }
    public List<string>? Absorbs { get; init; }
    public List<TransitionRecord>? Transitions { get; init; }
}

internal sealed class TransitionRecord
{
    public required string To { get; init; }
    public List<string>? When { get; init; }
    /// <summary>
    /// Null means no exit time was written, which is kept apart from an exit at 0.
    /// </summary>
    public float? Exit { get; init; }
    public float Fade { get; set; } = 0.1f;
    public float Offset { get; init; }
    public bool Self { get; init; }
}

internal sealed class BoneRecordConverter : JsonConverter<BoneRecord>
{
    public override BoneRecord Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The short form carries no offset. Short makes AnimationJson report a bad value at the
        // bone itself, as there is no "r" member to point to.
        if (reader.TokenType == JsonTokenType.StartArray) return new BoneRecord { R = Floats(ref reader), Short = true };
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("expected [x, y, z] degrees or {\"r\": [x, y, z], \"p\": [x, y, z]}");
        float[]? r = null, p = null;
        // Each pass starts on a member name and ends on the last token of its array. The loop
        // stops on the closing brace, where the serializer expects a converter to leave the
        // reader.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            switch (name)
            {
                // The null guards send a second "r" or "p" to the duplicate case below instead of
                // letting it overwrite the first.
                case "r" when r is null: r = Floats(ref reader); break;
                case "p" when p is null: p = Floats(ref reader); break;
                case "r" or "p": throw new JsonException($"member \"{name}\" is given twice");
                default: throw new JsonException($"unknown member \"{name}\" (a bone takes \"r\" and \"p\")");
            }
        }
        return new BoneRecord { R = r, P = p };
    }

    private static float[] Floats(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected [x, y, z] (3 numbers)");
        var list = new List<float>(3);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The token type is tested first because TryGetSingle throws on a token that is not a
            // number. IsFinite rejects a number too large for a float, such as 1e39, which can
            // parse as infinity.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float f) || !float.IsFinite(f))
                throw new JsonException("expected [x, y, z] (3 numbers)");
            // Tested before adding, so [1, 2, 3, 4] fails at the 4. A shorter array is returned as
            // it is.
            if (list.Count == 3) throw new JsonException("expected [x, y, z] (3 numbers, has more)");
            list.Add(f);
        }
        return list.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, BoneRecord value, JsonSerializerOptions options) =>
        throw new NotSupportedException("bone values are read, never written");
}

internal sealed class NumberOrBoolConverter : JsonConverter<float>
{
    /// <summary>
    /// Turns true into 1 and false into 0, so a bool parameter's default fits the same float as the
    /// other types. A number that isn't finite as a float falls through to the error.
    /// </summary>
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.True => 1f,
        JsonTokenType.False => 0f,
        JsonTokenType.Number when reader.TryGetSingle(out float f) && float.IsFinite(f) => f,
        _ => throw new JsonException("expected a number, or true or false"),
    };

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

[JsonSerializable(typeof(PoseFileRecord))]
[JsonSerializable(typeof(ClipFileRecord))]
[JsonSerializable(typeof(ControllerRecord))]
internal sealed partial class AnimationRecordContext : JsonSerializerContext
{
    /// <summary>The context on the content pipeline's strict options.</summary>
    public static AnimationRecordContext Strict { get; } = new(ContentJson.StrictOptions());
}
