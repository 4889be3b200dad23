using Fightline.Desktop.Ui;
using Fightline.Engine.Core;
using Fightline.Game.Content;
using Raylib_cs;

namespace Fightline.Bench;

/// <summary>
/// Frame time of the UI gallery drawn in a real window (needs a display; Xvfb is fine): whole frames with
/// the interface against empty frames, and bytes allocated per frame by the UI pass: medians of five rounds
/// after a warm-up of two seconds. Option: [frames=300].
/// </summary>
public static class UiDrawBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("ui-draw: needs a display; run it under Xvfb (Xvfb :99 & DISPLAY=:99 ...)");
            Environment.ExitCode = 2;
            return;
        }
        using var host = HeadlessHost.Start(UiGallery.Build, sceneName: UiGallery.SceneName);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "ui bench");
        Raylib.SetTargetFPS(0);
        var ui = UiOverlay.Create(host, null);
        try
        {
            host.Screen.SetSize(1280, 720);
            (double ms, double bytes) Measure(bool withUi)
            {
                var sample = Rounds.Measure(() => Frame(withUi), frames / 5, 5, warmUpSeconds: 2);
                return (sample.Micros / 1000, sample.Bytes);
            }
            void Frame(bool withUi)
            {
                host.Frame(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                if (withUi) ui.Draw(host);
                Raylib.EndDrawing();
            }
            var empty = Measure(false);
            var full = Measure(true);
            Console.WriteLine($"ui-draw: empty frame {empty.ms:0.00} ms; gallery frame {full.ms:0.00} ms (UI {full.ms - empty.ms:0.00} ms); {full.bytes - empty.bytes:0} bytes allocated per frame by the UI pass");
        }
        finally
        {
            ui.Dispose();
            Raylib.CloseWindow();
        }
    }
}
