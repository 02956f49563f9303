namespace Flotsam.Engine;

/// <summary>The nearest hit of a ray: where, the outward normal of the face hit, how far along the ray, and what.</summary>
public struct RaycastHit
{
    public Vec3 Point;
    public Vec3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly Transform Transform => Collider.Transform;

    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
