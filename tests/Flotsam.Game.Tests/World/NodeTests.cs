/*
 * Checks Node, a cell that holds at most one object. Putting an object on a free cell moves it
 * there and, if it has an INodeable, tells it which cell it is on. SetObject silently ignores a
 * second object, whereas SetIsland answers with the raft or with null, and throws for a raft that
 * cannot remember its cell. The cell also has to notice by itself when its occupant is destroyed.
 */
using Flotsam.Game.Content;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

public sealed class NodeTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static GameObject Nodeable(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<NodeableToObject>();
        return go;
    }

    [Fact]
    public void An_object_put_on_a_free_cell_moves_there_and_remembers_it_and_an_occupied_cell_changes_nothing()
    {
        var cell = new Node(new Vec3(4f, 0f, -6f), 2, 3);
        var first = Nodeable("Chest");
        Assert.True(cell.IsEmpty);

        cell.SetObject(first);
        Assert.Same(first, cell.NodeObject);
        Assert.Equal(new Vec3(4f, 0f, -6f), first.Transform.Position);
        Assert.Same(cell, first.GetComponent<INodeable>()!.MyNode);

        var second = Nodeable("Barrel");
        // The second object starts away from the cell, so that a wrong move would show in its
        // position.
        second.Transform.Position = new Vec3(9f, 0f, 9f);
        cell.SetObject(second);
        Assert.Same(first, cell.NodeObject);
        Assert.Equal(new Vec3(9f, 0f, 9f), second.Transform.Position);
        Assert.Null(second.GetComponent<INodeable>()!.MyNode);

        // an object without a memory of its cell can still be put on one
        cell.SetObject(null);
        // Null clears an occupied cell, although another object was turned away above.
        Assert.True(cell.IsEmpty);
        var plain = new GameObject("Rock");
        cell.SetObject(plain);
        Assert.Same(plain, cell.NodeObject);
    }

    [Fact]
    public void A_destroyed_occupant_leaves_the_cell_free()
    {
        var cell = new Node(Vec3.Zero, 0, 0);
        var go = Nodeable("Chest");
        cell.SetObject(go);
        EngineObject.Destroy(go);
        _f.Frames(1);
        // Nobody told the cell about the destruction, yet it has to count as empty and give null,
        // not the destroyed object, so that the next one can move in.
        Assert.True(cell.IsEmpty);
        Assert.Null(cell.NodeObject);
        var next = Nodeable("Gem");
        cell.SetObject(next);
        Assert.Same(next, cell.NodeObject);
    }

    [Fact]
    public void An_island_goes_only_onto_a_free_cell_and_only_when_it_can_remember_it()
    {
        var cell = new Node(new Vec3(10f, 0f, 2f), 5, 1);
        // A null island is answered with null; it neither throws nor takes the cell, which the
        // raft below still finds free.
        Assert.Null(cell.SetIsland(null));

        // a raft tile remembers the cell it floats on by itself
        var island = RaftPrefabs.Plain.Instantiate(Vec3.Zero, Quaternion.Identity);
        Assert.NotNull(island.GetComponent<NodeableToObject>());
        Assert.Same(island, cell.SetIsland(island));
        Assert.Equal(new Vec3(10f, 0f, 2f), island.WorldPosition);
        Assert.Same(island.GameObject, cell.NodeObject);
        Assert.Same(cell, island.GetComponent<INodeable>()!.MyNode);

        var another = RaftPrefabs.Plain.Instantiate(new Vec3(-3f, 0f, 0f), Quaternion.Identity);
        // Null tells the caller that the cell was taken; the refused raft keeps its position.
        Assert.Null(cell.SetIsland(another));
        Assert.Equal(new Vec3(-3f, 0f, 0f), another.WorldPosition);
        Assert.Same(island.GameObject, cell.NodeObject);

        // a raft that cannot remember its cell is refused and the cell stays free
        var free = new Node(new Vec3(20f, 0f, 0f), 6, 1);
        var bare = new Prefab<Flotsam.Game.Core.Raft>("Bare tile", root => root.AddComponent<Flotsam.Game.Core.Raft>()).Instantiate(Vec3.Zero, Quaternion.Identity);
        // The raft is checked before anything changes: it stays at zero, though the cell lies at X
        // 20, and the cell stays free. SetObject is more lenient and took the plain rock above.
        var e = Assert.Throws<InvalidOperationException>(() => free.SetIsland(bare));
        Assert.Contains("INodeable", e.Message, StringComparison.Ordinal);
        Assert.True(free.IsEmpty);
        Assert.Equal(Vec3.Zero, bare.WorldPosition);
    }
}
