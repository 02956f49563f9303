namespace Flotsam.Engine.Tests.Storage;

/// <summary>
/// What reaches the disk by itself while the game runs: a "kill" here is a second runtime opened on the
/// same data folder while the first is still running and was never disposed (no quit, no last save).
/// </summary>
public sealed class SaveBatchingTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-tests", "batching-" + Guid.NewGuid().ToString("N"));
    private readonly List<Runtime> _runtimes = [];

    public SaveBatchingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // newest first, so that each runtime hands the thread back to the one before it
        for (int i = _runtimes.Count - 1; i >= 0; i--) _runtimes[i].Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private Runtime Launch()
    {
        var rt = new Runtime(new RuntimeOptions { DataDirectory = _dir, CaptureLog = true });
        _runtimes.Add(rt);
        rt.Scenes.Register("Gameplay", 1, _ => { });
        return rt;
    }

    private string PrefsPath => Path.Combine(_dir, PlayerPrefsStore.FileName);

    /// <summary>What a process killed at this moment leaves: the write under way is let finish, none is started.</summary>
    private static void Kill(Runtime rt) => rt.Service<SaveBatcher>().WaitForWrites();

    [Fact]
    public void A_change_reaches_the_disk_within_a_second_and_survives_a_kill()
    {
        var game = Launch();
        SceneManager.LoadScene("Gameplay");
        game.Run(30);
        PlayerPrefs.SetInt("Money", 250);
        SaveFile.SetIntList("SavedCampUpgrade", [1, 2, 3]);
        SaveFile.SetBool("IsBaseOpen", true);

        game.Run(20, Frame); // a third of a second: still batching
        Kill(game);
        Assert.False(File.Exists(PrefsPath));

        game.Run(40, Frame); // a second after the change
        Kill(game);

        var next = Launch();
        Assert.Equal(250, PlayerPrefs.GetInt("Money"));
        Assert.Equal([1, 2, 3], SaveFile.GetIntList("SavedCampUpgrade"));
        Assert.True(SaveFile.GetBool("IsBaseOpen"));
        Assert.Empty(next.Capture!.Warnings);
    }

    [Fact]
    public void A_burst_of_changes_is_one_write_and_later_changes_follow_in_their_own()
    {
        var game = Launch();
        PlayerPrefs.SetInt("Money", 0);
        PlayerPrefs.Save();
        for (int i = 1; i <= 100; i++)
        {
            PlayerPrefs.SetInt("Money", i); // an unlock list written key by key, money counted up frame by frame
            if (i % 5 == 0) game.Tick(Frame);
        }
        game.Run(40, Frame);
        Kill(game);
        Assert.Contains("\"int\":100", File.ReadAllText(PrefsPath));
        Assert.Contains("\"int\":0", File.ReadAllText(PrefsPath + ".bak")); // nothing was written between 0 and 100

        PlayerPrefs.SetInt("Money", 101);
        game.Run(40, Frame);
        Kill(game);
        Assert.Contains("\"int\":101", File.ReadAllText(PrefsPath));
        Assert.Contains("\"int\":100", File.ReadAllText(PrefsPath + ".bak"));
    }

    public enum Moment { SceneLoad, FocusLoss }

    [Theory]
    [InlineData(Moment.SceneLoad)]
    [InlineData(Moment.FocusLoss)]
    public void A_scene_load_or_a_lost_focus_writes_at_once(Moment moment)
    {
        var game = Launch();
        game.Run(2);
        PlayerPrefs.SetInt("Level", 3);
        SaveFile.SetInt("BaseSceneLevel", 2);
        if (moment == Moment.SceneLoad) SceneManager.LoadScene("Gameplay");
        else game.SetFocus(false);
        game.Tick(Frame);
        Kill(game);

        Launch();
        Assert.Equal(3, PlayerPrefs.GetInt("Level"));
        Assert.Equal(2, SaveFile.GetInt("BaseSceneLevel"));
    }

    [Fact]
    public void A_disk_that_refuses_a_batched_write_is_reported_once_and_tried_again_until_it_takes_it()
    {
        var game = Launch();
        PlayerPrefs.SetInt("Money", 10);
        PlayerPrefs.Save();
        Directory.CreateDirectory(PrefsPath + ".tmp"); // the temporary file cannot be made
        PlayerPrefs.SetInt("Money", 20);
        for (int i = 0; i < 12; i++) { game.Run(60, Frame); Kill(game); } // twelve seconds: a few tries
        var refused = Assert.Single(game.Capture!.Warnings);
        Assert.Contains(PrefsPath, refused);
        Assert.Contains("\"int\":10", File.ReadAllText(PrefsPath));
        Assert.True(game.Service<SaveBatcher>().Pending);

        Directory.Delete(PrefsPath + ".tmp");
        game.Run(6 * 60, Frame);
        Kill(game);
        Assert.Contains("\"int\":20", File.ReadAllText(PrefsPath));
        Assert.True(game.Capture.Contains("written again"));
        Assert.Single(game.Capture.Warnings);
        Assert.False(game.Service<SaveBatcher>().Pending);
    }

    [Theory]
    [InlineData(PlayerPrefsStore.FileName)]
    [InlineData(SaveFileStore.FileName)]
    [InlineData(UserSettings.FileName)]
    public void A_store_path_that_is_a_directory_is_reported_and_left_alone_while_the_game_runs_on_in_memory(string file)
    {
        string path = Path.Combine(_dir, file);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");

        var game = Launch();
        var settings = game.Service<UserSettings>();
        PlayerPrefs.SetInt("Money", 7);
        SaveFile.SetInt("BuildRes", 8);
        settings.Volume = 0.25f;
        game.Run(90, Frame);

        var warning = Assert.Single(game.Capture!.Warnings);
        Assert.Contains(path, warning);
        Assert.Contains("is a directory", warning);
        Assert.Contains("nothing is written there", warning);
        Assert.Equal(7, PlayerPrefs.GetInt("Money")); // the run goes on with what it holds in memory
        Assert.Equal(0.25f, settings.Volume);
        Assert.False(file == UserSettings.FileName ? settings.Save() : file == PlayerPrefsStore.FileName
            ? game.Service<PlayerPrefsStore>().Save() : game.Service<SaveFileStore>().Save());
        game.Dispose();
        _runtimes.Remove(game);

        Assert.True(Directory.Exists(path));
        Assert.Equal(["keep.txt"], Directory.GetFileSystemEntries(path).Select(Path.GetFileName));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName), n => n!.StartsWith(file + ".", StringComparison.Ordinal)); // no .tmp, .bak, .corrupt

        var next = Launch(); // the next start says so again rather than taking it for a first launch
        _ = (next.Service<UserSettings>(), PlayerPrefs.GetInt("Money"), SaveFile.GetInt("BuildRes"));
        Assert.Contains(next.Capture!.Warnings, w => w.Contains(path, StringComparison.Ordinal));
    }
}
