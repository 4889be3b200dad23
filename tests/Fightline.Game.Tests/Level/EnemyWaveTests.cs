using Fightline.Engine.Content;
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Level.Waves;

namespace Fightline.Game.Tests.Level;

/// <summary>The wave spawner on the real level scene, with a plain test enemy under every kind's template name.</summary>
[Collection(GameStaticsCollection.Name)]
public class EnemyWaveTests
{
    private const float Dt = 1f / 60f;

    /// <summary>An enemy reduced to what the spawner sees: the tag, health, and a death that is counted.</summary>
    private sealed class TestFoe : Behaviour
    {
        public string kind = "";
    }

    /// <summary>
    /// Each enemy brings 30 hit points of its own, so a test can tell whether the spawner overwrote
    /// them.
    /// </summary>
    private static Template Foe(string kind) => new("Enemy " + kind, () =>
    {
        var go = new GameObject("foe " + kind) { tag = "Enemy" };
        go.AddComponent(new HealthSystem { MaxHp = 30, CurrentHp = 30 });
        go.AddComponent(new TestFoe { kind = kind });
        return go;
    });

    /// <summary>
    /// The order matters: the launch choices and templates are in place before the scene is built,
    /// and the custom row goes in after it, because the spawner it is written to comes with the
    /// scene. The row must also be there before start_the_game, which uses it.
    /// </summary>
    private static Host StartLevel(int level, Waves_Info? row = null)
    {
        var host = HeadlessHost.Start(h =>
        {
            h.Resources.Get<GameSettings>("GameSettings").SkipIntro = true;
            GameScenes.ApplyLaunchChoices(level, 1);
            foreach (var kind in new[] { "thug", "brawler", "guard", "knifer", "boss" }) h.Resources.Add(EnemyWave_System.TemplateName(kind), Foe(kind));
            LevelScene.Build(h);
            if (row is not null) Waves.LEVELS[level] = row;
        }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 3, ThrowOnScriptError = true, LogSink = static (_, _) => { } }, LevelScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(1, Dt);
        LevelScene.Last!.Starter.start_the_game();
        host.Step(1, Dt);
        return host;
    }

    private static EnemyWave_System Waves => LevelScene.Last!.Starter.EnemyWaveSystem!.GetComponent<EnemyWave_System>()!;

    private static TestFoe[] Alive() => EngineObject.FindObjectsOfType<TestFoe>().Where(f => EngineObject.Exists(f.gameObject)).ToArray();

    // The death as an enemy reports it, then the body goes.
    private static void Kill(Host host, TestFoe foe)
    {
        // The death is reported while the object still exists; then it is destroyed, and the frame
        // that follows completes the removal before a test counts again.
        Waves.onUnitDestroy(foe.gameObject);
        EngineObject.Destroy(foe.gameObject);
        host.Step(1, Dt);
    }

    /// <summary>
    /// Each count becomes one wave of thugs: Row(2, 5, 3) is a wave of five and then one of three,
    /// with batches of two.
    /// </summary>
    private static Waves_Info Row(int batch, params int[] counts) => new()
    {
        NumOf_MaxAttackers = batch,
        Waves = counts.Select(c => new EnemyWave { NumOfEnemies_In_Wave = c, EnemyTypes = ["thug"] }).ToArray(),
    };

    [Fact]
    public void A_wave_of_five_in_batches_of_two_replaces_the_first_three_deaths_then_opens_its_gate_and_the_level_is_won_3s_after_the_last()
    {
        using var host = StartLevel(2, Row(2, 5, 3));
        var bar = LevelScene.Last!.Hud.LevelBar!.GetComponent<Image>()!;
        Assert.Equal(2, Alive().Length);
        Assert.Equal(8, Waves.totalEnemies_This_Level);
        var gate = Waves.Row.Waves[0].AreaCollider!;
        // A gate that is not a trigger is solid and stops the fighter; as a trigger it can be
        // walked through.
        Assert.False(gate.isTrigger);
        Assert.True(gate.GetComponent<WaveGate>()!.barrier!.activeSelf);

        // Two of the five stand at the start, so three are left to replace the first three deaths,
        // and then the number falls. The last entry is not compared, since the fifth death brings
        // the next wave's two at once.
        int[] aliveAfter = [2, 2, 2, 1, 0];
        for (int d = 0; d < 5; d++)
        {
            if (d == 4) Assert.False(gate.isTrigger);
            Kill(host, Alive()[0]);
            if (d < 4) Assert.Equal(aliveAfter[d], Alive().Length);
        }
        // the wave is beaten: its gate lets the fighter through, its barrier is down, the next batch is here
        Assert.True(gate.isTrigger);
        Assert.False(gate.GetComponent<WaveGate>()!.barrier!.activeSelf);
        Assert.Equal(1, Waves.currentWave);
        Assert.Equal(2, Alive().Length);
        // The bar shows deaths over the whole level, five of eight here, and does not start again
        // with each wave.
        Assert.Equal(5f / 8f, bar.fillAmount, 4);

        Kill(host, Alive()[0]);
        Assert.Equal(2, Alive().Length); // the third of the wave
        Kill(host, Alive()[0]);
        Assert.Single(Alive());
        Assert.True(bar.fillAmount < 1f);
        Kill(host, Alive()[0]);
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(8, GameManager.total_enemies_killed);

        // 170 frames are about 2.83 seconds, just short of the 3 second wait, so the waves must
        // not count as completed yet.
        host.Step(170, Dt);
        Assert.False(GameManager.waves_completed);
        host.StepUntil(() => GameManager.is_game_ended, 120, "the win after the 3 s wait and the fade", Dt);
        Assert.True(LevelScene.Last!.Hud.Gui.level_success_panel!.activeSelf);
    }

    [Fact]
    public void Batch_size_one_sends_one_enemy_at_a_time_at_the_start_and_from_an_area()
    {
        using var host = StartLevel(4, Row(1, 3));
        Assert.Single(Alive());
        // An area sends a batch even while enemies still live, so a second one joins the first.
        // The third then replaces the first death, and the next death has nobody left to replace
        // it.
        Waves.Check_For_EnemySpawn(true); // as an area trigger does
        Assert.Equal(2, Alive().Length);
        Kill(host, Alive()[0]);
        Assert.Equal(2, Alive().Length);
        Kill(host, Alive()[0]);
        Assert.Single(Alive()); // all three have come
    }

    [Fact]
    public void The_player_walking_into_a_wave_area_brings_a_batch()
    {
        using var host = StartLevel(2, Row(2, 6));
        // Running right goes toward -x in this game, so the largest X is the leftmost area.
        var area = EngineObject.FindObjectsOfType<AreaColliderTrigger>().OrderByDescending(a => a.transform.position.X).First();
        var player = GameObject.FindWithTag("Player")!;
        player.transform.position = area.transform.position + new Vector3(0f, 0.1f, 0f);
        // Two came at the start and the area adds two, out of a wave of six.
        host.StepUntil(() => Alive().Length == 4, 60, "a batch from the area", Dt);
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(3, 8)]
    [InlineData(4, 30)]
    public void Enemies_of_levels_1_to_3_have_8_hit_points_later_ones_keep_their_own(int level, int hp)
    {
        // No row is passed, so the shipped waves run. The test enemies come with 30, so 8 proves
        // that the spawner set the value and 30 that it left it alone.
        using var host = StartLevel(level);
        Assert.NotEmpty(Alive());
        foreach (var foe in Alive())
        {
            var health = foe.GetComponent<HealthSystem>()!;
            Assert.Equal(hp, health.MaxHp);
            Assert.Equal(hp, health.CurrentHp);
        }
    }

    [Theory]
    [InlineData(13)]
    [InlineData(21)]
    [InlineData(40)]
    public void A_level_above_12_replays_a_row_from_5_to_11(int level)
    {
        using var host = StartLevel(level);
        Assert.InRange(Waves.current_LevelNumber, 5, 11);
        var seen = new HashSet<int>();
        var random = new RandomSource(5);
        // With 400 draws, missing one of seven rows is practically impossible, so the set must
        // hold exactly 5 to 11. Level 12 is not replaced and gives its own row.
        for (int i = 0; i < 400; i++) seen.Add(EnemyWave_System.RowForLevel(level, random));
        Assert.Equal(Enumerable.Range(5, 7), seen.Order());
        Assert.Equal(12, EnemyWave_System.RowForLevel(12, random));
    }

    [Fact]
    public void A_closed_gate_shows_its_hint_when_the_fighter_stands_at_it()
    {
        using var host = StartLevel(2);
        var hint = LevelScene.Last!.Hud.GateHint!;
        host.Step(2, Dt);
        Assert.False(hint.activeSelf);
        var gate = Waves.Row.Waves[0].AreaCollider!;
        // 1.5 toward +x is the left side of the gate, the one the fighter comes from.
        GameObject.FindWithTag("Player")!.transform.position = new Vector3(gate.transform.position.X + 1.5f, 0f, 0f);
        host.Step(2, Dt);
        Assert.True(hint.activeSelf);
    }

    [Fact]
    public void The_shipped_table_starts_gently_and_ends_rows_6_and_12_with_a_boss()
    {
        var t = WaveTable.Default;
        // Rows are indexed by level number, so reaching row 12 takes thirteen entries, counting
        // index 0.
        Assert.True(t.Levels.Length >= 13);
        var one = t.Levels[1];
        Assert.Equal(2, one.batch);
        Assert.Equal(4, Assert.Single(one.waves).count);
        Assert.Equal("boss", t.Levels[6].waves[^1].last);
        Assert.Equal("boss", t.Levels[12].waves[^1].last);
        foreach (int r in new[] { 11, 12 })
            Assert.Equal(new[] { "brawler", "guard", "knifer", "thug" }, t.Levels[r].waves.SelectMany(w => w.types).Distinct().Order());
        Assert.InRange(t.Levels[12].waves.Length, 3, 4);
        Assert.All(t.Levels[12].waves, w => Assert.InRange(w.count, 5, 8));
    }

    [Theory]
    [InlineData("""{"levels":[{"batch":0,"waves":[{"count":1,"types":["thug"]}]}]}""", "$.levels")]
    [InlineData("""{"levels":[]}""", "$.levels")]
    public void A_broken_table_names_the_file_and_the_place(string json, string path)
    {
        var e = Assert.Throws<ContentException>(() => WaveTable.Parse(json, "levels/waves.json"));
        // Both parts are looked for inside the message, so its other wording can change without
        // breaking the test.
        Assert.Contains("levels/waves.json", e.Message);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_count_out_of_range_is_refused_at_its_path()
    {
        // The table is first parsed unchanged to show that it is valid, so the zero count is the
        // one reason for the refusal. The replacement changes all thirteen rows, and the error
        // names the first.
        string json = "{\"levels\":[" + string.Join(",", Enumerable.Repeat("""{"batch":2,"waves":[{"count":4,"types":["thug"]}]}""", 13)) + "]}";
        Assert.Equal(13, WaveTable.Parse(json, "w.json").Levels.Length);
        var e = Assert.Throws<ContentException>(() => WaveTable.Parse(json.Replace("\"count\":4", "\"count\":0"), "w.json"));
        Assert.Contains("$.levels[0].waves[0].count", e.Message);
    }
}
