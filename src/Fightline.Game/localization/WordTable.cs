using Fightline.Game.Core;
namespace Fightline.Game.Localization;

/// <summary>
/// A built-in word table of one language: <see cref="Texts"/> holds one text per <see cref="Language_Changer.Word_is"/>
/// value, refilled from the language's built-in list on every translation.
/// </summary>
public abstract class WordTable<T> : Singleton<T> where T : WordTable<T>, new()
{
    public string[] Texts = [];

    /// <summary>The language's texts in <see cref="Language_Changer.Word_is"/> order.</summary>
    protected abstract string[] BuiltIn { get; }

    /// <summary>Replaces <see cref="Texts"/> with <paramref name="temp"/> entries filled from the built-in texts.</summary>
    public void set__words(int temp)
    {
        var words = BuiltIn;
        var texts = new string[Math.Max(0, temp)];
        for (int i = 0; i < texts.Length; i++) texts[i] = i < words.Length ? words[i] : "";
        Texts = texts;
    }

    public void save_words(int temp) => set__words(temp);

    /// <summary>Sends "translated_text_is" with entry <paramref name="temp"/> to <paramref name="reciever"/>; nothing for an index outside the table.</summary>
    public void what_is_translataion(int temp, GameObject? reciever)
    {
        if (reciever is null || temp < 0 || temp >= Texts.Length) return;
        reciever.SendMessage("translated_text_is", Texts[temp]);
    }
}
