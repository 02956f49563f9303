namespace Flotsam.Game.Pathfinding;

/// <summary>
/// The lattice both ship grids lay over the rafts: square cells of two units along the ship's local
/// x and z axes (grid x and grid y), bounds counted in cells. Local height is ignored.
/// </summary>
internal sealed class GridGeometry
{
    private readonly float _nodeDiameter = 2f;

    public int xmin;
    public int xmax;
    public int ymin;
    public int ymax;

    public int GridSizeX { get; private set; } = 1;

    public int GridSizeY { get; private set; } = 1;

    public float NodeDiameter => _nodeDiameter;

    public int MaxSize => GridSizeX * GridSizeY;

    /// <summary>Takes the sizes from the current bounds, ahead of a rebuild.</summary>
    public void Resize()
    {
        GridSizeX = xmax - xmin + 1;
        GridSizeY = ymax - ymin + 1;
    }

    /// <summary>The cell of a ship-local point; points off the grid land on the nearest edge cell.</summary>
    public (int x, int y) CoordFromLocal(Vec3 point) =>
        (ClampedCell(point.X / _nodeDiameter - xmin, GridSizeX), ClampedCell(point.Z / _nodeDiameter - ymin, GridSizeY));

    /// <summary>
    /// Grows the bounds towards a newly joined point when it lies outside them (one side per axis);
    /// true when the grid must be rebuilt. A point inside the bounds changes nothing.
    /// </summary>
    public bool Extend(Vec3 point)
    {
        float fx = point.X / _nodeDiameter;
        float fz = point.Z / _nodeDiameter;
        if (fx >= xmin && fx <= xmax && fz >= ymin && fz <= ymax) return false;
        if (fx > xmax) xmax = Nearest(fx);
        else if (fx < xmin) xmin = Nearest(fx);
        if (fz > ymax) ymax = Nearest(fz);
        else if (fz < ymin) ymin = Nearest(fz);
        return true;
    }

    /// <summary>The nearest integer, halves going to the even neighbour.</summary>
    public static int Nearest(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private static int ClampedCell(float offset, int size)
    {
        float cell = MathF.Round(offset, MidpointRounding.ToEven);
        // clamped as a float first so that a far (or not-a-number) point never overflows the cast
        if (cell >= size - 1) return size - 1;
        return cell > 0f ? (int)cell : 0;
    }
}
