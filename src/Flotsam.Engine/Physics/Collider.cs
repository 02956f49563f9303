namespace Flotsam.Engine;

/// <summary>
/// A shape that takes part in contacts and queries while it is enabled on an active object. Its body is
/// the nearest <see cref="Rigidbody"/> on its object or an ancestor: a ship's rafts move with the ship
/// and report as part of it, and colliders of one body never touch each other. Contacts and queries use
/// the object's layer; callbacks go to the behaviours of the collider's object and of its body's object.
/// </summary>
public abstract class Collider : Behaviour
{
    private Rigidbody? _body;
    private bool _bodyKnown;
    private bool _isTrigger;
    private Vec3 _center;
    private Transform? _transform;
    internal PhysicsWorld? World;
    internal int ProxyId = -1;

    /// <summary>The next collider of the same object in the same world (see <see cref="Transform.PhysicsCollider"/>).</summary>
    internal Collider? NextOnTransform;

    /// <summary>Overlaps report as triggers and never as collisions; a pair is a trigger pair when either side is one.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.TriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vec3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The object's physics layer (0–31).</summary>
    public int Layer => GameObject.Layer;

    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!_bodyKnown || _body is { IsDestroyed: true })
            {
                _body = FindBody();
                _bodyKnown = true;
            }
            return _body;
        }
    }

    /// <summary>World-space bounds of the shape, as the transform stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out _, out var bounds);
            return bounds;
        }
    }

    /// <summary>The point of the shape closest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vec3 ClosestPoint(Vec3 point)
    {
        ComputeShape(out var s, out _);
        return s.ClosestPoint(point);
    }

    /// <summary>The object's transform, which never changes, without going through the object.</summary>
    internal Transform CachedTransform => _transform ??= Transform;

    /// <summary>The shape in world space, read from the transform.</summary>
    internal abstract void ComputeShape(out ColliderShape shape, out Bounds bounds);

    /// <summary>The shape's kind and size in its object's space (a sphere's radius in x), for placing it from another matrix.</summary>
    internal abstract void LocalShape(out ShapeKind kind, out Vec3 size);

    internal void ShapeChanged() => World?.ShapeChanged(this);

    internal void LayerChanged() => World?.LayerChanged(this);

    internal void RefreshAttachedBody()
    {
        _bodyKnown = false;
        World?.BodyChanged(this);
    }

    private Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && !rb.IsDestroyed) return rb;
        }
        return null;
    }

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
