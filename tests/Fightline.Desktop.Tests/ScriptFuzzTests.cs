/*
 * Builds up to 400 random automation scripts from a fixed list of commands and words, writes each
 * over the same temporary file and loads it through AutomationScript. A load that throws
 * FormatException must name the path and a line of the script in a message without a line break. A
 * script that loads is driven for up to 30 frames against one headless host shared by all cases.
 * The closing counts show that both outcomes really came up.
 */
using System.Diagnostics;
using System.Text;
using Fightline.Desktop.Automation;
using Fightline.Engine.Core;

namespace Fightline.Desktop.Tests;

// Scripts made of real commands with garbled words and numbers, read from disk: each one is refused with
// its file and line, or parses and then runs without fault.
public class ScriptFuzzTests
{
    private static readonly string[] Commands = ["wait", "pointer", "key", "screenshot", "quit", "Wait", "KEY", "jump", ""];
    private static readonly string[] Words =
    [
        "down", "up", "move", "tap", "frames", "frame", "A", "space", "LeftArrow", "F12", "GamepadSouth", "200", "4", "-1", "0", "1e40", "NaN",
        "Infinity", "-0", "0.5", "2147483648", "1e7", "A,B", "None", "Count", "shot.png", "a\0b", "#", "\t", "玩", "\u202E", "1,5", "0x10",
    ];

    [Fact]
    public void Garbled_scripts_are_refused_with_their_line_or_run_cleanly()
    {
        string dir = Directory.CreateTempSubdirectory("fightline-scriptfuzz-").FullName;
        string path = Path.Combine(dir, "fuzz.txt");
        // The fixed seed gives the same sequence of scripts on each run, so a failing case can be
        // reproduced; the clock only decides how far into the sequence a run gets.
        var random = new Random(12);
        var clock = Stopwatch.StartNew();
        int cases = 0, refused = 0, ran = 0;
        try
        {
            using var host = HeadlessHost.Start();
            for (; cases < 400 && clock.Elapsed < TimeSpan.FromSeconds(15); cases++)
            {
                var text = new StringBuilder();
                // One to seven lines, so a line number has one digit and the class [1-{lines}] in
                // the message check covers the whole range.
                int lines = random.Next(1, 8);
                for (int l = 0; l < lines; l++)
                {
                    text.Append(Commands[random.Next(Commands.Length)]);
                    for (int w = random.Next(4); w > 0; w--) text.Append(' ').Append(Words[random.Next(Words.Length)]);
                    text.Append('\n');
                }
                File.WriteAllText(path, text.ToString());
                AutomationScript script;
                try
                {
                    script = AutomationScript.Load(path);
                }
                catch (FormatException e)
                {
                    refused++;
                    Assert.Matches($"^{System.Text.RegularExpressions.Regex.Escape(path)}:[1-{lines}]: ", e.Message);
                    Assert.DoesNotContain('\n', e.Message);
                    continue;
                }
                ran++;
                // The host outlives the cases, so a key or pointer left down by the last script
                // would leak into this one.
                host.Input.ReleaseAll();
                // A script with a huge wait is dropped after 30 frames without counting as a
                // failure.
                for (int frame = 0; frame < 30 && !script.Finished; frame++)
                {
                    var act = script.BeforeFrame(host.Input, 720, 1f / 60f);
                    if (act.quit) break;
                    host.Frame(1f / 60f);
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        Assert.True(cases >= 100, $"only {cases} cases ran");
        Assert.True(refused > 0 && ran > 0, $"{cases} cases: {refused} refused, {ran} ran");
    }
}
