/*
 * Gives a test its own engine: the constructor makes a data folder and a runtime that writes
 * there, Frames advances it, and Dispose takes both down. Probe is a behaviour that journals its
 * lifecycle calls, for tests that check their order.
 */
namespace Flotsam.Engine.Tests;

/// <summary>A fresh runtime with a temporary data folder and a captured log, current for the test's thread.</summary>
public sealed class EngineFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The seed defaults to a constant, so random results repeat between runs unless a test asks
    /// for another.
    /// </summary>
    public EngineFixture(int seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "flotsam-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, DataDirectory = DataDir, CaptureLog = true });
    }

    public Runtime Runtime { get; }

    public string DataDir { get; }

    /// <summary>
    /// The constructor turns CaptureLog on, and the null-forgiving operator relies on that.
    /// </summary>
    public LogCapture Log => Runtime.Capture!;

    public void Frames(int n, float dt = Frame) => Runtime.Run(n, dt);

    /// <summary>
    /// The runtime goes first, so that it is finished with the folder before the delete. An
    /// IOException is swallowed, so a file still in use leaves litter without failing the test.
    /// </summary>
    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>Records every lifecycle call it receives, in order, into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];
    public string Id { get; set; } = "p";
    public int Updates, FixedUpdates, LateUpdates;

    protected internal override void Awake() => Journal.Add($"{Id}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");
    protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");
    protected internal override void Start() => Journal.Add($"{Id}.Start@{Time.FrameCount}");
    /// <summary>
    /// Journals the first call with its frame number and merely counts the later ones.
    /// </summary>
    protected internal override void Update() { if (Updates++ == 0) Journal.Add($"{Id}.FirstUpdate@{Time.FrameCount}"); }
    protected internal override void FixedUpdate() { if (FixedUpdates++ == 0) Journal.Add($"{Id}.FirstFixed@{Time.FrameCount}"); }
    protected internal override void LateUpdate() => LateUpdates++;
    protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
}
