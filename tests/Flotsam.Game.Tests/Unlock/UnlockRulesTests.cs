/*
 * Checks the name hash that identifies a record and the rules that decide whether a record may be
 * unlocked. TryUnlock on a record asks the rule, and an accepted unlock also spends the rule's
 * money or stages, while a refusal leaves them as they were.
 */
using Flotsam.Game.Balance.Unlock;

namespace Flotsam.Game.Tests.Unlock;

public sealed class UnlockRulesTests
{
    /// <summary>
    /// Identifiers are written to PlayerPrefs, so they must not change between runs as
    /// string.GetHashCode does in .NET. Changing an expected number would orphan the unlocks
    /// already saved.
    /// </summary>
    [Theory]
    [InlineData("abc", 1099313834)]
    [InlineData("", 371857150)]
    [InlineData("a", 372029373)]
    [InlineData("Vent", -871204799)]
    public void A_name_hashes_to_the_same_identifier_on_every_run(string name, int expected)
    {
        Assert.Equal(expected, UnlockableBase.Identify(name));
        var record = Buildings.Make(name);
        Assert.Equal(expected, record.UnicUnlockableIdentificator);
        Assert.Equal(expected, record.cashedIdentificator);
    }

    [Fact]
    public void Names_that_differ_in_one_odd_or_even_letter_get_different_identifiers() =>
        Assert.Equal(4, new[] { "Magnet", "Magnat", "magnet", "Magnets" }.Select(UnlockableBase.Identify).Distinct().Count());

    /// <summary>
    /// The comparison is strict: a price equal to the purse is refused, even 0 against 0, while 99
    /// out of 100 is accepted and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false, 100)]
    [InlineData(100, 99, true, 1)]
    [InlineData(0, 0, false, 0)]
    public void Money_buys_a_skin_that_costs_less_than_the_purse(int money, int price, bool accepted, int left)
    {
        var rule = new MoneyUnlocker(money);
        var skin = new UnlockableSkin { Name = "Sails", UnlockPrice = price };
        Assert.Equal(accepted, skin.TryUnlock(rule));
        Assert.Equal(left, rule.AvailableMoney);
    }

    [Fact]
    public void Each_rule_refuses_a_record_it_cannot_judge()
    {
        // The amounts are ample, so only the kind of record can cause the refusal: money judges
        // skins and passed stages judge buildings.
        Assert.False(new MoneyUnlocker(1000).CheckUnlockPossibility(Buildings.Make("Tower")));
        Assert.False(new PassedStagesUnlocker(10).CheckUnlockPossibility(new UnlockableSkin { Name = "Sails" }));
        Assert.True(new AlwaysTrueUnlocker().CheckUnlockPossibility(new UnlockableSkin { Name = "Sails" }));
    }

    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(2, true, 0)]
    public void Passed_stages_unlock_a_building_once_more_have_passed_than_it_waits_for(int passed, bool accepted, int left)
    {
        var rule = new PassedStagesUnlocker(passed);
        Assert.Equal(accepted, Buildings.Make("Magnet").TryUnlock(rule));
        Assert.Equal(left, rule.PassedStages);
    }
}
