namespace Fightline.Game.Content.Effects;

/// <summary>The small one-shot effects fighters spawn: dust puffs, hit and block sparks, damage numbers.</summary>
public static class Effects
{
    public static readonly Template DustLand = Burst("dust-land", ps =>
    {
        ps.burstCount = 14;
        ps.direction = Vector3.UnitY;
        ps.spread = 80f;
        ps.speed = 1.6f;
        ps.gravity = -0.5f;
        ps.drag = 3f;
        ps.lifetime = 0.55f;
        ps.startColor = new Color(0.78f, 0.72f, 0.62f, 0.7f);
        ps.endColor = new Color(0.78f, 0.72f, 0.62f, 0f);
        ps.startSize = 0.25f;
        ps.endSize = 0.55f;
    });

    public static readonly Template DustJump = Burst("dust-jump", ps =>
    {
        ps.burstCount = 8;
        ps.direction = Vector3.UnitY;
        ps.spread = 70f;
        ps.speed = 1.2f;
        ps.drag = 3f;
        ps.lifetime = 0.4f;
        ps.startColor = new Color(0.78f, 0.72f, 0.62f, 0.6f);
        ps.endColor = new Color(0.78f, 0.72f, 0.62f, 0f);
        ps.startSize = 0.2f;
        ps.endSize = 0.45f;
    });

    public static readonly Template HitSpark = Burst("hit-spark", ps =>
    {
        ps.burstCount = 16;
        ps.spread = 180f;
        ps.speed = 6f;
        ps.drag = 4f;
        ps.lifetime = 0.25f;
        ps.look = Engine.Rendering.ParticleLook.Streak;
        ps.additive = true;
        ps.startColor = new Color(1f, 0.92f, 0.5f);
        ps.endColor = new Color(1f, 0.4f, 0.1f, 0f);
        ps.startSize = 0.12f;
        ps.endSize = 0.02f;
    });

    public static readonly Template DefendSpark = Burst("defend-spark", ps =>
    {
        ps.burstCount = 12;
        ps.spread = 180f;
        ps.speed = 4f;
        ps.drag = 5f;
        ps.lifetime = 0.3f;
        ps.additive = true;
        ps.startColor = new Color(0.6f, 0.85f, 1f);
        ps.endColor = new Color(0.3f, 0.5f, 1f, 0f);
        ps.startSize = 0.18f;
        ps.endSize = 0.04f;
    });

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
        var ps = go.AddComponent(new ParticleSystem { playOnAwake = true, destroyWhenDone = true, duration = 0.05f });
        setup(ps);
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

    protected override void Start() => _text = GetComponentInChildren<TextMesh>();

    protected override void Update()
    {
        _age += Time.deltaTime;
        transform.position += Vector3.UnitY * speed * Time.deltaTime;
        if (_text is not null) _text.color = _text.color with { a = Math.Clamp(1f - _age / life, 0f, 1f) };
        if (_age >= life) Destroy(gameObject);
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
