using Fightline.Game.Combat.Controls;
using Fightline.Game.Localization;

namespace Fightline.Game.Tests.Localization;

public class HudTextsTests
{
    [Fact]
    public void Every_HUD_text_is_written_in_all_nine_languages_and_every_desktop_action_has_its_help_line()
    {
        var byKey = HudTexts.All().GroupBy(t => t.key).ToList();
        Assert.NotEmpty(byKey);
        foreach (var key in byKey)
        {
            Assert.Equal(Enumerable.Range(1, 9), key.Select(t => t.languageId));
            Assert.All(key, t => Assert.False(string.IsNullOrWhiteSpace(t.text), $"\"{key.Key}\" is empty in language {t.languageId}"));
            // Only the Latin-script languages may share the English text (key names, "combo").
            foreach (int id in new[] { 2, 4, 5, 9 })
                Assert.NotEqual(HudTexts.Get(key.Key, 1), HudTexts.Get(key.Key, id));
        }
        foreach (var row in DesktopControls.Defaults)
            if (!row.IsMovement) Assert.True(HudTexts.Has("help_" + row.action), $"no help line for \"{row.action}\"");

        Assert.Equal(HudTexts.Get("punch", 1), HudTexts.Get("punch", 0)); // no language chosen: English
        Assert.Equal("fallback", HudTexts.Get("no such key", 3, "fallback"));
    }

    [Fact]
    public void A_text_names_keys_only_by_their_action_and_every_language_names_the_same_ones()
    {
        static string[] Names(string text) =>
            System.Text.RegularExpressions.Regex.Matches(text, @"\{([^}]*)\}").Select(m => m.Groups[1].Value).Order().ToArray();
        foreach (var key in HudTexts.All().GroupBy(t => t.key))
        {
            var english = Names(HudTexts.Get(key.Key, 1));
            Assert.All(english, n => Assert.True(KeyTexts.IsKeyName(n), $"\"{key.Key}\" names \"{n}\", no action of the key table"));
            foreach (var t in key) Assert.Equal(english, Names(t.text));
        }
    }
}
