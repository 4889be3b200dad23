/*
 * Checks the two texts that steer the desktop game: the option list that CommandLine.Parse turns
 * into typed values, and the script that AutomationScript.Parse turns into steps. The parsing
 * tests need only strings. The tests that run a script start a HeadlessHost and call
 * script.BeforeFrame ahead of host.Frame in each frame, so that the assertions after a frame see
 * the input the script gave it. Time is passed in as a number, so a wait can be counted in exact
 * frames instead of depending on the machine.
 */
using System.Numerics;
using Fightline.Desktop.Automation;
using Fightline.Engine.Core;
using Fightline.Engine.Inputs;
using LevelRun = Fightline.Game.Level.Replay.LevelRun;

namespace Fightline.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_with_their_values()
    {
        // A value may start with a single dash: "-7" is read as the seed, while "--dev" after
        // "--scene" is refused further down as a missing value. "--headless" is given together
        // with "--frames" and "--script" because on its own it is an error.
        var cl = CommandLine.Parse(new[] { "--scene", "demo", "--dev", "--seed", "-7", "--window", "800x600", "--fullscreen",
            "--data-dir", "/tmp/x", "--headless", "--frames", "30", "--script", "s.txt" });
        Assert.Equal("demo", cl.Scene);
        Assert.True(cl.Dev && cl.Fullscreen && cl.Headless);
        Assert.Equal(-7, cl.Seed);
        Assert.Equal((800, 600), (cl.Width, cl.Height));
        Assert.Equal(30, cl.Frames);
        Assert.Equal("s.txt", cl.ScriptPath);
        // The data folder decides where the preferences live; the callback supplies the path only
        // when no "--data-dir" was given, as the next assertion shows.
        Assert.Equal(Path.Combine("/tmp/x", "prefs.db"), cl.ResolvePrefsPath(() => "default"));
        Assert.Equal("default", CommandLine.Parse(Array.Empty<string>()).ResolvePrefsPath(() => "default"));
        var sparring = CommandLine.Parse(new[] { "--scene", "sparring", "--enemies", "4", "--type", "guard" });
        Assert.Equal((4, "guard"), (sparring.Enemies, sparring.EnemyType));
        // The setting has three states, so that "not given" can be told from "off". The null entry
        // becomes an empty argument list and must come back as null.
        Assert.Equal([true, false, null], new[] { "on", "off", null }.Select(v => CommandLine.Parse(v is null ? [] : ["--antialiasing", v]).Antialiasing));
    }

    /// <summary>
    /// Each case is split at spaces, so no value in it can hold one. Limits are probed just
    /// outside: 121 enemies where 120 is the most. "--scene --dev" shows that an option name is not
    /// swallowed as the value of the one before it.
    /// </summary>
    [Theory]
    [InlineData("--window 800", "WIDTHxHEIGHT")]
    [InlineData("--window 10x10", "from 320")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--seed many", "--seed")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --dev", "--scene needs a value")]
    [InlineData("--headless", "--headless needs")]
    [InlineData("--colour red", "unknown option '--colour'")]
    [InlineData("--enemies 121", "from 0 to 120")]
    [InlineData("--type ninja", "'ninja' is not an enemy type")]
    [InlineData("--antialiasing yes", "'yes' is not on or off")]
    public void Bad_options_are_refused_with_a_message_naming_them(string args, string message)
    {
        // Only a fragment of the message is compared, so the wording around it may change, but the
        // option or the bad value has to stay in it.
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_script_waits_presses_drags_and_shoots_in_order()
    {
        // The text holds both a whole-line comment and one after a command, so both kinds must be
        // skipped without costing a frame. The later frame-by-frame checks depend on the exact
        // order and number of these lines.
        var script = AutomationScript.Parse("""
            # drive the menu
            wait 2 frames
            pointer down 100 20
            pointer move 150 20   # drag
            pointer up 150 20
            key tap space
            screenshot shots/one.png
            key down LeftArrow
            wait 0.05
            quit
            """);
        using var host = HeadlessHost.Start();
        var input = host.Input;
        AutomationScript.Actions Frame()
        {
            // The height of 720 is what turns the script's y from the top into the input's y from
            // the bottom: 720 - 20 = 700. BeforeFrame has to run first, or the presses would be
            // seen one frame late.
            var a = script.BeforeFrame(input, 720, 1f / 60f);
            host.Frame(1f / 60f);
            return a;
        }

        // These two frames use up "wait 2 frames"; the button must still be up after them.
        Frame();
        Frame();
        Assert.False(input.GetMouseButton(0));
        Frame(); // the wait is over: one pointer step a frame
        // Down and up are true only in the frame of the change, while GetMouseButton holds in
        // between, so each of the three pointer steps is checked with a different call.
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 700), input.mousePosition); // y counts up from the bottom
        Frame();
        Assert.True(input.GetMouseButton(0));
        Assert.Equal(new Vector2(150, 700), input.mousePosition);
        Frame();
        Assert.True(input.GetMouseButtonUp(0));
        var shot = Frame(); // the tap, then the screenshot ends the frame's steps
        Assert.Equal("shots/one.png", shot.screenshot);
        Assert.True(input.GetKeyDown(KeyCode.Space));
        Frame();
        Assert.True(input.GetKey(KeyCode.LeftArrow));
        // A wait of 0.05 s is three frames of a sixtieth. Two frames after the key press must not
        // quit yet, and the third one does.
        Assert.False(Frame().quit);
        Assert.False(Frame().quit);
        Assert.True(Frame().quit);
    }

    [Fact]
    public void A_script_waits_for_a_panel_clicks_a_widget_by_name_and_hands_the_next_level_to_the_automatic_player()
    {
        // In "wait shown" the last word is the time limit and all before it is the widget's path,
        // which is how "the menu/ok" can contain a space. The path follows the parent and child
        // names built below.
        var script = AutomationScript.Parse("""
            wait shown the menu/ok 5
            click the menu/ok   # names may hold spaces
            autoplay on
            wait shown never 0.05
            click nowhere
            """);
        int clicks = 0;
        // Filled in by the scene callback, so that the test can later switch on the button's
        // parent.
        Engine.UI.Button? ok = null;
        using var host = HeadlessHost.Start(_ =>
        {
            var canvas = new GameObject("canvas").AddComponent(new Engine.UI.Canvas());
            var menu = new GameObject("the menu");
            menu.AddComponent<Engine.UI.RectTransform>();
            menu.transform.SetParent(canvas.transform, false);
            var button = new GameObject("ok");
            var rt = button.AddComponent<Engine.UI.RectTransform>();
            rt.sizeDelta = new Vector2(200, 80);
            rt.anchoredPosition = new Vector2(300, -100);
            button.AddComponent<Engine.UI.Image>();
            ok = button.AddComponent<Engine.UI.Button>();
            ok.onClick.AddListener(() => clicks++);
            button.transform.SetParent(menu.transform, false);
            // Hiding the parent is enough to hide the button, although the button itself stays
            // active. That makes "shown" depend on the whole chain of parents.
            menu.SetActive(false);
        });
        // The height matches the 720 that Frames hands to BeforeFrame, so the script and the
        // screen agree on where the button is.
        host.Screen.SetSize(1280, 720);
        var notes = new List<string>();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The world is passed here because the script has to look up widgets by name; the
                // pointer and key test does without it. Frames without a note add nothing to the
                // list.
                if (script.BeforeFrame(host.Input, 720, 1f / 60f, host.World).note is { } note) notes.Add(note);
                host.Frame(1f / 60f);
            }
        }
        // LevelRun.Autoplay is static and outlives this test, so it is set back even when an
        // assertion fails.
        try
        {
            // The menu is not up yet: the script waits for it and clicks nothing.
            Frames(30);
            // Thirty frames are half a second, well inside the 5 s limit: the script is still
            // waiting and has not given up.
            Assert.Equal(0, clicks);
            Assert.False(LevelRun.Autoplay);
            ok!.transform.parent!.gameObject.SetActive(true);
            // Four frames are enough for the wait to see the menu, the click to complete and
            // "autoplay on" to be read.
            Frames(4);
            Assert.Equal(1, clicks);
            Assert.True(LevelRun.Autoplay);
            // A panel that never shows ends its wait after its time; a widget that is not there is reported, not clicked.
            Frames(10);
            // Ten frames are about 0.17 s, more than the 0.05 s limit. The script goes on after a
            // timed-out wait, so both notes arrive, in script order.
            Assert.True(script.Finished);
            Assert.Equal(2, notes.Count);
            Assert.Contains("'never' did not show in time", notes[0]);
            Assert.Contains("no widget 'nowhere'", notes[1]);
        }
        finally
        {
            LevelRun.Autoplay = false;
        }
    }

    [Fact]
    public void Under_a_fixed_clock_each_later_frame_is_a_sixtieth_of_a_second_and_waits_count_game_time()
    {
        // The wait of 0.04 s is the measure: at the slow 0.4 s a frame it would be over in one
        // frame, at a sixtieth it takes three.
        var script = AutomationScript.Parse("""
            clock fixed
            wait 0.04
            key tap J
            clock real
            wait 1 frames
            quit
            """);
        using var host = HeadlessHost.Start();
        const float Slow = 0.4f; // a frame on a loaded machine
        void Frame()
        {
            // The frame's time is asked for before BeforeFrame reads any command, so a clock
            // command takes effect from the following frame. The assertions ask once more in
            // between and rely on that extra call changing nothing.
            float dt = script.FrameTime(Slow);
            script.BeforeFrame(host.Input, 720, dt);
            host.Frame(dt);
        }
        Assert.Equal(Slow, script.FrameTime(Slow)); // the frame that reads the command still takes its real time
        Frame();
        // Three frames of a sixtieth see the wait of 0.04 s out, however long each took to make.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(AutomationScript.FixedFrameTime, script.FrameTime(Slow));
            // Checked before each of the three frames runs, so the key may come with the third one
            // but not earlier.
            Assert.False(host.Input.GetKeyDown(KeyCode.J), $"the key came after {i + 1} frames");
            Frame();
        }
        // 0.04 s is 2.4 frames of a sixtieth, so the wait ends in the third. "clock real" is read
        // in that same frame, which is why the next frame time is slow again.
        Assert.True(host.Input.GetKeyDown(KeyCode.J));
        Assert.Equal(Slow, script.FrameTime(Slow)); // real again
    }

    /// <summary>
    /// Lines are counted from 1, and a fault in the second line must say "script:2". "1e12 frames"
    /// gets the same answer as "2.5 frames", so the size is checked as well as the fraction. A bare
    /// "wait shown" lacks both name and limit and is read as an ordinary wait with a bad number.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "script:1: not a command")]
    [InlineData("wait 1\nwait soon", "script:2: 'soon' is not a number")]
    [InlineData("wait -1", "not a number of zero or more")]
    [InlineData("pointer press 1 2", "pointer takes down, move or up")]
    [InlineData("key tap Hyper", "unknown key 'Hyper'")]
    // Numbers and combinations are not key names (they used to press whatever key had that number).
    [InlineData("key down 200", "script:1: unknown key '200'")]
    [InlineData("wait 1\nkey down 4", "script:2: unknown key '4'")]
    [InlineData("key up A,B", "unknown key 'A,B'")]
    [InlineData("key tap None", "unknown key 'None'")]
    [InlineData("wait 2.5 frames", "not a whole number of frames")]
    [InlineData("wait 1e12 frames", "not a whole number of frames")]
    [InlineData("wait 1e9", "more than 86400 seconds")]
    [InlineData("screenshot a\0b.png", "control character")]
    [InlineData("autoplay maybe", "autoplay takes on or off")]
    [InlineData("wait shown", "'shown' is not a number")]
    [InlineData("click", "script:1: not a command")]
    [InlineData("wait shown panel 1e9", "more than 86400 seconds")]
    [InlineData("clock slow", "clock takes fixed or real")]
    public void Script_mistakes_name_their_line(string text, string message)
    {
        // The error comes from Parse, so a script with a mistake is refused before its first step
        // has run.
        var e = Assert.Throws<FormatException>(() => AutomationScript.Parse(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Key_names_are_the_input_table_in_any_letter_case()
    {
        var names = AutomationScript.KeyNames.ToList();
        // One less than KeyCode.Count, in keeping with None being refused as a key name above.
        Assert.Equal((int)KeyCode.Count - 1, names.Count);
        Assert.Contains("GamepadSouth", names);
        // "Alpha4" is the name for the digit key; a bare "4" is refused above.
        var script = AutomationScript.Parse("key tap d\nkey tap LEFTARROW\nkey tap Alpha4");
        Assert.Equal([KeyCode.D, KeyCode.LeftArrow, KeyCode.Alpha4], script.Steps.Select(st => st.key));
    }
}
