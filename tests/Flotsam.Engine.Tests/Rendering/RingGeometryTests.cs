/*
 * Checks the geometry of flat rings, from a material's arc to the points that are drawn. Sweep
 * turns the arc property into degrees between 0 and 360, and Strip turns a sweep and an inner
 * diameter into pairs of inner and outer points. Strip fills buffers owned by the caller and
 * returns how many edges it wrote, so only that many entries are read afterwards. The remaining
 * tests cover the limits and bounds of the ring mesh itself.
 */
namespace Flotsam.Engine.Tests.Rendering;

public sealed class RingGeometryTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so points left by one call to Strip never
    /// reach another test.
    /// </summary>
    private readonly Vec3[] _inner = new Vec3[RingGeometry.MaxEdges];
    private readonly Vec3[] _outer = new Vec3[RingGeometry.MaxEdges];

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-30f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(720f, 360f)]
    [InlineData(float.PositiveInfinity, 360f)]
    public void The_drawn_sweep_is_the_material_s_arc_held_to_a_circle(float arc, float sweep)
    {
        // NaN and negative arcs fall to 0, and anything above a full turn, infinity included, is
        // held at 360.
        var m = new Material("Ring", Color.White);
        m.SetFloat(RingGeometry.ArcProperty, arc);
        Assert.Equal(sweep, RingGeometry.Sweep(m));
    }

    [Fact]
    public void A_ring_without_an_arc_is_drawn_whole()
    {
        // A plain read of a missing float gives 0, which would draw nothing, so an absent arc has
        // to be told apart from a stored 0.
        Assert.Equal(360f, RingGeometry.Sweep(new Material("Ring", Color.White)));
        Assert.Equal(360f, RingGeometry.Sweep(null));
    }

    [Fact]
    public void A_quarter_runs_from_plus_z_to_plus_x_between_the_hole_and_the_rim()
    {
        // The 0.6 is a diameter relative to an outer diameter of 1, so the radii are 0.3 and 0.5.
        // Both ends of the arc are stored, hence one edge more than there are segments.
        int edges = RingGeometry.Strip(90f, 0.6f, _inner, _outer);
        Assert.Equal(RingGeometry.FullCircleSegments / 4 + 1, edges);
        AssertNear(new Vec3(0f, 0f, 0.5f), _outer[0]);
        AssertNear(new Vec3(0f, 0f, 0.3f), _inner[0]);
        AssertNear(new Vec3(0.5f, 0f, 0f), _outer[edges - 1]);
        AssertNear(new Vec3(0.3f, 0f, 0f), _inner[edges - 1]);
        // Starts below zero so that the first edge, at angle 0, passes the strict comparison.
        float last = -1f;
        for (int k = 0; k < edges; k++)
        {
            Assert.Equal(0.5f, _outer[k].Length(), 4);
            Assert.Equal(0.3f, _inner[k].Length(), 4);
            Assert.Equal(0f, _outer[k].Y);
            // clockwise seen from above: the angle from +z towards +x grows edge by edge, never past the sweep
            float angle = MathF.Atan2(_outer[k].X, _outer[k].Z) * 180f / MathF.PI;
            Assert.True(angle > last && angle <= 90.001f, $"edge {k} at {angle}° after {last}°");
            AssertNear(Vec3.Normalize(_outer[k]), Vec3.Normalize(_inner[k]));
            last = angle;
        }
    }

    /// <summary>
    /// Any positive sweep needs at least one segment and so two edges, even 0.01 degrees; zero,
    /// negative and NaN sweeps give none.
    /// </summary>
    [Theory]
    [InlineData(360f, RingGeometry.FullCircleSegments + 1)]
    [InlineData(180f, RingGeometry.FullCircleSegments / 2 + 1)]
    [InlineData(0.01f, 2)]
    [InlineData(0f, 0)]
    [InlineData(-5f, 0)]
    [InlineData(float.NaN, 0)]
    public void The_number_of_edges_follows_the_sweep(float sweep, int edges) =>
        Assert.Equal(edges, RingGeometry.Strip(sweep, 0.7f, _inner, _outer));

    [Fact]
    public void A_whole_ring_closes_on_itself_and_a_disc_has_no_hole()
    {
        int edges = RingGeometry.Strip(360f, 0f, _inner, _outer);
        // The closing edge is stored again at the start position, so the strip meets itself
        // without wrapping an index.
        AssertNear(_outer[0], _outer[edges - 1]);
        for (int k = 0; k < edges; k++) Assert.Equal(Vec3.Zero, _inner[k]);
    }

    [Fact]
    public void A_strip_needs_room_and_a_ring_mesh_a_hole_smaller_than_itself()
    {
        // A quarter turn needs more than three edges, so these buffers are too short. With no
        // sweep nothing is written, and even empty buffers will do.
        Assert.Throws<ArgumentException>(() => RingGeometry.Strip(90f, 0.5f, new Vec3[3], new Vec3[3]));
        Assert.Equal(0, RingGeometry.Strip(0f, 0.5f, [], []));
        Assert.Equal(0.4f, Mesh.RingOf("Ring", 0.4f).RingInnerDiameter);
        Assert.Equal(RingGeometry.DefaultInnerDiameter, Mesh.Ring.RingInnerDiameter);
        foreach (float bad in new[] { -0.1f, 1f, 2f, float.NaN })
            Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.RingOf("Ring", bad));
    }

    [Fact]
    public void A_ring_is_bounded_like_a_flat_disc_of_its_scale()
    {
        var (centre, radius) = Mesh.Ring.LocalBounds;
        Assert.Equal(Vec3.Zero, centre);
        // The rim lies at 0.5, and half the diagonal of a unit square is about 0.7071, so a sphere
        // around either the disc or its square passes.
        Assert.InRange(radius, 0.5f, 0.7072f);
        Assert.Same(Mesh.Ring, Mesh.Primitive(PrimitiveType.Ring));
    }

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
