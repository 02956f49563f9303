/*
 * Checks the ring of explosion objects that ExplosivePool hands out through a static call. Each
 * request moves the ring's index on by one and switches on the copy found there. A copy switches
 * itself off once its lifetime has passed in game time, and can then be handed out again. The
 * tests run a frame after adding a pool and before the first request, and also cover a ring with
 * every copy playing and a scene without a pool.
 */
using Flotsam.Game.Content;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

public sealed class ExplosivePoolTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_ring_hands_out_index_1_first_and_index_0_after_a_full_cycle()
    {
        var pool = Effects.AddExplosivePool(5);
        _game.Frames(1);
        Assert.Equal(5, pool.Explosives.Count);
        Assert.All(pool.Explosives, e => Assert.False(e.ActiveSelf));
        Assert.All(pool.Explosives, e => Assert.Same(pool.Transform, e.Transform.Parent));

        var handedOut = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            var e = ExplosivePool.GetExplosive();
            Assert.True(e.ActiveInHierarchy);
            handedOut.Add(pool.Explosives.ToList().IndexOf(e));
        }
        // The index moves on before a copy is taken. It starts at 0, so the first request gets 1,
        // and copy 0 follows copy 4.
        Assert.Equal([1, 2, 3, 4, 0], handedOut);
    }

    [Fact]
    public void The_61st_explosion_of_a_full_pool_of_60_fails_until_the_copies_have_played()
    {
        var pool = Effects.AddExplosivePool(60);
        _game.Frames(1);
        for (int i = 0; i < 60; i++) ExplosivePool.GetExplosive();
        // Sixty steps round a ring of 60 bring the index back to 0, with every copy now playing.
        Assert.Equal(0, pool.LastCall);

        // The next copy in turn, index 1, is still playing, so the request throws; the pool
        // neither grows nor cuts an explosion short.
        var e = Assert.Throws<InvalidOperationException>(() => ExplosivePool.GetExplosive());
        Assert.Equal("Out of Explosive", e.Message);
        Assert.Equal(1, pool.LastCall); // the ring moved on although nothing was handed out
        Assert.Equal(60, pool.Explosives.Count(x => x.ActiveSelf));

        // every explosion switches itself off when it has played, which returns it to the ring
        var longest = pool.Explosives[0].GetComponent<ExplosionEffect>()!.Lifetime;
        _game.Seconds(longest + 0.05f);
        Assert.All(pool.Explosives, x => Assert.False(x.ActiveSelf));
        // The failed request left the index at 1, so this one moves on to 2 and skips copy 1 for
        // this round.
        Assert.Same(pool.Explosives[2], ExplosivePool.GetExplosive());
    }

    [Fact]
    public void An_explosion_plays_in_game_time_and_starts_over_when_handed_out_again()
    {
        var pool = Effects.AddExplosivePool(1);
        _game.Frames(1);
        var effect = ExplosivePool.GetExplosive().GetComponent<ExplosionEffect>()!;
        var flash = effect.Transform.Find("Flash")!;
        _game.Frames(3);
        Assert.True(flash.LocalScale.X > 0.5f);

        // With the time scale at zero, five seconds of frames must not age the explosion. If it
        // ran on real time it would have switched itself off here.
        Time.TimeScale = 0f;
        _game.Seconds(5f);
        Assert.True(effect.GameObject.ActiveSelf);
        Time.TimeScale = 1f;

        _game.Seconds(effect.Lifetime);
        Assert.False(effect.GameObject.ActiveSelf);
        // A pool of one gives the same object back, so anything left from its first run would
        // show: elapsed time, flash size and splinter positions all have to be reset.
        Assert.Same(effect.GameObject, ExplosivePool.GetExplosive());
        Assert.Equal(0f, effect.Elapsed);
        Assert.Equal(0f, flash.LocalScale.X);
        Assert.All(effect.Transform.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == "Splinter"),
            r => Assert.Equal(Vec3.Zero, r.Transform.LocalPosition));
    }

    [Fact]
    public void Without_a_pool_in_the_scene_a_request_fails_with_a_clear_message()
    {
        Assert.Equal(ExplosivePool.NoPool, Assert.Throws<InvalidOperationException>(() => ExplosivePool.GetExplosive()).Message);

        var pool = Effects.AddExplosivePool(2);
        _game.Frames(1);
        // Once its pool is destroyed, a request must fail just as if there had never been one, and
        // not reach for the destroyed object.
        EngineObject.Destroy(pool.GameObject);
        _game.Frames(1);
        Assert.Equal(ExplosivePool.NoPool, Assert.Throws<InvalidOperationException>(() => ExplosivePool.GetExplosive()).Message);
    }
}
