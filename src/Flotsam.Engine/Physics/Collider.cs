namespace Flotsam.Engine;

/// <summary>
/// A shape that takes part in contacts and queries while it is enabled on an active object.
/// Its body is the nearest <see cref="Rigidbody"/> among its object and ancestors.
/// </summary>
public abstract class Collider : Behaviour
{
    private Rigidbody? _body;
    private bool _bodyKnown;
    internal PhysicsWorld? World;
    internal int WorldIndex = -1;

    /// <summary>Overlaps report as triggers and never as collisions.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vec3 Center { get; set; }

    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!_bodyKnown)
            {
                _body = GetComponentInParent<Rigidbody>();
                _bodyKnown = true;
            }
            return _body;
        }
    }

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the shape closest to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vec3 ClosestPoint(Vec3 point);

    /// <summary>Distance along the ray to the shape's surface, or null when the ray misses it.</summary>
    internal abstract float? IntersectRay(Vec3 origin, Vec3 direction, out Vec3 normal);

    internal void RefreshAttachedBody() => _bodyKnown = false;

    protected internal override void OnEnable()
    {
        _bodyKnown = false;
        GameObject.Scene.Physics.Add(this);
    }

    protected internal override void OnDisable() => World?.Remove(this);

    internal void MoveWorld(PhysicsWorld from, PhysicsWorld to)
    {
        if (World != from) return;
        from.Remove(this);
        to.Add(this);
    }
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vec3 Min, Vec3 Max)
{
    public Vec3 Center => (Min + Max) * 0.5f;

    public Vec3 Size => Max - Min;

    public Vec3 Extents => (Max - Min) * 0.5f;

    public bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public bool Contains(Vec3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public static Bounds FromCenterSize(Vec3 center, Vec3 size) => new(center - size * 0.5f, center + size * 0.5f);
}
