/*
 * Checks the steering of a spawned enemy ship: no heading before its first frame, then a flat one
 * of at most unit length, replaced every two seconds and followed by the rigidbody.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Battle;

public sealed class GenericAITests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void An_enemy_picks_a_heading_at_start_and_a_new_one_every_two_seconds()
    {
        // Both settings are static and outlive a single ship, so the test sets them itself before
        // spawning.
        MovementSystem.AreaSize = 30f;
        MovementSystem.GlobalLock = false;
        var enemy = EnemyShips.Spawn(Vec3.Zero, 1, 1);
        var movement = enemy.GetSystem<MovementSystem>();
        Assert.Equal(Vec3.Zero, movement.Direction);

        _f.Frames(1);
        var first = movement.Direction;
        Assert.NotEqual(Vec3.Zero, first);
        Assert.Equal(0f, first.Y);
        Assert.True(first.Length() <= 1f);

        // One frame plus 1.9 s stays short of the two-second mark, and the next 0.15 s crosses it.
        _f.Seconds(1.9f);
        Assert.Equal(first, movement.Direction);
        _f.Seconds(0.15f);
        var second = movement.Direction;
        Assert.NotEqual(first, second);

        // it sails that way at the speed times the throttle (read after the step's damping)
        _f.Frames(2);
        var v = enemy.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(Vec3.Distance(second * movement.Speed, v) < 0.05f * movement.Speed, $"velocity {v} for heading {second}");
    }
}
