/*
 * Reorders four rows under a vertical list, then checks both the child order and the positions
 * that the layout derives from it.
 */
namespace Flotsam.Engine.Tests.Core;

/// <summary>Children can be reordered among their siblings, and a list lays them out in that order.</summary>
public sealed class SiblingOrderTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_child_moves_first_last_or_to_a_place_and_a_list_stacks_them_in_that_order()
    {
        var canvas = UIFactory.Canvas("Canvas");
        var list = UIFactory.VerticalList(canvas.Transform, "List", new Vector2(400, 1000), spacing: 0f);
        var rows = Enumerable.Range(0, 4).Select(i => UIFactory.Element(list.Transform, "Row " + i, new Vector2(400, 100))).ToArray();
        // From 0 1 2 3 the moves give 3 0 1 2, then 3 1 2 0, then 3 2 0 1 and last 2 3 0 1.
        // Indices 99 and -5 are clamped to the last and first place.
        rows[3].Transform.SetAsFirstSibling();
        rows[0].Transform.SetAsLastSibling();
        rows[1].Transform.SetSiblingIndex(99);
        rows[2].Transform.SetSiblingIndex(-5);
        Assert.Equal(["Row 2", "Row 3", "Row 0", "Row 1"], Enumerable.Range(0, 4).Select(i => list.Transform.GetChild(i).GameObject.Name));
        Assert.Equal(2, rows[0].Transform.SiblingIndex);

        // The rectangles are compared after an explicit layout. Y grows upwards, so an earlier row
        // has the larger Y.
        UISystem.Of.Layout();
        Assert.True(rows[2].WorldRect.Y > rows[3].WorldRect.Y && rows[3].WorldRect.Y > rows[0].WorldRect.Y && rows[0].WorldRect.Y > rows[1].WorldRect.Y);

        // a root has no siblings to move among
        canvas.Transform.SetAsFirstSibling();
        Assert.Equal(0, canvas.Transform.SiblingIndex);
    }
}
