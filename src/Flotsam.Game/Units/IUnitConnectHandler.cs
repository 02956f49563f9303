using Flotsam.Game.Core;

namespace Flotsam.Game.Units;

/// <summary>Feedback when a unit asks to come aboard: it was accepted, or it found no room.</summary>
public interface IUnitConnectHandler : IShipSystem
{
    void OnConnect();

    void OnNotConnect();
}
