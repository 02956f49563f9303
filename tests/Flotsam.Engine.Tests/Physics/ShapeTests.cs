namespace Flotsam.Engine.Tests.Physics;

/// <summary>The shortcut for boxes standing upright on the sea must agree with the full test of turned boxes.</summary>
public sealed class ShapeTests
{
    [Fact]
    public void Upright_boxes_touch_exactly_when_the_full_test_says_so()
    {
        var rng = new System.Random(7); // the test's own fixed data
        int touching = 0, apart = 0;
        for (int i = 0; i < 20000; i++)
        {
            var a = UprightBox(rng);
            var b = UprightBox(rng);
            bool full = ColliderShape.TurnedBoxesOverlap(a, b);
            Assert.Equal(full, ColliderShape.Overlap(a, b));
            if (full) touching++;
            else apart++;
        }
        // the cases cover both answers in numbers, near edges included
        Assert.True(touching > 2000 && apart > 2000, $"{touching} touching, {apart} apart");
    }

    [Theory]
    [InlineData(0f, true)] // face to face, exactly touching
    [InlineData(0.01f, false)]
    public void Upright_boxes_laid_edge_to_edge_touch(float gap, bool touching)
    {
        var turn = Matrix4x4.CreateRotationY(0.7f);
        ColliderShape.Box(turn * Matrix4x4.CreateTranslation(1, 0, 1), Vec3.Zero, new Vec3(2, 0.4f, 2), out var a, out _);
        // the neighbour one tile along the first box's own x, as a joined raft sits
        var along = Vec3.Transform(new Vec3(2 + gap, 0, 0), turn);
        ColliderShape.Box(turn * Matrix4x4.CreateTranslation(new Vec3(1, 0, 1) + along), Vec3.Zero, new Vec3(2, 0.4f, 2), out var b, out _);

        Assert.Equal(touching, ColliderShape.Overlap(a, b));
    }

    private static ColliderShape UprightBox(System.Random rng)
    {
        float F(double lo, double hi) => (float)(lo + rng.NextDouble() * (hi - lo));
        var m = Matrix4x4.CreateRotationY(F(0, Math.Tau)) * Matrix4x4.CreateTranslation(F(-3, 3), F(-0.6, 0.6), F(-3, 3));
        ColliderShape.Box(m, Vec3.Zero, new Vec3(F(0.2, 3), F(0.2, 1), F(0.2, 3)), out var s, out _);
        return s;
    }
}
