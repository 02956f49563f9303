using System.Diagnostics;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Content.Scenes.Stage;

namespace Flotsam.Bench;

/// <summary>
/// Generating a stage, which happens within one frame: the whole <c>Generator.StartStage</c> of the first stage of the
/// table (level 0, stage 0) and of the largest (the last level's stage 5), in the stage scene around the player's ship:
/// for each of seven seeds the best of three builds (the machine may be busy with other work), then the median over the
/// seeds, after one warm-up of each; and the bytes the largest one allocates (the stage's objects, built anew, are most
/// of them).
/// </summary>
public sealed class GenFigures : IFigureSource
{
    private const float Frame = 1f / 60f;
    private static readonly int[] s_seeds = [1, 2, 3, 4, 5, 6, 7];
    private const int Tries = 3;

    public string Prefix => "gen.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"flotsam-bench-gen-{Environment.ProcessId}");
        try { return Run(dataDir); }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static List<(string, double)> Run(string dataDir)
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dataDir, Seed = 1 });
        Flotsam.Game.GameSetup.Register(rt);
        rt.Scenes.Load(rt.Scenes.Entry(StageScene.Name));
        rt.Run(2, Frame);
        var generator = rt.ActiveScene.FindFirst<StageWorld>()?.Generator ?? throw new InvalidOperationException("the stage scene was not built");
        int last = generator.Levels.Length - 1;

        double Once(int level, int stage, out long bytes)
        {
            // the last stage's garbage is collected before, not in the middle of, what is measured
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            generator.StartStage(level, stage);
            long t1 = Stopwatch.GetTimestamp();
            bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            // the last stage's objects go at the end of the frame, outside what is measured
            rt.Run(1, Frame);
            return (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }

        Once(0, 0, out _);
        Once(last, 4, out _);
        var first = new List<double>();
        var largest = new List<double>();
        var bytes = new List<double>();
        foreach (int seed in s_seeds)
        {
            double bestFirst = double.MaxValue, bestLast = double.MaxValue;
            long b = 0;
            for (int t = 0; t < Tries; t++)
            {
                // the same stage each try: the generator replays from the seed
                Flotsam.Engine.Random.InitState(seed);
                bestFirst = Math.Min(bestFirst, Once(0, 0, out _));
                bestLast = Math.Min(bestLast, Once(last, 4, out b));
            }
            first.Add(bestFirst);
            largest.Add(bestLast);
            bytes.Add(b);
        }
        return
        [
            ("gen.stage.first.ms", Median(first)),
            ("gen.stage.last.ms", Median(largest)),
            ("gen.stage.last.alloc_bytes", Median(bytes)),
        ];
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
