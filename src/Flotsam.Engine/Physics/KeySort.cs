using System.Runtime.CompilerServices;

namespace Flotsam.Engine;

/// <summary>
/// Sorts 64-bit keys with the numbers that travel with them: a radix sort, a byte per pass, that skips
/// the bytes all keys share (a plain sort for a few keys; the order of equal keys is not kept, and pair
/// keys never repeat within a step). The pair keys of a step differ in a few low bytes of each instance id,
/// so this takes a handful of passes of plain counting where a comparison sort stalls on branches.
/// </summary>
internal sealed class KeySort
{
    private long[] _keys = new long[64];
    private int[] _items = new int[64];
    private readonly int[] _counts = new int[256];

    private const int SmallCount = 64;

    /// <summary>Sorts <paramref name="keys"/> ascending, moving <paramref name="items"/> along.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Sort(Span<long> keys, Span<int> items)
    {
        int n = keys.Length;
        // a few dozen keys sort faster by comparison than by counting into 256 buckets a pass
        if (n < SmallCount)
        {
            keys.Sort(items);
            return;
        }
        if (_keys.Length < n)
        {
            _keys = new long[n * 2];
            _items = new int[n * 2];
        }
        // bits in which some keys differ: only those bytes need a pass
        long first = keys[0], differ = 0;
        for (int i = 1; i < n; i++) differ |= keys[i] ^ first;
        var fromKeys = keys;
        var fromItems = items;
        var toKeys = _keys.AsSpan(0, n);
        var toItems = _items.AsSpan(0, n);
        bool inScratch = false;
        var counts = _counts.AsSpan();
        for (int shift = 0; shift < 64; shift += 8)
        {
            if (((differ >> shift) & 0xFF) == 0) continue;
            // the top byte's sign bit flipped, so that negative keys come first
            int flip = shift == 56 ? 0x80 : 0;
            counts.Clear();
            for (int i = 0; i < n; i++) counts[(int)((fromKeys[i] >> shift) & 0xFF) ^ flip]++;
            int sum = 0;
            for (int b = 0; b < 256; b++)
            {
                int c = counts[b];
                counts[b] = sum;
                sum += c;
            }
            for (int i = 0; i < n; i++)
            {
                long k = fromKeys[i];
                int at = counts[(int)((k >> shift) & 0xFF) ^ flip]++;
                toKeys[at] = k;
                toItems[at] = fromItems[i];
            }
            var tk = fromKeys;
            fromKeys = toKeys;
            toKeys = tk;
            var ti = fromItems;
            fromItems = toItems;
            toItems = ti;
            inScratch = !inScratch;
        }
        if (inScratch)
        {
            fromKeys.CopyTo(keys);
            fromItems.CopyTo(items);
        }
    }
}
