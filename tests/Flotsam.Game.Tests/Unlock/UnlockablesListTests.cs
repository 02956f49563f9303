/*
 * Checks the list of unlockable records and the mask that remembers which of them are unlocked.
 * The list owns the records and its cached views of locked and unlocked ones, while the mask holds
 * only identifiers and keeps them in PlayerPrefs under its own name. An unlock goes from the list
 * through a rule to the mask, which saves it, and a new mask of the same name reads it back. The
 * last tests feed the mask stored values that no longer fit.
 */
using Flotsam.Game.Balance.Unlock;

namespace Flotsam.Game.Tests.Unlock;

public sealed class UnlockablesListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no stored key passes from one
    /// test to another. Field initialisers run in order, so the fixture is up before the records
    /// are made.
    /// </summary>
    private readonly GameFixture _f = new();
    private readonly UnlockableBuilding[] _buildings = Buildings.Order(3);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Every call makes a new list and a new mask over the same records, so two lists with one mask
    /// name share their state through PlayerPrefs alone.
    /// </summary>
    private UnlockablesList List(string mask = "Towers") => new([.. _buildings], new UnlockMask(mask));

    [Fact]
    public void A_mask_without_its_count_key_starts_empty_and_says_so_once_per_load()
    {
        var mask = new UnlockMask("Fresh");
        // The first question loads the mask, and Count then uses what was loaded, so the message
        // appears once. Only the explicit preload below reads the store again.
        Assert.False(mask.Contains(1));
        Assert.Equal(0, mask.Count);
        Assert.True(mask.isPreloaded);
        Assert.Equal(1, _f.Log.Count("Fresh data is not in PP, default returned"));
        mask.PreloadDataFromLocalSave();
        Assert.Equal(2, _f.Log.Count("Fresh data is not in PP, default returned"));
    }

    [Fact]
    public void Unlocks_are_kept_under_the_mask_name_and_read_back_by_a_new_mask()
    {
        var list = List();
        Assert.True(list.TryUnlockByIndex(2, new AlwaysTrueUnlocker(), out var third));
        Assert.True(list.TryUnlockByIdentificator(_buildings[0].UnicUnlockableIdentificator, new AlwaysTrueUnlocker(), out var first));
        Assert.Same(_buildings[2], third);
        Assert.Same(_buildings[0], first);
        Assert.Equal(2, PlayerPrefs.GetInt("Towers_Count"));
        // Entries are stored in the order of unlocking, so the third building, unlocked first,
        // sits at index 0.
        Assert.Equal(_buildings[2].UnicUnlockableIdentificator, PlayerPrefs.GetInt("Towers_0"));
        Assert.True(_f.Log.Contains("Towers data saved to PP"));

        var again = List();
        Assert.True(again.IsUnlockedByIndex(0) && again.IsUnlockedByInstance(_buildings[2]) && !again.IsUnlockedByIdentificator(_buildings[1].UnicUnlockableIdentificator));
        // The views follow the order of the list: the first building comes before the third
        // although it was unlocked after it.
        Assert.Equal([_buildings[0], _buildings[2]], again.Unlocked);
        Assert.Equal([_buildings[1]], again.LockedYet);
        Assert.True(_f.Log.Contains("Towers data loaded from PP"));
    }

    [Fact]
    public void Locking_and_unlocking_twice_keeps_each_record_once_in_the_caches()
    {
        var list = List();
        list.TryUnlockByInstance(_buildings[1], new AlwaysTrueUnlocker());
        // A new record of the same name has the same identifier and counts as the one already
        // unlocked, so the cache must not grow and keeps the list's own record.
        list.TryUnlockByInstance(Buildings.Make("B1"), new AlwaysTrueUnlocker());
        Assert.Equal([_buildings[1]], list.Unlocked);
        list.LockByIndex(1);
        list.LockByIdentificator(_buildings[1].UnicUnlockableIdentificator);
        // The second lock hits a record that is locked already. Adding it again would make this
        // four.
        Assert.Equal(3, list.LockedYet.Count);
        Assert.Empty(list.Unlocked);
        Assert.Equal(0, PlayerPrefs.GetInt("Towers_Count"));
        // the array forms are copies
        list.LockedYetAsArray[0] = null!;
        Assert.NotNull(list.LockedYet[0]);
    }

    [Fact]
    public void Records_that_are_not_in_the_list_are_refused()
    {
        var list = List();
        Assert.False(list.TryUnlockByIdentificator(42, new AlwaysTrueUnlocker(), out var none));
        Assert.Null(none);
        Assert.False(list.TryUnlockByInstance(Buildings.Make("Elsewhere"), new AlwaysTrueUnlocker()));
        Assert.False(list.Contains(Buildings.Make("Elsewhere")));
        Assert.True(list.Contains(Buildings.Make("B2")));
        // An index past the end is a caller's error and throws, whereas an unknown identifier or
        // record only returns false.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.TryUnlockByIndex(3, new AlwaysTrueUnlocker(), out _));
        // Here the record is in the list but the rule refuses it, since money cannot judge a
        // building, and the out value stays null.
        Assert.False(list.TryUnlockByIndex(0, new MoneyUnlocker(500), out var refused));
        Assert.Null(refused);
    }

    [Fact]
    public void A_skin_owned_already_is_not_paid_for_again()
    {
        var skins = new UnlockablesList([new UnlockableSkin { Name = "Red sails", UnlockPrice = 40 }], new UnlockMask("Skins"));
        var purse = new MoneyUnlocker(100);
        Assert.True(skins.TryUnlockByIndex(0, purse, out _));
        // After the first purchase 60 is left, enough to pay 40 again, so only the check for
        // ownership keeps the purse from falling to 20.
        Assert.True(skins.TryUnlockByIndex(0, purse, out _));
        Assert.Equal(60, purse.AvailableMoney);
    }

    [Fact]
    public void Random_unlocks_take_what_is_locked_until_nothing_is_left()
    {
        var list = List();
        // The fixed seed makes the draws repeat from run to run.
        var random = new RandomGenerator(7);
        Assert.Null(list.GetRandomFromUnlocked(random));
        var drawn = new List<UnlockableBase>();
        for (int i = 0; i < 3; i++)
        {
            list.UnlockRandom(out var u, random);
            drawn.Add(u!);
        }
        // Both sides are sorted because the order of the draws does not matter, only that each
        // building is drawn exactly once.
        Assert.Equal(_buildings.Select(b => b.Name).Order(), drawn.Select(d => d.Name).Order());
        list.UnlockRandom(out var none, random);
        Assert.Null(none);
        Assert.Contains(list.GetRandomFromUnlocked(random), _buildings);

        list.ResetAllToLocked();
        Assert.Equal(3, list.LockedYet.Count);
        list.ResetAllToUnlocked();
        Assert.Equal(3, list.Unlocked.Count);
    }

    [Fact]
    public void Identifiers_of_records_that_are_gone_are_dropped_from_the_mask()
    {
        var mask = new UnlockMask("Old");
        mask.MarkAsUnlocked(_buildings[0].UnicUnlockableIdentificator);
        // The mask accepts any identifier without knowing the records, so 999 stays in it until
        // the list compares the two.
        mask.MarkAsUnlocked(999);
        var list = new UnlockablesList([.. _buildings], mask);
        list.VerifyMaskForMissedData();
        Assert.Equal([_buildings[0].UnicUnlockableIdentificator], mask);
        Assert.Equal(1, PlayerPrefs.GetInt("Old_Count"));
    }

    [Theory]
    [InlineData("-2")]
    [InlineData("many")]
    [InlineData("9999999")]
    public void A_damaged_count_reads_as_an_empty_mask_and_keeps_every_other_key(string count)
    {
        // PlayerPrefs keeps numbers and strings apart, so "many" has to be stored as a string to
        // put the wrong type under the count key.
        if (int.TryParse(count, out int n)) PlayerPrefs.SetInt("Damaged_Count", n);
        else PlayerPrefs.SetString("Damaged_Count", count);
        PlayerPrefs.SetInt("Damaged_0", 5);
        PlayerPrefs.SetInt("Money", 12);
        var mask = new UnlockMask("Damaged");
        Assert.Equal(0, mask.Count);
        Assert.Single(_f.Log.Warnings, w => w.Contains("\"Damaged_Count\"", StringComparison.Ordinal));
        Assert.True(_f.Log.Contains("Damaged data is not in PP, default returned"));
        // Falling back to an empty mask must not erase anything: the entry under the bad count and
        // the unrelated money keep their values.
        Assert.Equal(5, PlayerPrefs.GetInt("Damaged_0"));
        Assert.Equal(12, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void A_damaged_entry_reads_as_zero()
    {
        PlayerPrefs.SetInt("Mixed_Count", 2);
        PlayerPrefs.SetString("Mixed_0", "x");
        PlayerPrefs.SetInt("Mixed_1", 77);
        // The count is sound, so the mask keeps both places: the unreadable entry becomes 0 and
        // the 77 after it is still read.
        Assert.Equal([0, 77], new UnlockMask("Mixed"));
        Assert.Single(_f.Log.Warnings, w => w.Contains("\"Mixed_0\"", StringComparison.Ordinal));
    }
}
