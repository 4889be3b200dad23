using System.Diagnostics;
using Fightline.Engine.Core;
using Fightline.Engine.Inputs;
using Fightline.Engine.Prefs;
using Fightline.Game.Content.Scenes;

namespace Fightline.Bench;

/// <summary>
/// The level scene headless: level 2 tapped into play, the fighter walking back and forth and jumping
/// now and then. Prints the median frame cost and the bytes allocated per frame in steady play.
/// </summary>
public static class LevelBench
{
    private const float Dt = 1f / 60f;

    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 7;
        using var host = HeadlessHost.Start(h =>
        {
            GameScenes.ApplyLaunchChoices(2, 1);
            LevelScene.Build(h);
        }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 1 }, LevelScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(2, Dt);
        LevelScene.Last!.Starter.start_the_game();
        host.Step(120, Dt);

        int frame = 0;
        bool jumps = false;
        void Play()
        {
            // Two seconds each way, a jump every second and a half.
            bool right = frame / 120 % 2 == 0;
            var (on, off) = right ? (KeyCode.RightArrow, KeyCode.LeftArrow) : (KeyCode.LeftArrow, KeyCode.RightArrow);
            host.Input.Release(off);
            host.Input.Press(on);
            if (jumps && frame % 90 == 0) host.Input.Press(KeyCode.Space);
            else if (frame % 90 == 2) host.Input.Release(KeyCode.Space);
            host.Frame(Dt);
            frame++;
        }
        for (int i = 0; i < 1800; i++) Play(); // warm up: every path once, caches filled, the JIT settled

        Console.WriteLine($"level: {host.World.Objects.Count} objects at the start of play");
        Measure("walking", false);
        Measure("walking and jumping", true);

        void Measure(string what, bool withJumps)
        {
            jumps = withJumps;
            var times = new List<double>();
            var bytes = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                const int frames = 600;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < frames; i++) Play();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / frames);
                bytes.Add((GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames);
            }
            times.Sort();
            bytes.Sort();
            Console.WriteLine($"  {what,-20} frame {times[times.Count / 2],7:0.0} µs, {bytes[bytes.Count / 2],7:0.0} B allocated per frame (medians of {rounds} rounds of 600 frames)");
        }
    }
}
