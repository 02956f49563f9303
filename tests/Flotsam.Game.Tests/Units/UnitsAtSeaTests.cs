/*
 * Runs units on ships assembled from the game's prefabs and a parsed system list. Launch
 * instantiates such a ship from tile cells, and the tests drive the simulation with Frames, or
 * with Until, which waits for a condition within a limit. They cover boarding by collision, being
 * thrown overboard and shooting from ship to ship, and read the outcome from the ships' systems
 * and the soldiers.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Units;

/// <summary>Units with the game's own raft tiles and ships, through real contacts.</summary>
public sealed class UnitsAtSeaTests : IDisposable
{
    private readonly GameFixture _game = new();

    public UnitsAtSeaTests() => GameLayers.NameAll();

    public void Dispose() => _game.Dispose();

    private static readonly ShipSystemList CrewedShip = ShipSystemList.Parse(
        """{ "ship": "Crewed", "systems": [ "ConnectSystem", "UnitSystem", "ShipStats" ] }""", "crewed.json");

    /// <summary>
    /// Tiles are two units wide, so cells (0, 0), (1, 0) and (2, 0) lie at x = 0, 2 and 4. The
    /// player tag goes on after instantiation but before a frame runs, and the player counters
    /// checked below still work with that order.
    /// </summary>
    private static (Ship Ship, JoinRecorder Joins) Launch(Vec3 at, bool player, params (int, int)[] cells)
    {
        var ship = ShipPrefabs.Bare("Crewed", CrewedShip, cells).Instantiate(at, Quaternion.Identity);
        if (player) ship.GameObject.Tag = GameTags.Player;
        var joins = new JoinRecorder();
        ship.AddSystem(joins);
        return (ship, joins);
    }

    [Fact]
    public void A_sailing_player_ship_picks_up_the_soldiers_it_runs_into()
    {
        var (ship, _) = Launch(Vec3.Zero, player: true, (0, 0));
        var soldiers = UnitPrefabs.ScatterFreeUnits(3, 1f);
        // The scattered positions are replaced by x = 4.5, 7.5 and 10.5, straight ahead of a tile
        // that ends at x = 1. Meeting the soldiers one after another is what makes the order of
        // Units match this list.
        for (int i = 0; i < soldiers.Count; i++) soldiers[i].Transform.Position = new Vec3(3f * (i + 1) + 1.5f, 0, 0);
        _game.Frames(1);
        ship.GetComponent<Rigidbody>()!.Velocity = new Vec3(4, 0, 0);

        _game.Until(() => Counters.Get("unitsJoined") == 3, "three soldiers aboard", 400);

        var units = ship.GetSystem<UnitSystem>();
        Assert.Equal(soldiers, units.Units);
        Assert.Equal(3, Counters.Get("playerUnits"));
        Assert.All(units.Units, u => Assert.Same(ship.Transform, u.Transform.Parent));
        ship.GetSystem<ShipStats>().GetShipStats(out int size, out int count, out int influence);
        Assert.Equal((1, 3, 4), (size, count, influence));
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void A_soldier_thrown_off_a_ship_clears_the_hull_before_it_lands()
    {
        var (ship, _) = Launch(Vec3.Zero, player: false, (0, 0), (1, 0), (2, 0));
        _game.Frames(1);
        var soldier = UnitPrefabs.Rifleman.Instantiate(ship.Rafts[0].WorldPosition, Quaternion.Identity);
        soldier.TryConnectTo(ship.GetSystem<UnitSystem>(), ship.Rafts[0], true);
        _game.Frames(20);

        soldier.StartCoroutine(soldier.OutOfBoatProcess(Vec3.UnitX));
        _game.Until(() => soldier.UnitAnimator!.State == "DummyAnimation", "landing", 300);

        // the tiles reach to x = 5 and a probe looks 2 around it: the first free probe is at 8
        Assert.Equal(new Vec3(soldier.WorldPosition.X, 0, soldier.WorldPosition.Z), soldier.WorldPosition);
        // The window allows half a unit short of that probe and one and a half beyond it. The
        // assertion above takes X and Z from the position itself, so it checks height alone.
        Assert.True(soldier.WorldPosition.X >= 7.5f && soldier.WorldPosition.X <= 9.5f, $"landed at {soldier.WorldPosition}");
        // Boarding sets the parent and switches the collider off; both must be undone for the
        // soldier to count as free again.
        Assert.Null(soldier.Transform.Parent);
        Assert.True(soldier.UnitCollider!.Enabled);
    }

    [Fact]
    public void A_turret_on_a_ship_tile_fires_at_a_soldier_on_another_ship()
    {
        var (own, _) = Launch(Vec3.Zero, player: false, (0, 0));
        var (foe, _) = Launch(new Vec3(0, 0, 8), player: false, (0, 0));
        _game.Frames(1);
        // Being created on a tile does not make a unit crew. Both go through TryConnectTo, so that
        // each ship's UnitSystem lists its unit and the foe's can record the death checked at the
        // end.
        var turret = UnitPrefabs.Turret.Instantiate(own.Rafts[0].Transform);
        turret.TryConnectTo(own.GetSystem<UnitSystem>(), own.Rafts[0], true);
        var enemy = UnitPrefabs.Gunner.Instantiate(foe.Rafts[0].WorldPosition, Quaternion.Identity);
        enemy.TryConnectTo(foe.GetSystem<UnitSystem>(), foe.Rafts[0], true);
        _game.Frames(2);

        // 25 / 0.03 is just over 833 frames, so the limit of 900 leaves fewer than 70 for aiming
        // and other delays.
        turret.SetAttackTarget(enemy);
        // 25 health at 0.03 a frame
        _game.Until(() => enemy.Healty <= 0, "the gunner is shot down", 900);
        Assert.Contains(enemy, foe.GetSystem<UnitSystem>().DeadUnits);
        Assert.Empty(_game.Log.Errors);
    }
}
