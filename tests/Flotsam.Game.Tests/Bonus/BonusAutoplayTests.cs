/*
 * Lets the autoplay bot play the bonus level from upgrade to payout, once with advertisements that
 * pay and once with ones that are declined. The tests only wait and watch: the bot works the level
 * itself, and the outcome is read from the run, the counters and the wallet.
 */
using Flotsam.Game.Ads;
using Flotsam.Game.Autoplay;
using Flotsam.Game.Bonus;

namespace Flotsam.Game.Tests.Bonus;

public sealed class BonusAutoplayTests
{
    [Fact]
    public void The_bot_upgrades_plays_and_wins_a_run_and_takes_the_doubled_payout_through_the_stick_and_the_buttons()
    {
        using var r = TurretRange.Open(autoplay: true);
        var bot = r.World.GetComponent<BonusTurretBot>()!;
        r.Until(() => r.Run.State == BonusRunState.Running, "the bot's start", 60 * 5);
        Assert.Equal(1, r.Upgrades.Level);
        r.Until(() => bot.Intent == "aim", "the bot's aim", 60 * 5);
        r.Until(() => r.LeftForSea, "the bot's run and payout", 60 * 90);
        Assert.Equal(1, Counters.Get("bonusRunsWon"));
        // A range, because kills may pass the target of 18 before the run closes. Doubled, that
        // pays from 36 to 44 coins.
        Assert.InRange(r.Run.Kills, 18, 22);
        Assert.Equal(BonusLevelSystem.DoubledPayout(r.Run.Kills), Money.SoftCurrency);
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void When_the_doubled_payouts_ad_does_not_pay_the_bot_takes_the_plain_payout()
    {
        using var r = TurretRange.Open(autoplay: true, ads: AdsMode.Decline);
        r.Until(() => r.LeftForSea, "the bot's run and payout", 60 * 90);
        // The upgrade is paid by an advertisement too, so declining leaves the bot at level 0, and
        // it has to win with the first turret.
        Assert.Equal(0, r.Upgrades.Level);
        Assert.Equal(1, Counters.Get("bonusRunsWon"));
        Assert.Equal(r.Run.Kills, Money.SoftCurrency);
        Assert.InRange(Money.SoftCurrency, 18, 22);
        Assert.Equal(1, r.Log.Count("Bonus level: paid"));
    }
}
