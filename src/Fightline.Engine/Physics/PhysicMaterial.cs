namespace Fightline.Engine.Physics;

/// <summary>How two materials' values are combined in a contact.</summary>
public enum PhysicMaterialCombine
{
    Average = 0,
    Minimum = 2,
    Multiply = 1,
    Maximum = 3,
}

/// <summary>
/// Friction and bounce of a collider's surface. When two materials touch, the combine mode with the
/// higher rank wins (Average &lt; Minimum &lt; Multiply &lt; Maximum), so a fighter with a Minimum,
/// zero-friction material slides down any wall it is pressed into in the air.
/// Values are read when a contact begins.
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>The material of colliders that have none.</summary>
    internal static readonly PhysicMaterial Default = new("Default");

    public string name;
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    /// <summary>Both friction values at once (the solver uses one coefficient: the dynamic one).</summary>
    public float friction
    {
        get => dynamicFriction;
        set => dynamicFriction = staticFriction = value;
    }

    public PhysicMaterial() : this("material") { }

    public PhysicMaterial(string name) => this.name = name;

    internal static float Combine(float a, PhysicMaterialCombine ma, float b, PhysicMaterialCombine mb)
    {
        var mode = Math.Max(Rank(ma), Rank(mb)) switch
        {
            0 => PhysicMaterialCombine.Average,
            1 => PhysicMaterialCombine.Minimum,
            2 => PhysicMaterialCombine.Multiply,
            _ => PhysicMaterialCombine.Maximum,
        };
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    private static int Rank(PhysicMaterialCombine m) => m switch
    {
        PhysicMaterialCombine.Average => 0,
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        _ => 3,
    };
}
