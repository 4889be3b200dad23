namespace Fightline.Engine.Animation;

/// <summary>A rotation key: the bone's local rotation at a time, reached with <see cref="ease"/> from the key before.</summary>
public readonly record struct RotationKey(float time, Quaternion value, Ease ease = Ease.InOut);

/// <summary>A position key: an offset at a time, reached with <see cref="ease"/> from the key before.</summary>
public readonly record struct PositionKey(float time, Vector3 value, Ease ease = Ease.InOut);

internal static class KeySampler
{
    /// <summary>Index of the key at or after <paramref name="t"/> (1..n-1), for keys sorted by time, n at least 2.</summary>
    private static int Segment<T>(T[] keys, float t, Func<T, float> time)
    {
        int lo = 1, hi = keys.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (time(keys[mid]) < t) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private static readonly Func<RotationKey, float> RotTime = static k => k.time;
    private static readonly Func<PositionKey, float> PosTime = static k => k.time;

    public static Quaternion Sample(RotationKey[] keys, float t)
    {
        if (keys.Length == 1 || t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        int i = Segment(keys, t, RotTime);
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.time - a.time;
        float s = span <= 0f ? 1f : Easing.Apply(b.ease, (t - a.time) / span);
        return Quaternion.Slerp(a.value, b.value, s);
    }

    public static Vector3 Sample(PositionKey[] keys, float t)
    {
        if (keys.Length == 1 || t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        int i = Segment(keys, t, PosTime);
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.time - a.time;
        float s = span <= 0f ? 1f : Easing.Apply(b.ease, (t - a.time) / span);
        return Vector3.Lerp(a.value, b.value, s);
    }
}
