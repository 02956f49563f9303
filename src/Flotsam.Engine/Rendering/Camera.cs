namespace Flotsam.Engine;

/// <summary>
/// Looks along its object's +z. Perspective (vertical field of view in degrees) or orthographic
/// (half the view's height in world units). The camera with the highest depth draws last, on top.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool Orthographic { get; set; }

    public float FieldOfView { get; set; } = 60f;

    public float OrthographicSize { get; set; } = 10f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.16f, 0.45f, 0.62f);

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Width over height of the screen it draws to.</summary>
    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 9f / 16f;

    /// <summary>The enabled camera with the highest depth, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.Current;
            Camera? best = null;
            foreach (var c in rt.Service<CameraRegistry>().Cameras)
                if (c.Live && (best is null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Transform.Position, Transform.Position + Transform.Forward, Transform.Up);

    /// <summary>World point to viewport: x and y in [0, 1] from the bottom-left when on screen, z the distance in front.</summary>
    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float aspect = Aspect;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * aspect;
            return new Vec3(0.5f + local.X / (2 * w), 0.5f + local.Y / (2 * h), local.Z);
        }
        float tan = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        // behind the camera the point is mirrored, as engines do; callers check z
        return new Vec3(0.5f + local.X / (z * tan * aspect * 2), 0.5f + local.Y / (z * tan * 2), local.Z);
    }

    /// <summary>World point to screen pixels (origin bottom-left), z the distance in front.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vec3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left).</summary>
    public (Vec3 Origin, Vec3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float vx = Screen.Width > 0 ? screen.X / Screen.Width : 0.5f;
        float vy = Screen.Height > 0 ? screen.Y / Screen.Height : 0.5f;
        return ViewportPointToRay(new Vector2(vx, vy));
    }

    public (Vec3 Origin, Vec3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        float aspect = Aspect;
        float dx = (viewport.X - 0.5f) * 2, dy = (viewport.Y - 0.5f) * 2;
        if (Orthographic)
        {
            var origin = Transform.Position + Transform.Right * dx * OrthographicSize * aspect + Transform.Up * dy * OrthographicSize;
            return (origin, Transform.Forward);
        }
        float tan = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        var dir = Transform.TransformDirection(new Vec3(dx * tan * aspect, dy * tan, 1f));
        return (Transform.Position, Vec3.Normalize(dir));
    }

    protected internal override void OnEnable() => Runtime.Current.Service<CameraRegistry>().Cameras.Add(this);

    protected internal override void OnDisable() => Runtime.Current.Service<CameraRegistry>().Cameras.Remove(this);

}

/// <summary>The enabled cameras of a runtime.</summary>
public sealed class CameraRegistry
{
    public List<Camera> Cameras { get; } = [];
}
