/*
 * Checks how level 1 sends its enemies: where the first batch stands, how many a wave and its
 * areas may send, and that the level can be played to its end. Each test builds the scene with the
 * intro skipped, a fresh preference store and a fixed seed, and script errors are thrown so that
 * they fail the test. Three tests tap Return twice and then let the game run, while the counting
 * test calls the wave system directly. Results are read from the scene's tagged objects, the wave
 * system's counter and the static end-of-game flag.
 */
using Fightline.Game.Content.Scenes;

namespace Fightline.Game.Tests.Level;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// level is reached through statics such as LevelScene.Last.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class FirstBatchTests
{
    [Fact]
    public void The_first_batch_of_level_one_stands_on_the_fight_line_within_reach_of_the_fighter()
    {
        using var host = HeadlessHost.Start(h =>
        {
            h.Resources.Get<GameSettings>("GameSettings").SkipIntro = true;
            LevelScene.Build(h);
        },
            new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 1, ThrowOnScriptError = true }, LevelScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(1, 1f / 60f);
        for (int k = 0; k < 2; k++)
        {
            host.Input.Tap(KeyCode.Return);
            host.Step(3, 1f / 60f);
        }
        // One second of play lets the batch settle, so its height is judged after any fall.
        host.Step(60, 1f / 60f);
        var enemies = GameObject.FindGameObjectsWithTag("Enemy");
        // Without this the loop below would pass on an empty scene.
        Assert.NotEmpty(enemies);
        var fighter = GameObject.FindWithTag("Player")!.transform.position;
        foreach (var e in enemies)
        {
            var p = e.transform.position;
            // On the ground of the lane, not dropped beside it into the void.
            Assert.InRange(p.Y, -0.5f, 0.5f);
            Assert.InRange(p.Z, -3f, 3f);
            Assert.InRange(MathF.Abs(p.X - fighter.X), 0f, 16f);
        }
    }

    [Fact]
    public void Once_area_batches_have_sent_more_than_the_wave_holds_no_death_sends_another()
    {
        using var host = HeadlessHost.Start(h =>
        {
            h.Resources.Get<GameSettings>("GameSettings").SkipIntro = true;
            LevelScene.Build(h);
        },
            new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 1, ThrowOnScriptError = true }, LevelScene.Name);
        host.Step(1, 1f / 60f);
        var waves = LevelScene.Last!.Starter.EnemyWaveSystem!.GetComponent<Game.Level.Waves.EnemyWave_System>()!;
        // Level 1: one wave of four, two at a time; two areas walked into send two more each.
        Assert.Equal(2, waves.enemies_Spawned);
        waves.Check_For_EnemySpawn(false);
        waves.Check_For_EnemySpawn(false);
        Assert.Equal(4, waves.enemies_Spawned);
        // The wave's four are out, so another death adds nothing.
        waves.Check_For_EnemySpawn(false);
        Assert.Equal(4, waves.enemies_Spawned);
        // Areas are not held to the wave's size: 4 + 2 + 2 = 8.
        waves.Check_For_EnemySpawn(true);
        waves.Check_For_EnemySpawn(true);
        Assert.Equal(8, waves.enemies_Spawned);
        // The count now stands above the wave's four, not at it. A limit that tested only for
        // exactly four would let these deaths send more.
        for (int i = 0; i < 3; i++) waves.Check_For_EnemySpawn(false);
        Assert.Equal(8, waves.enemies_Spawned);
        // The deaths were only reported, with no enemy killed, so all eight must still stand in
        // the scene.
        Assert.Equal(8, GameObject.FindGameObjectsWithTag("Enemy").Length);
    }

    [Fact]
    public void An_area_sends_its_batch_on_the_first_entry_only()
    {
        using var host = HeadlessHost.Start(h =>
        {
            h.Resources.Get<GameSettings>("GameSettings").SkipIntro = true;
            LevelScene.Build(h);
        },
            new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 1, ThrowOnScriptError = true }, LevelScene.Name);
        host.Step(1, 1f / 60f);
        for (int k = 0; k < 2; k++)
        {
            host.Input.Tap(KeyCode.Return);
            host.Step(3, 1f / 60f);
        }
        var waves = LevelScene.Last!.Starter.EnemyWaveSystem!.GetComponent<Game.Level.Waves.EnemyWave_System>()!;
        // Takes the area with the largest X.
        var area = EngineObject.FindObjectsOfType<Game.Level.Waves.AreaColliderTrigger>().OrderByDescending(a => a.transform.position.X).First();
        var player = GameObject.FindWithTag("Player")!;
        var away = player.transform.position;
        // Counted after the start, so the opening batch is left out of the comparison.
        int before = waves.enemies_Spawned;
        for (int crossing = 0; crossing < 3; crossing++)
        {
            // The fighter is put into the area and taken out again, ten frames each, so each of
            // the three crossings is a fresh entry. One batch gives before + 2; a batch per entry
            // would give before + 6.
            player.transform.position = area.transform.position + new Vector3(0f, 0.1f, 0f);
            host.Step(10, 1f / 60f);
            player.transform.position = away;
            host.Step(10, 1f / 60f);
        }
        Assert.Equal(before + 2, waves.enemies_Spawned);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Level_one_ends_in_a_win_for_a_fighter_who_goes_after_every_enemy(int seed)
    {
        using var host = HeadlessHost.Start(h =>
        {
            h.Resources.Get<GameSettings>("GameSettings").SkipIntro = true;
            LevelScene.Build(h);
        },
            new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = seed, ThrowOnScriptError = true }, LevelScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(1, 1f / 60f);
        for (int k = 0; k < 2; k++)
        {
            host.Input.Tap(KeyCode.Return);
            host.Step(3, 1f / 60f);
        }
        // A fighter who walks to the nearest enemy and finishes it there: every enemy must come within reach,
        // none shut behind a wall or a gate, and the waves must run out.
        for (int second = 0; second < 60 && !Game.Level.GameManager.is_game_ended; second++)
        {
            var fighter = GameObject.FindWithTag("Player")!;
            GameObject? near = null;
            float best = float.MaxValue;
            foreach (var e in GameObject.FindGameObjectsWithTag("Enemy"))
            {
                // Distance is measured along X alone, so depth across the lane does not affect
                // which enemy is nearest.
                float d = MathF.Abs(e.transform.position.X - fighter.transform.position.X);
                if (d < best) (best, near) = (d, e);
            }
            // Both keys are let go before a new choice, so a change of direction does not leave
            // the two held together.
            host.Input.Release(KeyCode.D);
            host.Input.Release(KeyCode.A);
            if (near is null) host.Input.Press(KeyCode.D); // on toward the next area
            else if (best > 1.2f) host.Input.Press(near.transform.position.X < fighter.transform.position.X ? KeyCode.D : KeyCode.A);
            // Damage goes straight to the enemy's health, so the outcome hangs on reaching the
            // enemies and not on landing blows.
            if (near is not null && best <= 1.6f) near.GetComponent<Game.Combat.HealthSystem>()!.SubstractHealth(100);
            host.Step(60, 1f / 60f);
        }
        Assert.True(Game.Level.GameManager.is_game_ended, "level 1 did not end within a minute");
    }
}
