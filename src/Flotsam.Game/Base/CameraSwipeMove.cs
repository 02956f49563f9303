namespace Flotsam.Game.Base;

/// <summary>
/// One finger swipes the camera rig over the island; the camera opens with a short zoom-in. It publishes
/// whether the current touch has swiped the camera (<see cref="IsMove"/>, so that the release of a swipe
/// selects nothing) and whether swiping is allowed (<see cref="CanMove"/>, cleared while a building is
/// dragged). Both belong to the runtime: true and false at its start.
/// <para>The opening zoom is written as an orthographic size; the base camera looks in perspective, so the
/// same zoom is also applied to its field of view (the view that 1.5 times the size would show), which is
/// what makes it visible.</para>
/// </summary>
public sealed class CameraSwipeMove : Behaviour
{
    /// <summary>How far the point the camera looks at may stray from the island's centre before a swipe pulls it back.</summary>
    public const float BoundRadius = 30f;

    /// <summary>From the camera to the point under the centre of its view.</summary>
    public static readonly Vec3 LookOffset = new(10f, -10f, 10f);

    private static readonly Quaternion s_turn = Maths.Euler(0f, 45f, 0f);

    /// <summary>The transform that is moved: the camera rig.</summary>
    public Transform? _transf;

    /// <summary>World units a swipe moves per pixel and second of frame time.</summary>
    public float _speed = 2.2f;

    public Camera? _camera;

    /// <summary>A swipe has moved the camera during the current touch.</summary>
    public static bool IsMove
    {
        get => BaseShared.Of.IsMove;
        set => BaseShared.Of.IsMove = value;
    }

    /// <summary>Swiping is allowed.</summary>
    public static bool CanMove
    {
        get => BaseShared.Of.CanMove;
        set => BaseShared.Of.CanMove = value;
    }

    public static void SetCanMove(bool value) => CanMove = value;

    /// <summary>The opening zoom is running.</summary>
    public bool IsOpening { get; private set; }

    protected override void Awake()
    {
        if (_camera is { IsDestroyed: false }) StartCoroutine(FadeToCenter(_camera));
    }

    protected override void Update()
    {
        if (_transf is not { IsDestroyed: false } rig || _camera is not { IsDestroyed: false } camera) return;
        if (Input.TouchCount == 0 || !CanMove || !BuildControl.CanBuild)
        {
            IsMove = false;
            return;
        }
        var touch = Input.GetTouch(0);
        var move = Vec3.Transform(new Vec3(touch.DeltaPosition.X, 0f, touch.DeltaPosition.Y), s_turn);
        var at = camera.Transform.Position;
        // far out, any swipe pulls the rig back instead of taking it further
        if ((at + LookOffset).LengthSquared() > BoundRadius * BoundRadius) move = new Vec3(0.3f * at.X, 0f, 0.3f * at.Z);
        move = (move * Time.DeltaTime * _speed).ClampMagnitude(1f);
        bool moves = move.LengthSquared() > 0.001f;
        switch (touch.Phase)
        {
            case TouchPhase.Began when moves:
                rig.Position -= move;
                break;
            case TouchPhase.Moved when moves:
                rig.Position -= move;
                IsMove = true;
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                IsMove = false;
                break;
        }
    }

    protected override void OnDestroy()
    {
        // a swipe that was under way when the scene went leaves no flag behind
        IsMove = false;
    }

    /// <summary>
    /// From 1.5 times the view down to it over about three seconds of physics steps. A pinch during it wins:
    /// the opening gives way as soon as the field of view is not what it set.
    /// </summary>
    private IEnumerator<object?> FadeToCenter(Camera camera)
    {
        IsOpening = true;
        float size = camera.OrthographicSize;
        float fov = camera.FieldOfView;
        float tan = MathF.Tan(fov * 0.5f * Maths.Deg2Rad);
        float t = 0f;
        while (t < 1f)
        {
            float zoom = Maths.Lerp(1.5f, 1f, t);
            camera.OrthographicSize = size * zoom;
            float set = 2f * MathF.Atan(tan * zoom) * Maths.Rad2Deg;
            camera.FieldOfView = set;
            yield return WaitForFixedUpdate.Instance;
            if (camera.IsDestroyed || MathF.Abs(camera.FieldOfView - set) > 1e-3f)
            {
                IsOpening = false;
                yield break;
            }
            t += Time.FixedDeltaTime * 0.33f;
        }
        camera.OrthographicSize = size;
        camera.FieldOfView = fov;
        IsOpening = false;
    }
}
