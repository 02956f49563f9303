namespace Flotsam.Engine;

/// <summary>Process-wide facts and requests of the running game.</summary>
public static class Application
{
    /// <summary>The frame rate the host aims for; -1 means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    /// <summary>Where preferences, saves, logs and screenshots go.</summary>
    public static string DataPath => Runtime.Current.DataDirectory;

    public static bool IsHeadless => Runtime.Current.Headless;

    public static bool IsQuitting => Runtime.Current.QuitRequested;

    /// <summary>Whether the game's window has the focus (always, headless).</summary>
    public static bool IsFocused => Runtime.Current.HasFocus;

    public static void Quit() => Runtime.Current.QuitRequested = true;
}

/// <summary>The window's size in pixels, as the host last reported it.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;

    public static int Height => Runtime.Current.ScreenHeight;
}
