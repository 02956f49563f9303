using Flotsam.Game.Core;

namespace Flotsam.Game.Units;

/// <summary>
/// Puts the units placed under a ship aboard when it starts; a unit that finds no room is destroyed.
/// Add it after the <see cref="Ship"/>, so that the ship has gathered its tiles when this starts.
/// </summary>
public sealed class StartUnitsToShip : Behaviour
{
    protected override void Start() => AddToShipUnits(GetComponentsInChildren<Unit>());

    public void AddToShipUnits(Unit[] unitsArray)
    {
        ArgumentNullException.ThrowIfNull(unitsArray);
        var ship = GetComponent<Ship>() ?? throw new InvalidOperationException("StartUnitsToShip needs a Ship on its object");
        if (ship.Rafts.Count == 0) throw new InvalidOperationException("Try to add unit to empty ship");
        var units = ship.GetSystem<UnitSystem>();
        foreach (var unit in unitsArray)
        {
            var raft = ship.Rafts[Random.Range(0, ship.Rafts.Count)];
            unit.TryConnectTo(units, raft, true);
            if (!unit.IsInit) Destroy(unit.GameObject);
        }
    }
}
