using Fightline.Game.Level.Effects;
namespace Fightline.Game.Content.Effects;

/// <summary>The small one-shot effects fighters spawn: dust puffs, hit and block sparks, damage numbers.</summary>
public static class Effects
{
    public static readonly Template DustLand = Burst("dust-land", ps => ParticleEffects.Dust(ps));

    public static readonly Template DustJump = Burst("dust-jump", ps =>
    {
        ParticleEffects.Dust(ps);
        ps.burstCount = 8;
        ps.lifetime = 0.7f;
    });

    public static readonly Template HitSpark = Burst("hit-spark", ps => ParticleEffects.Sparks(ps), ps => ParticleEffects.Flash(ps));

    public static readonly Template DefendSpark = Burst("defend-spark", ps => ParticleEffects.Sparks(ps, new Color(0.6f, 0.85f, 1f)),
        ps => ParticleEffects.Flash(ps, new Color(0.6f, 0.85f, 1f), 0.7f));

    /// <summary>A thunder strike: a white-blue blast of streaks around a flash.</summary>
    public static readonly Template Thunder = Burst("thunder", ps => ParticleEffects.Thunder(ps), ps => ParticleEffects.Flash(ps, new Color(0.75f, 0.85f, 1f), 2.2f));

    /// <summary>A gun's muzzle flash: a hot yellow puff with a few short sparks thrown forward.</summary>
    public static readonly Template MuzzleFlash = Burst("muzzle-flash", ps =>
    {
        ParticleEffects.Sparks(ps, new Color(1f, 0.85f, 0.35f));
        ps.burstCount = 10;
        ps.lifetime = 0.12f;
        ps.speed = 6f;
        ps.spread = 25f;
        ps.gravity = 0f;
    }, ps => ParticleEffects.Flash(ps, new Color(1f, 0.8f, 0.3f), 0.55f));

    /// <summary>A bullet striking: a tight burst of white-yellow sparks.</summary>
    public static readonly Template BulletSpark = Burst("bullet-spark", ps =>
    {
        ParticleEffects.Sparks(ps, new Color(1f, 0.97f, 0.7f));
        ps.burstCount = 16;
        ps.speed = 6f;
    }, ps => ParticleEffects.Flash(ps, new Color(1f, 0.9f, 0.6f), 0.45f));

    /// <summary>A sword blow landing: cold blue-white streaks flying wide.</summary>
    public static readonly Template SwordSpark = Burst("sword-spark", ps =>
    {
        ParticleEffects.Sparks(ps, new Color(0.7f, 0.9f, 1f));
        ps.burstCount = 30;
        ps.speed = 10f;
        ps.spread = 60f;
    }, ps => ParticleEffects.Flash(ps, new Color(0.75f, 0.9f, 1f), 0.8f));

    /// <summary>A bat or pipe blow landing: orange sparks and a puff of dust.</summary>
    public static readonly Template BatImpact = Burst("bat-impact", ps =>
    {
        ParticleEffects.Sparks(ps, new Color(1f, 0.65f, 0.25f));
        ps.burstCount = 18;
        ps.speed = 6f;
    }, ps => ParticleEffects.Dust(ps, new Color(0.8f, 0.72f, 0.6f, 0.7f)));

    /// <summary>The swish of a sword's edge: a fan of pale streaks along the swing.</summary>
    public static readonly Template SwordSlash = Burst("sword-slash", ps =>
    {
        ParticleEffects.Sparks(ps, new Color(0.85f, 0.95f, 1f));
        ps.burstCount = 22;
        ps.lifetime = 0.2f;
        ps.speed = 5f;
        ps.spread = 45f;
        ps.gravity = 0f;
        ps.direction = Vector3.UnitZ;
    });

    /// <summary>A weapon breaking: grey splinters falling.</summary>
    public static readonly Template WeaponBreak = Burst("weapon-break", ps =>
    {
        ParticleEffects.HitSplash(ps, new Color(0.6f, 0.62f, 0.66f));
        ps.burstCount = 18;
        ps.speed = 4f;
    }, ps => ParticleEffects.Dust(ps));

    /// <summary>The number that floats up over a hit enemy (its remaining health).</summary>
    public static readonly Template DamageNumber = new("damage-number", () =>
    {
        var go = new GameObject("damage number");
        var text = go.AddComponent(new TextMesh { fontSize = 48, characterSize = 1f, color = new Color(1f, 0.9f, 0.3f) });
        text.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        // Warm, readable colours over the street; shown briefly.
        go.AddComponent(new floating_text
        {
            DestoryTime = 0.8f,
            random_colors = [(255, 230, 77, 255), (255, 170, 60, 255), (255, 110, 90, 255), (255, 250, 220, 255)],
        });
        return go;
    });

    /// <summary>
    /// Keeps enough of the fight's sparks and numbers in the pool for <paramref name="enemies"/> enemies struck at
    /// the same moment (a hurricane sweeping the crowd, a blow landing while the last one's spark still flies), so a
    /// crowded moment builds nothing in play. Called as each enemy joins; what exists already is not built again.
    /// </summary>
    public static void KeepReadyFor(int enemies)
    {
        int each = 2 * enemies + 4;
        Pool.Prewarm(HitSpark, each);
        Pool.Prewarm(DefendSpark, each);
        Pool.Prewarm(DamageNumber, each);
        Pool.Prewarm(DustLand, enemies + 2);
        // the fighter's own: one spark a hit test, one muzzle flash a shot
        foreach (var own in FightersOwn) Pool.Prewarm(own, 6);
    }

    private static readonly Template[] FightersOwn = [SwordSpark, BatImpact, SwordSlash, MuzzleFlash, BulletSpark];

    /// <summary>A one-shot burst; a <paramref name="core"/> burst plays with it on a child (it goes with its parent).</summary>
    private static Template Burst(string name, Action<ParticleSystem> setup, Action<ParticleSystem>? core = null) => new(name, () =>
    {
        var go = new GameObject(name);
        var ps = go.AddComponent(new ParticleSystem());
        setup(ps);
        ps.playOnAwake = true;
        ps.destroyWhenDone = true;
        if (core is not null)
        {
            var child = new GameObject(name + " core");
            child.transform.SetParent(go.transform, false);
            var c = child.AddComponent(new ParticleSystem());
            core(c);
            c.playOnAwake = true;
        }
        return go;
    });
}

/// <summary>Pickups that lie in a level.</summary>
public static class Pickups
{
    public const int HealthRestored = 20;

    /// <summary>A spinning red-cross box that heals the player who reaches it.</summary>
    public static readonly Template Health = new("health-pickup", () =>
    {
        var go = new GameObject("Health Pickup");
        var box = new GameObject("box");
        box.transform.SetParent(go.transform, false);
        box.transform.localPosition = new Vector3(0f, 0.35f, 0f);
        box.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = Color.White, localScale = new Vector3(0.5f, 0.4f, 0.4f), castBlobShadow = true });
        box.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = new Color(0.9f, 0.1f, 0.1f), localScale = new Vector3(0.12f, 0.3f, 0.42f) });
        box.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = new Color(0.9f, 0.1f, 0.1f), localScale = new Vector3(0.3f, 0.12f, 0.42f) });
        box.AddComponent<Spin>();
        go.AddComponent(new Engine.Physics.Rigidbody { isKinematic = true, useGravity = false });
        go.AddComponent(new Engine.Physics.SphereCollider { center = new Vector3(0f, 0.4f, 0f), radius = 0.5f, isTrigger = true });
        go.AddComponent(new Combat.HealthPickup { RestoreHP = HealthRestored, pickupSFX = "HealthPickup", pickUpRange = 1f });
        return go;
    });

    /// <summary>A spinning gold box whose coin flies to the HUD counter when the player reaches it.</summary>
    public static Template CoinBox(Template hudCoin) => new("coin-box", () =>
    {
        var go = new GameObject("Coin Box");
        var box = new GameObject("box");
        box.transform.SetParent(go.transform, false);
        box.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        box.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = new Color(1f, 0.74f, 0.15f), localScale = new Vector3(0.42f), castBlobShadow = true });
        box.AddComponent(new MeshRenderer
        {
            mesh = PrimitiveKind.Cylinder, color = new Color(1f, 0.9f, 0.45f), unlit = true,
            localScale = new Vector3(0.26f, 0.02f, 0.26f), localOffset = new Vector3(0f, 0f, 0.22f),
            localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
        });
        box.AddComponent(new Spin { degreesPerSecond = 120f });
        go.AddComponent(new Combat.CoinPickup { coins_template = hudCoin });
        return go;
    });
}
