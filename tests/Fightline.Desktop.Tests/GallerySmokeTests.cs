using System.Diagnostics;
using Raylib_cs;

namespace Fightline.Desktop.Tests;

/// <summary>
/// Opens the UI gallery in the real window and checks its screenshots: text in every language row,
/// Arabic set from the right, and a language button that retranslates the live labels.
/// </summary>
[Collection(XvfbDisplay.Collection)]
public class GallerySmokeTests
{
    private readonly XvfbDisplay _display;

    public GallerySmokeTests(XvfbDisplay display) => _display = display;

    // Pixels of the gallery's light text colour in a window region (x0..x1, y0..y1 from the top-left).
    private static int Ink(Image img, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                if (c.R > 170 && c.G > 170 && c.B > 160) n++;
            }
        return n;
    }

    private static bool Same(Image a, Image b, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (!Raylib.GetImageColor(a, x, y).Equals(Raylib.GetImageColor(b, x, y))) return false;
        return true;
    }

    [SkippableFact]
    public void The_gallery_draws_every_language_and_switches_its_labels_to_arabic()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        string dir = Path.Combine(Path.GetTempPath(), "fightline-gallery-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "script.txt"), $"""
            wait 1
            screenshot {dir}/gallery.png
            pointer down 864 556
            wait 2 frames
            pointer up 864 556
            wait 0.3
            screenshot {dir}/arabic.png
            quit
            """);
        string log = _display.RunGame(120, "--scene", "ui-gallery", "--script", Path.Combine(dir, "script.txt"), "--data-dir", Path.Combine(dir, "data"), "--window", "1280x720");
        Assert.DoesNotContain("fonts:", log);

        var gallery = Raylib.LoadImage(Path.Combine(dir, "gallery.png"));
        var arabic = Raylib.LoadImage(Path.Combine(dir, "arabic.png"));
        try
        {
            Assert.Equal((1280, 720), (gallery.Width, gallery.Height));
            for (int row = 0; row < 9; row++)
            {
                int y = 131 + row * 38;
                Assert.True(Ink(gallery, 650, y - 10, 1210, y + 10) > 150, $"language row {row + 1} has no text");
            }
            // Arabic (row 5) is set from the right edge of its column.
            int arabicRow = 131 + 4 * 38;
            Assert.True(Ink(gallery, 1000, arabicRow - 10, 1210, arabicRow + 10) > 150, "Arabic starts at the right");
            Assert.True(Ink(gallery, 650, arabicRow - 10, 850, arabicRow + 10) < 10, "Arabic leaves the left of its column empty");

            // The language button retranslated the word-table label (and left the widgets alone).
            Assert.True(Ink(arabic, 490, 586, 850, 630) > 100, "the word-table label shows text after the switch");
            Assert.False(Same(gallery, arabic, 490, 586, 850, 630), "the word-table label changed");
            Assert.True(Same(gallery, arabic, 20, 360, 240, 400), "the horizontal fill did not change");
        }
        finally
        {
            Raylib.UnloadImage(gallery);
            Raylib.UnloadImage(arabic);
        }
        Directory.Delete(dir, true);
    }
}
