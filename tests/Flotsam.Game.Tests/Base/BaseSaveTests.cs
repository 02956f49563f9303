/*
 * Checks the way from the save file to a running island and back: reading, repairing, writing
 * again, and adding what the camps produced while the player was away. A building is spread over
 * parallel lists, so the tests look at whether position, level and waiting units still belong
 * together after entries are merged, missing or unreadable. Most worlds are opened with settle:
 * false, so that the loaded state is read before further play changes it. AwayProduction is also
 * tested alone, where its arithmetic can be pushed to its limits. The clock and the frames advance
 * separately, which lets a test move time without producing units.
 */
using Flotsam.Game.Base;
using static Flotsam.Game.Tests.BaseIsland.BaseWorld;

namespace Flotsam.Game.Tests.BaseIsland;

/// <summary>What the save file keeps of the island, how a damaged one is read, and production while away.</summary>
public sealed class BaseSaveTests
{
    /// <summary>
    /// Writes three level 0 camps with their waiting units, the common rate, and a last save that
    /// lies the given time before the start. It has to run in Open's save callback, because the
    /// absence is worked out on load.
    /// </summary>
    private static void ThreeCamps(int[] waiting, int rate, TimeSpan away)
    {
        SaveIsland([P(0, 0), P(-2, 0), P(0, -2)], camps: [P(0, 0), P(-2, 0), P(0, -2)], campLevels: [0, 0, 0]);
        SaveFile.SetIntList(BaseSave.CampUnitsKey, waiting);
        BaseUnitHelper.UnitGenerateCount = rate;
        SaveFile.SetDateTime(BaseSave.LastTimeKey, BaseWorld.Start - away);
    }

    [Fact]
    public void Away_for_10_minutes_59_seconds_at_7_a_minute_70_units_go_round_the_camps_none_past_its_cap()
    {
        // 10 minutes 59 seconds count as 10 whole minutes, and 10 x 7 = 70 units.
        using var w = Open(save: () => ThreeCamps([20, 0, 24], 7, new TimeSpan(0, 10, 59)), settle: false);
        // 70 in turn from camp 0: 24, 23 and 23, each held at 25
        Assert.Equal([25, 23, 25], w.Camps.OrderBy(c => c.Index).Select(c => c.UnitCount));
        // The saved time moves up to the present, so the same absence is not paid out again at the
        // next load.
        Assert.Equal(BaseWorld.Start, SaveFile.GetDateTime(BaseSave.LastTimeKey, default));
        Assert.Contains(w.Log.Lines, l => l.Text.Contains("3 saved camp counts, 3 camps; 10 min away at 7 a minute", StringComparison.Ordinal));
    }

    [Fact]
    public void A_year_away_at_a_rate_whose_product_passes_32_bits_fills_every_camp_to_its_cap()
    {
        // 365 days are 525,600 minutes, so the product is about 5.6 x 10^14, far beyond 32 bits. A
        // wrapped value could come out negative or too small to fill the camps.
        using var w = Open(save: () => ThreeCamps([0, 0, 0], int.MaxValue / 2, TimeSpan.FromDays(365)), settle: false);
        Assert.All(w.Camps, c => Assert.Equal(c.UnitCap, c.UnitCount));
    }

    [Theory]
    [InlineData(1, 0L, 0)]
    [InlineData(2, 7L, 30)]
    [InlineData(3, 70L, 25)]
    [InlineData(4, 1000L, 60)]
    [InlineData(5, 13L, 5)]
    public void Handing_out_by_shares_gives_what_handing_out_one_at_a_time_gives(int seed, long units, int maxCap)
    {
        // The fixed seed makes each case repeatable. The counts drawn below never start above
        // their caps, as Range is given the cap plus 1.
        var rng = new RandomGenerator(seed);
        int n = 1 + rng.Range(0, 6);
        var caps = Enumerable.Range(0, n).Select(_ => rng.Range(0, maxCap + 1)).ToArray();
        var counts = caps.Select(c => rng.Range(0, c + 1)).ToArray();
        var oneByOne = (int[])counts.Clone();
        for (long j = 0; j < units; j++)
        {
            // The slow reference: unit j goes to camp j % n, and a unit that reaches a full camp
            // is lost, not passed to the next one.
            int i = (int)(j % n);
            oneByOne[i] = Math.Min(caps[i], oneByOne[i] + 1);
        }
        // Distribute changes counts in place, so the reference had to work on a clone taken
        // beforehand.
        AwayProduction.Distribute(units, counts, caps);
        Assert.Equal(oneByOne, counts);
    }

    /// <summary>
    /// The negative case shows the rounding: -3 minutes 30 seconds gives -3, where rounding down
    /// would give -4. A clock set back therefore yields a negative number of minutes.
    /// </summary>
    [Theory]
    [InlineData(0, 59, 0L)]
    [InlineData(10, 59, 10L)]
    [InlineData(-3, -30, -3L)]
    public void Whole_minutes_are_truncated_towards_zero(int minutes, int seconds, long expected) =>
        Assert.Equal(expected, AwayProduction.WholeMinutes(BaseWorld.Start, BaseWorld.Start + new TimeSpan(0, minutes, seconds)));

    [Fact]
    public void Rate_times_minutes_is_64_bit_and_never_wraps()
    {
        Assert.Equal(int.MaxValue * 525_600L, AwayProduction.Units(int.MaxValue, 525_600));
        // This product does not fit in 64 bits and stops at the largest value. In the next check
        // negative minutes give 0, not -35, so a clock set back takes no units away.
        Assert.Equal(long.MaxValue, AwayProduction.Units(long.MaxValue / 2, 3));
        Assert.Equal(0L, AwayProduction.Units(7, -5));
    }

    [Fact]
    public void Waiting_units_reach_the_save_every_few_seconds_and_when_the_scene_goes_and_production_while_away_counts_from_then()
    {
        var dir = BaseIslandTests.NewFolder();
        try
        {
            using (var w = Open(dir, () =>
            {
                SaveIsland([P(0, 0)], camps: [P(0, 0)], campLevels: [0]);
                BaseUnitHelper.UnitGenerateCount = 5;
            }))
            {
                // The clock and the frames are moved by the same 13 seconds, one for the saved
                // time and the other for production. At 5 a minute a unit takes 12 seconds, so
                // exactly one is waiting.
                w.Clock.Advance(TimeSpan.FromSeconds(13));
                w.Seconds(13f);
                var camp = w.CampAt(P(0, 0));
                Assert.Equal(1, camp.UnitCount);
                // Waiting one save interval and a little more makes sure a periodic save falls
                // within it, with no quit or loss of focus.
                w.Seconds(BuildControl.CampUnitsSaveSeconds + 0.1f);
                Assert.Equal([1], SaveFile.GetIntList(BaseSave.CampUnitsKey));
                Assert.Equal(w.Clock.UtcNow, SaveFile.GetDateTime(BaseSave.LastTimeKey, default));

                w.Seconds(12f);
                // Losing focus must save at once; the second unit is expected in the file without
                // another interval passing.
                w.Rt.SetFocus(false);
                Assert.Equal([2], SaveFile.GetIntList(BaseSave.CampUnitsKey));
                // Only the clock moves on here, so no units are made, but the quit then saves a
                // time of 30 minutes 13 seconds after the start.
                w.Clock.Advance(TimeSpan.FromMinutes(30));
                w.Quit();
            }
            // away for two minutes after the quit: the half hour played in the base is not made a second time
            using var again = Open(dir, now: BaseWorld.Start + TimeSpan.FromMinutes(32).Add(TimeSpan.FromSeconds(13)), settle: false);
            // The second world opens at 32 minutes 13 seconds, two minutes after the quit: 2
            // waiting and 2 x 5 produced make 12. Counting from an earlier save would fill the
            // camp to 25.
            Assert.Equal(2 + 10, again.CampAt(P(0, 0)).UnitCount);
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void After_a_merge_and_a_restart_every_later_camp_keeps_its_own_waiting_units()
    {
        using var w = Open(save: () =>
        {
            // The middle camp was merged away, yet its place still holds level -1 and 9 units. All
            // three lists must lose that same index, or the last camp would take over the 9 in
            // place of its own 7.
            SaveIsland([P(0, 0), P(-2, 0), P(0, -2)], camps: [P(0, 0), BaseSave.MergedAway, P(0, -2)], campLevels: [1, -1, 0]);
            SaveFile.SetIntList(BaseSave.CampUnitsKey, [3, 9, 7]);
        }, settle: false);
        Assert.Equal([3, 7], w.Camps.OrderBy(c => c.Index).Select(c => c.UnitCount));
        Assert.Equal([1, 0], w.Camps.OrderBy(c => c.Index).Select(c => c.Level));
        Assert.Equal([P(0, 0), P(0, -2)], SaveFile.GetVec3List(BaseSave.CampsKey));
        Assert.Equal([1, 0], SaveFile.GetIntList(BaseSave.CampLevelsKey));
        Assert.Equal([3, 7], SaveFile.GetIntList(BaseSave.CampUnitsKey));
        // A merged-away entry is a normal part of a save, so removing it gives no warning.
        Assert.Empty(w.Log.Warnings);
    }

    [Fact]
    public void Lists_of_different_lengths_are_read_with_one_warning_missing_levels_and_counts_as_0_and_surplus_dropped()
    {
        using var w = Open(save: () =>
        {
            // The camps have one level for two positions, and the single turret has three levels,
            // so both a short and a long list are read.
            SaveIsland([P(0, 0), P(-2, 0), P(0, -2)], camps: [P(0, 0), P(-2, 0)], campLevels: [2],
                turrets: [P(0, -2)], turretLevels: [1, 0, 0]);
            SaveFile.SetIntList(BaseSave.CampUnitsKey, [4]);
        }, settle: false);
        Assert.Equal([2, 0], w.Camps.OrderBy(c => c.Index).Select(c => c.Level));
        Assert.Equal([4, 0], w.Camps.OrderBy(c => c.Index).Select(c => c.UnitCount));
        Assert.Equal([1], w.Turrets.Select(t => t.Level));
        Assert.Equal([1], SaveFile.GetIntList(BaseSave.TurretLevelsKey));
        // Single also checks that the mismatches are gathered into one warning and not reported
        // list by list.
        var warning = Assert.Single(w.Log.Warnings);
        Assert.Contains("1 camp level is missing, read as 0", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_word_among_the_saved_numbers_keeps_the_rest_of_the_island_with_one_warning()
    {
        var dir = BaseIslandTests.NewFolder();
        try
        {
            // The file is written by hand because the typed setters cannot put a word into a list
            // of numbers.
            File.WriteAllText(Path.Combine(dir, SaveFileStore.FileName), """
                {
                  "SavedTilesBuild": { "vec3List": [[0, 0, 0], [-2, 0, 0], ["two", 0, 0], [0, 0, -2]] },
                  "SavedCampsBuild": { "vec3List": [[0, 0, 0], [-2, 0, 0], [0, "x", -2]] },
                  "SavedCampUpgrade": { "intList": [1, "level two", 0] },
                  "SavedCampUnitCount": { "intList": [5, 6, 7] },
                  "BuildRes": { "int": 77 }
                }
                """);
            using var w = Open(dir, settle: false);
            // Four points are saved and the one containing "two" is dropped, which leaves three
            // tiles.
            Assert.Equal(3, w.Control.Tiles.Count);
            // The camp at [0, "x", -2] is lost, so two remain. The word in the level list leaves
            // the second at level 0, and the third count, 7, has no camp to go to.
            Assert.Equal([1, 0], w.Camps.OrderBy(c => c.Index).Select(c => c.Level));
            Assert.Equal([5, 6], w.Camps.OrderBy(c => c.Index).Select(c => c.UnitCount));
            Assert.Equal(77, BuildResources.BuildRes);
            var warning = Assert.Single(w.Log.Warnings);
            Assert.Contains("\"SavedCampUpgrade\" has 1 entry that is no whole number", warning, StringComparison.Ordinal);
            Assert.Contains("\"SavedTilesBuild\" has 1 entry that is no point", warning, StringComparison.Ordinal);
            Assert.Empty(w.Log.Errors);
            // what was good is written back, the bad entries gone
            Assert.Equal([1, 0], SaveFile.GetIntList(BaseSave.CampLevelsKey));
            Assert.Equal(3, SaveFile.GetVec3List(BaseSave.TilesKey).Count);
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void A_saved_level_beyond_the_last_stops_at_the_last_level_with_a_warning()
    {
        using var w = Open(save: () => SaveIsland([P(0, 0)], camps: [P(0, 0)], campLevels: [9]), settle: false);
        var camp = w.CampAt(P(0, 0));
        // Levels run from 0 to 4, so the saved 9 becomes 4, where no further upgrade exists. The
        // corrected level is also written back.
        Assert.Equal(4, camp.Level);
        Assert.Null(camp.NextUpgrade);
        Assert.Equal([4], SaveFile.GetIntList(BaseSave.CampLevelsKey));
        Assert.Contains(w.Log.Warnings, l => l.Contains("has level 9, beyond the last level 4", StringComparison.Ordinal));
    }

    [Fact]
    public void The_island_loads_twice_in_one_runtime_and_a_second_runtime_restores_it_exactly()
    {
        var dir = BaseIslandTests.NewFolder();
        try
        {
            // Declared outside the using block so that the description outlives the first world
            // and can be compared with the second.
            string left;
            using (var w = Open(dir, () =>
            {
                SaveIsland([P(0, 0), P(-2, 0), P(0, -2)], camps: [P(0, 0)], campLevels: [2], turrets: [P(-2, 0)], turretLevels: [1]);
                SaveFile.SetIntList(BaseSave.CampUnitsKey, [17]);
                // 40 is below the 55 that level 2 requires, so the army is not full and no battle
                // is due.
                SaveFile.SetInt(BaseSave.ArmyKey, 40);
                SaveFile.SetInt(BaseSave.LevelKey, 2);
            }))
            {
                string first = w.Control.Describe();
                w.Load();
                Assert.Equal(first, w.Control.Describe());
                // The static Instance has to follow the reload; if it still pointed to the control
                // of the first load, other code would act on a scene that is gone.
                Assert.Same(w.Control, BuildControl.Instance);
                Assert.Equal(3, w.Control.Tiles.Count);
                left = w.Control.Describe();
                w.Quit();
            }
            using var again = Open(dir, settle: false);
            Assert.Equal(left, again.Control.Describe());
            // The pattern accepts 17 to 29 waiting units, since the camp may add to its saved 17
            // while the scene runs. The equality above already covers the exact number.
            Assert.Matches(@"level 2, army 40/55, .*3 tiles, camps \[\(0, 0.5, 0\)L2:(1[7-9]|2\d)\], turrets \[\(-2, 0.5, 0\)L1\]", left);
        }
        finally { Delete(dir); }
    }
}
