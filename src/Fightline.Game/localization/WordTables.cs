namespace Fightline.Game.Localization;

/// <summary>The built-in texts of the nine word tables by language id, without creating the table objects.</summary>
public static class WordTables
{
    public const int FirstLanguage = 1, LastLanguage = 9;

    /// <summary>The texts of language <paramref name="languageId"/> in key order (reading order for Arabic); empty for an unknown id.</summary>
    public static IReadOnlyList<string> BuiltIn(int languageId) => languageId switch
    {
        1 => English.Words,
        2 => Chinese.Words,
        3 => Turkey.Words,
        4 => Russia.Words,
        5 => Arabic.Words,
        6 => Spanish.Words,
        7 => Vietniem.Words,
        8 => Indonesia.Words,
        9 => Japanese.Words,
        _ => [],
    };

    /// <summary>The language's name in English (the translation files' "LANG").</summary>
    public static string LanguageName(int languageId) => languageId switch
    {
        1 => "English",
        2 => "Chinese (simplified)",
        3 => "Turkish",
        4 => "Russian",
        5 => "Arabic",
        6 => "Spanish",
        7 => "Vietnamese",
        8 => "Indonesian",
        9 => "Japanese",
        _ => "",
    };

    /// <summary>Every built-in text (word tables and the HUD's own texts) as it is shown: Arabic shaped.</summary>
    public static IEnumerable<string> AllDisplayTexts()
    {
        for (int id = FirstLanguage; id <= LastLanguage; id++)
            foreach (var t in DisplayTexts(id))
                yield return t;
    }

    /// <summary>The built-in texts of one language as they are shown (Arabic shaped). The font loader reads the characters it needs first from these.</summary>
    public static IEnumerable<string> DisplayTexts(int languageId)
    {
        foreach (var t in BuiltIn(languageId))
            yield return languageId == Language_Changer.ArabicId ? ArabicShaper.Shape(t) : t;
        foreach (var (_, id, t) in HudTexts.All())
            if (id == languageId) yield return languageId == Language_Changer.ArabicId ? ArabicShaper.Shape(t) : t;
    }

    /// <summary>The language the player chose last (stored), or English when none is stored.</summary>
    public static int StoredLanguage(IPreferenceStore prefs) =>
        prefs.GetInt("language_selected", 0) is var id and >= FirstLanguage and <= LastLanguage ? id : FirstLanguage;
}
