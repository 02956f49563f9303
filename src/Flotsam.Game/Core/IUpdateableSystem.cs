namespace Flotsam.Game.Core;

/// <summary>A system the ship calls once per physics step while it is enabled, newest registered first.</summary>
public interface IUpdateableSystem : IShipSystem
{
    void SystemUpdateAction();
}
