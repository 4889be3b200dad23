using Fightline.Engine.Core;

namespace Fightline.Engine.Rendering;

/// <summary>How a particle's billboard looks.</summary>
public enum ParticleLook
{
    /// <summary>A round spot with a soft edge (dust, smoke, fire).</summary>
    Soft,
    /// <summary>A thin streak stretched along the particle's velocity (sparks, rain).</summary>
    Streak,
    /// <summary>A hard-edged square (debris, confetti).</summary>
    Square,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    /// <summary>0..1 per particle, drawn once at birth (size and colour variation).</summary>
    public float seed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Bursts and streams of billboards simulated by the engine (headless, so tests can count them) and
/// drawn by the renderer. Particles are born at the object's position inside a cone around
/// <see cref="direction"/> (in the object's space), fly at <see cref="speed"/>, fall with
/// <see cref="gravity"/>, slow down with <see cref="drag"/>, and fade from <see cref="startColor"/>
/// to <see cref="endColor"/> and from <see cref="startSize"/> to <see cref="endSize"/> over their life.
/// Storage is allocated once, at <see cref="maxParticles"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public float lifetime = 0.6f;
    /// <summary>0..1: how much each particle's lifetime may fall short of <see cref="lifetime"/>.</summary>
    public float lifetimeRandomness = 0.3f;
    public float speed = 4f;
    public float speedRandomness = 0.5f;

    /// <summary>Centre of the emission cone, in the object's space.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Half angle of the emission cone in degrees (180 = every direction).</summary>
    public float spread = 30f;
    /// <summary>Particles are born inside a sphere of this radius around the object.</summary>
    public float radius;

    /// <summary>Multiplier of the world's gravity (9.81 down); negative rises (smoke, fire).</summary>
    public float gravity;
    /// <summary>Share of the speed lost per second.</summary>
    public float drag;

    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float startSize = 0.2f;
    public float endSize = 0.05f;
    /// <summary>0..1: how much a particle's size may vary from the others.</summary>
    public float sizeRandomness = 0.3f;

    public ParticleLook look = ParticleLook.Soft;
    /// <summary>Adds light instead of covering (fire, sparks, glows).</summary>
    public bool additive;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int burstCount = 20;
    /// <summary>Particles per second while playing (0 = bursts only).</summary>
    public float rateOverTime;
    /// <summary>Seconds a play lasts before the stream stops (ignored when looping).</summary>
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool useUnscaledTime;
    /// <summary>Removes the object once a play has finished and every particle has died (an object from the pool goes back to it).</summary>
    public bool destroyWhenDone;

    private int _maxParticles = 256;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _playTime;
    private float _emitDebt;
    private bool _playing;

    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(1, value);
            // the buffer is made when the system joins an object and follows the limit from then on
            if (_particles.Length != 0 && _particles.Length != _maxParticles)
            {
                Array.Resize(ref _particles, _maxParticles);
                _count = Math.Min(_count, _maxParticles);
            }
        }
    }

    /// <summary>The play is running (emitting, or waiting out its duration).</summary>
    public bool isPlaying => _playing;

    /// <summary>Playing, or particles still alive.</summary>
    public bool hasParticlesOrPlaying => _playing || _count > 0;

    public int particleCount => _count;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>Starts a play: one burst of <see cref="burstCount"/>, then the stream for <see cref="duration"/>.</summary>
    public void Play()
    {
        _playing = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles carry on (or all vanish with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (beyond <see cref="maxParticles"/> the oldest are replaced).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || IsDestroyed) return;
        if (_particles.Length < _maxParticles) Array.Resize(ref _particles, _maxParticles);
        var rng = gameObject.Host.GetOrAddSystem<RenderingSystem>().Random;
        var t = transform;
        var origin = t.position;
        var axis = MathUtil.NormalizeSafe(Vector3.Transform(direction, t.rotation));
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        float cosSpread = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathUtil.Deg2Rad);
        for (int n = 0; n < count; n++)
        {
            int slot;
            if (_count < _maxParticles) slot = _count++;
            else slot = OldestSlot();
            ref var p = ref _particles[slot];
            p.position = origin + (radius > 0f ? rng.insideUnitSphere * radius : Vector3.Zero);
            p.velocity = RandomInCone(rng, axis, cosSpread) * (speed * (1f - speedRandomness * rng.value));
            p.lifetime = MathF.Max(0.01f, lifetime * (1f - lifetimeRandomness * rng.value));
            p.age = 0f;
            p.seed = rng.value;
        }
    }

    private int OldestSlot()
    {
        int best = 0;
        float bestLeft = float.MaxValue;
        for (int i = 0; i < _count; i++)
        {
            float left = _particles[i].lifetime - _particles[i].age;
            if (left < bestLeft) { bestLeft = left; best = i; }
        }
        return best;
    }

    private static Vector3 RandomInCone(RandomSource rng, Vector3 axis, float cosSpread)
    {
        // uniform over the spherical cap around +y, then turned onto the axis
        float z = 1f - rng.value * (1f - cosSpread);
        float phi = rng.value * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        var turn = MathUtil.FromToRotation(Vector3.UnitY, axis);
        return Vector3.Transform(local, turn);
    }

    /// <summary>The colour of a particle at its age (seed varies nothing here; kept for looks that want it).</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.normalizedAge);

    public float SizeAt(in Particle p)
    {
        float s = startSize + (endSize - startSize) * p.normalizedAge;
        return s * (1f - sizeRandomness * 0.5f + sizeRandomness * p.seed);
    }

    /// <summary>Advances the play and every particle by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_playing)
        {
            _playTime += dt;
            if (rateOverTime > 0f)
            {
                _emitDebt += rateOverTime * dt;
                int n = (int)_emitDebt;
                if (n > 0) { _emitDebt -= n; Emit(n); }
            }
            if (!loop && _playTime >= duration) _playing = false;
        }

        var g = new Vector3(0f, -9.81f * gravity * dt, 0f);
        float keep = MathF.Max(0f, 1f - drag * dt);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
            i++;
        }

        if (destroyWhenDone && !_playing && _count == 0) Pool.Release(gameObject);
    }

    /// <summary>World box around the live particles (the object's position when there are none).</summary>
    public Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.Zero);
            var min = _particles[0].position;
            var max = min;
            float size = 0f;
            for (int i = 0; i < _count; i++)
            {
                min = Vector3.Min(min, _particles[i].position);
                max = Vector3.Max(max, _particles[i].position);
                size = MathF.Max(size, SizeAt(_particles[i]));
            }
            var b = Bounds.FromMinMax(min, max);
            b.Expand(size);
            return b;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && !_playing && _count == 0) Play();
    }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        // made with the object (a pooled spark is built before play), so emitting never allocates
        if (_particles.Length < _maxParticles) _particles = new Particle[_maxParticles];
        owner.Host.GetOrAddSystem<RenderingSystem>().Register(this);
    }
}
