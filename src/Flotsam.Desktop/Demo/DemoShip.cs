/*
 * Moves the ship over the sea plane each frame from the joystick that DemoHud assigns, and stays
 * in place without one. SeaLevel is shared with DemoBob.
 */
namespace Flotsam.Desktop.Demo;

/// <summary>Sails the demo ship with the joystick, turning it to face where it goes, and bobs it on the sea.</summary>
internal sealed class DemoShip : Behaviour
{
    private const float Speed = 6f;
    private const float Bound = 40f;

    public Joystick? Joystick { get; set; }

    public float Travelled { get; private set; }

    protected override void Update()
    {
        var d = Joystick?.Direction ?? Vector2.Zero;
        var t = Transform;
        var p = t.Position;
        // Near-zero input is skipped, since it gives no direction to face.
        if (d.LengthSquared() > 1e-4f)
        {
            var move = new Vec3(d.X, 0f, d.Y) * Speed * Time.DeltaTime;
            p += move;
            Travelled += move.Length();
            var want = Maths.LookRotation(new Vec3(d.X, 0f, d.Y));
            t.Rotation = Quaternion.Slerp(t.Rotation, want, Maths.Clamp01(4f * Time.DeltaTime));
        }
        p.X = Math.Clamp(p.X, -Bound, Bound);
        p.Z = Math.Clamp(p.Z, -Bound, Bound);
        // Sampled after the clamp, so the height belongs to the final position; 0.6 softens the
        // bob.
        p.Y = SeaLevel(p) * 0.6f;
        t.Position = p;
    }

    /// <summary>
    /// Uses the first registered sea, or 0 when there is none.
    /// </summary>
    internal static float SeaLevel(Vec3 p)
    {
        var reg = Runtime.Current.Service<RenderRegistry>();
        return reg.Seas.Count > 0 ? reg.Seas[0].HeightAt(p.X, p.Z) : 0f;
    }
}
