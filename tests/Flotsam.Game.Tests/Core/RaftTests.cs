/*
 * Checks a raft tile that belongs to no ship: its four containers, its four sides, its init state
 * and the contacts its sides report. xUnit makes a new instance of the class for each test, so
 * every test has its own GameFixture, which Dispose ends. TestShips.FreeRaft gives a raft that is
 * not initialised yet, and a test that needs open sides calls Init itself. Crate fills containers
 * where a unit would, and only the last test runs frames, because it needs physics to find the
 * contact.
 */
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Core;

public sealed class RaftTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Stands in for a unit: keeps the container's back-reference as the contract asks.</summary>
    private sealed class Crate : IPlacable
    {
        private Container? _container;

        public Vec3? Target { get; private set; }

        public Container? CurrentContainer
        {
            get => _container;
            set
            {
                // The old container lets go before the new one is taken, so a move leaves no
                // container pointing at a crate that has gone. Setting null just frees the old
                // one.
                if (_container is not null) _container.Placable = null;
                _container = value;
                if (value is not null) value.Placable = this;
            }
        }

        public void MoveTo(Vec3 place) => Target = place;
    }

    /// <summary>
    /// These are looked up with TestShips.Side, which compares them with each side's LocalPosition,
    /// so they name a side by its place on the raft and not by its direction in the world.
    /// </summary>
    private static readonly Vec3 s_px = Vec3.UnitX, s_nx = -Vec3.UnitX, s_pz = Vec3.UnitZ, s_nz = -Vec3.UnitZ;

    [Theory]
    [InlineData(4, 1, true)]
    [InlineData(4, 4, true)]
    [InlineData(4, 5, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 1, false)]
    public void Enough_place_counts_the_empty_containers(int empty, int required, bool expected)
    {
        var raft = TestShips.FreeRaft(Vec3.Zero);
        // fill from the front so that the last containers stay empty
        for (int i = 0; i < 4 - empty; i++) new Crate().CurrentContainer = raft.Containers[i];
        // With empty = 1 the loop fills containers 0 to 2, so a request for 1 passes and a request
        // for 2 fails. With empty = 0 even a request for 1 is refused.
        Assert.Equal(expected, raft.HasEnoughPlace(required));
        Assert.Equal(empty > 0, raft.HasPlace);
    }

    [Fact]
    public void Default_containers_sit_at_the_quarter_points()
    {
        var raft = TestShips.FreeRaft(Vec3.Zero);
        Assert.Equal(4, raft.ContainersCount);
        // The order counts as well as the values: other tests reach a container by its index, such
        // as index 3 at (0.5, 0, -0.5).
        Assert.Equal([new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f)],
            raft.Containers.Select(c => c.Offeset));
    }

    [Fact]
    public void Placing_uses_the_only_empty_container_and_a_full_raft_refuses()
    {
        var raft = TestShips.FreeRaft(new Vec3(10, 0, 0));
        // This replaces the spawn position, so the target expected below is (4, 0, 2) plus the
        // offset (0.5, 0, -0.5) of container 3, which gives (4.5, 0, 1.5).
        raft.Transform.LocalPosition = new Vec3(4, 0, 2);
        for (int i = 0; i < 3; i++) new Crate().CurrentContainer = raft.Containers[i];

        var crate = new Crate();
        raft.PlaceOnRaft(crate);
        Assert.Same(raft.Containers[3], crate.CurrentContainer);
        Assert.Equal(new Vec3(4.5f, 0, 1.5f), crate.Target);

        // A full raft throws, while a taken container asked directly only returns false.
        var ex = Assert.Throws<InvalidOperationException>(() => raft.PlaceOnRaft(new Crate()));
        Assert.Equal("You try add placable to full raft", ex.Message);
        Assert.False(raft.Containers[3].TryPlaceTo(new Crate(), Vec3.Zero));
    }

    [Fact]
    public void Placing_picks_among_the_empty_containers_at_random()
    {
        var raft = TestShips.FreeRaft(Vec3.Zero);
        var chosen = new HashSet<int>();
        // If each empty container is equally likely, 40 rounds miss a given one with a chance of
        // 0.75 to the power 40, about 1 in 100,000, so a false failure is very rare.
        for (int i = 0; i < 40; i++)
        {
            var crate = new Crate();
            raft.PlaceOnRaft(crate);
            chosen.Add(Array.IndexOf(raft.Containers, crate.CurrentContainer));
            Assert.Equal(3, raft.Containers.Count(c => c.IsEmpty));
            // Empties the container again so that each round chooses among four. Without this the
            // fifth round would meet a full raft and throw.
            crate.CurrentContainer = null;
        }
        Assert.Equal(4, chosen.Count);
    }

    [Theory]
    [InlineData(1f, 1f, 0)]   // between +x and +z: +x comes first
    [InlineData(-1f, 1f, 1)]  // between -x and +z: -x comes first
    [InlineData(-1f, -1f, 1)] // between -x and -z
    [InlineData(0.2f, 3f, 2)]
    [InlineData(0f, -3f, 3)]
    public void Closest_side_keeps_the_earlier_side_on_ties(float x, float z, int expected)
    {
        var raft = TestShips.FreeRaft(new Vec3(6, 0, 6));
        // The expected number is an index into Sides, which runs +x, -x, +z, -z. The raft stands
        // at (6, 0, 6), so x and z are offsets from its centre: (0.2, 3) becomes (6.2, 0, 9),
        // nearest to the +z side at index 2.
        Assert.Same(raft.Sides[expected], raft.ClosestRaftSide(new Vec3(6 + x, 0, 6 + z)));
    }

    [Fact]
    public void Closest_side_follows_the_rafts_turn()
    {
        var raft = TestShips.FreeRaft(Vec3.Zero);
        raft.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2); // +x now points to -z
        // Side searches by local position, which the turn leaves alone, so this is still the +x
        // side. A search that ignored the rotation would return the -z side instead.
        Assert.Same(TestShips.Side(raft, s_px), raft.ClosestRaftSide(new Vec3(0, 0, -3)));
    }

    [Fact]
    public void Init_opens_only_the_sides_still_shown_and_twice_changes_nothing()
    {
        var raft = TestShips.FreeRaft(Vec3.Zero);
        Assert.False(raft.IsInit);
        Assert.All(raft.Sides, s => Assert.False(s.IsInit));

        // Hidden before Init, so Init has to pass this side over while it opens the others.
        TestShips.Side(raft, s_pz).Disable();
        raft.Init();
        Assert.True(raft.IsInit);
        Assert.False(TestShips.Side(raft, s_pz).IsInit);
        Assert.True(TestShips.Side(raft, s_px).IsInit);
        Assert.True(TestShips.Side(raft, s_px).SideCollider!.Enabled);

        // Hidden after the first Init, so the second call must neither initialise this side nor
        // show it again.
        TestShips.Side(raft, s_nx).Disable();
        raft.Init();
        Assert.False(TestShips.Side(raft, s_nx).IsInit);
        Assert.False(TestShips.Side(raft, s_nx).GameObject.ActiveSelf);
    }

    [Fact]
    public void Disable_and_Inactivate_make_a_free_raft()
    {
        var raft = TestShips.FreeRaft(Vec3.Zero);
        raft.Init();
        raft.Disable();
        Assert.False(raft.IsInit);
        Assert.Null(raft.OnRaftCollide);
        Assert.All(raft.Sides, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.All(raft.Sides, s => Assert.True(s.SideFx.All(fx => fx.ActiveSelf))); // shown again once the side is

        // Brings the hidden sides back into view but leaves them closed: active in the hierarchy,
        // with IsInit false and the collider off.
        raft.Inactivate(true);
        Assert.All(raft.Sides, s =>
        {
            Assert.True(s.GameObject.ActiveInHierarchy);
            Assert.False(s.IsInit);
            Assert.False(s.SideCollider!.Enabled);
        });

        raft.Init();
        // Init comes first so that there is an initialised raft to close. With false, no effect
        // object of any side stays active.
        raft.Inactivate(false);
        Assert.False(raft.IsInit);
        Assert.All(raft.Sides, s => Assert.DoesNotContain(s.SideFx, fx => fx.ActiveSelf));
    }

    [Fact]
    public void Contact_reports_raise_their_errors()
    {
        var raft = TestShips.FreeRaft(Vec3.Zero);
        var side = raft.Sides[0];
        var other = TestShips.FreeRaft(new Vec3(5, 0, 0));

        Assert.Equal("Raft side was not set action on trigger",
            Assert.Throws<InvalidOperationException>(() => side.OnConnectingRaft(Vec3.Zero, side, other)).Message);
        // A null raft throws, unlike a missing collide action, which only writes an error line.
        Assert.Equal("Other raft is null",
            Assert.Throws<InvalidOperationException>(() => raft.OnReciveRaftCollision(Vec3.Zero, side, null)).Message);

        raft.OnReciveRaftCollision(Vec3.Zero, side, raft); // itself: nothing
        Assert.Empty(_f.Log.Errors);

        raft.OnReciveRaftCollision(Vec3.Zero, side, other); // nobody took the raft over: an error line, play goes on
        Assert.Equal(["Raft was not init or not set action on collide"], _f.Log.Errors);

        // Disable leaves OnRaftCollide null, so a raft that was once initialised logs the same
        // line as one that never was, and the count reaches 2.
        raft.Init();
        raft.Disable();
        raft.OnReciveRaftCollision(Vec3.Zero, side, other);
        Assert.Equal(2, _f.Log.Count("Raft was not init or not set action on collide"));
    }

    [Fact]
    public void A_side_reports_only_tiles_tagged_Raft()
    {
        var raft = TestShips.FreeRaft(Vec3.Zero);
        raft.GameObject.AddComponent<Rigidbody>();
        raft.Init();
        var reports = new List<Raft?>();
        var side = TestShips.Side(raft, s_px);
        side.OnConnectingRaft = (_, s, other) => reports.Add(other);

        var crate = new GameObject("Chest");
        crate.AddComponent<BoxCollider>().Size = new Vec3(1f);
        // The box is 1 wide and spans x from 0.9 to 1.9, so it covers the +x side's place at x =
        // 1. Only its missing tag can keep it out of the reports.
        crate.Transform.Position = new Vec3(1.4f, 0, 0);
        // One 60 Hz frame is shorter than a 50 Hz physics step, so a single frame could leave the
        // list empty without any contact having been tested.
        _f.Frames(3);
        Assert.Empty(reports);

        var tile = TestShips.FreeRaft(new Vec3(2.1f, 0, 0.3f));
        _f.Frames(3);
        // Several physics steps may have passed, yet one entry is expected: a lasting contact is
        // reported once and not on every step.
        Assert.Equal([tile], reports);
    }
}
