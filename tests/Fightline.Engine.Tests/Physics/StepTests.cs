/*
 * Checks that simulation repeats exactly and that it follows the engine's fixed clock. Pacer
 * drives fighters from FixedUpdate using only fixed time and position, so ScriptedRun has no
 * outside input; the first test runs it twice and compares the collected positions and velocities.
 * The second test feeds frames of chosen lengths to the host and reads fixed time and fall speed
 * to count steps.
 */
using Fightline.Engine.Physics;
using static Fightline.Engine.Tests.PhysicsLayer.PhysicsScene;

namespace Fightline.Engine.Tests.PhysicsLayer;

/// <summary>Walks a fighter back and forth by setting its velocity each physics step.</summary>
internal sealed class Pacer : Behaviour
{
    public float speed = 3f;
    private Rigidbody _rb = null!;

    protected internal override void Start() => _rb = GetComponent<Rigidbody>()!;

    protected internal override void FixedUpdate()
    {
        // Depends only on the clock and the body's Z, so a rerun makes the same choices. At Z 0
        // the fighter starts toward +x and turns after pi / 1.7, about 1.85 seconds; at Z -1 the
        // sine starts negative and so does the walk.
        float dir = MathF.Sin(Time.fixedTime * 1.7f + transform.position.Z) >= 0f ? 1f : -1f;
        // The vertical speed is carried over, otherwise falling would be cancelled at each step.
        _rb.velocity = new Vector3(dir * speed, _rb.velocity.Y, 0f);
    }
}

public class StepTests
{
    /// <summary>
    /// Disposing the host on return ends this scene, so a second call builds its own from scratch.
    /// </summary>
    private static List<Vector3> ScriptedRun()
    {
        var bodies = new List<Rigidbody>();
        using var host = Start(() =>
        {
            Ground();
            Wall(6f);
            Wall(-7f);
            for (int i = 0; i < 6; i++)
            {
                var (rb, _) = Fighter(new Vector3(i * 1.5f - 4f, 0.3f * i, (i % 3) - 1f), $"f{i}");
                rb.gameObject.AddComponent<Pacer>().speed = 2f + i * 0.3f;
                bodies.Add(rb);
            }
            for (int i = 0; i < 8; i++)
            {
                var go = new GameObject($"debris{i}");
                go.transform.position = new Vector3(i * 0.7f - 3f, 3f + i * 0.4f, 0.3f * (i % 2));
                go.transform.rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.5f, 0.2f);
                go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.1f, 0.2f);
                var rb = go.AddComponent<Rigidbody>();
                rb.mass = 0.5f;
                bodies.Add(rb);
            }
        });
        host.Step(240);
        var result = new List<Vector3>();
        foreach (var rb in bodies)
        {
            // The values are read while the host is alive, in creation order, so equal indexes in
            // two runs mean the same body.
            result.Add(rb.transform.position);
            result.Add(rb.velocity);
        }
        return result;
    }

    [Fact]
    public void The_same_scripted_run_twice_gives_identical_positions()
    {
        var first = ScriptedRun();
        var second = ScriptedRun();
        // Compared without a tolerance: a difference in the last bit fails.
        Assert.Equal(first, second);
        // Something did happen.
        Assert.Contains(first, v => v.Length() > 0.5f);
    }

    [Fact]
    public void Physics_steps_follow_the_engine_clock_and_stop_while_paused()
    {
        Rigidbody rb = null!;
        using var host = Start(() => rb = Fighter(new Vector3(0f, 10f, 0f)).rb);
        host.Frame(0.05f); // two steps of 0.02, 0.01 left over
        host.Frame(0.03f); // two more
        Assert.Equal(0.08f, Time.fixedTime, 5);
        float v = rb.velocity.Y;
        // Four steps of 9.81 x 0.02 give about -0.78.
        Assert.True(v < -0.25f);
        Time.timeScale = 0f;
        host.Step(10);
        Assert.Equal(v, rb.velocity.Y);
        Time.timeScale = 1f;
        // One step after the pause must add one step of gravity, about 0.196. More would mean the
        // paused frames had been saved up.
        host.Frame(0.02f);
        Assert.Equal(v - 9.81f * 0.02f, rb.velocity.Y, 4);
    }
}
