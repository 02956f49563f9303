using static Flotsam.Engine.Tests.Physics.PhysicsScene;

namespace Flotsam.Engine.Tests.Physics;

/// <summary>The grid is updated incrementally; these pin that what it finds never goes stale.</summary>
public sealed class SpatialHashTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so step numbers start again from 1
    /// and the journal starts empty.
    /// </summary>
    private readonly GameFixture _f = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_collider_moved_far_into_other_cells_stops_touching_and_one_moved_in_starts()
    {
        var rock = Box("rock", Vec3.Zero);
        rock.Log(_journal);
        var boat = Body("boat", Vec3.Zero);
        Box("keel", Vec3.Zero, parent: boat.Transform);
        _f.Steps(1);

        // The jump crosses a great many cells within one step, so the old contact must end at step
        // 2 without the keel ever passing through the cells between.
        boat.Position = new Vec3(500, 0, -700);
        _f.Steps(1);
        boat.Position = new Vec3(0.5f, 0, 0);
        _f.Steps(1);
        // the static side moves away, and a new static appears under the boat where it now lies
        rock.Transform.Position = new Vec3(-900, 0, 900);
        // Both changes fall before step 4, so that one step has to end the rock's contact and
        // begin the sand's; the journal also fixes that order, the parting first.
        var sand = Box("sand", new Vec3(0.5f, 0, 1));
        sand.Log(_journal);
        _f.Steps(1);

        Assert.Equal(["rock hit keel @1", "rock part keel @2", "rock hit keel @3", "rock part keel @4", "sand hit keel @4"], _journal);
    }

    [Fact]
    public void A_static_trigger_hears_a_body_that_sails_onto_it_and_a_resting_body_hears_a_static_moved_onto_it()
    {
        var buoy = Sphere("buoy", new Vec3(12, 0, 0), 0.5f, trigger: true);
        buoy.Log(_journal);
        // 0.2 per step: the hull's face (x + 1) passes the buoy's near side (11.5) at step 53
        var boat = Body("boat", Vec3.Zero, new Vec3(10, 0, 0));
        Box("hull", Vec3.Zero, parent: boat.Transform);
        boat.Log(_journal);
        var moored = Body("moored", new Vec3(0, 0, 40));
        Box("pier", Vec3.Zero, parent: moored.Transform);
        moored.Log(_journal);
        // The crate has no logger of its own, so its meeting with the moored body shows up only
        // from the body's side.
        var crate = Box("crate", new Vec3(0, 0, 80), trigger: true);

        // After 52 steps the hull's face is at 10.4 + 1 = 11.4, still short of 11.5; one step more
        // brings it to 11.6.
        _f.Steps(52);
        Assert.Empty(_journal);
        crate.Transform.Position = new Vec3(1, 0, 40);
        _f.Steps(1);

        Assert.Equal(["buoy enter hull @53", "boat enter buoy @53", "moored enter crate @53"], _journal);
    }

    [Fact]
    public void Shape_changes_and_a_new_cell_size_take_effect_without_losing_contacts()
    {
        // One unit wide around x = 3, the rock spans 2.5 to 3.5 and starts clear of the keel.
        var rock = Box("rock", new Vec3(3, 0, 0), new Vec3(1));
        var rockLog = rock.Log(_journal);
        var boat = Body("boat", Vec3.Zero);
        Box("keel", Vec3.Zero, parent: boat.Transform);
        _f.Steps(1);
        Assert.Empty(_journal);

        rock.Size = new Vec3(6, 1, 1); // now reaches x = 0
        _f.Steps(1);
        var world = rock.GameObject.Scene.Physics;
        // The cell size changes while rock and keel are touching. Steps 3 and 4 must be plain
        // stays: a contact dropped in the change would add a second hit to the journal.
        world.CellSize = 1.5f;
        _f.Steps(2);
        // The centre is an offset from the rock's position, so the box now spans 3 + 5 - 3 = 5 to
        // 11 and leaves the keel at step 5.
        rock.Center = new Vec3(5, 0, 0);
        _f.Steps(1);

        Assert.Equal(["rock hit keel @2", "rock part keel @5"], _journal);
        Assert.Equal([3, 4], rockLog.StaysOf("keel"));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.CellSize = 0f);
    }

    [Fact]
    public void A_collider_too_large_for_the_grid_still_touches_and_is_hit()
    {
        // The top of the sea lies at -1 + 0.25 = -0.75. The hull sinks 0.1 a step, so the touch
        // comes at step 3, and the five steps after it must add no second enter.
        var sea = Box("sea", new Vec3(0, -1, 0), new Vec3(4000, 0.5f, 4000), trigger: true);
        sea.Log(_journal);
        var boat = Body("boat", new Vec3(1500, 0, -1500), new Vec3(0, -5, 0));
        Sphere("hull", Vec3.Zero, parent: boat.Transform);

        _f.Steps(8);

        Assert.Equal(["sea enter hull @3"], _journal);
        // The ray drops near a corner far from the boat, within the sea's reach of 2000 each way,
        // so the large collider must be found there too, trigger or not.
        Assert.True(Flotsam.Engine.Physics.Raycast(new Vec3(-1900, 10, 1900), -Vec3.UnitY, out var hit));
        Assert.Equal("sea", hit.Collider.Name);
        Assert.Contains(sea, Flotsam.Engine.Physics.OverlapSphere(new Vec3(0, 0, 0), 1f));
    }

    /// <summary>Many bodies of several colliders sail about among statics, turning, while some switch off and on.</summary>
    private static void Regatta(GameFixture f, bool allPairs, List<string> journal, int steps = 150)
    {
        // Everything random here must be drawn in the same order whatever allPairs says, or the
        // two runs would hold different scenes and their journals could not be compared.
        var world = f.Runtime.ActiveScene.Physics;
        world.ReferenceAllPairs = allPairs;
        world.CellSize = 3f;
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            var body = Body($"ship{i}", new Vec3(Random.Range(-30f, 30f), 0, Random.Range(-30f, 30f)), new Vec3(Random.Range(-6f, 6f), 0, Random.Range(-6f, 6f)));
            body.AngularVelocity = new Vec3(0, Random.Range(-1f, 1f), 0);
            body.Log(journal, true);
            // The upper bound is exclusive, as the indexing by bodies.Count below also needs, so a
            // ship gets one to three colliders and the third, when there is one, is a trigger
            // ball.
            int parts = Random.Range(1, 4);
            for (int k = 0; k < parts; k++)
            {
                var local = new Vec3(2 * k, 0, 0);
                if (k == 2) Sphere($"ship{i}.{k}", local, Random.Range(0.3f, 1.5f), trigger: true, parent: body.Transform).Log(journal, true);
                else Box($"ship{i}.{k}", local, new Vec3(2, 0.4f, 2), parent: body.Transform).Log(journal, true);
            }
            bodies.Add(body);
        }
        for (int i = 0; i < 30; i++)
        {
            var p = new Vec3(Random.Range(-40f, 40f), 0, Random.Range(-40f, 40f));
            if (i % 2 == 0) Box($"rock{i}", p, new Vec3(Random.Range(0.5f, 5f), 1, Random.Range(0.5f, 5f))).Log(journal, true);
            else Sphere($"buoy{i}", p, Random.Range(0.5f, 2f), trigger: true).Log(journal, true);
        }
        for (int s = 0; s < steps; s++)
        {
            f.Steps(1);
            foreach (var b in bodies)
            {
                var p = b.Position;
                var v = b.Velocity;
                // Setting the sign from the side the ship is on, rather than flipping it, keeps a
                // ship that is still outside heading home: at x = 41 both 5 and -5 become -5.
                if (MathF.Abs(p.X) > 40) v.X = -MathF.Sign(p.X) * MathF.Abs(v.X);
                if (MathF.Abs(p.Z) > 40) v.Z = -MathF.Sign(p.Z) * MathF.Abs(v.Z);
                b.Velocity = v;
            }
            if (s % 7 == 0)
            {
                var b = bodies[Random.Range(0, bodies.Count)];
                b.GameObject.SetActive(!b.GameObject.ActiveSelf);
            }
            if (s % 11 == 0)
            {
                // a raft changes ships
                var from = bodies[Random.Range(0, bodies.Count)].Transform;
                var to = bodies[Random.Range(0, bodies.Count)].Transform;
                // Ships may run out of colliders this way, hence the check; a ship may also draw
                // itself as the new owner.
                if (from.ChildCount > 0) from.GetChild(0).SetParent(to);
            }
        }
    }

    [Fact]
    public void The_grid_reports_exactly_what_testing_every_pair_reports()
    {
        var grid = new List<string>();
        // The first fixture is disposed before the second opens, so the two runs never overlap.
        using (var f = new GameFixture(seed: 7)) Regatta(f, false, grid);
        var all = new List<string>();
        using (var f = new GameFixture(seed: 7)) Regatta(f, true, all);

        // Two empty journals would be equal as well, so the scene must first prove busy enough.
        Assert.True(grid.Count > 200, $"only {grid.Count} events: the scene is too quiet to compare");
        // The lists are compared in order, so the grid must report the same events in the same
        // sequence, not just the same set.
        Assert.Equal(all, grid);
    }

    [Fact]
    public void A_run_with_the_same_seed_repeats_its_callbacks_exactly()
    {
        var first = new List<string>();
        using (var f = new GameFixture(seed: 11)) Regatta(f, false, first, 80);
        var second = new List<string>();
        using (var f = new GameFixture(seed: 11)) Regatta(f, false, second, 80);

        Assert.NotEmpty(first);
        Assert.Equal(first, second);
    }
}
