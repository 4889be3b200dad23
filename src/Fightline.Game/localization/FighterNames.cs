using System.Text;

namespace Fightline.Game.Localization;

/// <summary>
/// How a fighter's name is shown wherever it is shown (the fighter's and the enemy's bars, the boss's caption,
/// the start panel, the showroom): in the language in use, in capitals by that language's rules, and shaped
/// for Arabic. Turkish has a capital for each of its two i's (i to İ, ı to I); Chinese, Japanese and Arabic
/// have no capitals and keep their letters. Names are stored as a sentence would write them; a name the HUD
/// texts translate (key "name_" + the name in lower case, spaces as underscores: "name_the_boss") is
/// translated first, and a personal name is the same in every language.
/// </summary>
public static class FighterNames
{
    public const int Turkish = 3;

    // Each name is made once per language: the bars ask again on every hit.
    private static readonly Dictionary<(string name, int language), string> Made = new();

    /// <summary>The name as shown in the language chosen now (English when none is).</summary>
    public static string Shown(string? name) => Shown(name, PlayerPrefs.GetInt("language_selected", 0));

    public static string Shown(string? name, int languageId)
    {
        if (string.IsNullOrEmpty(name)) return "";
        int lang = languageId is >= WordTables.FirstLanguage and <= WordTables.LastLanguage ? languageId : WordTables.FirstLanguage;
        if (Made.TryGetValue((name, lang), out var made)) return made;
        string text = Written(name, lang);
        if (lang == Language_Changer.ArabicId) text = ArabicShaper.Shape(text);
        Made[(name, lang)] = text;
        return text;
    }

    /// <summary>The name in language <paramref name="languageId"/> and in capitals, in reading order (for a label that shapes its own texts).</summary>
    public static string Written(string name, int languageId) => Capitals(HudTexts.Get(TextKey(name), languageId, name), languageId);

    /// <summary>The HUD text key that translates <paramref name="name"/>.</summary>
    public static string TextKey(string name) => "name_" + name.Trim().ToLowerInvariant().Replace(' ', '_');

    /// <summary><paramref name="text"/> in capitals by the rules of language <paramref name="languageId"/>.</summary>
    public static string Capitals(string text, int languageId)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            // The dotless ı has no capital of its own in the invariant case tables.
            sb.Append(c switch
            {
                'i' when languageId == Turkish => '\u0130',
                '\u0131' => 'I',
                _ => char.ToUpperInvariant(c),
            });
        }
        return sb.ToString();
    }
}
