namespace Flotsam.Engine.Tests.Physics;

/// <summary>The radix sort that orders each step's contacts must agree with a plain sort on any keys.</summary>
public sealed class KeySortTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    [InlineData(40, 0xFFFF)] // few keys: sorted by comparison
    [InlineData(3000, 0xFFFF)] // ids that differ in their low bytes only, as pair keys do
    [InlineData(3000, int.MaxValue)] // every byte in play
    [InlineData(500, 3)] // many equal keys
    public void Sorts_keys_as_a_plain_sort_does_and_moves_their_numbers_along(int count, int idRange)
    {
        var rng = new System.Random(count ^ idRange); // the test's own fixed data
        var keys = new long[count];
        var items = new int[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = ((long)rng.Next(idRange) << 32) | (uint)rng.Next(idRange);
            items[i] = i;
        }
        var original = (long[])keys.Clone();
        var expected = (long[])keys.Clone();
        Array.Sort(expected);

        var sort = new KeySort();
        sort.Sort(keys, items);
        // sorted once more with the scratch already grown
        sort.Sort(keys, items);

        Assert.Equal(expected, keys);
        for (int i = 0; i < count; i++) Assert.Equal(original[items[i]], keys[i]);
        // every number is still there once
        Assert.Equal(Enumerable.Range(0, count), items.Order());
    }

    [Fact]
    public void Negative_keys_come_before_positive_ones()
    {
        long[] keys = [5, long.MinValue, -1, 3, long.MaxValue, 0];
        int[] items = [0, 1, 2, 3, 4, 5];

        new KeySort().Sort(keys, items);

        Assert.Equal([long.MinValue, -1L, 0L, 3L, 5L, long.MaxValue], keys);
        Assert.Equal([1, 2, 5, 3, 0, 4], items);
    }
}
