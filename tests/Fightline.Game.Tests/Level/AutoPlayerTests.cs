using Fightline.Game.Combat;
using Fightline.Game.Content.Fighters;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Tests.Combat;

namespace Fightline.Game.Tests.Level;

/// <summary>
/// The automatic player on the real level scene at 60 frames a second of game time, with the waves off and
/// only the enemies and shots a test puts there: how it fights with a gun, and how it meets a knife it sees coming.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class AutoPlayerTests
{
    private const float Dt = 1f / 60f;

    private static WeaponTests.Play Start(int level) => new(level, autoplay: true);

    /// <summary>A thug at <paramref name="dx"/> along the lane from the fighter, standing still, that never blocks.</summary>
    private static EnemyAI Thug(WeaponTests.Play play, float dx) => play.Enemy(play.Player.transform.position.X + dx);

    private static float Along(WeaponTests.Play play, GameObject other) => MathF.Abs(other.transform.position.X - play.Player.transform.position.X);

    // A thug behind the fighter, out of arm's reach or at it. The fighter turns to it and fires from where it
    // stands, or first steps back to a shooting distance; it never walks in to strike or kick.
    [Theory]
    [InlineData(4.5f)]
    [InlineData(0.9f)]
    public void With_a_gun_it_faces_its_target_from_a_shooting_distance_and_fires(float gap)
    {
        using var play = Start(5);
        var gun = play.Combat.currentWeapon!;
        var thug = Thug(play, gap);
        var hp = thug.GetComponent<HealthSystem>()!;
        int rounds = gun.inClip, shots = 0;
        float nearestShot = float.MaxValue;
        bool struck = false;
        for (int frame = 0; frame < 60 * 4 && shots < 4; frame++)
        {
            play.Host.Step(1, Dt);
            struck |= play.State.currentState is UNITSTATE.PUNCH or UNITSTATE.KICK;
            if (gun.inClip >= rounds)
            {
                rounds = gun.inClip;
                continue;
            }
            rounds = gun.inClip;
            shots++;
            nearestShot = MathF.Min(nearestShot, Along(play, thug.gameObject));
            Assert.True(play.Combat.isFacingTarget(thug.gameObject), $"shot {shots} fired facing away from the thug");
        }
        Assert.Equal(4, shots);
        Assert.False(struck, "it struck with its fists and feet while holding the gun");
        Assert.InRange(nearestShot, 2f, gun.reach);
        Assert.True(hp.CurrentHp <= 100 - 3 * gun.damageObject!.damage, $"the shots struck {100 - hp.CurrentHp} hp off the thug");
    }

    // A knife thrown from behind the fighter by a thug too far off for its swing to count as an attack: seen on
    // screen, the fighter turns and blocks it; not drawn, it comes unseen and strikes.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void It_turns_and_blocks_a_knife_it_sees_flying_at_it(bool shown)
    {
        using var play = Start(2);
        var thrower = Thug(play, 6f);
        var knife = EngineObject.Instantiate(EnemyTemplates.KnifeProjectile, thrower.transform.position + new Vector3(-0.4f, 1.2f, 0f), Quaternion.Identity);
        if (!shown)
            foreach (var r in knife.GetComponentsInChildren<Renderer>()) r.enabled = false;
        var shot = knife.GetComponent<Projectile>()!;
        shot.direction = DIRECTION.Right; // toward -x, at the fighter
        shot.damage = new DamageObject(7, thrower.gameObject) { hitSFX = "Hit" };
        var hp = play.Player.GetComponent<HealthSystem>()!;
        bool blockedWhenStruck = false;
        play.Host.StepUntil(() =>
        {
            blockedWhenStruck = play.State.currentState == UNITSTATE.DEFEND;
            return shot.spent || !EngineObject.Exists(knife);
        }, 90, "the knife to reach the fighter", Dt);

        Assert.Equal(shown, blockedWhenStruck);
        Assert.Equal(shown ? 100 : 93, hp.CurrentHp);
    }
}
