/*
 * Describes a sphere to the collision code: one override hands out the unscaled radius, the other
 * passes the cached world matrix, centre and radius to ColliderShape.Sphere. WorldRadius reads its
 * answer from that second path, so it agrees with the computed shape.
 */
namespace Flotsam.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the object's largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    public Vec3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            ComputeShape(out var s, out _);
            return s.Radius;
        }
    }

    internal override void LocalShape(out ShapeKind kind, out Vec3 size)
    {
        kind = ShapeKind.Sphere;
        // Only X carries the radius; Y and Z stay 0.
        size = new Vec3(_radius, 0, 0);
    }

    internal override void ComputeShape(out ColliderShape shape, out Bounds bounds) =>
        ColliderShape.Sphere(CachedTransform.WorldMatrix, Center, _radius, out shape, out bounds);
}
