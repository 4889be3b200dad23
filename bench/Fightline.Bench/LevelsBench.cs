using System.Diagnostics;
using Fightline.Engine.Core;
using Fightline.Engine.Prefs;
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level.Replay;

namespace Fightline.Bench;

/// <summary>
/// How hard each level is: levels 1 to 12 (or those asked for), each played headless by the automatic player
/// with several seeds, once blocking and once not, every run in a fresh game by a fresh player who has reached
/// that level and bought nothing. Per level and player: wins, the mean game time and health left of the wins,
/// the knives and shots that struck the fighter a run, and for the losses who dealt the last blow (and with
/// what) and when. Options: [seeds=4] [--levels A-B]
/// [--block-only] [--no-block-only] [--runs] (a line for every run as well).
/// </summary>
public static class LevelsBench
{
    /// <summary>Longest a level may run (game time) before it counts as unfinished.</summary>
    private const int MaxFrames = 60 * 60 * 8;

    /// <summary>A blow whose inflictor stood farther than this along the lane came as a knife or a shot.</summary>
    private const float ShotDistance = 2.5f;

    private readonly record struct Played(int Level, int Seed, LevelOutcome Outcome, int Blows, int DamageTaken, int Shots, int Swings, int Landed, string LastBy, string LastWith, float LastAt, int Errors)
    {
        public float Seconds => Outcome.Frames * LevelRunner.FrameTime;
    }

    public static void Run(string[] args)
    {
        int seeds = Rounds.IntArg(args, 0, 4);
        var (from, to) = LevelRange(args);
        var modes = new List<bool>();
        if (!args.Contains("--no-block-only")) modes.Add(true);
        if (!args.Contains("--block-only")) modes.Add(false);
        bool each = args.Contains("--runs");
        Console.WriteLine($"levels {from}-{to}, seeds 1-{seeds}, the automatic player; a fresh game and player each run; {Environment.ProcessorCount} cores, load {SoakBench.Load()}");
        var wall = Stopwatch.StartNew();
        var curves = new List<string>();
        foreach (bool blocks in modes)
        {
            string who = blocks ? "blocking" : "not blocking";
            Console.WriteLine();
            Console.WriteLine($"the automatic player {who}:");
            Console.WriteLine(" level  wins  won: mean s  min-max s  hp left  shots | lost: mean s  last blows (by whom, with what)");
            var wins = new List<int>();
            for (int level = from; level <= to; level++)
            {
                var runs = new List<Played>();
                for (int seed = 1; seed <= seeds; seed++)
                {
                    var run = PlayOne(level, seed, blocks);
                    runs.Add(run);
                    if (each) Console.WriteLine($"    seed {seed}: {Describe(run)}");
                }
                wins.Add(runs.Count(r => r.Outcome.Won));
                Console.WriteLine(Summary(level, runs));
            }
            curves.Add($"{who,-13} wins per level {from}-{to} over {seeds} seeds: {string.Join(",", wins)}");
        }
        Console.WriteLine();
        foreach (var line in curves) Console.WriteLine(line);
        Console.WriteLine($"done in {wall.Elapsed.TotalSeconds:0} s, load {SoakBench.Load()}");
    }

    private static Played PlayOne(int level, int seed, bool blocks)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerConsent", 1);
        prefs.SetInt("language_selected", 1);
        prefs.SetInt("levels_unlocked", level);
        int errors = 0;
        using var host = new Host(new HostOptions
        {
            Prefs = prefs, Seed = seed, ThrowOnScriptError = false,
            LogSink = (lvl, line) => { if (lvl == LogLevel.Error) { errors++; Console.WriteLine($"    error (level {level}, seed {seed}): {line}"); } },
        });
        host.Screen.SetSize(1280, 720);
        GameScenes.RegisterAll(host);
        LevelRun.Autoplay = true;
        LevelRun.AutoplayBlocks = blocks;

        PlayerCombat? hooked = null;
        int blows = 0, taken = 0, shots = 0, swings = 0, landed = 0;
        string lastBy = "", lastWith = "";
        float lastAt = 0f;
        void OnStruck(DamageObject d)
        {
            blows++;
            taken += d.damage;
            // a knife or a shot: whoever let it go stands well beyond arm's length
            if (hooked is not null && d.inflictor is { } from && MathF.Abs(from.transform.position.X - hooked.transform.position.X) > ShotDistance) shots++;
            lastBy = Who(d.inflictor);
            lastWith = d.animTrigger;
            lastAt = Time.timeSinceLevelLoad;
        }
        void OnHitTested(DamageObject d, int struck)
        {
            swings++;
            if (struck > 0) landed++;
        }
        LevelOutcome outcome;
        try
        {
            outcome = LevelRunner.Play(host, level, MaxFrames, _ =>
            {
                if (hooked is not null || LevelScene.Last?.Starter.player?.GetComponent<PlayerCombat>() is not { } combat) return;
                hooked = combat;
                combat.Struck += OnStruck;
                combat.HitTested += OnHitTested;
            });
        }
        finally
        {
            if (hooked is not null)
            {
                hooked.Struck -= OnStruck;
                hooked.HitTested -= OnHitTested;
            }
        }
        return new Played(level, seed, outcome, blows, taken, shots, swings, landed, lastBy, lastWith, lastAt, errors);
    }

    // "Enemy brawler" (the template's object) -> "brawler"; the boss by its type too
    private static string Who(GameObject? inflictor)
    {
        if (inflictor is null) return "?";
        string name = inflictor.name;
        if (name.StartsWith("Enemy ", StringComparison.Ordinal)) name = name["Enemy ".Length..];
        int cut = name.IndexOf('(');
        return cut > 0 ? name[..cut].Trim() : name;
    }

    private static string Describe(Played r)
    {
        var o = r.Outcome;
        string end = !o.Ended ? "UNFINISHED" : o.Won ? "won" : "lost";
        string last = r.Blows > 0 ? $"; last blow {r.LastBy} {r.LastWith} at {r.LastAt:0.0} s" : "";
        return $"{end} at {r.Seconds:0.0} s, {o.Kills} kills, {o.PlayerHp} hp left, {r.Landed} of {r.Swings} own blows landed, {r.Blows} blows took {r.DamageTaken} hp ({r.Shots} of them knives or shots){last}{(r.Errors > 0 ? $", {r.Errors} errors" : "")}";
    }

    private static string Summary(int level, List<Played> runs)
    {
        var won = runs.Where(r => r.Outcome.Won).ToList();
        var lost = runs.Where(r => r.Outcome.Ended && !r.Outcome.Won).ToList();
        int unfinished = runs.Count(r => !r.Outcome.Ended);
        string wonPart = won.Count == 0
            ? $"{"-",12} {"",10} {"",8}"
            : $"{won.Average(r => r.Seconds),12:0.0} {$"{won.Min(r => r.Seconds):0}-{won.Max(r => r.Seconds):0}",10} {won.Average(r => r.Outcome.PlayerHp),8:0}";
        // knives and shots that struck, a run
        wonPart += $" {runs.Average(r => r.Shots),6:0.0}";
        string lostPart = lost.Count == 0
            ? "-"
            : $"{lost.Average(r => r.Seconds),11:0.0}  " + string.Join(", ", lost.GroupBy(r => $"{r.LastBy} {r.LastWith}").OrderByDescending(g => g.Count()).Select(g => $"{g.Key} x{g.Count()}"));
        if (unfinished > 0) lostPart += $"; {unfinished} UNFINISHED";
        int errors = runs.Sum(r => r.Errors);
        if (errors > 0) lostPart += $"; {errors} errors logged";
        return $"{level,6} {runs.Count(r => r.Outcome.Won),2}/{runs.Count,-2} {wonPart} | {lostPart}";
    }

    private static (int from, int to) LevelRange(string[] args)
    {
        int at = Array.IndexOf(args, "--levels");
        if (at < 0 || at + 1 >= args.Length) return (1, 12);
        var parts = args[at + 1].Split('-');
        if (!int.TryParse(parts[0], out int a) || a < 1) throw new ArgumentException($"--levels {args[at + 1]}: expected a level or a range such as 4-9");
        int b = a;
        if (parts.Length > 1 && (!int.TryParse(parts[1], out b) || b < a)) throw new ArgumentException($"--levels {args[at + 1]}: expected a level or a range such as 4-9");
        return (a, b);
    }
}
