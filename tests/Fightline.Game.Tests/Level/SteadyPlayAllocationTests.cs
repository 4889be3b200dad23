using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Tests.Combat;

namespace Fightline.Game.Tests.Level;

/// <summary>
/// A level in steady play allocates nothing on the main thread: the fighter walks both ways and jumps
/// (dust puffs switched on and off from their pool, the clock ticking over, the camera following); and a
/// crowd fight allocates nothing either: blows, sparks, knockdowns on both sides, the hurricane and the timed
/// sword (their slashes and sparks), or the gun with its bullets and casings.
/// </summary>
[Collection("game-statics")]
public class SteadyPlayAllocationTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Steady_play_after_warm_up_allocates_nothing_while_the_run_is_recorded(int level)
    {
        using var host = LevelSceneTests.StartLevel(level);
        // Recorded as every run in the game is: an input a frame while a key is held.
        Game.Level.Replay.LevelRun.RecordInMemory = true;
        Game.Level.Replay.LevelRun.BeginLevel(host);
        host.Step(1, Dt);
        // The fighter alone: the first batch now stands in the lane and would fight.
        LevelSceneTests.ClearWaves();
        LevelScene.Last!.Starter.start_the_game();
        LevelScene.Last.Hud.InfoPanel.SetActive(false); // level 1's card of how to fight, read
        LevelSceneTests.ClearWaves(); // walking and jumping only: the enemies come straight for the fighter
        host.Step(2, Dt);
        Assert.NotEqual(0f, Time.timeScale);

        int frame = 0;
        void Play()
        {
            // Two seconds each way, a jump every second and a half.
            bool right = frame / 120 % 2 == 0;
            var (on, off) = right ? (KeyCode.RightArrow, KeyCode.LeftArrow) : (KeyCode.LeftArrow, KeyCode.RightArrow);
            host.Input.Release(off);
            host.Input.Press(on);
            if (frame % 90 == 0) host.Input.Press(KeyCode.Space);
            else if (frame % 90 == 2) host.Input.Release(KeyCode.Space);
            host.Frame(Dt);
            frame++;
        }
        for (int i = 0; i < 1200; i++) Play(); // every path once: pools filled, caches warm

        // Long enough for a recording's lists to outgrow what they started with (they double as they fill).
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3600; i++) Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crowd_fight_with_knockdowns_and_powers_allocates_nothing_after_warm_up(bool gun)
    {
        using var a = new EnemyFightTests.Arena(12, seed: 1);
        a.Health.invulnerable = true;
        // What happens once and not over and over stays out: the prop that breaks (and the sparring scene
        // brings back), the coin boxes taken; the tuning readout is the sparring scene's own.
        foreach (var readout in EngineObject.FindObjectsOfType<SparringReadout>()) readout.enabled = false;
        foreach (var start in EngineObject.FindObjectsOfType<SparringStart>()) start.prop = null;
        foreach (var prop in EngineObject.FindObjectsOfType<DestroyableObject>()) EngineObject.Destroy(prop.gameObject);
        foreach (var box in EngineObject.FindObjectsOfType<CoinPickup>()) EngineObject.Destroy(box.gameObject);
        for (int hp = 0; hp <= 1000; hp++) NumberText.Of(hp); // the damage numbers' texts, each made once
        if (gun) a.Combat.Switch_COntrols(Game.Level.Level_Type.Shooting);
        // Sturdy thugs, healed now and then, so the crowd stays whole.
        void Heal()
        {
            foreach (var e in a.Enemies)
            {
                var health = e.GetComponent<HealthSystem>()!;
                health.MaxHp = health.CurrentHp = 1000;
            }
        }
        int playerDowns = 0, enemyDowns = 0, hurricanes = 0, swords = 0;
        var lastState = a.Combat.playerState!.currentState;
        // Punches then kicks (or shots), with pauses in which the crowd strikes back; a power on its beat.
        KeyCode[] pattern = [KeyCode.J, KeyCode.J, KeyCode.J, KeyCode.None, KeyCode.None, KeyCode.K, KeyCode.K, KeyCode.K, KeyCode.None, KeyCode.None, KeyCode.None];
        KeyCode held = KeyCode.None;
        int frame = 0;
        void Play()
        {
            if (frame % 600 == 0) Heal();
            if (held != KeyCode.None) a.Host.Input.Release(held);
            held = frame % 9 == 0 ? pattern[frame / 9 % pattern.Length] : KeyCode.None;
            if (gun && held != KeyCode.None) held = KeyCode.F;
            if (held != KeyCode.None) a.Host.Input.Press(held);
            if (!gun && frame % 420 == 30 && a.Combat.StartHurricane()) hurricanes++;
            if (!gun && frame % 420 == 240 && a.Combat.StartSwordPower()) swords++;
            a.Frames(1);
            var state = a.Combat.playerState!.currentState;
            if (state == UNITSTATE.KNOCKDOWN && lastState != UNITSTATE.KNOCKDOWN) playerDowns++;
            lastState = state;
            foreach (var e in a.Enemies) if (e.enemyState == UNITSTATE.KNOCKDOWN) enemyDowns++;
            frame++;
        }
        for (int i = 0; i < 3600; i++) Play(); // every path once: pools filled, caches warm
        playerDowns = enemyDowns = hurricanes = swords = 0;

        long physicsBefore = a.Host.GetSystem<Engine.Physics.PhysicsWorld>()!.BackendBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1800; i++) Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The gunman stands firing and the crowd knocks it down; the fists and the powers knock the thugs down.
        if (gun) Assert.True(playerDowns > 0, "the crowd never knocked the fighter down");
        else Assert.True(enemyDowns > 0 && hurricanes > 0 && swords > 0, $"{enemyDowns} frames of thugs down, {hurricanes} hurricanes, {swords} timed swords");
        // Nothing at all, the physics library's own step included (its share is named if it does).
        long library = a.Host.GetSystem<Engine.Physics.PhysicsWorld>()!.BackendBytes - physicsBefore;
        Assert.True(allocated == 0, $"{allocated} B allocated, {library} B of them in the physics library's step");
    }
}
