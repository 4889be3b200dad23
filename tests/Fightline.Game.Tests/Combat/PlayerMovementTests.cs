using Fightline.Engine.Physics;
using Fightline.Game.Combat;
using Fightline.Game.Combat.Controls;

namespace Fightline.Game.Tests.Combat;

[Collection("game-statics")]
public class PlayerMovementTests
{
    private const float Dt = 0.02f;

    /// <summary>A bare fighter (no model) on a long ground box, with a wall at x = -6.</summary>
    private static (Host host, PlayerMovement move, UnitState state, InputManager hub) Make(Vector3 start, bool wall = false)
    {
        PlayerMovement move = null!;
        UnitState state = null!;
        InputManager hub = null!;
        var host = HeadlessHost.Start(_ =>
        {
            hub = new GameObject("InputManager").AddComponent<InputManager>();
            var ground = new GameObject("ground") { layer = Layers.Environment };
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { size = new Vector3(60, 1, 12) });
            if (wall)
            {
                var w = new GameObject("wall") { layer = Layers.Environment };
                w.transform.position = new Vector3(-6f, 2f, 0);
                w.AddComponent(new BoxCollider { size = new Vector3(1, 4, 12) });
            }
            var player = new GameObject("player") { tag = "Player", layer = Layers.Player };
            player.transform.position = start;
            player.AddComponent(new Rigidbody { constraints = RigidbodyConstraints.FreezeRotation });
            player.AddComponent(new CapsuleCollider { center = new Vector3(0, 0.9f, 0), radius = 0.32f, height = 1.8f, sharedMaterial = Game.Content.Fighters.FighterTemplates.FighterMaterial });
            state = player.AddComponent<UnitState>();
            move = player.AddComponent(new PlayerMovement { CollisionLayer = LayerMask.GetMask("Environment") });
        });
        host.RunFor(0.5f, Dt); // settle on the ground
        return (host, move, state, hub);
    }

    private static Vector3 Pos(PlayerMovement m) => m.transform.position;
    private static Vector3 Vel(PlayerMovement m) => m.rb!.velocity;

    [Fact]
    public void Pushing_right_walks_toward_negative_x_and_turns_the_unit_one_event_late()
    {
        var (host, move, state, hub) = Make(Vector3.Zero);
        using var _ = host;
        hub.OnTouchScreenJoystickEvent(new Vector2(1, 0));
        Assert.Equal((DIRECTION)0, move.currentDirection);
        host.Step(1, Dt);
        Assert.Equal(-3f, Vel(move).X, 2);
        hub.OnTouchScreenJoystickEvent(new Vector2(1, 0));
        Assert.Equal(DIRECTION.Right, move.currentDirection);
        host.RunFor(1f, Dt);
        Assert.InRange(Pos(move).X, -3.4f, -2.6f);
        Assert.True(Vector3.Dot(move.transform.forward, Vector3.UnitZ) > 0.99f); // Right looks along +z

        hub.OnTouchScreenJoystickEvent(Vector2.Zero);
        host.Step(2, Dt);
        Assert.Equal(UNITSTATE.IDLE, state.currentState);
        Assert.Equal(0f, Vel(move).X, 3);
    }

    [Theory]
    // start z, stick, expected: sideways motion?, depth motion sign (-1 toward -z, 0 none, 1 toward +z)
    [InlineData(2.7f, 1f, 1f, false, -1)]  // beyond the front border, up and right: back into the band, no sideways
    [InlineData(2.7f, 1f, 0f, true, 0)]    // only right: sideways, no depth
    [InlineData(2.7f, 0f, -1f, false, 0)]  // no horizontal input beyond the border: nothing changes
    [InlineData(-2.7f, 1f, -1f, false, 1)] // beyond the back border, steering back in
    [InlineData(2.5f, 1f, 1f, true, -1)]   // on a border itself (where a knockdown leaves a fighter): a step in, then on inside
    [InlineData(-2.5f, 1f, -1f, true, 1)]
    [InlineData(0f, 0f, 1f, false, -1)]    // inside the band: up moves toward -z
    public void The_depth_band_keeps_the_unit_between_its_borders(float z, float x, float y, bool sideways, int depth)
    {
        var (host, move, _, hub) = Make(new Vector3(0, 0, z));
        using var __ = host;
        var before = Pos(move);
        for (int i = 0; i < 10; i++)
        {
            hub.OnTouchScreenJoystickEvent(new Vector2(x, y));
            host.Step(1, Dt);
        }
        var d = Pos(move) - before;
        Assert.Equal(sideways, MathF.Abs(d.X) > 0.05f);
        Assert.Equal(depth, MathF.Abs(d.Z) < 0.02f ? 0 : Math.Sign(d.Z));
    }

    [Fact]
    public void A_jump_rises_lands_zeroes_velocity_and_holds_the_unit_for_the_recovery_time()
    {
        var (host, move, state, hub) = Make(Vector3.Zero);
        using var _ = host;
        hub.OnTouchScreenInputEvent("Jump", BUTTONSTATE.PRESS);
        host.Step(1, Dt);
        Assert.Equal(UNITSTATE.JUMPING, state.currentState);
        Assert.True(move.jumpInProgress);

        hub.OnTouchScreenInputEvent("Jump", BUTTONSTATE.PRESS); // in the air: ignored
        Assert.False(move.JumpNextFixedUpdate);

        float peak = 0f;
        int frames = 0;
        while (move.jumpInProgress && frames++ < 200)
        {
            host.Step(1, Dt);
            peak = MathF.Max(peak, Pos(move).Y);
        }
        Assert.InRange(peak, 2.5f, 3.6f); // 8 up against gravity and the extra pull while falling
        Assert.Equal(UNITSTATE.LAND, state.currentState);
        Assert.Equal(Vector3.Zero, Vel(move));

        hub.OnTouchScreenJoystickEvent(new Vector2(1, 0));
        host.Step(3, Dt); // 0.06 s: still recovering
        Assert.Equal(UNITSTATE.LAND, state.currentState);
        Assert.Equal(0f, Vel(move).X, 3);
        host.Step(4, Dt);
        Assert.Equal(UNITSTATE.IDLE, state.currentState);
    }

    [Fact]
    public void Falling_gets_an_extra_pull_each_physics_step()
    {
        var (host, move, _, _) = Make(new Vector3(0, 20, 0));
        using var _h = host;
        // Still high in the air after the settle: measure two consecutive steps while falling.
        float v0 = Vel(move).Y;
        host.Step(1, Dt);
        float v1 = Vel(move).Y;
        Assert.True(v0 < 0);
        Assert.Equal(Physics.gravity.Y * Dt - 0.3f, v1 - v0, 2);
    }

    [Fact]
    public void A_wall_within_the_look_ahead_stops_the_unit()
    {
        var (host, move, state, hub) = Make(new Vector3(4f, 0, 0), wall: true);
        using var _ = host;
        for (int i = 0; i < 250; i++)
        {
            hub.OnTouchScreenJoystickEvent(new Vector2(1, 0)); // right: toward the wall at -x
            host.Step(1, Dt);
        }
        Assert.True(Pos(move).X > -5.5f + 0.32f - 0.05f, $"x = {Pos(move).X}");
        Assert.Equal(UNITSTATE.IDLE, state.currentState);
        Assert.Equal(0f, Vel(move).X, 3);
    }

    [Fact]
    public void Outside_its_states_and_after_death_the_component_does_nothing()
    {
        var (host, move, state, hub) = Make(Vector3.Zero);
        using var _ = host;
        state.SetState(UNITSTATE.PUNCH);
        hub.OnTouchScreenJoystickEvent(new Vector2(1, 0));
        host.Step(5, Dt);
        Assert.Equal(0f, Pos(move).X, 2);

        state.SetState(UNITSTATE.IDLE);
        move.Death();
        hub.OnTouchScreenJoystickEvent(new Vector2(1, 0));
        host.Step(5, Dt);
        Assert.Equal(0f, Pos(move).X, 2);
    }
}
