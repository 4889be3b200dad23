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
