using Fightline.Engine.UI;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Hud;
using Fightline.Game.Localization;

namespace Fightline.Game.Level;

/// <summary>
/// The first-run tutorial: two cards over play, moving and then fighting, shown once per installation
/// (the stored "tut": 0 not shown, 1 shown, 4 fighting step reached, 5 done). The first card waits until
/// the fighter can act on it. A card's button moves on; so does
/// doing what it says (walking a little, then a few blows of the level's own attacks), from any input.
/// The fighting card names the keys of the attacks the level uses: fists, sword, bat or gun.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class tutorial : Behaviour
{
    public GameObject? move_tut_panel;
    public GameObject? shoot_tut_panel;

    /// <summary>The fighting card's text; it is written for the level's attacks when the card comes on.</summary>
    public Text? fight_body;

    public static bool is_tut_running;

    public const string Key = "tut";

    /// <summary>Seconds of walking that finish the movement card.</summary>
    public float walkToPass = 1.2f;

    /// <summary>Punches or kicks that finish the fighting card.</summary>
    public int hitsToPass = 3;

    private float _walked;
    private Vector2 _direction;
    private int _hits;
    private string[] _attacks = FistAttacks;

    private static readonly string[] FistAttacks = ["Punch", "Kick"];
    private bool _listening;
    private bool _waiting;
    private IngameGui? _gui;
    private game_starter? _starter;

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
        _waiting = true;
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
        WriteFightCard(FindObjectOfType<game_starter>()?.LevelType ?? Level_Type.Fighting);
        shoot_tut_panel?.SetActive(true);
        shoot_tut();
    }

    /// <summary>
    /// The fighting card's text for a level of <paramref name="type"/>, in every language, with the keys the
    /// player has bound to its attacks; only those attacks count toward finishing the card.
    /// </summary>
    public void WriteFightCard(Level_Type type)
    {
        var (text, actions, counted) = type switch
        {
            Level_Type.Sword => ("tut_sword_body", new[] { "AllinOne_Sword" }, 1),
            Level_Type.BaseBallBat => ("tut_bat_body", ["AllinOne_BaseBallBat"], 1),
            Level_Type.Shooting => ("tut_shoot_body", ["Fire", "Reload"], 1),
            _ => ("tut_fight_body", FistAttacks, 2),
        };
        _attacks = actions[..counted];
        if (fight_body is null) return;
        var writer = fight_body.GetComponent<KeyText>() ?? fight_body.gameObject.AddComponent<KeyText>();
        writer.textFor = KeyText.Hud(text);
        writer.Write();
    }

    // The stick's or keys' direction comes when it changes; the walking is counted while it is held.
    private void OnDirection(Vector2 dir, bool doubleTap) => _direction = dir;

    /// <summary>
    /// Whether the fighter can act now: play is on screen (see <see cref="game_starter.PlayInView"/>) and
    /// nothing holds it (the card of how to fight, a pause, help). Without a HUD, always.
    /// </summary>
    private bool FighterCanAct()
    {
        if (!Exists(_gui)) _gui = GameObject.FindWithTag("ingamegui")?.GetComponent<IngameGui>();
        if (!Exists(_starter)) _starter = FindObjectOfType<game_starter>();
        return (_starter is null || _starter.PlayInView) && (_gui is null || _gui.ControlsOpen);
    }

    // The first card comes when it can be done: not over the start panel or the opening run, nor under
    // another card.
    private void ShowFirstCard()
    {
        _waiting = false;
        move_tut_panel?.SetActive(true);
        PlayerPrefs.SetInt(Key, 1);
        is_tut_running = true;
    }

    protected override void Update()
    {
        if (_waiting)
        {
            if (FighterCanAct()) ShowFirstCard();
            return;
        }
        if (_direction == Vector2.Zero || move_tut_panel is not { activeSelf: true }) return;
        _walked += Time.deltaTime;
        if (_walked >= walkToPass) next_step();
    }

    private void OnAction(string action, BUTTONSTATE state)
    {
        if (state != BUTTONSTATE.PRESS || Array.IndexOf(_attacks, action) < 0 || shoot_tut_panel is not { activeSelf: true }) return;
        if (++_hits >= hitsToPass) complete_tut();
    }
}
