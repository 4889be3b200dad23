using Fightline.Engine.Physics;

namespace Fightline.Game.Combat;

/// <summary>
/// A thrown knife, a stone or a bullet: flies straight along the fight line and lands its record on the
/// first fighter of the other side it touches. It never strikes the side that threw it, and falls away
/// after <see cref="lifeTime"/> seconds if it meets nothing.
/// </summary>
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
    public const float EnemyReach = 5f;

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
        Destroy(gameObject, lifeTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (damage is null || IsDestroyed) return;
        var thrower = damage.inflictor;
        var go = other.gameObject;
        if (thrower is not null && Exists(thrower) && (ReferenceEquals(go, thrower) || go.CompareTag(thrower.tag))) return;
        if (go.CompareTag("Enemy"))
        {
            if (go.GetComponent<EnemyActions>() is not { } enemy) return;
            if (enemy.mesh is { isVisible: true })
            {
                if (Player is null || Vector3.Distance(go.transform.position, Player.transform.position) > EnemyReach) return;
                enemy.Hit(damage);
            }
            if (destroyOnHit) Destroy(gameObject);
        }
        else if (go.CompareTag("Player") && go.GetComponent<IDamagable<DamageObject>>() is { } player)
        {
            player.Hit(damage);
            if (!destroyOnHit) return;
            foreach (var e in GameObject.FindGameObjectsWithTag("Enemy"))
                if (e.GetComponent<EnemyActions>() is { } ai) ai.enableAI = true;
            Destroy(gameObject);
        }
    }
}
