namespace Fightline.Game.Core;

/// <summary>
/// The game keeps some state in static fields (level flags, input events, volumes). They belong to
/// one run of the game; each new engine host (a test, or a restart) starts them afresh here.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = new();

    // Touched first by a class registering its reset, so every class with statics is covered.
    static GameStatics() => Host.HostStarted += static _ => ResetAll();

    /// <summary>Registers a reset; classes with statics call this from their static constructor.</summary>
    public static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
