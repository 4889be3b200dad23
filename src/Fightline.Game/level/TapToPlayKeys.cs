using Fightline.Engine.Audio;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Audio;
using Fightline.Game.Content.Fighters;
using Fightline.Game.Content.Hud;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Level;

/// <summary>On the desktop, Enter (or the pad's start button) taps the start panel too; over it, the info panel closes first.</summary>
public sealed class TapToPlayKeys : Behaviour
{
    public game_starter? starter;
    public GameObject? info;

    protected override void Update()
    {
        if (!(Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.GamepadStart))) return;
        if (info is { activeSelf: true }) info.SetActive(false);
        else starter?.start_the_game();
    }
}
