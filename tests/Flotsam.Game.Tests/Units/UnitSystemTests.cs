/*
 * Exercises how units come aboard a ship, are refused, die and drop out of its lists. UnitWorld
 * builds a ship from bare tiles with recorders on it, and a frame is usually run before a soldier
 * appears. A soldier placed on a tile boards through contact as frames advance, while one placed
 * far away boards only through a direct TryConnectTo or AddUnit call, which keeps the two paths
 * apart. Results are read from the unit system's Units and DeadUnits lists, the recorders, the
 * soldier's own state and the named Counters.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Units;

public sealed class UnitSystemTests : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// MaxAreaSize is static and outlives a test. xUnit makes a new instance of this class for each
    /// test case, so the value is set again each time, after the field initialiser has built the
    /// fixture.
    /// </summary>
    public UnitSystemTests() => Unit.MaxAreaSize = 50f;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_soldier_floating_into_a_raft_comes_aboard_and_walks_to_its_slot()
    {
        var world = UnitWorld.Ship(2, player: true);
        _game.Frames(1);
        // The tiles are 2 wide and centred at x = 0 and x = 2, so x = 2.3 lies over the second one
        // alone (1 to 3). That is why Rafts[1] is expected to take the soldier.
        var soldier = UnitWorld.FreeSoldier(new Vec3(2.3f, 0, 0.2f));
        _game.Frames(2);

        Assert.True(soldier.IsInit);
        Assert.True(soldier.Enable);
        Assert.False(soldier.UnitCollider!.Enabled);
        Assert.Same(world.Ship.Transform, soldier.Transform.Parent);
        Assert.Equal([soldier], world.Units.Units);
        Assert.Equal(1, world.Feedback.Connects);
        var join = Assert.Single(world.Joins.Joins);
        Assert.Same(world.Ship.Rafts[1], join.Raft);
        // WasListed is sampled inside the recorder's UnitConnect, so true means the unit was
        // already in Units when the other systems were told of it.
        Assert.True(join.WasListed);
        Assert.Contains(world.Ship.Rafts[1].Containers, c => ReferenceEquals(c.Placable, soldier));
        Assert.Equal(0.5f, soldier.LocalPosition.Y, 3);

        var slot = soldier.CurrentContainer!;
        // The soldier is now a child of the ship, so its LocalPosition is compared with the raft's
        // position plus the slot's offset, not with a world position.
        var goal = world.Ship.Rafts[1].Position + slot.Offeset;
        _game.Frames(120);
        Assert.True(Vec3.Distance(soldier.LocalPosition.Flat(), goal.Flat()) < 0.45f);
        Assert.False(soldier.UnitAnimator!.GetBool("Run"));
        Assert.Equal(1, Counters.Get("unitsJoined"));
        Assert.Equal(1, Counters.Get("playerUnits"));
    }

    [Fact]
    public void A_soldier_touching_a_full_raft_moves_at_once_to_the_first_raft_with_room()
    {
        var world = UnitWorld.Ship(3);
        _game.Frames(1);
        UnitWorld.Fill(world.Ship.Rafts[0]);
        var soldier = UnitWorld.FreeSoldier(new Vec3(-0.4f, 0, 0));
        _game.Frames(1);

        var join = Assert.Single(world.Joins.Joins);
        Assert.Same(world.Ship.Rafts[1], join.Raft);
        Assert.Contains(world.Ship.Rafts[1].Containers, c => ReferenceEquals(c.Placable, soldier));
        // it was put onto the raft with room, not left walking from the full one
        Assert.True(Vec3.Distance(soldier.WorldPosition.Flat(), world.Ship.Rafts[1].WorldPosition.Flat()) < 0.2f);
        Assert.Equal(1, world.Feedback.Connects);
        // This ship is not tagged as the player's: the boarding reaches the feedback handler, yet
        // unitsJoined stays at 0, whereas the player ship in the test above counts 1.
        Assert.Equal(0, Counters.Get("unitsJoined"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_soldier_finding_no_room_stays_free_and_is_refused_aloud_only_when_asked(bool useSound, int refusals)
    {
        var world = UnitWorld.Ship(1);
        _game.Frames(1);
        UnitWorld.Fill(world.Ship.Rafts[0]);
        // At (10, 10) the soldier touches no tile, so the refusal comes from the direct call
        // alone. useSound decides whether the handler hears of it; the result and the soldier's
        // state are the same either way.
        var soldier = UnitWorld.FreeSoldier(new Vec3(10, 0, 10));

        Assert.False(soldier.TryConnectTo(world.Units, world.Ship.Rafts[0], useSound));

        Assert.Equal(refusals, world.Feedback.NotConnects);
        Assert.Equal(0, world.Feedback.Connects);
        Assert.False(soldier.IsInit);
        Assert.Null(soldier.Transform.Parent);
        Assert.Empty(world.Units.Units);
    }

    [Fact]
    public void A_disabled_ship_takes_nobody_aboard_until_it_is_enabled_again()
    {
        var world = UnitWorld.Ship(1);
        _game.Frames(1);
        world.Ship.Disable();
        var soldier = UnitWorld.FreeSoldier(new Vec3(10, 0, 10));

        // AddUnit does not throw here, so the refusal has to be read from the state it leaves. The
        // same soldier boards after Enable, which shows that the refused attempt left nothing
        // behind to block a later one.
        world.Units.AddUnit(soldier, world.Ship.Rafts[0]);

        Assert.False(soldier.IsInit);
        Assert.False(soldier.Enable);
        Assert.True(soldier.UnitCollider!.Enabled);
        Assert.Null(soldier.Transform.Parent);
        Assert.Null(soldier.CurrentContainer);
        Assert.Empty(world.Units.Units);
        Assert.Empty(world.Joins.Joins);

        world.Ship.Enable();
        world.Units.AddUnit(soldier, world.Ship.Rafts[0]);
        Assert.True(soldier.IsInit);
        Assert.Single(world.Units.Units);
    }

    [Fact]
    public void A_dead_unit_leaves_the_living_once_and_the_stats_count_one_less()
    {
        var world = UnitWorld.Ship(2, player: true);
        var stats = world.Ship.AddSystem<ShipStats>();
        _game.Frames(1);
        var a = UnitWorld.FreeSoldier(new Vec3(30, 0, 30));
        var b = UnitWorld.FreeSoldier(new Vec3(30, 0, -30));
        Assert.True(a.TryConnectTo(world.Units, world.Ship.Rafts[0], true));
        Assert.True(b.TryConnectTo(world.Units, world.Ship.Rafts[1], true));
        stats.GetShipStats(out int size, out int count, out int influence);
        // In these figures influence equals size plus living units: 2 + 2 = 4 now, and 2 + 1 = 3
        // after one death. The size stays at 2 because the rafts remain.
        Assert.Equal((2, 2, 4), (size, count, influence));
        Assert.Equal(2, Counters.Get("playerUnits"));

        // Zero health brings on the death. The repeat checks that a unit already dead is not
        // entered in DeadUnits again or taken off the counter twice.
        a.Healty = 0;
        a.Healty = 0;

        Assert.Equal([a], world.Units.DeadUnits);
        Assert.Equal([b], world.Units.Units);
        stats.GetShipStats(out size, out count, out influence);
        Assert.Equal((2, 1, 3), (size, count, influence));
        Assert.Equal(1, Counters.Get("playerUnits"));
        Assert.All(world.Ship.Rafts[0].Containers, c => Assert.True(c.IsEmpty));
    }

    [Fact]
    public void A_unit_that_came_aboard_twice_or_moved_ship_is_mourned_once_by_its_current_ship()
    {
        var first = UnitWorld.Ship(1);
        var second = UnitWorld.Ship(1, at: new Vec3(0, 0, 20));
        _game.Frames(1);
        var soldier = UnitWorld.FreeSoldier(new Vec3(30, 0, 30));
        soldier.TryConnectTo(first.Units, first.Ship.Rafts[0], true);
        soldier.Healty = 0;
        soldier.GameObject.SetActive(true);
        soldier.Healty = 5;
        soldier.TryConnectTo(first.Units, first.Ship.Rafts[0], true);
        soldier.Healty = 0;
        // One entry per death makes 2. If the second boarding had added another death handler
        // beside the first, the second death would be entered twice and give 3.
        Assert.Equal(2, first.Units.DeadUnits.Count);

        soldier.GameObject.SetActive(true);
        // Boarding another ship has to end the old ship's interest in the unit, so the first list
        // must stay at 2 while the second gains the entry.
        soldier.TryConnectTo(second.Units, second.Ship.Rafts[0], true);
        soldier.Healty = 0;
        Assert.Equal(2, first.Units.DeadUnits.Count);
        Assert.Equal([soldier], second.Units.DeadUnits);
    }

    [Fact]
    public void Of_five_units_under_a_one_raft_ship_four_come_aboard_and_the_fifth_is_destroyed()
    {
        var go = new GameObject("Ship");
        // The object stays inactive until the tile and all five units are its children, so its
        // components wake with the whole crew in place. Four soldiers take every container of the
        // single tile, in the order they were created.
        go.SetActive(false);
        go.AddComponent<Rigidbody>();
        var ship = go.AddComponent<Ship>();
        go.AddComponent<UnitSystemToShip>();
        go.AddComponent<StartUnitsToShip>();
        UnitWorld.AddRaft(go.Transform, Vec3.Zero);
        var crew = new List<Infantry>();
        for (int i = 0; i < 5; i++)
            crew.Add(UnitPrefabs.Rifleman.Instantiate(new Vec3(0.1f * i, 0.5f, 0), Quaternion.Identity, go.Transform));
        go.SetActive(true);
        ship.AddSystem(new JoinRecorder());

        _game.Frames(2);

        var units = ship.GetSystem<UnitSystem>();
        Assert.Equal(crew.Take(4), units.Units);
        Assert.True(crew[4].IsDestroyed);
        Assert.All(ship.Rafts[0].Containers, c => Assert.False(c.IsEmpty));
    }

    [Fact]
    public void Putting_units_aboard_a_ship_without_rafts_is_an_error()
    {
        var go = new GameObject("Ship");
        go.AddComponent<Ship>();
        go.AddComponent<UnitSystemToShip>();
        var starter = go.AddComponent<StartUnitsToShip>();
        var soldier = UnitWorld.FreeSoldier(new Vec3(5, 0, 5));

        // IsInit staying false afterwards means the call fails before the soldier is set up as
        // crew.
        var error = Assert.Throws<InvalidOperationException>(() => starter.AddToShipUnits([soldier]));
        Assert.Equal("Try to add unit to empty ship", error.Message);
        Assert.False(soldier.IsInit);
    }

    [Fact]
    public void A_ship_configured_by_name_gets_its_unit_system_from_the_registry()
    {
        var go = new GameObject("Ship");
        go.SetActive(false);
        var ship = go.AddComponent<Ship>();
        // The list has to be filled while the object is inactive, because the ship's systems are
        // made from it on activation.
        ship.SavedSystems = [new SavableSystem(typeof(UnitSystem)), new SavableSystem(typeof(ShipStats))];
        go.SetActive(true);
        Assert.True(ship.HasSystem<UnitSystem>());
        Assert.True(ship.HasSystem<ShipStats>());
        Assert.True(SystemRegistry.Current.TryFind("UnitSystem", out _));
    }

    [Fact]
    public void A_unit_connect_handler_registered_after_the_unit_system_is_not_used()
    {
        var world = UnitWorld.Ship(1, withFeedback: false);
        var late = new ConnectRecorder();
        // UnitWorld.Ship normally adds its feedback recorder before UnitSystem; added after it,
        // the recorder hears nothing although the boarding succeeds. Join recorders differ: they
        // are added after UnitSystem and are still told.
        world.Ship.AddSystem(late);
        _game.Frames(1);
        var soldier = UnitWorld.FreeSoldier(new Vec3(30, 0, 30));
        Assert.True(soldier.TryConnectTo(world.Units, world.Ship.Rafts[0], true));
        Assert.Equal(0, late.Connects);
    }

    [Fact]
    public void Touching_a_raft_tile_that_belongs_to_no_ship_changes_nothing()
    {
        // The tile has the raft tag, layer and collider, but no ship above it. The contact must
        // end quietly, with the soldier still free and no error logged.
        var lone = UnitWorld.AddRaft(new GameObject("Sea").Transform, new Vec3(0, 0, 0));
        lone.GameObject.AddComponent<Rigidbody>();
        var soldier = UnitWorld.FreeSoldier(new Vec3(0.3f, 0, 0));
        _game.Frames(3);
        Assert.False(soldier.IsInit);
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void A_soldier_destroyed_while_aboard_another_object_is_lost_to_its_ship_and_never_charged_again()
    {
        var world = UnitWorld.Ship(2, player: true);
        _game.Frames(1);
        var boarder = UnitWorld.Board(world, 0);
        var stayer = UnitWorld.Board(world, 1);
        int deaths = 0;
        boarder.OnDie += _ => deaths++;
        // the soldier crossed onto an enemy that the next stage then clears away, soldier and all
        var enemy = new GameObject("Stage enemy");
        // The ship still answers for the soldier after the reparenting, so the loss has to reach
        // it through the soldier's death: OnDie once, an entry in DeadUnits, and the counter down
        // from 2 to 1.
        boarder.Transform.SetParent(enemy.Transform, true);
        EngineObject.Destroy(enemy);
        _game.Frames(2);

        Assert.True(boarder.IsDestroyed);
        Assert.Equal(1, deaths);
        Assert.Equal([stayer], world.Units.Units);
        Assert.Contains(boarder, world.Units.DeadUnits);
        Assert.Equal(1, Counters.Get("playerUnits"));
        Assert.Equal(0, _game.Runtime.ErrorCount);
    }
}
