/*
 * Drives the turret bonus level through TurretRange and checks aiming, firing, damage and the
 * turret's paint. A typical test opens a range, presses Start, sends one raider and waits until it
 * stops at the sandbags, then holds the stick and reads the state of turret and raider. A gun
 * hurts through a zone, the Hitter, which sits at the origin while it is not in use; a rocket
 * turret leaves that zone alone and kills by blasts.
 */
using Flotsam.Game.Bonus;
using Flotsam.Game.Skins;

namespace Flotsam.Game.Tests.Bonus;

public sealed class BonusTurretTests
{
    [Fact]
    public void The_stick_swings_the_aim_and_holding_it_fires_the_gun_at_the_raider_in_line_until_it_is_let_go()
    {
        using var r = TurretRange.Open();
        r.Start();
        // Set to zero so that the raider the test sends is the one it has to reckon with.
        r.Spawner.count = 0;
        var raider = r.Send(new Vec3(1.6f, 0f, 9f));
        r.Until(() => raider.stop, "the raider at the sandbags", 60 * 8);
        var turret = r.World.Turret!;
        Assert.False(turret.fire);
        Assert.Equal(Vec3.Zero, turret.Hitter!.Position);

        // the ray from the head through the aim point meets the raider where it stands
        var head = turret.Head!.Position;
        var at = raider.Transform.Position;
        float aimZ = 1f + turret.distance.Z;
        // Similar triangles, with the head at x = 0: the raider's sideways offset is scaled by the
        // aim plane's distance from the head over the raider's own. The stick value is this offset
        // divided by scale.X, as a full stick aims scale.X to the side.
        float aimX = at.X * (aimZ - head.Z) / (at.Z - head.Z);
        r.Stick(aimX / turret.scale.X);
        // The aim swings towards the stick's direction over time, so it gets a second to arrive
        // before it is measured.
        r.Seconds(1f);
        Assert.True(turret.fire);
        // Compared to one decimal place, since the swing may still be a little short of its goal.
        Assert.Equal(aimX, turret.Target!.Position.X, 1);
        Assert.True(turret.bullets!.ActiveSelf);
        Assert.True(turret.laser!.Enabled);
        Assert.True(Vec3.Distance(turret.Hitter.Position, at) < 1.5f, $"the zone at {turret.Hitter.Position}, the raider at {at}");
        // Send gives a raider 1000 health by default, enough to outlive this test while any damage
        // still shows.
        Assert.True(raider.hp < 1000f);

        r.Stick(0f);
        r.Frames();
        Assert.False(turret.fire);
        Assert.False(turret.bullets.ActiveSelf);
        Assert.Equal(Vec3.Zero, turret.Hitter.Position);
        // Read after the release, so equal health half a second later proves that letting go ends
        // the damage.
        float hp = raider.hp;
        r.Seconds(0.5f);
        Assert.Equal(hp, raider.hp);
    }

    [Fact]
    public void On_the_desktop_the_arrow_keys_or_a_mouse_drag_in_the_joystick_zone_aim_and_fire()
    {
        using var r = TurretRange.Open();
        r.Start();
        r.Spawner.count = 0;
        var turret = r.World.Turret!;

        // A held arrow key acts as a full stick, so after a second the aim must have passed nine
        // tenths of scale.X.
        r.F.Input.SetKey(KeyCode.RightArrow, true);
        r.Seconds(1f);
        Assert.True(turret.fire);
        Assert.True(turret.Target!.Position.X > 0.9f * turret.scale.X, $"aimed at {turret.Target.Position}");
        r.F.Input.SetKey(KeyCode.RightArrow, false);
        r.Frames();
        Assert.False(turret.fire);

        // a press in the lower part of the screen puts the stick's base under the finger; dragging left aims left
        var start = new Vector2(r.F.Runtime.ScreenWidth * 0.5f, r.F.Runtime.ScreenHeight * 0.2f);
        r.F.Input.PointerPosition = start;
        r.F.Input.SetKey(KeyCode.Mouse0, true);
        // The press needs a frame of its own before the pointer moves; otherwise the stick's base
        // would not be set at the starting point and there would be no drag to measure.
        r.Frames();
        r.F.Input.PointerPosition = start - new Vector2(r.F.Runtime.ScreenWidth * 0.2f, 0f);
        r.Seconds(1f);
        Assert.True(r.Screens.Joystick.IsDragging);
        Assert.True(turret.fire);
        Assert.True(turret.Target.Position.X < -0.5f * turret.scale.X, $"aimed at {turret.Target.Position}");
        r.F.Input.SetKey(KeyCode.Mouse0, false);
        r.Frames(2);
        Assert.False(turret.fire);
        Assert.Equal(Vec3.Zero, turret.Hitter!.Position);
    }

    [Fact]
    public void A_gun_turret_kills_a_raider_in_its_zone_in_the_seconds_its_health_gives()
    {
        using var r = TurretRange.Open();
        r.Start();
        r.Spawner.count = 0;
        var raider = r.Send(new Vec3(0f, 0f, 9f), hp: 1.2f);
        r.Until(() => raider.stop, "the raider at the sandbags", 60 * 8);
        // A push straight up fires without swinging the aim, and the raider stands at x = 0,
        // straight ahead.
        r.Stick(0f, 0.5f);
        // 1.2 health at 0.6 a second
        r.Seconds(1.8f);
        // 1.8 seconds take 1.08 of the 1.2 health, so 0.12 is left; the kill is due at 2 seconds,
        // well within the 60 frames allowed next.
        Assert.False(raider.dead);
        r.Until(() => raider.dead, "the kill", 60);
        Assert.Equal(1, r.Spawner.dead);
    }

    [Fact]
    public void A_rocket_turret_fires_rockets_whose_blasts_kill_and_which_are_used_again()
    {
        // Saved upgrade level 3 puts a rocket turret on the tower, which the check on FiresRockets
        // confirms.
        using var r = TurretRange.Open(upgrade: 3);
        var turret = r.World.Turret!;
        Assert.True(turret.FiresRockets);
        r.Start();
        r.Spawner.count = 0;
        var raider = r.Send(new Vec3(0f, 0f, 9f), hp: 1.2f);
        r.Until(() => raider.stop, "the raider at the sandbags", 60 * 8);
        r.Stick(0f, 0.5f);
        r.Until(() => raider.dead, "a rocket's kill", 60 * 3);
        // no damage zone for a rocket turret: the blasts do it
        Assert.Equal(Vec3.Zero, turret.Hitter!.Position);
        // The stick is still held, so firing goes on for eight more seconds; the small count of
        // built rockets shows that spent ones are launched again.
        r.Seconds(8f);
        Assert.InRange(turret.RocketsBuilt, 1, 6);
        Assert.Empty(r.Log.Errors);
    }

    [Fact]
    public void The_turret_wears_the_players_colour_skin_and_an_unknown_skin_reads_as_the_first()
    {
        using (var r = TurretRange.Open(skin: 3))
        {
            var paint = r.Run.Tower!.GetComponentsInChildren<BonusLevelSkin>();
            // Assert.All passes on an empty list, so the paint must first be shown to exist.
            Assert.NotEmpty(paint);
            Assert.All(paint, p => Assert.Same(SkinCollector.GetColorUnit(3), p.renderer!.Material));
        }
        // The first range is disposed before this one opens, so each skin is read by a runtime of
        // its own.
        using (var r = TurretRange.Open(skin: 99))
        {
            var paint = r.Run.Tower!.GetComponentInChildren<BonusLevelSkin>()!;
            Assert.Same(SkinCollector.GetColorUnit(0), paint.renderer!.Material);
            Assert.True(r.Log.Contains("\"ActiveSkin\" 99 is no colour skin"));
        }
    }
}
