namespace Flotsam.Game.Base;

/// <summary>
/// Sends the first touch of the game (the mouse where there is no touch screen) to the objects under it:
/// when it begins, a ray from the main camera through it finds the nearest collider, whose object's
/// <see cref="IWorldPointerHandler"/>s hear <c>OnMouseDown</c>; when it ends over the same collider, they
/// hear <c>OnMouseUpAsButton</c>. A press that began on the UI, or under a modal overlay, is not the game's
/// and reaches nothing here.
/// <para>It must run before the camera's swipe in each frame (the scene makes it first), so that the
/// release that ends a swipe still sees the swipe's flag, as taps do where the engine dispatches the
/// pointer before any update.</para>
/// </summary>
public sealed class WorldPointer : Behaviour
{
    public const float RayLength = 1000f;

    private readonly List<IWorldPointerHandler> _handlers = new(4);
    private Collider? _pressed;
    private int _fingerId = -1;

    /// <summary>The layers a press can land on.</summary>
    public int LayerMask { get; set; } = Engine.LayerMask.Everything;

    /// <summary>The collider the current press began on, if any.</summary>
    public Collider? Pressed => _pressed is { IsDestroyed: false } c ? c : null;

    protected override void Update()
    {
        if (Input.TouchCount == 0)
        {
            _pressed = null;
            _fingerId = -1;
            return;
        }
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _fingerId = touch.FingerId;
                _pressed = HitAt(touch.Position);
                if (_pressed is not null) Send(_pressed, up: false);
                break;
            case TouchPhase.Ended when touch.FingerId == _fingerId:
                var pressed = Pressed;
                _pressed = null;
                _fingerId = -1;
                if (pressed is not null && ReferenceEquals(HitAt(touch.Position), pressed)) Send(pressed, up: true);
                break;
            case TouchPhase.Canceled:
                _pressed = null;
                _fingerId = -1;
                break;
        }
    }

    /// <summary>The nearest collider under a screen point, seen from the main camera.</summary>
    public Collider? HitAt(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var (origin, direction) = camera.ScreenPointToRay(screen);
        return Physics.Raycast(origin, direction, out var hit, RayLength, LayerMask) ? hit.Collider : null;
    }

    private void Send(Collider target, bool up)
    {
        var go = target.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        _handlers.Clear();
        go.GetComponents(_handlers);
        for (int i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h is EngineObject { IsDestroyed: true }) continue;
            try
            {
                if (up) h.OnMouseUpAsButton();
                else h.OnMouseDown();
            }
            // one handler that fails keeps none of the others from hearing it
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Exception(e, h); }
        }
        _handlers.Clear();
    }
}
