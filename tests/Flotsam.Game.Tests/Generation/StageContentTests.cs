/*
 * Builds stages from table or hand-made records and compares what floats in the sea with what the
 * record asks for. Most tests open the stage scene for a level and stage, then count the
 * generator's direct children by component and read the enemy ships from the world. Crews board
 * during the frames after the build, so frames are stepped before units are counted. Bounds rather
 * than exact figures are checked where the generator draws at random.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Base;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.Generation;

/// <summary>Whole stages of the shipped table, built by the stage scene through real frames.</summary>
public sealed class StageContentTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Only direct children count: a tile built into a ship has the ship as its parent, so
    /// Under&lt;Raft&gt; gives the free rafts alone.
    /// </summary>
    private static List<T> Under<T>(Generator g) where T : Component =>
        SceneManager.ActiveScene.FindAll<T>().Where(c => c.Transform.Parent == g.Transform).ToList();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 2)]
    [InlineData(11, 4)]
    public void A_stage_holds_what_its_record_asks_for_spread_over_its_area(int level, int stage)
    {
        var world = GenerationWorld.OpenStage(_f, level, stage);
        var g = world.Generator;
        var record = LevelTable.Current.GetStage(level, stage);
        Assert.Equal(record.GameArea, g.CurrentSize);
        Assert.Equal(record.GameArea * record.GameArea, g.nodes.Length);

        Assert.Equal(record.FreeRafts, Under<Raft>(g).Count);
        // Follows the link both ways: the raft knows its node, and that node must name the same
        // raft as its object.
        Assert.All(Under<Raft>(g), r => Assert.Same(r.GameObject, r.GetComponent<INodeable>()!.MyNode!.NodeObject));
        Assert.Equal(record.Chests, Under<MoneyDebris>(g).Count);
        Assert.Equal(StageSetting.GemChests, Under<GemDebris>(g).Count);
        Assert.Equal(record.Mines, Under<Explosive>(g).Count);
        Assert.Equal(record.EnemesCount, world.Enemies.Count);
        // The first tile is left out of the count. With integer division an EnemySize of 10 allows
        // 3 to 9 added tiles; the Max keeps the upper bound from falling below the lower one, so a
        // size of 0 or 1 allows just 0.
        Assert.All(world.Enemies, e => Assert.InRange(e.Rafts.Count - 1, record.EnemySize / 3, Math.Max(record.EnemySize / 3, record.EnemySize - 1)));
        // the modules' cells were taken one each
        Assert.Equal(record.NodesNeeded, g.NonEmptyNodes.Count);
        Assert.Equal(g.NonEmptyNodes.Count, g.NonEmptyNodes.Distinct().Count());
        // both lists were made as large as they grew
        Assert.Equal(record.GameArea * record.GameArea, g.EmptyNodes.Capacity);
        // The exact figure shows that the list was sized before it was filled: for 75 nodes it is
        // 75, where a list doubling from 32 would end at 128. Small stages stay at 32.
        Assert.Equal(Math.Max(32, record.NodesNeeded), g.NonEmptyNodes.Capacity);

        float area = record.GameArea;
        // Takes in the tiles of the ships as well as the free rafts, so a hull grown over the
        // border fails too.
        foreach (var raft in SceneManager.ActiveScene.FindAll<Raft>())
        {
            var p = raft.WorldPosition;
            // a tile's centre one unit in from the border: the whole tile is inside
            Assert.True(MathF.Abs(p.X) <= area - 1f && MathF.Abs(p.Z) <= area - 1f, $"{raft.Name} of {raft.Transform.Parent?.Name} at {p} outside the sea of {area}");
            Assert.InRange(p.Y, -0.5f, 0.5f);
        }
        // a few frames on, every crew has boarded its ship and only the drifting units float, all of one kind
        _f.Frames(5);
        // An EnemyInfluence of 5 allows crews of 2 to 4; the Max turns the upper bound of -1 for
        // an influence of 0 into 0.
        Assert.All(world.Enemies, e => Assert.InRange(e.GetSystem<UnitSystem>().Units.Count, record.EnemyInfluence / 2, Math.Max(0, record.EnemyInfluence - 1)));
        var drifting = Under<Unit>(g);
        Assert.Equal(record.DrowersCount, drifting.Count);
        // Single also fails on an empty list, so the stages chosen for this test must have at
        // least one drifting unit.
        Assert.Single(drifting.Select(u => u.Name).Distinct());
        Assert.All(drifting, u => Assert.False(u.IsInit));

        Assert.Empty(_f.Log.Errors);
        Assert.Empty(_f.Log.Warnings);
    }

    [Fact]
    public void Enemies_start_out_of_view_clear_of_each_other_and_of_everything_placed()
    {
        var world = GenerationWorld.OpenStage(_f, 11, 4);
        var g = world.Generator;
        // Tests the node under the ship's own position, not each of its tiles.
        Assert.All(world.Enemies, e => Assert.False(g.IsOnScreen(g.NodeAt(e.WorldPosition)!), $"{e.Name} at {e.WorldPosition} is in view"));
        var enemyTiles = world.Enemies.SelectMany(e => e.Rafts).ToList();
        var placed = g.NonEmptyNodes.Select(n => n.Position).ToList();
        foreach (var tile in enemyTiles)
        {
            // no placed object under a hull or on a cell next to it
            Assert.DoesNotContain(placed, p => MathF.Abs(p.X - tile.WorldPosition.X) < 3f && MathF.Abs(p.Z - tile.WorldPosition.Z) < 3f);
            // The list holds the tiles of all the hulls together, so this finds overlaps within a
            // ship as well as between ships. Neighbouring tiles, two units apart, give 4 and pass.
            Assert.DoesNotContain(enemyTiles, other => other != tile && Vec3.DistanceSquared(other.WorldPosition, tile.WorldPosition) < 1f);
        }
        // nor anything at the player's ship
        Assert.DoesNotContain(placed, p => MathF.Abs(p.X) < 3f && MathF.Abs(p.Z) < 3f);
    }

    [Fact]
    public void Building_a_stage_again_leaves_nothing_of_the_last_one_but_the_zone_marker()
    {
        var world = GenerationWorld.OpenStage(_f, 3, 1);
        var g = world.Generator;
        _f.Frames(5);
        var zone = g.Transform.GetChild(0).GameObject;
        // Child 0 is the zone marker, which has to survive, so the list of things that must go
        // starts at 1. The objects are collected now because the rebuild replaces the children.
        var before = Enumerable.Range(1, g.Transform.ChildCount - 1).Select(i => g.Transform.GetChild(i).GameObject).ToList();
        var crews = world.Enemies.SelectMany(e => e.GetSystem<UnitSystem>().Units).ToList();
        // Assert.All passes on an empty list, so without this the check on the crews below could
        // prove nothing.
        Assert.NotEmpty(crews);
        // One object for each node needed and one for each enemy ship accounts for all the
        // children after the marker.
        Assert.Equal(LevelTable.Current.GetStage(3, 1).NodesNeeded + world.Enemies.Count, before.Count);

        world.Build(3, 1);
        _f.Frames(1);
        Assert.All(before, o => Assert.True(o.IsDestroyed, $"{o.Name} of the last stage is still there"));
        Assert.All(crews, u => Assert.True(u.IsDestroyed, $"crew {u.Name} of the last stage is still there"));
        Assert.False(zone.IsDestroyed);
        Assert.Same(zone, g.Transform.GetChild(0).GameObject);
        Assert.False(world.Player.IsDestroyed);
        Assert.Equal(LevelTable.Current.GetStage(3, 1).EnemesCount, world.Enemies.Count);
        Assert.All(world.Enemies, e => Assert.False(e.IsDestroyed));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_stage_scene_loads_a_second_time_and_steps_on_through_the_levels()
    {
        GenerationWorld.OpenStage(_f, 4, 4);
        var world = GenerationWorld.OpenStage(_f, 4, 4);
        Assert.Equal((4, 4), world.Current);
        // Stages run from 0 to 4, so the step after stage 4 goes to stage 0 of the next level.
        world.Next();
        Assert.Equal((5, 0), world.Current);
        _f.Frames(3);
        Assert.Equal(LevelTable.Current.GetStage(5, 0).EnemesCount, world.Enemies.Count);
        Assert.Empty(_f.Log.Errors);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(2, 4, 3)]
    [InlineData(11, 4, 8)]
    [InlineData(40, 4, 8)]
    public void Enemies_get_the_strength_of_the_stage_which_stops_growing_past_the_last_level(int level, int stage, int modifier)
    {
        var world = GenerationWorld.OpenStage(_f, level, stage);
        var g = world.Generator;
        // A level past the end of the table is held at the last one, which is why level 40 expects
        // the same modifier as level 11 at the same stage.
        Assert.Equal(Math.Min(level, LevelTable.Current.Count - 1), g.CurrentLevelId);
        Assert.Equal(modifier, g.EnemyModificator);
        Assert.True(_f.Log.Contains("Level: " + g.CurrentLevelId) && _f.Log.Contains("Modificator: " + modifier));
        Assert.All(world.Enemies, e =>
        {
            var stats = e.GetSystem<IUpgradable>();
            // Each step of the modifier adds a tenth: 3 gives 1.3 and 8 gives 1.8.
            Assert.Equal(1f + modifier * 0.1f, stats.HealtyMod, 4);
            Assert.Equal(1f + modifier * 0.1f, stats.DamageMod, 4);
        });
        Assert.Equal($"{stage + 1}/5", g.StageText!.Value);
    }

    [Fact]
    public void With_buildings_unlocked_for_the_enemies_about_half_of_the_free_rafts_are_building_tiles()
    {
        // on level 8 the enemies have the first eight buildings of the order
        PlayerPrefs.SetInt("Level", 8);
        var record = GenerationWorld.Record(area: 20, debris: 60);
        var sea = GenerationWorld.Open(_f, [GenerationWorld.Level(record)], new Vec3(0f, 30f, 0f));
        sea.Generator.StartStage(0, 0);
        // A free raft counts as a building tile when its name is that of an unlocked building's
        // raft template. The set drops repeated names, so the count of 8 also shows that the
        // templates are named apart.
        var unlocked = UnlockableEntities.Instance.GetUnlocked(Personality.Enemies).Select(b => b.RaftTemplate.Name).ToHashSet();
        Assert.Equal(8, unlocked.Count);
        var names = Under<Raft>(sea.Generator).Select(r => r.Name).ToList();
        Assert.Equal(120, names.Count);
        int buildings = names.Count(unlocked.Contains);
        // Half of 120 is 60. For an even draw the standard deviation is about 5.5, so bounds 25
        // away on either side leave chance hardly any room to fail the test.
        Assert.InRange(buildings, 35, 85);
        Assert.True(names.Where(unlocked.Contains).Distinct().Count() >= 5, "the buildings are drawn from the whole unlocked list");
        Assert.Empty(_f.Log.Errors);
    }
}
