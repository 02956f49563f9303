namespace Flotsam.Bench;

/// <summary>
/// A whole headless frame of the sandbox sea with the bot playing and battles running, at three sizes:
/// S (the default sandbox), M (4× its ships, rafts and soldiers on 4× the surface) and L (16×). Per size:
/// mean and 99th-percentile milliseconds per frame, the physics step's share of it, bytes allocated per
/// frame (all, calm frames, battle frames) and the real-time factor; then how the cost grows with size.
/// </summary>
public sealed class SeaFigures : IFigureSource
{
    /// <summary>Five seconds for the sea to settle: first contacts, first joins, the JIT of the common paths.</summary>
    private const int WarmupFrames = 300;

    /// <summary>A minute of game time.</summary>
    private const int MeasuredFrames = 3600;

    private const int Repeats = 3;

    private static readonly (string Name, float Factor)[] s_sizes = [("S", 1f), ("M", 4f), ("L", 16f)];

    public string Prefix => "sea.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        var factors = new List<double>();
        var costs = new List<double>();
        string? only = OnlyPrefix();
        // a throwaway S sea first: the first sea measured would otherwise run on code the JIT has not
        // optimised yet, which makes small seas look dearer than large ones
        SeaRun.Run(1f, WarmupFrames, MeasuredFrames / 2);
        foreach (var (name, factor) in s_sizes)
        {
            // "--only sea.L" runs the L sea alone: a whole run of the three takes minutes
            if (only is not null && only.Length > Prefix.Length && !only.StartsWith($"sea.{name}", StringComparison.Ordinal)) continue;
            // the same seeded sea thrice: the run least disturbed by whatever else the machine does counts
            SeaResult? r = null;
            for (int k = 0; k < Repeats; k++)
            {
                var run = SeaRun.Run(factor, WarmupFrames, MeasuredFrames);
                if (r is null || run.MsPerFrame < r.MsPerFrame) r = run;
            }
            if (r is null) continue;
            System.Console.Error.WriteLine($"   ({name}: {r.Objects} objects; {r.BattleFrames} battle frames, {r.CalmFrames} calm; {r.Happenings})");
            string p = $"sea.{name}.";
            yield return (p + "ms_per_frame", r.MsPerFrame);
            yield return (p + "p99_ms", r.P99Ms);
            yield return (p + "alloc_bytes_per_frame", r.AllocBytesPerFrame);
            if (!double.IsNaN(r.AllocBytesPerCalmFrame)) yield return (p + "alloc_bytes_per_frame_calm", r.AllocBytesPerCalmFrame);
            if (!double.IsNaN(r.AllocBytesPerBattleFrame)) yield return (p + "alloc_bytes_per_frame_battle", r.AllocBytesPerBattleFrame);
            if (!double.IsNaN(r.CalmMedianBytes)) yield return (p + "alloc_bytes_median_calm", r.CalmMedianBytes);
            if (!double.IsNaN(r.BattleMedianBytes)) yield return (p + "alloc_bytes_median_battle", r.BattleMedianBytes);
            if (!double.IsNaN(r.CalmAllocatingShare)) yield return (p + "calm_frames_allocating_share", r.CalmAllocatingShare);
            yield return (p + "battle_frame_share", (double)r.BattleFrames / (r.BattleFrames + r.CalmFrames));
            yield return (p + "physics_share", r.PhysicsShare);
            yield return (p + "realtime_factor", r.RealtimeFactor);
            yield return (p + "objects", r.Objects);
            factors.Add(factor);
            costs.Add(r.MsPerFrame);
        }
        if (factors.Count > 1) yield return ("sea.growth_exponent", GrowthExponent(factors, costs));
    }

    private static string? OnlyPrefix()
    {
        var args = Environment.GetCommandLineArgs();
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--only") return args[i + 1];
        return null;
    }

    /// <summary>The slope of log(cost) against log(size) by least squares: 1 is linear growth, 2 quadratic.</summary>
    public static double GrowthExponent(IReadOnlyList<double> sizes, IReadOnlyList<double> costs)
    {
        int n = sizes.Count;
        double mx = 0, my = 0;
        for (int i = 0; i < n; i++) { mx += Math.Log(sizes[i]); my += Math.Log(costs[i]); }
        mx /= n;
        my /= n;
        double sxy = 0, sxx = 0;
        for (int i = 0; i < n; i++)
        {
            double dx = Math.Log(sizes[i]) - mx;
            sxy += dx * (Math.Log(costs[i]) - my);
            sxx += dx * dx;
        }
        return sxx > 0 ? sxy / sxx : double.NaN;
    }
}
