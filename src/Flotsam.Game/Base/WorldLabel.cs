namespace Flotsam.Game.Base;

/// <summary>A screen element that stays over a point of the world (a camp's count), seen by the main camera; hidden while the point is behind it.</summary>
public sealed class WorldLabel : Behaviour
{
    public Transform? Anchor;

    /// <summary>From the anchor to the labelled point, in world units.</summary>
    public Vec3 Offset;

    private RectTransform? _rect;
    private CanvasGroup? _group;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
    }

    protected override void LateUpdate() => Place();

    /// <summary>Moves the element over its point now.</summary>
    public void Place()
    {
        if (_rect is null || _group is null || Anchor is not { IsDestroyed: false } anchor) return;
        var canvas = _rect.Canvas;
        var camera = Camera.Main;
        if (canvas is null || camera is null) return;
        bool seen = canvas.WorldToCanvasPoint(camera, anchor.Position + Offset, out var at);
        _group.Alpha = seen ? 1f : 0f;
        if (seen) _rect.PlaceAtCanvasPoint(at);
    }
}
