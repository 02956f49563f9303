using Flotsam.Game.Core;

namespace Flotsam.Game.Units;

/// <summary>The size figures of a ship that the stage-end menu shows.</summary>
public sealed class ShipStats : AbstractShipSystem
{
    private Ship _ship = null!;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship as Ship ?? throw new InvalidOperationException("Ship stats belong on a Ship");
        IsInit = true;
    }

    /// <summary>Rafts, living units, and the two together.</summary>
    public void GetShipStats(out int size, out int unitCount, out int influence)
    {
        size = _ship.Rafts.Count;
        unitCount = _ship.GetSystem<UnitSystem>().Units.Count;
        influence = size + unitCount;
    }
}
