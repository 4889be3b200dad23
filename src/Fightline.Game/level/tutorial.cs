using Fightline.Game.Combat.Controls;

namespace Fightline.Game.Level;

/// <summary>
/// The first-run tutorial: two cards over play, moving and then fighting, shown once per installation
/// (the stored "tut": 0 not shown, 1 shown, 4 fighting step reached, 5 done). A card's button moves on; so does
/// doing what it says (walking a little, then a few punches or kicks), from any input.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class tutorial : Behaviour
{
    public GameObject? move_tut_panel;
    public GameObject? shoot_tut_panel;

    public static bool is_tut_running;

    public const string Key = "tut";

    /// <summary>Seconds of walking that finish the movement card.</summary>
    public float walkToPass = 1.2f;

    /// <summary>Punches or kicks that finish the fighting card.</summary>
    public int hitsToPass = 3;

    private float _walked;
    private Vector2 _direction;
    private int _hits;
    private bool _listening;

    static tutorial() => GameStatics.OnReset(static () => is_tut_running = false);

    protected override void Start()
    {
        move_tut_panel?.SetActive(false);
        shoot_tut_panel?.SetActive(false);
        // Automatic play and replays run without it.
        if (Replay.LevelRun.SkipOpening || PlayerPrefs.GetInt(Key) != 0)
        {
            gameObject.SetActive(false);
            return;
        }
        move_tut_panel?.SetActive(true);
        PlayerPrefs.SetInt(Key, 1);
        is_tut_running = true;
        InputManager.onDirectionInputEvent += OnDirection;
        InputManager.onInputEvent += OnAction;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        InputManager.onDirectionInputEvent -= OnDirection;
        InputManager.onInputEvent -= OnAction;
        _listening = false;
    }

    /// <summary>The movement card's button. The card itself moves on to the next (<see cref="next_step"/>).</summary>
    public void move_tut() { }

    /// <summary>The fighting step is reached.</summary>
    public void shoot_tut() => PlayerPrefs.SetInt(Key, 4);

    public void complete_tut()
    {
        PlayerPrefs.SetInt(Key, 5);
        shoot_tut_panel?.SetActive(false);
        is_tut_running = false;
        gameObject.SetActive(false);
    }

    /// <summary>From the movement card to the fighting card.</summary>
    public void next_step()
    {
        if (move_tut_panel is not { activeSelf: true }) return;
        move_tut();
        move_tut_panel.SetActive(false);
        shoot_tut_panel?.SetActive(true);
        shoot_tut();
    }

    // The stick's or keys' direction comes when it changes; the walking is counted while it is held.
    private void OnDirection(Vector2 dir, bool doubleTap) => _direction = dir;

    protected override void Update()
    {
        if (_direction == Vector2.Zero || move_tut_panel is not { activeSelf: true }) return;
        _walked += Time.deltaTime;
        if (_walked >= walkToPass) next_step();
    }

    private void OnAction(string action, BUTTONSTATE state)
    {
        if (state != BUTTONSTATE.PRESS || action is not ("Punch" or "Kick") || shoot_tut_panel is not { activeSelf: true }) return;
        if (++_hits >= hitsToPass) complete_tut();
    }
}
