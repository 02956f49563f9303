/*
 * Checks how a ship takes in a loose raft: contact or a direct RaftConnect call snaps it to the
 * grid of cells two units apart, makes it a child of the ship, closes the sides that now face a
 * neighbour and tells the ship's systems. The tests build ships and rafts with TestShips, run
 * frames until the join, then read the sides, the positions and what the ship's Listener heard. A
 * side is open while its IsInit is true, and only open sides can join further rafts.
 */
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Core;

public sealed class ConnectSystemTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Outward directions that name a tile's four sides. Two neighbours share an edge, so a join
    /// closes opposite sides: +x on one and -x on the other.
    /// </summary>
    private static readonly Vec3 s_px = Vec3.UnitX, s_nx = -Vec3.UnitX, s_pz = Vec3.UnitZ, s_nz = -Vec3.UnitZ;

    /// <summary>
    /// Looks up the side that faces the given direction; it counts as closed once its IsInit is
    /// false.
    /// </summary>
    private static bool Closed(Raft raft, Vec3 outward) => !TestShips.Side(raft, outward).IsInit;

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    /// <summary>
    /// The raft is met off centre by touchZ, and the join must remove that offset: each case ends
    /// at z = 0.
    /// </summary>
    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.45f)]
    [InlineData(-0.7f)]
    public void A_raft_sailed_into_at_the_plus_x_edge_snaps_into_the_next_cell(float touchZ)
    {
        var ship = TestShips.Sailing(Vec3.Zero);
        var free = TestShips.FreeRaft(new Vec3(5f, 0, touchZ));
        var movement = ship.GetSystem<MovementSystem>();
        movement.Direction = Vec3.UnitX;

        _f.Until(() => ship.Rafts.Count == 2, "the join");
        var old = ship.Rafts[0];
        Assert.Same(free, ship.Rafts[1]);
        Assert.Same(ship.Transform, free.Transform.Parent);
        // Position is measured within the ship: the ship has sailed on by now, yet the cell next
        // to the first tile is still at x = 2.
        AssertNear(new Vec3(2, 0, 0), free.Position);
        Assert.Equal(Quaternion.Identity, free.Transform.Rotation);
        Assert.True(Closed(old, s_px));
        Assert.True(Closed(free, s_nx));
        Assert.False(Closed(free, s_px));
        Assert.False(Closed(free, s_pz));
        // Set by the time the join is complete, although the listener was told while it was still
        // false.
        Assert.True(free.IsInit);

        var heard = Assert.Single(ship.GetSystem<Listener>().Joined);
        Assert.Same(old, heard.Self);
        Assert.True(heard.InRafts);
        Assert.False(heard.OtherInit); // told before the new tile is initialised

        // the joined tile moves with the ship and its own open sides join the next raft
        var next = TestShips.FreeRaft(new Vec3(ship.WorldPosition.X + 6f, 0, 0.2f));
        _f.Until(() => ship.Rafts.Count == 3, "the second join");
        AssertNear(new Vec3(4, 0, 0), next.Position);
        // The tile that made the second join is the one just taken in, so its open side works like
        // those of the first tile.
        Assert.Same(free, ship.GetSystem<Listener>().Joined[1].Self);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_raft_joined_into_a_notch_closes_both_neighbours_but_not_the_diagonal()
    {
        // cells (0,0), (1,0), (0,1): the notch is (1,1)
        var ship = TestShips.Sailing(Vec3.Zero, (0, 0), (1, 0), (0, 1));
        // The first frame sets the ship up, which already closes the sides between its own tiles;
        // the next checks rely on that.
        _f.Frames(1);
        var corner = ship.Rafts[0];
        var east = ship.Rafts[1];
        var north = ship.Rafts[2];
        Assert.True(Closed(corner, s_px) && Closed(east, s_nx) && Closed(corner, s_pz) && Closed(north, s_nz));
        Assert.False(Closed(east, s_pz));

        var free = TestShips.FreeRaft(new Vec3(2.2f, 0, 3.15f)); // touches east's +z edge
        _f.Until(() => ship.Rafts.Count == 4, "the join");

        // Snapped from (2.2, 3.15) to the cell at (2, 2), one step of two units along both axes.
        AssertNear(new Vec3(2, 0, 2), free.Position);
        Assert.True(Closed(east, s_pz));
        // North was never touched, yet its side faces the filled cell and must close too; left
        // open, it could try to join a raft where one already lies.
        Assert.True(Closed(north, s_px));
        Assert.True(Closed(free, s_nz));
        Assert.True(Closed(free, s_nx));
        Assert.False(Closed(free, s_px));
        Assert.False(Closed(free, s_pz));
        // the diagonal tile keeps its outer sides
        Assert.False(Closed(corner, s_nx));
        Assert.False(Closed(corner, s_nz));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_pop_effect_ends_at_exactly_the_tiles_size()
    {
        var ship = TestShips.Sailing(Vec3.Zero);
        // Kept 30 units away during the first frame so that contact cannot join it early. The
        // direct call then lets the scale be read before a frame has passed.
        var free = TestShips.FreeRaft(new Vec3(30, 0, 0));
        _f.Frames(1);
        free.Transform.Position = new Vec3(2.1f, 0, 0);
        ship.GetSystem<ConnectSystem>().RaftConnect(ship.Rafts[0], free);

        Assert.True(free.Transform.LocalScale.X is > 1.1f and <= 1.2f);
        _f.Frames(2);
        Assert.True(free.Transform.LocalScale.X is > 1f and < 1.2f);
        _f.Frames(10);
        // Compared exactly: a small remainder in the scale would leave the tile a slightly wrong
        // size for good.
        Assert.Equal(Vec3.One, free.Transform.LocalScale);
    }

    [Fact]
    public void Joining_without_any_system_to_tell_raises_after_the_raft_has_joined()
    {
        // Make gives the ship just the systems listed, so the test releases the lock and sets the
        // area itself.
        MovementSystem.GlobalLock = false;
        MovementSystem.AreaSize = 100f;
        var ship = TestShips.Make(Vec3.Zero, [typeof(MovementSystem), typeof(ConnectSystem)]);
        _f.Frames(1);
        var free = TestShips.FreeRaft(new Vec3(2.1f, 0, 0));

        // The list holds no system that listens for joins, so telling them fails. The checks below
        // show that the raft was added and snapped before the exception.
        var ex = Assert.Throws<InvalidOperationException>(() => ship.GetSystem<ConnectSystem>().RaftConnect(ship.Rafts[0], free));
        Assert.Equal("Now such systems in ship", ex.Message);
        Assert.Contains(free, ship.Rafts);
        AssertNear(new Vec3(2, 0, 0), free.Position);
    }

    [Fact]
    public void A_ship_without_a_connect_system_joins_nothing()
    {
        var ship = TestShips.Make(Vec3.Zero, [typeof(Listener)]);
        _f.Frames(1);
        TestShips.FreeRaft(new Vec3(2.1f, 0, 0));
        _f.Frames(3);
        Assert.Single(ship.Rafts);
        // Within the frame loop the failure ends up in the log and is not thrown at the test,
        // unlike the direct call to RaftConnect.
        Assert.Contains(_f.Log.Errors, e => e.Contains("No such system in ship", StringComparison.Ordinal));
    }

    [Fact]
    public void A_free_raft_touching_two_open_sides_at_once_joins_once()
    {
        // cells (0,0) and (2,0) leave a gap at (1,0) that a free raft fills touching both
        var ship = TestShips.Sailing(Vec3.Zero, (0, 0), (2, 0));
        _f.Frames(1);
        var free = TestShips.FreeRaft(new Vec3(2.05f, 0, 0));
        _f.Frames(3);
        Assert.Equal(3, ship.Rafts.Count);
        AssertNear(new Vec3(2, 0, 0), free.Position);
        // Rafts[1] is the tile at cell (2, 0), so the single join has closed the sides at both
        // ends of the gap.
        Assert.True(Closed(ship.Rafts[1], s_nx));
        Assert.True(Closed(free, s_px));
        Assert.Single(ship.GetSystem<Listener>().Joined);
        Assert.Empty(ship.GetSystem<Listener>().Touched); // not mistaken for another ship's raft
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Joins_to_the_players_ship_are_counted()
    {
        var ship = TestShips.Sailing(Vec3.Zero);
        // Tagged before the first frame, after which the player's single tile must already be
        // counted.
        ship.Tag = GameTags.Player;
        var enemy = TestShips.Sailing(new Vec3(0, 0, 40));
        _f.Frames(1);
        Assert.Equal(1, Counters.Get("playerRafts"));

        TestShips.FreeRaft(new Vec3(2.1f, 0, 0));
        // The same offset beside the other ship, 40 units away. Both ships gain a tile, but the
        // counters rise for the tagged one alone.
        TestShips.FreeRaft(new Vec3(2.1f, 0, 40));
        _f.Frames(3);
        Assert.Equal(2, enemy.Rafts.Count);
        Assert.Equal(1, Counters.Get("raftsJoined"));
        Assert.Equal(2, Counters.Get("playerRafts"));
    }
}
