namespace Flotsam.Game.Core;

/// <summary>A development driver: the keyboard axes "Horizontal" and "Vertical" steer the ship along world x and z.</summary>
public sealed class SimpleMove : Behaviour
{
    private MovementSystem? _movement;

    protected override void Start()
    {
        var ship = GetComponent<Ship>() ?? throw new InvalidOperationException("SimpleMove needs a Ship on its object");
        _movement = ship.GetSystem<MovementSystem>();
    }

    protected override void Update()
    {
        if (_movement is null) return;
        _movement.Direction = Vec3.UnitX * Input.GetAxis("Horizontal") + Vec3.UnitZ * Input.GetAxis("Vertical");
    }
}
