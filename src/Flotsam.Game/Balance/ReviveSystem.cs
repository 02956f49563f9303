using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Balance;

/// <summary>
/// On the player's ship: raises the sunk ship again (through its <see cref="SinkSystem"/>), and when the
/// risen ship is enabled, puts a fresh unit of the stage's kinds aboard for every unit it lost.
/// </summary>
public sealed class ReviveSystem : AbstractShipSystem, IEnableSystem
{
    private Ship _ship = null!;
    private SinkSystem _sink = null!;
    private UnitSystem _units = null!;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship as Ship ?? throw new InvalidOperationException("The revive system belongs on a Ship");
        _sink = ship.GetSystem<SinkSystem>();
        _units = ship.GetSystem<UnitSystem>();
        IsInit = true;
    }

    public void Revive()
    {
        Log.Info("Call Revive");
        _sink.UndrowShip();
    }

    /// <summary>Re-crews the risen ship: one unit of the stage's bag on a random raft for each dead one.</summary>
    public void EnableShip()
    {
        var units = _units;
        var generator = LevelManager.Instance?.generator;
        if (generator is null || generator.IsDestroyed || _ship.Rafts.Count == 0)
        {
            units.DeadUnits.Clear();
            return;
        }
        var drowers = generator.CurrentStage.Drowers;
        for (int i = 0; i < units.DeadUnits.Count; i++)
        {
            var unit = drowers.GetRandom()?.Instantiate(_ship.WorldPosition, Quaternion.Identity);
            if (unit is null) continue;
            var raft = _ship.Rafts[Random.Range(0, _ship.Rafts.Count)];
            if (!unit.TryConnectTo(units, raft, false)) EngineObject.Destroy(unit.GameObject);
        }
        units.DeadUnits.Clear();
    }
}
