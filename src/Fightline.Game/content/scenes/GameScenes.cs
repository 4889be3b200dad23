using Fightline.Game.Core;

namespace Fightline.Game.Content.Scenes;

/// <summary>
/// Every scene of the game by name, and how a run starts. The desktop registers them all with its host
/// and loads <see cref="StartupScene"/> (or the scene named on its command line).
/// </summary>
public static class GameScenes
{
    /// <summary>The scene a normal run opens: the start-up, which goes on to the menu.</summary>
    public const string StartupScene = Scenes.StartupScene.Name;

    /// <summary>(name, builder, one line for the command line's help). A new scene adds its line here.</summary>
    public static readonly (string name, Action<Host> build, string summary)[] All =
    {
        (Scenes.StartupScene.Name, static h => Scenes.StartupScene.Build(h), "the start-up: the one-time consent question, then the menu behind its bar (the default)"),
        (MenuScene.Name, static h => MenuScene.Build(h), "the main menu: play, levels, showrooms, store, settings, languages"),
        (AnimViewerScene.Name, AnimViewerScene.Build, "every animation clip on the fighter rig, with names and event marks"),
        (UiGallery.SceneName, UiGallery.Build, "every interface widget and texts in all nine languages, for review"),
        (LevelScene.Name, static h => LevelScene.Build(h), "a level: --level N and --character C choose which and who"),
        (SparringScene.Name, SparringScene.Build, "practice: the fighter with standing targets and a crate, and a readout of every attack"),
        (AdReviewScene.Name, AdReviewScene.Build, "every ad piece on one screen: network and house interstitials, the rewarded video, banners, the house icon"),
        (LayoutViewerScene.Name, LayoutViewerScene.Build, "the level places through the level camera; --level N picks as a level does, arrows change"),
        (RoamScene.Name, static h => RoamScene.Build(h), "free roam over a rooftop district: run, jump and swing on a rope (Left Shift, Space lets go), drag to turn the camera"),
        (ShopScene.Name, ShopScene.Build, "the character and weapon showrooms and the item store, with buttons to add coins and switch language"),
    };

    /// <summary>Registers every scene with <paramref name="host"/>.</summary>
    public static void RegisterAll(Host host)
    {
        foreach (var (name, build, _) in All) host.Scenes.Register(name, build);
        host.Scenes.Loaded += static _ =>
        {
            Hud.StoreNoticeHud.Ensure();
            Services.ServiceObject.Ensure();
        };
    }

    /// <summary>
    /// What a development start asks for: a level number and a character number (null keeps the stored
    /// choice). Both hold for this run only; the player's stored choices stay as they are.
    /// </summary>
    public static void ApplyLaunchChoices(int? level, int? character)
    {
        if (level is { } l) game_data.Instance.level_no = Math.Max(1, l);
        if (character is { } c) game_data.Instance.character_for_this_run = c;
    }
}
