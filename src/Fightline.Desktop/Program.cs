using Fightline.Desktop.Automation;
using Fightline.Desktop.Demo;
using Fightline.Engine.Prefs;
using Fightline.Game.Content;
using Fightline.Game.Content.Scenes;

namespace Fightline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"fightline: {e.Message}");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine("scenes:");
            foreach (var (name, _, summary) in GameScenes.All) Console.WriteLine($"  {name,-18} {summary}");
            Console.WriteLine($"  {DemoScene.Name,-18} the renderer's demo: lit figures, props, shadows, particles, a rope, 3D text");
            return 0;
        }

        AutomationScript? script = null;
        if (cl.ScriptPath is not null)
        {
            try
            {
                script = AutomationScript.Load(cl.ScriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"fightline: {e.Message}");
                return 2;
            }
        }
        if (!cl.Headless && !HasDisplay())
        {
            Console.Error.WriteLine("fightline: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set). Start it from a desktop session, or under Xvfb: Xvfb :99 & DISPLAY=:99 fightline (or use --headless --frames N)");
            return 2;
        }

        // One copy of the game per store; the store's lines go to the host's log once it exists.
        Logger? logger = null;
        var early = new List<string>();
        int refused = OpenStore(cl.ResolvePrefsPath(SqlitePreferenceStore.DefaultPath),
            line => { if (logger is null) early.Add(line); else logger.Warning(line); }, out var instance, out var prefs);
        if (refused != 0) return refused;
        using var heldForTheRun = instance;

        using var host = new Host(new HostOptions
        {
            DevelopmentBuild = cl.Dev,
            Seed = cl.Seed,
            Prefs = prefs,
        });
        logger = host.Logger;
        foreach (var line in early) logger.Warning(line);
        RegisterScenes(host);
        string scene = cl.Scene ?? StartupScene(host);
        if (!host.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"fightline: unknown scene '{scene}' (known: {string.Join(", ", host.Scenes.Names)})");
            return 2;
        }
        GameScenes.ApplyLaunchChoices(cl.Level, cl.Character);
        SparringScene.ChooseEnemies(cl.Enemies, cl.EnemyType);
        if (cl.Headless)
        {
            host.Scenes.LoadNow(scene);
            return RunHeadless(host, cl, script);
        }
        // the scene is built once the window is open, so it sees the real screen size
        return DesktopApp.Run(host, cl, script, () => host.Scenes.LoadNow(scene));
    }

    /// <summary>
    /// Takes the one-copy lock and opens the store. Returns 0, or the exit code when this copy cannot
    /// run: 3 when another copy holds the store, 2 when the path is no store of ours.
    /// </summary>
    private static int OpenStore(string path, Action<string> log, out InstanceLock? instance, out SqlitePreferenceStore? prefs)
    {
        instance = null;
        prefs = null;
        try
        {
            instance = InstanceLock.Acquire(path);
            prefs = new SqlitePreferenceStore(path, log);
            return 0;
        }
        catch (Exception e) when (e is StoreInUseException or PreferenceStoreRefusedException)
        {
            instance?.Dispose();
            Console.Error.WriteLine($"fightline: {e.Message}");
            return e is StoreInUseException ? 3 : 2;
        }
    }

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
    private static int RunHeadless(Host host, CommandLine cl, AutomationScript? script)
    {
        const float Dt = 1f / 60f;
        using var signal = new Platform.QuitSignal();
        for (int frame = 0; (cl.Frames < 0 || frame < cl.Frames) && !signal.Requested; frame++)
        {
            if (script is not null)
            {
                var act = script.BeforeFrame(host.Input, host.Screen.height, Dt);
                if (act.screenshot is not null) host.Logger.Info($"screenshot skipped (no window): {act.screenshot}");
                if (act.quit) break;
                if (script.Finished && cl.Frames < 0) break;
            }
            host.Frame(Dt);
        }
        host.Logger.Info($"headless run done after {host.Time.frameCount} frames");
        return 0;
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
