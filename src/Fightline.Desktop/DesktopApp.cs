using System.Diagnostics;
using System.Reflection;
using Fightline.Desktop.Automation;
using Fightline.Desktop.Platform;
using Fightline.Desktop.Rendering;
using Fightline.Engine.Audio;
using Fightline.Engine.Inputs;
using Fightline.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Fightline.Desktop;

/// <summary>
/// The window and its frame loop. Each frame: window state (size, focus, fullscreen keys, F3) and
/// devices go into the engine, the automation script adds its steps, then the host runs its frame and
/// calls back into <see cref="DrawFrame"/> at its drawing point: the 3D view, 3D text, the overlay
/// passes (the interface), the FPS counter and the debug readout, then a screenshot if one is due.
/// </summary>
internal sealed class DesktopApp : IDisposable
{
    private readonly Host _host;
    private readonly CommandLine _cl;
    private readonly AutomationScript? _script;
    private readonly QuitSignal _signal;
    private readonly DesktopContext _ctx;
    private readonly SceneRenderer _scene;
    private readonly DebugView _debug = new();
    private readonly RaylibInput _input = new();
    private readonly RaylibAudio _audio;
    private readonly List<IOverlayPass> _overlays;
    private readonly Stopwatch _clock = new();
    private readonly SceneTiming _timing;
    private string? _pendingShot;
    private bool _everFocused;
    private float _lastWorkSeconds;
    private bool _startReported;
    private readonly FrameTally _frameTally = new();
    private readonly EdgeFilter? _edges; // where the window has no multisampling
    private readonly EdgeFilterChoice _smoothing = new();
    private bool _warmed;
    private int _loadingFrames;

    public static readonly RlColor Backdrop = new(24, 28, 40, 255);

    private DesktopApp(Host host, CommandLine cl, AutomationScript? script, QuitSignal signal, bool edgeFilter)
    {
        _edges = edgeFilter ? new EdgeFilter() : null;
        _signal = signal;
        _host = host;
        _cl = cl;
        _script = script;
        _ctx = new DesktopContext(host, cl.FontPath ?? Environment.GetEnvironmentVariable("FIGHTLINE_FONT")) { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
        _scene = new SceneRenderer { Debug = _debug };
        _ctx.DrawInterfaceCamera = cam => _scene.DrawInterfaceCamera(_host, cam, _ctx);
        _audio = new RaylibAudio(host.Logger);
        host.GetOrAddSystem<AudioSystem>().Backend = _audio;
        _overlays = FindOverlayPasses(host.Logger);
        _timing = new SceneTiming(host);
        foreach (var pass in _overlays) pass.Load(_ctx);
    }

    /// <summary>
    /// Opens the window while the host is being made, takes the host from <paramref name="host"/> (which
    /// waits for it, and throws what its making threw), calls <paramref name="loadScene"/> once the window
    /// and the drawing passes are ready, and runs until the window is closed, the script quits, a quit
    /// signal comes or the frame limit is reached.
    /// </summary>
    public static int Run(Func<Host> host, CommandLine cl, AutomationScript? script, QuitSignal signal, Action<Host> loadScene)
    {
        // Multisampling where a GPU draws; in a software rasteriser it costs more than a whole frame's budget,
        // and the 3D view goes through the edge filter instead. The window opens without it and, on a GPU,
        // opens again with it (raylib takes the hint only at opening). FIGHTLINE_MSAA=1 asks for it anyway,
        // =0 never.
        string? msaa = Environment.GetEnvironmentVariable("FIGHTLINE_MSAA");
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(cl.Width, cl.Height, "Fightline");
        bool multisample = false;
        string? drawing = null;
        if (Raylib.IsWindowReady() && msaa != "0")
        {
            string renderer = GlRenderer.Name();
            multisample = msaa == "1" || !GlRenderer.IsSoftware(renderer);
            drawing = $"drawing with {renderer}; {(multisample ? "multisampling" : "edge filter for anti-aliasing")}";
            if (multisample)
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
                Raylib.InitWindow(cl.Width, cl.Height, "Fightline");
            }
        }
        try
        {
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("fightline: the window could not be opened (is an X server with OpenGL 3.3 running?)");
                return DisplayProbe.ExitCode;
            }
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause)
            SetIcon();
            StartupClock.Mark("window");
            var h = host();
            StartupClock.Mark("host joined");
            if (drawing is not null) h.Logger.Info(drawing);
            // Fullscreen when asked for, or when the player left the game that way.
            if (cl.Fullscreen || h.Prefs.GetInt(Game.Menus.FullscreenSwitch.Key, 0) == 1) ToggleFullscreen(h);
            if (signal.Requested) return 0;
            if (cl.Antialiasing is { } aa) h.Prefs.SetInt(Game.Menus.AntialiasingSwitch.Key, aa ? 1 : 0);
            using var app = new DesktopApp(h, cl, script, signal, edgeFilter: !multisample);
            StartupClock.Mark("drawing passes");
            app.UpdateWindowState();
            if (signal.Requested) return 0;
            loadScene(h);
            StartupClock.Mark("scene");
            return app.Loop();
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        var settings = _host.Resources.Get<GameSettings>("GameSettings");
        var rs = _host.GetOrAddSystem<RenderingSystem>();
        _host.Draw = DrawFrame;
        int frames = 0;
        bool quit = false;
        // The frame rate is held here, not by raylib, so the work of a frame is measured without the wait.
        Raylib.SetTargetFPS(0);
        while (!quit && !_signal.Requested && !_host.QuitRequested && !Raylib.WindowShouldClose())
        {
            _clock.Restart();
            UpdateWindowState();
            // A replay is watched: the devices reach nothing until it has played its last frame.
            if (!Game.Level.Replay.LevelRun.Replaying) _input.Poll(_host.Input, _ctx.Height, _host.Logger);

            float real = Raylib.GetFrameTime();
            float dt = Program.NextFrameTime(_script?.FrameTime(real) ?? real);
            if (_script is not null)
            {
                var act = _script.BeforeFrame(_host.Input, _ctx.Height, dt, _host.World);
                if (act.note is not null) _host.Logger.Info(act.note);
                _pendingShot = act.screenshot;
                quit = act.quit;
            }
            _host.Frame(dt);
            rs.Debug.EndFrame(dt);
            _lastWorkSeconds = (float)_clock.Elapsed.TotalSeconds;
            if (_smoothing.Frame(_lastWorkSeconds)) _host.Logger.Info(EdgeFilterChoice.OverBudgetLine);
            if (!_startReported)
            {
                _startReported = true;
                StartupClock.Mark("first frame");
                _host.Logger.Dev(StartupClock.Report());
            }
            if (_host.Logger.DevelopmentBuild) _frameTally.Add(_lastWorkSeconds, _host.Logger);
            if (_cl.Frames > 0 && ++frames >= _cl.Frames) break;
            if (settings.framerate > 0)
            {
                double left = 1.0 / settings.framerate - _clock.Elapsed.TotalSeconds;
                if (left > 0) Raylib.WaitTime(left);
            }
        }
        _host.Draw = null;
        return 0;
    }

    private void UpdateWindowState()
    {
        FollowFullscreenRequest();
        _host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _ctx.Width = _host.Screen.width;
        _ctx.Height = _host.Screen.height;
        bool focused = Raylib.IsWindowFocused();
        // A window that never had focus (no window manager, as under Xvfb) is not reported as losing it.
        if (focused) _everFocused = true;
        if (!_everFocused || focused == _host.Screen.focused) return;
        if (!focused) _host.Input.ReleaseAll();
        _host.Screen.SetFocused(focused);
    }

    private static void ToggleFullscreen(Host host)
    {
        Raylib.ToggleBorderlessWindowed();
        host.Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>Game code asked for the other mode through <see cref="ScreenState.fullScreen"/>.</summary>
    private void FollowFullscreenRequest()
    {
        if (_host.Screen.fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen(_host);
    }

    /// <summary>
    /// The window's own keys, read from the engine's input of this frame (so scripts can press them too):
    /// F11 or Alt+Enter fullscreen, F3 the debug view, F12 a screenshot into the data directory.
    /// </summary>
    private void WindowKeys()
    {
        var input = _host.Input;
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        if (input.GetKeyDown(KeyCode.F11) || (alt && input.GetKeyDown(KeyCode.Return)))
        {
            ToggleFullscreen(_host);
            _host.Prefs.SetInt(Game.Menus.FullscreenSwitch.Key, _host.Screen.fullScreen ? 1 : 0);
        }
        if (input.GetKeyDown(KeyCode.F12) && _pendingShot is null)
        {
            string dir = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(_cl.ResolvePrefsPath(Engine.Prefs.SqlitePreferenceStore.DefaultPath)))!, "screenshots");
            _pendingShot = Path.Combine(dir, $"fightline-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        }
        if (input.GetKeyDown(KeyCode.F8))
            _host.Prefs.SetInt(Game.Menus.AntialiasingSwitch.Key, _host.Prefs.GetInt(Game.Menus.AntialiasingSwitch.Key, 1) != 0 ? 0 : 1);
        if (input.GetKeyDown(KeyCode.F3))
        {
            var debug = _host.GetOrAddSystem<RenderingSystem>().Debug;
            debug.enabled = !debug.enabled;
        }
    }

    private void DrawFrame()
    {
        WindowKeys();
        _ctx.FrameSeconds = Raylib.GetFrameTime();
        _ctx.WorkSeconds = _lastWorkSeconds;
        Raylib.BeginDrawing();
        bool smooth = _smoothing.Wanted(_edges is not null, _host.Prefs);
        if (smooth) _edges!.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Behind the first loading screen after the start (not the start's own, which is timed to the first
        // menu frame), once it is on screen, into the target the 3D view is drawn to.
        _loadingFrames = _host.Scenes.LoadingInBackground ? _loadingFrames + 1 : 0;
        if (!_warmed && _loadingFrames >= 2 && _host.Scenes.ScenesLoaded > 1)
        {
            _warmed = true;
            long started = Stopwatch.GetTimestamp();
            _scene.WarmUp();
            _host.Logger.Dev($"renderer: programs warmed up in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        }
        _scene.Draw(_host, _ctx, texts: !smooth);
        if (smooth)
        {
            _edges!.End();
            _scene.DrawTexts(_host, _ctx); // screen text: sharp already
        }
        foreach (var pass in _overlays) pass.Draw(_ctx);

        var settings = _host.Resources.Get<GameSettings>("GameSettings");
        if (settings.showFPSCounter) _ctx.Text.Draw(FpsText(Raylib.GetFPS()), new Vector2(10f, 8f), 20f, Engine.Rendering.Color.Yellow);
        var rs = _host.GetSystem<RenderingSystem>();
        if (rs is not null && rs.Debug.enabled) _debug.DrawReadout(_host, _ctx, _scene);

        if (_pendingShot is not null)
        {
            Screenshot(_pendingShot, _host.Logger);
            _pendingShot = null;
        }
        Raylib.EndDrawing();
        _timing.FrameDrawn();
    }

    private static readonly string[] FpsTexts = Enumerable.Range(0, 241).Select(i => $"{i} FPS").ToArray();

    private static string FpsText(int fps) => FpsTexts[Math.Clamp(fps, 0, FpsTexts.Length - 1)];

    /// <summary>Saves what has been drawn so far this frame as a PNG at <paramref name="path"/>.</summary>
    internal static void Screenshot(string path, Logger log)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            // Only a new or a regular file is written: a FIFO would hold the frame until something reads it.
            Engine.IO.BoundedFile.IsRegularOrMissing(path);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (ok) log.Info($"screenshot saved: {path}");
            else log.Error($"screenshot could not be written: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot could not be written: {path}: {e.Message}");
        }
    }

    private static void SetIcon()
    {
        var img = Raylib.GenImageColor(32, 32, new RlColor(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref img, 16, 16, 15, new RlColor(200, 40, 40, 255));
        Raylib.ImageDrawRectangle(ref img, 9, 12, 14, 9, new RlColor(250, 230, 200, 255));
        Raylib.ImageDrawRectangle(ref img, 9, 15, 14, 1, new RlColor(120, 60, 40, 255));
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }

    private static List<IOverlayPass> FindOverlayPasses(Logger log)
    {
        var list = new List<IOverlayPass>();
        foreach (var t in typeof(DesktopApp).Assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsInterface || !typeof(IOverlayPass).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is not { } ctor) continue;
            try { list.Add((IOverlayPass)ctor.Invoke(null)); }
            catch (TargetInvocationException e) { log.Error($"overlay pass {t.Name} could not be made: {e.InnerException?.Message}"); }
        }
        list.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return list;
    }

    /// <summary>
    /// Development builds: every 600 frames a line with the average work of a frame and the bytes the
    /// main thread allocated a frame (nothing, in steady play). The line's own text is not counted.
    /// </summary>
    private sealed class FrameTally
    {
        public const int Frames = 600;
        private int _frames;
        private double _work;
        private long _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();

        public void Add(float workSeconds, Logger log)
        {
            _work += workSeconds;
            if (++_frames < Frames) return;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
            log.Dev(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"frames: {Frames} frames, work {_work * 1000.0 / Frames:0.00} ms a frame, {bytes / (double)Frames:0.0} bytes allocated a frame on the main thread"));
            _frames = 0;
            _work = 0;
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    public void Dispose()
    {
        foreach (var pass in _overlays) pass.Dispose();
        _host.GetSystem<AudioSystem>()!.Backend = null;
        _audio.Dispose();
        _scene.Dispose();
        _edges?.Dispose();
    }
}
