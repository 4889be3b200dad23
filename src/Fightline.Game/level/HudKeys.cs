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

    public const string HelpKey = "F1", StartKey = "Start";

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1)) Press(HelpKey);
        else if (Input.GetKeyDown(KeyCode.GamepadStart)) Press(StartKey);
    }

    /// <summary>What the key does now: <see cref="HelpKey"/> or <see cref="StartKey"/> (a recorded run plays its presses through here too).</summary>
    public void Press(string key)
    {
        var gui = GetComponent<IngameGui>();
        if (gui is null || gui.game_ended_bool) return;
        Replay.ReplaySystem.Active?.NoteHudKey(key);
        bool help = gui.help_panel is { activeSelf: true };
        if (key == HelpKey)
        {
            if (help) gui.resume_help();
            else gui.open_help_panel();
        }
        else if (key == StartKey)
        {
            if (help) gui.resume_help();
            else if (info is { activeSelf: true }) info.SetActive(false);
            else if (starter is { once_called: false }) starter.start_the_game();
            else if (gui.pause_panel is { activeSelf: true }) gui.resume_pressed();
            else if (gui.play_started) gui.game_pause();
        }
    }
}
