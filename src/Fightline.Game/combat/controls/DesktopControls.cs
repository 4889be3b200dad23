namespace Fightline.Game.Combat.Controls;

/// <summary>
/// Keyboard and gamepad for the desktop: reads the bindings every frame and feeds the same hub
/// events the on-screen controls send. A direction key tapped twice quickly asks for a run.
/// Bindings can be changed and are kept in the preference store ("keybind_" + action).
/// </summary>
public sealed class DesktopControls : Behaviour
{
    /// <summary>The default binding of every action, keyboard first, then the pad.</summary>
    public static readonly (string action, KeyCode key, KeyCode pad, string help)[] Defaults =
    {
        ("Punch", KeyCode.J, KeyCode.GamepadWest, "punch combo"),
        ("Kick", KeyCode.K, KeyCode.GamepadNorth, "kick combo"),
        ("Jump", KeyCode.Space, KeyCode.GamepadSouth, "jump"),
        ("Defend", KeyCode.L, KeyCode.GamepadEast, "block while held"),
        ("Run", KeyCode.LeftShift, KeyCode.GamepadRightShoulder, "run"),
        ("AllinOne", KeyCode.U, KeyCode.None, "one-button attack"),
        ("NewKick", KeyCode.Alpha1, KeyCode.None, "extra kick 1"),
        ("NewKick1", KeyCode.Alpha2, KeyCode.None, "extra kick 2"),
        ("NewKick2", KeyCode.Alpha3, KeyCode.None, "extra kick 3"),
        ("runpunch", KeyCode.Alpha4, KeyCode.None, "running punch"),
        ("runKick1", KeyCode.Alpha5, KeyCode.None, "running kick"),
        ("GrabCombo", KeyCode.G, KeyCode.GamepadLeftShoulder, "grab attack"),
        ("GRABCOMBO", KeyCode.H, KeyCode.None, "grab combo"),
        ("MAGICKICK", KeyCode.M, KeyCode.GamepadRightTrigger, "magic kick"),
        ("runkick", KeyCode.P, KeyCode.GamepadLeftTrigger, "power kick"),
        ("AllinOne_Sword", KeyCode.I, KeyCode.None, "sword swing"),
        ("AllinOne_BaseBallBat", KeyCode.O, KeyCode.None, "bat swing"),
        ("Fire", KeyCode.F, KeyCode.None, "fire (repeats while held)"),
        ("Fly", KeyCode.E, KeyCode.None, "grappling rope (release to let go)"),
    };

    public InputManager? inputmanager;
    public readonly List<InputControl> Bindings = new();

    private Vector2 _lastDir;
    private bool _pendingDoubleTap;

    protected override void Awake()
    {
        inputmanager ??= GetComponent<InputManager>();
        LoadBindings();
    }

    /// <summary>The key bound to an action (None when unbound).</summary>
    public KeyCode KeyFor(string action)
    {
        foreach (var b in Bindings)
            if (b.Action == action && b.inputType == INPUTTYPE.KEYBOARD) return b.key;
        return KeyCode.None;
    }

    /// <summary>Binds an action to a key and keeps the choice.</summary>
    public void Rebind(string action, KeyCode key)
    {
        Bindings.RemoveAll(b => b.Action == action && b.inputType == INPUTTYPE.KEYBOARD);
        Bindings.Add(new InputControl(action, INPUTTYPE.KEYBOARD, key));
        PlayerPrefs.SetString("keybind_" + action, key.ToString());
    }

    private void LoadBindings()
    {
        Bindings.Clear();
        foreach (var (action, key, pad, _) in Defaults)
        {
            var k = key;
            string stored = PlayerPrefs.GetString("keybind_" + action);
            if (stored.Length > 0 && Enum.TryParse<KeyCode>(stored, out var custom) && custom is > KeyCode.None and < KeyCode.Count) k = custom;
            Bindings.Add(new InputControl(action, INPUTTYPE.KEYBOARD, k));
            if (pad != KeyCode.None) Bindings.Add(new InputControl(action, INPUTTYPE.JOYPAD, pad));
        }
    }

    protected override void Update()
    {
        if (inputmanager == null) inputmanager = GetComponent<InputManager>();
        var hub = inputmanager;
        if (hub == null) return;

        UpdateDirection(hub);

        for (int i = 0; i < Bindings.Count; i++)
        {
            var b = Bindings[i];
            if (b.key == KeyCode.None) continue;
            if (Input.GetKeyDown(b.key)) hub.OnTouchScreenInputEvent(b.Action, BUTTONSTATE.PRESS);
            else if (b.Action == "Fire" && Input.GetKey(b.key)) hub.OnTouchScreenInputEvent(b.Action, BUTTONSTATE.PRESS);
            if (Input.GetKeyUp(b.key)) hub.OnTouchScreenInputEvent(b.Action, BUTTONSTATE.RELEASE);
        }
    }

    private void UpdateDirection(InputManager hub)
    {
        var raw = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        if (HorizontalPressed(out string side) && hub.DetectDoubleTap(side)) _pendingDoubleTap = true;

        float len = raw.Length();
        var dir = len > 0.2f ? raw / len : Vector2.Zero; // a small dead zone for worn sticks
        if (dir == Vector2.Zero)
        {
            if (_lastDir != Vector2.Zero) hub.DirectionEvent(Vector2.Zero, false); // one zero on release
            _lastDir = Vector2.Zero;
            _pendingDoubleTap = false;
            return;
        }
        hub.DirectionEvent(dir, _pendingDoubleTap);
        _pendingDoubleTap = false;
        _lastDir = dir;
    }

    private static bool HorizontalPressed(out string side)
    {
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D) || Input.GetKeyDown(KeyCode.GamepadDpadRight)) { side = "Right"; return true; }
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A) || Input.GetKeyDown(KeyCode.GamepadDpadLeft)) { side = "Left"; return true; }
        side = "";
        return false;
    }
}
