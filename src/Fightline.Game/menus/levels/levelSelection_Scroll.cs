namespace Fightline.Game.Menus.Levels;

/// <summary>The sideways strip of level badges under a marker; it opens gliding to the highest open level.</summary>
#pragma warning disable CS8981 // the game's own name
public sealed class levelSelection_Scroll : BadgeScrollList
{
}
