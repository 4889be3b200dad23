namespace Fightline.Engine.Animation;

/// <summary>One bone's value in a pose: a local rotation and an optional offset from the rest position.</summary>
public readonly record struct BonePose(Quaternion rotation, Vector3? offset = null);

/// <summary>Named whole-body poses that clip keys refer to, so a clip reads as a sequence of poses.</summary>
public sealed class PoseTable
{
    private readonly Dictionary<string, IReadOnlyDictionary<string, BonePose>> _poses = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _poses.Keys;

    public bool Contains(string pose) => _poses.ContainsKey(pose);

    public IReadOnlyDictionary<string, BonePose>? Get(string pose) => _poses.GetValueOrDefault(pose);

    public void Add(string pose, IReadOnlyDictionary<string, BonePose> bones) => _poses[pose] = bones;
}
