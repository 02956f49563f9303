/*
 * Checks how command-line options turn into the state of a run, at three depths. Some tests call
 * CommandLine.Parse and look at the parsed options; others pass those options to RunSetup.Apply on
 * a Runtime and read back its services and preferences; the rest go through GameHost.Run and judge
 * the exit code, error text, report and log. Apply returns null when the run may start and the
 * failure text otherwise, so the tests check that result before they trust the services. The tests
 * that need a disk work in a temporary folder which Dispose removes.
 */
using System.Text.Json;
using Flotsam.Desktop.Cli;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Desktop.Tests.Cli;

/// <summary>The options that shape a run's settings, clock and preferences, and what the host makes of them.</summary>
public sealed class RunSetupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives every
    /// theory row its own folder and no row sees the settings another one saved.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-setup-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Some tests write a settings or configuration file here before a Runtime opens the folder, so
    /// it has to exist first.
    /// </summary>
    public RunSetupTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open raises IOException; the folder is then left behind rather than
        // failing a test that has already given its verdict.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_settings_and_clock_options_are_read_in_both_spellings()
    {
        // The value of --pref is cut at its first equals sign, so "Name=Captain = Ahab" gives the
        // key Name and the value "Captain = Ahab", with the second sign and the spaces around it
        // kept.
        var o = CommandLine.Parse(["--ads", "decline", "--lang=ChineseSimplified", "--real-clock", "--pref", "Money=500", "--pref=Name=Captain = Ahab", "--headless", "--login=FAIL"]);
        Assert.Equal(AdsMode.Decline, o.Ads);
        Assert.Equal("ChineseSimplified", o.Language);
        Assert.True(o.RealClock);
        Assert.Equal([new("Money", "500"), new("Name", "Captain = Ahab")], o.Prefs);
        Assert.True(o.LoginFails);
        // Mode names match in any letter case.
        Assert.Equal(AdsMode.None, CommandLine.Parse(["--ads", "NONE"]).Ads);
        Assert.False(CommandLine.Parse(["--login", "ok"]).LoginFails);
        Assert.False(CommandLine.Parse([]).LoginFails);
    }

    /// <summary>
    /// The first string of a row is the expected message and the rest are gathered into args, so a
    /// row ending in a bare option name tests an option with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("option --ads needs one of simulated, instant, decline, none, not 'later'", "--ads", "later")]
    [InlineData("option --ads needs a value", "--ads")]
    [InlineData("option --lang needs a language name", "--lang", "../../etc/passwd")]
    [InlineData("option --lang needs a language name", "--lang", "")]
    [InlineData("option --real-clock takes no value", "--real-clock=yes")]
    [InlineData("option --login needs ok or fail, not 'maybe'", "--login", "maybe")]
    [InlineData("option --login needs a value", "--login")]
    [InlineData("option --pref needs KEY=VALUE (such as Money=500), not 'Money'", "--pref", "Money")]
    [InlineData("option --pref needs KEY=VALUE", "--pref", "=5")]
    public void A_bad_settings_option_is_a_usage_error(string message, params string[] args)
    {
        var err = new StringWriter();
        // Going through the host rather than the parser checks both halves of the contract: the
        // usage exit code and the message on the error writer.
        Assert.Equal(GameHost.ExitUsage, GameHost.Run(args, TextWriter.Null, err));
        Assert.Contains(message, err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_settings_and_clock_options()
    {
        var output = new StringWriter();
        GameHost.Run(["--help"], output, TextWriter.Null);
        foreach (var opt in new[] { "--real-clock", "--ads MODE", "--login ok|fail", "--lang NAME", "--pref KEY=VALUE" })
            Assert.Contains(opt, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The third row has no arguments: a run with a window gets the system clock without asking, so
    /// --real-clock matters only together with --headless.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, typeof(FrameClock))]
    [InlineData(new[] { "--headless", "--real-clock" }, typeof(SystemClock))]
    [InlineData(new string[0], typeof(SystemClock))]
    public void A_headless_run_replays_on_the_frame_clock_unless_it_asks_for_the_real_one(string[] args, Type clock) =>
        Assert.IsType(clock, RunSetup.ClockFor(CommandLine.Parse(args)));

    [Fact]
    public void The_shipped_configuration_is_sound_and_becomes_a_service()
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = _dir, CaptureLog = true });
        Assert.Null(RunSetup.Apply(rt, CommandLine.Parse(["--headless"])));
        var config = rt.Service<GameConfig>();
        Assert.True(config.IsConsoleAccessCode("lopHast8594"));
        // Positions are checked one by one, so a failure points at the id with the wrong length.
        Assert.All(config.Publisher.AdPositions.All, p => Assert.Equal(GameConfig.IdLength, p.Id.Length));
        // no date server ships: the game makes no web request of its own unless one is configured
        Assert.Equal("", config.DateServer);
        Assert.Empty(rt.Capture!.Warnings);
    }

    [Fact]
    public void The_run_gets_its_overrides_and_preferences_but_the_settings_file_keeps_its_own()
    {
        // Written before the runtime opens, so the overrides below compete with saved values that
        // differ from them: decline against simulated, French against English.
        File.WriteAllText(Path.Combine(_dir, UserSettings.FileName), "{ \"ads\": \"simulated\", \"language\": \"English\" }");
        // The block disposes the first runtime before the second opens the same folder, so the
        // values read at the end come from what was stored. Overrides of settings end with the
        // run, while preferences given by --pref stay.
        using (var rt = new Runtime(new RuntimeOptions { DataDirectory = _dir, CaptureLog = true }))
        {
            Assert.Null(RunSetup.Apply(rt, CommandLine.Parse(["--headless", "--ads", "decline", "--lang", "French", "--pref", "Money=500", "--pref", "Name=Ahab"])));
            var settings = rt.Service<UserSettings>();
            Assert.Equal(AdsMode.Decline, settings.Ads);
            Assert.Equal("French", settings.Language);
            Assert.Equal(500, PlayerPrefs.GetInt("Money"));
            Assert.Equal("Ahab", PlayerPrefs.GetString("Name"));
            Assert.False(rt.Service<DesktopPublisherOptions>().LoginFails);
            Assert.Equal(AdsMode.Decline, rt.Service<DesktopPublisherOptions>().ModeFor(rt));
        }
        using var next = new Runtime(new RuntimeOptions { DataDirectory = _dir });
        Assert.Equal(AdsMode.Simulated, next.Service<UserSettings>().Ads);
        Assert.Equal("English", next.Service<UserSettings>().Language);
        Assert.Equal(500, PlayerPrefs.GetInt("Money"));
    }

    /// <summary>
    /// A row holds the options, the ad mode saved beforehand (null writes no settings file) and the
    /// expected counts. In the second row instant on the command line beats the saved decline, so
    /// the ad is rewarded; in the last a failed login still leaves the ad rewarded.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "decline", 0, 1)]
    [InlineData(new[] { "--ads", "instant" }, "decline", 1, 0)]
    [InlineData(new[] { "--ads", "none" }, "instant", 0, 1)]
    [InlineData(new[] { "--login", "fail" }, null, 1, 0)]
    public void The_publisher_of_a_run_answers_as_its_settings_and_options_say(string[] args, string? saved, int rewarded, int declined)
    {
        string data = Path.Combine(_dir, "data"), report = Path.Combine(_dir, "r.json");
        Directory.CreateDirectory(data);
        if (saved is not null) File.WriteAllText(Path.Combine(data, UserSettings.FileName), $"{{ \"ads\": \"{saved}\" }}");
        var err = new StringWriter();
        int code = GameHost.Run([.. args, "--headless", "--scene", "ads-test", "--seconds", "3", "--data-dir", data, "--report", report], TextWriter.Null, err);
        Assert.True(code == GameHost.ExitOk, err.ToString());

        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        // The scene asks for a single ad, so rewarded and declined add up to 1 in each row.
        Assert.Equal(1, r.GetProperty("adsRequested").GetInt32());
        Assert.Equal(rewarded, r.GetProperty("adsRewarded").GetInt32());
        Assert.Equal(declined, r.GetProperty("adsDeclined").GetInt32());
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        string log = File.ReadAllText(Path.Combine(data, "flotsam.log"));
        // Taken from the options alone, which is enough because no row saves "none" as its mode.
        // Without a publisher there is no login line to look for.
        bool none = args.Contains("none");
        Assert.Equal(none, log.Contains("Publisher: none", StringComparison.Ordinal));
        if (!none) Assert.Contains($"login {(args.Contains("fail") ? "fails" : "ok")}", log, StringComparison.Ordinal);
        // the run's override is never written back
        if (saved is not null) Assert.Contains($"\"{saved}\"", File.ReadAllText(Path.Combine(data, UserSettings.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_configuration_stops_the_run_with_every_problem_named()
    {
        string path = Path.Combine(_dir, GameConfig.FileName);
        var shipped = File.ReadAllText(RunSetup.ConfigPath);
        // Each replacement spoils one field of the shipped text. Replace leaves the text as it is
        // when it finds no match, so a changed shipped value shows up below as a field missing
        // from the failure.
        File.WriteAllText(path, shipped.Replace("\"2001\"", "\"20011\"", StringComparison.Ordinal)
            .Replace("lopHast8594", "lopHast", StringComparison.Ordinal)
            .Replace("\"dateServer\": \"\"", "\"dateServer\": \"ftp://example.com\"", StringComparison.Ordinal));
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = _dir, CaptureLog = true });
        // The explicit path makes Apply read the spoiled copy and leaves the shipped file alone.
        string? failure = RunSetup.Apply(rt, CommandLine.Parse(["--headless"]), path);
        Assert.NotNull(failure);
        Assert.StartsWith("Game configuration config.json: ", failure, StringComparison.Ordinal);
        // Finding the three fields in one message proves that checking goes on past the first
        // problem.
        foreach (var field in new[] { "publisher.channel", "consoleAccessCode", "dateServer" })
            Assert.Contains($"field \"{field}\"", failure, StringComparison.Ordinal);
        // the host logs it once, with the exit code, when it tells the player
        Assert.Empty(rt.Capture!.Errors);
    }
}
