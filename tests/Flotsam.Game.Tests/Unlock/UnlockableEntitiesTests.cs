/*
 * Checks the unlock object of a scene: what it offers as stages pass, what its badge counts, and
 * how a rewarded ad turns into a building and a floating tile. A passed stage moves pending
 * unlocks on and raises one of three events: ready, not ready or nothing to unlock. An ad request
 * takes effect in two steps, since the enemies' delay is stored at once and the player's building
 * only arrives with the reward. The save lives in PlayerPrefs and outlasts a scene, while the
 * stage count belongs to the instance.
 */
using Flotsam.Game.Ads;
using Flotsam.Game.Balance.Unlock;

namespace Flotsam.Game.Tests.Unlock;

public sealed class UnlockableEntitiesTests
{
    [Fact]
    public void With_one_stage_to_wait_every_passed_stage_offers_the_current_levels_building()
    {
        using var w = UnlockSea.Open(level: 1);
        var offered = new List<string>();
        w.Entities.OnBuildingReadyToUnlock += b => offered.Add(b.Name);
        w.Entities.OnBuildingIsNotReadyToUnlock += b => offered.Add("not yet " + b.Name);
        for (int i = 0; i < 3; i++) w.Entities.OnStagePassed();
        // The level is the index into the order, so level 1 offers B1. Passing stages does not
        // raise the level, which is why the same building comes up three times.
        Assert.Equal(["B1", "B1", "B1"], offered);
        Assert.Equal(0, w.Entities.PassedStagesCount);
    }

    [Fact]
    public void A_longer_wait_counts_the_stages_and_starts_again_after_the_offer()
    {
        using var w = UnlockSea.Open(stagesToUnlock: 2);
        var heard = new List<string>();
        w.Entities.OnBuildingReadyToUnlock += b => heard.Add("ready " + b.Name);
        w.Entities.OnBuildingIsNotReadyToUnlock += b => heard.Add("not yet " + b.Name);
        for (int i = 0; i < 3; i++) w.Entities.OnStagePassed();
        // With a wait of two, the first stage counts 1, the second makes the offer and resets to
        // 0, and the third counts 1 again.
        Assert.Equal(["not yet B0", "ready B0", "not yet B0"], heard);
        Assert.Equal(1, w.Entities.PassedStagesCount);
    }

    [Fact]
    public void Past_the_end_of_the_order_a_passed_stage_offers_nothing_and_pending_unlocks_still_advance()
    {
        // The default order has four buildings, indexes 0 to 3, so level 4 points just past its
        // end.
        using var w = UnlockSea.Open(level: 4);
        int nothing = 0;
        w.Entities.OnNothingToUnlock += () => nothing++;
        w.Entities.OnBuildingReadyToUnlock += _ => Assert.Fail("nothing is left to offer");
        // A delay of 1 falls due on the next passed stage, which must process it even though there
        // is nothing to offer.
        w.Save.UnlockBuildingWithDelay(Personality.Player, w.Order[2].UnicUnlockableIdentificator, 1);
        w.Entities.OnStagePassed();
        Assert.Equal(1, nothing);
        Assert.True(w.Save.IsUnlocked(Personality.Player, w.Order[2]));
    }

    /// <summary>
    /// At level 4 all of B0 to B3 are behind the player. Holding B0 and B2 leaves B1 and B3 to the
    /// enemies, so the badge reads 2.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0, 2 }, true, "2")]
    [InlineData(2, new[] { 0, 1 }, false, "")]
    [InlineData(0, new int[0], false, "")]
    public void The_badge_counts_the_buildings_the_enemies_have_and_the_player_has_not(int level, int[] playerHas, bool shown, string text)
    {
        using var w = UnlockSea.Open(level: level, playerHas: playerHas);
        Assert.Equal(shown, w.Badge.ActiveSelf);
        Assert.Equal(text, w.BadgeText.Value);
        if (!shown) return;
        // The player takes B1 and only B3 remains, so the badge must update on the unlock itself,
        // without a reload.
        UnlockableEntities.UnlockBuildingImmediately(w.Order[1], Personality.Player);
        Assert.Equal("1", w.BadgeText.Value);
        w.Entities.Clear();
        Assert.False(w.Badge.ActiveSelf);
        Assert.Equal(0, w.Save.GetUnlockedCount(Personality.Enemies));
    }

    [Fact]
    public void Without_an_unlock_object_in_the_scene_asking_for_one_is_an_error()
    {
        // The bare fixture loads no scene. Instance throws in that case, while Existing returns
        // null for callers that can do without the object.
        using var f = new GameFixture();
        var e = Assert.Throws<InvalidOperationException>(() => UnlockableEntities.Instance);
        Assert.Equal("No Unlockable entities instance in scene!", e.Message);
        Assert.Null(UnlockableEntities.Existing);
    }

    [Fact]
    public void A_scene_loaded_again_gets_a_new_instance_with_a_fresh_count_over_the_same_store()
    {
        // A wait of three keeps the single passed stage from triggering an offer, which would
        // reset the count by itself and hide whether the reload did.
        using var w = UnlockSea.Open(stagesToUnlock: 3);
        // Reload makes the scene builder overwrite w.Entities, so the old instance has to be kept
        // here.
        var first = w.Entities;
        var save = w.Save;
        first.OnStagePassed();
        w.Reload();
        Assert.True(first.IsDestroyed);
        Assert.Same(w.Entities, UnlockableEntities.Instance);
        Assert.Equal(0, w.Entities.PassedStagesCount);
        Assert.Same(save, w.Entities.GetSave());
    }

    [Fact]
    public void A_second_unlock_object_stays_idle_and_the_first_keeps_serving()
    {
        using var w = UnlockSea.Open();
        var go = new GameObject("Second");
        // The object stays inactive until Configure has run, as in the scene's own builder, so
        // that it wakes up with its order in place.
        go.SetActive(false);
        var second = go.AddComponent<UnlockableEntities>();
        second.Configure([], w.Order);
        go.SetActive(true);
        w.Frames();
        Assert.Same(w.Entities, UnlockableEntities.Instance);
        Assert.Contains(w.Log.Warnings, l => l.Contains("stays idle", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rewarded_ad_gives_the_player_the_building_and_its_tile_floats_next_to_the_ship()
    {
        using var w = UnlockSea.Open(ads: AdsMode.Instant);
        int watched = 0, rewardsMarked = 0;
        w.Entities.OnAdsSuccessfullyWatched += () => watched++;
        w.Entities.MarkStageRewardTaken = () => rewardsMarked++;
        w.Entities.UnlockBuildingByAdsView(w.Order[0], null, delayEnemiesUnlock: true);
        // The stage reward is marked and the enemies' delay stored as soon as the ad is asked for,
        // before the player owns anything.
        Assert.Equal(1, rewardsMarked);
        Assert.Equal(UnlockableEntities.EnemiesDelayAfterAd, PlayerPrefs.GetInt(Buildings.EnemiesDelayKey(w.Order[0])));
        Assert.False(w.Save.IsUnlocked(Personality.Player, w.Order[0]));
        w.F.Until(() => w.Save.IsUnlocked(Personality.Player, w.Order[0]), "the unlock ad's reward");
        Assert.Equal(1, watched);
        Assert.Equal(1, Counters.Get("adsRewarded"));
        Assert.True(w.Log.Contains($"Rewarded ad for \"{UnlockableEntities.UnlockPlacement}\""));
        w.Frames();
        var tile = Assert.Single(w.Adder.Placed);
        Assert.Equal(w.Order[0].RaftTemplate.Name, tile.GameObject.Name);
        // The first tile takes the place one SpawnOffset below the adder on the z axis.
        Assert.Equal(UnlockSea.At(0, -1), tile.Transform.Position);
        Assert.Null(tile.Transform.Parent);
        // Reads the file on disk, because a value held only in memory would be lost if the game
        // ended now.
        Assert.Contains($"\"{Buildings.PlayerKey(w.Order[0])}\"", Buildings.PrefsOnDisk(w.F.DataDir), StringComparison.Ordinal);
    }

    [Fact]
    public void An_ad_skipped_and_asked_for_again_pays_one_building_and_one_tile()
    {
        using var w = UnlockSea.Open(ads: AdsMode.Simulated);
        Assert.True(w.F.Runtime.TryService<Flotsam.Game.Sdk.Desktop.DesktopPublisher>(out var publisher));
        var overlay = publisher.Overlay;
        int called = 0;
        w.Entities.UnlockBuildingByAdsView(w.Order[1], () => called++, delayEnemiesUnlock: false);
        w.Frames();
        overlay.CloseButton.Click(); // closed early: no reward
        // Lets the cool-down between rewarded ads pass, so that the second request is not turned
        // away.
        w.Seconds(2.5f);
        Assert.False(w.Save.IsUnlocked(Personality.Player, w.Order[1]));
        w.Entities.UnlockBuildingByAdsView(w.Order[1], () => called++, delayEnemiesUnlock: false);
        // The simulated ad lasts one second, so closing it after 1.2 seconds counts as watched.
        w.Seconds(1.2f);
        overlay.CloseButton.Click();
        w.F.Until(() => w.Save.IsUnlocked(Personality.Player, w.Order[1]), "the second ad's reward");
        w.Seconds(1.5f);
        // The callback runs once per request, including the ad closed early, so it does not tell a
        // caller that the building was paid.
        Assert.Equal(2, called);
        // A reward handler left over from the skipped ad would place a second tile here.
        Assert.Single(w.Adder.Placed);
        Assert.False(PlayerPrefs.HasKey(Buildings.EnemiesDelayKey(w.Order[1])));
    }

    [Fact]
    public void Without_an_adder_the_unlock_still_goes_through_and_says_where_the_tile_comes()
    {
        using var w = UnlockSea.Open(ads: AdsMode.Instant);
        // An inactive adder counts as none. The unlock must still be saved, with a warning in
        // place of the tile, and the reward handler must still be released.
        w.Adder.GameObject.SetActive(false);
        w.Entities.UnlockBuildingByAdsView(w.Order[2], null, false);
        w.F.Until(() => w.Save.IsUnlocked(Personality.Player, w.Order[2]), "the reward");
        Assert.Contains(w.Log.Warnings, l => l.Contains("No building adder", StringComparison.Ordinal));
        Assert.Null(AdvertManager.OnReward);
    }
}
