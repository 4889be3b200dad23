/*
 * Runs the UI gallery scene in a headless host and works it as a player would, by pressing on the
 * screen positions of named buttons. Labels are looked up by object name after each tap, so the
 * test depends on the names the gallery gives its objects.
 */
using Fightline.Engine.UI;
using Fightline.Game.Content;
using Fightline.Game.Localization;

namespace Fightline.Game.Tests.Content;

[Collection("game-statics")]
public class UiGalleryTests
{
    private static T Find<T>(string name) where T : class => GameObject.Find(name)!.GetComponent<T>()!;

    private static void Tap(Host host, string name)
    {
        // Aims at the middle of the element's current screen rectangle. Press and release each get
        // their own step, so the UI sees them in separate frames.
        var at = GameObject.Find(name)!.GetComponent<RectTransform>()!.GetScreenRect().center;
        host.Input.PointerDown(at);
        host.Step(1);
        host.Input.PointerUp(at);
        host.Step(1);
    }

    [Fact]
    public void The_gallery_shows_every_language_and_its_language_buttons_switch_all_three_label_kinds()
    {
        using var host = HeadlessHost.Start(UiGallery.Build, sceneName: UiGallery.SceneName);
        host.Screen.SetSize(1280, 720);
        host.Step(2);
        for (int row = 1; row <= 18; row++) Assert.NotEqual("", Find<Text>($"sample {row}").text);
        var arabic = Find<Text>("sample 5").text;
        // U+0621 to U+064A holds the plain Arabic letters; shaped text uses presentation forms
        // outside that range, so finding none shows the sample was shaped.
        Assert.DoesNotContain(arabic, c => c is >= '\u0621' and <= '\u064A');
        Assert.Equal("LEVEL COMPLETED", Find<Text>("word label").text);

        Tap(host, "language 5");
        Assert.Equal(ArabicShaper.Shape("اكتملت المرحلة"), Find<Text>("word label").text);
        Assert.Equal(ArabicShaper.Shape("قيمنا من أجل التحديثات القادمة"), Find<Text>("file label").text);
        Assert.Equal(ArabicShaper.Shape("نص خاص"), Find<Text>("own label").text);

        Tap(host, "language 9");
        Assert.Equal("レベルクリア", Find<Text>("word label").text);
        Tap(host, "language 1");
        Assert.Equal("LEVEL COMPLETED", Find<Text>("word label").text);
        Assert.Equal("RATE US FOR FUTURE UPDATES", Find<Text>("file label").text);
        Assert.Equal("Own text", Find<Text>("own label").text);

        // Two taps but a count of one: the disabled button must not add to it.
        Tap(host, "play button");
        Tap(host, "disabled button");
        Assert.Equal("Clicked 1x", Find<Text>("clicks").text);
    }
}
