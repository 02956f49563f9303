namespace Flotsam.Engine;

/// <summary>
/// A moving body. Once per physics step it moves by its velocity (unless kinematic) and loses speed to
/// linear damping (<see cref="Drag"/>), so a body left alone coasts to a stop. Frozen axes neither move
/// nor turn. Every collider on its object and below it, down to the next body, moves and reports as part of it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private Vec3 _velocity;
    private RigidbodyConstraints _constraints;
    internal PhysicsWorld? World;
    internal int BodyIndex = -1;
    private Transform? _transform;

    /// <summary>Set directly; components along frozen axes are dropped.</summary>
    public Vec3 Velocity
    {
        get => _velocity;
        set => _velocity = Mask(value);
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vec3 AngularVelocity { get; set; }

    /// <summary>Linear damping per second: a body left alone coasts to a stop.</summary>
    public float Drag { get; set; }

    public float Mass { get; set; } = 1f;

    /// <summary>Moved only by code (position or transform); it still takes part in contacts.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            _velocity = Mask(_velocity);
        }
    }

    public Vec3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public void MovePosition(Vec3 position) => Transform.Position = position;

    public void AddForce(Vec3 force) => Velocity += force / MathF.Max(Mass, 1e-6f) * Time.FixedDeltaTime;

    /// <summary>One physics step of motion.</summary>
    internal void Integrate(float dt)
    {
        if (IsKinematic) return;
        if (UseGravity) _velocity += new Vec3(0, -9.81f, 0) * dt;
        _velocity = Mask(_velocity);
        // PERF: the transform is kept at hand, one object fewer to read per body and step
        var t = _transform ??= Transform;
        // PERF: a root body (every ship) moves in local values, which are world values, without rebuilding its matrix
        bool root = t.Parent is null;
        if (_velocity != Vec3.Zero)
        {
            if (root) t.LocalPosition += _velocity * dt;
            else t.Position += _velocity * dt;
            // damping in the usual engine form, stable at any step length
            if (Drag > 0) _velocity *= 1f / (1f + Drag * dt);
            if (_velocity.LengthSquared() < 1e-10f) _velocity = Vec3.Zero;
        }
        var w = AngularVelocity;
        if (w == Vec3.Zero) return;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        float speed = w.Length();
        if (speed <= 0) return;
        var turn = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
        if (root) t.LocalRotation = turn * t.LocalRotation;
        else t.Rotation = turn * t.Rotation;
    }

    private Vec3 Mask(Vec3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    protected internal override void OnEnable()
    {
        GameObject.Scene.Physics.AddBody(this);
        // colliders already below this object now report through it
        GameObject.OnParentChanged();
    }

    protected internal override void OnDisable() => World?.RemoveBody(this);

    // colliders below look for the next body up once this one is gone
    protected internal override void OnDestroy() => GameObject.OnParentChanged();

    internal void MoveWorld(PhysicsWorld from, PhysicsWorld to)
    {
        if (World != from) return;
        from.RemoveBody(this);
        to.AddBody(this);
    }
}
