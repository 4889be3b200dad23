namespace Fightline.Engine.Animation;

/// <summary>
/// The keys of one bone in a clip. Rotations are the bone's local rotation; positions are offsets
/// from the bone's rest position, so one clip fits rigs of different proportions.
/// </summary>
public sealed class BoneTrack
{
    internal RotationKey[] Rotations = Array.Empty<RotationKey>();
    internal PositionKey[] Positions = Array.Empty<PositionKey>();

    internal BoneTrack(string bone) => this.bone = bone;

    /// <summary>Name of the bone object under the animator.</summary>
    public string bone { get; }

    public IReadOnlyList<RotationKey> rotationKeys => Rotations;
    public IReadOnlyList<PositionKey> positionKeys => Positions;

    public bool HasRotation => Rotations.Length > 0;
    public bool HasPosition => Positions.Length > 0;

    internal void Add(RotationKey key) => Rotations = Insert(Rotations, key, key.time, static k => k.time);

    internal void Add(PositionKey key) => Positions = Insert(Positions, key, key.time, static k => k.time);

    /// <summary>Keeps keys sorted; a key at the time of an existing one replaces it.</summary>
    internal static T[] Insert<T>(T[] keys, T key, float time, Func<T, float> timeOf)
    {
        int i = 0;
        while (i < keys.Length && timeOf(keys[i]) < time) i++;
        if (i < keys.Length && timeOf(keys[i]) == time)
        {
            var copy = (T[])keys.Clone();
            copy[i] = key;
            return copy;
        }
        var grown = new T[keys.Length + 1];
        Array.Copy(keys, 0, grown, 0, i);
        grown[i] = key;
        Array.Copy(keys, i, grown, i + 1, keys.Length - i);
        return grown;
    }
}
