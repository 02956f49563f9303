namespace Flotsam.Game.Tests;

/// <summary>
/// A fresh headless runtime for one test: seeded generator, temporary data folder, captured log,
/// a fixed 60 Hz frame. Run frames or run until a condition holds with a frame budget.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameFixture(int seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "flotsam-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, DataDirectory = DataDir, CaptureLog = true });
        GameSetup.Register(Runtime);
    }

    public Runtime Runtime { get; }

    public string DataDir { get; }

    public LogCapture Log => Runtime.Capture!;

    public void Frames(int n, float dt = Frame) => Runtime.Run(n, dt);

    public void Seconds(float seconds, float dt = Frame) => Runtime.Run((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails with <paramref name="what"/> if it does not within the budget.</summary>
    public void Until(Func<bool> condition, string what, int maxFrames = 600)
    {
        if (!Runtime.RunUntil(condition, maxFrames, Frame))
            Assert.Fail($"{what} did not happen within {maxFrames} frames");
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
