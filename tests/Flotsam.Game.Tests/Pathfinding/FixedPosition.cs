using Flotsam.Game.Pathfinding;

namespace Flotsam.Game.Tests.Pathfinding;

/// <summary>A position source at a fixed ship-local point, for grids built without a ship.</summary>
internal sealed record FixedPosition(Vec3 Position) : IPositionNode
{
    public FixedPosition(float x, float z) : this(new Vec3(x, 0f, z)) { }

    /// <summary>A grid with one walkable cell per listed point, its bounds grown by joining them in order.</summary>
    public static Grid GridOf(params (float x, float z)[] points)
    {
        var grid = new Grid();
        foreach (var (x, z) in points) grid.AddPosition(new FixedPosition(x, z));
        grid.CreateGrid();
        return grid;
    }

    /// <summary>
    /// A grid of <paramref name="rows"/> drawn with '.' for a raft and '#' for open water; the first
    /// row is the far side (highest local z), so the picture reads as seen from above. Its top right
    /// cell must be a raft.
    /// </summary>
    public static Grid GridOf(params string[] rows)
    {
        var points = new List<(float, float)>();
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == '.') points.Add((2f * c, 2f * (rows.Length - 1 - r)));
        // joining the far corner first makes the bounds cover the whole picture
        if (rows[0][^1] != '.') throw new ArgumentException("The picture's top right cell must be a raft", nameof(rows));
        points.Sort((a, b) => (b.Item1 + b.Item2).CompareTo(a.Item1 + a.Item2));
        return GridOf(points.ToArray());
    }
}
