namespace Flotsam.Game.Pathfinding;

/// <summary>
/// One cell of a ship's path grid: walkable where a raft stands. Costs are in tenths of a cell
/// (a straight step 10, a diagonal 14). A node ranks higher than another when its total cost is
/// lower, and on equal totals when its estimate to the target is lower.
/// </summary>
public sealed class Node : IHeapItem<Node>
{
    public bool walkable;

    /// <summary>The cell's position in the ship's local frame.</summary>
    public Vec3 worldPosition;

    public int gridX;
    public int gridY;
    public int gCost;
    public int hCost;
    public Node? parent;

    private int heapIndex;

    /// <summary>The search that closed this node; a fresh stamp per search spares clearing a closed set.</summary>
    internal int closedBy;

    public Node(bool walkable, Vec3 worldPosition, int gridX, int gridY)
    {
        this.walkable = walkable;
        this.worldPosition = worldPosition;
        this.gridX = gridX;
        this.gridY = gridY;
    }

    public int fCost => gCost + hCost;

    public int HeapIndex
    {
        get => heapIndex;
        set => heapIndex = value;
    }

    public int CompareTo(Node? other)
    {
        if (other is null) return 1;
        int compare = other.fCost.CompareTo(fCost);
        return compare != 0 ? compare : other.hCost.CompareTo(hCost);
    }

    public override string ToString() => $"Node ({gridX}, {gridY}) {(walkable ? "walkable" : "blocked")}";
}
