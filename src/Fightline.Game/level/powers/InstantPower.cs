using Fightline.Engine.Physics;
using Fightline.Game.Combat;

namespace Fightline.Game.Level;

/// <summary>Where the instant power's effect appears.</summary>
public enum InstantEffectKind
{
    /// <summary>Over the fight: 5 units toward -x of the fighter (at the camera with no fighter).</summary>
    Area,
    /// <summary>Just ahead of the launcher, turned as it is.</summary>
    Projectile,
    /// <summary>5 units ahead of the launcher along the ground.</summary>
    Constant,
}

/// <summary>The instant power's launcher (the HUD's <c>intant_power_go</c>): "StartCurrent" puts its effect into the level.</summary>
public sealed class InstantPowerLauncher : Behaviour
{
    public Template? effect;
    public InstantEffectKind kind = InstantEffectKind.Area;

    /// <summary>The effect last launched (tests and the desktop's debug view read it).</summary>
    public GameObject? Launched { get; private set; }

    public void StartCurrent()
    {
        if (effect is null) return;
        var (position, rotation) = kind switch
        {
            InstantEffectKind.Area => (AreaSpot(), Quaternion.Identity),
            InstantEffectKind.Projectile => (transform.position + transform.forward + transform.right + transform.up, transform.rotation),
            _ => (Ground(transform.position + 5f * Flat(transform.forward)), transform.rotation),
        };
        Launched = Pool.Spawn(effect, position, rotation);
    }

    private static Vector3 AreaSpot()
    {
        if (GameObject.FindWithTag("Player") is { } player) return player.transform.position - new Vector3(5f, 0f, 0f);
        return Camera.main?.transform.position ?? Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    private static Vector3 Ground(Vector3 p) => p with { Y = 0f };
}

/// <summary>
/// The instant power's fire: while it burns, every enemy it reaches dies at once (its body stops taking part
/// in physics); when it has burnt its <see cref="duration"/>, every enemy still standing dies too, and the
/// effect fades and goes. An enemy that comes later is not touched.
/// </summary>
public sealed class InstantPowerEffect : Behaviour
{
    /// <summary>What the power takes from an enemy: more than any has.</summary>
    public const int Damage = 600000;

    /// <summary>How long the fire burns (game time).</summary>
    public float duration = 2.4f;
    /// <summary>How long it takes to fade once stopped; the object goes 2 s after that.</summary>
    public float stopTime = 1f;
    /// <summary>How far the fire reaches at its start and at its end; it spreads between the two.</summary>
    public float startRadius = 1.5f;
    public float endRadius = 12f;
    /// <summary>Flames along the lane: each starts burning when the reach gets to it.</summary>
    public ParticleSystem[] flames = [];

    private readonly Collider[] _touching = new Collider[32];
    private readonly List<GameObject> _enemies = new();
    // each enemy catches fire once: the moment the fire reaches it
    private readonly HashSet<GameObject> _burnt = new();
    private float _age;
    private bool _ended;
    private int _enemyMask;

    /// <summary>How far the fire reaches now.</summary>
    public float Reach => startRadius + (endRadius - startRadius) * Math.Clamp(duration > 0f ? _age / duration : 1f, 0f, 1f);

    public bool Ended => _ended;

    protected override void Start() => _enemyMask = LayerMask.GetMask("Enemy");

    // a pooled fire burns afresh each time it is put into the level
    protected override void OnEnable()
    {
        _age = 0f;
        _ended = false;
        _burnt.Clear();
        foreach (var f in flames)
        {
            if (f is null) continue;
            f.Stop();
            f.Clear();
        }
    }

    protected override void Update()
    {
        if (_ended) return;
        _age += Time.deltaTime;
        Spread();
        Burn();
        if (_age >= duration) End();
    }

    private void Spread()
    {
        float reach = Reach, x = transform.position.X;
        foreach (var f in flames)
            if (f is not null && !f.isPlaying && MathF.Abs(f.transform.position.X - x) <= reach) f.Play();
    }

    // Everything the fire has reached along the lane (any depth).
    private void Burn()
    {
        float reach = Reach;
        var centre = transform.position;
        int n = Physics.OverlapBoxNonAlloc(centre + Vector3.UnitY, new Vector3(reach, 2f, 6f), _touching, _enemyMask);
        for (int i = 0; i < n; i++)
        {
            var go = _touching[i].attachedRigidbody?.gameObject ?? _touching[i].gameObject;
            if (!go.CompareTag("Enemy") || !_burnt.Add(go)) continue;
            var health = go.GetComponent<HealthSystem>();
            health?.SubstractHealth(Damage);
            // the body of the one it fells drops out of the physics (one that cannot fall keeps its body)
            if (health is { invulnerable: true } || go.GetComponent<Rigidbody>() is not { } body) continue;
            body.detectCollisions = false;
            body.useGravity = false;
        }
    }

    private void End()
    {
        _ended = true;
        foreach (var f in flames) f?.Stop();
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        foreach (var e in _enemies) e.GetComponent<HealthSystem>()?.SubstractHealth(Damage);
        _burnt.Clear();
        Pool.Release(gameObject, stopTime + 2f);
    }
}
