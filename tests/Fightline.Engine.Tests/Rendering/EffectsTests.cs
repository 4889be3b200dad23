/*
 * Tests particle systems, the ready-made effects, line renderers and the debug shape list by
 * stepping a headless host and reading state, without drawing. A host step is 1/60 s, so step
 * counts translate directly into particle ages and emitted amounts. Sparks supplies a base system
 * without lifetime randomness, which each test then adjusts. The debug list is driven by hand
 * through CollectSources and EndFrame, the first adding the shapes of colliders and the second
 * letting time run out for shapes already held.
 */
using Fightline.Engine.Rendering;

namespace Fightline.Engine.Tests.Rendering;

public class EffectsTests
{
    private static ParticleSystem Sparks(Action<ParticleSystem>? setup = null)
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.lifetime = 0.5f;
        ps.lifetimeRandomness = 0f;
        ps.burstCount = 12;
        ps.speed = 5f;
        ps.spread = 180f;
        // Runs after the base settings, so a test's own values win.
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_moves_changes_colour_and_size_then_is_gone()
    {
        using var host = HeadlessHost.Start();
        var ps = Sparks(p => { p.startColor = Color.Yellow; p.endColor = Color.Red.WithAlpha(0f); p.startSize = 0.4f; p.endSize = 0.1f; p.sizeRandomness = 0f; });
        ps.Play();
        // The whole burst exists as soon as Play returns, before any step.
        Assert.Equal(12, ps.particleCount);
        host.Step(15); // 0.25 s
        Assert.Equal(12, ps.particleCount);
        foreach (ref readonly var p in ps.particles)
        {
            // 0.25 s of a 0.5 s life is an age of 0.5. Size is then halfway from 0.4 to 0.1, which
            // is 0.25, and alpha halfway from 1 to 0. At speed 5 a particle has gone at most about
            // 1.25.
            Assert.InRange(p.normalizedAge, 0.45f, 0.55f);
            Assert.InRange(Vector3.Distance(p.position, Vector3.Zero), 0.4f, 1.3f);
            Assert.InRange(ps.SizeAt(p), 0.24f, 0.26f);
            Assert.InRange(ps.ColorAt(p).a, 0.45f, 0.55f);
        }
        // The effect may still be playing at this point only if its duration is at least 0.25 s.
        Assert.False(ps.isPlaying && ps.duration < 0.25f);
        // 35 steps in all are about 0.58 s, past the lifetime of 0.5 s.
        host.Step(20);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_stream_emits_at_its_rate_until_its_duration_and_respects_the_cap()
    {
        using var host = HeadlessHost.Start();
        // A lifetime of 10 s means no particle dies during the test, so the count equals the
        // number emitted.
        var ps = Sparks(p => { p.burstCount = 0; p.rateOverTime = 60f; p.duration = 0.5f; p.lifetime = 10f; });
        ps.Play();
        host.Step(30); // 0.5 s at 60 per second
        // 60 per second for 0.5 s is 30; the range leaves room for rounding at the first and last
        // step.
        Assert.InRange(ps.particleCount, 28, 31);
        host.Step(30);
        Assert.False(ps.isPlaying);
        // The same count after another half second shows that emission stopped with the duration.
        Assert.InRange(ps.particleCount, 28, 31);

        var capped = Sparks(p => p.maxParticles = 8);
        capped.Play();
        // The burst of 12 is cut to the cap of 8, and Emit on a full system adds nothing.
        Assert.Equal(8, capped.particleCount);
        capped.Emit(5);
        Assert.Equal(8, capped.particleCount);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_a_finished_effect_can_remove_itself()
    {
        using var host = HeadlessHost.Start();
        var ps = Sparks(p => { p.speed = 0f; p.gravity = 1f; p.destroyWhenDone = true; p.duration = 0.1f; });
        ps.Play();
        host.Step(12);
        // After 0.2 s normal gravity gives ½ x 9.81 x 0.04 ≈ 0.2, so gravity = 1 acts as a
        // multiple of it; an acceleration of 1 would give only 0.02. The duration of 0.1 s is
        // already over, yet the object must stay while its particles live.
        foreach (ref readonly var p in ps.particles) Assert.True(p.position.Y < -0.15f, $"fell to {p.position.Y}");
        // Brings the total to 0.7 s, beyond the particles' life of 0.5 s.
        host.Step(30);
        Assert.True(ps.gameObject == null, "the effect's object is destroyed once it has played out");
    }

    [Theory]
    [InlineData("sparks", false)]
    [InlineData("splash", false)]
    [InlineData("dust", false)]
    [InlineData("thunder", false)]
    [InlineData("fire", true)]
    [InlineData("smoke", true)]
    public void Ready_made_effects_burst_and_die_or_keep_streaming(string name, bool streams)
    {
        using var host = HeadlessHost.Start();
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        // The result is discarded because only the setup matters; a switch expression must have
        // its value used. Any name not listed falls to Smoke.
        _ = name switch
        {
            "sparks" => ParticleEffects.Sparks(ps),
            "splash" => ParticleEffects.HitSplash(ps),
            "dust" => ParticleEffects.Dust(ps),
            "thunder" => ParticleEffects.Thunder(ps),
            "fire" => ParticleEffects.Fire(ps),
            _ => ParticleEffects.Smoke(ps),
        };
        ps.Play();
        host.Step(12);
        Assert.True(ps.particleCount > 0, "something to see shortly after it starts");
        // Four more seconds, long enough for a burst to die out, while a stream must still be
        // replacing its particles.
        host.Step(240);
        Assert.Equal(streams, ps.particleCount > 0);
        Assert.Equal(streams, ps.isPlaying);
    }

    [Fact]
    public void Line_points_are_bounds_checked_and_make_the_bounds()
    {
        using var host = HeadlessHost.Start();
        var line = new GameObject("rope").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(0, 5, 0));
        line.SetPosition(2, new Vector3(4, 0, 0));
        // Three points have the indices 0 to 2, so 3 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
        // The line's width would enlarge the box, so it is set to zero to leave the points alone:
        // from (0, 0, 0) to (4, 5, 0).
        line.widthMultiplier = 0f;
        Assert.Equal(new Bounds(new Vector3(2, 2.5f, 0), new Vector3(4, 5, 0)), line.bounds);

        line.useWorldSpace = false;
        line.transform.position = new Vector3(10, 0, 0);
        // With world space off, the point's x of 4 is taken relative to the object at 10, which
        // gives 14.
        Assert.Equal(new Vector3(14, 0, 0), line.GetWorldPosition(2));
    }

    [Fact]
    public void Debug_shapes_are_kept_only_while_the_view_is_on_and_for_their_duration()
    {
        using var host = HeadlessHost.Start();
        var list = host.GetOrAddSystem<RenderingSystem>().Debug;
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Red);
        Assert.Equal(0, list.Count);

        list.enabled = true;
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Red);
        DebugDraw.Sphere(Vector3.Zero, 1f, Color.Green, duration: 0.5f);
        Assert.Equal(2, list.Count);
        // The line was given no duration and goes at the first frame end, while the sphere has 0.4
        // s left. The next call takes 0.5 s and removes it too.
        list.EndFrame(0.1f);
        Assert.Equal(1, list.Count);
        Assert.Equal(DebugShape.Sphere, list[0].shape);
        list.EndFrame(0.5f);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void The_debug_view_shows_every_collider_in_place()
    {
        using var host = HeadlessHost.Start(_ =>
        {
            var fighter = new GameObject("fighter");
            fighter.transform.position = new Vector3(2, 0, 0);
            var cap = fighter.AddComponent<Physics.CapsuleCollider>();
            cap.center = new Vector3(0, 1, 0);
            cap.radius = 0.3f;
            cap.height = 1.8f;
            fighter.AddComponent<Physics.Rigidbody>();
            var zone = new GameObject("zone").AddComponent<Physics.BoxCollider>();
            zone.isTrigger = true;
        });
        host.Step(1);
        var list = host.GetOrAddSystem<RenderingSystem>().Debug;
        list.CollectSources();
        // Collecting while the list is off must leave nothing that shows up once it is turned on.
        Assert.Equal(0, list.Count); // nothing while the view is off

        list.enabled = true;
        list.CollectSources();
        Assert.Equal(2, list.Count);
        var shapes = Enumerable.Range(0, 2).Select(i => list[i]).ToList();
        var capsule = Assert.Single(shapes, s => s.shape == DebugShape.Capsule);
        Assert.Equal(new Vector3(2, 0.4f, 0), capsule.a, new Near()); // cap centres: 1 ± (0.9 - 0.3)
        Assert.Equal(new Vector3(2, 1.6f, 0), capsule.b, new Near());
        Assert.Equal(0.3f, capsule.radius, 4);
        // The trigger box is told apart from the solid capsule by its colour.
        Assert.Contains(shapes, s => s.shape == DebugShape.Box && s.color != capsule.color);

        // queries show too: a hit box that found the fighter, a probe ray that missed
        list.EndFrame(1f);
        var found = new Physics.Collider[4];
        // The method fills the given array and returns the number found. With room for four, a
        // result of 1 means that just one collider was hit.
        Assert.Equal(1, Physics.Physics.OverlapSphereNonAlloc(new Vector3(2, 1, 0), 0.5f, found));
        Assert.False(Physics.Physics.Raycast(new Vector3(-5, 5, 0), Vector3.UnitY, 3f));
        Assert.Equal(2, list.Count);
        Assert.Equal(DebugShape.Sphere, list[0].shape);
        Assert.Equal(DebugShape.Line, list[1].shape);
        // The line of a missed ray runs its full length: 5 + 3 = 8 upwards.
        Assert.Equal(new Vector3(-5, 8, 0), list[1].b, new Near());
        Assert.NotEqual(list[0].color, list[1].color);
        list.EndFrame(0.03f); // kept until the next physics step, then gone
        Assert.Equal(0, list.Count);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;
        /// <summary>
        /// Constant so that any two vectors this comparer calls equal also have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
