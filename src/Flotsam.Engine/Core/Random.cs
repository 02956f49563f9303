namespace Flotsam.Engine;

/// <summary>
/// The shared uniform generator (xoshiro128**). One per runtime; seeding it makes a whole run repeatable.
/// </summary>
public sealed class RandomGenerator
{
    private uint _s0, _s1, _s2, _s3;

    public RandomGenerator(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        // splitmix32 spreads the seed over the four words of state
        uint x = (uint)seed;
        _s0 = Mix(ref x); _s1 = Mix(ref x); _s2 = Mix(ref x); _s3 = Mix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Integer in [lo, hi); lo when the range is empty.</summary>
    public int Range(int lo, int hi)
    {
        if (hi <= lo) return lo;
        return lo + (int)((ulong)NextUInt() * (ulong)(uint)(hi - lo) >> 32);
    }

    /// <summary>Float in [lo, hi].</summary>
    public float Range(float lo, float hi) => lo + (hi - lo) * Value;

    public Vec3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vec3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public Vec3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    public Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(Value);
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }

    private static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}

/// <summary>The engine's shared random generator (see <see cref="RandomGenerator"/>).</summary>
public static class Random
{
    private static RandomGenerator G => Runtime.Current.Random;

    public static void InitState(int seed) => G.Seed(seed);

    /// <summary>Integer in [lo, hi).</summary>
    public static int Range(int lo, int hi) => G.Range(lo, hi);

    /// <summary>Float in [lo, hi].</summary>
    public static float Range(float lo, float hi) => G.Range(lo, hi);

    /// <summary>Float in [0, 1].</summary>
    public static float Value => G.Value;

    public static Vec3 OnUnitSphere => G.OnUnitSphere;

    public static Vec3 InsideUnitSphere => G.InsideUnitSphere;

    public static Vector2 InsideUnitCircle => G.InsideUnitCircle;
}
