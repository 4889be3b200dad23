using System.Globalization;
using System.Text.Json;

namespace Fightline.Engine.Animation;

/// <summary>
/// Reads poses, clips and controllers from JSON text. Every fault throws an
/// <see cref="AnimationDataException"/> that names the file and the field.
/// <para>Angles are Euler degrees [x, y, z] applied z, then x, then y (roll, pitch, yaw).</para>
/// <para>Poses: <c>{"poses": [{"name": "guard", "base": "stand", "bones": {"chest": [0, 20, 0],
/// "hips": {"r": [0, 0, 0], "p": [0, -0.1, 0]}}}]}</c>. A pose with a base starts from the base's
/// bones and replaces the ones it lists.</para>
/// <para>Clips: <c>{"clips": [{"name": "Punch1", "length": 0.4, "loop": false,
/// "keys": [{"t": 0, "pose": "guard", "ease": "inout", "bones": {...}}],
/// "root": [{"t": 0, "p": [0, 0, 0], "ease": "linear"}],
/// "events": [{"t": 0.18, "fn": "Check4Hit"}, {"t": 0.1, "fn": "PlaySFX", "string": "Whoosh"}]}]}</c>.
/// A clip's <c>"over"</c> names a pose laid over every key. Every key of a clip sets every bone any of its keys names; a bone a key's pose leaves out is at
/// rest there (no rotation, no offset).</para>
/// <para>Controllers: <c>{"name": "player", "default": "Idle", "parameters": [{"name": "Run",
/// "type": "bool", "default": 0}], "states": [{"name": "Idle", "clip": "Idle", "speed": 1,
/// "loop": true, "tag": "", "absorbs": ["Idle"], "transitions": [{"to": "Run", "when": ["Run"],
/// "exit": 0.9, "fade": 0.1, "offset": 0}]}], "any": [{"to": "Hit1", "when": ["Hit1"], "self": true}]}</c>.
/// Conditions: <c>"Name"</c> (trigger set or bool true), <c>"!Name"</c> (bool false),
/// <c>"Name &gt; 0.1"</c>, <c>"Name &lt; -0.1"</c>, <c>"Name == 2"</c>, <c>"Name != 2"</c>.</para>
/// </summary>
public static class AnimationJson
{
    private static readonly JsonDocumentOptions DocOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    // ---- poses ----

    /// <summary>Adds the poses of one file to <paramref name="table"/> (bases may be in earlier files or later in this one).</summary>
    public static void LoadPoses(string json, string file, PoseTable table)
    {
        using var doc = Parse(json, file);
        var list = Array(doc.RootElement, "poses", file, "poses");
        var pending = new List<(string name, string? baseName, JsonElement bones, string field)>();
        int i = 0;
        foreach (var p in list.EnumerateArray())
        {
            string field = $"poses[{i++}]";
            string name = RequiredString(p, "name", file, field);
            string? baseName = OptionalString(p, "base", file, field);
            var bones = p.TryGetProperty("bones", out var b) ? b.Clone() : default;
            pending.Add((name, baseName, bones, $"pose '{name}'"));
        }
        // Resolve bases in as many passes as the chain needs.
        while (pending.Count > 0)
        {
            int before = pending.Count;
            for (int k = 0; k < pending.Count; k++)
            {
                var (name, baseName, bones, field) = pending[k];
                if (baseName is not null && !table.Contains(baseName)) continue;
                var merged = new Dictionary<string, BonePose>(StringComparer.Ordinal);
                if (baseName is not null)
                    foreach (var kv in table.Get(baseName)!) merged[kv.Key] = kv.Value;
                if (bones.ValueKind == JsonValueKind.Object)
                    foreach (var bone in bones.EnumerateObject())
                        merged[bone.Name] = ReadBonePose(bone.Value, file, $"{field}.bones.{bone.Name}");
                else if (bones.ValueKind != JsonValueKind.Undefined)
                    throw new AnimationDataException(file, field + ".bones", "must be an object of bone values");
                table.Add(name, merged);
                pending.RemoveAt(k--);
            }
            if (pending.Count == before)
                throw new AnimationDataException(file, pending[0].field + ".base", $"base pose '{pending[0].baseName}' does not exist (or the bases form a loop)");
        }
    }

    // ---- clips ----

    /// <summary>Reads every clip of one file.</summary>
    public static List<AnimationClip> LoadClips(string json, string file, PoseTable? poses = null)
    {
        using var doc = Parse(json, file);
        var list = Array(doc.RootElement, "clips", file, "clips");
        var clips = new List<AnimationClip>();
        int i = 0;
        foreach (var c in list.EnumerateArray())
            clips.Add(ReadClip(c, file, $"clips[{i++}]", poses));
        return clips;
    }

    private static AnimationClip ReadClip(JsonElement c, string file, string at, PoseTable? poses)
    {
        string name = RequiredString(c, "name", file, at);
        string field = $"clip '{name}'";
        float length = RequiredFloat(c, "length", file, field);
        bool loop = c.TryGetProperty("loop", out var l) && ReadBool(l, file, field + ".loop");
        AnimationClip clip;
        try { clip = new AnimationClip(name, length, loop); }
        catch (ArgumentException e) { throw new AnimationDataException(file, field, e.Message, e); }

        if (c.TryGetProperty("keys", out var keys))
        {
            if (keys.ValueKind != JsonValueKind.Array) throw new AnimationDataException(file, field + ".keys", "must be an array");
            // "over": a pose laid over every key (the aiming arms of a gun walk, say).
            IReadOnlyDictionary<string, BonePose>? over = null;
            if (OptionalString(c, "over", file, field) is { } overName)
                over = poses?.Get(overName) ?? throw new AnimationDataException(file, field + ".over", $"pose '{overName}' does not exist");
            var read = new List<(float t, Ease ease, Dictionary<string, BonePose> bones)>();
            var union = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int k = 0;
            foreach (var key in keys.EnumerateArray())
            {
                string kf = $"{field}.keys[{k++}]";
                float t = RequiredFloat(key, "t", file, kf);
                var ease = ReadEase(key, file, kf, Ease.InOut);
                var bones = new Dictionary<string, BonePose>(StringComparer.Ordinal);
                string? pose = OptionalString(key, "pose", file, kf);
                if (pose is not null)
                {
                    var p = poses?.Get(pose) ?? throw new AnimationDataException(file, kf + ".pose", $"pose '{pose}' does not exist");
                    foreach (var kv in p) bones[kv.Key] = kv.Value;
                }
                if (over is not null) foreach (var kv in over) bones[kv.Key] = kv.Value;
                if (key.TryGetProperty("bones", out var own))
                {
                    if (own.ValueKind != JsonValueKind.Object) throw new AnimationDataException(file, kf + ".bones", "must be an object of bone values");
                    foreach (var bone in own.EnumerateObject())
                        bones[bone.Name] = ReadBonePose(bone.Value, file, $"{kf}.bones.{bone.Name}");
                }
                foreach (var b in bones.Keys) if (seen.Add(b)) union.Add(b);
                read.Add((t, ease, bones));
            }
            bool anyOffset(string bone) => read.Exists(r => r.bones.TryGetValue(bone, out var bp) && bp.offset.HasValue);
            try
            {
                foreach (var bone in union)
                {
                    bool withOffset = anyOffset(bone);
                    foreach (var (t, ease, bones) in read)
                    {
                        var bp = bones.TryGetValue(bone, out var v) ? v : new BonePose(Quaternion.Identity);
                        clip.AddRotationKey(bone, t, bp.rotation, ease);
                        if (withOffset) clip.AddPositionKey(bone, t, bp.offset ?? Vector3.Zero, ease);
                    }
                }
            }
            catch (ArgumentException e) { throw new AnimationDataException(file, field + ".keys", e.Message, e); }
        }

        if (c.TryGetProperty("root", out var root))
        {
            if (root.ValueKind != JsonValueKind.Array) throw new AnimationDataException(file, field + ".root", "must be an array");
            int k = 0;
            foreach (var key in root.EnumerateArray())
            {
                string kf = $"{field}.root[{k++}]";
                float t = RequiredFloat(key, "t", file, kf);
                var p = key.TryGetProperty("p", out var pv) ? ReadVector(pv, file, kf + ".p") : throw new AnimationDataException(file, kf + ".p", "is missing");
                try { clip.AddRootMotionKey(t, p, ReadEase(key, file, kf, Ease.Linear)); }
                catch (ArgumentException e) { throw new AnimationDataException(file, kf, e.Message, e); }
            }
        }

        if (c.TryGetProperty("events", out var events))
        {
            if (events.ValueKind != JsonValueKind.Array) throw new AnimationDataException(file, field + ".events", "must be an array");
            int k = 0;
            foreach (var e in events.EnumerateArray())
            {
                string ef = $"{field}.events[{k++}]";
                float t = RequiredFloat(e, "t", file, ef);
                string fn = RequiredString(e, "fn", file, ef);
                int args = 0;
                var kind = AnimationEventArgument.None;
                string? s = null; float f = 0f; int n = 0;
                if (e.TryGetProperty("string", out var sv))
                {
                    args++; kind = AnimationEventArgument.String;
                    s = sv.ValueKind == JsonValueKind.String ? sv.GetString() : throw new AnimationDataException(file, ef + ".string", "must be a string");
                }
                if (e.TryGetProperty("float", out var fv)) { args++; kind = AnimationEventArgument.Float; f = ReadFloat(fv, file, ef + ".float"); }
                if (e.TryGetProperty("int", out var iv))
                {
                    args++; kind = AnimationEventArgument.Int;
                    n = iv.ValueKind == JsonValueKind.Number && iv.TryGetInt32(out var nn) ? nn : throw new AnimationDataException(file, ef + ".int", "must be a whole number");
                }
                if (args > 1) throw new AnimationDataException(file, ef, "an event carries at most one argument");
                try { clip.AddEvent(new AnimationEvent(t, fn, kind, s, f, n)); }
                catch (ArgumentException ex) { throw new AnimationDataException(file, ef, ex.Message, ex); }
            }
        }
        return clip;
    }

    // ---- controllers ----

    /// <summary>Reads one controller; <paramref name="clips"/> finds the clip a state names.</summary>
    public static AnimatorController LoadController(string json, string file, Func<string, AnimationClip?> clips)
    {
        using var doc = Parse(json, file);
        var r = doc.RootElement;
        string name = RequiredString(r, "name", file, "controller");
        var ctl = new AnimatorController(name) { defaultState = OptionalString(r, "default", file, "controller") };

        if (r.TryGetProperty("parameters", out var ps))
        {
            if (ps.ValueKind != JsonValueKind.Array) throw new AnimationDataException(file, "parameters", "must be an array");
            int i = 0;
            foreach (var p in ps.EnumerateArray())
            {
                string pf = $"parameters[{i++}]";
                string pname = RequiredString(p, "name", file, pf);
                string type = RequiredString(p, "type", file, pf);
                var pt = type switch
                {
                    "bool" => AnimatorControllerParameterType.Bool,
                    "float" => AnimatorControllerParameterType.Float,
                    "int" => AnimatorControllerParameterType.Int,
                    "trigger" => AnimatorControllerParameterType.Trigger,
                    _ => throw new AnimationDataException(file, $"parameter '{pname}'.type", $"'{type}' is not bool, float, int or trigger"),
                };
                float def = p.TryGetProperty("default", out var dv)
                    ? dv.ValueKind switch
                    {
                        JsonValueKind.True => 1f,
                        JsonValueKind.False => 0f,
                        _ => ReadFloat(dv, file, $"parameter '{pname}'.default"),
                    }
                    : 0f;
                try { ctl.AddParameter(pname, pt, def); }
                catch (ArgumentException e) { throw new AnimationDataException(file, $"parameter '{pname}'", e.Message, e); }
            }
        }

        var states = Array(r, "states", file, "states");
        var transitions = new List<(AnimatorState from, JsonElement list, string field)>();
        int s = 0;
        foreach (var st in states.EnumerateArray())
        {
            string sf = $"states[{s++}]";
            string sname = RequiredString(st, "name", file, sf);
            sf = $"state '{sname}'";
            string clipName = RequiredString(st, "clip", file, sf);
            var clip = clips(clipName) ?? throw new AnimationDataException(file, sf + ".clip", $"clip '{clipName}' does not exist");
            float speed = st.TryGetProperty("speed", out var sp) ? ReadFloat(sp, file, sf + ".speed") : 1f;
            bool? loop = st.TryGetProperty("loop", out var lp) ? ReadBool(lp, file, sf + ".loop") : null;
            string tag = OptionalString(st, "tag", file, sf) ?? "";
            AnimatorState state;
            try { state = ctl.AddState(sname, clip, speed, loop, tag); }
            catch (ArgumentException e) { throw new AnimationDataException(file, sf, e.Message, e); }
            if (st.TryGetProperty("absorbs", out var ab))
            {
                if (ab.ValueKind != JsonValueKind.Array) throw new AnimationDataException(file, sf + ".absorbs", "must be an array of trigger names");
                foreach (var a in ab.EnumerateArray())
                    state.AbsorbTrigger(a.ValueKind == JsonValueKind.String ? a.GetString()! : throw new AnimationDataException(file, sf + ".absorbs", "must be an array of trigger names"));
            }
            if (st.TryGetProperty("transitions", out var tr)) transitions.Add((state, tr.Clone(), sf + ".transitions"));
        }
        foreach (var (from, list, field) in transitions)
            foreach (var t in ReadTransitions(list, file, field)) from.AddTransition(t);
        if (r.TryGetProperty("any", out var any))
            foreach (var t in ReadTransitions(any, file, "any")) ctl.AddAnyStateTransition(t);

        try { ctl.Compile(); }
        catch (ArgumentException e) { throw new AnimationDataException(file, "controller", e.Message, e); }
        return ctl;
    }

    private static List<AnimatorStateTransition> ReadTransitions(JsonElement list, string file, string field)
    {
        if (list.ValueKind != JsonValueKind.Array) throw new AnimationDataException(file, field, "must be an array");
        var result = new List<AnimatorStateTransition>();
        int i = 0;
        foreach (var t in list.EnumerateArray())
        {
            string tf = $"{field}[{i++}]";
            string to = RequiredString(t, "to", file, tf);
            var conds = new List<AnimatorCondition>();
            if (t.TryGetProperty("when", out var when))
            {
                if (when.ValueKind != JsonValueKind.Array) throw new AnimationDataException(file, tf + ".when", "must be an array of conditions");
                foreach (var c in when.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.String) throw new AnimationDataException(file, tf + ".when", "conditions are strings");
                    conds.Add(ParseCondition(c.GetString()!, file, tf + ".when"));
                }
            }
            float? exit = t.TryGetProperty("exit", out var ex) && ex.ValueKind != JsonValueKind.Null ? ReadFloat(ex, file, tf + ".exit") : null;
            float fade = t.TryGetProperty("fade", out var fd) ? ReadFloat(fd, file, tf + ".fade") : 0.1f;
            float offset = t.TryGetProperty("offset", out var of) ? ReadFloat(of, file, tf + ".offset") : 0f;
            bool self = t.TryGetProperty("self", out var sv) && ReadBool(sv, file, tf + ".self");
            result.Add(new AnimatorStateTransition(to, conds, exit, fade, offset, self));
        }
        return result;
    }

    /// <summary>Parses one condition of a transition (see the class notes for the forms).</summary>
    public static AnimatorCondition ParseCondition(string text, string file = "", string field = "condition")
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1)
        {
            string p = parts[0];
            if (p.StartsWith('!') && p.Length > 1) return new AnimatorCondition(AnimatorConditionMode.IfNot, p.Substring(1));
            if (!p.StartsWith('!')) return new AnimatorCondition(AnimatorConditionMode.If, p);
        }
        else if (parts.Length == 3 && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
        {
            AnimatorConditionMode? mode = parts[1] switch
            {
                ">" => AnimatorConditionMode.Greater,
                "<" => AnimatorConditionMode.Less,
                "==" => AnimatorConditionMode.Equals,
                "!=" => AnimatorConditionMode.NotEqual,
                _ => null,
            };
            if (mode.HasValue) return new AnimatorCondition(mode.Value, parts[0], v);
        }
        throw new AnimationDataException(file, field, $"cannot read the condition \"{text}\"");
    }

    // ---- values ----

    private static JsonDocument Parse(string json, string file)
    {
        try { return JsonDocument.Parse(json, DocOptions); }
        catch (JsonException e) { throw new AnimationDataException(file, $"line {e.LineNumber + 1}", "is not valid JSON: " + e.Message, e); }
    }

    private static JsonElement Array(JsonElement o, string prop, string file, string field)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(prop, out var a)) throw new AnimationDataException(file, field, "is missing");
        if (a.ValueKind != JsonValueKind.Array) throw new AnimationDataException(file, field, "must be an array");
        return a;
    }

    private static string RequiredString(JsonElement o, string prop, string file, string field) =>
        OptionalString(o, prop, file, field) is { Length: > 0 } s ? s : throw new AnimationDataException(file, $"{field}.{prop}", "is missing or empty");

    private static string? OptionalString(JsonElement o, string prop, string file, string field)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new AnimationDataException(file, field, "must be an object");
        if (!o.TryGetProperty(prop, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new AnimationDataException(file, $"{field}.{prop}", "must be a string");
    }

    private static float RequiredFloat(JsonElement o, string prop, string file, string field) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(prop, out var v)
            ? ReadFloat(v, file, $"{field}.{prop}")
            : throw new AnimationDataException(file, $"{field}.{prop}", "is missing");

    private static float ReadFloat(JsonElement v, string file, string field)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        throw new AnimationDataException(file, field, "must be a number");
    }

    private static bool ReadBool(JsonElement v, string file, string field) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new AnimationDataException(file, field, "must be true or false"),
    };

    private static Ease ReadEase(JsonElement key, string file, string field, Ease fallback)
    {
        string? text = OptionalString(key, "ease", file, field);
        if (text is null) return fallback;
        return Easing.TryParse(text, out var e) ? e : throw new AnimationDataException(file, field + ".ease", $"'{text}' is not linear, in, out, inout or step");
    }

    private static Vector3 ReadVector(JsonElement v, string file, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw new AnimationDataException(file, field, "must be three numbers");
        return new Vector3(ReadFloat(v[0], file, field), ReadFloat(v[1], file, field), ReadFloat(v[2], file, field));
    }

    /// <summary>Euler degrees [x, y, z] to a rotation (z, then x, then y).</summary>
    public static Quaternion FromEulerDegrees(Vector3 deg)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(deg.Y * r, deg.X * r, deg.Z * r);
    }

    private static BonePose ReadBonePose(JsonElement v, string file, string field)
    {
        if (v.ValueKind == JsonValueKind.Array) return new BonePose(FromEulerDegrees(ReadVector(v, file, field)));
        if (v.ValueKind != JsonValueKind.Object) throw new AnimationDataException(file, field, "must be [x, y, z] degrees or {\"r\": [...], \"p\": [...]}");
        var rot = v.TryGetProperty("r", out var rv) ? FromEulerDegrees(ReadVector(rv, file, field + ".r")) : Quaternion.Identity;
        Vector3? pos = v.TryGetProperty("p", out var pv) ? ReadVector(pv, file, field + ".p") : null;
        return new BonePose(rot, pos);
    }
}
