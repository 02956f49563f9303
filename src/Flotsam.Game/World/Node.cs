using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>
/// A placement cell of a stage's world grid: where the generator puts an island raft, a pick-up or a
/// hazard. A cell holds one object at a time; an object that remembers its cell (<see cref="INodeable"/>)
/// frees it when it goes, so the generator can use the cell again. Not the path node of a ship's grid.
/// </summary>
public sealed class Node
{
    public Node(Vec3 position, int x, int y)
    {
        Position = position;
        this.x = x;
        this.y = y;
    }

    /// <summary>Where an object put on the cell is placed.</summary>
    public Vec3 Position { get; }

    /// <summary>The object on the cell; null when the cell is free (a destroyed object counts as none).</summary>
    public GameObject? NodeObject
    {
        get => field is { IsDestroyed: true } ? null : field;
        private set;
    }

    /// <summary>The cell's column in the stage's grid.</summary>
    public readonly int x;

    /// <summary>The cell's row in the stage's grid.</summary>
    public readonly int y;

    public bool IsEmpty => NodeObject is null;

    /// <summary>
    /// Puts <paramref name="obj"/> on the free cell: moves it to <see cref="Position"/> and tells its
    /// <see cref="INodeable"/> which cell it sits on. Null frees the cell; an occupied cell is left as it is.
    /// </summary>
    public void SetObject(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            NodeObject = null;
            return;
        }
        if (!IsEmpty) return;
        obj.Transform.Position = Position;
        NodeObject = obj;
        var nodeable = obj.GetComponent<INodeable>();
        if (nodeable is not null) nodeable.MyNode = this;
    }

    /// <summary>
    /// Puts a free raft on the free cell as an island and returns it; null when there is no raft or the
    /// cell is taken. An island raft must remember its cell (an <see cref="INodeable"/> on its object):
    /// one without is refused with an error and the cell stays free.
    /// </summary>
    public Raft? SetIsland(Raft? raft)
    {
        if (raft is null || raft.IsDestroyed || !IsEmpty) return null;
        var nodeable = raft.GetComponent<INodeable>()
            ?? throw new InvalidOperationException($"Island raft {raft.Name} has no INodeable to remember its cell ({x}, {y})");
        raft.Transform.Position = Position;
        NodeObject = raft.GameObject;
        nodeable.MyNode = this;
        return raft;
    }

    public override string ToString() => $"Node ({x}, {y}) {(IsEmpty ? "free" : NodeObject!.Name)}";
}
