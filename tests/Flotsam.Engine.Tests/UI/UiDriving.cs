namespace Flotsam.Engine.Tests.UI;

/// <summary>Drives the UI as a player would, through the runtime's input: key presses, typing, taps.</summary>
internal static class UiDriving
{
    /// <summary>Down for one frame, up the next, with <paramref name="held"/> down meanwhile (Shift for Shift-Tab).</summary>
    public static void Press(this GameFixture f, KeyCode key, params KeyCode[] held)
    {
        var input = f.Runtime.Input;
        foreach (var h in held) input.SetKey(h, true);
        input.SetKey(key, true);
        f.Frames(1);
        input.SetKey(key, false);
        foreach (var h in held) input.SetKey(h, false);
        f.Frames(1);
    }

    /// <summary>Types each character with its key down, as a keyboard does.</summary>
    public static void TypeKeys(this GameFixture f, string text)
    {
        var input = f.Runtime.Input;
        foreach (char c in text)
        {
            var key = KeyOf(c);
            if (key != KeyCode.None) input.SetKey(key, true);
            input.Type(c);
            f.Frames(1);
            if (key != KeyCode.None) input.SetKey(key, false);
            f.Frames(1);
        }
    }

    /// <summary>The screen point of a widget's centre.</summary>
    public static Vector2 Centre(this Canvas canvas, Component widget) =>
        canvas.CanvasToScreenPoint(widget.GetComponent<RectTransform>()!.WorldRect.Center);

    /// <summary>A press and a release one frame later at a screen point.</summary>
    public static void Tap(this GameFixture f, Vector2 screen)
    {
        var input = f.Runtime.Input;
        input.PointerPosition = screen;
        input.SetKey(KeyCode.Mouse0, true);
        f.Frames(1);
        input.SetKey(KeyCode.Mouse0, false);
        f.Frames(1);
    }

    public static void Tap(this GameFixture f, Canvas canvas, Component widget) => f.Tap(canvas.Centre(widget));

    private static KeyCode KeyOf(char c) => c switch
    {
        >= 'a' and <= 'z' => KeyCode.A + (c - 'a'),
        >= 'A' and <= 'Z' => KeyCode.A + (c - 'A'),
        >= '0' and <= '9' => KeyCode.Alpha0 + (c - '0'),
        ' ' => KeyCode.Space,
        _ => KeyCode.None,
    };
}

/// <summary>Game code: writes down every key, axis, press and typed text it gets through <see cref="Input"/>.</summary>
internal sealed class GameKeys : Behaviour
{
    private static readonly KeyCode[] s_watched =
    [
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.K, KeyCode.R, KeyCode.F3, KeyCode.Escape,
        KeyCode.Return, KeyCode.Space, KeyCode.Tab, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.GamepadSouth, KeyCode.GamepadEast, KeyCode.GamepadDPadDown,
    ];

    public List<string> Seen { get; } = [];

    public float Horizontal { get; private set; }

    protected internal override void Update()
    {
        foreach (var k in s_watched)
            if (Input.GetKeyDown(k)) Seen.Add(k.ToString());
        Horizontal = Input.GetAxis("Horizontal");
        if (Horizontal != 0 || Input.GetAxis("Vertical") != 0) Seen.Add("axis");
        if (Input.InputString.Length > 0) Seen.Add("typed " + Input.InputString);
        if (Input.GetMouseButtonDown(0)) Seen.Add("press");
        if (Input.TouchCount > 0) Seen.Add("touch " + Input.GetTouch(0).Phase);
        if (Input.MouseScrollDelta != Vector2.Zero) Seen.Add("wheel");
        if (Input.GetAxis("RightTrigger") > 0) Seen.Add("trigger");
    }
}
