/*
 * Checks that a ship's two grid systems, Grid with its walkable nodes and GridRaft with its rafts,
 * cover the same rectangle of cells and agree on which cells hold a tile. Each test has TestShips
 * build a live ship and run one frame, then reads cells by index through NodeAt or by ship-local
 * point through NodeFromLocal. Growth comes either from a real join through ConnectSystem or from
 * ConnectRaftAction called by hand. Cells are two units wide, and the grids' y counts along the
 * ship's z axis.
 */
using Flotsam.Game.Core;
using Flotsam.Game.Pathfinding;

namespace Flotsam.Game.Tests.Pathfinding;

/// <summary>The two grids as systems of real ships: laid at creation, grown by joins.</summary>
public sealed class ShipGridTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so no case sees ships or
    /// runtime state left by another.
    /// </summary>
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_one_raft_ship_has_a_single_cell_that_answers_every_point()
    {
        var ship = TestShips.OneRaft(typeof(Grid), typeof(GridRaft));
        var grid = ship.GetSystem<Grid>();
        var rafts = ship.GetSystem<GridRaft>();

        Assert.True(grid.IsInit);
        Assert.Equal((1, 1), (grid.GridSizeX, grid.GridSizeY));
        var only = grid.NodeAt(0, 0);
        Assert.True(only.walkable);
        Assert.Equal(Vec3.Zero, only.worldPosition);
        var raft = Assert.Single(ship.Rafts);
        // At two units a cell, (40, 2, -30) would be cell (20, -15). With only one cell in the
        // grid, the lookup still ends at that cell instead of failing.
        foreach (var p in new[] { Vec3.Zero, new Vec3(40, 2, -30), new Vec3(-7, 0, 9) })
        {
            Assert.Same(only, grid.NodeFromLocal(p));
            Assert.Same(raft, rafts.NodeFromLocal(p));
            // LastCall holds the point as it was asked for, not the point after it has been
            // brought inside the bounds.
            Assert.Equal(p, rafts.LastCall);
        }
    }

    [Fact]
    public void Tiles_owned_at_creation_each_get_their_own_cell()
    {
        // The x values -2 to 2 become cells -1 to 1 and the z values 0 to 2 become cells 0 to 1,
        // so three tiles lie in a grid of six cells.
        var ship = TestShips.Make([Vec3.Zero, new Vec3(2, 0, 0), new Vec3(-2, 0, 2)], typeof(Grid), typeof(GridRaft));
        var grid = ship.GetSystem<Grid>();
        var rafts = ship.GetSystem<GridRaft>();
        Assert.Equal(3, grid.Positions.Count);
        Assert.Equal((-1, 1, 0, 1), (grid.xmin, grid.xmax, grid.ymin, grid.ymax));
        Assert.Equal((-1, 1, 0, 1), (rafts.xmin, rafts.xmax, rafts.ymin, rafts.ymax));
        // Listed column by column with j running fastest. Indices start at (xmin, ymin), so (0, 0)
        // is the water at (-2, 0, 0), (0, 1) the raft at (-2, 0, 2), (1, 0) the origin and (2, 0)
        // the raft at (2, 0, 0).
        Assert.Equal(
            new[] { false, true, true, false, true, false },
            Enumerable.Range(0, 3).SelectMany(i => Enumerable.Range(0, 2).Select(j => grid.NodeAt(i, j).walkable)));
        foreach (var raft in ship.Rafts)
        {
            Assert.Equal(raft.Position, grid.NodeFromLocal(raft.Position).worldPosition);
            Assert.Same(raft, rafts.NodeFromLocal(raft.Position));
        }
        // This point is inside the bounds, at index (2, 1), but no raft lies there, so the raft
        // grid answers null and not the nearest raft.
        Assert.Null(rafts.NodeFromLocal(new Vec3(2, 0, 2)));
    }

    [Fact]
    public void A_join_at_4_0_minus2_rebuilds_both_grids_to_three_by_two()
    {
        var ship = TestShips.OneRaft(typeof(Grid), typeof(GridRaft));
        var origin = ship.Rafts[0];
        var grid = ship.GetSystem<Grid>();
        var rafts = ship.GetSystem<GridRaft>();
        // PlacedAt parents the raft and adds it to the ship's list but runs no join, so each grid
        // has to be told by hand below.
        var joined = TestShips.PlacedAt(ship, new Vec3(4, 0, -2));

        grid.ConnectRaftAction(origin, joined);
        rafts.ConnectRaftAction(origin, joined);

        foreach (var (xmin, xmax, ymin, ymax, sizeX, sizeY) in new[]
                 {
                     (grid.xmin, grid.xmax, grid.ymin, grid.ymax, grid.GridSizeX, grid.GridSizeY),
                     (rafts.xmin, rafts.xmax, rafts.ymin, rafts.ymax, rafts.GridSizeX, rafts.GridSizeY),
                 })
        {
            // (4, 0, -2) is cell (2, -1). Together with the origin cell (0, 0), that stretches the
            // bounds to 0..2 by -1..0.
            Assert.Equal((0, 2, -1, 0), (xmin, xmax, ymin, ymax));
            Assert.Equal((3, 2), (sizeX, sizeY));
        }
        // The rebuild moved the indices: j counts from ymin = -1, so the origin tile now sits at
        // (0, 1) and the new one at (2, 0).
        Assert.True(grid.NodeAt(0, 1).walkable);
        Assert.True(grid.NodeAt(2, 0).walkable);
        foreach (var (i, j) in new[] { (0, 0), (1, 0), (1, 1), (2, 1) })
        {
            Assert.False(grid.NodeAt(i, j).walkable);
            Assert.Equal(new Vec3(2 * i, 0, 2 * (j - 1)), grid.NodeAt(i, j).worldPosition);
        }
        Assert.Same(joined, rafts.NodeFromLocal(new Vec3(4, 0, -2)));
        Assert.Same(origin, rafts.NodeFromLocal(Vec3.Zero));
        Assert.Null(rafts.NodeFromLocal(new Vec3(2, 0, 0)));
        Assert.Same(joined, rafts.NodeFromLocal(new Vec3(99, 0, -99))); // far off: the corner cell
    }

    [Theory]
    [InlineData(false)] // hull (0,0) (2,0) (2,2): (0,2) is the notch of an L, touching two tiles
    [InlineData(true)]  // hull (0,0) (2,0) (4,0) (4,2): (0,2) is a far corner of the bounds
    public void A_raft_joined_inside_the_bounds_is_in_both_grids_at_once(bool longHull)
    {
        var ship = TestShips.OneRaft(typeof(Grid), typeof(GridRaft));
        var grid = ship.GetSystem<Grid>();
        var rafts = ship.GetSystem<GridRaft>();
        var origin = ship.Rafts[0];
        // Tiles are joined one after another from the last one, so the closing join along z leaves
        // from the far end of the hull and leaves (0, 2) empty.
        var last = TestShips.Join(ship, origin, Vec3.UnitX);
        if (longHull) last = TestShips.Join(ship, last, Vec3.UnitX);
        TestShips.Join(ship, last, Vec3.UnitZ);
        var notch = new Vec3(0, 0, 2);
        // Kept so that the later join can be shown to fill a cell that already exists. A grid that
        // refreshed only when its bounds grew would miss it.
        var bounds = (grid.xmin, grid.xmax, grid.ymin, grid.ymax);
        Assert.Equal((0, longHull ? 2 : 1, 0, 1), bounds);
        Assert.False(grid.NodeFromLocal(notch).walkable);
        Assert.Null(rafts.NodeFromLocal(notch));

        var joined = TestShips.Join(ship, origin, Vec3.UnitZ);

        Assert.Equal(notch, joined.Position);
        Assert.Equal(bounds, (grid.xmin, grid.xmax, grid.ymin, grid.ymax)); // no growth was needed
        var node = grid.NodeFromLocal(notch);
        Assert.True(node.walkable);
        Assert.Equal(notch, node.worldPosition);
        Assert.Same(joined, rafts.NodeFromLocal(notch));
        // every tile of the ship is where both grids say, and nothing else is
        foreach (var raft in ship.Rafts)
        {
            Assert.True(grid.NodeFromLocal(raft.Position).walkable);
            Assert.Same(raft, rafts.NodeFromLocal(raft.Position));
        }
        // Counting the whole rectangle catches a cell wrongly marked walkable, which the loop over
        // the rafts can't see. The short hull fills 4 of 4 cells, the long one 5 of 6.
        int walkable = 0;
        for (int i = 0; i < grid.GridSizeX; i++)
            for (int j = 0; j < grid.GridSizeY; j++)
                if (grid.NodeAt(i, j).walkable) walkable++;
        Assert.Equal(ship.Rafts.Count, walkable);
        Assert.Equal(ship.Rafts.Count, rafts.Positions.Count);
    }

    [Fact]
    public void Joins_through_the_ship_grow_the_grid_and_rafts_without_a_position_source_stay_water()
    {
        var ship = TestShips.OneRaft(typeof(Grid), typeof(GridRaft));
        var grid = ship.GetSystem<Grid>();
        var east = TestShips.Join(ship, ship.Rafts[0], Vec3.UnitX);
        // Joined one step beyond east, this raft would need cell x = 2. The bounds asserted below
        // stop at xmax = 1, so it doesn't stretch the walking grid.
        var bare = TestShips.Join(ship, east, Vec3.UnitX, positionSource: false);
        var north = TestShips.Join(ship, ship.Rafts[0], Vec3.UnitZ);

        Assert.Equal(new Vec3(2, 0, 0), east.Position);
        Assert.Equal((0, 1, 0, 1), (grid.xmin, grid.xmax, grid.ymin, grid.ymax));
        Assert.Equal(3, grid.Positions.Count);
        Assert.True(grid.NodeAt(1, 0).walkable);
        Assert.True(grid.NodeAt(0, 1).walkable);
        Assert.False(grid.NodeAt(1, 1).walkable);
        // the tile without a source is known to the raft grid only
        Assert.Equal(4, ship.GetSystem<GridRaft>().Positions.Count);
        Assert.Contains(bare, ship.GetSystem<GridRaft>().Positions);
    }
}
