namespace Fightline.Game.Combat.Controls;

/// <summary>One row of the key table: an action (or a movement direction), two keyboard keys, a pad button and its help line.</summary>
public readonly record struct KeyBinding(string action, KeyCode key, KeyCode alt, KeyCode pad, string help)
{
    public KeyCode this[BindingSlot slot] => slot switch
    {
        BindingSlot.Key => key,
        BindingSlot.Alternate => alt,
        _ => pad,
    };

    public KeyBinding With(BindingSlot slot, KeyCode k) => slot switch
    {
        BindingSlot.Key => this with { key = k },
        BindingSlot.Alternate => this with { alt = k },
        _ => this with { pad = k },
    };

    public bool IsMovement => action.StartsWith(DesktopControls.MovePrefix, StringComparison.Ordinal);
}

/// <summary>Which of a row's three bindings: the first key, the second key, or the pad button.</summary>
public enum BindingSlot { Key, Alternate, Pad }

/// <summary>
/// Keyboard and gamepad for the desktop: one key table for movement and every action, read every
/// frame into the same hub events the on-screen controls send, through the same gate. A direction
/// tapped twice quickly asks for a run. Every binding can be changed and the choice is kept in the
/// preference store ("keybind_", "keybind_alt_" and "keybind_pad_" + the row's name).
/// </summary>
public sealed class DesktopControls : Behaviour
{
    public const string MovePrefix = "Move";
    public const string MoveLeft = "MoveLeft", MoveRight = "MoveRight", MoveUp = "MoveUp", MoveDown = "MoveDown";

    /// <summary>The device axes of the left stick; they add to the movement keys.</summary>
    public const string HorizontalAxis = "Horizontal", VerticalAxis = "Vertical";

    /// <summary>The default key table: movement first, then the actions.</summary>
    public static readonly KeyBinding[] Defaults =
    {
        new(MoveLeft, KeyCode.LeftArrow, KeyCode.A, KeyCode.GamepadDpadLeft, "move left"),
        new(MoveRight, KeyCode.RightArrow, KeyCode.D, KeyCode.GamepadDpadRight, "move right"),
        new(MoveUp, KeyCode.UpArrow, KeyCode.W, KeyCode.GamepadDpadUp, "step into the lane"),
        new(MoveDown, KeyCode.DownArrow, KeyCode.S, KeyCode.GamepadDpadDown, "step out of the lane"),
        new("Punch", KeyCode.J, KeyCode.None, KeyCode.GamepadWest, "punch combo"),
        new("Kick", KeyCode.K, KeyCode.None, KeyCode.GamepadNorth, "kick combo"),
        new("Jump", KeyCode.Space, KeyCode.None, KeyCode.GamepadSouth, "jump"),
        new("Defend", KeyCode.L, KeyCode.None, KeyCode.GamepadEast, "block while held"),
        new("Run", KeyCode.LeftShift, KeyCode.None, KeyCode.GamepadRightShoulder, "run"),
        new("AllinOne", KeyCode.U, KeyCode.None, KeyCode.None, "one-button attack"),
        new("NewKick", KeyCode.Alpha1, KeyCode.None, KeyCode.None, "extra kick 1"),
        new("NewKick1", KeyCode.Alpha2, KeyCode.None, KeyCode.None, "extra kick 2"),
        new("NewKick2", KeyCode.Alpha3, KeyCode.None, KeyCode.None, "extra kick 3"),
        new("runpunch", KeyCode.Alpha4, KeyCode.None, KeyCode.None, "running punch"),
        new("runKick1", KeyCode.Alpha5, KeyCode.None, KeyCode.None, "running kick"),
        new("GrabCombo", KeyCode.G, KeyCode.None, KeyCode.GamepadLeftShoulder, "grab attack"),
        new("GRABCOMBO", KeyCode.H, KeyCode.None, KeyCode.GamepadRightStick, "grab combo"),
        new("MAGICKICK", KeyCode.M, KeyCode.None, KeyCode.GamepadRightTrigger, "magic kick"),
        new("runkick", KeyCode.P, KeyCode.None, KeyCode.GamepadLeftTrigger, "power kick"),
        new("AllinOne_Sword", KeyCode.I, KeyCode.None, KeyCode.None, "sword swing"),
        new("AllinOne_BaseBallBat", KeyCode.O, KeyCode.None, KeyCode.None, "bat swing"),
        new("Fire", KeyCode.F, KeyCode.None, KeyCode.None, "fire (repeats while held)"),
        new("Reload", KeyCode.R, KeyCode.None, KeyCode.None, "reload the gun"),
        new("Fly", KeyCode.E, KeyCode.None, KeyCode.None, "grappling rope (release to let go)"),
        new("Medic", KeyCode.Alpha6, KeyCode.None, KeyCode.None, "medic kit: heals 30"),
        new("InstantPower", KeyCode.Alpha7, KeyCode.None, KeyCode.None, "instant power: fire that fells every enemy"),
        new("Thunder", KeyCode.T, KeyCode.None, KeyCode.None, "thunder (recharges)"),
        new("Hurricane", KeyCode.Y, KeyCode.None, KeyCode.None, "hurricane spin (7 s to recover)"),
        new("SwordPower", KeyCode.X, KeyCode.None, KeyCode.None, "sword flurry (12 s to recover)"),
    };

    public InputManager? inputmanager;

    private readonly KeyBinding[] _table = (KeyBinding[])Defaults.Clone();
    private readonly bool[] _armed = new bool[Defaults.Length];
    private int _left, _right;
    private Vector2 _lastDir;
    private bool _pendingDoubleTap;

    /// <summary>The key table in use: the defaults with the player's changes.</summary>
    public IReadOnlyList<KeyBinding> Table => _table;

    protected override void Awake()
    {
        inputmanager ??= GetComponent<InputManager>();
        _left = RowOf(MoveLeft);
        _right = RowOf(MoveRight);
        LoadBindings();
        ApplyAxes();
    }

    protected override void OnEnable() => InputManager.onInputCancelled += Disarm;

    protected override void OnDisable()
    {
        InputManager.onInputCancelled -= Disarm;
        Disarm();
    }

    // Keys held when the controls shut must be pressed again to act; their release sends nothing.
    private void Disarm() => Array.Clear(_armed);

    /// <summary>The first key bound to a row (None when unbound).</summary>
    public KeyCode KeyFor(string action) => KeyFor(action, BindingSlot.Key);

    public KeyCode KeyFor(string action, BindingSlot slot)
    {
        int i = RowOf(action);
        return i < 0 ? KeyCode.None : _table[i][slot];
    }

    /// <summary>Binds the first key of a row and keeps the choice.</summary>
    public void Rebind(string action, KeyCode key) => Rebind(action, key, BindingSlot.Key);

    /// <summary>
    /// Binds one slot of a row (None clears it) and keeps the choice. A key serves one row only: it is
    /// taken from the row that had it. Keyboard slots take keyboard keys, the pad slot pad buttons.
    /// </summary>
    public void Rebind(string action, KeyCode key, BindingSlot slot)
    {
        int row = RowOf(action);
        if (row < 0) throw new ArgumentException($"no key binding named \"{action}\"", nameof(action));
        if (key != KeyCode.None && !Fits(key, slot))
            throw new ArgumentException($"{key} cannot be bound to the {(slot == BindingSlot.Pad ? "pad button" : "keyboard key")} of \"{action}\"", nameof(key));
        if (key != KeyCode.None)
        {
            for (int i = 0; i < _table.Length; i++)
                foreach (var s in Slots)
                    if (_table[i][s] == key && (i != row || s != slot)) Store(i, s, KeyCode.None);
        }
        Store(row, slot, key);
        _armed[row] = false;
        ApplyAxes();
    }

    private static readonly BindingSlot[] Slots = { BindingSlot.Key, BindingSlot.Alternate, BindingSlot.Pad };

    private void Store(int row, BindingSlot slot, KeyCode key)
    {
        _table[row] = _table[row].With(slot, key);
        PlayerPrefs.SetString(PrefKey(_table[row].action, slot), key.ToString());
    }

    private static string PrefKey(string action, BindingSlot slot) => slot switch
    {
        BindingSlot.Key => "keybind_" + action,
        BindingSlot.Alternate => "keybind_alt_" + action,
        _ => "keybind_pad_" + action,
    };

    private static bool IsPad(KeyCode k) => k is >= KeyCode.GamepadSouth and <= KeyCode.GamepadDpadRight;

    private static bool Fits(KeyCode k, BindingSlot slot) =>
        k is > KeyCode.None and < KeyCode.Count and not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)
        && IsPad(k) == (slot == BindingSlot.Pad);

    /// <summary>The first key of <paramref name="action"/>'s row in the level's key table (None for an action it does not have).</summary>
    public static KeyCode KeyInUse(DesktopControls? table, string action) => KeyInUse(table, action, BindingSlot.Key);

    /// <summary>
    /// One binding of <paramref name="action"/>'s row in the level's key table; where the level has no
    /// keyboard controls (yet), the player's stored choice, else the default.
    /// </summary>
    public static KeyCode KeyInUse(DesktopControls? table, string action, BindingSlot slot)
    {
        if (Exists(table)) return table!.KeyFor(action, slot);
        int i = RowOf(action);
        if (i < 0) return KeyCode.None;
        return Stored(action, slot, out var k, out _) ? k : Defaults[i][slot];
    }

    // The player's stored choice for one slot of a row: false when there is none or it cannot be used.
    private static bool Stored(string action, BindingSlot slot, out KeyCode key, out string stored)
    {
        stored = PlayerPrefs.GetString(PrefKey(action, slot));
        key = KeyCode.None;
        return stored.Length > 0 && Enum.TryParse(stored, out key) && (key == KeyCode.None || Fits(key, slot));
    }

    private static int RowOf(string action)
    {
        for (int i = 0; i < Defaults.Length; i++)
            if (Defaults[i].action == action) return i;
        return -1;
    }

    private void LoadBindings()
    {
        for (int i = 0; i < _table.Length; i++)
        {
            foreach (var slot in Slots)
            {
                if (Stored(_table[i].action, slot, out var k, out string stored)) _table[i] = _table[i].With(slot, k);
                else if (stored.Length > 0) Log.Warning($"ignoring the stored binding \"{stored}\" of {_table[i].action}; keeping {_table[i][slot]}");
            }
        }
    }

    // The movement rows drive the engine's two axes, which also add the left stick (outside its one dead zone).
    private void ApplyAxes()
    {
        var input = gameObject.Host.Input;
        input.SetAxisKeys(HorizontalAxis, KeysOf(_right), KeysOf(_left));
        input.SetAxisKeys(VerticalAxis, KeysOf(RowOf(MoveUp)), KeysOf(RowOf(MoveDown)));
    }

    private KeyCode[] KeysOf(int row)
    {
        var list = new List<KeyCode>(3);
        foreach (var s in Slots)
            if (_table[row][s] != KeyCode.None) list.Add(_table[row][s]);
        return list.ToArray();
    }

    protected override void Update()
    {
        if (!Exists(inputmanager)) inputmanager = GetComponent<InputManager>();
        var hub = inputmanager;
        if (hub == null) return;

        UpdateDirection(hub);

        for (int i = 0; i < _table.Length; i++)
        {
            var row = _table[i];
            if (row.IsMovement) continue;
            bool pressed = Down(row.key) || Down(row.alt) || Down(row.pad);
            bool held = Held(row.key) || Held(row.alt) || Held(row.pad);
            if (pressed && !_armed[i])
            {
                // A press while the controls are shut is not kept for later.
                if (!hub.ActionsOpen) continue;
                _armed[i] = true;
                hub.OnTouchScreenInputEvent(row.action, BUTTONSTATE.PRESS);
            }
            else if (_armed[i] && held && row.action == "Fire")
            {
                hub.OnTouchScreenInputEvent(row.action, BUTTONSTATE.PRESS);
            }
            if (_armed[i] && !held)
            {
                _armed[i] = false;
                hub.OnTouchScreenInputEvent(row.action, BUTTONSTATE.RELEASE);
            }
        }
    }

    private static bool Down(KeyCode k) => k != KeyCode.None && Input.GetKeyDown(k);

    private static bool Held(KeyCode k) => k != KeyCode.None && Input.GetKey(k);

    private bool RowPressed(int row) => row >= 0 && (Down(_table[row].key) || Down(_table[row].alt) || Down(_table[row].pad));

    private void UpdateDirection(InputManager hub)
    {
        var raw = new Vector2(Input.GetAxisRaw(HorizontalAxis), Input.GetAxisRaw(VerticalAxis));
        if (hub.ControlsOpen)
        {
            string side = RowPressed(_right) ? "Right" : RowPressed(_left) ? "Left" : "";
            if (side.Length > 0 && hub.DetectDoubleTap(side)) _pendingDoubleTap = true;
        }

        if (raw == Vector2.Zero)
        {
            if (_lastDir != Vector2.Zero) hub.DirectionEvent(Vector2.Zero, false); // one zero on release
            _lastDir = Vector2.Zero;
            _pendingDoubleTap = false;
            return;
        }
        var dir = Vector2.Normalize(raw);
        hub.DirectionEvent(dir, _pendingDoubleTap);
        _pendingDoubleTap = false;
        _lastDir = dir;
    }
}
