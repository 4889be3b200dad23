using Fightline.Desktop.Automation;
using Fightline.Desktop.Demo;
using Fightline.Engine.Content;
using Fightline.Engine.IO;
using Fightline.Engine.Prefs;
using Fightline.Game.Content;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level.Replay;
using Fightline.Game.Services;

namespace Fightline.Desktop;

public static class Program
{
    /// <summary>Exit code when another copy of the game already holds the preference store.</summary>
    public const int StoreInUseExitCode = 4;

    public static int Main(string[] args)
    {
        StartupClock.Mark("main");
        // the database engine loads beside the options and files read below; the store opens after them
        _ = Task.Run(SqlitePreferenceStore.WarmUp);
        // Installed before any slow work, so Ctrl+C or SIGTERM during start-up ends the game as cleanly as during play.
        using var signal = new Platform.QuitSignal();
        var made = new HostInMaking();
        InstanceLock? instance = null;
        try
        {
            Func<int> run;
            try
            {
                if (Prepare(args, signal, made, out instance) is not { } launch) return 0;
                run = launch;
            }
            catch (Exception e) when (StartFailure(e) is { } code)
            {
                return code;
            }
            try
            {
                return run();
            }
            // The host is made while the window opens: what went wrong in the making is reported as it would
            // have been before the window. The same exception from the running game is a fault and keeps its trace.
            catch (Exception e) when (made.Failure is { } failure && ReferenceEquals(e, failure) && StartFailure(e) is { } code)
            {
                return code;
            }
        }
        finally
        {
            made.Dispose();
            instance?.Dispose(); // the store is closed with the host; only then may another copy take it
        }
    }

    /// <summary>The exit code of a failure while starting, with its one line written; null for a fault of the game.</summary>
    private static int? StartFailure(Exception e)
    {
        if (e is StoreInUseException)
        {
            Console.Error.WriteLine($"fightline: {e.Message}");
            return StoreInUseExitCode;
        }
        if (!IsInputError(e)) return null;
        // Only while starting: the same exception from the running game is a fault and keeps its trace.
        Console.Error.WriteLine($"fightline: {e.Message}");
        return 2;
    }

    /// <summary>
    /// The host, made on a worker while the main thread opens the window: the store, the host and its
    /// services, the scenes and the content check. <see cref="Join"/> waits for it (and throws what the
    /// making threw); disposing waits too, so a host made while the start failed is closed all the same.
    /// </summary>
    private sealed class HostInMaking : IDisposable
    {
        private Task<Host>? _making;
        private Host? _host;

        /// <summary>The exception the making threw, once <see cref="Join"/> has thrown it.</summary>
        public Exception? Failure { get; private set; }

        public void Start(Func<Host> make) => _making = Task.Run(make);

        public Host Join()
        {
            if (_host is not null) return _host;
            try
            {
                _host = _making!.GetAwaiter().GetResult(); // its own exception, not an aggregate of it
                _host.MakeCurrent(); // it was made on a worker's flow; from here it runs on this one
            }
            catch (Exception e)
            {
                Failure = e;
                throw;
            }
            return _host;
        }

        public void Dispose()
        {
            if (_host is null && _making is not null)
            {
                try { _making.Wait(); }
                catch (AggregateException) { } // reported by Join, or not wanted any more
                if (_making.IsCompletedSuccessfully) _host = _making.Result;
            }
            _host?.Dispose();
        }
    }

    /// <summary>
    /// Failures that come from what the player gave (options, files, content on disk): one line and exit
    /// code 2. Anything else is a fault of the game and keeps its stack trace.
    /// </summary>
    private static bool IsInputError(Exception e) =>
        e is FormatException or BoundedFileException or InvalidDataException or ContentException or PreferenceStoreRefusedException;

    /// <summary>
    /// Reads the options and everything they name, and starts making the host into <paramref name="made"/>:
    /// the run to start (which may only return an exit code), or null when the help was shown.
    /// </summary>
    private static Func<int>? Prepare(string[] args, Platform.QuitSignal signal, HostInMaking made, out InstanceLock? instance)
    {
        instance = null;
        // The display is probed (loading the GL driver takes a while) from the first moment, beside everything
        // below: the window cannot open before its answer.
        var displayProblem = args.Contains("--headless") ? null : Task.Run(Platform.DisplayProbe.Problem);
        var cl = CommandLine.Parse(args);
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine("scenes:");
            foreach (var (name, _, summary) in GameScenes.All) Console.WriteLine($"  {name,-18} {summary}");
            Console.WriteLine($"  {DemoScene.Name,-18} the renderer's demo: lit figures, props, shadows, particles, a rope, 3D text");
            Console.WriteLine("key names for scripts (any letter case):");
            Console.WriteLine(Wrap(AutomationScript.KeyNames, "  ", 100));
            Console.WriteLine($"exit codes: 0 done, 1 a replay that did not match its recording, 2 bad options or input files, {Platform.DisplayProbe.ExitCode} no usable display or OpenGL 3.3, " +
                $"{StoreInUseExitCode} another copy of the game is running with the same preferences");
            return null;
        }

        // What the first scene needs is read and made on worker threads while the window opens.
        FighterContent.Preload();
        if (!cl.Headless) displayProblem ??= Task.Run(Platform.DisplayProbe.Problem);
        string prefsPath = cl.ResolvePrefsPath(SqlitePreferenceStore.DefaultPath);
        // the fonts' answers are kept beside the store, keyed on the system's font configuration
        if (!cl.Headless)
            Fonts.FontLocator.Start(Fonts.FontScripts.Patterns.Values.SelectMany(static p => p), Path.GetDirectoryName(Path.GetFullPath(prefsPath)));

        // Content read from disk is checked while the store opens, so a broken file is reported before the
        // first scene is built.
        var contentCheck = Task.Run(static () =>
        {
            _ = LayoutCatalog.Default;
            _ = ServiceContent.HouseAds;
            _ = ServiceContent.Links;
        });
        var script = cl.ScriptPath is not null ? AutomationScript.Load(cl.ScriptPath) : null;
        StartupClock.Mark("options");
        if (signal.Requested) return () => 0;

        // One copy of the game per store, found out before a window opens.
        instance = InstanceLock.Acquire(prefsPath);
        string? scene = null;
        made.Start(() =>
        {
            var h = MakeHost(cl, prefsPath, contentCheck);
            scene = cl.Scene ?? (cl.ReplayPath is not null ? LevelScene.Name : StartupScene(h));
            if (!h.Scenes.IsRegistered(scene))
            {
                h.Dispose();
                throw new FormatException($"unknown scene '{scene}' (known: {string.Join(", ", h.Scenes.Names)})");
            }
            return h;
        });
        if (cl.Headless)
        {
            var h = made.Join();
            if (signal.Requested) return () => 0;
            return () =>
            {
                h.Scenes.LoadNow(scene!);
                return RunHeadless(h, cl, script, signal);
            };
        }
        // the probe ran beside all of the above; only the window needs its answer
        if (displayProblem?.Result is { } problem)
        {
            Console.Error.WriteLine($"fightline: {problem}");
            return () => Platform.DisplayProbe.ExitCode;
        }
        StartupClock.Mark("display probe");
        if (signal.Requested) return () => 0;
        // The window opens while the host is made; the scene is built once both are there, so it sees the real screen size.
        return () => DesktopApp.Run(made.Join, cl, script, signal, h => h.Scenes.LoadNow(scene!));
    }

    /// <summary>The store, the host with its services and scenes, once the content has been checked.</summary>
    private static Host MakeHost(CommandLine cl, string prefsPath, Task contentCheck)
    {
        Logger? logger = null;
        var early = new List<string>();
        var prefs = new SqlitePreferenceStore(prefsPath, line => { lock (early) { if (logger is null) early.Add(line); else logger.Warning(line); } });
        StartupClock.Mark("store");
        var h = new Host(new HostOptions
        {
            DevelopmentBuild = cl.Dev,
            Seed = cl.Seed,
            Prefs = prefs,
        });
        try
        {
            lock (early)
            {
                logger = h.Logger;
                foreach (var line in early) logger.Warning(line);
            }
            string dataDir = Path.GetDirectoryName(Path.GetFullPath(prefsPath))!;
            ServiceSetup(h, cl, dataDir);
            StartupClock.Mark("host");
            RegisterScenes(h);
            StartupClock.Mark("scenes");
            contentCheck.GetAwaiter().GetResult(); // its own exception, not an aggregate of it
            StartupClock.Mark("content");
            ReplaySetup(h, cl, dataDir);
            GameScenes.ApplyLaunchChoices(cl.Level, cl.Character);
            SparringScene.ChooseEnemies(cl.Enemies, cl.EnemyType);
            return h;
        }
        catch
        {
            h.Dispose();
            throw;
        }
    }

    /// <summary>The service settings from the command line, the desktop's opener and clipboard, and the analytics spool in the data folder.</summary>
    private static void ServiceSetup(Host host, CommandLine cl, string dataDir)
    {
        var settings = host.Resources.Get<GameSettings>("GameSettings");
        settings.PromotionServer = cl.PromotionServer;
        settings.AnalyticsEndpoint = cl.AnalyticsEndpoint;
        settings.GeoIpService = cl.GeoIp;
        settings.AdNetwork = cl.Ads;
        settings.SkipIntro = cl.NoIntro;
        // the start-up bar counts from the launch where a player watches it
        if (!cl.Headless) settings.SecondsSinceLaunch = StartupClock.SecondsSinceLaunch;
        var log = host.Logger;
        host.Resources.Add(ServicePlatform.ResourceName, new Platform.DesktopServices(log.Warning, window: !cl.Headless));
        try
        {
            host.Resources.Add(Analytics.ResourceName, new AnalyticsSpool(dataDir, () => settings.AnalyticsEndpoint, log.Warning));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"analytics spool not opened in {dataDir}: {e.Message}; events are not kept this run");
        }
    }

    /// <summary>Recording of level runs into the data folder, a run to record or replay, and the automatic player.</summary>
    private static void ReplaySetup(Host host, CommandLine cl, string dataDir)
    {
        var settings = host.Resources.Get<GameSettings>("GameSettings");
        settings.ReplayFolder = Path.Combine(dataDir, "replays");
        settings.ReplaysKept = cl.KeepReplays;
        LevelRun.RecordTo = cl.RecordPath;
        LevelRun.Autoplay = cl.Autoplay;
        LevelRun.AutoplayBlocks = !cl.NoBlock;
        if (cl.ReplayPath is not null) LevelRun.PendingReplay = ReplayFile.Read(cl.ReplayPath);
    }

    /// <summary>The length of the next frame: a replay's own while one plays, else <paramref name="fallback"/>.</summary>
    internal static float NextFrameTime(float fallback) =>
        ReplaySystem.Active is { IsReplaying: true } replay ? replay.File.FrameTime(replay.Frame + 1) : fallback;

    /// <summary>Every scene the executable can start in: the game's (with the interface gallery and the viewers) and the renderer demo.</summary>
    private static void RegisterScenes(Host host)
    {
        GameScenes.RegisterAll(host);
        DemoScene.Register(host);
    }

    /// <summary>The scene to start in without --scene: the game's start-up scene once it exists, else the demo.</summary>
    private static string StartupScene(Host host) =>
        host.Scenes.IsRegistered(GameScenes.StartupScene) ? GameScenes.StartupScene : DemoScene.Name;

    /// <summary>The frame loop at 60 frames a second of simulated time, without a window or sound.</summary>
    private static int RunHeadless(Host host, CommandLine cl, AutomationScript? script, Platform.QuitSignal signal)
    {
        const float Dt = 1f / 60f;
        int afterEnd = -1;
        for (int frame = 0; (cl.Frames < 0 || frame < cl.Frames) && !signal.Requested && !host.QuitRequested; frame++)
        {
            // a replay or an automatic run without a frame limit ends a moment after its level's result
            if (cl.Frames < 0 && script is null && (cl.ReplayPath is not null ? LevelRun.LastReport is not null : Game.Level.GameManager.is_game_ended))
            {
                if (afterEnd < 0) afterEnd = 30;
                if (--afterEnd == 0) break;
            }
            if (script is not null)
            {
                var act = script.BeforeFrame(host.Input, host.Screen.height, Dt, host.World);
                if (act.note is not null) host.Logger.Info(act.note);
                if (act.screenshot is not null) host.Logger.Info($"screenshot skipped (no window): {act.screenshot}");
                if (act.quit) break;
                if (script.Finished && cl.Frames < 0) break;
            }
            host.Frame(NextFrameTime(Dt));
        }
        host.Logger.Info($"headless run done after {host.Time.frameCount} frames");
        if (cl.ReplayPath is not null)
        {
            var report = LevelRun.LastReport;
            Console.WriteLine(report?.Describe() ?? "replay did not reach its last frame");
            return report is { Matches: true } ? 0 : 1;
        }
        return 0;
    }

    private static string Wrap(IEnumerable<string> words, string indent, int width)
    {
        var text = new System.Text.StringBuilder();
        int column = 0;
        foreach (var word in words)
        {
            if (column > 0 && column + 1 + word.Length > width) { text.AppendLine(); column = 0; }
            if (column == 0) { text.Append(indent).Append(word); column = indent.Length + word.Length; }
            else { text.Append(' ').Append(word); column += 1 + word.Length; }
        }
        return text.ToString();
    }
}
