using System.Diagnostics;
using Fightline.Desktop.Fonts;
using Fightline.Game.Localization;

namespace Fightline.Bench;

/// <summary>
/// What checking a font costs before the rasteriser sees it: reading and checking the file (tables,
/// character map), then the outline check of every character the game's texts use, and of every
/// character of the Basic Multilingual Plane the font maps (the worst a long session could ask for).
/// </summary>
public static class FontCheckBench
{
    public static void Run(string[] args)
    {
        var used = WordTables.AllDisplayTexts().SelectMany(static t => t.EnumerateRunes()).Select(static r => r.Value).Distinct().ToArray();
        foreach (var (path, face) in new[] { ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0), ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2) })
        {
            if (!File.Exists(path)) { Console.WriteLine($"{path}: not installed"); continue; }
            var sw = Stopwatch.StartNew();
            var font = FontFile.Load(path, face);
            double load = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            int usedHave = used.Count(font.HasGlyph);
            double usedMs = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            int all = 0;
            for (int cp = 0x20; cp < 0x10000; cp++) if (font.HasGlyph(cp)) all++;
            double allMs = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine($"{Path.GetFileName(path)} face {face}: read and checked in {load:0.0} ms; {usedHave} of the {used.Length} characters the texts use checked in {usedMs:0.0} ms; the rest of its {all} BMP characters in {allMs:0} ms ({allMs * 1000 / Math.Max(1, all):0.0} us each)");
        }
    }
}
