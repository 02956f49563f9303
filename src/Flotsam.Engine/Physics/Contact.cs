namespace Flotsam.Engine;

/// <summary>
/// A pair the search found overlapping in this step, the lower instance id first: its key and what the
/// search knew of it, held without references so that collecting thousands of them costs no more than
/// copying a few numbers.
/// </summary>
internal struct FoundPair
{
    public long Key;
    public int ProxyA, ProxyB;

    /// <summary>Instance ids of the bodies, 0 for a static collider.</summary>
    public int BodyA, BodyB;
    public bool Trigger;

    /// <summary>Orders pairs by their instance ids: creation order, the same from run to run.</summary>
    public static long KeyOf(int lowId, int highId) => ((long)lowId << 32) | (uint)highId;
}

/// <summary>
/// Two colliders in contact, the lower instance id first, kept in a slot from its enter to its exit: what
/// each step reads of it, kept small. Who the pair is lies apart, in the <see cref="ContactParties"/> of
/// the same slot.
/// </summary>
internal struct Contact
{
    public int BodyIdA, BodyIdB;
    public int ProxyA, ProxyB;
    public int NextFree;

    /// <summary>
    /// Who takes the pair's callbacks, as of <see cref="HearingEpoch"/>: bits 0–3 trigger listeners on
    /// ObjectA, OwnerA, ObjectB, OwnerB, bits 4–7 collision listeners on the same.
    /// </summary>
    public int Hearing;
    public int HearingEpoch;
    public bool Trigger;

    /// <summary>The slot holds a contact (else it is on the free list).</summary>
    public bool Live;

    /// <summary>The point was measured in this step.</summary>
    public bool Measured;

    /// <summary>Left the world during this step's callbacks: it gets an exit and no stays.</summary>
    public bool Dropped;
}

/// <summary>
/// The colliders, bodies and who hears a contact, noted at the enter, so that an exit still reaches a
/// body after its collider was destroyed; and the last point measured.
/// </summary>
internal struct ContactParties
{
    public Collider A, B;
    public Rigidbody? BodyA, BodyB;

    /// <summary>The colliders' objects, and their bodies' objects where those differ (else null): who hears the pair.</summary>
    public GameObject ObjectA, ObjectB;
    public GameObject? OwnerA, OwnerB;
    public Vec3 Point;
}
