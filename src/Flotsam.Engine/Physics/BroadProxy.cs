namespace Flotsam.Engine;

/// <summary>
/// The part of a proxy the pair search reads for every candidate, packed into half a cache line: world
/// bounds, which body it belongs to and its layer.
/// </summary>
internal struct BroadProxy
{
    /// <summary><see cref="Body"/> of a free slot, or of one not yet in the grid.</summary>
    public const int Absent = int.MinValue;

    public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;

    /// <summary>Instance id of the body, 0 for a static collider, <see cref="Absent"/> when not in the grid.</summary>
    public int Body;

    /// <summary>The object's layer (0–31), so that the pair search need not visit the object.</summary>
    public int Layer;

    // PERF: & in place of && — one branch instead of six, each as hard to foresee as a coin toss
    public readonly bool Overlaps(in BroadProxy o) =>
        (MinX <= o.MaxX) & (MaxX >= o.MinX) & (MinZ <= o.MaxZ) & (MaxZ >= o.MinZ) & (MinY <= o.MaxY) & (MaxY >= o.MinY);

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
