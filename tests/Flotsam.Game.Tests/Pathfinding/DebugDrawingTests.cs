/*
 * Checks which debug cubes a ship's grid systems draw, in world space. Both tests build a small
 * ship through TestShips, move it, have the gizmos drawn and compare the centres and colours held
 * by the DebugCubes service. The fixture supplies that service and steps the frames, so it must
 * exist before a ship is made.
 */
using Flotsam.Game.Core;
using Flotsam.Game.Pathfinding;

namespace Flotsam.Game.Tests.Pathfinding;

public sealed class DebugDrawingTests : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void The_path_grid_shows_one_cube_per_cell_while_its_ship_carries_the_view()
    {
        var ship = TestShips.OneRaft(typeof(Grid));
        TestShips.Join(ship, ship.Rafts[0], Vec3.UnitX);
        TestShips.Join(ship, ship.Rafts[0], Vec3.UnitZ);
        ship.Transform.Position = new Vec3(100, 0, 50);
        ship.Transform.Rotation = Maths.Euler(0, 90, 0); // not applied to the cubes
        var cubes = _fixture.Runtime.Service<DebugCubes>();
        Assert.Empty(cubes.Collect());

        var view = ship.GameObject.AddComponent<PathfinderToShip>();
        _fixture.Frames(1);
        var drawn = cubes.Collect();

        Assert.Equal(4, drawn.Count);
        Assert.All(drawn, c => Assert.Equal(1f, c.Edge));
        // The three rafts form an L, so the grid's bounds take in a fourth cell at (102, 0, 52)
        // that is water and is drawn red. Cubes come x first, then z.
        Assert.Equal(
            new[] { (new Vec3(100, 0, 50), Color.Blue), (new Vec3(100, 0, 52), Color.Blue), (new Vec3(102, 0, 50), Color.Blue), (new Vec3(102, 0, 52), Color.Red) },
            drawn.Select(c => (c.Centre, c.Color)));

        view.Enabled = false;
        Assert.Empty(cubes.Collect());
    }

    [Fact]
    public void The_raft_grid_shows_occupied_cells_and_the_last_lookup()
    {
        var ship = TestShips.OneRaft(typeof(GridRaft));
        TestShips.Join(ship, ship.Rafts[0], Vec3.UnitX);
        ship.Transform.Position = new Vec3(0, 0, 10);
        ship.GetSystem<GridRaft>().NodeFromLocal(new Vec3(3, 1, 0));
        var cubes = _fixture.Runtime.Service<DebugCubes>();

        cubes.Collect();
        // No view is attached here, so the test calls DrawGizmos itself and reads Cubes directly.
        // The yellow cube is the looked-up point (3, 1, 0) plus the ship's position, not a cell
        // centre.
        ship.DrawGizmos();

        Assert.Equal(
            new[] { (new Vec3(0, 0, 10), Color.Blue), (new Vec3(2, 0, 10), Color.Blue), (new Vec3(3, 1, 10), Color.Yellow) },
            cubes.Cubes.Select(c => (c.Centre, c.Color)));
    }
}
