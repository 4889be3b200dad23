namespace Fightline.Game.Combat.Controls;

public enum BUTTONSTATE
{
    PRESS = 0,
    RELEASE = 5,
    HOLD = 10,
}

public enum INPUTTYPE
{
    KEYBOARD = 0,
    JOYPAD = 5,
    TOUCHSCREEN = 10,
}

/// <summary>One key binding: the action it sends, the device it belongs to and the key.</summary>
public sealed class InputControl
{
    public string Action = "";
    public INPUTTYPE inputType;
    public KeyCode key;

    public InputControl() { }

    public InputControl(string action, INPUTTYPE type, KeyCode key)
    {
        Action = action;
        inputType = type;
        this.key = key;
    }
}
