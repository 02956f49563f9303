/*
 * Checks the path of a screenshot from the request to the saved file. A request comes from the K
 * key or from TakeScreenshot, waits on the handler that sits on the camera, and is carried out
 * once the frame is drawn, through a capture function registered on the runtime. The tests replace
 * that function with one that records its arguments, so no real window is needed. They share the
 * static ScreenshotHandler.instance, which points to the handler of the current scene.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Utility;

namespace Flotsam.Game.Tests.Utility;

public sealed class ScreenshotHandlerTests
{
    private static readonly DateTime Moment = new(2025, 3, 14, 9, 26, 53);

    /// <summary>A runtime at a fixed moment whose "window" records each capture and writes a stand-in file.</summary>
    /// <summary>Each shot also notes whether the frame it was taken in had been drawn already.</summary>
    private static (GameFixture F, List<(string Path, int W, int H, bool Drawn)> Shots) WithCapture(string? failure = null)
    {
        // The fixture goes back to the caller, who has to dispose of it.
        var f = new GameFixture();
        f.Runtime.Clock = new ManualClock(Moment);
        var shots = new List<(string, int, int, bool)>();
        // Holds the number of the last frame drawn. It starts at -1 so that a shot taken before
        // any drawing cannot pass for a drawn one.
        int drawnFrame = -1;
        f.Runtime.Render = () => drawnFrame = f.Runtime.TimeState.FrameCount;
        ScreenshotHandler.SetCapture(f.Runtime, (path, w, h) =>
        {
            shots.Add((path, w, h, drawnFrame == f.Runtime.TimeState.FrameCount));
            // The file has to exist on success, because the handler looks for a taken name when a
            // second shot falls in the same second. Returning null means success, and a text is
            // the reason for the failure.
            if (failure is null) File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
            return failure;
        });
        return (f, shots);
    }

    private static ScreenshotHandler CameraWithHandler()
    {
        // The camera must exist before AddToScene, which attaches the handler to it.
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        ScreenshotHandler.AddToScene(SceneManager.ActiveScene);
        return camera.GetComponent<ScreenshotHandler>()!;
    }

    /// <summary>
    /// The second frame sees the key released, so that the next call is a fresh press.
    /// </summary>
    private static void PressK(GameFixture f)
    {
        f.Runtime.Input.SetKey(KeyCode.K, true);
        f.Frames(1);
        f.Runtime.Input.SetKey(KeyCode.K, false);
        f.Frames(1);
    }

    [Fact]
    public void K_takes_a_shot_of_the_screen_after_the_frame_is_drawn_named_after_the_local_time()
    {
        var (f, shots) = WithCapture();
        using var _ = f;
        var handler = CameraWithHandler();
        Assert.Same(handler, ScreenshotHandler.instance);
        Assert.Same(handler.GetComponent<Camera>(), handler.myCamera);
        // The key asks for a shot of the current screen size, so these numbers must reach the
        // capture function.
        f.Runtime.ScreenWidth = 540;
        f.Runtime.ScreenHeight = 960;

        PressK(f);
        var shot = Assert.Single(shots);
        Assert.True(shot.Drawn, "the shot was taken before the frame was drawn");
        Assert.Equal(Path.Combine(f.DataDir, "screenshots", "CameraScreenshot2025-03-14_09-26-53.png"), shot.Path);
        Assert.Equal((540, 960), (shot.W, shot.H));
        Assert.True(File.Exists(shot.Path));
        Assert.Contains(f.Log.Lines, l => l.Text == ScreenshotHandler.SavedLine);
        Assert.False(handler.takeScreenshotOnNextFrame);

        // holding the key down takes one shot; a second shot in the same second keeps the first
        f.Runtime.Input.SetKey(KeyCode.K, true);
        f.Frames(4);
        f.Runtime.Input.SetKey(KeyCode.K, false);
        f.Frames(1);
        Assert.Equal(2, shots.Count);
        // The time in the name is the same as before, so the second file gets the suffix "_2" and
        // does not overwrite the first.
        Assert.EndsWith("CameraScreenshot2025-03-14_09-26-53_2.png", shots[1].Path, StringComparison.Ordinal);
        Assert.Equal(0, f.Runtime.ErrorCount);
    }

    [Fact]
    public void Asking_twice_in_a_frame_takes_one_shot_of_the_last_size()
    {
        var (f, shots) = WithCapture();
        using var _ = f;
        CameraWithHandler();
        f.Frames(1);
        ScreenshotHandler.TakeScreenshot_Static(100, 200);
        // The request made first has not been carried out yet, so this one only replaces its size.
        ScreenshotHandler.TakeScreenshot_Static(300, 400);
        f.Frames(2);
        var shot = Assert.Single(shots);
        Assert.Equal((300, 400), (shot.W, shot.H));
        // A width of 0 is refused at once and leaves no request behind.
        Assert.Throws<ArgumentOutOfRangeException>(() => ScreenshotHandler.instance!.TakeScreenshot(0, 10));

        // a request cut short by the camera going away does not block the next one
        var handler = ScreenshotHandler.instance!;
        handler.TakeScreenshot(10, 10);
        // Switching the object off before the frame runs drops the 10 by 10 request. The count of
        // 2 further down shows that it is not made up for later.
        handler.GameObject.SetActive(false);
        f.Frames(1);
        handler.GameObject.SetActive(true);
        handler.TakeScreenshot(20, 20);
        f.Frames(1);
        Assert.Equal(2, shots.Count);
        Assert.Equal((20, 20), (shots[1].W, shots[1].H));
    }

    [Fact]
    public void A_failed_capture_is_an_error_and_is_not_reported_as_saved()
    {
        var (f, shots) = WithCapture(failure: "disk full");
        using var _ = f;
        CameraWithHandler();
        PressK(f);
        // The capture was tried and recorded before it reported its failure, so there is one shot
        // but no saved line.
        Assert.Single(shots);
        Assert.DoesNotContain(f.Log.Lines, l => l.Text == ScreenshotHandler.SavedLine);
        Assert.Contains(f.Log.Errors, e => e.Contains("Screenshot not saved", StringComparison.Ordinal) && e.Contains("disk full", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_window_or_a_handler_a_request_is_logged_and_dropped()
    {
        using var f = new GameFixture();
        ScreenshotHandler.TakeScreenshot_Static(10, 10);
        Assert.True(f.Log.Contains("No screenshot handler"));
        // Now there is a handler, but no capture function was registered on this runtime. The
        // request ends in a different log line, and neither case counts as an error or creates the
        // folder.
        CameraWithHandler();
        PressK(f);
        Assert.True(f.Log.Contains("No window to take a screenshot of"));
        Assert.False(Directory.Exists(Path.Combine(f.DataDir, "screenshots")));
        Assert.Equal(0, f.Runtime.ErrorCount);
    }

    [Fact]
    public void A_K_typed_into_a_text_field_is_not_a_shot()
    {
        var (f, shots) = WithCapture();
        using var _ = f;
        CameraWithHandler();
        var canvas = UIFactory.Canvas("UI");
        var field = UIFactory.InputField(canvas.Transform, "Name", "captain");
        f.Frames(1);
        // While the field has the focus, K belongs to the text. Both the typed character and the
        // key press are sent, as a real keyboard would do.
        field.ActivateInputField();
        f.Runtime.Input.Type('k');
        PressK(f);
        Assert.Empty(shots);
    }

    [Fact]
    public void Every_loaded_scene_gets_its_own_handler_and_the_old_one_is_gone()
    {
        var (f, shots) = WithCapture();
        using var _ = f;
        GameScenes.RegisterAll(f.Runtime);
        SceneManager.LoadScene(SandboxScene.Name);
        var first = ScreenshotHandler.instance;
        Assert.NotNull(first);
        Assert.NotNull(first.myCamera);
        // Loading the same scene again destroys the old camera with its handler, and instance must
        // move on to the new one. The key press at the end gives one shot, so only one handler is
        // listening.
        SceneManager.LoadScene(SandboxScene.Name);
        var second = ScreenshotHandler.instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Single(SceneManager.ActiveScene.FindAll<ScreenshotHandler>());
        PressK(f);
        Assert.Single(shots);
    }
}
