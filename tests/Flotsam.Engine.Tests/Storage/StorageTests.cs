/*
 * Checks that stored values outlive a session and that damaged, missing or unwritable files cost
 * as little as possible. PlayerPrefs and SaveFile are static and work on the runtime that Launch
 * last made, so a test stores through them, launches again and reads back. For damage, TwoVersions
 * leaves a file and an older backup, Spoil ruins one or both with no session running, and the next
 * Launch has to recover. Files on disk are then compared byte for byte, and Log shows what was
 * reported.
 */
using System.Text;

namespace Flotsam.Engine.Tests.Storage;

/// <summary>
/// The preference store and the save file through real runtimes: each "session" is a runtime made on
/// the same data folder and disposed at its end, as a launch and a quit of the game would be.
/// </summary>
public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-tests", "storage-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null before the first Launch and after a test ends a session by hand to work on the files;
    /// Log can't be used in that state.
    /// </summary>
    private Runtime? _rt;

    public StorageTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _rt?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Taken from the current runtime, so each Launch starts with an empty list and "no warnings"
    /// speaks of the latest session only.
    /// </summary>
    private LogCapture Log => _rt!.Capture!;

    /// <summary>Ends the running session (if any) and launches a new one on the same folder.</summary>
    private void Launch()
    {
        // The old session must end first: its quit writes the pending changes that the new one is
        // to load.
        _rt?.Dispose();
        _rt = new Runtime(new RuntimeOptions { DataDirectory = _dir, CaptureLog = true });
    }

    private string PrefsPath => Path.Combine(_dir, PlayerPrefsStore.FileName);

    private string SavePath => Path.Combine(_dir, SaveFileStore.FileName);

    [Fact]
    public void Every_type_survives_a_restart()
    {
        // The 250 milliseconds and the differing kinds matter: a format that dropped fractions, or
        // turned local time into UTC, would fail below.
        var local = new DateTime(2024, 5, 17, 21, 30, 15, 250, DateTimeKind.Local);
        var utc = new DateTime(2023, 12, 31, 23, 59, 59, DateTimeKind.Utc);
        Launch();
        PlayerPrefs.SetInt("Level", -42);
        PlayerPrefs.SetFloat("Volume", 0.1f);
        // Non-ASCII text, quotes and a line break all need correct encoding or escaping to come
        // back unchanged.
        PlayerPrefs.SetString("Name", "暂无广告！ \"quoted\"\n");
        PlayerPrefs.SetInt("Gone", 1);
        PlayerPrefs.DeleteKey("Gone");
        SaveFile.SetInt("BuildRes", 110);
        SaveFile.SetBool("IsBaseOpen", true);
        SaveFile.SetDateTime("LastTimeInBase", local);
        SaveFile.SetDateTime("Utc", utc);
        SaveFile.SetIntList("SavedCampUpgrade", [3, -1, int.MaxValue]);
        SaveFile.SetIntList("Empty", []);
        // 0.3f, like 0.1f above, has no exact binary form; the comparisons use no tolerance, so
        // floats have to be written with enough digits to return the same value.
        SaveFile.SetVec3List("SavedTilesBuild", [new Vec3(0, 0, 0), new Vec3(2, 0, -4), new Vec3(0, -1, 0.3f)]);

        Launch();
        Assert.Equal(-42, PlayerPrefs.GetInt("Level"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("Volume"));
        Assert.Equal("暂无广告！ \"quoted\"\n", PlayerPrefs.GetString("Name"));
        Assert.False(PlayerPrefs.HasKey("Gone"));
        Assert.Equal(7, PlayerPrefs.GetInt("Absent", 7));
        Assert.Equal(110, SaveFile.GetInt("BuildRes"));
        Assert.True(SaveFile.GetBool("IsBaseOpen"));
        Assert.Equal(local, SaveFile.GetDateTime("LastTimeInBase", default));
        Assert.Equal(DateTimeKind.Local, SaveFile.GetDateTime("LastTimeInBase", default).Kind);
        Assert.Equal(utc, SaveFile.GetDateTime("Utc", default));
        Assert.Equal(DateTimeKind.Utc, SaveFile.GetDateTime("Utc", default).Kind);
        Assert.Equal([3, -1, int.MaxValue], SaveFile.GetIntList("SavedCampUpgrade"));
        Assert.True(SaveFile.HasKey("Empty"));
        // The default [9] would show up here if a stored empty list were mistaken for an absent
        // key.
        Assert.Empty(SaveFile.GetIntList("Empty", [9]));
        Assert.Equal([new Vec3(0, 0, 0), new Vec3(2, 0, -4), new Vec3(0, -1, 0.3f)], SaveFile.GetVec3List("SavedTilesBuild"));
        Assert.Equal([Vec3.Zero], SaveFile.GetVec3List("SavedCampsBuild", [Vec3.Zero]));
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void A_list_read_or_written_is_a_copy()
    {
        Launch();
        var mine = new List<int> { 1, 2 };
        SaveFile.SetIntList("L", mine);
        // Changes the caller's list after storing it, and the list that was read is changed below.
        // Sharing either one would make the last read [1, 2, 3] or [1, 2, 4] instead of [1, 2].
        mine.Add(3);
        var read = SaveFile.GetIntList("L");
        read.Add(4);
        Assert.Equal([1, 2], SaveFile.GetIntList("L"));
    }

    /// <summary>
    /// Ways a file can be ruined. Missing differs from the rest in leaving no bytes to keep aside,
    /// so tests have to allow for a ".corrupt" file that does not exist.
    /// </summary>
    public enum Damage { Garbage, Truncated, Empty, NotAnObject, Missing }

    private static void Spoil(string path, Damage damage)
    {
        switch (damage)
        {
            // The test of a second damaged file expects these same bytes in ".corrupt", so change
            // both places together.
            case Damage.Garbage: File.WriteAllBytes(path, [0x7B, 0xFF, 0x00, 0x13, 0x37, 0x80, 0x22]); break;
            case Damage.Truncated:
                var bytes = File.ReadAllBytes(path);
                // Keeps the first half, as a write cut short would: 101 bytes become 50.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case Damage.Empty: File.WriteAllBytes(path, []); break;
            case Damage.NotAnObject: File.WriteAllText(path, "[1, 2, 3]"); break;
            case Damage.Missing: File.Delete(path); break;
        }
    }

    /// <summary>Two saves, so the file holds version 2 and its backup version 1.</summary>
    private void TwoVersions(bool prefs)
    {
        Launch();
        for (int version = 1; version <= 2; version++)
        {
            // Each Save turns the file before it into the backup: after version 1 there is none,
            // after version 2 it holds version 1.
            if (prefs) { PlayerPrefs.SetInt("Level", version); PlayerPrefs.SetString("Name", "captain " + version); PlayerPrefs.Save(); }
            else { SaveFile.SetInt("BaseSceneLevel", version); SaveFile.SetVec3List("SavedTilesBuild", [new Vec3(version, 0, 0)]); SaveFile.Save(); }
        }
        // Ended by hand so that callers spoil the files while no session is running; the null
        // keeps the next Launch from disposing it again.
        _rt!.Dispose();
        _rt = null;
    }

    /// <summary>
    /// -1 is never stored as a version, so it means that the store fell back to the default.
    /// </summary>
    private int ReadVersion(bool prefs) => prefs ? PlayerPrefs.GetInt("Level", -1) : SaveFile.GetInt("BaseSceneLevel", -1);

    [Theory]
    [InlineData(true, Damage.Garbage)]
    [InlineData(true, Damage.Truncated)]
    [InlineData(true, Damage.Empty)]
    [InlineData(true, Damage.NotAnObject)]
    [InlineData(true, Damage.Missing)]
    [InlineData(false, Damage.Garbage)]
    [InlineData(false, Damage.Truncated)]
    [InlineData(false, Damage.Missing)]
    public void A_damaged_file_falls_back_to_its_backup_with_one_warning_and_is_kept_aside(bool prefs, Damage damage)
    {
        TwoVersions(prefs);
        string path = prefs ? PrefsPath : SavePath;
        Spoil(path, damage);
        // Read before the launch, which puts other contents in this place; null when the damage
        // was to delete the file.
        byte[]? spoiled = File.Exists(path) ? File.ReadAllBytes(path) : null;

        Launch();
        // Version 1 proves that the backup was used, since the ruined file held version 2.
        Assert.Equal(1, ReadVersion(prefs));
        Assert.Equal(prefs ? "captain 1" : "", prefs ? PlayerPrefs.GetString("Name") : "");
        var warning = Assert.Single(Log.Warnings);
        Assert.Contains(path, warning);
        Assert.Contains(path + ".bak", warning);
        _rt!.Run(3);
        Assert.Empty(Log.Errors);
        Assert.Equal(0, _rt.ExceptionCount);
        if (spoiled is not null) Assert.Equal(spoiled, File.ReadAllBytes(path + ".corrupt"));

        // the recovered contents become the file again, and the next launch is quiet
        Launch();
        // Reading 1 without a warning shows that the recovered contents were written back as a
        // sound file, and that this write left the ".corrupt" copy alone.
        Assert.Equal(1, ReadVersion(prefs));
        Assert.Empty(Log.Warnings);
        if (spoiled is not null) Assert.Equal(spoiled, File.ReadAllBytes(path + ".corrupt"));
    }

    [Theory]
    [InlineData(Damage.Garbage, Damage.Truncated)]
    [InlineData(Damage.Truncated, Damage.Missing)]
    [InlineData(Damage.Missing, Damage.Garbage)]
    public void With_the_backup_unusable_too_the_store_starts_from_defaults_and_loses_no_file(Damage file, Damage backup)
    {
        TwoVersions(prefs: true);
        Spoil(PrefsPath, file);
        Spoil(PrefsPath + ".bak", backup);
        // ToDictionary runs at once, so the bytes are captured before the launch moves anything; a
        // Missing file drops out of the map and is not expected later.
        var kept = new[] { PrefsPath, PrefsPath + ".bak" }.Where(File.Exists).ToDictionary(p => p, File.ReadAllBytes);

        Launch();
        Assert.Equal(-1, ReadVersion(prefs: true));
        // Gives the fresh store something to write, so the next session can show that it works
        // normally after losing both files.
        PlayerPrefs.SetInt("Level", 5);
        var warning = Assert.Single(Log.Warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains("defaults", warning);
        _rt!.Run(2);
        Assert.Empty(Log.Errors);

        Launch();
        Assert.Equal(5, ReadVersion(prefs: true));
        // The file and its backup are kept under separate names, the second ending in
        // ".bak.corrupt", so neither replaces the other.
        foreach (var (path, bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept_aside()
    {
        TwoVersions(prefs: true);
        Spoil(PrefsPath, Damage.Garbage);
        Launch();
        // The session recovered version 1 from the backup; its quit now writes 9 as the main file,
        // and the text below destroys that.
        PlayerPrefs.SetInt("Level", 9);
        _rt!.Dispose();
        _rt = null;
        // Written after the dispose, or the quit would save over it.
        File.WriteAllText(PrefsPath, "{\"Level\":");

        Launch();
        Assert.Equal(1, PlayerPrefs.GetInt("Level")); // the backup is still the last version before the first damage
        Assert.Equal([0x7B, 0xFF, 0x00, 0x13, 0x37, 0x80, 0x22], File.ReadAllBytes(PrefsPath + ".corrupt"));
        // The name ".corrupt" is taken by the first damage, so the second gets a numbered suffix.
        Assert.Equal("{\"Level\":", File.ReadAllText(PrefsPath + ".corrupt.1"));
    }

    [Fact]
    public void A_first_launch_is_quiet_and_writes_nothing_until_something_is_stored()
    {
        Launch();
        Assert.Equal(0, PlayerPrefs.GetInt("Level"));
        Assert.False(SaveFile.GetBool("IsBaseOpen"));
        // Reading defaults stores nothing, so explicit saves, like the quit that follows, have
        // nothing to write and create no file.
        PlayerPrefs.Save();
        SaveFile.Save();
        Launch();
        Assert.Empty(Log.Warnings);
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Saving_without_changes_leaves_the_files_byte_identical()
    {
        Launch();
        PlayerPrefs.SetInt("Level", 3);
        PlayerPrefs.SetString("Name", "x");
        SaveFile.SetIntList("SavedCampUpgrade", [1, 2]);
        Launch();
        var before = Snapshot();
        // Equal bytes would not reveal a rewrite with the same contents, but the write time does.
        var stamp = File.GetLastWriteTimeUtc(PrefsPath);

        Assert.Equal(3, PlayerPrefs.GetInt("Level"));
        PlayerPrefs.SetInt("Level", 3);                  // the same value again
        PlayerPrefs.SetInt("Level", 4);
        // Whether to write depends on the final contents and not on how many calls were made: 3 to
        // 4 and back to 3 counts as no change.
        PlayerPrefs.SetInt("Level", 3);                  // changed and changed back
        PlayerPrefs.SetInt("Other", 1);
        PlayerPrefs.DeleteKey("Other");                  // added and removed
        SaveFile.SetIntList("SavedCampUpgrade", [1, 2]);
        PlayerPrefs.Save();
        SaveFile.Save();
        _rt!.Scenes.Register("Gameplay", 1, _ => { });
        SceneManager.LoadScene("Gameplay");              // a scene load saves too
        _rt.Run(2);
        Launch();                                        // and so does quitting

        Assert.Equal(before, Snapshot());
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".bak"));   // no rewrite happened, so no backup either
    }

    /// <summary>
    /// Keyed by file name, so a file added or removed shows up as well as changed bytes; hex
    /// strings compare by value.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(_dir).ToDictionary(p => Path.GetFileName(p), p => Convert.ToHexString(File.ReadAllBytes(p)));

    [Fact]
    public void The_backup_holds_the_previous_version()
    {
        Launch();
        for (int version = 1; version <= 3; version++)
        {
            SaveFile.SetInt("BaseSceneLevel", version);
            SaveFile.Save();
            // In the third round the file holds 3 and the backup 2; the first round has no earlier
            // version to check.
            Assert.Contains($"\"int\":{version}", File.ReadAllText(SavePath));
            if (version > 1) Assert.Contains($"\"int\":{version - 1}", File.ReadAllText(SavePath + ".bak"));
        }
        // The new contents go through a temporary file, which must be gone once the save is done.
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void An_entry_of_another_or_unknown_type_reads_as_the_default_with_one_warning_and_is_kept()
    {
        // One healthy entry, one of an unknown type, and one of a known type with a bad element.
        const string hand = """
            {
              "BuildRes": { "int": 7 },
              "Future": { "colour": "red" },
              "Broken": { "intList": [1, "two"] }
            }
            """;
        File.WriteAllText(SavePath, hand);
        Launch();
        Assert.False(SaveFile.GetBool("BuildRes"));
        // The second read passes another default and gets it back, so the result is the caller's
        // default and not a fixed false.
        Assert.True(SaveFile.GetBool("BuildRes", true));
        Assert.Equal(7, SaveFile.GetInt("BuildRes"));
        Assert.Equal(5, SaveFile.GetInt("Future", 5));
        Assert.Equal(5, SaveFile.GetInt("Future", 5));
        Assert.Equal([9], SaveFile.GetIntList("Broken", [9]));
        Assert.True(SaveFile.HasKey("Future"));
        // One warning per entry: BuildRes and Future were each misread twice but count once, and
        // Broken makes three.
        Assert.Equal(3, Log.Warnings.Count());
        Assert.Contains(Log.Warnings, w => w.Contains("\"BuildRes\" holds an int, not a bool", StringComparison.Ordinal) && w.Contains(SavePath, StringComparison.Ordinal));
        Assert.Contains(Log.Warnings, w => w.Contains("\"Future\" holds a value it cannot read", StringComparison.Ordinal));

        // A real change is needed to force a rewrite; only then does finding the unreadable
        // entries below prove that they were carried over.
        SaveFile.SetInt("BuildRes", 8);
        Launch();
        string text = File.ReadAllText(SavePath);
        Assert.Contains("\"colour\": \"red\"", text);
        Assert.Contains("[1, \"two\"]", text);
        Assert.Equal(8, SaveFile.GetInt("BuildRes"));
    }

    [Fact]
    public void A_disk_that_refuses_the_save_warns_and_keeps_the_changes_for_the_next_save()
    {
        Launch();
        PlayerPrefs.SetInt("Money", 10);
        PlayerPrefs.Save();
        Directory.CreateDirectory(PrefsPath + ".tmp"); // the temporary file cannot be made
        PlayerPrefs.SetInt("Money", 20);
        var store = _rt!.Service<PlayerPrefsStore>();
        // A refused write is a false result and a warning, not an exception, so the game can go
        // on.
        Assert.False(store.Save());
        Assert.Contains(Log.Warnings, w => w.Contains(PrefsPath, StringComparison.Ordinal));
        // The failure comes at the temporary file, before the real one is touched, so the old 10
        // is intact.
        Assert.Contains("\"int\":10", File.ReadAllText(PrefsPath, Encoding.UTF8));

        Directory.Delete(PrefsPath + ".tmp");
        // Nothing is set again in between, so success here, and 20 after the relaunch, show that
        // the change stayed pending.
        Assert.True(store.Save());
        Launch();
        Assert.Equal(20, PlayerPrefs.GetInt("Money"));
    }
}
