namespace Flotsam.Engine;

/// <summary>The keys the game reads. Values are the engine's own, not any platform's.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    BackQuote, Minus, Equals, Comma, Period, Slash,
    Mouse0, Mouse1, Mouse2,

    /// <summary>The gamepad's face buttons: south (A / cross), east (B / circle), west, north.</summary>
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3,
    GamepadDPadUp, GamepadDPadDown, GamepadDPadLeft, GamepadDPadRight,
    GamepadLeftShoulder, GamepadRightShoulder, GamepadStart, GamepadSelect,
    Count,

    GamepadSouth = JoystickButton0,
    GamepadEast = JoystickButton1,
    GamepadWest = JoystickButton2,
    GamepadNorth = JoystickButton3,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen. Without a touch screen the mouse is touch 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
