/*
 * Checks the --bot-deals option at three depths: refused values through GameHost.Run, accepted
 * ones through CommandLine.Parse, and the effect on play through two long headless runs. Play
 * starts such a run and hands back its JSON report, and the last test checks that report's
 * counters against its list of stages. xUnit builds a new instance for each case, so each has its
 * own folder, made in the constructor and removed in Dispose.
 */
using System.Text.Json;
using Flotsam.Desktop.Cli;

namespace Flotsam.Desktop.Tests.Cli;

/// <summary>The bot's strength on the command line, and the stages a run's report lists.</summary>
public sealed class BotDealsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-bot-deals", Guid.NewGuid().ToString("N"));

    public BotDealsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("option --bot-deals needs all or none, not 'some'", "--bot-deals", "some")]
    [InlineData("option --bot-deals needs a value", "--bot-deals")]
    public void A_bad_strength_is_a_usage_error(string message, params string[] args)
    {
        // In the case without a value, --data-dir follows --bot-deals directly, so this also shows
        // that a following option is not swallowed as the value.
        var err = new StringWriter();
        Assert.Equal(GameHost.ExitUsage, GameHost.Run([.. args, "--data-dir", _dir], TextWriter.Null, err));
        Assert.Contains(message, err.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--bot-deals", "none" }, false)]
    [InlineData(new[] { "--bot-deals=ALL" }, true)]
    [InlineData(new string[0], true)]
    public void The_strength_is_read(string[] args, bool buys) =>
        Assert.Equal(buys, CommandLine.Parse(args).BotBuysDeals);

    /// <summary>
    /// Level and seed are fixed, so two calls differ only in the strength. The report and data
    /// folder are named after it, which keeps the second run from continuing the first one's save.
    /// </summary>
    private JsonElement Play(string deals)
    {
        var report = Path.Combine(_dir, $"{deals}.json");
        var err = new StringWriter();
        int code = GameHost.Run(["--headless", "--scene", "gameplay", "--autoplay", "--ads", "instant", "--level", "0", "--seed", "1",
            "--seconds", "200", "--bot-deals", deals, "--report", report, "--data-dir", Path.Combine(_dir, deals)], TextWriter.Null, err);
        Assert.True(code == 0, err.ToString());
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    [Fact]
    public void A_bot_that_buys_nothing_takes_no_deal_reward_or_revive_and_its_stages_are_reported()
    {
        var none = Play("none");
        Assert.Equal(0, none.GetProperty("dealsBought").GetInt32());
        Assert.Equal(0, none.GetProperty("adsRewarded").GetInt32());
        Assert.Equal(0, none.GetProperty("revives").GetInt32());
        var stages = none.GetProperty("stages").EnumerateArray().ToList();
        Assert.NotEmpty(stages);
        // every stage ended, in order from the first of level 0; each won one without a sinking, each lost one with one
        Assert.Equal(none.GetProperty("stagesWon").GetInt32() + none.GetProperty("stagesLost").GetInt32(), stages.Count);
        Assert.Equal((0, 0), (stages[0].GetProperty("level").GetInt32(), stages[0].GetProperty("stage").GetInt32()));
        foreach (var s in stages)
        {
            Assert.Equal(s.GetProperty("won").GetBoolean() ? 0 : 1, s.GetProperty("deaths").GetInt32());
            Assert.True(s.GetProperty("seconds").GetDouble() > 0);
        }

        // The same level and seed with buying on must buy something; otherwise the zeros above
        // could come from a run that offered no deals.
        var all = Play("all");
        Assert.True(all.GetProperty("dealsBought").GetInt32() > 0);
    }
}
