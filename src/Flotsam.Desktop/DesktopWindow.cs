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

    /// <summary>Opens the window and the audio device; returns why not when there is no display.</summary>
    public string? Open()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display to open a window on (DISPLAY is not set); run under xvfb-run, or use --headless";
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(DefaultWidth, DefaultHeight, "Flotsam");
        if (!RL.IsWindowReady()) return "the window could not be opened (no usable display or OpenGL)";
        _open = true;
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

    /// <summary>Runs frames until the window closes, the game quits or a limit is reached; returns the frame count.</summary>
    public int Run(out string? failure)
    {
        failure = null;
        int frames = 0;
        while (!RL.WindowShouldClose() && !rt.QuitRequested && !GameHost.LimitReached(rt, options, frames))
        {
            UpdateScreenSize();
            RaylibInput.Poll(rt.Input, rt.ScreenHeight);
            if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
            if (RL.IsKeyPressed(KeyboardKey.F3)) _debugView = !_debugView;
            long now = Stopwatch.GetTimestamp();
            float dt = frames == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds;
            _lastFrame = now;
            RL.BeginDrawing();
            rt.Tick(dt);
            RL.EndDrawing();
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

    private void Draw()
    {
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
            if (!quiet) Log.Info($"Screenshot: {full}");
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

    private void UpdateScreenSize()
    {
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
        _textures?.Dispose();
        RL.CloseWindow();
        _open = false;
    }
}
