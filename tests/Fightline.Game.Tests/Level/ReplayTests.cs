using Xunit.Abstractions;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level.Replay;

namespace Fightline.Game.Tests.Level;

/// <summary>Level runs recorded and played back, and the automatic player, on the real level scene.</summary>
[Collection(GameStaticsCollection.Name)]
public class ReplayTests
{
    private readonly ITestOutputHelper _out;

    public ReplayTests(ITestOutputHelper output) => _out = output;

    internal static MemoryPreferenceStore NewPlayer()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerConsent", 1);
        prefs.SetInt("language_selected", 1);
        return prefs;
    }

    internal static Host NewHost(int seed, IPreferenceStore? prefs = null)
    {
        var host = new Host(new HostOptions { Prefs = prefs ?? NewPlayer(), Seed = seed, ThrowOnScriptError = true, LogSink = static (_, _) => { } });
        host.Screen.SetSize(1280, 720);
        GameScenes.RegisterAll(host);
        return host;
    }

    [Fact]
    public void Scratch()
    {
        ReplayFile run;
        LevelOutcome outcome;
        using (var host = NewHost(11))
        {
            LevelRun.Autoplay = true;
            LevelRun.RecordInMemory = true;
            outcome = LevelRunner.Play(host, 1, 60 * 30, f =>
            {
                if (f % 30 != 0 || LevelScene.Last?.Starter.player is not { } pl) return;
                var st = pl.GetComponent<Fightline.Game.Combat.UnitState>()!.currentState;
                var dir = pl.GetComponent<Fightline.Game.Combat.IUnitFacing>()!.currentDirection;
                var line = $"{f}: p {pl.transform.position:0.00} {st} {dir} hp {pl.GetComponent<Fightline.Game.Combat.HealthSystem>()!.CurrentHp}";
                foreach (var e in Fightline.Game.Combat.EnemyManager.enemyList)
                    line += $" | e {e.transform.position:0.00} {e.GetComponent<Fightline.Game.Combat.EnemyActions>()!.enemyState} {e.GetComponent<Fightline.Game.Combat.EnemyActions>()!.currentDirection} {e.GetComponent<Fightline.Game.Combat.HealthSystem>()!.CurrentHp}";
                _out.WriteLine(line);
            });
            run = LevelRun.LastRecorded!;
            var pl = LevelScene.Last!.Starter.player!;
            _out.WriteLine($"{outcome} rec {run is null} pos {pl.transform.position} started {LevelScene.Last.Hud.Gui.play_started} enemies {Fightline.Game.Combat.EnemyManager.enemyList.Count} t {Time.time}");
            if (run is null) return;
        }
        _out.WriteLine($"{outcome} frames {run.Frames} events {run.Events.Count} size {run.ToText().Length}");
        using (var host = NewHost(99))
        {
            var report = LevelRunner.Replay(host, ReplayFile.Parse(run.ToText(), "x"));
            _out.WriteLine(report.Describe());
        }
    }
}
