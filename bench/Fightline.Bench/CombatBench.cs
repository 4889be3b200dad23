using Fightline.Engine.Core;
using Fightline.Engine.Inputs;
using Fightline.Engine.Prefs;
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;

namespace Fightline.Bench;

/// <summary>
/// The sparring scene headless: the fighter punching and kicking its chains into the five standing
/// targets (which do not hit back here), turning round now and then. Prints the median frame cost of
/// simulation and game logic, and the bytes allocated per frame once every path has run.
/// The sparring readout is left out unless --readout is given. Options take parts out to see what they cost:
/// --no-numbers (floating damage numbers), --no-shake, --mute, --no-targets, --idle (no presses),
/// --no-clock (the HUD clock, whose text is made anew once a second), --gun (the shooting levels' gun
/// fired instead of the chains: bullets, muzzle flashes, casings and reloads), --no-powers (the fighter's powers: the
/// hurricane every 7 s, the timed sword every 12 s, the thunder and the instant power's fire every 10 s), --power P
/// (only one of them: hurricane, sword, thunder or instant).
/// </summary>
public static class CombatBench
{
    private const float Dt = 1f / 60f;

    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 7;
        using var host = HeadlessHost.Start(h =>
        {
            GameScenes.ApplyLaunchChoices(2, 1);
            SparringScene.Build(h);
        }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 1 }, SparringScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(2, Dt);
        var targets = EngineObject.FindObjectsOfType<SparringTarget>();
        foreach (var t in targets) t.strikesBack = false;
        if (args.Contains("--no-numbers")) foreach (var t in targets) t.GetComponent<HealthSystem>()!.Floatingrexrtemplate = null;
        if (args.Contains("--no-shake")) foreach (var sh in EngineObject.FindObjectsOfType<Game.Level.Cameras.CamShake>()) sh.gameObject.SetActive(false);
        if (args.Contains("--no-clock")) foreach (var c in EngineObject.FindObjectsOfType<Game.Level.time_controller>()) c.enabled = false;
        if (args.Contains("--mute")) Game.Core.Audio.GlobalAudioPlayer.audioPlayer!.sfxMuted = true;
        if (args.Contains("--no-targets")) foreach (var t in targets) t.gameObject.SetActive(false);
        // The readout is the sparring scene's tuning display, not part of play: measured only when asked for.
        if (!args.Contains("--readout")) foreach (var ro in EngineObject.FindObjectsOfType<SparringReadout>()) ro.enabled = false;
        bool gun = args.Contains("--gun");
        if (gun) GameObject.FindWithTag("Player")!.GetComponent<PlayerCombat>()!.Switch_COntrols(Game.Level.Level_Type.Shooting);
        host.Step(60, Dt);

        // A press every 9 frames: three punches, three kicks, an extra kick; every 4 s a turn round and back.
        KeyCode[] pattern = { KeyCode.J, KeyCode.J, KeyCode.J, KeyCode.None, KeyCode.K, KeyCode.K, KeyCode.K, KeyCode.None, KeyCode.Alpha1, KeyCode.None, KeyCode.None };
        int frame = 0;
        bool idle = args.Contains("--idle");
        int only = Array.IndexOf(args, "--power");
        var powers = args.Contains("--no-powers") ? null
            : new Powers(GameObject.FindWithTag("Player")!) { Only = only >= 0 && only + 1 < args.Length ? args[only + 1] : null };
        KeyCode held = KeyCode.None;
        void Play()
        {
            if (held != KeyCode.None) host.Input.Release(held);
            held = KeyCode.None;
            int phase = frame % 240;
            if (phase == 0) held = KeyCode.LeftArrow;
            else if (phase == 120) held = KeyCode.RightArrow;
            else if (frame % 9 == 0 && !idle) held = gun ? KeyCode.F : pattern[frame / 9 % pattern.Length];
            if (held != KeyCode.None) host.Input.Press(held);
            powers?.Use(frame, thunder: true);
            host.Frame(Dt);
            frame++;
        }
        for (int i = 0; i < 3600; i++) Play(); // warm up: every path once, pools and caches filled, the JIT settled

        int hits = 0;
        foreach (var t in targets) hits += t.hitsTaken;
        Console.WriteLine($"combat: {host.World.Objects.Count} objects, {targets.Length} targets, {hits} hits landed in the warm-up minute");
        // The minute above is the warm-up: it plays every path, so the harness adds none of its own.
        var sample = Rounds.Measure(Play, 600, rounds, warmUpSeconds: 0);
        int after = 0;
        foreach (var t in targets) after += t.hitsTaken;
        if (powers is not null) Console.WriteLine($"  powers used in the warm-up and the rounds: {powers.Counts}");
        Console.WriteLine($"  {(gun ? "gun" : "chains")} against targets: frame {sample.Micros / 1000,6:0.000} ms, {sample.Bytes,7:0.0} B allocated per frame " +
                          $"(medians of {rounds} rounds of 600 frames; worst round {sample.MaxBytes:0.0} B), {after - hits} hits landed while measured");
    }
}

/// <summary>
/// The HUD's powers used by the fighter on a fixed beat, as their buttons would start them: the hurricane
/// every 7 s, the timed sword every 12 s, the thunder (its clip and strike) and the instant power's fire every 10 s.
/// </summary>
internal sealed class Powers(GameObject player)
{
    private readonly PlayerCombat _combat = player.GetComponent<PlayerCombat>()!;
    private readonly UnitAnimator _model = player.GetComponentInChildren<UnitAnimator>()!;
    private readonly Game.Level.InstantPowerLauncher _launcher =
        new GameObject("intant_power_go").AddComponent(new Game.Level.InstantPowerLauncher { effect = Game.Content.Effects.PowerEffects.InstantFire });

    /// <summary>Only this power ("hurricane", "sword", "thunder" or "instant"); null uses all four.</summary>
    public string? Only { get; init; }

    public int Hurricanes { get; private set; }
    public int Swords { get; private set; }
    public int Thunders { get; private set; }
    public int Fires { get; private set; }

    public string Counts => $"{Hurricanes} hurricanes, {Swords} swords, {Thunders} thunders, {Fires} fires";

    private bool On(string power) => Only is null || Only == power;

    private bool _hurricane, _sword, _thunder;

    /// <summary>On each power's beat it is asked for, and asked again every frame until the fighter is free to start it.</summary>
    public void Use(int frame, bool thunder)
    {
        _hurricane |= On("hurricane") && frame % 420 == 30;
        _sword |= On("sword") && frame % 720 == 250;
        _thunder |= thunder && On("thunder") && frame % 600 == 130;
        if (_hurricane && _combat.StartHurricane())
        {
            _hurricane = false;
            Hurricanes++;
        }
        else if (_sword && _combat.StartSwordPower())
        {
            _sword = false;
            Swords++;
        }
        else if (_thunder && _combat.CanThrowThunder() && _combat.playerState?.currentState == Game.Core.UNITSTATE.IDLE)
        {
            _model.SetAnimatorTrigger("Partical");
            _thunder = false;
            Thunders++;
        }
        if (On("instant") && frame % 600 == 430)
        {
            _launcher.StartCurrent();
            Fires++;
        }
    }
}
