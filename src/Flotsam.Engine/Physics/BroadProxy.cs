using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Flotsam.Engine;

/// <summary>
/// The part of a proxy the pair search reads for every candidate, packed into half a cache line: world
/// bounds, which body it belongs to and its layer.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BroadProxy
{
    /// <summary><see cref="Body"/> of a free slot, or of one not yet in the grid.</summary>
    public const int Absent = int.MinValue;

    public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;

    /// <summary>Instance id of the body, 0 for a static collider, <see cref="Absent"/> when not in the grid.</summary>
    public int Body;

    /// <summary>The object's layer (0–31), so that the pair search need not visit the object.</summary>
    public int Layer;

    /// <summary>The plain bounds test, which stops at the first axis that separates.</summary>
    public readonly bool Overlaps(in BroadProxy o) =>
        MinX <= o.MaxX && MaxX >= o.MinX && MinZ <= o.MaxZ && MaxZ >= o.MinZ && MinY <= o.MaxY && MaxY >= o.MinY;

    /// <summary>MinX, MinY, MinZ and (unused here) MaxX, as one vector.</summary>
    public readonly Vector128<float> Low => Vector128.LoadUnsafe(ref Unsafe.AsRef(in MinX));

    /// <summary>MaxX, MaxY, MaxZ and (unused here) the body, as one vector.</summary>
    public readonly Vector128<float> High => Vector128.LoadUnsafe(ref Unsafe.AsRef(in MaxX));

    /// <summary>
    /// The bounds test on vectors from <see cref="Low"/> and <see cref="High"/>: each minimum at most the
    /// other's maximum, on x, y and z. PERF: two compares where the plain test takes six and six branches.
    /// </summary>
    public static bool Overlaps(Vector128<float> aLow, Vector128<float> aHigh, Vector128<float> bLow, Vector128<float> bHigh)
    {
        var both = Vector128.LessThanOrEqual(aLow, bHigh) & Vector128.LessThanOrEqual(bLow, aHigh);
        return (both.ExtractMostSignificantBits() & 0b111) == 0b111;
    }

    public readonly Bounds Bounds => new(new Vec3(MinX, MinY, MinZ), new Vec3(MaxX, MaxY, MaxZ));

    public void SetBounds(in Bounds b)
    {
        MinX = b.Min.X;
        MinY = b.Min.Y;
        MinZ = b.Min.Z;
        MaxX = b.Max.X;
        MaxY = b.Max.Y;
        MaxZ = b.Max.Z;
    }
}
