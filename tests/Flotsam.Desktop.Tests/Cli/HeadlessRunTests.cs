/*
 * Runs the whole game in this process through GameHost.Run without a window, and judges each run
 * by its exit code, terminal output, JSON report, flotsam.log and stored data. Most good runs go
 * through RunReport, which requires exit code 0 and returns the parsed report. Calls within one
 * test share a data folder, so a second run continues from what the first stored. Failing runs
 * call GameHost.Run directly, and some pass a callback that registers scenes made to break.
 */
using System.Text.Json;

namespace Flotsam.Desktop.Tests.Cli;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-cli-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The "out" folder is not made here, so the run has to create the report's folder itself. A
    /// later call overwrites the report, but the element returned earlier stays usable because it
    /// is already parsed.
    /// </summary>
    private JsonElement RunReport(params string[] args)
    {
        var report = Path.Combine(_dir, "out", "r.json");
        var err = new StringWriter();
        int code = GameHost.Run([.. args, "--report", report, "--data-dir", Path.Combine(_dir, "data")], TextWriter.Null, err);
        Assert.True(code == 0, err.ToString());
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    [Fact]
    public void A_headless_run_without_a_data_folder_starts_from_a_fresh_one_and_leaves_the_players_alone()
    {
        // Leaves out --data-dir, unlike RunReport, so the program has to choose the folder.
        int Level(params string[] args)
        {
            var report = Path.Combine(_dir, "out", "level.json");
            var err = new StringWriter();
            Assert.True(GameHost.Run(["--headless", "--scene", "sandbox", "--frames", "30", "--report", report, .. args], TextWriter.Null, err) == 0, err.ToString());
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("level").GetInt32();
        }

        // what one run stored is not there for the next, so the same seed plays the same run
        Assert.Equal(3, Level("--pref", "Level=3"));
        // Level 3 here would mean the preference set by the run before had survived.
        Assert.Equal(0, Level());

        // The call also creates the folder, as the listing and the deletes below need it to exist.
        var first = GameHost.PrepareDataDir(null, headless: true);
        var second = GameHost.PrepareDataDir(null, headless: true);
        Assert.NotEqual(first, second);
        Assert.Empty(Directory.EnumerateFileSystemEntries(second));
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(first), StringComparison.Ordinal);
        // a window run is the player's game: it keeps the player's folder
        Assert.Equal("Flotsam", Path.GetFileName(GameHost.PrepareDataDir(null, headless: false)));
        // These folders lie outside _dir, so Dispose would leave them behind. Delete without the
        // recursive flag also throws if anything was written into them.
        Directory.Delete(first);
        Directory.Delete(second);
    }

    [Fact]
    public void A_headless_run_writes_the_report_with_every_field()
    {
        var r = RunReport("--headless", "--scene", "sandbox", "--frames", "600");
        Assert.Equal("Sandbox", r.GetProperty("scene").GetString());
        Assert.Equal(600, r.GetProperty("frames").GetInt32());
        // The frame clock steps 60 times a second: 600 frames / 60 = 10 seconds, compared to three
        // decimals.
        Assert.Equal(10.0, r.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.True(r.GetProperty("wallSeconds").GetDouble() > 0);
        Assert.Equal(JsonValueKind.Array, r.GetProperty("errors").ValueKind);
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        // The full name is needed because the RunReport method of this class hides the type of the
        // same name.
        foreach (var name in Flotsam.Desktop.Cli.RunReport.CounterNames)
            Assert.Equal(JsonValueKind.Number, r.GetProperty(name).ValueKind);
        // Loading the start scene counts as one load.
        Assert.Equal(1, r.GetProperty("scenesLoaded").GetInt32());
        Assert.True(File.Exists(Path.Combine(_dir, "data", "flotsam.log")));
    }

    [Fact]
    public void Seconds_stop_the_run_on_the_frame_clock_and_autoplay_reaches_the_game()
    {
        var r = RunReport("--headless", "--seconds", "2", "--autoplay", "--seed", "42");
        // 2 seconds * 60 frames = 120, exact because the limit follows the frame clock and not the
        // wall clock.
        Assert.Equal(120, r.GetProperty("frames").GetInt32());
        Assert.True(r.GetProperty("autoplay").GetBoolean());
        Assert.Equal(42, r.GetProperty("seed").GetInt32());
    }

    [Fact]
    public void The_bot_gets_past_the_launch_screen_of_a_first_run_and_a_second_run_on_the_same_data_goes_straight_to_the_bar()
    {
        // no --scene: the launch screen is the first scene
        var r = RunReport("--headless", "--autoplay", "--seconds", "30");
        Assert.NotEqual("Launch", r.GetProperty("scene").GetString());
        // The launch screen is one load and the scene the bot reaches from it at least a second.
        Assert.True(r.GetProperty("scenesLoaded").GetInt32() >= 2);
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        var log = File.ReadAllText(Path.Combine(_dir, "data", "flotsam.log"));
        Assert.Contains("Flotsam headless: scene Launch", log, StringComparison.Ordinal);
        Assert.Contains("Bot: taps \"Accept\"", log, StringComparison.Ordinal);
        Assert.Contains("Bot: taps \"Continue\"", log, StringComparison.Ordinal);

        // The data folder is the same, so the answers the bot gave in the first run are already
        // stored.
        r = RunReport("--headless", "--scene", "launch", "--autoplay", "--seconds", "10");
        Assert.NotEqual("Launch", r.GetProperty("scene").GetString());
        // The log has to be read again, and the checks for missing taps hold only because each run
        // starts flotsam.log anew.
        log = File.ReadAllText(Path.Combine(_dir, "data", "flotsam.log"));
        Assert.DoesNotContain("Bot: taps \"Accept\"", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Bot: taps \"Continue\"", log, StringComparison.Ordinal);
        // Shows that the launch scene did run this time, so the missing taps are not due to
        // skipping it.
        Assert.Contains("Launch: the login is reported", log, StringComparison.Ordinal);
    }

    [Fact]
    public void An_input_script_drives_a_headless_run_and_a_bad_one_stops_it_before_it_starts()
    {
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "keys.txt");
        // Each line is a time in seconds and a step, all within the one-second run. The shot has
        // no window to capture, yet must not count as an error.
        File.WriteAllText(script, "0.2 press Tab\n0.4 press Return\n0.6 shot ignored.png\n");
        var r = RunReport("--headless", "--scene", "ui-test", "--seconds", "1", "--input-script", script);
        Assert.Equal("ui-test", r.GetProperty("scene").GetString());
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        Assert.Contains("UI test: pressed Button B", File.ReadAllText(Path.Combine(_dir, "data", "flotsam.log")), StringComparison.Ordinal);

        File.WriteAllText(script, "0.2 press Tab\n0.4 prees Return\n");
        var err = new StringWriter();
        Assert.Equal(GameHost.ExitUsage, GameHost.Run(["--headless", "--input-script", script, "--data-dir", Path.Combine(_dir, "data")], TextWriter.Null, err));
        Assert.Contains("keys.txt line 2: unknown step \"prees\"", err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_report_counts_the_loads_of_every_scene_by_name_and_they_add_up_to_scenes_loaded()
    {
        // 1200 seconds are 72000 frames, enough for the bot to sail more than once and reach a
        // bonus scene; ads are set to instant.
        var r = RunReport("--headless", "--scene", "launch", "--autoplay", "--ads", "instant", "--seconds", "1200");
        var byName = r.GetProperty("scenesLoadedByName").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.Equal(1, byName["Launch"]);
        // The whole report is the failure message here, which shows how far the bot got.
        Assert.True(byName["Gameplay"] >= 2, r.ToString());
        Assert.True(byName.ContainsKey("Bonus Turret"), r.ToString());
        Assert.All(byName.Values, n => Assert.True(n > 0));
        Assert.Equal(r.GetProperty("scenesLoaded").GetInt32(), byName.Values.Sum());
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
    }

    [Fact]
    public void The_bot_on_the_base_reports_the_level_it_leaves_and_the_next_run_restores_the_island()
    {
        // Four minutes give the bot time to raise the base by at least one level.
        var r = RunReport("--headless", "--scene", "base", "--autoplay", "--seconds", "240");
        Assert.Equal("Base Build", r.GetProperty("scene").GetString());
        Assert.True(r.GetProperty("baseLevel").GetInt32() >= 1, r.ToString());
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        var log = Path.Combine(_dir, "data", "flotsam.log");
        // Taken before the second run, which replaces the log.
        string left = After(File.ReadAllText(log), "Base left:");

        // Two frames without the bot build nothing new, so the level reported is the one that was
        // loaded.
        var again = RunReport("--headless", "--scene", "base", "--frames", "2");
        Assert.Equal(r.GetProperty("baseLevel").GetInt32(), again.GetProperty("baseLevel").GetInt32());
        Assert.Equal(left, After(File.ReadAllText(log), "Base restored:"));

        // Returns the trimmed rest of the one line holding the marker. Single throws when the
        // marker is missing or appears on two lines, so an empty match cannot pass as equal.
        static string After(string log, string marker)
        {
            var line = log.Split('\n').Single(l => l.Contains(marker, StringComparison.Ordinal));
            return line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..].Trim();
        }
    }

    [Fact]
    public void An_unwritable_report_fails_the_run_with_a_message()
    {
        Directory.CreateDirectory(_dir);
        // A plain file stands where the report's folder should be, so the folder cannot be
        // created, whatever rights the user has.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var err = new StringWriter();
        int code = GameHost.Run(["--headless", "--frames", "1", "--report", Path.Combine(blocker, "r.json"), "--data-dir", Path.Combine(_dir, "d")], TextWriter.Null, err);
        // The single frame itself runs without trouble; the lost report alone turns the exit code
        // to 1.
        Assert.Equal(1, code);
        Assert.Contains("could not write the report", err.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The second value is the number of ads the scene asks for. Each rewarded ad pays 100, so
    /// ads-test expects 1 * 100 = 100 and sandbox 0.
    /// </summary>
    [Theory]
    [InlineData("sandbox", 0)]
    [InlineData("ads-test", 1)]
    public void Start_up_makes_the_SDK_bridge_whatever_the_scene_and_headless_ads_complete_at_once(string scene, int rewards)
    {
        var r = RunReport("--headless", "--scene", scene, "--seconds", "1");
        Assert.Equal(rewards, r.GetProperty("adsRequested").GetInt32());
        Assert.Equal(rewards, r.GetProperty("adsRewarded").GetInt32());
        Assert.Equal(0, r.GetProperty("adsDeclined").GetInt32());
        Assert.Equal(rewards * 100, r.GetProperty("moneyEarned").GetInt32());
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        // The key must be stored in both cases, which shows that the bridge starts even where no
        // ad is requested.
        var prefs = File.ReadAllText(Path.Combine(_dir, "data", PlayerPrefsStore.FileName));
        Assert.Contains(Flotsam.Game.Sdk.PaxSDKManager.FirstTimeKey, prefs);
    }

    /// <summary>
    /// Atlantis is well-formed and fails only when the scene is looked up; the other two fail while
    /// the options are read.
    /// </summary>
    [Theory]
    [InlineData(2, "unknown scene 'atlantis'", "--headless", "--scene", "atlantis")]
    [InlineData(2, "option --frames needs a positive whole number, not 'many'", "--headless", "--frames", "many")]
    [InlineData(2, "unknown option '--bogus'", "--bogus", "--headless")]
    public void A_run_that_fails_still_reports_and_logs_why(int exit, string why, params string[] args)
    {
        var report = Path.Combine(_dir, "failed.json");
        var data = Path.Combine(_dir, "data");
        var err = new StringWriter();
        // The report and data folder come after the bad option, so they have to be honoured even
        // though the command line is refused.
        int code = GameHost.Run([.. args, "--report", report, "--data-dir", data], TextWriter.Null, err);
        Assert.Equal(exit, code);
        Assert.Contains(why, err.ToString(), StringComparison.Ordinal);

        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(exit, r.GetProperty("exitCode").GetInt32());
        Assert.Contains(why, r.GetProperty("failure").GetString(), StringComparison.Ordinal);
        // No scene was started, so the field is there but null.
        Assert.Equal(JsonValueKind.Null, r.GetProperty("scene").ValueKind);
        Assert.Equal(0, r.GetProperty("frames").GetInt32());
        Assert.Contains($"Run failed (exit {exit}): {why}", File.ReadAllText(Path.Combine(data, "flotsam.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_whose_content_is_broken_does_not_start_and_the_player_sees_the_message_without_a_stack()
    {
        // Two problems joined by a line break: the checks look for the text as a whole, so
        // indenting or splitting it on the way to the terminal or report would fail them.
        const string problems = "Ship data broken.json: field \"systems[1]\": unknown ship system \"Sails\"\nShip data broken.json: field \"systems[2]\": \"GridRaft\" is listed before \"ConnectSystem\", which its Init looks up";
        var report = Path.Combine(_dir, "broken.json");
        var data = Path.Combine(_dir, "data");
        var output = new StringWriter();
        var err = new StringWriter();
        int code = GameHost.Run(["--headless", "--scene", "broken-sea", "--frames", "60", "--report", report, "--data-dir", data], output, err,
            scenes => scenes.Register("broken-sea", -1, _ =>
            {
                // The object is made before the throw, so the load stops halfway, and still no
                // frame may run on what is left.
                new GameObject("half-built");
                throw new InvalidDataException(problems);
            }));

        Assert.Equal(1, code);
        Assert.Contains(problems, err.ToString(), StringComparison.Ordinal);
        Assert.Contains("broken-sea is broken, so it does not start", err.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output.ToString() + err.ToString(), StringComparison.Ordinal);

        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(0, r.GetProperty("frames").GetInt32());
        // The scene name was resolved before its content failed, so it is reported here, unlike
        // after a usage error.
        Assert.Equal("broken-sea", r.GetProperty("scene").GetString());
        Assert.Contains(problems, r.GetProperty("failure").GetString(), StringComparison.Ordinal);

        // the stack is for whoever reads the log file
        var log = File.ReadAllText(Path.Combine(data, "flotsam.log"));
        Assert.Contains("Run failed (exit 1): the content of scene broken-sea is broken", log, StringComparison.Ordinal);
        Assert.Contains("System.IO.InvalidDataException", log, StringComparison.Ordinal);
        Assert.Contains("   at ", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_content_met_by_a_later_scene_load_ends_the_run_there()
    {
        var data = Path.Combine(_dir, "data");
        var err = new StringWriter();
        int code = GameHost.Run(["--headless", "--scene", "harbour", "--frames", "600", "--data-dir", data], TextWriter.Null, err, scenes =>
        {
            // Harbour loads well. Frames is set while the scene is being built, before the first
            // Update, and 30 is far below the limit of 600, so the second load comes during the
            // run.
            scenes.Register("harbour", -1, _ => new GameObject("pier").AddComponent<SailAfter>().Frames = 30);
            scenes.Register("open-sea", -1, _ => throw new InvalidDataException("Ship data enemy.json: the ship names no systems"));
        });
        // The exit code is the same as when the first scene is broken.
        Assert.Equal(1, code);
        Assert.Contains("the content of scene open-sea is broken", err.ToString(), StringComparison.Ordinal);
        Assert.Contains("Ship data enemy.json: the ship names no systems", err.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("Run ended well", File.ReadAllText(Path.Combine(data, "flotsam.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_terminal_carries_only_the_programs_own_messages_while_the_game_logs_to_its_file()
    {
        var output = new StringWriter();
        var data = Path.Combine(_dir, "data");
        int code = GameHost.Run(["--headless", "--scene", "sandbox", "--autoplay", "--seconds", "120", "--data-dir", data], output, TextWriter.Null);
        Assert.Equal(0, code);
        // Equality, not Contains: one more line on the terminal fails the test. It also fixes the
        // default seed at 1.
        Assert.Equal($"Flotsam headless: scene Sandbox, seed 1{Environment.NewLine}", output.ToString());
        var log = File.ReadAllText(Path.Combine(data, "flotsam.log"));
        // two minutes of the bot's sailing have their battles, whose lines are the game's own
        Assert.Contains("End battle", log, StringComparison.Ordinal);
        // 120 seconds * 60 frames = 7200.
        Assert.Contains("Run ended well after 7200 frames", log, StringComparison.Ordinal);
    }

    /// <summary>Opens the next scene after some frames, as a level's end does.</summary>
    private sealed class SailAfter : Behaviour
    {
        public int Frames { get; set; }

        protected override void Update()
        {
            // Counts down before comparing, so 30 loads on the thirtieth Update. Later updates go
            // below zero and do not load again; a start value of 0 would never load.
            if (--Frames == 0) SceneManager.LoadScene("open-sea");
        }
    }
}

