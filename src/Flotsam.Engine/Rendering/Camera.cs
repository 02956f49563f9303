namespace Flotsam.Engine;

/// <summary>
/// Looks along its object's +z. Perspective (vertical field of view in degrees) or orthographic
/// (half the view's height in world units). The camera with the highest depth draws last, on top.
/// A camera with a <see cref="TargetTexture"/> draws into that texture instead of the screen, before
/// every camera that draws to the screen, and is never <see cref="Main"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The key of the texture that cameras with a <see cref="DepthTextureMode"/> fill for the materials drawn after them.</summary>
    public const string DepthNormalsTextureKey = "_CameraDepthNormalsTexture";

    public bool Orthographic { get; set; }

    public float FieldOfView { get; set; } = 60f;

    public float OrthographicSize { get; set; } = 10f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.16f, 0.45f, 0.62f);

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>The texture this camera draws into, or null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Draws every opaque surface with this shader instead of its own (lines, sprites and particles are left out).</summary>
    public ReplacementShader ReplacementShader { get; set; }

    /// <summary>When not None, the host first draws this camera's view in normals and depth into <see cref="DepthNormalsTextureKey"/>.</summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>Width in pixels of what it draws to: its target, or the screen.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;

    /// <summary>Height in pixels of what it draws to: its target, or the screen.</summary>
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>Width over height of what it draws to.</summary>
    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 9f / 16f;

    /// <summary>The enabled camera with the highest depth among those that draw to the screen, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.Current;
            Camera? best = null;
            foreach (var c in rt.Service<CameraRegistry>().Cameras)
                if (c.Live && c.TargetTexture is null && (best is null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>Takes every setting of <paramref name="other"/> but its target (a second camera that follows the first).</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Orthographic = other.Orthographic;
        FieldOfView = other.FieldOfView;
        OrthographicSize = other.OrthographicSize;
        NearClipPlane = other.NearClipPlane;
        FarClipPlane = other.FarClipPlane;
        Depth = other.Depth;
        BackgroundColor = other.BackgroundColor;
        CullingMask = other.CullingMask;
        ReplacementShader = other.ReplacementShader;
        DepthTextureMode = other.DepthTextureMode;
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

    /// <summary>World point to pixels of what it draws to (origin bottom-left), z the distance in front.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vec3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The ray from the camera through a pixel of what it draws to (origin bottom-left).</summary>
    public (Vec3 Origin, Vec3 Direction) ScreenPointToRay(Vector2 screen)
    {
        int w = PixelWidth, h = PixelHeight;
        float vx = w > 0 ? screen.X / w : 0.5f;
        float vy = h > 0 ? screen.Y / h : 0.5f;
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
