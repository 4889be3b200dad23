using Fightline.Game.Core;

namespace Fightline.Game.Localization;

/// <summary>The interface languages are numbered 1 to 9; a stored number outside that is reported once per value.</summary>
internal static class LanguageIds
{
    public const int First = 1, Last = 9;

    private static readonly HashSet<int> Reported = new();

    static LanguageIds() => GameStatics.OnReset(static () => Reported.Clear());

    /// <summary>Logs one line the first time a stored "language_selected" outside 1 to 9 is met (a missing one is the first-launch case and says nothing).</summary>
    public static void CheckStored(int id)
    {
        if (id is >= First and <= Last || !PlayerPrefs.HasKey("language_selected") || !Reported.Add(id)) return;
        Log.Warning($"the stored language {id} is not one of {First} to {Last}; labels show their own texts or keys until a language is chosen");
    }
}
