namespace Flotsam.TestSupport;

/// <summary>
/// A fresh headless runtime for one test, current on the test's thread: seeded generator, temporary data
/// folder, captured log, a fixed 60 Hz frame. Run frames, run until a condition holds within a frame
/// budget, or tap the screen and UI elements through the engine's own input and hit-testing.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameFixture(int seed = 1, bool compose = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "flotsam-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, DataDirectory = DataDir, CaptureLog = true });
        if (compose) Compose?.Invoke(Runtime);
    }

    /// <summary>
    /// How a test project composes a fresh runtime (the game's tests register its ship systems, prefabs and
    /// scenes); set once by the project's module initialiser, null for the engine's own tests. A fixture made with
    /// <c>compose: false</c> gets a bare runtime.
    /// </summary>
    public static Action<Runtime>? Compose { get; set; }

    public Runtime Runtime { get; }

    public string DataDir { get; }

    public InputState Input => Runtime.Input;

    public LogCapture Log => Runtime.Capture!;

    public void Frames(int n = 1, float dt = Frame) => Runtime.Run(n, dt);

    public void Seconds(float seconds, float dt = Frame) => Runtime.Run((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails with <paramref name="what"/> if it does not within the budget.</summary>
    public void Until(Func<bool> condition, string what, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (!Runtime.RunUntil(condition, maxFrames, Frame))
            Assert.Fail($"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>Moves the pointer to a screen point, presses, and releases one frame later (optionally somewhere else).</summary>
    public void Tap(Vector2 screen, Vector2? releaseAt = null)
    {
        Input.PointerPosition = screen;
        Input.SetKey(KeyCode.Mouse0, true);
        Frames();
        Input.PointerPosition = releaseAt ?? screen;
        Input.SetKey(KeyCode.Mouse0, false);
        Frames();
    }

    /// <summary>Taps the centre of a UI element (a button, a toggle, a field) as a player's finger would.</summary>
    public void Tap(Component element, Vector2? releaseAt = null) => Tap(ScreenPoint(element), releaseAt);

    /// <summary>The screen point at the centre of a UI element, after a fresh layout.</summary>
    public static Vector2 ScreenPoint(Component element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var rect = element.GetComponent<RectTransform>() ?? throw new ArgumentException($"{element.GameObject.Name} is not a UI element", nameof(element));
        var canvas = rect.Canvas ?? throw new ArgumentException($"{element.GameObject.Name} is on no canvas", nameof(element));
        UISystem.Of.Layout();
        return canvas.CanvasToScreenPoint(rect.WorldRect.Center);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
