using Fightline.Game.Core;
using Fightline.Game.Level;

namespace Fightline.Game.Combat.Controls;

/// <summary>
/// The input hub of a level: turns the stick and the buttons (and on the desktop, keys and pads)
/// into one direction event and one named action event. Every source passes the level's one gate
/// here (<see cref="IngameGui.ControlsOpen"/>): while it is shut, presses and pushes go nowhere, and
/// when it shuts, whatever is held is let go and listeners drop what they queued.
/// </summary>
public sealed class InputManager : Behaviour
{
    public INPUTTYPE inputType;
    public List<InputControl> keyBoardControls = new();
    public List<InputControl> joypadControls = new();
    public float doubleTapSpeed = 0.3f;
    public float lastInputTime;
    public string lastInputAction = "";

    public static event Action<Vector2, bool>? onDirectionInputEvent;
    public static event Action<string, BUTTONSTATE>? onInputEvent;

    /// <summary>
    /// Raised when the controls shut (start panel, pause, help, level end, hidden controls): listeners
    /// forget input they queued, so nothing pressed before the pause fires after it.
    /// </summary>
    public static event Action? onInputCancelled;

    /// <summary>True while the defend button is held.</summary>
    public static bool defendKeyDown;

    /// <summary>While a recorded run plays back, its events are the only input: what players (and the automatic player) send goes nowhere.</summary>
    public static bool replaying;

    public float doubleTapTime;

    /// <summary>The level HUD whose gate the input passes; found by the tag "ingamegui". Without one, input always passes.</summary>
    public IngameGui? gui;

    private readonly List<string> _held = new();
    private bool _open;

    static InputManager() => GameStatics.OnReset(static () =>
    {
        onDirectionInputEvent = null;
        onInputEvent = null;
        onInputCancelled = null;
        defendKeyDown = false;
        replaying = false;
    });

    protected override void Start()
    {
        inputType = INPUTTYPE.TOUCHSCREEN;
        gui ??= GameObject.FindWithTag("ingamegui")?.GetComponent<IngameGui>();
        _open = ControlsOpen;
    }

    public static bool HasDirectionListeners => onDirectionInputEvent is not null;
    public static bool HasActionListeners => onInputEvent is not null;

    /// <summary>Whether the fighter takes input now.</summary>
    public bool ControlsOpen => !Exists(gui) || gui!.ControlsOpen;

    /// <summary>Whether an action press would reach the fighter now.</summary>
    public bool ActionsOpen => !Exists(gui) || gui!.ActionsOpen;

    protected override void Update()
    {
        if (replaying) return;
        bool open = ControlsOpen;
        if (_open && !open) CancelInput();
        _open = open;
    }

    /// <summary>Lets go of every held action, stops the fighter's direction and tells listeners to drop queued input.</summary>
    public void CancelInput()
    {
        if (replaying) return;
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            string action = _held[i];
            _held.RemoveAt(i);
            Raise(action, BUTTONSTATE.RELEASE);
            if (action == "Defend") defendKeyDown = false;
        }
        Raise(Vector2.Zero, false);
        RaiseCancelled();
    }

    /// <summary>A zero direction always passes (it only stops the fighter); others only while the controls are open.</summary>
    public void DirectionEvent(Vector2 dir, bool doubleTapActive)
    {
        if (replaying) return;
        if (dir != Vector2.Zero && !ControlsOpen) return;
        Raise(dir, doubleTapActive);
    }

    // What passed the gate goes to the listeners from here, and to a recording of the run if one is kept;
    // a replay hands its events in here too.

    internal static void Raise(Vector2 dir, bool doubleTapActive)
    {
        Level.Replay.ReplaySystem.Active?.NoteDirection(dir, doubleTapActive);
        onDirectionInputEvent?.Invoke(dir, doubleTapActive);
    }

    internal static void Raise(string action, BUTTONSTATE buttonState)
    {
        var listeners = onInputEvent;
        if (listeners is null) return;
        Level.Replay.ReplaySystem.Active?.NoteAction(action, buttonState);
        listeners(action, buttonState);
        if (action == "Defend") defendKeyDown = buttonState == BUTTONSTATE.PRESS;
    }

    internal static void RaiseCancelled()
    {
        Level.Replay.ReplaySystem.Active?.NoteCancel();
        onInputCancelled?.Invoke();
    }

    /// <summary>Any push of the stick is a full-strength direction: the vector is reduced to length 1 (or 0).</summary>
    public void OnTouchScreenJoystickEvent(Vector2 joystickDir)
    {
        float len = joystickDir.Length();
        DirectionEvent(len <= 0.00001f ? Vector2.Zero : joystickDir / len, false);
    }

    /// <summary>Presses pass the gate; a release always passes, since it only ends what a press began.</summary>
    public void OnTouchScreenInputEvent(string action, BUTTONSTATE buttonState)
    {
        if (replaying || onInputEvent is null) return;
        if (buttonState != BUTTONSTATE.RELEASE && !ActionsOpen) return;
        if (buttonState == BUTTONSTATE.RELEASE) _held.Remove(action);
        else if (!_held.Contains(action)) _held.Add(action);
        Raise(action, buttonState);
    }

    /// <summary>True when the same action came less than <see cref="doubleTapSpeed"/> seconds ago; always records this one.</summary>
    public bool DetectDoubleTap(string action)
    {
        bool isDouble = lastInputAction == action && Time.time - lastInputTime < doubleTapSpeed;
        lastInputAction = action;
        lastInputTime = Time.time;
        return isDouble;
    }
}
