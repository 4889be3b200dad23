using Fightline.Engine.Physics;

namespace Fightline.Game.Combat;

/// <summary>
/// A thrown knife, a stone or a bullet: flies straight along the fight line and lands its record on the
/// first fighter of the other side in its path, once. It never strikes the side that threw it, and
/// falls away after <see cref="lifeTime"/> seconds if it meets nothing.
/// </summary>
/// <remarks>
/// The shot moves itself each physics step and sweeps its box over the stretch it covered, so a fast
/// shot cannot pass through a fighter between two steps and what it meets is taken in order along its
/// path (nearest to where it came from first). It carries no physics body: shots come from the pool,
/// and reusing one costs nothing.
/// </remarks>
public sealed class Projectile : Behaviour, IProjectile
{
    public GameObject? Player;
    public float speed = 10f;
    public DIRECTION direction { get; set; } = DIRECTION.Left;
    public bool destroyOnHit = true;
    public Template? EffectOnSpawn;
    public DamageObject? damage { get; set; }
    public float lifeTime = 3f;
    /// <summary>How far from the player an enemy may be and still be struck.</summary>
    public float reach = DefaultReach;
    /// <summary>Shown where the shot strikes a fighter (optional).</summary>
    public Template? EffectOnHit;
    /// <summary>The box the shot strikes with (full sizes; deep as a fighter's hit box, so it strikes what stands roughly in line).</summary>
    public Vector3 size = new(0.5f, 0.35f, 1f);

    public const float DefaultReach = 5f;

    /// <summary>The shot has done its work; it strikes nothing more.</summary>
    public bool spent;

    private static readonly int FighterLayers = (1 << Layers.Player) | (1 << Layers.Enemy);
    private readonly Collider[] _found = new Collider[16];
    private readonly List<GameObject> _struck = new(4);
    private static readonly List<GameObject> Enemies = new();
    private bool _launched;
    private float _age;
    private Renderer? _look;

    private static readonly List<Projectile> InFlight = new(64); // more than are ever in the air at once: steady play adds nothing

    /// <summary>The shots in the air now, in the order they were let go.</summary>
    public static IReadOnlyList<Projectile> Flying => InFlight;

    static Projectile() => GameStatics.OnReset(static () => InFlight.Clear());

    /// <summary>Whether the shot shows on screen (its look is inside the main camera's view).</summary>
    public bool OnScreen => (_look ??= GetComponent<Renderer>()) is { isVisible: true };

    public void SetDamage(DamageObject d) => damage = d;

    // Shots come from the pool: every use starts here, and flies once the spawner has aimed it.
    protected override void OnEnable()
    {
        _launched = false;
        spent = false;
        _age = 0f;
        _struck.Clear();
        InFlight.Add(this);
    }

    protected override void OnDisable() => InFlight.Remove(this);

    private void Launch()
    {
        _launched = true;
        transform.rotation = direction == DIRECTION.Right ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        if (EffectOnSpawn is not null) Pool.Spawn(EffectOnSpawn, transform.position, Quaternion.Identity);
        Player = GameObject.FindWithTag("Player");
    }

    protected override void FixedUpdate()
    {
        if (!_launched) Launch();
        float dt = Time.fixedDeltaTime;
        _age += dt;
        if (_age >= lifeTime)
        {
            Pool.Release(gameObject);
            return;
        }
        var from = transform.position;
        float step = speed * (int)direction * dt;
        transform.position = from + new Vector3(step, 0f, 0f);
        if (!spent) Sweep(from.X, step);
    }

    /// <summary>Everything the box met between <paramref name="fromX"/> and one step on, in the order the shot met it.</summary>
    private void Sweep(float fromX, float step)
    {
        var half = size * 0.5f;
        var centre = transform.position;
        centre.X = fromX + step * 0.5f;
        half.X += MathF.Abs(step) * 0.5f;
        int n = Physics.OverlapBoxNonAlloc(centre, half, _found, FighterLayers);
        // nearest to where the shot came from first (a handful at most: insertion sort)
        for (int i = 1; i < n; i++)
        {
            var c = _found[i];
            float d = Along(c, fromX);
            int j = i - 1;
            while (j >= 0 && Along(_found[j], fromX) > d)
            {
                _found[j + 1] = _found[j];
                j--;
            }
            _found[j + 1] = c;
        }
        for (int i = 0; i < n && !spent; i++) Touch(_found[i]);
        Array.Clear(_found, 0, n);
    }

    private float Along(Collider c, float fromX) => MathF.Abs(c.transform.position.X - fromX);

    private void Touch(Collider other)
    {
        if (damage is null) return;
        var go = other.gameObject;
        if (_struck.Contains(go)) return;
        var thrower = damage.inflictor;
        if (thrower is not null && Exists(thrower) && (ReferenceEquals(go, thrower) || go.CompareTag(thrower.tag))) return;
        if (go.CompareTag("Enemy"))
        {
            if (go.GetComponent<EnemyActions>() is not { } enemy) return;
            if (enemy.mesh is { isVisible: true })
            {
                if (Player is null || Vector3.Distance(go.transform.position, Player.transform.position) > reach) return;
                _struck.Add(go);
                enemy.Hit(damage);
                Struck(go);
            }
            if (destroyOnHit) Finish();
        }
        else if (go.CompareTag("Player") && go.GetComponent<IDamagable<DamageObject>>() is { } player)
        {
            _struck.Add(go);
            player.Hit(damage);
            Struck(go);
            if (!destroyOnHit) return;
            GameObject.FindGameObjectsWithTag("Enemy", Enemies);
            foreach (var e in Enemies)
                if (e.GetComponent<EnemyActions>() is { } ai) ai.enableAI = true;
            Enemies.Clear();
            Finish();
        }
    }

    private void Struck(GameObject target)
    {
        if (EffectOnHit is null) return;
        var at = transform.position;
        at.X = target.transform.position.X - (int)direction * 0.3f;
        Pool.Spawn(EffectOnHit, at, Quaternion.Identity);
    }

    private void Finish()
    {
        spent = true;
        Pool.Release(gameObject);
    }
}
