/*
 * Checks the static Money balance: paying from it, writing it directly, and telling a display
 * about purchases. Money, its Display, PlayerPrefs and Counters are reached through static
 * members, so the tests lean on the GameFixture in _f, and the counter checks expect to start from
 * zero. xunit builds a new instance of the class for each case and disposes it afterwards, which
 * gives each case its own fixture. The two nested displays count their refreshes, one as a plain
 * object and one as a component that can be destroyed.
 */
using Flotsam.Game.Ads;

namespace Flotsam.Game.Tests.Ads;

public sealed class MoneyTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class Hud : IMoneyDisplay
    {
        public int Updates;
        public string Shown = "";

        public void UpdateMoney()
        {
            Updates++;
            Shown = Money.SoftCurrency.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    [Theory]
    [InlineData(250, 250, true, 0)]
    [InlineData(250, 251, false, 250)]
    [InlineData(250, 0, true, 250)]
    [InlineData(0, 1, false, 0)]
    public void A_purchase_pays_what_the_balance_holds_and_one_that_cannot_be_paid_changes_nothing(int balance, int price, bool bought, int left)
    {
        Money.SoftCurrency = balance;
        var hud = new Hud();
        Money.Display = hud;
        Assert.Equal(balance >= price, Money.isEnoughMoney(price));
        Assert.Equal(bought, Money.TryBuyForMoney(price));
        Assert.Equal(left, Money.SoftCurrency);
        Assert.Equal(left, PlayerPrefs.GetInt("Money"));
        // A price of 0 still counts as a purchase: the 250/0 row expects one refresh while the
        // balance stays at 250.
        Assert.Equal(bought ? 1 : 0, hud.Updates);
        Assert.Equal(bought ? price : 0, Counters.Get("moneySpent"));
    }

    [Fact]
    public void Writing_the_balance_stores_it_as_is_without_refreshing_the_display_and_counts_what_it_added()
    {
        var hud = new Hud();
        Money.Display = hud;
        Money.SoftCurrency = 100;
        Money.SoftCurrency += 40;
        Money.SoftCurrency = -5; // stored as given
        Assert.Equal(-5, Money.SoftCurrency);
        Assert.Equal(0, hud.Updates);
        // Only rises are counted: 0 to 100 adds 100 and 100 to 140 adds 40. The drop to -5 goes to
        // neither counter.
        Assert.Equal(140, Counters.Get("moneyEarned"));
        Assert.Equal(0, Counters.Get("moneySpent"));
        Assert.False(Money.TryBuyForMoney(1));
        // A negative price throws instead of paying out, and the balance is still -5 afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => Money.TryBuyForMoney(-50));
        Assert.Equal(-5, Money.SoftCurrency);
    }

    [Fact]
    public void A_destroyed_display_is_no_display()
    {
        var go = new GameObject("HUD");
        var hud = go.AddComponent<HudBehaviour>();
        Money.Display = hud;
        EngineObject.Destroy(go);
        _f.Frames(1);
        Assert.Null(Money.Display);
        Money.SoftCurrency = 10;
        Assert.True(Money.TryBuyForMoney(10));
        Assert.Equal(0, hud.Updates);
    }

    private sealed class HudBehaviour : Behaviour, IMoneyDisplay
    {
        public int Updates;

        public void UpdateMoney() => Updates++;
    }
}
