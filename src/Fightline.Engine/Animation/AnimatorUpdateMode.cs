namespace Fightline.Engine.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops when the game is paused.</summary>
    Normal,
    /// <summary>Real time: keeps playing at time scale 0 (menus, pause panels).</summary>
    UnscaledTime,
}
