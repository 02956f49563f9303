using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>Keeps a ship from ever sailing under its own movement: it switches the movement off every physics step.</summary>
public sealed class LockMoveSystem : IShipSystem, IUpdateableSystem
{
    private MovementSystem _movement = null!;

    public bool IsInit { get; set; }

    public void Init(SystemConsumer ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        _movement = ship.GetSystem<MovementSystem>();
        IsInit = true;
    }

    public void SystemUpdateAction() => _movement.Enable = false;
}
