using Fightline.Engine.Physics;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;
using Fightline.Game.Traversal;

namespace Fightline.Game.Combat;

/// <summary>
/// Moves the player's fighter in the fighting lane: walking and running, jumping, air steering, landing
/// and turning. Acts only while the unit is in one of <see cref="MovementStates"/>; the combat component
/// owns every other state.
/// </summary>
public sealed class PlayerMovement : Behaviour, IUnitFacing
{
    /// <summary>The lane's depth band: the player walks in z only inside (-2.5, 2.5).</summary>
    public const float DepthLimit = 2.5f;

    public UnitAnimator? animator;
    public Rigidbody? rb;
    public UnitState? playerState;
    public CapsuleCollider? capsule;
    public float walkSpeed = 3f;
    public float runSpeed = 6f;
    public float ZSpeed = 1.5f;
    public float JumpForce = 8f;
    public bool AllowDepthJumping;
    public float AirAcceleration = 3f;
    public float AirMaxSpeed = 3f;
    public float rotationSpeed = 15f;
    public float jumpRotationSpeed = 30f;
    public float lookAheadDistance = 0.2f;
    public float landRecoveryTime = 0.1f;
    public float landTime;
    public LayerMask CollisionLayer;
    public string jumpUpVoice = "";
    public string jumpLandVoice = "";
    public DIRECTION currentDirection;
    public Vector2 inputDirection;
    public bool jumpInProgress;
    public bool isDead;
    public bool JumpNextFixedUpdate;
    public float jumpDownwardsForce = 0.3f;
    public List<UNITSTATE> MovementStates = new()
    {
        UNITSTATE.IDLE, UNITSTATE.WALK, UNITSTATE.RUN, UNITSTATE.JUMPING, UNITSTATE.JUMPKICK, UNITSTATE.LAND, UNITSTATE.DEFEND,
    };
    public bool ONCE;
    public float Last_Z_Value = -0.9f;

    /// <summary>The stick whose grab flag freezes ground movement: the HUD's stick (tagged "JoyStick") unless set.</summary>
    public UIJoystick? Joystick;

    private readonly Collider[] _probeHits = new Collider[8];

    /// <summary>The fighter's rope, found once at start; while it holds, the fall push stays off.</summary>
    private IGrapplingRope? _rope;

    // Pushing into something the wall probe does not see (a gate, another fighter) leaves the body where it
    // was: after two such steps the walk cycle is told the fighter stands, so it does not run on the spot.
    private Vector3 _lastStepPosition;
    private float _lastAskedSpeed;
    private int _blockedSteps;

    /// <summary>True while the fighter is asked to move but has not moved for two physics steps.</summary>
    public bool Blocked => _blockedSteps >= 2;

    DIRECTION IUnitFacing.currentDirection => currentDirection;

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

    /// <summary>The controls shut (pause, level end): a jump asked for but not begun is dropped, and the fighter stops.</summary>
    private void OnInputCancelled()
    {
        JumpNextFixedUpdate = false;
        inputDirection = Vector2.Zero;
    }

    protected override void Start()
    {
        animator ??= GetComponentInChildren<UnitAnimator>();
        rb ??= GetComponent<Rigidbody>();
        playerState ??= GetComponent<UnitState>();
        capsule ??= GetComponent<CapsuleCollider>();
        Joystick ??= GameObject.FindWithTag("JoyStick")?.GetComponent<UIJoystick>();
        _rope = GetComponentInChildren<IGrapplingRope>();
        if (animator is null) Log.Error("No animator found inside " + name);
        else if (rb is null) Log.Error("No Rigidbody component found on " + name);
        else if (playerState is null) Log.Error("No UnitState component found on " + name);
        else if (capsule is null) Log.Error("No Capsule Collider found on " + name);
    }

    private Vector3 _lastFooting;
    private bool _hasFooting;

    /// <summary>
    /// Whatever state the fighter is in: knocked over the edge of the ground (a knockdown slides it through a
    /// crowd) and fallen out of the level, it comes back where it last stood, so the fight goes on (a knockdown
    /// waits for the ground, and would wait for ever).
    /// </summary>
    private void KeepOnLane()
    {
        var p = transform.position;
        if (p.Y < EnemyActions.FellOutOfLevel)
        {
            transform.position = (_hasFooting ? _lastFooting : new Vector3(p.X, 0f, 0f)) + new Vector3(0f, 0.1f, 0f);
            if (rb is not null) rb.velocity = Vector3.Zero;
            return;
        }
        if (IsGrounded())
        {
            _lastFooting = p;
            _hasFooting = true;
        }
    }

    private bool CanAct => !isDead && playerState is not null && MovementStates.Contains(playerState.currentState);

    private UNITSTATE State
    {
        get => playerState?.currentState ?? UNITSTATE.IDLE;
        set => playerState?.SetState(value);
    }

    public void OnInputEvent(string action, BUTTONSTATE buttonState)
    {
        if (!CanAct) return;
        if (action == "Jump" && buttonState == BUTTONSTATE.PRESS && IsGrounded() && State != UNITSTATE.JUMPING)
            JumpNextFixedUpdate = true;
        if (action == "Run") State = UNITSTATE.RUN;
    }

    public void OnDirectionInputEvent(Vector2 dir, bool doubleTapActive)
    {
        if (!CanAct) return;
        // Turning follows the previous event, so the stick turns the unit one event late.
        if (inputDirection.X != 0f) SetDirection(inputDirection.X > 0f ? DIRECTION.Right : DIRECTION.Left);
        inputDirection = dir;
        if (doubleTapActive && IsGrounded() && dir.X != 0f) State = UNITSTATE.RUN;
    }

    protected override void FixedUpdate()
    {
        KeepOnLane();
        if (!CanAct || rb is null) return;

        if (State == UNITSTATE.DEFEND)
        {
            TurnToCurrentDirection();
            return;
        }
        if (JumpNextFixedUpdate)
        {
            Jump();
            return;
        }
        if (jumpInProgress && IsGrounded())
        {
            HasLanded();
            return;
        }

        if (State == UNITSTATE.LAND && Time.time - landTime > landRecoveryTime) State = UNITSTATE.IDLE;
        bool grounded = IsGrounded();
        animator?.SetAnimatorBool("isGrounded", grounded);
        if (grounded)
        {
            animator?.SetAnimatorBool("Falling", false);
            MoveGrounded();
        }
        else
        {
            MoveAirborne();
        }
        TurnToCurrentDirection();
    }

    private void MoveGrounded()
    {
        if (State == UNITSTATE.LAND || Joystick?.Stop_JoyStick_During_Grab == true) return;
        var body = rb!;
        TrackBlocked();
        float vy = body.velocity.Y + Physics.gravity.Y * Time.fixedDeltaTime;

        if (inputDirection == Vector2.Zero || WallInFront())
        {
            body.velocity = new Vector3(0f, vy, 0f);
            animator?.SetAnimatorFloat("MovementSpeed", 0f);
            State = UNITSTATE.IDLE;
        }
        else
        {
            float speed = State == UNITSTATE.RUN ? runSpeed : walkSpeed;
            float z = transform.position.Z;
            float x = inputDirection.X, y = inputDirection.Y;
            Vector3? v = null;
            if (z > -DepthLimit && z < DepthLimit)
            {
                v = new Vector3(-speed * x, vy, -ZSpeed * y);
            }
            else if (z <= -DepthLimit && x != 0f)
            {
                v = y < 0f ? new Vector3(0f, vy, -ZSpeed * y) : new Vector3(-speed * x, vy, 0f);
            }
            else if (z >= DepthLimit && x != 0f) // on the front border as on the back one: not a point where the fighter freezes
            {
                v = y > 0f ? new Vector3(0f, vy, -ZSpeed * y) : new Vector3(-speed * x, vy, 0f);
            }
            if (v is { } velocity)
            {
                body.velocity = velocity;
                _lastAskedSpeed = new Vector2(velocity.X, velocity.Z).Length();
                animator?.SetAnimatorFloat("MovementSpeed", Blocked ? 0f : body.velocity.Length());
            }
        }
        animator?.SetAnimatorBool("Run", State == UNITSTATE.RUN);
    }

    private void TrackBlocked()
    {
        var p = transform.position;
        float moved = new Vector2(p.X - _lastStepPosition.X, p.Z - _lastStepPosition.Z).Length();
        bool stuck = _lastAskedSpeed > 0.5f && moved < _lastAskedSpeed * Time.fixedDeltaTime * 0.2f;
        _blockedSteps = stuck ? _blockedSteps + 1 : 0;
        _lastStepPosition = p;
        _lastAskedSpeed = 0f; // set again below when this step asks for motion
    }

    private void MoveAirborne()
    {
        var body = rb!;
        var v = body.velocity;
        if (v.Y < 0.1f && State != UNITSTATE.KNOCKDOWN) animator?.SetAnimatorBool("Falling", true);
        if (WallInFront()) return;

        float d = Math.Clamp(MathF.Round(-inputDirection.X, MidpointRounding.ToEven), -1f, 1f);
        float vx = Math.Clamp(v.X + AirMaxSpeed * d * Time.fixedDeltaTime * AirAcceleration, -AirMaxSpeed, AirMaxSpeed);
        // The push that makes a fall snappier would drag a hanging fighter down its rope, against the spring.
        float down = v.Y > 0f || _rope?.IsGrappling() == true ? 0f : jumpDownwardsForce;
        float vz = AllowDepthJumping ? -ZSpeed * inputDirection.Y : 0f;
        body.velocity = new Vector3(vx, v.Y - down, vz);
    }

    private void Jump()
    {
        State = UNITSTATE.JUMPING;
        JumpNextFixedUpdate = false;
        jumpInProgress = true;
        rb!.velocity = Vector3.UnitY * JumpForce;
        animator?.SetAnimatorBool("JumpInProgress", true);
        animator?.SetAnimatorBool("Run", false);
        animator?.SetAnimatorTrigger("JumpUp");
        animator?.ShowDustEffectJump();
        if (jumpUpVoice.Length > 0) GlobalAudioPlayer.PlaySFXAtPosition(jumpUpVoice, transform.position);
    }

    private void HasLanded()
    {
        jumpInProgress = false;
        State = UNITSTATE.LAND;
        rb!.velocity = Vector3.Zero;
        landTime = Time.time;
        animator?.SetAnimatorFloat("MovementSpeed", 0f);
        animator?.SetAnimatorBool("JumpInProgress", false);
        animator?.SetAnimatorBool("JumpKickActive", false);
        animator?.SetAnimatorBool("Falling", false);
        animator?.ShowDustEffectLand();
        GlobalAudioPlayer.PlaySFX("FootStep");
        if (jumpLandVoice.Length > 0) GlobalAudioPlayer.PlaySFXAtPosition(jumpLandVoice, transform.position);
    }

    public void SetDirection(DIRECTION dir)
    {
        currentDirection = dir;
        if (animator is not null) animator.currentDirection = dir;
    }

    public DIRECTION getCurrentDirection() => currentDirection;

    public void updateDirection() => TurnToCurrentDirection();

    public void CancelJump() => jumpInProgress = false;

    public void TurnToCurrentDirection()
    {
        if (currentDirection is not (DIRECTION.Left or DIRECTION.Right)) return;
        var goal = new Vector3(0f, 0f, -(int)currentDirection);
        float step = (jumpInProgress ? jumpRotationSpeed : rotationSpeed) * Time.fixedDeltaTime;
        var look = MathUtil.RotateTowards(transform.forward, goal, step);
        if (look.LengthSquared() > 1e-8f) transform.rotation = MathUtil.LookRotation(look);
    }

    /// <summary>True while the fighter hangs from its rope, hooked onto something overhead.</summary>
    public bool HangsOnRope() => _rope?.IsHooked() == true;

    public bool IsGrounded()
    {
        if (capsule is null) return false;
        var p = transform.position;
        return Physics.CheckCapsule(p + capsule.center, p + Vector3.UnitY * (capsule.radius - 0.1f), capsule.radius, CollisionLayer);
    }

    public bool WallInFront()
    {
        if (capsule is null) return false;
        var p = transform.position + Vector3.UnitY * (capsule.radius + 0.1f)
            + new Vector3(-inputDirection.X, 0f, -inputDirection.Y) * lookAheadDistance;
        int n = Physics.OverlapSphereNonAlloc(p, capsule.radius, _probeHits, CollisionLayer);
        for (int i = 0; i < n; i++)
        {
            if (CollisionLayer.Contains(_probeHits[i].gameObject.layer)) return true;
        }
        return false;
    }

    public void Death()
    {
        isDead = true;
        if (rb is not null) rb.velocity = Vector3.Zero;
    }
}
