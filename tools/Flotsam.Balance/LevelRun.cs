using System.Text.Json;

namespace Flotsam.Balance;

/// <summary>
/// One stage of a run: won or lost, the seconds from its start to its end, the money earned in it and the
/// player's sinkings (a revived one included). <see cref="Unfinished"/>: the run's time ran out while it was played
/// (counted as not won).
/// </summary>
public sealed record StageResult(int Level, int Stage, bool Won, double Seconds, long MoneyEarned, int Deaths, bool Unfinished = false);

/// <summary>One run of the bot: a level played from stage 0 with a strength and a seed, and the stages it met.</summary>
public sealed record LevelRun(Strength Strength, int Level, int Seed, IReadOnlyList<StageResult> Stages, int ErrorCount = 0, string? Failure = null)
{
    public const int StagesPerLevel = 5;

    /// <summary>
    /// The run's stages out of the stages a game report lists: from stage 0 of <paramref name="level"/>, the
    /// stages in turn until one is lost or the fifth is won (after a loss the game starts the saved level again,
    /// which is no longer this run). A run whose time ran out mid-level ends with the stage it was playing,
    /// unfinished.
    /// </summary>
    public static IReadOnlyList<StageResult> FromReport(JsonElement report, int level)
    {
        var met = new List<StageResult>();
        if (report.ValueKind != JsonValueKind.Object || !report.TryGetProperty("stages", out var stages) || stages.ValueKind != JsonValueKind.Array)
            return met;
        foreach (var s in stages.EnumerateArray())
        {
            var stage = new StageResult(
                s.GetProperty("level").GetInt32(), s.GetProperty("stage").GetInt32(), s.GetProperty("won").GetBoolean(),
                s.GetProperty("seconds").GetDouble(), s.GetProperty("moneyEarned").GetInt64(), s.GetProperty("deaths").GetInt32());
            if (stage.Level != level || stage.Stage != met.Count) break;
            met.Add(stage);
            if (!stage.Won || met.Count == StagesPerLevel) return met;
        }
        if (met.Count < StagesPerLevel && (met.Count == 0 || met[^1].Won))
            met.Add(new StageResult(level, met.Count, false, double.NaN, 0, 0, Unfinished: true));
        return met;
    }
}
