/*
 * Checks how a ship's velocity is made: a driver writes Direction, and MovementSystem's update
 * clamps it to length one, multiplies it by the speed and sets it on the rigid body. GlobalLock
 * and AreaSize are shared by the ships of a runtime, while Enable stops a single ship; beyond the
 * area's border the steering is overruled. Sail prepares a ship for most tests, which then call
 * SystemUpdateAction directly for one exact step or run frames to include physics and input.
 */
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Core;

public sealed class MovementSystemTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private (Ship Ship, MovementSystem Movement, Rigidbody Body) Sail(Vec3 at, float area = 100f)
    {
        var ship = TestShips.Sailing(at);
        // Set after the ship is made, so this value is the one in force, and before the first
        // frame, which sets the movement system up.
        MovementSystem.AreaSize = area;
        _f.Frames(1);
        return (ship, ship.GetSystem<MovementSystem>(), ship.GetComponent<Rigidbody>()!);
    }

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    [Fact]
    public void Shared_values_start_locked_and_belong_to_their_runtime()
    {
        Assert.True(MovementSystem.GlobalLock);
        Assert.Equal(0f, MovementSystem.AreaSize);
        MovementSystem.GlobalLock = false;
        MovementSystem.AreaSize = 12f;

        // While the second fixture lives, the static properties read its runtime and show the
        // starting values again; disposing it brings the first runtime's values back.
        using (var other = new GameFixture())
        {
            Assert.True(MovementSystem.GlobalLock);
            Assert.Equal(0f, MovementSystem.AreaSize);
        }
        Assert.False(MovementSystem.GlobalLock);
        Assert.Equal(12f, MovementSystem.AreaSize);
    }

    [Fact]
    public void Init_sets_full_speed_and_enables()
    {
        var (_, m, _) = Sail(Vec3.Zero);
        Assert.Equal(5f, m.Speed);
        Assert.True(m.Enable);
        // After set-up this flag reads false, so it cannot be used to ask whether the ship is
        // ready to sail; Enable is the one that turns true.
        Assert.False(m.IsInit);
    }

    /// <summary>
    /// (3, 4) has length 5, is cut to (0.6, 0.8) and becomes (3, 4) again at speed 5. (0.3, 0.4) is
    /// shorter than one and is only multiplied, to (1.5, 2). Zero must stay zero and not be
    /// normalised.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 3f, 4f)]
    [InlineData(0.3f, 0.4f, 1.5f, 2f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-10f, 0f, -5f, 0f)]
    public void Direction_is_clamped_to_length_one_times_speed(float dx, float dz, float vx, float vz)
    {
        var (_, m, body) = Sail(Vec3.Zero);
        m.Direction = new Vec3(dx, 0, dz);
        m.SystemUpdateAction();
        AssertNear(new Vec3(vx, 0, vz), body.Velocity);
    }

    [Fact]
    public void Locks_leave_the_velocity_as_it_is()
    {
        var (_, m, body) = Sail(Vec3.Zero);
        // A velocity that steering along x could not produce, so it shows whether an update has
        // written to the body.
        body.Velocity = new Vec3(0, 0, 2);
        m.Direction = Vec3.UnitX;

        MovementSystem.GlobalLock = true;
        m.SystemUpdateAction();
        Assert.Equal(new Vec3(0, 0, 2), body.Velocity);

        // The shared lock is released first, so the ship's own switch is tested by itself.
        MovementSystem.GlobalLock = false;
        m.Enable = false;
        m.SystemUpdateAction();
        Assert.Equal(new Vec3(0, 0, 2), body.Velocity);

        m.Enable = true;
        m.SystemUpdateAction();
        Assert.Equal(new Vec3(5, 0, 0), body.Velocity);
    }

    [Fact]
    public void SetVelocity_bypasses_both_locks()
    {
        var (_, m, body) = Sail(Vec3.Zero);
        m.Enable = false;
        MovementSystem.GlobalLock = true;
        // Longer than the full speed of 5 as well, so neither the clamp nor the locks apply to a
        // velocity set directly.
        m.SetVelocity(new Vec3(-7, 0, 1));
        Assert.Equal(new Vec3(-7, 0, 1), body.Velocity);
    }

    /// <summary>
    /// The border is tested on each axis and not by distance: (-29, 29.9) lies about 41.7 from the
    /// centre and still counts as inside. Exactly 30 is inside too.
    /// </summary>
    [Theory]
    [InlineData(30.5f, 0f, true)]
    [InlineData(30f, 0f, false)]
    [InlineData(0f, -30.01f, true)]
    [InlineData(-29f, 29.9f, false)]
    public void Beyond_the_border_the_ship_heads_home_at_full_speed(float x, float z, bool turnedBack)
    {
        var (_, m, body) = Sail(new Vec3(x, 0, z), area: 30f);
        body.Position = new Vec3(x, 0, z);
        m.Direction = new Vec3(x, 0, z).NormalizedOrZero(); // the player steers further out
        m.SystemUpdateAction();
        // Home is the origin: from (30.5, 0) the velocity becomes (-5, 0, 0), although the stick
        // points outwards.
        var expected = turnedBack ? -Vec3.Normalize(new Vec3(x, 0, z)) * 5f : m.Direction * 5f;
        AssertNear(expected, body.Velocity);
    }

    [Fact]
    public void Sailing_out_of_the_area_turns_the_ship_back_through_the_frame_loop()
    {
        var (ship, m, _) = Sail(new Vec3(28, 0, 0), area: 30f);
        // Starting two units inside the border, the ship is pushed out on each frame. It must
        // hover near the border, never reaching 30.2 and ending above 29.5.
        for (int i = 0; i < 120; i++)
        {
            m.Direction = Vec3.UnitX; // a driver that keeps pushing out
            _f.Frames(1);
            Assert.True(ship.WorldPosition.X < 30.2f, $"ship at {ship.WorldPosition}");
        }
        Assert.True(ship.WorldPosition.X > 29.5f);
    }

    [Fact]
    public void A_stopped_ship_coasts_to_a_stop()
    {
        var (ship, m, body) = Sail(Vec3.Zero);
        m.Direction = Vec3.UnitZ;
        _f.Frames(10);
        Assert.True(body.Velocity.Z > 4.5f);
        m.Enable = false;
        _f.Seconds(3f);
        // A switched-off system no longer writes the velocity, so the body's own drag slows it; it
        // must stay above zero, as drag does not reverse it.
        Assert.True(body.Velocity.Z is > 0f and < 1f);
        Assert.True(ship.WorldPosition.Z > 1f);
    }

    [Fact]
    public void The_joystick_drives_world_x_and_z()
    {
        var (ship, m, _) = Sail(Vec3.Zero);
        var joystick = new GameObject("Joystick").AddComponent<Joystick>();
        ship.GameObject.AddComponent<JoystickToShip>().Joystick = joystick;
        _f.Frames(1);

        joystick.Override = new Vector2(0.5f, 0f);
        _f.Frames(1);
        // The stick's x goes to world x and its y to world z, without being lengthened: half a
        // stick gives half the speed.
        AssertNear(new Vec3(0.5f, 0, 0), m.Direction);

        joystick.Override = new Vector2(-0.6f, 0.8f);
        _f.Frames(1);
        AssertNear(new Vec3(-0.6f, 0, 0.8f), m.Direction);

        // With the stick at rest the keyboard takes over, so the override must be zero before W
        // can count.
        joystick.Override = Vector2.Zero;
        _f.Runtime.Input.SetKey(KeyCode.W, true);
        _f.Frames(1);
        AssertNear(new Vec3(0, 0, 1), m.Direction);
        float z = ship.WorldPosition.Z;
        _f.Seconds(1f);
        Assert.Equal(5f, ship.WorldPosition.Z - z, 1); // full speed: five units a second
    }

    [Fact]
    public void Without_a_joystick_the_keyboard_steers_and_SimpleMove_does_the_same()
    {
        var (ship, m, _) = Sail(Vec3.Zero);
        var driver = ship.GameObject.AddComponent<JoystickToShip>();
        _f.Runtime.Input.SetKey(KeyCode.D, true);
        _f.Runtime.Input.SetKey(KeyCode.S, true);
        _f.Frames(1);
        // Two keys together give the diagonal (1, -1), which this driver shortens to length one,
        // about 0.71 on each axis.
        AssertNear(new Vec3(1, 0, -1) / MathF.Sqrt(2), m.Direction);

        // Switched off first, since both drivers write the same Direction and the result would
        // depend on which ran last.
        driver.Enabled = false;
        ship.GameObject.AddComponent<SimpleMove>();
        _f.Frames(1);
        AssertNear(new Vec3(1, 0, -1), m.Direction); // the axes as they are: the clamp happens when the velocity is set
    }
}
