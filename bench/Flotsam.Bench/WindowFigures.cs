using System.Diagnostics;
using System.Text.Json;
using Flotsam.Desktop.Rendering;
using Flotsam.Game.Content;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Bench;

/// <summary>
/// The S sea in the real window: the built game runs as a child process for 20 s of its frame clock with
/// the bot playing (under xvfb-run when there is no display), and its report gives the mean frame rate:
/// frames over the seconds the frame clock ran, which leaves out start-up and the window's opening. Left
/// out where there is neither a display nor xvfb-run.
/// It runs twice: with the outline as the machine chooses it (no settings file: <c>window.sea.S.fps</c>)
/// and with the outline forced on in settings.json (<c>window.sea.S.outline_fps</c>).
/// <para>Then, when this process has a display itself (the bench run under xvfb-run), the same sea in a
/// window of this process, uncapped and at a fixed 60 Hz game step, split into the game's frame, the
/// scene's and the UI's drawing and the buffer swap: where a window frame goes; again with the outline
/// as chosen (<c>window.sea.S.*</c>) and forced on (<c>window.sea.S.outline_*</c>).</para>
/// </summary>
public sealed class WindowFigures : IFigureSource
{
    private const double GameSeconds = 20;

    /// <summary>Start-up, 20 s of frames at a fraction of the target rate, and tear-down fit well inside this.</summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);

    public string Prefix => "window.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        var game = FindGame();
        if (game is null)
        {
            System.Console.Error.WriteLine("   (the game's executable is not next to the bench: window figures left out)");
            yield break;
        }
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfb = display ? null : OnPath("xvfb-run");
        if (!display && xvfb is null)
        {
            System.Console.Error.WriteLine("   (no display and no xvfb-run: window figures left out)");
            yield break;
        }

        // "--only window.gameplay" runs the sea battle's window alone, "--only window.sea" the sandbox's
        if (Wants("window.sea."))
        {
            yield return ("window.sea.S.fps", GameFps(game, xvfb, outline: null));
            yield return ("window.sea.S.outline_fps", GameFps(game, xvfb, outline: true));
        }
        if (Wants("window.gameplay.")) yield return ("window.gameplay.fps", GameFps(game, xvfb, outline: null, scene: "gameplay", seed: 1));
        if (!display)
        {
            System.Console.Error.WriteLine("   (no display in this process: the window frame's breakdown is left out; run the bench under xvfb-run)");
            yield break;
        }
        foreach (var figure in Breakdown()) yield return figure;
    }

    /// <summary>
    /// The built game's mean frame rate over its run of <paramref name="scene"/> with the bot playing, with the outline
    /// setting as the machine chooses it (<paramref name="outline"/> null: no settings file) or forced on or off through
    /// settings.json.
    /// </summary>
    private static double GameFps(string game, string? xvfb, bool? outline, string scene = "sandbox", int seed = 7)
    {
        string dir = Path.Combine(Path.GetTempPath(), "flotsam-bench-window-" + Environment.ProcessId);
        string data = Path.Combine(dir, "data");
        string report = Path.Combine(dir, "report.json");
        try
        {
            Directory.CreateDirectory(data);
            if (outline is { } on) File.WriteAllText(Path.Combine(data, UserSettings.FileName), $"{{ \"outline\": {(on ? "true" : "false")} }}");
            var start = new ProcessStartInfo
            {
                FileName = xvfb ?? game,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (xvfb is not null)
            {
                start.ArgumentList.Add("-a");
                start.ArgumentList.Add("-s");
                start.ArgumentList.Add("-screen 0 1280x1024x24");
                start.ArgumentList.Add(game);
            }
            foreach (var a in (string[])["--scene", scene, "--autoplay", "--seconds", GameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--report", report])
                start.ArgumentList.Add(a);
            var (exit, output) = RunChild(start);
            if (exit != 0 || !File.Exists(report))
                throw new InvalidOperationException($"the game exited with {exit} and {(File.Exists(report) ? "a" : "no")} report: {Tail(output)}");
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            int frames = root.GetProperty("frames").GetInt32();
            double seconds = root.GetProperty("gameSeconds").GetDouble();
            string setting = outline is null ? "outline as the machine chooses" : outline.Value ? "outline on" : "outline off";
            System.Console.Error.WriteLine($"   (window, {scene}, {setting}: {frames} frames in {seconds:0.##} s of frame clock, {root.GetProperty("wallSeconds").GetDouble():0.##} s wall, " +
                                           $"{root.GetProperty("exceptions").GetInt32()} exceptions, battles {root.GetProperty("battlesStarted").GetInt64()})");
            if (frames < 2 || !(seconds > 0)) throw new InvalidOperationException($"the game ran {frames} frames in {seconds} s: nothing to measure");
            return frames / seconds;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private const int BreakdownWarmup = 120;
    private const int BreakdownFrames = 1200;

    private static List<(string Name, double Value)> Breakdown()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // as the game's window asks (under xvfb-run's software renderer it makes no measurable difference)
        RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
        RL.InitWindow(540, 960, "Flotsam window bench");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        RL.SetTargetFPS(0);
        try
        {
            // the outline as the game's window chooses it, then forced on
            var figures = new List<(string Name, double Value)>();
            if (Wants("window.sea."))
            {
                figures.AddRange(Sea("window.sea.S.", outline: null));
                figures.AddRange(Sea("window.sea.S.outline_", outline: true));
            }
            // the sea battle from its start screen, as the game's own run opens it
            if (Wants("window.gameplay.")) figures.AddRange(Sea("window.gameplay.", outline: null, Flotsam.Game.Content.Scenes.Gameplay.GameplayScene.Name, seed: 1));
            return figures;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// A scene's window frame (the sandbox sea unless named) with the bot playing and the outline as the machine chooses
    /// (null) or as given, its figures under <paramref name="prefix"/>.
    /// </summary>
    private static List<(string Name, double Value)> Sea(string prefix, bool? outline, string sceneName = SandboxScene.Name, int seed = 7)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "flotsam-bench-window-frame-" + Environment.ProcessId);
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = seed, DataDirectory = dataDir });
            rt.SetService(new LaunchOptions { Autoplay = true, Seed = seed, StartScene = sceneName });
            rt.ScreenWidth = RL.GetScreenWidth();
            rt.ScreenHeight = RL.GetScreenHeight();
            var settings = rt.Service<UserSettings>();
            settings.OutlineByDefault = !GraphicsDriver.IsSoftware(GraphicsDriver.RendererName());
            if (outline is { } on) settings.Outline = on;
            Flotsam.Game.GameSetup.Register(rt);
            if (sceneName != SandboxScene.Name)
            {
                // the configuration, the publisher and the SDK bridge, as the game's own run sets them up
                var options = new Flotsam.Desktop.Cli.RunOptions { Autoplay = true, Seed = seed, Scene = sceneName };
                if (Flotsam.Desktop.Cli.RunSetup.Apply(rt, options) is { } broken) throw new InvalidOperationException(broken);
                Flotsam.Game.Content.PublisherStartup.Start(rt);
            }
            using var textures = new TextureCache();
            using var fonts = new FontLibrary();
            using var scene = new SceneRenderer(textures);
            var ui = new UIRenderer(textures, new TextRenderer(fonts));
            long sceneTicks = 0, uiTicks = 0;
            rt.Render = () =>
            {
                long a = Stopwatch.GetTimestamp();
                scene.Draw(rt);
                long b = Stopwatch.GetTimestamp();
                ui.Draw(rt);
                sceneTicks += b - a;
                uiTicks += Stopwatch.GetTimestamp() - b;
            };
            SceneManager.LoadScene(sceneName);
            for (int i = 0; i < BreakdownWarmup; i++) Frame(rt, fonts);
            sceneTicks = uiTicks = 0;
            long frameTicks = 0, presentTicks = 0, bytes = 0;
            int outlined = 0, shared = 0;
            for (int i = 0; i < BreakdownFrames; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                long present = Frame(rt, fonts);
                frameTicks += Stopwatch.GetTimestamp() - t0;
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                presentTicks += present;
                if (scene.OutlinePasses > 0) outlined++;
                if (scene.DepthPassesShared > 0) shared++;
            }
            rt.Render = null;
            System.Console.Error.WriteLine($"   ({prefix}: outline {(settings.Outline ? "on" : "off")}, drawn in {outlined} of {BreakdownFrames} frames, " +
                                           $"the camera's depth texture read from its normals twin in {shared})");
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / BreakdownFrames;
            double frameMs = Ms(frameTicks), sceneMs = Ms(sceneTicks), uiMs = Ms(uiTicks), presentMs = Ms(presentTicks);
            return
            [
                (prefix + "uncapped_fps", 1000.0 / frameMs),
                (prefix + "frame_ms", frameMs),
                (prefix + "game_ms", frameMs - sceneMs - uiMs - presentMs),
                (prefix + "draw_scene_ms", sceneMs),
                (prefix + "draw_ui_ms", uiMs),
                (prefix + "present_ms", presentMs),
                (prefix + "alloc_bytes_per_frame", (double)bytes / BreakdownFrames),
            ];
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>One window frame as the game's window runs it, its sounds dropped; returns the ticks of the swap.</summary>
    private static long Frame(Runtime rt, FontLibrary fonts)
    {
        RL.BeginDrawing();
        rt.Tick(1f / 60f);
        long t1 = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        rt.Service<AudioMixer>().Clear();
        fonts.Refresh();
        return t2 - t1;
    }

    /// <summary>Whether the figures under <paramref name="prefix"/> are asked for (all of them without --only).</summary>
    private static bool Wants(string prefix)
    {
        var args = Environment.GetCommandLineArgs();
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--only") return prefix.StartsWith(args[i + 1], StringComparison.Ordinal) || args[i + 1].StartsWith(prefix, StringComparison.Ordinal);
        return true;
    }

    private static (int Exit, string Output) RunChild(ProcessStartInfo start)
    {
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(s_timeout))
        {
            // our own child and what it started (the X server of xvfb-run, the game), nothing else
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            throw new TimeoutException($"the game did not finish within {s_timeout.TotalSeconds} s");
        }
        return (child.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindGame()
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Flotsam.exe" : "Flotsam");
        return File.Exists(apphost) ? apphost : null;
    }

    private static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static string Tail(string text) => text.Length <= 600 ? text.Trim() : "…" + text[^600..].Trim();
}
