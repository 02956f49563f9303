/*
 * Describes a block of grid cells by inclusive corners, so an empty one needs a maximum below its
 * minimum.
 */
namespace Flotsam.Engine;

/// <summary>An inclusive rectangle of grid cells on the sea plane (x, z).</summary>
internal readonly record struct CellRange(int X0, int Z0, int X1, int Z1)
{
    public static readonly CellRange Empty = new(0, 0, -1, -1);

    public bool IsEmpty => X1 < X0 || Z1 < Z0;

    /// <summary>
    /// Widening before the subtraction keeps large spans from overflowing int; X from 2 to 4 counts
    /// 3.
    /// </summary>
    public long CellCount => IsEmpty ? 0 : ((long)X1 - X0 + 1) * ((long)Z1 - Z0 + 1);

    public bool Contains(int x, int z) => x >= X0 && x <= X1 && z >= Z0 && z <= Z1;

    public CellRange Union(CellRange o)
    {
        // Empty's corners, 0 and -1, would otherwise stretch the result towards the origin.
        if (o.IsEmpty) return this;
        if (IsEmpty) return o;
        return new(Math.Min(X0, o.X0), Math.Min(Z0, o.Z0), Math.Max(X1, o.X1), Math.Max(Z1, o.Z1));
    }

    public CellRange Intersect(CellRange o)
    {
        var r = new CellRange(Math.Max(X0, o.X0), Math.Max(Z0, o.Z0), Math.Min(X1, o.X1), Math.Min(Z1, o.Z1));
        return r.IsEmpty ? Empty : r;
    }
}
