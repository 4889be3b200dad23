using Fightline.Game.Core;

namespace Fightline.Game.Content.Scenes;

/// <summary>
/// Every scene of the game by name, and how a run starts. The desktop registers them all with its host
/// and loads <see cref="StartupScene"/> (or the scene named on its command line).
/// </summary>
public static class GameScenes
{
    /// <summary>The scene a normal run opens. The start-up and menu scenes come later; until then the level.</summary>
    public const string StartupScene = "1";

    /// <summary>(name, builder, one line for the command line's help). A new scene adds its line here.</summary>
    public static readonly (string name, Action<Host> build, string summary)[] All =
    {
        (AnimViewerScene.Name, AnimViewerScene.Build, "every animation clip on the fighter rig, with names and event marks"),
        (UiGallery.SceneName, UiGallery.Build, "every interface widget and texts in all nine languages, for review"),
        (LevelScene.Name, static h => LevelScene.Build(h), "a level: --level N and --character C choose which and who"),
        (SparringScene.Name, SparringScene.Build, "practice: the fighter with standing targets and a crate, and a readout of every attack"),
        (LayoutViewerScene.Name, LayoutViewerScene.Build, "the level places through the level camera; --level N picks as a level does, arrows change"),
    };

    /// <summary>Registers every scene with <paramref name="host"/>.</summary>
    public static void RegisterAll(Host host)
    {
        foreach (var (name, build, _) in All) host.Scenes.Register(name, build);
        host.Scenes.Loaded += static _ => Hud.StoreNoticeHud.Ensure();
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
