namespace Flotsam.Game.Balance;

/// <summary>
/// The beam from a power tower to the shield it holds: a three-point line from three units above its own
/// position, through the midpoint, to <see cref="Target"/>, drawn once at start (<see cref="ShieldLineUpdate"/>
/// redraws it every frame, for towers that move).
/// </summary>
public class ShieldLine : Behaviour
{
    public Transform? Target;
    public LineRenderer? lineRenderer;

    /// <summary>Configuration the line does not read.</summary>
    public Material? material;

    private static readonly Vec3 s_lift = new(0f, 3f, 0f);

    protected override void Start() => Draw();

    protected void Draw()
    {
        if (lineRenderer is null || Target is not { IsDestroyed: false } target) return;
        var from = Transform.Position + s_lift;
        var to = target.Position;
        lineRenderer.PositionCount = 3;
        lineRenderer.SetPosition(0, from);
        lineRenderer.SetPosition(1, (from + to) * 0.5f);
        lineRenderer.SetPosition(2, to);
    }
}

/// <summary>A <see cref="ShieldLine"/> drawn afresh every frame.</summary>
public sealed class ShieldLineUpdate : ShieldLine
{
    protected override void Update() => Draw();
}
