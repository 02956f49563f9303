/*
 * Clamps, interpolates, steps and rotates floats, vectors and quaternions without keeping any
 * state. Near-zero lengths and spans are tested before dividing, so degenerate input gives a
 * defined result instead of NaN. Angles are degrees at the public surface and radians only inside.
 * Euler and ToEuler share one axis order, so a change to one must be matched in the other.
 */
namespace Flotsam.Engine;

/// <summary>Small helpers over System.Numerics that the game uses everywhere.</summary>
public static class Maths
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Vec3 NormalizedOrZero(this Vec3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vec3.Zero;
    }

    public static Vector2 NormalizedOrZero(this Vector2 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector2.Zero;
    }

    /// <summary>
    /// Compares squares so the root is taken only when shortening; max must not be negative. Length
    /// 5 with max 2 is divided by 5, then doubled.
    /// </summary>
    public static Vec3 ClampMagnitude(this Vec3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector2 ClampMagnitude(this Vector2 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    /// <summary>
    /// Lands exactly on the target once it is within maxDelta, so repeated calls end there without
    /// overshooting.
    /// </summary>
    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Also works with a above b: for 10, 0 and 7.5 it gives -2.5 / -10 = 0.25.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-9f ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);

    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => Vec3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Vec3 WithY(this Vec3 v, float y) => new(v.X, y, v.Z);

    public static Vec3 Flat(this Vec3 v) => new(v.X, 0f, v.Z);

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>Rotation whose +z looks along <paramref name="forward"/> with +y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vec3 forward, Vec3 up)
    {
        var f = forward.NormalizedOrZero();
        if (f == Vec3.Zero) return Quaternion.Identity;
        var r = Vec3.Cross(up, f);
        // An up parallel to forward gives no usable cross product, so a world axis not parallel to
        // forward replaces it.
        if (r.LengthSquared() < 1e-10f) r = Vec3.Cross(MathF.Abs(f.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX, f);
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        // System.Numerics multiplies row vectors, so each row is where that local axis ends up.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    /// <summary>Rotation from Euler degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(Vec3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vec3(x, y, z));

    /// <summary>Euler degrees (each in [0, 360)) of a rotation, the inverse of <see cref="Euler(Vec3)"/>.</summary>
    public static Vec3 ToEuler(Quaternion q)
    {
        // rows of the rotation matrix give the axes; decompose for y-x-z order
        var m = Matrix4x4.CreateFromQuaternion(q);
        float sinX = -m.M32;
        float x = MathF.Asin(Math.Clamp(sinX, -1f, 1f));
        float y, z;
        // Near x = ±90° the y and z turns share one axis, so z is set to 0 and y carries the whole
        // turn. Elsewhere Asin keeps x within ±90°: Euler(100, 0, 0) comes back as (80, 180, 180),
        // the same rotation.
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        return new Vec3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    public static float Angle(Vec3 from, Vec3 to)
    {
        float d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (d < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vec3.Dot(from, to) / d, -1f, 1f)) * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = QuaternionAngle(from, to);
        // QuaternionAngle reports 0 below roughly 0.16°, so such small gaps snap to the target and
        // never reach the division.
        if (angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static float QuaternionAngle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value; the dot of unit quaternions is
        // the cosine of half the angle.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        // Adding 360 to a tiny negative can round to 360 itself, which must read as 0.
        return deg >= 359.9995f ? 0f : deg;
    }
}
