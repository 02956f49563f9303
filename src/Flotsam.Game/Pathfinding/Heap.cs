namespace Flotsam.Game.Pathfinding;

/// <summary>
/// A binary heap of fixed capacity, best item (highest rank by <c>CompareTo</c>) at the root.
/// Items remember their slot, so <see cref="Contains"/> and <see cref="UpdateItem"/> need no search.
/// </summary>
public sealed class Heap<T> where T : class, IHeapItem<T>
{
    private readonly T[] items;
    private int currentItemCount;

    public Heap(int maxHeapSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxHeapSize);
        items = new T[maxHeapSize];
    }

    public int Count => currentItemCount;

    public int Capacity => items.Length;

    public void Add(T item)
    {
        if (currentItemCount == items.Length) throw new InvalidOperationException("The heap is full");
        item.HeapIndex = currentItemCount;
        items[currentItemCount] = item;
        SortUp(item);
        currentItemCount++;
    }

    public T RemoveFirst()
    {
        if (currentItemCount == 0) throw new InvalidOperationException("The heap is empty");
        var first = items[0];
        currentItemCount--;
        // slots past the count are left as they are: Contains checks the count, not the slot alone
        var last = items[currentItemCount];
        items[0] = last;
        last.HeapIndex = 0;
        SortDown(last);
        return first;
    }

    /// <summary>Restores the order after the item got better (its cost fell).</summary>
    public void UpdateItem(T item) => SortUp(item);

    public bool Contains(T item)
    {
        int i = item.HeapIndex;
        // an item from an earlier fill of a reused heap may still sit in a slot past the count
        return i >= 0 && i < currentItemCount && ReferenceEquals(items[i], item);
    }

    /// <summary>Empties the heap for the next search without touching its storage.</summary>
    public void Clear() => currentItemCount = 0;

    private void SortDown(T item)
    {
        while (true)
        {
            int left = item.HeapIndex * 2 + 1;
            int right = left + 1;
            if (left >= currentItemCount) return;
            int swapIndex = left;
            if (right < currentItemCount && items[right].CompareTo(items[left]) > 0) swapIndex = right;
            if (items[swapIndex].CompareTo(item) <= 0) return;
            Swap(item, items[swapIndex]);
        }
    }

    private void SortUp(T item)
    {
        while (true)
        {
            var parent = items[(item.HeapIndex - 1) / 2];
            if (item.CompareTo(parent) <= 0) return;
            Swap(item, parent);
        }
    }

    private void Swap(T a, T b)
    {
        items[a.HeapIndex] = b;
        items[b.HeapIndex] = a;
        (a.HeapIndex, b.HeapIndex) = (b.HeapIndex, a.HeapIndex);
    }
}
