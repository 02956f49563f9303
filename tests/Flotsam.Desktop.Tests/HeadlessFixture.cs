namespace Flotsam.Desktop.Tests;

/// <summary>A fresh headless runtime on the test's thread, with a captured log and helpers to drive the pointer.</summary>
public sealed class HeadlessFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public HeadlessFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "flotsam-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDir, CaptureLog = true });
    }

    public Runtime Runtime { get; }

    public string DataDir { get; }

    public InputState Input => Runtime.Input;

    public LogCapture Log => Runtime.Capture!;

    public void Frames(int n = 1) => Runtime.Run(n, Frame);

    /// <summary>Canvas units to screen pixels for the default canvas at the current screen size.</summary>
    public static Vector2 Screen(Canvas canvas, Vector2 canvasPoint) => canvas.CanvasToScreenPoint(canvasPoint);

    /// <summary>Moves the pointer, presses, and releases one frame later (optionally somewhere else).</summary>
    public void Tap(Vector2 screen, Vector2? releaseAt = null)
    {
        Input.PointerPosition = screen;
        Input.SetKey(KeyCode.Mouse0, true);
        Frames();
        Input.PointerPosition = releaseAt ?? screen;
        Input.SetKey(KeyCode.Mouse0, false);
        Frames();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
