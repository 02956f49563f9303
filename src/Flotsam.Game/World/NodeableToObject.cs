namespace Flotsam.Game.World;

/// <summary>Lets any object (an island raft, a prop) remember its placement cell.</summary>
public sealed class NodeableToObject : Component, INodeable
{
    public Node? MyNode { get; set; }
}
