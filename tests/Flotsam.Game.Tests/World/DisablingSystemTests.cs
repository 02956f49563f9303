/*
 * Checks how a disabled ship with a DisablingSystem falls apart. A raft is either cut loose,
 * active and without a parent, or hidden where it was, still under the ship. The first test
 * compares positions from before and after, and the second sails another ship into a freed raft to
 * see it join.
 */
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

public sealed class DisablingSystemTests : IDisposable
{
    /// <summary>
    /// The seed decides which rafts are freed and which vanish. It is fixed so that the eight rafts
    /// below give both outcomes on every run; the last assertion of the first test notices if a
    /// change leaves only one.
    /// </summary>
    private readonly GameFixture _game = new(seed: 3);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_beaten_ship_breaks_into_free_rafts_that_drift_one_unit_out_and_rafts_that_vanish()
    {
        var at = new Vec3(10f, 0f, 6f);
        var ship = WorldShips.Make(at, [typeof(MovementSystem), typeof(DisablingSystem)],
            (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (-1, 0), (0, -1), (-1, -1));
        _game.Frames(2);
        var rafts = ship.Rafts.ToList();
        // Positions are noted beforehand because Disable moves the freed rafts.
        var before = rafts.ToDictionary(r => r, r => r.WorldPosition);

        ship.Disable();

        // The wreck's list still names the freed rafts, in the same order; the next test relies on
        // that to find one.
        Assert.Equal(rafts, ship.Rafts);
        int freed = 0, hidden = 0;
        foreach (var raft in rafts)
        {
            if (raft.GameObject.ActiveSelf)
            {
                freed++;
                Assert.Null(raft.Transform.Parent);
                Assert.False(raft.IsInit);
                Assert.All(raft.Sides, s => Assert.True(s.GameObject.ActiveSelf));
                Assert.All(raft.Sides, s => Assert.False(s.IsInit));
                // A freed raft moves one unit straight away from the ship's position: one that lay
                // 4 units along X ends at 5. A raft exactly at that position has no direction, so
                // NormalizedOrZero leaves it in place.
                var expected = before[raft] + (before[raft] - at).NormalizedOrZero();
                Assert.True(Vec3.Distance(expected, raft.WorldPosition) < 1e-4f, $"{raft.Name} at {raft.WorldPosition}, expected {expected}");
            }
            else
            {
                hidden++;
                Assert.Same(ship.Transform, raft.Transform.Parent);
                Assert.Equal(before[raft], raft.WorldPosition);
            }
        }
        Assert.True(freed > 0 && hidden > 0, $"the seed should give both outcomes ({freed} freed, {hidden} hidden)");
    }

    [Fact]
    public void A_raft_thrown_off_a_wreck_is_joined_by_the_next_ship_that_touches_it()
    {
        MovementSystem.GlobalLock = false;
        MovementSystem.AreaSize = 100f;
        var wreck = WorldShips.Make(Vec3.Zero, [typeof(MovementSystem), typeof(DisablingSystem)], (0, 0), (1, 0), (2, 0), (3, 0));
        _game.Frames(2);
        wreck.Disable();
        var free = wreck.Rafts.First(r => r.GameObject.ActiveSelf);

        // The listener's factory has to be registered before the ship that names its type is
        // built.
        SystemRegistry.Current.Register(() => new JoinListener());
        var picker = WorldShips.Make(free.WorldPosition + new Vec3(0f, 0f, 6f), [typeof(MovementSystem), typeof(ConnectSystem), typeof(JoinListener)]);
        _game.Frames(2);
        // The picker starts 6 units up the Z axis from the free raft, so heading down Z takes it
        // straight there.
        picker.GetSystem<MovementSystem>().Direction = -Vec3.UnitZ;
        _game.Until(() => picker.Rafts.Contains(free), "the free raft joining the passing ship");
        Assert.Same(picker.Transform, free.Transform.Parent);
        Assert.Empty(_game.Log.Errors);
    }

    /// <summary>A ship that joins rafts needs someone who hears about it.</summary>
    internal sealed class JoinListener : AbstractShipSystem, IConnectNonInitRaftSystem
    {
        public void ConnectRaftAction(Raft selfRaft, Raft otherRaft) { }
    }
}
