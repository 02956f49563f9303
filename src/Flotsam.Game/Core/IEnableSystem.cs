namespace Flotsam.Game.Core;

/// <summary>Told when a disabled ship is enabled again (a revival).</summary>
public interface IEnableSystem : IShipSystem
{
    void EnableShip();
}
