namespace Flotsam.Game.World;

/// <summary>
/// Gives the camera on its object a twin that draws the same view with <see cref="normalsShader"/> into
/// <see cref="renderTexture"/>, published under <see cref="GlobalTextureName"/> for every material and
/// effect that reads it (the outline). When the scene starts it makes the texture at the camera's pixel
/// size and the twin, a child object named "Normals camera" with the camera's settings and one depth
/// below it, so that it draws first. The replacement covers every opaque surface; lines, sprites and
/// particles are left out of it.
/// <para>Each frame after the updates the twin takes the camera's settings again and the texture follows
/// the window's size, so that a zoom or a resized window never leaves the picture out of step with the
/// view. Disabled, the twin stops drawing; destroyed, the twin goes with it.</para>
/// </summary>
public sealed class NormalsReplacementShader : Behaviour
{
    public const string GlobalTextureName = "_CameraNormalsTexture";

    public const string CameraName = "Normals camera";

    public const string NoCameraMessage = "NormalsReplacementShader needs a Camera on its object";

    /// <summary>What the twin draws every opaque surface with.</summary>
    public ReplacementShader normalsShader = ReplacementShader.NormalsAndDepth;

    /// <summary>What the twin draws into; made when the scene starts.</summary>
    public RenderTexture? renderTexture;

    /// <summary>The twin; made when the scene starts.</summary>
    public Camera? camera;

    private Camera? _source;

    protected override void Start()
    {
        _source = GetComponent<Camera>();
        if (_source is null || _source.IsDestroyed) throw new InvalidOperationException(NoCameraMessage);
        renderTexture = new RenderTexture(GlobalTextureName, Side(_source.PixelWidth), Side(_source.PixelHeight));
        var twin = new GameObject(CameraName, Transform) { Layer = GameObject.Layer };
        camera = twin.AddComponent<Camera>();
        Follow();
    }

    protected override void OnEnable()
    {
        if (camera is { IsDestroyed: false }) camera.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (camera is { IsDestroyed: false }) camera.Enabled = false;
    }

    protected override void LateUpdate() => Follow();

    protected override void OnDestroy()
    {
        if (camera is { IsDestroyed: false }) Destroy(camera.GameObject);
    }

    // PERF: a handful of property copies and, only when the window's size changed, a new size for the texture
    private void Follow()
    {
        if (_source is not { IsDestroyed: false } source || camera is not { IsDestroyed: false } twin || renderTexture is null) return;
        twin.CopyFrom(source);
        twin.Depth = source.Depth - 1f;
        twin.ReplacementShader = normalsShader;
        twin.DepthTextureMode = DepthTextureMode.None;
        twin.TargetTexture = renderTexture;
        // the source's own size: it draws to the screen, so this is the window's
        int width = Side(source.PixelWidth), height = Side(source.PixelHeight);
        if (width != renderTexture.Width || height != renderTexture.Height) renderTexture.Resize(width, height);
    }

    private static int Side(int pixels) => Math.Clamp(pixels, 1, RenderTexture.MaxSide);
}
