namespace Flotsam.Game.Pathfinding;

/// <summary>A thing that makes a cell of the path grid walkable, at its position in the ship's frame.</summary>
public interface IPositionNode
{
    /// <summary>Position relative to the ship.</summary>
    Vec3 Position { get; }
}
