namespace Fightline.Engine.Core;

/// <summary>A named factory that builds a fresh object hierarchy (a prefab made in code).</summary>
public sealed class Template
{
    private readonly Func<GameObject> _factory;

    public Template(string name, Func<GameObject> factory)
    {
        Name = name;
        _factory = factory;
    }

    public string Name { get; }

    /// <summary>Builds the hierarchy; call through <see cref="Host.Instantiate"/> so creation steps run after the build.</summary>
    internal GameObject Build()
    {
        var go = _factory();
        if (go is null) throw new InvalidOperationException($"template '{Name}' built nothing");
        return go;
    }

    public override string ToString() => Name;
}

/// <summary>Maps resource names to templates and assets.</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    public void Add(string name, object item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _items[name] = item;
    }

    public void AddTemplate(string name, Func<GameObject> factory) => _items[name] = new Template(name, factory);

    public bool Contains(string name) => _items.ContainsKey(name);

    public T? Load<T>(string name) where T : class => _items.TryGetValue(name, out var o) ? o as T : null;

    /// <summary>The item, or a clear error naming what is missing.</summary>
    public T Get<T>(string name) where T : class =>
        Load<T>(name) ?? throw new KeyNotFoundException($"resource '{name}' ({typeof(T).Name}) is not registered");

    public IEnumerable<string> Names => _items.Keys;
}

/// <summary>The running host's resource store.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => Host.Current.Resources.Load<T>(name);
    public static void Add(string name, object item) => Host.Current.Resources.Add(name, item);
}

/// <summary>The settings resource "GameSettings".</summary>
public sealed class GameSettings
{
    public float timeScale = 1f;
    public int framerate = 60;
    public bool showFPSCounter;
    public float MusicVolume = 0.7f;
    public float SFXVolume = 0.9f;

    /// <summary>Root address of the promotion server (house-ad lists, pictures, the remote ad level). Empty: no server, no network call.</summary>
    public string PromotionServer = "";

    /// <summary>Where analytics batches are uploaded. Empty: events stay in the local spool.</summary>
    public string AnalyticsEndpoint = "";

    /// <summary>Address of the country look-up (answers in JSON). Empty: no look-up.</summary>
    public string GeoIpService = "";

    /// <summary>Which ad network serves ads: "panel" (full-window panels drawn by the game) or "none".</summary>
    public string AdNetwork = "panel";

    /// <summary>Start the first level without its opening run and the first-run tutorial (automatic play, replays).</summary>
    public bool SkipIntro;
    /// <summary>Where level runs are recorded, one file a run. Empty: runs are not kept.</summary>
    public string ReplayFolder = "";

    /// <summary>How many recorded runs the folder keeps (the oldest go first); 0 keeps none.</summary>
    public int ReplaysKept = 5;

    /// <summary>
    /// Real seconds since the player launched the game, where the platform knows it (the process's own
    /// age, the runtime's start included); null where it does not (headless runs, tests).
    /// </summary>
    public Func<double>? SecondsSinceLaunch;
}
