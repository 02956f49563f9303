namespace Flotsam.Game.Core;

/// <summary>
/// Turns the wanted <see cref="Direction"/> into the ship body's velocity every physics step, sends a
/// ship that left the square sea area back towards the origin, and holds still while this ship's
/// <see cref="Enable"/> is off or the shared <see cref="GlobalLock"/> is on (the body then coasts).
/// </summary>
public sealed class MovementSystem : AbstractShipSystem, IUpdateableSystem
{
    private Rigidbody _body = null!;
    private MovementShared _shared = null!;

    /// <summary>Half the side of the square sea area centred on the origin, shared by all ships.</summary>
    public static float AreaSize
    {
        get => Runtime.Current.Service<MovementShared>().AreaSize;
        set => Runtime.Current.Service<MovementShared>().AreaSize = value;
    }

    /// <summary>While true no ship's velocity is written; true when the program starts.</summary>
    public static bool GlobalLock
    {
        get => Runtime.Current.Service<MovementShared>().GlobalLock;
        set => Runtime.Current.Service<MovementShared>().GlobalLock = value;
    }

    /// <summary>Wanted heading and throttle in world axes; length beyond 1 is ignored.</summary>
    public Vec3 Direction { get; set; }

    /// <summary>Full speed in world units per second.</summary>
    public float Speed { get; set; }

    /// <summary>While false this ship's velocity is not written.</summary>
    public bool Enable { get; set; }

    public Vec3 WorldPosition => _body.Position;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        Speed = 5f;
        _body = ship.GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"Ship {ship.Name} has no rigid body to move");
        _shared = Runtime.Current.Service<MovementShared>();
        Enable = true;
    }

    /// <summary>Writes the body's velocity at once, whatever the locks say (battles push ships apart this way).</summary>
    public void SetVelocity(Vec3 velocity) => _body.Velocity = velocity;

    public void SystemUpdateAction()
    {
        if (!Enable || _shared.GlobalLock) return;
        var p = _body.Position;
        float area = _shared.AreaSize;
        if (MathF.Abs(p.X) > area || MathF.Abs(p.Z) > area) Direction = -p;
        _body.Velocity = Direction.ClampMagnitude(1f) * Speed;
    }
}
