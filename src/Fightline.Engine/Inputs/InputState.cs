namespace Fightline.Engine.Inputs;

/// <summary>
/// The input of the current frame. Device backends (and tests) queue events at any time; they are
/// applied when the next frame begins. A key (or mouse button) pressed and released between two frames
/// reads as both pressed and released in that one frame, so a quick tap is never lost; the first touch,
/// which can only be in one phase, then ends in the frame after it began.
/// Named axes combine the keys the game binds to them with the device axis of the same name, which
/// reads 0 inside <see cref="deadZone"/>.
/// Pointer positions are in screen pixels with y measured up from the bottom edge.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)KeyCode.Count;

    private enum Kind : byte { KeyDown, KeyUp, PointerDown, PointerUp, PointerMove, Axis, Text }

    private struct Event
    {
        public Kind Kind;
        public KeyCode Key;
        public Vector2 Position;
        public string? Name;
        public float Value;
    }

    private readonly List<Event> _queue = new();
    private readonly List<Event> _carry = new();
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (KeyCode[] plus, KeyCode[] minus)> _axisKeys = new(StringComparer.Ordinal);
    private readonly System.Text.StringBuilder _text = new();
    private Vector2 _pointer;
    private Vector2 _pointerLast;
    private bool _anyDown;
    private bool _touchEndsLate;

    /// <summary>Device axes (sticks, triggers) read 0 while their magnitude is below this.</summary>
    public float deadZone = 0.2f;

    public Vector2 mousePosition => _pointer;

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 mouseDelta => _pointer - _pointerLast;

    public float mouseScrollDelta { get; private set; }

    /// <summary>Text typed since the last frame.</summary>
    public string inputString { get; private set; } = "";

    public bool anyKey
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (_held[i]) return true;
            return false;
        }
    }

    public bool anyKeyDown => _anyDown;

    public bool GetKey(KeyCode k) => _held[(int)k];
    public bool GetKeyDown(KeyCode k) => _down[(int)k];
    public bool GetKeyUp(KeyCode k) => _up[(int)k];

    public bool GetMouseButton(int button) => _held[(int)MouseKey(button)];
    public bool GetMouseButtonDown(int button) => _down[(int)MouseKey(button)];
    public bool GetMouseButtonUp(int button) => _up[(int)MouseKey(button)];

    private static KeyCode MouseKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        2 => KeyCode.Mouse2,
        _ => throw new ArgumentOutOfRangeException(nameof(button)),
    };

    /// <summary>The mouse's left button acts as the first touch.</summary>
    public int touchCount => _held[(int)KeyCode.Mouse0] || _up[(int)KeyCode.Mouse0] || _touchEndsLate ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        var phase = _down[(int)KeyCode.Mouse0] ? TouchPhase.Began
            : _up[(int)KeyCode.Mouse0] || _touchEndsLate ? TouchPhase.Ended
            : mouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, _pointer, mouseDelta, phase);
    }

    /// <summary>A named analogue axis as the devices set it (gamepad sticks), -1..1.</summary>
    public float GetDeviceAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>
    /// Binds keys to a named axis: any held key of <paramref name="plus"/> pushes it to +1, of
    /// <paramref name="minus"/> to -1. Replaces the axis's earlier keys; the arrays are kept as given.
    /// </summary>
    public void SetAxisKeys(string name, KeyCode[] plus, KeyCode[] minus)
    {
        ArgumentNullException.ThrowIfNull(plus);
        ArgumentNullException.ThrowIfNull(minus);
        _axisKeys[name] = (plus, minus);
    }

    /// <summary>The keys bound to the axis (held, or tapped this frame), plus the device axis of the same name outside the dead zone; -1..1.</summary>
    public float GetAxisRaw(string name)
    {
        if (name == "Mouse X") return DragAxis(mouseDelta.X) + DeadZoned("RightHorizontal");
        if (name == "Mouse Y") return DragAxis(mouseDelta.Y) + DeadZoned("RightVertical");
        float keys = 0f;
        if (_axisKeys.TryGetValue(name, out var bound)) keys = (AnyHeld(bound.plus) ? 1f : 0f) - (AnyHeld(bound.minus) ? 1f : 0f);
        return Math.Clamp(keys + DeadZoned(name), -1f, 1f);
    }

    public float GetAxis(string name) => GetAxisRaw(name);

    /// <summary>Pixels per unit of the drag axes.</summary>
    public const float DragPixelsPerUnit = 10f;

    // The frame a pointer goes down it jumps to the touch; that is no drag.
    private float DragAxis(float pixels) =>
        _held[(int)KeyCode.Mouse0] && !_down[(int)KeyCode.Mouse0] ? pixels / DragPixelsPerUnit : 0f;

    /// <summary>Named buttons: "Aim" is the right mouse button or the left trigger pressed past half way.</summary>
    public bool GetButton(string name) => name switch
    {
        "Aim" => _held[(int)KeyCode.Mouse1] || GetDeviceAxis("LeftTrigger") > 0.5f,
        _ => false,
    };

    // A device axis, read as zero inside the one dead zone.
    private float DeadZoned(string device)
    {
        float v = GetDeviceAxis(device);
        return MathF.Abs(v) < deadZone ? 0f : v;
    }

    // A key tapped inside this frame pushes the axis for this frame too.
    private bool AnyHeld(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (_held[(int)keys[i]] || _down[(int)keys[i]]) return true;
        return false;
    }

    /// <summary>Marks this frame's press of <paramref name="k"/> as handled: GetKeyDown reads false for the rest of the frame.</summary>
    public void Use(KeyCode k) => _down[(int)k] = false;

    // ---- feeding (backends and tests) ----

    public void Press(KeyCode k) => _queue.Add(new Event { Kind = Kind.KeyDown, Key = k });
    public void Release(KeyCode k) => _queue.Add(new Event { Kind = Kind.KeyUp, Key = k });

    /// <summary>Press and release: reads as pressed and released in the same frame.</summary>
    public void Tap(KeyCode k)
    {
        Press(k);
        Release(k);
    }

    public void PointerMove(Vector2 position) => _queue.Add(new Event { Kind = Kind.PointerMove, Position = position });
    public void PointerDown(Vector2 position, int button = 0) => _queue.Add(new Event { Kind = Kind.PointerDown, Position = position, Key = MouseKey(button) });
    public void PointerUp(Vector2 position, int button = 0) => _queue.Add(new Event { Kind = Kind.PointerUp, Position = position, Key = MouseKey(button) });
    public void SetAxis(string name, float value) => _queue.Add(new Event { Kind = Kind.Axis, Name = name, Value = Math.Clamp(value, -1f, 1f) });
    public void TypeText(string text) => _queue.Add(new Event { Kind = Kind.Text, Name = text });
    public void Scroll(float amount) => _queue.Add(new Event { Kind = Kind.Axis, Name = "\0scroll", Value = amount });

    /// <summary>Releases everything held (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (int i = 1; i < KeyCount; i++)
            if (_held[i]) Release((KeyCode)i);
        foreach (var name in _axes.Keys) SetAxis(name, 0f);
    }

    internal void BeginFrame()
    {
        const int touch = (int)KeyCode.Mouse0;
        // A touch that began and ended in the last frame shows its end now.
        _touchEndsLate = _down[touch] && _up[touch] && !_held[touch];
        Array.Clear(_down);
        Array.Clear(_up);
        _anyDown = false;
        _pointerLast = _pointer;
        _text.Clear();
        mouseScrollDelta = 0f;

        _carry.Clear();
        bool deferring = false;
        for (int i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            bool isKey = e.Kind is Kind.KeyDown or Kind.KeyUp or Kind.PointerDown or Kind.PointerUp;
            // A key goes down at most once and up at most once in a frame; a further change waits for
            // the next frame, and so does everything queued after it, so the order of events is kept.
            if (!deferring && isKey && RepeatsAnEdge(e)) deferring = true;
            if (deferring) { _carry.Add(e); continue; }
            Apply(e);
        }
        _queue.Clear();
        _queue.AddRange(_carry);
        if (_down[touch]) _touchEndsLate = false;
        inputString = _text.ToString();
    }

    private bool RepeatsAnEdge(in Event e) =>
        e.Kind is Kind.KeyDown or Kind.PointerDown ? _down[(int)e.Key] : _up[(int)e.Key];

    private void Apply(Event e)
    {
        switch (e.Kind)
        {
            case Kind.KeyDown:
            case Kind.PointerDown:
                if (e.Kind == Kind.PointerDown) _pointer = e.Position;
                if (_held[(int)e.Key]) break;
                _held[(int)e.Key] = _down[(int)e.Key] = true;
                _anyDown = true;
                break;
            case Kind.KeyUp:
            case Kind.PointerUp:
                if (e.Kind == Kind.PointerUp) _pointer = e.Position;
                if (!_held[(int)e.Key]) break;
                _held[(int)e.Key] = false;
                _up[(int)e.Key] = true;
                break;
            case Kind.PointerMove:
                _pointer = e.Position;
                break;
            case Kind.Axis:
                if (e.Name == "\0scroll") mouseScrollDelta += e.Value;
                else _axes[e.Name!] = e.Value;
                break;
            case Kind.Text:
                _text.Append(e.Name);
                break;
        }
    }
}

/// <summary>The running host's input.</summary>
public static class Input
{
    private static InputState S => Core.Host.Current.Input;

    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector2 mousePosition => S.mousePosition;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool anyKey => S.anyKey;
    public static bool anyKeyDown => S.anyKeyDown;
    public static string inputString => S.inputString;
}
