namespace Fightline.Engine.Core;

/// <summary>The one seedable random source (a small xorshift, identical on every machine).</summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix to spread small seeds over the whole state
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    /// <summary>The whole state: read it to note where the sequence stands, set it to go on from there.</summary>
    public ulong State
    {
        get => _state;
        set => _state = value == 0 ? 1UL : value;
    }

    private ulong Next()
    {
        ulong x = _state;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        _state = x;
        return x;
    }

    /// <summary>Integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>Float in [min, max] (both ends included).</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>Float in [0, 1].</summary>
    public float value => (float)((Next() >> 40) / (double)((1UL << 24) - 1));

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}

/// <summary>The running host's random source.</summary>
public static class Rng
{
    public static int Range(int min, int maxExclusive) => Host.Current.Random.Range(min, maxExclusive);
    public static float Range(float min, float max) => Host.Current.Random.Range(min, max);
    public static float value => Host.Current.Random.value;
    public static Vector3 insideUnitSphere => Host.Current.Random.insideUnitSphere;
    public static Vector2 insideUnitCircle => Host.Current.Random.insideUnitCircle;

    /// <summary>The running host's stream for draws outside play (see <see cref="Host.AsideRandom"/>).</summary>
    public static RandomSource Aside => Host.Current.AsideRandom;
}
