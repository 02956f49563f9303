using Flotsam.Game.Core;

namespace Flotsam.Game.Units;

/// <summary>
/// A ship's crew: decides whether and on which raft a unit may come aboard, takes it aboard
/// (parent, action, deck slot, death watch), tells the ship's <see cref="IUnitSystem"/>s, and keeps
/// the living and the dead. A disabled ship (sunk after a lost battle) takes nobody aboard.
/// </summary>
public sealed class UnitSystem : AbstractShipSystem, IDisableSystem, IEnableSystem
{
    private IUnitConnectHandler? _connectHandler;
    private Ship _ship = null!;
    private bool _enable;

    /// <summary>The living units aboard, in the order they came aboard.</summary>
    public List<Unit> Units { get; } = [];

    /// <summary>Units of this ship that died since the list was last cleared.</summary>
    public List<Unit> DeadUnits { get; } = [];

    /// <summary>Whether units may come aboard.</summary>
    public bool IsOpen => _enable;

    public Ship Ship => _ship;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship as Ship ?? throw new InvalidOperationException("The unit system belongs on a Ship");
        _enable = true;
        // a feedback system registered after this one is not used
        if (ship.HasSystem<IUnitConnectHandler>()) _connectHandler = ship.GetSystem<IUnitConnectHandler>();
        IsInit = true;
    }

    public void EnableShip() => _enable = true;

    public void DisableShip() => _enable = false;

    /// <summary>
    /// Whether a unit touching <paramref name="raft"/> may come aboard. When that raft is full, the
    /// first raft of the ship with an empty slot takes its place and <paramref name="connectedToDifferent"/> is set.
    /// </summary>
    public bool ConnectPredicator(Unit unit, ref Raft raft, out bool connectedToDifferent, bool useSoundNotConnect)
    {
        ArgumentNullException.ThrowIfNull(raft);
        if (raft.HasPlace)
        {
            _connectHandler?.OnConnect();
            connectedToDifferent = false;
            return true;
        }
        if (_ship.HasPlace(1, out var emptyRaft))
        {
            raft = emptyRaft!;
            _connectHandler?.OnConnect();
            connectedToDifferent = true;
            return true;
        }
        if (useSoundNotConnect) _connectHandler?.OnNotConnect();
        connectedToDifferent = false;
        return false;
    }

    /// <summary>Takes <paramref name="unit"/> aboard on <paramref name="raft"/>; does nothing while the ship is disabled.</summary>
    public void AddUnit(Unit unit, Raft raft)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!_enable) return;
        unit.SetCollider(false);
        unit.CurrentAction = unit.IdleAction();
        unit.IsInit = true;
        unit.Enable = true;
        Units.Add(unit);
        unit.Transform.SetParent(_ship.Transform, true);
        // one watch per ship however often the unit comes aboard, so a death is counted once
        unit.OnDie -= OnUnitDead;
        unit.OnDie += OnUnitDead;
        unit.CurrentAction = unit.IdleAction();
        if (unit is not StaticUnit) raft.PlaceOnRaft(unit);
        if (IsPlayerShip)
        {
            Counters.Increment("unitsJoined");
            Counters.Set("playerUnits", Units.Count);
        }
        foreach (var system in _ship.GetSystems<IUnitSystem>()) system.UnitConnect(unit, raft);
    }

    /// <summary>Listener of every aboard unit's death: the unit moves from the living to the dead.</summary>
    public void OnUnitDead(Unit unit)
    {
        // a unit that has since joined another ship, or died twice, is not this ship's loss again
        if (!Units.Remove(unit)) return;
        DeadUnits.Add(unit);
        if (IsPlayerShip) Counters.Set("playerUnits", Units.Count);
    }

    private bool IsPlayerShip => _ship.IsPlayer;
}
