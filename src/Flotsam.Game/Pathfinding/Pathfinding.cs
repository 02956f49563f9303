using System.Collections;
using Flotsam.Game.Core;

namespace Flotsam.Game.Pathfinding;

/// <summary>
/// A* search over the ship's path grid. A search runs whole within one frame; its answer goes to the
/// ship's request manager on the next frame. Waypoints are ship-local positions, from the start side
/// towards the target: the turning points and, last, the node next to the target; the start and target
/// cells themselves are left out (a target next to the start has none).
/// </summary>
public sealed class Pathfinding : AbstractShipSystem
{
    private SystemConsumer? _ship;
    private PathRequestManager? _requestManager;
    private Grid? _grid;
    private PathSearchHost? _host;
    private Coroutine? _waiting;

    // reused by every search: only the returned waypoint array is new
    private Heap<Node> _open = new(1);
    private readonly List<Node> _trace = [];
    private readonly List<Vec3> _waypoints = [];

    /// <summary>Takes the ship's request manager and path grid, adding them when the ship has none.</summary>
    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship;
        _requestManager = ship.AddSystem<PathRequestManager>();
        _grid = ship.AddSystem<Grid>();
        _host = ship.GameObject.AddComponent(new PathSearchHost(this));
        IsInit = true;
    }

    /// <summary>Whether a search can run now: the ship's object is active.</summary>
    public bool CanSearch => _host is { IsActiveAndEnabled: true };

    /// <summary>Searches between two ship-local points now and reports to the request manager next frame.</summary>
    public void StartFindPath(Vec3 startPos, Vec3 targetPos)
    {
        if (_host is null) throw new InvalidOperationException("Pathfinding was not initialised with a ship");
        if (!_host.IsActiveAndEnabled) throw new InvalidOperationException($"Ship '{_ship?.Name}' is inactive: no path search can run");
        _waiting = _host.StartCoroutine(FindPath(startPos, targetPos));
    }

    private IEnumerator FindPath(Vec3 startPos, Vec3 targetPos)
    {
        bool success = Search(startPos, targetPos, out var path);
        yield return null;
        _waiting = null;
        _requestManager!.FinishedProcessingPath(path, success);
    }

    internal void HostEnabled() => _requestManager?.TryProcessNext();

    internal void HostDisabled()
    {
        // the answer frame will never come for a search cut off by its ship going inactive
        if (_waiting is null) return;
        _waiting.Stop();
        _waiting = null;
        _requestManager?.AbandonPending();
    }

    /// <summary>Searches without a ship, straight over <paramref name="grid"/> (tools and measurements).</summary>
    internal void UseGrid(Grid grid) => _grid = grid;

    /// <summary>
    /// Runs one whole search between two ship-local points. False with an empty path when either
    /// end lies on a blocked cell or the target cannot be reached.
    /// </summary>
    internal bool Search(Vec3 startPos, Vec3 targetPos, out Vec3[] path)
    {
        path = [];
        var grid = _grid ?? throw new InvalidOperationException("Pathfinding has no grid");
        var startNode = grid.NodeFromLocal(startPos);
        var targetNode = grid.NodeFromLocal(targetPos);
        if (!startNode.walkable || !targetNode.walkable) return false;

        if (_open.Capacity < grid.MaxSize) _open = new Heap<Node>(grid.MaxSize);
        _open.Clear();
        int search = grid.NextSearch();
        int sizeX = grid.GridSizeX, sizeY = grid.GridSizeY;
        // the start node's cost is left as it is: every cost of the search is relative to it
        _open.Add(startNode);
        bool success = false;
        while (_open.Count > 0)
        {
            var current = _open.RemoveFirst();
            current.closedBy = search;
            if (current == targetNode)
            {
                success = true;
                break;
            }
            // the neighbours in grid order, walked in place rather than through a list
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = current.gridX + dx;
                if ((uint)x >= (uint)sizeX) continue;
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int y = current.gridY + dy;
                    if ((uint)y >= (uint)sizeY) continue;
                    var neighbour = grid.Cell(x, y);
                    if (!neighbour.walkable || neighbour.closedBy == search) continue;
                    int newCost = current.gCost + GetDistance(current, neighbour);
                    bool open = _open.Contains(neighbour);
                    if (newCost >= neighbour.gCost && open) continue;
                    neighbour.gCost = newCost;
                    neighbour.hCost = GetDistance(neighbour, targetNode);
                    neighbour.parent = current;
                    if (!open) _open.Add(neighbour);
                    else _open.UpdateItem(neighbour);
                }
            }
        }
        if (success) path = RetracePath(startNode, targetNode);
        return success;
    }

    /// <summary>Grid distance: 10 per straight step, 14 per diagonal one.</summary>
    public static int GetDistance(Node a, Node b)
    {
        int dx = Math.Abs(a.gridX - b.gridX);
        int dy = Math.Abs(a.gridY - b.gridY);
        int diagonal = Math.Min(dx, dy);
        return 14 * diagonal + 10 * (Math.Max(dx, dy) - diagonal);
    }

    private Vec3[] RetracePath(Node startNode, Node endNode)
    {
        _trace.Clear();
        for (var node = endNode; node != startNode; node = node.parent!) _trace.Add(node);
        _trace.Add(startNode);
        SimplifyPath(_trace, _waypoints);
        if (_waypoints.Count == 0) return [];
        var path = new Vec3[_waypoints.Count];
        for (int i = 0; i < path.Length; i++) path[i] = _waypoints[path.Length - 1 - i];
        return path;
    }

    /// <summary>
    /// Keeps the waypoints of a traced path (target first, start last): the node next to the target,
    /// always, and the cells where the step in differs from the step out. Straight lines from the start
    /// through them to the target then cover exactly the traced cells, so a ship's unit following them
    /// never leaves the rafts, and only a target next to the start (or the start itself) has none.
    /// </summary>
    private static void SimplifyPath(List<Node> trace, List<Vec3> waypoints)
    {
        waypoints.Clear();
        // trace[1] is the node next to the target unless that is the start
        if (trace.Count > 2) waypoints.Add(trace[1].worldPosition);
        for (int i = 2; i < trace.Count - 1; i++)
        {
            Node towardsTarget = trace[i - 1], node = trace[i], fromStart = trace[i + 1];
            bool turns = towardsTarget.gridX - node.gridX != node.gridX - fromStart.gridX
                || towardsTarget.gridY - node.gridY != node.gridY - fromStart.gridY;
            if (turns) waypoints.Add(node.worldPosition);
        }
    }
}
