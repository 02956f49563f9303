namespace Flotsam.Game.Utility;

/// <summary>
/// Writes what the window drew this frame as a PNG of <paramref name="width"/> × <paramref name="height"/>
/// pixels to <paramref name="path"/>; gives why it could not, or null once the file is written. The
/// desktop host provides it; a headless run has none.
/// </summary>
public delegate string? ScreenCapture(string path, int width, int height);
