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
    /// <summary>The identity: the projectile spawner knows "Gun", "Knife" and "Rock".</summary>
    public string weaponName = "";
    public Template? playerHandTemplate;
    public Template? WeaponEndState;
    public int timesToUse = 1;
    public DEGENERATETYPE degenerateType = DEGENERATETYPE.DEGENERATEONUSE;
    public DamageObject? damageObject;
    public string useSound = "";
    public string breakSound = "";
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
