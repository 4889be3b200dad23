/*
 * Plays whole levels on a headless host and checks their result, then checks that a recorded run
 * replays to the same end. NewPlayer and NewHost build a fresh preference store and a seeded host,
 * and LevelRunner drives the frames through Play or Replay. Results come back through statics such
 * as LevelRun.LastRecorded, LevelRun.LastReport and LevelScene.Last, so the tests share one xUnit
 * collection and do not run side by side. The remaining tests cover the replay format itself:
 * refused text, size limits, recording without allocation, and how many runs a folder keeps.
 */
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Level.Replay;
using Fightline.Game.Level.Waves;

namespace Fightline.Game.Tests.Level;

/// <summary>Level runs recorded and played back, the automatic player, and whole levels played to their result, on the real level scene.</summary>
[Collection(GameStaticsCollection.Name)]
public class ReplayTests
{
    /// <summary>
    /// Each call gives a separate store, so a test can seed progress in it, pass it to a host and
    /// later read what the game wrote there.
    /// </summary>
    internal static MemoryPreferenceStore NewPlayer()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerConsent", 1);
        prefs.SetInt("language_selected", 1);
        return prefs;
    }

    /// <summary>
    /// ThrowOnScriptError makes an exception in a game script fail the test instead of ending in
    /// the log, which is discarded here. The scenes must be registered before anything loads one by
    /// name. The caller disposes the host.
    /// </summary>
    internal static Host NewHost(int seed, IPreferenceStore? prefs = null)
    {
        var host = new Host(new HostOptions { Prefs = prefs ?? NewPlayer(), Seed = seed, ThrowOnScriptError = true, LogSink = static (_, _) => { } });
        host.Screen.SetSize(1280, 720);
        GameScenes.RegisterAll(host);
        return host;
    }

    /// <summary>Level 1 played by the automatic player, recorded in memory.</summary>
    private static (ReplayFile run, LevelOutcome outcome) RecordLevel1(MemoryPreferenceStore prefs)
    {
        // The host is disposed as the method returns, after the result tuple has been built. The
        // run and the outcome outlive it, and so does the store, which belongs to the caller.
        using var host = NewHost(11, prefs);
        LevelRun.Autoplay = true;
        LevelRun.RecordInMemory = true;
        // 60 * 120 is a budget of 7200 frames, two minutes at 60 frames a second. A run that is
        // still undecided then fails the caller's check on Won.
        var outcome = LevelRunner.Play(host, 1, 60 * 120);
        return (LevelRun.LastRecorded!, outcome);
    }

    [Fact]
    public void The_automatic_player_wins_level_1_and_its_recording_replays_to_the_same_end_in_a_fresh_game()
    {
        var prefs = NewPlayer();
        var (run, outcome) = RecordLevel1(prefs);
        Assert.True(outcome.Won, $"the automatic player did not win level 1: {outcome}");
        Assert.True(outcome.Kills >= 4, $"{outcome.Kills} kills"); // the wave of 4, and a batch the area sends on entry
        Assert.Equal(2, prefs.GetInt("levels_unlocked"));
        // The recording host is already disposed here; the static reference to the last level
        // scene still lets its HUD be read.
        Assert.Equal(250, LevelScene.Last!.Hud.Gui.level_coins);
        Assert.True(prefs.GetInt("total_coins") >= 250); // and the coins picked up on the way
        Assert.Equal(ReplayEnd.Won, run.End!.Value.Outcome);

        // Through the file, into a game with another seed and another player's store: the run brings its own.
        var path = Path.Combine(Path.GetTempPath(), $"fightline-replay-test-{Environment.ProcessId}.replay");
        try
        {
            run.Write(path);
            var back = ReplayFile.Read(path);
            // Progress unlike the recorded player's, 7 levels and 5000 coins, makes any write by
            // the replay to this store show up in the checks below.
            var other = NewPlayer();
            other.SetInt("levels_unlocked", 7);
            other.SetInt("total_coins", 5000);
            using var host = NewHost(99, other);
            var report = LevelRunner.Replay(host, back);
            Assert.True(report.Matches, report.Describe());
            Assert.Equal(run.Frames, report.Frames);
            // The position is compared with no tolerance: a replay must end exactly where the
            // recorded run did.
            Assert.Equal(run.End!.Value.PlayerPosition, report.Replayed.PlayerPosition);
            Assert.Equal(outcome.Kills, report.Replayed.Kills);
            // what the replay paid stayed in its copy
            Assert.Equal(5000, other.GetInt("total_coins"));
            Assert.Equal(7, other.GetInt("levels_unlocked"));
            Assert.True(LevelScene.Last!.Hud.Gui.level_success_panel!.activeSelf);
        }
        finally
        {
            // File.Delete accepts a missing file, so a failure before the write is not hidden by a
            // second exception here.
            File.Delete(path);
        }
    }

    [Fact]
    public void Watch_replay_on_the_result_panel_plays_the_run_again_in_the_same_game_and_pays_nothing_twice()
    {
        var prefs = NewPlayer();
        using var host = NewHost(8, prefs);
        LevelRun.Autoplay = true;
        LevelRun.RecordInMemory = true;
        var outcome = LevelRunner.Play(host, 1, 60 * 120);
        Assert.True(outcome.Won, $"{outcome}");
        var run = LevelRun.LastRecorded!;
        // Read once the win has been paid and before the replay starts, so a second payment would
        // make the later comparison fail.
        int coins = prefs.GetInt("total_coins");
        host.Step(2);

        var watch = LevelScene.Last!.Hud.Gui.level_success_panel!.transform.Find("card/watch_replay")!.GetComponent<Engine.UI.Button>()!;
        Assert.True(watch.interactable);
        watch.Press();
        // The wait is bounded by the run's own length plus 600 spare frames, so a replay that
        // never reports fails the test instead of hanging it.
        host.StepUntil(() => LevelRun.LastReport is not null, run.Frames + 600, "the replay's last frame");

        Assert.True(LevelRun.LastReport!.Matches, LevelRun.LastReport.Describe());
        host.Step(2);
        Assert.True(LevelScene.Last!.Hud.Gui.level_success_panel!.activeSelf);
        // the replay's award went to its copy of the store; leaving the replay puts the real store back
        Assert.Equal(coins, prefs.GetInt("total_coins"));
        Assert.Equal(2, prefs.GetInt("levels_unlocked"));
        host.Scenes.LoadNow(LevelScene.Name);
        // Identity is checked, not content: a copy holding the same values would not pass.
        Assert.Same(prefs, host.Prefs);
    }

    [Fact]
    public void A_replay_on_a_changed_game_is_reported_at_the_first_frame_the_fighter_moves_differently()
    {
        var (run, _) = RecordLevel1(NewPlayer());
        // Direction events with both axes at zero are skipped, because a changed walking speed
        // cannot show until the fighter is really pushed.
        int firstPush = run.Events.First(e => e.Kind == ReplayEventKind.Direction && (e.X != 0f || e.Y != 0f)).Frame;

        using var host = NewHost(3);
        // The pending run has to be set before the level loads, since the loading scene is what
        // takes it up.
        LevelRun.PendingReplay = run;
        host.Scenes.LoadNow(LevelScene.Name);
        // the changed build: the fighter walks a little faster
        LevelScene.Last!.Starter.player!.GetComponent<PlayerMovement>()!.walkSpeed *= 1.05f;
        // Each pass feeds the recorded duration of the frame about to be played, hence Frame + 1.
        // The loop gives up two frames past the recorded end, and a report still missing then
        // fails the assertions below.
        var system = host.GetSystem<ReplaySystem>()!;
        while (LevelRun.LastReport is null && system.Frame < run.Frames + 2) host.Frame(run.FrameTime(system.Frame + 1));

        var report = LevelRun.LastReport!;
        Assert.False(report.Matches);
        // every frame before the first push matched; the push moves the fighter at the next physics step
        Assert.InRange(report.FirstDifferentFrame!.Value, firstPush, firstPush + 2);
        Assert.Contains($"from frame {report.FirstDifferentFrame} of {run.Frames}", report.Describe());
    }

    [Fact]
    public void A_player_who_does_nothing_loses_level_1_on_the_failure_panel_and_unlocks_nothing()
    {
        var prefs = NewPlayer();
        using var host = NewHost(5, prefs);
        // The callback runs with the frame number and is the only source of input, as Autoplay is
        // not switched on here. The budget is 60 * 300 = 18000 frames.
        var outcome = LevelRunner.Play(host, 1, 60 * 300, frame =>
        {
            // the tap to play and nothing more
            if (frame == 10) LevelScene.Last!.Hud.TapToPlay!.Press();
            // the card of how to fight that comes once the fighter can act: read and closed
            if (frame > 10 && LevelScene.Last!.Hud.InfoPanel.activeSelf) LevelScene.Last.Hud.InfoPanel.GetComponent<Engine.UI.Button>()!.Press();
            // Every 120 frames the positions, health and enemy states go to standard error, which
            // shows how the fight went when an assertion fails.
            if (frame % 120 == 0 && LevelScene.Last?.Starter.player is { } pl)
            {
                var line = $"{frame}: p {pl.transform.position:0.00} hp {pl.GetComponent<HealthSystem>()!.CurrentHp}";
                foreach (var e in GameObject.FindGameObjectsWithTag("Enemy"))
                    line += $" | e {e.transform.position:0.00} {e.GetComponent<EnemyActions>()!.enemyState} {e.GetComponent<EnemyActions>()!.enemyTactic} {e.GetComponent<EnemyActions>()!.range}";
                Console.Error.WriteLine(line);
            }
        });
        // Ended separates a real defeat from a run that merely used up its frames; both would have
        // Won false.
        Assert.True(outcome.Ended && !outcome.Won, $"{outcome}");
        Assert.Equal(0, outcome.PlayerHp);
        Assert.True(LevelScene.Last!.Hud.Gui.level_fail_panel!.activeSelf);
        Assert.False(LevelScene.Last.Hud.Gui.level_success_panel!.activeSelf);
        Assert.Equal(1, prefs.GetInt("levels_unlocked"));
        // A lost level still leaves coins in the store, between 103 and 155 with both ends
        // allowed.
        Assert.InRange(prefs.GetInt("total_coins"), 103, 155);
    }

    // Level 12 down to its boss alone (the table's row sends him last, after his crew).
    private static LevelOutcome FightLevel12Boss(bool blocks, int seed, Action? eachFrame = null)
    {
        var prefs = NewPlayer();
        prefs.SetInt("levels_unlocked", 12);
        using var host = NewHost(seed, prefs);
        LevelRun.Autoplay = true;
        LevelRun.AutoplayBlocks = blocks;
        return LevelRunner.Play(host, 12, 60 * 600, frame =>
        {
            // The row is replaced at frame 0, ahead of the fight, with one wave of one enemy. If
            // the wave component is not found, the pattern skips the change silently and the usual
            // waves stay.
            if (frame == 0 && LevelScene.Last!.Starter.EnemyWaveSystem!.GetComponent<EnemyWave_System>() is { } waves)
                waves.LEVELS[12] = new Waves_Info { NumOf_MaxAttackers = 1, Waves = [new EnemyWave { NumOfEnemies_In_Wave = 1, EnemyTypes = ["boss"] }] };
            eachFrame?.Invoke();
        });
    }

    [Fact]
    public void The_automatic_player_that_does_not_block_falls_to_level_12s_boss()
    {
        bool bossFought = false;
        // The callback latches with |=, so seeing the boss in one frame is enough even if he is
        // gone later. Exists filters out destroyed enemies before GetComponent is called on them.
        var outcome = FightLevel12Boss(blocks: false, seed: 2, () =>
            bossFought |= EnemyManager.enemyList.Any(e => EngineObject.Exists(e) && e.GetComponent<EnemyActions>() is { isBoss: true }));
        Assert.True(bossFought);
        Assert.True(outcome.Ended && !outcome.Won, $"{outcome}");
        Assert.Equal(0, outcome.PlayerHp);
        // The boss is the only enemy, so zero kills means he outlived the player.
        Assert.Equal(0, outcome.Kills);
        Assert.True(LevelScene.Last!.Hud.Gui.level_fail_panel!.activeSelf);
    }

    [Theory]
    [InlineData("", "line 1: not a replay")]
    [InlineData("fightline-replay 1\nlevel 0\n", "line 2: \"0\" is not a whole number from 1 to 999")]
    [InlineData("fightline-replay 1\nlevel 1\ncharacter 1\nweapon 1\nopening 0\nrandom 0000000000000000\n", "line 6: the random state may not be 0")]
    [InlineData("fightline-replay 1\nlevel 1\ncharacter 1\nweapon 1\nopening 2\n", "line 5: \"2\" is not a whole number from 0 to 1")]
    [InlineData("fightline-replay 1\nlevel 1\ncharacter 1\n", "line 4: the file ends where \"weapon\" was expected")]
    [InlineData(Header + "d 3 E 3f800000 00000000 0\nd 2 E 3f800000 00000000 0\n", "line 11: inputs go forward in time")]
    [InlineData(Header + "d 1 E 7fc00000 00000000 0\n", "line 10: NaN lies outside -1 to 1")]
    [InlineData(Header + "a 1 U Punch SMASH\n", "line 10: a button state is PRESS, RELEASE or HOLD")]
    [InlineData(Header + "c 2 00000000\n", "line 10: checksums run on without a gap (frame 1 expected, found 2)")]
    [InlineData(Header + "c 1 00000000\n", "line 11: the run has no \"end\"")]
    [InlineData(Header + "a 5 U Punch PRESS\nc 1 00000000\nend 1 won 0 100 00000000 00000000 00000000\n", "an input at frame 5 lies past the run's last frame 1")]
    [InlineData(Header + "c 1 00000000\nend 1 won 0 100 00000000 00000000 00000000\nc 2 00000000\n", "line 12: nothing may follow \"end\"")]
    [InlineData(Header + "q 1\n", "line 10: unknown record \"q\"")]
    public void A_damaged_or_foreign_file_is_refused_with_its_line_and_fault(string text, string expected)
    {
        // The name handed to Parse becomes the prefix of the message, which lets the test check
        // the source and the line number without a file on disk.
        var e = Assert.Throws<InvalidDataException>(() => ReplayFile.Parse(text, "run.replay"));
        Assert.StartsWith("run.replay: line ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// It must be a constant to be usable in the attributes above. Adding or removing a line here
    /// shifts every line number those cases expect.
    /// </summary>
    private const string Header = "fightline-replay 1\nlevel 1\ncharacter 1\nweapon 1\nopening 0\nrandom 0000000000000001\n"
        + "clock 0000000000000000 0000000000000000 0000000000000000 0000000000000000 0000000000000000 0 3f800000 3ca3d70a 0000000000000000\n"
        + "screen 1280 720\nprefs 0\n";

    [Theory]
    // frames asked for, frames then recorded without growing a list
    [InlineData(6000, 6000)]
    [InlineData(-5, 0)]
    [InlineData(int.MaxValue, 6000)] // held to the longest run a file may hold, and not refused
    public void Room_made_up_front_takes_a_run_of_that_length_without_allocating(int asked, int recorded)
    {
        var file = new ReplayFile();
        file.Reserve(asked);
        Assert.True(file.Checksums.Capacity <= ReplayFile.MaxFrames);
        // The counter covers this thread alone, so allocations made elsewhere in the test process
        // do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 1; f <= recorded; f++)
        {
            // One entry goes into each list per frame, so all three need the reserved room.
            // ReplayEvent has to remain a value type, or each one created here would count as an
            // allocation.
            file.Events.Add(new ReplayEvent(f, default, default));
            file.FrameTimes.Add((f, 1f / 60f + f * 1e-6f)); // a window's frames each take their own time
            file.Checksums.Add((uint)f);
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_file_that_is_too_large_or_not_a_file_is_refused_before_it_is_read()
    {
        Assert.Throws<Engine.IO.BoundedFileException>(() => ReplayFile.Read(Path.GetTempPath()));
        var big = Path.Combine(Path.GetTempPath(), $"fightline-big-{Environment.ProcessId}.replay");
        try
        {
            // SetLength gives a file one byte over the limit without writing any content. The
            // using closes it before Read opens it.
            using (var f = File.Create(big)) f.SetLength(ReplayFile.MaxBytes + 1);
            var e = Assert.Throws<Engine.IO.BoundedFileException>(() => ReplayFile.Read(big));
            Assert.Contains("larger than 16 MB", e.Message);
        }
        finally
        {
            File.Delete(big);
        }
    }

    [Fact]
    public void Runs_are_kept_in_the_replay_folder_up_to_the_setting_and_the_oldest_go_and_practice_keeps_none()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"fightline-replays-{Environment.ProcessId}");
        try
        {
            using var host = NewHost(4);
            var settings = host.Resources.Get<GameSettings>("GameSettings");
            // The folder and the limit are set before the first level loads, so all the runs below
            // fall under them.
            settings.ReplayFolder = dir;
            settings.ReplaysKept = 2;
            for (int i = 0; i < 3; i++)
            {
                // Each pass leaves the previous level, which ends and writes that run.
                GameScenes.ApplyLaunchChoices(1, 1);
                host.Scenes.LoadNow(LevelScene.Name);
                host.Step(3);
                LevelScene.Last!.Starter.start_the_game();
                host.Step(3);
            }
            host.Scenes.LoadNow(LevelScene.Name); // leaving the third run writes it too
            var kept = ReplaySystem.Recordings(dir);
            // Three runs were written and two may stay, so number 1 is gone.
            Assert.Equal([2, 3], kept.Select(k => k.number));
            var last = ReplayFile.Read(kept[^1].path);
            Assert.Equal(ReplayEnd.Left, last.End!.Value.Outcome);
            // Three frames before the start and three after make six: recording begins with the
            // loaded level, not with start_the_game.
            Assert.Equal(6, last.Frames);

            // practice on a level's stage is no level run: it keeps nothing and pushes no run out
            host.Scenes.LoadNow(SparringScene.Name);
            host.Step(30);
            host.Scenes.LoadNow(MenuScene.Name);
            // The level loaded after the loop became run 4 when it was left for sparring, pushing
            // out run 2. Had sparring been kept as well, this would read 4 and 5.
            Assert.Equal([3, 4], ReplaySystem.Recordings(dir).Select(k => k.number));
        }
        finally
        {
            // Directory.Delete throws on a missing folder, so a test that failed before any run
            // was written needs this check.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
