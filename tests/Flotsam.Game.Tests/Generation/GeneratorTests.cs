/*
 * Checks the stage generator on small seas built from made-up records: the boss countdown, the
 * choice of level and stage, the grid, the placing of objects and the help operations. A test
 * builds a record, opens a sea over it with GenerationWorld.Open, sets any boss generator or
 * timer, and only then calls StartStage, which does the building. Results are read from the
 * generator's node lists, from searches of the scene, from the counting fakes and from the log.
 * One test opens no sea and feeds a crowded table to the parser.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.World;
using Flotsam.Game.Units;
using Flotsam.Game.Ads;
using Flotsam.Game.Base;

namespace Flotsam.Game.Tests.Generation;

/// <summary>The generator's own rules on small seas of made-up records.</summary>
public sealed class GeneratorTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for every test case, so each has its
    /// own fixture, and Dispose ends it.
    /// </summary>
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly Vec3 s_highAbove = new(0f, 200f, 0f);

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_countdown_of_one_second_or_less_calls_the_boss_at_once_and_two_seconds_take_two_seconds(int seconds, bool atOnce)
    {
        var sea = GenerationWorld.Open(_f, [GenerationWorld.Level(GenerationWorld.Record(area: 6, timeBeforeBoss: seconds))], s_highAbove);
        var bosses = new GenerationWorld.CountingBosses();
        var g = sea.Generator;
        g.bossGenerator = bosses;
        var display = new GameObject("Countdown");
        // The generator is given only the bar. It shows and hides the display as the bar's parent,
        // so the bar needs one here.
        g.bossTimer = new GameObject("Bar", display.Transform).Transform;
        g.StartStage(0, 0);
        Assert.Equal(atOnce ? 1 : 0, bosses.Calls);
        Assert.Equal(!atOnce, display.ActiveSelf);
        if (atOnce) return;

        _f.Seconds(1.9f);
        Assert.Equal(0, bosses.Calls);
        // After 1.9 of 2 seconds a twentieth is left, so the bar's scale is near 0.05; the range
        // allows for whole frames.
        Assert.InRange(g.bossTimer.LocalScale.X, 0.02f, 0.1f);
        _f.Seconds(0.15f);
        Assert.Equal(1, bosses.Calls);
        Assert.False(display.ActiveSelf);
        // the next stage shows the display again and runs one countdown only, also when started twice
        g.StartStage(0, 1);
        // The second start must replace the first one's countdown. Two running side by side would
        // bring the calls to 3 instead of 2.
        g.StartStage(0, 2);
        Assert.True(display.ActiveSelf);
        _f.Seconds(3f);
        Assert.Equal(2, bosses.Calls);
    }

    [Fact]
    public void The_countdown_runs_on_scaled_time_and_a_missing_boss_generator_is_no_error()
    {
        var sea = GenerationWorld.Open(_f, [GenerationWorld.Level(GenerationWorld.Record(area: 6, timeBeforeBoss: 2))], s_highAbove);
        var g = sea.Generator;
        g.StartStage(0, 0);
        // With time stopped, three seconds of frames leave the countdown close to 2; it runs out
        // only after the scale is back at 1.
        Time.TimeScale = 0f;
        _f.Seconds(3f);
        Assert.InRange(g.BossTimeLeft, 1.9f, 2f);
        Time.TimeScale = 1f;
        _f.Seconds(2.1f);
        Assert.Equal(0f, g.BossTimeLeft);
        // No boss generator was set, so the end of the countdown writes a log line that does not
        // count as an error.
        Assert.True(_f.Log.Contains("no boss generator"));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_level_beyond_the_table_plays_the_last_one_and_each_start_is_counted()
    {
        // The areas are 5, 6 and 7 for level ids 0, 1 and 2, so the size alone tells which level
        // was taken.
        var levels = Enumerable.Range(1, 3).Select(a => GenerationWorld.Level(GenerationWorld.Record(area: 4 + a))).ToArray();
        var sea = GenerationWorld.Open(_f, levels, s_highAbove);
        var g = sea.Generator;
        g.StartStage(9, 0);
        Assert.Equal(2, g.CurrentLevelId);
        Assert.Equal(7, g.CurrentSize);
        Assert.Equal(7, sea.Flow.AreaSize);
        Assert.Equal(7f, MovementSystem.AreaSize);
        Assert.Equal(7f, Generator.AreaSize);
        Assert.True(_f.Log.Contains("Level: 2"));
        // A level below zero becomes the first, and stage 9 falls back to Stage1, not to the last
        // stage as a level beyond the table does.
        g.StartStage(-3, 9);
        Assert.Equal(0, g.CurrentLevelId);
        Assert.Same(levels[0].Stage1, g.CurrentStage);
        // Both starts count, although each had its numbers corrected.
        Assert.Equal(2, PlayerPrefs.GetInt(Generator.StageStartCountKey));
    }

    [Fact]
    public void The_grid_covers_the_area_cell_by_cell_with_the_cells_at_the_players_ship_kept_free()
    {
        var sea = GenerationWorld.Open(_f, [GenerationWorld.Level(GenerationWorld.Record(area: 5))], s_highAbove);
        var g = sea.Generator;
        g.StartStage(0, 0);
        Assert.Equal(25, g.nodes.Length);
        // Nodes lie 2 apart and are centred on the origin. With 5 to a side, index i sits at 2i -
        // 4: 0 gives -4, 1 gives -2 and 4 gives 4.
        Assert.Equal(new Vec3(-4f, 0f, -4f), g.nodes[0, 0].Position);
        Assert.Equal(new Vec3(4f, 0f, -2f), g.nodes[4, 1].Position);
        Assert.Equal((4, 1), (g.nodes[4, 1].x, g.nodes[4, 1].y));
        // the player's one tile sits at the origin: its cell and the eight around it are not offered
        // (and the two gem chests of every stage took two more)
        Assert.Equal(25 - 9 - StageSetting.GemChests, g.EmptyNodes.Count);
        Assert.DoesNotContain(g.nodes[2, 2], g.EmptyNodes);
        Assert.DoesNotContain(g.nodes[1, 3], g.EmptyNodes);
        // This cell lies outside the ship's block, but a gem chest may have taken it, so both
        // lists are searched.
        Assert.Contains(g.nodes[0, 2], g.EmptyNodes.Concat(g.NonEmptyNodes));
        Assert.Equal(25, g.EmptyNodes.Capacity);
        // listed column by column: first index outer
        Assert.Equal(g.EmptyNodes.OrderBy(n => n.x).ThenBy(n => n.y), g.EmptyNodes);
        // A position goes to its nearest node: 3.6 belongs to 4 and -2.4 to -2. An x of 6 would be
        // a sixth column, so the answer is null.
        Assert.Same(g.nodes[4, 1], g.NodeAt(new Vec3(3.6f, 0f, -2.4f)));
        Assert.Null(g.NodeAt(new Vec3(6f, 0f, 0f)));
    }

    [Fact]
    public void A_stage_that_does_not_fit_its_sea_places_what_fits_and_says_what_it_left_out()
    {
        // 4 cells for 3 chests, 2 gem chests, 5 barrels and 2 free rafts: the chests come first
        var record = GenerationWorld.Record(area: 2, debris: 1, chests: 3, mines: 5, timeBeforeBoss: 0);
        // Without a player's ship no cells are held back, and all four can be filled: three chests
        // and one of the two gem chests.
        var sea = GenerationWorld.Open(_f, [GenerationWorld.Level(record)], s_highAbove, withPlayer: false);
        var bosses = new GenerationWorld.CountingBosses();
        sea.Generator.bossGenerator = bosses;
        sea.Generator.StartStage(0, 0);
        var scene = SceneManager.ActiveScene;
        Assert.Equal(3, scene.FindAll<MoneyDebris>().Count);
        Assert.Single(scene.FindAll<GemDebris>());
        Assert.Empty(scene.FindAll<Explosive>());
        Assert.Empty(sea.Generator.EmptyNodes);
        Assert.True(_f.Log.Contains("no free cell left for 1 of its 2"));
        Assert.True(_f.Log.Contains("no free cell left for 5 of its 5"));
        // The record's debris count of 1 is asked for as two free rafts.
        Assert.True(_f.Log.Contains("no free cell left for 2 of its 2 free rafts"));
        // A countdown of 0 calls the boss within StartStage, even though the sea had no room for
        // everything.
        Assert.Equal(1, bosses.Calls);

        // an enemy ship keeps the cells around it: 9 cells have no room for six, and those built touch neither the others nor the edge
        var crowded = GenerationWorld.Record(area: 3, enemies: 6, enemySize: 3, influence: 1);
        var next = GenerationWorld.Open(_f, [GenerationWorld.Level(crowded)], s_highAbove, withPlayer: false);
        next.Generator.StartStage(0, 0);
        var ships = next.Enemies.Enemes;
        Assert.InRange(ships.Count, 1, 4);
        // How many ships fit depends on the random placing, so the expected message is worked out
        // from the count.
        Assert.True(_f.Log.Contains($"no free cell left for {6 - ships.Count} of its 6 enemy ships"));
        foreach (var a in ships)
            foreach (var tile in a.Rafts)
            {
                Assert.True(MathF.Abs(tile.WorldPosition.X) <= 2f && MathF.Abs(tile.WorldPosition.Z) <= 2f, $"a tile at {tile.WorldPosition} off the sea");
                // Neighbouring cells are 2 apart, also diagonally by this measure, so a gap above
                // 2.1 means at least one free cell between two hulls.
                foreach (var b in ships.Where(b => b != a))
                    Assert.DoesNotContain(b.Rafts, t => MathF.Max(MathF.Abs(t.WorldPosition.X - tile.WorldPosition.X), MathF.Abs(t.WorldPosition.Z - tile.WorldPosition.Z)) <= 2.1f);
            }
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_table_whose_enemies_leave_no_room_on_their_sea_is_refused_at_load()
    {
        const string Stage = """{ "gameArea": 6, "debrisCount": 0, "drowersCount": 0, "enemesCount": 3, "enemySize": 9, "enemyInfluence": 2, "chests": 10, "mines": 0, "bossSize": 2, "bossInfluence": 2, "timeBeforeBoss": 30 }""";
        string json = $$"""{ "levels": [ { "debris": [ { "item": "Raft", "weight": 1 } ], "drowers": [ { "item": "Rifleman", "weight": 1 } ], "stages": [ {{Stage}}, {{Stage}}, {{Stage}}, {{Stage}}, {{Stage}} ] } ] }""";
        // Each hull of 9 tiles counts as 25 nodes, a 3 by 3 block with a ring around it, so three
        // make 75. Ten chests and two gem chests are the 12 objects, against 6 x 6 = 36 nodes.
        var e = Assert.Throws<InvalidDataException>(() => LevelTable.Parse(json, "crowded.json"));
        Assert.Contains("field \"levels[0].stages[4].enemesCount\": 3 enemy ships keep about 75 nodes clear around their hulls (and the player's ship 9),"
            + " which with the 12 objects placed is more than the 36 nodes of the sea", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Enemies_are_placed_in_view_after_ten_redraws_when_the_whole_grid_is_on_screen()
    {
        var record = GenerationWorld.Record(area: 8, enemies: 3, enemySize: 2, influence: 1);
        var sea = GenerationWorld.Open(_f, [GenerationWorld.Level(record)], new Vec3(0f, 80f, 0f), withPlayer: false);
        var g = sea.Generator;
        g.StartStage(0, 0);
        // This is the condition the test rests on: with no node out of view, the redraws cannot
        // find a hidden place, and all three ships must still be placed.
        Assert.All(g.nodes.Cast<Node>(), n => Assert.True(g.IsOnScreen(n)));
        Assert.Equal(3, sea.Enemies.Enemes.Count);
        Assert.All(sea.Enemies.Enemes, e => Assert.Equal(0f, e.WorldPosition.Y));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_tile_for_an_enemy_without_bag_entries_or_buildings_is_an_index_error()
    {
        var record = GenerationWorld.Record(area: 4);
        // The stage itself starts without trouble, as its debris count is 0; only asking for a
        // random raft meets the empty bag.
        record.Debris = new();
        var sea = GenerationWorld.Open(_f, [GenerationWorld.Level(record)], s_highAbove);
        sea.Generator.StartStage(0, 0);
        var e = Assert.Throws<InvalidOperationException>(() => sea.Generator.GetRandomRaftBasedOnUnlocked());
        Assert.Equal(Generator.RaftIndexError, e.Message);
    }

    [Fact]
    public void The_help_operations_place_their_package_and_crew_the_players_ship()
    {
        var sea = GenerationWorld.Open(_f, [GenerationWorld.Level(GenerationWorld.Record(area: 8))], s_highAbove);
        var g = sea.Generator;
        g.StartStage(0, 0);
        var scene = SceneManager.ActiveScene;
        // The player's crew is already in this count, so the help is measured as a difference.
        int unitsBefore = scene.FindAll<Unit>().Count;
        g.SpawnHelp();
        // A ship's tiles have a parent, so a raft without one is floating free. Each lies 2 from
        // the origin, one cell away from the ship.
        var free = scene.FindAll<Raft>().Where(r => r.Transform.Parent is null).Select(r => r.WorldPosition).ToList();
        Assert.Equal(2, free.Count);
        Assert.Equal(unitsBefore + 2, scene.FindAll<Unit>().Count);
        Assert.All(free, p => Assert.Equal(2f, p.Length(), 3));

        _f.Frames(3);
        var crew = sea.Player!.GetSystem<UnitSystem>();
        int aboard = crew.Units.Count;
        // These two join the ship's crew directly, and the count is up at once, with no frame run
        // in between.
        g.HelpOnEndStage(2);
        Assert.Equal(aboard + 2, crew.Units.Count);

        g.showHelp();
        g.HelpPlayer();
        // The flow counts over the whole test, so the numbers are sums over all the calls above,
        // not the work of the last one.
        Assert.Equal(1, sea.Flow.Starts);
        Assert.Equal(2, sea.Flow.Bonuses);
        Assert.NotNull(AdvertManager.OnClose);
    }
}
