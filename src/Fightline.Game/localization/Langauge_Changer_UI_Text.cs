using Fightline.Engine.UI;
using Fightline.Game.Core;

namespace Fightline.Game.Localization;

/// <summary>
/// A label translated from the translation files: its authored text, captured on the first enable, is the
/// key it looks up each time it is enabled.
/// </summary>
public sealed class Langauge_Changer_UI_Text : Behaviour
{
    public string temp = "";
    public bool save_orignal_word;

    protected override void OnEnable()
    {
        var manager = Language_Changer_Manager.Instance;
        var label = GetComponent<Text>();
        if (manager is null || label is null) return;
        if (!save_orignal_word)
        {
            temp = label.text;
            save_orignal_word = true;
        }
        label.text = manager.GetText(temp);
    }
}
