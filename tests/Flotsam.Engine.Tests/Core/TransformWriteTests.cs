using Flotsam.Engine.Tests.Physics;
using static Flotsam.Engine.Tests.Physics.PhysicsScene;

namespace Flotsam.Engine.Tests.Core;

/// <summary>A transform skips the work of a write that leaves it as it was; every real change still reaches its subtree and the physics.</summary>
public sealed class TransformWriteTests : IDisposable
{
    private readonly EngineFixture _f = new();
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

        parent.Transform.LocalPosition = new Vec3(5, 0, 0);
        // the same turn unnormalised is the same turn
        parent.Transform.LocalRotation = new Quaternion(0, 0, 0, 2);
        parent.Transform.LocalScale = Vec3.One;
        Assert.Equal(new Vec3(6, 0, 0), child.Transform.Position);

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

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
