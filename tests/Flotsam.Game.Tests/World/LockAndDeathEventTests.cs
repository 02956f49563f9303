/*
 * Checks two ship systems: LockMoveSystem, which keeps a ship from sailing, and DeathEventSystem,
 * which raises one event some game time after the ship is disabled. The constructor turns the
 * global lock off, so that it is not what holds the ship in the first test.
 */
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

public sealed class LockAndDeathEventTests : IDisposable
{
    private readonly GameFixture _game = new();

    public LockAndDeathEventTests()
    {
        MovementSystem.GlobalLock = false;
        MovementSystem.AreaSize = 100f;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_locked_ship_never_sails_under_its_own_movement()
    {
        var ship = WorldShips.Make(Vec3.Zero, [typeof(MovementSystem), typeof(LockMoveSystem)]);
        var movement = ship.GetSystem<MovementSystem>();
        _game.Frames(2);
        for (int i = 0; i < 5; i++)
        {
            // Movement is switched on again in each round, so the lock has to undo it repeatedly
            // and not just once at the start.
            movement.Enable = true;
            movement.Direction = Vec3.UnitX;
            _game.Frames(3);
        }
        Assert.False(movement.Enable);
        Assert.Equal(0f, ship.WorldPosition.X, 3);
    }

    [Fact]
    public void The_death_event_comes_once_after_its_delay_in_game_time()
    {
        var ship = WorldShips.Make(Vec3.Zero, [typeof(MovementSystem), typeof(UnitSystem)]);
        // The death system is not in the list given to Make. It sits on a child object of a raft,
        // and the ship has to find and initialise it within a frame.
        var holder = new GameObject("Death", ship.Rafts[0].Transform);
        var death = holder.AddComponent<DeathEventSystem>();
        death.Delay = 0.5f;
        int raised = 0;
        death.OnDeathEvent += () => raised++;
        _game.Frames(1);
        Assert.Contains(death, ship.Systems);
        Assert.True(death.IsInit);

        ship.Disable();
        // The second Disable must neither restart the delay nor lead to a second event.
        ship.Disable();
        Time.TimeScale = 0f;
        _game.Seconds(2f);
        Assert.Equal(0, raised);
        Time.TimeScale = 1f;
        // The paused seconds counted for nothing, so 0.45 of the 0.5 second delay has passed here;
        // the next 0.1 takes it to 0.55 and over.
        _game.Seconds(0.45f);
        Assert.Equal(0, raised);
        _game.Seconds(0.1f);
        Assert.Equal(1, raised);
        _game.Seconds(2f);
        Assert.Equal(1, raised);
    }
}
