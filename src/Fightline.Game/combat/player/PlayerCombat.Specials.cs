using System.Collections;
using Fightline.Engine.Physics;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Cameras;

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
            // The blows are on a held enemy: the chain goes on only from a step that holds one. After a grab
            // that caught nobody, or from another chain's window, it starts again with the grab.
            bool advance = lastAttack is not null && Time.time < lastAttackTime + lastAttack.duration + lastAttack.comboResetTime
                && attackNum < GRABCOMBO.Length - 1 && IsGrabStep(lastAttack) && targetHit;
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

    /// <summary>
    /// The magic kick: the clip's events do the rest (enemy pose, close-up, reset). A record that cannot
    /// start leaves the fighter as it was. Pressed on its own button or key it spends a butt-kick charge
    /// (none left: the store opens); chosen by the one-button attack it is free.
    /// </summary>
    private void StartMagicKick(bool spendsCharge)
    {
        if (State is UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.GRABCOMBO or UNITSTATE.MAGICKICK || !isGrounded) return;
        if (!Usable(MAGICKICK)) return;
        if (spendsCharge)
        {
            if (PlayerPrefs.GetInt("Butt_Kicks") < 1)
            {
                ingame_gui_Script?.store_panel?.SetActive(true);
                return;
            }
            if (ingame_gui_Script?.store_controller is { } store) store.use_Butt_Kick();
            else PlayerPrefs.SetInt("Butt_Kicks", PlayerPrefs.GetInt("Butt_Kicks") - 1);
        }
        State = UNITSTATE.MAGICKICK;
        doAttack(MAGICKICK!, UNITSTATE.MAGICKICK, MAGICKICK!.animTrigger);
    }

    private EnemyActions? FirstEnemy() => GameObject.FindWithTag("Enemy")?.GetComponent<EnemyActions>();

    private EnemyActions? MagicKickTarget()
    {
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        if (_enemies.Count == 1) return _enemies[0].GetComponent<EnemyActions>();
        EnemyActions? best = null;
        float nearest = MagicKickReach;
        foreach (var go in _enemies)
        {
            if (go.GetComponent<EnemyActions>() is not { isDead: false } e || !isFacingTarget(go)) continue;
            float d = MathF.Abs(go.transform.position.X - transform.position.X);
            if (d > nearest) continue;
            nearest = d;
            best = e;
        }
        return best;
    }

    /// <summary>How far in front (along the fight line) the magic kick reaches for the enemy it catches.</summary>
    public float MagicKickReach = 4.5f;

    /// <summary>
    /// The enemy the magic kick is for, if alive, is caught: held still where the kick lands, turned to the
    /// fighter's facing. With one enemy that is the one; with several, the nearest alive one in front within
    /// <see cref="MagicKickReach"/>, so that nobody from across the lane (or off screen) is snapped into the kick.
    /// </summary>
    public void Set_Enemy_Pose_For_Magic_Kick()
    {
        if (MagicKickTarget() is not { isDead: false } enemy) return;
        enemy.enableAI = false;
        if (playerState?.Pos_For_Enemy_Magic_Kick is { } spot) enemy.transform.position = spot.transform.position;
        enemy.TurnToDir(currentDirection);
        enemy.animator?.SetAnimatorTrigger("Grabed");
        _magicKickHeld = enemy;
        SecondCamera?.GetComponent<CloseUpFraming>()?.Follow(enemy.transform);
    }

    /// <summary>Clears the effects of the approach and hands the magic-kick camera point back to the camera rig.</summary>
    public void Set_Enemy_POs_Magic_Kick()
    {
        Partical_After_Player_Reached?.SetActive(false);
        var enemy = Exists(_magicKickHeld) ? _magicKickHeld : FirstEnemy();
        if (enemy is { isDead: false, Partical_For_Magic_Kick: { } effect }) effect.SetActive(false);
        if (PLayer_Magic_Kick_Pos_OBJ is not null && Cam is not null) PLayer_Magic_Kick_Pos_OBJ.transform.SetParent(Cam.transform, true);
    }

    /// <summary>One frame later, the magic kick itself.</summary>
    public IEnumerator Call_DOAttack()
    {
        yield return new WaitForSecondsRealtime(0f);
        Set_Enemy_POs_Magic_Kick();
        if (!Usable(MAGICKICK) || isDead) yield break;
        State = UNITSTATE.MAGICKICK;
        doAttack(MAGICKICK!, UNITSTATE.MAGICKICK, MAGICKICK!.animTrigger);
    }

    /// <summary>Every enemy goes back to standing, ready for its brain's next decision.</summary>
    public void Make_Enemy_Idle_If_Not_Attacked()
    {
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        foreach (var go in _enemies) go.GetComponent<EnemyActions>()?.Ready();
    }

    /// <summary>The enemy caught for the magic kick, until the kick lets it go.</summary>
    private EnemyActions? _magicKickHeld;

    /// <summary>
    /// The magic kick switches to a close-up of the side the fighter faces, drawn over the main view,
    /// and takes touches off the attack and defend buttons.
    /// </summary>
    public void ShowMagicKickCloseUp()
    {
        var side = currentDirection == DIRECTION.Right ? SecondCams_Right : Second_Cams_Left;
        if (side.Length > 0 && side[Rng.Range(0, side.Length)] is { } closeUp)
        {
            SecondCamera?.SetActive(true);
            if (SecondCamera?.GetComponent<CloseUpFraming>() is { } framing)
            {
                // the enemy is caught and held at the kick's spot right after the cut
                var partner = playerState?.Pos_For_Enemy_Magic_Kick?.transform ?? MagicKickTarget()?.transform;
                closeUp = framing.Frame(closeUp, Second_Cams_Left, SecondCams_Right, transform, partner, (int)currentDirection);
            }
            closeUp.SetActive(true);
        }
        SetButtonsTouchable(false);
    }

    /// <summary>Back from the close-up: the main camera on the fighter, the close-ups off, the two buttons live.</summary>
    public void EndMagicKickCloseUp()
    {
        if (SecondCamera is null) return;
        Disable_Cameras();
        SecondCamera.SetActive(false);
        MainCamera?.SetActive(true);
        SetButtonsTouchable(true);
    }

    /// <summary>
    /// The end of the magic kick: root motion off, the buttons and the stick back, hittable again. An enemy
    /// the kick caught but did not knock down is let go, so it does not stand frozen for the rest of the level.
    /// </summary>
    public void Reset_After_Magic_Kick()
    {
        if (playerState?.Player_Animator is { } a) a.applyRootMotion = false;
        ingame_gui_Script?.Make_Ui_Buttons_True();
        if (JoystickControl is { } stick)
        {
            stick.returnToStartPos = true;
            stick.Stop_JoyStick_During_Grab = false;
        }
        Can_Get_Hit = true;
        if (Exists(_magicKickHeld) && _magicKickHeld is { isDead: false, enableAI: false } held && held.enemyState != UNITSTATE.KNOCKDOWN)
        {
            held.enableAI = true;
            held.Ready();
        }
        _magicKickHeld = null;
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
        _powerKickRunning = true;
        animator?.ShowDustEffectJump();
        GlobalAudioPlayer.PlaySFXAtPosition("Whoosh", transform.position + Vector3.UnitY);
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

    /// <summary>The power kick is under way: from its commit until its kick's end lets the fighter go.</summary>
    private bool _powerKickRunning;

    private readonly RaycastHit[] _dashHits = new RaycastHit[4];

    /// <summary>
    /// The power kick's dash, up to 2 units a frame, then the kick. A wall in the way ends the dash where the
    /// fighter's body meets it, and the kick comes from there.
    /// </summary>
    private void MoveTowardsPowerKickTarget()
    {
        if (!IS_Allow_Move) return;
        if (!Exists(Dest_Pos))
        {
            IS_Allow_Move = false;
            Call_Do_Attack();
            return;
        }
        var from = transform.position;
        var to = MathUtil.MoveTowards(from, Dest_Pos!.transform.position, 2f);
        bool blocked = DashBlocked(from, ref to);
        transform.position = to;
        if (!blocked && Vector3.Distance(to, Dest_Pos.transform.position) >= 0.2f) return;
        IS_Allow_Move = false;
        if (Exists(Enemy_Selected) && !isFacingTarget(Enemy_Selected)) FlipToward();
        Call_Do_Attack();
    }

    /// <summary>Whether an "Environment" collider lies on the way from <paramref name="from"/>; if so <paramref name="to"/> stops at it.</summary>
    private bool DashBlocked(Vector3 from, ref Vector3 to)
    {
        var step = to - from;
        step.Y = 0f;
        float length = step.Length();
        if (length < 1e-5f) return false;
        var dir = step / length;
        float radius = _capsule?.radius ?? 0.3f;
        var origin = from + Vector3.UnitY * (_capsule?.center.Y ?? 0.9f);
        int n = Physics.RaycastNonAlloc(origin, dir, _dashHits, length + radius, 1 << EnvironmentLayer, QueryTriggerInteraction.Ignore);
        float nearest = float.MaxValue;
        for (int i = 0; i < n; i++) nearest = MathF.Min(nearest, _dashHits[i].distance);
        if (nearest == float.MaxValue) return false;
        to = from + dir * MathF.Max(0f, nearest - radius);
        return true;
    }

    public void Call_Do_Attack()
    {
        Enemy_Selected = null;
        if (Usable(RunningKick)) doAttack(RunningKick!, UNITSTATE.ATTACK, "Kick");
        else ReleasePowerKick();
    }

    /// <summary>
    /// The power kick's kick is over (or never came): the fighter is hittable again, the stick and the
    /// buttons come back. Without this a kick that lands on a survivor would leave the fight stalled.
    /// </summary>
    private void ReleasePowerKick()
    {
        if (!_powerKickRunning) return;
        _powerKickRunning = false;
        Can_Get_Hit = true;
        if (JoystickControl is { } stick)
        {
            stick.Stop_JoyStick_During_Grab = false;
            stick.returnToStartPos = true;
        }
        ingame_gui_Script?.Make_Ui_Buttons_True();
    }

    /// <summary>
    /// The single grab holds its enemy through its blows. If it ends with the enemy still held (a blow
    /// missed, the fighter was struck) the enemy and the buttons are let go, else nothing could press on.
    /// </summary>
    private void ReleaseSingleGrabAtEnd()
    {
        if (lastAttack?.animTrigger != "GrabCombo") return;
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        foreach (var go in _enemies)
        {
            if (go.GetComponent<EnemyActions>() is not { isDead: false, enableAI: false, once: true }) continue;
            Check_For_Grab_Make_Idle_ENEMY_PLAYER();
            return;
        }
    }
}
