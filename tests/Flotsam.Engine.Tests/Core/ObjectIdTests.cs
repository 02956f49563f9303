namespace Flotsam.Engine.Tests.Core;

public sealed class ObjectIdTests
{
    /// <summary>The ids of a run's objects (which seed particles and order physics pairs) do not depend on what ran before it in the process.</summary>
    [Fact]
    public void Every_runtime_counts_its_objects_from_one_and_keeps_them_unique()
    {
        int[] First()
        {
            using var f = new GameFixture();
            var a = new GameObject("a");
            var b = new GameObject("b", a.Transform);
            var c = b.AddComponent<BoxCollider>();
            return [a.InstanceId, a.Transform.InstanceId, b.InstanceId, c.InstanceId];
        }

        var once = First();
        var again = First();
        Assert.Equal(once, again);
        Assert.Equal(once.Length, once.Distinct().Count());
        Assert.All(once, id => Assert.True(id > 0));
    }
}
