using Flotsam.Desktop.Cli;
using Flotsam.Desktop.Soak;

namespace Flotsam.Desktop;

public static partial class GameHost
{
    /// <summary>
    /// What lasts for the whole of a run while its runtimes come and go (a soak run closes the game and opens it
    /// again): the options, the data folder, the terminal, the log file and the signals that quit. Every runtime
    /// of the run is made and set up by <see cref="Start"/>, the first as much as those after a restart.
    /// </summary>
    private sealed class Session(RunOptions options, string? dataDir, TextWriter stdout, TextWriter stderr, Action<SceneManagerState>? moreScenes) : IDisposable
    {
        private Runtime? _runtime;
        private IDisposable? _signals;
        private volatile bool _quitSignalled;

        /// <summary>The runtime running now.</summary>
        public Runtime Runtime => _runtime ?? throw new InvalidOperationException("The run has no runtime yet");

        public string? DataDir => dataDir;

        /// <summary>The run's one log file, which every runtime of the run writes to.</summary>
        public FileLogSink? File { get; private set; }

        /// <summary>The scene the run opens, and opens again after each restart.</summary>
        public string SceneName { get; private set; } = "";

        /// <summary>What the runtimes that have ended left to the report; null until the first restart.</summary>
        public RunTotals? Totals { get; private set; }

        public Action<string>? WhileClosed { get; init; }

        /// <summary>Frames of the whole run.</summary>
        public int Frames => (Totals?.Frames ?? 0) + Runtime.TimeState.FrameCount;

        /// <summary>Seconds of the frame clock of the whole run.</summary>
        public double GameSeconds => (Totals?.GameSeconds ?? 0) + Runtime.TimeState.UnscaledTime;

        public bool QuitSignalled => _quitSignalled;

        /// <summary>
        /// Makes the run's next runtime, current from now on: the terminal and the log file, the scenes, and, unless
        /// <paramref name="setUp"/> is false (a command line that is wrong), everything the scene needs before it
        /// opens; null when it is ready, else why not.
        /// </summary>
        public Failure? Start(int seed, IClock clock, IReadOnlyList<string> args, bool setUp)
        {
            bool first = _runtime is null;
            var rt = new Runtime(new RuntimeOptions { Seed = seed, DataDirectory = dataDir, Headless = options.Headless, Clock = clock });
            _runtime = rt;
            if (_quitSignalled) rt.QuitRequested = true;
            _signals ??= RunSetup.QuitOnSignals(() =>
            {
                _quitSignalled = true;
                if (_runtime is { } running) running.QuitRequested = true;
            });
            rt.SetService(new HostConsole(stdout));
            // the terminal shows the program's own messages and the game's warnings and errors; the rest is for the log file
            rt.AddLogSink(new ConsoleLogSink(stdout, stderr) { MinimumLevel = LogLevel.Warning });
            if (first) File = dataDir is null ? null : OpenFileLog(rt, dataDir);
            else if (File is not null) rt.AddLogSink(new KeptLogSink(File));
            if (first) Log.Info($"Flotsam run of {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}, process {Environment.ProcessId}, arguments: {Quoted(args)}; data folder {dataDir ?? "none"}");
            // the console's log view keeps lines from the moment it exists, so it starts with the runtime
            _ = DeveloperConsole.Current;
            try
            {
                Flotsam.Game.GameSetup.Register(rt);
                moreScenes?.Invoke(rt.Scenes);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return new Failure(ExitFailed, $"the scenes could not be registered: {e.Message}", e);
            }
            if (!setUp) return null;
            // a game opened again is opened as a player opens it: what the command line stores or chooses is for the first start
            return SetUp(rt, first ? options : options with { Prefs = [], Level = null, Stage = null }, seed);
        }

        /// <summary>The set-up of a runtime before its first scene: the scene to open, the launch options, the configuration, the publisher.</summary>
        private Failure? SetUp(Runtime rt, RunOptions runOptions, int seed)
        {
            try { SceneName = SceneNames.Resolve(rt.Scenes, runOptions.Scene); }
            catch (UsageException e) { return new Failure(ExitUsage, e.Message); }

            if (runOptions.InputScriptPath is { } scriptPath)
            {
                try { rt.SetService(InputScript.Load(scriptPath)); }
                catch (FormatException e) { return new Failure(ExitUsage, $"--input-script: {e.Message}"); }
            }

            rt.SetService(new LaunchOptions
            {
                Autoplay = runOptions.Autoplay,
                BotBuysDeals = runOptions.BotBuysDeals,
                StartScene = SceneName,
                Seed = seed,
                FrameLimit = runOptions.Frames,
                SecondsLimit = runOptions.Seconds,
            });
            // nothing runs on a broken configuration
            if (RunSetup.Apply(rt, runOptions) is { } broken) return new Failure(ExitFailed, broken);
            // the SDK bridge lives from start-up on, whatever scene the run opens; it reads the configuration and settings
            Flotsam.Game.Content.PublisherStartup.Start(rt);
            if (runOptions.Dev) DeveloperConsole.Current.Reveal();
            return null;
        }

        /// <summary>
        /// Shuts the running runtime down as the window's close does (the scene goes, the stores write what changed)
        /// and keeps what it leaves to the report; the next <see cref="Start"/> makes the one after it.
        /// </summary>
        public void Close()
        {
            var rt = Runtime;
            rt.Dispose();
            (Totals ??= new RunTotals()).Retire(rt);
        }

        public void Dispose()
        {
            _signals?.Dispose();
            _runtime?.Dispose();
            File?.Dispose();
        }
    }
}
