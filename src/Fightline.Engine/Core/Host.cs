using Fightline.Engine.Inputs;
using Fightline.Engine.Prefs;
using Fightline.Engine.Scenes;

namespace Fightline.Engine.Core;

/// <summary>How a host is set up.</summary>
public sealed class HostOptions
{
    /// <summary>Development build: extra log lines (animation events without receivers and the like).</summary>
    public bool DevelopmentBuild { get; init; }

    /// <summary>Seed of the one random source; null draws one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Let script exceptions escape (tests) instead of logging them and carrying on (the game).</summary>
    public bool ThrowOnScriptError { get; init; }

    /// <summary>The preference store; an in-memory one when not given.</summary>
    public IPreferenceStore? Prefs { get; init; }

    /// <summary>Where log lines go besides the captured list; null writes to stderr.</summary>
    public Action<LogLevel, string>? LogSink { get; init; }

    /// <summary>Longest game-time step one frame may take, in seconds (a long stall does not explode physics).</summary>
    public float MaximumDeltaTime { get; init; } = 1f / 3f;
}

/// <summary>
/// One running game: its objects, clock, routines, input, scenes, resources and systems.
/// The static entry points (<see cref="Time"/>, <see cref="Input"/>, finds, <see cref="PlayerPrefs"/> ...)
/// forward to <see cref="Current"/>, so every test can make a fresh host.
/// </summary>
/// <remarks>
/// The current host belongs to the flow of execution that made it current: a new host, or one that
/// steps a frame, becomes current there; code awaited from that flow, or tasks it starts, see the same
/// host. Another flow (another test, another thread started elsewhere) never sees it: there
/// <see cref="Current"/> throws until a host of its own is made current.
/// </remarks>
public sealed class Host : IDisposable
{
    private static readonly AsyncLocal<Host?> _current = new();

    private readonly List<HostSystem> _systems = new();
    private double _fixedAccumulator;
    private bool _disposed;
    private readonly IPreferenceStore _ownPrefs;

    /// <summary>The host the calling code works with; throws when none is current here.</summary>
    public static Host Current => _current.Value ?? throw new InvalidOperationException(
        "no engine host is current here: make one (new Host, HeadlessHost.Start) or call MakeCurrent on this flow of execution");

    public static bool HasCurrent => _current.Value is not null;

    /// <summary>Raised once for every new host, after it became current; the game resets its static state on it.</summary>
    public static event Action<Host>? HostStarted;

    public HostOptions Options { get; }
    public World World { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls Delayed { get; }
    public MessageDispatcher Messages { get; }
    public TimeState Time { get; }
    public Logger Logger { get; }
    public ResourceStore Resources { get; }
    public SceneRegistry Scenes { get; }
    public RandomSource Random { get; }

    /// <summary>
    /// A second stream from the same seed, for draws that lie outside play (which ad to show, a reward's size in
    /// the menus): what is shown around a level then never moves the numbers the level itself draws.
    /// </summary>
    public RandomSource AsideRandom { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public IPreferenceStore Prefs { get; private set; }

    /// <summary>Called between the after-animation steps and the end-of-frame routines (the renderer draws here).</summary>
    public Action? Draw { get; set; }

    /// <summary>Game code asked to close the game (<see cref="Application.Quit"/>); the front end stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    internal void RequestQuit() => QuitRequested = true;

    public Host(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Logger = new Logger(Options.DevelopmentBuild, Options.LogSink);
        World = new World(this);
        Routines = new RoutineScheduler(this);
        Delayed = new DelayedCalls(this);
        Messages = new MessageDispatcher(this);
        Time = new TimeState();
        Resources = new ResourceStore();
        Scenes = new SceneRegistry(this);
        int seed = Options.Seed ?? WallClock.TickCount;
        Random = new RandomSource(seed);
        AsideRandom = new RandomSource(seed ^ 0x5BD1E995);
        Input = new InputState();
        Screen = new ScreenState();
        Prefs = _ownPrefs = Options.Prefs ?? new MemoryPreferenceStore();
        if (Prefs is SqlitePreferenceStore disk) AddSystem(new PreferenceRetrySystem(disk));
        Resources.Add("GameSettings", new GameSettings());
        MakeCurrent();
        HostStarted?.Invoke(this);
    }

    /// <summary>Makes this host the current one for the calling code (and what it awaits or starts).</summary>
    public void MakeCurrent()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Host));
        _current.Value = this;
    }

    // ---- systems ----

    /// <summary>Adds a system that takes part in the frame (physics, animators, audio ...).</summary>
    public T AddSystem<T>(T system) where T : HostSystem
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        system.Attached(this);
        return system;
    }

    public T? GetSystem<T>() where T : HostSystem
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>() where T : HostSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    // ---- objects ----

    public void Destroy(EngineObject target, float delay) => World.RequestDestroy(target, delay);

    public void DestroyNow(EngineObject target) => World.DestroyNow(target);

    /// <summary>Builds a template's hierarchy; all its creation steps run before any of its start steps.</summary>
    public GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        World.BeginBuild();
        GameObject go;
        try
        {
            go = template.Build();
            if (parent is not null) go.transform.SetParent(parent, false);
            if (position.HasValue) go.transform.position = position.Value;
            if (rotation.HasValue) go.transform.rotation = rotation.Value;
        }
        finally
        {
            World.EndBuild();
        }
        return go;
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds of real time. The order is fixed:
    /// <list type="number">
    /// <item>input of this frame is latched; clocks advance (game time by the time scale);</item>
    /// <item>start steps of everything created since the last pass;</item>
    /// <item>physics steps of 0.02 s of game time, as many as the accumulator holds: each runs every
    /// physics-step behaviour, then the physics systems, then routines waiting for the physics step
    /// (none while the time scale is 0);</item>
    /// <item>start steps again, then every per-frame step;</item>
    /// <item>routines and delayed calls that are due, timed destroys that are due;</item>
    /// <item>the animators (they fire animation events), then every after-animation step;</item>
    /// <item>drawing, then routines waiting for the end of the frame;</item>
    /// <item>deferred destroys, then a pending scene load.</item>
    /// </list>
    /// </summary>
    public void Frame(float realDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Host));
        MakeCurrent();
        Input.BeginFrame();
        Time.BeginFrame(realDelta, Options.MaximumDeltaTime);
        Scenes.AdvanceBackgroundLoads();

        World.RunStarts();

        _fixedAccumulator += Time.deltaTimeUnfixed;
        float fdt = Time.fixedDeltaTime;
        int steps = 0;
        int maxSteps = (int)MathF.Ceiling(Options.MaximumDeltaTime / fdt) + 1;
        while (_fixedAccumulator >= fdt - 1e-7 && fdt > 0f && Time.timeScale > 0f)
        {
            _fixedAccumulator -= fdt;
            if (++steps > maxSteps) { _fixedAccumulator = 0; break; }
            Time.InFixedStep = true;
            Time.fixedTimeAsDouble += fdt;
            World.RunFixedUpdates();
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(fdt);
            Routines.ResumeFixedWaits();
            Time.InFixedStep = false;
            World.RunStarts();
        }

        World.RunStarts();
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeUpdate(Time.deltaTime);
        World.RunUpdates();

        Routines.ResumeFrameWaits();
        Delayed.RunDue();
        World.PromoteTimedDestroys();

        for (int i = 0; i < _systems.Count; i++) _systems[i].Animate(Time.deltaTime);
        World.RunLateUpdates();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterLateUpdate(Time.deltaTime);

        Draw?.Invoke();
        Routines.ResumeEndOfFrame();

        World.FlushDestroys();
        Scenes.ProcessPending();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Step(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Frame(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Step(frames, frameTime);
    }

    /// <summary>
    /// Runs frames of <paramref name="frameTime"/> seconds until <paramref name="condition"/> holds (it is
    /// checked before the first frame and after each one) and returns the number of frames run. After
    /// <paramref name="maxFrames"/> frames without it, throws a <see cref="TimeoutException"/> whose message
    /// names what it waited for (<paramref name="what"/>).
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string what, float frameTime = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        for (int frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (frames == maxFrames)
                throw new TimeoutException($"gave up waiting for {what} after {maxFrames} frames ({maxFrames * frameTime:0.###} s of {frameTime:0.####} s frames)");
            Frame(frameTime);
        }
    }

    /// <summary>Every clock (and the physics step's carry-over) as it stands now.</summary>
    public ClockState CaptureClock() => Time.Capture(_fixedAccumulator);

    /// <summary>Sets every clock back to <paramref name="clock"/>, so frames of the same lengths run the same steps again.</summary>
    public void RestoreClock(ClockState clock)
    {
        if (!double.IsFinite(clock.Time) || !double.IsFinite(clock.FixedAccumulator) || clock.FixedAccumulator < 0 || clock.FixedDeltaTime <= 0f)
            throw new ArgumentException("the clock state is not one a host can have", nameof(clock));
        Time.Restore(clock);
        _fixedAccumulator = clock.FixedAccumulator;
    }

    /// <summary>
    /// Puts <paramref name="store"/> in the place of the preference store and returns the one it replaces
    /// (a replay plays on a copy, so what it pays is not kept). The caller puts the old one back.
    /// </summary>
    public IPreferenceStore SwapPrefs(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var old = Prefs;
        Prefs = store;
        return old;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = _systems.Count - 1; i >= 0; i--) _systems[i].Detached();
        (_ownPrefs as IDisposable)?.Dispose();
        if (ReferenceEquals(_current.Value, this)) _current.Value = null;
    }
}

/// <summary>
/// A module that takes part in the frame. Each phase is called for every system in
/// <see cref="Order"/>; the default of each phase does nothing.
/// </summary>
public abstract class HostSystem
{
    protected Host Host { get; private set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    internal void Attached(Host host)
    {
        Host = host;
        OnAttached();
    }

    internal void Detached() => OnDetached();

    protected virtual void OnAttached() { }
    protected virtual void OnDetached() { }

    /// <summary>After the physics-step behaviours, once per physics step.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Before the per-frame steps.</summary>
    public virtual void BeforeUpdate(float dt) { }

    /// <summary>After routines and delayed calls, before the after-animation steps.</summary>
    public virtual void Animate(float dt) { }

    /// <summary>After the after-animation steps, before drawing.</summary>
    public virtual void AfterLateUpdate(float dt) { }
}

/// <summary>Headless hosts for tests and tools.</summary>
public static class HeadlessHost
{
    /// <summary>
    /// Makes a fresh host (current on this thread) with a fixed seed, registers <paramref name="scene"/>
    /// under <paramref name="sceneName"/> and loads it at once. Step it with <see cref="Host.Step"/>.
    /// </summary>
    public static Host Start(Action<Host>? scene = null, HostOptions? options = null, string sceneName = "test")
    {
        var host = new Host(options ?? new HostOptions { Seed = 1, ThrowOnScriptError = true, LogSink = static (_, _) => { } });
        if (scene is not null)
        {
            host.Scenes.Register(sceneName, scene);
            host.Scenes.LoadNow(sceneName);
        }
        return host;
    }
}
