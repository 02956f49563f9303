namespace Flotsam.Desktop.Demo;

/// <summary>Keeps the camera at a fixed offset from the ship, easing after it.</summary>
internal sealed class DemoFollow : Behaviour
{
    public Transform? Target { get; set; }

    public Vec3 Offset { get; set; } = new(0f, 26f, -15f);

    protected override void LateUpdate()
    {
        if (Target is null || Target.IsDestroyed) return;
        var goal = Target.Position.WithY(0f) + Offset;
        Transform.Position = Vec3.Lerp(Transform.Position, goal, Maths.Clamp01(3f * Time.DeltaTime));
    }
}
