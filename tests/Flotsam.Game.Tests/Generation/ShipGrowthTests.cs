/*
 * Grows ships through the stage generator and checks the hulls' shape, place and parents. OpenSea
 * starts a one-level stage, and each test then calls CreateShip itself with a node of that stage
 * and a prefab. Cell turns tile positions back into whole grid cells so that a hull can be checked
 * with integers, while DepthProbe notes how deep a ship wakes, which can't be seen once CreateShip
 * has put it on its node.
 */
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Generation;

/// <summary>Ships grown by rays: one connected hull on the grid, built alone below the sea, lifted to its cell.</summary>
public sealed class ShipGrowthTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GenerationWorld.Sea OpenSea()
    {
        var sea = GenerationWorld.Open(_f, [GenerationWorld.Level(GenerationWorld.Record(area: 12))], new Vec3(0f, 200f, 0f));
        sea.Generator.StartStage(0, 0);
        return sea;
    }

    /// <summary>
    /// Divides the tile's offset from the ship by the tile size. The fraction is checked before
    /// rounding, so a tile 1.4 sizes away fails here instead of passing as cell 1. The offset is
    /// taken in world axes and is not turned by the ship's rotation.
    /// </summary>
    private static (int X, int Z) Cell(Raft raft, Ship ship)
    {
        var d = (raft.WorldPosition - ship.WorldPosition) / RaftPrefabs.TileSize;
        Assert.Equal(MathF.Round(d.X), d.X, 3);
        Assert.Equal(MathF.Round(d.Z), d.Z, 3);
        return ((int)MathF.Round(d.X), (int)MathF.Round(d.Z));
    }

    [Fact]
    public void A_grown_ship_is_one_connected_hull_on_the_grid_at_its_cell_and_touches_nothing_of_the_player()
    {
        var sea = OpenSea();
        var g = sea.Generator;
        var player = sea.Player!;
        BattleShips.GrowHull(player, 5);
        int playerTiles = player.Rafts.Count;
        // the cells around the grown player's hull are kept free now
        g.ReserveHull(player, Generator.HullMargin);
        // The expected position fits nodes two units apart and centred on the origin: 8 * 2 - 11 =
        // 5 and 6 * 2 - 11 = 1.
        var node = g.nodes[8, 6];
        Assert.Equal(new Vec3(5f, 0f, 1f), node.Position);
        // a free raft on the water right beside the cell, and a sunk hull lying at the depth the ship is built at
        var free = RaftPrefabs.Plain.Instantiate(node.Position + new Vec3(0f, 0f, 6f), Quaternion.Identity);
        var sunk = ShipPrefabs.Enemy.Instantiate(node.Position + new Vec3(6f, -Generator.BuildDepthStep, 0f), Quaternion.Identity);
        BattleShips.GrowHull(sunk, 4);

        var ship = g.CreateShip(12, node, StagePrefabs.EnemyShip);

        Assert.Equal(node.Position, ship.WorldPosition);
        // The size counts the tiles added to the first one: 12 asked for makes 13, and 0 makes a
        // single tile in the test below.
        Assert.Equal(13, ship.Rafts.Count);
        Assert.All(ship.Rafts, r => Assert.Same(ship.Transform, r.Transform.Parent));
        Assert.All(ship.Rafts, r => Assert.Equal(GameLayers.Raft, r.GameObject.Layer));
        var cells = ship.Rafts.Select(r => Cell(r, ship)).ToList();
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.Contains((0, 0), cells);
        // every tile reaches the first one through orthogonal neighbours
        var reached = new HashSet<(int X, int Z)> { (0, 0) };
        // A flood fill from the first tile. Add returns false for a cell already reached, so each
        // cell is queued once and the loop ends; a tile joined only at a corner would stay
        // unreached.
        var open = new Queue<(int X, int Z)>(reached);
        while (open.TryDequeue(out var c))
            foreach (var n in new[] { (c.X + 1, c.Z), (c.X - 1, c.Z), (c.X, c.Z + 1), (c.X, c.Z - 1) })
                if (cells.Contains(n) && reached.Add(n)) open.Enqueue(n);
        Assert.Equal(cells.Count, reached.Count);

        Assert.Equal(playerTiles, player.Rafts.Count);
        Assert.All(player.Rafts, r => Assert.Same(player.Transform, r.Transform.Parent));
        // Takes the larger of the X and Z gaps, so diagonal contact counts too: a gap of (2, 2)
        // measures 2 and fails, a gap of (4, 0) passes.
        foreach (var tile in ship.Rafts)
            Assert.DoesNotContain(player.Rafts, p => MathF.Max(MathF.Abs(p.WorldPosition.X - tile.WorldPosition.X), MathF.Abs(p.WorldPosition.Z - tile.WorldPosition.Z)) <= 2.1f);
        Assert.Null(free.Transform.Parent);
        Assert.Equal(4, sunk.Rafts.Count);
        Assert.All(sunk.Rafts, r => Assert.Same(sunk.Transform, r.Transform.Parent));

        // lifted clear of the player's room, it meets the player's ship only by sailing to it
        _f.Frames(3);
        Assert.Equal(playerTiles, player.Rafts.Count);
        Assert.All(ship.Rafts, r => Assert.NotSame(player.Transform, r.Transform.Parent));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Every_ship_is_built_below_the_sea_each_deeper_than_the_last_and_a_bare_one_keeps_its_template()
    {
        var sea = OpenSea();
        var g = sea.Generator;
        var depths = new List<float>();
        var probe = new Prefab<Ship>("Probe", root =>
        {
            var ship = ShipPrefabs.Build(root, ShipSystemList.Load(StagePrefabs.EnemySystemsFile), [(0, 0)]);
            // Seen is set after AddComponent returns, so this relies on Awake being held back
            // until the prefab is built; run inside AddComponent, it would find the list null.
            root.AddComponent<DepthProbe>().Seen = depths;
            return ship;
        });
        var first = g.CreateShip(0, g.nodes[1, 1], probe);
        var second = g.CreateShip(0, g.nodes[10, 10], probe);
        Assert.Equal([-Generator.BuildDepthStep, -2 * Generator.BuildDepthStep], depths);
        Assert.Single(first.Rafts);
        Assert.Equal(g.nodes[1, 1].Position, first.WorldPosition);
        Assert.Equal(g.nodes[10, 10].Position, second.WorldPosition);
        Assert.Same(g.Transform, first.Transform.Parent);
    }

    private sealed class DepthProbe : Behaviour
    {
        public List<float> Seen = null!;

        protected override void Awake() => Seen.Add(Transform.Position.Y);
    }
}
