namespace Flotsam.Game.Pathfinding;

/// <summary>Carried by every raft object: the raft's place in its ship, as seen by the path grid.</summary>
public sealed class NodeToRaft : Component, IPositionNode
{
    public Vec3 Position => Transform.LocalPosition;
}
