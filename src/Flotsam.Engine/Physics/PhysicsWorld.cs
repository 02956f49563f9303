using System.Runtime.CompilerServices;

namespace Flotsam.Engine;

/// <summary>
/// The colliders and bodies of one scene. Each step moves the bodies, brings the moved colliders up to
/// date in a uniform spatial hash, finds the overlapping pairs that involve a body, compares them with
/// the last step's and sends enter, stay and exit to both sides (<see cref="ContactTracker"/>).
/// <para>The hash is incremental: a collider is looked at again only when its transform changed (the
/// transform tells the world), its shape changed or it was added, and it moves between cells only when
/// its range of cells changed. Queries bring moved colliders up to date first, so they see this frame's
/// placement. The steady state of a step allocates nothing.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A cell in a batch of the pair search: where it is, and where its proxies lie in the batch.</summary>
    private readonly record struct BatchCell(int X, int Z, int From, int Count);

    /// <summary>A collider covering more cells than this is kept in a short list tested against everything instead.</summary>
    internal const int OversizedCells = 256;

    private ColliderProxy[] _proxies = new ColliderProxy[64];
    private BroadProxy[] _broad = new BroadProxy[64];
    private ProxyShape[] _shapes = new ProxyShape[64];
    // a batch of cells with two proxies or more, gathered for the pair search
    private const int BatchSize = 1024;
    private int[] _batchIds = new int[BatchSize];
    private BroadProxy[] _batchBroad = new BroadProxy[BatchSize];
    private readonly BatchCell[] _batchCells = new BatchCell[BatchSize / 2];
    private int _proxyHigh;
    private int _freeProxy = -1;
    private int _liveProxies;
    private SpatialHash _hash;
    private readonly List<int> _oversized = [];
    private readonly List<Transform> _moved = [];
    private readonly List<int> _dirty = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly ContactTracker _contacts = new();
    private readonly int[] _layerMatrix = new int[32];
    private CellRange _occupied = CellRange.Empty;

    public PhysicsWorld()
    {
        _hash = new SpatialHash(4f);
        var defaults = Runtime.TryCurrent?.Service<PhysicsSettings>();
        if (defaults is null) Array.Fill(_layerMatrix, ~0);
        else Array.Copy(defaults.LayerMatrix, _layerMatrix, 32);
    }

    public int ColliderCount => _liveProxies;

    public int BodyCount => _bodies.Count;

    /// <summary>Pairs in contact as of the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>
    /// Side of the square grid cells in world units. About twice the size of the common collider (a raft
    /// tile is 2) keeps cells short and ranges small. Changing it re-registers every collider.
    /// </summary>
    public float CellSize
    {
        get => _hash.CellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Cell size must be a positive number");
            if (value == _hash.CellSize) return;
            _hash = new SpatialHash(value);
            _oversized.Clear();
            _occupied = CellRange.Empty;
            for (int i = 0; i < _proxyHigh; i++)
            {
                ref var p = ref _proxies[i];
                if (p.Collider is null) continue;
                p.Hashed = false;
                p.OversizedSlot = -1;
                p.Cells = CellRange.Empty;
                MarkDirty(i);
            }
        }
    }

    /// <summary>
    /// Finds pairs by testing every collider against every other, for tests and benchmarks to compare
    /// the grid with. Never on in the game.
    /// </summary>
    internal bool ReferenceAllPairs { get; set; }

    /// <summary>Stops (or restarts) contacts between two layers in this world.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31;
        b &= 31;
        if (ignore)
        {
            _layerMatrix[a] &= ~(1 << b);
            _layerMatrix[b] &= ~(1 << a);
        }
        else
        {
            _layerMatrix[a] |= 1 << b;
            _layerMatrix[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_layerMatrix[a & 31] & (1 << (b & 31))) == 0;

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (c.World == this) return;
        int id;
        if (_freeProxy >= 0)
        {
            id = _freeProxy;
            _freeProxy = _proxies[id].NextFree;
        }
        else
        {
            if (_proxyHigh == _proxies.Length)
            {
                Array.Resize(ref _proxies, _proxies.Length * 2);
                Array.Resize(ref _broad, _proxies.Length);
                Array.Resize(ref _shapes, _proxies.Length);
            }
            id = _proxyHigh++;
        }
        _proxies[id] = new ColliderProxy
        {
            Collider = c,
            Owner = c.GameObject,
            OversizedSlot = -1,
            BodyStale = true,
            RiderPrev = -1,
            RiderNext = -1,
            Cells = CellRange.Empty,
        };
        _broad[id] = new BroadProxy { Body = BroadProxy.Absent, Layer = c.GameObject.Layer & 31 };
        _shapes[id] = new ProxyShape { InstanceId = c.InstanceId, Trigger = c.IsTrigger };
        c.World = this;
        c.ProxyId = id;
        _liveProxies++;
        MarkDirty(id);
        var t = c.CachedTransform;
        c.NextOnTransform = t.PhysicsCollider;
        t.PhysicsCollider = c;
        // a placement change nobody consumed yet raises no notice later: consume it at the next refresh
        if (t.HasChanged) _moved.Add(t);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        Removals++;
        int id = c.ProxyId;
        ref var p = ref _proxies[id];
        if (p.Hashed)
        {
            if (p.OversizedSlot >= 0) RemoveOversized(id);
            else _hash.Remove(id, p.Cells);
        }
        _broad[id] = new BroadProxy { Body = BroadProxy.Absent };
        _shapes[id] = default;
        UnlinkRider(id);
        p = default;
        p.NextFree = _freeProxy;
        _freeProxy = id;
        c.World = null;
        c.ProxyId = -1;
        _liveProxies--;
        Unlink(c);
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.World == this) return;
        b.World = this;
        b.BodyIndex = _bodies.Count;
        _bodies.Add(b);
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.World != this) return;
        int i = b.BodyIndex, last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].BodyIndex = i;
        _bodies.RemoveAt(last);
        b.World = null;
        b.BodyIndex = -1;
    }

    /// <summary>Tests: the world bounds the world holds for a collider, brought up to date as a query would.</summary>
    internal Bounds HeldBounds(Collider c)
    {
        Refresh();
        return _broad[c.ProxyId].Bounds;
    }

    /// <summary>How many colliders have left this world so far; contacts ask again only after one has.</summary>
    internal int Removals { get; private set; }

    internal ref ColliderProxy ProxyAt(int id) => ref _proxies[id];

    internal ref ProxyShape ShapeAt(int id) => ref _shapes[id];

    /// <summary>Told by a watched transform the first time its placement changes after the world read it.</summary>
    internal void TransformMoved(Transform t) => _moved.Add(t);

    internal void ShapeChanged(Collider c) => MarkDirty(c.ProxyId);

    /// <summary>A transform's own local values changed: riders on it are placed from those, so they are read again.</summary>
    internal void OwnPlacementChanged(Transform t)
    {
        for (var c = t.PhysicsCollider; c is not null; c = c.NextOnTransform)
            if (c.World == this && _proxies[c.ProxyId].RiderOf is not null) MarkDirty(c.ProxyId);
    }

    private void LinkRider(int id, Transform body)
    {
        ref var p = ref _proxies[id];
        p.RiderOf = body;
        p.RiderPrev = -1;
        p.RiderNext = body.FirstRider;
        if (body.FirstRider >= 0) _proxies[body.FirstRider].RiderPrev = id;
        body.FirstRider = id;
        body.RiderWorld = this;
        // a body move nobody consumed yet raises no notice later: consume it at the next refresh
        if (body.HasChanged) _moved.Add(body);
    }

    private void UnlinkRider(int id)
    {
        ref var p = ref _proxies[id];
        var body = p.RiderOf;
        if (body is null) return;
        if (p.RiderPrev >= 0) _proxies[p.RiderPrev].RiderNext = p.RiderNext;
        else body.FirstRider = p.RiderNext;
        if (p.RiderNext >= 0) _proxies[p.RiderNext].RiderPrev = p.RiderPrev;
        if (body.FirstRider < 0) body.RiderWorld = null;
        p.RiderOf = null;
        p.RiderPrev = p.RiderNext = -1;
    }

    internal void LayerChanged(Collider c) => _broad[c.ProxyId].Layer = c.GameObject.Layer & 31;

    internal void TriggerChanged(Collider c) => _shapes[c.ProxyId].Trigger = c.IsTrigger;

    internal void BodyChanged(Collider c)
    {
        _proxies[c.ProxyId].BodyStale = true;
        MarkDirty(c.ProxyId);
    }

    private void MarkDirty(int id)
    {
        ref var p = ref _proxies[id];
        if (p.Dirty) return;
        p.Dirty = true;
        _dirty.Add(id);
    }

    private static void Unlink(Collider c)
    {
        var t = c.CachedTransform;
        if (t.PhysicsCollider == c) t.PhysicsCollider = c.NextOnTransform;
        else
            for (var k = t.PhysicsCollider; k is not null; k = k.NextOnTransform)
                if (k.NextOnTransform == c) { k.NextOnTransform = c.NextOnTransform; break; }
        c.NextOnTransform = null;
    }

    // ---- the step ----

    /// <summary>One physics step: integrate the bodies, bring the hash up to date, find contacts, report them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            int from = _moved.Count;
            _bodies[i].Integrate(dt);
            // PERF: the colliders a body just moved are read while its transforms are still in the cache
            for (int k = from; k < _moved.Count; k++) RefreshMoved(_moved[k]);
            _moved.RemoveRange(from, _moved.Count - from);
        }
        Refresh();
        _contacts.Begin();
        if (ReferenceAllPairs) FindPairsAllPairs();
        else FindPairs();
        _contacts.Report(this);
    }

    /// <summary>Reads again every collider that moved or changed since the last look.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Refresh()
    {
        for (int i = 0; i < _moved.Count; i++) RefreshMoved(_moved[i]);
        _moved.Clear();
        for (int i = 0; i < _dirty.Count; i++)
        {
            int id = _dirty[i];
            if (_proxies[id].Collider is not null && _proxies[id].Dirty) Update(id);
        }
        _dirty.Clear();
    }

    private void RefreshMoved(Transform t)
    {
        // a transform listed twice was dealt with already
        if (!t.HasChanged) return;
        // a collider read from its transform takes the transform's change with it; a transform whose
        // colliders all left, or all ride on a body, stays changed, and is read again only when a collider
        // comes back or stops riding
        for (var c = t.PhysicsCollider; c is not null; c = c.NextOnTransform)
        {
            if (c.World != this) continue;
            // PERF: a rider is placed when its body moves, and its own transform need not be rebuilt for that
            if (_proxies[c.ProxyId].RiderOf is not null && !_proxies[c.ProxyId].Dirty) continue;
            Update(c.ProxyId);
        }
        if (t.RiderWorld != this) return;
        for (int r = t.FirstRider; r >= 0;)
        {
            int next = _proxies[r].RiderNext;
            if (_proxies[r].Dirty) Update(r);
            else PlaceRider(r);
            r = next;
        }
        t.ConsumeChange();
    }

    /// <summary>Reads a collider again: its body, whether it rides on it, its shape and its cells.</summary>
    private void Update(int id)
    {
        ref var p = ref _proxies[id];
        var c = p.Collider!;
        if (p.BodyStale)
        {
            p.Body = c.AttachedRigidbody;
            p.BodyId = p.Body?.InstanceId ?? 0;
            p.BodyOwner = p.Body is { } body && body.GameObject != p.Owner ? body.GameObject : null;
            p.BodyStale = false;
        }
        p.Dirty = false;
        var t = c.CachedTransform;
        var ridden = p.BodyOwner is not null && t.OffsetOnly ? t.Parent : null;
        if (ridden is not null && ridden == p.Body!.GameObject.Transform && (ridden.RiderWorld is null || ridden.RiderWorld == this))
        {
            if (p.RiderOf != ridden)
            {
                UnlinkRider(id);
                LinkRider(id, ridden);
            }
            p.RiderOffset = t.LocalPosition + c.Center;
            c.LocalShape(out p.RiderKind, out p.RiderSize);
            PlaceRider(id);
            return;
        }
        UnlinkRider(id);
        c.ComputeShape(out _shapes[id].Shape, out var bounds);
        // read from the transform as it stands: a change pending for it is taken care of
        t.ConsumeChange();
        Place(id, bounds);
    }

    /// <summary>
    /// A rider's shape from its body's matrix: the child's own matrix is the body's moved by the child's
    /// offset, so the shape placed at that offset on the body is the same shape.
    /// </summary>
    private void PlaceRider(int id)
    {
        ref var p = ref _proxies[id];
        ref readonly var m = ref p.RiderOf!.WorldMatrix;
        Bounds bounds;
        if (p.RiderKind == ShapeKind.Box) ColliderShape.Box(m, p.RiderOffset, p.RiderSize, out _shapes[id].Shape, out bounds);
        else ColliderShape.Sphere(m, p.RiderOffset, p.RiderSize.X, out _shapes[id].Shape, out bounds);
        Place(id, bounds);
    }

    /// <summary>Files a proxy's new bounds: the broad part and the cells it is listed in.</summary>
    private void Place(int id, in Bounds bounds)
    {
        ref var p = ref _proxies[id];
        ref var b = ref _broad[id];
        b.SetBounds(bounds);
        b.Body = p.BodyId;
        var range = _hash.RangeOf(bounds);
        if (range.CellCount > OversizedCells)
        {
            if (p.OversizedSlot < 0)
            {
                if (p.Hashed) _hash.Remove(id, p.Cells);
                p.OversizedSlot = _oversized.Count;
                _oversized.Add(id);
            }
        }
        else
        {
            if (p.OversizedSlot >= 0)
            {
                RemoveOversized(id);
                _hash.Insert(id, range);
            }
            else if (!p.Hashed) _hash.Insert(id, range);
            else if (range != p.Cells) _hash.Move(id, p.Cells, range);
            // PERF: a proxy that stayed in its cells is inside the occupied area already
            if (range != p.Cells || !p.Hashed) _occupied = _occupied.Union(range);
        }
        p.Cells = range;
        p.Hashed = true;
    }

    private void RemoveOversized(int id)
    {
        int slot = _proxies[id].OversizedSlot;
        int last = _oversized.Count - 1;
        int moved = _oversized[last];
        _oversized[slot] = moved;
        _proxies[moved].OversizedSlot = slot;
        _oversized.RemoveAt(last);
        _proxies[id].OversizedSlot = -1;
    }

    /// <summary>
    /// Every overlapping pair with a body, each found once: each cell's proxies are tested against each
    /// other, and a pair listed together in several cells counts only in the first cell the two share.
    /// Proxies too large for the grid are tested against everything.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindPairs()
    {
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        int entries = 0, cells = 0;
        for (int cell = 0; cell < _hash.CellSlots; cell++)
        {
            int n = _hash.CellAt(cell, out int x, out int z);
            if (n == 0) continue;
            x0 = Math.Min(x0, x);
            z0 = Math.Min(z0, z);
            x1 = Math.Max(x1, x);
            z1 = Math.Max(z1, z);
            if (n < 2) continue;
            if (entries + n > _batchIds.Length)
            {
                PairBatch(cells, entries);
                entries = cells = 0;
                if (n > _batchIds.Length)
                {
                    _batchIds = new int[n];
                    _batchBroad = new BroadProxy[n];
                }
            }
            _batchCells[cells++] = new BatchCell(x, z, entries, n);
            _hash.CopyItems(cell, _batchIds.AsSpan(entries, n));
            entries += n;
        }
        PairBatch(cells, entries);
        for (int k = 0; k < _oversized.Count; k++) PairOversized(_oversized[k]);
        // the occupied area shrinks back to what is really there once a step has looked at every cell
        _occupied = x0 <= x1 ? new CellRange(x0, z0, x1, z1) : CellRange.Empty;
    }

    /// <summary>
    /// Tests the pairs within a batch of cells. PERF: the proxies' broad parts are copied first, in one
    /// tight loop of independent loads that the memory system serves many at a time, so that the tests
    /// then run on copies lying side by side.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PairBatch(int cells, int entries)
    {
        var ids = _batchIds;
        var local = _batchBroad;
        var broad = _broad;
        for (int k = 0; k < entries; k++) local[k] = broad[ids[k]];
        for (int c = 0; c < cells; c++)
        {
            var (x, z, from, n) = _batchCells[c];
            int to = from + n;
            for (int a = from; a < to; a++)
            {
                ref var pa = ref local[a];
                var aLow = pa.Low;
                var aHigh = pa.High;
                for (int b = a + 1; b < to; b++)
                {
                    ref var pb = ref local[b];
                    // same body, or two statics
                    if (!((pa.Body != pb.Body) & BroadProxy.Overlaps(aLow, aHigh, pb.Low, pb.High))) continue;
                    // the first cell two proxies share is where their ranges' lower corners meet
                    if (_hash.LowerCoordinate(pa.MinX > pb.MinX ? pa.MinX : pb.MinX) != x || _hash.LowerCoordinate(pa.MinZ > pb.MinZ ? pa.MinZ : pb.MinZ) != z) continue;
                    TryPair(ids[a], ids[b], pa, pb);
                }
            }
        }
    }

    /// <summary>An oversized proxy meets every other; of two oversized ones, the lower number does the work.</summary>
    private void PairOversized(int o)
    {
        ref var p = ref _broad[o];
        for (int j = 0; j < _proxyHigh; j++)
        {
            if (j == o) continue;
            ref var q = ref _broad[j];
            if (q.Body == BroadProxy.Absent || q.Body == p.Body || !p.Overlaps(q)) continue;
            if (j < o && _proxies[j].OversizedSlot >= 0) continue;
            TryPair(o, j, p, q);
        }
    }

    // compiled fully optimised from its first call too, so that a comparison never meets slower code
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindPairsAllPairs()
    {
        var broad = _broad;
        for (int i = 0; i < _proxyHigh; i++)
        {
            ref var p = ref broad[i];
            if (p.Body == BroadProxy.Absent) continue;
            for (int j = i + 1; j < _proxyHigh; j++)
            {
                ref var q = ref broad[j];
                if (q.Body == BroadProxy.Absent || q.Body == p.Body) continue;
                if (p.Overlaps(q)) TryPair(i, j, p, q);
            }
        }
        var occupied = CellRange.Empty;
        for (int cell = 0; cell < _hash.CellSlots; cell++)
            if (_hash.CellAt(cell, out int x, out int z) > 0) occupied = occupied.Union(new CellRange(x, z, x, z));
        _occupied = occupied;
    }

    /// <summary>Layers, then the exact shapes; records the pair when they touch.</summary>
    private void TryPair(int i, int j, in BroadProxy bi, in BroadProxy bj)
    {
        if ((_layerMatrix[bi.Layer] & (1 << bj.Layer)) == 0) return;
        ref var p = ref _shapes[i];
        ref var q = ref _shapes[j];
        if (!ColliderShape.Overlap(p.Shape, q.Shape)) return;
        bool pFirst = p.InstanceId < q.InstanceId;
        int pBody = bi.Body, qBody = bj.Body;
        _contacts.Add(pFirst
            ? new FoundPair { Key = FoundPair.KeyOf(p.InstanceId, q.InstanceId), ProxyA = i, ProxyB = j, BodyA = pBody, BodyB = qBody, Trigger = p.Trigger || q.Trigger }
            : new FoundPair { Key = FoundPair.KeyOf(q.InstanceId, p.InstanceId), ProxyA = j, ProxyB = i, BodyA = qBody, BodyB = pBody, Trigger = p.Trigger || q.Trigger });
    }
}
