/*
 * Exercises health from the first hit to death, healing and pickups, together with the bars and
 * floating text that show it. Unit builds a lone unit with a DeathProbe for the tests that need
 * only that; the others build their own scene because a bar, slider or pickup must stand beside
 * the unit. Each test steps the host first, then changes health directly or lets time run, and
 * reads the result from the components. Reports of a change arrive through the static event
 * HealthSystem.onHealthChange.
 */
using Fightline.Engine.UI;
using Fightline.Game.Combat;

namespace Fightline.Game.Tests.Combat;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. That matters here because onHealthChange
/// is static, and a test running alongside would add its own values to the recorded lists.
/// </summary>
[Collection("game-statics")]
public class HealthTests
{
    /// <summary>Records the "Death" messages a unit receives.</summary>
    private sealed class DeathProbe : Behaviour
    {
        public int deaths;
        public string tagAtDeath = "";
        public void Death()
        {
            deaths++;
            // The tag is copied as the message arrives; reading it afterwards could not show that
            // the retagging came before Death.
            tagAtDeath = gameObject.tag;
        }
    }

    private static (Host host, HealthSystem health, DeathProbe probe) Unit(string tag, int max = 20, bool floatingText = false)
    {
        HealthSystem health = null!;
        DeathProbe probe = null!;
        var host = HeadlessHost.Start(_ =>
        {
            var go = new GameObject("unit") { tag = tag };
            health = go.AddComponent(new HealthSystem { MaxHp = max, CurrentHp = max });
            probe = go.AddComponent<DeathProbe>();
            // The template makes a bare TextMesh, so a test can count the texts shown by looking
            // for that component among the unit's children.
            if (floatingText)
            {
                health.Floatingrexrtemplate = new Template("floating", () =>
                {
                    var t = new GameObject("floating");
                    t.AddComponent<TextMesh>();
                    return t;
                });
            }
        });
        host.Step(1);
        return (host, health, probe);
    }

    /// <summary>
    /// Worked cases: 20 - 25 would be -5 and stops at 0; 10 + 15 would be 25 and stops at the
    /// maximum of 20. Negative damage therefore heals, under the same cap.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 15)]
    [InlineData(20, 25, 0)]
    [InlineData(10, -15, 20)]
    [InlineData(20, -1, 20)]
    public void Damage_is_clamped_between_zero_and_max(int start, int damage, int expected)
    {
        var (host, health, _) = Unit("Player");
        using var _h = host;
        health.CurrentHp = start;
        health.SubstractHealth(damage);
        Assert.Equal(expected, health.CurrentHp);
        Assert.Equal(expected == 0, health.isDead());
    }

    [Fact]
    public void A_killed_enemy_is_retagged_before_death_shows_no_text_for_the_kill_and_repeats_death_at_zero()
    {
        var (host, health, probe) = Unit("Enemy", floatingText: true);
        using var _h = host;
        health.SubstractHealth(5);
        var texts = health.GetComponentsInChildren<TextMesh>();
        Assert.Single(texts);
        // The text shows the health that remains, 20 - 5 = 15, not the damage dealt.
        Assert.Equal("15", texts[0].text);

        health.SubstractHealth(50);
        Assert.Equal(1, probe.deaths);
        Assert.Equal("dead", probe.tagAtDeath);
        // No frame has run since the first hit, so the one text found is still the "15" from that
        // hit.
        Assert.Single(health.GetComponentsInChildren<TextMesh>());

        // A hit of zero on a unit already at zero sends Death again, so whatever handles the
        // message must expect repeats.
        health.SubstractHealth(0);
        Assert.Equal(2, probe.deaths);
    }

    [Fact]
    public void Invulnerable_units_keep_their_health_but_still_report_it()
    {
        var (host, health, probe) = Unit("Enemy");
        using var _h = host;
        var seen = new List<float>();
        HealthSystem.onHealthChange += (p, _) => seen.Add(p);
        health.invulnerable = true;
        health.SubstractHealth(100);
        Assert.Equal(20, health.CurrentHp);
        Assert.Equal(0, probe.deaths);
        // The report is a fraction of the maximum, here 20 / 20 = 1, and is sent even though
        // nothing changed.
        Assert.Equal(new[] { 1f }, seen);
    }

    [Fact]
    public void Health_change_reports_a_fraction_and_fills_the_player_bar()
    {
        HealthSystem health = null!;
        Image bar = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            var barGo = new GameObject("bar") { tag = "health_bar" };
            bar = barGo.AddComponent<Image>();
            health = new GameObject("player") { tag = "Player" }.AddComponent<HealthSystem>();
        });
        host.Step(1);
        var seen = new List<(float, GameObject)>();
        HealthSystem.onHealthChange += (p, go) => seen.Add((p, go));
        // Neither MaxHp nor CurrentHp is set in this scene, so the expected 0.5 rests on the
        // defaults: 10 left out of 20.
        health.SubstractHealth(10);
        Assert.Equal((0.5f, health.gameObject), seen.Single());
        Assert.Equal(0.5f, bar.fillAmount);
        // Healing by 100 overshoots the maximum, and the bar must stop at 1.
        health.AddHealth(100);
        Assert.Equal(1f, bar.fillAmount);
    }

    [Fact]
    public void The_enemy_bar_shows_the_last_hit_enemy_and_hides_two_seconds_after_zero()
    {
        UIHUDHealthBar bar = null!;
        Slider slider = null!;
        HealthSystem enemy = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            var ui = new GameObject("bar");
            slider = new GameObject("slider").AddComponent<Slider>();
            slider.transform.SetParent(ui.transform);
            bar = ui.AddComponent(new UIHUDHealthBar { HpSlider = slider, isPlayer = false });
            enemy = new GameObject("enemy") { tag = "Enemy" }.AddComponent<HealthSystem>();
        });
        host.Step(3);
        Assert.False(slider.gameObject.activeSelf);

        enemy.SubstractHealth(10);
        Assert.True(slider.gameObject.activeSelf);
        Assert.Equal(0.5f, slider.value);

        enemy.tag = "Enemy";
        // Setting the health and calling the bar directly bypasses SubstractHealth, so the unit is
        // not retagged as it would be by a kill, and only the bar's own timing is tested.
        enemy.CurrentHp = 0;
        bar.UpdateHealth(0f, enemy.gameObject);
        // The two waits bracket the delay: still shown after 1.9 seconds, hidden by 2.1.
        host.RunFor(1.9f, 0.02f);
        Assert.True(slider.gameObject.activeSelf);
        host.RunFor(0.2f, 0.02f);
        Assert.False(slider.gameObject.activeSelf);
    }

    /// <summary>
    /// The pickup keeps its default range and stands at the origin, so the player's x is the
    /// distance. At exactly 1.0 it must not be taken.
    /// </summary>
    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.0f, false)]
    public void A_pickup_heals_a_player_strictly_inside_its_range(float distance, bool taken)
    {
        HealthSystem health = null!;
        HealthPickup pickup = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            health = new GameObject("player") { tag = "Player" }.AddComponent(new HealthSystem { CurrentHp = 10 });
            health.transform.position = new Vector3(distance, 0, 0);
            pickup = new GameObject("pickup").AddComponent(new HealthPickup { RestoreHP = 5 });
        });
        host.Step(2);
        Assert.Equal(taken ? 15 : 10, health.CurrentHp);
        Assert.Equal(taken, pickup.IsDestroyed);
    }

    [Fact]
    public void The_level_pickup_is_taken_by_touch_heals_and_plays_its_sound()
    {
        HealthSystem health = null!;
        Engine.Physics.Rigidbody body = null!;
        GameObject pickup = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            var player = new GameObject("player") { tag = "Player", layer = Layers.Player };
            player.transform.position = new Vector3(-3f, 0f, 0f);
            // Without gravity the player keeps its height, and the velocity set below carries it
            // straight along x.
            body = player.AddComponent(new Engine.Physics.Rigidbody { useGravity = false });
            player.AddComponent(new Engine.Physics.CapsuleCollider { center = new Vector3(0, 0.9f, 0), radius = 0.3f, height = 1.8f });
            health = player.AddComponent(new HealthSystem { MaxHp = 100, CurrentHp = 50 });
            pickup = EngineObject.Instantiate(Game.Content.Effects.Pickups.Health);
            pickup.GetComponent<HealthPickup>()!.pickUpRange = 0.01f; // only the touch counts here
        });
        host.Step(2, 0.02f);
        body.velocity = new Vector3(3f, 0f, 0f);
        // At 3 units a second the player moves from x = -3 to -1.5 in this half second, still
        // short of the pickup. The next 0.6 seconds take it to about 0.3, through the touch.
        host.RunFor(0.5f, 0.02f);
        Assert.Equal(50, health.CurrentHp);
        host.RunFor(0.6f, 0.02f);
        Assert.Equal(50 + Game.Content.Effects.Pickups.HealthRestored, health.CurrentHp);
        Assert.True(pickup.IsDestroyed);
    }
}
