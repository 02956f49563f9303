/*
 * Follows the aircraft of a special tile through its two modes: idling and flying in peace, and
 * holding still while firing in battle. Each test opens a world, joins the tile to the player's
 * ship and then advances game time through the fixture. Limits given to Until are frame counts, at
 * 60 frames to the second.
 */
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Specialization;

namespace Flotsam.Game.Tests.Specialization;

public sealed class AircraftTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_aircraft_idles_then_flies_to_points_of_its_square_and_idles_again()
    {
        var world = SpecWorld.Open(_f);
        var tile = SpecWorld.Join(world.Player, SpecialTilePrefabs.AircraftTile);
        var aircraft = tile.GetComponent<AircraftController>()!;
        var animator = tile.GetComponent<Animator>()!;
        var plane = aircraft.Aircraft!;
        var start = plane.LocalPosition;

        // Stops a tenth of a second short of the idle time, so the aircraft must still be
        // standing.
        _f.Seconds(aircraft.time - 0.1f);
        Assert.False(aircraft.IsFlying);
        Assert.Equal(start, plane.LocalPosition);
        // About six frames of idling are left, and 20 allow some slack.
        _f.Until(() => aircraft.IsFlying, "the take-off", 20);
        Assert.True(animator.GetBool(AircraftController.RunFlag));
        var target = aircraft.Target!.LocalPosition;
        // Target and aircraft positions are local to their parents, so the square is centred on
        // the local origin.
        Assert.InRange(target.X, -aircraft.Range, aircraft.Range);
        Assert.InRange(target.Z, -aircraft.Range, aircraft.Range);
        Assert.Equal(0f, target.Y);

        _f.Until(() => !aircraft.IsFlying, "the landing at the target", 5 * 60);
        Assert.False(animator.GetBool(AircraftController.RunFlag));
        Assert.Equal(target, plane.LocalPosition);
        var landed = plane.LocalPosition;
        // Only 80 percent of the idle time, so the next take-off cannot be due yet.
        _f.Seconds(aircraft.time * 0.8f);
        Assert.Equal(landed, plane.LocalPosition);
        Assert.False(aircraft.Bullets!.ActiveSelf);
    }

    [Fact]
    public void In_its_ship_battles_it_holds_still_firing_at_the_enemy_and_flies_again_after_the_last()
    {
        var world = SpecWorld.Open(_f, enemies: 2);
        var tile = SpecWorld.Join(world.Player, SpecialTilePrefabs.AircraftTile);
        var aircraft = tile.GetComponent<AircraftController>()!;
        var (a, b) = (world.Enemies[0], world.Enemies[1]);

        SpecWorld.Fight(world, a);
        SpecWorld.Fight(world, b);
        Assert.True(aircraft.Fight);
        // The battle started last decides whom the aircraft aims at.
        Assert.Same(b.Transform, aircraft.Enemy);
        var held = aircraft.Aircraft!.LocalPosition;
        // Longer than the idle time, so an aircraft not held by the battle would have taken off by
        // now.
        _f.Seconds(aircraft.time + 1f);
        Assert.True(aircraft.Bullets!.ActiveSelf);
        Assert.Equal(held, aircraft.Aircraft.LocalPosition);
        var towards = Vec3.Normalize(b.WorldPosition - aircraft.Aircraft.Position);
        // A dot product above 0.99 between unit vectors means within about eight degrees of the
        // enemy.
        Assert.True(Vec3.Dot(aircraft.Aircraft.Forward, towards) > 0.99f, "the aircraft faces the enemy");

        SpecWorld.Win(_f, world, b);
        Assert.True(aircraft.Fight);
        // With the later battle won, the aim goes back to the enemy still being fought.
        Assert.Same(a.Transform, aircraft.Enemy);
        SpecWorld.Win(_f, world, a);
        Assert.False(aircraft.Fight);
        // The bullets are checked a frame after the battle's end, when the aircraft has had an
        // update to hide them.
        _f.Frames(1);
        Assert.False(aircraft.Bullets.ActiveSelf);
        // It idles for the full time again before flying, hence that many frames plus ten.
        _f.Until(() => aircraft.IsFlying, "flying over the deck again", (int)(60 * aircraft.time) + 10);
    }
}
