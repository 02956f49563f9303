/*
 * Covers the magnet tile: a repeating search collects drifting units within its radius, a pull
 * draws them in, and those that arrive join the crew. Joining a ship starts the search, the ship's
 * disabling ends it, and a battle suspends it and mutes the pull until the last battle is over.
 * The tests watch this through UnitsInZone, the Searches counter and unit positions. Many limits
 * rest on a drag speed of 1 and a search every half second.
 */
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Core;
using Flotsam.Game.Specialization;

namespace Flotsam.Game.Tests.Specialization;

public sealed class MagnetSpecTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(90f)]
    public void A_drifting_unit_in_reach_is_drawn_in_and_crewed_whichever_way_it_faces(float yaw)
    {
        var world = SpecWorld.Open(_f);
        var tile = SpecWorld.Join(world.Player, SpecialTilePrefabs.MagnetTile);
        var magnet = tile.GetComponent<MagnetSpec>()!;
        // Seven units away, well within the radius of 10.
        var unit = SpecWorld.Drifter(tile.WorldPosition + new Vec3(0f, 0f, -7f), yaw);
        _f.Frames(1);
        float before = Vec3.Distance(unit.WorldPosition, tile.WorldPosition);

        _f.Until(() => magnet.UnitsInZone.Contains(unit), "the magnet finding the unit", 60);
        _f.Seconds(1f);
        // At a drag speed of 1 the unit covers about one unit of distance in this second; 0.8
        // leaves a margin.
        Assert.True(Vec3.Distance(unit.WorldPosition, tile.WorldPosition) < before - 0.8f, "the unit is drawn towards the magnet");
        // Twelve seconds are ample for at most seven units of distance at that speed.
        _f.Until(() => world.Player.Crew().Units.Contains(unit), "the unit coming aboard", 12 * 60);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Beyond_its_radius_nothing_is_drawn()
    {
        var world = SpecWorld.Open(_f);
        var tile = SpecWorld.Join(world.Player, SpecialTilePrefabs.MagnetTile);
        var magnet = tile.GetComponent<MagnetSpec>()!;
        // One unit past the radius, so at a distance of 11.
        var far = SpecWorld.Drifter(tile.WorldPosition + new Vec3(0f, 0f, -(magnet.Radius + 1f)));
        var at = far.WorldPosition;
        // Time for about four searches, each of which must pass the unit over.
        _f.Seconds(2f);
        Assert.Empty(magnet.UnitsInZone);
        Assert.Equal(at, far.WorldPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_battle_stops_the_search_and_the_pull_and_its_end_searches_again_with_the_mute_it_had(bool mutedBefore)
    {
        var world = SpecWorld.Open(_f);
        var tile = SpecWorld.Join(world.Player, SpecialTilePrefabs.MagnetTile);
        var magnet = tile.GetComponent<MagnetSpec>()!;
        // Set before the battle, because the battle's end has to bring back exactly this value.
        magnet.FunctionalMuted = mutedBefore;
        var unit = SpecWorld.Drifter(tile.WorldPosition + new Vec3(0f, 0f, -6f));
        _f.Until(() => magnet.UnitsInZone.Contains(unit), "the magnet finding the unit", 60);

        SpecWorld.Fight(world, world.Enemies[0]);
        Assert.False(magnet.IsSearching);
        // Muted during the battle in both rows, whatever the setting was before.
        Assert.True(magnet.FunctionalMuted);
        var held = unit.WorldPosition;
        int searches = magnet.Searches;
        _f.Seconds(1f);
        Assert.Equal(held, unit.WorldPosition);
        // An unchanged counter shows that the search itself stopped, not merely that it found
        // nothing.
        Assert.Equal(searches, magnet.Searches);

        SpecWorld.Win(_f, world, world.Enemies[0]);
        Assert.True(magnet.IsSearching);
        Assert.Equal(mutedBefore, magnet.FunctionalMuted);
        _f.Seconds(1f);
        // Covers both rows at once: a magnet muted before leaves the unit where it was, an unmuted
        // one must have moved it.
        Assert.Equal(mutedBefore, unit.WorldPosition == held);
    }

    [Fact]
    public void A_unit_at_the_magnet_point_comes_aboard_at_the_next_search_on_a_random_raft_even_while_muted()
    {
        var world = SpecWorld.Open(_f);
        // Built but not yet joined, so the magnet point can be replaced before the magnet attaches
        // to a ship.
        var (tile, magnet) = SpecWorld.Build<MagnetSpec>(SpecialTilePrefabs.MagnetTile);
        // a magnet point out over the water, so that no raft's edge takes the unit first
        var point = new GameObject("Far point", tile.Transform);
        point.Transform.LocalPosition = new Vec3(0f, 0f, -6f);
        magnet.MagnetPoint = point.Transform;
        SpecWorld.Join(world.Player, tile);
        // Muting stops only the pull; the search goes on and still takes aboard a unit that is
        // already at the point.
        magnet.FunctionalMuted = true;
        _f.Seconds(1f);

        var unit = SpecWorld.Drifter(point.Transform.Position);
        // One search interval in frames plus two, so the very next search has to do it.
        _f.Until(() => world.Player.Crew().Units.Contains(unit), "the unit at the point coming aboard", (int)(60 * MagnetSpec.SearchInterval) + 2);
        // The raft is picked at random, so any container on the player's ship will do.
        Assert.Contains(world.Player.Rafts, r => r.Containers.Contains(unit.CurrentContainer));
    }

    [Fact]
    public void It_attaches_once_until_its_ship_lets_it_go_and_then_searches_for_the_next_ship()
    {
        var world = SpecWorld.Open(_f);
        var player = world.Player;
        var tile = SpecWorld.Join(player, SpecialTilePrefabs.MagnetTile);
        var magnet = tile.GetComponent<MagnetSpec>()!;

        // the same join told twice: still one search, two looks a second
        player.GetSystem<SpecializationSystem>().ConnectRaftAction(player.Rafts[0], tile);
        int before = magnet.Searches;
        _f.Seconds(5f);
        // Five seconds at two searches each make ten, give or take one at the edges; a doubled
        // search would give about twenty.
        Assert.InRange(magnet.Searches - before, 9, 11);

        player.Disable();
        Assert.False(magnet.IsAttached);
        Assert.False(magnet.IsSearching);
        // Letting go also forgets the units already found, so none are carried over to the next
        // ship.
        Assert.Empty(magnet.UnitsInZone);

        // the wreck lets the tile drift free, and an enemy picks it up
        tile.Inactivate(true);
        tile.Transform.SetParent(null, true);
        var enemy = world.Enemies[0];
        SpecWorld.Join(enemy, tile);
        // Only a magnet that was released can attach again, which is why the player's ship had to
        // be disabled first.
        Assert.Same(enemy, magnet.AttachedShip);
        Assert.True(magnet.IsSearching);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Two_overlapping_battles_leave_one_search_and_the_mute_from_before_the_first()
    {
        var world = SpecWorld.Open(_f, enemies: 2);
        var tile = SpecWorld.Join(world.Player, SpecialTilePrefabs.MagnetTile);
        var magnet = tile.GetComponent<MagnetSpec>()!;
        var (a, b) = (world.Enemies[0], world.Enemies[1]);

        SpecWorld.Fight(world, a);
        SpecWorld.Fight(world, b);
        SpecWorld.Win(_f, world, a);
        // one battle still runs: no search yet, still muted
        Assert.False(magnet.IsSearching);
        Assert.True(magnet.FunctionalMuted);
        SpecWorld.Win(_f, world, b);
        Assert.True(magnet.IsSearching);
        // The first battle stores false and then mutes. Had the second stored the mute again, it
        // would have kept true and the magnet would stay muted here.
        Assert.False(magnet.FunctionalMuted);

        int before = magnet.Searches;
        _f.Seconds(5f);
        // About ten searches in five seconds; a search started at the end of each battle would
        // show as about twenty.
        Assert.InRange(magnet.Searches - before, 9, 11);
    }

    [Fact]
    public void Its_radius_marker_is_sized_to_the_radius()
    {
        SpecWorld.Open(_f, enemies: 0);
        // Never joined to a ship, so the marker must get its size from the tile's own setup.
        var magnet = SpecialTilePrefabs.MagnetTile.Instantiate(Vec3.Zero, Quaternion.Identity).GetComponent<MagnetSpec>()!;
        // The scale is the same on all three axes: a radius of 10 gives 9.5.
        Assert.Equal(new Vec3(magnet.Radius - 0.5f), magnet.RadiusCircle!.Transform.LocalScale);
        Assert.Equal(10f, magnet.Radius);
        Assert.Equal(1f, magnet.DragSpeed);
    }
}
