using Fightline.Game.Core;
namespace Fightline.Game.Menus;

/// <summary>The start-up scene's logic. This part holds the process-wide flags other screens read.</summary>
#pragma warning disable CS8981 // the game's own name for its start-up component
public sealed partial class preloadingscene : Behaviour
{
    /// <summary>The start-up's ignore-country flag, copied once per run; the language button reads it.</summary>
    public static bool ignore_country;

    static preloadingscene() => GameStatics.OnReset(static () => ignore_country = false);
}
