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
