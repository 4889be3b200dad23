using Fightline.Engine.Rendering;

namespace Fightline.Game.Combat;

/// <summary>How an enemy takes part in the fight, handed out by the enemy registry.</summary>
public enum ENEMYTACTIC
{
    ENGAGE = 0,
    KEEPCLOSEDISTANCE = 1,
    KEEPMEDIUMDISTANCE = 2,
    KEEPFARDISTANCE = 3,
    STANDSTILL = 4,
}

/// <summary>Raised with the unit's object.</summary>
public delegate void UnitEventHandler(GameObject unit);

/// <summary>
/// The enemy's fighting body: its state and the few fields the player's side and the animation bridge
/// read or write. The enemy brain derives from it and answers the clips' "Check4Hit" and "Ready".
/// </summary>
public abstract class EnemyActions : Behaviour, IDamagable<DamageObject>, IUnitFacing
{
    public GameObject? target;
    public UnitAnimator? animator;
    public float attackRangeDistance = 1.4f;
    public ENEMYTACTIC enemyTactic = ENEMYTACTIC.ENGAGE;
    public UNITSTATE enemyState = UNITSTATE.IDLE;
    public DIRECTION currentDirection;
    public bool isDead;
    /// <summary>Straight-line distance to the target, measured every frame.</summary>
    public float distance;
    /// <summary>The player may grab this enemy.</summary>
    public bool Allowed_Grab = true;

    // Read by the player's side for targeting, grabs, wall slides and the magic kick.
    public bool isBoss;
    public GameObject? BulletSpawnPos;
    /// <summary>Master switch of the brain; scripted moves clear it and set it again.</summary>
    public bool enableAI;
    /// <summary>The visible body: targeting asks whether it is on screen.</summary>
    public Renderer? mesh;
    public GameObject? Partical_For_Magic_Kick;
    public Weapon? currentWeapon;
    public bool Allow_Cross_Wall_Enemy;

    /// <summary>Once per enemy death.</summary>
    public static event UnitEventHandler? OnUnitDestroy;

    static EnemyActions() => GameStatics.OnReset(static () => OnUnitDestroy = null);

    DIRECTION IUnitFacing.currentDirection => currentDirection;

    protected static void RaiseUnitDestroy(GameObject unit) => OnUnitDestroy?.Invoke(unit);

    /// <summary>The hit frame of the enemy's attack (the clip's "Check4Hit").</summary>
    public abstract void CheckForHit();

    /// <summary>The end of the enemy's action (the clip's "Ready").</summary>
    public abstract void Ready();

    /// <summary>Turns the enemy at once to face <paramref name="dir"/>.</summary>
    public abstract void TurnToDir(DIRECTION dir);

    public abstract void Hit(DamageObject d);
}
