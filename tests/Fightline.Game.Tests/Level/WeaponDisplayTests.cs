using Fightline.Engine.Content;
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Level.Waves;

namespace Fightline.Game.Tests.Level;

/// <summary>The weapon chosen in the shop, shown by the fighter in play when the level's last enemy is down.</summary>
[Collection(GameStaticsCollection.Name)]
public class WeaponDisplayTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The enemy carries health and the "Enemy" tag but no behaviour added here, so it does not
    /// fight back. The tag is what KillTheLast finds it by.
    /// </summary>
    private static Template Foe() => new("Enemy thug", () =>
    {
        var go = new GameObject("foe") { tag = "Enemy" };
        go.AddComponent(new HealthSystem { MaxHp = 30, CurrentHp = 30 });
        return go;
    });

    /// <summary>Level 2 with one wave of one plain enemy, the fighter holding weapon 3 from the shop.</summary>
    private static Host StartLevel()
    {
        var prefs = new MemoryPreferenceStore();
        // The choice must be in the store before the host starts. The same 3 is the index into
        // weapons_obj that the first test expects to be switched on.
        prefs.SetInt("weapon_sel_1", 3);
        var host = HeadlessHost.Start(h =>
        {
            h.Resources.Get<GameSettings>("GameSettings").SkipIntro = true;
            GameScenes.ApplyLaunchChoices(2, 1);
            h.Resources.Add(EnemyWave_System.TemplateName("thug"), Foe());
            LevelScene.Build(h);
            // Comes after Build because Spawner is found through LevelScene.Last, and before
            // start_the_game so that the fight uses this one-enemy wave.
            Spawner.LEVELS[2] = new Waves_Info { NumOf_MaxAttackers = 1, Waves = [new EnemyWave { NumOfEnemies_In_Wave = 1, EnemyTypes = ["thug"] }] };
        }, new HostOptions { Prefs = prefs, Seed = 3, ThrowOnScriptError = true, LogSink = static (_, _) => { } }, LevelScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(1, Dt);
        LevelScene.Last!.Starter.start_the_game();
        // Half a second of play, by the end of which the enemy must be standing, since KillTheLast
        // looks it up by tag.
        host.Step(30, Dt);
        return host;
    }

    private static EnemyWave_System Spawner => LevelScene.Last!.Starter.EnemyWaveSystem!.GetComponent<EnemyWave_System>()!;

    private static weapon_equip Display => GameObject.FindWithTag("Player")!.GetComponentInChildren<weapon_equip>()!;

    /// <summary>
    /// Reports the death straight to the wave system instead of dealing damage. The report goes
    /// first, while the object still exists, and the step lets the game react.
    /// </summary>
    private static void KillTheLast(Host host)
    {
        var foe = GameObject.FindWithTag("Enemy")!;
        Spawner.onUnitDestroy(foe);
        EngineObject.Destroy(foe);
        host.Step(1, Dt);
    }

    /// <summary>
    /// The pattern also passes over null entries, so empty slots count as not shown.
    /// </summary>
    private static int Shown() => Display.weapons_obj.Count(w => w is { activeSelf: true });

    [Fact]
    public void With_the_last_enemy_down_the_fighter_raises_the_chosen_weapon_and_puts_it_away()
    {
        using var host = StartLevel();
        Assert.Equal(0, Shown());
        KillTheLast(host);
        // Allows up to 60 steps, one second, for the weapon to appear; the later wait allows 150,
        // or 2.5 seconds, for it to go.
        host.StepUntil(() => Shown() > 0, 60, "the chosen weapon to show", Dt);
        Assert.True(Display.weapons_obj[3]!.activeSelf, "the weapon chosen in the shop");
        Assert.Equal(1, Shown());
        host.StepUntil(() => Shown() == 0, 150, "the weapon to go away", Dt);
    }

    [Fact]
    public void A_flourish_cut_short_by_a_jump_still_puts_the_weapon_away()
    {
        using var host = StartLevel();
        KillTheLast(host);
        host.StepUntil(() => Shown() > 0, 60, "the chosen weapon to show", Dt);
        // Fires the jump's trigger on the animator itself, so the flourish is interrupted while
        // the weapon is out. The weapon must be gone 20 steps later, a third of a second.
        GameObject.FindWithTag("Player")!.GetComponentInChildren<Engine.Animation.Animator>()!.SetTrigger("JumpUp");
        host.Step(20, Dt);
        Assert.Equal(0, Shown());
    }

    [Fact]
    public void A_fighter_with_a_level_weapon_in_hand_keeps_it_and_shows_no_other()
    {
        using var host = StartLevel();
        var player = GameObject.FindWithTag("Player")!;
        // Set before the enemy falls, so the weapon in hand is already there when the display
        // would begin.
        player.GetComponent<PlayerCombat>()!.currentWeapon = new Weapon();
        KillTheLast(host);
        // Checked after every step, since a weapon shown for a few frames would be missed by one
        // check at the end. The 150 steps run well past the 60 in which the first test expects it.
        for (int i = 0; i < 150; i++)
        {
            host.Step(1, Dt);
            Assert.Equal(0, Shown());
        }
    }
}
