/*
 * Checks what a battle does besides damage: the explosions over the hulls, the global lock on the
 * sea and the Enable flag of each ship's movement. A test builds its ships with BattleWorld, runs
 * a frame, engages them with Touch, which calls the aggressor's contact handler directly so that
 * nobody has to sail, and ends the battle by KillCrew or EndBattle. The fixture's field
 * initialiser runs before the constructor body, so a runtime exists when the explosive pool is
 * added to it. GlobalLock is static, so the tests that read it first set it to false.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Tests.World;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.Battle;

public sealed class BattleSideEffectsTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly ExplosivePool _pool;

    public BattleSideEffectsTests() => _pool = Effects.AddExplosivePool();

    public void Dispose() => _f.Dispose();

    /// <summary>Explosions handed out so far (the ring of 60 starts at 1 and does not wrap in these tests).</summary>
    private int Explosions => _pool.LastCall;

    /// <summary>
    /// Counts the explosion objects active at this moment, while Explosions counts those ever
    /// handed out; a test for silence needs both.
    /// </summary>
    private int Playing => _pool.Explosives.Count(e => e.ActiveSelf);

    [Fact]
    public void A_battle_that_ends_within_the_opening_seconds_makes_no_explosion()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero);
        var enemy = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f));
        _f.Frames(1);

        BattleWorld.Touch(player, enemy);
        _f.Seconds(1.2f);
        // The crew dies 1.2 s after the contact, just before the 1.25 s at which the next test
        // still finds no explosion, so the battle ends inside the quiet opening.
        BattleWorld.KillCrew(enemy);
        for (int i = 0; i < 180; i++)
        {
            // Looked at after each frame, because an explosion that came and went between two
            // looks would be missed.
            _f.Frames(1);
            Assert.Equal(0, Playing);
        }

        Assert.Empty(player.Battle().BattleList);
        Assert.Equal(0, Explosions);
        Assert.False(player.GetSystem<BattleExplosions>().IsExploding);
        Assert.False(enemy.GetSystem<BattleExplosions>().IsExploding);
    }

    [Fact]
    public void A_longer_battle_explodes_over_the_ships_tiles_about_once_a_second()
    {
        var player = BattleWorld.Fighter(true, Vec3.Zero, rafts: 3);
        var enemy = BattleWorld.Fighter(false, new Vec3(8f, 0f, 0f));
        _f.Frames(1);

        BattleWorld.Touch(player, enemy);
        _f.Seconds(1.25f);
        Assert.Equal(0, Explosions);
        // 1.25 + 10 s puts the count 11.25 s after the contact. With the first 1.5 s quiet, 9.75 s
        // remain: 9.75 / 1.5 = 6.5 and 9.75 / 0.5 = 19.5, hence the bounds of 6 and 20 for each
        // ship.
        _f.Seconds(10f);

        // two ships, each at least every 1.5 s and at most every 0.5 s for about 9.75 s
        Assert.InRange(Explosions, 2 * 6, 2 * 20);
        var playing = _pool.Explosives.Where(e => e.ActiveSelf).ToList();
        Assert.NotEmpty(playing);
        Assert.All(playing, o => Assert.Equal(1f, o.Transform.Position.Y, 3));
        Assert.Empty(_f.Log.Warnings);
    }

    [Fact]
    public void Without_an_explosive_pool_a_battle_warns_once_and_goes_on()
    {
        // The constructor has already made a pool, so this test has to take it away before the
        // battle starts.
        EngineObject.Destroy(_pool.GameObject);
        var player = BattleWorld.Fighter(true, Vec3.Zero);
        var enemy = BattleWorld.Fighter(false, new Vec3(8f, 0f, 0f));
        _f.Frames(1);

        BattleWorld.Touch(player, enemy);
        _f.Seconds(6f);

        // IsExploding follows the battle and not the pool: it is on even though no explosion can
        // be handed out.
        Assert.True(player.GetSystem<BattleExplosions>().IsExploding);
        // The text must also name the player's ship, so a warning about the enemy's ship does not
        // disturb the count of one.
        Assert.Equal(1, _f.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith(ExplosivePool.NoPool, StringComparison.Ordinal) && l.Text.Contains("Player", StringComparison.Ordinal)));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Overlapping_battles_keep_the_sea_frozen_and_the_explosions_going_until_the_last_ends()
    {
        MovementSystem.GlobalLock = false;
        var player = BattleWorld.Fighter(true, Vec3.Zero);
        var first = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f));
        var second = BattleWorld.Fighter(false, new Vec3(-4f, 0f, 0f));
        var explosions = player.GetSystem<BattleExplosions>();
        _f.Frames(1);

        BattleWorld.Touch(player, first);
        BattleWorld.Touch(player, second);
        // Checked with no frame in between: the contact itself sets the lock and stops the player.
        Assert.True(MovementSystem.GlobalLock);
        Assert.False(player.Movement().Enable);
        _f.Seconds(2f);

        BattleWorld.KillCrew(first);
        _f.Frames(3);
        // One battle is over and one is left. The lock, the stopped movement and the explosions
        // hang on the list being empty, not on any single end.
        Assert.Single(player.Battle().BattleList);
        Assert.True(MovementSystem.GlobalLock);
        Assert.False(player.Movement().Enable);
        Assert.True(explosions.IsExploding);

        BattleWorld.KillCrew(second);
        _f.Frames(3);
        Assert.Empty(player.Battle().BattleList);
        Assert.False(MovementSystem.GlobalLock);
        Assert.True(player.Movement().Enable);
        Assert.False(explosions.IsExploding);
        int given = Explosions;
        // Two seconds are longer than the longest gap of 1.5 s between explosions, so a ship that
        // still exploded would raise the count.
        _f.Seconds(2f);
        Assert.Equal(given, Explosions);
    }

    [Fact]
    public void After_its_last_battle_the_locks_ship_sails_again_while_a_ship_without_the_lock_stays_stopped()
    {
        MovementSystem.AreaSize = 30f;
        MovementSystem.GlobalLock = false;
        var player = BattleWorld.Fighter(true, Vec3.Zero);
        // a passive fighter with nothing that lifts the stop of a battle
        var systems = ShipSystemList.Load(BattleShips.EnemySystemsFile).Systems.Select(f => f.Type).Where(t => t != typeof(BattleMoveRelease));
        var enemy = WorldShips.Make(new Vec3(4f, 0f, 0f), systems.ToArray());
        BattleWorld.Board(enemy, 1000f, 10f);
        _f.Frames(1);
        BattleWorld.Touch(player, enemy);
        _f.Seconds(0.5f);

        // Ends the battle with both crews alive, so the enemy's stop comes from the missing
        // BattleMoveRelease and not from a defeat.
        player.Battle().EndBattle(enemy.Battle());

        Assert.False(MovementSystem.GlobalLock);
        Assert.True(player.Movement().Enable);
        Assert.False(enemy.Movement().Enable);
        player.Movement().Direction = Vec3.UnitZ;
        _f.Frames(2);
        var v = player.GetComponent<Rigidbody>()!.Velocity;
        // The ships lie along X, so the bounce pushed along X. An X speed near zero shows that the
        // push is gone, and a Z speed near full that the new direction is obeyed.
        Assert.True(v.Z > 0.9f * player.Movement().Speed && MathF.Abs(v.X) < 1e-3f, $"velocity {v}");
    }

    [Fact]
    public void An_enemy_out_of_its_battle_alive_sails_again_without_unfreezing_a_sea_the_player_still_fights_in()
    {
        MovementSystem.AreaSize = 30f;
        MovementSystem.GlobalLock = false;
        var player = BattleWorld.Fighter(true, Vec3.Zero);
        var first = BattleWorld.Fighter(false, new Vec3(4f, 0f, 0f));
        var second = BattleWorld.Fighter(false, new Vec3(-4f, 0f, 0f));
        _f.Frames(1);
        BattleWorld.Touch(player, first);
        BattleWorld.Touch(player, second);
        _f.Seconds(0.5f);
        Assert.False(first.Movement().Enable);

        // the first enemy is let go alive; the player fights on against the second
        player.Battle().EndBattle(first.Battle());
        // The release acts on the freed enemy's own flag only; the global lock belongs to the
        // player's side, which still has the second battle in its list.
        Assert.True(first.Movement().Enable);
        Assert.True(MovementSystem.GlobalLock);
        Assert.False(player.Movement().Enable);
        Assert.False(second.Movement().Enable);

        BattleWorld.KillCrew(second);
        // Waits for the list to empty, since a dead crew is noticed by a later check of the battle
        // system and not inside KillCrew.
        _f.Until(() => player.Battle().BattleList.Count == 0, "the second battle ending");
        Assert.False(second.Movement().Enable); // beaten: it stays where it sank
        Assert.False(MovementSystem.GlobalLock);
        first.Movement().Direction = -Vec3.UnitZ;
        _f.Frames(2);
        var v = first.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(v.Z < -0.9f * first.Movement().Speed, $"velocity {v}");
    }
}
