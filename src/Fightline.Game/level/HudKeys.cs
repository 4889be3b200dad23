namespace Fightline.Game.Level;

/// <summary>
/// The HUD keys no panel takes: F1 opens and closes the controls help (on the start panel too), and the
/// pad's start button closes the info panel, starts play, pauses and resumes. Moving the focus, Enter and
/// Esc (the pad's south and east buttons) are the panels' own.
/// </summary>
public sealed class HudKeys : Behaviour
{
    public game_starter? starter;
    public GameObject? info;

    protected override void Update()
    {
        var gui = GetComponent<IngameGui>();
        if (gui is null || gui.game_ended_bool) return;
        bool help = gui.help_panel is { activeSelf: true };
        if (Input.GetKeyDown(KeyCode.F1))
        {
            if (help) gui.resume_help();
            else gui.open_help_panel();
        }
        else if (Input.GetKeyDown(KeyCode.GamepadStart))
        {
            if (help) gui.resume_help();
            else if (info is { activeSelf: true }) info.SetActive(false);
            else if (starter is { once_called: false }) starter.start_the_game();
            else if (gui.pause_panel is { activeSelf: true }) gui.resume_pressed();
            else if (gui.play_started) gui.game_pause();
        }
    }
}
