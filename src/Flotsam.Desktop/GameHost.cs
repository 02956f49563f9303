using System.Globalization;
using System.Diagnostics;
using Flotsam.Desktop.Cli;
using Flotsam.Desktop.Soak;

namespace Flotsam.Desktop;

/// <summary>
/// Runs the game from a command line: sets up the runtime (seed, data folder, log), registers the
/// scenes, opens the one asked for and drives frames headless or in the window until a limit, a quit
/// or the window's close; then writes the report. Exit code 0 for a good run, 1 for a failed one, 2 for
/// bad options. A failed run says why on standard error (never with a stack trace: that goes to the log
/// file), in the log and in the report.
/// </summary>
public static partial class GameHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const float HeadlessFrameSeconds = 1f / 60f;

    /// <summary>Why a run failed: its exit code, the message for the person who ran it, and the exception behind it, for the log.</summary>
    private sealed record Failure(int Exit, string Message, Exception? Cause = null, string? Scene = null)
    {
        public bool ShowsUsage => Exit == ExitUsage;
    }

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, null);

    /// <param name="moreScenes">Registers scenes beside the game's own (tests use it for scenes of their own).</param>
    /// <param name="whileClosed">Called with the data folder each time a soak run has closed the game, before it opens again (tests use it to spoil a save).</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action<SceneManagerState>? moreScenes, Action<string>? whileClosed = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        RunOptions? parsed = null;
        Failure? failure = null;
        try { parsed = CommandLine.Parse(args); }
        catch (UsageException e) { failure = new Failure(ExitUsage, e.Message); }
        var options = parsed ?? new RunOptions();
        if (options.Help) return Help(stdout, moreScenes);

        // a run whose command line is wrong still logs and reports where it was asked to
        string? reportPath = parsed is not null ? options.ReportPath : CommandLine.Peek(args, "--report");
        string? dataArg = parsed is not null ? options.DataDir : CommandLine.Peek(args, "--data-dir");
        string? dataDir = null;
        try { dataDir = PrepareDataDir(dataArg, options.Headless); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure ??= new Failure(ExitUsage, $"--data-dir: cannot use '{dataArg}': {e.Message}");
        }

        using var session = new Session(options, dataDir, stdout, stderr, moreScenes) { WhileClosed = whileClosed };
        var wall = Stopwatch.StartNew();
        var started = session.Start(options.Seed, RunSetup.ClockFor(options), args, setUp: failure is null);
        failure ??= started;
        failure ??= Play(session, options);

        var rt = session.Runtime;
        int exit = failure?.Exit ?? ExitOk;
        if (failure is not null) Tell(failure, rt, session.File, stderr);
        else Log.Info($"Run ended well after {session.Frames} frames");
        if (reportPath is not null && !WriteReport(session, options, reportPath, wall.Elapsed.TotalSeconds, exit, failure, stderr) && exit == ExitOk)
            exit = ExitFailed;
        return exit;
    }

    /// <summary>Opens the scene asked for and runs it; null for a good run.</summary>
    private static Failure? Play(Session session, RunOptions options)
    {
        var rt = session.Runtime;
        string sceneName = session.SceneName;
        try
        {
            if (options.Headless)
            {
                HostConsole.Say($"Flotsam headless: scene {sceneName}, seed {options.Seed}");
                SceneManager.LoadScene(sceneName);
                if (options.SoakMinutes > 0) return Soak(session, options);
                RunHeadless(rt, options);
                return null;
            }
            using var window = new DesktopWindow(rt, options);
            string? problem = window.Open();
            if (problem is not null) return new Failure(ExitFailed, problem);
            HostConsole.Say($"Flotsam: scene {sceneName}, seed {options.Seed}");
            try
            {
                SceneManager.LoadScene(sceneName);
                window.Run(out problem);
                return problem is null ? null : new Failure(ExitFailed, problem);
            }
            catch (InvalidDataException e)
            {
                var brokenContent = BrokenContent(rt, e);
                // the player reads why in the window and closes it
                window.ShowFailure("The game cannot go on", brokenContent.Message, session.File?.Path);
                return brokenContent;
            }
        }
        catch (InvalidDataException e) { return BrokenContent(session.Runtime, e); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new Failure(ExitFailed, $"the game loop broke down: {e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>Frames back to back with a fixed frame time until a limit or a quit.</summary>
    public static int RunHeadless(Runtime rt, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(options);
        int frames = 0;
        rt.TryService<InputScript>(out var script);
        while (!rt.QuitRequested && !LimitReached(rt, options, frames))
        {
            script?.Apply(rt.Input, rt.TimeState.UnscaledTime, CanvasScale(rt));
            rt.Tick(HeadlessFrameSeconds);
            rt.Service<AudioMixer>().Clear();
            frames++;
        }
        return frames;
    }

    /// <summary>Screen pixels per unit of the 1080 × 1920 canvas at the runtime's screen size.</summary>
    public static Vector2 CanvasScale(Runtime rt)
    {
        float s = MathF.Min(Math.Max(1, rt.ScreenWidth) / Canvas.DefaultReference.X, Math.Max(1, rt.ScreenHeight) / Canvas.DefaultReference.Y);
        return new Vector2(s, s);
    }

    public static bool LimitReached(Runtime rt, RunOptions options, int frames)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(options);
        return (options.Frames > 0 && frames >= options.Frames) ||
            (options.Seconds > 0 && rt.TimeState.UnscaledTime >= options.Seconds - 1e-9);
    }

    /// <summary>A scene's content that does not load: the message names every problem, file and system.</summary>
    private static Failure BrokenContent(Runtime rt, InvalidDataException e) =>
        new(ExitFailed, $"the content of scene {rt.ActiveScene.Name} is broken, so it does not start:{Environment.NewLine}{e.Message}", e, rt.ActiveScene.Name);

    private static int Help(TextWriter stdout, Action<SceneManagerState>? moreScenes)
    {
        // a runtime of its own only to read which scenes this build registers
        using var rt = new Runtime();
        Flotsam.Game.Content.GameScenes.RegisterAll(rt);
        moreScenes?.Invoke(rt.Scenes);
        stdout.WriteLine(CommandLine.Usage(SceneNames.Available(rt.Scenes)));
        return ExitOk;
    }

    /// <summary>Says why the run failed: the message on standard error, the message and its stack in the log file.</summary>
    private static void Tell(Failure failure, Runtime rt, FileLogSink? file, TextWriter stderr)
    {
        try
        {
            stderr.WriteLine($"flotsam: {failure.Message}");
            if (failure.ShowsUsage)
            {
                stderr.WriteLine();
                stderr.WriteLine(CommandLine.Usage(SceneNames.Available(rt.Scenes)));
            }
            else if (file is not null && failure.Cause is not null)
            {
                stderr.WriteLine($"flotsam: the details are in {file.Path}");
            }
        }
        catch (IOException) { /* no terminal to tell: the log and the report still do */ }
        string cause = failure.Cause is null ? string.Empty : Environment.NewLine + failure.Cause;
        file?.Write(LogLevel.Error, $"Run failed (exit {failure.Exit}): {failure.Message}{cause}");
    }

    private static bool WriteReport(Session session, RunOptions options, string path, double wallSeconds, int exit, Failure? failure, TextWriter stderr)
    {
        try
        {
            var json = RunReport.Build(session.Runtime, options, session.Frames, wallSeconds, exit, failure?.Message, failure?.Scene, session.Totals);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string message = $"could not write the report to '{path}': {e.Message}";
            stderr.WriteLine($"flotsam: {message}");
            session.File?.Write(LogLevel.Error, message);
            return false;
        }
    }

    /// <summary>
    /// The run's data folder: the one asked for; else, for a headless run, a fresh empty one of its own under the
    /// temporary folder, so that a bot's run neither plays over the player's progress nor depends on what an earlier
    /// run left (the same seed gives the same run); else the player's folder.
    /// </summary>
    internal static string PrepareDataDir(string? requested, bool headless)
    {
        if (requested is not null)
        {
            var full = Path.GetFullPath(requested);
            Directory.CreateDirectory(full);
            return full;
        }
        if (headless)
        {
            var fresh = Path.Combine(Path.GetTempPath(), "flotsam-headless",
                string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}-{Guid.NewGuid():N}"));
            Directory.CreateDirectory(fresh);
            return fresh;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        var dir = string.IsNullOrEmpty(home) ? Path.Combine(Path.GetTempPath(), "Flotsam") : Path.Combine(home, "Flotsam");
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dir = Path.Combine(Path.GetTempPath(), "Flotsam");
            Directory.CreateDirectory(dir);
        }
        return dir;
    }

    /// <summary>Opens the run's log file in the data folder and adds it to the runtime's log.</summary>
    public static FileLogSink? AddFileLog(Runtime rt, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(rt);
        try
        {
            var sink = FileLogSink.Open(dataDir);
            rt.AddLogSink(sink);
            if (sink.InUseElsewhere is not null) HostConsole.Say($"Log: {sink.Path} ({sink.InUseElsewhere} is kept by another run of the game)");
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in {dataDir}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Opens the run's log file and adds it to <paramref name="rt"/>'s log, through a <see cref="KeptLogSink"/>: the file
    /// outlives the runtime (a soak run's next runtime writes on in it) and is closed by the run.
    /// </summary>
    private static FileLogSink? OpenFileLog(Runtime rt, string dataDir)
    {
        try
        {
            var sink = FileLogSink.Open(dataDir);
            rt.AddLogSink(new KeptLogSink(sink));
            if (sink.InUseElsewhere is not null) HostConsole.Say($"Log: {sink.Path} ({sink.InUseElsewhere} is kept by another run of the game)");
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in {dataDir}: {e.Message}");
            return null;
        }
    }

    /// <summary>Hands a runtime's lines to a sink that the runtime does not own, so that its end does not close it.</summary>
    private sealed class KeptLogSink(ILogSink inner) : ILogSink
    {
        public void Write(LogLevel level, string text) => inner.Write(level, text);
    }

    private static string Quoted(IReadOnlyList<string> args) =>
        args.Count == 0 ? "none" : string.Join(' ', args.Select(a => a.Length == 0 || a.Contains(' ', StringComparison.Ordinal) ? $"\"{a}\"" : a));
}
