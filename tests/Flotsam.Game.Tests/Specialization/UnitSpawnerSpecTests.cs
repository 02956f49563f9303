/*
 * Checks the tile that sends soldiers aboard on a timer: its maximum, the replacement of the dead,
 * and what holds it back or stops it. SeaWithSpawner joins the tile to the player's ship, and the
 * tests then move time in whole or partial waits. A full deck or muting only makes a wait pass
 * without a soldier, while a ship without health or a battle ends the routine, and IsSpawning
 * tells the two cases apart. A routine that has ended starts again when the last battle is over.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Core;
using Flotsam.Game.Specialization;
using Flotsam.Game.Tests.Battle;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Specialization;

public sealed class UnitSpawnerSpecTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private (SandboxWorld World, UnitSpawnerSpec Spawner) SeaWithSpawner(int enemies = 1)
    {
        var world = SpecWorld.Open(_f, enemies);
        var tile = SpecWorld.Join(world.Player, SpecialTilePrefabs.UnitSpawnerTile);
        return (world, tile.GetComponent<UnitSpawnerSpec>()!);
    }

    /// <summary>Runs just past one respawn wait.</summary>
    private void OneWait(UnitSpawnerSpec spawner) => _f.Seconds(spawner.RespawnTime + 0.1f);

    [Fact]
    public void It_sends_a_soldier_aboard_each_wait_up_to_its_maximum_and_replaces_one_that_dies()
    {
        var (world, spawner) = SeaWithSpawner();
        var crew = world.Player.Crew().Units;
        Assert.Equal(2, spawner.MaxUnitsCount);
        Assert.Equal(10f, spawner.RespawnTime);
        // At 9.5 of the 10 seconds nobody may be aboard; the 0.6 seconds that follow bring the
        // time to 10.1, just past the wait.
        _f.Seconds(spawner.RespawnTime - 0.5f);
        Assert.Empty(spawner.UnitsISpawn);

        _f.Seconds(0.6f);
        var first = Assert.Single(spawner.UnitsISpawn);
        Assert.Contains(first, crew);
        Assert.IsAssignableFrom<Infantry>(first);
        Assert.Same(world.Player.Transform, first.Transform.Parent);
        OneWait(spawner);
        OneWait(spawner);
        Assert.Equal(2, spawner.UnitsISpawn.Count);
        // Two soldiers came with the ship and two from the spawner.
        Assert.Equal(4, crew.Count);

        // No frame runs between this and the next check, so the dead soldier must leave the list
        // at once.
        first.Healty = 0f;
        Assert.Single(spawner.UnitsISpawn);
        OneWait(spawner);
        Assert.Equal(2, spawner.UnitsISpawn.Count);
        Assert.DoesNotContain(first, spawner.UnitsISpawn);
        // Two tiles of 4 places make 8. Before the replacement boarded there were 3 units, which
        // left 5 places empty, so the count is taken before the soldier is placed.
        Assert.Equal((8, 5), spawner.LastContainerCount);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_full_deck_gets_nobody_until_a_place_frees()
    {
        var (world, spawner) = SeaWithSpawner();
        // The list is fixed before the loop: filling a place changes IsEmpty, the very condition
        // the query filters on.
        var filled = world.Player.Rafts.SelectMany(r => r.Containers).Where(c => c.IsEmpty).ToList();
        foreach (var c in filled) c.Placable = new Crate();
        OneWait(spawner);
        Assert.Empty(spawner.UnitsISpawn);
        Assert.Equal((8, 0), spawner.LastContainerCount);

        filled[^1].Placable = null;
        OneWait(spawner);
        Assert.Single(spawner.UnitsISpawn);
    }

    [Fact]
    public void A_ship_out_of_health_stops_it_for_good_until_a_battle_ends()
    {
        var (world, spawner) = SeaWithSpawner();
        var player = world.Player;
        // the ship's health drained, as a lost fight drains it
        player.GetSystem<IUpgradable>().Healty = 0f;
        OneWait(spawner);
        // Unlike with a full deck, the routine has ended, so a ship with health again is not
        // enough to bring soldiers.
        Assert.False(spawner.IsSpawning);
        Assert.Empty(spawner.UnitsISpawn);

        // fresh soldiers give the ship health again, but do not wake it
        BattleWorld.Board(player, 50f, 10f);
        BattleWorld.Board(player, 50f, 10f);
        OneWait(spawner);
        OneWait(spawner);
        Assert.Empty(spawner.UnitsISpawn);

        SpecWorld.Fight(world, world.Enemies[0]);
        SpecWorld.Win(_f, world, world.Enemies[0]);
        Assert.True(spawner.IsSpawning);
        OneWait(spawner);
        Assert.Single(spawner.UnitsISpawn);
    }

    [Fact]
    public void Battles_pause_it_and_the_end_of_the_last_of_two_starts_one_routine_with_a_full_wait()
    {
        var (world, spawner) = SeaWithSpawner(enemies: 2);
        var (a, b) = (world.Enemies[0], world.Enemies[1]);
        // Nine seconds of the wait are used up before the battle; the 2 seconds that pass during
        // it would have completed it had the timer kept running.
        _f.Seconds(spawner.RespawnTime - 1f);
        SpecWorld.Fight(world, a);
        SpecWorld.Fight(world, b);
        Assert.False(spawner.IsSpawning);
        _f.Seconds(2f);
        Assert.Empty(spawner.UnitsISpawn);

        SpecWorld.Win(_f, world, a);
        Assert.False(spawner.IsSpawning);
        SpecWorld.Win(_f, world, b);
        Assert.True(spawner.IsSpawning);
        // The wait begins anew after the last battle: nothing at 9.5 seconds, one soldier at 10.1,
        // with the earlier 9 seconds not counted.
        _f.Seconds(spawner.RespawnTime - 0.5f);
        Assert.Empty(spawner.UnitsISpawn);
        _f.Seconds(0.6f);
        // one routine: one soldier, not one per battle ended
        Assert.Single(spawner.UnitsISpawn);
    }

    [Fact]
    public void While_muted_it_waits_and_sends_nobody()
    {
        var (_, spawner) = SeaWithSpawner();
        spawner.FunctionalMuted = true;
        OneWait(spawner);
        OneWait(spawner);
        Assert.Empty(spawner.UnitsISpawn);
        // Muting leaves the routine running, so clearing the flag is enough and no battle has to
        // end first.
        Assert.True(spawner.IsSpawning);
        spawner.FunctionalMuted = false;
        OneWait(spawner);
        Assert.Single(spawner.UnitsISpawn);
    }
}
