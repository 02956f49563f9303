namespace Flotsam.Engine;

/// <summary>
/// The input of the current frame. The host writes it before each frame (keys, pointer, wheel, touch
/// points, gamepad, typed text); tests write it the same way. Screen positions are pixels with the
/// origin at the bottom-left.
/// <para>It has two views. The raw view (<see cref="GetKey"/>, <see cref="GetAxis"/>, <see cref="Touches"/>…)
/// is what the UI reads. The game's view (<see cref="GetGameKey"/>, <see cref="GetGameAxis"/>,
/// <see cref="GameTouches"/>…) leaves out whatever the UI claimed this frame: the keys of the top overlay,
/// of a text field being typed in, of a menu's navigation, and presses that began on the UI (see
/// <see cref="UISystem"/>). The static <see cref="Input"/> gives game code the game's view. Claims end
/// with the frame, except a touch's, which lasts until the finger lifts.</para>
/// </summary>
public sealed class InputState
{
    /// <summary>How much one notch of the wheel zooms, as a pinch would.</summary>
    public const float WheelPinchStep = 0.1f;

    private readonly bool[] _now = new bool[(int)KeyCode.Count];
    private readonly bool[] _before = new bool[(int)KeyCode.Count];
    private readonly bool[] _claimed = new bool[(int)KeyCode.Count];
    private bool _keyboardClaimed, _gamepadClaimed, _pointerClaimed, _wheelClaimed;
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _pointer, _pointerBefore;
    private bool _pointerWasDown;

    // touch points the host reported this frame and last frame; empty without a touch screen
    private readonly List<(int Id, Vector2 Position)> _fingers = [];
    private readonly List<(int Id, Vector2 Position)> _fingersBefore = [];
    private readonly HashSet<int> _claimedFingers = [];
    private readonly List<Touch> _touches = [];
    private readonly List<Touch> _gameTouches = [];
    private int _version, _builtVersion = -1;

    public Vector2 PointerPosition
    {
        get => _pointer;
        set { _pointer = value; _version++; }
    }

    /// <summary>Wheel movement this frame; it stands in for a pinch.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The gamepad's left stick, each axis in [-1, 1], y up.</summary>
    public Vector2 Stick { get; set; }

    /// <summary>The gamepad's analogue triggers, 0 released to 1 fully pulled.</summary>
    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Characters typed this frame, for focused input fields.</summary>
    public string TypedText => _typed.ToString();

    public bool HasTypedText => _typed.Length > 0;

    public void SetKey(KeyCode key, bool down)
    {
        _now[(int)key] = down;
        if (key == KeyCode.Mouse0) _version++;
    }

    public void Type(char c) => _typed.Append(c);

    public void Type(string s) => _typed.Append(s);

    /// <summary>Reports a finger on a touch screen this frame (the host calls it once per finger per frame).</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Id == fingerId) { _fingers[i] = (fingerId, position); _version++; return; }
        _fingers.Add((fingerId, position));
        _version++;
    }

    // ---- the raw view ----

    public bool GetKey(KeyCode key) => _now[(int)key];

    public bool GetKeyDown(KeyCode key) => _now[(int)key] && !_before[(int)key];

    public bool GetKeyUp(KeyCode key) => !_now[(int)key] && _before[(int)key];

    public bool PointerDown => _now[(int)KeyCode.Mouse0];

    /// <summary>
    /// The fingers of this frame: the touch screen's points where the host reports them (a lifted finger
    /// shows once more as ended), otherwise the mouse as touch 0 while its left button is down.
    /// </summary>
    public IReadOnlyList<Touch> Touches
    {
        get
        {
            Build();
            return _touches;
        }
    }

    public int TouchCount => Touches.Count;

    public Touch GetTouch(int index)
    {
        var t = Touches;
        if ((uint)index >= (uint)t.Count) throw new ArgumentOutOfRangeException(nameof(index), index, "No such touch");
        return t[index];
    }

    /// <summary>
    /// How much two fingers spread apart this frame as a share of their distance (positive zooms in); the
    /// wheel stands in for it where there are not two fingers on the screen.
    /// </summary>
    public float PinchDelta
    {
        get
        {
            if (_fingers.Count >= 2 && TryBefore(_fingers[0].Id, out var a0) && TryBefore(_fingers[1].Id, out var b0))
            {
                float before = Vector2.Distance(a0, b0);
                return before > 1e-3f ? Vector2.Distance(_fingers[0].Position, _fingers[1].Position) / before - 1f : 0f;
            }
            return ScrollDelta.Y * WheelPinchStep;
        }
    }

    /// <summary>"Horizontal" or "Vertical" (arrows, WASD, the D-pad and the stick, clamped to [-1, 1]), "Mouse ScrollWheel", "LeftTrigger", "RightTrigger".</summary>
    public float GetAxis(string name) => Axis(name, routed: false);

    // ---- claims: the UI takes keys and presses away from the game ----

    public void Claim(KeyCode key) => _claimed[(int)key] = true;

    /// <summary>Every keyboard key, for the rest of the frame (a text field being typed in).</summary>
    public void ClaimKeyboard() => _keyboardClaimed = true;

    /// <summary>Every gamepad button, the stick and the triggers.</summary>
    public void ClaimGamepad() => _gamepadClaimed = true;

    /// <summary>The mouse buttons, the wheel and every touch.</summary>
    public void ClaimPointer() => _pointerClaimed = true;

    /// <summary>The wheel (a scroll view under the pointer scrolled with it).</summary>
    public void ClaimWheel() => _wheelClaimed = true;

    public void ClaimAll()
    {
        _keyboardClaimed = _gamepadClaimed = _pointerClaimed = _wheelClaimed = true;
    }

    /// <summary>Keeps a finger from the game until it lifts (it was put down on the UI).</summary>
    public void ClaimTouch(int fingerId) => _claimedFingers.Add(fingerId);

    public bool IsClaimed(KeyCode key)
    {
        if (_claimed[(int)key]) return true;
        if (IsKeyboard(key)) return _keyboardClaimed;
        if (key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2) return _pointerClaimed;
        return _gamepadClaimed && IsGamepad(key);
    }

    /// <summary>True once for a key that went down this frame and nobody claimed; it is claimed from then on (an Escape press closes one thing).</summary>
    public bool Consume(KeyCode key)
    {
        if (!GetKeyDown(key) || IsClaimed(key)) return false;
        Claim(key);
        return true;
    }

    public bool IsKeyboardClaimed => _keyboardClaimed;

    public bool IsGamepadClaimed => _gamepadClaimed;

    public bool IsPointerClaimed => _pointerClaimed;

    // ---- the game's view ----

    public bool GetGameKey(KeyCode key) => _now[(int)key] && !IsClaimed(key);

    public bool GetGameKeyDown(KeyCode key) => GetKeyDown(key) && !IsClaimed(key);

    public bool GetGameKeyUp(KeyCode key) => GetKeyUp(key) && !IsClaimed(key);

    public float GetGameAxis(string name) => Axis(name, routed: true);

    public Vector2 GameScrollDelta => _pointerClaimed || _wheelClaimed ? Vector2.Zero : ScrollDelta;

    public float GamePinchDelta => _pointerClaimed || (_wheelClaimed && _fingers.Count < 2) ? 0f : PinchDelta;

    /// <summary>The touches that are the game's: not put down on the UI, not under a modal overlay.</summary>
    public IReadOnlyList<Touch> GameTouches
    {
        get
        {
            Build();
            return _gameTouches;
        }
    }

    /// <summary>
    /// Raised at the start of every frame, after the host read the devices and before the UI reads the input:
    /// what presses without hands (a bot's finger) lays its input over the devices' here, as a test does
    /// between frames. The devices are read afresh every frame, so a feed sets again what it holds down.
    /// </summary>
    public event Action<InputState>? Feeding;

    /// <summary>Called by the runtime first thing in each frame.</summary>
    internal void Feed()
    {
        if (Feeding is not { } feeding) return;
        try { feeding(this); }
        catch (Exception e) { Runtime.ReportException(e, "input feed"); }
    }

    /// <summary>Called by the runtime at the end of each frame.</summary>
    internal void EndFrame()
    {
        Build();
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) _claimedFingers.Remove(_touches[i].FingerId);
        Array.Copy(_now, _before, _now.Length);
        Array.Clear(_claimed);
        _keyboardClaimed = _gamepadClaimed = _pointerClaimed = _wheelClaimed = false;
        _pointerBefore = _pointer;
        _pointerWasDown = PointerDown;
        _fingersBefore.Clear();
        _fingersBefore.AddRange(_fingers);
        _fingers.Clear();
        _typed.Clear();
        ScrollDelta = Vector2.Zero;
        _version++;
    }

    private void Build()
    {
        // the claims may have changed since the last build even when the input did not
        if (_builtVersion != _version)
        {
            _builtVersion = _version;
            _touches.Clear();
            if (_fingers.Count > 0 || _fingersBefore.Count > 0)
            {
                for (int i = 0; i < _fingers.Count; i++)
                {
                    var (id, p) = _fingers[i];
                    if (TryBefore(id, out var was))
                    {
                        var d = p - was;
                        _touches.Add(new Touch(id, p, d, d.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary));
                    }
                    else _touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
                }
                for (int i = 0; i < _fingersBefore.Count; i++)
                {
                    var (id, p) = _fingersBefore[i];
                    if (!IsDown(id)) _touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Ended));
                }
            }
            else if (PointerDown || _pointerWasDown)
            {
                var delta = _pointer - _pointerBefore;
                var phase = !_pointerWasDown ? TouchPhase.Began
                    : !PointerDown ? TouchPhase.Ended
                    : delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches.Add(new Touch(0, _pointer, _pointerWasDown ? delta : Vector2.Zero, phase));
            }
        }
        _gameTouches.Clear();
        if (_pointerClaimed) return;
        for (int i = 0; i < _touches.Count; i++)
            if (!_claimedFingers.Contains(_touches[i].FingerId)) _gameTouches.Add(_touches[i]);
    }

    private bool TryBefore(int id, out Vector2 position)
    {
        for (int i = 0; i < _fingersBefore.Count; i++)
            if (_fingersBefore[i].Id == id) { position = _fingersBefore[i].Position; return true; }
        position = default;
        return false;
    }

    private bool IsDown(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Id == id) return true;
        return false;
    }

    private float Axis(string name, bool routed)
    {
        var stick = routed && _gamepadClaimed ? Vector2.Zero : Stick;
        return name switch
        {
            "Horizontal" => Math.Clamp(
                Key(KeyCode.RightArrow, KeyCode.D, KeyCode.GamepadDPadRight, routed) - Key(KeyCode.LeftArrow, KeyCode.A, KeyCode.GamepadDPadLeft, routed) + stick.X, -1f, 1f),
            "Vertical" => Math.Clamp(
                Key(KeyCode.UpArrow, KeyCode.W, KeyCode.GamepadDPadUp, routed) - Key(KeyCode.DownArrow, KeyCode.S, KeyCode.GamepadDPadDown, routed) + stick.Y, -1f, 1f),
            "Mouse ScrollWheel" => routed ? GameScrollDelta.Y : ScrollDelta.Y,
            "LeftTrigger" => routed && _gamepadClaimed ? 0f : LeftTrigger,
            "RightTrigger" => routed && _gamepadClaimed ? 0f : RightTrigger,
            _ => throw new ArgumentException($"Input axis {name} is not set up", nameof(name)),
        };
    }

    private float Key(KeyCode a, KeyCode b, KeyCode c, bool routed) =>
        Down(a, routed) || Down(b, routed) || Down(c, routed) ? 1f : 0f;

    private bool Down(KeyCode k, bool routed) => _now[(int)k] && !(routed && IsClaimed(k));

    internal static bool IsKeyboard(KeyCode key) => key is > KeyCode.None and < KeyCode.Mouse0;

    internal static bool IsGamepad(KeyCode key) => key is >= KeyCode.JoystickButton0 and < KeyCode.Count;
}

/// <summary>
/// The input of the current frame as the game sees it: what the UI did not take (see <see cref="InputState"/>).
/// A key that a text field, an open overlay or a menu used this frame reads as up here.
/// </summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetGameKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetGameKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetGameKeyUp(key);

    public static bool GetMouseButton(int button) => S.GetGameKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => S.GetGameKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => S.GetGameKeyUp(KeyCode.Mouse0 + button);

    public static Vector2 MousePosition => S.PointerPosition;

    public static Vector2 MouseScrollDelta => S.GameScrollDelta;

    /// <summary>Two fingers spreading (positive) or closing, or the wheel in their place.</summary>
    public static float PinchDelta => S.GamePinchDelta;

    public static int TouchCount => S.GameTouches.Count;

    public static Touch GetTouch(int index)
    {
        var t = S.GameTouches;
        if ((uint)index >= (uint)t.Count) throw new ArgumentOutOfRangeException(nameof(index), index, "No such touch");
        return t[index];
    }

    public static bool GamepadConnected => S.GamepadConnected;

    public static float GetAxis(string name) => S.GetGameAxis(name);

    public static float GetAxisRaw(string name)
    {
        float v = S.GetGameAxis(name);
        return MathF.Abs(v) > 0.1f ? MathF.Sign(v) : 0f;
    }

    public static string InputString => S.IsKeyboardClaimed ? string.Empty : S.TypedText;

    public static bool AnyKey
    {
        get
        {
            for (var k = KeyCode.A; k < KeyCode.Count; k++)
                if (S.GetGameKey(k)) return true;
            return false;
        }
    }
}
