using Fightline.Engine.Core;
using Fightline.Engine.Inputs;
using Fightline.Engine.Prefs;
using Fightline.Game.Content.Scenes;

namespace Fightline.Bench;

/// <summary>
/// The level scene headless: level 2 tapped into play, the fighter walking back and forth and jumping
/// now and then. Prints the median frame cost and the bytes allocated per frame in steady play, after a
/// warm-up of a few seconds of play. Option: [rounds=7].
/// </summary>
public static class LevelBench
{
    private const float Dt = 1f / 60f;

    /// <summary>A level in play, driven by held arrow keys and the jump key as a player would.</summary>
    private sealed class Play : IDisposable
    {
        public readonly Host Host;
        public bool Jumps;
        private int _frame;

        /// <param name="crowd">Fighters in the level, the player's own included; every one of them hears the same keys.</param>
        public Play(int crowd = 1)
        {
            Host = HeadlessHost.Start(h =>
            {
                GameScenes.ApplyLaunchChoices(2, 1);
                LevelScene.Build(h);
            }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 1 }, LevelScene.Name);
            Host.Screen.SetSize(1280, 720);
            Host.Step(2, Dt);
            var starter = LevelScene.Last!.Starter;
            starter.start_the_game();
            for (int i = 1; i < crowd; i++)
            {
                var f = EngineObject.Instantiate(starter.players[1]);
                f.transform.position = new System.Numerics.Vector3(-8f + i % 30 * 0.6f, 0.5f + i / 30 * 2.5f, -0.6f + i % 3 * 0.6f);
            }
            Host.Step(120, Dt);
        }

        public void Frame()
        {
            // Two seconds each way, a jump every second and a half.
            var input = Host.Input;
            bool right = _frame / 120 % 2 == 0;
            var (on, off) = right ? (KeyCode.RightArrow, KeyCode.LeftArrow) : (KeyCode.LeftArrow, KeyCode.RightArrow);
            input.Release(off);
            input.Press(on);
            if (Jumps && _frame % 90 == 0) input.Press(KeyCode.Space);
            else if (_frame % 90 == 2) input.Release(KeyCode.Space);
            Host.Frame(Dt);
            _frame++;
        }

        public void Dispose() => Host.Dispose();
    }

    public static void Run(string[] args)
    {
        int rounds = Rounds.IntArg(args, 0, 7);
        Console.WriteLine("level: per frame, a fresh level for each line:");
        foreach (bool jumps in new[] { false, true })
        {
            // A fresh level each: the warm-up plays tens of minutes of game time.
            using var play = new Play { Jumps = jumps };
            var sample = Rounds.Measure(play.Frame, 600, rounds);
            Console.WriteLine($"  {(jumps ? "walking and jumping" : "walking"),-20} {sample.Describe()}");
        }
    }

    /// <summary>
    /// The same level with 5, 20, 60 and 120 fighters walking and jumping together: how the frame grows
    /// with the crowd. The exponent between two sizes is log(t2/t1)/log(n2/n1): 1 is a straight line.
    /// Option: [rounds=5].
    /// </summary>
    public static void Crowd(string[] args)
    {
        int rounds = Rounds.IntArg(args, 0, 5);
        int[] sizes = { 5, 20, 60, 120 };
        var micros = new double[sizes.Length];
        Console.WriteLine("level crowd: fighters walking and jumping in level 2; per frame:");
        for (int k = 0; k < sizes.Length; k++)
        {
            using var play = new Play(sizes[k]) { Jumps = true };
            var sample = Rounds.Measure(play.Frame, 300, rounds, warmUpSeconds: 2);
            micros[k] = sample.Micros;
            string growth = k == 0 ? "" : $"   exponent from {sizes[k - 1]}: {Math.Log(micros[k] / micros[k - 1]) / Math.Log(sizes[k] / (double)sizes[k - 1]):0.00}";
            Console.WriteLine($"  {sizes[k],3} fighters {sample.Describe()}  {sample.Micros / sizes[k],6:0.0} µs a fighter{growth}");
        }
    }
}
