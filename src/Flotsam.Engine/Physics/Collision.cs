namespace Flotsam.Engine;

/// <summary>
/// What a solid contact tells one side: the other collider and its body, a point between the two shapes
/// and the relative motion. The engine hands the same instance to every collision callback, refilled each
/// time: read what you need inside the callback and do not keep the object.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
        Collider = null!;
        ThisCollider = null!;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>This side's collider: which raft of a ship touched.</summary>
    public Collider ThisCollider { get; private set; }

    /// <summary>The other side's body.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>A point of the contact, between the two shapes.</summary>
    public Vec3 Point { get; private set; }

    /// <summary>The other side's velocity minus this side's.</summary>
    public Vec3 RelativeVelocity { get; private set; }

    internal void Set(Collider self, Collider other, Rigidbody? otherBody, Vec3 point, Vec3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = otherBody;
        Point = point;
        RelativeVelocity = relativeVelocity;
    }
}
