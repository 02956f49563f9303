/*
 * Drives the settings service from start to quit and checks three views of it: the effective
 * properties, the stored record in Saved, and the raw text on disk. Launch ends the running
 * session before it opens the next on the same folder, so what one session leaves is what the
 * following one loads. Tests either change properties and relaunch, or write the file by hand
 * before a launch. Warnings are read from the log capture of the current runtime, so they cover
 * the latest session alone.
 */
using System.Text;

namespace Flotsam.Engine.Tests.Settings;

/// <summary>settings.json through real runtimes on one data folder, each "session" a launch and a quit.</summary>
public sealed class UserSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh GUID gives every case a folder
    /// of its own and no settings leak between them.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-tests", "settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until the first Launch, then replaced by each one; a settings object taken earlier
    /// belongs to a runtime already disposed.
    /// </summary>
    private Runtime? _rt;

    public UserSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The runtime goes first because quitting writes unsaved settings into the folder that is
        // deleted next.
        _rt?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_dir, UserSettings.FileName);

    private UserSettings Launch(bool headless = true)
    {
        // Disposing here is the "quit": it writes pending changes, and it has to happen before the
        // new runtime reads the file.
        _rt?.Dispose();
        _rt = new Runtime(new RuntimeOptions { DataDirectory = _dir, CaptureLog = true, Headless = headless });
        return _rt.Service<UserSettings>();
    }

    [Fact]
    public void A_first_launch_writes_the_defaults_and_every_setting_survives_a_restart()
    {
        var s = Launch();
        Assert.Equal(new UserSettingsData(), s.Saved);
        // The frames give the batched write time to start, and WaitForWrites then lets it finish
        // before the file is looked for.
        _rt!.Run(60);
        _rt.Service<SaveBatcher>().WaitForWrites();
        Assert.True(File.Exists(SettingsPath)); // the player finds a file to edit

        // Save is not called for these changes, so they reach the next session through the write
        // made at quit.
        s.Ads = AdsMode.Decline;
        s.Banners = true;
        s.Language = "ChineseSimplified";
        s.Outline = false;
        s.SetWindowSize(800, 100); // clamped to the smallest window
        s.FullScreen = true;
        s.Volume = 0.3f;

        var again = Launch();
        Assert.Equal(new UserSettingsData
        {
            Ads = AdsMode.Decline, Banners = true, Language = "ChineseSimplified", Outline = false,
            WindowWidth = 800, WindowHeight = UserSettingsData.MinWindowHeight, FullScreen = true, Volume = 0.3f,
        }, again.Saved);
        // The raw text is checked as well because players edit it: the mode is stored as a
        // lower-case name.
        Assert.Contains("\"ads\": \"decline\"", File.ReadAllText(SettingsPath));
        Assert.Empty(_rt!.Capture!.Warnings);
    }

    [Fact]
    public void A_file_broken_in_several_fields_is_reported_at_once_kept_aside_and_the_defaults_used()
    {
        // Each field fails in its own way: an unknown mode, a string for a boolean, a path for a
        // language, a fraction for a whole number, 3 outside the range 0 to 1, and a misspelt key.
        const string broken = """
            {
              "ads": "sometimes",
              "banners": "yes",
              "language": "../../etc/passwd",
              "windowWidth": 12.5,
              "volume": 3,
              "volum": 1
            }
            """;
        File.WriteAllText(SettingsPath, broken);

        var s = Launch();
        // Assert.Single returns the one element, so all six problems have to be named in the same
        // warning.
        var warning = Assert.Single(_rt!.Capture!.Warnings);
        Assert.Contains(SettingsPath, warning);
        foreach (var field in new[] { "\"ads\"", "\"banners\"", "\"language\"", "\"windowWidth\"", "\"volume\": must be a number from 0 to 1, is 3", "\"volum\": is not a known field" })
            Assert.Contains("field " + field, warning);
        Assert.Contains(SettingsPath + ".corrupt", warning);
        Assert.Equal(new UserSettingsData(), s.Saved);
        Assert.Equal(broken, File.ReadAllText(SettingsPath + ".corrupt"));

        // the defaults become the file, and the next launch is quiet
        var next = Launch();
        Assert.Equal(new UserSettingsData(), next.Saved);
        Assert.Empty(_rt.Capture!.Warnings);
        Assert.Equal(broken, File.ReadAllText(SettingsPath + ".corrupt"));
    }

    [Theory]
    [InlineData("{ \"volume\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_file_that_is_not_a_settings_object_falls_back_to_its_backup(string text)
    {
        var s = Launch();
        s.Volume = 0.5f;
        // Writes 0.5. The quit inside the next Launch then writes 0.6 and moves the 0.5 version to
        // the backup.
        s.Save();
        s.Volume = 0.6f; // the file holds 0.6, its backup 0.5
        Launch();
        // The session now running has changed nothing, so its quit leaves this text in place for
        // the next launch to find.
        File.WriteAllText(SettingsPath, text);

        var recovered = Launch();
        Assert.Equal(0.5f, recovered.Volume);
        var warning = Assert.Single(_rt!.Capture!.Warnings);
        Assert.Contains(SettingsPath + ".bak", warning);
        Assert.Equal(text, File.ReadAllText(SettingsPath + ".corrupt", Encoding.UTF8));
    }

    [Fact]
    public void The_command_line_overrides_one_run_and_is_never_written()
    {
        var s = Launch();
        s.Language = "English";
        s.Save();
        // Overrides change what Ads and Language return, but not the stored record.
        s.OverrideForRun(AdsMode.None, "Japanese");
        Assert.Equal(AdsMode.None, s.Ads);
        Assert.Equal("Japanese", s.Language);
        s.Volume = 0.2f; // another change is written, without the overrides
        var next = Launch();
        Assert.Equal("English", next.Language);
        // No ads mode was ever chosen, so the stored value is still null although the last run
        // used None.
        Assert.Null(next.Saved.Ads);
        Assert.Equal(0.2f, next.Volume);

        next.OverrideForRun(AdsMode.Decline, null);
        next.Ads = AdsMode.Simulated; // the player's own choice replaces the override and is kept
        Assert.Equal(AdsMode.Simulated, next.Ads);
        Assert.Equal(AdsMode.Simulated, Launch().Ads);
        // The service is fetched again because the Launch just above replaced the runtime that
        // "next" came from.
        Assert.Throws<ArgumentException>(() => _rt!.Service<UserSettings>().OverrideForRun(null, "../fr"));
    }

    [Fact]
    public void Without_a_choice_ads_are_simulated_in_a_window_and_instant_headless_or_with_the_bot()
    {
        Assert.Equal(AdsMode.Instant, Launch(headless: true).Ads);
        Assert.Equal(AdsMode.Simulated, Launch(headless: false).Ads);
        // The runtime is windowed here, so Instant can come only from Autoplay and not from the
        // headless rule.
        _rt!.SetService(new LaunchOptions { Autoplay = true });
        Assert.Equal(AdsMode.Instant, _rt.Service<UserSettings>().Ads);
    }

    [Fact]
    public void The_volume_setting_scales_the_games_master_volume()
    {
        File.WriteAllText(SettingsPath, "{ \"volume\": 0.5 }");
        Launch();
        var mixer = _rt!.Service<AudioMixer>();
        // The output is the setting times the listener's volume: 0.5 × 0 gives 0 with the sound
        // off, and 1 × 0.8 gives 0.8 further down.
        Assert.Equal(0.5f, mixer.OutputVolume);
        AudioListener.Volume = 0f; // the sound toggle off
        Assert.Equal(0f, mixer.OutputVolume);
        AudioListener.Volume = 1f;
        _rt.Service<UserSettings>().Volume = 0.8f;
        Assert.Equal(0.8f, mixer.OutputVolume);
        // A NaN on the listener is accepted and comes out as silence, while the setting itself
        // refuses NaN by throwing.
        AudioListener.Volume = float.NaN;
        Assert.Equal(0f, mixer.OutputVolume);
        Assert.Throws<ArgumentOutOfRangeException>(() => _rt.Service<UserSettings>().Volume = float.NaN);
    }
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData("true", false, true)]
    [InlineData("false", true, false)]
    public void The_outline_is_the_files_choice_else_what_the_machine_affords(string? inFile, bool machineDefault, bool on)
    {
        // A null case writes no file at all, which stands for a player who never chose.
        if (inFile is not null) File.WriteAllText(SettingsPath, $"{{ \"outline\": {inFile} }}");
        var s = Launch();
        s.OutlineByDefault = machineDefault;
        Assert.Equal(on, s.Outline);
        // The machine's default must not leak into the stored record, which stays null when the
        // file is silent.
        Assert.Equal(inFile is null ? null : bool.Parse(inFile), s.Saved.Outline);
        Assert.Empty(_rt!.Capture!.Warnings);
    }

    [Fact]
    public void The_machines_outline_default_is_never_written_and_is_announced_only_when_it_changes_the_outline()
    {
        var s = Launch();
        int changes = 0;
        s.Changed += () => changes++;
        // This turns the effective outline from on to off, hence one event; assigning the same
        // value again raises none.
        s.OutlineByDefault = false;
        Assert.False(s.Outline);
        Assert.Equal(1, changes);
        s.OutlineByDefault = false;
        Assert.Equal(1, changes);
        s.Save();
        // a first launch leaves the choice to the machine: the file names no outline
        Assert.DoesNotContain("outline", File.ReadAllText(SettingsPath), StringComparison.Ordinal);

        // The choice flips the outline back on, the second event. From here the stored value
        // decides, so moving the machine's default either way changes nothing and stays silent.
        s.Outline = true;
        Assert.Equal(2, changes);
        s.OutlineByDefault = true; // no difference once the player chose
        s.OutlineByDefault = false;
        Assert.Equal(2, changes);
        s.Save();
        Assert.Contains("\"outline\": true", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        Assert.True(Launch().Outline);
    }

    [Fact]
    public void An_outline_that_is_not_true_or_false_is_reported_and_left_to_the_machine()
    {
        File.WriteAllText(SettingsPath, "{ \"outline\": \"yes\" }");
        var s = Launch();
        Assert.Contains("field \"outline\"", Assert.Single(_rt!.Capture!.Warnings));
        Assert.Null(s.Saved.Outline);
        // With the bad value dropped to null, the outline follows the machine's default again.
        s.OutlineByDefault = false;
        Assert.False(s.Outline);
    }
}
