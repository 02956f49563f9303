/*
 * Checks how a camera brain picks a virtual camera, frames a target group and writes the result to
 * the real camera. The helpers build the scene: points to look at, a camera with its brain, and
 * virtual cameras. A test then runs frames, since the brain's output changes there, and reads the
 * output or the camera's transform. The fixture is created before a test body runs and gives these
 * objects their runtime.
 */
namespace Flotsam.Engine.Tests.Cameras;

public sealed class CameraTargetingTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Transform Point(Vec3 at)
    {
        var go = new GameObject("Member");
        go.Transform.Position = at;
        return go.Transform;
    }

    /// <summary>
    /// The brain sits on the same object as the camera, so moving its own transform moves the
    /// camera.
    /// </summary>
    private static (Camera Camera, CameraBrain Brain) RealCamera()
    {
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        return (camera, go.AddComponent<CameraBrain>());
    }

    private static VirtualCamera Virtual(int priority, Vec3 eulerAngles, TargetGroup? group = null, Vec3 at = default)
    {
        var go = new GameObject("Virtual camera");
        go.Transform.Position = at;
        go.Transform.EulerAngles = eulerAngles;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.Group = group;
        // Without damping the view reaches its goal in a single frame, which lets most tests
        // assert exact positions after one frame. The damping test sets its own value afterwards.
        v.Damping = 0f;
        return v;
    }

    /// <summary>The extreme points of a member's sphere along the camera's right and up axes.</summary>
    private static IEnumerable<Vec3> Rim(Vec3 p, float r, Quaternion view)
    {
        // The view's own axes are used, not the world's, because the picture's edges lie along
        // them once the camera is pitched or turned.
        var right = Vec3.Transform(Vec3.UnitX, view);
        var up = Vec3.Transform(Vec3.UnitY, view);
        yield return p + right * r;
        yield return p - right * r;
        yield return p + up * r;
        yield return p - up * r;
    }

    [Theory]
    [InlineData(55f, 0f, 40f)]
    [InlineData(70f, 30f, 60f)]
    [InlineData(35f, -120f, 25f)]
    public void The_group_fits_the_picture_and_fills_it(float pitch, float yaw, float fov)
    {
        // The members differ in radius, distance and height, so which of them touches an edge of
        // the picture changes with the angle. That keeps the fit from passing by looking at
        // centres only.
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        (Vec3 P, float R)[] members = [(new(0, 0, 0), 5f), (new(20, 0, 4), 3f), (new(-6, 0, -14), 1f), (new(3, 2, 9), 2f)];
        foreach (var (p, r) in members) group.AddMember(Point(p), 1f, r);
        var (camera, brain) = RealCamera();
        var v = Virtual(10, new Vec3(pitch, yaw, 0), group);
        v.FieldOfView = fov;
        v.Padding = 1f;
        _f.Frames(1);

        var state = brain.Output;
        Assert.Equal(camera.Transform.Position, state.Position);
        Assert.Equal(fov, camera.FieldOfView);
        foreach (var (p, r) in members)
            foreach (var rim in Rim(p, r * 0.999f, state.Rotation))
                Assert.True(GroupFraming.InView(state, camera.Aspect, rim), $"{rim} of member {p} is out of the picture");

        // a camera a fifth nearer would cut something off: the fit is tight, not merely safe
        var nearer = state with { Position = state.Position + Vec3.Transform(Vec3.UnitZ, state.Rotation) * (Vec3.Distance(state.Position, members[0].P) * 0.2f) };
        // The full radius is used here, and one rim point out of view is enough. With the first
        // member 50 units away, the camera would have moved 10 units forward.
        bool allStillIn = members.All(m => Rim(m.P, m.R, state.Rotation).All(x => GroupFraming.InView(nearer, camera.Aspect, x)));
        Assert.False(allStillIn);
    }

    [Fact]
    public void Weightless_and_destroyed_members_do_not_move_the_view_and_light_ones_count_partly()
    {
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        var home = Point(Vec3.Zero);
        group.AddMember(home, 1f, 2f);
        var (_, brain) = RealCamera();
        Virtual(10, new Vec3(60, 0, 0), group);
        _f.Frames(1);
        // This is the view with one member of full weight. The later exact comparisons against it
        // show that a member of no weight, or a destroyed one, leaves no trace at all.
        var alone = brain.Output.Position;

        var far = Point(new Vec3(40, 0, 0));
        var member = group.AddMember(far, 0f, 5f);
        _f.Frames(1);
        Assert.Equal(alone, brain.Output.Position);

        member.Weight = 0.5f;
        _f.Frames(1);
        var half = brain.Output.Position;
        member.Weight = 1f;
        _f.Frames(1);
        var full = brain.Output.Position;
        Assert.True(half.X > alone.X && half.X < full.X, $"a half-weight member pulls the view part of the way ({alone.X} < {half.X} < {full.X})");

        EngineObject.Destroy(far.GameObject);
        // Destruction takes effect at the end of a frame, so the first frame may still see the
        // member and the second frames the group without it.
        _f.Frames(2);
        Assert.Equal(alone, brain.Output.Position);
        // A destroyed member stops counting for the view but keeps its entry until RemoveDestroyed
        // is called, so Count is not the number of living members.
        Assert.Equal(2, group.Count);
        group.RemoveDestroyed();
        Assert.Equal(1, group.Count);
    }

    [Fact]
    public void Adding_a_member_twice_updates_it_and_removing_forgets_it()
    {
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        var t = Point(Vec3.One);
        group.AddMember(t, 0f, 5f);
        // The second call replaces both weight and radius of the existing entry: (0, 5) becomes
        // (1, 3), and the count stays at one.
        group.AddMember(t, 1f, 3f);
        Assert.Equal(1, group.Count);
        Assert.Equal((1f, 3f), (group.Targets[0].Weight, group.Targets[0].Radius));
        Assert.True(group.RemoveMember(t));
        Assert.False(group.RemoveMember(t));
        // An empty group has no centre and says so by returning false.
        Assert.False(group.TryGetCentre(out _));
    }

    [Fact]
    public void The_highest_priority_drives_the_view_and_a_change_blends_over_the_blend_time()
    {
        var (camera, brain) = RealCamera();
        brain.BlendSeconds = 0.5f;
        var low = Virtual(5, new Vec3(90, 0, 0), at: new Vec3(0, 30, 0));
        var high = Virtual(10, new Vec3(45, 0, 0), at: new Vec3(10, 20, -20));
        high.FieldOfView = 40f;
        // The first camera to go live is taken at once, with no blend from the real camera's
        // starting place.
        _f.Frames(1);
        Assert.Same(high, brain.ActiveCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(high.Transform.Position, camera.Transform.Position);

        high.Priority = 1;
        _f.Frames(15); // a quarter second: half way through the blend
        Assert.Same(low, brain.ActiveCamera);
        Assert.True(brain.IsBlending);
        var mid = camera.Transform.Position;
        // The view is on its way from x = 10 to x = 0, so any value well inside that span proves a
        // blend without fixing its easing curve.
        Assert.InRange(mid.X, 1f, 9f);
        Assert.InRange(camera.FieldOfView, 41f, 49f);

        // Together with the 15 before, this makes 31 frames, one more than the 30 that half a
        // second takes, so the blend is surely over.
        _f.Frames(16);
        Assert.False(brain.IsBlending);
        Assert.Equal(low.Transform.Position, camera.Transform.Position);
        Assert.Equal(low.FieldOfView, camera.FieldOfView);
    }

    [Fact]
    public void Equal_priorities_go_to_the_camera_that_went_live_last_and_a_disabled_one_hands_back()
    {
        var (_, brain) = RealCamera();
        // With no blend time a switch is a cut, complete in the frame that makes it.
        brain.BlendSeconds = 0f;
        var first = Virtual(10, Vec3.Zero, at: new Vec3(1, 0, 0));
        var second = Virtual(10, Vec3.Zero, at: new Vec3(2, 0, 0));
        _f.Frames(1);
        Assert.Same(second, brain.ActiveCamera);
        second.Enabled = false;
        _f.Frames(1);
        Assert.Same(first, brain.ActiveCamera);
        Assert.Equal(new Vec3(1, 0, 0), brain.Transform.Position);
    }

    [Fact]
    public void Damped_framing_eases_towards_a_moving_group()
    {
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        var ship = Point(Vec3.Zero);
        group.AddMember(ship, 1f, 3f);
        var (_, brain) = RealCamera();
        var v = Virtual(10, new Vec3(60, 0, 0), group);
        v.Damping = 0.3f;
        // The first frame must already be settled in spite of the damping, since the last
        // assertion measures the full 10 units from here.
        _f.Frames(1);
        var start = brain.Output.Position;
        ship.Position = new Vec3(10, 0, 0);
        _f.Frames(1);
        float moved = brain.Output.Position.X - start.X;
        Assert.InRange(moved, 0.1f, 9f);
        // Three seconds are ten times the damping value, enough for what is left of the 10 units
        // to vanish at two decimals.
        _f.Frames(180);
        Assert.Equal(start.X + 10f, brain.Output.Position.X, 2);
    }
}
