namespace Flotsam.Engine;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A moving body. Each physics step it moves by its velocity and loses speed to linear damping;
/// every collider below it (down to the next body) moves and reports as part of it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private Vec3 _velocity;

    public Vec3 Velocity
    {
        get => _velocity;
        set => _velocity = Mask(value);
    }

    public Vec3 AngularVelocity { get; set; }

    /// <summary>Linear damping: a body left alone coasts to a stop.</summary>
    public float Drag { get; set; }

    public float Mass { get; set; } = 1f;

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; }

    public RigidbodyConstraints Constraints { get; set; }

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
        if (UseGravity) _velocity = Mask(_velocity + new Vec3(0, -9.81f, 0) * dt);
        if (_velocity != Vec3.Zero)
        {
            Transform.Position += _velocity * dt;
            // damping in the usual engine form, stable at any step length
            if (Drag > 0) _velocity *= 1f / (1f + Drag * dt);
            if (_velocity.LengthSquared() < 1e-10f) _velocity = Vec3.Zero;
        }
        var w = AngularVelocity;
        if (w != Vec3.Zero)
        {
            if ((Constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
            if ((Constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
            if ((Constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
            float angle = w.Length() * dt;
            if (angle > 0) Transform.Rotation = Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * Transform.Rotation;
        }
    }

    private Vec3 Mask(Vec3 v)
    {
        if ((Constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((Constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((Constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    protected internal override void OnEnable() => GameObject.Scene.Physics.AddBody(this);

    protected internal override void OnDisable() => GameObject.Scene.Physics.RemoveBody(this);
}
