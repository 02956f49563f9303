using Flotsam.Desktop.Cli;
using Flotsam.Desktop.Soak;

namespace Flotsam.Desktop;

/// <summary>
/// The soak run (<c>--soak MINUTES</c>): a headless run that the bot plays, closed and opened again on the same
/// data folder every MINUTES minutes of game time, as a player closing and reopening the game would. Each close
/// shuts the runtime down as the window's close does (the stores write what changed); each reopening is a new
/// runtime made by the same code as the first, which opens the start scene again and lets the bot go on. Once
/// it has opened, the progress it reads from the disk must be the progress the closed one held in memory.
/// </summary>
public static partial class GameHost
{
    private static Failure? Soak(Session session, RunOptions options)
    {
        double interval = options.SoakMinutes * 60;
        for (int restart = 1; ; restart++)
        {
            double due = restart * interval;
            if (!RunUntilRestart(session, options, due)) break;

            var before = ProgressSnapshot.Take(session.Runtime);
            var clock = session.Runtime.Clock;
            Log.Info($"Soak: the game closes after {session.GameSeconds:0.###} s of game time, in scene {session.Runtime.ActiveScene.Name} (restart {restart})");
            session.Close();
            if (session.DataDir is { } dataDir) session.WhileClosed?.Invoke(dataDir);

            if (session.Start(RestartSeed(options.Seed, restart), ClockAfter(clock, options), [], setUp: true) is { } failure) return failure;
            var totals = session.Totals!;
            totals.Restarts++;
            Log.Info($"Soak: the game opens again (restart {restart}, seed {RestartSeed(options.Seed, restart)}): scene {session.SceneName}");
            SceneManager.LoadScene(session.SceneName);

            var problems = ProgressSnapshot.Compare(before, ProgressSnapshot.Take(session.Runtime));
            foreach (var problem in problems) Log.Error($"Soak: progress lost at restart {restart}: {problem}");
            totals.ProgressChecksFailed += problems.Count;
            if (problems.Count == 0) Log.Info($"Soak: restart {restart} kept the progress ({before.Values.Count} values as they were)");
        }
        if (session.Totals is { ProgressChecksFailed: > 0 } lost)
            return new Failure(ExitFailed, $"the soak run lost progress: {lost.ProgressChecksFailed} value(s) were not the same after a restart as before it (the log names them)");
        return null;
    }

    /// <summary>
    /// Runs frames until the run's limit or a quit (false), or until the run's clock has reached <paramref name="due"/>
    /// and no scene load is under way (true): the game closes between two frames, never in the middle of a load that
    /// is letting its scene open.
    /// </summary>
    private static bool RunUntilRestart(Session session, RunOptions options, double due)
    {
        var rt = session.Runtime;
        bool waitSaid = false;
        while (true)
        {
            if (rt.QuitRequested || session.QuitSignalled) return false;
            if ((options.Frames > 0 && session.Frames >= options.Frames) || (options.Seconds > 0 && session.GameSeconds >= options.Seconds - 1e-9)) return false;
            if (session.GameSeconds >= due - 1e-9)
            {
                // a background load held back (a loading screen waiting for the login) is no load under way: a player may close there
                if (rt.Scenes.PendingLoad is not { AllowSceneActivation: true }) return true;
                if (!waitSaid) Log.Info($"Soak: the restart waits for the scene load under way to end (scene {rt.ActiveScene.Name} is open)");
                waitSaid = true;
            }
            rt.Tick(HeadlessFrameSeconds);
            rt.Service<AudioMixer>().Clear();
        }
    }

    /// <summary>The seed of the runtime opened at restart <paramref name="restart"/> (0: the run's first), so that a run's seed replays all of them.</summary>
    internal static int RestartSeed(int runSeed, int restart)
    {
        if (restart == 0) return runSeed;
        // SplitMix64's finaliser over the two numbers: neighbouring seeds and restarts give unrelated seeds
        ulong z = (uint)runSeed | ((ulong)(uint)restart << 32);
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return unchecked((int)z);
    }

    /// <summary>A reopened game's wall clock goes on from the moment the closed one had reached: the day does not begin again.</summary>
    private static IClock ClockAfter(IClock closed, RunOptions options) =>
        closed is FrameClock frames && options.Headless && !options.RealClock ? new FrameClock(frames.UtcNow) : RunSetup.ClockFor(options);
}
