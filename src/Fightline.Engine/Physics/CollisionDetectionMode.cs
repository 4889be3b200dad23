namespace Fightline.Engine.Physics;

/// <summary>Discrete tests once per step; continuous also sweeps fast bodies so they do not pass through thin walls.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
