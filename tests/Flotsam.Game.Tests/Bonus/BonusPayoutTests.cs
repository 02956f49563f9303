/*
 * Checks what a finished bonus run pays and how turret upgrades are bought. The plain payout gives
 * one coin per kill, while the doubled payout and the upgrade go through a rewarded advertisement
 * and take effect only if it pays. A run can be paid once, and only after its result panel is up;
 * paying then leaves the level. Most tests reach that point with EndWith and then tap the buttons
 * on the screens.
 */
using Flotsam.Game.Ads;
using Flotsam.Game.Bonus;
using Flotsam.Game.Content.Scenes.BonusTurret;

namespace Flotsam.Game.Tests.Bonus;

public sealed class BonusPayoutTests
{
    /// <summary>
    /// Twice the kills, held between 30 and 200: 15 is the last count on the floor, 16 gives 32,
    /// and 100 reaches the ceiling. The int.MaxValue case guards the doubling, which in plain int
    /// arithmetic would wrap to -2 and land on the floor instead.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(10, 30)]
    [InlineData(15, 30)]
    [InlineData(16, 32)]
    [InlineData(40, 80)]
    [InlineData(100, 200)]
    [InlineData(150, 200)]
    [InlineData(int.MaxValue, 200)]
    public void The_doubled_payout_is_twice_the_kills_from_30_to_200(int kills, int coins) =>
        Assert.Equal(coins, BonusLevelSystem.DoubledPayout(kills));

    /// <summary>A run that ended with <paramref name="kills"/> (lost, so that any count can end it) and its result panel up.</summary>
    private static void EndWith(TurretRange r, int kills)
    {
        r.Start();
        // The kill count and the zero health are set with no frame between them, so the run ends
        // on exactly this count. Start has to come first, because the run must be under way before
        // it can be lost.
        r.Spawner.dead = kills;
        r.Spawner.turrethp = 0f;
        r.Until(() => r.Run.Ended, "the result panel", 60 * 3);
    }

    [Fact]
    public void The_plain_payout_pays_the_kills_and_leaves_for_the_sea_game()
    {
        using var r = TurretRange.Open(money: 500);
        EndWith(r, 12);
        Assert.Equal("500", r.Screens.Coins.Value);
        r.F.Tap(r.Screens.PlainPayout);
        // 500 + 12 kills; the wallet is paid before the level is left.
        Assert.Equal(512, Money.SoftCurrency);
        Assert.True(r.LeftForSea);
        Assert.Equal(1, r.Log.Count(EasyADS.NotImplemented));
        Assert.Contains("Bonus level: paid 12 coins for 12 kills", r.Log.Lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData(10, 30)]
    [InlineData(40, 80)]
    [InlineData(150, 200)]
    public void The_doubled_payout_pays_by_rewarded_ad_and_leaves(int kills, int coins)
    {
        using var r = TurretRange.Open(money: 500);
        EndWith(r, kills);
        // The panel must promise the same sum that is paid: 150 kills show +200, and the wallet
        // goes from 500 to 700.
        Assert.Equal("+" + coins, r.Screens.DoubledCoins.Value);
        r.F.Tap(r.Screens.DoubledPayout);
        r.Until(() => r.LeftForSea, "the sea game", 10);
        Assert.Equal(500 + coins, Money.SoftCurrency);
        Assert.Equal(1, Counters.Get("adsRewarded"));
    }

    [Fact]
    public void A_declined_doubled_payout_pays_nothing_and_keeps_the_panel_and_the_plain_payout_still_pays()
    {
        using var r = TurretRange.Open(ads: AdsMode.Decline);
        EndWith(r, 20);
        r.F.Tap(r.Screens.DoubledPayout);
        // Gives the declined advertisement time to answer before the wallet and the panel are
        // checked.
        r.Seconds(1f);
        Assert.Equal(0, Money.SoftCurrency);
        Assert.False(r.LeftForSea);
        Assert.True(r.Screens.ResultPanel.GameObject.ActiveInHierarchy);
        r.F.Tap(r.Screens.PlainPayout);
        Assert.Equal(20, Money.SoftCurrency);
        Assert.True(r.LeftForSea);
    }

    [Fact]
    public void A_doubled_reward_that_comes_after_the_plain_payout_pays_nothing_more()
    {
        using var r = TurretRange.Open();
        EndWith(r, 25);
        // the advertisement is asked for, and before it pays the plain payout is pressed
        r.F.Tap(r.Screens.DoubledPayout);
        // The click must still be accepted while the advertisement is pending. The plain payout
        // then settles the run, and the later reward finds it already paid: 25 coins, where the
        // doubled payout would have been 50.
        Assert.True(r.Screens.PlainPayout.Click());
        r.Seconds(1f);
        Assert.Equal(25, Money.SoftCurrency);
        Assert.Equal(1, r.Log.Count("Bonus level: paid"));
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void No_payout_before_the_result_panel_and_only_one_after()
    {
        using var r = TurretRange.Open();
        r.Start();
        r.Spawner.dead = 5;
        // Both payouts are called directly, past the buttons, to show that the run itself refuses
        // them before it has ended. The doubled one must not even request an advertisement.
        r.Run.GetSimpleMoney();
        r.Run.GetBonusMoney();
        r.Frames(3);
        Assert.Equal(0, Money.SoftCurrency);
        Assert.Equal(0, Counters.Get("adsRequested"));
        r.Spawner.turrethp = 0f;
        r.Until(() => r.Run.Ended, "the result panel", 60 * 3);
        r.Run.GetSimpleMoney();
        // The second call must add nothing: 5 kills stay 5 coins.
        r.Run.GetSimpleMoney();
        Assert.Equal(5, Money.SoftCurrency);
    }

    [Fact]
    public void Without_a_sea_game_in_the_build_the_payout_goes_back_to_the_default_scene()
    {
        using var r = TurretRange.Open(seaGame: false);
        EndWith(r, 3);
        // The world is kept here because leaving replaces it, and the test has to see that the old
        // one was destroyed.
        var before = r.World;
        r.F.Tap(r.Screens.PlainPayout);
        var first = Runtime.Current.Scenes.Entries.First().Name;
        Assert.Equal(first, SceneManager.ActiveScene.Name);
        Assert.True(before.IsDestroyed);
        Assert.Contains($"Bonus level: no scene of build index 1 in this build; back to the default scene, {first}", r.Log.Lines.Select(l => l.Text));
        // The fallback changes only the destination; the 3 coins are still paid.
        Assert.Equal(3, Money.SoftCurrency);
    }

    [Fact]
    public void An_upgrade_by_rewarded_ad_shows_the_next_model_and_the_run_about_to_start_is_played_at_it()
    {
        using var r = TurretRange.Open();
        var up = r.Upgrades;
        Assert.True(r.Screens.UpgradeCard.ActiveInHierarchy);
        // The tuple pairs the card's labels for the current and the next model, health first and
        // then damage.
        Assert.Equal(("10", "20", "11", "22"), (up.chealth!.Value, up.nhealth!.Value, up.cdmg!.Value, up.ndmg!.Value));
        Assert.Same(up.towersprite[0], up.ctower!.Sprite);
        Assert.Same(up.towersprite[1], up.ntower!.Sprite);
        Assert.Same(up.towers[0], r.Run.Tower);

        r.F.Tap(r.Screens.UpgradeButton);
        r.Until(() => up.Level == 1, "the upgrade", 10);
        Assert.Equal(1, PlayerPrefs.GetInt(BonusUpgradeSystem.Key));
        Assert.False(up.towers[0].ActiveSelf);
        Assert.True(up.towers[1].ActiveInHierarchy);
        // The run must point at the new turret as well, since the old model has just been switched
        // off.
        Assert.Same(up.towers[1], r.Run.Tower);
        Assert.False(r.Screens.UpgradeCard.ActiveSelf);
        // Health is 10 × (level + 1), so level 1 gives 20. Spawner and run each hold a copy, and
        // both must follow the upgrade.
        Assert.Equal(20f, r.Spawner.turrethp);
        Assert.Equal(20f, r.Run.lifehp);

        // the next visit starts from the saved level
        r.Load();
        // Loading builds a new level, so the value can only come from the saved preference.
        Assert.Equal(1, r.Upgrades.Level);
        Assert.Equal(("20", "30", "33", "44"), (r.Upgrades.chealth!.Value, r.Upgrades.nhealth!.Value, r.Upgrades.cdmg!.Value, r.Upgrades.ndmg!.Value));
    }

    /// <summary>
    /// Covers an advertisement that is declined and a mode with none to show. In both, the saved
    /// level, model, card and health must stay as they were.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Decline)]
    [InlineData(AdsMode.None)]
    public void An_upgrade_whose_ad_is_not_completed_changes_nothing(AdsMode ads)
    {
        using var r = TurretRange.Open(ads: ads);
        r.F.Tap(r.Screens.UpgradeButton);
        r.Seconds(1f);
        Assert.Equal(0, PlayerPrefs.GetInt(BonusUpgradeSystem.Key));
        Assert.Equal(0, r.Upgrades.Level);
        Assert.True(r.Upgrades.towers[0].ActiveSelf);
        Assert.True(r.Screens.UpgradeCard.ActiveInHierarchy);
        Assert.Equal(10f, r.Spawner.turrethp);
    }

    [Fact]
    public void The_last_model_offers_no_upgrade_and_an_upgrade_started_on_time_does_not_change_a_run_under_way()
    {
        // Level 4 is the last model. The card is hidden, and a direct call must stop before it
        // requests an advertisement.
        using (var r = TurretRange.Open(upgrade: 4))
        {
            Assert.False(r.Screens.UpgradeCard.ActiveSelf);
            r.Upgrades.CallUpgrade();
            Assert.Equal(0, Counters.Get("adsRequested"));
        }
        using (var r = TurretRange.Open(upgrade: 1))
        {
            r.Start();
            // a reward that lands once the run is on saves the level for the next visit only
            r.Upgrades.Upgrade();
            Assert.Equal(2, PlayerPrefs.GetInt(BonusUpgradeSystem.Key));
            Assert.Equal(20f, r.Run.lifehp);
            Assert.Equal(20f, r.Spawner.turrethp);
        }
    }
}
