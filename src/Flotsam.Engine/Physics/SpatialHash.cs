using System.Runtime.Intrinsics;
using System.Runtime.InteropServices;

namespace Flotsam.Engine;

/// <summary>
/// A uniform grid of square columns over the sea plane (x, z), keyed by cell coordinates, listing the
/// proxies registered in each cell. The game lies on a plane, so columns keep a deck and what stands on
/// it in one layer of cells. A cell's list is a chain of fixed-size blocks from one shared pool, and
/// emptied cells and blocks go back to free lists: once the pool has grown to the scene's needs,
/// registering, moving and removing allocate nothing.
/// </summary>
internal sealed class SpatialHash
{
    public const int BlockSize = 16;

    // keeps cell coordinates far from int overflow for absurd positions
    private const float MaxCoordinate = 1 << 28;

    // a hair of padding so that a shape ending exactly on a cell edge is also listed on the far side,
    // where a touching neighbour or a ray's hit point may be
    private const float Pad = 1e-4f;

    private readonly Dictionary<long, int> _cellOf = [];
    private Cell[] _cells = new Cell[64];
    private int _cellHigh;
    private int _freeCell = -1;
    private int[] _items = new int[BlockSize * 64];
    private int[] _next = new int[64];
    private int _blockHigh;
    private int _freeBlock = -1;

    private struct Cell
    {
        public int X, Z;

        /// <summary>0 only while the cell is free; a cell is freed when its last proxy leaves.</summary>
        public int Count;
        public int Head, Tail;
    }

    public SpatialHash(float cellSize)
    {
        CellSize = cellSize;
        InverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }

    public float InverseCellSize { get; }

    public int CellCount => _cellOf.Count;

    /// <summary>The cells a shape's bounds cover. PERF: the four edges in one vector, as <see cref="Coordinate"/> does each.</summary>
    public CellRange RangeOf(in Bounds b)
    {
        var edges = Vector128.Create(b.Min.X - Pad, b.Min.Z - Pad, b.Max.X + Pad, b.Max.Z + Pad);
        var c = Vector128.Floor(edges * InverseCellSize);
        // NaN lands in cell 0, and absurd positions stop far from int overflow
        c = Vector128.ConditionalSelect(Vector128.Equals(c, c), c, Vector128<float>.Zero);
        c = Vector128.Min(Vector128.Max(c, Vector128.Create(-MaxCoordinate)), Vector128.Create(MaxCoordinate));
        var cells = Vector128.ConvertToInt32(c);
        return new(cells[0], cells[1], cells[2], cells[3]);
    }

    /// <summary>The first cell along an axis of a range whose bounds start at <paramref name="min"/>.</summary>
    public int LowerCoordinate(float min) => Coordinate(min - Pad);

    public int Coordinate(float world)
    {
        float c = MathF.Floor(world * InverseCellSize);
        // NaN lands in cell 0 rather than anywhere undefined
        if (!(c > -MaxCoordinate)) return float.IsNaN(c) ? 0 : -(int)MaxCoordinate;
        return c < MaxCoordinate ? (int)c : (int)MaxCoordinate;
    }

    public bool TryGetCell(int x, int z, out int cell) => _cellOf.TryGetValue(Key(x, z), out cell);

    /// <summary>Cells are numbered from 0 to below this; free numbers hold no proxies.</summary>
    public int CellSlots => _cellHigh;

    /// <summary>How many proxies the cell lists, and where it is; 0 for a free number.</summary>
    public int CellAt(int cell, out int x, out int z)
    {
        ref var c = ref _cells[cell];
        x = c.X;
        z = c.Z;
        return c.Count;
    }

    public Enumerator Items(int cell)
    {
        ref var c = ref _cells[cell];
        return new Enumerator(_items, _next, c.Head, c.Count);
    }

    /// <summary>Copies a cell's proxies into <paramref name="into"/>, which holds exactly as many.</summary>
    public void CopyItems(int cell, Span<int> into)
    {
        ref var c = ref _cells[cell];
        int at = 0;
        for (int b = c.Head; at < into.Length; b = _next[b])
        {
            int n = Math.Min(into.Length - at, BlockSize);
            _items.AsSpan(b * BlockSize, n).CopyTo(into[at..]);
            at += n;
        }
    }

    public void Insert(int id, CellRange r)
    {
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++) Add(x, z, id);
    }

    public void Remove(int id, CellRange r)
    {
        for (int x = r.X0; x <= r.X1; x++)
            for (int z = r.Z0; z <= r.Z1; z++) Remove(x, z, id);
    }

    /// <summary>Leaves the cells only the old range covers and joins those only the new one covers.</summary>
    public void Move(int id, CellRange from, CellRange to)
    {
        for (int x = from.X0; x <= from.X1; x++)
            for (int z = from.Z0; z <= from.Z1; z++)
                if (!to.Contains(x, z)) Remove(x, z, id);
        for (int x = to.X0; x <= to.X1; x++)
            for (int z = to.Z0; z <= to.Z1; z++)
                if (!from.Contains(x, z)) Add(x, z, id);
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private void Add(int x, int z, int id)
    {
        long key = Key(x, z);
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_cellOf, key, out bool exists);
        if (!exists) slot = NewCell(x, z);
        int cell = slot;
        ref var c = ref _cells[cell];
        int at = c.Count % BlockSize;
        if (at == 0 && c.Count > 0)
        {
            int b = NewBlock();
            _next[c.Tail] = b;
            c.Tail = b;
        }
        _items[c.Tail * BlockSize + at] = id;
        c.Count++;
    }

    private void Remove(int x, int z, int id)
    {
        long key = Key(x, z);
        if (!_cellOf.TryGetValue(key, out int cell)) return;
        ref var c = ref _cells[cell];
        int found = -1;
        int remaining = c.Count;
        for (int b = c.Head; remaining > 0 && found < 0; b = _next[b])
        {
            int n = Math.Min(remaining, BlockSize);
            for (int k = 0; k < n; k++)
                if (_items[b * BlockSize + k] == id) { found = b * BlockSize + k; break; }
            remaining -= n;
        }
        if (found < 0) return;
        int lastAt = (c.Count - 1) % BlockSize;
        _items[found] = _items[c.Tail * BlockSize + lastAt];
        c.Count--;
        if (c.Count == 0)
        {
            FreeBlock(c.Head);
            _cellOf.Remove(key);
            c.Head = _freeCell;
            _freeCell = cell;
        }
        else if (lastAt == 0)
        {
            // the tail block emptied: give it back and end the chain at its predecessor
            int p = c.Head;
            while (_next[p] != c.Tail) p = _next[p];
            FreeBlock(c.Tail);
            _next[p] = -1;
            c.Tail = p;
        }
    }

    private int NewCell(int x, int z)
    {
        int cell;
        if (_freeCell >= 0)
        {
            cell = _freeCell;
            _freeCell = _cells[cell].Head;
        }
        else
        {
            if (_cellHigh == _cells.Length) Array.Resize(ref _cells, _cells.Length * 2);
            cell = _cellHigh++;
        }
        int b = NewBlock();
        _cells[cell] = new Cell { X = x, Z = z, Head = b, Tail = b, Count = 0 };
        return cell;
    }

    private int NewBlock()
    {
        int b;
        if (_freeBlock >= 0)
        {
            b = _freeBlock;
            _freeBlock = _next[b];
        }
        else
        {
            if (_blockHigh == _next.Length)
            {
                Array.Resize(ref _next, _next.Length * 2);
                Array.Resize(ref _items, _next.Length * BlockSize);
            }
            b = _blockHigh++;
        }
        _next[b] = -1;
        return b;
    }

    private void FreeBlock(int b)
    {
        _next[b] = _freeBlock;
        _freeBlock = b;
    }

    /// <summary>Walks one cell's list without allocating; the hash must not change meanwhile.</summary>
    public struct Enumerator
    {
        private readonly int[] _items;
        private readonly int[] _next;
        private int _block;
        private int _index;
        private int _remaining;

        internal Enumerator(int[] items, int[] next, int head, int count)
        {
            _items = items;
            _next = next;
            _block = head;
            _index = 0;
            _remaining = count;
            Current = -1;
        }

        public int Current { get; private set; }

        public readonly Enumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_remaining == 0) return false;
            if (_index == BlockSize)
            {
                _block = _next[_block];
                _index = 0;
            }
            Current = _items[_block * BlockSize + _index++];
            _remaining--;
            return true;
        }
    }
}
