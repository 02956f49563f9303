/*
 * Checks the tile that carries a built-in turret: joining a ship adds the turret to its crew once,
 * and never again on a repeated connect or on another ship. The tests compare crew counts before
 * and after each join and look for the turret itself in the list.
 */
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Specialization;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Specialization;

public sealed class SpecWithStaticUnitTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_built_in_turret_joins_the_crew_on_its_own_tile_once()
    {
        var world = SpecWorld.Open(_f);
        var player = world.Player;
        // Kept and counted again after the join, so the test relies on this being the crew's live
        // list.
        var crew = player.Crew().Units;
        int before = crew.Count;
        // a tile that floated a while before it was picked up, its turret started
        var tile = SpecialTilePrefabs.TurretTile.Instantiate(new Vec3(0f, 0f, 30f), Quaternion.Identity);
        // Runs a frame while the tile still floats, so the turret has started before it has a
        // ship.
        _f.Frames(1);
        SpecWorld.Join(player, tile);
        var spec = tile.GetComponent<SpecWithStaticUnit>()!;
        var turret = spec.StaticInf!;

        Assert.Equal(before + 1, crew.Count);
        Assert.Contains(turret, crew);
        // a turret takes no deck place: the tile's four stay free for soldiers
        Assert.All(tile.Containers, c => Assert.True(c.IsEmpty));
        // Height is left out: the turret only has to stand over its tile in X and Z.
        Assert.Equal(tile.WorldPosition.X, turret.WorldPosition.X, 3);
        Assert.Equal(tile.WorldPosition.Z, turret.WorldPosition.Z, 3);

        // The same join reported a second time must not enter the turret twice.
        player.GetSystem<SpecializationSystem>().ConnectRaftAction(player.Rafts[0], tile);
        Assert.Equal(before + 1, crew.Count);
        Assert.Equal(1, crew.Count(u => u == turret));

        // its damage went into the ship's pool, as every crew member's does
        Assert.Equal(0f, turret.Damage);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_tile_that_drifts_to_another_ship_brings_no_second_turret()
    {
        var world = SpecWorld.Open(_f);
        var tile = SpecWorld.Join(world.Player, SpecialTilePrefabs.TurretTile);
        var turret = tile.GetComponent<SpecWithStaticUnit>()!.StaticInf!;
        // The first ship has to let go of the tile before it can be freed and picked up by the
        // enemy.
        world.Player.Disable();
        tile.Inactivate(true);
        tile.Transform.SetParent(null, true);

        var enemy = world.Enemies[0];
        // Counted before the join, since the enemy has a crew of its own that must stay the same
        // size.
        int enemyCrew = enemy.Crew().Units.Count;
        SpecWorld.Join(enemy, tile);
        Assert.Equal(enemyCrew, enemy.Crew().Units.Count);
        Assert.DoesNotContain(turret, enemy.Crew().Units);
    }
}
