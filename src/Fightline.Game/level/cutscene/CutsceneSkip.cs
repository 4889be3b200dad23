using Fightline.Engine.UI;

namespace Fightline.Game.Level.Cutscene;

/// <summary>
/// On the opening run's root: once the run has been seen to its end, a skip control covers the screen while it
/// plays again. A click or touch anywhere, Enter or the pad's south button (the control is the focused button
/// of its own panel) brings the fader on at once, which sets the level up as the run's end would.
/// </summary>
public sealed class CutsceneSkip : Behaviour
{
    /// <summary>The full-screen skip control on the HUD, with its hint.</summary>
    public GameObject? skip_panel;
    public CutSceneController? rig;

    private bool _offered;

    protected override void OnEnable()
    {
        _offered = false;
        skip_panel?.SetActive(false);
    }

    /// <summary>
    /// The run stands frozen under the start panel until the tap: the skip is offered once time runs, so it
    /// never covers the panel or takes its tap.
    /// </summary>
    protected override void Update()
    {
        if (_offered || Time.timeScale <= 0f) return;
        _offered = true;
        skip_panel?.SetActive(PlayerPrefs.GetInt(FaderController.SeenKey) == 1);
    }

    protected override void OnDisable() => skip_panel?.SetActive(false);

    public void Skip()
    {
        skip_panel?.SetActive(false);
        if (rig is null || !Exists(rig.Fader)) return;
        rig.ISEnd = false;
        rig.Fader!.SetActive(true);
    }

    /// <summary>Wires <paramref name="button"/> (the focused button of <paramref name="panel"/>) to <see cref="Skip"/>.</summary>
    public void Bind(Button button, FocusPanel panel)
    {
        panel.firstSelected = button;
        button.onClick.AddListener(Skip);
    }
}
