/*
 * Checks the arithmetic behind a stage: which stage and level an index selects, how strong enemies
 * become, what sizes and crews are drawn, and how many nodes are needed. Most tests build
 * StageSetting or LevelSetting objects in code, without a level file. Only the two tests of random
 * draws open a GameFixture, with a fixed seed so that their results repeat.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Utility;

namespace Flotsam.Game.Tests.Balance;

public sealed class StageSettingTests
{
    /// <summary>
    /// Gives each stage a different GameArea, so that the number read back tells which stage was
    /// picked: 13 from Level(10) is stage 3.
    /// </summary>
    private static LevelSetting Level(int areaBase)
    {
        var level = new LevelSetting();
        for (int s = 0; s < LevelSetting.StageCount; s++) level.GetStage(s).GameArea = areaBase + s;
        return level;
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 11)]
    [InlineData(2, 12)]
    [InlineData(3, 13)]
    [InlineData(4, 14)]
    [InlineData(5, 10)]
    [InlineData(-1, 10)]
    [InlineData(int.MaxValue, 10)]
    public void A_stage_index_outside_one_to_four_picks_the_first_stage(int stage, int area)
    {
        Assert.Equal(area, Level(10).GetStage(stage).GameArea);
    }

    [Fact]
    public void A_saved_level_beyond_the_table_plays_the_last_level_and_its_bonus_stops_growing()
    {
        // Five levels have the indexes 0 to 4, so a saved level 7 must give the very objects of
        // index 4, and the bonus must be worked out from 4 as well.
        var table = new LevelTable([Level(10), Level(20), Level(30), Level(40), Level(50)]);
        for (int stage = 0; stage < LevelSetting.StageCount; stage++)
        {
            Assert.Same(table.Levels[4].GetStage(stage), table.GetStage(7, stage));
            Assert.Equal(table.EnemyModificatorAt(4, stage), table.EnemyModificatorAt(7, stage));
        }
        Assert.Equal(4, table.ClampLevel(7));
        Assert.Equal(4, table.ClampLevel(int.MaxValue));
        // a damaged save's negative number plays the first level rather than failing
        Assert.Equal(0, table.ClampLevel(-3));
        Assert.Equal(10, table.GetStage(-3, 0).GameArea);
    }

    /// <summary>
    /// The rows fit (level + stage + 1) / 2 in whole numbers: level 2, stage 4 gives 7 / 2 = 3, and
    /// level 11, stage 4 gives 16 / 2 = 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 4, 3)]
    [InlineData(11, 4, 8)]
    public void The_strength_modifier_grows_by_one_every_two_stages(int level, int stage, int expected)
    {
        Assert.Equal(expected, LevelTable.EnemyModificator(level, stage));
    }

    /// <summary>
    /// Size 9 draws from 9 / 3 = 3 to 8. Sizes 1 and 0 leave no range to draw from and must give 0,
    /// not a negative number.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1)]
    [InlineData(9, 3, 8)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 0)]
    public void An_enemy_hull_gets_from_a_third_of_EnemySize_to_one_below_it(int enemySize, int min, int max)
    {
        using var f = new GameFixture(seed: 5);
        var stage = new StageSetting { EnemySize = enemySize };
        // Comparing sets checks both directions: no value falls outside the range, and 400 draws
        // are enough to meet each value in it, both ends included.
        var seen = Enumerable.Range(0, 400).Select(_ => stage.DrawEnemyTiles()).ToHashSet();
        Assert.Equal(Enumerable.Range(min, max - min + 1).ToHashSet(), seen);
    }

    /// <summary>
    /// The half is rounded down: influence 3 draws 1 or 2, and 8 draws 4 to 7.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(3, 1, 2)]
    [InlineData(8, 4, 7)]
    public void An_enemy_crew_gets_from_half_of_EnemyInfluence_to_one_below_it(int influence, int min, int max)
    {
        using var f = new GameFixture(seed: 6);
        var stage = new StageSetting { EnemyInfluence = influence };
        var seen = Enumerable.Range(0, 400).Select(_ => stage.DrawEnemyCrew()).ToHashSet();
        Assert.Equal(Enumerable.Range(min, max - min + 1).ToHashSet(), seen);
    }

    /// <summary>
    /// With an influence of 0 the crew stops at 0 instead of becoming -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(5, 4, true)]
    public void The_boss_crew_is_one_below_BossInfluence_and_BossSize_zero_means_no_boss(int influence, int crew, bool hasBoss)
    {
        var stage = new StageSetting { BossInfluence = influence, BossSize = influence };
        Assert.Equal(crew, stage.BossCrew);
        Assert.Equal(hasBoss, stage.HasBoss);
    }

    [Fact]
    public void Reoreder_recomputes_the_running_weights_of_both_bags()
    {
        var stage = new StageSetting();
        // Entries put straight into the list carry only their own weight; the running weights and
        // totals are filled in by Reoreder, which therefore has to follow such edits.
        stage.Drowers.list.Add(new Bag<Prefab<Flotsam.Game.Units.Unit>>.Entry { Weight = 1f });
        stage.Drowers.list.Add(new Bag<Prefab<Flotsam.Game.Units.Unit>>.Entry { Weight = 3f });
        stage.Debris.list.Add(new Bag<Prefab<Flotsam.Game.Core.Raft>>.Entry { Weight = 2f });
        stage.Reoreder();
        Assert.Equal([1f, 4f], stage.Drowers.list.Select(e => e.AccumulatedWeight));
        Assert.Equal(4f, stage.Drowers.accumulatedWeight);
        Assert.Equal(2f, stage.Debris.accumulatedWeight);
    }

    [Fact]
    public void The_nodes_a_stage_needs_count_chests_mines_drifting_units_two_gem_chests_and_twice_the_debris()
    {
        var stage = new StageSetting { Chests = 3, Mines = 2, DrowersCount = 7, DebrisCount = 9, GameArea = 6 };
        // The terms are chests, mines, drifting units, two gem chests and 2 × 9 debris, 32 in
        // total, which fits the 6 × 6 = 36 nodes of this sea.
        Assert.Equal(3 + 2 + 7 + 2 + 18, stage.NodesNeeded);
        Assert.Equal(18, stage.FreeRafts);
    }
}
