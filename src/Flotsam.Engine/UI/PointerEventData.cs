namespace Flotsam.Engine;

/// <summary>The pointer as a UI handler sees it. One instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, lower-left origin.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Canvas units of the canvas the handler is on.</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Canvas units moved since the last frame.</summary>
    public Vector2 CanvasDelta { get; internal set; }

    /// <summary>Where the press began, canvas units.</summary>
    public Vector2 PressCanvasPosition { get; internal set; }

    /// <summary>The canvas of the handler receiving the event.</summary>
    public Canvas? Canvas { get; internal set; }
}
