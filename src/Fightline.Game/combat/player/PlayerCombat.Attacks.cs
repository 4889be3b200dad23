/*
 * Turns input actions into attacks and carries each attack from its start to its end. OnInputEvent
 * walks an ordered list of branches and hands the chosen record to doAttack, which stores it as
 * lastAttack, sets the state and schedules Ready after the record's duration. Ready then plays the
 * queued chain step or returns to idle; a jump kick skips Ready and runs its own hit loop instead.
 * The chains share attackNum and the three continue flags, while CheckForHit later reads the
 * lastAttack and lastAttackDirection left here. The enemy queries all refill the same _enemies
 * list, so its contents last only until the next query.
 */
using System.Collections;
using Fightline.Engine.Physics;
using Fightline.Game.Combat.Controls;

namespace Fightline.Game.Combat;

/// <summary>Attacks: the dispatch of an action, the start of an attack, the combo chains and the jump kick.</summary>
public sealed partial class PlayerCombat
{
    /// <summary>
    /// A missing record or one without a trigger counts as no attack, because doAttack starts the
    /// move through that trigger. Callers test this first and then pass the record on with a
    /// null-forgiving mark.
    /// </summary>
    private static bool Usable(DamageObject? d) => d is not null && d.animTrigger.Length > 0;

    /// <summary>
    /// The order of the branches decides which meaning a press gets, so moving one changes
    /// behaviour. Releases come through here too, but reach only the grab release for Jump and
    /// Defend and the combo reset.
    /// </summary>
    public void OnInputEvent(string action, BUTTONSTATE buttonState)
    {
        if (!AttackStates.Contains(State) || isDead) return;
        bool press = buttonState == BUTTONSTATE.PRESS;
        // The state on entry: the branches below compare against it even if an earlier step has
        // changed State meanwhile, whereas ChainPress reads State afresh.
        var state = State;

        if (press && action == "Fire") useCurrentWeapon();
        if (press && action == "Reload")
        {
            Reload();
            return;
        }
        if (press && action == "AllinOne_BaseBallBat")
        {
            // One entry is drawn at random. If the array is empty or the entry drawn is unusable,
            // nothing starts, yet the press is still used up.
            if (BaseBallBat_Attack.Length > 0 && BaseBallBat_Attack[Rng.Range(0, BaseBallBat_Attack.Length)] is { } bat && Usable(bat))
            {
                CanAttackNext = false;
                doAttack(bat, UNITSTATE.BaseBallBatAttack, bat.animTrigger);
            }
            return;
        }
        if (press && action == "AllinOne_Sword" && CanAttackNext)
        {
            if (SwordAttack.Length > 0 && SwordAttack[Rng.Range(0, SwordAttack.Length)] is { } sword && Usable(sword))
            {
                CanAttackNext = false;
                doAttack(sword, UNITSTATE.SwordAttacks, sword.animTrigger);
            }
            return;
        }
        if (press && action == "Fly")
        {
            animator?.SetAnimatorTrigger("flystart");
            return;
        }
        // Remembers that the one-button choice renamed the action, so that a magic kick picked
        // that way is started with spendsCharge false.
        bool chosen = false;
        if (press && action == "AllinOne" && CanAttack)
        {
            if (!SingleButtonChoice(ref action)) return;
            chosen = true;
        }
        if (action is "Jump" or "Defend") Check_For_Grab_Make_Idle_ENEMY();

        // The dispatch goes on after this. A kick that started has stored its animTrigger as
        // lastAttackInput, and the combo reset below compares the action with that.
        if (press && action is "NewKick" or "NewKick1" or "NewKick2") StartExtraKick(action);

        // The running attacks must come before the chains: ChainPress accepts any grounded state
        // but PUNCH and KICK, so it would take a press made while running as the first step of a
        // combo.
        if (press && action == "Punch" && state == UNITSTATE.RUN && isGrounded)
        {
            RunningAttack(RunningPunch, "Punch");
            return;
        }
        if (press && action == "Kick" && state == UNITSTATE.RUN && isGrounded)
        {
            RunningAttack(RunningKick, "Kick");
            return;
        }
        if (press && action == "Punch" && isGrounded && itemInRange is not null && currentWeapon is null)
        {
            Check_For_Grab_Make_Idle_ENEMY();
            interactWithItem();
            return;
        }
        if (press && action == "Punch" && isGrounded && currentWeapon is not null)
        {
            Check_For_Grab_Make_Idle_ENEMY();
            useCurrentWeapon();
            return;
        }
        // Stands before the chain for the same reason: with a fallen enemy in reach, a punch goes
        // to the ground instead of opening a combo. The state test leaves a punch chain under way
        // alone.
        if (press && action == "Punch" && state != UNITSTATE.PUNCH && isGrounded && NearbyEnemyDown())
        {
            Check_For_Grab_Make_Idle_ENEMY();
            if (Usable(GroundPunchData)) doAttack(GroundPunchData!, UNITSTATE.GROUNDPUNCH, "Punch");
            return;
        }
        if (press && action == "Kick" && state != UNITSTATE.KICK && isGrounded && NearbyEnemyDown())
        {
            Check_For_Grab_Make_Idle_ENEMY();
            if (Usable(GroundKickData)) doAttack(GroundKickData!, UNITSTATE.GROUNDKICK, "Kick");
            return;
        }
        // Without the reset a new chain would start at the old one's position. After two punches
        // attackNum is 1 and a quick kick would play kick step 2; from -1, NextIndex gives step 0.
        if (resetComboChainOnChangeCombo && action != lastAttackInput)
        {
            Check_For_Grab_Make_Idle_ENEMY();
            attackNum = -1;
        }
        if (press && action == "Punch" && ChainPress(PunchCombo, ref continuePunchCombo, UNITSTATE.PUNCH, "Punch")) return;
        // A punch in the air gets here because ChainPress refuses everything off the ground. Both
        // buttons give the same jump kick, recorded as "Kick" input.
        if (press && action is "Punch" or "Kick" && !isGrounded)
        {
            Check_For_Grab_Make_Idle_ENEMY();
            if (Usable(JumpKickData))
            {
                doAttack(JumpKickData!, UNITSTATE.JUMPKICK, "Kick");
                StartCoroutine(JumpKickInProgress());
            }
            return;
        }
        if (press && action == "Kick" && ChainPress(KickCombo, ref continueKickCombo, UNITSTATE.KICK, "Kick")) return;
        if (press && action == "GrabCombo" && isGrounded) StartGrab();
        if (press && action == "GRABCOMBO" && GrabComboPress()) return;
        if (press && action == "MAGICKICK") StartMagicKick(spendsCharge: !chosen);
        // These names also come from SingleButtonChoice, and they need only ground under the
        // fighter, not the RUN state.
        if (press && action == "runpunch" && isGrounded)
        {
            RunningAttack(RunningPunch, "Punch");
            return;
        }
        if (press && action == "runKick1" && isGrounded)
        {
            RunningAttack(RunningKick, "Kick");
            return;
        }
        if (press && action == "runkick" && isGrounded) PowerKick();
    }

    /// <summary>
    /// A punch or kick press: starts or advances the chain when the fighter is free, queues the next step
    /// during a step of the same chain. True when the press was used (the dispatch stops).
    /// </summary>
    private bool ChainPress(DamageObject[] chain, ref bool continueFlag, UNITSTATE chainState, string input)
    {
        var state = State;
        if (state is not (UNITSTATE.PUNCH or UNITSTATE.KICK) && isGrounded)
        {
            Check_For_Grab_Make_Idle_ENEMY();
            // For an empty chain the index is 0, which fails the length test below: no attack
            // starts, but the press still counts as used.
            attackNum = NextIndex(chain, continueFlag);
            if (attackNum < chain.Length && Usable(chain[attackNum])) doAttack(chain[attackNum], chainState, input);
            return true;
        }
        if (state == chainState && !continueFlag && isGrounded)
        {
            Check_For_Grab_Make_Idle_ENEMY();
            // The last step queues nothing. In a chain of three, a press during step 0 or 1 is
            // queued; during step 2 it returns false and the dispatch continues.
            if (attackNum < chain.Length - 1)
            {
                // Clearing all three first leaves one chain queued for Ready. The order matters,
                // since continueFlag refers to one of these same fields and clearing afterwards
                // would wipe it.
                continuePunchCombo = continueKickCombo = continueGRABCOMBO = false;
                continueFlag = true;
                return true;
            }
        }
        return false;
    }

    /// <summary>The chain advances inside the window of whatever attack was last; otherwise it restarts.</summary>
    private int NextIndex(DamageObject[] chain, bool continueFlag)
    {
        // With an attack begun at 10 s, a duration of 0.5 and a comboResetTime of 0.4, a press
        // before 10.9 s moves attackNum from 1 to 2 in a chain of four; a later one gives 0.
        bool advance = lastAttack is not null
            && Time.time < lastAttackTime + lastAttack.duration + lastAttack.comboResetTime
            && !continueFlag
            && attackNum < chain.Length - 1;
        return advance ? attackNum + 1 : 0;
    }

    /// <summary>
    /// The run animation and any grab end even when the record is unusable. The input name becomes
    /// lastAttackInput, so a following press of that same button does not reset the combo.
    /// </summary>
    private void RunningAttack(DamageObject? record, string input)
    {
        animator?.SetAnimatorBool("Run", false);
        Check_For_Grab_Make_Idle_ENEMY();
        if (Usable(record)) doAttack(record!, UNITSTATE.ATTACK, input);
    }

    /// <summary>
    /// An extra kick, refused during another attack and in the air. The state only changes when the kick
    /// really starts: a kick without a record leaves the fighter as it was.
    /// </summary>
    private void StartExtraKick(string action)
    {
        if (State is UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.GRABCOMBO or UNITSTATE.MAGICKICK
            or UNITSTATE.NewKick or UNITSTATE.NewKick1 or UNITSTATE.NewKick2 || !isGrounded) return;
        var (record, state) = action switch
        {
            "NewKick" => (NEWKICK, UNITSTATE.NewKick),
            "NewKick1" => (NEWKICK1, UNITSTATE.NewKick1),
            _ => (NEWKICK2, UNITSTATE.NewKick2),
        };
        if (Usable(record)) doAttack(record!, state, record!.animTrigger);
    }

    /// <summary>The one-button attack; false when it took the press (the dispatch stops), true when it renamed it.</summary>
    private bool SingleButtonChoice(ref string action)
    {
        Counter_Attacks++;
        // An item or weapon takes precedence over any strike, and a held weapon over an item in
        // range.
        if (itemInRange is not null || currentWeapon is not null)
        {
            if (currentWeapon is not null) useCurrentWeapon();
            else interactWithItem();
            return false;
        }
        // A result of 1 has already made the buttons untouchable as a side effect of the query.
        if (Give_Dist_From_Front_Enemy() == 1)
        {
            // Further one-button presses are ignored while this is false; taking a hit is one
            // thing that sets it again.
            CanAttack = false;
            Counter_Attacks = 0;
            bool one = IS_One_Enemy();
            // The previous choice is not repeated, and MAGICKICK is allowed only against a single
            // enemy. After "runpunch", a roll of 0 gives "runKick1" and a roll of 1 gives
            // "MAGICKICK", or "runKick1" again when there are more enemies.
            string choice = LastAttackAction switch
            {
                "runpunch" => Rng.Range(0, 2) == 0 ? "runKick1" : one ? "MAGICKICK" : "runKick1",
                "runKick1" => Rng.Range(0, 2) == 0 ? "runpunch" : one ? "MAGICKICK" : "runpunch",
                "MAGICKICK" => Rng.Range(0, 2) == 0 ? "runpunch" : "runKick1",
                _ => Rng.Range(0, 3) switch { 0 => "runpunch", 1 => "runKick1", _ => one ? "MAGICKICK" : "runpunch" },
            };
            LastAttackAction = choice;
            action = choice;
            return true;
        }
        Disable_Cameras();
        action = Rng.Range(0, 5) switch
        {
            0 or 1 => "Punch",
            2 => "NewKick",
            3 => "NewKick1",
            _ => "NewKick2",
        };
        return true;
    }

    /// <summary>
    /// Starts an attack from any source. Callers check the record with Usable beforehand; the
    /// values stored here feed the combo window, the combo reset and the hit test.
    /// </summary>
    public void doAttack(DamageObject damageObject, UNITSTATE state, string inputAction)
    {
        if (damageObject.animTrigger == "MAGICKICK" && playerState?.Player_Animator is { } a) a.applyRootMotion = true;
        animator?.SetAnimatorTrigger(damageObject.animTrigger);
        State = state;
        lastAttack = damageObject;
        damageObject.inflictor = gameObject;
        lastAttackTime = Time.time;
        lastAttackInput = inputAction;
        // Taken before the possible flip below, so CheckForHit still places its box on the side
        // the attack began on.
        lastAttackDirection = currentDirection;
        if (damageObject.animTrigger == "GRABCOMBOHIT3KNOCK") Can_Get_Hit = true;
        TurnToDir(currentDirection);
        // Stopping first keeps running speed from adding to the forward push. In the air the
        // velocity stays, so a jump kick keeps its arc.
        if (isGrounded) SetVelocity(Vector3.Zero);
        if (damageObject.forwardForce > 0f)
        {
            // A pending direction change is used up only by an attack with a forward push: it
            // pushes backwards and then negates the direction, which works because opposite
            // directions are opposite integers.
            if (is_DirectionChanged)
            {
                is_DirectionChanged = false;
                animator?.AddForce(-damageObject.forwardForce);
                currentDirection = (DIRECTION)(-(int)currentDirection);
            }
            else
            {
                animator?.AddForce(damageObject.forwardForce);
            }
        }
        // No Ready is scheduled for a jump kick, so its state, and with it the loop in
        // JumpKickInProgress, lasts until other code changes State.
        if (state == UNITSTATE.JUMPKICK) return;
        // Hit and Death cancel this call, so an interrupted attack does not end the state that
        // replaced it.
        Invoke(nameof(Ready), damageObject.duration);
        // The time-out can only ever release a grab step; other attacks need not wait for it.
        if (State != UNITSTATE.MAGICKICK && IsGrabStep(damageObject)) StartCoroutine(Check_For_Grab_Make_Idle_ENEMY_PLAYER_Reset_Time());
    }

    /// <summary>The end of an attack: the queued step of its chain, or back to idle.</summary>
    public void Ready()
    {
        ReleasePowerKick();
        ReleaseSingleGrabAtEnd();
        // targetHit holds the outcome of the latest hit test. After a miss the queued step is
        // dropped, and the zeroed time closes the combo window so the next press starts the chain
        // over.
        if (comboContinueOnHit && !targetHit)
        {
            continuePunchCombo = continueKickCombo = continueGRABCOMBO = false;
            lastAttackTime = 0f;
        }
        DamageObject[] chain;
        UNITSTATE state;
        string input;
        if (continuePunchCombo) (chain, state, input) = (PunchCombo, UNITSTATE.PUNCH, "Punch");
        else if (continueKickCombo) (chain, state, input) = (KickCombo, UNITSTATE.KICK, "Kick");
        else if (continueGRABCOMBO) (chain, state, input) = (GRABCOMBO, UNITSTATE.GRABCOMBO, "GRABCOMBO");
        else
        {
            State = UNITSTATE.IDLE;
            return;
        }
        // Cleared before the step starts, because ChainPress refuses to queue while its flag is
        // still set.
        continuePunchCombo = continueKickCombo = continueGRABCOMBO = false;
        attackNum = attackNum < chain.Length - 1 ? attackNum + 1 : 0;
        if (attackNum < chain.Length && Usable(chain[attackNum])) doAttack(chain[attackNum], state, input);
    }

    /// <summary>Strikes everything that enters the jump kick's box, each target once, until the kick ends.</summary>
    public IEnumerator JumpKickInProgress()
    {
        animator?.SetAnimatorBool("JumpKickActive", true);
        var struck = _jumpKickStruck;
        struck.Clear();
        yield return JumpKickDelay;
        while (State == UNITSTATE.JUMPKICK)
        {
            if (lastAttack is { } d)
            {
                // Runs once a frame with the current direction, so the box follows a turn in
                // mid-air. Only the first n entries of _hits belong to this query.
                int n = Physics.OverlapBoxNonAlloc(HitBoxCentre(d, currentDirection), HitBoxHalfSize(d), _hits, HitLayerMask);
                for (int i = 0; i < n; i++)
                {
                    var go = _hits[i].gameObject;
                    if (struck.Contains(go)) continue;
                    // Recorded before the damage test, so a target with several colliders is
                    // struck once and an object that takes no damage is not examined again.
                    struck.Add(go);
                    if (go.GetComponent<IDamagable<DamageObject>>() is { } target)
                    {
                        target.Hit(d);
                        Shake(0.1f);
                        HitTested?.Invoke(d, 1);
                    }
                }
            }
            yield return null;
        }
    }

    private static readonly WaitForSeconds JumpKickDelay = new(0.1f);
    private readonly List<GameObject> _jumpKickStruck = new();

    /// <summary>
    /// The direction's integer value acts as the sign along x: from x 2 with a collDistance of 0.5,
    /// a value of -1 puts the centre at 1.5.
    /// </summary>
    private Vector3 HitBoxCentre(DamageObject d, DIRECTION dir) =>
        transform.position + Vector3.UnitY * d.collHeight + Vector3.UnitX * (d.collDistance * (int)dir);

    /// <summary>
    /// The overlap query takes half extents, hence the halving: a CollSize of 1 reaches 0.5 each
    /// way.
    /// </summary>
    private Vector3 HitBoxHalfSize(DamageObject d) => new(d.CollSize / 2f, d.CollSize / 2f, hitZRange / 2f);

    /// <summary>1 when an enemy facing the fighter stands at running-attack distance (2 to 2.25 along x) and may be charged.</summary>
    public int Give_Dist_From_Front_Enemy()
    {
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        foreach (var go in _enemies)
        {
            if (go.GetComponent<EnemyActions>() is not { } e) continue;
            if (!OnScreen(e) || e.currentDirection == currentDirection) continue;
            float d = MathF.Abs(go.transform.position.X - transform.position.X);
            // The first enemy in list order closer than 2.25 decides. At 2.1 it gives 1 if it is
            // engaged and on its feet, at 1.8 it gives 0, and at 3 the search moves on.
            if (d > 2f && d < 2.25f)
            {
                if (e.enemyState is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.STANDUP || e.enemyTactic != ENEMYTACTIC.ENGAGE) return 0;
                SetButtonsTouchable(false);
                return 1;
            }
            if (d <= 2f) return 0;
        }
        return 0;
    }

    /// <summary>Exactly one enemy, alive, on screen and walking.</summary>
    public bool IS_One_Enemy()
    {
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        // The count covers every tagged object, so a second one makes this false whatever its
        // condition.
        return _enemies.Count == 1 && _enemies[0].GetComponent<EnemyActions>() is { isDead: false, enemyState: UNITSTATE.WALK } e && OnScreen(e);
    }

    /// <summary>The nearest faced enemy closer than <see cref="GroundAttackDistance"/> lies on the ground.</summary>
    public bool NearbyEnemyDown()
    {
        EnemyActions? nearest = null;
        float best = float.MaxValue;
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        foreach (var go in _enemies)
        {
            if (go.GetComponent<EnemyActions>() is not { } e || !e.isActiveAndEnabled || !isFacingTarget(go)) continue;
            float d = Vector3.Distance(go.transform.position, transform.position);
            // Only the nearest enemy counts: one standing at 0.8 hides another lying at 1.1, and
            // the answer is false. It is false too when nobody is in reach.
            if (d < GroundAttackDistance && d < best)
            {
                best = d;
                nearest = e;
            }
        }
        return nearest?.enemyState == UNITSTATE.KNOCKDOWNGROUNDED;
    }

    /// <summary>
    /// An enemy without a mesh counts as off screen.
    /// </summary>
    private static bool OnScreen(EnemyActions e) => e.mesh is { isVisible: true };
}
