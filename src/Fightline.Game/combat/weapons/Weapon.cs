namespace Fightline.Game.Combat;

/// <summary>What wears a weapon out.</summary>
public enum DEGENERATETYPE
{
    DEGENERATEONUSE = 0,
    DEGENERATEONHIT = 1,
}

/// <summary>A weapon a fighter carries: its hand model, its attack and how long it lasts.</summary>
[Serializable]
public sealed class Weapon
{
    /// <summary>The most uses a weapon can hold.</summary>
    public const int MaxUses = 1000;

    /// <summary>The identity: the projectile spawner knows "Gun", "Knife" and "Rock".</summary>
    public string weaponName = "";
    /// <summary>The model put in the hand when the weapon is equipped.</summary>
    public Template? playerHandTemplate;
    public Template? WeaponEndState;
    /// <summary>Uses or hits left, kept in 0..<see cref="MaxUses"/>.</summary>
    public int timesToUse = 1;
    public DEGENERATETYPE degenerateType = DEGENERATETYPE.DEGENERATEONUSE;
    public DamageObject? damageObject;
    public string useSound = "";
    public string breakSound = "";
    /// <summary>The instance of the hand model while the weapon is carried (null before equipping and after it breaks).</summary>
    public GameObject? handModel;
    /// <summary>Rounds a magazine holds; 0 for a weapon without one (every use then counts down <see cref="timesToUse"/> only).</summary>
    public int clipSize;
    /// <summary>Rounds left in the magazine.</summary>
    public int inClip;
    /// <summary>Seconds a reload of the magazine takes.</summary>
    public float reloadTime = 1.2f;
    /// <summary>How far from the carrier its shots may strike.</summary>
    public float reach = Projectile.DefaultReach;

    /// <summary>One use of the weapon (an enemy's throw): one use less, never below 0.</summary>
    public void useWeapon() => timesToUse = Math.Clamp(timesToUse - 1, 0, MaxUses);

    /// <summary>
    /// The weapon struck something. A hit-worn weapon loses a use; at its last use the blow sounds like
    /// the weapon breaking.
    /// </summary>
    public void onHitSomething()
    {
        if (degenerateType == DEGENERATETYPE.DEGENERATEONHIT) timesToUse = Math.Clamp(timesToUse - 1, 0, MaxUses);
        if (timesToUse == 1 && damageObject is not null && breakSound.Length > 0) damageObject.hitSFX = breakSound;
    }

    /// <summary>The weapon is gone: its broken remains, if it has any, lie where the hand model was.</summary>
    public void BreakWeapon()
    {
        if (WeaponEndState is null) return;
        var at = handModel is not null && EngineObject.Exists(handModel) ? handModel.transform.position : Vector3.Zero;
        EngineObject.Instantiate(WeaponEndState, at, Quaternion.Identity);
    }

    /// <summary>A fresh copy for one carrier: the records are written to while the weapon is used.</summary>
    public Weapon Clone()
    {
        var copy = (Weapon)MemberwiseClone();
        copy.damageObject = damageObject?.Clone();
        copy.handModel = null;
        return copy;
    }
}

/// <summary>A flying shot or thrown weapon: the spawner sets where it flies and what it does on a hit.</summary>
public interface IProjectile
{
    DIRECTION direction { get; set; }
    DamageObject? damage { get; set; }
}

/// <summary>Marks the muzzle on a weapon model.</summary>
public sealed class ProjectileSpawnPos : Behaviour
{
}
