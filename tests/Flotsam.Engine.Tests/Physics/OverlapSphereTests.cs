/*
 * Checks which colliders a sphere query returns, using small scenes built with the PhysicsScene
 * helpers. xUnit makes a new instance for each test case, so each one starts with its own
 * GameFixture and Dispose ends it. The scenes are queried without running a physics step, so a
 * collider must be findable as soon as it is placed. Hand-worked distances cover single shapes,
 * and a random scene compares the query with a plain search.
 */
using static Flotsam.Engine.Tests.Physics.PhysicsScene;
using P = Flotsam.Engine.Physics;

namespace Flotsam.Engine.Tests.Physics;

public sealed class OverlapSphereTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    // a box turned 45° at the origin: corners at x = ±√2 on the x axis, faces 1 from the centre
    [InlineData(2.0f, 0f, 0.5f, false)]  // beyond the corner at √2 + 0.5 = 1.91
    [InlineData(1.8f, 0f, 0.5f, true)]
    [InlineData(1.2f, 1.2f, 0.6f, false)] // inside the turned box's bounds, but the face is 1.0 from the centre: 1.70 - 1 > 0.6
    [InlineData(1.2f, 1.2f, 0.75f, true)]
    public void A_turned_box_is_found_only_where_its_shape_reaches(float x, float z, float radius, bool found)
    {
        var box = Box("turned", Vec3.Zero);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 4);

        Assert.Equal(found, P.OverlapSphere(new Vec3(x, 0, z), radius).Contains(box));
    }

    /// <summary>
    /// The reach is 1 + 1.5 = 2.5, so the two distances sit 0.01 either side of touching.
    /// </summary>
    [Theory]
    [InlineData(2.49f, true)]
    [InlineData(2.51f, false)]
    public void Spheres_are_found_when_the_two_radii_reach(float distance, bool found)
    {
        var ball = Sphere("ball", new Vec3(distance, 0, 0), 1.5f);
        Assert.Equal(found, P.OverlapSphere(Vec3.Zero, 1f).Contains(ball));
    }

    [Fact]
    public void The_grid_finds_exactly_the_colliders_a_test_of_every_shape_finds()
    {
        // boxes and spheres of many sizes, some turned and some on children of scaled parents
        var all = new List<Collider>();
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vec3(2, 1, 0.5f);
        for (int i = 0; i < 150; i++)
        {
            // For a box under the scaled parent this is a local position, so x can reach ±120 in
            // the world while z stays within ±30.
            var p = new Vec3(Random.Range(-60f, 60f), Random.Range(-2f, 2f), Random.Range(-60f, 60f));
            Collider c = i % 3 == 0
                ? Sphere($"s{i}", p, Random.Range(0.2f, 3f))
                : Box($"b{i}", p, new Vec3(Random.Range(0.2f, 6f), Random.Range(0.2f, 2f), Random.Range(0.2f, 6f)), parent: i % 5 == 0 ? parent.Transform : null);
            c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, Random.Range(0f, 6.3f));
            all.Add(c);
        }
        for (int q = 0; q < 200; q++)
        {
            var centre = new Vec3(Random.Range(-70f, 70f), Random.Range(-3f, 3f), Random.Range(-70f, 70f));
            // Every tenth sphere is large enough to take in much of the scene; the others are
            // small and may find nothing.
            float radius = q % 10 == 0 ? Random.Range(20f, 90f) : Random.Range(0f, 6f);
            // The reference result measures from the centre to each collider's closest point. Both
            // lists are sorted by name, which is unique here, so the order of the query's results
            // does not matter.
            var expected = all.Where(c => Vec3.Distance(c.ClosestPoint(centre), centre) <= radius).OrderBy(c => c.Name).ToList();
            Assert.Equal(expected, P.OverlapSphere(centre, radius).OrderBy(c => c.Name));
        }
    }

    [Fact]
    public void The_non_allocating_form_fills_at_most_the_buffer_and_says_how_many()
    {
        // The centres run from x = 0 to 2.7, so all ten balls lie within the radius of 10.
        for (int i = 0; i < 10; i++) Sphere($"s{i}", new Vec3(i * 0.3f, 0, 0), 0.5f);
        var buffer = new Collider[3];

        Assert.Equal(3, P.OverlapSphereNonAlloc(Vec3.Zero, 10f, buffer));
        Assert.Equal(3, buffer.Distinct().Count());
        Assert.All(buffer, Assert.NotNull);
        Assert.Equal(0, P.OverlapSphereNonAlloc(Vec3.Zero, 10f, []));
        var roomy = new Collider[16];
        Assert.Equal(10, P.OverlapSphereNonAlloc(Vec3.Zero, 10f, roomy));
        // Entries past the returned count are left as they were.
        Assert.Null(roomy[10]);
    }

    [Fact]
    public void Layers_and_triggers_filter_what_is_found()
    {
        var solid = Box("solid", Vec3.Zero, layer: 4);
        var zone = Box("zone", Vec3.Zero, trigger: true, layer: 4);
        var other = Box("other", Vec3.Zero, layer: 6);

        Assert.Equal([solid, zone], P.OverlapSphere(Vec3.Zero, 1f, 1 << 4).OrderBy(c => c.Name));
        Assert.Equal([solid], P.OverlapSphere(Vec3.Zero, 1f, 1 << 4, includeTriggers: false));
        Assert.Equal([other], P.OverlapSphere(Vec3.Zero, 1f, 1 << 6));
        // A negative radius or a NaN centre gives an empty result and does not throw, though boxes
        // sit at the origin.
        Assert.Empty(P.OverlapSphere(Vec3.Zero, -1f));
        Assert.Empty(P.OverlapSphere(new Vec3(float.NaN, 0, 0), 1f));
    }
}
