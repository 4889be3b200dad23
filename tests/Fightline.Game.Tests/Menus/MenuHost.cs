using Fightline.Engine.UI;
using Fightline.Game.Content.Scenes;

namespace Fightline.Game.Tests.Menus;

/// <summary>A headless run of the whole game from a chosen scene, with every scene registered.</summary>
internal static class MenuHost
{
    public const float Dt = 1f / 60f;

    /// <param name="launched">Seconds since the launch that the platform reports, a fixed clock; null reports none.</param>
    public static Host Start(IPreferenceStore prefs, string scene = StartupScene.Name, bool dev = false, Func<double>? launched = null)
    {
        var host = new Host(new HostOptions { Prefs = prefs, Seed = 1, ThrowOnScriptError = true, DevelopmentBuild = dev, LogSink = static (_, _) => { } });
        host.Screen.SetSize(1280, 720);
        host.Resources.Get<GameSettings>("GameSettings").SecondsSinceLaunch = launched;
        GameScenes.RegisterAll(host);
        host.Scenes.LoadNow(scene);
        host.Step(1, Dt);
        return host;
    }

    /// <summary>Runs frames until the scene <paramref name="name"/> is the active one.</summary>
    public static void Until(Host host, string name, int maxFrames = 240) =>
        host.StepUntil(() => host.Scenes.Active.name == name, maxFrames, $"scene \"{name}\"", Dt);

    /// <summary>A menu with the first launch behind it: consent given, language chosen.</summary>
    public static MemoryPreferenceStore Returning(int language = 1)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerConsent", 1);
        prefs.SetInt("language_selected", language);
        return prefs;
    }

    public static void Key(Host host, KeyCode key)
    {
        host.Input.Tap(key);
        host.Step(1, Dt);
    }

    /// <summary>A click on the middle of <paramref name="widget"/> on screen.</summary>
    public static void Click(Host host, Component widget)
    {
        var at = widget.GetComponent<RectTransform>()!.GetScreenRect().center;
        host.Input.PointerDown(at);
        host.Step(1, Dt);
        host.Input.PointerUp(at);
        host.Step(1, Dt);
    }
}
