/*
 * Redraws a two-point line from From to To in LateUpdate, so it uses positions already moved by
 * that frame's Update.
 */
namespace Flotsam.Desktop.Demo;

/// <summary>Keeps the aim line between the turret and the enemy.</summary>
internal sealed class DemoAim : Behaviour
{
    public Transform? From { get; set; }

    public Transform? To { get; set; }

    protected override void LateUpdate()
    {
        // Once either end is destroyed, the line keeps its last points.
        if (From is null || To is null || From.IsDestroyed || To.IsDestroyed) return;
        var line = GetComponent<LineRenderer>()!;
        line.SetPosition(0, From.Position + new Vec3(0f, 1f, 0f));
        line.SetPosition(1, To.Position + new Vec3(0f, 1f, 0f));
    }
}
