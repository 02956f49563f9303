using System.Collections;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Battle;

/// <summary>
/// A ship's side of its battles: the ships it is fighting now and the links to its crew, commander and
/// stats. It starts and ends single battles and tells its ship's listeners; an aggressor system calls
/// <see cref="StartBattle"/>, and the side that ends a battle ends it for a passive opponent too.
/// </summary>
public class BattleSystem : AbstractShipSystem
{
    /// <summary>Seconds from the start of a battle until the commander's full orders.</summary>
    public const float c_timeToMove = 1.3f;

    public Ship? BattleShip;
    public UnitSystem? BattleUnits;
    public List<BattleSystem> BattleList = new(3);
    public ICommander? Commander;
    public IBattleStats? Stats;

    private readonly WaitForSeconds _timeToMove = new(c_timeToMove);

    /// <summary>While false on either side, a contact starts no battle.</summary>
    public bool Enable { get; set; }

    public Vec3 WorldPosition => BattleShip!.WorldPosition;

    public bool IsAlive => Stats is not null && ShipExists && Stats.IsAlive;

    private bool ShipExists => BattleShip is not null && !BattleShip.IsDestroyed && !BattleShip.GameObject.IsDestroyed;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        BattleUnits = ship.GetSystem<UnitSystem>();
        Commander = ship.GetSystem<ICommander>();
        Stats = ship.GetSystem<IBattleStats>();
        BattleShip = (Ship)ship;
        Enable = true;
        IsInit = true;
    }

    public void StartBattle(BattleSystem enemy)
    {
        if (!EnterBattle(this, enemy)) return;
        // the passive side enters the same battle; an aggressor enters its own on its own contact
        if (enemy.BattleShip!.HasSystem<IAgressorLogic>()) return;
        EnterBattle(enemy, this);
    }

    public void EndBattle(BattleSystem enemy)
    {
        if (!ShipExists)
        {
            BattleNotices.RaiseShipGone();
            return;
        }
        if (!BattleList.Contains(enemy)) return;
        Log.Info("End battle");
        BattleList.Remove(enemy);
        var listeners = BattleShip!.GetSystems<IBattleEndReciver>();
        for (int i = 0; i < listeners.Count; i++) listeners[i].BattleEnd(this, enemy);
        Commander!.Operate(this, BattleList);
        if (!enemy.BattleShip!.HasSystem<IAgressorLogic>()) enemy.EndBattle(this);
        if (!Stats!.IsAlive && BattleShip.IsEnable)
        {
            Counters.Increment("shipsSunk");
            BattleShip.Disable();
        }
    }

    private static bool EnterBattle(BattleSystem a, BattleSystem b)
    {
        if (!b.IsAlive || !a.IsAlive) return false;
        a.BattleList.Add(b);
        var listeners = a.BattleShip!.GetSystems<IBattleStartReciver>();
        for (int i = 0; i < listeners.Count; i++) listeners[i].BattleStart(a, b);
        a.Commander!.PreOperate(a, a.BattleList);
        a.BattleShip.StartCoroutine(a.DelayedOperate());
        return true;
    }

    private IEnumerator DelayedOperate()
    {
        yield return _timeToMove;
        Commander!.Operate(this, BattleList);
    }
}
