/*
 * Checks Bag, a weighted random choice built on running totals. Reorder adds up the weights and
 * stores in each entry the total so far, and ItemAt returns the first entry whose total reaches
 * the number drawn. GetRandom makes such a draw from the bag's whole weight. The later tests cover
 * what happens when those totals are missing or out of date.
 */
using Flotsam.Game.Utility;

namespace Flotsam.Game.Tests.Utility;

public sealed class BagTests
{
    /// <summary>
    /// The running totals are 1 and 4, so draws from 0 to 1 give "light" and those above 1 up to 4
    /// give "heavy".
    /// </summary>
    private static Bag<string> OneAndThree() => new([("light", 1f), ("heavy", 3f)]);

    [Fact]
    public void Reorder_stores_the_running_totals_and_the_bag_total_in_every_entry()
    {
        var bag = new Bag<string>();
        bag.list.Add(new Bag<string>.Entry { Item = "a", Weight = 2f });
        bag.list.Add(new Bag<string>.Entry { Item = "b", Weight = 0.5f });
        bag.list.Add(new Bag<string>.Entry { Item = "c", Weight = 1.5f });
        bag.Reorder();
        Assert.Equal(4f, bag.accumulatedWeight);
        Assert.Equal([2f, 2.5f, 4f], bag.list.Select(e => e.AccumulatedWeight));
        Assert.All(bag.list, e => Assert.Equal(4f, e.BagWeight));
        Assert.Equal(3, bag.Count);
        Assert.Equal("a", bag.GetFirst());
    }

    [Theory]
    [InlineData(0f, "light")]
    [InlineData(0.5f, "light")]
    [InlineData(1f, "light")]
    [InlineData(1.001f, "heavy")]
    [InlineData(4f, "heavy")]
    public void A_draw_takes_the_first_entry_whose_running_total_reaches_it(float r, string expected)
    {
        using var f = new GameFixture();
        Assert.Equal(expected, OneAndThree().ItemAt(r));
        Assert.Equal(0, f.Runtime.ErrorCount);
    }

    [Fact]
    public void Weights_one_and_three_give_the_first_entry_about_one_draw_in_four()
    {
        using var f = new GameFixture(seed: 7);
        var bag = OneAndThree();
        int light = 0;
        const int Draws = 20_000;
        for (int i = 0; i < Draws; i++)
            if (bag.GetRandom() == "light") light++;
        // A quarter of 20,000 draws is 5,000, and the range accepts 4,600 to 5,400. The seed is
        // fixed, so the outcome is the same on each run.
        Assert.InRange(light / (double)Draws, 0.23, 0.27);
        Assert.Equal(0, f.Runtime.ErrorCount);
    }

    [Fact]
    public void A_leading_entry_of_weight_zero_is_drawn_only_at_zero()
    {
        using var f = new GameFixture();
        // The running totals are 0 and 2. A draw of exactly 0 reaches the first entry, and
        // anything above it passes on to the second.
        var bag = new Bag<string>([("never", 0f), ("always", 2f)]);
        Assert.Equal("never", bag.ItemAt(0f));
        Assert.Equal("always", bag.ItemAt(0.01f));
    }

    [Fact]
    public void A_bag_never_reordered_always_gives_its_first_entry()
    {
        using var f = new GameFixture(seed: 3);
        var bag = new Bag<string>();
        bag.list.Add(new Bag<string>.Entry { Item = "first", Weight = 1f });
        bag.list.Add(new Bag<string>.Entry { Item = "second", Weight = 100f });
        // Without Reorder the bag's total and the entries' totals are still 0. The draw is
        // therefore 0, which the first entry already reaches, so the weight of 100 has no effect.
        for (int i = 0; i < 200; i++) Assert.Equal("first", bag.GetRandom());
        Assert.Equal(0, f.Runtime.ErrorCount);
    }

    [Fact]
    public void A_draw_beyond_the_stored_totals_logs_the_draw_and_the_total_and_gives_no_item()
    {
        using var f = new GameFixture();
        var empty = new Bag<string>();
        Assert.Null(empty.GetRandom());
        Assert.Contains(f.Log.Lines, l => l.Text == "Error 0/0");

        // totals stored before a weight was raised: the bag's total is right, the entries' are stale
        var stale = new Bag<string>([("only", 1f)]);
        // The entry's own total stays at 1, so a draw of 3 lies within the bag's 4 but no entry
        // reaches it.
        stale.accumulatedWeight = 4f;
        Assert.Null(stale.ItemAt(3f));
        Assert.Contains(f.Log.Lines, l => l.Text == "Error 3/4");
        Assert.Equal(2, f.Runtime.ErrorCount);
    }

    [Fact]
    public void GetFirst_of_an_empty_bag_is_an_index_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Bag<int>().GetFirst());
    }
}
