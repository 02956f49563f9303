using System.Collections;
using System.Globalization;

namespace Flotsam.Game.Utility;

/// <summary>
/// The development screenshot tool, on the scene's camera: the K key (or <see cref="TakeScreenshot_Static"/>)
/// asks for a shot, and once the frame has been drawn the picture is written to "screenshots" in the data
/// folder as "CameraScreenshot" + the local time + ".png". The game decides when and where; the host's
/// <see cref="ScreenCapture"/> only reads the pixels. A second shot within the same second gets "_2", "_3"…
/// rather than overwriting the first.
/// </summary>
public sealed class ScreenshotHandler : Behaviour
{
    public const string SavedLine = "Saved CameraScreenshot.png";
    public const string FilePrefix = "CameraScreenshot";
    public const string TimeFormat = "yyyy-MM-dd_HH-mm-ss";
    public const string Folder = "screenshots";

    /// <summary>The camera on this object, if it has one.</summary>
    public Camera? myCamera;

    /// <summary>A shot is asked for and is taken once this frame has been drawn.</summary>
    public bool takeScreenshotOnNextFrame;

    private int _width, _height;

    /// <summary>The live handler of the running game, if a scene has one.</summary>
    public static ScreenshotHandler? instance
    {
        get
        {
            var live = Slot.Instance;
            return live is { IsDestroyed: false } ? live : null;
        }
    }

    private static ScreenshotSlot Slot => Runtime.Current.Service<ScreenshotSlot>();

    /// <summary>Where the pixels come from; the desktop window sets it when it opens, null for none.</summary>
    public static void SetCapture(Runtime runtime, ScreenCapture? capture)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Service<ScreenshotSlot>().Capture = capture;
    }

    /// <summary>Puts a handler on the main camera of a freshly built scene (or on an object of its own when the scene has no camera).</summary>
    public static void AddToScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.FindFirst<ScreenshotHandler>() is not null) return;
        var host = Camera.Main?.GameObject ?? new GameObject("Screenshots");
        host.AddComponent<ScreenshotHandler>();
    }

    protected override void Awake()
    {
        Slot.Instance = this;
        myCamera = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        var slot = Slot;
        if (slot.Instance == this) slot.Instance = null;
    }

    protected override void LateUpdate()
    {
        // a K typed into a text field is a letter, not a shot
        if (Input.GetKeyDown(KeyCode.K) && UISystem.Of.Focused is null) TakeScreenshot_Static(Screen.Width, Screen.Height);
    }

    /// <summary>Asks for a shot of <paramref name="width"/> × <paramref name="height"/> pixels, taken once this frame has been drawn.</summary>
    public void TakeScreenshot(int width, int height)
    {
        if (width < 1 || height < 1)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screenshot needs a size of at least 1 × 1 pixels, not {width} × {height}");
        _width = width;
        _height = height;
        if (takeScreenshotOnNextFrame) return;
        takeScreenshotOnNextFrame = true;
        StartCoroutine(AfterDrawing());
    }

    /// <summary>Asks the live handler for a shot; without one the request is logged and dropped.</summary>
    public static void TakeScreenshot_Static(int width, int height)
    {
        if (instance is { } handler) handler.TakeScreenshot(width, height);
        else Log.Warning("No screenshot handler in this scene: no screenshot taken");
    }

    private IEnumerator AfterDrawing()
    {
        yield return WaitForEndOfFrame.Instance;
        Save();
    }

    /// <summary>Writes the asked-for shot; gives the file written, or null when there was none to take or it failed (and says why in the log).</summary>
    internal string? Save()
    {
        if (!takeScreenshotOnNextFrame) return null;
        takeScreenshotOnNextFrame = false;
        if (Slot.Capture is not { } capture)
        {
            Log.Warning("No window to take a screenshot of (headless run): no screenshot taken");
            return null;
        }
        string? path = null;
        string? failure;
        try
        {
            path = FreeFileName(Path.Combine(Runtime.Current.DataDirectory, Folder), WallClock.Now);
            failure = capture(path, _width, _height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = e.Message;
        }
        if (failure is not null)
        {
            Log.Error($"Screenshot not saved{(path is null ? "" : $" to {path}")}: {failure}");
            return null;
        }
        Log.Info(SavedLine);
        Log.Info($"Screenshot: {path}");
        return path;
    }

    /// <summary>The file for a shot taken at <paramref name="now"/> in <paramref name="folder"/> (made if missing), never one that exists.</summary>
    public static string FreeFileName(string folder, DateTime now)
    {
        Directory.CreateDirectory(folder);
        string stem = Path.Combine(folder, FilePrefix + now.ToString(TimeFormat, CultureInfo.InvariantCulture));
        string path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}_{n}.png";
        return path;
    }

    private sealed class ScreenshotSlot
    {
        public ScreenshotHandler? Instance;
        public ScreenCapture? Capture;
    }
}
