using Fightline.Engine.Physics;
using Fightline.Engine.Rendering;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Level;

namespace Fightline.Game.Combat;

/// <summary>How an enemy takes part in the fight, handed out by the enemy registry.</summary>
public enum ENEMYTACTIC
{
    ENGAGE = 0,
    KEEPCLOSEDISTANCE = 1,
    KEEPMEDIUMDISTANCE = 2,
    KEEPFARDISTANCE = 3,
    STANDSTILL = 4,
}

/// <summary>Where the target stands, as the enemy sees it this frame.</summary>
public enum RANGE
{
    ATTACKRANGE = 0,
    CLOSERANGE = 1,
    MIDRANGE = 2,
    FARRANGE = 3,
    MOVEBACK = 4,
}

/// <summary>Raised with the unit's object.</summary>
public delegate void UnitEventHandler(GameObject unit);

/// <summary>
/// An enemy fighter's body: its tuning, its state and the building blocks its brain picks from (walk,
/// turn, stop, probe the ground ahead), plus its fighting half: attacks, hit reactions, knockdown and
/// death. Movement is requested as a velocity and applied at the next physics step.
/// </summary>
public abstract partial class EnemyActions : Behaviour, IDamagable<DamageObject>, IUnitFacing, IEnemyIdentity, IKnockdownUnit
{
    public GameObject? target;
    public UnitAnimator? animator;
    public GameObject? GFX;
    public Rigidbody? rb;
    public CapsuleCollider? capsule;
    public DamageObject[] AttackList = [];
    public bool PickRandomAttack;
    public float hitZRange = 2f;
    /// <summary>Percent chance (0 to 100) to block a hit.</summary>
    public float defendChance;
    public float hitRecoveryTime = 0.4f;
    public float standUpTime = 1.1f;
    public bool canDefendDuringAttack;
    public bool AttackPlayerAirborne;
    public DamageObject? lastAttack;
    public int AttackCounter;
    public bool canHitEnemies;
    public bool canHitDestroyableObjects;
    public float lastAttackTime;
    public bool pickARandomName;
    public TextAsset? enemyNamesList;
    public string enemyName = "";
    public float attackRangeDistance = 1.4f;
    public float closeRangeDistance = 2f;
    public float midRangeDistance = 3f;
    public float farRangeDistance = 4.5f;
    public float RangeMarging = 1f;
    public float walkSpeed = 1.95f;
    public float walkBackwardSpeed = 1.2f;
    public float sightDistance = 10f;
    public float attackInterval = 1.2f;
    public float rotationSpeed = 15f;
    public float lookaheadDistance;
    public bool ignoreCliffs;
    public float KnockdownTimeout;
    public float KnockdownUpForce = 5f;
    public float KnockbackForce = 4f;
    public LayerMask HitLayerMask;
    public LayerMask CollisionLayer;
    public bool randomizeValues = true;
    public float zSpreadMultiplier = 3f;
    public RANGE range = RANGE.ATTACKRANGE;
    public ENEMYTACTIC enemyTactic = ENEMYTACTIC.ENGAGE;
    public UNITSTATE enemyState = UNITSTATE.IDLE;
    public DIRECTION currentDirection;
    public bool targetSpotted;
    public bool cliffSpotted;
    public bool wallspotted;
    public bool isGrounded;
    public bool isDead;
    public Vector3 moveDirection;
    /// <summary>Straight-line distance to the target, measured every frame.</summary>
    public float distance;
    public Vector3 fixedVelocity;
    public bool updateVelocity;
    public bool Picked_Item;
    public List<UNITSTATE> NoMovementStates = new()
    {
        UNITSTATE.DEATH, UNITSTATE.ATTACK, UNITSTATE.DEFEND, UNITSTATE.GROUNDHIT, UNITSTATE.HIT, UNITSTATE.KNOCKDOWNGROUNDED, UNITSTATE.STANDUP,
    };
    public List<UNITSTATE> HitableStates = new()
    {
        UNITSTATE.ATTACK, UNITSTATE.DEFEND, UNITSTATE.HIT, UNITSTATE.IDLE, UNITSTATE.KICK, UNITSTATE.PUNCH, UNITSTATE.STANDUP, UNITSTATE.WALK,
    };
    /// <summary>Depth offset this enemy keeps from the target; its registration index until the spread is computed.</summary>
    public float ZSpread;
    public Vector3 distanceToTarget;
    public List<UNITSTATE> defendableStates = new() { UNITSTATE.IDLE, UNITSTATE.WALK, UNITSTATE.DEFEND };
    public IngameGui? ingameguiScript;
    public GameObject? Joystick;
    /// <summary>The current attack was turned into a knockdown by standing too close.</summary>
    public bool Hard_Knockdown;
    public float Min_Distance_For_KnockDown;
    public bool once;
    public int count;
    /// <summary>The player may grab this enemy.</summary>
    public bool Allowed_Grab = true;
    public float Min_Distance_To_MoveBack;
    public GameObject? min_Move_Pos_Obj;
    public int hitKnockDownCount;
    public float hitKnockDownResetTime = 2f;
    public float LastHitTime;
    public int KnockDownHits = 6;
    /// <summary>Blows hurt but do not stagger it (only a run of hits, a blow in the air or a knockdown blow stops it): the boss.</summary>
    public bool ArmouredAttacks;
    /// <summary>Whether the knockdown blows of the fighter's chains floor it; if not, only a run of hits, a blow in the air or a special move does.</summary>
    public bool FinishersKnockDown = true;

    // Read by the player's side (targeting, grabs, wall slides, the magic kick) and the animation bridge.
    /// <summary>Boss behaviour: a second trigger with every attack, and the "Rock" weapon fires bullets.</summary>
    public bool isBoss;
    public GameObject? BulletSpawnPos;
    /// <summary>Master switch of the brain; scripted moves clear it and set it again.</summary>
    public bool enableAI;
    /// <summary>The visible body: targeting asks whether it is on screen.</summary>
    public Renderer? mesh;
    public GameObject? Partical_For_Magic_Kick;
    public Weapon? currentWeapon;
    public bool Allow_Cross_Wall_Enemy;

    /// <summary>Once per enemy death, with the enemy's object.</summary>
    public static event UnitEventHandler? OnUnitDestroy;

    static EnemyActions() => GameStatics.OnReset(static () => OnUnitDestroy = null);

    DIRECTION IUnitFacing.currentDirection => currentDirection;

    string IEnemyIdentity.enemyName => enemyName;

    private readonly Collider[] _probeHits = new Collider[8];
    private protected PlayerCombat? _targetCombat;
    private protected PlayerMovement? _targetMovement;
    private protected UIJoystick? _stick;
    private HealthSystem? _health;

    /// <summary>The names file is missing: said once, the name stays empty.</summary>
    public const string NoNamesLine =
        "no list of names was found, please create 'EnemyNames.txt' that contains a list of enemy names and put it in the 'Resources' folder.";

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody>();
        capsule ??= GetComponent<CapsuleCollider>();
        animator ??= GetComponentInChildren<UnitAnimator>();
        _health = GetComponent<HealthSystem>();

        EnemyManager.enemyList.Add(gameObject);
        Content.Effects.Effects.KeepReadyFor(EnemyManager.enemyList.Count);
        // A newcomer joins the attack only while fewer than the limit are at it; the others hold back until a place frees up.
        if (EnemyManager.enemyList.Count > EnemyManager.MaxEnemyAttacking()) enemyTactic = ENEMYTACTIC.KEEPMEDIUMDISTANCE;
        ZSpread = EnemyManager.enemyList.Count - 1;
        Invoke(nameof(SetZSpread), 0.1f);
        if (randomizeValues) SetRandomValues();
        ingameguiScript = GameObject.FindWithTag("ingamegui")?.GetComponent<IngameGui>();
        Joystick = ingameguiScript?.Joy_stick;
        _stick = GameObject.FindWithTag("JoyStick")?.GetComponent<UIJoystick>();
        if (pickARandomName) enemyName = GetRandomName();
        target ??= GameObject.FindWithTag("Player");
        FindTargetParts();
        EnemyManager.getActiveEnemies();
        if (canDefendDuringAttack && !defendableStates.Contains(UNITSTATE.ATTACK)) defendableStates.Add(UNITSTATE.ATTACK);
        HitLayerMask = LayerMask.GetMask("Player");
        if (canHitEnemies) HitLayerMask |= LayerMask.GetMask("Enemy");
        if (canHitDestroyableObjects) HitLayerMask |= LayerMask.GetMask("DestroyableObject");
        if (currentDirection is not (DIRECTION.Left or DIRECTION.Right)) currentDirection = DIRECTION.Right;
        OnStarted();
    }

    /// <summary>Start-up of the subclass, after the body's own.</summary>
    private protected virtual void OnStarted() { }

    // An enemy removed without dying (its scene unloaded, a wave cleared away) leaves the registry too:
    // a stale entry would keep its whole scene alive and count against the next level's attackers.
    protected override void OnDestroy()
    {
        EnemyManager.Forget(gameObject);
        OnRemoved();
    }

    /// <summary>Clean-up of the subclass when the enemy is destroyed.</summary>
    private protected virtual void OnRemoved() { }

    private protected void FindTargetParts()
    {
        _targetCombat = target?.GetComponent<PlayerCombat>();
        _targetMovement = target?.GetComponent<PlayerMovement>();
        min_Move_Pos_Obj = target?.GetComponent<UnitState>()?.move_Position;
    }

    protected override void FixedUpdate()
    {
        if (transform.position.Y < FellOutOfLevel) ReturnToLane();
        // pushed past the lane's depth (a knockback, a crowd): back to its edge, where the fighter can reach it
        if (MathF.Abs(transform.position.Z) > PlayerMovement.DepthLimit)
        {
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y, Math.Clamp(p.Z, -PlayerMovement.DepthLimit, PlayerMovement.DepthLimit));
        }
        if (_knockdown.Active) _knockdown.Step(this);
        if (!updateVelocity || rb is null) return;
        rb.velocity = fixedVelocity;
        updateVelocity = false;
    }

    /// <summary>Below this height an enemy has left the level (a knockdown over the lane's edge).</summary>
    public const float FellOutOfLevel = -10f;

    /// <summary>An enemy that fell out of the level comes back onto the lane a few steps from its target, so the level can still be won.</summary>
    private void ReturnToLane()
    {
        var at = target is not null ? target.transform.position : Vector3.Zero;
        float side = transform.position.X >= at.X ? 3f : -3f;
        transform.position = new Vector3(at.X + side, at.Y + 0.1f, Math.Clamp(transform.position.Z, -PlayerMovement.DepthLimit, PlayerMovement.DepthLimit));
        if (rb is not null) rb.velocity = Vector3.Zero;
    }

    /// <summary>Animated lunges move the whole unit: the model's offset goes onto the root, mirrored by facing.</summary>
    protected override void LateUpdate()
    {
        if (animator?.animator is not { applyRootMotion: true }) return;
        var model = animator.transform;
        var local = model.localPosition;
        if (local.LengthSquared() < 1e-10f) return;
        transform.position += local * (int)currentDirection;
        model.localPosition = Vector3.Zero;
    }

    public void SetEnemyTactic(ENEMYTACTIC tactic) => enemyTactic = tactic;

    /// <summary>Measures the target and classifies how far it is.</summary>
    public RANGE GetDistanceToTarget()
    {
        if (target is null || !Exists(target)) return RANGE.FARRANGE;
        distanceToTarget = target.transform.position - transform.position;
        distance = distanceToTarget.Length();
        return Classify(MathF.Abs(distanceToTarget.X), MathF.Abs(distanceToTarget.Z), distance);
    }

    /// <summary>The range rules on the distances along x, along z and in a straight line.</summary>
    public RANGE Classify(float dx, float dz, float straight)
    {
        float h = hitZRange * 0.5f;
        if (AllowsMoveBack && dx < Min_Distance_To_MoveBack && dz < h) return RANGE.MOVEBACK;
        if (dx <= attackRangeDistance) return dz < h ? RANGE.ATTACKRANGE : RANGE.CLOSERANGE;
        if (dx < midRangeDistance) return RANGE.CLOSERANGE;
        if (dx > closeRangeDistance && straight < farRangeDistance) return RANGE.MIDRANGE;
        return RANGE.FARRANGE;
    }

    /// <summary>Whether stepping back when crowded is switched on (a brain field).</summary>
    private protected abstract bool AllowsMoveBack { get; }

    /// <summary>Spreads enemies registered together in depth around the target's line.</summary>
    public void SetZSpread()
    {
        float i = ZSpread;
        int n = EnemyManager.enemyList.Count;
        float r = capsule?.radius ?? 0.5f;
        ZSpread = zSpreadMultiplier * (2f * r * (i - (n - 1) * 0.5f));
        if (ZSpread > attackRangeDistance) ZSpread = attackRangeDistance - 0.1f;
    }

    /// <summary>The largest depth offset an engaged enemy keeps from its target: a little inside half its hit depth.</summary>
    public float EngageDepthBand => MathF.Max(0f, hitZRange * 0.5f - 0.1f);

    /// <summary>Approaches to within <paramref name="proximityRange"/>, or backs off when closer than the band.</summary>
    public void WalkTo(float proximityRange, float movementMargin)
    {
        if (target is null) return;
        LookAtTarget(target.transform);
        enemyState = UNITSTATE.WALK;
        // an engaged enemy keeps its depth offset inside the band it attacks from, or it would hold beside the
        // fighter for ever, too far off in depth to strike or be struck
        float z0 = enemyTactic == ENEMYTACTIC.ENGAGE ? Math.Clamp(ZSpread, 0f, MathF.Min(attackRangeDistance, EngageDepthBand)) : ZSpread;
        var own = transform.position;
        var at = target.transform.position;
        float dx = at.X - own.X;
        if (distance >= proximityRange)
        {
            // the depth it keeps from the target stays inside the lane's depth, where the fighter can reach it
            float wantZ = Math.Clamp(at.Z - z0, -PlayerMovement.DepthLimit, PlayerMovement.DepthLimit);
            moveDirection = new Vector3(dx, 0f, wantZ - own.Z);
            if (PathClear())
            {
                Move(Normalised(moveDirection), walkSpeed);
                animator?.SetAnimatorFloat("MovementSpeed", rb?.velocity.LengthSquared() ?? 0f);
                return;
            }
        }
        else if (distance <= proximityRange - movementMargin)
        {
            moveDirection = new Vector3(-dx, 0f, 0f);
            if (PathClear())
            {
                Move(Normalised(moveDirection), walkBackwardSpeed);
                animator?.SetAnimatorFloat("MovementSpeed", -(rb?.velocity.LengthSquared() ?? 0f));
                return;
            }
        }
        Move(Vector3.Zero, 0f);
        animator?.SetAnimatorFloat("MovementSpeed", 0f);
    }

    /// <summary>Steps straight back from the target along the fight line.</summary>
    public void Walk_Backward()
    {
        if (target is null) return;
        enemyState = UNITSTATE.WALK;
        moveDirection = new Vector3(transform.position.X - target.transform.position.X, 0f, 0f);
        if (!PathClear()) return;
        Move(Normalised(moveDirection), walkBackwardSpeed);
        animator?.SetAnimatorFloat("MovementSpeed", -(rb?.velocity.LengthSquared() ?? 0f));
    }

    /// <summary>Ground under the feet, no wall and no drop ahead; each probe runs only when the one before passed.</summary>
    private bool PathClear() => IsGrounded() && !WallSpotted() && !PitfallSpotted();

    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>Faces the target, turning smoothly.</summary>
    public void LookAtTarget(Transform? t)
    {
        if (t is null) return;
        var facing = t.position.X >= transform.position.X ? DIRECTION.Left : DIRECTION.Right;
        currentDirection = facing;
        if (animator is not null) animator.currentDirection = facing;
        var goal = new Vector3(0f, 0f, (int)facing);
        var look = MathUtil.RotateTowards(transform.forward, goal, rotationSpeed * Time.deltaTime);
        if (look.LengthSquared() > 1e-8f) transform.rotation = MathUtil.LookRotation(look);
    }

    /// <summary>Snaps the root to a facing (the facing itself is left as it is).</summary>
    public virtual void TurnToDir(DIRECTION dir) => transform.rotation = MathUtil.LookRotation(new Vector3(0f, 0f, (int)dir));

    /// <summary>Requests a walking velocity for the next physics step; a unit busy with something else stops instead.</summary>
    public void Move(Vector3 direction, float speed)
    {
        if (NoMovementStates.Contains(enemyState))
        {
            SetVelocity(Vector3.Zero);
            return;
        }
        float vy = (rb?.velocity.Y ?? 0f) + Physics.gravity.Y * Time.fixedDeltaTime;
        SetVelocity(new Vector3(direction.X * speed, vy, direction.Z * speed));
    }

    public void SetVelocity(Vector3 velocity)
    {
        fixedVelocity = velocity;
        updateVelocity = true;
    }

    public bool IsGrounded()
    {
        if (capsule is null) return isGrounded = false;
        var b = capsule.bounds;
        var from = b.center;
        var to = from - new Vector3(0f, b.extents.Y - 0.1f, 0f);
        return isGrounded = Physics.CheckCapsule(from, to, capsule.radius, CollisionLayer);
    }

    public bool WallSpotted()
    {
        if (capsule is null) return wallspotted = false;
        var at = transform.position + capsule.center + Normalised(moveDirection) * lookaheadDistance;
        int n = Physics.OverlapSphereNonAlloc(at, capsule.radius, _probeHits, CollisionLayer);
        for (int i = 0; i < n; i++)
            if (CollisionLayer.Contains(_probeHits[i].gameObject.layer)) return wallspotted = true;
        return wallspotted = false;
    }

    public bool PitfallSpotted()
    {
        if (ignoreCliffs) return cliffSpotted = false;
        float r = capsule?.radius ?? 0f;
        var from = transform.position + new Vector3(0f, 0.3f, 0f) + Vector3.UnitX * ((r + lookaheadDistance) * Normalised(moveDirection).X);
        return cliffSpotted = !Physics.Raycast(from, -Vector3.UnitY, 1f, CollisionLayer);
    }

    /// <summary>Randomises a few tuning values so that enemies from one template differ.</summary>
    public void SetRandomValues()
    {
        walkSpeed *= Rng.Range(0.8f, 1.2f);
        walkBackwardSpeed *= Rng.Range(0.8f, 1.2f);
        attackInterval *= Rng.Range(0.7f, 1.5f);
        KnockdownTimeout *= Rng.Range(0.7f, 1.5f);
        KnockdownUpForce *= Rng.Range(0.8f, 1.2f);
        KnockbackForce *= Rng.Range(0.7f, 1.5f);
    }

    /// <summary>A random non-empty line of the names list (at most 100 draws).</summary>
    public string GetRandomName()
    {
        if (enemyNamesList is null)
        {
            Log.Info(NoNamesLine);
            return "";
        }
        var names = enemyNamesList.text.Split([Environment.NewLine, "\n"], StringSplitOptions.None);
        string name = "";
        for (int i = 0; i < 100 && name.Length == 0; i++) name = names[Rng.Range(0, names.Length)];
        return name;
    }

    /// <summary>Back to standing, ready for the brain's next decision.</summary>
    public virtual void Ready()
    {
        if (Hard_Knockdown)
        {
            // The close-range knockdown lasted for one attack; the shared record was never touched.
            Hard_Knockdown = false;
            lastAttack = _plainLastAttack;
        }
        // Only the step back to idle fires the trigger: a brain holding an idle enemy every frame must not cut
        // short what the model plays on its own (the boss's shot after its blow, a block's recoil).
        if (enemyState != UNITSTATE.IDLE) animator?.SetAnimatorTrigger("Idle");
        enemyState = UNITSTATE.IDLE;
        animator?.SetAnimatorFloat("MovementSpeed", 0f);
        Move(Vector3.Zero, 0f);
    }

    private protected HealthSystem? Health => Exists(_health) ? _health : null;
}
