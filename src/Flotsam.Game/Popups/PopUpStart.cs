namespace Flotsam.Game.Popups;

/// <summary>
/// Where a pop-up starts: a canvas point fixed when it was shown (local space), or a world point turned
/// into a canvas point every frame so that the pop-up stays over its place as the camera moves.
/// </summary>
internal readonly record struct PopUpStart(bool InWorld, Vec3 World, Vector2 Canvas)
{
    public static PopUpStart AtCanvas(Vector2 point) => new(false, default, point);

    public static PopUpStart AtWorld(Vec3 point) => new(true, point, default);

    /// <summary>The start on the canvas now; false when the world point lies behind the camera (or no camera sees it).</summary>
    public bool TryCanvasPoint(Camera? camera, Engine.Canvas? canvas, out Vector2 point)
    {
        if (!InWorld)
        {
            point = Canvas;
            return true;
        }
        if (camera is null || camera.IsDestroyed || canvas is null)
        {
            point = canvas is null ? Vector2.Zero : canvas.Size * 0.5f;
            return false;
        }
        return canvas.WorldToCanvasPoint(camera, World, out point);
    }
}
