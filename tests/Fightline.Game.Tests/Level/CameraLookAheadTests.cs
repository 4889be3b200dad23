/*
 * Plays the real level scene and measures how the camera rig and the walk animation answer a run,
 * a stop, a jump, a rope climb and a closed gate. Playing gives a host with the waves cleared, and
 * Key, RunAndMeasure and JumpRise drive the fighter through simulated keys. The camera tests
 * compare the picture with a feature on and off, or before and after, because the exact path of
 * the view depends on tuning. Parts reads the scene built last, so one test must finish with its
 * host before it starts another.
 */
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using static Fightline.Game.Tests.Level.LevelSceneTests;

namespace Fightline.Game.Tests.Level;

/// <summary>The level camera as tuned for play: a run keeps the fighter near the middle, a jump does not bob the view.</summary>
[Collection("game-statics")]
public class CameraLookAheadTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Looked up on each use, so after a second host starts it gives that host's scene; a copy kept
    /// from the first would be stale.
    /// </summary>
    private static LevelSceneParts Parts => LevelScene.Last!;

    /// <summary>
    /// Press and release each get a frame, so the game sees the key go down and come up as separate
    /// events.
    /// </summary>
    private static void Key(Host host, KeyCode k)
    {
        host.Input.Press(k);
        host.Step(1, Dt);
        host.Input.Release(k);
        host.Step(1, Dt);
    }

    private static Host Playing()
    {
        var host = StartLevel(2);
        // The fighter alone: the first batch now stands in the lane and would stop the run.
        ClearWaves();
        Key(host, KeyCode.Return);
        ClearWaves(); // a run along the empty lane: the enemies would meet it
        host.RunFor(0.5f, Dt);
        return host;
    }

    /// <summary>Runs right for a while and gives the fighter's furthest distance from the screen's middle (viewport units).</summary>
    private static float RunAndMeasure(Host host, out GameObject player)
    {
        player = GameObject.FindWithTag("Player")!;
        var cam = Parts.CameraRig.GetComponentInChildren<Camera>()!;
        Key(host, KeyCode.RightArrow); // a double tap runs
        // This is the second tap, two frames after the first, and it stays down to keep the run
        // going.
        host.Input.Press(KeyCode.RightArrow);
        var state = player.GetComponent<UnitState>()!;
        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.Step(1, Dt);
            // The first 61 frames, about a second, are left out so that the run and the lead can
            // settle; the last 89 count. The viewport is 1 wide with its middle at 0.5, so a
            // result of 0.05 is a twentieth of the screen.
            if (i > 60) worst = MathF.Max(worst, MathF.Abs(cam.WorldToViewportPoint(player.transform.position).X - 0.5f));
        }
        // Without a real run the distance would be small for the wrong reason, so the state is
        // checked before the result is used.
        Assert.Equal(UNITSTATE.RUN, state.currentState);
        host.Input.Release(KeyCode.RightArrow);
        return worst;
    }

    [Fact]
    public void A_run_keeps_the_fighter_near_the_middle_with_the_look_ahead_and_trails_without_it()
    {
        float with, without;
        using (var host = Playing())
        {
            with = RunAndMeasure(host, out _);
            Assert.True(MathF.Abs(Parts.CameraRig.Lead) > 1f, $"the view leads the run by {Parts.CameraRig.Lead}");
        }
        using (var host = Playing())
        {
            // Set after the scene is up and before the run, so the two measurements differ in the
            // look-ahead alone.
            Parts.CameraRig.LookAhead = 0f;
            without = RunAndMeasure(host, out _);
        }
        Assert.True(with < 0.05f, $"with the look-ahead the fighter strays {with} from the middle");
        Assert.True(without > 0.08f, $"without it the fighter trails {without} ahead of the middle");
    }

    [Fact]
    public void The_lead_eases_out_after_a_stop()
    {
        using var host = Playing();
        RunAndMeasure(host, out _);
        // The key has been released but no frame has run since, so this is still the full lead of
        // the run.
        float lead = MathF.Abs(Parts.CameraRig.Lead);
        // Six frames are a tenth of a second, in which at least half of the lead must remain.
        host.Step(6, Dt);
        float soon = MathF.Abs(Parts.CameraRig.Lead);
        Assert.InRange(soon, lead * 0.5f, lead); // no snap back
        host.RunFor(3f, Dt);
        Assert.True(MathF.Abs(Parts.CameraRig.Lead) < 0.05f);
    }

    [Fact]
    public void A_jump_barely_moves_the_view_unless_the_height_hold_is_off()
    {
        float held = JumpRise(hold: true), followed = JumpRise(hold: false);
        Assert.True(held < followed * 0.4f, $"held {held}, followed {followed}");
        Assert.True(held < 0.45f, $"the view rose {held}");
    }

    [Fact]
    public void A_fighter_hanging_from_its_rope_takes_the_view_up_with_it()
    {
        using var host = Playing();
        var player = GameObject.FindWithTag("Player")!;
        var hook = player.GetComponentInChildren<Game.Traversal.GrapplingHook>()!;
        var shot = hook.Raycast_Shooting_point!;
        // a beam on the rope's layer across the shot, 12 along it
        var beam = new GameObject("beam") { layer = Game.Traversal.GrappleLayer.Layer };
        // The box is 1 deep along the shot, so a centre at 12.5 puts its near face at 12. The
        // rotation below turns its broad side to the rope.
        beam.transform.position = shot.position + shot.forward * 12.5f;
        beam.transform.rotation = MathUtil.LookRotation(shot.forward, Vector3.UnitY);
        beam.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(5f, 5f, 1f);
        var rig = Parts.CameraRig.transform;
        float y0 = rig.position.Y, playerY0 = player.transform.position.Y;
        host.Input.Press(KeyCode.E);
        host.StepUntil(hook.IsHooked, 90, "the rope to catch the beam", Dt);
        host.RunFor(4f, Dt);
        float rose = player.transform.position.Y - playerY0;
        Assert.True(rose > 3f, $"the fighter rose {rose}");
        // The height hold that steadies a jump must not apply here: the view has to follow at
        // least four fifths of the climb.
        Assert.True(rig.position.Y - y0 > rose * 0.8f, $"the view rose {rig.position.Y - y0} with the fighter {rose} up");
        host.Input.Release(KeyCode.E);
    }

    /// <summary>
    /// Gives the highest rise of the camera rig above its starting height during one jump, with the
    /// height hold on or off.
    /// </summary>
    private static float JumpRise(bool hold)
    {
        using var host = Playing();
        Parts.CameraRig.HoldHeightInAir = hold;
        var player = GameObject.FindWithTag("Player")!;
        var rig = Parts.CameraRig.transform;
        float y0 = rig.position.Y, top = y0, playerTop = player.transform.position.Y;
        Key(host, KeyCode.Space);
        for (int i = 0; i < 90; i++)
        {
            host.Step(1, Dt);
            top = MathF.Max(top, rig.position.Y);
            playerTop = MathF.Max(playerTop, player.transform.position.Y);
        }
        // The fighter's peak is compared with its height after the 90 frames, so the jump must
        // have come down again by then. This keeps a small camera rise from passing when there was
        // no jump.
        Assert.True(playerTop - player.transform.position.Y > 1f, "the fighter jumped");
        return top - y0;
    }
}

/// <summary>A fighter pushing into a gate stands still in the picture too.</summary>
[Collection("game-statics")]
public class BlockedWalkTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Walking_into_the_start_gate_stops_the_walk_cycle_and_walking_away_starts_it_again()
    {
        using var host = StartLevel(2);
        host.Input.Press(KeyCode.Return);
        host.Step(1, Dt);
        host.Input.Release(KeyCode.Return);
        host.RunFor(0.5f, Dt);
        var player = GameObject.FindWithTag("Player")!;
        var move = player.GetComponent<PlayerMovement>()!;
        var animator = player.GetComponentInChildren<Engine.Animation.Animator>()!;

        host.Input.Press(KeyCode.LeftArrow); // back toward the start gate
        host.RunFor(0.3f, Dt);
        // After 0.3 seconds the fighter is still on its way, which shows that the zero speed
        // further down comes from the gate and not from the direction.
        Assert.False(move.Blocked);
        Assert.True(animator.GetFloat("MovementSpeed") > 1f);
        host.StepUntil(() => move.Blocked, 400, "the fighter to reach the gate", Dt);
        // A few more frames let the animator's speed fall all the way, as the check wants exactly
        // zero.
        host.RunFor(0.1f, Dt);
        Assert.Equal(0f, animator.GetFloat("MovementSpeed"));
        host.Input.Release(KeyCode.LeftArrow);

        host.Input.Press(KeyCode.RightArrow);
        // Turning away has to clear Blocked and bring the walk cycle back within 0.2 seconds.
        host.RunFor(0.2f, Dt);
        Assert.False(move.Blocked);
        Assert.True(animator.GetFloat("MovementSpeed") > 1f);
        host.Input.Release(KeyCode.RightArrow);
    }
}
