using Flotsam.Game.Base;
using Flotsam.Game.Content.Scenes.BaseBuild;

namespace Flotsam.Bench;

/// <summary>
/// The base island's start-up production while away: 30 camps at their highest level (80 units a minute
/// each) after a year away and after one minute. Handing the units out by each camp's share costs what
/// the camps number, not what the units number, so the two figures should be about the same.
/// </summary>
public sealed class BaseFigures : IFigureSource
{
    private const int Camps = 30;
    private const int Repeats = 200;

    public string Prefix => "base.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        var dir = Path.Combine(Path.GetTempPath(), "flotsam-bench-base-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { Seed = 7, DataDirectory = dir, Clock = new ManualClock(new DateTime(2025, 6, 2, 9, 0, 0, DateTimeKind.Utc)) });
            Flotsam.Game.GameSetup.Register(runtime);
            int top = BaseBuildingsData.LoadDefault().Camps.Count - 1;
            var points = Enumerable.Range(0, Camps).Select(i => new Vec3(2 * (i % 6), 0, 2 * (i / 6))).ToArray();
            SaveFile.SetVec3List(BaseSave.TilesKey, points);
            SaveFile.SetVec3List(BaseSave.CampsKey, points);
            SaveFile.SetIntList(BaseSave.CampLevelsKey, Enumerable.Repeat(top, Camps));
            for (int i = 1; i <= 5; i++) PlayerPrefs.SetInt(BaseBuildTutorial.KeyPrefix + i, 1);
            SceneManager.LoadScene(BaseBuildScene.Name);
            runtime.Run(2);
            var control = BuildControl.Instance ?? throw new InvalidOperationException("the base scene did not open");
            BaseUnitHelper.UnitGenerateCount = control.Camps.Sum(c => c!.UnitPerMinute);

            double Away(TimeSpan away) => Flotsam.Bench.Measure.MeanMs(() =>
            {
                SaveFile.SetDateTime(BaseSave.LastTimeKey, WallClock.UtcNow - away);
                control.CheckUnitCountOnAd();
            }, Repeats);

            double year = Away(TimeSpan.FromDays(365));
            if (control.Camps.Any(c => c!.UnitCount != c.UnitCap)) throw new InvalidOperationException("a year away left a camp short of its cap");
            double minute = Away(TimeSpan.FromMinutes(1));
            if (control.Camps.Any(c => c!.UnitCount != c.UnitPerMinute)) throw new InvalidOperationException("a minute away did not give each camp its minute");
            yield return ("base.away.365d.ms", year);
            yield return ("base.away.1min.ms", minute);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
