using Fightline.Engine.Physics;
using Fightline.Engine.UI;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Level;
using Fightline.Game.Level.Cameras;
using Animator = Fightline.Engine.Animation.Animator;

namespace Fightline.Game.Combat;

/// <summary>
/// The player fighter's combat: turns the hub's actions into attacks and combo chains, lands them with
/// box tests in front of the fighter, and takes the hits, blocks, knockdowns and death of the fighter.
/// The model's clips reach it through the animation bridge ("Check4Hit", "Ready", "Allow_Attack").
/// </summary>
public sealed partial class PlayerCombat : Behaviour, IDamagable<DamageObject>, IKnockdownUnit
{
    // Weapons and hands.
    public GameObject? ThunderParticalPos;
    public Engine.Animation.AnimatorController? GunAnimator;
    public Weapon? Gun;
    public GameObject? BulletSpawnPos;
    public GameObject[] SwordsInHands = [];
    public GameObject? SwordInHand;
    public GameObject? BaseBallBatInHand;
    public GameObject? GunInHand;
    /// <summary>The one-button attack is accepted; cleared by a running attack or the magic kick, set again by "Allow_Attack".</summary>
    public bool CanAttack = true;
    public GameObject? Knee_Point;
    // HUD and cameras, copied from the HUD when the fighter starts.
    public GameObject? Button_HIT;
    public GameObject? dEFEND_bTN;
    public GameObject? SecondCamera;
    public GameObject? MainCamera;
    public GameObject[] Second_Cams_Left = [];
    public GameObject[] SecondCams_Right = [];
    public Transform? weaponBone;
    public UnitAnimator? animator;
    public UnitState? playerState;
    public Rigidbody? rb;
    /// <summary>Depth of every hit box.</summary>
    public float hitZRange = 2f;
    /// <summary>Index of the current step, shared by the three chains.</summary>
    public int attackNum = -1;
    // Attack records (the fighter's template fills them from the attack table).
    public DamageObject[] PunchCombo = [];
    public DamageObject[] KickCombo = [];
    public DamageObject[] GRABCOMBO = [];
    public DamageObject? grabCombo;
    public DamageObject? MAGICKICK;
    public DamageObject[] BaseBallBat_Attack = [];
    public DamageObject? NEWKICK;
    public DamageObject? NEWKICK1;
    public DamageObject? NEWKICK2;
    public DamageObject[] SwordAttack = [];
    public DamageObject? JumpKickData;
    public DamageObject? GroundPunchData;
    public DamageObject? GroundKickData;
    public DamageObject? RunningPunch;
    public DamageObject? RunningKick;
    public DamageObject? lastAttack;
    public bool blockAttacksFromBehind;
    /// <summary>A queued combo step is dropped when the current step hit nothing.</summary>
    public bool comboContinueOnHit = true;
    /// <summary>Switching to another action restarts the chain index.</summary>
    public bool resetComboChainOnChangeCombo;
    public bool invulnerableDuringJump;
    public float hitRecoveryTime = 0.4f;
    public float hitThreshold = 0.2f;
    public float hitKnockBackForce = 1.5f;
    public float GroundAttackDistance = 1.5f;
    public int knockdownHitCount = 3;
    public float KnockdownTimeout;
    public float KnockdownUpForce = 5f;
    public float KnockbackForce = 4f;
    public float KnockdownStandUpTime = 0.8f;
    public string knockdownVoiceSFX = "";
    public string hitVoiceSFX = "";
    public string deathVoiceSFX = "";
    public string defenceHitSFX = "";
    public string dropSFX = "";
    public DIRECTION currentDirection;
    public GameObject? itemInRange;
    public Weapon? currentWeapon;
    public DIRECTION defendDirection;
    public bool continuePunchCombo;
    public bool continueKickCombo;
    public bool continueGRABCOMBO;
    public float lastAttackTime;
    /// <summary>The last hit test struck something damageable.</summary>
    public bool targetHit;
    public int hitKnockDownCount;
    public int hitKnockDownResetTime = 2;
    /// <summary>When the last hit got past blocking; none yet at the start, so a hit in the first moments counts.</summary>
    public float LastHitTime = float.NegativeInfinity;
    public bool isDead;
    public int EnemyLayer;
    public int DestroyableObjectLayer;
    public int EnvironmentLayer;
    public LayerMask HitLayerMask;
    public bool isGrounded;
    public Vector3 fixedVelocity;
    public bool updateVelocity;
    public string lastAttackInput = "";
    public DIRECTION lastAttackDirection;
    public GameObject? Partical_JXt_After_Button;
    public GameObject? Partical_At_Player_Pos;
    public GameObject? Partical_At_Enemy;
    public GameObject? Partical_After_Player_Reached;
    /// <summary>When false, incoming hits are ignored (special moves).</summary>
    public bool Can_Get_Hit = true;
    public string LastAttackAction = "";
    public List<UNITSTATE> AttackStates = new()
    {
        UNITSTATE.IDLE, UNITSTATE.WALK, UNITSTATE.RUN, UNITSTATE.JUMPING, UNITSTATE.PUNCH, UNITSTATE.KICK, UNITSTATE.DEFEND,
        UNITSTATE.GRAB, UNITSTATE.GrabCombo, UNITSTATE.GRABCOMBO, UNITSTATE.SwordAttacks,
    };
    public List<UNITSTATE> HitableStates = new()
    {
        UNITSTATE.DEFEND, UNITSTATE.HIT, UNITSTATE.IDLE, UNITSTATE.LAND, UNITSTATE.PUNCH, UNITSTATE.KICK, UNITSTATE.THROW,
        UNITSTATE.WALK, UNITSTATE.RUN, UNITSTATE.GROUNDKICK, UNITSTATE.GROUNDPUNCH, UNITSTATE.BaseBallBatAttack, UNITSTATE.SwordAttacks,
        // a fighter who holds fire is not out of reach
        UNITSTATE.USEWEAPON,
    };
    public List<UNITSTATE> DefendStates = new() { UNITSTATE.IDLE, UNITSTATE.DEFEND, UNITSTATE.WALK, UNITSTATE.RUN };
    public List<UNITSTATE> MovementStates = new()
    {
        UNITSTATE.IDLE, UNITSTATE.WALK, UNITSTATE.RUN, UNITSTATE.JUMPING, UNITSTATE.JUMPKICK, UNITSTATE.LAND, UNITSTATE.DEFEND,
    };
    public IngameGui? ingame_gui_Script;
    public GameObject? Joystick;
    public bool is_ButtKick_Allow;
    public bool is_RunKick_Allow;
    public bool Is_RunPunch_Allow = true;
    /// <summary>The sword button is accepted; cleared by a sword or bat swing, set again by "Allow_Attack".</summary>
    public bool CanAttackNext = true;
    public int Counter_Attacks;
    /// <summary>The fighter was just turned round toward a target behind it.</summary>
    public bool is_DirectionChanged;
    public float temp;
    public GameObject? Enemy_Selected;
    public GameObject? Dest_Pos;
    public bool IS_Allow_Move;
    public GameObject? Cam;
    public GameObject? PLayer_Magic_Kick_Pos_OBJ;
    public GameManager? game_manager_script;
    public bool Move_Towards_Front;
    public bool Move_Towards_Back;
    public GameObject? Enemy_Near_Player;
    public float offset = 0.5f;
    public float speed = 0.2f;

    /// <summary>Raised with every hit test and its result: (record, targets struck). The sparring readout listens.</summary>
    public event Action<DamageObject, int>? HitTested;

    /// <summary>Raised with every blow that got through to the fighter's health (blocked ones do not), after the damage is taken.</summary>
    public event Action<DamageObject>? Struck;

    private readonly Collider[] _hits = new Collider[16];
    private readonly List<GameObject> _enemies = new();
    private CapsuleCollider? _capsule;
    private PlayerMovement? _movement;
    private UIJoystick? _stick;

    /// <summary>The on-screen stick's control (on the object tagged "JoyStick").</summary>
    public UIJoystick? JoystickControl
    {
        get
        {
            if (!Exists(_stick) && Exists(Joystick)) _stick = Joystick!.GetComponent<UIJoystick>();
            return Exists(_stick) ? _stick : null;
        }
    }

    protected override void OnEnable()
    {
        InputManager.onInputEvent += OnInputEvent;
        InputManager.onDirectionInputEvent += OnDirectionInputEvent;
        InputManager.onInputCancelled += OnInputCancelled;
    }

    protected override void OnDisable()
    {
        InputManager.onInputEvent -= OnInputEvent;
        InputManager.onDirectionInputEvent -= OnDirectionInputEvent;
        InputManager.onInputCancelled -= OnInputCancelled;
    }

    /// <summary>The controls shut (pause, level end): a combo step queued before it does not fire after it.</summary>
    private void OnInputCancelled()
    {
        continuePunchCombo = false;
        continueKickCombo = false;
        continueGRABCOMBO = false;
    }

    protected override void Start()
    {
        animator ??= GetComponentInChildren<UnitAnimator>();
        playerState ??= GetComponent<UnitState>();
        rb ??= GetComponent<Rigidbody>();
        _capsule = GetComponent<CapsuleCollider>();
        _movement = GetComponent<PlayerMovement>();
        Joystick = GameObject.FindWithTag("JoyStick");
        var gui = GameObject.FindWithTag("ingamegui");
        game_manager_script = gui?.GetComponent<GameManager>();
        ingame_gui_Script = gui?.GetComponent<IngameGui>();
        Cam = GameObject.FindWithTag("MC_gb");
        PLayer_Magic_Kick_Pos_OBJ = Cam?.GetComponent<CameraFollow>()?.Player_Pos_For_Magic_Kick;
        if (ingame_gui_Script is { } hud)
        {
            SecondCamera = hud.SecondCamera;
            MainCamera = hud.MAinCamera;
            Second_Cams_Left = hud.Second_Cams_Left;
            SecondCams_Right = hud.SecondCams_Right;
            Button_HIT = hud.Hit_Button;
            dEFEND_bTN = hud.dEFEND_bTN;
        }
        EnemyLayer = LayerMask.NameToLayer("Enemy");
        DestroyableObjectLayer = LayerMask.NameToLayer("DestroyableObject");
        EnvironmentLayer = LayerMask.NameToLayer("Environment");
        HitLayerMask = (1 << EnemyLayer) | (1 << DestroyableObjectLayer);
        if (animator is null) Log.Error("No player animator found inside " + name);
        if (playerState is null) Log.Error("No playerState component found on " + name);
        if (rb is null) Log.Error("No rigidbody component found on " + name);
        if (!invulnerableDuringJump)
        {
            HitableStates.Add(UNITSTATE.JUMPING);
            HitableStates.Add(UNITSTATE.JUMPKICK);
        }
        currentWeapon = null;
        // A fighter that has not been steered yet faces the way its root looks.
        if (currentDirection is not (DIRECTION.Left or DIRECTION.Right)) currentDirection = transform.forward.Z > 0f ? DIRECTION.Right : DIRECTION.Left;
    }

    private UNITSTATE State
    {
        get => playerState?.currentState ?? UNITSTATE.IDLE;
        set => playerState?.SetState(value);
    }

    private Animator? Anim => animator?.animator;

    protected override void Update()
    {
        MoveTowardsPowerKickTarget();
        UpdateSwordPower();
        isGrounded = Anim?.GetBool("isGrounded") ?? false;
        Defend(InputManager.defendKeyDown);
        SlideEnemyAlongWall();
        TickReload();
    }

    protected override void FixedUpdate()
    {
        if (updateVelocity && rb is not null)
        {
            rb.velocity = fixedVelocity;
            updateVelocity = false;
        }
        // a knockdown's velocity goes on with the next step, as each of its steps reads where the last one left the body
        if (_knockdown.Active) _knockdown.Step(this);
    }

    /// <summary>Moves the model's root motion onto the fighter: the model stays where the root is.</summary>
    protected override void LateUpdate()
    {
        if (animator is null || Anim is not { applyRootMotion: true }) return;
        var local = animator.transform.localPosition;
        if (local.LengthSquared() < 1e-10f) return;
        animator.transform.localPosition = Vector3.Zero;
        transform.position += local * -(int)currentDirection;
    }

    public void OnDirectionInputEvent(Vector2 inputVector, bool doubleTapActive)
    {
        if (!MovementStates.Contains(State) || inputVector.X == 0f) return;
        currentDirection = inputVector.X > 0f ? DIRECTION.Right : DIRECTION.Left;
    }

    public void SetVelocity(Vector3 velocity)
    {
        fixedVelocity = velocity;
        updateVelocity = true;
    }

    public void TurnToDir(DIRECTION dir) => transform.rotation = MathUtil.LookRotation(new Vector3(0f, 0f, -(int)dir));

    public bool isFacingTarget(GameObject? g)
    {
        if (g is null) return false;
        float gx = g.transform.position.X, x = transform.position.X;
        return (gx > x && currentDirection == DIRECTION.Left) || (gx < x && currentDirection == DIRECTION.Right);
    }

    public void Disable_Cameras()
    {
        foreach (var c in Second_Cams_Left) c?.SetActive(false);
        foreach (var c in SecondCams_Right) c?.SetActive(false);
    }

    /// <summary>Whether the HUD's attack and defend buttons take touches.</summary>
    public void SetButtonsTouchable(bool touchable)
    {
        if (dEFEND_bTN?.GetComponent<Image>() is { } d) d.raycastTarget = touchable;
        if (Button_HIT?.GetComponent<Image>() is { } h) h.raycastTarget = touchable;
    }

    public Weapon? GetCurrentWeapon() => currentWeapon;

    private static void Shake(float intensity) => Camera.main?.gameObject.GetComponent<CamShake>()?.Shake(intensity);
}
