/*
 * Checks how rigidbodies move over fixed steps and how colliders report through the body above
 * them. Each test builds a scene in its own fixture, advances it with Steps, where one frame is
 * one 0.02 second step, and then compares positions, speeds or a contact journal. The journal
 * entries end in the step number, so they pin when a contact was reported as well as who reported
 * it.
 */
using static Flotsam.Engine.Tests.Physics.PhysicsScene;

namespace Flotsam.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_body_moves_by_its_velocity_once_per_step()
    {
        var boat = Body("boat", new Vec3(1, 0, 1), new Vec3(3, 0, -2));
        var raft = Box("raft", new Vec3(2, 0, 0), parent: boat.Transform);

        // Ten steps are 0.2 seconds, so the boat moves 0.6 in x and -0.4 in z, and the raft keeps
        // its offset of 2.
        _f.Steps(10);

        AssertNear(new Vec3(1.6f, 0, 0.6f), boat.Position);
        AssertNear(new Vec3(3.6f, 0, 0.6f), raft.Transform.Position); // rafts ride along
    }

    [Fact]
    public void A_damped_body_left_alone_slows_down_and_coasts_to_a_stop()
    {
        var boat = Body("boat", Vec3.Zero, new Vec3(4, 0, 0));
        boat.Drag = 2f;
        var speeds = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            _f.Steps(1);
            speeds.Add(boat.Velocity.Length());
        }

        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second <= p.First), "the speed never rises");
        // Each step divides the speed by 1 + 2 × 0.02 = 1.04, which leaves about 0.56 after 50
        // steps.
        Assert.InRange(speeds[49], 4f / MathF.Pow(1.04f, 50) - 1e-3f, 4f / MathF.Pow(1.04f, 50) + 1e-3f); // one second
        // Division alone would still leave about 6e-7 after 400 steps, so an exact zero shows that
        // very low speeds are cut to nothing.
        Assert.Equal(0f, speeds[^1]);
        // it stops short of where an undamped body would have gone: about v / drag = 2 units
        Assert.InRange(boat.Position.X, 1.9f, 2.1f);
    }

    [Fact]
    public void Frozen_axes_neither_move_nor_turn_however_the_velocity_was_set()
    {
        var ship = Body("ship", Vec3.Zero, new Vec3(1, 5, 1));
        ship.AngularVelocity = new Vec3(1, 1, 0);
        ship.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX;
        // The y velocity is given once before the freeze and once after it, and neither may have
        // an effect.
        ship.Velocity += new Vec3(0, 3, 0);

        _f.Steps(50);

        AssertNear(new Vec3(1, 0, 1), ship.Position);
        // only the turn about y is left: +x stays level
        Assert.Equal(0f, ship.Transform.Right.Y, 4);
        Assert.Equal(0f, ship.Transform.Forward.Y, 4);
        Assert.NotEqual(Quaternion.Identity, ship.Rotation);
    }

    [Fact]
    public void A_kinematic_body_moves_only_when_code_moves_it_but_still_touches()
    {
        var journal = new List<string>();
        var crane = Body("crane", Vec3.Zero, new Vec3(5, 0, 0));
        crane.IsKinematic = true;
        Box("hook", Vec3.Zero, parent: crane.Transform);
        Box("crate", new Vec3(10, 0, 0)).Log(journal);

        _f.Steps(5);
        // The velocity of 5 is ignored while the body is kinematic.
        Assert.Equal(Vec3.Zero, crane.Position);

        // At x = 9 the hook spans 8 to 10 and overlaps the crate, which starts at 9, so the hit
        // comes in the sixth step.
        crane.MovePosition(new Vec3(9, 0, 0));
        _f.Steps(1);
        Assert.Equal(["crate hit hook @6"], journal);
    }

    [Fact]
    public void A_disabled_body_stays_put_and_its_colliders_still_belong_to_it()
    {
        var boat = Body("boat", Vec3.Zero, new Vec3(5, 0, 0));
        var raft = Box("raft", Vec3.Zero, parent: boat.Transform);
        boat.Enabled = false;

        _f.Steps(5);

        Assert.Equal(Vec3.Zero, boat.Position);
        Assert.Equal(boat, raft.AttachedRigidbody);
        // The world does not count a disabled body, yet the raft still names it as its own.
        Assert.Equal(0, boat.GameObject.Scene.Physics.BodyCount);
    }

    [Fact]
    public void A_body_added_above_colliders_or_destroyed_changes_whom_they_report_through()
    {
        var journal = new List<string>();
        var deck = new GameObject("deck");
        var raft = Box("raft", Vec3.Zero, parent: deck.Transform);
        Sphere("buoy", Vec3.Zero, trigger: true);
        _f.Steps(1);
        Assert.Null(raft.AttachedRigidbody);

        var body = deck.AddComponent<Rigidbody>();
        // The log sits on the deck, not on the raft, so it hears of the raft's contact only
        // through the new body.
        deck.AddComponent<ContactLog>().Journal = journal;
        _f.Steps(1);
        EngineObject.Destroy(body);
        // Two steps are needed: the exit is reported in step 4, the second one after the Destroy
        // call.
        _f.Steps(2);

        Assert.Null(raft.AttachedRigidbody);
        Assert.Equal(["deck enter buoy @2", "deck exit buoy @4"], journal);
    }

    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
