using System.Globalization;

namespace Flotsam.Game.Utility;

/// <summary>
/// A weighted random bag of authored entries. <see cref="Reorder"/> stores the running totals of the
/// weights in the entries; <see cref="GetRandom"/> relies on those stored totals and never recomputes
/// them, so a bag whose totals were never computed always gives its first entry.
/// </summary>
public sealed class Bag<T>
{
    public const string DrawError = "Error {0}/{1}";

    /// <summary>The candidates, in authored order.</summary>
    public List<Entry> list = [];

    /// <summary>The total weight of all entries, computed by <see cref="Reorder"/>.</summary>
    public float accumulatedWeight;

    public Bag() { }

    /// <summary>A bag of (item, weight) pairs in this order, its totals already computed.</summary>
    public Bag(IEnumerable<(T Item, float Weight)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var (item, weight) in entries) list.Add(new Entry { Item = item, Weight = weight });
        Reorder();
    }

    /// <summary>Number of entries.</summary>
    public int Count => list.Count;

    /// <summary>Recomputes the running totals: each entry's own, the bag's, and the bag's copied into every entry.</summary>
    public void Reorder()
    {
        accumulatedWeight = 0f;
        foreach (var entry in list)
        {
            accumulatedWeight += entry.Weight;
            entry.AccumulatedWeight = accumulatedWeight;
        }
        foreach (var entry in list) entry.BagWeight = accumulatedWeight;
    }

    /// <summary>
    /// A weighted draw from the shared generator; logs "Error r/total" and gives the default (no item)
    /// when no stored running total reaches the draw (an empty bag, or totals never computed).
    /// </summary>
    public T? GetRandom() => ItemAt(Random.Value * accumulatedWeight);

    /// <summary>The item of the first entry, in list order, whose running total is at least <paramref name="r"/>.</summary>
    internal T? ItemAt(float r)
    {
        foreach (var entry in list)
            if (entry.AccumulatedWeight >= r) return entry.Item;
        Log.Error(string.Format(CultureInfo.InvariantCulture, DrawError, r, accumulatedWeight));
        return default;
    }

    /// <summary>The first entry's item; an empty bag fails with an index error.</summary>
    public T GetFirst()
    {
        if (list.Count == 0) throw new ArgumentOutOfRangeException(nameof(list), "The bag is empty: it has no first entry");
        return list[0].Item;
    }

    /// <summary>One candidate of a bag.</summary>
    public sealed class Entry
    {
        /// <summary>The running total of weights up to and including this entry.</summary>
        public float AccumulatedWeight;

        /// <summary>The bag's total, copied into every entry.</summary>
        public float BagWeight;

        /// <summary>This entry's weight, authored.</summary>
        public float Weight;

        /// <summary>The candidate.</summary>
        public T Item = default!;
    }
}
