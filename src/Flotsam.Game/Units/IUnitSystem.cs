using Flotsam.Game.Core;

namespace Flotsam.Game.Units;

/// <summary>A ship system told about every unit that has come aboard.</summary>
public interface IUnitSystem : IShipSystem
{
    void UnitConnect(Unit unit, Raft raft);
}
