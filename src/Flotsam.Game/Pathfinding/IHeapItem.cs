namespace Flotsam.Game.Pathfinding;

/// <summary>
/// Something a <see cref="Heap{T}"/> can hold: comparable with its kind (the one that ranks higher,
/// <c>CompareTo</c> &gt; 0, comes out first) and carrying its own heap slot so that membership is a
/// constant-time check.
/// </summary>
public interface IHeapItem<T> : IComparable<T>
{
    int HeapIndex { get; set; }
}
