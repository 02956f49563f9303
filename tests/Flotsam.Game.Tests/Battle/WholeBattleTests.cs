/*
 * Runs battles between ships built from the game's prefabs and checks both outcomes, along with
 * how enemy ships are spawned. Contact puts each ship in the other's BattleList and, as the first
 * test checks, sets the static MovementSystem.GlobalLock. The frame loop then fights until one
 * ship is disabled. Afterwards the winner must have an empty list, a released lock and working
 * movement again.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.Battle;

/// <summary>Whole battles from the game's own prefabs: ships steered into each other, decided by the frame loop.</summary>
public sealed class WholeBattleTests : IDisposable
{
    /// <summary>
    /// The fixed seed is there to make the random parts of a battle repeatable from run to run.
    /// </summary>
    private readonly GameFixture _f = new(seed: 7);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_players_ship_rams_a_wandering_enemy_fights_it_and_sinks_it()
    {
        // Static settings are given known values first, because the lock is itself one of the
        // results checked later.
        MovementSystem.AreaSize = 30f;
        MovementSystem.GlobalLock = false;
        var pool = Effects.AddExplosivePool();
        var joystick = new GameObject("Joystick").AddComponent<Joystick>();
        var player = BattleShips.Player.Instantiate(Vec3.Zero, Quaternion.Identity);
        BattleShips.GrowHull(player, 3);
        BattleShips.Crew(player, 10, UnitPrefabs.Gunner);
        var enemy = EnemyShips.Spawn(new Vec3(12f, 0f, 2f), 2, 3);
        Assert.Equal(2, enemy.Rafts.Count);
        Assert.Equal(3, enemy.Crew().Count);
        _f.Frames(1);

        // steer at the enemy as a player would
        _f.Until(() =>
        {
            // The heading is worked out again on each poll because the enemy wanders. Height is
            // dropped, and world X and Z become the stick's X and Y.
            var to = (enemy.WorldPosition - player.WorldPosition).Flat().NormalizedOrZero();
            joystick.Override = new Vector2(to.X, to.Z);
            return player.Battle().BattleList.Count > 0;
        }, "the ramming", 900);
        // Lets go of the stick, so that the bounce measured below does not come from steering.
        joystick.Override = Vector2.Zero;

        Assert.Equal(1, Counters.Get("battlesStarted"));
        Assert.Same(player.Battle(), Assert.Single(enemy.Battle().BattleList));
        Assert.True(MovementSystem.GlobalLock);
        // The offset is taken at the moment of contact; ten frames later the distance must have
        // grown.
        var apart = player.WorldPosition - enemy.WorldPosition;
        _f.Frames(10);
        Assert.True((player.WorldPosition - enemy.WorldPosition).Length() > apart.Length(), "the ships bounce apart");

        // Read while the enemy still fights, because disabling a ship empties its pools.
        float enemyHealty = enemy.Stats().Healty;
        // The limit is 60 × 60 frames, one minute of game time at 60 frames a second.
        _f.Until(() => !enemy.IsEnable, "the enemy's defeat", 60 * 60);

        Assert.Equal(1, Counters.Get("shipsSunk"));
        // One battle logs two endings, as two ships take part in it.
        Assert.Equal(2, _f.Log.Lines.Count(l => l.Text == "End battle"));
        Assert.True(enemyHealty > 0);
        Assert.Empty(enemy.Crew());
        Assert.True(player.IsEnable && player.Battle().IsAlive);
        Assert.True(player.Stats().Healty < 250f);
        Assert.Empty(player.Battle().BattleList);
        Assert.False(MovementSystem.GlobalLock);
        Assert.True(player.Movement().Enable);
        Assert.True(pool.LastCall > 0, "no explosion in the battle");
        // stood down: nobody aims or shoots any more (a soldier may already be walking to a new spot)
        Assert.All(player.Crew(), u =>
        {
            Assert.Null(u.CurrentTarget);
            Assert.NotEqual(u.AttackAction, u.CurrentAction);
        });

        // the player sails on
        var before = player.WorldPosition;
        // Stick Y drives world Z, so a second of full stick must carry the ship more than 3 units
        // along Z. This shows that the lock no longer holds it.
        joystick.Override = new Vector2(0f, 1f);
        _f.Seconds(1f);
        Assert.True(player.WorldPosition.Z - before.Z > 3f);
        Assert.Empty(_f.Log.Errors);
        Assert.Empty(_f.Log.Warnings);
        Assert.Equal(0, _f.Runtime.ExceptionCount);
    }

    [Fact]
    public void An_enemy_that_beats_the_player_sails_on_and_its_crew_wanders_its_deck()
    {
        MovementSystem.AreaSize = 30f;
        MovementSystem.GlobalLock = false;
        var player = BattleShips.Player.Instantiate(Vec3.Zero, Quaternion.Identity);
        // A single unit with 1 health against six soldiers makes the player's defeat the expected
        // end.
        BattleWorld.Board(player, 1f, 1f);
        var enemy = EnemyShips.Spawn(new Vec3(5f, 0f, 0f), 4, 6);
        _f.Frames(1);

        BattleWorld.Touch(player, enemy);
        _f.Until(() => !player.IsEnable, "the player's defeat", 60 * 60);
        // Two more frames let the end of the battle reach the winner before its state is read.
        _f.Frames(2);
        Assert.Empty(enemy.Battle().BattleList);
        Assert.True(enemy.IsEnable && enemy.Battle().IsAlive);
        Assert.False(MovementSystem.GlobalLock);
        Assert.True(enemy.Movement().Enable, "the winner is still held by its battle");

        var crew = enemy.Crew().ToList(); // the crew as the battle left it: the sea may bring more aboard
        // Positions are local to the ship, so its own sailing does not count as a soldier's walk.
        var decks = crew.Select(u => u.LocalPosition).ToList();
        var from = enemy.WorldPosition;
        float sailed = 0f;
        for (int frame = 0; frame < 10 * 60; frame++)
        {
            _f.Frames(1);
            // Keeps the greatest distance reached, since a ship that changes heading may be back
            // near its start when the ten seconds are over.
            sailed = MathF.Max(sailed, Vec3.Distance(from.Flat(), enemy.WorldPosition.Flat()));
        }
        Assert.True(sailed > 2f, $"the winner sailed {sailed} units in 10 s");
        // The index i pairs each soldier with its own starting spot, because crew and decks were
        // made from the same snapshot in the same order.
        int wandered = crew.Where((u, i) => Vec3.Distance(u.LocalPosition, decks[i]) > 0.5f).Count();
        Assert.True(wandered >= 2, $"{wandered} of {crew.Count} soldiers moved on the winner's deck");
        Assert.All(crew, u => Assert.Null(u.CurrentTarget));
        Assert.Empty(_f.Log.Errors);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 9)]
    [InlineData(9, 36)]
    public void Enemy_ships_of_several_sizes_come_with_a_compact_hull_and_their_crew(int rafts, int soldiers)
    {
        var enemy = EnemyShips.Spawn(new Vec3(-5f, 0f, 5f), rafts, soldiers);
        _f.Frames(2);

        Assert.Equal(rafts, enemy.Rafts.Count);
        Assert.Equal(soldiers, enemy.Crew().Count);
        Assert.NotNull(enemy.GetComponent<GenericAI>());
        Assert.False(enemy.HasSystem<IAgressorLogic>());
        Assert.All(enemy.Rafts, r => Assert.True(r.IsInit));
        // Tile positions are divided by 2 and rounded to grid cells. The set drops duplicates, so
        // a count equal to the number of rafts means that no two tiles share a cell.
        var cells = enemy.Rafts.Select(r => (MathF.Round(r.Position.X / 2f), MathF.Round(r.Position.Z / 2f))).ToHashSet();
        Assert.Equal(rafts, cells.Count);
        Assert.True(enemy.Stats().IsAlive);
        Assert.Empty(_f.Log.Errors);
    }

    /// <summary>
    /// The refused cases are a ship without tiles, nine soldiers on two tiles, and a ship without
    /// crew. The accepted sizes above go up to 36 on 9, four per tile.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 9)]
    [InlineData(1, 0)]
    public void An_enemy_ship_that_cannot_be_built_is_refused_with_a_clear_message(int rafts, int soldiers)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => EnemyShips.Spawn(Vec3.Zero, rafts, soldiers));
        Assert.Contains("enemy ship", e.Message);
    }
}
