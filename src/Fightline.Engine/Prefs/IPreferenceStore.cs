namespace Fightline.Engine.Prefs;

/// <summary>
/// The per-install key/value store of 32-bit integers, 32-bit floats and strings. Missing keys
/// read 0, 0.0 and "" (or the default passed). Every write is durable when the call returns.
/// A key holds one type: reading it as another type gives the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Adds <paramref name="delta"/> to an integer key (a missing key counts as 0; the sum stops at the
    /// int range) and returns the new value. On disk this reads and writes in one transaction, so two
    /// writers adding to the same key both count.
    /// </summary>
    int AddInt(string key, int delta);

    /// <summary>Why progress cannot be saved right now (one short line), or null while saving works.</summary>
    string? Problem { get; }

    /// <summary>Raised when <see cref="Problem"/> changes: a new reason, or null once saving works again.</summary>
    event Action<string?>? ProblemChanged;
}

internal enum PrefKind : byte { Int = 0, Float = 1, String = 2 }

internal readonly record struct PrefValue(PrefKind Kind, int I, float F, string? S);

/// <summary>Shared read logic over a dictionary of values.</summary>
public abstract class CachedPreferenceStore : IPreferenceStore
{
    private protected readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.S ?? "" : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, new PrefValue(PrefKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new PrefValue(PrefKind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new PrefValue(PrefKind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Removed(key);
    }

    public void DeleteAll()
    {
        Values.Clear();
        RemovedAll();
    }

    public virtual int AddInt(string key, int delta)
    {
        int sum = SaturatingAdd(GetInt(key), delta);
        SetInt(key, sum);
        return sum;
    }

    public string? Problem { get; private set; }

    public event Action<string?>? ProblemChanged;

    /// <summary>Sets <see cref="Problem"/>; listeners hear only of changes.</summary>
    private protected void SetProblem(string? problem)
    {
        if (problem == Problem) return;
        Problem = problem;
        ProblemChanged?.Invoke(problem);
    }

    private protected static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>All keys, for tools and tests.</summary>
    public IEnumerable<string> Keys => Values.Keys;

    /// <summary>Every key with its value (a boxed int, float or string), in key order.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries
    {
        get
        {
            var keys = new List<string>(Values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var k in keys)
            {
                var v = Values[k];
                object value = v.Kind switch { PrefKind.Int => v.I, PrefKind.Float => v.F, _ => v.S ?? "" };
                yield return new KeyValuePair<string, object>(k, value);
            }
        }
    }

    private void Put(string key, PrefValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == v) return;
        Values[key] = v;
        Written(key, v);
    }

    private protected abstract void Written(string key, PrefValue value);
    private protected abstract void Removed(string key);
    private protected abstract void RemovedAll();
}

/// <summary>A store that lives as long as the process (tests, and the fallback when no file can be used).</summary>
public sealed class MemoryPreferenceStore : CachedPreferenceStore
{
    private protected override void Written(string key, PrefValue value) { }
    private protected override void Removed(string key) { }
    private protected override void RemovedAll() { }
}

/// <summary>The running host's preference store.</summary>
public static class PlayerPrefs
{
    private static IPreferenceStore S => Core.Host.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static int AddInt(string key, int delta) => S.AddInt(key, delta);
}
