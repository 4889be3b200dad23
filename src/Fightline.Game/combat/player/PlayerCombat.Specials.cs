using System.Collections;

namespace Fightline.Game.Combat;

/// <summary>
/// The player's side of the grab, the grab combo, the magic kick and the power kick: starting them,
/// and every path that hands the held enemy, the stick and the buttons back.
/// </summary>
public sealed partial class PlayerCombat
{
    private static bool IsGrabStep(DamageObject? d) => d?.animTrigger is "GRABCOMBOGRAB" or "GRABCOMBOHIT1" or "GRABCOMBOHIT2";

    /// <summary>Releases an enemy held by a grab step.</summary>
    public void Check_For_Grab_Make_Idle_ENEMY()
    {
        if (!IsGrabStep(lastAttack)) return;
        ReleaseHeldEnemies();
    }

    /// <summary>Releases a held enemy (also after the single grab) and returns the fighter to idle.</summary>
    public void Check_For_Grab_Make_Idle_ENEMY_PLAYER()
    {
        if (!IsGrabStep(lastAttack) && lastAttack?.animTrigger != "GrabCombo") return;
        State = UNITSTATE.IDLE;
        animator?.SetAnimatorTrigger("idle_quob");
        ReleaseHeldEnemies();
    }

    private void ReleaseHeldEnemies()
    {
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        foreach (var go in _enemies)
        {
            if (go.GetComponent<EnemyActions>() is not { isDead: false, enableAI: false } e) continue;
            ingame_gui_Script?.Make_Ui_Buttons_True();
            e.enableAI = true;
            e.Allowed_Grab = true;
            e.enemyState = UNITSTATE.IDLE;
            e.animator?.SetAnimatorTrigger("Idle");
            e.animator?.SetAnimatorTrigger("IDLE_QUOB_ENEMY");
        }
        StartCoroutine(Make_Joystic_Enable());
    }

    public IEnumerator Make_Joystic_Enable()
    {
        yield return WaitForFixedUpdate.Instance;
        Can_Get_Hit = true;
        if (JoystickControl is { } stick)
        {
            stick.Stop_JoyStick_During_Grab = false;
            stick.returnToStartPos = true;
        }
    }

    /// <summary>Two seconds of real time after a grab step with nothing after it, the grab lets go.</summary>
    public IEnumerator Check_For_Grab_Make_Idle_ENEMY_PLAYER_Reset_Time()
    {
        var started = lastAttack;
        yield return new WaitForSecondsRealtime(2f);
        if (!ReferenceEquals(started, lastAttack) || continueGRABCOMBO || !IsGrabStep(started)) yield break;
        State = UNITSTATE.IDLE;
        animator?.SetAnimatorTrigger("idle_quob");
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        foreach (var go in _enemies)
        {
            if (go.GetComponent<EnemyActions>() is not { isDead: false, enableAI: false } e) continue;
            e.enemyState = UNITSTATE.IDLE;
            e.animator?.SetAnimatorTrigger("Idle");
            e.animator?.SetAnimatorTrigger("IDLE_QUOB_ENEMY");
            ingame_gui_Script?.Make_Ui_Buttons_True();
            e.enableAI = true;
            e.Allowed_Grab = true;
        }
        StartCoroutine(Make_Joystic_Enable());
    }

    /// <summary>The single grab attack.</summary>
    private void StartGrab()
    {
        Check_For_Grab_Make_Idle_ENEMY();
        State = UNITSTATE.GrabCombo;
        if (Usable(grabCombo)) doAttack(grabCombo!, UNITSTATE.GrabCombo, grabCombo!.animTrigger);
    }

    /// <summary>Starts or queues the grab-combo chain; true when it did either.</summary>
    private bool GrabComboPress()
    {
        var state = State;
        if (state is not (UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.GRABCOMBO) && isGrounded)
        {
            Can_Get_Hit = false;
            State = UNITSTATE.GRABCOMBO;
            if (JoystickControl is { } stick) stick.Stop_JoyStick_During_Grab = true;
            if (_movement is not null) _movement.ONCE = true;
            bool advance = lastAttack is not null && Time.time < lastAttackTime + lastAttack.duration + lastAttack.comboResetTime
                && attackNum < GRABCOMBO.Length - 1;
            attackNum = advance ? attackNum + 1 : 0;
            if (attackNum < GRABCOMBO.Length && Usable(GRABCOMBO[attackNum])) doAttack(GRABCOMBO[attackNum], UNITSTATE.GRABCOMBO, "GRABCOMBO");
            return true;
        }
        if (state == UNITSTATE.GRABCOMBO && !continueGRABCOMBO && isGrounded && attackNum < GRABCOMBO.Length - 1)
        {
            continueGRABCOMBO = true;
            continuePunchCombo = continueKickCombo = false;
            return true;
        }
        return false;
    }

    /// <summary>The magic kick: the clip's events do the rest (enemy pose, cameras, reset).</summary>
    private void StartMagicKick()
    {
        if (State is UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.GRABCOMBO or UNITSTATE.MAGICKICK || !isGrounded) return;
        State = UNITSTATE.MAGICKICK;
        if (Usable(MAGICKICK)) doAttack(MAGICKICK!, UNITSTATE.MAGICKICK, MAGICKICK!.animTrigger);
    }

    /// <summary>The power kick: spends a charge, dashes to an enemy on screen and kicks it.</summary>
    private void PowerKick()
    {
        if (PlayerPrefs.GetInt("Intant_Power_Kill") < 1)
        {
            ingame_gui_Script?.store_panel?.SetActive(true);
            return;
        }
        animator?.SetAnimatorBool("Run", false);
        Check_For_Grab_Make_Idle_ENEMY();
        if (!Usable(RunningKick)) return;
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        GameObject? target;
        if (_enemies.Count == 0)
        {
            doAttack(RunningKick!, UNITSTATE.ATTACK, "Kick");
            return;
        }
        if (_enemies.Count == 1)
        {
            target = _enemies[0];
        }
        else
        {
            Enemy_Selected = null;
            foreach (var go in _enemies)
                if (go.GetComponent<EnemyActions>() is { isDead: false }) Enemy_Selected = go;
            if (Enemy_Selected is null)
            {
                doAttack(RunningKick!, UNITSTATE.ATTACK, "Kick");
                return;
            }
            target = Enemy_Selected;
        }
        var enemy = target.GetComponent<EnemyActions>();
        if (enemy is null || !OnScreen(enemy)) return;
        Enemy_Selected = target;

        if (Camera.main?.gameObject.GetComponent<Engine.Animation.Animator>() is { } camAnim) camAnim.enabled = true;
        ConsumePowerStrike();
        if (JoystickControl is { } stick) stick.Stop_JoyStick_During_Grab = true;
        ingame_gui_Script?.Remove_Ui_Buttons();
        Can_Get_Hit = false;
        if (!isFacingTarget(target)) FlipToward();
        Dest_Pos = enemy.animator?.Pos_For_Running_Kick ?? target;
        IS_Allow_Move = true;
    }

    /// <summary>Takes one instant-power charge from the store.</summary>
    private void ConsumePowerStrike()
    {
        // through the level's item counter, so the HUD's count follows
        if (ingame_gui_Script?.store_controller is { } counter)
        {
            counter.consume_power_strike();
            return;
        }
        int left = Math.Max(0, PlayerPrefs.GetInt("Intant_Power_Kill") - 1);
        PlayerPrefs.SetInt("Intant_Power_Kill", left);
    }

    private void FlipToward()
    {
        is_DirectionChanged = true;
        currentDirection = (DIRECTION)(-(int)currentDirection);
        TurnToDir(currentDirection);
    }

    /// <summary>The power kick's dash, up to 2 units a frame, then the kick.</summary>
    private void MoveTowardsPowerKickTarget()
    {
        if (!IS_Allow_Move) return;
        if (!Exists(Dest_Pos))
        {
            IS_Allow_Move = false;
            return;
        }
        transform.position = MathUtil.MoveTowards(transform.position, Dest_Pos!.transform.position, 2f);
        if (Vector3.Distance(transform.position, Dest_Pos.transform.position) >= 0.2f) return;
        IS_Allow_Move = false;
        if (Exists(Enemy_Selected) && !isFacingTarget(Enemy_Selected)) FlipToward();
        Call_Do_Attack();
    }

    public void Call_Do_Attack()
    {
        Enemy_Selected = null;
        if (Usable(RunningKick)) doAttack(RunningKick!, UNITSTATE.ATTACK, "Kick");
    }
}
