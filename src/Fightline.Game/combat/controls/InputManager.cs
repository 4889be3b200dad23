using Fightline.Game.Core;

namespace Fightline.Game.Combat.Controls;

/// <summary>
/// The input hub of a level: turns the stick and the buttons (and on the desktop, keys and pads)
/// into one direction event and one named action event.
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

    /// <summary>True while the defend button is held.</summary>
    public static bool defendKeyDown;

    public float doubleTapTime;

    static InputManager() => GameStatics.OnReset(static () =>
    {
        onDirectionInputEvent = null;
        onInputEvent = null;
        defendKeyDown = false;
    });

    protected override void Start() => inputType = INPUTTYPE.TOUCHSCREEN;

    public static bool HasDirectionListeners => onDirectionInputEvent is not null;
    public static bool HasActionListeners => onInputEvent is not null;

    public void DirectionEvent(Vector2 dir, bool doubleTapActive) => onDirectionInputEvent?.Invoke(dir, doubleTapActive);

    /// <summary>Any push of the stick is a full-strength direction: the vector is reduced to length 1 (or 0).</summary>
    public void OnTouchScreenJoystickEvent(Vector2 joystickDir)
    {
        float len = joystickDir.Length();
        DirectionEvent(len <= 0.00001f ? Vector2.Zero : joystickDir / len, false);
    }

    public void OnTouchScreenInputEvent(string action, BUTTONSTATE buttonState)
    {
        var listeners = onInputEvent;
        if (listeners is null) return;
        listeners(action, buttonState);
        if (action == "Defend") defendKeyDown = buttonState == BUTTONSTATE.PRESS;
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
