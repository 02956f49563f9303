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
    private ContactParties[] _parties = new ContactParties[64];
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
                    Measure(slot, world);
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
            int slot = _eventSlots[k];
            byte phase = _eventPhases[k];
            // PERF: only a step whose callbacks took colliders out of the world needs to ask each pair
            if (phase != Exit && world.Removals != removals && !IsRegistered(slot, world))
            {
                _slots[slot].Dropped = true;
                // a new pair that already left was never heard of
                if (phase == Enter) continue;
                phase = Exit;
            }
            Send(slot, phase);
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
            if (_slotHigh == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
                Array.Resize(ref _parties, _slots.Length);
            }
            slot = _slotHigh++;
        }
        ref var p = ref world.ProxyAt(f.ProxyA);
        ref var q = ref world.ProxyAt(f.ProxyB);
        _parties[slot] = new ContactParties
        {
            A = p.Collider!,
            B = q.Collider!,
            BodyA = p.Body,
            BodyB = q.Body,
            ObjectA = p.Owner!,
            ObjectB = q.Owner!,
            OwnerA = p.BodyOwner,
            OwnerB = q.BodyOwner,
        };
        _slots[slot] = new Contact
        {
            BodyIdA = f.BodyA,
            BodyIdB = f.BodyB,
            ProxyA = f.ProxyA,
            ProxyB = f.ProxyB,
            Trigger = f.Trigger,
            Live = true,
        };
        LookWhoHears(slot);
        Measure(slot, world);
        return slot;
    }

    /// <summary>Frees a slot, dropping its references to colliders that may be gone.</summary>
    private void Close(int slot)
    {
        if (!_slots[slot].Live) return;
        _slots[slot] = new Contact { NextFree = _freeSlot };
        _parties[slot] = default;
        _freeSlot = slot;
    }

    /// <summary>The point of a solid pair somebody hears, between the two shapes as the search saw them.</summary>
    private void Measure(int slot, PhysicsWorld world)
    {
        ref var c = ref _slots[slot];
        c.Measured = false;
        // PERF: most pairs (raft against raft) have nobody listening on either side
        if (c.Trigger || (Hearing(slot) & CollisionBits) == 0) return;
        _parties[slot].Point = PointBetween(world.ShapeAt(c.ProxyA).Shape, world.ShapeAt(c.ProxyB).Shape);
        c.Measured = true;
    }

    private static Vec3 PointBetween(in ColliderShape a, in ColliderShape b) => (a.ClosestPoint(b.Center) + b.ClosestPoint(a.Center)) * 0.5f;

    private bool IsRegistered(int slot, PhysicsWorld world) => _parties[slot].A.World == world && _parties[slot].B.World == world;

    private void Send(int slot, byte phase)
    {
        ref var c = ref _slots[slot];
        ref var who = ref _parties[slot];
        if (c.Trigger)
        {
            if ((Hearing(slot) & TriggerBits) == 0) return;
            // each asked just before its turn: a listener may have joined during the earlier callbacks
            if (Hears(slot, 0)) Deliver(who.ObjectA, phase, who.B);
            if (Hears(slot, 1)) Deliver(who.OwnerA, phase, who.B);
            if (Hears(slot, 2)) Deliver(who.ObjectB, phase, who.A);
            if (Hears(slot, 3)) Deliver(who.OwnerB, phase, who.A);
            return;
        }
        if ((Hearing(slot) & CollisionBits) == 0) return;
        if (!c.Measured && phase != Exit)
        {
            // heard since the pair was looked at (a listener joined during this step's callbacks): measured where the shapes are now
            who.A.ComputeShape(out var a, out _);
            who.B.ComputeShape(out var b, out _);
            who.Point = PointBetween(a, b);
            c.Measured = true;
        }
        var va = who.BodyA?.Velocity ?? Vec3.Zero;
        var vb = who.BodyB?.Velocity ?? Vec3.Zero;
        if ((Hearing(slot) & 0x30) != 0)
        {
            _collision.Set(who.A, who.B, who.BodyB, who.Point, vb - va);
            if (Hears(slot, 4)) Deliver(who.ObjectA, phase);
            if (Hears(slot, 5)) Deliver(who.OwnerA, phase);
        }
        if ((Hearing(slot) & 0xC0) != 0)
        {
            _collision.Set(who.B, who.A, who.BodyA, who.Point, va - vb);
            if (Hears(slot, 6)) Deliver(who.ObjectB, phase);
            if (Hears(slot, 7)) Deliver(who.OwnerB, phase);
        }
    }

    private const int TriggerBits = 0x0F, CollisionBits = 0xF0;

    /// <summary>Who hears the pair (see <see cref="Contact.Hearing"/>), looked at again only after somebody started or stopped listening anywhere.</summary>
    private int Hearing(int slot)
    {
        // PERF: the objects are visited only then, not for every pair in every step
        if (_slots[slot].HearingEpoch != GameObject.ListenerEpoch) LookWhoHears(slot);
        return _slots[slot].Hearing;
    }

    private bool Hears(int slot, int bit) => (Hearing(slot) & (1 << bit)) != 0;

    private void LookWhoHears(int slot)
    {
        ref var who = ref _parties[slot];
        int h = 0;
        if (who.ObjectA.ListensForTriggers) h |= 1;
        if (who.OwnerA is { ListensForTriggers: true }) h |= 2;
        if (who.ObjectB.ListensForTriggers) h |= 4;
        if (who.OwnerB is { ListensForTriggers: true }) h |= 8;
        if (who.ObjectA.ListensForCollisions) h |= 16;
        if (who.OwnerA is { ListensForCollisions: true }) h |= 32;
        if (who.ObjectB.ListensForCollisions) h |= 64;
        if (who.OwnerB is { ListensForCollisions: true }) h |= 128;
        _slots[slot].Hearing = h;
        _slots[slot].HearingEpoch = GameObject.ListenerEpoch;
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
