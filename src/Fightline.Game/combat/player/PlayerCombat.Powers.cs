namespace Fightline.Game.Combat;

/// <summary>
/// The fighter's side of the HUD's timed powers: the hurricane (a spin that strikes on both sides) and
/// the timed sword (the sword drawn for a flurry of its swings, then put away).
/// </summary>
public sealed partial class PlayerCombat
{
    /// <summary>The hurricane spin; its hit box lies centred on the fighter, so it strikes both sides.</summary>
    public DamageObject? HurricaneAttack;
    /// <summary>The whirl that turns round the fighter while the hurricane spins.</summary>
    public Template? HurricaneEffect;

    private GameObject? _whirl;

    /// <summary>Free to start a power move: on the ground, alive, and not in an attack, a grab or a reaction.</summary>
    private bool FreeForPower => !isDead && isGrounded && State is UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.RUN or UNITSTATE.DEFEND;

    /// <summary>The thunder move may start: the fighter is alive and free (it runs on the fighter's clip).</summary>
    public bool CanThrowThunder() => !isDead && State is UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.RUN or UNITSTATE.DEFEND or UNITSTATE.JUMPING;

    /// <summary>Starts the hurricane; false when the fighter cannot (the button's cool-down then does not start).</summary>
    public bool StartHurricane()
    {
        if (!FreeForPower || !Usable(HurricaneAttack)) return false;
        animator?.SetAnimatorBool("Run", false);
        animator?.SetAnimatorBool("Defend", false);
        doAttack(HurricaneAttack!, UNITSTATE.ATTACK, "Hurricane");
        if (HurricaneEffect is not null)
        {
            if (Exists(_whirl) && _whirl!.activeSelf) Pool.Release(_whirl);
            _whirl = Pool.Spawn(HurricaneEffect, transform.position, Quaternion.Identity, transform);
            Pool.Release(_whirl, HurricaneAttack!.duration);
        }
        return true;
    }

    /// <summary>
    /// Starts the timed sword: the sword comes into the hand and every swing of <see cref="SwordAttack"/> runs
    /// once in order; a hit taken meanwhile ends the flurry. False when the fighter cannot start it.
    /// </summary>
    public bool StartSwordPower()
    {
        if (!FreeForPower || SwordAttack.Length == 0 || !Usable(SwordAttack[0])) return false;
        animator?.SetAnimatorBool("Run", false);
        animator?.SetAnimatorBool("Defend", false);
        SwordInHand?.SetActive(true);
        SwordPowerRunning = true;
        _swing = -1;
        NextSwing();
        return true;
    }

    /// <summary>The timed sword is out.</summary>
    public bool SwordPowerRunning { get; private set; }

    private int _swing;
    private float _swingEnds;

    private void NextSwing()
    {
        _swing++;
        if (_swing >= SwordAttack.Length || !Usable(SwordAttack[_swing]) || isDead)
        {
            EndSwordPower();
            return;
        }
        doAttack(SwordAttack[_swing], UNITSTATE.SwordAttacks, "SwordPower");
        // the swing's own "Ready" puts the fighter back to idle first; anything else then means it was stopped
        _swingEnds = Time.time + SwordAttack[_swing].duration + 0.05f;
    }

    private void EndSwordPower()
    {
        SwordInHand?.SetActive(false);
        SwordPowerRunning = false;
    }

    /// <summary>The flurry's step, once a frame.</summary>
    private void UpdateSwordPower()
    {
        if (!SwordPowerRunning || Time.time < _swingEnds) return;
        if (State == UNITSTATE.IDLE) NextSwing();
        else EndSwordPower();
    }
}
