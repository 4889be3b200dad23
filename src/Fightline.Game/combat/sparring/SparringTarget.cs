using System.Collections;
using Fightline.Engine.Physics;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Combat;

/// <summary>
/// A standing target for practice and tuning: it takes the fighter's hits, shows a flinch or a knockdown,
/// sparks and sounds where it is struck, and gets up again with full health after it is beaten.
/// </summary>
public sealed class SparringTarget : Behaviour, IDamagable<DamageObject>
{
    public UnitAnimator? animator;
    public HealthSystem? health;
    public Template? hitSpark;
    /// <summary>Seconds on the ground after a knockdown before it gets up.</summary>
    public float lyingTime = 1.2f;
    public float getUpTime = 0.8f;
    /// <summary>Seconds a beaten target lies before it stands up healed.</summary>
    public float reviveTime = 2.5f;

    /// <summary>What the target is doing: IDLE, HIT, KNOCKDOWN, KNOCKDOWNGROUNDED, STANDUP or DEATH.</summary>
    public UNITSTATE state = UNITSTATE.IDLE;
    /// <summary>Hits taken since the scene began.</summary>
    public int hitsTaken;
    public DamageObject? lastHitBy;

    private readonly WaitForSeconds _fall = new(0.35f);
    private WaitForSeconds? _lying, _getUp, _revive;
    private Collider? _body;

    protected override void Start()
    {
        animator ??= GetComponentInChildren<UnitAnimator>();
        health ??= GetComponent<HealthSystem>();
        _body = GetComponent<Collider>();
        _lying = new WaitForSeconds(lyingTime);
        _getUp = new WaitForSeconds(getUpTime);
        _revive = new WaitForSeconds(reviveTime);
    }

    public void Hit(DamageObject d)
    {
        if (state is UNITSTATE.DEATH or UNITSTATE.KNOCKDOWN or UNITSTATE.STANDUP) return;
        if (state == UNITSTATE.KNOCKDOWNGROUNDED && !d.isGroundAttack) return;
        hitsTaken++;
        lastHitBy = d;
        FaceAttacker(d.inflictor);
        if (hitSpark is not null) Pool.Spawn(hitSpark, ContactPoint(d), Quaternion.Identity);
        GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, transform.position + Vector3.UnitY);
        Camera.main?.gameObject.GetComponent<CamShake>()?.Shake(0.1f);
        health?.SubstractHealth(d.damage);
        if (state == UNITSTATE.DEATH) return; // the killing blow: "Death" has taken over
        StopAllCoroutines();
        if (state == UNITSTATE.KNOCKDOWNGROUNDED)
        {
            animator?.SetAnimatorTrigger("GroundHit");
            StartCoroutine(LieAndStand());
        }
        else if (d.knockDown)
        {
            StartCoroutine(KnockDown());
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
        var dir = attacker.transform.position.X > transform.position.X ? DIRECTION.Left : DIRECTION.Right;
        if (animator is not null) animator.currentDirection = dir;
        transform.rotation = MathUtil.LookRotation(new Vector3(0f, 0f, -(int)dir));
    }

    private IEnumerator KnockDown()
    {
        state = UNITSTATE.KNOCKDOWN;
        animator?.SetAnimatorTrigger("KnockDown_Up");
        yield return _fall;
        animator?.SetAnimatorTrigger("KnockDown_Down");
        yield return _fall;
        animator?.SetAnimatorTrigger("KnockDown_End");
        animator?.ShowDustEffectLand();
        GlobalAudioPlayer.PlaySFXAtPosition("Drop", transform.position);
        Camera.main?.gameObject.GetComponent<CamShake>()?.Shake(0.3f);
        yield return LieAndStand();
    }

    private IEnumerator LieAndStand()
    {
        state = UNITSTATE.KNOCKDOWNGROUNDED;
        yield return _lying;
        state = UNITSTATE.STANDUP;
        animator?.SetAnimatorTrigger("StandUp");
        yield return _getUp;
        state = UNITSTATE.IDLE;
    }

    /// <summary>Beaten: it falls, and after a while stands up again with full health.</summary>
    public void Death()
    {
        if (state == UNITSTATE.DEATH) return;
        StopAllCoroutines();
        CancelInvoke();
        state = UNITSTATE.DEATH;
        animator?.SetAnimatorTrigger("Death");
        GlobalAudioPlayer.PlaySFXAtPosition("EnemyDeath", transform.position + Vector3.UnitY);
        StartCoroutine(Revive());
    }

    private IEnumerator Revive()
    {
        yield return _revive;
        if (health is not null)
        {
            health.AddHealth(health.MaxHp);
            gameObject.tag = "Enemy";
        }
        state = UNITSTATE.STANDUP;
        animator?.SetAnimatorTrigger("StandUp");
        yield return _getUp;
        state = UNITSTATE.IDLE;
    }
}
