namespace Flotsam.Game.World;

/// <summary>
/// Bobs a floating object up and down about where it was created: depth <see cref="height"/>,
/// <see cref="period"/> radians per second, each object at its own phase so that a field of them never
/// moves in step.
/// </summary>
public sealed class WaterBob : Behaviour
{
    public float height = 0.1f;

    /// <summary>Angular speed of the bob, radians per second.</summary>
    public float period = 1f;

    public Vec3 initialPosition;

    /// <summary>Phase in seconds, in [-1, 1].</summary>
    public float offset;

    protected override void Awake()
    {
        initialPosition = Transform.Position;
        offset = 1f - 2f * Random.Value;
    }

    protected override void Update() =>
        Transform.Position = initialPosition - Vec3.UnitY * (height * MathF.Sin((Time.TimeSinceStart + offset) * period));
}
