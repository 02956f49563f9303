/*
 * Tests three small scene helpers frame by frame: bobbing on the water, holding a rotation, and
 * the camera rig that eases after its target. Each test builds bare objects without a sandbox
 * world, sets the public fields before the first frame, and compares the transforms with values
 * worked out by hand. The rig test is one sequence in which each stage starts from the position
 * the last one left.
 */
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.Sandbox;

public sealed class WorldHelperTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_bobbing_object_rides_its_own_sine_about_where_it_was_made()
    {
        var bobs = Enumerable.Range(0, 4).Select(i =>
        {
            var go = new GameObject("Barrel");
            go.Transform.Position = new Vec3(i, 1f, 2f);
            var bob = go.AddComponent<WaterBob>();
            bob.height = 0.3f;
            bob.period = 2f;
            return bob;
        }).ToList();
        _f.Frames(37);
        foreach (var b in bobs)
        {
            Assert.InRange(b.offset, -1f, 1f);
            float t = Time.TimeSinceStart;
            // The offset is added to the time before the multiplication, so period acts as a rate
            // and not as a length in seconds. With t + offset = 1.5 the sine is that of 3, about
            // 0.141, and the object sits 0.042 below its start.
            var expected = b.initialPosition - Vec3.UnitY * (0.3f * MathF.Sin((t + b.offset) * 2f));
            Assert.Equal(expected.Y, b.Transform.Position.Y, 4);
            Assert.Equal(b.initialPosition.X, b.Transform.Position.X);
        }
        Assert.True(bobs.Select(b => b.offset).Distinct().Count() > 1, "each object bobs at its own phase");
    }

    [Fact]
    public void A_locked_rotation_holds_whatever_turned_it_during_the_frame()
    {
        var parent = new GameObject("Ship");
        var label = new GameObject("Flag", parent.Transform);
        var lockRotation = parent.AddComponent<LockRotation>();
        lockRotation.lockTransform = label.Transform;
        lockRotation.startRotation = new Vec3(30f, 0f, 0f);
        // The spinner turns the parent by 17 degrees a frame. Without the lock the child label
        // would be carried along to a yaw of 170 degrees after ten frames.
        parent.AddComponent<Spinner>();
        _f.Frames(10);
        var e = label.Transform.EulerAngles;
        Assert.Equal(30f, e.X, 2);
        // A yaw of zero may come back as slightly less than 360, so both ends of the circle are
        // accepted.
        Assert.True(MathF.Abs(e.Y) < 0.01f || MathF.Abs(e.Y - 360f) < 0.01f, $"yaw {e.Y}");
    }

    [Fact]
    public void The_look_rig_eases_after_its_target_and_in_battle_after_the_battle_point()
    {
        var target = new GameObject("Ship");
        var rig = new GameObject("Rig");
        var look = rig.AddComponent<CameraLook>();
        look.lookTarget = target.Transform;
        look.cameraTransform = rig.Transform;
        look.lookOffset = new Vec3(0f, 10f, -10f);
        look.angle = new Vec3(45f, 0f, 0f);
        _f.Frames(1);
        // The rig has taken its base offset from lookOffset by the end of the first frame, so
        // lookOffset must be set before then.
        Assert.Equal(look.lookOffset, look.BaseLookOffset);
        // one step covers 15 % of the way
        var before = rig.Transform.Position;
        _f.Runtime.Tick(Time.FixedDeltaTime);
        Assert.True(Vec3.Distance(before + (target.Transform.Position + look.lookOffset - before) * 0.15f, rig.Transform.Position) < 1e-4f);
        Assert.Equal(45f, rig.Transform.EulerAngles.X, 2);

        _f.Seconds(3f);
        Assert.True(Vec3.Distance(look.lookOffset, rig.Transform.Position) < 1e-3f, $"rig at {rig.Transform.Position}");

        look.isBattle = true;
        look.battleTarget = new Vec3(20f, 0f, 0f);
        // The angle is turned by hand to see who writes it: calm steps put it at 45, while the
        // battle step below must leave it at 10.
        rig.Transform.EulerAngles = new Vec3(10f, 0f, 0f);
        before = rig.Transform.Position;
        _f.Runtime.Tick(Time.FixedDeltaTime);
        // In battle a step covers 5 % of the way. The rig starts near (0, 10, -10) and heads for
        // (20, 10, -10), so it moves about 1 along x.
        Assert.True(Vec3.Distance(before + (look.BaseLookOffset + look.battleTarget - before) * 0.05f, rig.Transform.Position) < 1e-4f);
        Assert.Equal(10f, rig.Transform.EulerAngles.X, 2);
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vec3(0f, 17f, 0f));
    }
}
