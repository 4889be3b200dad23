using Fightline.Engine.Core;

namespace Fightline.Engine.Scenes;

/// <summary>A loaded scene: its name and its index in registration order.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid => name.Length > 0;
}

/// <summary>A background scene load: progress runs to 0.9 while loading, then waits for activation.</summary>
public sealed class AsyncOperation
{
    internal string SceneName = "";
    internal int FramesLoading;

    /// <summary>
    /// Frames this load takes to reach 0.9, from the registry's <see cref="SceneRegistry.BackgroundLoadFrames"/>
    /// when it starts; 1 makes it ready on the next frame (for a load whose wait another bar shows).
    /// </summary>
    public int framesToLoad { get; set; } = 1;

    /// <summary>0 to 0.9 while loading; 1 once the scene is active.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>False holds the scene at 0.9 until set back to true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>Scenes registered by name as builders, and the loads between them.</summary>
public sealed class SceneRegistry
{
    /// <summary>Frames a background load takes to reach 0.9 (so progress bars have something to show).</summary>
    public int BackgroundLoadFrames { get; set; } = 6;

    private readonly Host _host;
    private readonly List<(string name, Action<Host> build)> _scenes = new();
    private readonly List<AsyncOperation> _loading = new();
    private string? _pending;

    internal SceneRegistry(Host host) => _host = host;

    public Scene Active { get; private set; } = new("", -1);

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised before the objects of the old scene are destroyed.</summary>
    public event Action<Scene>? Unloading;

    /// <summary>Registers (or replaces) a scene builder.</summary>
    public void Register(string name, Action<Host> build)
    {
        for (int i = 0; i < _scenes.Count; i++)
            if (_scenes[i].name == name) { _scenes[i] = (name, build); return; }
        _scenes.Add((name, build));
    }

    public bool IsRegistered(string name) => IndexOf(name) >= 0;

    /// <summary>A background load (<see cref="LoadAsync"/>) is under way: a loading screen is up.</summary>
    public bool LoadingInBackground => _loading.Count > 0;

    /// <summary>Scenes built since the host started.</summary>
    public int ScenesLoaded { get; private set; }

    public IEnumerable<string> Names
    {
        get { foreach (var s in _scenes) yield return s.name; }
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
            if (_scenes[i].name == name) return i;
        return -1;
    }

    private void Require(string name)
    {
        if (IndexOf(name) < 0) throw new ArgumentException($"scene '{name}' is not registered (known: {string.Join(", ", Names)})", nameof(name));
    }

    /// <summary>Loads the scene at the end of this frame.</summary>
    public void Load(string name)
    {
        Require(name);
        _pending = name;
    }

    /// <summary>Loads the scene at once (for start-up and tests; in game code use <see cref="Load"/>).</summary>
    public void LoadNow(string name)
    {
        Require(name);
        _pending = null;
        Switch(name);
    }

    /// <summary>Starts loading in the background; the scene replaces the current one once loaded and allowed.</summary>
    public AsyncOperation LoadAsync(string name)
    {
        Require(name);
        var op = new AsyncOperation { SceneName = name, framesToLoad = BackgroundLoadFrames };
        _loading.Add(op);
        return op;
    }

    internal void AdvanceBackgroundLoads()
    {
        for (int i = 0; i < _loading.Count; i++)
        {
            var op = _loading[i];
            op.FramesLoading++;
            op.progress = Math.Min(0.9f, 0.9f * op.FramesLoading / Math.Max(1, op.framesToLoad));
        }
    }

    internal void ProcessPending()
    {
        for (int i = 0; i < _loading.Count; i++)
        {
            var op = _loading[i];
            if (op.progress < 0.9f || !op.allowSceneActivation) continue;
            _loading.RemoveAt(i);
            Switch(op.SceneName);
            op.Complete();
            return; // one scene change per frame
        }
        if (_pending is not null)
        {
            var name = _pending;
            _pending = null;
            Switch(name);
        }
    }

    private void Switch(string name)
    {
        int index = IndexOf(name);
        if (Active.IsValid) Unloading?.Invoke(Active);
        _host.World.DestroySceneObjects();
        Active = new Scene(name, index);
        ScenesLoaded++;
        _host.Time.MarkLevelLoad();
        _host.World.BeginBuild();
        try
        {
            _scenes[index].build(_host);
        }
        finally
        {
            _host.World.EndBuild();
        }
        Loaded?.Invoke(Active);
    }
}

/// <summary>The running host's scenes.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Host.Current.Scenes.Load(name);
    public static AsyncOperation LoadSceneAsync(string name) => Host.Current.Scenes.LoadAsync(name);
    public static Scene GetActiveScene() => Host.Current.Scenes.Active;
}
