namespace Flotsam.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turning and scaling with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _size = Vec3.One;

    public Vec3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override void LocalShape(out ShapeKind kind, out Vec3 size)
    {
        kind = ShapeKind.Box;
        size = _size;
    }

    internal override void ComputeShape(out ColliderShape shape, out Bounds bounds) =>
        ColliderShape.Box(CachedTransform.WorldMatrix, Center, _size, out shape, out bounds);
}
