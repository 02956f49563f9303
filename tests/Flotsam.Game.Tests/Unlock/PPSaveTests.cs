/*
 * Pins down the store of unlocked buildings, which keeps one list for the player and one for the
 * enemies on top of PlayerPrefs. A run has one store: PPSave.Instance makes it on the first call,
 * using the saved level and flags, and later hands back the same one, so a test writes its
 * preferences before asking for it. The tests then unlock, lock, delay or clear buildings and
 * compare the lists with the preference keys. A second GameFixture or Buildings.Restart begins a
 * new run and so a new store.
 */
using Flotsam.Game.Balance.Unlock;

namespace Flotsam.Game.Tests.Unlock;

public sealed class PPSaveTests : IDisposable
{
    /// <summary>
    /// Initialisers run in textual order, so the fixture is in place before the buildings B0 to B4
    /// are made.
    /// </summary>
    private readonly GameFixture _f = new();
    private readonly UnlockableBuilding[] _order = Buildings.Order(5);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The level is written first because the enemies' share is fixed from it when the store is
    /// made. A second call in the same test would change the level but return the existing store.
    /// </summary>
    private PPSave Store(int level = 0)
    {
        PlayerPrefs.SetInt(PPSave.LevelKey, level);
        return PPSave.Instance(_order);
    }

    /// <summary>
    /// Level n gives the enemies the first n buildings, capped at the length of the order: level 9
    /// gives 5, and with nothing left to offer NextToUnlock is null.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    public void The_enemies_have_the_buildings_offered_on_earlier_levels_and_the_player_none(int level, int enemies)
    {
        var save = Store(level);
        Assert.Equal(0, save.GetUnlockedCount(Personality.Player));
        Assert.Equal(enemies, save.GetUnlockedCount(Personality.Enemies));
        Assert.Equal(_order.Take(enemies), save.GetUnlocked(Personality.Enemies));
        Assert.Equal(5 - enemies, save.GetLockedCount(Personality.Enemies));
        Assert.Equal(5, save.GetLockedCount(Personality.Player));
        Assert.Equal(level < 5 ? _order[level] : null, save.NextToUnlock);
    }

    [Fact]
    public void The_store_lives_as_long_as_the_run_and_its_level_share_is_the_one_it_was_made_with()
    {
        var save = Store(level: 2);
        PlayerPrefs.SetInt(PPSave.LevelKey, 4);
        // The one-building order passed here is ignored because a store exists. The enemies' share
        // stays at the 2 fixed on creation, while NextToUnlock follows the current level and moves
        // to index 4.
        Assert.Same(save, PPSave.Instance(Buildings.Order(1)));
        Assert.Equal(2, save.GetUnlockedCount(Personality.Enemies));
        Assert.Equal(_order[4], save.NextToUnlock);
        // explicit unlocks still count at once
        save.UnlockBuilding(Personality.Enemies, _order[3], false);
        Assert.Equal([_order[0], _order[1], _order[3]], save.GetUnlocked(Personality.Enemies));

        using var other = new GameFixture();
        Assert.NotSame(save, PPSave.Instance(_order));
    }

    [Fact]
    public void A_player_unlock_is_written_at_once_and_the_next_run_gives_the_building_to_the_enemies_too()
    {
        var save = Store();
        save.UnlockBuilding(Personality.Player, _order[2], true);
        // Repeating the unlock must not add a second entry to the list. The final true asks for
        // the preferences to be written out, which the check of the file on disk relies on.
        save.UnlockBuilding(Personality.Player, _order[2], true);
        Assert.Equal([_order[2]], save.GetUnlocked(Personality.Player));
        Assert.False(save.IsUnlocked(Personality.Enemies, _order[2]));
        Assert.Contains($"\"{Buildings.PlayerKey(_order[2])}\": {{\"int\":1}}", Buildings.PrefsOnDisk(_f.DataDir), StringComparison.Ordinal);

        using var next = Buildings.Restart(_f.DataDir);
        // A freshly built order has the same names and yields the same identifiers, which is how
        // the saved keys are found again. The level is 0, so the enemies can have B2 only because
        // the player's flag was carried over when this store was made.
        var again = PPSave.Instance(Buildings.Order(5));
        Assert.True(again.IsUnlocked(Personality.Player, _order[2]));
        Assert.True(again.IsUnlocked(Personality.Enemies, _order[2]));
        Assert.Equal(1, PlayerPrefs.GetInt(Buildings.EnemiesKey(_order[2])));
        Assert.Equal(0, again.AbsUnlockedCountDifference);
    }

    [Fact]
    public void Locking_writes_zero_or_removes_the_keys_and_the_counts_follow()
    {
        var save = Store();
        save.UnlockBuildings(Personality.All, _order[..3]);
        Assert.Equal(3, save.GetUnlockedCount(Personality.Player));
        // Without clearing, the key stays and holds 0; the default of -1 tells a stored 0 from a
        // missing key. Each of these two calls touches one side, leaving B1 and B2 to the player
        // and B0 and B2 to the enemies.
        save.LockBuilding(Personality.Player, _order[0], clearPPValues: false, saveManuallyAfterOperation: false);
        Assert.Equal(0, PlayerPrefs.GetInt(Buildings.PlayerKey(_order[0]), -1));
        save.LockBuildings(Personality.Enemies, [_order[1]], clearPPValues: true);
        Assert.False(PlayerPrefs.HasKey(Buildings.EnemiesKey(_order[1])));
        Assert.Equal([_order[1], _order[2]], save.GetUnlocked(Personality.Player));
        Assert.Equal([_order[0], _order[2]], save.GetUnlocked(Personality.Enemies));
        Assert.Equal(1, save.AbsUnlockedCountDifference);
        Assert.Equal(save.GetAllUBCount() - save.GetUnlockedCount(Personality.Player), save.GetLockedCount(Personality.Player));
    }

    [Fact]
    public void A_delayed_unlock_arrives_on_the_stage_its_count_says_and_a_new_delay_replaces_a_pending_one()
    {
        var save = Store();
        string key = Buildings.EnemiesDelayKey(_order[1]);
        // The count lives in the preferences: 3 becomes 2, then 1, and the third stage unlocks the
        // building and removes the key instead of storing 0.
        save.UnlockBuildingWithDelay(Personality.Enemies, _order[1].UnicUnlockableIdentificator, 3);
        save.OnStagePassed();
        Assert.Equal(2, PlayerPrefs.GetInt(key));
        save.OnStagePassed();
        Assert.Equal(1, PlayerPrefs.GetInt(key));
        Assert.False(save.IsUnlocked(Personality.Enemies, _order[1]));
        save.OnStagePassed();
        Assert.True(save.IsUnlocked(Personality.Enemies, _order[1]));
        Assert.False(PlayerPrefs.HasKey(key));
        Assert.False(save.IsUnlocked(Personality.Player, _order[1]));

        save.UnlockBuildingWithDelay(Personality.Player, _order[3].UnicUnlockableIdentificator, 4);
        save.OnStagePassed();
        // The pending count has gone from 4 to 3 by now. With 0 in its place the unlock is due by
        // the next stage; had the old count stayed, it would stand at 2 after that stage and the
        // building would still be locked.
        save.UnlockBuildingWithDelay(Personality.Player, _order[3].UnicUnlockableIdentificator, 0);
        save.OnStagePassed();
        Assert.True(save.IsUnlocked(Personality.Player, _order[3]));

        // Assert.Throws accepts the exact type only, so a negative delay and an unknown identifier
        // must raise different exceptions. An undefined Personality value raises none, but must
        // leave no pending key for either side.
        Assert.Throws<ArgumentOutOfRangeException>(() => save.UnlockBuildingWithDelay(Personality.Player, _order[0].UnicUnlockableIdentificator, -1));
        Assert.Throws<ArgumentException>(() => save.UnlockBuildingWithDelay(Personality.Player, 12345, 1));
        save.UnlockBuildingWithDelay((Personality)7, _order[0].UnicUnlockableIdentificator, 1);
        Assert.False(PlayerPrefs.HasKey(Buildings.PlayerDelayKey(_order[0])) || PlayerPrefs.HasKey(Buildings.EnemiesDelayKey(_order[0])));
    }

    [Fact]
    public void Every_pending_unlock_can_be_carried_out_now_side_by_side()
    {
        var save = Store();
        save.UnlockBuildingWithDelay(Personality.Player, _order[0].UnicUnlockableIdentificator, 5);
        save.UnlockBuildingWithDelay(Personality.Enemies, _order[1].UnicUnlockableIdentificator, 5);
        save.UnlockAllDelayedBuildings(Personality.Enemies);
        Assert.Equal([_order[1]], save.GetUnlocked(Personality.Enemies));
        Assert.Empty(save.GetUnlocked(Personality.Player));
        // B0 was pending for the player alone, yet carrying it out for All gives it to both sides.
        // It lands behind B1 in the enemies' list, which here follows the order of unlocking and
        // not that of the buildings.
        save.UnlockAllDelayedBuildings(Personality.All);
        Assert.Equal([_order[0]], save.GetUnlocked(Personality.Player));
        Assert.Equal([_order[1], _order[0]], save.GetUnlocked(Personality.Enemies));
        Assert.False(PlayerPrefs.HasKey(Buildings.PlayerDelayKey(_order[0])));
    }

    [Fact]
    public void Clear_locks_everything_and_leaves_no_key_of_any_building()
    {
        // The setup mixes the ways a building gets state: B0 and B1 come from the level, B2 and B3
        // are unlocked for both sides (the range end is exclusive), B4 is pending, and a count key
        // holds text. Money has to survive, so Clear cannot simply wipe the preferences.
        var save = Store(level: 2);
        save.UnlockBuildings(Personality.All, _order[2..4]);
        save.UnlockBuildingWithDelay(Personality.All, _order[4].UnicUnlockableIdentificator, 2);
        PlayerPrefs.SetString(Buildings.PlayerDelayKey(_order[0]), "soon");
        PlayerPrefs.SetInt("Money", 40);
        save.Clear();
        Assert.Empty(save.GetUnlocked(Personality.Player));
        Assert.Empty(save.GetUnlocked(Personality.Enemies));
        foreach (var b in _order)
            foreach (var key in new[] { Buildings.PlayerKey(b), Buildings.EnemiesKey(b), Buildings.PlayerDelayKey(b), Buildings.EnemiesDelayKey(b) })
                Assert.False(PlayerPrefs.HasKey(key), key);
        Assert.Equal(40, PlayerPrefs.GetInt("Money"));
    }

    /// <summary>
    /// The cases hold delegates because xUnit reads this static member without a test instance;
    /// each is applied later to a store made inside the test. The IsUnlocked case takes a building
    /// from the store's own order, so that only the side can be refused.
    /// </summary>
    public static TheoryData<string, Action<PPSave>> OneSideOnly => new()
    {
        { "Can't cash unlocked buildings list for Personality.All, choose another category.", s => s.CalculateCashedList(Personality.All) },
        { "Can't return count of locked buildings for Personality.All, choose another category.", s => s.GetLockedCount(Personality.All) },
        { "Can't return count of unlocked buildings for Personality.All, choose another category.", s => s.GetUnlockedCount(Personality.All) },
        { "Can't return statement for Personality.All, choose another category.", s => s.IsUnlocked(Personality.All, s.UnlockOrder[0]) },
        { "Can't return unlocked buildings list for Personality.All, choose another category.", s => s.GetUnlocked(Personality.All) },
    };

    [Theory]
    [MemberData(nameof(OneSideOnly))]
    public void The_operations_about_one_side_refuse_both_with_their_message(string message, Action<PPSave> ask)
    {
        var e = Assert.Throws<ArgumentException>(() => ask(Store()));
        // The whole text is compared. .NET appends the parameter name to an ArgumentException's
        // Message when one is given, so these exceptions must be thrown without it.
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Buildings_outside_the_order_and_two_alike_in_it_are_refused()
    {
        var save = Store();
        var stranger = Buildings.Make("Stranger");
        Assert.Throws<ArgumentException>(() => save.UnlockBuilding(Personality.Player, stranger, false));
        Assert.Throws<ArgumentException>(() => save.IsUnlocked(Personality.Player, stranger));
        Assert.Null(save.GetBuildingById(stranger.UnicUnlockableIdentificator));
        Assert.Same(_order[3], save.GetBuildingById(_order[3].UnicUnlockableIdentificator));

        // A new run is needed here: in the current one Instance would return the existing store
        // without looking at the duplicate names.
        using var other = new GameFixture();
        var e = Assert.Throws<InvalidOperationException>(() => PPSave.Instance([Buildings.Make("Twin"), Buildings.Make("Solo"), Buildings.Make("Twin")]));
        Assert.Contains("\"Twin\"", e.Message, StringComparison.Ordinal);
        // the refused store is not kept: a good order makes one
        Assert.Equal(1, PPSave.Instance([Buildings.Make("Solo")]).GetAllUBCount());
    }

    [Theory]
    [InlineData("text", null, 1)]
    [InlineData("int", 7, 1)]
    [InlineData("int", -1, 0)]
    [InlineData("float", null, 1)]
    public void A_damaged_unlock_flag_reads_as_locked_is_reported_once_and_touches_no_other_key(string kind, int? value, int enemiesOnLevel)
    {
        string key = Buildings.PlayerKey(_order[0]);
        if (kind == "text") PlayerPrefs.SetString(key, "yes");
        else if (kind == "float") PlayerPrefs.SetFloat(key, 1f);
        else PlayerPrefs.SetInt(key, value!.Value);
        // The neighbouring flag is valid and must still be read. In the -1 row the level is 0, so
        // the enemies could get B0 only from the player's damaged flag, and must not; the other
        // rows use level 1, which gives them B0 in any case.
        PlayerPrefs.SetInt(Buildings.PlayerKey(_order[1]), 1);
        PlayerPrefs.SetString(PPSave.DebugKey, "on");
        var save = Store(level: enemiesOnLevel);
        Assert.False(save.IsUnlocked(Personality.Player, _order[0]));
        Assert.True(save.IsUnlocked(Personality.Player, _order[1]));
        Assert.Equal(enemiesOnLevel == 1, save.IsUnlocked(Personality.Enemies, _order[0]));
        Assert.False(save.DebugMode);
        // One warning is expected for the key, and reading must neither repair nor delete the bad
        // value; it stays until the unlock below overwrites it.
        Assert.Equal(1, _f.Log.Warnings.Count(w => w.Contains(key, StringComparison.Ordinal)));
        Assert.True(PlayerPrefs.HasKey(key));

        // the store writes the key afresh when the building is unlocked
        save.UnlockBuilding(Personality.Player, _order[0], false);
        Assert.Equal(1, PlayerPrefs.GetInt(key));
    }

    [Fact]
    public void A_damaged_pending_count_or_level_is_no_pending_unlock_and_level_zero()
    {
        // Store() is avoided in this test because it would overwrite the damaged level with a
        // number before the store is made.
        PlayerPrefs.SetString(PPSave.LevelKey, "three");
        string delay = Buildings.EnemiesDelayKey(_order[2]);
        PlayerPrefs.SetInt(delay, -4);
        var save = PPSave.Instance(_order);
        Assert.Equal(0, save.GetUnlockedCount(Personality.Enemies));
        Assert.Same(_order[0], save.NextToUnlock);
        // A negative count is neither counted down nor treated as due: after three stages the
        // building is still locked and the key still holds -4.
        for (int i = 0; i < 3; i++) save.OnStagePassed();
        Assert.False(save.IsUnlocked(Personality.Enemies, _order[2]));
        Assert.Equal(-4, PlayerPrefs.GetInt(delay));
        Assert.Equal(1, _f.Log.Warnings.Count(w => w.Contains(delay, StringComparison.Ordinal)));
        Assert.Equal(1, _f.Log.Warnings.Count(w => w.Contains("\"Level\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_console_shows_both_cached_lists_and_the_change_log_follows_the_debug_switch()
    {
        var save = Store(level: 1);
        save.UnlockBuilding(Personality.Player, _order[3], false);
        Assert.True(DeveloperConsole.Current.HasCommand(PPSave.ShowSaveCommand));
        DeveloperConsole.Current.Execute(PPSave.ShowSaveCommand);
        // The bracket holds the number of entries, followed by one name per line. B3 was unlocked
        // explicitly, while B0 is the enemies' share at level 1.
        Assert.True(_f.Log.Contains("Player unlock list[1]: \nB3\n"));
        Assert.True(_f.Log.Contains("Enemies unlock list[1]: \nB0\n"));

        Assert.False(_f.Log.Contains("Player unlock B3"));
        // The switch is static and takes effect on the store already made. Locking for both sides
        // is logged as a single line naming All, even though only the enemies held B4.
        PPSave.SetDebugMode(true);
        Assert.True(_f.Log.Contains("Save debug enabled"));
        save.UnlockBuilding(Personality.Enemies, _order[4], false);
        save.LockBuilding(Personality.All, _order[4], false, false);
        Assert.True(_f.Log.Contains("Enemies unlock B4") && _f.Log.Contains("All lock B4"));
        PPSave.SetDebugMode(false);
        Assert.True(_f.Log.Contains("Save debug disabled"));
    }

    [Fact]
    public void The_debug_switch_in_the_preferences_turns_the_change_log_on()
    {
        // The key is set before the store is made and SetDebugMode is not called, so the logging
        // can come only from the saved preference.
        PlayerPrefs.SetInt(PPSave.DebugKey, 1);
        var save = Store();
        Assert.True(save.DebugMode);
        save.UnlockBuilding(Personality.Player, _order[0], false);
        Assert.True(_f.Log.Contains("Player unlock B0"));
    }
}
