using Fightline.Engine.Core;
using Fightline.Engine.Inputs;
using Fightline.Engine.Prefs;
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;

namespace Fightline.Bench;

/// <summary>
/// The sparring scene headless with 5, 20, 60 and 120 street thugs fighting the fighter, who runs its
/// punch and kick chains (the fighter cannot fall and the thugs cannot die, so the crowd stays the same
/// size). Prints, per crowd, the median frame cost of simulation and game logic together and the bytes
/// allocated per frame after a warm-up minute. The sparring readout (a tuning display) is left out.
/// The fighter also uses its powers on a beat (the hurricane, the timed sword, the instant power's fire; the
/// crowd is made unkillable for it, and the thunder, which fells half the crowd outright, is left to the combat bench).
/// Options: a list of crowd sizes, --type T (knifer: every thrower's knife flies as a projectile),
/// --gun (the fighter fires the shooting levels' gun instead, its bullets and casings in flight),
/// --no-clock (the HUD clock, whose text is made anew each second), --no-powers, --power P (only the hurricane, sword or instant).
/// </summary>
public static class EnemiesBench
{
    private const float Dt = 1f / 60f;

    public static void Run(string[] args)
    {
        var sizes = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToList();
        if (sizes.Count == 0) sizes = [5, 20, 60, 120];
        int t = Array.IndexOf(args, "--type");
        string type = t >= 0 && t + 1 < args.Length ? args[t + 1] : "thug";
        Crowd(20, type, false, true); // the JIT settles on every path before anything is measured
        bool clock = !args.Contains("--no-clock");
        bool gun = args.Contains("--gun");
        bool powers = !args.Contains("--no-powers");
        int p = Array.IndexOf(args, "--power");
        _only = p >= 0 && p + 1 < args.Length ? args[p + 1] : null;
        foreach (int n in sizes) Crowd(n, type, true, clock, gun, powers);
    }

    private static string? _only;

    private static void Crowd(int n, string type, bool print, bool clock, bool gun = false, bool usePowers = true)
    {
        using var host = HeadlessHost.Start(h =>
        {
            GameScenes.ApplyLaunchChoices(2, 1);
            SparringScene.ChooseEnemies(n, type);
            SparringScene.Build(h);
        }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 1 }, SparringScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(2, Dt);
        foreach (var ro in EngineObject.FindObjectsOfType<SparringReadout>()) ro.enabled = false;
        if (!clock) foreach (var c in EngineObject.FindObjectsOfType<Game.Level.time_controller>()) c.enabled = false;
        var player = GameObject.FindWithTag("Player")!;
        player.GetComponent<HealthSystem>()!.invulnerable = true;
        if (gun) player.GetComponent<PlayerCombat>()!.Switch_COntrols(Game.Level.Level_Type.Shooting);
        var enemies = EngineObject.FindObjectsOfType<EnemyAI>();
        // Sturdy thugs, healed before every round: the crowd stays whole (and its damage numbers are the HUD's cached ones).
        void Heal()
        {
            foreach (var e in enemies)
            {
                var health = e.GetComponent<HealthSystem>()!;
                health.MaxHp = health.CurrentHp = 1000;
                health.invulnerable = usePowers; // the instant power's fire would fell them all
                // and it takes the bodies it burns out of the physics, as it does to the enemies it fells
                if (e.GetComponent<Engine.Physics.Rigidbody>() is { } body)
                {
                    body.detectCollisions = true;
                    body.useGravity = true;
                }
            }
        }
        Heal();

        // A punch chain, a pause, a kick chain, a longer pause: the enemies get their turns to strike.
        KeyCode[] pattern =
        {
            KeyCode.J, KeyCode.J, KeyCode.J, KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.None,
            KeyCode.K, KeyCode.K, KeyCode.K, KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.None,
        };
        int frame = 0;
        KeyCode held = KeyCode.None;
        var powers = usePowers ? new Powers(player) { Only = _only } : null;
        void Play()
        {
            if (held != KeyCode.None) host.Input.Release(held);
            held = frame % 9 == 0 ? pattern[frame / 9 % pattern.Length] : KeyCode.None;
            if (gun && held != KeyCode.None) held = KeyCode.F;
            if (held != KeyCode.None) host.Input.Press(held);
            powers?.Use(frame, thunder: false);
            host.Frame(Dt);
            frame++;
        }
        for (int i = 0; i < 3600; i++)
        {
            if (i % 600 == 0) Heal();
            Play();
        }

        int attacks = 0;
        foreach (var e in enemies) e.HitTested += (_, _, _) => attacks++;
        // The minute above is the warm-up; each round starts from a healed crowd.
        var sample = Rounds.Measure(Play, 600, 5, warmUpSeconds: 0, beforeRound: Heal);
        if (!print) return;
        int engaged = enemies.Count(e => e.enemyTactic == ENEMYTACTIC.ENGAGE);
        Console.WriteLine($"enemies {n,4} ({type}{(gun ? ", gun" : "")}): frame {sample.Micros / 1000,6:0.000} ms, {sample.Bytes,7:0.0} B allocated per frame " +
                          $"(medians of 5 rounds of 600 frames; worst {sample.MaxBytes:0.0} B), {attacks} enemy hit tests, {engaged} engaging, {host.World.Objects.Count} objects" +
                          (powers is null ? "" : ", powers: " + powers.Counts));
    }
}
