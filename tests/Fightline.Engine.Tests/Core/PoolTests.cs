/*
 * Checks the object pool: spawning from a template, releasing, prewarming, timed release and what
 * happens when pooled objects are destroyed. Objects are built by a template's factory, handed out
 * by Pool.Spawn and switched off by Pool.Release until a later spawn takes them again. The tests
 * read the pool's counters through PoolSystem.Of(host); these belong to the host, so each test
 * starts from zero although the Spark template is static and shared.
 */
namespace Fightline.Engine.Tests.Core;

public class PoolTests
{
    /// <summary>
    /// Tells waking from activation: a reused object must be enabled again but never woken a second
    /// time.
    /// </summary>
    private sealed class Counts : Behaviour
    {
        public int awakes, enables, disables;
        protected internal override void Awake() => awakes++;
        protected internal override void OnEnable() => enables++;
        protected internal override void OnDisable() => disables++;
    }

    /// <summary>
    /// The factory runs once for each object the pool has to build, so every Spark carries its own
    /// Counts.
    /// </summary>
    private static readonly Template Spark = new("spark", () =>
    {
        var go = new GameObject("spark");
        go.AddComponent<Counts>();
        return go;
    });

    [Fact]
    public void A_released_object_is_switched_off_and_the_next_spawn_reuses_it_with_a_fresh_activation()
    {
        using var host = HeadlessHost.Start(_ => { });
        var parent = new GameObject("unit").transform;
        var a = Pool.Spawn(Spark, new Vector3(1, 2, 3), Quaternion.Identity, parent);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        Assert.Same(parent, a.transform.parent);

        Pool.Release(a);
        Assert.False(a.activeSelf);
        Assert.Null(a.transform.parent);
        Pool.Release(a); // twice is harmless
        // Still 1 after two releases. If the object were listed twice, two later spawns could be
        // given the same one.
        Assert.Equal(1, PoolSystem.Of(host).FreeCount(Spark));

        var b = Pool.Spawn(Spark, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(a, b);
        Assert.True(b.activeSelf);
        Assert.Equal(new Vector3(5, 0, 0), b.transform.position);
        var c = b.GetComponent<Counts>()!;
        // Woken once, enabled by both spawns and disabled by the one release between them.
        Assert.Equal((1, 2, 1), (c.awakes, c.enables, c.disables));
        Assert.Equal((1, 1), (PoolSystem.Of(host).built, PoolSystem.Of(host).reused));
    }

    [Fact]
    public void Prewarming_builds_what_is_missing_switched_off_and_unwoken_and_spawns_then_build_nothing()
    {
        using var host = HeadlessHost.Start(_ => { });
        var pool = PoolSystem.Of(host);
        var first = Pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity); // one in use counts as existing
        Pool.Prewarm(Spark, 3);
        // Prewarm(3) counts the one already in use and builds two more: three made, of which two
        // are free.
        Assert.Equal((3, 2), (pool.MadeCount(Spark), pool.FreeCount(Spark)));
        Pool.Prewarm(Spark, 2); // enough already
        Assert.Equal(3, pool.built);

        var a = Pool.Spawn(Spark, Vector3.One, Quaternion.Identity);
        var b = Pool.Spawn(Spark, Vector3.One, Quaternion.Identity);
        Assert.Equal(3, pool.built);
        Assert.NotSame(a, b);
        Assert.NotSame(first, a);
        var c = a.GetComponent<Counts>()!;
        Assert.Equal((1, 1, 0), (c.awakes, c.enables, c.disables)); // woken on its first use, not when built
        Assert.Equal(Vector3.One, a.transform.position);

        EngineObject.DestroyImmediate(b);
        // b is gone, leaving first and a. Prewarm(3) therefore builds one more, which takes built
        // from 3 to 4.
        Assert.Equal(2, pool.MadeCount(Spark)); // a destroyed one no longer counts
        Pool.Prewarm(Spark, 3);
        Assert.Equal(4, pool.built);
    }

    [Fact]
    public void Timed_release_waits_game_time_and_objects_gone_with_their_scene_are_not_reused()
    {
        using var host = HeadlessHost.Start(_ => { });
        var a = Pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity);
        Pool.Release(a, 0.5f);
        // 0.4 s is short of the 0.5 s delay; the next 0.2 s brings the total to 0.6 s and passes
        // it.
        host.RunFor(0.4f, 0.02f);
        Assert.True(a.activeSelf);
        host.RunFor(0.2f, 0.02f);
        Assert.False(a.activeSelf);

        host.Scenes.Register("next", static _ => { });
        // a lies released in the pool when the scene change destroys it, so the next spawn has to
        // skip it and build a new object.
        host.Scenes.LoadNow("next");
        Assert.True(a.IsDestroyed);
        var b = Pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);

        var plain = new GameObject("not pooled");
        Pool.Release(plain); // not from the pool: destroyed
        // An object that is not pooled is destroyed only when a frame runs, hence the step before
        // the check.
        host.Step(1);
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void A_pooled_particle_burst_goes_back_to_the_pool_when_its_particles_die()
    {
        var burst = new Template("burst", () =>
        {
            var go = new GameObject("burst");
            // Emission lasts 0.05 s and a particle 0.2 s without variation, so the burst is over
            // by about 0.25 s, well within the 0.5 s run below.
            go.AddComponent(new Engine.Rendering.ParticleSystem { burstCount = 5, lifetime = 0.2f, lifetimeRandomness = 0f, duration = 0.05f, playOnAwake = true, destroyWhenDone = true });
            return go;
        });
        using var host = HeadlessHost.Start(_ => { });
        var a = Pool.Spawn(burst, Vector3.Zero, Quaternion.Identity);
        host.RunFor(0.5f, 0.02f);
        Assert.False(a.activeSelf);
        // Although destroyWhenDone is set, a pooled object is released and not destroyed.
        Assert.False(a.IsDestroyed);
        var b = Pool.Spawn(burst, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, b);
        host.Step(1, 0.02f);
        Assert.True(b.GetComponent<Engine.Rendering.ParticleSystem>()!.particleCount > 0); // plays again on reuse
    }
}
