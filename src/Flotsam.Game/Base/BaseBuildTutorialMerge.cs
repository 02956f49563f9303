namespace Flotsam.Game.Base;

/// <summary>
/// The merge hint, put by the controller at the earlier of two equal buildings and aimed at the later one:
/// a line whose pattern scrolls towards the target and a hand that slides from the hint to the target once
/// a second.
/// </summary>
public sealed class BaseBuildTutorialMerge : Behaviour
{
    public Transform? hand;

    /// <summary>The building to drag onto (set by the controller before the hint is shown).</summary>
    public Transform? target;

    public LineRenderer? _LineRenderer;

    /// <summary>The line's own material.</summary>
    public Material? linemat;

    public float t;

    /// <summary>How far above the buildings' feet the line and the hand run, so that the buildings do not hide them.</summary>
    public float Lift = 1.3f;

    private Vec3 _from;
    private Vec3 _to;

    protected override void OnEnable()
    {
        if (target is not { IsDestroyed: false } aim) return;
        _from = Transform.Position + Vec3.UnitY * Lift;
        _to = aim.Position + Vec3.UnitY * Lift;
        var towards = (_to - _from).NormalizedOrZero();
        Transform.LookAt(_to.WithY(_from.Y));
        if (_LineRenderer is { IsDestroyed: false } line)
        {
            line.UseWorldSpace = true;
            line.PositionCount = 2;
            line.SetPosition(0, _from);
            line.SetPosition(1, _to - towards * 0.5f);
            if (linemat is null && line.Material is { } shared)
            {
                linemat = shared.Clone();
                line.Material = linemat;
            }
        }
        if (hand is { IsDestroyed: false } h) h.LocalRotation = Quaternion.Identity;
        t = 0f;
    }

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (linemat is not null) linemat.TextureOffset -= new Vector2(Time.DeltaTime, 0f);
        if (t >= 1f)
        {
            t = 0f;
            if (linemat is not null) linemat.TextureOffset = Vector2.Zero;
        }
        if (hand is { IsDestroyed: false } h) h.Position = _from + (_to - _from) * t;
        // a hint whose building went (merged, say) has nothing left to show
        if (target is not { IsDestroyed: false }) GameObject.SetActive(false);
    }
}
