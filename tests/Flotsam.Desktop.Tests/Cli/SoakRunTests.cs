/*
 * Runs the headless game with --soak, which closes and reopens it at a fixed interval, and checks
 * that progress survives, that the report covers the whole run and that lost values are noticed.
 * Soak starts GameHost.Run in a folder of its own and hands back the exit code, report, log and
 * error text as an Outcome. Tests that need exact numbers play the Ledger scene, which earns one
 * coin a frame. Tests of lost data pass a callback that edits the stored files between a close and
 * the next opening, when the edit can be taken for a loss on disk.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Flotsam.Game.Ads;

namespace Flotsam.Desktop.Tests.Cli;

/// <summary>
/// The option counts in minutes and the run in seconds, at 60 frames a second. With --soak 0.05 and
/// 10 seconds the game closes at 3, 6 and 9 s: three restarts, four runtimes, and 1 s left for the
/// last. A close that would fall on the end of the run does not count as a restart.
/// </summary>
public sealed class SoakRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-soak-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Report stays readable because the JsonDocument behind it is not disposed; a JsonElement is
    /// of no use once its document is gone.
    /// </summary>
    private sealed record Outcome(int Code, JsonElement Report, string Log, string Err, string Data);

    /// <summary>
    /// The name keeps the folders of two runs in one test apart. The callback gets the data folder
    /// at each restart, while the game is closed; null leaves the files untouched.
    /// </summary>
    private Outcome Soak(string name, Action<string>? whileClosed, params string[] args)
    {
        var data = Path.Combine(_dir, name, "data");
        var report = Path.Combine(_dir, name, "r.json");
        var err = new StringWriter();
        // The ledger scene is registered for each run, but plays only when the arguments name it.
        int code = GameHost.Run([.. args, "--headless", "--autoplay", "--report", report, "--data-dir", data], TextWriter.Null, err,
            scenes => scenes.Register("ledger", -1, _ => new GameObject("ledger").AddComponent<Ledger>()), whileClosed);
        var log = File.ReadAllText(Path.Combine(data, "flotsam.log"));
        return new Outcome(code, JsonDocument.Parse(File.ReadAllText(report)).RootElement, log, err.ToString(), data);
    }

    [Fact]
    public void The_bot_plays_on_through_restarts_with_its_progress_kept_and_a_seed_replays_the_whole_run()
    {
        string[] args = ["--scene", "launch", "--ads", "instant", "--seed", "3", "--seconds", "150", "--soak", "0.5"];
        var first = Soak("first", null, args);
        Assert.True(first.Code == 0, first.Err);
        var r = first.Report;
        // closed at 30, 60, 90 and 120 s; the run ends at 150
        Assert.Equal(4, r.GetProperty("restarts").GetInt32());
        Assert.Equal(0, r.GetProperty("progressChecksFailed").GetInt32());
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        // 150 s at 60 frames a second; the time spent closed adds no frames.
        Assert.Equal(9000, r.GetProperty("frames").GetInt32());
        Assert.Equal(150, r.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.Equal("Gameplay", r.GetProperty("scene").GetString());
        // every reopening loads the launch screen again and the bot takes the game on to the sea battle
        Assert.True(r.GetProperty("scenesLoaded").GetInt32() >= 10, $"only {r.GetProperty("scenesLoaded")} scenes loaded");
        Assert.True(r.GetProperty("moneyEarned").GetInt32() > 0);
        Assert.Equal(4, Count(first.Log, "kept the progress"));
        Assert.Contains("Soak: restart 4 kept the progress", first.Log, StringComparison.Ordinal);
        // one log for the whole run, from its first line to its last
        Assert.Contains("Flotsam run of", first.Log, StringComparison.Ordinal);
        Assert.Contains("Run ended well after 9000 frames", first.Log, StringComparison.Ordinal);
        // A reopened game that started a new log would have moved the old one to this name.
        Assert.False(File.Exists(Path.Combine(first.Data, "flotsam.log.1")));

        var second = Soak("second", null, args);
        // The wall time differs between two equal runs, so it is taken out; everything else in the
        // report has to match as text.
        Assert.Equal(Without(first.Report, "wallSeconds"), Without(second.Report, "wallSeconds"));
    }

    [Fact]
    public void A_loading_screen_that_waits_for_a_login_that_never_comes_does_not_hold_the_restart_back()
    {
        // Closes at 30 and 60 s, and the last runtime has 10 s, still on the launch screen. A
        // restart that waited for loading to finish would leave the count below 2.
        var o = Soak("no-login", null, "--scene", "launch", "--login", "fail", "--seconds", "70", "--soak", "0.5");
        Assert.True(o.Code == 0, o.Err);
        Assert.Equal(2, o.Report.GetProperty("restarts").GetInt32());
        Assert.Equal("Launch", o.Report.GetProperty("scene").GetString());
        Assert.Equal(0, o.Report.GetProperty("progressChecksFailed").GetInt32());
    }

    [Fact]
    public void The_report_adds_up_every_runtime_of_the_run_and_a_write_just_before_the_close_is_kept()
    {
        var o = Soak("ledger", null, "--scene", "ledger", "--seconds", "10", "--soak", "0.05");
        var r = o.Report;
        Assert.True(o.Code == 0, o.Err);
        Assert.Equal(3, r.GetProperty("restarts").GetInt32());
        Assert.Equal(0, r.GetProperty("progressChecksFailed").GetInt32());
        int frames = r.GetProperty("frames").GetInt32();
        Assert.Equal(600, frames);
        var counters = r.GetProperty("counters");
        // Increments are added up over the runtimes, so the counter equals the frames of the whole
        // run.
        Assert.Equal(frames, counters.GetProperty("ledgerFrames").GetInt32());
        Assert.Equal(4, r.GetProperty("scenesLoaded").GetInt32());
        // a level is the last runtime's, not a sum: the last one ran 1 s of the 10
        Assert.InRange(counters.GetProperty("ledgerLevel").GetInt32(), 59, 61);
        // each runtime logged one error of its own
        Assert.Equal(4, r.GetProperty("errorCount").GetInt32());
        Assert.Equal(4, r.GetProperty("errors").EnumerateArray().Count(e => e.GetString() == Ledger.OpenedLine));
        // a coin every frame, the last one a frame before each close: the close writes it, so none is lost
        Assert.Equal(frames, SavedMoney(o.Data));
    }

    [Fact]
    public void A_value_the_disk_lost_while_the_game_was_closed_fails_the_check_and_the_run()
    {
        // The callback runs at all three restarts, and the flag limits the damage to the first.
        bool spoiled = false;
        var o = Soak("lost", data =>
        {
            // the first close's writes of the balance were lost: the file has the balance of the start
            if (spoiled) return;
            spoiled = true;
            // The entry keeps the shape of a stored integer, so it reads as a balance of 0 and not
            // as a broken file. The balance before it was 180: 3 s at 60 coins a second.
            EditPrefs(data, prefs => prefs["Money"] = new JsonObject { ["int"] = 0 });
        }, "--scene", "ledger", "--seconds", "10", "--soak", "0.05");
        Assert.Equal(GameHost.ExitFailed, o.Code);
        // One failure in three restarts: the later checks compare with the balance at their own
        // close, so an old loss is not counted again.
        Assert.Equal(1, o.Report.GetProperty("progressChecksFailed").GetInt32());
        Assert.Equal(3, o.Report.GetProperty("restarts").GetInt32());
        Assert.Contains("Soak: progress lost at restart 1: money was 180 before the restart and is 0 after it", o.Log, StringComparison.Ordinal);
        Assert.Contains(o.Report.GetProperty("errors").EnumerateArray(), e => e.GetString()!.Contains("money was 180", StringComparison.Ordinal));
        Assert.Contains("the soak run lost progress: 1 value(s)", o.Err, StringComparison.Ordinal);
        Assert.Contains("lost progress", o.Report.GetProperty("failure").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A row names the file, the entry to remove from it and the start of the expected report.
    /// Values from prefs.json are set by the --pref options below, those from save.json by Ledger
    /// on its first start.
    /// </summary>
    [Theory]
    [InlineData("prefs.json", "Level", "level was 3")]
    [InlineData("prefs.json", "pub_7", "unlocks for the player was [7]")]
    [InlineData("prefs.json", "eub_7", "unlocks for the enemies was [7]")]
    [InlineData("prefs.json", "dpub_9", "unlocks waiting for stages was [dpub_9=2]")]
    [InlineData("prefs.json", "UnlockedSkin2", "skins owned was [UnlockedSkin2=1]")]
    [InlineData("prefs.json", "ActiveSkin", "skin selected was 2")]
    [InlineData("prefs.json", "BonusUpgrade", "turret bonus model was 1")]
    [InlineData("save.json", "BaseSceneLevel", "base level was 2")]
    [InlineData("save.json", "SavedTilesBuild", "base tiles was [(0 0 0), (2 0 0)]")]
    [InlineData("save.json", "BuildRes", "base resources was 40")]
    public void Each_part_of_the_progress_is_checked(string file, string key, string mismatch)
    {
        bool spoiled = false;
        var o = Soak("part", data =>
        {
            if (spoiled) return;
            spoiled = true;
            // Ledger writes the base again when its level is missing, so the loss of that entry
            // can be seen only by a check made before the reopened scene starts.
            EditFile(Path.Combine(data, file), entries => entries.Remove(key));
        }, "--scene", "ledger", "--seconds", "2", "--soak", "0.025",
            "--pref", "Level=3", "--pref", "pub_7=1", "--pref", "eub_7=1", "--pref", "dpub_9=2", "--pref", "UnlockedSkin2=1",
            "--pref", "ActiveSkin=2", "--pref", "BonusUpgrade=1");
        Assert.Equal(1, o.Report.GetProperty("progressChecksFailed").GetInt32());
        Assert.Contains($"Soak: progress lost at restart 1: {mismatch}", o.Log, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first four rows have a bad or missing value; the last three have a good one and fail on
    /// the options around it.
    /// </summary>
    [Theory]
    [InlineData("option --soak needs a positive number of minutes", "--headless", "--autoplay", "--soak", "0")]
    [InlineData("option --soak needs a positive number of minutes", "--headless", "--autoplay", "--soak", "five")]
    [InlineData("option --soak needs a positive number of minutes", "--headless", "--autoplay", "--soak=-2")]
    [InlineData("option --soak needs a value", "--headless", "--autoplay", "--soak")]
    [InlineData("--soak restarts a headless run that the bot plays", "--autoplay", "--soak", "5")]
    [InlineData("--soak restarts a headless run that the bot plays", "--headless", "--soak", "5")]
    [InlineData("--soak cannot be combined with --input-script", "--headless", "--autoplay", "--soak", "5", "--input-script", "keys.txt")]
    public void A_bad_soak_option_is_a_usage_error(string message, params string[] args)
    {
        var err = new StringWriter();
        // The data folder follows the row's arguments, so a bare --soak is followed by --data-dir,
        // which must not be taken as its value.
        Assert.Equal(GameHost.ExitUsage, GameHost.Run([.. args, "--data-dir", Path.Combine(_dir, "bad")], TextWriter.Null, err));
        Assert.Contains(message, err.ToString(), StringComparison.Ordinal);
        Assert.Contains("--soak MINUTES", err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_restarted_game_gets_a_seed_of_its_own_that_the_run_seed_fixes()
    {
        // Restart 0 is the first start, which plays on the run's own seed.
        Assert.Equal(1, GameHost.RestartSeed(1, 0));
        int[] seeds = [.. Enumerable.Range(1, 30).Select(k => GameHost.RestartSeed(1, k))];
        Assert.Equal(seeds.Length, seeds.Distinct().Count());
        // Working the seeds out a second time shows that they depend on the two arguments and on
        // no hidden state.
        Assert.Equal(seeds, Enumerable.Range(1, 30).Select(k => GameHost.RestartSeed(1, k)));
        Assert.NotEqual(GameHost.RestartSeed(1, 1), GameHost.RestartSeed(2, 1));
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        // The search resumes one character after the last match, so overlapping matches count too:
        // "aa" is found twice in "aaa".
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string Without(JsonElement report, string field)
    {
        var node = JsonNode.Parse(report.GetRawText())!.AsObject();
        node.Remove(field);
        return node.ToJsonString();
    }

    /// <summary>
    /// Reads the file itself, not PlayerPrefs, so the answer is what reached the disk after the run
    /// ended.
    /// </summary>
    private static int SavedMoney(string data) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))![Money.Key]!["int"]!.GetValue<int>();

    private static void EditPrefs(string data, Action<JsonObject> edit) => EditFile(Path.Combine(data, "prefs.json"), edit);

    /// <summary>Changes a store's file as a disk that lost writes would have left it (its backup as well, so that nothing brings them back).</summary>
    private static void EditFile(string path, Action<JsonObject> edit)
    {
        var entries = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(entries);
        File.WriteAllText(path, entries.ToJsonString());
        File.Delete(path + ".bak");
    }

    /// <summary>
    /// A scene that earns a coin and counts every frame, holds the frames of its runtime as a level, logs one error
    /// when it opens, and writes a base into the save file on the first start.
    /// </summary>
    private sealed class Ledger : Behaviour
    {
        public const string OpenedLine = "Ledger: opened";

        /// <summary>
        /// A reopened game builds a new component, so this starts from 0 in each runtime, while the
        /// saved balance goes on.
        /// </summary>
        private int _frames;

        protected override void Start()
        {
            Log.Error(OpenedLine);
            // After a restart the key is there and nothing is written, so the base that is checked
            // is the one the disk kept.
            if (!SaveFile.HasKey(Flotsam.Game.Base.BaseSave.LevelKey))
            {
                SaveFile.SetInt(Flotsam.Game.Base.BaseSave.LevelKey, 2);
                SaveFile.SetVec3List(Flotsam.Game.Base.BaseSave.TilesKey, [Vec3.Zero, new Vec3(2, 0, 0)]);
                Flotsam.Game.Base.BuildResources.BuildRes = 40;
            }
        }

        protected override void Update()
        {
            Money.SoftCurrency += 1;
            Counters.Increment("ledgerFrames");
            // Set replaces the value where Increment adds to it, which lets the report test tell a
            // level from a sum.
            Counters.Set("ledgerLevel", ++_frames);
        }
    }
}
