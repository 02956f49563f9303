using System.Collections;
using System.Diagnostics;

namespace Flotsam.Bench;

/// <summary>
/// The bare frame loop: 1,000 objects, each with an Update and a routine that waits on a cached
/// WaitForSeconds in a loop. Measures time and bytes allocated per frame once the loop has settled.
/// </summary>
public sealed class LoopFigures : IFigureSource
{
    private const int Objects = 1000;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;
    private const float Frame = 1f / 60f;

    public string Prefix => "loop.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "flotsam-bench-loop-" + Environment.ProcessId);
        var (ms, bytes, resumes) = Run(dataDir);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        if (resumes == 0) throw new InvalidOperationException("no routine resumed while measuring: the benchmark measured nothing");
        yield return ("loop.1000.ms_per_frame", ms);
        yield return ("loop.1000.alloc_bytes_per_frame", bytes);
    }

    private static (double Ms, double Bytes, long Resumes) Run(string dataDir)
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dataDir, Seed = 7 });
        var tickers = new Ticker[Objects];
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("ticker " + i);
            // waits spread over 0.05 … 0.5 s so that a different share of routines resumes each frame
            tickers[i] = go.AddComponent(new Ticker(0.05f + (i % 10) * 0.05f));
        }
        rt.Run(WarmupFrames, Frame);

        long resumesBefore = Ticker.Resumes;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // timestamps rather than a Stopwatch object, so the measurement itself allocates nothing
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames; i++) rt.Tick(Frame);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(tickers);
        return (elapsed.TotalMilliseconds / MeasuredFrames, (double)allocated / MeasuredFrames, Ticker.Resumes - resumesBefore);
    }

    private sealed class Ticker(float seconds) : Behaviour
    {
        public static long Resumes;
        private readonly WaitForSeconds _wait = new(seconds);
        private float _elapsed;

        protected internal override void Start() => StartCoroutine(Tick());

        protected internal override void Update() => _elapsed += Time.DeltaTime;

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return _wait;
                Resumes++;
            }
        }
    }
}
