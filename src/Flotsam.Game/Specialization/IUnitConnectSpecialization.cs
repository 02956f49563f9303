using Flotsam.Game.Units;

namespace Flotsam.Game.Specialization;

/// <summary>A special tile's behaviour that hears every unit coming aboard its ship.</summary>
public interface IUnitConnectSpecialization
{
    void OnUnitConnect(Unit unit);
}
