using Fightline.Engine.UI;
using Fightline.Game.Localization;
using Fightline.Game.Menus;

namespace Fightline.Game.Tests.Localization;

[Collection("game-statics")]
public class LanguageLabelTests
{
    private static Text Label(string name, string authored = "")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        return go.AddComponent(new Text { text = authored });
    }

    private static void Reenable(Component c)
    {
        c.gameObject.SetActive(false);
        c.gameObject.SetActive(true);
    }

    private static Language_Changer WordLabel(Language_Changer.Word_is key, string[]? own = null)
    {
        var text = Label("label", "authored");
        var changer = text.gameObject.AddComponent(new Language_Changer { word_text_is = key, extra_text = own ?? [] });
        text.gameObject.SetActive(true);
        return changer;
    }

    [Fact]
    public void Every_table_has_all_keys_filled_and_the_telling_rows()
    {
        int keys = Enum.GetValues<Language_Changer.Word_is>().Length;
        Assert.Equal(96, keys);
        string[][] tables = [English.Words, Chinese.Words, Turkey.Words, Russia.Words, Arabic.Words, Spanish.Words, Vietniem.Words, Indonesia.Words, Japanese.Words];
        foreach (var t in tables)
        {
            Assert.Equal(keys, t.Length);
            Assert.All(t, w => Assert.False(string.IsNullOrWhiteSpace(w)));
        }
        Assert.Equal("you lost, try again", English.Words[(int)Language_Changer.Word_is.youLostTryAgain]);
        Assert.Equal("WEAPON SELETION", English.Words[(int)Language_Changer.Word_is.weaponselection]);
        Assert.Equal("Недостаточно монет", Russia.Words[(int)Language_Changer.Word_is.NotEnoughCoins]);
        Assert.Equal("قيمنا", Arabic.Words[(int)Language_Changer.Word_is.RateUs]);
        Assert.Equal("遊びます", Japanese.Words[(int)Language_Changer.Word_is.Play]);
    }

    [Fact]
    public void A_word_label_follows_the_stored_language_and_shapes_only_arabic()
    {
        using var host = HeadlessHost.Start();
        var label = WordLabel(Language_Changer.Word_is.Play);
        var text = label.GetComponent<Text>()!;
        Assert.Equal("authored", text.text); // no language stored yet

        (int id, string shown)[] cases = [(2, "玩"), (5, ArabicShaper.Shape("لعب")), (7, "Chơi"), (1, "PLAY"), (0, "PLAY")];
        foreach (var (id, shown) in cases)
        {
            PlayerPrefs.SetInt("language_selected", id);
            Reenable(label);
            Assert.Equal(shown, text.text);
        }
        Assert.Equal(0, Language_Changer.language_number);
        Assert.NotEqual("لعب", ArabicShaper.Shape("لعب"));
    }

    [Fact]
    public void Own_texts_win_only_when_all_ten_are_filled()
    {
        using var host = HeadlessHost.Start();
        PlayerPrefs.SetInt("language_selected", 5);
        string[] full = ["-", "one", "two", "three", "four", "عربي", "six", "seven", "eight", "nine"];
        var own = WordLabel(Language_Changer.Word_is.Buy, full);
        Assert.True(own.is_own_text);
        Assert.Equal(ArabicShaper.Shape("عربي"), own.GetComponent<Text>()!.text);

        string[] gap = (string[])full.Clone();
        gap[3] = "";
        var table = WordLabel(Language_Changer.Word_is.Buy, gap);
        Assert.False(table.is_own_text);
        Assert.False(table.CheckForFills());
        Assert.Equal(ArabicShaper.Shape("شراء"), table.GetComponent<Text>()!.text);
        Assert.Equal((int)Language_Changer.Word_is.Buy, table.selected_text_count_is);

        Assert.True(new Language_Changer().CheckForFills());
    }

    [Fact]
    public void A_key_outside_the_tables_leaves_the_label_alone()
    {
        using var host = HeadlessHost.Start();
        PlayerPrefs.SetInt("language_selected", 1);
        var label = WordLabel((Language_Changer.Word_is)500);
        Assert.Equal("authored", label.GetComponent<Text>()!.text);
        Assert.Equal(-1, label.selected_text_count_is);
    }

    [Fact]
    public void Word_tables_are_singletons_that_send_only_valid_entries()
    {
        using var host = HeadlessHost.Start();
        var table = Spanish.Instance;
        Assert.Same(table, Spanish.Instance);
        table.save_words(3);
        Assert.Equal(["Nos califica", "MÁS JUEGOS", "Jugar"], table.Texts);
        var receiver = Label("receiver");
        var changer = receiver.gameObject.AddComponent<Language_Changer>();
        receiver.gameObject.SetActive(true);
        changer.my_text = receiver;
        table.what_is_translataion(2, receiver.gameObject);
        Assert.Equal("Jugar", receiver.text);
        table.what_is_translataion(3, receiver.gameObject);
        table.what_is_translataion(-1, receiver.gameObject);
        Assert.Equal("Jugar", receiver.text);
    }

    [Theory]
    [InlineData("Pakistan", false, false)]
    [InlineData("Pakistan", true, true)]
    [InlineData("Turkey", false, true)]
    [InlineData(null, false, true)]
    public void The_language_button_hides_for_pakistan_unless_the_country_is_ignored(string? country, bool ignore, bool visible)
    {
        GameObject button = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            if (country is not null) PlayerPrefs.SetString("which_country", country);
            preloadingscene.ignore_country = ignore;
            button = new GameObject("lang_button");
            button.AddComponent<lang_button_on_off>();
        });
        host.Step(1);
        Assert.Equal(visible, button.activeSelf);
    }

    [Fact]
    public void Arabic_example_components_show_the_shaped_text_with_their_options()
    {
        Text fix = null!, example = null!;
        using var host = HeadlessHost.Start(_ =>
        {
            fix = Label("fix");
            fix.gameObject.AddComponent(new FixGUITextCS { text = "بَت 12" });
            fix.gameObject.SetActive(true);
            example = Label("example");
            example.gameObject.AddComponent(new SetArabicTextExample { text = "بَت 12" });
            example.gameObject.SetActive(true);
        });
        host.Step(1);
        Assert.Equal(ArabicShaper.Shape("بَت 12", true, true), fix.text);
        Assert.Contains('\u064E', fix.text);
        Assert.Equal("This sentence (wrong display):\nبَت 12\n\nWill appear correctly as:\n12 \uFE96\uFE91", example.text);
    }
}
