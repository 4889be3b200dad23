/*
 * Runs the game with scripts of timed keys, clicks and screenshots, and judges the saved pictures
 * mostly by counting pixels of a colour inside a rectangle. RunGame gives each run a fresh folder
 * for its script, data and pictures and returns after the exit. The tests check the exit code
 * first, then load the pictures their script named and pass them to Count. The rectangles are
 * pixel positions from the top left of a 1280 by 720 picture, so a change of layout or default
 * window size moves what they should cover.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Fightline.Desktop.Tests;

/// <summary>
/// Starts the real executable in a window (under Xvfb when there is no display), drives the demo
/// scene with an automation script, and checks the screenshots it saved.
/// </summary>
[Collection(XvfbDisplay.Collection)]
public class WindowSmokeTests
{
    private readonly XvfbDisplay _display;

    public WindowSmokeTests(XvfbDisplay display) => _display = display;

    /// <summary>
    /// The output is stdout followed by stderr, not interleaved in time; dir is where the script's
    /// pictures are.
    /// </summary>
    private sealed record Run(int exitCode, string output, string dir);

    /// <summary>
    /// The script writes $DIR where it needs the run's folder, which does not exist until this
    /// method makes it. Arguments in extra go to the game after the common ones.
    /// </summary>
    private Run RunGame(string script, params string[] extra)
    {
        // The process id and eight random hex digits keep runs apart, including several from one
        // test process.
        string dir = Path.Combine(Path.GetTempPath(), "fightline-smoke-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "script.txt"), script.Replace("$DIR", dir));
        // a null sound device, so the real audio path runs on machines without a sound card
        File.WriteAllText(Path.Combine(dir, "asound.conf"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "fightline.dll"));
        // The demo scene is only the default: a test that passes "--scene", "startup" keeps its
        // own and no second --scene is added.
        if (!extra.Contains("--scene")) extra = [.. extra, "--scene", "demo"];
        // The same seed for each run keeps seeded choices from differing between runs.
        foreach (var a in new[] { "--script", Path.Combine(dir, "script.txt"), "--data-dir", Path.Combine(dir, "data"), "--seed", "5" })
            psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["ALSA_CONFIG_PATH"] = Path.Combine(dir, "asound.conf");
        using var p = Process.Start(psi)!;
        // Both streams are read during the wait, since a full pipe would block the game and look
        // like a hang.
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        // Well above the longest script, whose waits add up to about 32 seconds, so slow start-up
        // alone should not reach it.
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            Assert.Fail("the game did not quit within two minutes");
        }
        return new Run(p.ExitCode, outText.Result + err.Result, dir);
    }

    /// <summary>
    /// The left and top edges are included, the right and bottom ones are not: 400, 0 to 900, 40
    /// covers 500 x 40 = 20,000 pixels. The rectangle has to lie inside the picture.
    /// </summary>
    private static int Count(Image img, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(Raylib.GetImageColor(img, x, y))) n++;
        return n;
    }

    [SkippableFact]
    public void A_first_start_answers_the_consent_reaches_the_menu_and_quits_from_the_exit_question()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var clock = Stopwatch.StartNew();
        // After the picture of the menu, Escape raises the exit question, LeftArrow moves to the
        // other answer and Return takes it. The final wait is meant to be cut short: a game that
        // ignored the answer would reach quit and also exit with 0, but only after more than 32
        // seconds, which the clock check below catches.
        var run = RunGame("""
            wait 0.6
            key tap Return
            wait 1.0
            key tap Return
            wait 0.5
            screenshot $DIR/menu.png
            key tap Escape
            wait 0.2
            key tap LeftArrow
            wait 0.1
            key tap Return
            wait 30
            quit
            """, "--scene", "startup");
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        Assert.Contains("timing: first menu frame drawn", run.output);
        // The game closed itself from the exit question, long before the script's last wait ran out.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(25), $"the game ran {clock.Elapsed} (it should have quit)");

        var img = Raylib.LoadImage(Path.Combine(run.dir, "menu.png"));
        try
        {
            // The title in the accent colour across the upper middle, and the focused PLAY button's frame under it.
            static bool Accent(Color c) => c.R > 200 && c.G > 140 && c.G < 215 && c.B < 90;
            Assert.True(Count(img, 400, 110, 880, 200, Accent) > 2000, "no title in the menu");
            Assert.True(Count(img, 430, 220, 850, 340, Accent) > 500, "no focus frame round PLAY");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [SkippableFact]
    public void The_demo_scene_opens_lit_and_drawn_and_the_debug_view_toggles()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var run = RunGame("""
            wait 1.5
            screenshot $DIR/scene.png
            key tap F3
            wait 0.3
            screenshot $DIR/debug.png
            quit
            """);
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        Assert.Contains("audio device ready", run.output);

        var img = Raylib.LoadImage(Path.Combine(run.dir, "scene.png"));
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            // One sample each 24 pixels gives 54 x 30 = 1,620 of them. Packing the three channels
            // into one number lets the set count distinct colours; a blank or flatly filled
            // picture yields only a few.
            var seen = new HashSet<uint>();
            for (int y = 0; y < 720; y += 24)
                for (int x = 0; x < 1280; x += 24)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    seen.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            Assert.True(seen.Count > 40, $"the picture is nearly blank ({seen.Count} colours)");

            // The area of the sky rectangle; nine tenths of it, 18,000 pixels, must be blue, which
            // leaves room for something in front of the sky.
            int band = 40 * 500;
            Assert.True(Count(img, 400, 0, 900, 40, c => c.B > c.R + 30 && c.B > 150) > band * 0.9, "sky across the top");
            Assert.True(Count(img, 0, 700, 1280, 720, c => c.G > c.R + 20 && c.G > c.B + 20) > 1280 * 20 * 0.9, "grass along the bottom");
            // Bounds on each channel instead of one exact colour let the shade vary with the
            // light, while an unlit, dark figure falls below the lower bound on blue.
            Assert.True(Count(img, 500, 330, 600, 490, c => c.B > 140 && c.R < 90 && c.G < 130) > 300, "the blue figure, lit");
            Assert.True(Count(img, 720, 330, 800, 490, c => c.R > 140 && c.G < 90 && c.B < 90) > 300, "the red figure, lit");
            Assert.True(Count(img, 880, 250, 990, 380, c => c.R > 230 && c.G > 170) > 30, "the fire's glow");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }

        var debug = Raylib.LoadImage(Path.Combine(run.dir, "debug.png"));
        try
        {
            // These two rectangles look for green that the debug view adds after F3: its text in
            // the corner and its wires round the figure.
            Assert.True(Count(debug, 900, 5, 1280, 75, c => c.G > 200 && c.R < 200 && c.B < 200) > 100, "the frame-time readout in the top right");
            Assert.True(Count(debug, 500, 300, 600, 500, c => c.G > 200 && c.R < 150 && c.B < 150) > 20, "collider wires round the figure");
        }
        finally
        {
            Raylib.UnloadImage(debug);
        }
        // Reached only when the checks above hold, so a failed run leaves its pictures and script
        // on disk to look at.
        Directory.Delete(run.dir, true);
    }

    [SkippableFact]
    public void The_animation_viewer_draws_costumed_rigs_and_turns_its_pages()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var run = RunGame("""
            wait 1.0
            screenshot $DIR/page0.png
            key tap RightArrow
            wait 0.5
            screenshot $DIR/page1.png
            quit
            """, "--scene", "anim-viewer");
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        var first = Raylib.LoadImage(Path.Combine(run.dir, "page0.png"));
        var second = Raylib.LoadImage(Path.Combine(run.dir, "page1.png"));
        try
        {
            // The first cell wears the first hero's red top; labels are white; the next page shows other poses.
            Assert.True(Count(first, 160, 100, 330, 320, c => c.R > 150 && c.G < 70 && c.B < 90) > 150, "the red-topped hero in the first cell");
            Assert.True(Count(first, 0, 80, 1280, 110, c => c.R > 230 && c.G > 230 && c.B > 230) > 150, "clip names along the top row");
            // The grid has 90 rows of 214 samples, 19,260 in all, so more than 963 must differ. A
            // sample counts only when its channel differences add up to more than 60, which
            // ignores slight changes of shade.
            int differ = 0, samples = 0;
            for (int y = 80; y < 620; y += 6)
                for (int x = 0; x < 1280; x += 6)
                {
                    samples++;
                    var a = Raylib.GetImageColor(first, x, y);
                    var b = Raylib.GetImageColor(second, x, y);
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) differ++;
                }
            Assert.True(differ > samples / 20, $"the second page looks like the first ({differ} of {samples} samples differ)");
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
        Directory.Delete(run.dir, true);
    }

    [SkippableFact]
    public void The_window_takes_the_size_asked_for_and_F11_makes_it_fill_the_screen_and_back()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var run = RunGame("""
            wait 3 frames
            screenshot $DIR/small.png
            key tap F11
            wait 0.4
            screenshot $DIR/full.png
            key tap F11
            wait 0.4
            screenshot $DIR/back.png
            quit
            """, "--window", "640x360");
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        (int, int) Size(string name)
        {
            // Each picture is loaded just for its dimensions and unloaded at once, since Raylib
            // images live in native memory that the garbage collector does not free.
            var img = Raylib.LoadImage(Path.Combine(run.dir, name));
            var size = (img.Width, img.Height);
            Raylib.UnloadImage(img);
            return size;
        }
        Assert.Equal((640, 360), Size("small.png"));
        var full = Size("full.png");
        // The size of the screen depends on the display in use, so full screen only has to be
        // larger both ways; the way back must restore the exact size.
        Assert.True(full.Item1 > 640 && full.Item2 > 360, $"fullscreen is {full}");
        Assert.Equal((640, 360), Size("back.png"));
        Directory.Delete(run.dir, true);
    }

    [SkippableFact]
    public void A_level_waits_behind_its_start_panel_then_the_fighter_walks_with_the_camera_following()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        // The first click closes the start panel. The second picture is taken while LeftArrow is
        // still held, so it shows the game under keyboard control. The last click, at 1076, 616,
        // hits the centre of the rectangle from 1026, 599 to 1126, 633 in which the punch button
        // is looked for.
        var run = RunGame("""
            wait 1
            screenshot $DIR/start.png
            pointer down 640 400
            pointer up 640 400
            wait 0.5
            key down LeftArrow
            wait 3
            screenshot $DIR/walked.png
            key up LeftArrow
            pointer down 1076 616
            pointer up 1076 616
            wait 0.5
            screenshot $DIR/touched.png
            quit
            """, "--scene", "1", "--level", "2", "--character", "1");
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");

        static bool Yellow(Color c) => c.R > 200 && c.G > 140 && c.B < 110;
        static bool BarGreen(Color c) => c.G > 190 && c.R < 150 && c.B < 150;
        var start = Raylib.LoadImage(Path.Combine(run.dir, "start.png"));
        var walked = Raylib.LoadImage(Path.Combine(run.dir, "walked.png"));
        var touched = Raylib.LoadImage(Path.Combine(run.dir, "touched.png"));
        try
        {
            Assert.True(Count(start, 500, 248, 780, 292, Yellow) > 300, "the start panel's level title");
            // The same rectangle and colour test serve both pictures: of 335 x 25 = 8,375 pixels,
            // fewer than 500 may be bright green behind the panel and more than 4,000 must be once
            // it is gone. The wide gap tolerates stray pixels.
            Assert.True(Count(start, 115, 50, 450, 75, BarGreen) < 500, "the HUD is dimmed behind the start panel");

            Assert.True(Count(walked, 500, 248, 780, 292, Yellow) < 60, "the start panel is gone");
            Assert.True(Count(walked, 115, 50, 450, 75, BarGreen) > 4000, "the player's health bar, full");
            static bool White(Color c) => c.R > 220 && c.G > 220 && c.B > 220;
            Assert.True(Count(walked, 1026, 599, 1126, 633, White) < 20, "the keys hid the punch button");
            Assert.True(Count(walked, 100, 680, 1180, 712, White) > 200, "the key hint line along the bottom");
            Assert.True(Count(touched, 1026, 599, 1126, 633, White) > 80, "a click on it brought the punch button back");
            // Three seconds of walking would carry the fighter away from the middle if the camera
            // stood still.
            Assert.True(Count(walked, 560, 280, 720, 500, c => c.R > 150 && c.G < 90 && c.B < 90) > 200, "the red fighter near the middle: the camera follows");
            // The grid has 40 rows of 160 samples, 6,400 in all, so nearly a third must change.
            // Equals compares exactly, so the least difference counts; the band from 100 to 420
            // leaves out the health bar and the key hints.
            int changed = 0;
            for (int y = 100; y < 420; y += 8)
                for (int x = 0; x < 1280; x += 8)
                    if (!Raylib.GetImageColor(start, x, y).Equals(Raylib.GetImageColor(walked, x, y))) changed++;
            Assert.True(changed > 2000, $"the view moved along the street ({changed} samples changed)");
        }
        finally
        {
            Raylib.UnloadImage(start);
            Raylib.UnloadImage(walked);
            Raylib.UnloadImage(touched);
        }
        Directory.Delete(run.dir, true);
    }

    [SkippableFact]
    public void In_the_sparring_scene_a_punch_chain_takes_a_targets_health_down()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        // The chain's windows are game time, so the script runs on the fixed clock and counts frames: a slow
        // first frame or a loaded machine stretches the run, not the gaps between the presses.
        var run = RunGame("""
            clock fixed
            wait 60 frames
            key tap J
            wait 9 frames
            key tap J
            wait 18 frames
            key tap J
            wait 60 frames
            screenshot $DIR/chain.png
            quit
            """, "--scene", "sparring", "--character", "1");
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");

        // The green range, 101 to 179, separates orange from red below it and yellow above it.
        static bool Orange(Color c) => c.R > 220 && c.G is > 100 and < 180 && c.B < 90;
        var chain = Raylib.LoadImage(Path.Combine(run.dir, "chain.png"));
        try
        {
            // The enemy bar at the top right shows the struck target: the whole chain took seven of its thirty
            // points (two lone jabs would leave more than 23/30 of the bar).
            Assert.True(Count(chain, 870, 48, 1080, 62, Orange) > 1000, "the struck target's health bar");
            // The bar empties from the right, so this rectangle covers a part that 23 of 30 points
            // no longer fill, while the one before it lies in the part still filled. Both checks
            // are needed: with no bar on screen this one alone would pass.
            Assert.True(Count(chain, 1106, 48, 1175, 62, Orange) < 20, "the bar lost the whole chain's seven points");
        }
        finally
        {
            Raylib.UnloadImage(chain);
        }
        Directory.Delete(run.dir, true);
    }
}
