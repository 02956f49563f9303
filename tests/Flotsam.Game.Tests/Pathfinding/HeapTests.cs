/*
 * Covers the Heap that orders nodes for the search, and the Node ranking it relies on. A node's
 * CompareTo is positive when it should come out earlier, so the lowest total cost leaves first and
 * a lower estimate breaks ties. Items go in through Add and out through RemoveFirst; after a cost
 * improves, UpdateItem must be called to move the item up. The capacity is fixed when the heap is
 * made.
 */
using Flotsam.Game.Pathfinding;

namespace Flotsam.Game.Tests.Pathfinding;

public sealed class HeapTests
{
    /// <summary>
    /// The x coordinate plays no part in ranking; it only tells nodes apart.
    /// </summary>
    private static Node Costed(int g, int h, int x = 0) => new(true, Vec3.Zero, x, 0) { gCost = g, hCost = h };

    [Fact]
    public void Equal_totals_come_out_by_lower_estimate()
    {
        var heap = new Heap<Node>(4);
        var far = Costed(10, 30, x: 1);   // f 40, h 30
        var near = Costed(30, 10, x: 2);  // f 40, h 10
        var mid = Costed(20, 20, x: 3);   // f 40, h 20
        heap.Add(far);
        heap.Add(near);
        heap.Add(mid);

        Assert.Same(near, heap.RemoveFirst());
        Assert.Same(mid, heap.RemoveFirst());
        Assert.Same(far, heap.RemoveFirst());
    }

    [Fact]
    public void Items_come_out_in_rank_order_and_an_improved_item_moves_up()
    {
        var rng = new RandomGenerator(7);
        var heap = new Heap<Node>(64);
        var nodes = new List<Node>();
        for (int i = 0; i < 64; i++)
        {
            var n = Costed(rng.Range(0, 50), rng.Range(0, 50), i);
            nodes.Add(n);
            heap.Add(n);
        }
        var improved = nodes[40];
        // With hCost at most 50 the total is now -50 or less, below every other node's, so this
        // one must come out first wherever it sat.
        improved.gCost = -100;
        heap.UpdateItem(improved);

        Assert.Same(improved, heap.RemoveFirst());
        var previous = improved;
        while (heap.Count > 0)
        {
            var next = heap.RemoveFirst();
            // Zero is allowed because 64 nodes with costs drawn from a small range can tie.
            Assert.True(previous.CompareTo(next) >= 0, $"{previous.fCost}/{previous.hCost} came out before {next.fCost}/{next.hCost}");
            previous = next;
        }
    }

    [Fact]
    public void Contains_knows_only_the_items_it_holds_now()
    {
        var heap = new Heap<Node>(3);
        var a = Costed(1, 1);
        var b = Costed(2, 2);
        heap.Add(a);
        heap.Add(b);
        Assert.True(heap.Contains(a));
        Assert.True(heap.Contains(b));

        Assert.Same(a, heap.RemoveFirst());
        Assert.Same(b, heap.RemoveFirst());
        // the last removal leaves b in slot 0 with index 0: still not held
        Assert.False(heap.Contains(a));
        Assert.False(heap.Contains(b));

        heap.Add(Costed(5, 5));
        heap.Clear();
        // Slot 0 is now filled by a, while b last sat there too. Contains must compare the item
        // itself and not trust a remembered index.
        heap.Add(a);
        Assert.False(heap.Contains(b));
        Assert.True(heap.Contains(a));
        Assert.False(heap.Contains(Costed(0, 0)));
    }

    [Fact]
    public void A_full_heap_refuses_more_and_an_empty_one_has_nothing_to_give()
    {
        var heap = new Heap<Node>(1);
        heap.Add(Costed(1, 1));
        // The limit is the capacity of 1 given above; the heap throws instead of growing.
        Assert.Throws<InvalidOperationException>(() => heap.Add(Costed(2, 2)));
        heap.RemoveFirst();
        Assert.Throws<InvalidOperationException>(() => heap.RemoveFirst());
    }

    [Theory]
    [InlineData(10, 5, 20, 0, 1)]   // lower total ranks higher
    [InlineData(20, 0, 10, 5, -1)]
    [InlineData(15, 5, 10, 10, 1)]  // equal totals: lower estimate ranks higher
    [InlineData(10, 10, 10, 10, 0)]
    public void Node_rank(int g1, int h1, int g2, int h2, int expected)
    {
        // Only the sign is compared, as the size of a CompareTo result carries no meaning. In the
        // first row 15 beats 25 or, exactly, 10 + 5 beats 20 + 0, giving 1.
        Assert.Equal(expected, Math.Sign(Costed(g1, h1).CompareTo(Costed(g2, h2))));
    }
}
