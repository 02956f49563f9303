using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.World;

/// <summary>
/// Clears away fallen units: when the ship comes out of its last running battle alive, its dead are
/// let go for good; when the ship itself dies, the dead and the living alike.
/// </summary>
public sealed class DeadUnitSystem : AbstractShipSystem, IDisableSystem, IBattleEndReciver
{
    private Ship _ship = null!;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship as Ship ?? throw new InvalidOperationException("The dead unit system belongs on a Ship");
        IsInit = true;
    }

    public void DisableShip()
    {
        var units = _ship.GetSystem<UnitSystem>();
        foreach (var dead in units.DeadUnits) dead.Disable();
        foreach (var living in units.Units) living.Disable();
    }

    public void BattleEnd(BattleSystem self, BattleSystem enemy)
    {
        ArgumentNullException.ThrowIfNull(self);
        var dead = self.BattleUnits!.DeadUnits;
        // a ship still fighting someone else keeps its dead until its last battle is over
        if (self.BattleList.Count == 0 && self.Stats!.IsAlive)
        {
            foreach (var unit in dead) unit.Disable();
            dead.Clear();
        }
        Log.Info(dead.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), _ship.GameObject);
    }
}
