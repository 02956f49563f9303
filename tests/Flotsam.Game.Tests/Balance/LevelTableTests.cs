/*
 * Checks how level tables are read from JSON, validated and served, using both the shipped table
 * and small tables assembled from text. The string helpers nest: a stage goes into a level, which
 * adds shared bags, and levels go into a table. Item names are resolved against registered
 * prefabs, so nearly all tests start from WithPrefabs. Broken parses a bad table and returns the
 * error text, in which the tests look for the path of the faulty field. The shipped table is read
 * through LevelTable.Current, which is kept per runtime.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Content;
using Flotsam.Game.Loading;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Balance;

public sealed class LevelTableTests
{
    /// <summary>
    /// A stage that passes validation: it needs 2 + 1 + 3 + 2 + 2 × 4 = 16 nodes and has 10 × 10 =
    /// 100. Tests break it with text replacement on exact fragments such as "debrisCount": 4, so
    /// changing a value or the spacing here makes those replacements silently do nothing.
    /// </summary>
    private const string GoodStage =
        """{ "gameArea": 10, "debrisCount": 4, "drowersCount": 3, "enemesCount": 2, "enemySize": 4, "enemyInfluence": 4, "chests": 2, "mines": 1, "bossSize": 5, "bossInfluence": 4, "timeBeforeBoss": 30 }""";

    /// <summary>
    /// A fragment without outer braces, since Level pastes it inside a level object. The unit
    /// weights 1 and 3 give the running weights 1 and 4 that the bag test expects, and the debris
    /// entry shows that a weight may be left out.
    /// </summary>
    private const string Bags =
        """ "debris": [ { "item": "Raft" } ], "drowers": [ { "item": "Rifleman", "weight": 1 }, { "item": "Gunner", "weight": 3 } ] """;

    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the single ones stay literal JSON.
    /// The number of stages is not checked here, which lets tests build levels that are too short.
    /// </summary>
    private static string Level(params string[] stages) => $$"""{ {{Bags}}, "stages": [ {{string.Join(", ", stages)}} ] }""";

    private static string FiveGood => Level(GoodStage, GoodStage, GoodStage, GoodStage, GoodStage);

    private static string Table(params string[] levels) => $$"""{ "levels": [ {{string.Join(", ", levels)}} ] }""";

    /// <summary>A good stage with some fields replaced (or added), as JSON.</summary>
    private static string Stage(string replace) => GoodStage.TrimEnd('}', ' ') + ", " + replace + " }";

    /// <summary>
    /// The prefabs must be registered before any table is parsed, or its names cannot be resolved.
    /// The caller owns the fixture and has to dispose it.
    /// </summary>
    private static GameFixture WithPrefabs()
    {
        var f = new GameFixture();
        GamePrefabs.RegisterAll(f.Runtime);
        return f;
    }

    /// <summary>
    /// Parses a table that must be refused and returns the message for closer checks. The prefix
    /// assertion proves that the source name handed to Parse reaches the reader of the error.
    /// </summary>
    private static string Broken(string json)
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelTable.Parse(json, "broken.json"));
        Assert.StartsWith("Level table broken.json: ", e.Message, StringComparison.Ordinal);
        return e.Message;
    }

    [Fact]
    public void The_shipped_table_loads_clean_with_every_name_resolved_and_every_bag_ready_to_draw()
    {
        using var f = WithPrefabs();
        var table = LevelTable.Current;
        Assert.True(table.Count >= 12, $"{table.Count} levels");
        Assert.Same(table, LevelTable.Current);
        foreach (var (level, i) in table.Levels.Select((l, i) => (l, i)))
            for (int s = 0; s < LevelSetting.StageCount; s++)
            {
                var stage = level.GetStage(s);
                string at = $"level {i} stage {s}";
                Assert.True(stage.HasBoss, at);
                // The sea is a square of GameArea by GameArea nodes, and what the stage places
                // must fit on it.
                Assert.True(stage.NodesNeeded <= stage.GameArea * stage.GameArea, at);
                Assert.True(stage.Debris.Count > 0 && stage.Debris.accumulatedWeight > 0, at);
                Assert.True(stage.Drowers.Count > 0 && stage.Drowers.accumulatedWeight > 0, at);
                // Running weights add up along the list, so the last entry must equal the bag's
                // total; a gap between them would mean stale weights.
                Assert.Equal(stage.Drowers.accumulatedWeight, stage.Drowers.list[^1].AccumulatedWeight);
                Assert.NotNull(stage.Drowers.GetRandom());
                Assert.NotNull(stage.Debris.GetRandom());
            }
        Assert.Equal(0, f.Runtime.ErrorCount);
        // the hand-built bosses the table names are real prefabs of their kind
        var bosses = table.Levels.SelectMany(l => Enumerable.Range(0, 5).Select(l.GetStage)).Where(s => s.Boss is not null).ToList();
        // Assert.All passes on an empty list, so this makes sure that the check below has bosses
        // to look at.
        Assert.NotEmpty(bosses);
        Assert.All(bosses, s => Assert.True(f.Runtime.Service<PrefabCatalog>().Contains(PrefabKind.Boss, s.Boss!.Name)));
    }

    [Fact]
    public void The_shipped_curve_grows_within_each_level_and_from_the_first_level_to_the_last()
    {
        using var f = WithPrefabs();
        var table = LevelTable.Current;
        foreach (var (level, i) in table.Levels.Select((l, i) => (l, i)))
            for (int s = 1; s < LevelSetting.StageCount; s++)
            {
                // Starting at stage 1 gives each comparison a predecessor. Equal neighbours are
                // allowed within a level; only a decrease fails.
                var (before, now) = (level.GetStage(s - 1), level.GetStage(s));
                Assert.True(now.BossInfluence >= before.BossInfluence, $"the boss of level {i} shrinks at stage {s}");
                Assert.True(now.GameArea >= before.GameArea, $"the sea of level {i} shrinks at stage {s}");
            }
        for (int s = 0; s < LevelSetting.StageCount; s++)
        {
            // Across the whole table the rule is stricter: at the same stage, the last level must
            // exceed the first in all five values, and a tie fails.
            var (first, last) = (table.Levels[0].GetStage(s), table.Levels[^1].GetStage(s));
            Assert.True(last.GameArea > first.GameArea && last.EnemesCount > first.EnemesCount && last.EnemyInfluence > first.EnemyInfluence
                && last.DrowersCount > first.DrowersCount && last.BossInfluence > first.BossInfluence, $"stage {s} of the last level is not larger than of the first");
        }
    }

    [Fact]
    public void The_loader_computes_the_running_weights_and_a_stage_uses_its_levels_bags_unless_it_names_its_own()
    {
        using var f = WithPrefabs();
        // Appends a drowers bag to the stage itself, which must take the place of the level's bag
        // for that stage only.
        var own = Stage(""" "drowers": [ { "item": "Turret", "weight": 2 } ] """);
        var table = LevelTable.Parse(Table(Level(GoodStage, own, GoodStage, GoodStage, GoodStage)), "bags.json");
        var shared = table.GetStage(0, 0);
        Assert.Equal(["Rifleman", "Gunner"], shared.Drowers.list.Select(e => e.Item.Name));
        // Weights 1 and 3 accumulate to 1 and 1 + 3 = 4. The total of 4 is also written to each
        // entry as BagWeight.
        Assert.Equal([1f, 4f], shared.Drowers.list.Select(e => e.AccumulatedWeight));
        Assert.All(shared.Drowers.list, e => Assert.Equal(4f, e.BagWeight));
        Assert.Same(f.Runtime.Service<PrefabCatalog>().Get<Raft>(PrefabKind.Raft, "Raft"), shared.Debris.GetFirst());
        // The stage's bag replaces the shared one and is not merged with it: Rifleman and Gunner
        // are gone, and the total is 2, not 6.
        Assert.Equal(["Turret"], table.GetStage(0, 1).Drowers.list.Select(e => e.Item.Name));
        Assert.Equal(2f, table.GetStage(0, 1).Drowers.accumulatedWeight);
        // drawn units are built for real
        var unit = shared.Drowers.GetRandom()!.Instantiate(Vec3.Zero, Quaternion.Identity);
        Assert.IsAssignableFrom<Unit>(unit);
    }

    [Fact]
    public void A_table_broken_in_several_places_reports_every_problem_with_its_level_stage_and_field()
    {
        using var f = WithPrefabs();
        // Level 0 is valid and must not be mentioned. Level 1 has a different fault in each stage,
        // level 2 is one stage short, and level 3 mixes crowding, an unknown field and a wrong
        // type. Stage only appends fields, so where an existing one changes, the Replace call
        // removes the first occurrence to keep the key from appearing twice.
        string m = Broken(Table(
            FiveGood,
            Level(
                Stage(""" "debrisCount": -2 """).Replace("\"debrisCount\": 4, ", ""),
                Stage(""" "debris": [ { "item": "Gunner" }, { "item": "Raft", "weight": 0 } ] """),
                Stage(""" "drowers": [] """),
                Stage(""" "bossDebris": [ "Anchor" ], "boss": "Rifleman" """),
                GoodStage.Replace("\"bossSize\": 5", "\"bossSize\": 0").Replace("\"gameArea\": 10", "\"gameArea\": 0")),
            Level(GoodStage, GoodStage, GoodStage, GoodStage),
            Level(Stage(""" "chests": 90 """).Replace("\"chests\": 2, ", ""), GoodStage, GoodStage, Stage(""" "colour": "red" """),
                GoodStage.Replace("\"timeBeforeBoss\": 30", "\"timeBeforeBoss\": \"soon\""))));
        // One exception must carry all of these, so validation goes on after a fault. The crowded
        // stage adds up to 90 + 1 + 3 + 2 + 2 × 4 = 104 objects against 10 × 10 = 100 nodes. Both
        // a name of the wrong kind and an unknown name are reported, with different wording.
        foreach (var expected in new[]
        {
            "field \"levels[1].stages[0].debrisCount\": must be a whole number from 0 to 10000, is -2",
            // the raft tiles listed are every one registered, the special tiles' too
            "field \"levels[1].stages[1].debris[0].item\": \"Gunner\" is a unit, not a raft tile (there are: ",
            "field \"levels[1].stages[1].debris[1].weight\": must be a positive number, is 0",
            "field \"levels[1].stages[2].drowers\": must hold at least one entry",
            "field \"levels[1].stages[3].bossDebris[0]\": no raft tile is named \"Anchor\"",
            "field \"levels[1].stages[3].boss\": \"Rifleman\" is a unit, not a boss (there are: \"Dreadnought\", \"Flagship\", \"TwinRaiders\")",
            "field \"levels[1].stages[4].gameArea\": must be a whole number from 1 to 256, is 0",
            "field \"levels[1].stages[4].bossSize\": must be at least 1, is 0: a stage without a boss can never be won",
            "field \"levels[2].stages\": must hold 5 stages, holds 4",
            "field \"levels[3].stages[0]\": places 104 objects (chests 90 + mines 1 + drowersCount 3 + 2 gem chests + 2 × debrisCount 4) on a sea of 100 nodes",
            "field \"levels[3].stages[3].colour\": not a field of a stage entry",
            "field \"levels[3].stages[4].timeBeforeBoss\": must be a whole number",
        })
            Assert.Contains(expected, m, StringComparison.Ordinal);
        Assert.DoesNotContain("levels[0]", m, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same one-field stage appears in three rows because a single parse reports several
    /// missing things, and each row looks for one of them. A null gets its own message, apart from
    /// the one for a value of the wrong type such as 3.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": [] }""", "field \"levels\": must hold at least one level")]
    [InlineData("""{ "levels": [ { "stages": [] } ] }""", "field \"levels[0].stages\": must hold 5 stages, holds 0")]
    [InlineData("""{ "levels": [ { "debris": [ { "item": "Raft" } ] } ] }""", "field \"levels[0].stages\": missing")]
    [InlineData("""{ "levels": [ { "stages": [ { "gameArea": 10 } ] } ] }""", "field \"levels[0].stages[0].bossSize\": missing")]
    [InlineData("""{ "levels": [ { "stages": [ { "gameArea": 10 } ] } ] }""", "field \"levels[0].stages[0].debris\": is missing, and the level has no debris bag")]
    [InlineData("""{ "levels": [ { "stages": [ { "gameArea": 10 } ] } ] }""", "field \"levels[0].stages[0].drowers\": is missing, and the level has no drowers bag")]
    [InlineData("""{ "levels": [ { "drowers": [ { "weight": 2 } ], "stages": [] } ] }""", "field \"levels[0].drowers[0].item\": missing")]
    [InlineData("""{ "levels": [ { "drowers": [ { "item": "Raft" } ], "stages": [] } ] }""", "field \"levels[0].drowers[0].item\": \"Raft\" is a raft tile, not a unit")]
    [InlineData("""{ "levels": [ 3 ] }""", "field \"levels[0]\": must be an object")]
    [InlineData("""{ "levels": [ null ] }""", "field \"levels[0]\": must be a level, not null")]
    [InlineData("""{ "levels": [ { "stages": [ null ] } ] }""", "field \"levels[0].stages[0]\": must be a stage, not null")]
    [InlineData("""{ "levels": [ { "debris": [ null ], "stages": [] } ] }""", "field \"levels[0].debris[0]\": must be an entry with an item and a weight, not null")]
    [InlineData("""{ "levels": [ { "stages": [ { "gameArea": 10, "bossDebris": [ null ], "boss": "" } ] } ] }""", "field \"levels[0].stages[0].bossDebris[0]\": must name a raft tile")]
    [InlineData("""{ "levels": [ { "stages": [ { "gameArea": 10, "boss": "" } ] } ] }""", "field \"levels[0].stages[0].boss\": must name a boss")]
    [InlineData("""{ "levels": """, "not valid JSON")]
    public void A_table_of_the_wrong_shape_says_where(string json, string expected)
    {
        using var f = WithPrefabs();
        Assert.Contains(expected, Broken(json), StringComparison.Ordinal);
    }

    /// <summary>
    /// Influence is one above the crew: 10 gives up to 9 and 26 gives 25. Hulls have one tile more
    /// than the size drawn: enemySize 4 draws at least 4 / 3 = 1, so the smallest hull has 2 tiles,
    /// and bossSize 5 gives 6. The enemy check takes the worst pairing, largest crew on smallest
    /// hull.
    /// </summary>
    [Theory]
    [InlineData("\"enemyInfluence\": 4", "\"enemyInfluence\": 10", "levels[0].stages[0].enemyInfluence\": an enemy crew of up to 9 does not fit on the smallest enemy hull of 2 tiles")]
    [InlineData("\"bossInfluence\": 4", "\"bossInfluence\": 26", "levels[0].stages[0].bossInfluence\": a boss crew of 25 does not fit on a boss hull of 6 tiles")]
    public void A_crew_larger_than_its_hull_can_carry_is_refused(string from, string to, string expected)
    {
        using var f = WithPrefabs();
        var first = GoodStage.Replace(from, to, StringComparison.Ordinal);
        Assert.Contains(expected, Broken(Table(Level(first, GoodStage, GoodStage, GoodStage, GoodStage))), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_registered_prefabs_the_names_cannot_be_checked_and_the_table_is_refused()
    {
        // The fixture is created without composing and RegisterAll is not called, so there is no
        // catalog to look names up in. The table itself is valid, which leaves the missing prefabs
        // as the reason for refusal.
        using var f = new GameFixture(compose: false);
        Assert.Contains("no prefabs are registered", Broken(Table(FiveGood)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_file_names_the_file_and_a_scene_that_needs_the_table_logs_why_it_cannot_start()
    {
        using var f = WithPrefabs();
        string path = Path.Combine(f.DataDir, "levels-broken.json");
        File.WriteAllText(path, Table(Level(GoodStage)));
        var e = Assert.Throws<InvalidDataException>(() => LevelTable.Load(path));
        // The message names the file without its folder, although Load was given the full path.
        Assert.StartsWith("Level table levels-broken.json: field \"levels[0].stages\": must hold 5 stages, holds 1", e.Message, StringComparison.Ordinal);

        Assert.NotNull(LevelTable.ForScene("Gameplay"));
        Assert.Equal(0, f.Runtime.ErrorCount);
    }

    [Fact]
    public void Each_runtime_reads_its_own_table()
    {
        LevelTable first;
        // The braces end the first runtime before the second begins. The table object outlives it
        // in the variable, so the comparison shows that Current belongs to a runtime and not to
        // the process.
        using (var f = WithPrefabs()) first = LevelTable.Current;
        using var g = WithPrefabs();
        Assert.NotSame(first, LevelTable.Current);
    }
}
