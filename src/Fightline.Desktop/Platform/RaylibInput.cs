using Fightline.Engine.Inputs;
using Raylib_cs;

namespace Fightline.Desktop.Platform;

/// <summary>
/// Feeds the engine's input from raylib once per frame: keys pressed and released, the mouse as
/// the first touch (press, drag and release with positions, y turned to count up from the bottom),
/// the wheel, typed text, and the first gamepad's buttons and sticks. A key or button that goes down
/// and up between two frames still arrives as a press and a release: keys through raylib's queue of
/// pressed keys, mouse buttons through <see cref="MouseButtonEdges"/>. Stick values go to the engine
/// as read; the engine's one dead zone applies to them.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey rl, KeyCode key)[] Keys = BuildKeys();
    private static readonly (GamepadButton rl, KeyCode key)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, KeyCode.GamepadSouth), (GamepadButton.RightFaceRight, KeyCode.GamepadEast),
        (GamepadButton.RightFaceLeft, KeyCode.GamepadWest), (GamepadButton.RightFaceUp, KeyCode.GamepadNorth),
        (GamepadButton.LeftTrigger1, KeyCode.GamepadLeftShoulder), (GamepadButton.RightTrigger1, KeyCode.GamepadRightShoulder),
        (GamepadButton.LeftTrigger2, KeyCode.GamepadLeftTrigger), (GamepadButton.RightTrigger2, KeyCode.GamepadRightTrigger),
        (GamepadButton.MiddleLeft, KeyCode.GamepadBack), (GamepadButton.MiddleRight, KeyCode.GamepadStart),
        (GamepadButton.LeftThumb, KeyCode.GamepadLeftStick), (GamepadButton.RightThumb, KeyCode.GamepadRightStick),
        (GamepadButton.LeftFaceUp, KeyCode.GamepadDpadUp), (GamepadButton.LeftFaceDown, KeyCode.GamepadDpadDown),
        (GamepadButton.LeftFaceLeft, KeyCode.GamepadDpadLeft), (GamepadButton.LeftFaceRight, KeyCode.GamepadDpadRight),
    };

    /// <summary>Engine axis names of the first gamepad's sticks and triggers (sticks: right and up are positive).</summary>
    private static readonly (GamepadAxis axis, string name, float sign)[] PadAxes =
    {
        (GamepadAxis.LeftX, "Horizontal", 1f), (GamepadAxis.LeftY, "Vertical", -1f),
        (GamepadAxis.RightX, "RightHorizontal", 1f), (GamepadAxis.RightY, "RightVertical", -1f),
        (GamepadAxis.LeftTrigger, "LeftTrigger", 1f), (GamepadAxis.RightTrigger, "RightTrigger", 1f),
    };

    /// <summary>Stick movements smaller than this are not sent again (noise of a resting stick).</summary>
    private const float AxisChange = 0.01f;

    // Index into Keys of each raylib key number, -1 for keys the engine does not know.
    private static readonly int[] KeyIndex = BuildKeyIndex();

    private readonly float[] _axisSent = new float[PadAxes.Length];
    private readonly bool[] _keySent = new bool[Keys.Length];
    private readonly int[] _keyQueued = new int[Keys.Length];
    private bool _mouseHookTried;
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _lastMouse = new(float.NaN);
    private bool _padSeen;

    private static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange(new[]
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Semicolon, KeyCode.Semicolon), (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Backslash, KeyCode.Backslash), (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
        });
        return list.ToArray();
    }

    private static int[] BuildKeyIndex()
    {
        int max = 0;
        foreach (var (rl, _) in Keys) max = Math.Max(max, (int)rl);
        var index = new int[max + 1];
        Array.Fill(index, -1);
        for (int i = 0; i < Keys.Length; i++) index[(int)Keys[i].rl] = i;
        return index;
    }

    private void PollKeys(InputState input)
    {
        // raylib queues every key that went down this frame, even one already let go again.
        Array.Clear(_keyQueued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k < KeyIndex.Length && KeyIndex[k] >= 0) _keyQueued[KeyIndex[k]]++;
        for (int i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i].key;
            bool down = Raylib.IsKeyDown(Keys[i].rl);
            if (_keyQueued[i] > 0)
            {
                if (_keySent[i]) input.Release(key); // let go and pressed again inside the frame
                input.Press(key);
                if (!down) input.Release(key);
            }
            else if (down != _keySent[i])
            {
                if (down) input.Press(key);
                else input.Release(key);
            }
            _keySent[i] = down;
        }
    }

    private void PollMouseButtons(InputState input, Vector2 pos, Logger log)
    {
        if (!_mouseHookTried)
        {
            _mouseHookTried = true;
            if (MouseButtonEdges.Install() is { } why) log.Warning($"quick clicks may be missed: {why}");
        }
        if (MouseButtonEdges.Active)
        {
            while (MouseButtonEdges.TryTake(out int b, out bool down))
            {
                if (b is < 0 or > 2) continue;
                if (down) input.PointerDown(pos, b);
                else input.PointerUp(pos, b);
            }
            return;
        }
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(button)) input.PointerDown(pos, b);
            if (Raylib.IsMouseButtonReleased(button)) input.PointerUp(pos, b);
        }
    }

    /// <summary>Queues this frame's device changes into <paramref name="input"/> (window height turns y round).</summary>
    public void Poll(InputState input, int windowHeight, Logger log)
    {
        PollKeys(input);

        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, windowHeight - m.Y);
        if (pos != _lastMouse)
        {
            input.PointerMove(pos);
            _lastMouse = pos;
        }
        PollMouseButtons(input, pos, log);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);

        int ch = Raylib.GetCharPressed();
        if (ch != 0)
        {
            _typed.Clear();
            while (ch != 0)
            {
                if (ch >= 32) _typed.Append(char.ConvertFromUtf32(ch));
                ch = Raylib.GetCharPressed();
            }
            if (_typed.Length > 0) input.TypeText(_typed.ToString());
        }

        if (!Raylib.IsGamepadAvailable(0))
        {
            if (_padSeen) { _padSeen = false; log.Info("gamepad disconnected"); ReleasePad(input); }
            return;
        }
        if (!_padSeen)
        {
            _padSeen = true;
            log.Info($"gamepad connected: {Raylib.GetGamepadName_(0)}");
        }
        foreach (var (rl, key) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, rl)) input.Press(key);
            if (Raylib.IsGamepadButtonReleased(0, rl)) input.Release(key);
        }
        for (int i = 0; i < PadAxes.Length; i++)
        {
            var (axis, name, sign) = PadAxes[i];
            float v = Raylib.GetGamepadAxisMovement(0, axis) * sign;
            if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) v = (v + 1f) * 0.5f; // -1..1 at rest..full
            if (MathF.Abs(v - _axisSent[i]) > AxisChange || (v == 0f && _axisSent[i] != 0f))
            {
                _axisSent[i] = v;
                input.SetAxis(name, v);
            }
        }
    }

    private void ReleasePad(InputState input)
    {
        foreach (var (_, key) in PadButtons)
            if (input.GetKey(key)) input.Release(key);
        for (int i = 0; i < PadAxes.Length; i++)
        {
            if (_axisSent[i] != 0f) input.SetAxis(PadAxes[i].name, 0f);
            _axisSent[i] = 0f;
        }
    }
}
