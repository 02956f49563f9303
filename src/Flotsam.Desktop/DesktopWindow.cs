using Flotsam.Desktop.Cli;
using Flotsam.Desktop.Platform;
using Flotsam.Desktop.Rendering;
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop;

/// <summary>
/// The game's window: resizable, portrait 540 × 960 to begin with, F11 for full screen; it captures the
/// pixels of the screenshots that the game's <see cref="Flotsam.Game.Utility.ScreenshotHandler"/> asks for.
/// Each frame it reads the input, runs the engine's frame (which draws the scene and the UI through
/// <see cref="Runtime.Render"/>), plays the frame's sounds and loads any glyphs the frame's texts needed.
/// </summary>
internal sealed class DesktopWindow(Runtime rt, RunOptions options) : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private bool _open;
    private long _frameDue;
    private long _lastFrame;
    private TextureCache? _textures;
    private FontLibrary? _fonts;
    private SceneRenderer? _scene;
    private bool _debugView;
    private UIRenderer? _ui;
    private RaylibAudio? _audio;
    private readonly RaylibInput _input = new();

    /// <summary>Opens the window and the audio device; returns why not when there is no display.</summary>
    public string? Open()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display to open a window on (DISPLAY is not set); run under xvfb-run, or use --headless";
        RaylibTrace.RouteToLog();
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        var settings = rt.Service<UserSettings>();
        RL.InitWindow(settings.WindowWidth, settings.WindowHeight, "Flotsam");
        if (!RL.IsWindowReady()) return "the window could not be opened (no usable display or OpenGL)";
        if (settings.FullScreen) RL.ToggleBorderlessWindowed();
        _open = true;
        ChooseOutlineDefault(settings);
        // Escape belongs to the game (closing menus, leaving a text field), not to quitting
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(270, 480);
        _textures = new TextureCache();
        _fonts = new FontLibrary();
        _scene = new SceneRenderer(_textures);
        _ui = new UIRenderer(_textures, new TextRenderer(_fonts));
        _audio = new RaylibAudio(rt.Service<AudioMixer>());
        rt.Service<HapticsService>().Output = new Platform.GamepadRumble();
        _audio.Open();
        if (_audio.IsOpen) rt.Service<SynthBank>().MakeAll();
        rt.Render = Draw;
        Flotsam.Game.Utility.ScreenshotHandler.SetCapture(rt, (path, width, height) => Screenshot(path, quiet: true, width, height));
        UpdateScreenSize();
        return null;
    }

    /// <summary>
    /// The outline effect where settings.json leaves it to the machine: on, except under a software
    /// renderer, where the normals pass and the full-screen edge pass cost more than a 60 Hz frame has.
    /// </summary>
    private static void ChooseOutlineDefault(UserSettings settings)
    {
        var renderer = GraphicsDriver.RendererName();
        Log.Info($"Graphics: {renderer ?? "renderer unknown"}");
        settings.OutlineByDefault = !GraphicsDriver.IsSoftware(renderer);
        if (!settings.OutlineByDefault && settings.Saved.Outline is null)
            Log.Info($"Outlines are off by default under the software renderer {renderer}; \"outline\": true in {UserSettings.FileName} turns them on");
    }

    /// <summary>Runs frames until the window closes, the game quits or a limit is reached; returns the frame count.</summary>
    public int Run(out string? failure)
    {
        failure = null;
        int frames = 0;
        while (!RL.WindowShouldClose() && !rt.QuitRequested && !GameHost.LimitReached(rt, options, frames))
        {
            UpdateScreenSize();
            _input.Poll(rt.Input, rt.ScreenHeight);
            rt.TryService<InputScript>(out var script);
            script?.Apply(rt.Input, rt.TimeState.UnscaledTime, GameHost.CanvasScale(rt));
            if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
            if (options.Dev && RL.IsKeyPressed(KeyboardKey.F12)) ToggleConsole();
            rt.SetFocus(RL.IsWindowFocused());
            long now = Stopwatch.GetTimestamp();
            float dt = frames == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds;
            _lastFrame = now;
            RL.BeginDrawing();
            try
            {
                rt.Tick(dt);
                if (script is not null)
                    foreach (var shot in script.TakeScreenshots())
                        if (Screenshot(shot, quiet: false) is { } why) Log.Warning(why);
            }
            finally
            {
                // a frame that throws (a scene whose content is broken) still ends, so the window can show why
                RL.EndDrawing();
            }
            _audio!.Update();
            _fonts!.Refresh();
            frames++;
            Pace();
        }
        if (options.ScreenshotPath is { } path)
        {
            // the last frame drawn once more, without advancing the game, and kept
            RL.BeginDrawing();
            Draw();
            failure = Screenshot(path, quiet: true);
            RL.EndDrawing();
        }
        return frames;
    }

    /// <summary>
    /// Shows why the game cannot go on on a plain screen of its own, until the player closes the window
    /// (or the run's frame or time limit is reached, for scripted runs).
    /// </summary>
    public void ShowFailure(string title, string message, string? logPath)
    {
        rt.Scenes.Load(FailureScreen.Scene(title, message, logPath));
        Run(out _);
    }

    /// <summary>F12 in a developer run: the console opens (revealed again if a name hid it) or closes.</summary>
    private static void ToggleConsole()
    {
        var console = DeveloperConsole.Current;
        if (!console.IsRevealed) console.Reveal();
        console.Toggle();
    }

    private void Draw()
    {
        if (rt.InFrame)
        {
            // read in the frame, after the UI took its keys: no debug view while typing (K is the game's screenshot handler's)
            if (rt.Input.GetGameKeyDown(KeyCode.F3)) _debugView = !_debugView;
        }
        _scene!.DebugCubes = _debugView ? CollectDebugCubes() : null;
        _scene.Draw(rt);
        _ui!.Draw(rt);
    }

    /// <summary>The path grids of every ship and the ships' own gizmos; only gathered while the debug view is on.</summary>
    private IReadOnlyList<Flotsam.Game.Pathfinding.DebugCube> CollectDebugCubes()
    {
        var cubes = rt.Service<Flotsam.Game.Pathfinding.DebugCubes>();
        cubes.Collect();
        foreach (var ship in rt.ActiveScene.FindAll<Flotsam.Game.Core.SystemConsumer>()) ship.DrawGizmos();
        return cubes.Cubes;
    }

    private string? Screenshot(string path, bool quiet, int width = 0, int height = 0)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // what is still in the batch is not in the framebuffer yet
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            if (width > 0 && height > 0 && (width != image.Width || height != image.Height)) RL.ImageResize(ref image, width, height);
            bool ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            if (!ok) return $"the screenshot could not be written to '{path}'";
            if (!quiet) HostConsole.Say($"Screenshot: {full}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the screenshot could not be written to '{path}': {e.Message}";
        }
    }

    /// <summary>
    /// Holds the frame rate at <see cref="Application.TargetFrameRate"/>: sleeps most of what is left of the
    /// frame and spins the last millisecond, since a plain sleep overshoots and loses frames. A late frame
    /// does not make the next ones hurry.
    /// </summary>
    private void Pace()
    {
        int fps = rt.TargetFrameRate;
        long now = Stopwatch.GetTimestamp();
        if (fps <= 0) { _frameDue = now; return; }
        long period = Stopwatch.Frequency / fps;
        _frameDue = Math.Max(_frameDue + period, now - period);
        while (true)
        {
            long left = _frameDue - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms > 2.0) Thread.Sleep((int)(ms - 1.5));
            else Thread.SpinWait(64);
        }
    }

    private void ToggleFullScreen()
    {
        RL.ToggleBorderlessWindowed();
        rt.Service<UserSettings>().FullScreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private void UpdateScreenSize()
    {
        // the size the player gave the window is kept for the next start; full screen's is the monitor's
        if (RL.IsWindowResized() && !RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
            rt.Service<UserSettings>().SetWindowSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        rt.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        rt.ScreenHeight = Math.Max(1, RL.GetScreenHeight());
    }

    public void Dispose()
    {
        rt.Render = null;
        Flotsam.Game.Utility.ScreenshotHandler.SetCapture(rt, null);
        _audio?.Dispose();
        if (!_open) return;
        _fonts?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        RL.CloseWindow();
        _open = false;
    }
}
