using System.Diagnostics;
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;

namespace Flotsam.Bench;

/// <summary>What one measured run of a sea gave: per-frame figures and what happened meanwhile.</summary>
public sealed record SeaResult(
    double MsPerFrame,
    double P99Ms,
    double AllocBytesPerFrame,
    double AllocBytesPerCalmFrame,
    double AllocBytesPerBattleFrame,
    double CalmMedianBytes,
    double BattleMedianBytes,
    double CalmAllocatingShare,
    int CalmFrames,
    int BattleFrames,
    double PhysicsShare,
    double RealtimeFactor,
    int Objects,
    string Happenings);

/// <summary>
/// Runs the sandbox sea at a size factor headless, frame by frame at 60 Hz with the bot playing, and
/// measures every frame on its own: wall time and the bytes the frame allocated on this thread. Whether a
/// battle was running is read between frames, outside what is measured, so frames can be split into calm
/// ones and battle ones.
/// </summary>
public static class SeaRun
{
    private const float Frame = 1f / 60f;

    public static SeaResult Run(float factor, int warmupFrames, int measuredFrames, int seed = 7)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"flotsam-bench-sea-{Environment.ProcessId}-{factor}");
        try { return RunIn(dataDir, factor, warmupFrames, measuredFrames, seed); }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static SeaResult RunIn(string dataDir, float factor, int warmupFrames, int measuredFrames, int seed)
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dataDir, Seed = seed });
        Flotsam.Game.GameSetup.Register(rt);
        rt.SetService(new LaunchOptions { Autoplay = true, Seed = seed });
        var settings = new SandboxSettings { Autoplay = true }.Scaled(factor);
        rt.Scenes.Register("BenchSea", 100, scene => SandboxScene.Build(scene, settings));
        rt.Scenes.Load(rt.Scenes.Entry("BenchSea"));
        rt.Run(warmupFrames, Frame);

        var world = rt.ActiveScene.FindFirst<SandboxWorld>() ?? throw new InvalidOperationException("the sandbox sea was not built");
        var battles = new List<BattleSystem>();
        var ms = new double[measuredFrames];
        var bytes = new long[measuredFrames];
        var inBattle = new bool[measuredFrames];
        int objects = CountObjects(rt.ActiveScene);
        double gameStart = rt.TimeState.Time;
        long physicsStart = rt.PhysicsStepTicks;
        long[] countersBefore = [.. Happened.Select(Counters.Get)];
        int exceptionsBefore = rt.ExceptionCount;

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long wall = 0;
        for (int i = 0; i < measuredFrames; i++)
        {
            if (i % 30 == 0) FindBattles(world, battles);
            inBattle[i] = AnyInBattle(battles);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Tick(Frame);
            long t1 = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            wall += t1 - t0;
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        double gameSeconds = rt.TimeState.Time - gameStart;
        double wallSeconds = (double)wall / Stopwatch.Frequency;
        double physicsSeconds = (double)(rt.PhysicsStepTicks - physicsStart) / Stopwatch.Frequency;

        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        long calmBytes = 0, battleBytes = 0;
        int calm = 0, battle = 0, calmAllocating = 0;
        var calmList = new List<long>(measuredFrames);
        var battleList = new List<long>(measuredFrames);
        for (int i = 0; i < measuredFrames; i++)
        {
            if (inBattle[i]) { battle++; battleBytes += bytes[i]; battleList.Add(bytes[i]); }
            else
            {
                calm++;
                calmBytes += bytes[i];
                calmList.Add(bytes[i]);
                if (bytes[i] > 0) calmAllocating++;
            }
        }
        var happened = string.Join(", ", Happened.Select((name, k) => $"{name} {Counters.Get(name) - countersBefore[k]}"));
        happened += $", exceptions {rt.ExceptionCount - exceptionsBefore}, errors {rt.ErrorCount}";
        return new SeaResult(
            MsPerFrame: wallSeconds * 1000.0 / measuredFrames,
            P99Ms: p99,
            AllocBytesPerFrame: (double)(calmBytes + battleBytes) / measuredFrames,
            AllocBytesPerCalmFrame: calm > 0 ? (double)calmBytes / calm : double.NaN,
            AllocBytesPerBattleFrame: battle > 0 ? (double)battleBytes / battle : double.NaN,
            CalmMedianBytes: Median(calmList),
            BattleMedianBytes: Median(battleList),
            CalmAllocatingShare: calm > 0 ? (double)calmAllocating / calm : double.NaN,
            CalmFrames: calm,
            BattleFrames: battle,
            PhysicsShare: wallSeconds > 0 ? physicsSeconds / wallSeconds : 0,
            RealtimeFactor: wallSeconds > 0 ? gameSeconds / wallSeconds : 0,
            Objects: objects,
            Happenings: happened);
    }

    /// <summary>The allocation of a typical frame: the mean is carried by rare events (a ship made, a raft joined), the median is the steady state.</summary>
    private static double Median(List<long> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        int m = values.Count / 2;
        return values.Count % 2 == 1 ? values[m] : (values[m - 1] + values[m]) / 2.0;
    }

    private static readonly string[] Happened = ["battlesStarted", "shipsSunk", "raftsJoined", "unitsJoined"];

    /// <summary>The battle sides of the player's ship and the enemies, found again as sunk ships are replaced.</summary>
    private static void FindBattles(SandboxWorld world, List<BattleSystem> into)
    {
        into.Clear();
        Add(world.Player);
        foreach (var ship in world.Enemies) Add(ship);

        void Add(Ship ship)
        {
            if (!ship.IsDestroyed && ship.TryGetSystem<BattleSystem>(out var battle)) into.Add(battle);
        }
    }

    private static bool AnyInBattle(List<BattleSystem> battles)
    {
        foreach (var b in battles)
            if (b.BattleList.Count > 0) return true;
        return false;
    }

    /// <summary>Every game object of the scene, inactive ones included.</summary>
    public static int CountObjects(Scene scene)
    {
        int n = 0;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) n += roots[i].GetComponentsInChildren<Transform>(true).Length;
        return n;
    }
}
