using System.Diagnostics;
using Fightline.Game.Content.Scenes;

namespace Fightline.Desktop.Platform;

/// <summary>
/// Writes two timing lines to the log: how long after the process started the first menu frame was drawn,
/// and how long the first level frame came after the menu let the level in (the end of its progress bar).
/// The start-up benchmark reads them.
/// </summary>
internal sealed class SceneTiming
{
    public const string MenuLine = "timing: first menu frame drawn", LevelLine = "timing: first level frame drawn";

    private readonly Host _host;
    private readonly Stopwatch _sinceMenuLeft = new();
    private string? _waitingFor;
    private bool _menuSeen;

    public SceneTiming(Host host)
    {
        _host = host;
        host.Scenes.Unloading += scene =>
        {
            if (scene.name == MenuScene.Name) _sinceMenuLeft.Restart();
        };
        host.Scenes.Loaded += scene =>
        {
            _host.Logger.Dev($"timing: scene \"{scene.name}\" loaded {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after the process started, {_sinceMenuLeft.Elapsed.TotalSeconds:0.000} s after leaving the menu");
            if (scene.name == MenuScene.Name && !_menuSeen) _waitingFor = MenuScene.Name;
            else if (scene.name == LevelScene.Name && _sinceMenuLeft.IsRunning) _waitingFor = LevelScene.Name;
        };
    }

    /// <summary>Called after each frame has been drawn.</summary>
    public void FrameDrawn()
    {
        if (_waitingFor is null) return;
        if (_waitingFor == MenuScene.Name)
        {
            _menuSeen = true;
            double s = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            _host.Logger.Info($"{MenuLine} {s:0.000} s after the process started");
            StartupClock.Mark("menu frame");
            _host.Logger.Dev(StartupClock.Report());
        }
        else
        {
            _host.Logger.Info($"{LevelLine} {_sinceMenuLeft.Elapsed.TotalSeconds:0.000} s after the menu let it in");
            _sinceMenuLeft.Reset();
        }
        _waitingFor = null;
    }
}
