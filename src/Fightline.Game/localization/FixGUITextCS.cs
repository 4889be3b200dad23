using Fightline.Engine.UI;
using Fightline.Game.Core;

namespace Fightline.Game.Localization;

/// <summary>Shows <see cref="text"/> shaped as Arabic, with or without vowel marks and with Eastern or Western digits.</summary>
public sealed class FixGUITextCS : Behaviour
{
    public string text = "";
    public bool tashkeel = true;
    public bool hinduNumbers = true;

    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label is not null) label.text = ArabicShaper.Shape(text, tashkeel, hinduNumbers);
    }
}
