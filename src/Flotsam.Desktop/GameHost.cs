using System.Diagnostics;
using Flotsam.Desktop.Cli;

namespace Flotsam.Desktop;

/// <summary>
/// Runs the game from a command line: sets up the runtime (seed, data folder, log), registers the
/// scenes, opens the one asked for and drives frames headless or in the window until a limit, a quit
/// or the window's close; then writes the report. Exit code 0 for a good run, 1 for a failed one, 2 for
/// bad options.
/// </summary>
public static class GameHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const float HeadlessFrameSeconds = 1f / 60f;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        RunOptions options;
        try { options = CommandLine.Parse(args); }
        catch (UsageException e) { return UsageError(e.Message, stderr); }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        string dataDir;
        try { dataDir = PrepareDataDir(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return UsageError($"--data-dir: cannot use '{options.DataDir}': {e.Message}", stderr);
        }

        using var rt = new Runtime(new RuntimeOptions { Seed = options.Seed, DataDirectory = dataDir, Headless = options.Headless, Clock = RunSetup.ClockFor(options) });
        using var signals = RunSetup.QuitOnSignals(rt);
        rt.AddLogSink(new ConsoleLogSink());
        AddFileLog(rt, dataDir);
        // the console's log view keeps lines from the moment it exists, so it starts with the run
        _ = DeveloperConsole.Current;

        string sceneName;
        try
        {
            Flotsam.Game.Content.GameScenes.RegisterAll(rt);
            Demo.DemoScene.Register(rt);
            sceneName = SceneNames.Resolve(rt.Scenes, options.Scene);
        }
        catch (UsageException e) { return UsageError(e.Message, stderr); }
        catch (Exception e)
        {
            stderr.WriteLine($"flotsam: the scenes could not be registered: {e.Message}");
            return ExitFailed;
        }

        rt.SetService(new LaunchOptions
        {
            Autoplay = options.Autoplay,
            StartScene = sceneName,
            Seed = options.Seed,
            FrameLimit = options.Frames,
            SecondsLimit = options.Seconds,
        });
        var wall = Stopwatch.StartNew();
        int frames = 0;
        string? failure = RunSetup.Apply(rt, options);
        // the SDK bridge lives from start-up on, whatever scene the run opens; it reads the configuration and settings
        if (failure is null) Flotsam.Game.Content.PublisherStartup.Start(rt);
        try
        {
            if (failure is not null) { /* nothing runs on a broken configuration */ }
            else if (options.Headless)
            {
                Log.Info($"Flotsam headless: scene {sceneName}, seed {options.Seed}");
                SceneManager.LoadScene(sceneName);
                frames = RunHeadless(rt, options);
            }
            else
            {
                using var window = new DesktopWindow(rt, options);
                failure = window.Open();
                if (failure is null)
                {
                    Log.Info($"Flotsam: scene {sceneName}, seed {options.Seed}");
                    SceneManager.LoadScene(sceneName);
                    frames = window.Run(out failure);
                }
            }
        }
        catch (Exception e)
        {
            failure = $"{e.GetType().Name}: {e.Message}";
            Log.Exception(e, "host");
        }

        int exit = failure is null ? ExitOk : ExitFailed;
        if (failure is not null) stderr.WriteLine($"flotsam: {failure}");
        if (options.ReportPath is not null)
        {
            try
            {
                var json = RunReport.Build(rt, options, frames, wall.Elapsed.TotalSeconds, exit, failure);
                var full = Path.GetFullPath(options.ReportPath);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, json);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"flotsam: could not write the report to '{options.ReportPath}': {e.Message}");
                exit = ExitFailed;
            }
        }
        return exit;
    }

    /// <summary>Frames back to back with a fixed frame time until a limit or a quit.</summary>
    public static int RunHeadless(Runtime rt, RunOptions options)
    {
        int frames = 0;
        while (!rt.QuitRequested && !LimitReached(rt, options, frames))
        {
            rt.Tick(HeadlessFrameSeconds);
            rt.Service<AudioMixer>().Clear();
            frames++;
        }
        return frames;
    }

    public static bool LimitReached(Runtime rt, RunOptions options, int frames) =>
        (options.Frames > 0 && frames >= options.Frames) ||
        (options.Seconds > 0 && rt.TimeState.UnscaledTime >= options.Seconds - 1e-9);

    private static int UsageError(string message, TextWriter stderr)
    {
        stderr.WriteLine($"flotsam: {message}");
        stderr.WriteLine();
        stderr.WriteLine(CommandLine.Usage);
        return ExitUsage;
    }

    private static string PrepareDataDir(string? requested)
    {
        if (requested is not null)
        {
            var full = Path.GetFullPath(requested);
            Directory.CreateDirectory(full);
            return full;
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

    private static void AddFileLog(Runtime rt, string dataDir)
    {
        try { rt.AddLogSink(new FileLogSink(Path.Combine(dataDir, "flotsam.log"))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in {dataDir}: {e.Message}");
        }
    }
}
