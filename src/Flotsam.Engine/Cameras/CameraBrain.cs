namespace Flotsam.Engine;

/// <summary>
/// Puts the real <see cref="Camera"/> on its object where the live virtual camera of highest priority
/// wants it, after every frame's updates. When another virtual camera takes over, the view eases from
/// wherever it was to the new one over <see cref="BlendSeconds"/>, even if a blend was under way.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private Camera? _camera;
    private VirtualCamera? _active;
    private CameraState _blendFrom;
    private float _blendElapsed;
    private bool _blending;
    private CameraState _output;

    /// <summary>How long a change of virtual camera takes; 0 cuts.</summary>
    public float BlendSeconds { get; set; } = 0.6f;

    public VirtualCamera? ActiveCamera => _active;

    public bool IsBlending => _blending;

    /// <summary>What the camera was given at the last frame.</summary>
    public CameraState Output => _output;

    protected internal override void Awake() => _camera = GetComponent<Camera>();

    protected internal override void LateUpdate() => Step(Time.DeltaTime);

    /// <summary>One frame of the brain: pick the camera, update it, blend, write the real camera.</summary>
    public void Step(float deltaTime)
    {
        var camera = _camera is { IsDestroyed: false } ? _camera : _camera = GetComponent<Camera>();
        float aspect = camera?.Aspect ?? 9f / 16f;
        var best = Runtime.Current.Service<VirtualCameraRegistry>().Highest;
        if (best is null) return;

        if (!ReferenceEquals(best, _active))
        {
            // the first camera of a scene cuts; later changes ease from the view as it stands
            _blending = _active is not null && BlendSeconds > 0f;
            _blendFrom = _output;
            _blendElapsed = 0f;
            _active = best;
        }
        best.UpdateState(deltaTime, aspect);
        var state = best.State;
        if (_blending)
        {
            _blendElapsed += MathF.Max(0f, deltaTime);
            float t = Math.Clamp(_blendElapsed / BlendSeconds, 0f, 1f);
            state = CameraState.Lerp(_blendFrom, state, t * t * (3f - 2f * t));
            if (t >= 1f) _blending = false;
        }
        _output = state;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (camera is not null) camera.FieldOfView = state.FieldOfView;
    }
}
