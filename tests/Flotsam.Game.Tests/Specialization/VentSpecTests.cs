/*
 * Checks the sail tile's two effects on the ship: the speed it adds while attached and unmuted,
 * and the rig that turns to the ship's heading. Speeds are compared with a value read before any
 * sail joins, so a bonus given or taken twice shows up as a wrong sum. The heading is steered
 * through the joystick override, and frames are run before the rig is read.
 */
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Core;
using Flotsam.Game.Specialization;

namespace Flotsam.Game.Tests.Specialization;

public sealed class VentSpecTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_sail_adds_to_the_ship_speed_from_its_join_until_the_ship_is_disabled()
    {
        var world = SpecWorld.Open(_f);
        var movement = world.Player.GetSystem<MovementSystem>();
        float speed = movement.Speed;
        SpecWorld.Join(world.Player, SpecialTilePrefabs.VentTile);
        SpecWorld.Join(world.Player, SpecialTilePrefabs.VentTile);
        // Each sail adds 1, so the two together add 2.
        Assert.Equal(speed + 2f, movement.Speed, 4);

        world.Player.Disable();
        Assert.Equal(speed, movement.Speed, 4);
        // revived, the detached sails give nothing and take nothing
        world.Player.Enable();
        // A bonus removed a second time would show here as 2 too little, and one given back as 2
        // too much.
        Assert.Equal(speed, movement.Speed, 4);
    }

    [Fact]
    public void Muting_takes_the_speed_away_once_however_often_it_is_said_and_unmuting_gives_it_back()
    {
        var world = SpecWorld.Open(_f);
        var movement = world.Player.GetSystem<MovementSystem>();
        float speed = movement.Speed;
        var vent = SpecWorld.Join(world.Player, SpecialTilePrefabs.VentTile).GetComponent<VentSpec>()!;

        vent.FunctionalMuted = true;
        // The muted setter raises its change on each assignment, even an unchanged one, so the
        // sail must not subtract its 1 again.
        vent.FunctionalMuted = true;
        Assert.Equal(speed, movement.Speed, 4);
        vent.FunctionalMuted = false;
        vent.FunctionalMuted = false;
        Assert.Equal(speed + 1f, movement.Speed, 4);
    }

    [Fact]
    public void The_sail_turns_to_the_heading_each_step_unless_muted()
    {
        var world = SpecWorld.Open(_f);
        var vent = SpecWorld.Join(world.Player, SpecialTilePrefabs.VentTile).GetComponent<VentSpec>()!;
        var rig = vent.Rotator!;
        world.Joystick.Override = new Vector2(1f, 0f);
        _f.Frames(3);
        Assert.True(Vec3.Distance(rig.Forward, Vec3.UnitX) < 1e-3f, $"sail faces {rig.Forward}");

        vent.FunctionalMuted = true;
        // The heading moves from +X to -Z while muted; the rig must hold +X and catch up only once
        // the flag is cleared.
        world.Joystick.Override = new Vector2(0f, -1f);
        _f.Frames(3);
        Assert.True(Vec3.Distance(rig.Forward, Vec3.UnitX) < 1e-3f, $"a muted sail turned to {rig.Forward}");
        vent.FunctionalMuted = false;
        _f.Frames(3);
        Assert.True(Vec3.Distance(rig.Forward, -Vec3.UnitZ) < 1e-3f, $"sail faces {rig.Forward}");
        // standing still, it keeps the last heading
        world.Joystick.Override = Vector2.Zero;
        _f.Frames(3);
        Assert.True(Vec3.Distance(rig.Forward, -Vec3.UnitZ) < 1e-3f, $"sail faces {rig.Forward}");
    }
}
