/*
 * Checks when and where UnlockedBuildingsAdder puts down raft tiles around itself. Each test opens
 * an UnlockSea world with some buildings already unlocked, and most then move time on with Seconds
 * or set a counter by hand. The results are read from the adder's Placed list, its counters and
 * CalculateSpawnPos. The place of a tile depends on allCounter, which counts plain tiles as well
 * as buildings.
 */
using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Content;

namespace Flotsam.Game.Tests.Unlock;

public sealed class UnlockedBuildingsAdderTests
{
    [Fact]
    public void The_scene_start_places_the_players_buildings_two_by_two_with_a_plain_tile_between_half_a_second_apart()
    {
        using var w = UnlockSea.Open(count: 5, playerHas: [0, 2, 3]);
        // the first tile comes with the scene's first frame, the next ones every half second
        Assert.Single(w.Adder.Placed);
        w.Seconds(0.45f);
        Assert.Single(w.Adder.Placed);
        w.Seconds(0.1f);
        Assert.Equal(2, w.Adder.Placed.Count);
        w.Seconds(2f);
        var placed = w.Adder.Placed;
        // Two buildings go down, then a plain tile, then the third building, so three buildings
        // make four tiles: uBuildingsCounter ends at 3 and allCounter at 4.
        Assert.Equal([w.Order[0].RaftTemplate.Name, w.Order[2].RaftTemplate.Name, RaftPrefabs.Plain.Name, w.Order[3].RaftTemplate.Name], placed.Select(r => r.GameObject.Name));
        Assert.Equal([UnlockSea.At(0, -1), UnlockSea.At(-1, -1), UnlockSea.At(-1, 0), UnlockSea.At(-1, 1)], placed.Select(r => r.Transform.Position));
        Assert.Equal(3, w.Adder.uBuildingsCounter);
        Assert.Equal(4, w.Adder.allCounter);
        Assert.All(placed, r => Assert.Equal(Quaternion.Identity, r.Transform.Rotation));
    }

    [Fact]
    public void A_building_unlocked_later_gets_the_next_place_of_the_same_rings_after_a_plain_tile_where_one_is_due()
    {
        using var w = UnlockSea.Open(count: 4, playerHas: [0, 1]);
        w.Seconds(1.2f);
        UnlockedBuildingsAdder.AddRaft(w.Order[3].RaftTemplate);
        w.Seconds(1.2f);
        Assert.Equal([UnlockSea.At(0, -1), UnlockSea.At(-1, -1), UnlockSea.At(-1, 0), UnlockSea.At(-1, 1)], w.Adder.Placed.Select(r => r.Transform.Position));
        Assert.Equal(RaftPrefabs.Plain.Name, w.Adder.Placed[2].GameObject.Name);
        Assert.Equal(w.Order[3].RaftTemplate.Name, w.Adder.Placed[3].GameObject.Name);
    }

    /// <summary>
    /// Places 0 to 7 are the inner ring and 8 to 23 the outer one. From 24 on only the outer 16
    /// repeat, so 39 lands where 23 did: 39 - 24 = 15 and 23 - 8 = 15.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(7, 1, -1)]
    [InlineData(8, 0, -2)]
    [InlineData(12, -2, 0)]
    [InlineData(23, 1, -2)]
    [InlineData(24, 0, -2)]
    [InlineData(39, 1, -2)]
    [InlineData(41, -1, -2)]
    public void The_places_run_round_the_inner_ring_then_round_the_outer_one_again_and_again(int placedBefore, int x, int z)
    {
        using var w = UnlockSea.Open();
        w.Adder.allCounter = placedBefore;
        Assert.Equal(UnlockSea.At(x, z), w.Adder.CalculateSpawnPos(UnlockedBuildingsAdder.SpawnOffset));
        Assert.Equal(UnlockSea.AdderAt + new Vec3(x * 3f, 0f, z * 3f), w.Adder.CalculateSpawnPos(3f));
    }

    [Fact]
    public void The_effect_shows_at_each_new_tile_for_half_a_second()
    {
        using var w = UnlockSea.Open(playerHas: [1]);
        var effect = w.F.Runtime.ActiveScene.FindAll<MeshRenderer>(includeInactive: true).Single(r => r.GameObject.Name == "Spawn effect").GameObject;
        Assert.True(effect.ActiveSelf);
        Assert.Equal(UnlockSea.At(0, -1), effect.Transform.Position);
        // With a single building no second tile comes to show the effect again, so just past half
        // a second it must be off.
        w.Seconds(0.55f);
        Assert.False(effect.ActiveSelf);
    }
}
