namespace Fightline.Game.Core;

/// <summary>
/// Facing: the value is the sign of the world x a fighter faces. Fighters only face Left or Right,
/// and turning around is a negation.
/// </summary>
public enum DIRECTION
{
    Right = -1,
    Left = 1,
    Up = 2,
    Down = -2,
}
