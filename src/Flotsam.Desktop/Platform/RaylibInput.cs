using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Platform;

/// <summary>
/// Copies the window's keyboard, mouse, touch points, first gamepad (buttons, D-pad, stick, triggers) and
/// typed characters into the engine's input state before each frame. The window system turns a single
/// finger into the mouse, so the touch screen's points are handed over once two or more fingers are down
/// (and until the last one lifts); otherwise the mouse is touch 0 and the wheel stands in for a pinch.
/// </summary>
internal sealed class RaylibInput
{
    private const float StickDeadZone = 0.15f;
    private const float TriggerDeadZone = 0.05f;

    private bool _touchScreen;
    private bool _leftTriggerSeen, _rightTriggerSeen;

    private static readonly (KeyCode Key, KeyboardKey Raylib)[] s_keys = BuildKeys();

    private static readonly (KeyCode Key, GamepadButton Button)[] s_buttons =
    [
        (KeyCode.JoystickButton0, GamepadButton.RightFaceDown),
        (KeyCode.JoystickButton1, GamepadButton.RightFaceRight),
        (KeyCode.JoystickButton2, GamepadButton.RightFaceLeft),
        (KeyCode.JoystickButton3, GamepadButton.RightFaceUp),
        (KeyCode.GamepadDPadUp, GamepadButton.LeftFaceUp),
        (KeyCode.GamepadDPadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDPadLeft, GamepadButton.LeftFaceLeft),
        (KeyCode.GamepadDPadRight, GamepadButton.LeftFaceRight),
        (KeyCode.GamepadLeftShoulder, GamepadButton.LeftTrigger1),
        (KeyCode.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.GamepadStart, GamepadButton.MiddleRight),
        (KeyCode.GamepadSelect, GamepadButton.MiddleLeft),
    ];

    public void Poll(InputState input, int screenHeight)
    {
        foreach (var (key, rl) in s_keys) input.SetKey(key, RL.IsKeyDown(rl));
        // the keypad's enter counts as Return for text fields
        if (RL.IsKeyDown(KeyboardKey.KpEnter)) input.SetKey(KeyCode.Return, true);

        var m = RL.GetMousePosition();
        input.PointerPosition = new Vector2(m.X, screenHeight - m.Y);
        input.SetKey(KeyCode.Mouse0, RL.IsMouseButtonDown(MouseButton.Left));
        input.SetKey(KeyCode.Mouse1, RL.IsMouseButtonDown(MouseButton.Right));
        input.SetKey(KeyCode.Mouse2, RL.IsMouseButtonDown(MouseButton.Middle));
        input.ScrollDelta = RL.GetMouseWheelMoveV();

        int touches = RL.GetTouchPointCount();
        if (touches >= 2) _touchScreen = true;
        else if (touches == 0) _touchScreen = false;
        if (_touchScreen)
        {
            for (int i = 0; i < touches; i++)
            {
                var p = RL.GetTouchPosition(i);
                input.SetTouch(RL.GetTouchPointId(i), new Vector2(p.X, screenHeight - p.Y));
            }
        }

        bool pad = RL.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (pad)
        {
            var stick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            input.Stick = stick.Length() < StickDeadZone ? Vector2.Zero : stick.ClampMagnitude(1f);
            foreach (var (key, button) in s_buttons) input.SetKey(key, RL.IsGamepadButtonDown(0, button));
            input.LeftTrigger = Trigger(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger), ref _leftTriggerSeen);
            input.RightTrigger = Trigger(RL.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), ref _rightTriggerSeen);
        }
        else
        {
            input.Stick = Vector2.Zero;
            input.LeftTrigger = input.RightTrigger = 0f;
            _leftTriggerSeen = _rightTriggerSeen = false;
            foreach (var (key, _) in s_buttons) input.SetKey(key, false);
        }

        for (int cp = RL.GetCharPressed(); cp > 0; cp = RL.GetCharPressed())
        {
            if (cp < 0x10000) input.Type((char)cp);
            else
            {
                // a character outside the basic plane arrives as one codepoint; the engine keeps UTF-16
                int v = cp - 0x10000;
                input.Type((char)(0xD800 + (v >> 10)));
                input.Type((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }

    /// <summary>
    /// A trigger's axis runs from -1 (released) to 1; some pads report 0 until the trigger first moves,
    /// so it counts only once it has been seen at rest.
    /// </summary>
    private static float Trigger(float axis, ref bool seen)
    {
        if (axis < -0.5f) seen = true;
        if (!seen) return 0f;
        float t = Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);
        return t < TriggerDeadZone ? 0f : t;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        ]);
        return [.. list];
    }
}
