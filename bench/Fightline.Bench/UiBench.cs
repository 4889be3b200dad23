using System.Diagnostics;
using Fightline.Desktop.Fonts;
using Fightline.Engine.Core;
using Fightline.Engine.UI;
using Fightline.Game.Content;
using Fightline.Game.Localization;

namespace Fightline.Bench;

/// <summary>
/// The UI's steady frame on the gallery scene, headless: the host frame (pointer events), the draw list
/// and the line layout of every text, as the window does them; time and bytes allocated per frame.
/// Also the cost of shaping every Arabic word-table text once.
/// </summary>
public static class UiBench
{
    private sealed class Metrics : IGlyphMetrics
    {
        public float Advance(int codepoint) => codepoint < 0x2E80 ? 9f : 16f;
    }

    public static void Run(string[] args)
    {
        using var host = HeadlessHost.Start(UiGallery.Build, sceneName: UiGallery.SceneName);
        host.Screen.SetSize(1280, 720);
        var list = new UIDrawList();
        var lines = new List<TextLine>(16);
        var metrics = new Metrics();
        var ui = UISystem.Of(host);

        void Frame(int i)
        {
            // A pointer moving over the widgets, as a mouse would.
            host.Input.PointerMove(new System.Numerics.Vector2(100 + i % 600, 200 + i % 300));
            host.Frame(1f / 60f);
            ui.BuildDrawList(list);
            for (int k = 0; k < list.Count; k++)
                if (list[k].graphic is Text t) TextLayout.Lines(t.text, metrics, list[k].screenRect.width, true, lines);
        }

        for (int i = 0; i < 300; i++) Frame(i);
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"ui gallery: {list.Count} graphics drawn, {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us and {bytes / (double)frames:0.0} bytes allocated per frame");

        var words = WordTables.BuiltIn(Language_Changer.ArabicId);
        for (int i = 0; i < 200; i++) foreach (var w in words) ArabicShaper.Shape(w);
        sw.Restart();
        const int rounds = 2000;
        for (int i = 0; i < rounds; i++) foreach (var w in words) ArabicShaper.Shape(w);
        sw.Stop();
        Console.WriteLine($"arabic shaper: {sw.Elapsed.TotalMilliseconds * 1000 / (rounds * words.Count):0.00} us per word-table text");
    }
}
