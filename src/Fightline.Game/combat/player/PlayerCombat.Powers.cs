using System.Collections;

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
    private Coroutine? _flurry;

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
            if (Exists(_whirl)) Destroy(_whirl);
            _whirl = Instantiate(HurricaneEffect, transform.position, Quaternion.Identity);
            _whirl.transform.SetParent(transform, true);
            Destroy(_whirl, HurricaneAttack!.duration);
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
        if (_flurry is not null) StopCoroutine(_flurry);
        _flurry = StartCoroutine(SwordFlurry());
        return true;
    }

    /// <summary>The timed sword is out.</summary>
    public bool SwordPowerRunning { get; private set; }

    private IEnumerator SwordFlurry()
    {
        SwordPowerRunning = true;
        SwordInHand?.SetActive(true);
        foreach (var swing in SwordAttack)
        {
            if (!Usable(swing)) break;
            doAttack(swing, UNITSTATE.SwordAttacks, "SwordPower");
            // the swing's own "Ready" puts the fighter back to idle first; anything else means it was stopped
            yield return new WaitForSeconds(swing.duration + 0.05f);
            if (State != UNITSTATE.IDLE || isDead) break;
        }
        SwordInHand?.SetActive(false);
        SwordPowerRunning = false;
        _flurry = null;
    }
}
