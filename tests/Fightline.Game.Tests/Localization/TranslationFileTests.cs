using Fightline.Engine.UI;
using Fightline.Game.Localization;

namespace Fightline.Game.Tests.Localization;

[Collection("game-statics")]
public class TranslationFileTests
{
    private static Language_Changer_Manager Manager(List<TextAsset?>? files = null)
    {
        var go = new GameObject("Language_Changer_Manager");
        go.SetActive(false);
        var m = go.AddComponent(new Language_Changer_Manager { languageFiles = files ?? Language_Changer_Manager.LoadFiles() });
        go.SetActive(true);
        return m;
    }

    private static List<TextAsset?> OneFile(int id, string xml)
    {
        var files = new List<TextAsset?>(new TextAsset?[10]);
        files[id] = new TextAsset("test", xml);
        return files;
    }

    [Fact]
    public void Every_shipped_file_loads_all_keys_under_its_own_id()
    {
        using var host = HeadlessHost.Start(options: new HostOptions { LogSink = static (_, _) => { } });
        var files = Language_Changer_Manager.LoadFiles();
        var manager = Manager(files);
        HashSet<string>? keys = null;
        for (int id = 1; id <= 9; id++)
        {
            PlayerPrefs.SetInt("language_selected", id);
            manager.language_has_been_changed();
            Assert.True(manager.lang_dictionary.ContainsKey(id), $"file {id}");
            Assert.Equal(96, manager.key_text_dictionary.Count);
            keys ??= [.. manager.key_text_dictionary.Keys];
            Assert.True(keys.SetEquals(manager.key_text_dictionary.Keys), $"file {id} has other keys");
            // The files key each text by its English one and agree with the word tables.
            var english = WordTables.BuiltIn(1);
            var table = WordTables.BuiltIn(id);
            for (int k = 0; k < english.Count; k++) Assert.Equal(table[k], manager.key_text_dictionary[english[k]]);
        }
        Assert.DoesNotContain(host.Logger.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Lookups_translate_shape_arabic_and_fall_back_to_the_key_or_undefined()
    {
        using var host = HeadlessHost.Start();
        PlayerPrefs.SetInt("language_selected", 2);
        var manager = Manager();
        Assert.Equal("玩", manager.GetText("PLAY"));
        Assert.Equal("NO SUCH KEY", manager.GetText("NO SUCH KEY"));

        PlayerPrefs.SetInt("language_selected", 5);
        Assert.Equal("PLAY", manager.GetText("PLAY")); // the loaded file is still the Chinese one
        manager.language_has_been_changed();
        Assert.Equal(ArabicShaper.Shape("لعب"), manager.GetText("PLAY"));

        host.Logger.DevelopmentBuild = true;
        Assert.Equal("Undefined", manager.GetText("NO SUCH KEY"));
    }

    [Fact]
    public void Only_the_first_manager_is_kept()
    {
        using var host = HeadlessHost.Start();
        var first = Manager();
        var second = Manager();
        host.Step(1);
        Assert.Same(first, Language_Changer_Manager.Instance);
        Assert.True(Language_Changer_Manager.objCreated);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.True(first.gameObject.SurvivesSceneChange);
    }

    [Fact]
    public void A_file_label_keeps_its_key_across_language_changes()
    {
        using var host = HeadlessHost.Start();
        PlayerPrefs.SetInt("language_selected", 6);
        var manager = Manager();
        var go = new GameObject("label");
        go.SetActive(false);
        var text = go.AddComponent(new Text { text = "NOT ENOUGH COINS" });
        var label = go.AddComponent<Langauge_Changer_UI_Text>();
        go.SetActive(true);
        Assert.Equal("No hay suficientes monedas", text.text);

        foreach (var (id, shown) in new[] { (5, ArabicShaper.Shape("لا يكفي عملات")), (1, "NOT ENOUGH COINS"), (6, "No hay suficientes monedas") })
        {
            PlayerPrefs.SetInt("language_selected", id);
            manager.language_has_been_changed();
            go.SetActive(false);
            go.SetActive(true);
            Assert.Equal(shown, text.text);
        }
        Assert.Equal("NOT ENOUGH COINS", label.temp);
    }

    [Fact]
    public void A_file_label_without_a_manager_keeps_its_text()
    {
        using var host = HeadlessHost.Start();
        var go = new GameObject("label");
        go.SetActive(false);
        var text = go.AddComponent(new Text { text = "PLAY" });
        var label = go.AddComponent<Langauge_Changer_UI_Text>();
        go.SetActive(true);
        Assert.Equal("PLAY", text.text);
        Assert.False(label.save_orignal_word);
    }

    [Theory]
    [InlineData("duplicate", """<Language ID="3" LANG="T"><a key="A">1</a><b key="B">2</b><c key="A">3</c><d key="D">4</d></Language>""", "appears twice")]
    [InlineData("malformed", """<Language ID="3" LANG="T"><a key="A">1</a><b key="B">2</b><c key="C">3</d></Language>""", "could not be read")]
    [InlineData("missing key", """<Language ID="3" LANG="T"><a key="A">1</a><b key="B">2</b><c>3</c></Language>""", "has no \"key\"")]
    public void A_faulty_file_stops_at_the_fault_with_an_error_and_keeps_what_came_before(string what, string xml, string error)
    {
        using var host = HeadlessHost.Start();
        PlayerPrefs.SetInt("language_selected", 3);
        var manager = Manager(OneFile(3, xml));
        Assert.True(host.Logger.Contains(error), what);
        Assert.Equal("1", manager.GetText("A"));
        Assert.Equal("2", manager.GetText("B"));
        Assert.Equal("D", manager.GetText("D"));
        Assert.Equal(2, manager.key_text_dictionary.Count);
    }

    [Theory]
    [InlineData("""<Language ID="x" LANG="T"><a key="A">1</a></Language>""")]
    [InlineData("""<Words ID="3"><a key="A">1</a></Words>""")]
    [InlineData("")]
    [InlineData("""<!DOCTYPE Language [<!ENTITY e "boom">]><Language ID="3" LANG="T"><a key="A">&e;</a></Language>""")]
    public void A_file_that_is_not_a_translation_file_loads_nothing(string xml)
    {
        using var host = HeadlessHost.Start();
        PlayerPrefs.SetInt("language_selected", 3);
        var manager = Manager(OneFile(3, xml));
        Assert.Empty(manager.key_text_dictionary);
        Assert.Equal("A", manager.GetText("A"));
        Assert.Contains(host.Logger.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_file_whose_id_is_not_its_number_says_so_once_and_its_keys_show()
    {
        using var host = HeadlessHost.Start();
        PlayerPrefs.SetInt("language_selected", 3);
        var manager = Manager(OneFile(3, """<Language ID="4" LANG="T"><a key="A">1</a></Language>"""));
        Assert.Equal("A", manager.GetText("A"));
        Assert.Single(host.Logger.Lines, l => l.level == LogLevel.Warning && l.text.Contains("\"test\"") && l.text.Contains("language 3") && l.text.Contains("ID=\"4\""));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(-7)]
    public void A_stored_language_outside_one_to_nine_is_reported_once(int stored)
    {
        using var host = HeadlessHost.Start();
        PlayerPrefs.SetInt("language_selected", stored);
        var manager = Manager();
        manager.language_has_been_changed();
        var go = new GameObject("label");
        go.SetActive(false);
        var text = go.AddComponent(new Text { text = "authored" });
        go.AddComponent(new Language_Changer { word_text_is = Language_Changer.Word_is.Play });
        go.SetActive(true);
        Assert.Equal("authored", text.text);
        Assert.Equal("PLAY", manager.GetText("PLAY"));
        Assert.Single(host.Logger.Lines, l => l.level == LogLevel.Warning && l.text.Contains($"stored language {stored} is not one of 1 to 9"));

        // A store without the key is the first launch: nothing to report.
        PlayerPrefs.DeleteKey("language_selected");
        manager.language_has_been_changed();
        Assert.Single(host.Logger.Lines, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void A_translation_file_that_is_a_fifo_is_refused_at_once_with_its_reason()
    {
        using var host = HeadlessHost.Start();
        string dir = Directory.CreateTempSubdirectory("fightline-langfifo-").FullName;
        try
        {
            using (var mk = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(dir, "3_turkish.xml")])) mk.WaitForExit();
            // The bounded reader does not block on a FIFO (its own tests time that); a hang here would stop the run.
            Assert.Null(Language_Changer_Manager.LoadFiles(dir)[3]);
            Assert.Single(host.Logger.Lines, l => l.level == LogLevel.Error && l.text.Contains("3_turkish.xml") && l.text.Contains("FIFO"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
