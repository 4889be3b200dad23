using Fightline.Engine.Physics;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Combat;

/// <summary>
/// A standing target for practice and tuning: it takes the fighter's hits, shows a flinch or a knockdown,
/// sparks and sounds where it is struck, and gets up again with full health after it is beaten. A partner
/// (<see cref="strikesBack"/>) also throws its blow now and then at a fighter standing in front of it,
/// so blocks, hit reactions, knockdowns and a defeat can be tried too.
/// </summary>
public sealed class SparringTarget : EnemyActions
{
    public HealthSystem? health;
    public Template? hitSpark;
    /// <summary>Seconds on the ground after a knockdown before it gets up.</summary>
    public float lyingTime = 1.2f;
    public float getUpTime = 0.8f;
    /// <summary>Seconds a beaten target lies before it stands up healed.</summary>
    public float reviveTime = 2.5f;

    /// <summary>Throws <see cref="blow"/> every <see cref="strikeInterval"/> seconds at a fighter within reach in front.</summary>
    public bool strikesBack;
    public DamageObject? blow;
    public float strikeInterval = 1.5f;
    /// <summary>Hits taken since the scene began.</summary>
    public int hitsTaken;
    public DamageObject? lastHitBy;

    private Collider? _body;
    private float _lastStrike;
    private readonly Collider[] _hits = new Collider[4];

    /// <summary>What the target is doing: IDLE, ATTACK, HIT, KNOCKDOWN, KNOCKDOWNGROUNDED, STANDUP or DEATH.</summary>
    private UNITSTATE state
    {
        get => enemyState;
        set => enemyState = value;
    }

    private protected override bool AllowsMoveBack => false;

    /// <summary>A target holds nothing.</summary>
    public override void Leave_Item() { }

    protected override void Start()
    {
        animator ??= GetComponentInChildren<UnitAnimator>();
        health ??= GetComponent<HealthSystem>();
        _body = GetComponent<Collider>();
        target ??= GameObject.FindWithTag("Player");
        if (blow is not null) blow.inflictor = gameObject;
    }

    protected override void Update()
    {
        RunSteps();
        if (!strikesBack || blow is null || state != UNITSTATE.IDLE || !Exists(target)) return;
        if (target!.GetComponent<PlayerCombat>() is not { isDead: false }) return;
        var d = target.transform.position - transform.position;
        distance = d.Length();
        if (MathF.Abs(d.X) > blow.collDistance + blow.CollSize || MathF.Abs(d.Z) > hitZRange / 2f) return;
        if (Time.time - _lastStrike < strikeInterval) return;
        _lastStrike = Time.time;
        FaceAttacker(target);
        state = UNITSTATE.ATTACK;
        animator?.SetAnimatorTrigger(blow.animTrigger);
        // back on guard even if the clip's end is cut short
        Invoke(nameof(Ready), 1f);
    }

    /// <summary>The blow lands: the box in front of the partner, on the player.</summary>
    public override void CheckForHit()
    {
        if (blow is null || state != UNITSTATE.ATTACK) return;
        var centre = transform.position + Vector3.UnitY * blow.collHeight + Vector3.UnitX * (blow.collDistance * (int)currentDirection);
        int n = Physics.OverlapBoxNonAlloc(centre, new Vector3(blow.CollSize / 2f, blow.CollSize / 2f, hitZRange / 2f), _hits, 1 << Layers.Player);
        for (int i = 0; i < n; i++) _hits[i].gameObject.GetComponent<IDamagable<DamageObject>>()?.Hit(blow);
    }

    public override void Ready()
    {
        if (state == UNITSTATE.ATTACK) state = UNITSTATE.IDLE;
    }

    public override void TurnToDir(DIRECTION dir)
    {
        currentDirection = dir;
        if (animator is not null) animator.currentDirection = dir;
        transform.rotation = MathUtil.LookRotation(new Vector3(0f, 0f, -(int)dir));
    }

    public override void Hit(DamageObject d)
    {
        if (state is UNITSTATE.DEATH or UNITSTATE.KNOCKDOWN or UNITSTATE.STANDUP) return;
        CancelInvoke(nameof(Ready));
        if (state == UNITSTATE.KNOCKDOWNGROUNDED && !d.isGroundAttack) return;
        hitsTaken++;
        lastHitBy = d;
        FaceAttacker(d.inflictor);
        if (hitSpark is not null) Pool.Spawn(hitSpark, ContactPoint(d), Quaternion.Identity);
        GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, transform.position + Vector3.UnitY);
        Camera.main?.gameObject.GetComponent<CamShake>()?.Shake(0.1f);
        health?.SubstractHealth(d.damage);
        if (state == UNITSTATE.DEATH) return; // the killing blow: "Death" has taken over
        _step = Step.None;
        if (state == UNITSTATE.KNOCKDOWNGROUNDED)
        {
            animator?.SetAnimatorTrigger("GroundHit");
            LieAndStand();
        }
        else if (d.knockDown)
        {
            KnockDown();
        }
        else
        {
            state = UNITSTATE.HIT;
            animator?.SetAnimatorTrigger(Rng.Range(0, 2) == 0 ? "Hit1" : "Hit2");
            Invoke(nameof(Recover), 0.4f);
        }
    }

    public void Recover()
    {
        if (state == UNITSTATE.HIT) state = UNITSTATE.IDLE;
    }

    /// <summary>Where the blow meets the body: the hit box centre brought inside the target's collider.</summary>
    private Vector3 ContactPoint(DamageObject d)
    {
        var attacker = d.inflictor?.transform.position ?? transform.position;
        float facing = MathF.Sign(transform.position.X - attacker.X);
        var centre = attacker + Vector3.UnitY * d.collHeight + Vector3.UnitX * (d.collDistance * facing);
        if (_body is null) return centre;
        var b = _body.bounds;
        return Vector3.Clamp(centre, b.min, b.max) - Vector3.UnitX * (facing * 0.2f);
    }

    private void FaceAttacker(GameObject? attacker)
    {
        if (attacker is null) return;
        TurnToDir(attacker.transform.position.X > transform.position.X ? DIRECTION.Left : DIRECTION.Right);
    }

    // The reactions run as timed steps in the frame step: a fight of many hits starts no routines.
    private enum Step { None, Fall, Land, GetUp, Stood, Revive }

    private Step _step;
    private float _stepAt;

    private void Next(Step step, float after)
    {
        _step = step;
        _stepAt = Time.time + after;
    }

    private void KnockDown()
    {
        state = UNITSTATE.KNOCKDOWN;
        animator?.SetAnimatorTrigger("KnockDown_Up");
        Next(Step.Fall, 0.35f);
    }

    private void LieAndStand()
    {
        state = UNITSTATE.KNOCKDOWNGROUNDED;
        Next(Step.GetUp, lyingTime);
    }

    private void RunSteps()
    {
        if (_step == Step.None || Time.time < _stepAt) return;
        switch (_step)
        {
            case Step.Fall:
                animator?.SetAnimatorTrigger("KnockDown_Down");
                Next(Step.Land, 0.35f);
                break;
            case Step.Land:
                animator?.SetAnimatorTrigger("KnockDown_End");
                animator?.ShowDustEffectLand();
                GlobalAudioPlayer.PlaySFXAtPosition("Drop", transform.position);
                Camera.main?.gameObject.GetComponent<CamShake>()?.Shake(0.3f);
                LieAndStand();
                break;
            case Step.Revive:
                if (health is not null)
                {
                    health.AddHealth(health.MaxHp);
                    gameObject.tag = "Enemy";
                }
                isDead = false;
                goto case Step.GetUp;
            case Step.GetUp:
                state = UNITSTATE.STANDUP;
                animator?.SetAnimatorTrigger("StandUp");
                Next(Step.Stood, getUpTime);
                break;
            case Step.Stood:
                state = UNITSTATE.IDLE;
                _step = Step.None;
                break;
        }
    }

    /// <summary>Beaten: it falls, and after a while stands up again with full health.</summary>
    public override void Death()
    {
        if (state == UNITSTATE.DEATH) return;
        CancelInvoke();
        state = UNITSTATE.DEATH;
        isDead = true;
        animator?.SetAnimatorTrigger("Death");
        GlobalAudioPlayer.PlaySFXAtPosition("EnemyDeath", transform.position + Vector3.UnitY);
        Next(Step.Revive, reviveTime);
    }

}
