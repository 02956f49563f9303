using Flotsam.Game.Pathfinding;
using PathfindingSystem = Flotsam.Game.Pathfinding.Pathfinding;

namespace Flotsam.Game.Tests.Pathfinding;

/// <summary>The search itself, straight over a grid; the request round trip is tested with ships.</summary>
public sealed class PathSearchTests
{
    internal static PathfindingSystem Over(Grid grid)
    {
        var pathfinding = new PathfindingSystem();
        pathfinding.UseGrid(grid);
        return pathfinding;
    }

    private static Vec3 At(int x, int z) => new(2 * x, 0, 2 * z);

    [Fact]
    public void Corners_may_be_cut_between_two_blocked_cells()
    {
        var grid = FixedPosition.GridOf(
            "#.",
            ".#");
        Assert.True(Over(grid).Search(At(0, 0), At(1, 1), out var path));
        Assert.Empty(path); // the target is next to the start
    }

    [Fact]
    public void Start_equal_to_target_succeeds_with_no_waypoints()
    {
        var grid = FixedPosition.GridOf("..", "..");
        Assert.True(Over(grid).Search(At(1, 0), At(1, 0) + new Vec3(0.3f, 5f, -0.4f), out var path));
        Assert.Empty(path);
    }

    [Theory]
    [InlineData(0, 0, 4, 0, 3, 0)] // along a row
    [InlineData(4, 0, 0, 0, 1, 0)] // back along it
    [InlineData(2, 0, 2, 4, 2, 3)] // along a column
    [InlineData(0, 0, 4, 4, 3, 3)] // a diagonal
    [InlineData(0, 0, 2, 0, 1, 0)] // one cell between start and target
    public void A_straight_run_gives_the_node_next_to_the_target(int sx, int sz, int tx, int tz, int nx, int nz)
    {
        var grid = FixedPosition.GridOf(".....", ".....", ".....", ".....", ".....");
        Assert.True(Over(grid).Search(At(sx, sz), At(tx, tz), out var path));
        Assert.Equal(new[] { At(nx, nz) }, path);
    }

    [Fact]
    public void A_path_round_a_wall_lists_its_turning_points_from_the_start_side()
    {
        // start bottom left, target top left, a wall of water between them open only on the right
        var grid = FixedPosition.GridOf(
            ".....",
            "####.",
            ".....");
        var search = Over(grid);
        Assert.True(search.Search(At(0, 0), At(0, 2), out var path));
        // along the bottom, a diagonal up into the gap, a diagonal out of it, back along the top to
        // the node next to the target
        Assert.Equal(new[] { At(3, 0), At(4, 1), At(3, 2), At(1, 2) }, path);

        // the same search again gives the same answer, whatever costs the nodes kept
        Assert.True(search.Search(At(0, 0), At(0, 2), out var again));
        Assert.Equal(path, again);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Searches_on_random_rafts_find_shortest_routes_that_stay_on_the_rafts(int seed)
    {
        const int size = 16;
        var rng = new RandomGenerator(seed);
        var rows = RandomRafts(rng, size, 0.3f);
        var grid = FixedPosition.GridOf(rows);
        var reused = Over(grid);
        for (int q = 0; q < 40; q++)
        {
            var start = (x: rng.Range(0, size), z: rng.Range(0, size));
            var target = (x: rng.Range(0, size), z: rng.Range(0, size));
            bool found = reused.Search(At(start.x, start.z), At(target.x, target.z), out var path);

            int? shortest = ReferenceCost(grid, start, target);
            Assert.Equal(shortest is not null, found);
            if (!found) { Assert.Empty(path); continue; }

            // the route the waypoints describe: straight runs start -> waypoints -> target over rafts
            var corners = new List<(int x, int z)> { start };
            corners.AddRange(path.Select(p => ((int)(p.X / 2), (int)(p.Z / 2))));
            corners.Add(target);
            int cost = 0;
            for (int k = 1; k < corners.Count; k++)
            {
                var (ax, az) = corners[k - 1];
                var (bx, bz) = corners[k];
                int dx = Math.Sign(bx - ax), dz = Math.Sign(bz - az);
                int steps = Math.Max(Math.Abs(bx - ax), Math.Abs(bz - az));
                Assert.True(Math.Abs(bx - ax) == Math.Abs(bz - az) || ax == bx || az == bz, $"leg {corners[k - 1]} -> {corners[k]} is not a grid line");
                Assert.True(steps > 0, $"waypoint {corners[k]} repeats");
                for (int s = 1; s <= steps; s++)
                    Assert.True(grid.NodeAt(ax + dx * s, az + dz * s).walkable, $"leg {corners[k - 1]} -> {corners[k]} crosses water");
                cost += steps * (dx != 0 && dz != 0 ? 14 : 10);
            }
            Assert.Equal(shortest, cost);
            // a target two or more steps away ends the path on the node next to it
            if (cost > 14)
            {
                var (lx, lz) = corners[^2];
                Assert.Equal(1, Math.Max(Math.Abs(lx - target.x), Math.Abs(lz - target.z)));
            }

            // a fresh grid and search give the same answer: nothing left over from earlier searches matters
            Assert.True(Over(FixedPosition.GridOf(rows)).Search(At(start.x, start.z), At(target.x, target.z), out var fresh));
            Assert.Equal(fresh, path);
        }
    }

    [Theory]
    [InlineData(0, 0, 1, 1)] // target on water
    [InlineData(1, 1, 0, 0)] // start on water
    public void A_blocked_end_fails_with_an_empty_path(int sx, int sz, int tx, int tz)
    {
        var grid = FixedPosition.GridOf("...", ".#.", "...");
        Assert.False(Over(grid).Search(At(sx, sz), At(tx, tz), out var path));
        Assert.Empty(path);
    }

    [Fact]
    public void An_unreachable_target_fails_with_an_empty_path()
    {
        var grid = FixedPosition.GridOf(
            "..#..",
            "..#..");
        Assert.False(Over(grid).Search(At(0, 0), At(4, 1), out var path));
        Assert.Empty(path);
    }

    [Fact]
    public void Points_off_the_grid_search_from_the_edge_cells()
    {
        var grid = FixedPosition.GridOf(
            "...",
            ".##");
        Assert.True(Over(grid).Search(new Vec3(-50, 0, -50), new Vec3(500, 0, 9), out var path));
        Assert.Equal(new[] { At(1, 1) }, path);
    }

    [Theory]
    [InlineData(0, 0, 3, 0, 30)]
    [InlineData(0, 0, 2, 2, 28)]
    [InlineData(5, 1, 1, 4, 14 * 3 + 10)]
    public void Distance_is_ten_straight_and_fourteen_diagonal(int ax, int ay, int bx, int by, int expected)
    {
        var a = new Node(true, Vec3.Zero, ax, ay);
        var b = new Node(true, Vec3.Zero, bx, by);
        Assert.Equal(expected, PathfindingSystem.GetDistance(a, b));
        Assert.Equal(expected, PathfindingSystem.GetDistance(b, a));
    }

    /// <summary>Rows of rafts ('.') and water ('#'), the top right always a raft.</summary>
    private static string[] RandomRafts(RandomGenerator rng, int size, float water)
    {
        var rows = new string[size];
        for (int r = 0; r < size; r++)
        {
            var row = new char[size];
            for (int c = 0; c < size; c++) row[c] = rng.Value < water ? '#' : '.';
            rows[r] = new string(row);
        }
        rows[0] = rows[0][..^1] + ".";
        return rows;
    }

    /// <summary>Plain Dijkstra over the eight-way lattice; null when the target cannot be reached.</summary>
    private static int? ReferenceCost(Grid grid, (int x, int z) start, (int x, int z) target)
    {
        if (!grid.NodeAt(start.x, start.z).walkable || !grid.NodeAt(target.x, target.z).walkable) return null;
        var best = new Dictionary<(int, int), int> { [start] = 0 };
        var queue = new PriorityQueue<(int x, int z), int>();
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out var cell, out int cost))
        {
            if (cell == target) return cost;
            if (cost > best[cell]) continue;
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    var next = (x: cell.x + dx, z: cell.z + dz);
                    if ((dx, dz) == (0, 0) || next.x < 0 || next.z < 0 || next.x >= grid.GridSizeX || next.z >= grid.GridSizeY) continue;
                    if (!grid.NodeAt(next.x, next.z).walkable) continue;
                    int c = cost + (dx != 0 && dz != 0 ? 14 : 10);
                    if (best.TryGetValue(next, out int known) && known <= c) continue;
                    best[next] = c;
                    queue.Enqueue(next, c);
                }
        }
        return null;
    }
}
