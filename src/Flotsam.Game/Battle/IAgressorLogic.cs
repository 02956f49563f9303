using Flotsam.Game.Core;

namespace Flotsam.Game.Battle;

/// <summary>Marks a ship that starts and ends its own battles; a ship without one is passive and is fought for.</summary>
public interface IAgressorLogic : IShipSystem
{
}
