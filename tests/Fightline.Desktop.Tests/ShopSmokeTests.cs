using System.Diagnostics;
using Raylib_cs;

namespace Fightline.Desktop.Tests;

/// <summary>
/// Opens the character showroom in the real window: the fighter on the stand is drawn inside the panel's
/// window over the menu's opaque backdrop, and the window's arrow is drawn over the fighter's view.
/// </summary>
[Collection(XvfbDisplay.Collection)]
public class ShopSmokeTests
{
    private readonly XvfbDisplay _display;

    public ShopSmokeTests(XvfbDisplay display) => _display = display;

    private static int Count(Image img, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(Raylib.GetImageColor(img, x, y))) n++;
        return n;
    }

    [SkippableFact]
    public void The_character_showroom_shows_the_fighter_in_its_window_with_the_arrows_over_it()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        string dir = Path.Combine(Path.GetTempPath(), "fightline-shop-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "script.txt"), $"""
            wait 1
            key tap Return
            wait 1.5
            screenshot {dir}/showroom.png
            quit
            """);
        string log = _display.RunGame(120, "--scene", "shop", "--script", Path.Combine(dir, "script.txt"), "--data-dir", Path.Combine(dir, "data"), "--window", "1280x720");

        var shot = Raylib.LoadImage(Path.Combine(dir, "showroom.png"));
        try
        {
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            // The first fighter's red top, lit, inside the window (the left part of the panel).
            int red = Count(shot, 120, 120, 620, 620, c => c.R > 150 && c.G < 90 && c.B < 100);
            Assert.True(red > 800, $"{red} pixels of the fighter's top in the window");
            // The stage's backdrop colour fills the window round the fighter, not the menu's backdrop.
            int stage = Count(shot, 40, 120, 700, 300, c => c.B > 70 && c.B > c.R + 20);
            Assert.True(stage > 20000, $"{stage} pixels of the stage's backdrop");
            // The next arrow (white) over the 3D view.
            int arrow = Count(shot, 645, 372, 685, 412, c => c.R > 220 && c.G > 220 && c.B > 220);
            Assert.True(arrow > 40, $"{arrow} white pixels of the arrow");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
        Directory.Delete(dir, true);
    }
}
