namespace Flotsam.Engine;

/// <summary>
/// The colliders and bodies of one scene. Each step moves the bodies, finds the overlapping pairs,
/// compares them with the last step's and sends enter, stay and exit to both sides.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private Dictionary<long, Contact> _contacts = [], _nextContacts = [];
    private readonly List<Contact> _exits = [];
    private readonly int[] _layerMatrix = Enumerable.Repeat(~0, 32).ToArray();

    private struct Contact
    {
        public Collider A, B;
        public bool Trigger;
    }

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    public int ContactCount => _contacts.Count;

    /// <summary>Stops (or restarts) contacts between two layers.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (ignore) { _layerMatrix[a] &= ~(1 << b); _layerMatrix[b] &= ~(1 << a); }
        else { _layerMatrix[a] |= 1 << b; _layerMatrix[b] |= 1 << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_layerMatrix[a] & (1 << b)) == 0;

    internal void Add(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        int i = c.WorldIndex;
        int last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].WorldIndex = i;
        _colliders.RemoveAt(last);
        c.World = null;
        c.WorldIndex = -1;
    }

    internal void AddBody(Rigidbody b)
    {
        if (!_bodies.Contains(b)) _bodies.Add(b);
    }

    internal void RemoveBody(Rigidbody b) => _bodies.Remove(b);

    /// <summary>One physics step: integrate, detect, report.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt);
        DetectContacts();
    }

    private void DetectContacts()
    {
        _nextContacts.Clear();
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _colliders[i];
            var ab = a.Bounds;
            var bodyA = a.AttachedRigidbody;
            for (int j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                var bodyB = b.AttachedRigidbody;
                if (bodyA is null && bodyB is null) continue;
                if (bodyA == bodyB) continue;
                if ((_layerMatrix[a.GameObject.Layer] & (1 << b.GameObject.Layer)) == 0) continue;
                if (!ab.Intersects(b.Bounds) || !Shapes.Overlap(a, b)) continue;
                var (first, second) = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
                long key = ((long)first.InstanceId << 32) | (uint)second.InstanceId;
                _nextContacts[key] = new Contact { A = first, B = second, Trigger = a.IsTrigger || b.IsTrigger };
            }
        }
        Report();
    }

    private void Report()
    {
        _exits.Clear();
        foreach (var (key, c) in _contacts)
            if (!_nextContacts.ContainsKey(key)) _exits.Add(c);
        var old = _contacts;
        _contacts = _nextContacts;
        _nextContacts = old;
        foreach (var (key, c) in _contacts)
            Send(c, old.ContainsKey(key) ? 1 : 0);
        foreach (var c in _exits) Send(c, 2);
    }

    private static void Send(in Contact c, int phase)
    {
        if (c.Trigger)
        {
            Deliver(c.A, c.B, phase);
            Deliver(c.B, c.A, phase);
        }
        else
        {
            var point = (c.A.ClosestPoint(c.B.Bounds.Center) + c.B.ClosestPoint(c.A.Bounds.Center)) * 0.5f;
            var va = c.A.AttachedRigidbody?.Velocity ?? Vec3.Zero;
            var vb = c.B.AttachedRigidbody?.Velocity ?? Vec3.Zero;
            DeliverCollision(c.A, new Collision(c.B, point, vb - va), phase);
            DeliverCollision(c.B, new Collision(c.A, point, va - vb), phase);
        }
    }

    private static void Deliver(Collider self, Collider other, int phase)
    {
        if (self.IsDestroyed) return;
        var go = self.GameObject;
        go.SendTrigger(phase, other);
        var body = self.AttachedRigidbody;
        if (body is not null && body.GameObject != go && !body.IsDestroyed) body.GameObject.SendTrigger(phase, other);
    }

    private static void DeliverCollision(Collider self, Collision collision, int phase)
    {
        if (self.IsDestroyed) return;
        var go = self.GameObject;
        go.SendCollision(phase, collision);
        var body = self.AttachedRigidbody;
        if (body is not null && body.GameObject != go && !body.IsDestroyed) body.GameObject.SendCollision(phase, collision);
    }

    // ---- queries ----

    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        hit = default;
        var dir = direction.NormalizedOrZero();
        if (dir == Vec3.Zero) return false;
        float best = maxDistance;
        bool found = false;
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.GameObject.Layer)) == 0 || (!includeTriggers && c.IsTrigger)) continue;
            var t = c.IntersectRay(origin, dir, out var normal);
            if (t is null || t.Value > best) continue;
            best = t.Value;
            hit = new RaycastHit { Collider = c, Distance = t.Value, Point = origin + dir * t.Value, Normal = normal };
            found = true;
        }
        return found;
    }

    public Collider[] OverlapSphere(Vec3 center, float radius, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        foreach (var c in _colliders)
            if (Accepts(c, center, radius, layerMask, includeTriggers)) list.Add(c);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the colliders reaching into the sphere; never writes past its end.</summary>
    public int OverlapSphereNonAlloc(Vec3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        int count = 0;
        foreach (var c in _colliders)
        {
            if (count == results.Length) break;
            if (Accepts(c, center, radius, layerMask, includeTriggers)) results[count++] = c;
        }
        return count;
    }

    private static bool Accepts(Collider c, Vec3 center, float radius, int layerMask, bool includeTriggers)
    {
        if ((layerMask & (1 << c.GameObject.Layer)) == 0 || (!includeTriggers && c.IsTrigger)) return false;
        return Vec3.DistanceSquared(c.ClosestPoint(center), center) <= radius * radius;
    }
}

/// <summary>Exact overlap tests between the shapes.</summary>
internal static class Shapes
{
    public static bool Overlap(Collider a, Collider b)
    {
        if (a is SphereCollider sa)
        {
            if (b is SphereCollider sb)
            {
                float r = sa.WorldRadius + sb.WorldRadius;
                return Vec3.DistanceSquared(sa.WorldCenter, sb.WorldCenter) <= r * r;
            }
            return SphereTouches(sa, b);
        }
        if (b is SphereCollider s) return SphereTouches(s, a);
        return BoxesOverlap((BoxCollider)a, (BoxCollider)b);
    }

    private static bool SphereTouches(SphereCollider s, Collider other)
    {
        var c = s.WorldCenter;
        float r = s.WorldRadius;
        return Vec3.DistanceSquared(other.ClosestPoint(c), c) <= r * r;
    }

    /// <summary>Separating-axis test of two turned boxes.</summary>
    public static bool BoxesOverlap(BoxCollider a, BoxCollider b)
    {
        Span<Vec3> axesA = stackalloc Vec3[3];
        Span<Vec3> axesB = stackalloc Vec3[3];
        var ma = a.Transform.LocalToWorld;
        var mb = b.Transform.LocalToWorld;
        axesA[0] = new Vec3(ma.M11, ma.M12, ma.M13); axesA[1] = new Vec3(ma.M21, ma.M22, ma.M23); axesA[2] = new Vec3(ma.M31, ma.M32, ma.M33);
        axesB[0] = new Vec3(mb.M11, mb.M12, mb.M13); axesB[1] = new Vec3(mb.M21, mb.M22, mb.M23); axesB[2] = new Vec3(mb.M31, mb.M32, mb.M33);
        var ha = a.Size * 0.5f; var hb = b.Size * 0.5f;
        var ca = Vec3.Transform(a.Center, ma); var cb = Vec3.Transform(b.Center, mb);
        var t = cb - ca;
        Span<float> ea = [ha.X, ha.Y, ha.Z];
        Span<float> eb = [hb.X, hb.Y, hb.Z];
        for (int i = 0; i < 3; i++) { if (Separated(axesA[i], t, axesA, ea, axesB, eb)) return false; }
        for (int i = 0; i < 3; i++) { if (Separated(axesB[i], t, axesA, ea, axesB, eb)) return false; }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vec3.Cross(axesA[i], axesB[j]);
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, t, axesA, ea, axesB, eb)) return false;
            }
        return true;
    }

    private static bool Separated(Vec3 axis, Vec3 t, ReadOnlySpan<Vec3> axesA, ReadOnlySpan<float> ea, ReadOnlySpan<Vec3> axesB, ReadOnlySpan<float> eb)
    {
        float ra = 0, rb = 0;
        for (int k = 0; k < 3; k++)
        {
            ra += MathF.Abs(Vec3.Dot(axesA[k], axis)) * ea[k];
            rb += MathF.Abs(Vec3.Dot(axesB[k], axis)) * eb[k];
        }
        return MathF.Abs(Vec3.Dot(t, axis)) > ra + rb + 1e-5f;
    }
}

/// <summary>Queries against the active scene's physics world.</summary>
public static class Physics
{
    private static PhysicsWorld W => Runtime.Current.ActiveScene.Physics;

    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static Collider[] OverlapSphere(Vec3 center, float radius, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        W.OverlapSphere(center, radius, layerMask, includeTriggers);

    public static int OverlapSphereNonAlloc(Vec3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        W.OverlapSphereNonAlloc(center, radius, results, layerMask, includeTriggers);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => W.IgnoreLayerCollision(a, b, ignore);
}
