using Fightline.Engine.Animation;
using Fightline.Engine.Physics;
using Fightline.Game.Combat;
using static Fightline.Game.Tests.Combat.EnemyFightTests;

namespace Fightline.Game.Tests.Combat;

/// <summary>
/// A knockdown from start to end on the sparring scene, frame by frame at 60 frames a second, for an enemy
/// and for the fighter: the clips, the fall after the peak, the landing on the ground, the slide, the time
/// lying, getting up, and staying up afterwards.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class KnockdownTests
{
    private readonly record struct Sample(double Time, UNITSTATE State, bool Grounded, Vector3 Position, Vector3 Velocity, string Clip);

    private static Sample Take(UNITSTATE state, bool grounded, Rigidbody body, Animator anim) =>
        new(Time.timeAsDouble, state, grounded, body.transform.position, body.velocity, anim.GetCurrentAnimatorStateInfo(0).name);

    private static Sample First(List<Sample> trace, Func<Sample, bool> where, string what) =>
        trace.FirstOrDefault(where) is { Clip: not null } s ? s : throw new Xunit.Sdk.XunitException($"never {what}: {string.Join(", ", Clips(trace))}");

    private static List<string> Clips(List<Sample> trace)
    {
        var clips = new List<string>();
        foreach (var s in trace)
            if (clips.Count == 0 || clips[^1] != s.Clip) clips.Add(s.Clip);
        return clips;
    }

    /// <summary>What both kinds of unit share, from the take-off to lying still; returns when the unit came to rest.</summary>
    private static double AssertFlightAndSlide(List<Sample> trace)
    {
        // each stage's clip in turn
        Assert.Equal(new[] { "KnockDown_Up", "KnockDown_Down", "KnockDown_End", "Lying", "StandUp" },
            Clips(trace).SkipWhile(c => c != "KnockDown_Up").TakeWhile(c => c != "Idle"));
        // it turns to falling only past the peak, and lands only on the ground
        Assert.True(First(trace, s => s.Clip == "KnockDown_Down", "falling").Velocity.Y < 0f);
        var landed = First(trace, s => s.Clip == "KnockDown_End", "landed");
        Assert.True(landed.Grounded && landed.Position.Y < 0.3f, $"landed at {landed.Position}");

        // a slide that runs out within half a second, about a quarter of the landing speed's distance
        float speed = MathF.Abs(trace.Last(s => !s.Grounded).Velocity.X);
        Assert.True(speed > 1f, $"it flew at {speed}");
        var still = First(trace, s => s.Time > landed.Time && MathF.Abs(s.Velocity.X) < 1e-3f, "still");
        Assert.InRange(still.Time - landed.Time, 0.4, 0.6);
        float slid = MathF.Abs(still.Position.X - landed.Position.X);
        Assert.InRange(slid, 0.15f * speed, 0.35f * speed);
        return still.Time;
    }

    private static void Run(List<Sample> trace, Func<Sample> take, Func<bool> done, Action step, int maxFrames = 480)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            step();
            trace.Add(take());
        }
    }

    [Fact]
    public void An_enemy_is_thrown_falls_past_the_peak_lands_slides_lies_its_time_gets_up_and_can_attack_again()
    {
        using var a = new Arena(1);
        var e = a[0];
        e.enableAI = false;
        a.Frames(2);
        var body = e.GetComponent<Rigidbody>()!;
        var anim = e.GetComponentInChildren<Animator>()!;
        var trace = new List<Sample>();
        e.Hit(a.Blow(a.Combat.PunchCombo[2]));
        e.enableAI = false; // the blow wakes its brain; kept still, only the knockdown moves it
        Run(trace, () => Take(e.enemyState, e.IsGrounded(), body, anim), () => trace.Count > 0 && trace[^1].State == UNITSTATE.IDLE, () => a.Frames(1));

        double still = AssertFlightAndSlide(trace);
        var standing = First(trace, s => s.Clip == "StandUp", "getting up");
        Assert.InRange(standing.Time - still, e.KnockdownTimeout - 0.05, e.KnockdownTimeout + 0.12);
        // the stand-up clip plays for its time, then the enemy is ready again after the same time
        var up = First(trace, s => s.State == UNITSTATE.STANDUP, "up");
        Assert.InRange(up.Time - standing.Time, e.standUpTime - 0.12, e.standUpTime + 0.05);
        Assert.InRange(trace[^1].Time - up.Time, e.standUpTime - 0.05, e.standUpTime + 0.05);

        // and the knockdown is over: it lets the enemy be, and an attack plays on
        a.Frames(30);
        e.ATTACK();
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(UNITSTATE.ATTACK, e.enemyState);
            a.Frames(1);
        }
    }

    [Fact]
    public void The_fighter_is_thrown_lands_slides_lies_its_time_gets_up_and_can_act_again()
    {
        using var a = new Arena(1);
        a.Only();
        var body = a.Player.GetComponent<Rigidbody>()!;
        var anim = a.Combat.animator!.animator!;
        var state = a.Player.GetComponent<UnitState>()!;
        a.Combat.KnockdownTimeout = 0.4f;
        // thrown toward the open side of the ring, away from a striker on its right
        var p = a.Player.transform.position;
        a.Player.transform.position = p with { X = 3f };
        var striker = new GameObject("striker");
        striker.transform.position = new Vector3(4f, p.Y, p.Z);
        a.Frames(2);
        var trace = new List<Sample>();
        a.Combat.KnockDownSequence(striker);
        Run(trace, () => Take(state.currentState, a.Combat.IsGrounded(), body, anim), () => trace.Count > 0 && trace[^1].State == UNITSTATE.IDLE, () => a.Frames(1));

        Assert.True(trace[^1].Position.X < 3f - 1f, $"thrown to {trace[^1].Position}");
        double still = AssertFlightAndSlide(trace);
        var getUp = First(trace, s => s.State == UNITSTATE.STANDUP, "getting up");
        Assert.InRange(getUp.Time - still, 0.4 - 0.05, 0.4 + 0.05);
        Assert.InRange(trace[^1].Time - getUp.Time, a.Combat.KnockdownStandUpTime - 0.05, a.Combat.KnockdownStandUpTime + 0.05);

        // up again, the knockdown is over and lets the controls be: a punch plays on
        a.Host.Input.Press(KeyCode.J);
        a.Frames(1);
        a.Host.Input.Release(KeyCode.J);
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(UNITSTATE.PUNCH, state.currentState);
            a.Frames(1);
        }
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 0.7f)]
    [InlineData(false, 1.8f)]
    [InlineData(true, 0f)]
    [InlineData(true, 1.1f)]
    [InlineData(true, 1.8f)]
    // Shoved in depth all through the flight, from the middle of the lane or near its edge: the push carries the
    // fighter or the enemy on in the air and on the slide, but never past the edge (beyond one physics step's drift).
    public void A_shove_in_depth_carries_a_flying_unit_on_but_never_past_the_lanes_edge(bool enemy, float z)
    {
        using var a = new Arena(1);
        const float shove = 1.5f, limit = PlayerMovement.DepthLimit;
        var e = a[0];
        e.enableAI = false;
        if (!enemy) a.Only();
        var unit = enemy ? e.gameObject : a.Player;
        Func<bool> grounded = enemy ? e.IsGrounded : a.Combat.IsGrounded;
        Func<bool> up = enemy ? () => e.enemyState == UNITSTATE.IDLE : () => a.Player.GetComponent<UnitState>()!.currentState == UNITSTATE.IDLE;
        var body = unit.GetComponent<Rigidbody>()!;
        unit.transform.position = unit.transform.position with { Z = z };
        a.Frames(2);
        if (enemy)
        {
            e.Hit(a.Blow(a.Combat.PunchCombo[2]));
            e.enableAI = false;
        }
        else
        {
            var striker = new GameObject("striker"); // on its right: it flies to the open side of the ring
            striker.transform.position = a.Player.transform.position + Vector3.UnitX;
            a.Combat.KnockDownSequence(striker);
        }
        a.Until(() => !grounded(), "the launch", 30);
        float deepest = z, landedAt = float.NaN;
        int beyond = 0;
        a.Until(() =>
        {
            if (!grounded()) body.velocity = body.velocity with { Z = shove };
            else if (float.IsNaN(landedAt)) landedAt = unit.transform.position.Z;
            float now = unit.transform.position.Z;
            deepest = MathF.Max(deepest, now);
            if (now > limit + 1e-4f) beyond++;
            return up();
        }, "the unit to be up again", 480);

        float end = unit.transform.position.Z;
        // past the edge only on the step that crossed it: the next one puts it back and stops the push outward
        Assert.True(deepest <= limit + shove * Time.fixedDeltaTime + 1e-3f, $"it went {deepest} deep");
        Assert.InRange(beyond, 0, 2);
        Assert.InRange(end, MathF.Min(z + 1f, limit - 0.01f), limit + 1e-3f);
        // from the middle, the slide carried the push on past where it landed, easing out as it does along the lane
        if (z == 0f) Assert.InRange(end - landedAt, 0.15f * shove, 0.35f * shove);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Struck_while_lying_an_enemy_rests_its_time_on_the_ground_then_gets_up_unless_the_blow_killed_it(bool dies)
    {
        using var a = new Arena(1);
        var e = a[0];
        e.enableAI = false;
        a.Frames(2);
        var health = e.GetComponent<HealthSystem>()!;
        var anim = e.GetComponentInChildren<Animator>()!;
        e.Hit(a.Blow(a.Combat.PunchCombo[2]));
        e.enableAI = false;
        a.Until(() => anim.GetCurrentAnimatorStateInfo(0).name == "Lying", "the enemy to lie", 300);
        var ground = a.Blow(a.Combat.GroundPunchData!);
        if (dies) health.CurrentHp = ground.damage;
        e.Hit(ground);
        double struck = Time.timeAsDouble;
        Assert.Equal(dies ? UNITSTATE.DEATH : UNITSTATE.GROUNDHIT, e.enemyState);

        var clips = new List<string>();
        double standing = double.NaN, ready = double.NaN;
        for (int i = 0; i < 150; i++)
        {
            a.Frames(1);
            string clip = anim.GetCurrentAnimatorStateInfo(0).name;
            if (clip == "StandUp" && double.IsNaN(standing)) standing = Time.timeAsDouble;
            if (e.enemyState == UNITSTATE.IDLE && double.IsNaN(ready)) ready = Time.timeAsDouble;
            if (clips.Count == 0 || clips[^1] != clip) clips.Add(clip);
        }
        if (dies)
        {
            Assert.DoesNotContain("StandUp", clips);
            Assert.Equal(UNITSTATE.DEATH, e.enemyState);
            return;
        }
        Assert.InRange(standing - struck, e.KnockdownTimeout - 0.05, e.KnockdownTimeout + 0.12);
        Assert.InRange(ready - standing, e.standUpTime - 0.12, e.standUpTime + 0.05);
        // the rest is over: an attack plays on
        e.ATTACK();
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(UNITSTATE.ATTACK, e.enemyState);
            a.Frames(1);
        }
    }
}
