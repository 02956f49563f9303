using Flotsam.Game.Bonus;
using Flotsam.Game.Content.Scenes.BonusTurret;

namespace Flotsam.Bench;

/// <summary>
/// A turret bonus run at its heaviest: the rocket turret sweeping its rockets to and fro over 200 raiders on screen,
/// crowded at the sandbags and shooting, headless, for 30 s after 20 s of warm-up. The raiders cannot die and the
/// turret cannot fall, so that the same crowd stays for the whole measure.
/// </summary>
public sealed class BonusFigures : IFigureSource
{
    private const int Raiders = 200;
    // PERF: 20 s, so that every raider has reached the sandbags and the rocket and blast pools have grown to what a full sweep needs
    private const int WarmupFrames = 1200;
    private const int Frames = 1800;
    private const float Frame = 1f / 60f;

    public string Prefix => "bonus.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"flotsam-bench-bonus-{Environment.ProcessId}");
        try
        {
            var (ms, bytes) = Run(dataDir);
            return [("bonus.turret.ms_per_frame", ms), ("bonus.turret.alloc_bytes_per_frame", bytes)];
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static (double Ms, double Bytes) Run(string dataDir)
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dataDir, Seed = 11 });
        Flotsam.Game.GameSetup.Register(rt);
        PlayerPrefs.SetInt(BonusUpgradeSystem.Key, 3);
        rt.Scenes.Load(rt.Scenes.Entry(BonusTurretScene.Name));
        rt.Run(30, Frame);
        var world = rt.ActiveScene.FindFirst<BonusTurretWorld>() ?? throw new InvalidOperationException("the turret bonus level was not built");
        if (!world.StartButton.Click()) throw new InvalidOperationException("the start button did not start the run");
        var spawner = world.Spawner;
        spawner.count = 0;
        spawner.turrethp = 1e9f;
        world.Run.lifehp = 1e9f;
        for (int i = 0; i < Raiders; i++)
        {
            var at = new Vec3(-3.6f + 0.8f * (i % 10), 0f, 7f + 0.55f * (i / 10));
            spawner.Spawn(at).hp = 1e9f;
        }
        var stick = world.Joystick;
        for (int i = 0; i < WarmupFrames; i++) Step(rt, stick, i);
        if (world.Turret is not { FiresRockets: true, fire: true }) throw new InvalidOperationException("the rocket turret is not firing");

        int frame = WarmupFrames;
        double ms = 0;
        long bytes = Flotsam.Bench.Measure.Allocated(() => ms = Flotsam.Bench.Measure.MeanMs(() => Step(rt, stick, frame++), Frames, warmup: 0));
        if (spawner.liveEnemy.Count != Raiders) throw new InvalidOperationException($"{spawner.liveEnemy.Count} raiders left of {Raiders}");
        return (ms, bytes / (double)Frames);
    }

    /// <summary>One frame with the stick swept slowly from side to side, held off centre so that the rockets keep coming.</summary>
    private static void Step(Runtime rt, Joystick stick, int frame)
    {
        stick.Override = new Vector2(MathF.Sin(frame * Frame * 0.8f), 0.4f);
        rt.Tick(Frame);
    }
}
