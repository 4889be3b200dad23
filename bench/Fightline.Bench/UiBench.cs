using Fightline.Desktop.Fonts;
using Fightline.Engine.Core;
using Fightline.Engine.UI;
using Fightline.Game.Content;
using Fightline.Game.Localization;

namespace Fightline.Bench;

/// <summary>
/// The UI's steady frame on the gallery scene, headless: the host frame (pointer events), the draw list
/// and the line layout of every text, as the window does them; time and bytes allocated per frame.
/// Also the cost of shaping every Arabic word-table text once. Medians of rounds after a few seconds'
/// warm-up. Option: [rounds=7].
/// </summary>
public static class UiBench
{
    private sealed class Metrics : IGlyphMetrics
    {
        public float Advance(int codepoint) => codepoint < 0x2E80 ? 9f : 16f;
    }

    public static void Run(string[] args)
    {
        int rounds = Rounds.IntArg(args, 0, 7);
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

        int frame = 0;
        var sample = Rounds.Measure(() => Frame(frame++), 1000, rounds);
        Console.WriteLine($"ui gallery: {list.Count} graphics drawn; per frame {sample.Describe()}");

        var words = WordTables.BuiltIn(Language_Changer.ArabicId);
        var shaping = Rounds.Measure(() => { foreach (var w in words) ArabicShaper.Shape(w); }, 200, rounds, warmUpSeconds: 1.5);
        Console.WriteLine($"arabic shaper: {shaping.Micros / words.Count:0.00} µs a word-table text ({words.Count} texts; median of {rounds} rounds)");
    }
}
