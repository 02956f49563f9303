namespace Flotsam.Desktop.Demo;

/// <summary>Keeps the camera at an offset from the ship, easing after it; the wheel (a pinch) zooms.</summary>
internal sealed class DemoFollow : Behaviour
{
    private float _zoom = 1f;

    public Transform? Target { get; set; }

    public Vec3 Offset { get; set; } = new(0f, 26f, -15f);

    protected override void LateUpdate()
    {
        if (Target is null || Target.IsDestroyed) return;
        _zoom = Math.Clamp(_zoom - Input.MouseScrollDelta.Y * 0.08f, 0.5f, 2f);
        var goal = Target.Position.WithY(0f) + Offset * _zoom;
        Transform.Position = Vec3.Lerp(Transform.Position, goal, Maths.Clamp01(3f * Time.DeltaTime));
    }
}
