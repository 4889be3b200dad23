using System.Text;
using Fightline.Engine.UI;
using Fightline.Game.Content.Hud;
using Fightline.Game.Localization;

namespace Fightline.Game.Combat.Controls;

/// <summary>
/// Texts that name keys, written with the keys the key table in use binds (see
/// <see cref="DesktopControls.KeyInUse(DesktopControls?, string, BindingSlot)"/>): in a text, "{Punch}" stands
/// for the key of the action Punch and "{move}" for the movement keys ("arrows / WASD" with the defaults).
/// </summary>
public static class KeyTexts
{
    public const string Move = "move";

    /// <summary>A key that nothing is bound to.</summary>
    public const string Unbound = "—";

    private static readonly string[] MoveRows = [DesktopControls.MoveUp, DesktopControls.MoveLeft, DesktopControls.MoveDown, DesktopControls.MoveRight];
    private static readonly KeyCode[] Arrows = [KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow];

    /// <summary>Whether <paramref name="name"/> may stand between braces in a text: the movement keys or a row of the key table.</summary>
    public static bool IsKeyName(string name) => name == Move || Array.Exists(DesktopControls.Defaults, b => b.action == name);

    /// <summary><paramref name="text"/> with each key name between braces replaced by the key bound to it.</summary>
    public static string Fill(string text, DesktopControls? table, int languageId)
    {
        if (text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            sb.Append(text, i, open - i);
            string name = text[(open + 1)..close];
            if (name == Move) sb.Append(MoveKeys(table, languageId));
            else sb.Append(Name(DesktopControls.KeyInUse(table, name)));
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>
    /// The movement keys, a set for each of the two keyboard slots: the arrows by their word, four letter keys
    /// as one word in the order up, left, down, right (WASD), others one by one.
    /// </summary>
    public static string MoveKeys(DesktopControls? table, int languageId)
    {
        var sb = new StringBuilder();
        Span<KeyCode> keys = stackalloc KeyCode[MoveRows.Length];
        foreach (var slot in (ReadOnlySpan<BindingSlot>)[BindingSlot.Key, BindingSlot.Alternate])
        {
            bool any = false, arrows = true, letters = true;
            for (int r = 0; r < keys.Length; r++)
            {
                keys[r] = DesktopControls.KeyInUse(table, MoveRows[r], slot);
                any |= keys[r] != KeyCode.None;
                arrows &= keys[r] == Arrows[r];
                letters &= keys[r] != KeyCode.None && Name(keys[r]).Length == 1;
            }
            if (!any) continue;
            if (sb.Length > 0) sb.Append(" / ");
            if (arrows)
            {
                sb.Append(HudTexts.Get("keys_arrows", languageId));
                continue;
            }
            for (int r = 0; r < keys.Length; r++)
            {
                if (!letters && r > 0) sb.Append('/');
                sb.Append(Name(keys[r]));
            }
        }
        return sb.Length > 0 ? sb.ToString() : Unbound;
    }

    private static string Name(KeyCode k) => k == KeyCode.None ? Unbound : LevelHud.KeyName(k);
}

/// <summary>
/// A label whose texts name keys: written again in every language each time it is shown, so they name the
/// keys the level's key table binds then (the player may have changed them since the scene was built).
/// </summary>
public sealed class KeyText : Behaviour
{
    /// <summary>The text in a language (its id), for the key table in use (none where the level has no keyboard controls yet).</summary>
    public Func<int, DesktopControls?, string>? textFor;

    protected override void OnEnable() => Write();

    public void Write()
    {
        if (textFor is null || GetComponent<Text>() is not { } label) return;
        var table = FindObjectOfType<DesktopControls>();
        var texts = new string[WordTables.LastLanguage + 1];
        for (int id = 0; id < texts.Length; id++) texts[id] = textFor(Math.Max(id, WordTables.FirstLanguage), table);
        if (GetComponent<Language_Changer>() is { } words)
        {
            words.is_own_text = true;
            words.extra_text = texts;
            words.check_ur_lang();
        }
        else label.text = texts[Math.Max(Language_Changer.language_number, WordTables.FirstLanguage)];
    }

    /// <summary>The HUD text <paramref name="key"/> with its key names filled in.</summary>
    public static Func<int, DesktopControls?, string> Hud(string key) => (id, table) => KeyTexts.Fill(HudTexts.Get(key, id), table, id);
}
