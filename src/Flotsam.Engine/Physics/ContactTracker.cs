namespace Flotsam.Engine;

/// <summary>
/// Compares each step's overlapping pairs with the last step's and sends enter, stay and exit to both
/// sides. Pairs are sorted by their instance ids, so callbacks come in the same order on every run,
/// whatever order the grid found them in.
/// </summary>
internal sealed class ContactTracker
{
    private const int Enter = 0, Stay = 1, Exit = 2;

    private Contact[] _found = new Contact[64];
    private long[] _keys = new long[64];
    private int[] _order = new int[64];
    private int _foundCount;
    private Contact[] _last = new Contact[64];
    private int _lastCount;
    private Contact[] _kept = new Contact[64];

    // PERF: one instance serves every solid callback; it is only valid during the callback it is handed to
    private readonly Collision _collision = new();

    /// <summary>Pairs in contact as of the last step.</summary>
    public int Count => _lastCount;

    public void Begin() => _foundCount = 0;

    public void Add(in Contact c)
    {
        if (_foundCount == _found.Length)
        {
            Array.Resize(ref _found, _found.Length * 2);
            Array.Resize(ref _keys, _found.Length);
            Array.Resize(ref _order, _found.Length);
        }
        _keys[_foundCount] = c.Key;
        _order[_foundCount] = _foundCount;
        _found[_foundCount++] = c;
    }

    /// <summary>Delivers the step's callbacks. A collider that leaves the world during a callback gets exits, not stays, for its later pairs.</summary>
    public void Report(PhysicsWorld world)
    {
        var keys = _keys.AsSpan(0, _foundCount);
        keys.Sort(_order.AsSpan(0, _foundCount));
        if (_kept.Length < _foundCount) _kept = new Contact[_found.Length];
        var last = _last;
        int lastCount = _lastCount;
        int kept = 0, i = 0, j = 0;
        while (i < lastCount || j < _foundCount)
        {
            if (j == _foundCount || (i < lastCount && last[i].Key < keys[j]))
            {
                Send(last[i++], Exit);
                continue;
            }
            ref var now = ref _found[_order[j]];
            bool wasTouching = i < lastCount && last[i].Key == keys[j];
            j++;
            if (!IsRegistered(now, world))
            {
                if (wasTouching) Send(last[i], Exit);
            }
            else if (wasTouching && last[i].Trigger == now.Trigger && last[i].BodyA == now.BodyA && last[i].BodyB == now.BodyB)
            {
                _kept[kept++] = now;
                Send(now, Stay);
            }
            else
            {
                // a pair that turned from solid to trigger (or back), or whose collider moved to another body,
                // leaves as it was and enters as it is, so every listener hears balanced enters and exits
                if (wasTouching) Send(last[i], Exit);
                _kept[kept++] = now;
                Send(now, Enter);
            }
            if (wasTouching) i++;
        }
        // drop references to colliders that are gone
        Array.Clear(last, 0, lastCount);
        _last = _kept;
        _lastCount = kept;
        _kept = last;
        Array.Clear(_found, 0, _foundCount);
        _foundCount = 0;
    }

    private static bool IsRegistered(in Contact c, PhysicsWorld world) => c.A.World == world && c.B.World == world;

    private void Send(in Contact c, int phase)
    {
        // PERF: who hears the pair was noted when it was found, so that no body is visited here
        var goA = c.ObjectA;
        var goB = c.ObjectB;
        var ownerA = c.OwnerA;
        var ownerB = c.OwnerB;
        if (c.Trigger)
        {
            Deliver(goA, phase, c.B);
            Deliver(ownerA, phase, c.B);
            Deliver(goB, phase, c.A);
            Deliver(ownerB, phase, c.A);
            return;
        }
        // PERF: most pairs (raft against raft) have nobody listening on either side
        bool hearsA = Hears(goA) || Hears(ownerA);
        if (!hearsA && !Hears(goB) && !Hears(ownerB)) return;
        var va = c.BodyA?.Velocity ?? Vec3.Zero;
        var vb = c.BodyB?.Velocity ?? Vec3.Zero;
        if (hearsA)
        {
            _collision.Set(c.A, c.B, c.BodyB, c.Point, vb - va);
            Deliver(goA, phase);
            Deliver(ownerA, phase);
        }
        // asked again: a listener may have joined the other side during the first side's callbacks
        if (Hears(goB) || Hears(ownerB))
        {
            _collision.Set(c.B, c.A, c.BodyA, c.Point, va - vb);
            Deliver(goB, phase);
            Deliver(ownerB, phase);
        }
    }

    private static bool Hears(GameObject? go) => go is not null && go.ListensForCollisions;

    // the body's object hears its exits even when the body itself was just taken off it
    private static void Deliver(GameObject? go, int phase, Collider other)
    {
        if (go is not null && go.ListensForTriggers && !go.IsDestroyed) go.SendTrigger(phase, other);
    }

    private void Deliver(GameObject? go, int phase)
    {
        if (go is not null && go.ListensForCollisions && !go.IsDestroyed) go.SendCollision(phase, _collision);
    }
}
