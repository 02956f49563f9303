/*
 * Guards the transform's shortcut for writes that change nothing, and the world placements it
 * keeps between reads. The first test works through small moves by hand, and the second watches
 * through the contact journal what physics makes of such writes. The last applies thousands of
 * random operations to a forest of transforms and compares them with FromScratch, which recomputes
 * each world position from local values alone.
 */
using Flotsam.Engine.Tests.Physics;
using static Flotsam.Engine.Tests.Physics.PhysicsScene;

namespace Flotsam.Engine.Tests.Core;

/// <summary>A transform skips the work of a write that leaves it as it was; every real change still reaches its subtree and the physics.</summary>
public sealed class TransformWriteTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Repeated_writes_leave_the_subtree_in_place_and_each_change_moves_it()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vec3(1, 0, 0);
        parent.Transform.LocalPosition = new Vec3(5, 0, 0);
        Assert.Equal(new Vec3(6, 0, 0), child.Transform.Position);

        // Three writes that change nothing: the same position, a rotation that normalises to the
        // identity, and a scale that is already one. The child must stay at x = 6.
        parent.Transform.LocalPosition = new Vec3(5, 0, 0);
        // the same turn unnormalised is the same turn
        parent.Transform.LocalRotation = new Quaternion(0, 0, 0, 2);
        parent.Transform.LocalScale = Vec3.One;
        Assert.Equal(new Vec3(6, 0, 0), child.Transform.Position);

        // A quarter turn about Y takes the child's offset (1, 0, 0) to (0, 0, -1). The scale of 2
        // then doubles it to (0, 0, -2), and moving the parent to the origin leaves just that
        // offset.
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
        AssertNear(new Vec3(5, 0, -1), child.Transform.Position);
        parent.Transform.LocalScale = new Vec3(2);
        AssertNear(new Vec3(5, 0, -2), child.Transform.Position);
        parent.Transform.LocalPosition = Vec3.Zero;
        AssertNear(new Vec3(0, 0, -2), child.Transform.Position);
    }

    [Fact]
    public void A_collider_written_its_own_place_stays_in_contact_and_one_moved_away_leaves()
    {
        var gate = Box("gate", Vec3.Zero, trigger: true);
        gate.Log(_journal);
        var boat = Body("boat", Vec3.Zero);
        Sphere("hull", Vec3.Zero, parent: boat.Transform);
        _f.Steps(2);

        // These are steps 3 to 5. A write of the same place that dropped the contact would add an
        // exit and an enter to the journal; the real moves come at steps 6 and 7.
        for (int i = 0; i < 3; i++)
        {
            boat.Transform.Position = Vec3.Zero;
            _f.Steps(1);
        }
        boat.Transform.Position = new Vec3(10, 0, 0);
        _f.Steps(1);
        boat.Transform.Position = Vec3.Zero;
        _f.Steps(1);

        Assert.Equal(["gate enter hull @1", "gate exit hull @6", "gate enter hull @7"], _journal);
    }

    [Fact]
    public void A_long_run_of_moves_reads_reparentings_and_destroys_never_leaves_a_stale_world_placement()
    {
        // The fixed seed makes a failure repeat with the same sequence of operations.
        var rng = new RandomGenerator(11);
        var nodes = new List<Transform>();
        for (int i = 0; i < 30; i++)
        {
            // The first node has nothing to hang from, and the short circuit keeps Range from
            // being asked for an index into an empty list. About 15% of the others become roots
            // too.
            var parent = i == 0 || rng.Value < 0.15f ? null : nodes[rng.Range(0, nodes.Count)];
            nodes.Add(new GameObject("n" + i, parent).Transform);
        }
        for (int op = 0; op < 3000; op++)
        {
            var t = nodes[rng.Range(0, nodes.Count)];
            // One draw picks the operation: 30% position writes, some of them with the value
            // already there, 10% turns, 5% scales, 35% reads and 10% reparentings. The rest
            // destroys, adds or does nothing. With ten nodes or fewer, a draw meant for a destroy
            // adds a node instead.
            float pick = rng.Value;
            if (pick < 0.3f) t.LocalPosition = rng.Value < 0.3f ? t.LocalPosition : new Vec3(rng.Range(-3f, 3f), rng.Range(-3f, 3f), rng.Range(-3f, 3f));
            else if (pick < 0.4f) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.Normalize(new Vec3(rng.Value, 1f, rng.Value)), rng.Range(-3f, 3f));
            else if (pick < 0.45f) t.LocalScale = new Vec3(rng.Range(0.5f, 2f));
            else if (pick < 0.8f) _ = t.Position;
            else if (pick < 0.9f)
            {
                var to = rng.Value < 0.2f ? null : nodes[rng.Range(0, nodes.Count)];
                // A node below t is refused as its parent, since that would close a cycle. The
                // flag is random so that both ways of reparenting are covered.
                if (to is null || !to.IsChildOf(t)) t.SetParent(to, rng.Value < 0.5f);
            }
            else if (pick < 0.93f && nodes.Count > 10)
            {
                EngineObject.Destroy(t.GameObject);
                // The destroy takes effect at the end of a frame, so one must run before destroyed
                // nodes can be recognised and dropped.
                _f.Frames(1);
                nodes.RemoveAll(n => n.GameObject.IsDestroyed);
            }
            else if (pick < 0.96f) nodes.Add(new GameObject("n" + op, t).Transform);
            // Checking after every seventh operation lets several writes pile up between full
            // reads, which would otherwise refresh everything each time.
            if (op % 7 != 0) continue;
            foreach (var n in nodes)
            {
                // Compared before the reads below, because reading positions changes which
                // transforms are clean.
                var (counted, actual) = n.CleanChildren;
                Assert.Equal(actual, counted);
            }
            // read in a random order, so that some chains are made clean from the middle first
            foreach (var n in nodes.OrderBy(_ => rng.NextUInt()))
                AssertNear(FromScratch(n), n.Position, 1e-2f);
        }
    }

    /// <summary>The world position by composing the local placements up to the root, without any cache.</summary>
    private static Vec3 FromScratch(Transform t)
    {
        // System.Numerics multiplies row vectors, so the innermost placement stands leftmost:
        // scale, turn and move of the node itself, then those of its parent, up to the root.
        var m = Matrix4x4.Identity;
        for (var n = t; n is not null; n = n.Parent)
            m *= Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateFromQuaternion(n.LocalRotation) * Matrix4x4.CreateTranslation(n.LocalPosition);
        return m.Translation;
    }

    /// <summary>
    /// The tolerance grows with distance, as float error does: with 0.01 it stays 0.01 near the
    /// origin and becomes 0.5 at 50 units.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual, float within)
    {
        float tolerance = within * MathF.Max(1f, expected.Length());
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
