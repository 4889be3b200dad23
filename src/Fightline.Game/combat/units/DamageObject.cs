using Fightline.Engine.Animation;

namespace Fightline.Game.Combat;

/// <summary>
/// One attack and what it does. Records are shared by reference: the attacker keeps them in its tables
/// and hands the same instance to every target it hits, so a target may write into it.
/// </summary>
[Serializable]
public sealed class DamageObject
{
    /// <summary>Trigger fired when the attack starts, and the attack's identity. Empty: never started.</summary>
    public string animTrigger = "";
    public int damage;
    public float duration = 1f;
    public float comboResetTime = 0.5f;
    public float forwardForce;
    public float knockBackForce;
    public string hitSFX = "";
    public bool knockDown;
    public bool slowMotionEffect;
    public bool DefenceOverride;
    public bool Zoom;
    public bool isGroundAttack;
    public AnimationClip? animationClip;
    public float animationSpeed = 1f;
    /// <summary>Edge of the square hit box (x and y).</summary>
    public float CollSize;
    /// <summary>Hit box centre in front of the attacker along world x, signed by the facing.</summary>
    public float collDistance;
    public float collHeight;
    public float hitTime;
    public GameObject? inflictor;

    public DamageObject(int damage, GameObject? inflictor)
    {
        this.damage = damage;
        this.inflictor = inflictor;
    }

    /// <summary>A field-by-field copy, for templates that hand each fighter its own tables.</summary>
    public DamageObject Clone() => (DamageObject)MemberwiseClone();
}

/// <summary>Something an attack can land on.</summary>
public interface IDamagable<in T>
{
    void Hit(T record);
}
