namespace Flotsam.Engine;

/// <summary>
/// A view the real camera can take: its own object's position and rotation, or, with a <see cref="Group"/>,
/// the object's rotation and a position that keeps the whole group in the picture, eased with
/// <see cref="Damping"/>. The live virtual camera of highest <see cref="Priority"/> drives the
/// <see cref="CameraBrain"/>'s camera; it has no per-frame work of its own (the brain updates it).
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private bool _placed;

    public int Priority { get; set; } = 10;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>When set, the camera backs off along its view so that the group's weighted bounds fit.</summary>
    public TargetGroup? Group { get; set; }

    /// <summary>Room around the group: 1.2 leaves a tenth of the picture free on each side.</summary>
    public float Padding { get; set; } = 1.2f;

    public float MinDistance { get; set; } = 10f;

    public float MaxDistance { get; set; } = 400f;

    /// <summary>Seconds in which the framing closes about two thirds of the way to where it wants to be; 0 snaps.</summary>
    public float Damping { get; set; } = 0.35f;

    /// <summary>The view this camera asks for, as of its last update.</summary>
    public CameraState State { get; private set; }

    internal long LiveStamp;

    /// <summary>Recomputes <see cref="State"/> for a frame of <paramref name="deltaTime"/> seconds with a picture of width over height <paramref name="aspect"/>.</summary>
    public void UpdateState(float deltaTime, float aspect)
    {
        var t = Transform;
        if (Group is { IsDestroyed: false } group && group.TryGetViewBounds(t.Rotation, out var min, out var max))
        {
            var wanted = GroupFraming.Fit(min, max, t.Rotation, FieldOfView, aspect, Padding, MinDistance, MaxDistance);
            if (!_placed || Damping <= 0f) t.Position = wanted;
            else t.Position = Vec3.Lerp(t.Position, wanted, 1f - MathF.Exp(-MathF.Max(0f, deltaTime) / Damping));
            _placed = true;
        }
        State = new CameraState(t.Position, t.Rotation, FieldOfView);
    }

    /// <summary>Jumps to the framing at the next update instead of easing there (a new scene, a teleport).</summary>
    public void Snap() => _placed = false;

    protected internal override void OnEnable()
    {
        State = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
        Runtime.Current.Service<VirtualCameraRegistry>().Add(this);
    }

    protected internal override void OnDisable() => Runtime.Current.Service<VirtualCameraRegistry>().Remove(this);
}
