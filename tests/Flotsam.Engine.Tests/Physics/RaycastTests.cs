/*
 * Checks which collider a ray hits first, and the distance, point and normal it reports. The
 * constructor lays a row of three boxes along +x before each test, and tests that need other
 * shapes place them away from that row or beyond its reach. Most rays are cast with no physics
 * step run, so the query has to work from the colliders' current state. Expected values come from
 * the default box size of 2, which puts each face 1 from its centre.
 */
using static Flotsam.Engine.Tests.Physics.PhysicsScene;
using P = Flotsam.Engine.Physics;

namespace Flotsam.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly GameFixture _f = new();

    /// <summary>
    /// The fixture field is set before this body runs, so the boxes land in its active scene. Only
    /// box 0 is on layer 3, which lets the layer test mask it out alone.
    /// </summary>
    public RaycastTests()
    {
        // a row of boxes along +x, 4 apart: faces at x = 9, 13, 17
        for (int i = 0; i < 3; i++) Box($"box {i}", new Vec3(10 + 4 * i, 0, 0), layer: i == 0 ? 3 : 0);
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(5000f)]
    public void A_ray_from_far_away_hits_the_first_box_on_its_near_face(float maxDistance)
    {
        // The ray runs 1000 to the origin and 9 more to the face, giving 1009. Its y and z are off
        // the box's centre, so the hit point must keep them.
        Assert.True(P.Raycast(new Vec3(-1000, 0.5f, 0.25f), Vec3.UnitX, out var hit, maxDistance));

        Assert.Equal("box 0", hit.Collider.Name);
        Assert.Equal(1009f, hit.Distance, 3);
        AssertNear(new Vec3(9, 0.5f, 0.25f), hit.Point);
        AssertNear(-Vec3.UnitX, hit.Normal);
    }

    [Fact]
    public void A_ray_from_the_far_end_hits_the_last_box_with_the_normal_facing_back()
    {
        // Box 2 is centred at x = 18, so its far face is at 19.
        Assert.True(P.Raycast(new Vec3(800, 0, 0), -Vec3.UnitX, out var hit));
        Assert.Equal("box 2", hit.Collider.Name);
        AssertNear(new Vec3(19, 0, 0), hit.Point);
        AssertNear(Vec3.UnitX, hit.Normal);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, float.PositiveInfinity)]   // along z, beside the row
    [InlineData(0f, 0f, -1f, float.PositiveInfinity)]
    [InlineData(1f, 0f, 0f, 8f)]                       // too short to reach x = 9
    [InlineData(0f, 1f, 0f, float.PositiveInfinity)]   // straight up from beside the row
    public void A_ray_that_misses_hits_nothing(float dx, float dy, float dz, float maxDistance)
    {
        Assert.False(P.Raycast(new Vec3(0, 0, 0), new Vec3(dx, dy, dz), out var hit, maxDistance));
        // After a miss the out value carries no collider, so callers can test either the result or
        // this.
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void The_layer_mask_passes_over_boxes_on_other_layers()
    {
        Assert.True(P.Raycast(new Vec3(-1000, 0, 0), Vec3.UnitX, out var hit, layerMask: ~(1 << 3)));
        Assert.Equal("box 1", hit.Collider.Name);
        Assert.False(P.Raycast(new Vec3(-1000, 0, 0), Vec3.UnitX, out _, layerMask: 1 << 5));
    }

    /// <summary>
    /// A square looks the same after each quarter turn, so all three angles must give the same
    /// point and normal, though a different side of the box is struck.
    /// </summary>
    [Theory]
    [InlineData(45f)]
    [InlineData(-45f)]
    [InlineData(135f)]
    public void A_turned_box_is_hit_on_its_real_face(float degrees)
    {
        var turned = Box("turned", new Vec3(0, 0, 50));
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, degrees * Maths.Deg2Rad);

        // at 45° the square's corners are at ±√2; the face between (-√2, 0) and (0, √2) faces (-1, 0, 1)/√2
        Assert.True(P.Raycast(new Vec3(-100, 0, 50.3f), Vec3.UnitX, out var hit));

        Assert.Equal("turned", hit.Collider.Name);
        AssertNear(new Vec3(0.3f - MathF.Sqrt(2), 0, 50.3f), hit.Point);
        AssertNear(Vector3.Normalize(new Vec3(-1, 0, 1)), hit.Normal);
    }

    [Fact]
    public void A_scaled_child_box_and_a_sphere_are_hit_where_their_shapes_are()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vec3(0, 0, -40);
        parent.Transform.LocalScale = new Vec3(3, 1, 1);
        Box("wide", Vec3.Zero, parent: parent.Transform); // 6 wide
        Sphere("ball", new Vec3(0, 0, -60), 2f);

        // The parent's x scale of 3 stretches the box from 2 to 6, so its face is 3 from the
        // centre.
        Assert.True(P.Raycast(new Vec3(-50, 0, -40), Vec3.UnitX, out var wide));
        AssertNear(new Vec3(-3, 0, -40), wide.Point);
        Assert.True(P.Raycast(new Vec3(0, 0, -100), Vec3.UnitZ, out var ball));
        Assert.Equal("ball", ball.Collider.Name);
        AssertNear(new Vec3(0, 0, -62), ball.Point);
        AssertNear(-Vec3.UnitZ, ball.Normal);
    }

    [Fact]
    public void A_near_box_in_a_later_cell_wins_over_a_far_hit_met_in_an_earlier_cell()
    {
        _f.Runtime.ActiveScene.Physics.CellSize = 4f;
        // the ball's bounds reach back into the ray's first cell (x < 4), but the ray meets it only at x = 8.44
        Sphere("ball", new Vec3(10, 0, 206), 6.2f);
        Box("near", new Vec3(6, 0, 200));

        // The box's face is at x = 5, in the second cell, 4.5 from the start; the ball is met
        // about 7.94 along. A search that stopped at the first cell holding any hit would wrongly
        // return the ball.
        Assert.True(P.Raycast(new Vec3(0.5f, 0, 200), Vec3.UnitX, out var hit));

        Assert.Equal("near", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_ray_from_inside_a_box_passes_out_of_it_and_hits_the_next()
    {
        // The start is the centre of box 0, which is not reported. The next face is at x = 13, 3
        // away.
        Assert.True(P.Raycast(new Vec3(10, 0, 0), Vec3.UnitX, out var hit));
        Assert.Equal("box 1", hit.Collider.Name);
        Assert.Equal(3f, hit.Distance, 3);
    }

    [Fact]
    public void A_ray_straight_down_hits_the_top_of_the_deck()
    {
        // Box 1 spans x = 13 to 15 and its top is at y = 1, so a ray at 14.5 meets only that box.
        Assert.True(P.Raycast(new Vec3(14.5f, 30, 0.5f), -Vec3.UnitY, out var hit));
        Assert.Equal("box 1", hit.Collider.Name);
        AssertNear(new Vec3(14.5f, 1, 0.5f), hit.Point);
        AssertNear(Vec3.UnitY, hit.Normal);
    }

    [Fact]
    public void Triggers_are_hit_unless_left_out()
    {
        Box("zone", new Vec3(0, 0, 20), trigger: true);
        Box("wall", new Vec3(0, 0, 30));

        Assert.True(P.Raycast(new Vec3(0, 0, 0), Vec3.UnitZ, out var hit));
        Assert.Equal("zone", hit.Collider.Name);
        Assert.True(P.Raycast(new Vec3(0, 0, 0), Vec3.UnitZ, out hit, includeTriggers: false));
        Assert.Equal("wall", hit.Collider.Name);
    }

    [Fact]
    public void Queries_see_colliders_moved_or_added_since_the_last_step()
    {
        // The steps let the world take in the row first, so the mover is a late addition to a
        // world already running.
        _f.Steps(2);
        var mover = Box("mover", new Vec3(0, 0, 100));
        Assert.True(P.Raycast(new Vec3(0, 0, 0), Vec3.UnitZ, out var hit));
        Assert.Equal(99f, hit.Distance, 3);

        // far into other cells, with no step in between
        mover.Transform.Position = new Vec3(0, 0, 300);
        Assert.True(P.Raycast(new Vec3(0, 0, 0), Vec3.UnitZ, out hit));
        Assert.Equal(299f, hit.Distance, 3);
        mover.Transform.Position = new Vec3(-3000, 0, -3000);
        // A position left over from before the move would still give a hit at 299.
        Assert.False(P.Raycast(new Vec3(0, 0, 0), Vec3.UnitZ, out _));
    }

    [Fact]
    public void Sparse_worlds_and_long_rays_still_find_the_nearest_hit()
    {
        // the walk across thousands of empty cells gives way to testing the few colliders directly
        Box("far", new Vec3(20000, 0, 20000));
        var dir = Vector3.Normalize(new Vec3(1, 0, 1));
        // The diagonal passes through the origin, missing the row, and has to cover about 35,000
        // units before it meets the box.
        Assert.True(P.Raycast(new Vec3(-5000, 0, -5000), dir, out var hit));
        Assert.Equal("far", hit.Collider.Name);
        // The same must hold with a finite range: box 0 is 5009 away, inside the limit of 6000.
        Assert.True(P.Raycast(new Vec3(-5000, 0, 0), Vec3.UnitX, out hit, 6000f));
        Assert.Equal("box 0", hit.Collider.Name);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit()
    {
        var first = _f.Runtime.ActiveScene.Find("box 0")!;
        // Switching off the component and deactivating the whole object are separate routes out of
        // the query. Each removes the nearest box, so the hit moves on to the next one.
        first.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(P.Raycast(new Vec3(-1000, 0, 0), Vec3.UnitX, out var hit));
        Assert.Equal("box 1", hit.Collider.Name);

        _f.Runtime.ActiveScene.Find("box 1")!.SetActive(false);
        Assert.True(P.Raycast(new Vec3(-1000, 0, 0), Vec3.UnitX, out hit));
        Assert.Equal("box 2", hit.Collider.Name);
    }

    /// <summary>
    /// Compares by distance, since hit points and normals carry rounding error.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
