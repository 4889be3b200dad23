/*
 * Checks how fighters' names are written for each language, first through FighterNames directly
 * and then on the HUD of a running sparring scene. The scene tests go through Sparring, which
 * stores the language and picks the enemy before the scene is built, and read the captions with
 * Label. Label relies on LevelScene.Last, so a host must be running before it is called.
 */
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Localization;

namespace Fightline.Game.Tests.Localization;

[Collection(GameStaticsCollection.Name)]
public class FighterNamesTests
{
    private const float Dt = 1f / 60f;

    // One rule in every language: capitals by the language's own rules, the type names translated,
    // personal names kept, and scripts without capitals left as they are.
    [Theory]
    [InlineData("Rico", 1, "RICO")]
    [InlineData("Rico", 3, "RİCO")]                      // Turkish: the capital of i is dotted
    [InlineData("Brawler", 3, "KAVGACI")]                // and the capital of ı is I
    [InlineData("Street thug", 3, "SOKAK SERSERİSİ")]
    [InlineData("Street thug", 4, "УЛИЧНЫЙ ГРОМИЛА")]
    [InlineData("Knife thrower", 7, "KẺ PHÓNG DAO")]
    [InlineData("The boss", 1, "THE BOSS")]
    [InlineData("The boss", 2, "老大")]
    [InlineData("The boss", 9, "ボス")]
    [InlineData("Rico", 9, "RICO")]
    [InlineData("BLAZE", 3, "BLAZE")]
    [InlineData("Rico", 0, "RICO")]                      // no language chosen: English
    [InlineData("", 1, "")]
    public void A_name_is_shown_in_the_capitals_of_its_language(string name, int language, string shown) =>
        Assert.Equal(shown, FighterNames.Shown(name, language));

    [Fact]
    public void Arabic_names_are_shaped_once_and_latin_names_stay_as_written()
    {
        // The expected text is the table's entry passed through the shaper a single time, so
        // shaping it again inside Shown would have to leave it unchanged to pass. Written gives
        // the same entry unshaped.
        Assert.Equal(ArabicShaper.Shape(HudTexts.Get("name_the_boss", 5)), FighterNames.Shown("The boss", 5));
        Assert.Equal("RICO", FighterNames.Shown("Rico", 5));
        Assert.Equal(HudTexts.Get("name_the_boss", 5), FighterNames.Written("The boss", 5));
    }

    /// <summary>
    /// The language is stored and the enemy type chosen before Build, so the scene comes up with
    /// both in place. ThrowOnScriptError makes a script's exception fail the test, and the three
    /// steps let the enemy spawn and the HUD fill in.
    /// </summary>
    private static Host Sparring(int language, string type)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("language_selected", language);
        var host = HeadlessHost.Start(h =>
        {
            GameScenes.ApplyLaunchChoices(2, 1);
            SparringScene.ChooseEnemies(1, type);
            SparringScene.Build(h);
        }, new HostOptions { Prefs = prefs, Seed = 5, ThrowOnScriptError = true }, SparringScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(3, Dt);
        return host;
    }

    /// <summary>
    /// Finds the text by object name at any depth below the HUD's root and reads it as displayed,
    /// after translation and capitals.
    /// </summary>
    private static string Label(string name) => LevelScene.Last!.Hud.Root.transform.FindDeep(name)!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(3, "thug")]
    [InlineData(3, "boss")]
    [InlineData(2, "boss")]
    [InlineData(1, "guard")]
    public void The_boss_caption_the_enemy_bar_and_the_fighters_bar_show_names_by_the_same_rule(int language, string type)
    {
        using var host = Sparring(language, type);
        // One enemy was asked for, so the first spawned is the one under test.
        var enemy = EngineObject.FindObjectOfType<SparringEnemies>()!.Spawned[0];
        string name = enemy.GetComponent<EnemyAI>()!.enemyName;
        // A single point of damage makes the enemy bar take up this enemy while leaving it in the
        // fight; the step after it lets the label update.
        enemy.GetComponent<HealthSystem>()!.SubstractHealth(1);
        host.Step(1, Dt);
        Assert.Equal(FighterNames.Shown(name, language), Label("enemy_name"));
        // Says something only for scripts with capitals: Chinese characters are never lower case,
        // so for language 2 the comparison above carries the test.
        Assert.DoesNotContain(Label("enemy_name"), char.IsLower);
        if (type == "boss") Assert.Equal(Label("enemy_name"), Label("boss_name"));
        // A personal name is not translated, so the same text is expected in each language tried.
        Assert.Equal("BLAZE", Label("player_name"));
    }
}
