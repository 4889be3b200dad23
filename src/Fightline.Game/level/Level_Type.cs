namespace Fightline.Game.Level;

/// <summary>The kind of weapon play of a level; it picks the player's control set.</summary>
public enum Level_Type
{
    Fighting = 0,
    Shooting = 1,
    Sword = 2,
    BaseBallBat = 3,
}
