using System.Globalization;
using System.Text;
using Fightline.Engine.Content;

namespace Fightline.Engine.Animation;

/// <summary>
/// Reads poses, clips and controllers from JSON text. Every fault throws a
/// <see cref="ContentException"/> that names the file, the JSON path, the line and the problem.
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
    // Ranges a value may take: generous for any real motion, tight enough that nothing absurd reaches playback.
    private const float MaxDegrees = 3600f, MaxBoneOffset = 100f, MaxRootTravel = 1000f, MaxLength = 600f;
    private const float MaxSpeed = 100f, MaxFade = 60f, MaxExit = 1000f, MaxArgument = 1e6f;
    private const int MaxEntries = 4096, MaxBones = 256, MaxEvents = 1024, MaxTransitions = 256, MaxConditions = 32;

    private static ReadOnlyMemory<byte> Utf8(string json) => Encoding.UTF8.GetBytes(json);

    // ---- poses ----

    /// <summary>Adds the poses of one file to <paramref name="table"/> (bases may be in earlier files or later in this one).</summary>
    public static void LoadPoses(string json, string file, PoseTable table) => LoadPoses(Utf8(json), file, table);

    public static void LoadPoses(ReadOnlyMemory<byte> utf8, string file, PoseTable table) =>
        ContentJson.Read(utf8, file, AnimationRecordContext.Strict.PoseFileRecord, (data, check) =>
        {
            check.Count(data.Poses, 0, MaxEntries, "poses");
            var pending = new List<(int index, PoseRecord pose, Dictionary<string, BonePose>? bones)>();
            for (int i = 0; i < data.Poses.Count; i++)
            {
                var p = data.Poses[i];
                using (check.In("poses", i))
                {
                    check.Name(p.Name, "name");
                    check.OptionalName(p.Base, "base");
                    pending.Add((i, p, p.Bones is null ? null : Bones(p.Bones, check)));
                }
            }
            // Resolve bases in as many passes as the chain needs.
            while (pending.Count > 0)
            {
                int before = pending.Count;
                for (int k = 0; k < pending.Count; k++)
                {
                    var (_, p, bones) = pending[k];
                    if (p.Base is not null && !table.Contains(p.Base)) continue;
                    var merged = new Dictionary<string, BonePose>(StringComparer.Ordinal);
                    if (p.Base is not null)
                        foreach (var kv in table.Get(p.Base)!) merged[kv.Key] = kv.Value;
                    if (bones is not null)
                        foreach (var kv in bones) merged[kv.Key] = kv.Value;
                    table.Add(p.Name, merged);
                    pending.RemoveAt(k--);
                }
                if (pending.Count == before)
                    using (check.In("poses", pending[0].index))
                        throw check.Fail("base", $"base pose '{pending[0].pose.Base}' does not exist (or the bases form a loop)");
            }
            return table;
        });

    // ---- clips ----

    /// <summary>Reads every clip of one file; <paramref name="taken"/> tells which names are already used elsewhere.</summary>
    public static List<AnimationClip> LoadClips(string json, string file, PoseTable? poses = null, Func<string, bool>? taken = null) =>
        LoadClips(Utf8(json), file, poses, taken);

    public static List<AnimationClip> LoadClips(ReadOnlyMemory<byte> utf8, string file, PoseTable? poses = null, Func<string, bool>? taken = null) =>
        ContentJson.Read(utf8, file, AnimationRecordContext.Strict.ClipFileRecord, (data, check) =>
        {
            check.Count(data.Clips, 0, MaxEntries, "clips");
            var clips = new List<AnimationClip>(data.Clips.Count);
            for (int i = 0; i < data.Clips.Count; i++)
                using (check.In("clips", i))
                {
                    var clip = ReadClip(data.Clips[i], check, poses);
                    if (taken?.Invoke(clip.name) == true || clips.Exists(c => c.name == clip.name))
                        throw check.Fail("name", $"clip '{clip.name}' is defined twice");
                    clips.Add(clip);
                }
            return clips;
        });

    private static AnimationClip ReadClip(ClipRecord c, ContentCheck check, PoseTable? poses)
    {
        string name = check.Name(c.Name, "name");
        float length = check.Range(c.Length, 0.001f, MaxLength, "length");
        var clip = new AnimationClip(name, length, c.Loop);

        if (c.Keys is { } keys)
        {
            check.Count(keys, 0, MaxEntries, "keys");
            // "over": a pose laid over every key (the aiming arms of a gun walk, say).
            IReadOnlyDictionary<string, BonePose>? over = null;
            if (check.OptionalName(c.Over, "over") is { } overName)
                over = poses?.Get(overName) ?? throw check.Fail("over", $"pose '{overName}' does not exist");
            var read = new List<(float t, Ease ease, Dictionary<string, BonePose> bones)>();
            var union = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int k = 0; k < keys.Count; k++)
                using (check.In("keys", k))
                {
                    var key = keys[k];
                    float t = check.Range(key.T, 0f, length, "t");
                    var ease = ReadEase(key.Ease, check, Ease.InOut);
                    var bones = new Dictionary<string, BonePose>(StringComparer.Ordinal);
                    if (check.OptionalName(key.Pose, "pose") is { } pose)
                    {
                        var p = poses?.Get(pose) ?? throw check.Fail("pose", $"pose '{pose}' does not exist");
                        foreach (var kv in p) bones[kv.Key] = kv.Value;
                    }
                    if (over is not null) foreach (var kv in over) bones[kv.Key] = kv.Value;
                    if (key.Bones is not null)
                        foreach (var kv in Bones(key.Bones, check)) bones[kv.Key] = kv.Value;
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
            catch (ArgumentException e) { throw check.FailAt(ContentJson.Member(check.Path, "keys"), e.Message, e); }
        }

        if (c.Root is { } root)
        {
            check.Count(root, 0, MaxEntries, "root");
            for (int k = 0; k < root.Count; k++)
                using (check.In("root", k))
                {
                    float t = check.Range(root[k].T, 0f, length, "t");
                    var p = check.Vector(root[k].P, -MaxRootTravel, MaxRootTravel, "p");
                    try { clip.AddRootMotionKey(t, p, ReadEase(root[k].Ease, check, Ease.Linear)); }
                    catch (ArgumentException e) { throw check.Fail(e.Message); }
                }
        }

        if (c.Events is { } events)
        {
            check.Count(events, 0, MaxEvents, "events");
            for (int k = 0; k < events.Count; k++)
                using (check.In("events", k))
                {
                    var e = events[k];
                    float t = check.Range(e.T, 0f, length, "t");
                    string fn = check.Name(e.Fn, "fn");
                    int args = (e.String is null ? 0 : 1) + (e.Float is null ? 0 : 1) + (e.Int is null ? 0 : 1);
                    if (args > 1) throw check.Fail("an event carries at most one argument");
                    var kind = e.String is not null ? AnimationEventArgument.String
                        : e.Float is not null ? AnimationEventArgument.Float
                        : e.Int is not null ? AnimationEventArgument.Int
                        : AnimationEventArgument.None;
                    float f = check.Range(e.Float, -MaxArgument, MaxArgument, "float") ?? 0f;
                    try { clip.AddEvent(new AnimationEvent(t, fn, kind, e.String, f, e.Int ?? 0)); }
                    catch (ArgumentException ex) { throw check.Fail(ex.Message); }
                }
        }
        return clip;
    }

    // ---- controllers ----

    /// <summary>Reads one controller; <paramref name="clips"/> finds the clip a state names, <paramref name="taken"/> tells which controller names are used.</summary>
    public static AnimatorController LoadController(string json, string file, Func<string, AnimationClip?> clips, Func<string, bool>? taken = null) =>
        LoadController(Utf8(json), file, clips, taken);

    public static AnimatorController LoadController(ReadOnlyMemory<byte> utf8, string file, Func<string, AnimationClip?> clips, Func<string, bool>? taken = null) =>
        ContentJson.Read(utf8, file, AnimationRecordContext.Strict.ControllerRecord, (r, check) =>
        {
            string name = check.Name(r.Name, "name");
            if (taken?.Invoke(name) == true) throw check.Fail("name", $"controller '{name}' is defined twice");
            var ctl = new AnimatorController(name) { defaultState = check.OptionalName(r.Default, "default") };

            if (r.Parameters is { } ps)
            {
                check.Count(ps, 0, MaxEntries, "parameters");
                for (int i = 0; i < ps.Count; i++)
                    using (check.In("parameters", i))
                    {
                        var p = ps[i];
                        check.Name(p.Name, "name");
                        var pt = p.Type switch
                        {
                            "bool" => AnimatorControllerParameterType.Bool,
                            "float" => AnimatorControllerParameterType.Float,
                            "int" => AnimatorControllerParameterType.Int,
                            "trigger" => AnimatorControllerParameterType.Trigger,
                            _ => throw check.Fail("type", $"'{p.Type}' is not bool, float, int or trigger"),
                        };
                        float def = check.Range(p.Default, -MaxArgument, MaxArgument, "default");
                        try { ctl.AddParameter(p.Name, pt, def); }
                        catch (ArgumentException e) { throw check.Fail(e.Message); }
                    }
            }

            check.Count(r.States, 0, MaxEntries, "states");
            for (int s = 0; s < r.States.Count; s++)
                using (check.In("states", s))
                {
                    var st = r.States[s];
                    string sname = check.Name(st.Name, "name");
                    string clipName = check.Name(st.Clip, "clip");
                    var clip = clips(clipName) ?? throw check.Fail("clip", $"clip '{clipName}' does not exist");
                    float speed = check.Range(st.Speed, -MaxSpeed, MaxSpeed, "speed");
                    AnimatorState state;
                    try { state = ctl.AddState(sname, clip, speed, st.Loop, st.Tag ?? ""); }
                    catch (ArgumentException e) { throw check.Fail(e.Message); }
                    if (st.Absorbs is { } absorbs)
                    {
                        check.Count(absorbs, 0, MaxTransitions, "absorbs");
                        for (int a = 0; a < absorbs.Count; a++)
                            using (check.In("absorbs", a)) state.AbsorbTrigger(check.Name(absorbs[a]));
                    }
                    if (st.Transitions is { } tr)
                        using (check.In("transitions"))
                            foreach (var t in ReadTransitions(tr, check)) state.AddTransition(t);
                }
            if (r.Any is { } any)
                using (check.In("any"))
                    foreach (var t in ReadTransitions(any, check)) ctl.AddAnyStateTransition(t);

            try { ctl.Compile(); }
            catch (ArgumentException e) { throw check.Fail(e.Message); }
            return ctl;
        });

    /// <summary>Transitions of the list the check stands at.</summary>
    private static List<AnimatorStateTransition> ReadTransitions(List<TransitionRecord> list, ContentCheck check)
    {
        check.Count(list, 0, MaxTransitions);
        var result = new List<AnimatorStateTransition>(list.Count);
        for (int i = 0; i < list.Count; i++)
            using (check.In(i))
            {
                var t = list[i];
                string to = check.Name(t.To, "to");
                var conds = new List<AnimatorCondition>();
                if (t.When is { } when)
                {
                    check.Count(when, 0, MaxConditions, "when");
                    for (int c = 0; c < when.Count; c++)
                        using (check.In("when", c))
                            conds.Add(TryParseCondition(when[c]) ?? throw check.Fail($"cannot read the condition \"{when[c]}\""));
                }
                float? exit = check.Range(t.Exit, 0f, MaxExit, "exit");
                float fade = check.Range(t.Fade, 0f, MaxFade, "fade");
                float offset = check.Range(t.Offset, -MaxExit, MaxExit, "offset");
                result.Add(new AnimatorStateTransition(to, conds, exit, fade, offset, t.Self));
            }
        return result;
    }

    /// <summary>Parses one condition of a transition (see the class notes for the forms).</summary>
    public static AnimatorCondition ParseCondition(string text, string file = "", string path = "$") =>
        TryParseCondition(text) ?? throw new ContentException(file, path, 0, $"cannot read the condition \"{text}\"");

    private static AnimatorCondition? TryParseCondition(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1)
        {
            string p = parts[0];
            if (p.StartsWith('!') && p.Length > 1) return new AnimatorCondition(AnimatorConditionMode.IfNot, p.Substring(1));
            if (!p.StartsWith('!')) return new AnimatorCondition(AnimatorConditionMode.If, p);
        }
        else if (parts.Length == 3 && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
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
        return null;
    }

    // ---- values ----

    private static Ease ReadEase(string? text, ContentCheck check, Ease fallback)
    {
        if (text is null) return fallback;
        return Easing.TryParse(text, out var e) ? e : throw check.Fail("ease", $"'{text}' is not linear, in, out, inout or step");
    }

    /// <summary>Euler degrees [x, y, z] to a rotation (z, then x, then y).</summary>
    public static Quaternion FromEulerDegrees(Vector3 deg)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(deg.Y * r, deg.X * r, deg.Z * r);
    }

    /// <summary>The "bones" member of the record the check stands at.</summary>
    private static Dictionary<string, BonePose> Bones(Dictionary<string, BoneRecord> bones, ContentCheck check)
    {
        check.Members(bones, MaxBones, "bones");
        var result = new Dictionary<string, BonePose>(bones.Count, StringComparer.Ordinal);
        using (check.In("bones"))
            foreach (var (bone, v) in bones)
            {
                using (check.In(bone))
                {
                    if (v.R is null && v.P is null) throw check.Fail("needs \"r\" degrees, \"p\" offset or both");
                    // The short form [x, y, z] is the rotation itself.
                    var rot = v.R is null ? Quaternion.Identity : FromEulerDegrees(check.Vector(v.R, -MaxDegrees, MaxDegrees, v.Short ? null : "r"));
                    Vector3? pos = v.P is null ? null : check.Vector(v.P, -MaxBoneOffset, MaxBoneOffset, "p");
                    result[bone] = new BonePose(rot, pos);
                }
            }
        return result;
    }
}
