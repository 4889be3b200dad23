using System.Collections;
using Fightline.Engine.Physics;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;

namespace Fightline.Game.Combat;

/// <summary>
/// The enemy's brain: every frame it measures the player, and while standing or walking picks what to do
/// by range and tactic: close in, hold a distance, attack, or stand. Armed enemies throw their weapon
/// once the player comes near.
/// </summary>
public sealed class EnemyAI : EnemyActions
{
    public GameObject? Hand_OBj;
    public GameObject? itemInRange;
    public Transform? weaponBone;
    public float Min_Dist_Throw = 5f;
    public List<UNITSTATE> ActiveAIStates = new() { UNITSTATE.IDLE, UNITSTATE.WALK };
    public bool ONCE_READY;
    public bool Allow_Move_Back;
    public GameObject? PlayerWeapon;
    /// <summary>Carries a throwable weapon.</summary>
    public bool Is_Equip;

    private readonly List<GameObject> _others = new();

    private protected override bool AllowsMoveBack => Allow_Move_Back;

    private protected override void OnStarted()
    {
        if (isBoss && ingameguiScript is { } hud)
        {
            hud.ShowBossHealthBar(enemyName);
            HealthSystem.onHealthChange += OnBossHealth;
        }
    }

    private protected override void OnRemoved() => HealthSystem.onHealthChange -= OnBossHealth;

    private void OnBossHealth(float percentage, GameObject unit)
    {
        if (ReferenceEquals(unit, gameObject)) ingameguiScript?.UpdateBossHealthBar(percentage);
    }

    protected override void Update()
    {
        // An enemy that came in before the fighter finds it once it is there.
        if (target is null || !Exists(target))
        {
            target = GameObject.FindWithTag("Player");
            FindTargetParts();
        }
        if (target is null || !enableAI)
        {
            // Held idle; a scripted move or an action under way (a throw, a grab, a reaction) plays out.
            if (ActiveAIStates.Contains(enemyState)) Ready();
            return;
        }
        range = GetDistanceToTarget();
        if (!isDead && enableAI)
        {
            if (ActiveAIStates.Contains(enemyState) && targetSpotted) AI();
            else if (distanceToTarget.Length() < sightDistance) targetSpotted = true;
        }
        if (Is_Equip) Check_Distance_Throw();
    }

    /// <summary>One decision: by range and tactic, close in, hold a distance, attack or stand.</summary>
    public void AI()
    {
        if (target is null) return;
        LookAtTarget(target.transform);
        if (Allow_Move_Back && range == RANGE.MOVEBACK)
        {
            WalkTo(attackRangeDistance, 0f);
            return;
        }
        if (range != RANGE.ATTACKRANGE)
        {
            if (enemyTactic == ENEMYTACTIC.ENGAGE) WalkTo(attackRangeDistance, 0f);
            else if (enemyTactic == ENEMYTACTIC.KEEPCLOSEDISTANCE) WalkTo(closeRangeDistance, RangeMarging);
        }
        else if (!cliffSpotted)
        {
            // In attack range every tactic attacks.
            if (Time.time - lastAttackTime > attackInterval && (_targetCombat?.Can_Get_Hit ?? true) && !Picked_Item) ATTACK();
            else Ready();
            return;
        }
        else if (enemyTactic == ENEMYTACTIC.KEEPCLOSEDISTANCE)
        {
            WalkTo(closeRangeDistance, 0f);
        }

        switch (enemyTactic)
        {
            case ENEMYTACTIC.KEEPMEDIUMDISTANCE: WalkTo(midRangeDistance, RangeMarging); break;
            case ENEMYTACTIC.KEEPFARDISTANCE: WalkTo(farRangeDistance, RangeMarging); break;
            case ENEMYTACTIC.STANDSTILL: Ready(); break;
        }
    }

    // ---- weapons ----

    /// <summary>Throws the carried weapon once the player is near enough and in line.</summary>
    public void Check_Distance_Throw()
    {
        // Thrown only along a line that meets the player: the knife flies straight down the fight line.
        if (distance >= Min_Dist_Throw || currentWeapon is null || MathF.Abs(distanceToTarget.Z) >= hitZRange * 0.5f) return;
        Is_Equip = false;
        Throw_Weapon();
    }

    /// <summary>Every enemy holds still while the throw plays; the clip's "SpawnProjectile" lets the weapon go.</summary>
    public void Throw_Weapon()
    {
        if (currentWeapon?.damageObject is not { } record) return;
        SetAllEnemiesAI(false);
        enemyState = UNITSTATE.ATTACK;
        LookAtTarget(target?.transform);
        TurnToDir(currentDirection);
        lastAttackTime = Time.time;
        lastAttack = record;
        record.inflictor = gameObject;
        if (record.animTrigger.Length > 0) animator?.SetAnimatorTrigger(record.animTrigger);
        if (currentWeapon.useSound.Length > 0) GlobalAudioPlayer.PlaySFXAtPosition(currentWeapon.useSound, transform.position);
        Invoke(nameof(Ready), record.duration);
        if (currentWeapon.degenerateType == DEGENERATETYPE.DEGENERATEONUSE)
        {
            currentWeapon.timesToUse--;
            if (currentWeapon.timesToUse <= 0) StartCoroutine(destroyCurrentWeapon(record.duration));
        }
        Invoke(nameof(Enable_Enemies), 2f);
    }

    public void Enable_Enemies() => SetAllEnemiesAI(true);

    private void SetAllEnemiesAI(bool on)
    {
        GameObject.FindGameObjectsWithTag("Enemy", _others);
        foreach (var go in _others)
            if (go.GetComponent<EnemyActions>() is { } e) e.enableAI = on;
    }

    /// <summary>After the throw the hand is empty: the hand model goes and the weapon is spent.</summary>
    public IEnumerator destroyCurrentWeapon(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        if (currentWeapon is { degenerateType: DEGENERATETYPE.DEGENERATEONUSE, breakSound.Length: > 0 } w)
            GlobalAudioPlayer.PlaySFXAtPosition(w.breakSound, transform.position);
        if (PlayerWeapon is not null) Destroy(PlayerWeapon);
        PlayerWeapon = null;
        currentWeapon = null;
        Picked_Item = false;
    }

    /// <summary>Arms the enemy; a weapon with a hand model shows in the hand and is thrown when the player comes near.</summary>
    public void equipWeapon(Weapon w)
    {
        currentWeapon = w;
        if (w.damageObject is not null) w.damageObject.inflictor = gameObject;
        if (w.playerHandTemplate is null) return;
        Picked_Item = true;
        PlayerWeapon = Instantiate(w.playerHandTemplate, weaponBone);
        Is_Equip = true;
    }

    public Weapon? GetCurrentWeapon() => currentWeapon;

    /// <summary>A knocked-down enemy lets go of a held knife, which drops and is cleared away a second later.</summary>
    public override void Leave_Item()
    {
        if (PlayerWeapon is null || !PlayerWeapon.CompareTag("Hand_Knife")) return;
        if (PlayerWeapon.transform.childCount > 0)
        {
            var piece = PlayerWeapon.transform.GetChild(0).gameObject;
            piece.AddComponent(new BoxCollider { size = new Vector3(0.08f, 0.3f, 0.08f) });
            piece.AddComponent(new Rigidbody { mass = 0.2f });
        }
        Picked_Item = false;
        PlayerWeapon.transform.SetParent(null, true);
        Invoke(nameof(Destroy_Weapon), 1f);
    }

    public void Destroy_Weapon()
    {
        if (PlayerWeapon is not null && Exists(PlayerWeapon)) Destroy(PlayerWeapon);
    }

    // ---- items lying in the level ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (Is_Equip || !(other.CompareTag("Knife") || other.CompareTag("Stone"))) return;
        if (other.transform.childCount == 0) return;
        itemInRange = other.transform.GetChild(0).gameObject;
        if (Rng.Range(0, 10) > 4) return;
        other.enabled = false;
        interactWithItem();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.transform.childCount > 0) ItemOutOfRange(other.transform.GetChild(0).gameObject);
    }

    public void ItemInRange(GameObject item) => itemInRange = item;

    public void ItemOutOfRange(GameObject item)
    {
        if (ReferenceEquals(itemInRange, item)) itemInRange = null;
    }

    public void interactWithItem()
    {
        if (itemInRange is null) return;
        if (itemInRange.GetComponent<IItemPickup>() is { } pickup) animator?.SetAnimatorTrigger(pickup.ANim_Trigger);
        Invoke(nameof(Ready), 0.3f);
        Invoke(nameof(pickupItem), 0.2f);
    }

    /// <summary>An enemy's pick-up takes the item out of play without arming it.</summary>
    public void pickupItem()
    {
        if (itemInRange is not null && Exists(itemInRange)) itemInRange.SendMessage("OnPickup", gameObject);
    }

    public void Find_JoyStick() { }

    public void Destroy_CurrentWeapon() { }
}

/// <summary>An item lying in the level that a fighter can pick up; its trigger names the pick-up animation.</summary>
public interface IItemPickup
{
    string ANim_Trigger { get; }
}
