namespace Flotsam.Engine;

/// <summary>
/// The input of the current frame. The host writes it before each frame (keys, pointer, wheel,
/// gamepad stick, typed text); tests write it the same way. Screen positions are pixels with the
/// origin at the bottom-left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _now = new bool[(int)KeyCode.Count];
    private readonly bool[] _before = new bool[(int)KeyCode.Count];
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _pointerBefore;
    private bool _pointerWasDown;

    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame; it stands in for a pinch.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The gamepad's left stick, each axis in [-1, 1], y up.</summary>
    public Vector2 Stick { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Characters typed this frame, for focused input fields.</summary>
    public string TypedText => _typed.ToString();

    public void SetKey(KeyCode key, bool down) => _now[(int)key] = down;

    public void Type(char c) => _typed.Append(c);

    public void Type(string s) => _typed.Append(s);

    public bool GetKey(KeyCode key) => _now[(int)key];

    public bool GetKeyDown(KeyCode key) => _now[(int)key] && !_before[(int)key];

    public bool GetKeyUp(KeyCode key) => !_now[(int)key] && _before[(int)key];

    public bool PointerDown => _now[(int)KeyCode.Mouse0];

    public int TouchCount => PointerDown || _pointerWasDown ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch");
        var delta = PointerPosition - _pointerBefore;
        TouchPhase phase = !_pointerWasDown ? TouchPhase.Began
            : !PointerDown ? TouchPhase.Ended
            : delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, PointerPosition, _pointerWasDown ? delta : Vector2.Zero, phase);
    }

    /// <summary>"Horizontal" or "Vertical": arrows, WASD and the stick, clamped to [-1, 1].</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Math.Clamp(Key(KeyCode.RightArrow, KeyCode.D) - Key(KeyCode.LeftArrow, KeyCode.A) + Stick.X, -1f, 1f),
        "Vertical" => Math.Clamp(Key(KeyCode.UpArrow, KeyCode.W) - Key(KeyCode.DownArrow, KeyCode.S) + Stick.Y, -1f, 1f),
        "Mouse ScrollWheel" => ScrollDelta.Y,
        _ => throw new ArgumentException($"Input axis {name} is not set up", nameof(name)),
    };

    /// <summary>Called by the runtime at the end of each frame.</summary>
    internal void EndFrame()
    {
        Array.Copy(_now, _before, _now.Length);
        _pointerBefore = PointerPosition;
        _pointerWasDown = PointerDown;
        _typed.Clear();
        ScrollDelta = Vector2.Zero;
    }

    private float Key(KeyCode a, KeyCode b) => _now[(int)a] || _now[(int)b] ? 1f : 0f;
}

/// <summary>The input of the current frame (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static bool GetMouseButton(int button) => S.GetKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => S.GetKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => S.GetKeyUp(KeyCode.Mouse0 + button);

    public static Vector2 MousePosition => S.PointerPosition;

    public static Vector2 MouseScrollDelta => S.ScrollDelta;

    public static int TouchCount => S.TouchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static float GetAxis(string name) => S.GetAxis(name);

    public static float GetAxisRaw(string name) => MathF.Sign(S.GetAxis(name)) * (MathF.Abs(S.GetAxis(name)) > 0.1f ? 1f : 0f);

    public static string InputString => S.TypedText;

    public static bool AnyKey
    {
        get
        {
            for (var k = KeyCode.A; k < KeyCode.Count; k++)
                if (S.GetKey(k)) return true;
            return false;
        }
    }
}
