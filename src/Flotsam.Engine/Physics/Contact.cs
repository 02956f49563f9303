namespace Flotsam.Engine;

/// <summary>
/// Two colliders found overlapping in a step, the lower instance id first. The bodies and the point are
/// kept as they were, so that an exit still reaches a body after its collider was destroyed.
/// </summary>
internal struct Contact
{
    public long Key;
    public Collider A, B;
    public Rigidbody? BodyA, BodyB;

    /// <summary>The colliders' objects, and their bodies' objects where those differ (else null): who hears the pair.</summary>
    public GameObject ObjectA, ObjectB;
    public GameObject? OwnerA, OwnerB;
    public Vec3 Point;
    public bool Trigger;

    /// <summary>Orders pairs by their instance ids: creation order, the same from run to run.</summary>
    public static long KeyOf(int lowId, int highId) => ((long)lowId << 32) | (uint)highId;
}
