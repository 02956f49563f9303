namespace Flotsam.Game.World;

/// <summary>
/// Turns a camera's ink outlines on and off with the player's outline setting: while it is on, the
/// camera's <see cref="CameraDepthTextureMode"/>, <see cref="NormalsReplacementShader"/> and
/// <see cref="EdgeOutline"/> are enabled; while it is off they are disabled, so that the normals pass
/// costs nothing. Follows the setting when it changes during the run.
/// </summary>
public sealed class OutlineSwitch : Behaviour
{
    private UserSettings? _settings;

    /// <summary>The three parts of the effect on <paramref name="camera"/>'s object, with the switch; the outline reads the twin's texture.</summary>
    public static OutlineSwitch AddTo(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var go = camera.GameObject;
        go.AddComponent<CameraDepthTextureMode>();
        go.AddComponent<NormalsReplacementShader>();
        go.AddComponent<EdgeOutline>().SourceKey = NormalsReplacementShader.GlobalTextureName;
        return go.AddComponent<OutlineSwitch>();
    }

    protected override void Awake()
    {
        _settings = Runtime.Current.Service<UserSettings>();
        _settings.Changed += Apply;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_settings is not null) _settings.Changed -= Apply;
    }

    private void Apply()
    {
        if (IsDestroyed || _settings is null) return;
        bool on = _settings.Outline;
        if (GetComponent<CameraDepthTextureMode>() is { } depth) depth.Enabled = on;
        if (GetComponent<NormalsReplacementShader>() is { } normals) normals.Enabled = on;
        if (GetComponent<EdgeOutline>() is { } outline) outline.Enabled = on;
    }
}
