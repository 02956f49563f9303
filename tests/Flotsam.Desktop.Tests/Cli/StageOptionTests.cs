/*
 * Checks the path of --level and --stage from the command line to the StageChoice service and on
 * to the stage scene. Bad values have to end in a usage error from GameHost.Run, good ones in a
 * choice that RunSetup.Apply puts on the Runtime. The last test plays a whole headless run and
 * reads its report and log. Both numbers count from 0 in the options and from 1 in the log.
 */
using System.Text.Json;
using Flotsam.Desktop.Cli;
using Flotsam.Game.Balance.Generation;

namespace Flotsam.Desktop.Tests.Cli;

/// <summary>The options that pick the stage a run starts at, and the stage scene they open.</summary>
public sealed class StageOptionTests : IDisposable
{
    /// <summary>
    /// A random name for each test case keeps preferences stored by one row, such as Level=3, out
    /// of the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-stage-options", Guid.NewGuid().ToString("N"));

    public StageOptionTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The value -1 reaches the message as a value, so a single dash does not make it an option.
    /// The last row is different: the --data-dir added after it is not taken as the stage.
    /// </summary>
    [Theory]
    [InlineData("option --level needs a level number from 0 up, not '-1'", "--level", "-1")]
    [InlineData("option --level needs a level number from 0 up, not 'ten'", "--level=ten")]
    [InlineData("option --stage needs a stage index from 0 to 4, not '5'", "--stage", "5")]
    [InlineData("option --stage needs a stage index from 0 to 4, not '-2'", "--stage=-2")]
    [InlineData("option --stage needs a value", "--stage")]
    public void A_bad_level_or_stage_is_a_usage_error(string message, params string[] args)
    {
        var err = new StringWriter();
        Assert.Equal(GameHost.ExitUsage, GameHost.Run([.. args, "--data-dir", _dir], TextWriter.Null, err));
        Assert.Contains(message, err.ToString(), StringComparison.Ordinal);
        Assert.Contains("--level N", err.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A missing stage becomes 0. A missing level comes from the Level preference, so --stage 2
    /// with Level=3 gives level 3, stage 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "11", "--stage=4" }, 11, 4)]
    [InlineData(new[] { "--level", "30" }, 30, 0)]
    [InlineData(new[] { "--stage", "2", "--pref", "Level=3" }, 3, 2)]
    public void The_chosen_stage_becomes_the_runs_choice(string[] args, int level, int stage)
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = _dir, CaptureLog = true });
        Assert.Null(RunSetup.Apply(rt, CommandLine.Parse(["--headless", .. args])));
        Assert.True(rt.TryService<StageChoice>(out var choice));
        Assert.Equal((level, stage), (choice.Level, choice.Stage));
    }

    [Fact]
    public void Without_the_options_a_run_has_no_choice_and_the_first_stage_stands()
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = _dir });
        Assert.Null(RunSetup.Apply(rt, CommandLine.Parse(["--headless"])));
        Assert.False(rt.TryService<StageChoice>(out _));
        // Current still answers when no choice is registered, and gives level 0, stage 0.
        Assert.Equal((0, 0), (StageChoice.Current.Level, StageChoice.Current.Stage));
    }

    [Fact]
    public void The_stage_scene_builds_the_last_stage_headless_without_an_error()
    {
        var report = Path.Combine(_dir, "r.json");
        var err = new StringWriter();
        int code = GameHost.Run(["--headless", "--scene", "stage", "--level", "11", "--stage", "4", "--autoplay", "--seconds", "10", "--report", report,
            "--data-dir", Path.Combine(_dir, "data")], TextWriter.Null, err);
        Assert.True(code == 0, err.ToString());
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        var log = File.ReadAllText(Path.Combine(_dir, "data", "flotsam.log"));
        // Options 11 and 4 appear here as level 12 stage 5, which proves that the chosen stage was
        // built and not the first one.
        Assert.Contains("Stage scene: level 12 stage 5, a sea of 33, 6 enemy ships", log, StringComparison.Ordinal);
    }
}
