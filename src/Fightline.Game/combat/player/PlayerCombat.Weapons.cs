using System.Collections;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level;
using Fightline.Game.Level.Audio;

namespace Fightline.Game.Combat;

/// <summary>
/// Weapons: dressing the fighter for the level type, equipping, using and losing a carried weapon, the
/// gun's magazine and its count on the HUD, and picking weapons up.
/// </summary>
public sealed partial class PlayerCombat
{
    /// <summary>Sparks where a sword or a bat (or a weapon swung like one) lands.</summary>
    public Template? SwordHitEffect;
    public Template? BatHitEffect;

    /// <summary>The level type the fighter was dressed for.</summary>
    public Level_Type levelType = Level_Type.Fighting;
    /// <summary>The fighter's own controller, given back when a weapon picked up in a fighting level breaks.</summary>
    private Engine.Animation.AnimatorController? _ownController;
    private game_starter? _starter;
    private bool _reloading;

    private game_starter? Starter
    {
        get
        {
            if (!Exists(_starter)) _starter = FindObjectOfType<game_starter>();
            return Exists(_starter) ? _starter : null;
        }
    }

    /// <summary>Dresses the fighter for the level's type; the level bootstrap calls it once when play begins.</summary>
    public void Switch_COntrols(Level_Type leveType)
    {
        levelType = leveType;
        switch (leveType)
        {
            case Level_Type.Shooting:
                if (GetComponentInChildren<Engine.Animation.Animator>() is { } a && GunAnimator is not null)
                {
                    _ownController ??= a.runtimeAnimatorController;
                    a.runtimeAnimatorController = GunAnimator;
                }
                if (Gun is not null) equipWeapon(Gun);
                GunInHand?.SetActive(true);
                break;
            case Level_Type.Sword:
                SwordInHand?.SetActive(true);
                foreach (var s in SwordsInHands) s?.SetActive(true);
                break;
            case Level_Type.BaseBallBat:
                BaseBallBatInHand?.SetActive(true);
                break;
        }
    }

    /// <summary>Takes a weapon in hand: the gun's controls and moves, and its model on the weapon bone.</summary>
    public void equipWeapon(Weapon weapon)
    {
        if (currentWeapon?.handModel is { } old && !ReferenceEquals(currentWeapon, weapon)) Destroy(old);
        currentWeapon = weapon;
        if (weapon.damageObject is { } d) d.inflictor = gameObject;
        if (Anim is { } a)
        {
            _ownController ??= a.runtimeAnimatorController;
            if (GunAnimator is not null) a.runtimeAnimatorController = GunAnimator;
        }
        ShowShootingControls(true);
        if (weapon.playerHandTemplate is not null && weaponBone is not null)
        {
            // the weapon's own model in the hand; the level's gun stays hidden beside it
            weapon.handModel = Instantiate(weapon.playerHandTemplate, weaponBone);
            GunInHand?.SetActive(false);
        }
        else
        {
            GunInHand?.SetActive(true);
        }
        if (weapon.clipSize > 0 && weapon.inClip <= 0) weapon.inClip = weapon.clipSize;
        ShowAmmunition();
    }

    /// <summary>Uses the carried weapon: its attack, its sound, and one use (or the last) off its count.</summary>
    public void useCurrentWeapon()
    {
        if (currentWeapon is not { } w || w.damageObject is not { } d) return;
        if (w.clipSize > 0)
        {
            if (_reloading) return;
            if (w.inClip <= 0)
            {
                Reload();
                return;
            }
        }
        State = UNITSTATE.USEWEAPON;
        TurnToDir(currentDirection);
        lastAttackInput = "WeaponAttack";
        lastAttackTime = Time.time;
        lastAttack = d;
        d.inflictor = gameObject;
        lastAttackDirection = currentDirection;
        if (d.animTrigger.Length > 0) animator?.SetAnimatorTrigger(d.animTrigger);
        if (w.useSound.Length > 0) GlobalAudioPlayer.PlaySFXAtPosition(w.useSound, transform.position + Vector3.UnitY);
        if (isGrounded) SetVelocity(Vector3.Zero);
        // the ready of an earlier use must not cut this one short
        CancelInvoke(nameof(Ready));
        Invoke(nameof(Ready), d.duration);

        if (w.degenerateType == DEGENERATETYPE.DEGENERATEONUSE)
        {
            int before = w.timesToUse;
            w.useWeapon();
            if (before <= 1) StartCoroutine(destroyCurrentWeapon(d.duration));
        }
        else if (w.timesToUse == 1)
        {
            StartCoroutine(destroyCurrentWeapon(d.duration));
        }
        if (w.clipSize > 0)
        {
            w.inClip--;
            if (w.inClip <= 0 && w.timesToUse > 0) Invoke(nameof(Reload), d.duration);
        }
        ShowAmmunition();
    }

    /// <summary>Starts refilling the magazine of the carried weapon; it is full again after its reload time.</summary>
    public void Reload()
    {
        if (currentWeapon is not { clipSize: > 0 } w || _reloading || w.inClip >= w.clipSize || w.timesToUse <= 0) return;
        _reloading = true;
        _reloadDone = Time.time + w.reloadTime;
        GlobalAudioPlayer.PlaySFXAtPosition("Reload", transform.position + Vector3.UnitY);
        ShowAmmunition();
    }

    /// <summary>A reload is running (fire waits for it).</summary>
    public bool IsReloading => _reloading;

    private float _reloadDone;

    /// <summary>
    /// Ends a reload that is due (every frame; a hit does not cancel it), and starts one for an empty
    /// magazine whose own refill a blow cancelled before it began, once the fighter is free again.
    /// </summary>
    private void TickReload()
    {
        if (!_reloading && currentWeapon is { clipSize: > 0, inClip: <= 0, timesToUse: > 0 } && State is UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.RUN or UNITSTATE.DEFEND) Reload();
        if (!_reloading || Time.time < _reloadDone) return;
        _reloading = false;
        if (currentWeapon is not { } w) return;
        w.inClip = Math.Min(w.clipSize, w.timesToUse);
        ShowAmmunition();
    }

    /// <summary>Loses the carried weapon after <paramref name="delay"/> seconds: its break sound, its model gone, its remains left.</summary>
    public IEnumerator destroyCurrentWeapon(float delay)
    {
        var w = currentWeapon;
        yield return new WaitForSeconds(delay);
        if (w is null || !ReferenceEquals(currentWeapon, w)) yield break;
        if (w.degenerateType == DEGENERATETYPE.DEGENERATEONUSE && w.breakSound.Length > 0)
            GlobalAudioPlayer.PlaySFXAtPosition(w.breakSound, transform.position + Vector3.UnitY);
        w.BreakWeapon();
        if (w.handModel is not null) Destroy(w.handModel);
        w.handModel = null;
        currentWeapon = null;
        _reloading = false;
        // Back to fists and feet: the fighting buttons and the fighter's own moves (a gun picked up in a
        // fighting level, or a level's gun worn out to the last round, leaves no hand without a use).
        if (Anim is { } a && _ownController is not null) a.runtimeAnimatorController = _ownController;
        GunInHand?.SetActive(false);
        ShowShootingControls(false);
        ShowAmmunition();
    }

    private void ShowShootingControls(bool shooting)
    {
        if (ingame_gui_Script?.bullets?.transform.parent is { } plate) plate.gameObject.SetActive(shooting);
        if (Starter is not { } s) return;
        s.FightingControls?.SetActive(!shooting);
        s.ShootingControls?.SetActive(shooting);
    }

    /// <summary>The HUD's ammunition count: rounds in the magazine, or uses left of a weapon without one.</summary>
    private void ShowAmmunition()
    {
        if (ingame_gui_Script is not { } hud) return;
        if (currentWeapon is not { } w)
        {
            hud.display_bullets(0);
            return;
        }
        hud.display_bullets(w.clipSize > 0 ? w.inClip : w.timesToUse);
    }

    /// <summary>The sparks of a landed blow by what struck it: the sword, the bat, or a carried weapon swung.</summary>
    private void ShowWeaponSparks(DamageObject d, int struck)
    {
        if (struck == 0) return;
        var effect = State switch
        {
            UNITSTATE.SwordAttacks => SwordHitEffect,
            UNITSTATE.BaseBallBatAttack => BatHitEffect,
            UNITSTATE.USEWEAPON => BatHitEffect,
            _ => null,
        };
        if (effect is not null) Pool.Spawn(effect, HitBoxCentre(d, lastAttackDirection), Quaternion.Identity);
    }

    // ---- picking up ----

    public void ItemInRange(GameObject item) => itemInRange = item;

    public void ItemOutOfRange(GameObject item)
    {
        if (ReferenceEquals(itemInRange, item)) itemInRange = null;
    }

    /// <summary>Bends for the item in range; it is taken a moment later unless a hit comes first.</summary>
    public void interactWithItem()
    {
        // One weapon at a time, on the ground, and not while down, hurt or in a special move; the item
        // waits in range (a punch takes it then).
        if (itemInRange is null || currentWeapon is not null || isDead || !isGrounded) return;
        if (State is UNITSTATE.HIT or UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.STANDUP or UNITSTATE.DEATH
            or UNITSTATE.GRABCOMBO or UNITSTATE.MAGICKICK or UNITSTATE.PICKUPITEM) return;
        animator?.SetAnimatorTrigger("Pickup");
        State = UNITSTATE.PICKUPITEM;
        SetVelocity(Vector3.Zero);
        Invoke(nameof(Ready), 0.3f);
        Invoke(nameof(pickupItem), 0.2f);
    }

    public void pickupItem()
    {
        if (itemInRange is not null && Exists(itemInRange)) itemInRange.SendMessage("OnPickup", gameObject);
    }

    /// <summary>The control switch's bat draw; the bat level shows its bat from the start.</summary>
    public void Draw_BaseBallBat() { }

    public void Un_Draw_BaseBallBat() { }
}
