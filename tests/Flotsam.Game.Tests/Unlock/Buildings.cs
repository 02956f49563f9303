using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Content;

namespace Flotsam.Game.Tests.Unlock;

/// <summary>Small unlock orders for the tests: buildings on the plain raft tile, named "B0", "B1", …</summary>
internal static class Buildings
{
    public static UnlockableBuilding Make(string name, int stagesToUnlock = 1) =>
        new() { Name = name, RaftTemplate = RaftPrefabs.Plain, stagesToUnlock = stagesToUnlock, Title = name };

    public static UnlockableBuilding[] Order(int count) => [.. Enumerable.Range(0, count).Select(i => Make("B" + i))];

    public static string PlayerKey(UnlockableBuilding b) => "pub_" + b.UnicUnlockableIdentificator;

    public static string EnemiesKey(UnlockableBuilding b) => "eub_" + b.UnicUnlockableIdentificator;

    public static string PlayerDelayKey(UnlockableBuilding b) => "dpub_" + b.UnicUnlockableIdentificator;

    public static string EnemiesDelayKey(UnlockableBuilding b) => "deub_" + b.UnicUnlockableIdentificator;

    /// <summary>A second run on <paramref name="dataDir"/>, composed as the game's, current until disposed.</summary>
    public static Runtime Restart(string dataDir)
    {
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dataDir, CaptureLog = true });
        GameSetup.Register(rt);
        return rt;
    }

    /// <summary>The preference file's text as it is on disk now.</summary>
    public static string PrefsOnDisk(string dataDir) => File.ReadAllText(Path.Combine(dataDir, PlayerPrefsStore.FileName));
}
