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

/// <summary>Desktop keys for the HUD: Esc (or the pad's start button) pauses and resumes, F1 opens and closes the controls.</summary>
public sealed class HudKeys : Behaviour
{
    public game_starter? starter;

    protected override void Update()
    {
        var gui = GetComponent<IngameGui>();
        if (gui is null || gui.game_ended_bool || starter is { once_called: false }) return;
        bool paused = gui.pause_panel is { activeSelf: true };
        bool help = gui.help_panel is { activeSelf: true };
        if (Input.GetKeyDown(KeyCode.F1))
        {
            if (help) gui.resume_help();
            else if (!paused) gui.open_help_panel();
        }
        else if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadStart))
        {
            if (help) gui.resume_help();
            else if (paused) gui.resume_pressed();
            else gui.game_pause();
        }
    }
}
