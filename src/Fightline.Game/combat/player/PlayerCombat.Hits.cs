using System.Collections;
using Fightline.Engine.Physics;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Combat;

/// <summary>Landing the fighter's hits, and taking hits: blocks, hit reactions, knockdown, death and the wall slide.</summary>
public sealed partial class PlayerCombat
{
    private static readonly WaitForSeconds LossDelay = new(2.5f);

    /// <summary>The hit frame of the current attack: everything damageable in the box in front of the fighter takes it.</summary>
    public void CheckForHit()
    {
        if (lastAttack is not { } d) return;
        int n = Physics.OverlapBoxNonAlloc(HitBoxCentre(d, lastAttackDirection), HitBoxHalfSize(d), _hits, HitLayerMask);
        int struck = 0;
        for (int i = 0; i < n; i++)
        {
            if (_hits[i].gameObject.GetComponent<IDamagable<DamageObject>>() is not { } target) continue;
            target.Hit(d);
            targetHit = true;
            struck++;
        }
        ShowWeaponSparks(d, struck);
        if (lastAttackInput == "WeaponAttack" && struck > 0 && currentWeapon is { } w)
        {
            w.onHitSomething();
            ShowAmmunition();
        }
        if (n == 0)
        {
            if (JoystickControl is { } stick)
            {
                stick.returnToStartPos = true;
                stick.Stop_JoyStick_During_Grab = false;
            }
            targetHit = false;
            Can_Get_Hit = true;
            if (d.animTrigger is "GrabCombo" or "GRABCOMBOGRAB")
            {
                State = UNITSTATE.IDLE;
                animator?.SetAnimatorTrigger("idle_quob");
            }
        }
        HitTested?.Invoke(d, struck);
    }

    /// <summary>An incoming attack.</summary>
    public void Hit(DamageObject d)
    {
        if (!Can_Get_Hit) return;
        Move_Enemy_Both_Sides();
        SetButtonsTouchable(true);
        Disable_Cameras();
        var state = State;
        if (state == UNITSTATE.GRABCOMBO) return;
        if (Time.time - LastHitTime < hitThreshold || !HitableStates.Contains(state)) return;
        CancelInvoke();
        Shake(0.1f);

        if (state == UNITSTATE.DEFEND && !d.DefenceOverride && (isFacingTarget(d.inflictor) || blockAttacksFromBehind))
        {
            Defend(d);
            return;
        }

        animator?.SetAnimatorBool("Defend", false);
        // the blow cuts short the move under way before its clip frees the next swing: free it here
        CanAttack = CanAttackNext = true;
        UpdateHitCounter();
        LastHitTime = Time.time;
        animator?.ShowHitEffect();
        if (GetComponent<HealthSystem>() is { } health)
        {
            health.SubstractHealth(d.damage);
            Struck?.Invoke(d);
            if (health.isDead()) return;
        }

        var voiceAt = transform.position + Vector3.UnitY;
        if (hitKnockDownCount < knockdownHitCount && IsGrounded() && !d.knockDown)
        {
            animator?.SetAnimatorTrigger(Rng.Range(1, 3) == 1 ? "Hit1" : "Hit2");
            SetVelocity(Vector3.Zero);
            State = UNITSTATE.HIT;
            animator?.AddForce(isFacingTarget(d.inflictor) ? -1.5f : 1.5f);
            GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, voiceAt);
            GlobalAudioPlayer.PlaySFXAtPosition(hitVoiceSFX, voiceAt);
            Invoke(nameof(Ready), hitRecoveryTime);
            return;
        }

        hitKnockDownCount = 0;
        if (Camera.main?.gameObject.GetComponent<CamShake>() is { } shake)
        {
            shake.enabled = true;
            shake.Shake(0.3f);
        }
        KnockDownSequence(d.inflictor);
        GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, voiceAt);
        GlobalAudioPlayer.PlaySFXAtPosition(knockdownVoiceSFX, voiceAt);
    }

    /// <summary>Counts hits that come within <see cref="hitKnockDownResetTime"/> of each other.</summary>
    public void UpdateHitCounter()
    {
        if (Time.time - LastHitTime < hitKnockDownResetTime) hitKnockDownCount++;
        else hitKnockDownCount = 1;
        LastHitTime = Time.time;
    }

    /// <summary>Ground under the fighter, on the "Environment" layer only.</summary>
    public bool IsGrounded()
    {
        if (_capsule is null) return false;
        var from = transform.position + _capsule.center;
        return Physics.Raycast(from, -Vector3.UnitY, _capsule.bounds.extents.Y + 0.1f, 1 << EnvironmentLayer);
    }

    /// <summary>Blocking while the defend button is held (from standing, walking or running).</summary>
    public void Defend(bool defend)
    {
        var state = State;
        // a fallen fighter stays down: the defend button no longer raises its guard
        if (isDead || !DefendStates.Contains(state)) return;
        animator?.SetAnimatorBool("Defend", defend);
        if (defend)
        {
            TurnToDir(currentDirection);
            SetVelocity(Vector3.Zero);
            State = UNITSTATE.DEFEND;
            animator?.SetAnimatorBool("Run", false);
        }
        else if (state == UNITSTATE.DEFEND)
        {
            State = UNITSTATE.IDLE;
        }
    }

    /// <summary>A blocked hit: a spark, a thud and a small push away from the attacker.</summary>
    public void Defend(DamageObject d)
    {
        animator?.ShowDefendEffect();
        GlobalAudioPlayer.PlaySFXAtPosition(defenceHitSFX, transform.position + Vector3.UnitY);
        animator?.AddForce(isFacingTarget(d.inflictor) ? -hitKnockBackForce : hitKnockBackForce);
    }

    /// <summary>The knockdown under way, stepped once a physics step; its slide's first push goes with the landing.</summary>
    private Knockdown _knockdown = new(Knockdown.Blend.Linear);

    /// <summary>
    /// Thrown up and away from the attacker, a slide on landing, a time on the ground, then up again. It runs
    /// in steps of the physics clock (a knockdown starts no routine, so it allocates nothing); death stops it.
    /// </summary>
    public void KnockDownSequence(GameObject? inflictor)
    {
        State = UNITSTATE.KNOCKDOWN;
        Move_Enemy_Both_Sides();
        animator?.StopAllCoroutines();
        animator?.StopPushes();
        _knockdown.Start(inflictor, KnockbackForce, KnockdownUpForce); // the turn and the launch come with the next physics step
    }

    Rigidbody? IKnockdownUnit.KnockdownBody => rb;

    UnitAnimator? IKnockdownUnit.KnockdownAnimator => animator;

    DIRECTION IKnockdownUnit.KnockdownTakeOff(GameObject? inflictor)
    {
        var d = inflictor is not null && Exists(inflictor) && inflictor.transform.position.X > transform.position.X ? DIRECTION.Left : DIRECTION.Right;
        currentDirection = d;
        TurnToDir(d);
        if (_movement is not null)
        {
            _movement.jumpInProgress = false;
            _movement.SetDirection(d);
        }
        return d;
    }

    void IKnockdownUnit.KnockdownLanded()
    {
        Shake(0.3f);
        animator?.ShowDustEffectLand();
        GlobalAudioPlayer.PlaySFXAtPosition(dropSFX, transform.position);
    }

    float IKnockdownUnit.KnockdownLying()
    {
        SetVelocity(Vector3.Zero);
        return KnockdownTimeout;
    }

    float IKnockdownUnit.KnockdownStandUp()
    {
        State = UNITSTATE.STANDUP;
        return KnockdownStandUpTime;
    }

    void IKnockdownUnit.KnockdownUp() => State = UNITSTATE.IDLE;

    void IKnockdownUnit.KnockdownRested() { }

    /// <summary>The fighter's health ran out: everything stops, and the loss follows 2.5 s later.</summary>
    public void Death()
    {
        if (isDead) return;
        isDead = true;
        StopAllCoroutines();
        _knockdown.Stop();
        animator?.StopAllCoroutines();
        animator?.StopPushes();
        CancelInvoke();
        SetVelocity(Vector3.Zero);
        GlobalAudioPlayer.PlaySFXAtPosition(deathVoiceSFX, transform.position + Vector3.UnitY);
        animator?.SetAnimatorBool("Death", true);
        // The enemies stop fighting a fallen player.
        EnemyManager.PlayerHasDied();
        StartCoroutine(nameof(levelfail));
    }

    public IEnumerator levelfail()
    {
        yield return LossDelay;
        make_game_fail();
    }

    public void make_game_fail() => game_manager_script?.game_lost_called();

    // ---- keeping the fighter from being pinned between an enemy and a wall ----

    /// <summary>More than one enemy, and every one of them faces the fighter's front.</summary>
    public bool Active_EnemiesMorethanONE(List<GameObject> enemies)
    {
        if (enemies.Count <= 1) return false;
        foreach (var go in enemies)
            if (go.GetComponent<EnemyActions>() is { } e && e.currentDirection == currentDirection) return false;
        return true;
    }

    /// <summary>While hit between several enemies, the one at striking distance walks round the fighter.</summary>
    public void Move_Enemy_Both_Sides()
    {
        if (State != UNITSTATE.HIT) return;
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        if (!Active_EnemiesMorethanONE(_enemies)) return;
        foreach (var go in _enemies)
        {
            if (go.GetComponent<EnemyActions>() is { } e && e.distance <= e.attackRangeDistance + offset)
            {
                Enemy_Near_Player = go;
                break;
            }
        }
        if (Enemy_Near_Player?.GetComponent<EnemyActions>() is { Allow_Cross_Wall_Enemy: true, enemyState: UNITSTATE.ATTACK } near) StartWallSlide(near);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (State != UNITSTATE.KNOCKDOWN || !collision.gameObject.CompareTag("areaRestrict")) return;
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        if (_enemies.Count == 1 && _enemies[0].GetComponent<EnemyActions>() is { } only && only.distance <= only.attackRangeDistance + offset)
            Enemy_Near_Player = _enemies[0];
        if (Enemy_Near_Player?.GetComponent<EnemyActions>() is { Allow_Cross_Wall_Enemy: true } near) StartWallSlide(near);
    }

    private void StartWallSlide(EnemyActions near)
    {
        near.enableAI = false;
        near.enemyState = UNITSTATE.WALK;
        near.animator?.SetAnimatorTrigger("Move_Wall");
        if (near.currentDirection == currentDirection) Move_Towards_Front = true;
        else Move_Towards_Back = true;
    }

    private void SlideEnemyAlongWall()
    {
        if (!Exists(Enemy_Near_Player) || Enemy_Near_Player!.GetComponent<EnemyActions>() is not { Allow_Cross_Wall_Enemy: true }) return;
        if (Move_Towards_Front) Move_Towards_Front = !SlideTo(playerState?.Front_Wall_Pos);
        else if (Move_Towards_Back) Move_Towards_Back = !SlideTo(playerState?.Back_Wall_Pos);
    }

    /// <summary>Moves the enemy toward the wall point; true once it is there (its brain comes back on).</summary>
    private bool SlideTo(GameObject? point)
    {
        if (point is null || Enemy_Near_Player is null) return true;
        var t = Enemy_Near_Player.transform;
        t.position = MathUtil.MoveTowards(t.position, point.transform.position, speed * Time.deltaTime);
        if (Vector3.Distance(t.position, point.transform.position) >= 0.2f) return false;
        StartCoroutine(Enable_Ai());
        return true;
    }

    public IEnumerator Enable_Ai()
    {
        yield return new WaitForSecondsRealtime(0.02f);
        if (Enemy_Near_Player?.GetComponent<EnemyActions>() is { } e) e.enableAI = true;
        Enemy_Near_Player = null;
    }
}
