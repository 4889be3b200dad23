/*
 * Runs the player's fighter in a headless host and checks how it walks, runs, jumps, turns, falls,
 * dies and recovers. Most tests build a Play, which loads the level, starts it and waits until the
 * fighter stands still. They then press keys, move the pointer or call into components, step game
 * time forward and read velocity, position, unit state and animator parameters. Input only sets
 * what the next frame will see, so nothing moves until the host is stepped. The missing-part test
 * builds its own small host instead and compares the errors logged at start-up.
 */
using Fightline.Engine.Animation;
using Fightline.Engine.Physics;
using Fightline.Game.Combat;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;

namespace Fightline.Game.Tests.Combat;

/// <summary>
/// The player's fighter in the real level scene, tapped into play and driven by the desktop keys and
/// the on-screen stick, at 60 frames a second of game time (and, for its start-up checks, a bare unit).
/// </summary>
public class PlayerInLevelTests
{
    /// <summary>
    /// Shorter than the 0.02 s physics step (0.3 rad a step at 15 rad/s in the turning test), so
    /// frames and physics steps do not line up: six frames cover five steps, and some frames run no
    /// physics at all. Several ranges below leave room for this.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>Level 2 (no info panel, no cutscene) in play, the fighter standing still.</summary>
    private sealed class Play : IDisposable
    {
        public readonly Host Host;
        public readonly GameObject Player;
        public readonly PlayerMovement Move;
        public readonly UnitState State;
        public readonly Rigidbody Body;

        /// <summary>
        /// The order matters: launch choices come before the scene is built, the game is started
        /// after a first frame, and the components are looked up only once the player exists. The
        /// constructor returns with the fighter at rest, so tests can take its position and facing
        /// as a baseline.
        /// </summary>
        public Play()
        {
            Host = HeadlessHost.Start(h =>
            {
                GameScenes.ApplyLaunchChoices(2, 1);
                LevelScene.Build(h);
            }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 1, ThrowOnScriptError = true }, LevelScene.Name);
            // A fixed size, so the pointer coordinates in the joystick test mean the same place on
            // each run.
            Host.Screen.SetSize(1280, 720);
            Host.Step(1, Dt);
            LevelScene.Last!.Starter.start_the_game();
            Player = GameObject.FindWithTag("Player")!;
            Move = Player.GetComponent<PlayerMovement>()!;
            State = Player.GetComponent<UnitState>()!;
            Body = Player.GetComponent<Rigidbody>()!;
            // Being grounded is not enough, since the body may still be settling; a leftover speed
            // would disturb tests that compare velocities with zero.
            Host.StepUntil(() => Move.IsGrounded() && Body.velocity.Length() < 1e-3f, 120, "the fighter to stand on the ground");
        }

        public LevelSceneParts Parts => LevelScene.Last!;
        public Vector3 Position => Player.transform.position;
        public Vector3 Velocity => Body.velocity;
        public Animator Anim => Move.animator!.animator!;

        /// <summary>
        /// Steps no frame: the key counts as down from the next step until Let is called.
        /// </summary>
        public void Hold(KeyCode key) => Host.Input.Press(key);
        public void Let(KeyCode key) => Host.Input.Release(key);

        /// <summary>
        /// Costs one frame of game time. The step between press and release gives the game a frame
        /// in which the key is down.
        /// </summary>
        public void Tap(KeyCode key)
        {
            Host.Input.Press(key);
            Host.Step(1, Dt);
            Host.Input.Release(key);
        }

        /// <summary>
        /// The default limit of 180 frames is 3 s of game time; slower events, such as getting up
        /// after a knockdown, pass their own.
        /// </summary>
        public int Until(Func<bool> condition, string what, int maxFrames = 180) => Host.StepUntil(condition, maxFrames, what, Dt);

        /// <summary>Steps <paramref name="frames"/> frames and returns what <paramref name="probe"/> read after each.</summary>
        public List<T> Watch<T>(int frames, Func<T> probe)
        {
            var seen = new List<T>(frames);
            for (int i = 0; i < frames; i++)
            {
                Host.Step(1, Dt);
                seen.Add(probe());
            }
            return seen;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_run_action_runs_at_twice_the_walking_speed_until_the_stick_is_let_go()
    {
        using var play = new Play();
        play.Hold(KeyCode.RightArrow);
        // Pushing right moves the fighter toward negative x, so walking speed shows as -3 and
        // faster means smaller.
        play.Until(() => play.Velocity.X < -2.9f, "the walk to get going");
        Assert.Equal(-play.Move.walkSpeed, play.Velocity.X, 3);

        // Shift is down for one frame only, while the arrow stays held: the run has to last on the
        // stick alone.
        play.Tap(KeyCode.LeftShift);
        play.Until(() => play.State.currentState == UNITSTATE.RUN, "the run to start");
        float x0 = play.Position.X;
        var speeds = play.Watch(60, () => play.Velocity.X);
        Assert.All(speeds, v => Assert.Equal(-6f, v, 3));
        // One second at 6 units/s covers 6 units. The margin of 0.2 allows for a physics step more
        // or less in the 60 frames, each worth 0.12.
        Assert.InRange(x0 - play.Position.X, 5.8f, 6.2f); // a second of running
        Assert.True(play.Anim.GetBool("Run"));
        Assert.Equal(6f, play.Anim.GetFloat("MovementSpeed"), 2);

        play.Let(KeyCode.RightArrow);
        play.Until(() => play.State.currentState == UNITSTATE.IDLE && play.Velocity.X == 0f, "the fighter to stop");
        Assert.False(play.Anim.GetBool("Run"));
        Assert.Equal(0f, play.Anim.GetFloat("MovementSpeed"));
    }

    [Fact]
    public void A_running_jump_drops_the_run_steers_up_to_the_air_cap_and_lands_dead_still()
    {
        using var play = new Play();
        play.Hold(KeyCode.RightArrow);
        play.Tap(KeyCode.LeftShift);
        play.Until(() => play.Velocity.X < -5.9f, "the run to get going");

        play.Tap(KeyCode.Space);
        play.Until(() => play.State.currentState == UNITSTATE.JUMPING, "the take-off");
        // The arrow is still held, so a little air steering may already have been added by the
        // frame that sees the jump.
        Assert.InRange(play.Velocity.X, -0.4f, 0f); // straight up: the run's speed is gone
        Assert.Equal(0f, play.Velocity.Z);
        Assert.True(play.Velocity.Y > 7f);
        Assert.True(play.Anim.GetBool("JumpInProgress"));
        Assert.False(play.Anim.GetBool("Run"));
        // During a cross-fade the new state is still the next one, not the current one, so both
        // are looked at.
        play.Until(() => play.Anim.GetCurrentAnimatorStateInfo().IsName("JumpUp") || play.Anim.GetNextAnimatorStateInfo().IsName("JumpUp"),
            "the jump animation", 5);

        // Steering right (and up, which does nothing in the air) the fighter gains speed only up to the air cap.
        play.Hold(KeyCode.UpArrow);
        var air = new List<(Vector3 v, bool grounded, bool falling)>();
        play.Until(() =>
        {
            // Records before testing the state, so the list's last entry belongs to the landing
            // and is removed below.
            air.Add((play.Velocity, play.Anim.GetBool("isGrounded"), play.Anim.GetBool("Falling")));
            return play.State.currentState == UNITSTATE.LAND;
        }, "the landing");
        play.Let(KeyCode.UpArrow);
        air.RemoveAt(air.Count - 1); // the landing frame
        // Also keeps the checks below meaningful, since Assert.All passes on an empty list.
        Assert.True(air.Count > 40, $"{air.Count} frames in the air");
        Assert.All(air, a => Assert.True(a.v.X >= -play.Move.AirMaxSpeed - 1e-4f, $"vx {a.v.X} beyond the air cap"));
        // The check above only rules out going beyond the cap; this one demands that it is
        // reached. The minimum is the fastest, as x is negative.
        Assert.Equal(-play.Move.AirMaxSpeed, air.Min(a => a.v.X), 3);
        Assert.All(air, a => Assert.Equal(0f, a.v.Z));
        // The first two frames are left out to let the animator's ground flag catch up with the
        // take-off.
        Assert.All(air.Skip(2), a => Assert.False(a.grounded));
        Assert.All(air.Where(a => a.v.Y < -0.5f), a => Assert.True(a.falling));
        // Vertical speeds from -0.5 to 1 are left unchecked, because the flag changes somewhere
        // around the top of the jump.
        Assert.All(air.Where(a => a.v.Y > 1f), a => Assert.False(a.falling));

        // The landing stops it dead, and it stays put for the recovery time though the key is still held.
        Assert.Equal(0f, play.Velocity.X, 4);
        Assert.Equal(0f, play.Velocity.Z, 4);
        Assert.False(play.Anim.GetBool("JumpInProgress"));
        Assert.False(play.Anim.GetBool("Falling"));
        Assert.Equal(0f, play.Anim.GetFloat("MovementSpeed"));
        var audio = play.Host.GetOrAddSystem<Engine.Audio.AudioSystem>();
        Assert.True(audio.IsClipPlaying("FootStep 1") || audio.IsClipPlaying("FootStep 2"), "no footstep on landing");
        var landedAt = play.Position;
        // Five frames are about 0.083 s, short enough to fall inside the recovery.
        var recovering = play.Watch(5, () => (play.State.currentState, play.Position.X));
        Assert.All(recovering, r =>
        {
            Assert.Equal(UNITSTATE.LAND, r.currentState);
            Assert.Equal(landedAt.X, r.X, 4);
        });
        // No key is pressed anew: the arrow held since the start must take effect again by itself.
        play.Until(() => play.Velocity.X < -2.9f, "the walk to go on after the recovery");
    }

    [Fact]
    public void Jump_is_ignored_while_the_fighter_is_in_the_air_without_a_jump_of_its_own()
    {
        using var play = new Play();
        play.Player.transform.position = new Vector3(0f, 4f, 0f); // dropped from a height: falling, not jumping
        play.Body.velocity = Vector3.Zero;
        play.Until(() => !play.Move.IsGrounded() && play.Velocity.Y < -1f, "the fall");
        // The state stays IDLE during a plain fall, so the state alone cannot tell that a jump
        // must be refused.
        Assert.Equal(UNITSTATE.IDLE, play.State.currentState);

        play.Tap(KeyCode.Space);
        // Watches for 0.1 s, so a jump that started a few frames late would show up too.
        var falling = play.Watch(6, () => (play.Velocity.Y, play.State.currentState));
        Assert.All(falling, f => Assert.True(f.Y < -1f && f.currentState != UNITSTATE.JUMPING, $"{f}"));
        Assert.False(play.Move.jumpInProgress);
        play.Until(() => play.Move.IsGrounded(), "the fighter to reach the ground");
    }

    [Fact]
    public void The_fighter_turns_at_its_ground_speed_and_twice_as_fast_in_a_jump()
    {
        using var play = new Play();
        Vector3 Forward() => play.Player.transform.forward;
        // Seconds of game time from the first step of a half turn until the fighter looks along goal.
        float TurnTime(Vector3 goal)
        {
            // The fighter starts out facing away from goal, at a dot product of -1. One ground
            // step of 0.3 rad gives -0.955, which passes -0.99, so the clock starts after the
            // first step.
            play.Until(() => Vector3.Dot(Forward(), goal) > -0.99f, "the turn to begin");
            float t0 = play.Host.Time.time;
            // Needs the last, partial step: ten steps of 0.3 rad leave 0.14 rad to go, a dot
            // product of only 0.99. The eleventh completes the turn, ten steps or 0.2 s after the
            // clock started.
            play.Until(() => Vector3.Dot(Forward(), goal) > 0.9999f, "the turn to finish", 60);
            return play.Host.Time.time - t0;
        }

        play.Hold(KeyCode.LeftArrow);
        play.Until(() => Vector3.Dot(Forward(), -Vector3.UnitZ) > 0.9999f, "facing left");
        play.Let(KeyCode.LeftArrow);
        play.Hold(KeyCode.RightArrow);
        // Each physics step turns 0.3 rad (15 rad/s): after the first, ten more finish the half turn.
        Assert.InRange(TurnTime(Vector3.UnitZ), 0.18f, 0.24f);

        play.Tap(KeyCode.Space);
        // The arrows are swapped only after the take-off, so that the turn is made wholly at the
        // air rate.
        play.Until(() => play.Move.jumpInProgress, "the take-off");
        play.Let(KeyCode.RightArrow);
        play.Hold(KeyCode.LeftArrow);
        Assert.InRange(TurnTime(-Vector3.UnitZ), 0.08f, 0.13f); // 0.6 rad a step (30 rad/s) in the air: five more
        // Still jumping at the end, so no part of the measured turn used the ground rate.
        Assert.True(play.Move.jumpInProgress);
    }

    [Fact]
    public void A_disabled_movement_hears_no_input_and_hears_each_event_once_when_enabled_again()
    {
        using var play = new Play();
        var hub = EngineObject.FindObjectOfType<InputManager>()!;
        var facing = play.Move.currentDirection;
        play.Move.enabled = false;
        // Sent twice because a turn takes effect on the second event; a single one could not show
        // that the facing is left alone.
        hub.OnTouchScreenJoystickEvent(new Vector2(1f, 0f));
        hub.OnTouchScreenJoystickEvent(new Vector2(1f, 0f));
        hub.OnTouchScreenInputEvent("Jump", BUTTONSTATE.PRESS);
        Assert.Equal(Vector2.Zero, play.Move.inputDirection);
        Assert.False(play.Move.JumpNextFixedUpdate);

        play.Move.enabled = true;
        // Switching on, off and on again would leave a second handler behind if disabling did not
        // remove the first.
        play.Move.enabled = false;
        play.Move.enabled = true;
        // Heard twice, the first event would already turn the fighter; heard once, it turns on the second.
        hub.OnTouchScreenJoystickEvent(new Vector2(1f, 0f));
        Assert.Equal(new Vector2(1f, 0f), play.Move.inputDirection);
        Assert.Equal(facing, play.Move.currentDirection);
        hub.OnTouchScreenJoystickEvent(new Vector2(1f, 0f));
        Assert.Equal(DIRECTION.Right, play.Move.currentDirection);
    }

    [Fact]
    public void Death_stops_the_fighter_at_once_and_for_good()
    {
        using var play = new Play();
        play.Hold(KeyCode.RightArrow);
        play.Until(() => play.Velocity.X < -2.9f, "the walk");
        // Finds its receivers by method name, so renaming PlayerMovement.Death would break this.
        // The velocity is checked before any frame is stepped: the stop must happen within the
        // call.
        play.Player.SendMessage("Death");
        Assert.Equal(Vector3.Zero, play.Velocity);
        // The right arrow is still held, so the half second that follows tests both walking and
        // jumping after death.
        play.Tap(KeyCode.Space);
        play.Host.Step(30, Dt);
        Assert.True(play.Move.isDead);
        Assert.False(play.Move.jumpInProgress);
        Assert.Equal(0f, play.Velocity.X, 3);
    }

    [Theory]
    // what the unit lacks; only the first missing part is reported
    [InlineData("animator", "No animator found inside fighter")]
    [InlineData("body", "No Rigidbody component found on fighter")]
    [InlineData("state", "No UnitState component found on fighter")]
    [InlineData("capsule", "No Capsule Collider found on fighter")]
    [InlineData("body state capsule", "No Rigidbody component found on fighter")]
    [InlineData("", null)]
    public void A_fighter_missing_a_part_says_which_at_start(string missing, string? error)
    {
        var lines = new List<string>();
        using var host = HeadlessHost.Start(_ =>
        {
            var go = new GameObject("fighter");
            // The animator sits on a child object, while the other parts go on the fighter itself.
            if (!missing.Contains("animator")) new GameObject("model").AddComponent<UnitAnimator>().transform.SetParent(go.transform, false);
            if (!missing.Contains("body")) go.AddComponent(new Rigidbody { useGravity = false });
            if (!missing.Contains("state")) go.AddComponent<UnitState>();
            if (!missing.Contains("capsule")) go.AddComponent(new CapsuleCollider());
            // Added last, so that the parts which are present already exist when it looks for
            // them.
            go.AddComponent<PlayerMovement>();
        }, new HostOptions { Seed = 1, ThrowOnScriptError = true, LogSink = (level, text) => { if (level == LogLevel.Error) lines.Add(text); } });
        host.Step(1, Dt);
        // Compares the whole list, so a second error fails the test as well. With body, state and
        // capsule all absent, only the body may be named.
        Assert.Equal(error is null ? Array.Empty<string>() : new[] { error }, lines);
    }

    [Fact]
    public void A_wall_ahead_stops_the_fighter_its_look_ahead_short_of_touching_it()
    {
        using var play = new Play();
        var wall = new GameObject("wall") { layer = Layers.Environment };
        wall.transform.position = new Vector3(-3.5f, 1f, 0f); // its face at x = -3
        wall.AddComponent(new BoxCollider { size = new Vector3(1f, 4f, 6f) });

        play.Hold(KeyCode.RightArrow);
        // The fighter also has zero speed before it sets off, so the wait for a stop may only
        // begin once it is well under way.
        play.Until(() => play.Position.X < -2f, "the walk toward the wall");
        play.Until(() => play.Velocity.X == 0f, "the fighter to stop at the wall");
        play.Host.Step(30, Dt); // still pushing
        // The distance from the capsule's surface, not its centre, to the wall's face.
        float gap = play.Position.X - (-3f) - Game.Content.Fighters.FighterTemplates.CapsuleRadius;
        // The wall may be noticed up to one physics step late, and 3 units/s over 0.02 s is 0.06
        // closer than the look-ahead distance.
        Assert.InRange(gap, play.Move.lookAheadDistance - 3f * 0.02f - 1e-3f, play.Move.lookAheadDistance);
        Assert.Equal(0f, play.Velocity.X);
        Assert.Equal(UNITSTATE.IDLE, play.State.currentState);
    }

    [Fact]
    public void Walking_through_a_health_pickup_takes_it_by_touch_though_its_centre_is_never_in_range()
    {
        using var play = new Play();
        var health = play.Player.GetComponent<HealthSystem>()!;
        health.CurrentHp = 50;
        // Beside the fight line: the trigger (radius 0.5) reaches the fighter's capsule (radius 0.32),
        // while the fighter's position passes 0.6 from the pickup's, outside its pick-up range.
        var pickup = EngineObject.Instantiate(Game.Content.Effects.Pickups.Health, new Vector3(-2f, 0f, 0.6f), Quaternion.Identity);
        // The pickup lies 0.6 to the side, more than this range of 0.5 but less than the two radii
        // together, 0.5 + 0.32 = 0.82. Only the touch can trigger it.
        pickup.GetComponent<HealthPickup>()!.pickUpRange = 0.5f;
        play.Host.Step(2, Dt);
        Assert.Equal(50, health.CurrentHp);

        play.Hold(KeyCode.RightArrow);
        play.Until(() => play.Position.X < -3f, "the walk past the pickup");
        // The exact sum also shows that the pickup healed once, not on several frames of contact.
        Assert.Equal(50 + Game.Content.Effects.Pickups.HealthRestored, health.CurrentHp);
        Assert.True(pickup.IsDestroyed);
    }

    [Fact]
    public void Letting_go_of_the_stick_during_a_grab_is_ignored_and_the_fighter_keeps_its_direction()
    {
        using var play = new Play();
        var stick = play.Parts.Hud.Joystick;
        var centre = new Vector2(190f, 170f);
        play.Host.Input.PointerDown(centre);
        // The touch gets a frame of its own before it moves, so the drag starts from a stick
        // already held.
        play.Host.Step(1, Dt);
        play.Host.Input.PointerMove(centre + new Vector2(100f, 0f));
        play.Until(() => play.Move.inputDirection == new Vector2(1f, 0f), "the stick pushed right");
        var pushed = stick.handle!.anchoredPosition;
        // However far the finger goes, the knob rests on the rim of the stick's circle.
        Assert.Equal(stick.radius, pushed.Length(), 2);

        stick.Stop_JoyStick_During_Grab = true; // what a grab does
        play.Host.Input.PointerUp(centre + new Vector2(100f, 0f));
        var held = play.Watch(30, () => (stick.handle.anchoredPosition, play.Move.inputDirection));
        Assert.All(held, h => Assert.Equal((pushed, new Vector2(1f, 0f)), h));

        stick.Stop_JoyStick_During_Grab = false; // the grab is over: a new touch and release work again
        // The earlier release was ignored and will not be repeated, so only a fresh touch and
        // release can centre the stick.
        play.Host.Input.PointerDown(centre);
        play.Host.Step(1, Dt);
        play.Host.Input.PointerUp(centre);
        play.Until(() => play.Move.inputDirection == Vector2.Zero && stick.handle.anchoredPosition.Length() < 0.01f, "the knob to glide home");
    }

    [Fact]
    public void Knocked_out_of_the_level_the_fighter_comes_back_where_it_last_stood_and_gets_up()
    {
        using var play = new Play();
        Level.LevelSceneTests.ClearWaves();
        play.Host.Step(1, Dt);
        var stood = play.Position;

        // knocked down and gone over the stood of the ground: back where it last stood, and the knockdown plays out
        var combat = play.Player.GetComponent<PlayerCombat>()!;
        combat.KnockDownSequence(null);
        play.Until(() => !play.Move.IsGrounded(), "the launch", 30);
        // Moved only once airborne, far below the ground and 2 units aside in depth.
        play.Player.transform.position = new Vector3(stood.X, -30f, stood.Z - 2f);
        play.Until(() => play.State.currentState != UNITSTATE.KNOCKDOWN, "the fighter to land and get up", 600);
        Assert.True(play.Position.Y > -1f, $"the fighter is at {play.Position}");
        // The depth range of 1 excludes the 2 units it was moved by, so merely lifting the fighter
        // straight up would fail.
        Assert.InRange(play.Position.Z, stood.Z - 1f, stood.Z + 1f);
        Assert.InRange(play.Position.X, stood.X - 4f, stood.X + 4f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void Knocked_down_at_the_lanes_edge_and_shoved_outward_the_fighter_ends_inside_the_depth_band(float side)
    {
        using var play = new Play();
        Level.LevelSceneTests.ClearWaves();
        var p = play.Position;
        // Starts 0.05 inside the limit, so almost any outward motion would cross it.
        play.Player.transform.position = new Vector3(p.X, p.Y, side * (PlayerMovement.DepthLimit - 0.05f));
        play.Host.Step(2, Dt);

        play.Player.GetComponent<PlayerCombat>()!.KnockDownSequence(null);
        play.Until(() => !play.Move.IsGrounded(), "the launch", 30);
        // a crowd shoves the flying fighter outward all through its flight, and the slide would carry the shove on
        float deepest = 0f;
        play.Until(() =>
        {
            // The condition doubles as the shove: each time it is checked in flight it sets the
            // depth speed to 3 outward and keeps x and y as they are.
            if (play.State.currentState == UNITSTATE.KNOCKDOWN && !play.Move.IsGrounded()) play.Body.velocity = play.Velocity with { Z = side * 3f };
            // Tracks the furthest point of the whole fall, since the final position would hide a
            // trip outside the band.
            deepest = MathF.Max(deepest, MathF.Abs(play.Position.Z));
            return play.State.currentState == UNITSTATE.IDLE;
        }, "the fighter to land and get up", 600);
        // Multiplying by side mirrors the back edge onto the front one, so one range serves both
        // cases.
        Assert.InRange(play.Position.Z * side, 0f, PlayerMovement.DepthLimit);
        // A single physics step at 3 units/s covers 0.06, so 0.1 tolerates one step of overshoot
        // but not a lasting drift.
        Assert.True(deepest < PlayerMovement.DepthLimit + 0.1f, $"it went {deepest} deep");
        Assert.True(play.Position.Y > -0.1f, $"the fighter is at {play.Position}");
    }
}
