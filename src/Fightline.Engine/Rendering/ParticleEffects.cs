namespace Fightline.Engine.Rendering;

/// <summary>
/// Ready-made looks for <see cref="ParticleSystem"/>: each sets every field of the system it is given
/// (so a template can start from one and change a few), and none starts playing.
/// </summary>
public static class ParticleEffects
{
    /// <summary>A hit's sparks: fast streaks flying out and falling, yellow to orange.</summary>
    public static ParticleSystem Sparks(ParticleSystem ps, Color? tint = null)
    {
        var c = tint ?? new Color(1f, 0.92f, 0.45f);
        Reset(ps);
        ps.burstCount = 26; ps.lifetime = 0.32f; ps.lifetimeRandomness = 0.4f; ps.speed = 8f; ps.speedRandomness = 0.6f; ps.spread = 80f;
        ps.gravity = 1.4f; ps.drag = 2.5f; ps.look = ParticleLook.Streak; ps.additive = true; ps.startSize = 0.22f; ps.endSize = 0.04f;
        ps.startColor = c; ps.endColor = new Color(c.r, c.g * 0.45f, c.b * 0.2f, 0f);
        ps.destroyWhenDone = false;
        return ps;
    }

    /// <summary>The bright core of an impact: one soft white-hot puff that swells and is gone in a tenth of a second.</summary>
    public static ParticleSystem Flash(ParticleSystem ps, Color? tint = null, float size = 1f)
    {
        var c = tint ?? new Color(1f, 0.95f, 0.8f);
        Reset(ps);
        ps.burstCount = 2; ps.lifetime = 0.12f; ps.speed = 0f; ps.spread = 0f; ps.additive = true;
        ps.startSize = 0.9f * size; ps.endSize = 1.6f * size; ps.startColor = c; ps.endColor = c.WithAlpha(0f);
        return ps;
    }

    /// <summary>A blood-red hit burst: round drops thrown out and falling.</summary>
    public static ParticleSystem HitSplash(ParticleSystem ps, Color? tint = null)
    {
        var c = tint ?? new Color(0.8f, 0.05f, 0.05f);
        Reset(ps);
        ps.burstCount = 14; ps.lifetime = 0.5f; ps.speed = 3.5f; ps.spread = 60f; ps.gravity = 1f;
        ps.look = ParticleLook.Square; ps.startSize = 0.09f; ps.endSize = 0.04f;
        ps.startColor = c; ps.endColor = c.WithAlpha(0f);
        return ps;
    }

    /// <summary>Dust kicked up by a fall or a landing: soft puffs that spread, slow and fade.</summary>
    public static ParticleSystem Dust(ParticleSystem ps, Color? tint = null)
    {
        var c = tint ?? new Color(0.75f, 0.7f, 0.6f, 0.6f);
        Reset(ps);
        // thrown out low along the ground, then hanging and spreading as it fades
        ps.burstCount = 18; ps.lifetime = 0.9f; ps.lifetimeRandomness = 0.35f; ps.speed = 2.6f; ps.speedRandomness = 0.5f; ps.spread = 88f;
        ps.drag = 3.2f; ps.gravity = -0.04f; ps.radius = 0.25f; ps.startSize = 0.35f; ps.endSize = 1.1f; ps.sizeRandomness = 0.4f;
        ps.startColor = c; ps.endColor = c.WithAlpha(0f);
        return ps;
    }

    /// <summary>A burning fire: a steady stream of glowing puffs rising and shrinking, yellow to red.</summary>
    public static ParticleSystem Fire(ParticleSystem ps, float size = 1f)
    {
        Reset(ps);
        ps.loop = true; ps.burstCount = 0; ps.rateOverTime = 45f * size; ps.lifetime = 0.9f; ps.speed = 1.2f * size;
        ps.spread = 18f; ps.radius = 0.2f * size; ps.gravity = -0.25f; ps.additive = true;
        ps.startSize = 0.6f * size; ps.endSize = 0.08f * size; ps.sizeRandomness = 0.35f;
        ps.startColor = new Color(1f, 0.85f, 0.35f, 0.95f); ps.endColor = new Color(0.95f, 0.18f, 0.04f, 0f);
        return ps;
    }

    /// <summary>Smoke: a slow stream of grey puffs rising and growing.</summary>
    public static ParticleSystem Smoke(ParticleSystem ps)
    {
        Reset(ps);
        ps.loop = true; ps.burstCount = 0; ps.rateOverTime = 8f; ps.lifetime = 3f; ps.speed = 0.6f; ps.spread = 15f;
        ps.gravity = -0.04f; ps.drag = 0.2f; ps.startSize = 0.4f; ps.endSize = 1.6f;
        ps.startColor = new Color(0.35f, 0.35f, 0.37f, 0.5f); ps.endColor = new Color(0.5f, 0.5f, 0.52f, 0f);
        return ps;
    }

    /// <summary>Thunder: one big flash of bright streaks out of the strike point, gone in a blink.</summary>
    public static ParticleSystem Thunder(ParticleSystem ps)
    {
        Reset(ps);
        ps.burstCount = 48; ps.lifetime = 0.3f; ps.lifetimeRandomness = 0.5f; ps.speed = 16f; ps.speedRandomness = 0.5f; ps.spread = 180f;
        ps.drag = 3f; ps.look = ParticleLook.Streak; ps.additive = true; ps.startSize = 0.5f; ps.endSize = 0.12f;
        ps.startColor = new Color(0.9f, 0.95f, 1f); ps.endColor = new Color(0.45f, 0.5f, 1f, 0f);
        ps.maxParticles = 64;
        return ps;
    }

    private static readonly ParticleSystem Defaults = new();

    private static void Reset(ParticleSystem ps)
    {
        var d = Defaults;
        ps.lifetime = d.lifetime; ps.lifetimeRandomness = d.lifetimeRandomness; ps.speed = d.speed; ps.speedRandomness = d.speedRandomness;
        ps.spread = d.spread; ps.radius = d.radius; ps.gravity = d.gravity; ps.drag = d.drag;
        ps.startColor = d.startColor; ps.endColor = d.endColor; ps.startSize = d.startSize; ps.endSize = d.endSize;
        ps.sizeRandomness = d.sizeRandomness; ps.look = d.look; ps.additive = d.additive; ps.burstCount = d.burstCount;
        ps.rateOverTime = d.rateOverTime; ps.duration = d.duration; ps.loop = d.loop;
    }
}
