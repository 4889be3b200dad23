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

    public static readonly Template HitSpark = Burst("hit-spark", ps => ParticleEffects.Sparks(ps));

    public static readonly Template DefendSpark = Burst("defend-spark", ps => ParticleEffects.Sparks(ps, new Color(0.6f, 0.85f, 1f)));

    /// <summary>The number that floats up over a hit enemy (its remaining health).</summary>
    public static readonly Template DamageNumber = new("damage-number", () =>
    {
        var go = new GameObject("damage number");
        var text = go.AddComponent(new TextMesh { fontSize = 48, characterSize = 1f, color = new Color(1f, 0.9f, 0.3f) });
        text.transform.localPosition = new Vector3(0f, 2.2f, 0f);
        go.AddComponent<FloatAway>();
        return go;
    });

    private static Template Burst(string name, Action<ParticleSystem> setup) => new(name, () =>
    {
        var go = new GameObject(name);
        var ps = go.AddComponent(new ParticleSystem());
        setup(ps);
        ps.playOnAwake = true;
        ps.destroyWhenDone = true;
        return go;
    });
}

/// <summary>Drifts upward and fades, then removes itself (floating damage numbers).</summary>
public sealed class FloatAway : Behaviour
{
    public float speed = 1.2f;
    public float life = 0.8f;
    private float _age;
    private TextMesh? _text;

    // Pooled: every use begins here.
    protected override void OnEnable()
    {
        _age = 0f;
        _text ??= GetComponentInChildren<TextMesh>();
        if (_text is not null) _text.color = _text.color with { a = 1f };
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        transform.position += Vector3.UnitY * speed * Time.deltaTime;
        if (_text is not null) _text.color = _text.color with { a = Math.Clamp(1f - _age / life, 0f, 1f) };
        if (_age >= life) Pool.Release(gameObject);
    }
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
}

/// <summary>Turns its object slowly about the vertical axis (pickups).</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathF.PI / 180f * Time.deltaTime);
}
