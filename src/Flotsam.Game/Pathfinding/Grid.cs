using Flotsam.Game.Core;

namespace Flotsam.Game.Pathfinding;

/// <summary>
/// The path grid of a ship: one node per cell of the raft lattice, walkable where a raft stands and
/// blocked elsewhere. The bounds start as the single cell at the ship's origin, cover the tiles the ship
/// has when the grid is set up, and then grow only when a joined raft lands outside them; a raft joined
/// inside them (a notch, a corner) takes its cell at once, without a rebuild.
/// </summary>
public sealed class Grid : AbstractShipSystem, IConnectNonInitRaftSystem
{
    private readonly List<IPositionNode> _positions = [];
    private SystemConsumer? _ship;
    private readonly GridGeometry _geometry = new();
    // PERF: a flat array (x major) instead of a 2-D one; the search indexes it in its inner loop
    private Node[] _grid = [];
    private int _lastSearch;

    public Grid()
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

    /// <summary>The position sources, one per raft, in registration order.</summary>
    public IReadOnlyList<IPositionNode> Positions => _positions;

    /// <summary>
    /// Takes the position sources on the ship's object and its active descendants, in tree order, and
    /// lays the grid over all of them, so that a ship built with several tiles gets its whole extent
    /// rather than one cell they would all crowd into.
    /// </summary>
    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship;
        foreach (var source in ship.GetComponentsInChildren<IPositionNode>())
        {
            _positions.Add(source);
            _geometry.Extend(source.Position);
        }
        CreateGrid();
        IsInit = true;
    }

    /// <summary>A raft was joined to the ship: its position source, if it has one, is recorded.</summary>
    public void ConnectRaftAction(Raft selfRaft, Raft otherRaft)
    {
        ArgumentNullException.ThrowIfNull(otherRaft);
        var source = otherRaft.GetComponent<IPositionNode>();
        if (source is null) return;
        AddPosition(source);
    }

    /// <summary>
    /// Records a newly joined position source and makes its cell walkable. The grid is rebuilt only
    /// when the source lies outside the current bounds; inside them its node simply replaces the
    /// cell's, as a rebuild would, so a tile joined into a notch is walkable from the moment it joins.
    /// </summary>
    internal void AddPosition(IPositionNode source)
    {
        _positions.Add(source);
        var p = source.Position;
        if (_geometry.Extend(p))
        {
            CreateGrid();
            return;
        }
        var (cx, cy) = _geometry.CoordFromLocal(p);
        _grid[cx * GridSizeY + cy] = new Node(true, p, cx, cy);
    }

    /// <summary>Lays the grid anew from the bounds and the position sources; all nodes are new.</summary>
    public void CreateGrid()
    {
        _geometry.Resize();
        int sizeX = GridSizeX, sizeY = GridSizeY;
        _grid = new Node[sizeX * sizeY];
        foreach (var source in _positions)
        {
            var p = source.Position;
            var (cx, cy) = _geometry.CoordFromLocal(p);
            // a later source in the same cell replaces the earlier one
            _grid[cx * sizeY + cy] = new Node(true, p, cx, cy);
        }
        for (int i = 0; i < sizeX; i++)
        {
            for (int j = 0; j < sizeY; j++)
            {
                ref var cell = ref _grid[i * sizeY + j];
                cell ??= new Node(false, new Vec3(2 * (xmin + i), 0f, 2 * (ymin + j)), i, j);
            }
        }
    }

    /// <summary>The node at grid indices (x, y).</summary>
    public Node NodeAt(int x, int y)
    {
        if ((uint)x >= (uint)GridSizeX || (uint)y >= (uint)GridSizeY)
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {y}) is outside the {GridSizeX} x {GridSizeY} grid");
        return _grid[x * GridSizeY + y];
    }

    /// <summary>The node at (x, y) for indices the caller already knows to be inside.</summary>
    internal Node Cell(int x, int y) => _grid[x * GridSizeY + y];

    public (int x, int y) CoordFromLocal(Vec3 point) => _geometry.CoordFromLocal(point);

    /// <summary>The node of the cell under a ship-local point (the nearest edge cell for points off the grid).</summary>
    public Node NodeFromLocal(Vec3 point)
    {
        var (x, y) = _geometry.CoordFromLocal(point);
        return _grid[x * GridSizeY + y];
    }

    /// <summary>The up to eight cells around a node, diagonals included, x offset outermost.</summary>
    public List<Node> GetNeighbours(Node node)
    {
        var neighbours = new List<Node>(8);
        GetNeighbours(node, neighbours);
        return neighbours;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the neighbours, without allocating.</summary>
    public void GetNeighbours(Node node, List<Node> into)
    {
        into.Clear();
        int sizeX = GridSizeX, sizeY = GridSizeY;
        for (int dx = -1; dx <= 1; dx++)
        {
            int x = node.gridX + dx;
            if ((uint)x >= (uint)sizeX) continue;
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                int y = node.gridY + dy;
                if ((uint)y >= (uint)sizeY) continue;
                into.Add(_grid[x * sizeY + y]);
            }
        }
    }

    /// <summary>
    /// Debug shapes: a cube of edge 1 per cell at the ship's position plus the node's (the ship's
    /// turn is not applied), blue where walkable, red on water.
    /// </summary>
    public void OnDraw()
    {
        var cubes = Runtime.Current.Service<DebugCubes>();
        var origin = _ship is null || _ship.IsDestroyed ? Vec3.Zero : _ship.Transform.Position;
        foreach (var node in _grid) cubes.Add(origin + node.worldPosition, 1f, node.walkable ? Color.Blue : Color.Red);
    }

    /// <summary>A stamp no node of this grid has been closed with yet.</summary>
    internal int NextSearch() => ++_lastSearch;
}
