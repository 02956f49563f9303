namespace Flotsam.Engine;

/// <summary>
/// The root of a screen UI, laid out for a reference of 1080 × 1920 canvas units (portrait) and scaled to
/// the window so that the whole reference fits (a wider or taller window gets more canvas units on that
/// side). Canvases with a higher <see cref="SortingOrder"/> draw on top and get the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    public int SortingOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
            return MathF.Max(1e-4f, MathF.Min(w / ReferenceResolution.X, h / ReferenceResolution.Y));
        }
    }

    /// <summary>The canvas in canvas units.</summary>
    public Vector2 Size => new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height)) / ScaleFactor;

    /// <summary>A nested canvas draws as part of its parent canvas.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Screen pixels (lower-left origin) to canvas units.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreenPoint(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>
    /// Where a world point appears on this canvas through <paramref name="camera"/>; false when it is
    /// behind the camera (then the point is meaningless). Pair with <see cref="RectTransform.PlaceAtCanvasPoint"/>.
    /// </summary>
    public bool WorldToCanvasPoint(Camera camera, Vec3 world, out Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var s = camera.WorldToScreenPoint(world);
        canvasPoint = ScreenToCanvasPoint(new Vector2(s.X, s.Y));
        return s.Z > 0f;
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => UISystem.Of.AddCanvas(this);

    protected internal override void OnDisable() => UISystem.Of.RemoveCanvas(this);
}
