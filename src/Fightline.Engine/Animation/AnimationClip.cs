namespace Fightline.Engine.Animation;

/// <summary>
/// A clip: a length, a loop flag, bone keys, an optional root-motion path and timed events.
/// Build it completely (keys, events) before a controller that uses it is created.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly Dictionary<string, BoneTrack> _byBone = new(StringComparer.Ordinal);
    private AnimationEvent[] _events = Array.Empty<AnimationEvent>();
    private PositionKey[] _root = Array.Empty<PositionKey>();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), $"clip '{name}': length must be above 0");
        this.name = name;
        this.length = length;
        isLooping = loop;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    public bool isLooping { get; }

    public IReadOnlyList<BoneTrack> tracks => _tracks;

    /// <summary>Events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    internal AnimationEvent[] EventArray => _events;

    /// <summary>Displacement of the model from the clip's start, in the model's own axes.</summary>
    public IReadOnlyList<PositionKey> rootMotionKeys => _root;

    public bool hasRootMotion => _root.Length > 0;

    public BoneTrack? GetTrack(string bone) => _byBone.GetValueOrDefault(bone);

    private BoneTrack Track(string bone)
    {
        if (string.IsNullOrEmpty(bone)) throw new ArgumentException("bone name is empty", nameof(bone));
        if (!_byBone.TryGetValue(bone, out var t))
        {
            t = new BoneTrack(bone);
            _byBone.Add(bone, t);
            _tracks.Add(t);
        }
        return t;
    }

    private void CheckTime(float time)
    {
        if (!(time >= 0f) || time > length + 1e-4f)
            throw new ArgumentOutOfRangeException(nameof(time), $"clip '{name}': time {time} is outside 0..{length}");
    }

    public void AddRotationKey(string bone, float time, Quaternion rotation, Ease ease = Ease.InOut)
    {
        CheckTime(time);
        Track(bone).Add(new RotationKey(time, Quaternion.Normalize(rotation), ease));
    }

    /// <summary>Adds a key of the bone's offset from its rest position.</summary>
    public void AddPositionKey(string bone, float time, Vector3 offset, Ease ease = Ease.InOut)
    {
        CheckTime(time);
        Track(bone).Add(new PositionKey(time, offset, ease));
    }

    /// <summary>Adds a key of the root-motion path (the model's displacement since the clip began).</summary>
    public void AddRootMotionKey(float time, Vector3 displacement, Ease ease = Ease.Linear)
    {
        CheckTime(time);
        _root = BoneTrack.Insert(_root, new PositionKey(time, displacement, ease), time, static k => k.time);
    }

    public void AddEvent(AnimationEvent e)
    {
        CheckTime(e.time);
        int i = 0;
        while (i < _events.Length && _events[i].time <= e.time) i++;
        var grown = new AnimationEvent[_events.Length + 1];
        Array.Copy(_events, 0, grown, 0, i);
        grown[i] = e;
        Array.Copy(_events, i, grown, i + 1, _events.Length - i);
        _events = grown;
    }

    /// <summary>Root-motion displacement at clip time <paramref name="t"/> (zero without a path).</summary>
    public Vector3 SampleRootMotion(float t) => _root.Length == 0 ? Vector3.Zero : KeySampler.Sample(_root, t);

    public override string ToString() => $"{name} ({length:0.###} s{(isLooping ? ", loop" : "")})";
}
