using Flotsam.Game.Core;

namespace Flotsam.Game.Pathfinding;

/// <summary>
/// Maps a ship-local point to the raft on that cell, or to none: the battle code finds the tile ahead
/// of a unit with it. Same lattice and bounds rules as the path <see cref="Grid"/>.
/// </summary>
public sealed class GridRaft : AbstractShipSystem, IConnectNonInitRaftSystem, IGizmosDraw
{
    private readonly List<Raft> _positions = [];
    private readonly GridGeometry _geometry = new();
    private Raft?[] _grid = [];
    private SystemConsumer? _ship;
    private Vec3 _lastCall;

    public GridRaft()
    {
        CreateGrid();
    }

    public int xmin => _geometry.xmin;

    public int xmax => _geometry.xmax;

    public int ymin => _geometry.ymin;

    public int ymax => _geometry.ymax;

    public int GridSizeX => _geometry.GridSizeX;

    public int GridSizeY => _geometry.GridSizeY;

    public int MaxSize => _geometry.MaxSize;

    public IReadOnlyList<Raft> Positions => _positions;

    /// <summary>The point of the most recent lookup (shown by the debug view).</summary>
    public Vec3 LastCall => _lastCall;

    /// <summary>Takes every raft under the ship's object, in tree order, and lays the grid over all of them.</summary>
    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship;
        foreach (var raft in ship.GetComponentsInChildren<Raft>())
        {
            _positions.Add(raft);
            _geometry.Extend(raft.Position);
        }
        CreateGrid();
        IsInit = true;
    }

    /// <summary>
    /// A raft was joined: it is recorded and takes its cell, by a rebuild when it lies outside the
    /// bounds, straight away when it lies inside them (a notch, a corner).
    /// </summary>
    public void ConnectRaftAction(Raft selfRaft, Raft otherRaft)
    {
        ArgumentNullException.ThrowIfNull(otherRaft);
        _positions.Add(otherRaft);
        if (_geometry.Extend(otherRaft.Position))
        {
            CreateGrid();
            return;
        }
        var (cx, cy) = _geometry.CoordFromLocal(otherRaft.Position);
        _grid[cx * GridSizeY + cy] = otherRaft;
    }

    /// <summary>Lays the cells anew from the bounds; each raft takes the cell of its local position, later ones winning.</summary>
    public void CreateGrid()
    {
        _geometry.Resize();
        _grid = new Raft?[MaxSize];
        int sizeY = GridSizeY;
        foreach (var raft in _positions)
        {
            var (cx, cy) = _geometry.CoordFromLocal(raft.Position);
            _grid[cx * sizeY + cy] = raft;
        }
    }

    public (int x, int y) CoordFromLocal(Vec3 point) => _geometry.CoordFromLocal(point);

    /// <summary>The raft on the cell under a ship-local point (the nearest edge cell off the grid), or none.</summary>
    public Raft? NodeFromLocal(Vec3 point)
    {
        _lastCall = point;
        var (x, y) = _geometry.CoordFromLocal(point);
        return _grid[x * GridSizeY + y];
    }

    /// <summary>Debug shapes: a unit cube per occupied cell (blue) and one at the last lookup (yellow).</summary>
    public void OnGizmos()
    {
        var cubes = Runtime.Current.Service<DebugCubes>();
        var origin = _ship is null || _ship.IsDestroyed ? Vec3.Zero : _ship.Transform.Position;
        foreach (var raft in _grid)
            if (raft is not null) cubes.Add(origin + raft.Position, 1f, Color.Blue);
        cubes.Add(origin + _lastCall, 1f, Color.Yellow);
    }
}
