/*
 * Pins down how a Grid maps ship-local positions to nodes. AddPosition widens the bounds,
 * CreateGrid lays the nodes, and a position added after that shows in the nodes at once. Cells are
 * two units wide, and a node's index is its cell number less the lower bound, so indices shift
 * when the grid grows downwards. FixedPosition stands in for rafts, and PathSearchTests.Over lets
 * one test confirm that a search sees the change.
 */
using Flotsam.Game.Pathfinding;

namespace Flotsam.Game.Tests.Pathfinding;

public sealed class GridTests
{
    [Fact]
    public void Joining_outside_the_bounds_grows_them_and_lays_blocked_water()
    {
        var grid = new Grid();
        grid.AddPosition(new FixedPosition(0, 0));
        grid.CreateGrid();
        Assert.Equal((1, 1), (grid.GridSizeX, grid.GridSizeY));

        grid.AddPosition(new FixedPosition(4, -2));

        // The point (4, -2) lies in cell (2, -1), so x grows upwards and y grows downwards. With
        // ymin now -1, the raft at the origin moves from index (0, 0) to (0, 1), and the new one
        // gets (2, 0).
        Assert.Equal((0, 2, -1, 0), (grid.xmin, grid.xmax, grid.ymin, grid.ymax));
        Assert.Equal((3, 2), (grid.GridSizeX, grid.GridSizeY));
        Assert.Equal(6, grid.MaxSize);
        var origin = grid.NodeAt(0, 1);
        Assert.True(origin.walkable);
        Assert.Equal(Vec3.Zero, origin.worldPosition);
        var joined = grid.NodeAt(2, 0);
        Assert.True(joined.walkable);
        Assert.Equal(new Vec3(4, 0, -2), joined.worldPosition);
        // These are the other four of the six cells. Each must hold a real node with its own index
        // and position, because growth leaves no gaps in the array.
        foreach (var (i, j) in new[] { (0, 0), (1, 0), (1, 1), (2, 1) })
        {
            var water = grid.NodeAt(i, j);
            Assert.False(water.walkable);
            Assert.Equal((i, j), (water.gridX, water.gridY));
            Assert.Equal(new Vec3(2 * (grid.xmin + i), 0, 2 * (grid.ymin + j)), water.worldPosition);
        }
    }

    [Theory]
    [InlineData(2, 2)] // the notch of an L
    [InlineData(0, 2)] // the open corner
    public void Joining_inside_the_bounds_makes_that_cell_walkable_at_once_and_leaves_the_others(float x, float z)
    {
        // rafts at (0,0), (2,0), (4,0), (4,2): cells (0,1) and (1,1) are water inside the bounds
        var grid = FixedPosition.GridOf((0, 0), (4, 2), (2, 0), (4, 0));
        var cell = grid.CoordFromLocal(new Vec3(x, 0, z));
        Assert.False(grid.NodeAt(cell.x, cell.y).walkable);
        var before = AllNodes(grid);
        // The same search object is used before and after the join, so anything it kept from the
        // failed attempt would show up in the second result.
        var search = PathSearchTests.Over(grid);
        Assert.False(search.Search(Vec3.Zero, new Vec3(x, 0, z), out _));

        grid.AddPosition(new FixedPosition(x, z));

        Assert.Equal(5, grid.Positions.Count);
        Assert.Equal((3, 2), (grid.GridSizeX, grid.GridSizeY));
        var joined = grid.NodeAt(cell.x, cell.y);
        Assert.True(joined.walkable);
        Assert.Equal(new Vec3(x, 0, z), joined.worldPosition);
        Assert.Equal(cell, (joined.gridX, joined.gridY));
        var after = AllNodes(grid);
        // Comparing by reference proves that the other nodes were kept and not rebuilt with equal
        // values. Positions in the two arrays match because the grid size was just shown to be
        // unchanged.
        for (int i = 0; i < before.Length; i++)
            if (!ReferenceEquals(after[i], joined)) Assert.Same(before[i], after[i]);
        Assert.True(search.Search(Vec3.Zero, new Vec3(x, 0, z), out _), "the joined tile is still water to the search");

        // a rebuild finds the same picture
        var walkable = after.Select(n => n.walkable).ToArray();
        grid.CreateGrid();
        Assert.Equal(walkable, AllNodes(grid).Select(n => n.walkable));
    }

    /// <summary>
    /// Lists nodes column by column, so node (i, j) is at i * GridSizeY + j. Two lists can be
    /// compared by position only while the grid keeps its size.
    /// </summary>
    private static Node[] AllNodes(Grid grid) =>
        Enumerable.Range(0, grid.GridSizeX).SelectMany(i => Enumerable.Range(0, grid.GridSizeY).Select(j => grid.NodeAt(i, j))).ToArray();

    [Theory]
    [InlineData(5f, 0f, 2, 0)]     // 2.5 goes to the even 2
    [InlineData(7f, 0f, 4, 0)]     // 3.5 goes to the even 4
    [InlineData(-3f, 0f, 0, -2)]   // -1.5 goes to the even -2
    [InlineData(6f, -6.2f, 3, 0)]  // one side per axis: x grows; z grows its lower side
    public void Bounds_grow_to_the_nearest_cell_halves_to_even(float x, float z, int expectedMax, int expectedMin)
    {
        // CreateGrid is not called, since AddPosition alone moves the bounds. They start at cell
        // 0, which is why x = -3 gives xmin -2 but leaves xmax at 0.
        var grid = new Grid();
        grid.AddPosition(new FixedPosition(x, z));
        Assert.Equal(expectedMax, grid.xmax);
        Assert.Equal(expectedMin, grid.xmin);
        // Only the last row has a negative z: -6.2 / 2 = -3.1, which rounds to -3.
        if (z < 0) Assert.Equal(-3, grid.ymin);
    }

    [Theory]
    [InlineData(1f, 0)]    // 0.5 to the even 0
    [InlineData(3f, 2)]    // 1.5 to the even 2
    [InlineData(5f, 2)]    // 2.5 to the even 2
    [InlineData(7f, 4)]    // 3.5 to the even 4
    [InlineData(-1f, 0)]   // off the low edge
    [InlineData(9.9f, 4)]
    [InlineData(1e9f, 4)]  // far beyond the high edge: the last column, never past it
    [InlineData(float.PositiveInfinity, 4)]
    [InlineData(float.NaN, 0)]
    public void Cells_round_halves_to_even_and_clamp_to_the_edge(float x, int expectedCell)
    {
        // Two opposite corners give a grid of 5 by 5 with indices 0 to 4. The fixed coordinate 4
        // falls in cell 2, and the heights 123 and -5 must have no effect.
        var grid = FixedPosition.GridOf((0, 0), (8, 8));
        Assert.Equal((expectedCell, 2), grid.CoordFromLocal(new Vec3(x, 123f, 4f)));
        Assert.Equal((2, expectedCell), grid.CoordFromLocal(new Vec3(4f, -5f, x)));
        Assert.Same(grid.NodeAt(expectedCell, 2), grid.NodeFromLocal(new Vec3(x, 0, 4f)));
    }

    [Fact]
    public void A_single_cell_grid_answers_every_point_with_its_node()
    {
        var grid = FixedPosition.GridOf((0, 0));
        var only = grid.NodeAt(0, 0);
        Assert.True(only.walkable);
        foreach (var p in new[] { new Vec3(0, 0, 0), new Vec3(50, 3, -70), new Vec3(-1e6f, 0, 1e6f) })
            Assert.Same(only, grid.NodeFromLocal(p));
    }

    [Fact]
    public void A_later_source_in_the_same_cell_takes_it()
    {
        var grid = new Grid();
        var first = new FixedPosition(4, 0);
        // 3.6 / 2 = 1.8 and 0.4 / 2 = 0.2 round to cell (2, 0), the same as the first source. The
        // node takes the source's exact position, not the cell's centre.
        var second = new FixedPosition(3.6f, 0.4f);
        grid.AddPosition(first);
        grid.AddPosition(second);
        grid.CreateGrid();
        Assert.Equal(second.Position, grid.NodeAt(2, 0).worldPosition);
    }

    [Fact]
    public void Neighbours_come_x_offset_first_and_stop_at_the_edges()
    {
        var grid = FixedPosition.GridOf("...", "...", "...");
        var centre = grid.NodeAt(1, 1);
        var expected = new[] { (0, 0), (0, 1), (0, 2), (1, 0), (1, 2), (2, 0), (2, 1), (2, 2) };
        // The order is part of what is checked: x offset -1, 0, 1 and within each the y offset,
        // with the centre itself left out.
        Assert.Equal(expected, grid.GetNeighbours(centre).Select(n => (n.gridX, n.gridY)));

        var corner = grid.NodeAt(0, 0);
        Assert.Equal(new[] { (0, 1), (1, 0), (1, 1) }, grid.GetNeighbours(corner).Select(n => (n.gridX, n.gridY)));
    }
}
