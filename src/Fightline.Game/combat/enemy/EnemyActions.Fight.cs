using System.Collections;
using Fightline.Engine.Physics;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Combat;

/// <summary>The enemy's fighting half: its attacks and hit test, blocks, hit reactions, knockdown and death.</summary>
public abstract partial class EnemyActions
{
    private readonly Collider[] _hits = new Collider[16];
    /// <summary>Knockdown versions of the attack records, made once each: a close-range knockdown never writes into a record.</summary>
    private DamageObject?[] _hardCopies = [];
    private DamageObject? _plainLastAttack;
    private bool _destroyReported;

    /// <summary>Raised after every hit test with the record it used and the targets struck (tests and the sparring readout listen).</summary>
    public event Action<EnemyActions, DamageObject, int>? HitTested;

    /// <summary>Starts the next attack of the list.</summary>
    public void ATTACK()
    {
        if (AttackList.Length == 0) return;
        if (!AttackPlayerAirborne && _targetMovement is { jumpInProgress: true }) return;
        enemyState = UNITSTATE.ATTACK;
        Move(Vector3.Zero, 0f);
        LookAtTarget(target?.transform);
        TurnToDir(currentDirection);
        int n = AttackList.Length;
        if (PickRandomAttack) AttackCounter = Rng.Range(0, n - 1);
        bool tooClose = target is not null && MathF.Abs(target.transform.position.X - transform.position.X) < Min_Distance_For_KnockDown;

        animator?.SetAnimatorTrigger(AttackList[AttackCounter].animTrigger);
        if (isBoss && n > 3) animator?.SetAnimatorTrigger(AttackList[3].animTrigger);
        if (!PickRandomAttack) AttackCounter = (AttackCounter + 1) % n;
        lastAttackTime = Time.time;

        // In order, the record that lands is the one after the trigger's; a close-range knockdown goes on
        // the record that lands.
        var striking = AttackList[AttackCounter];
        striking.inflictor = gameObject;
        _plainLastAttack = striking;
        lastAttack = striking;
        if (tooClose && !striking.knockDown)
        {
            lastAttack = HardCopy(AttackCounter);
            Hard_Knockdown = true;
        }
        Invoke(nameof(Ready), lastAttack.duration);
    }

    private DamageObject HardCopy(int index)
    {
        if (_hardCopies.Length != AttackList.Length) _hardCopies = new DamageObject?[AttackList.Length];
        var copy = _hardCopies[index] ??= AttackList[index].Clone();
        copy.knockDown = true;
        copy.inflictor = gameObject;
        return copy;
    }

    /// <summary>The hit frame of the attack: everything damageable in the box in front takes the current record.</summary>
    public virtual void CheckForHit()
    {
        if (lastAttack is not { } d) return;
        var centre = transform.position + new Vector3(d.collDistance * (int)currentDirection, d.collHeight, 0f);
        var half = new Vector3(d.CollSize * 0.5f, d.CollSize * 0.5f, hitZRange * 0.5f);
        int n = Physics.OverlapBoxNonAlloc(centre, half, _hits, HitLayerMask);
        int struck = 0;
        for (int i = 0; i < n; i++)
        {
            if (_hits[i].gameObject.GetComponent<IDamagable<DamageObject>>() is not { } t || ReferenceEquals(t, this)) continue;
            t.Hit(d);
            struck++;
        }
        HitTested?.Invoke(this, d, struck);
    }

    private static bool IsGrabRecord(string trigger) =>
        trigger is "GrabCombo" or "GRABCOMBOGRAB" or "GRABCOMBOHIT1" or "GRABCOMBOHIT2" or "GRABCOMBOHIT3KNOCK";

    /// <summary>An incoming attack: grabbed, blocked, flinching, knocked down, hit on the ground, or killed.</summary>
    public virtual void Hit(DamageObject d)
    {
        if (!HitableStates.Contains(enemyState) || d.inflictor is null) return;
        var grabPoint = target?.GetComponent<UnitState>()?.point_for_Grab;
        if (d.animTrigger == "GRABCOMBOGRAB" && !isDead)
        {
            if (_stick is not null) _stick.Stop_JoyStick_During_Grab = true;
            enableAI = false;
            if (grabPoint is not null) transform.position = grabPoint.transform.position;
            animator?.SetAnimatorTrigger("Grabed");
            enemyState = UNITSTATE.GRABCOMBO;
        }
        // The fifth blow of the single grab knocks down; decided here, per hit, never written into the record.
        bool knockDown = d.knockDown && (FinishersKnockDown || d.animTrigger is "MAGICKICK" or "RunningKick" || IsGrabRecord(d.animTrigger));
        if (d.animTrigger == "GrabCombo")
        {
            count++;
            knockDown |= count == 5;
            if (!once)
            {
                ingameguiScript?.Remove_Ui_Buttons();
                once = true;
                enableAI = false;
                if (grabPoint is not null) transform.position = grabPoint.transform.position;
                animator?.SetAnimatorTrigger("Grabed");
                return;
            }
        }
        if (enemyState == UNITSTATE.KNOCKDOWNGROUNDED && !d.isGroundAttack) return;
        bool counted = false;
        if (ArmouredAttacks && enemyState is not (UNITSTATE.GROUNDHIT or UNITSTATE.KNOCKDOWN) && !knockDown)
        {
            UpdateHitCounter();
            counted = true;
            if (hitKnockDownCount < KnockDownHits && IsGrounded())
            {
                // the blow lands and hurts, but does not stagger: whatever it was doing goes on
                GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, transform.position);
                Health?.SubstractHealth(d.damage);
                return;
            }
        }

        CancelInvoke();
        StopAllCoroutines();
        StopDown();
        animator?.StopAllCoroutines();
        animator?.StopPushes();
        Move(Vector3.Zero, 0f);
        lastAttackTime = Time.time;
        if (enemyState is UNITSTATE.GROUNDHIT or UNITSTATE.KNOCKDOWNGROUNDED && !d.isGroundAttack) return;

        if (!IsGrabRecord(d.animTrigger) && d.animTrigger != "MAGICKICK" && !d.DefenceOverride && defendableStates.Contains(enemyState)
            && defendChance > Rng.Range(0, 100))
        {
            Defend();
            return;
        }

        if (!counted) UpdateHitCounter();
        if ((hitKnockDownCount >= KnockDownHits || !IsGrounded() || knockDown) && enemyState != UNITSTATE.KNOCKDOWN)
        {
            hitKnockDownCount = 0;
            knockDown = true;
        }
        var at = transform.position;
        GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, at);
        if (d.animTrigger == "RunningKick" && d.inflictor.GetComponent<PlayerCombat>()?.Knee_Point is { } knee)
            ShowHitEffectAtPosition(knee.transform.position, d);
        ShowHitEffectAtPosition(new Vector3(at.X, d.inflictor.transform.position.Y + d.collHeight, at.Z), d);
        var cam = Camera.main?.gameObject;
        cam?.GetComponent<CamShake>()?.Shake(0.1f);
        if (d.slowMotionEffect) cam?.GetComponent<CamSlowMotionDelay>()?.StartSlowMotionDelay(0.5f);

        if (Health is { } health)
        {
            health.SubstractHealth(d.damage);
            if (health.CurrentHp == 0) return;
        }
        if (isDead) return;

        if (enemyState == UNITSTATE.KNOCKDOWNGROUNDED)
        {
            StopAllCoroutines();
            enemyState = UNITSTATE.GROUNDHIT;
            GroundHit();
            return;
        }
        TurnToDir(d.inflictor.transform.position.X > transform.position.X ? DIRECTION.Left : DIRECTION.Right);

        if (knockDown)
        {
            if (Picked_Item) Leave_Item();
            if (d.animTrigger == "GrabCombo") ingameguiScript?.Make_Ui_Buttons_True();
            if (d.animTrigger == "GRABCOMBOHIT3KNOCK") Allowed_Grab = false;
            enableAI = true;
            KnockDownSequence(d.inflictor);
            return;
        }
        if (d.animTrigger is not ("GrabCombo" or "GRABCOMBOGRAB" or "GRABCOMBOHIT1" or "GRABCOMBOHIT2"))
        {
            animator?.SetAnimatorTrigger(Rng.Range(1, 3) == 1 ? "Hit1" : "Hit2");
            enemyState = UNITSTATE.HIT;
            LookAtTarget(d.inflictor.transform);
            animator?.AddForce(-KnockbackForce);
            if (enemyTactic != ENEMYTACTIC.ENGAGE) EnemyManager.setAgressive(gameObject);
            Invoke(nameof(Ready), hitRecoveryTime);
            return;
        }
        if (d.animTrigger is "GRABCOMBOHIT1" or "GRABCOMBOHIT2" && !isDead)
        {
            enableAI = false;
            animator?.SetAnimatorTrigger("GRABHIT");
        }
    }

    /// <summary>A hit spark where the blow landed: white for the big kicks, red otherwise.</summary>
    public void ShowHitEffectAtPosition(Vector3 position, DamageObject d)
    {
        string name = d.animTrigger is "MAGICKICK" or "RunningKick" ? "hit-white-1" : "hit-red-1";
        if (Resources.Load<Template>(name) is { } spark) Pool.Spawn(spark, position, Quaternion.Identity);
    }

    /// <summary>Blocks the blow; the defend clip's "Ready" ends the block.</summary>
    public void Defend()
    {
        enemyState = UNITSTATE.DEFEND;
        animator?.ShowDefendEffect();
        animator?.SetAnimatorTrigger("Defend");
        GlobalAudioPlayer.PlaySFXAtPosition("DefendHit", transform.position);
        if (animator is not null) animator.currentDirection = currentDirection;
    }

    /// <summary>Counts hits that follow each other within <see cref="hitKnockDownResetTime"/>.</summary>
    public void UpdateHitCounter()
    {
        if (Time.time - LastHitTime >= hitKnockDownResetTime) hitKnockDownCount = 1;
        else hitKnockDownCount++;
        LastHitTime = Time.time;
    }

    /// <summary>A knockdown or a rest on the ground under way, stepped once a physics step; the landing asks the enemy to stop before the slide.</summary>
    private Knockdown _knockdown = new(Knockdown.Blend.Lerp);

    /// <summary>
    /// Thrown up and away from the inflictor, a slide on landing, a time on the ground, then up again. It
    /// runs in steps of the physics clock (no routine to allocate); any hit or death stops it.
    /// </summary>
    public void KnockDownSequence(GameObject? inflictor)
    {
        enemyState = UNITSTATE.KNOCKDOWN;
        _knockdown.Start(inflictor, KnockbackForce, KnockdownUpForce);
    }

    /// <summary>Struck while lying: a thud, a time on the ground, then up again (unless dead).</summary>
    public void GroundHit()
    {
        CancelInvoke();
        GlobalAudioPlayer.PlaySFXAtPosition("EnemyGroundPunchHit", transform.position);
        animator?.SetAnimatorTrigger("GroundHit");
        _knockdown.Rest(KnockdownTimeout);
    }

    /// <summary>Stops a knockdown or ground hit under way.</summary>
    private void StopDown() => _knockdown.Stop();

    Rigidbody? IKnockdownUnit.KnockdownBody => rb;

    UnitAnimator? IKnockdownUnit.KnockdownAnimator => animator;

    DIRECTION IKnockdownUnit.KnockdownTakeOff(GameObject? inflictor)
    {
        if (_stick is not null)
        {
            _stick.returnToStartPos = true;
            _stick.Stop_JoyStick_During_Grab = false;
        }
        var f = DIRECTION.Left;
        if (inflictor is not null && Exists(inflictor)) f = inflictor.transform.position.X <= transform.position.X ? DIRECTION.Right : DIRECTION.Left;
        currentDirection = f;
        if (animator is not null) animator.currentDirection = f;
        TurnToDir(f);
        return f;
    }

    void IKnockdownUnit.KnockdownLanded() => Landed();

    float IKnockdownUnit.KnockdownLying()
    {
        Move(Vector3.Zero, 0f);
        return KnockdownTimeout;
    }

    float IKnockdownUnit.KnockdownStandUp()
    {
        Allowed_Grab = true;
        return standUpTime;
    }

    void IKnockdownUnit.KnockdownUp()
    {
        enemyState = UNITSTATE.STANDUP;
        Invoke(nameof(Ready), standUpTime);
    }

    void IKnockdownUnit.KnockdownRested()
    {
        // A dead enemy stays down: no getting up, no return to idle.
        if (isDead) return;
        animator?.SetAnimatorTrigger("StandUp");
        Invoke(nameof(Ready), standUpTime);
    }

    /// <summary>The landing of a knockdown (after its "KnockDown_End" clip is asked for): on the ground, ground attacks can reach the enemy now.</summary>
    private void Landed()
    {
        GlobalAudioPlayer.PlaySFXAtPosition("Drop", transform.position);
        animator?.SetAnimatorFloat("MovementSpeed", 0f);
        animator?.ShowDustEffectLand();
        enemyState = UNITSTATE.KNOCKDOWNGROUNDED;
        Move(Vector3.Zero, 0f);
        Camera.main?.gameObject.GetComponent<CamShake>()?.Shake(0.3f);
        animator?.ShowDustEffectLand();
        once = false;
        count = 0;
    }

    /// <summary>Knocked flat on the spot, with no launch and no wait.</summary>
    public void KnockDown_AFter_Death()
    {
        enemyState = UNITSTATE.KNOCKDOWN;
        currentDirection = DIRECTION.Left;
        if (animator is not null) animator.currentDirection = DIRECTION.Left;
        TurnToDir(DIRECTION.Left);
        animator?.SetAnimatorTrigger("KnockDown_Up");
        animator?.SetAnimatorTrigger("KnockDown_Down");
        animator?.SetAnimatorTrigger("KnockDown_End");
        Landed();
    }

    /// <summary>
    /// The enemy's health ran out (or a power killed it). Everything stops, the registry lets it go, and it
    /// blinks away 2 s later. Later killing blows and repeated "Death" messages change nothing: one death
    /// is reported once.
    /// </summary>
    public virtual void Death()
    {
        if (isDead) return;
        StopAllCoroutines();
        StopDown();
        CancelInvoke();
        animator?.StopPushes();
        enableAI = false;
        isDead = true;
        animator?.SetAnimatorBool("isDead", true);
        Move(Vector3.Zero, 0f);
        EnemyManager.RemoveEnemyFromList(gameObject);
        gameObject.layer = Layers.Default;
        if (enemyState == UNITSTATE.KNOCKDOWNGROUNDED) GroundHit();
        else animator?.SetAnimatorTrigger("Death");
        GlobalAudioPlayer.PlaySFXAtPosition("EnemyDeath", transform.position);
        enemyState = UNITSTATE.DEATH;
        DestroyUnit();
        if (animator is not null) animator.StartCoroutine(animator.BlinkAndRemove(2f));
        else Destroy(gameObject, 4f);
    }

    /// <summary>Reports the death to whoever counts them.</summary>
    public void DestroyUnit()
    {
        if (_destroyReported) return;
        _destroyReported = true;
        OnUnitDestroy?.Invoke(gameObject);
    }


    /// <summary>Drops a held knife (on a knockdown); the brain's weapon handling does it.</summary>
    public abstract void Leave_Item();
}
