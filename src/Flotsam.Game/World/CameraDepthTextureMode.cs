namespace Flotsam.Game.World;

/// <summary>
/// Asks the camera on its object for a depth texture of its own view (<see cref="depthTextureMode"/>),
/// which the renderer fills before that camera draws, for the effects drawn after it. The request stands
/// while the component is enabled: it is made on enabling and again whenever the mode is set, and taken
/// back when the component is disabled.
/// </summary>
public sealed class CameraDepthTextureMode : Behaviour
{
    public const string NoCameraMessage = "CameraDepthTextureMode needs a Camera on its object";

    private DepthTextureMode _depthTextureMode = DepthTextureMode.DepthNormals;

    /// <summary>The depth-texture mode asked of the camera; setting it asks again at once.</summary>
    public DepthTextureMode depthTextureMode
    {
        get => _depthTextureMode;
        set
        {
            _depthTextureMode = value;
            if (IsActiveAndEnabled) Apply();
        }
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        // another request made since is not ours to take back
        if (GetComponent<Camera>() is { IsDestroyed: false } camera && camera.DepthTextureMode == _depthTextureMode)
            camera.DepthTextureMode = DepthTextureMode.None;
    }

    private void Apply()
    {
        var camera = GetComponent<Camera>();
        if (camera is null || camera.IsDestroyed) throw new InvalidOperationException(NoCameraMessage);
        camera.DepthTextureMode = _depthTextureMode;
    }
}
