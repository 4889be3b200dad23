using Fightline.Engine.Animation;

namespace Fightline.Game.Combat;

/// <summary>A fighter's current state, and on the player the anchor points enemies are placed at.</summary>
public sealed class UnitState : Behaviour
{
    public GameObject[] points_For_enemy = [];
    public GameObject? point_for_Grab;
    public GameObject? move_Position;
    public GameObject? Pos_For_Enemy_Magic_Kick;
    public Animator? Player_Animator;
    public GameObject? Back_Wall_Pos;
    public GameObject? Front_Wall_Pos;
    public UNITSTATE currentState = UNITSTATE.IDLE;

    public void SetState(UNITSTATE state) => currentState = state;
}

/// <summary>A fighter that faces left or right (player movement, enemy behaviour).</summary>
public interface IUnitFacing
{
    DIRECTION currentDirection { get; }
}

/// <summary>An enemy's display name for the shared enemy health bar.</summary>
public interface IEnemyIdentity
{
    string enemyName { get; }
}
