using System.Diagnostics;
using Flotsam.Desktop.Cli;
using Flotsam.Game.Balance;
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.Gameplay;

namespace Flotsam.Bench;

/// <summary>
/// A whole headless frame of the real sea battle ("Gameplay", build index 1) set up as the game's own headless run
/// sets it up, with the bot playing from the start button on:
/// <list type="bullet">
/// <item><c>stage.first.*</c>: level 0 from stage 0, as a new player meets it: its enemies, its boss, the menu and the
/// next stage if the bot gets that far;</item>
/// <item><c>stage.last.*</c>: stage 4 of the last level, the hand-built boss's stage. A fresh player's ship sinks there
/// within seconds, so its health is raised 150 times and its damage 4 times (as the console's "player.set.healty.mod"
/// and "player.set.damage.mod" do), and the boss is called as the measure begins (as "call.boss" does): the measure
/// holds the boss's arrival, the fights with the stage's enemies while the ship grows, and the boss fight.</item>
/// </list>
/// After the first stage starts, 5 s of warm-up, then a minute of game time (two for the boss stage; less if the scene
/// is left), best of three runs of the same seed (the machine may be busy with other work): mean, 99th-percentile and
/// slowest milliseconds, the mean and the median bytes allocated per frame, the share of frames that allocate.
/// </summary>
public sealed class StageFigures : IFigureSource
{
    private const int WarmupFrames = 300;

    /// <summary>A minute of game time for the first stage.</summary>
    private const int MeasuredFrames = 3600;

    /// <summary>Two minutes for the boss stage: the boss comes at once, and the bot takes it on once its ship has grown.</summary>
    private const int BossStageFrames = 7200;
    private const int Repeats = 3;
    private const int Seed = 1;

    public string Prefix => "stage.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        // a throwaway run first, so that the first figures are not those of code the JIT has not optimised yet
        StageRun.Run(0, 0, sturdy: false, Seed, WarmupFrames, MeasuredFrames / 4);
        int last = LastLevel();
        foreach (var (name, level, stage, sturdy, measured) in ((string, int, int, bool, int)[])[("first", 0, 0, false, MeasuredFrames), ("last", last, LevelManager.LastStage, true, BossStageFrames)])
        {
            // "--only stage.last" runs the boss stage alone
            if (OnlyPrefix() is { Length: > 6 } only && !only.StartsWith($"stage.{name}", StringComparison.Ordinal)) continue;
            StageResult? best = null;
            for (int k = 0; k < Repeats; k++)
            {
                var run = StageRun.Run(level, stage, sturdy, Seed, WarmupFrames, measured);
                if (best is null || run.MsPerFrame < best.MsPerFrame) best = run;
            }
            var r = best!;
            System.Console.Error.WriteLine($"   (stage.{name}: level {level} stage {stage}, {r.Frames} frames measured, {r.BattleFrames} in battle; {r.Happenings})");
            string p = $"stage.{name}.";
            yield return (p + "ms_per_frame", r.MsPerFrame);
            yield return (p + "p99_ms", r.P99Ms);
            yield return (p + "max_ms", r.MaxMs);
            yield return (p + "alloc_bytes_per_frame", r.AllocBytesPerFrame);
            yield return (p + "alloc_bytes_median", r.AllocMedianBytes);
            yield return (p + "allocating_frame_share", r.AllocatingShare);
            yield return (p + "battle_frame_share", (double)r.BattleFrames / r.Frames);
            yield return (p + "frames", r.Frames);
            yield return (p + "objects", r.Objects);
        }
    }

    private static string? OnlyPrefix()
    {
        var args = Environment.GetCommandLineArgs();
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--only") return args[i + 1];
        return null;
    }

    /// <summary>The last level of the shipped level table, counted from 0.</summary>
    private static int LastLevel()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = Seed });
        Flotsam.Game.GameSetup.Register(rt);
        return LevelTable.Current.Levels.Count - 1;
    }
}

/// <summary>What one measured run of the sea battle gave.</summary>
public sealed record StageResult(
    double MsPerFrame,
    double P99Ms,
    double MaxMs,
    double AllocBytesPerFrame,
    double AllocMedianBytes,
    double AllocatingShare,
    int Frames,
    int BattleFrames,
    int Objects,
    string Happenings);

/// <summary>
/// Runs the sea battle headless as <c>--headless --scene gameplay --autoplay --level N --stage K</c> would, and measures
/// every frame on its own (the frame and the sound queue's clearing, as the headless host runs them).
/// </summary>
public static class StageRun
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A sturdy ship's multipliers, as the console's "player.set.healty.mod" and "player.set.damage.mod" set them: a
    /// fresh ship at the last level lasts long enough to grow and meet the boss, and its figures stay within the
    /// label's cached texts until it has grown.
    /// </summary>
    public const float SturdyHealty = 150f, SturdyDamage = 4f;

    /// <summary>Start-up and the bot's press of the start button come well within this.</summary>
    private const int StartFrames = 600;

    public static StageResult Run(int level, int stage, bool sturdy, int seed, int warmupFrames, int measuredFrames)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"flotsam-bench-stage-{Environment.ProcessId}-{level}-{stage}");
        try { return RunIn(dataDir, level, stage, sturdy, seed, warmupFrames, measuredFrames); }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static StageResult RunIn(string dataDir, int level, int stage, bool sturdy, int seed, int warmupFrames, int measuredFrames)
    {
        Directory.CreateDirectory(dataDir);
        var options = new RunOptions { Headless = true, Autoplay = true, Seed = seed, Scene = "gameplay", Level = level, Stage = stage };
        using var rt = new Runtime(new RuntimeOptions { Seed = seed, DataDirectory = dataDir, Headless = true, Clock = RunSetup.ClockFor(options) });
        Flotsam.Game.GameSetup.Register(rt);
        rt.SetService(new LaunchOptions { Autoplay = true, StartScene = GameplayScene.Name, Seed = seed });
        if (RunSetup.Apply(rt, options) is { } broken) throw new InvalidOperationException(broken);
        PublisherStartup.Start(rt);
        SceneManager.LoadScene(GameplayScene.Name);
        var mixer = rt.Service<AudioMixer>();

        // the bot presses start; the stage is on once the level flow says so
        bool started = false;
        for (int i = 0; i < StartFrames && !started; i++)
        {
            Step(rt, mixer);
            started = LevelManager.Instance?.GetComponent<GSViewer>() is { ActiveState: Flotsam.Game.Core.GameState.InGame };
        }
        if (!started) throw new InvalidOperationException($"the bot did not start the stage within {StartFrames} frames");
        var flow = LevelManager.Instance!;
        if (sturdy && flow.player is { IsDestroyed: false } ship) {
            var stats = ship.GetSystem<IUpgradable>();
            stats.HealtyMod = SturdyHealty;
            stats.DamageMod = SturdyDamage;
        }
        for (int i = 0; i < warmupFrames; i++) Step(rt, mixer);
        var scene = rt.ActiveScene;
        if (scene.Name != GameplayScene.Name) throw new InvalidOperationException($"the warm-up left the sea battle for {scene.Name}");

        long[] countersBefore = [.. Happened.Select(Counters.Get)];
        int exceptionsBefore = rt.ExceptionCount;
        int objects = SeaRun.CountObjects(scene);
        var ms = new double[measuredFrames];
        var bytes = new long[measuredFrames];
        int frames = 0, battleFrames = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long wall = 0;
        for (; frames < measuredFrames; frames++)
        {
            if (rt.ActiveScene != scene) break;
            if (sturdy && frames == 0) flow.generator?.CallBoss();
            if (InBattle(flow)) battleFrames++;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Step(rt, mixer);
            long t1 = Stopwatch.GetTimestamp();
            bytes[frames] = GC.GetAllocatedBytesForCurrentThread() - a0;
            wall += t1 - t0;
            ms[frames] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        if (frames == 0) throw new InvalidOperationException("no frame was measured");

        var sorted = ms[..frames];
        Array.Sort(sorted);
        var sortedBytes = bytes[..frames];
        Array.Sort(sortedBytes);
        long total = 0;
        int allocating = 0;
        foreach (long b in sortedBytes)
        {
            total += b;
            if (b > 0) allocating++;
        }
        int m = frames / 2;
        double median = frames % 2 == 1 ? sortedBytes[m] : (sortedBytes[m - 1] + sortedBytes[m]) / 2.0;
        var happened = string.Join(", ", Happened.Select((name, k) => $"{name} {Counters.Get(name) - countersBefore[k]}"));
        happened += $", exceptions {rt.ExceptionCount - exceptionsBefore}, errors {rt.ErrorCount}";
        return new StageResult(
            MsPerFrame: wall * 1000.0 / Stopwatch.Frequency / frames,
            P99Ms: sorted[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)],
            MaxMs: sorted[^1],
            AllocBytesPerFrame: (double)total / frames,
            AllocMedianBytes: median,
            AllocatingShare: (double)allocating / frames,
            Frames: frames,
            BattleFrames: battleFrames,
            Objects: objects,
            Happenings: happened);
    }

    private static readonly string[] Happened = ["battlesStarted", "shipsSunk", "raftsJoined", "unitsJoined", "bossesSpawned", "stagesWon", "stagesLost"];

    /// <summary>One frame as the headless host runs it: the game's frame, then the sounds it queued dropped.</summary>
    private static void Step(Runtime rt, AudioMixer mixer)
    {
        rt.Tick(Frame);
        mixer.Clear();
    }

    /// <summary>Whether the player's ship is fighting, read between frames.</summary>
    private static bool InBattle(LevelManager flow) =>
        flow.player is { IsDestroyed: false } ship && ship.TryGetSystem<BattleSystem>(out var battle) && battle.BattleList.Count > 0;
}
