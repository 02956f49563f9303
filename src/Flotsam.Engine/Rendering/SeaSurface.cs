namespace Flotsam.Engine;

/// <summary>
/// The moving water: a square of <see cref="Size"/> centred on its object, at the object's height,
/// with a few travelling waves. <see cref="HeightAt"/> gives the same surface to game code (bobbing).
/// </summary>
public sealed class SeaSurface : Behaviour, IRegistered
{
    public float Size { get; set; } = 200f;

    /// <summary>Cells along each side of the drawn grid.</summary>
    public int Resolution { get; set; } = 64;

    public Color ShallowColor { get; set; } = new(0.22f, 0.62f, 0.78f);

    public Color DeepColor { get; set; } = new(0.06f, 0.30f, 0.52f);

    public float WaveHeight { get; set; } = 0.14f;

    public float WaveLength { get; set; } = 12f;

    /// <summary>World units a second the wave crests travel.</summary>
    public float WaveSpeed { get; set; } = 2f;

    /// <summary>The water's height above the object at a world x, z, now.</summary>
    public float HeightAt(float x, float z) => HeightAt(x, z, Time.Now);

    /// <summary>The water's height above the object at a world x, z and a time; also its slope along x and z.</summary>
    public float HeightAt(float x, float z, float time, out float slopeX, out float slopeZ)
    {
        float k = MathF.Tau / MathF.Max(WaveLength, 0.01f);
        float w = k * WaveSpeed;
        float a = WaveHeight;
        // three waves at different angles keep the surface from looking like corduroy
        float p1 = k * (x * 0.8f + z * 0.6f) - w * time;
        float p2 = k * 1.7f * (x * -0.4f + z * 0.92f) - w * 1.3f * time;
        float p3 = k * 2.9f * (x * 0.96f - z * 0.28f) - w * 1.9f * time;
        float h = a * (MathF.Sin(p1) + 0.45f * MathF.Sin(p2) + 0.2f * MathF.Sin(p3));
        float c1 = a * MathF.Cos(p1) * k, c2 = a * 0.45f * MathF.Cos(p2) * k * 1.7f, c3 = a * 0.2f * MathF.Cos(p3) * k * 2.9f;
        slopeX = c1 * 0.8f + c2 * -0.4f + c3 * 0.96f;
        slopeZ = c1 * 0.6f + c2 * 0.92f + c3 * -0.28f;
        return h;
    }

    public float HeightAt(float x, float z, float time) => HeightAt(x, z, time, out _, out _);

    int IRegistered.RegistrySlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderRegistry.Of.Seas.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of.Seas.Remove(this);
}
