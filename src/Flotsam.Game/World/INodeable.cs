namespace Flotsam.Game.World;

/// <summary>A component that remembers the placement cell its object sits on.</summary>
public interface INodeable
{
    Node? MyNode { get; set; }
}
