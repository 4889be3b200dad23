using Fightline.Engine.Audio;
using Fightline.Engine.UI;
using Fightline.Game.Content.Audio;
using Fightline.Game.Content.Hud;
using Fightline.Game.Content.Menus;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level;
using Fightline.Game.Localization;
using Fightline.Game.Menus;
using Fightline.Game.Services;

namespace Fightline.Game.Content.Scenes;

/// <summary>What a test reaches in a built start-up scene.</summary>
public sealed class StartupSceneParts
{
    public required preloadingscene Startup;
    public required GameObject Dialog;
    public required Button Agree;
    public required Button Decline;
    public required fake_loading Bar;
    public required GameObject Ads;
}

/// <summary>
/// The start-up scene: the game's name, the one-time consent question and the timed bar behind which
/// "main_menu" loads. It also makes the persistent ad object tagged "ads_obj".
/// </summary>
public static class StartupScene
{
    public const string Name = "startup";

    /// <summary>
    /// How long the start-up bar runs, in seconds, counted from the launch where the platform knows it
    /// (the window opens in about half of it, and the bar shows the rest): long enough to be seen, short
    /// enough not to be waited for.
    /// </summary>
    public const float BarSeconds = 0.7f;

    public static StartupSceneParts? Last { get; private set; }

    static StartupScene() => GameStatics.OnReset(static () => Last = null);

    public static StartupSceneParts Build(Host host)
    {
        MenuScene.Camera("Main Camera");
        new GameObject("GameManager1").AddComponent<GameManager1>();
        MenuScene.SoundPlayer();
        var ads = AdObject();

        var canvas = UiKit.Canvas("Startup Canvas");
        MenuScene.Backdrop(canvas);
        var title = UiKit.Label(canvas, "title", "FIGHTLINE", 96, new Vector2(0.5f, 0.5f), new Vector2(900, 130), new Vector2(0, 120),
            TextAnchor.MiddleCenter, UiKit.Accent);
        title.raycastTarget = false;

        // The start-up bar: the word, the bar, no percentage (its time is fixed).
        var loadingRoot = UiKit.Rect(canvas, "loading_panel", new Vector2(0.5f, 0.5f), new Vector2(640, 120), new Vector2(0, -120));
        UiKit.Word(UiKit.Label(loadingRoot, "loading", "", 30, new Vector2(0.5f, 1f), new Vector2(600, 44), new Vector2(0, -22)),
            Language_Changer.Word_is.loading);
        var (bar, _) = LoadingPanel.Bar(loadingRoot, new Vector2(560, 26), new Vector2(0, -20));
        // The fighters' content is read on a worker behind the bar, so the bar's frames do not wait for it; the
        // menu's showrooms need it and wait there for what is not read yet.
        var startup = new GameObject("preloadingscene").AddComponent(new preloadingscene
        {
            ads_obj = ads, can_show_direct_rate_us = false, warm_up = static () => Task.Run(static () => LevelScene.Preload(LevelScene.Name)),
        });
        var fake = loadingRoot.gameObject.AddComponent(new fake_loading
        {
            timeToLoad = BarSeconds, countFromLaunch = true, buttonToLoad = bar, preloadingscene_script = startup,
        });
        loadingRoot.gameObject.SetActive(false);
        startup.loading_panel = loadingRoot.gameObject;

        var card = UiKit.Dialog(canvas, "dialog", new Vector2(860, 420), out var dialog);
        UiKit.Own(UiKit.Title(card, "", 40, 60, 22, UiKit.Accent), "consent_title");
        UiKit.Own(UiKit.Label(card, "body", "", 26, new Vector2(0.5f, 0.5f), new Vector2(780, 180), new Vector2(0, 20)), "consent_body");
        var agree = UiKit.Button(card, "agree", "", new Vector2(0.5f, 0f), new Vector2(260, 68), new Vector2(-150, 34), () => startup.yes_consent(1));
        UiKit.Word(UiKit.Caption(agree), Language_Changer.Word_is.Agree);
        var decline = UiKit.Button(card, "decline", "", new Vector2(0.5f, 0f), new Vector2(260, 68), new Vector2(150, 34), () => startup.yes_consent(0));
        UiKit.Word(UiKit.Caption(decline), Language_Changer.Word_is.No);
        // The question has to be answered: back does nothing here.
        dialog.AddComponent(new FocusPanel { firstSelected = agree });
        dialog.SetActive(false);
        startup.dialog = dialog;

        var parts = new StartupSceneParts { Startup = startup, Dialog = dialog, Agree = agree, Decline = decline, Bar = fake, Ads = ads };
        Last = parts;
        return parts;
    }

    /// <summary>The persistent service object tagged "ads_obj", made once per run.</summary>
    private static GameObject AdObject() => ServiceObject.Ensure().gameObject;
}
