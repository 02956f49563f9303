using System.Runtime.CompilerServices;

namespace Flotsam.Engine;

/// <summary>
/// Compares each step's overlapping pairs with the last step's and sends enter, stay and exit to both
/// sides. Pairs are sorted by their instance ids, so callbacks come in the same order on every run,
/// whatever order the grid found them in.
/// <para>A contact lives in one slot from its enter to its exit; a step first works out every pair's
/// phase, without running any game code, then delivers them in order. A collider that leaves the world
/// during a callback gets exits, not stays, for its later pairs.</para>
/// </summary>
internal sealed class ContactTracker
{
    private const byte Enter = 0, Stay = 1, Exit = 2;

    private FoundPair[] _found = new FoundPair[64];
    private long[] _keys = new long[64];
    private int[] _order = new int[64];
    private int _foundCount;
    private readonly KeySort _sort = new();

    private Contact[] _slots = new Contact[64];
    private int _slotHigh;
    private int _freeSlot = -1;

    // the contacts of the last step, sorted by key, and the list being built for this one
    private long[] _lastKeys = new long[64];
    private int[] _lastSlots = new int[64];
    private int _lastCount;
    private long[] _nextKeys = new long[64];
    private int[] _nextSlots = new int[64];

    // this step's callbacks in delivery order
    private int[] _eventSlots = new int[64];
    private byte[] _eventPhases = new byte[64];
    private int _eventCount;

    // PERF: one instance serves every solid callback; it is only valid during the callback it is handed to
    private readonly Collision _collision = new();

    /// <summary>Pairs in contact as of the last step.</summary>
    public int Count => _lastCount;

    public void Begin() => _foundCount = 0;

    public void Add(in FoundPair pair)
    {
        if (_foundCount == _found.Length)
        {
            Array.Resize(ref _found, _found.Length * 2);
            Array.Resize(ref _keys, _found.Length);
            Array.Resize(ref _order, _found.Length);
        }
        _keys[_foundCount] = pair.Key;
        _order[_foundCount] = _foundCount;
        _found[_foundCount++] = pair;
    }

    /// <summary>Delivers the step's callbacks.</summary>
    public void Report(PhysicsWorld world)
    {
        Merge(world);
        Deliver(world);
        Finish();
    }

    /// <summary>Works out every pair's phase and the new list of contacts; runs no game code.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Merge(PhysicsWorld world)
    {
        var keys = _keys.AsSpan(0, _foundCount);
        _sort.Sort(keys, _order.AsSpan(0, _foundCount));
        int most = _lastCount + _foundCount;
        if (_nextKeys.Length < _foundCount) Grow(ref _nextKeys, ref _nextSlots, _found.Length);
        if (_eventSlots.Length < most * 2) Grow(ref _eventSlots, ref _eventPhases, most * 2);
        _eventCount = 0;
        int kept = 0, i = 0, j = 0;
        while (i < _lastCount || j < _foundCount)
        {
            if (j == _foundCount || (i < _lastCount && _lastKeys[i] < keys[j]))
            {
                Event(_lastSlots[i++], Exit);
                continue;
            }
            ref var now = ref _found[_order[j]];
            int slot;
            if (i < _lastCount && _lastKeys[i] == keys[j])
            {
                slot = _lastSlots[i++];
                ref var was = ref _slots[slot];
                if (was.Trigger == now.Trigger && was.BodyIdA == now.BodyA && was.BodyIdB == now.BodyB)
                {
                    was.ProxyA = now.ProxyA;
                    was.ProxyB = now.ProxyB;
                    Measure(ref was, world);
                    Event(slot, Stay);
                }
                else
                {
                    // a pair that turned from solid to trigger (or back), or whose collider moved to another body,
                    // leaves as it was and enters as it is, so every listener hears balanced enters and exits
                    Event(slot, Exit);
                    slot = Open(now, world);
                    Event(slot, Enter);
                }
            }
            else
            {
                slot = Open(now, world);
                Event(slot, Enter);
            }
            _nextKeys[kept] = keys[j++];
            _nextSlots[kept++] = slot;
        }
        (_lastKeys, _nextKeys) = (_nextKeys, _lastKeys);
        (_lastSlots, _nextSlots) = (_nextSlots, _lastSlots);
        _lastCount = kept;
        _foundCount = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Deliver(PhysicsWorld world)
    {
        int removals = world.Removals;
        for (int k = 0; k < _eventCount; k++)
        {
            ref var c = ref _slots[_eventSlots[k]];
            byte phase = _eventPhases[k];
            // PERF: only a step whose callbacks took colliders out of the world needs to ask each pair
            if (phase != Exit && world.Removals != removals && !IsRegistered(c, world))
            {
                c.Dropped = true;
                // a new pair that already left was never heard of
                if (phase == Enter) continue;
                phase = Exit;
            }
            Send(ref c, phase);
        }
    }

    /// <summary>Frees the slots of pairs that ended and takes dropped ones off the list.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Finish()
    {
        for (int k = 0; k < _eventCount; k++)
            if (_eventPhases[k] == Exit) Close(_eventSlots[k]);
        int kept = 0;
        for (int k = 0; k < _lastCount; k++)
        {
            int slot = _lastSlots[k];
            if (_slots[slot].Dropped)
            {
                Close(slot);
                continue;
            }
            _lastKeys[kept] = _lastKeys[k];
            _lastSlots[kept++] = slot;
        }
        _lastCount = kept;
        _eventCount = 0;
    }

    private void Event(int slot, byte phase)
    {
        _eventSlots[_eventCount] = slot;
        _eventPhases[_eventCount++] = phase;
    }

    /// <summary>A slot for a pair that starts touching, filled from the world's proxies.</summary>
    private int Open(in FoundPair f, PhysicsWorld world)
    {
        int slot;
        if (_freeSlot >= 0)
        {
            slot = _freeSlot;
            _freeSlot = _slots[slot].NextFree;
        }
        else
        {
            if (_slotHigh == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            slot = _slotHigh++;
        }
        ref var p = ref world.ProxyAt(f.ProxyA);
        ref var q = ref world.ProxyAt(f.ProxyB);
        ref var c = ref _slots[slot];
        c = new Contact
        {
            A = p.Collider!,
            B = q.Collider!,
            BodyA = p.Body,
            BodyB = q.Body,
            ObjectA = p.Owner!,
            ObjectB = q.Owner!,
            OwnerA = p.BodyOwner,
            OwnerB = q.BodyOwner,
            BodyIdA = f.BodyA,
            BodyIdB = f.BodyB,
            ProxyA = f.ProxyA,
            ProxyB = f.ProxyB,
            Trigger = f.Trigger,
            Live = true,
        };
        LookWhoHears(ref c);
        Measure(ref c, world);
        return slot;
    }

    /// <summary>Frees a slot, dropping its references to colliders that may be gone.</summary>
    private void Close(int slot)
    {
        if (!_slots[slot].Live) return;
        _slots[slot] = new Contact { NextFree = _freeSlot };
        _freeSlot = slot;
    }

    /// <summary>The point of a solid pair somebody hears, between the two shapes as the search saw them.</summary>
    private static void Measure(ref Contact c, PhysicsWorld world)
    {
        c.Measured = false;
        // PERF: most pairs (raft against raft) have nobody listening on either side
        if (c.Trigger || (Hearing(ref c) & CollisionBits) == 0) return;
        c.Point = PointBetween(world.ShapeAt(c.ProxyA).Shape, world.ShapeAt(c.ProxyB).Shape);
        c.Measured = true;
    }

    private static Vec3 PointBetween(in ColliderShape a, in ColliderShape b) => (a.ClosestPoint(b.Center) + b.ClosestPoint(a.Center)) * 0.5f;

    private static bool IsRegistered(in Contact c, PhysicsWorld world) => c.A.World == world && c.B.World == world;

    private void Send(ref Contact c, byte phase)
    {
        if (c.Trigger)
        {
            if ((Hearing(ref c) & TriggerBits) == 0) return;
            // each asked just before its turn: a listener may have joined during the earlier callbacks
            if (Hears(ref c, 0)) Deliver(c.ObjectA, phase, c.B);
            if (Hears(ref c, 1)) Deliver(c.OwnerA, phase, c.B);
            if (Hears(ref c, 2)) Deliver(c.ObjectB, phase, c.A);
            if (Hears(ref c, 3)) Deliver(c.OwnerB, phase, c.A);
            return;
        }
        if ((Hearing(ref c) & CollisionBits) == 0) return;
        if (!c.Measured && phase != Exit)
        {
            // heard since the pair was looked at (a listener joined during this step's callbacks): measured where the shapes are now
            c.A.ComputeShape(out var a, out _);
            c.B.ComputeShape(out var b, out _);
            c.Point = PointBetween(a, b);
            c.Measured = true;
        }
        var va = c.BodyA?.Velocity ?? Vec3.Zero;
        var vb = c.BodyB?.Velocity ?? Vec3.Zero;
        if ((Hearing(ref c) & 0x30) != 0)
        {
            _collision.Set(c.A, c.B, c.BodyB, c.Point, vb - va);
            if (Hears(ref c, 4)) Deliver(c.ObjectA, phase);
            if (Hears(ref c, 5)) Deliver(c.OwnerA, phase);
        }
        if ((Hearing(ref c) & 0xC0) != 0)
        {
            _collision.Set(c.B, c.A, c.BodyA, c.Point, va - vb);
            if (Hears(ref c, 6)) Deliver(c.ObjectB, phase);
            if (Hears(ref c, 7)) Deliver(c.OwnerB, phase);
        }
    }

    private const int TriggerBits = 0x0F, CollisionBits = 0xF0;

    /// <summary>Who hears the pair (see <see cref="Contact.Hearing"/>), looked at again only after somebody started or stopped listening anywhere.</summary>
    private static int Hearing(ref Contact c)
    {
        // PERF: the objects are visited only then, not for every pair in every step
        if (c.HearingEpoch != GameObject.ListenerEpoch) LookWhoHears(ref c);
        return c.Hearing;
    }

    private static bool Hears(ref Contact c, int bit) => (Hearing(ref c) & (1 << bit)) != 0;

    private static void LookWhoHears(ref Contact c)
    {
        c.HearingEpoch = GameObject.ListenerEpoch;
        int h = 0;
        if (c.ObjectA.ListensForTriggers) h |= 1;
        if (c.OwnerA is { ListensForTriggers: true }) h |= 2;
        if (c.ObjectB.ListensForTriggers) h |= 4;
        if (c.OwnerB is { ListensForTriggers: true }) h |= 8;
        if (c.ObjectA.ListensForCollisions) h |= 16;
        if (c.OwnerA is { ListensForCollisions: true }) h |= 32;
        if (c.ObjectB.ListensForCollisions) h |= 64;
        if (c.OwnerB is { ListensForCollisions: true }) h |= 128;
        c.Hearing = h;
    }

    // the body's object hears its exits even when the body itself was just taken off it
    private static void Deliver(GameObject? go, int phase, Collider other)
    {
        if (go is { IsDestroyed: false }) go.SendTrigger(phase, other);
    }

    private void Deliver(GameObject? go, int phase)
    {
        if (go is { IsDestroyed: false }) go.SendCollision(phase, _collision);
    }

    private static void Grow<TA, TB>(ref TA[] a, ref TB[] b, int at)
    {
        int n = Math.Max(at, a.Length * 2);
        Array.Resize(ref a, n);
        Array.Resize(ref b, n);
    }
}
