namespace Flotsam.Game.Content.Scenes.RenderTest;

/// <summary>
/// A merge hint: a line from <see cref="From"/> to <see cref="To"/> whose arrows scroll towards the target,
/// and a hand that slides along it once a second. The line's material is its own instance.
/// </summary>
public sealed class HintLine : Behaviour
{
    private Material? _material;
    private float _t;

    public Vec3 From { get; set; }

    public Vec3 To { get; set; }

    public Transform? Hand { get; set; }

    /// <summary>The line's own material, taken from its renderer when it starts.</summary>
    public Material? Material => _material;

    protected override void Start()
    {
        var line = GetComponent<LineRenderer>();
        if (line is null) return;
        line.PositionCount = 2;
        line.SetPosition(0, From);
        line.SetPosition(1, To);
        if (line.Material is { } shared)
        {
            _material = shared.Clone();
            line.Material = _material;
        }
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (_material is not null) _material.TextureOffset -= new Vector2(Time.DeltaTime, 0f);
        if (_t >= 1f)
        {
            _t = 0f;
            if (_material is not null) _material.TextureOffset = Vector2.Zero;
        }
        if (Hand is { IsDestroyed: false } hand) hand.Position = From + (To - From) * _t;
    }
}
