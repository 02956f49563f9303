namespace Flotsam.Engine;

/// <summary>Ray casts and sphere overlaps through the grid.</summary>
public sealed partial class PhysicsWorld
{
    private int _queryStamp;
    private readonly List<Collider> _overlapResults = [];

    private struct RayQuery
    {
        public Vec3 Origin, Direction;
        public int Mask, Stamp, Best;
        public bool Triggers;
        public float Distance;
        public Vec3 Normal;
    }

    private interface IOverlapSink
    {
        /// <summary>Takes a collider; false once no more fit.</summary>
        bool Add(Collider c);
    }

    private struct BufferSink(Collider[] buffer) : IOverlapSink
    {
        public int Count;

        public bool Add(Collider c)
        {
            buffer[Count++] = c;
            return Count < buffer.Length;
        }
    }

    private readonly struct ListSink(List<Collider> list) : IOverlapSink
    {
        public bool Add(Collider c)
        {
            list.Add(c);
            return true;
        }
    }

    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/> (unbounded by default),
    /// on the layers of <paramref name="layerMask"/>. A ray that starts inside a collider does not hit it.
    /// The ray walks the grid cell by cell from its origin and stops at the first cell that ends beyond
    /// the nearest hit so far; an unbounded ray is cut to the area that holds colliders, and a ray that
    /// would cross more cells than there are colliders tests the colliders directly.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        hit = default;
        var dir = direction.NormalizedOrZero();
        if (dir == Vec3.Zero || !(maxDistance >= 0f) || !IsFinite(origin)) return false;
        Refresh();
        var q = new RayQuery
        {
            Origin = origin,
            Direction = dir,
            Mask = layerMask,
            Triggers = includeTriggers,
            Stamp = NextStamp(),
            Best = -1,
            Distance = maxDistance,
        };
        for (int k = 0; k < _oversized.Count; k++) TestRay(_oversized[k], ref q);
        WalkRay(ref q);
        if (q.Best < 0) return false;
        hit = new RaycastHit
        {
            Collider = _proxies[q.Best].Collider!,
            Distance = q.Distance,
            Point = origin + dir * q.Distance,
            Normal = q.Normal,
        };
        return true;
    }

    /// <summary>Every collider on the layers of <paramref name="layerMask"/> whose shape reaches into the sphere, in a new array.</summary>
    public Collider[] OverlapSphere(Vec3 center, float radius, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        var sink = new ListSink(_overlapResults);
        CollectSphere(center, radius, layerMask, includeTriggers, ref sink);
        var found = _overlapResults.ToArray();
        _overlapResults.Clear();
        return found;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders reaching into the sphere and returns how many; never writes past its end.</summary>
    public int OverlapSphereNonAlloc(Vec3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0) return 0;
        var sink = new BufferSink(results);
        CollectSphere(center, radius, layerMask, includeTriggers, ref sink);
        return sink.Count;
    }

    private void WalkRay(ref RayQuery q)
    {
        var occ = _occupied;
        if (occ.IsEmpty) return;
        var o = q.Origin;
        var d = q.Direction;
        if (MathF.Abs(d.X) < 1e-7f && MathF.Abs(d.Z) < 1e-7f)
        {
            // straight up or down: one column holds everything the ray can meet
            int cx = _hash.Coordinate(o.X), cz = _hash.Coordinate(o.Z);
            if (occ.Contains(cx, cz)) TestRayCell(cx, cz, ref q);
            return;
        }
        float cs = _hash.CellSize;
        float t0 = 0f, t1 = q.Distance;
        if (!Clip(o.X, d.X, occ.X0 * cs, (occ.X1 + 1f) * cs, ref t0, ref t1)) return;
        if (!Clip(o.Z, d.Z, occ.Z0 * cs, (occ.Z1 + 1f) * cs, ref t0, ref t1)) return;
        int ix = Math.Clamp(_hash.Coordinate(o.X + d.X * t0), occ.X0, occ.X1);
        int iz = Math.Clamp(_hash.Coordinate(o.Z + d.Z * t0), occ.Z0, occ.Z1);
        int ex = Math.Clamp(_hash.Coordinate(o.X + d.X * t1), occ.X0, occ.X1);
        int ez = Math.Clamp(_hash.Coordinate(o.Z + d.Z * t1), occ.Z0, occ.Z1);
        long cells = Math.Abs((long)ex - ix) + Math.Abs((long)ez - iz) + 1;
        if (cells > Math.Max(_liveProxies, 16))
        {
            // PERF: a long walk over sparse cells costs more than testing every collider once
            for (int i = 0; i < _proxyHigh; i++)
                if (_proxies[i].Hashed) TestRay(i, ref q);
            return;
        }
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float nextX = d.X > 0 ? ((ix + 1) * cs - o.X) / d.X : d.X < 0 ? (ix * cs - o.X) / d.X : float.PositiveInfinity;
        float nextZ = d.Z > 0 ? ((iz + 1) * cs - o.Z) / d.Z : d.Z < 0 ? (iz * cs - o.Z) / d.Z : float.PositiveInfinity;
        float deltaX = d.X != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float deltaZ = d.Z != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        // the walk can only cross the cells counted above; the margin absorbs rounding at cell corners
        for (long guard = cells + 2; guard > 0; guard--)
        {
            float exit = MathF.Min(MathF.Min(nextX, nextZ), t1);
            TestRayCell(ix, iz, ref q);
            // every shape the ray enters before this cell's end lists itself in a cell walked so far
            if (q.Best >= 0 && q.Distance <= exit) return;
            if (exit >= t1) return;
            if (nextX < nextZ)
            {
                ix += stepX;
                nextX += deltaX;
            }
            else
            {
                iz += stepZ;
                nextZ += deltaZ;
            }
            if (!occ.Contains(ix, iz)) return;
        }
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    private void TestRayCell(int x, int z, ref RayQuery q)
    {
        if (!_hash.TryGetCell(x, z, out int cell)) return;
        foreach (int id in _hash.Items(cell)) TestRay(id, ref q);
    }

    private void TestRay(int id, ref RayQuery q)
    {
        ref var p = ref _proxies[id];
        if (p.QueryMark == q.Stamp) return;
        p.QueryMark = q.Stamp;
        ref var s = ref _shapes[id];
        if (s.Trigger && !q.Triggers) return;
        if ((q.Mask & (1 << (p.Owner!.Layer & 31))) == 0) return;
        if (!s.Shape.Raycast(q.Origin, q.Direction, out float t, out var normal)) return;
        if (t > q.Distance || (q.Best >= 0 && t >= q.Distance)) return;
        q.Best = id;
        q.Distance = t;
        q.Normal = normal;
    }

    private void CollectSphere<TSink>(Vec3 center, float radius, int mask, bool triggers, ref TSink sink) where TSink : struct, IOverlapSink
    {
        if (!(radius >= 0f) || !IsFinite(center)) return;
        Refresh();
        int stamp = NextStamp();
        var box = new Bounds(center - new Vec3(radius), center + new Vec3(radius));
        for (int k = 0; k < _oversized.Count; k++)
            if (!TestSphere(_oversized[k], center, radius, box, mask, triggers, stamp, ref sink)) return;
        var range = _hash.RangeOf(box).Intersect(_occupied);
        if (range.IsEmpty) return;
        if (range.CellCount > Math.Max(_liveProxies, 16))
        {
            for (int i = 0; i < _proxyHigh; i++)
                if (_proxies[i].Hashed && !TestSphere(i, center, radius, box, mask, triggers, stamp, ref sink)) return;
            return;
        }
        for (int x = range.X0; x <= range.X1; x++)
        {
            for (int z = range.Z0; z <= range.Z1; z++)
            {
                if (!_hash.TryGetCell(x, z, out int cell)) continue;
                foreach (int id in _hash.Items(cell))
                    if (!TestSphere(id, center, radius, box, mask, triggers, stamp, ref sink)) return;
            }
        }
    }

    /// <summary>False once the sink is full.</summary>
    private bool TestSphere<TSink>(int id, Vec3 center, float radius, in Bounds box, int mask, bool triggers, int stamp, ref TSink sink)
        where TSink : struct, IOverlapSink
    {
        ref var p = ref _proxies[id];
        if (p.QueryMark == stamp) return true;
        p.QueryMark = stamp;
        ref var s = ref _shapes[id];
        if (s.Trigger && !triggers) return true;
        if ((mask & (1 << (p.Owner!.Layer & 31))) == 0) return true;
        if (!_broad[id].Bounds.Intersects(box) || !s.Shape.ReachesInto(center, radius)) return true;
        return sink.Add(p.Collider!);
    }

    private int NextStamp()
    {
        if (++_queryStamp == int.MaxValue)
        {
            for (int i = 0; i < _proxyHigh; i++) _proxies[i].QueryMark = 0;
            _queryStamp = 1;
        }
        return _queryStamp;
    }

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
