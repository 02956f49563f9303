namespace Flotsam.Game.Core;

/// <summary>Told when an enabled ship is disabled (it lost a battle).</summary>
public interface IDisableSystem : IShipSystem
{
    void DisableShip();
}
