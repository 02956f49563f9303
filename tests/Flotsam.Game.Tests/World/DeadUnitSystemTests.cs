/*
 * Checks when a ship lets its fallen units go, which shows as IsInit turning false. That happens
 * when the last battle ends with the ship alive, or when the ship itself is disabled. UnitSystem
 * keeps the living in Units and the dead in DeadUnits, and the tests compare both lists before and
 * after. Battles start with BattleWorld.Touch and are decided with KillCrew, after which the
 * fixture runs frames until the outcome shows.
 */
using Flotsam.Game.Core;
using Flotsam.Game.Tests.Battle;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

public sealed class DeadUnitSystemTests : IDisposable
{
    private readonly GameFixture _game = new();

    public DeadUnitSystemTests()
    {
        MovementSystem.AreaSize = 100f;
        Unit.MaxAreaSize = 100f;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_fallen_are_let_go_only_when_the_last_battle_ends_with_the_ship_alive()
    {
        // The player gets an enemy on either side and fights both at once, so that winning the
        // first battle is not yet winning the last.
        var player = WorldShips.Fighter(true, Vec3.Zero, rafts: 2, soldiers: 3, typeof(DeadUnitSystem));
        var first = WorldShips.Fighter(false, new Vec3(8f, 0f, 0f), rafts: 1, soldiers: 1);
        var second = WorldShips.Fighter(false, new Vec3(-8f, 0f, 0f), rafts: 1, soldiers: 1);
        _game.Frames(2);
        BattleWorld.Touch(player, first);
        BattleWorld.Touch(player, second);
        var units = player.GetSystem<UnitSystem>();
        var fallen = units.Units[2];
        // Zero health moves the unit to DeadUnits within the assignment; no frame has to run
        // before the check below.
        fallen.Healty = 0f;
        Assert.Equal([fallen], units.DeadUnits);

        BattleWorld.KillCrew(first);
        _game.Until(() => player.Battle().BattleList.Count == 1, "the first battle ending");
        Assert.Equal([fallen], units.DeadUnits); // still fighting the second enemy
        Assert.True(fallen.IsInit);
        // The logged number matches the battles left in BattleList: 1 after the first win, 0 after
        // the second.
        Assert.Contains(_game.Log.Lines, l => l.Text == "1 (Player)");

        BattleWorld.KillCrew(second);
        _game.Until(() => player.Battle().BattleList.Count == 0, "the last battle ending");
        Assert.Empty(units.DeadUnits);
        Assert.False(fallen.IsInit);
        Assert.All(units.Units, u => Assert.True(u.IsInit));
        Assert.Contains(_game.Log.Lines, l => l.Text == "0 (Player)");
        Assert.True(player.IsEnable);
    }

    [Fact]
    public void A_ship_that_loses_its_last_battle_keeps_its_dead_until_it_dies()
    {
        var player = WorldShips.Fighter(true, Vec3.Zero, rafts: 1, soldiers: 2, typeof(DeadUnitSystem));
        var enemy = WorldShips.Fighter(false, new Vec3(8f, 0f, 0f), rafts: 1, soldiers: 1);
        _game.Frames(2);
        BattleWorld.Touch(player, enemy);
        var units = player.GetSystem<UnitSystem>();
        // ToList takes a copy, because units leave Units as they die and the checks below need the
        // whole crew.
        var everyone = units.Units.ToList();

        BattleWorld.KillCrew(player);
        _game.Until(() => !player.IsEnable, "the player's ship dying");
        // Unlike a won battle, the ship's death does not empty DeadUnits; the units are let go but
        // stay listed.
        Assert.Equal(everyone.Count, units.DeadUnits.Count);
        Assert.All(everyone, u => Assert.False(u.IsInit));
    }

    [Fact]
    public void A_dying_ship_lets_go_of_its_dead_and_its_living()
    {
        CrewWatch.Register();
        var ship = WorldShips.Make(Vec3.Zero, [typeof(MovementSystem), typeof(UnitSystem), typeof(CrewWatch), typeof(DeadUnitSystem)], (0, 0), (1, 0));
        _game.Frames(1);
        var crew = Enumerable.Range(0, 4).Select(i => BattleWorld.Board(ship, 10f, 1f, i % 2)).ToList();
        var units = ship.GetSystem<UnitSystem>();
        // Units 1 and 3 die before the ship does, so that both lists hold someone when Disable
        // runs: 0 and 2 among the living, 1 and 3 among the dead.
        crew[1].Healty = 0f;
        crew[3].Healty = 0f;

        ship.Disable();

        Assert.All(crew, u => Assert.False(u.IsInit));
        Assert.Equal([crew[0], crew[2]], units.Units);
        Assert.Equal([crew[1], crew[3]], units.DeadUnits);
    }

    [Fact]
    public void A_ship_without_a_unit_system_cannot_let_its_units_go()
    {
        var ship = WorldShips.Make(Vec3.Zero, [typeof(MovementSystem), typeof(DeadUnitSystem)]);
        _game.Frames(1);
        // Building the ship and running a frame pass without a UnitSystem; the lookup fails only
        // inside Disable, and the exception reaches the caller.
        Assert.Equal("No such system in ship", Assert.Throws<InvalidOperationException>(ship.Disable).Message);
    }
}
