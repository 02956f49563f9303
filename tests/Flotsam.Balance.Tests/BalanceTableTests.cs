/*
 * Tests the path from a run's JSON report to the verdict on the balance targets.
 * LevelRun.FromReport turns a report into stage results, BalanceTable.Summarize groups runs into
 * rows by strength, level and stage, and BalanceReport.Targets judges those rows. Most tests build
 * their runs by hand with Won and Lost, so the expected figures can be worked out from the data
 * beside them.
 */
using System.Text.Json;

namespace Flotsam.Balance.Tests;

public sealed class BalanceTableTests
{
    /// <summary>
    /// The stage result is always given level 0, so a test using another level must set it with a
    /// with-expression.
    /// </summary>
    private static StageResult Won(int stage, double seconds, long money, int deaths = 0) => new(0, stage, true, seconds, money, deaths);

    private static StageResult Lost(int stage, double seconds, long money, int deaths = 1) => new(0, stage, false, seconds, money, deaths);

    /// <summary>
    /// NaN entries are left out before the middle is taken: 2, NaN, 6 gives (2 + 6) / 2 = 4. With
    /// no values the median is NaN, which Assert.Equal accepts as equal to NaN.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, double.NaN)]
    [InlineData(new double[] { 7 }, 7)]
    [InlineData(new double[] { 9, 1, 5 }, 5)]
    [InlineData(new double[] { 4, 1, 3, 10 }, 3.5)]
    [InlineData(new double[] { 2, double.NaN, 6 }, 4)]
    public void The_median_is_the_middle_value_or_the_mean_of_the_two_middle_ones(double[] values, double median) =>
        Assert.Equal(median, BalanceTable.Median(values));

    [Fact]
    public void A_stage_is_measured_over_the_runs_that_reached_it()
    {
        var runs = new[]
        {
            // won the level, once after a revive
            new LevelRun(Strength.All, 0, 1, [Won(0, 60, 50), Won(1, 70, 40, deaths: 1), Won(2, 62, 30), Won(3, 64, 20), Won(4, 66, 10)]),
            // lost stage 1
            new LevelRun(Strength.All, 0, 2, [Won(0, 80, 30), Lost(1, 20, 5, deaths: 2)]),
            // time ran out in stage 1
            new LevelRun(Strength.All, 0, 3, [Won(0, 70, 40), new StageResult(0, 1, false, double.NaN, 0, 0, Unfinished: true)]),
            // another strength is summarised apart
            new LevelRun(Strength.None, 0, 1, [Lost(0, 30, 10)]),
        };
        var table = BalanceTable.Summarize(runs);
        var first = table.Single(s => s.Strength == Strength.All && s.Stage == 0);
        Assert.Equal((3, 3, 0), (first.Reached, first.Won, first.Unfinished));
        Assert.Equal(1.0, first.WinRate);
        // The middle of 60, 80 and 70 seconds; the None run's 30 seconds would shift it if
        // strengths were mixed.
        Assert.Equal(70, first.MedianSeconds);
        Assert.Equal(40, first.MedianMoney);
        Assert.Equal(0, first.DeathsPerRun);

        // Three runs reached stage 1: one won, one lost and one ran out of time. The unfinished
        // run still counts as reached, so the win rate is 1/3 and not 1/2.
        var second = table.Single(s => s.Strength == Strength.All && s.Stage == 1);
        Assert.Equal((3, 1, 1), (second.Reached, second.Won, second.Unfinished));
        Assert.Equal(1 / 3.0, second.WinRate, 6);
        // the unfinished stage has no time or money of its own
        Assert.Equal(45, second.MedianSeconds);
        // The median of 40 and 5; counting the unfinished stage's 0 would give 5 instead.
        Assert.Equal(22.5, second.MedianMoney);
        // Deaths are divided by all three runs that reached the stage: (1 + 2 + 0) / 3 = 1.
        Assert.Equal(1.0, second.DeathsPerRun);

        var late = table.Single(s => s.Strength == Strength.All && s.Stage == 4);
        Assert.Equal((1, 1), (late.Reached, late.Won));
        var none = table.Where(s => s.Strength == Strength.None).ToList();
        // A strength gets a row for all five stages even though its only run ended at stage 0.
        // Unreached stages have no win rate, so they show NaN rather than 0, which would read as
        // always lost.
        Assert.Equal(5, none.Count);
        Assert.Equal(0.0, none[0].WinRate);
        Assert.True(double.IsNaN(none[1].WinRate));
        // pooled over the level: 3 + 1 + 1 + 1 + 1 won of 3 + 3 + 1 + 1 + 1 met
        Assert.Equal(7 / 9.0, BalanceTable.LevelWinRate(table, Strength.All, 0), 6);
    }

    [Fact]
    public void The_targets_say_which_are_met()
    {
        var runs = new List<LevelRun>();
        for (int seed = 1; seed <= 10; seed++)
        {
            // none: level 0 all won; last level (2): 3 of 10 won stage 0, none of those 3 stage 1, so 3 of 13 stages met
            runs.Add(new LevelRun(Strength.None, 0, seed, [Won(0, 1, 1), Won(1, 1, 1), Won(2, 1, 1), Won(3, 1, 1), Won(4, 1, 1)]));
            runs.Add(new LevelRun(Strength.None, 2, seed, seed <= 3 ? [Won(0, 1, 1) with { Level = 2 }, Lost(1, 1, 1) with { Level = 2 }] : [Lost(0, 1, 1) with { Level = 2 }]));
            // all: stage 3 of level 2 won only half the time
            runs.Add(new LevelRun(Strength.All, 2, seed, seed % 2 == 0
                ? [Won(0, 1, 1), Won(1, 1, 1), Won(2, 1, 1), Won(3, 1, 1), Won(4, 1, 1)]
                : [Won(0, 1, 1), Won(1, 1, 1), Won(2, 1, 1), Lost(3, 1, 1)]));
        }
        // Won and Lost stamp level 0, so each run's level is copied onto its stages to make the
        // two agree. With tableLevels at 3, level 2 is the last level.
        var targets = BalanceReport.Targets(BalanceTable.Summarize(runs.Select(r => r with { Stages = [.. r.Stages.Select(s => s with { Level = r.Level })] })), tableLevels: 3);
        Assert.Equal([true, true, false], targets.Select(t => t.Met));
        // 3 / 13 is about 0.231, shown as 23 %.
        Assert.Contains("23 %", targets[1].Measured, StringComparison.Ordinal);
        // The unmet target names the stage that failed it: level 2, stage 3, won by 5 of 10 runs.
        Assert.Contains("2.3", targets[2].Measured, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_is_the_levels_stages_from_stage_0_to_the_first_loss()
    {
        // after the loss the game started the saved level (0) again: those stages are no longer this run's
        using var doc = JsonDocument.Parse("""
            { "stages": [
              { "level": 3, "stage": 0, "won": true, "seconds": 61.5, "moneyEarned": 50, "deaths": 0 },
              { "level": 3, "stage": 1, "won": false, "seconds": 30, "moneyEarned": 25, "deaths": 2 },
              { "level": 0, "stage": 0, "won": true, "seconds": 60, "moneyEarned": 25, "deaths": 0 } ] }
            """);
        var stages = LevelRun.FromReport(doc.RootElement, 3);
        // Reading stops after the loss, so the won level 0 stage is dropped while the lost stage
        // itself is kept.
        Assert.Equal([new StageResult(3, 0, true, 61.5, 50, 0), new StageResult(3, 1, false, 30, 25, 2)], stages);
    }

    /// <summary>
    /// When the report ends without a loss, an unfinished result is added for the next stage: one
    /// won stage gives stage 1 unfinished, and an empty list gives stage 0 unfinished.
    /// </summary>
    [Theory]
    [InlineData("""{ "stages": [ { "level": 1, "stage": 0, "won": true, "seconds": 60, "moneyEarned": 5, "deaths": 0 } ] }""", 1)]
    [InlineData("""{ "stages": [] }""", 0)]
    public void A_run_whose_time_ran_out_ends_with_the_stage_it_was_playing_unfinished(string report, int unfinishedStage)
    {
        using var doc = JsonDocument.Parse(report);
        var stages = LevelRun.FromReport(doc.RootElement, 1);
        Assert.Equal(unfinishedStage + 1, stages.Count);
        Assert.True(stages[^1].Unfinished);
        Assert.False(stages[^1].Won);
        Assert.Equal(unfinishedStage, stages[^1].Stage);
    }
}
