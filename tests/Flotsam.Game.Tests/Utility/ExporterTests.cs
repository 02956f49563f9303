/*
 * Checks the exporters, which hand out a component's member as a typed value. BindMember takes a
 * component and a member name, and Value then runs the stored getter and unboxes what it gives. A
 * getter can also be set directly through storedObject. The second test goes through the ways this
 * fails and the message each one gives.
 */
using Flotsam.Game.Utility;

namespace Flotsam.Game.Tests.Utility;

public sealed class ExporterTests
{
    /// <summary>
    /// Offers a property and a field to bind, plus a string that fits neither exporter type.
    /// </summary>
    private sealed class Gauge : Behaviour
    {
        public int Level { get; set; } = 3;

        public Vec3 Heading = new(1f, 0f, 2f);

        public string Label => "gauge";
    }

    [Fact]
    public void A_bound_exporter_reads_its_member_live_and_unboxes_it()
    {
        using var f = new GameFixture();
        var gauge = new GameObject("Gauge").AddComponent<Gauge>();
        var level = new Exporter_Int();
        level.BindMember(gauge, nameof(Gauge.Level));
        var heading = new Exporter_Vector3();
        heading.BindMember(gauge, nameof(Gauge.Heading));

        Assert.Equal(3, level.Value);
        // The change comes after binding, so reading 8 shows that the value is fetched on each
        // read and not stored.
        gauge.Level = 8;
        Assert.Equal(8, level.Value);
        Assert.Equal(new Vec3(1f, 0f, 2f), heading.Value);
        Assert.Same(gauge, level.component);
        Assert.Same(gauge.GameObject, level.name);

        Assert.Equal(42, ValueOf(new Exporter_Int { storedObject = () => 42 }));
    }

    [Fact]
    public void A_getter_that_is_missing_or_gives_another_type_is_an_error_that_says_so()
    {
        using var f = new GameFixture();
        var gauge = new GameObject("Gauge").AddComponent<Gauge>();
        var wrong = new Exporter_Int();
        // Binding a string to an int exporter succeeds, because the type is checked only when
        // Value is read.
        wrong.BindMember(gauge, nameof(Gauge.Label));
        var e = Assert.Throws<InvalidCastException>(() => wrong.Value);
        Assert.Equal("Exporter of Gauge (Gauge) gave String, not Int32", e.Message);

        Assert.Contains("no getter", Assert.Throws<InvalidOperationException>(() => new Exporter_Vector3().Value).Message, StringComparison.Ordinal);
        // An unknown member name, by contrast, already fails in BindMember.
        Assert.Contains("'Speed'", Assert.Throws<ArgumentException>(() => new Exporter_Int().BindMember(gauge, "Speed")).Message, StringComparison.Ordinal);
        Assert.Equal("Exporter gave nothing, not Int32", Assert.Throws<InvalidCastException>(() => new Exporter_Int { storedObject = () => null }.Value).Message);
    }

    // read through the interface, as a consumer of any value source does
#pragma warning disable CA1859 // the interface is what is under test, not the one class that implements it here
    private static T ValueOf<T>(IIngredientInterface<T> source) => source.Value;
#pragma warning restore CA1859
}
