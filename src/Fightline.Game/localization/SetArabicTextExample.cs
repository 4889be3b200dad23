using Fightline.Engine.UI;
using Fightline.Game.Core;

namespace Fightline.Game.Localization;

/// <summary>Shows <see cref="text"/> as stored next to its shaped form, to compare the two.</summary>
public sealed class SetArabicTextExample : Behaviour
{
    public string text = "";

    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label is null) return;
        label.text = "This sentence (wrong display):\n" + text + "\n\nWill appear correctly as:\n" + ArabicShaper.Shape(text, keepVowelMarks: false, easternDigits: false);
    }
}
