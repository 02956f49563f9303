/*
 * Checks a bonus run from set-up to its end: the size of the waves, the raiders' advance and fire,
 * the damage they take, and the win or loss. The spawner holds the raiders still to send, the live
 * ones, the dead count and the turret's health; the run reads these each frame to decide its
 * state. A win or loss is settled first, and the result panel follows after a delay. Tests often
 * set the spawner's fields or send single raiders to reach a state quickly.
 */
using Flotsam.Game.Ads;
using Flotsam.Game.Bonus;
using Flotsam.Game.Content.Scenes.BonusTurret;
using Flotsam.Game.Skins;

namespace Flotsam.Game.Tests.Bonus;

public sealed class BonusRunTests
{
    /// <summary>
    /// The total is 18 × (level + 1) up to 90, reached at level 4; health is 10 × (upgrade + 1), so
    /// upgrade 2 gives 30. The int.MaxValue case makes sure that adding 1 to the level does not
    /// overflow into a small or negative total.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 18, 10f)]
    [InlineData(1, 0, 36, 10f)]
    [InlineData(4, 2, 90, 30f)]
    [InlineData(40, 4, 90, 50f)]
    [InlineData(int.MaxValue, 0, 90, 10f)]
    [InlineData(-3, 0, 18, 10f)] // a saved level below 0 reads as 0
    public void The_wave_total_follows_the_sea_level_and_the_turret_health_the_upgrade(int level, int upgrade, int total, float health)
    {
        using var r = TurretRange.Open(level, upgrade);
        Assert.Equal(total, r.Spawner.count);
        Assert.Equal(total, r.Run.enemyhp);
        Assert.Equal(health, r.Spawner.turrethp);
        Assert.Equal(health, r.Run.lifehp);
        Assert.Equal(BonusRunState.SetUp, r.Run.State);
        Assert.Empty(r.Spawner.liveEnemy);
    }

    /// <summary>
    /// Out-of-range values are clamped to the nearest end, 99 to 4 and -2 to 0. The warning must
    /// appear once, and exactly one turret model may be active.
    /// </summary>
    [Theory]
    [InlineData(99, 4, "is beyond the last turret model (4) and is read as 4")]
    [InlineData(-2, 0, "is below 0 and is read as 0")]
    public void A_hand_edited_upgrade_level_out_of_range_reads_as_the_nearest_model_with_one_warning(int saved, int model, string warning)
    {
        using var r = TurretRange.Open(upgrade: saved);
        Assert.Equal(model, r.Upgrades.Level);
        Assert.Same(r.Upgrades.towers[model], r.Run.Tower);
        Assert.True(r.Run.Tower!.ActiveInHierarchy);
        Assert.Single(r.Upgrades.towers, t => t.ActiveSelf);
        Assert.Equal(BonusEnemySpawner.TurretHealth(model), r.Spawner.turrethp);
        Assert.Equal(1, r.Log.Count(warning));
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void Waves_are_whole_and_the_run_is_won_at_the_total_the_rest_removed_with_the_result_panel()
    {
        using var r = TurretRange.Open(level: 0);
        // Raiders with 1000 health and a turret with a million keep both sides alive until the
        // waves have been counted.
        r.Spawner.enemy = BonusTurretPrefabs.Raider(1000f);
        r.Spawner.turrethp = 1e6f;
        Assert.Equal(4, r.Spawner.positions.Count);
        r.Start();
        Assert.Single(r.Log.Lines, l => l.Text == "Bonus level: run started");
        r.Until(() => r.Spawner.count <= 0, "five waves", 60 * 20);
        r.Frames();
        // 18 to send in waves of 4: the fifth wave is whole and brings 20
        Assert.Equal(-2, r.Spawner.count);
        Assert.Equal(20, r.Spawner.liveEnemy.Count);
        foreach (var e in r.Spawner.liveEnemy)
        {
            Assert.InRange(e.Transform.Position.Z, 5f, BonusEnemySpawner.SpawnDistance + 1f);
            // The turret stands at the origin, so the negated position points to it; height is
            // dropped. A dot product above 0.9 allows about 25 degrees of error.
            var toTurret = Vector3.Normalize(-e.Transform.Position with { Y = 0f });
            Assert.True(Vector3.Dot(e.Transform.Forward, toTurret) > 0.9f, "a raider faces the turret");
        }

        // A copy is needed because a dead raider leaves liveEnemy, which would shift the indexes
        // used below.
        var live = r.Spawner.liveEnemy.ToList();
        for (int i = 0; i < 17; i++) TurretRange.Kill(live[i]);
        r.Frames();
        // 17 of 18 must not be enough; the next kill wins, although two raiders are still alive.
        Assert.Equal(BonusRunState.Running, r.Run.State);
        Assert.Equal(17, r.Run.startmoney);
        TurretRange.Kill(live[17]);
        r.Frames();
        Assert.Equal(BonusRunState.Won, r.Run.State);
        Assert.Equal(18, r.Run.Kills);
        Assert.True(r.Run.Salut!.ActiveSelf);
        Assert.Equal(1, Counters.Get("bonusRunsWon"));
        Assert.False(r.Run.Ended);

        // The win is settled at once, but the panel waits for WinEndDelay, and the leftover
        // raiders stay until then.
        r.Seconds(BonusLevelSystem.WinEndDelay);
        Assert.True(r.Run.Ended);
        Assert.True(r.Screens.ResultPanel.GameObject.ActiveSelf);
        Assert.True(r.Screens.WinTitle.ActiveSelf);
        Assert.False(r.Screens.LoseTitle.ActiveSelf);
        Assert.Empty(r.Spawner.liveEnemy);
        Assert.True(live[18].IsDestroyed && live[19].IsDestroyed, "the two raiders past the total go with the result panel");
        Assert.Equal("18", r.Screens.KillsText.Value);
        Assert.Equal("+18", r.Screens.PlainCoins.Value);
        Assert.Equal("+36", r.Screens.DoubledCoins.Value);
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void Two_deaths_in_one_frame_past_the_total_win_and_later_kills_neither_count_nor_show()
    {
        using var r = TurretRange.Open(level: 0);
        r.Start();
        var a = r.Send(new Vec3(-1f, 0f, 16f));
        var b = r.Send(new Vec3(1f, 0f, 16f));
        var c = r.Send(new Vec3(0f, 0f, 16f));
        // Starts one short of 18, so two deaths in one frame jump from 17 to 19 without stopping
        // at 18. The win must therefore be tested as "at least", not "equal".
        r.Spawner.dead = 17;
        TurretRange.Kill(a);
        TurretRange.Kill(b);
        r.Frames();
        Assert.Equal(BonusRunState.Won, r.Run.State);
        Assert.Equal(19, r.Run.Kills);
        // Remembers the count on screen, which the kill after the win must not change.
        int shown = r.Run.startmoney;
        // a raider shot in the second before the result panel is not paid for, nor counted on screen
        TurretRange.Kill(c);
        r.Seconds(BonusLevelSystem.WinEndDelay);
        Assert.Equal(shown, r.Run.startmoney);
        Assert.Equal("+19", r.Screens.PlainCoins.Value);
        Assert.Equal(19, r.Run.Kills);
    }

    [Fact]
    public void The_run_is_lost_when_the_raiders_shoot_the_turret_down_and_the_wreck_takes_its_place()
    {
        using var r = TurretRange.Open(level: 2);
        r.Start();
        // Held from before the loss, to check that this very model is switched off when the wreck
        // appears.
        var tower = r.Run.Tower!;
        // no one fires: the raiders land, stop at the sandbags and shoot
        r.Until(() => r.Run.State != BonusRunState.Running, "the end of the run", 60 * 90);
        Assert.Equal(BonusRunState.Lost, r.Run.State);
        Assert.True(r.Spawner.turrethp <= 0f);
        Assert.False(tower.ActiveSelf);
        Assert.True(r.Run.Destroyed!.ActiveSelf);
        Assert.False(r.Run.Salut!.ActiveSelf);
        // The health bar must end at exactly 0 even if the last shot took the health below it, as
        // a negative scale would mirror the bar.
        Assert.Equal(0f, r.Run.lifeline!.LocalScale.X);
        Assert.Equal(1, Counters.Get("bonusRunsLost"));
        Assert.Equal(0, Counters.Get("bonusRunsWon"));
        // Only raiders that have stopped are checked, since others may still be on their way. The
        // 0.05 allows for a step past the line.
        var shooting = r.Spawner.liveEnemy.Where(e => e.stop).ToList();
        Assert.NotEmpty(shooting);
        Assert.All(shooting, e => Assert.InRange(e.Transform.Position.Z, BonusEnemy.StopLine - 0.05f, BonusEnemy.CoverLine));

        // Checks just before and just after LoseEndDelay, so a panel that comes early or late
        // fails the test.
        r.Seconds(BonusLevelSystem.LoseEndDelay - 0.1f);
        Assert.False(r.Run.Ended);
        r.Seconds(0.2f);
        Assert.True(r.Run.Ended);
        Assert.True(r.Screens.LoseTitle.ActiveSelf);
        Assert.False(r.Screens.WinTitle.ActiveSelf);
        Assert.Equal("+0", r.Screens.PlainCoins.Value);
        // With no kills the doubled payout still offers its floor of 30.
        Assert.Equal("+30", r.Screens.DoubledCoins.Value);
        Assert.Empty(r.Log.Errors);
    }

    /// <summary>
    /// The cases give upgrade before level, while Open takes level first. A higher sea level makes
    /// a raider stronger, 0.5 to 0.6 at level 2, and a better turret weakens it, down to 0.1 at
    /// upgrade 4.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0.6f)]
    [InlineData(0, 0, 0.5f)]
    [InlineData(4, 0, 0.1f)]
    public void A_raider_that_stops_at_five_drains_its_power_from_the_turret_each_second(int upgrade, int level, float perSecond)
    {
        using var r = TurretRange.Open(level, upgrade);
        r.Start();
        // With nothing left to send, no wave joins in, and the drain measured comes from this one
        // raider.
        r.Spawner.count = 0;
        // beside the sandbags, so it runs on to the stop line
        var raider = r.Send(new Vec3(7.5f, 0f, 5.3f));
        Assert.Equal(perSecond, raider.power, 4);
        r.Until(() => raider.stop, "the stop", 120);
        Assert.InRange(raider.Transform.Position.Z, 4.9f, 5.01f);
        // Only horizontal speed has to be zero; the vertical part is left out.
        Assert.Equal(Vector2.Zero, new Vector2(raider.rb!.Velocity.X, raider.rb.Velocity.Z));
        float before = r.Spawner.turrethp;
        r.Seconds(1f);
        Assert.Equal(before - perSecond, r.Spawner.turrethp, 2);
    }

    [Fact]
    public void A_raider_stops_at_the_sandbags_and_faces_the_turret()
    {
        using var r = TurretRange.Open();
        r.Start();
        r.Spawner.count = 0;
        // Sent near the middle, so the sandbags stop it at least half a unit before the stop line.
        // The raider sent at X = 7.5 in the test above passes beside them.
        var raider = r.Send(new Vec3(1f, 0f, 12f));
        r.Until(() => raider.stop, "the stop at cover", 60 * 10);
        Assert.InRange(raider.Transform.Position.Z, BonusEnemy.StopLine + 0.5f, BonusEnemy.CoverLine);
        Assert.False(raider.water);
        Assert.Equal(0f, raider.Transform.Position.Y, 2);
        Assert.True(raider.anim!.GetBool(BonusEnemy.ShootFlag));
        Assert.False(raider.anim.GetBool(BonusEnemy.RunFlag));
        var toTurret = Vector3.Normalize(-raider.Transform.Position with { Y = 0f });
        // Much stricter than the check on arriving waves: above 0.999 means within about 2.6
        // degrees.
        Assert.True(Vector3.Dot(raider.Transform.Forward, toTurret) > 0.999f);
    }

    /// <summary>
    /// The factor is upgrade + 1, and once that reaches 4 it is multiplied by 100: upgrade 2 gives
    /// 3, upgrade 3 gives 400.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 3f)]
    [InlineData(3, 400f)]
    [InlineData(4, 500f)]
    public void The_damage_factor_is_the_upgrade_and_one_a_hundredfold_from_four(int upgrade, float factor)
    {
        Assert.Equal(factor, BonusEnemy.DamageFactor(upgrade));
        using var r = TurretRange.Open(upgrade: upgrade);
        r.Start();
        var raider = r.Send(new Vec3(0f, 0f, 16f), hp: 10f);
        // a second inside a damage volume
        float loss = 0.6f * (0.5f * factor + 0.5f);
        // One second of damage takes 0.6 at factor 1 and 0.6 × (1.5 + 0.5) = 1.2 at factor 3.
        // Factor 400 takes 120.3, far beyond the raider's 10, so there only its death is checked.
        raider.Hurt(1f);
        if (loss < 10f) Assert.Equal(10f - loss, raider.hp, 3);
        Assert.Equal(loss >= 10f, raider.dead);
    }

    [Fact]
    public void A_dead_raider_counts_once_shows_its_coin_and_is_gone_two_seconds_later()
    {
        using var r = TurretRange.Open();
        r.Start();
        var raider = r.Send(new Vec3(0f, 0f, 16f));
        TurretRange.Kill(raider);
        // The second kill repeats the first on purpose: the dead count and the coin shown must
        // each go up only once.
        TurretRange.Kill(raider);
        Assert.Equal(1, r.Spawner.dead);
        Assert.DoesNotContain(raider, r.Spawner.liveEnemy);
        Assert.False(raider.body!.Enabled);
        Assert.True(raider.coins!.ActiveSelf);
        Assert.Equal(1, r.Run.startmoney - Money.SoftCurrency);
        // Checks on both sides of CorpseSeconds that the body stays for its full time and is then
        // removed.
        r.Seconds(BonusEnemy.CorpseSeconds - 0.1f);
        Assert.False(raider.IsDestroyed);
        r.Seconds(0.2f);
        Assert.True(raider.IsDestroyed);
    }

    [Fact]
    public void The_level_opens_again_in_the_same_run_with_everything_fresh()
    {
        using var r = TurretRange.Open();
        r.Start();
        // Leaves a live raider behind, so the empty list after loading shows that nothing is
        // carried over.
        r.Send(new Vec3(0f, 0f, 16f));
        var first = r.World;
        r.Load();
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, r.World);
        Assert.Equal(BonusRunState.SetUp, r.Run.State);
        Assert.Empty(r.Spawner.liveEnemy);
        // Current is static, so it has to be valid again once the old world is gone.
        Assert.NotNull(SkinCollector.Current);
        r.Start();
        r.Until(() => r.Spawner.liveEnemy.Count > 0, "the first wave", 120);
        Assert.Empty(r.Log.Errors);
    }
}
