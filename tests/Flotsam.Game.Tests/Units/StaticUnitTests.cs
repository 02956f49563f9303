/*
 * Checks how a turret boards, fights and dies, and that it ignores orders meant for soldiers.
 * Standoff seats one on a single-raft ship with an enemy soldier on another ship six units away,
 * and all but the full-raft test start from it. SetAttackTarget begins an attack, and the frames
 * stepped after it drain the target's health and run the bullet stream. When the target's health
 * is gone, the next frame ends the attack and empties the current action.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Units;

public sealed class StaticUnitTests : IDisposable
{
    private readonly GameFixture _game = new();

    public StaticUnitTests() => Unit.MaxAreaSize = 60f;

    public void Dispose() => _game.Dispose();

    private (UnitWorld.Built Own, StaticUnit Turret, Infantry Enemy) Standoff()
    {
        var own = UnitWorld.Ship(1);
        var foe = UnitWorld.Ship(1, at: new Vec3(0, 0, 6));
        _game.Frames(1);
        var turret = UnitPrefabs.Turret.Instantiate(own.Ship.Rafts[0].WorldPosition, Quaternion.Identity);
        // Scores of 40 are set before boarding so that they would show if joining a ship worked
        // out health or damage from them. The turret still has 5 of each.
        turret.HealtyScore = 40;
        turret.DamageScore = 40;
        Assert.True(turret.TryConnectTo(own.Units, own.Ship.Rafts[0], true));
        var enemy = UnitWorld.Board(foe);
        // Enough health for the enemy to outlive the frames of fire in these tests, so it dies
        // only when a test says so.
        enemy.Healty = 100;
        _game.Frames(1);
        return (own, turret, enemy);
    }

    [Fact]
    public void A_turret_starts_with_health_and_damage_5_whatever_its_scores_and_takes_no_deck_slot()
    {
        var (own, turret, _) = Standoff();
        Assert.Equal(5f, turret.Healty);
        Assert.Equal(5f, turret.Damage);
        Assert.Equal(10000f, turret.Radious);
        Assert.Contains(turret, own.Units.Units);
        Assert.Null(turret.CurrentContainer);
        Assert.All(own.Ship.Rafts[0].Containers.Take(3), c => Assert.Null(c.Placable));
    }

    [Fact]
    public void A_turret_joins_a_full_raft_without_asking_for_room()
    {
        var own = UnitWorld.Ship(1);
        _game.Frames(1);
        UnitWorld.Fill(own.Ship.Rafts[0]);
        var turret = UnitPrefabs.Turret.Instantiate(own.Ship.Rafts[0].WorldPosition, Quaternion.Identity);
        Assert.True(turret.TryConnectTo(own.Units, own.Ship.Rafts[0], true));
        // The raft is full, yet neither the accepting nor the refusing feedback is counted, which
        // shows that the question of room was never put.
        Assert.Equal(0, own.Feedback.Connects + own.Feedback.NotConnects);
        Assert.Contains(turret, own.Units.Units);
        Assert.True(turret.UnitAnimator!.IsTriggerSet("Onboat"));
    }

    [Fact]
    public void A_turret_takes_003_health_a_frame_turns_to_its_target_and_streams_bullets_that_end_at_it()
    {
        var (_, turret, enemy) = Standoff();
        int starts = 0, ends = 0;
        turret.OnAtackStarts += t => { Assert.Same(enemy, t); starts++; };
        turret.OnAttackEnds += t => { Assert.Same(enemy, t); ends++; };
        float before = enemy.Healty;

        turret.SetAttackTarget(enemy);
        // Measured when the order is given, because the bullets' lifetime is fitted to this
        // distance.
        float distance = Vec3.Distance(turret.WorldPosition, enemy.WorldPosition);
        // Giving the same target again must not restart the attack, so starts stays at 1.
        turret.SetAttackTarget(enemy);
        _game.Frames(10);

        Assert.Equal(1, starts);
        // Ten frames at 0.03 take 0.3, so the enemy goes from 100 to 99.7.
        Assert.Equal(before - 10 * 0.03f, enemy.Healty, 3);
        Assert.True(turret.UnitAnimator!.GetBool("Shoot"));
        var head = turret.RotationObject!;
        var toTarget = (enemy.WorldPosition - head.Position).Flat().NormalizedOrZero();
        // Heights are flattened away so that only the heading counts. A dot product above 0.99
        // means the head points within about 8 degrees of the target.
        Assert.True(Vec3.Dot(head.Forward.Flat().NormalizedOrZero(), toTarget) > 0.99f);
        var stream = turret.BulletHandler.BulletParticleSystem!;
        Assert.True(stream.IsPlaying);
        Assert.True(stream.AliveCount > 0);
        // The lifetime grows with distance, at OneMeterLifetime for each unit, which is what makes
        // the bullets end at the target.
        Assert.Equal(distance * turret.BulletHandler.OneMeterLifetime, stream.StartLifetimeMultiplier, 4);

        enemy.Healty = 0;
        _game.Frames(1);
        Assert.Equal(1, ends);
        Assert.Null(turret.CurrentTarget);
        Assert.False(turret.UnitAnimator.GetBool("Shoot"));
        Assert.False(stream.IsPlaying);
        Assert.True(turret.CurrentAction.IsEmpty);
    }

    [Fact]
    public void With_no_attack_flag_name_a_turret_fires_without_touching_its_animation()
    {
        var (_, turret, enemy) = Standoff();
        turret.EnableAttackBool = string.Empty;
        float before = enemy.Healty;
        turret.SetAttackTarget(enemy);
        _game.Frames(5);
        Assert.True(enemy.Healty < before);
        // The target lost health while this flag stayed false, so the damage does not depend on
        // the animation.
        Assert.False(turret.UnitAnimator!.GetBool("Shoot"));
    }

    [Fact]
    public void Without_distance_fitting_the_bullet_lifetime_stays_as_configured()
    {
        var (_, turret, enemy) = Standoff();
        turret.BulletHandler.SetBulletLifetimeByDistanceTotarget = false;
        var stream = turret.BulletHandler.BulletParticleSystem!;
        // Set before the attack order, so a lifetime fitted to the distance would overwrite the
        // 0.7 and fail the check.
        stream.StartLifetimeMultiplier = 0.7f;
        turret.SetAttackTarget(enemy);
        _game.Frames(2);
        Assert.Equal(0.7f, stream.StartLifetimeMultiplier);
    }

    [Fact]
    public void Moving_or_dressing_a_turret_changes_nothing()
    {
        var (_, turret, _) = Standoff();
        var at = turret.Transform.Position;
        var rotation = turret.Transform.Rotation;
        var action = turret.CurrentAction;
        // Both ways of ordering a move are tried, along with a hat. A turret accepts the calls
        // without an error, and its place, rotation and action stay as recorded above.
        turret.SetMoveTarget(new Vec3(5, 0, 5));
        turret.MoveTo(new Vec3(5, 0, 5));
        turret.SetHat(1);
        _game.Frames(10);
        Assert.Equal(at, turret.Transform.Position);
        Assert.Equal(rotation, turret.Transform.Rotation);
        Assert.Equal(action, turret.CurrentAction);
    }

    [Fact]
    public void A_dead_turret_plays_its_death_and_is_switched_off_two_seconds_later()
    {
        var (own, turret, _) = Standoff();
        var model = turret.Transform.Find("Model")!;
        float rest = model.LocalPosition.Y;
        turret.Healty = 0;
        // The ship's unit system lists the turret as dead at once, well before the object goes
        // inactive.
        Assert.Equal([turret], own.Units.DeadUnits);
        _game.Seconds(1.5f);
        Assert.True(turret.GameObject.ActiveSelf);
        Assert.Equal("Death", turret.UnitAnimator!.State);
        Assert.True(model.LocalPosition.Y < rest - 0.3f, "the turret slumps");
        // Together with the 1.5 seconds above this makes 2.05, just past the two-second mark. The
        // object is only switched off and not destroyed.
        _game.Seconds(0.55f);
        Assert.False(turret.GameObject.ActiveSelf);
        Assert.False(turret.IsDestroyed);
    }
}
