namespace Flotsam.Game.Base;

/// <summary>
/// Two fingers that both moved this frame zoom the camera: closing them widens the field of view by
/// <see cref="speed"/>, opening them narrows it by as much, whatever the size of the movement, within
/// 15 to 90 degrees. The mouse wheel stands in for the fingers: each notch is one frame of pinching
/// (away from the player zooms in).
/// </summary>
public sealed class CameraZoomPinch : Behaviour
{
    public const float MinFieldOfView = 15f;
    public const float MaxFieldOfView = 90f;

    /// <summary>Degrees of field of view a frame of pinching changes.</summary>
    public float speed = 4f;

    public Camera? selectedCamera;

    public float touchDelta;

    public Vector2 prevDist;

    public Vector2 curDist;

    protected override void Update()
    {
        if (selectedCamera is not { IsDestroyed: false } camera) return;
        if (Input.TouchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            if (a.Phase != TouchPhase.Moved || b.Phase != TouchPhase.Moved) return;
            curDist = a.Position - b.Position;
            prevDist = (a.Position - a.DeltaPosition) - (b.Position - b.DeltaPosition);
            touchDelta = curDist.Length() - prevDist.Length();
            if (touchDelta < 0f) Zoom(camera, speed);
            else if (touchDelta > 0f) Zoom(camera, -speed);
            return;
        }
        float wheel = Input.MouseScrollDelta.Y;
        if (wheel == 0f || !float.IsFinite(wheel)) return;
        // a touchpad's fraction of a notch is still one frame of pinching
        int notches = Math.Max(1, (int)MathF.Round(MathF.Abs(wheel)));
        Zoom(camera, -MathF.Sign(wheel) * speed * notches);
    }

    private static void Zoom(Camera camera, float degrees) =>
        camera.FieldOfView = Math.Clamp(camera.FieldOfView + degrees, MinFieldOfView, MaxFieldOfView);
}
