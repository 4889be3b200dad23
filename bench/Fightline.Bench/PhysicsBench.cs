/*
 * Times the physics engine on one fixed scene and prints a line for each figure. Run starts a
 * headless host on the scene that Build lays out, lets it settle, then times bare physics steps,
 * whole frames and four kinds of query against the same world. The step and frame timings move the
 * fighters on, so the queries meet the positions those leave behind, and changing the order of the
 * sections changes the hit counts. Walker supplies the motion in both timings: called by hand for
 * bare steps, and through FixedUpdate for whole frames.
 */
using System.Numerics;
using Fightline.Engine.Core;
using Fightline.Engine.Physics;
using PhysicsApi = Fightline.Engine.Physics.Physics;

namespace Fightline.Bench;

/// <summary>
/// Physics cost on a level-sized scene: ground, walls, 60 capsule fighters walking and 30 small debris
/// bodies. Prints the step cost, the cost of 1000 overlap boxes and 1000 rays, and bytes allocated.
/// Each figure is the median of rounds after a warm-up of a few seconds. Option: [rounds=7].
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Run starts the walk through Walk as well as FixedUpdate, so a bare physics step can be given
    /// the same load without the cost of behaviour dispatch.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        public float phase;
        /// <summary>
        /// Build must set this before the first fixed step, because Walk uses it without a null
        /// check.
        /// </summary>
        public Rigidbody rb = null!;

        protected internal override void FixedUpdate() => Walk(Time.fixedTime);

        public void Walk(float t)
        {
            // The sign of the sine flips about every 3.5 s (pi / 0.9), so at speed 3 a fighter
            // asks for roughly 10.5 units each way before it turns.
            float dir = MathF.Sin(t * 0.9f + phase) >= 0f ? 1f : -1f;
            float depth = MathF.Cos(t * 0.7f + phase * 2f) * 0.8f;
            // The vertical speed is passed through unchanged, so falling and landing stay with the
            // physics; depth stays within 0.8 either way.
            rb.velocity = new Vector3(dir * 3f, rb.velocity.Y, depth);
        }
    }

    public static void Run(string[] args)
    {
        int rounds = Rounds.IntArg(args, 0, 7);
        using var host = HeadlessHost.Start(_ => Build());
        var world = PhysicsWorld.Of(host);
        var walkers = EngineObject.FindObjectsOfType<Walker>();
        // 150 steps of 0.02 s are 3 simulated seconds.
        host.Step(150, Dt); // settle, let the debris land

        Console.WriteLine($"physics: {world.BodyCount} bodies, {world.ColliderCount} colliders, 60 fighters walking, 30 debris");

        // Step cost: the physics system's step, the walkers' velocity requests before each.
        float t = Time.fixedTime;
        var step = Rounds.Measure(() =>
        {
            // The world is stepped directly here, so this local clock, begun at the host's fixed
            // time, has to advance by hand or the walkers would never turn.
            t += Dt;
            foreach (var w in walkers) w.Walk(t);
            world.FixedStep(Dt);
        }, 200, rounds);
        Console.WriteLine($"  step:                {step.Describe()}");

        // Whole frames with one physics step each (behaviours, physics, contact steps).
        var frame = Rounds.Measure(() => host.Step(1, Dt), 200, rounds);
        Console.WriteLine($"  frame with one step: {frame.Describe()}");

        // Queries, as the hit tests and probes use them.
        var rng = new Random(7);
        // The seed is fixed and the points are drawn before timing, so every round asks the same
        // queries and the random numbers cost nothing in the figures.
        var boxes = new Vector3[1000];
        var origins = new Vector3[1000];
        for (int i = 0; i < 1000; i++)
        {
            boxes[i] = new Vector3((float)(rng.NextDouble() * 36 - 18), 1f, (float)(rng.NextDouble() * 4 - 2));
            origins[i] = new Vector3((float)(rng.NextDouble() * 36 - 18), 0.3f + (float)rng.NextDouble(), (float)(rng.NextDouble() * 4 - 2));
        }
        // Both buffers are made once, outside the timed code, so they don't count as bytes
        // allocated by a query.
        var results = new Collider[16];
        var rayHits = new RaycastHit[8];
        int fighters = LayerMask.GetMask("Player", "Enemy");
        int env = LayerMask.GetMask("Environment");

        Measure("1000 overlap boxes", rounds, () =>
        {
            int found = 0;
            for (int i = 0; i < 1000; i++)
                found += PhysicsApi.OverlapBoxNonAlloc(boxes[i], new Vector3(0.5f, 0.5f, 1f), results, fighters, QueryTriggerInteraction.Ignore);
            return found;
        });
        // Even rays start 0.3 to 1.3 above the ground's top at 0 and reach 1 down, so one from 0.8
        // hits and one from 1.2 misses. Odd rays reach 20 along X; the right wall's face is at
        // 20.5, so one starting left of 0.5 can only hit a fighter.
        Measure("1000 rays", rounds, () =>
        {
            int found = 0;
            for (int i = 0; i < 1000; i++)
            {
                // Half cliff probes (down, 1 long), half level-length rays along the fight line.
                bool hit = (i & 1) == 0
                    ? PhysicsApi.Raycast(origins[i], -Vector3.UnitY, out _, 1f, env)
                    : PhysicsApi.Raycast(origins[i], Vector3.UnitX, out _, 20f, fighters | env);
                if (hit) found++;
            }
            return found;
        });
        Measure("1000 rays, all hits", rounds, () =>
        {
            int found = 0;
            for (int i = 0; i < 1000; i++) found += PhysicsApi.RaycastNonAlloc(new Ray(origins[i], Vector3.UnitX), rayHits, 20f, fighters | env);
            return found;
        });
        Measure("1000 ground capsules", rounds, () =>
        {
            int found = 0;
            // The capsule's lower sphere is centred at 0.4 with radius 0.5, so it dips 0.1 under
            // the ground's top and the test finds the ground.
            for (int i = 0; i < 1000; i++)
            { var feet = origins[i] with { Y = 0f }; if (PhysicsApi.CheckCapsule(feet + Vector3.UnitY, feet + Vector3.UnitY * 0.4f, 0.5f, env)) found++; }
            return found;
        });
    }

    /// <summary>One call of <paramref name="run"/> is 1000 queries: printed as the cost of 1000 and the bytes of one query.</summary>
    private static void Measure(string what, int rounds, Func<int> run)
    {
        // Holds the count of the latest call, which is the one printed as hits.
        int found = 0;
        var sample = Rounds.Measure(() => found = run(), 10, rounds, warmUpSeconds: 1.5);
        Console.WriteLine($"  {what + ":",-22}{sample.Micros / 1000,8:0.000} ms   {sample.Bytes / 1000,6:0.00} B allocated a query   ({found} hits; median of {rounds} rounds of 10, fastest {sample.MinMicros / 1000:0.000} ms)");
    }

    /// <summary>
    /// The walls leave 41 by 6 units of floor inside (X within 20.5, Z within 3), which keeps the
    /// walkers on the ground.
    /// </summary>
    private static void Build()
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(44f, 1f, 8f));
        Box("wall left", new Vector3(-21f, 2f, 0f), new Vector3(1f, 4f, 8f));
        Box("wall right", new Vector3(21f, 2f, 0f), new Vector3(1f, 4f, 8f));
        Box("back", new Vector3(0f, 2f, -3.5f), new Vector3(44f, 4f, 1f));
        Box("front", new Vector3(0f, 2f, 3.5f), new Vector3(44f, 4f, 1f));
        // Zero friction with the Minimum rule gives zero against whatever is touched, so contacts
        // don't brake the requested walking speed.
        var slippery = new PhysicMaterial("fighter") { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("fighter" + i) { layer = i == 0 ? Layers.Player : Layers.Enemy };
            // Three rows of 20: fighter 0 stands at X -18, Z -2, and fighter 59 at X 16.2, Z 2.
            go.transform.position = new Vector3(-18f + (i % 20) * 1.8f, 0f, -2f + (i / 20) * 2f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 70f;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            var c = go.AddComponent<CapsuleCollider>();
            c.center = new Vector3(0f, 1f, 0f);
            c.radius = 0.4f;
            c.height = 1.8f;
            c.sharedMaterial = slippery;
            var w = go.AddComponent<Walker>();
            w.rb = rb;
            // Different phases make the fighters turn at different times, so they run into each
            // other instead of marching in step.
            w.phase = i * 0.37f;
        }
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("debris" + i) { layer = Layers.DestroyableObject };
            go.transform.position = new Vector3(-15f + i, 2f + (i % 5) * 0.3f, (i % 3) - 1f);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.7f, 0.1f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.15f, 0.05f, 0.05f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 0.05f;
            rb.angularDrag = 0.5f;
            // At 5 units a second a piece moves 0.1 in one step, twice its 0.05 thickness, so
            // checking only end positions could let it pass through a surface.
            rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>
    /// No Rigidbody is added, so these boxes are fixed scenery.
    /// </summary>
    private static void Box(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name) { layer = Layers.Environment };
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
    }
}
