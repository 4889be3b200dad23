using Fightline.Engine.Physics;

namespace Fightline.Game.Combat;

/// <summary>
/// A thrown knife, a stone or a bullet: flies straight along the fight line and lands its record on the
/// first fighter of the other side in its path, once. It never strikes the side that threw it, and
/// falls away after <see cref="lifeTime"/> seconds if it meets nothing.
/// </summary>
/// <remarks>
/// Contacts of one physics step are taken in the order the shot meets them (nearest to where it came
/// from first), so two fighters touched in the same step cannot both take a shot that stops at the
/// first, and none takes it twice.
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

    public const float DefaultReach = 5f;

    /// <summary>The shot has done its work; it strikes nothing more.</summary>
    public bool spent;

    private const int MaxPending = 8;
    private readonly Collider[] _pending = new Collider[MaxPending];
    private int _pendingCount;
    private readonly List<GameObject> _struck = new(2);
    private float _fromX;

    public void SetDamage(DamageObject d) => damage = d;

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.useGravity = false;
            body.velocity = new Vector3(speed * (int)direction, 0f, 0f);
        }
        if (GetComponent<Collider>() is { } c) c.isTrigger = true;
        transform.rotation = direction == DIRECTION.Right ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        if (EffectOnSpawn is not null) Instantiate(EffectOnSpawn, transform.position, Quaternion.Identity);
        Player = GameObject.FindWithTag("Player");
        _fromX = transform.position.X;
        Destroy(gameObject, lifeTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (spent || _pendingCount == MaxPending) return;
        _pending[_pendingCount++] = other;
    }

    // The contacts of the last physics step are settled before the next step, or before the frame's
    // per-frame steps if it was the frame's last.
    protected override void FixedUpdate() => Settle();

    protected override void Update() => Settle();

    private void Settle()
    {
        if (_pendingCount == 0) return;
        // nearest to where the shot came from first (a handful at most: insertion sort)
        for (int i = 1; i < _pendingCount; i++)
        {
            var c = _pending[i];
            float d = Along(c);
            int j = i - 1;
            while (j >= 0 && Along(_pending[j]) > d)
            {
                _pending[j + 1] = _pending[j];
                j--;
            }
            _pending[j + 1] = c;
        }
        for (int i = 0; i < _pendingCount; i++)
        {
            if (!spent && Exists(_pending[i])) Touch(_pending[i]);
            _pending[i] = null!;
        }
        _pendingCount = 0;
        _fromX = transform.position.X;
    }

    private float Along(Collider c) => MathF.Abs(c.transform.position.X - _fromX);

    private void Touch(Collider other)
    {
        if (damage is null || IsDestroyed) return;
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
            foreach (var e in GameObject.FindGameObjectsWithTag("Enemy"))
                if (e.GetComponent<EnemyActions>() is { } ai) ai.enableAI = true;
            Finish();
        }
    }

    private void Struck(GameObject target)
    {
        if (EffectOnHit is null) return;
        var at = transform.position;
        at.X = target.transform.position.X - (int)direction * 0.3f;
        Instantiate(EffectOnHit, at, Quaternion.Identity);
    }

    private void Finish()
    {
        spent = true;
        Destroy(gameObject);
    }
}
