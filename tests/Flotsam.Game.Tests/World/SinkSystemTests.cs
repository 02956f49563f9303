/*
 * Checks how a disabled ship goes down and how it is raised again: the time taken, the final
 * height, the explosions over its rafts, and the body constraints and systems that change on the
 * way. Ship.Disable starts a sinking and UndrowShip starts a rise; the tests then step the game
 * frame by frame until IsSunk, IsInit or IsMoving shows that the phase has ended. Blasts are
 * noticed by polling the explosive pool's LastCall between frames, so the tests that count them
 * add a pool before the ship is disabled.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Pathfinding;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

public sealed class SinkSystemTests : IDisposable
{
    /// <summary>
    /// The height gained in one frame of rising, used as the tolerance where a rise may end
    /// slightly above the surface.
    /// </summary>
    private const float RiseStep = SinkSystem.RiseSpeed * GameFixture.Frame;

    private readonly GameFixture _game = new();

    /// <summary>
    /// The area size is static and outlives a test, so each test instance sets it again.
    /// </summary>
    public SinkSystemTests() => MovementSystem.AreaSize = 100f;

    public void Dispose() => _game.Dispose();

    private static readonly (int, int)[] s_hull = [(0, 0), (1, 0), (0, 1)];

    /// <summary>
    /// MovementSystem is part of the set because SinkSystem logs an error on a ship without it, as
    /// the last test shows.
    /// </summary>
    private static Ship SinkableShip(Vec3 at = default) =>
        WorldShips.Make(at, [typeof(MovementSystem), typeof(UnitSystem), typeof(SinkSystem)], s_hull);

    /// <summary>Frames until <paramref name="done"/> holds, failing past the budget.</summary>
    private int FramesUntil(Func<bool> done, int budget = 600)
    {
        // The condition is tested before each step, so the result is the number of frames run, and
        // 0 if it held at once. With the default budget it must hold after at most 599 frames.
        for (int n = 0; n < budget; n++)
        {
            if (done()) return n;
            _game.Frames(1);
        }
        // Assert.Fail throws, so the return after it is never reached and only gives the method a
        // value on each path.
        Assert.Fail("the routine did not finish");
        return budget;
    }

    [Fact]
    public void A_ship_at_the_surface_sinks_for_about_2_7_seconds_with_explosions_over_its_rafts()
    {
        var pool = Effects.AddExplosivePool();
        var ship = SinkableShip(new Vec3(4f, 0f, -3f));
        _game.Frames(2);
        var sink = ship.GetSystem<SinkSystem>();
        var movement = ship.GetSystem<MovementSystem>();

        ship.Disable();
        Assert.True(sink.IsSinking);
        // Afloat, the body also has FreezePositionY; that flag has to go, or the ship could not
        // move down.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, ship.GetComponent<Rigidbody>()!.Constraints);

        var blasts = new List<Vec3>();
        // A blast shows up as a change of this index, so the value from before the sinking is the
        // baseline.
        int last = pool.LastCall;
        int frames = FramesUntil(() =>
        {
            if (pool.LastCall != last)
            {
                last = pool.LastCall;
                var at = pool.Explosives[last].Transform.Position;
                // one unit above one of the ship's rafts, as they were in the frame of the blast
                Assert.Contains(ship.Rafts, r => Vec3.Distance(r.WorldPosition + Vec3.UnitY, at) < 1e-3f);
                blasts.Add(at);
            }
            return sink.IsSunk;
        });

        Assert.InRange(frames * GameFixture.Frame, 2.65f, 2.75f);
        // The last step may carry the ship a little past SunkHeight, so the range reaches below
        // that height but not above it.
        Assert.InRange(ship.WorldPosition.Y, SinkSystem.SunkHeight - 2 * GameFixture.Frame, SinkSystem.SunkHeight);
        Assert.InRange(blasts.Count, 1, 5); // one every 0.5 to 1.5 s over 2.7 s
        Assert.False(sink.IsInit);
        Assert.False(movement.Enable);
        Assert.Equal(RigidbodyConstraints.FreezeAll, ship.GetComponent<Rigidbody>()!.Constraints);
        // With Y set aside, the position must equal the starting one exactly: a ship at rest goes
        // straight down.
        Assert.Equal(new Vec3(4f, 0f, -3f), ship.WorldPosition with { Y = 0f });

        // A further second shows that the wreck stays at that depth and does not go on falling.
        _game.Seconds(1f);
        Assert.InRange(ship.WorldPosition.Y, SinkSystem.SunkHeight - 2 * GameFixture.Frame, SinkSystem.SunkHeight);
        Assert.Empty(_game.Log.Errors);
    }

    /// <summary>
    /// The ship has six rafts. With 1, five drift off and blasts may come only over the one left;
    /// with 0, the wreck is bare and must not explode at all.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_sinking_never_blows_up_rafts_that_drifted_off_or_were_joined_by_another_ship(int keep)
    {
        var pool = Effects.AddExplosivePool();
        var ship = WorldShips.Make(Vec3.Zero, [typeof(MovementSystem), typeof(UnitSystem), typeof(SinkSystem)],
            [(0, 0), (1, 0), (0, 1), (-1, 0), (0, -1), (1, 1)]);
        var winner = WorldShips.Make(new Vec3(20f, 0f, 0f), [typeof(MovementSystem), typeof(ConnectSystem), typeof(UnitSystem), typeof(GridRaft)]);
        _game.Frames(2);

        ship.Disable();
        // the break-up: all but the first `keep` rafts drift off, and the winner picks one of them up
        var adrift = ship.Rafts.Skip(keep).ToList();
        foreach (var raft in adrift)
        {
            raft.Inactivate(true);
            raft.Transform.SetParent(null, true);
            // Moves the raft 4 units outwards from the origin, where the ship lies, so a blast
            // over it cannot pass the 0.001 distance check below. A raft exactly at the origin has
            // no direction and stays where it is.
            raft.Transform.Position += raft.WorldPosition.NormalizedOrZero() * 4f;
        }
        // One drifting raft now belongs to another ship, which covers the case where a raft is in
        // use again while its old ship is still sinking.
        winner.GetSystem<ConnectSystem>().RaftConnect(winner.Rafts[0], adrift[0]);
        adrift[0].Init();
        Assert.Same(winner.Transform, adrift[0].Transform.Parent);

        var sink = ship.GetSystem<SinkSystem>();
        int blasts = 0, last = pool.LastCall;
        FramesUntil(() =>
        {
            if (pool.LastCall != last)
            {
                last = pool.LastCall;
                var at = pool.Explosives[last].Transform.Position;
                Assert.True(keep > 0, "a wreck without rafts exploded");
                Assert.True(Vec3.Distance(ship.Rafts[0].WorldPosition + Vec3.UnitY, at) < 1e-3f, $"a blast at {at} is not over the wreck");
                blasts++;
            }
            return sink.IsSunk;
        });

        // Blasts are required when a raft was kept and forbidden when none was, so a sinking that
        // never explodes fails too.
        Assert.Equal(keep > 0, blasts > 0);
        Assert.InRange(ship.WorldPosition.Y, SinkSystem.SunkHeight - 2 * GameFixture.Frame, SinkSystem.SunkHeight);
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void A_frozen_wreck_stops_drifting_at_the_bottom()
    {
        var ship = SinkableShip();
        _game.Frames(2);
        // The ship is given sideways speed before it is disabled; the FreezeAll constraint set at
        // the bottom has to cancel it, hence the exact comparison of X after a second.
        ship.GetSystem<MovementSystem>().SetVelocity(new Vec3(3f, 0f, 0f));
        ship.Disable();
        FramesUntil(() => ship.GetSystem<SinkSystem>().IsSunk);

        float x = ship.WorldPosition.X;
        _game.Seconds(1f);
        Assert.Equal(x, ship.WorldPosition.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_revived_ship_rises_in_about_0_9_seconds_to_the_surface_and_sails_again_held_at_its_height(bool afterSinking)
    {
        var ship = SinkableShip();
        _game.Frames(2);
        var sink = ship.GetSystem<SinkSystem>();
        var movement = ship.GetSystem<MovementSystem>();
        ship.Disable();
        if (afterSinking) FramesUntil(() => sink.IsSunk);
        else
        {
            // straight from the bottom, as a revival finds it
            _game.Frames(1);
            // Placing the ship at the final depth lets the running sinking find itself finished in
            // the next frame, without the wait of about 2.7 s.
            ship.Transform.Position = ship.WorldPosition with { Y = SinkSystem.SunkHeight };
            _game.Frames(1);
            Assert.True(sink.IsSunk);
        }
        // A real sinking can end slightly below SunkHeight, so the expected rise time is worked
        // out from the actual height.
        float from = ship.WorldPosition.Y;

        sink.UndrowShip();
        Assert.True(sink.IsRising);
        int frames = FramesUntil(() => sink.IsInit);

        // Time is depth divided by speed, give or take one frame, because the rise advances in
        // whole frames.
        Assert.InRange(frames * GameFixture.Frame, -from / SinkSystem.RiseSpeed - GameFixture.Frame, -from / SinkSystem.RiseSpeed + GameFixture.Frame);
        Assert.InRange(frames * GameFixture.Frame, 0.85f, 0.95f);
        // Exact equality: a rise from the bottom must end on the surface itself, not within a step
        // of it.
        Assert.Equal(0f, ship.WorldPosition.Y);
        Assert.False(sink.IsMoving);
        Assert.True(ship.IsEnable);
        Assert.True(movement.Enable);
        Assert.True(ship.GetSystem<UnitSystem>().IsOpen);
        // the constraints it sailed with: a push with a vertical part (a battle's, a bump) moves it on the water only
        var body = ship.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, body.Constraints);
        // The vertical 1 must be swallowed by FreezePositionY while the sideways 2 still moves the
        // ship. Asking for only 0.5 units in a second leaves room for slowing down.
        body.Velocity = new Vec3(2f, 1f, 0f);
        _game.Seconds(1f);
        Assert.Equal(0f, ship.WorldPosition.Y);
        Assert.True(ship.WorldPosition.X > 0.5f);
        Assert.Empty(_game.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_time_scale_of_0_holds_sinking_and_rising(bool rising)
    {
        var ship = SinkableShip();
        _game.Frames(2);
        var sink = ship.GetSystem<SinkSystem>();
        ship.Disable();
        if (rising)
        {
            FramesUntil(() => sink.IsSunk);
            sink.UndrowShip();
        }
        // 0.3 s falls in the middle of either movement, as sinking takes about 2.7 s and rising
        // about 0.9 s.
        _game.Seconds(0.3f);
        float y = ship.WorldPosition.Y;

        Time.TimeScale = 0f;
        // Three seconds would be enough to finish either movement if it ignored the time scale.
        _game.Seconds(3f);
        Assert.Equal(y, ship.WorldPosition.Y);
        Assert.True(sink.IsMoving);

        Time.TimeScale = 1f;
        FramesUntil(() => !sink.IsMoving);
        // Both movements end with IsMoving false, but only a rise ends in IsInit; a sinking ends
        // at the bottom.
        Assert.Equal(rising, sink.IsInit);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sinking_without_explosions_still_reaches_the_bottom_and_says_why_once(bool withPool)
    {
        if (withPool)
        {
            // one copy that is still playing when the second blast is due
            var go = new GameObject("ExplosivePool");
            // The object stays inactive until its template and count are set, so the pool becomes
            // active fully configured.
            go.SetActive(false);
            var pool = go.AddComponent<ExplosivePool>();
            pool.EffectTemplate = WorldShips.BareExplosion(100f);
            pool.ExplosiveCount = 1;
            go.SetActive(true);
        }
        var ship = SinkableShip();
        _game.Frames(2);
        var sink = ship.GetSystem<SinkSystem>();
        ship.Disable();
        FramesUntil(() => sink.IsSunk);

        string why = withPool ? ExplosivePool.OutOfExplosive : ExplosivePool.NoPool;
        // Several blasts may fall due in one sinking, yet the reason must be logged exactly once.
        Assert.Equal(1, _game.Log.Warnings.Count(w => w.StartsWith(why, StringComparison.Ordinal)));
        Assert.Empty(_game.Log.Errors);
        Assert.InRange(ship.WorldPosition.Y, SinkSystem.SunkHeight - 2 * GameFixture.Frame, SinkSystem.SunkHeight);
    }

    [Fact]
    public void A_rise_called_while_sinking_takes_over_and_the_debug_raise_finds_the_player_ship()
    {
        Assert.False(SinkSystem.RaisePlayerShip()); // no player ship in the scene

        var ship = SinkableShip();
        // RaisePlayerShip looks the ship up by this tag, so it has to be set before the calls
        // below can find it.
        ship.Tag = GameTags.Player;
        _game.Frames(2);
        var sink = ship.GetSystem<SinkSystem>();
        Assert.False(SinkSystem.RaisePlayerShip()); // afloat: nothing to raise

        ship.Disable();
        // One second is well short of the 2.7 s a sinking takes, so the rise has to interrupt it
        // halfway.
        _game.Seconds(1f);
        Assert.True(SinkSystem.RaisePlayerShip());
        Assert.True(sink.IsRising);
        FramesUntil(() => !sink.IsMoving);

        Assert.True(sink.IsInit);
        Assert.True(ship.IsEnable);
        // The rise starts from a height in between, so its last step may pass the surface by up to
        // one RiseStep; the extra 0.0001 absorbs rounding.
        Assert.InRange(ship.WorldPosition.Y, 0f, RiseStep + 1e-4f);
        _game.Seconds(1f);
        Assert.InRange(ship.WorldPosition.Y, 0f, RiseStep + 1e-4f); // the sinking does not come back
    }

    [Fact]
    public void A_ship_without_movement_cannot_carry_the_sink_system()
    {
        // The missing system is reported in the log, and building the ship still returns normally.
        WorldShips.Make(Vec3.Zero, [typeof(SinkSystem)]);
        Assert.Contains(_game.Log.Errors, l => l.Contains("No such system in ship", StringComparison.Ordinal));
    }
}
