namespace Flotsam.Balance.Tests;

/// <summary>The tool's run against the real game built beside it.</summary>
public sealed class RealRunTests
{
    [Fact]
    public async Task A_short_run_of_level_0_records_its_first_stage()
    {
        // long enough for the first stage (its boss comes within a minute and a half), too short for the level
        var runner = new GameRunner(GameRunner.DefaultGame, runSeconds: 150);
        var run = await runner.RunAsync(Strength.None, 0, seed: 1);
        Assert.Null(run.Failure);
        Assert.Equal(0, run.ErrorCount);
        var first = run.Stages[0];
        Assert.Equal((0, 0, false), (first.Level, first.Stage, first.Unfinished));
        Assert.InRange(first.Seconds, 1, 150);
        // the bot that buys nothing is never revived: a lost stage is one sinking, a won one none
        Assert.Equal(first.Won ? 0 : 1, first.Deaths);
        Assert.True(first.MoneyEarned >= 0);
        if (first.Won) Assert.True(run.Stages[^1].Unfinished || run.Stages.Count == LevelRun.StagesPerLevel);
    }
}
