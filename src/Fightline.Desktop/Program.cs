using Fightline.Desktop.Ui;
using Fightline.Engine.Core;
using Fightline.Engine.Prefs;
using Fightline.Game.Content.Scenes;
using Raylib_cs;

namespace Fightline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("""
                fightline - a side-on 3D brawler

                usage: fightline [options]
                  --prefs PATH     preference store file (default: $XDG_DATA_HOME/fightline/prefs.db)
                  --dev            development build: extra log lines
                  --frames N       quit after N frames (smoke tests)
                  --scene NAME     start in a named scene (ui-gallery: every widget and all nine languages)
                  --window WxH     window size in pixels (default 1280x720)
                  --font PATH      a font file tried first for every character (default: fontconfig's choices)
                  --help           this text
                """);
            return 0;
        }
        if (!HasDisplay())
        {
            Console.Error.WriteLine("fightline: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set). Start it from a desktop session, or under Xvfb: Xvfb :99 & DISPLAY=:99 fightline");
            return 2;
        }

        string prefsPath = Option(args, "--prefs") ?? SqlitePreferenceStore.DefaultPath();
        int frameLimit = int.TryParse(Option(args, "--frames"), out var n) ? n : -1;
        using var host = new Host(new HostOptions
        {
            DevelopmentBuild = args.Contains("--dev"),
            Prefs = new SqlitePreferenceStore(prefsPath),
        });
        host.Scenes.Register("empty", static _ => { });
        GameScenes.RegisterAll(host);
        string scene = Option(args, "--scene") ?? "empty";
        if (!host.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"fightline: no scene named '{scene}'");
            return 2;
        }

        var settings = host.Resources.Get<GameSettings>("GameSettings");
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (width, height) = WindowSize(Option(args, "--window"));
        Raylib.InitWindow(width, height, "Fightline");
        Raylib.SetExitKey(KeyboardKey.Escape);
        Raylib.SetTargetFPS(settings.framerate);
        var ui = UiOverlay.Create(host, Option(args, "--font") ?? Environment.GetEnvironmentVariable("FIGHTLINE_FONT"));
        host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        host.Scenes.LoadNow(scene);
        try
        {
            int frames = 0;
            while (!Raylib.WindowShouldClose())
            {
                host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                UiOverlay.FeedPointer(host);
                host.Frame(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(34, 40, 58, 255));
                Raylib.DrawText("Fightline", 24, 20, 40, Color.RayWhite);
                Raylib.DrawText($"frame {host.Time.frameCount}  {Raylib.GetFrameTime() * 1000f:0.0} ms", 24, 70, 20, Color.LightGray);
                ui.Draw(host);
                Raylib.EndDrawing();
                if (frameLimit > 0 && ++frames >= frameLimit) break;
            }
        }
        finally
        {
            ui.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static (int, int) WindowSize(string? text)
    {
        var parts = text?.Split('x', 'X') ?? [];
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w is >= 320 and <= 7680 && h is >= 200 and <= 4320
            ? (w, h)
            : (1280, 720);
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
