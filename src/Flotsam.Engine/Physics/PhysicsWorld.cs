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
    /// <summary>A collider covering more cells than this is kept in a short list tested against everything instead.</summary>
    internal const int OversizedCells = 256;

    private ColliderProxy[] _proxies = new ColliderProxy[64];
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
            if (_proxyHigh == _proxies.Length) Array.Resize(ref _proxies, _proxies.Length * 2);
            id = _proxyHigh++;
        }
        _proxies[id] = new ColliderProxy
        {
            Collider = c,
            InstanceId = c.InstanceId,
            Trigger = c.IsTrigger,
            OversizedSlot = -1,
            BodyStale = true,
            Cells = CellRange.Empty,
        };
        c.World = this;
        c.ProxyId = id;
        _liveProxies++;
        MarkDirty(id);
        var t = c.Transform;
        t.Watcher = this;
        // a placement change nobody consumed yet raises no notice later: consume it at the next refresh
        if (t.HasChanged) _moved.Add(t);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        int id = c.ProxyId;
        ref var p = ref _proxies[id];
        if (p.Hashed)
        {
            if (p.OversizedSlot >= 0) RemoveOversized(id);
            else _hash.Remove(id, p.Cells);
        }
        p = default;
        p.NextFree = _freeProxy;
        _freeProxy = id;
        c.World = null;
        c.ProxyId = -1;
        _liveProxies--;
        var t = c.Transform;
        if (t.Watcher == this && !HasRegisteredCollider(t.GameObject)) t.Watcher = null;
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

    /// <summary>Told by a watched transform the first time its placement changes after the world read it.</summary>
    internal void TransformMoved(Transform t) => _moved.Add(t);

    internal void ShapeChanged(Collider c) => MarkDirty(c.ProxyId);

    internal void TriggerChanged(Collider c) => _proxies[c.ProxyId].Trigger = c.IsTrigger;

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

    private bool HasRegisteredCollider(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider other && other.World == this) return true;
        return false;
    }

    // ---- the step ----

    /// <summary>One physics step: integrate the bodies, bring the hash up to date, find contacts, report them.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt);
        Refresh();
        _contacts.Begin();
        if (ReferenceAllPairs) FindPairsAllPairs();
        else FindPairs();
        _contacts.Report(this);
    }

    /// <summary>Reads again every collider that moved or changed since the last look.</summary>
    internal void Refresh()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            // a transform listed twice, or no longer watched, was dealt with already
            if (t.Watcher != this || !t.HasChanged) continue;
            var list = t.GameObject.ComponentList;
            for (int k = 0; k < list.Count; k++)
                if (list[k] is Collider c && c.World == this) Update(c.ProxyId);
            t.ConsumeChange();
        }
        _moved.Clear();
        for (int i = 0; i < _dirty.Count; i++)
        {
            int id = _dirty[i];
            if (_proxies[id].Collider is not null && _proxies[id].Dirty) Update(id);
        }
        _dirty.Clear();
    }

    private void Update(int id)
    {
        ref var p = ref _proxies[id];
        var c = p.Collider!;
        if (p.BodyStale)
        {
            p.Body = c.AttachedRigidbody;
            p.BodyStale = false;
        }
        c.ComputeShape(out p.Shape);
        p.Dirty = false;
        var range = _hash.RangeOf(p.Shape.Bounds);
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
            _occupied = _occupied.Union(range);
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
    /// Every overlapping pair with a body, each found once: a body's collider looks through the cells it is
    /// listed in, and a pair met in several cells counts only in the first cell the two share.
    /// </summary>
    private void FindPairs()
    {
        var occupied = CellRange.Empty;
        var proxies = _proxies;
        for (int i = 0; i < _proxyHigh; i++)
        {
            ref var p = ref proxies[i];
            if (p.Collider is null || !p.Hashed) continue;
            if (p.OversizedSlot < 0) occupied = occupied.Union(p.Cells);
            if (p.Body is null) continue;
            if (p.OversizedSlot >= 0) PairOversizedBody(i);
            else PairThroughCells(i);
        }
        // the occupied area shrinks back to what is really there once a step has looked at everything
        _occupied = occupied;
    }

    private void PairThroughCells(int i)
    {
        var proxies = _proxies;
        ref var p = ref proxies[i];
        var r = p.Cells;
        for (int x = r.X0; x <= r.X1; x++)
        {
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                if (!_hash.TryGetCell(x, z, out int cell)) continue;
                foreach (int j in _hash.Items(cell))
                {
                    if (j == i) continue;
                    ref var q = ref proxies[j];
                    if (q.Body is not null)
                    {
                        // two bodies: the lower slot does the work; one body: always the body's side
                        if (j < i || q.Body == p.Body) continue;
                    }
                    if (Math.Max(r.X0, q.Cells.X0) != x || Math.Max(r.Z0, q.Cells.Z0) != z) continue;
                    TryPair(ref p, ref q);
                }
            }
        }
        for (int k = 0; k < _oversized.Count; k++)
        {
            ref var q = ref proxies[_oversized[k]];
            if (q.Body != p.Body) TryPair(ref p, ref q);
        }
    }

    /// <summary>An oversized body meets everything the cells' side does not already cover: statics and other oversized proxies.</summary>
    private void PairOversizedBody(int i)
    {
        var proxies = _proxies;
        ref var p = ref proxies[i];
        for (int j = 0; j < _proxyHigh; j++)
        {
            if (j == i) continue;
            ref var q = ref proxies[j];
            if (q.Collider is null || !q.Hashed || q.Body == p.Body) continue;
            if (q.OversizedSlot < 0 ? q.Body is not null : q.Body is not null && j < i) continue;
            TryPair(ref p, ref q);
        }
    }

    private void FindPairsAllPairs()
    {
        var occupied = CellRange.Empty;
        var proxies = _proxies;
        for (int i = 0; i < _proxyHigh; i++)
        {
            ref var p = ref proxies[i];
            if (p.Collider is null || !p.Hashed) continue;
            if (p.OversizedSlot < 0) occupied = occupied.Union(p.Cells);
            for (int j = i + 1; j < _proxyHigh; j++)
            {
                ref var q = ref proxies[j];
                if (q.Collider is null || !q.Hashed || q.Body == p.Body) continue;
                TryPair(ref p, ref q);
            }
        }
        _occupied = occupied;
    }

    /// <summary>Bounds, layers, then the exact shapes; records the pair when they touch.</summary>
    private void TryPair(ref ColliderProxy p, ref ColliderProxy q)
    {
        if (!p.Shape.Bounds.Intersects(q.Shape.Bounds)) return;
        var a = p.Collider!;
        var b = q.Collider!;
        if ((_layerMatrix[a.GameObject.Layer & 31] & (1 << (b.GameObject.Layer & 31))) == 0) return;
        if (!ColliderShape.Overlap(p.Shape, q.Shape)) return;
        bool pFirst = p.InstanceId < q.InstanceId;
        var c = new Contact
        {
            Trigger = p.Trigger || q.Trigger,
            Key = pFirst ? Contact.KeyOf(p.InstanceId, q.InstanceId) : Contact.KeyOf(q.InstanceId, p.InstanceId),
            A = pFirst ? a : b,
            B = pFirst ? b : a,
            BodyA = pFirst ? p.Body : q.Body,
            BodyB = pFirst ? q.Body : p.Body,
        };
        if (!c.Trigger) c.Point = (p.Shape.ClosestPoint(q.Shape.Center) + q.Shape.ClosestPoint(p.Shape.Center)) * 0.5f;
        _contacts.Add(c);
    }
}
