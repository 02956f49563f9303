/*
 * Checks what commanders do with a crew: the damage dealt between ships, the choice of targets,
 * the pushes from slot to slot and the wandering of idle soldiers. A contact starts the battle,
 * and BattleSystem.c_timeToMove seconds later the full orders switch the damage on, so tests of
 * damage or targets wait that long first. Pushes go straight through BattleToUnit, without a
 * battle. Much rests on the deck slots: a soldier and its Container refer to each other, while a
 * turret stands on a raft without holding a slot.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Pathfinding;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Battle;

public sealed class CommanderTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The enemy loses a fifth of the player's damage, the player a fifth of the larger of the two
    /// figures. With 30 against 10 both lose 30 / 5 = 6; with 10 against 30 the player loses 6 and
    /// the enemy 10 / 5 = 2; with 30 against 0 both lose 6 again.
    /// </summary>
    [Theory]
    [InlineData(30f, 10f, 6f, 6f)] // the player out-guns: it loses at the rate of its own damage
    [InlineData(10f, 30f, 6f, 2f)]
    [InlineData(30f, 0f, 6f, 6f)]  // an enemy without damage must not make the player's loss undefined
    public void Each_side_loses_a_fifth_of_the_damage_figure_per_second(float playerDamage, float enemyDamage, float playerLoss, float enemyLoss)
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero, healty: 1000f);
        var enemy = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f), healty: 1000f);
        // Written over the ship's total, so the figures of the row count and not the riflemen's
        // own score of 10.
        player.Stats().Damage = playerDamage;
        enemy.Stats().Damage = enemyDamage;
        _f.Frames(1);
        BattleWorld.Touch(player, enemy);
        _f.Seconds(BattleSystem.c_timeToMove + 0.1f);
        Assert.True(player.GetSystem<LegacyCommander>().DamageEnabled);

        // Read only once damage is on, so the second that follows holds nothing but damage and the
        // difference is the rate.
        float p0 = player.Stats().Healty, e0 = enemy.Stats().Healty;
        _f.Seconds(1f);

        Assert.Equal(playerLoss, p0 - player.Stats().Healty, 2);
        Assert.Equal(enemyLoss, e0 - enemy.Stats().Healty, 2);
    }

    [Fact]
    public void No_damage_is_dealt_before_the_full_orders()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero, healty: 1000f);
        var enemy = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f), healty: 1000f);
        _f.Frames(1);

        BattleWorld.Touch(player, enemy);
        _f.Seconds(1.2f);

        // Compared without a tolerance: before the full orders not even a fraction may be lost.
        Assert.Equal(1000f, player.Stats().Healty);
        Assert.Equal(1000f, enemy.Stats().Healty);
    }

    [Fact]
    public void Units_are_spread_over_two_opponents_by_their_index()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero, rafts: 2, soldiers: 6);
        var first = BattleWorld.Fighter(false, new Vec3(6f, 0f, 0f), soldiers: 2);
        var second = BattleWorld.Fighter(false, new Vec3(-6f, 0f, 0f), soldiers: 2);
        _f.Frames(1);

        BattleWorld.Touch(player, first);
        BattleWorld.Touch(player, second);
        _f.Seconds(BattleSystem.c_timeToMove + 0.2f);

        var crew = player.Crew();
        for (int i = 0; i < crew.Count; i++)
        {
            var target = crew[i].CurrentTarget;
            Assert.NotNull(target);
            // Even indexes go to the ship engaged first, odd ones to the second: of six soldiers
            // 0, 2 and 4 aim at the first, and 1, 3 and 5 at the second.
            Assert.True(target.IsCrewOf(i % 2 == 0 ? first : second), $"unit {i} aims at the wrong ship");
        }
        Assert.All(first.Crew(), u => Assert.True(u.CurrentTarget!.IsCrewOf(player)));
    }

    [Fact]
    public void After_the_last_battle_the_crew_stands_down_and_wanders_to_the_deck_spots_it_is_given()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero, rafts: 2, soldiers: 4);
        var enemy = BattleWorld.Fighter(false, new Vec3(5f, 0f, 0f), soldiers: 1, healty: 1f);
        // 200 / 5 = 40 health a second against an enemy that has 1, so the battle ends almost as
        // soon as damage starts.
        player.Stats().Damage = 200f;
        _f.Frames(1);
        BattleWorld.Touch(player, enemy);
        _f.Until(() => player.Battle().BattleList.Count == 0, "the end of the battle", 200);
        Assert.False(player.GetSystem<LegacyCommander>().DamageEnabled);
        Assert.False(player.GetSystem<StandartCommander>().RetargetEnabled);
        var crew = player.Crew();
        Assert.All(crew, u =>
        {
            Assert.Null(u.CurrentTarget);
            Assert.Equal(u.IdleAction(), u.CurrentAction);
        });

        // Kept in crew order, because the loop below finds a soldier's starting place by its index
        // in the crew.
        var start = crew.Select(u => u.LocalPosition).ToList();
        var moved = new HashSet<Unit>();
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            _f.Frames(1);
            foreach (var u in crew)
            {
                Assert.Null(u.CurrentTarget);
                Assert.NotEqual(u.AttackAction, u.CurrentAction);
                // More than half a unit from the start counts as wandering, so small shifts in
                // place do not. A soldier stays counted even if it later comes back.
                if (Vec3.Distance(u.LocalPosition, start[crew.IndexOf(u)]) > 0.5f) moved.Add(u);
                // a soldier that stands, stands on the deck slot it holds
                if (!BattleToUnit.IsStanding(u)) continue;
                // Single also proves that the slot a soldier holds belongs to exactly one raft of
                // this ship.
                var raft = player.Rafts.Single(r => r.Containers.Contains(u.CurrentContainer));
                var spot = raft.Position + u.CurrentContainer!.Offeset;
                // Both points are in the ship's own space; Flat leaves the height out, since a
                // soldier and its slot may differ there.
                Assert.True(Vec3.Distance(spot.Flat(), u.LocalPosition.Flat()) < 0.5f, $"a soldier stands at {u.LocalPosition}, its slot is at {spot}");
            }
        }
        Assert.True(moved.Count >= 2, $"{moved.Count} of {crew.Count} soldiers wandered after the battle");
    }

    [Fact]
    public void A_push_goes_to_a_free_slot_of_the_raft_three_units_ahead_and_off_the_grid_to_the_edge_cell()
    {
        var ship = BattleWorld.Fighter(false, Vec3.Zero, rafts: 2, soldiers: 1);
        var grid = ship.GetSystem<GridRaft>();
        var home = ship.Rafts[0];
        var east = ship.Rafts[1];
        var soldier = ship.Crew()[0];
        Assert.Contains(soldier.CurrentContainer, home.Containers);

        // beyond the hull's +z edge: clamped onto the edge row, which holds the east tile
        BattleToUnit.PushUnitToDir(soldier, grid, new Vec3(1f, 5f, 1f));

        // Three units along +X is the next tile. The Z part would leave the grid, so it is held at
        // the edge row, and the soldier lands on the east tile and not nowhere.
        Assert.Contains(soldier.CurrentContainer, east.Containers);
        Assert.Equal(4, home.Containers.Count(c => c.IsEmpty)); // the old slot was freed
        // A raft has four slots: all are free on the tile left behind, three on the tile reached.
        // A push that failed to release the old slot would leave 3 and 3.
        Assert.Equal(3, east.Containers.Count(c => c.IsEmpty));
    }

    [Fact]
    public void A_push_onto_a_cell_without_a_raft_or_onto_a_full_raft_leaves_the_unit_where_it_is()
    {
        // hull cells (0,0), (1,0), (-1,0), (0,1): the cell (1,1) is empty
        var ship = BattleWorld.Fighter(false, Vec3.Zero, rafts: 4, soldiers: 0);
        var grid = ship.GetSystem<GridRaft>();
        // Raft 1 is the cell (1,0). The tile at (0,1) stretches the grid by a row, so a push
        // towards +Z stays inside it and meets the empty cell (1,1).
        var soldier = BattleWorld.Board(ship, 10f, 10f, raft: 1);
        var slot = soldier.CurrentContainer;

        BattleToUnit.PushUnitToDir(soldier, grid, Vec3.UnitZ);
        Assert.Same(slot, soldier.CurrentContainer);

        var west = grid.NodeFromLocal(soldier.LocalPosition - 3f * Vec3.UnitX);
        Assert.NotNull(west);
        // Fills only the slots that are free, so the western tile is full and its present holders
        // keep their places.
        foreach (var c in west.Containers) c.Placable ??= new Crate();
        BattleToUnit.PushUnitToDir(soldier, grid, -Vec3.UnitX);
        Assert.Same(slot, soldier.CurrentContainer);

        BattleToUnit.PushUnitToDir(soldier, grid, Vec3.Zero); // no direction: its own tile
        // The soldier's own slot is taken, by itself, so a push without direction moves it to
        // another slot of the same tile.
        Assert.NotSame(slot, soldier.CurrentContainer);
        Assert.Contains(soldier.CurrentContainer, ship.Rafts[1].Containers);
    }

    [Fact]
    public void Pushes_never_put_a_turret_into_a_deck_slot_in_or_out_of_battle()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero, rafts: 3, soldiers: 2);
        var turret = UnitPrefabs.Turret.Instantiate(player.Rafts[1].WorldPosition, Quaternion.Identity);
        Assert.True(turret.TryConnectTo(player.GetSystem<UnitSystem>(), player.Rafts[1], false));
        var enemy = BattleWorld.Fighter(false, new Vec3(6f, 0f, 0f), soldiers: 2, healty: 30f);
        player.Stats().Damage = 100f;
        _f.Frames(1);
        var grid = player.GetSystem<GridRaft>();
        // Counted with the turret already aboard: 3 rafts of 4 slots less 2 soldiers leaves 10.
        // Soldiers may change slots in battle, but the sum must come out the same.
        int free = FreeSlots(player);

        foreach (var dir in new[] { Vec3.UnitX, -Vec3.UnitX, Vec3.UnitZ, Vec3.Zero })
            BattleToUnit.PushUnitToDir(turret, grid, dir);
        Assert.Null(turret.CurrentContainer);
        Assert.Equal(free, FreeSlots(player));

        // a whole battle of pushes towards the enemy, targets and re-targets
        BattleWorld.Touch(player, enemy);
        for (int i = 0; i < 6 * 60 && player.Battle().BattleList.Count > 0; i++)
        {
            _f.Frames(1);
            Assert.Null(turret.CurrentContainer);
        }
        Assert.True(player.Battle().BattleList.Count == 0, "the battle did not end");
        // Looks from the side of the slots as well, since a slot could still refer to the turret
        // while the turret itself refers to none.
        Assert.DoesNotContain(player.Rafts.SelectMany(r => r.Containers), c => c.Placable is StaticUnit);
        Assert.Equal(free, FreeSlots(player));
    }

    private static int FreeSlots(Ship ship) => ship.Rafts.Sum(r => r.Containers.Count(c => c.IsEmpty));

    [Fact]
    public void The_wander_moves_idle_soldiers_but_never_a_turret_or_a_soldier_with_a_target()
    {
        var ship = BattleWorld.Fighter(false, Vec3.Zero, rafts: 2, soldiers: 0);
        var idle = BattleWorld.Board(ship, 10f, 10f, 0);
        var aiming = BattleWorld.Board(ship, 10f, 10f, 1);
        var turret = UnitPrefabs.Turret.Instantiate(ship.Rafts[1].WorldPosition, Quaternion.Identity);
        Assert.True(turret.TryConnectTo(ship.GetSystem<UnitSystem>(), ship.Rafts[1], false));
        var other = BattleWorld.Fighter(false, new Vec3(10f, 0f, 0f));
        _f.Frames(1);
        // Given by hand, with no battle running, so it is the target alone that must keep this
        // soldier in its place.
        aiming.SetAttackTarget(other.Crew()[0]);
        // Starts with the slot held now, so a count above 1 means that the soldier has changed
        // slots at least once.
        var idleSlots = new HashSet<Container?> { idle.CurrentContainer };
        var aimingSlot = aiming.CurrentContainer;

        for (int i = 0; i < 8 * 60; i++)
        {
            _f.Frames(1);
            idleSlots.Add(idle.CurrentContainer);
        }

        Assert.True(idleSlots.Count > 1, "the idle soldier never wandered");
        Assert.Same(aimingSlot, aiming.CurrentContainer);
        Assert.Same(other.Crew()[0], aiming.CurrentTarget);
        Assert.Null(turret.CurrentContainer);
    }
}
