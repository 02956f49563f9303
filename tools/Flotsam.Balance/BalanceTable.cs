namespace Flotsam.Balance;

/// <summary>
/// What the runs of one strength say about one stage: how many runs reached it, how many won it, the medians of
/// the stage's seconds and money over the runs that finished it, and the sinkings per run that reached it.
/// </summary>
public sealed record StageSummary(Strength Strength, int Level, int Stage, int Reached, int Won, int Unfinished,
    double MedianSeconds, double MedianMoney, double DeathsPerRun)
{
    /// <summary>The share of the runs that reached the stage and won it, 0 to 1 (NaN when none reached it).</summary>
    public double WinRate => Reached == 0 ? double.NaN : (double)Won / Reached;
}

/// <summary>The runs gathered into one summary per strength, level and stage.</summary>
public static class BalanceTable
{
    public static IReadOnlyList<StageSummary> Summarize(IEnumerable<LevelRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var all = runs.ToList();
        var summaries = new List<StageSummary>();
        foreach (var group in all.GroupBy(r => (r.Strength, r.Level)).OrderBy(g => g.Key.Strength).ThenBy(g => g.Key.Level))
        {
            for (int stage = 0; stage < LevelRun.StagesPerLevel; stage++)
            {
                var met = group.Select(r => r.Stages.FirstOrDefault(s => s.Stage == stage)).OfType<StageResult>().ToList();
                var finished = met.Where(s => !s.Unfinished).ToList();
                summaries.Add(new StageSummary(group.Key.Strength, group.Key.Level, stage,
                    Reached: met.Count,
                    Won: met.Count(s => s.Won),
                    Unfinished: met.Count - finished.Count,
                    MedianSeconds: Median(finished.Select(s => s.Seconds)),
                    MedianMoney: Median(finished.Select(s => (double)s.MoneyEarned)),
                    DeathsPerRun: met.Count == 0 ? double.NaN : met.Sum(s => s.Deaths) / (double)met.Count));
            }
        }
        return summaries;
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count); NaN for none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    /// <summary>The share of the stages the runs of one strength met in one level that they won (pooled over its stages).</summary>
    public static double LevelWinRate(IEnumerable<StageSummary> summaries, Strength strength, int level)
    {
        ArgumentNullException.ThrowIfNull(summaries);
        var stages = summaries.Where(s => s.Strength == strength && s.Level == level).ToList();
        int reached = stages.Sum(s => s.Reached);
        return reached == 0 ? double.NaN : stages.Sum(s => s.Won) / (double)reached;
    }
}
