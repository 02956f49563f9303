namespace Flotsam.Game.Core;

/// <summary>
/// Steers the player's ship with the on-screen joystick (which also takes the keyboard axes and a
/// gamepad): horizontal drives world x, vertical world z, half deflection half speed.
/// </summary>
public sealed class JoystickToShip : Behaviour
{
    private Joystick? _joystick;
    private MovementSystem? _movement;

    /// <summary>The joystick to read; when unset, the first one in the scene, or the keyboard axes when there is none.</summary>
    public Joystick? Joystick
    {
        get => _joystick;
        set => _joystick = value;
    }

    protected override void Start()
    {
        var ship = GetComponent<Ship>() ?? throw new InvalidOperationException("JoystickToShip needs a Ship on its object");
        _movement = ship.GetSystem<MovementSystem>();
        _joystick ??= GameObject.Scene.FindFirst<Joystick>();
    }

    protected override void Update()
    {
        if (_movement is null) return;
        var d = _joystick is { IsDestroyed: false }
            ? _joystick.Direction
            : new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")).ClampMagnitude(1f);
        _movement.Direction = new Vec3(d.X, 0f, d.Y);
    }
}
