/*
 * Directs the crew along three paths: a coroutine for each battle start, the physics step, and a
 * wander coroutine that Init starts and that loops without end. BattleSystem updates its
 * BattleList before it calls BattleStart or BattleEnd, so the list read here is current. The
 * coroutine of a battle start turns re-targeting on after its delay, and the end of the last
 * battle turns it off. The physics step and the wander loop advance the same unit index, so each
 * skips units that the other has visited.
 */
using System.Collections;
using Flotsam.Game.Core;
using Flotsam.Game.Pathfinding;
using Flotsam.Game.Units;

namespace Flotsam.Game.Battle;

/// <summary>
/// The battle listener that moves the crew: at a battle start it sends idle units towards the middle
/// between the two ships, a second later gives every unit a target, then re-targets one unit per physics
/// step; all the while one idle soldier a second wanders about the deck.
/// </summary>
public sealed class StandartCommander : AbstractShipSystem, IBattleStartReciver, IBattleEndReciver, IUpdateableSystem
{
    /// <summary>Soldiers farther than this from the battle's midpoint are pushed towards it.</summary>
    public const float ApproachDistance = 4f;

    private UnitSystem? _unitSystem;
    private BattleSystem? _selfBS;
    private GridRaft? _grid;
    private bool _enable;
    private int _checkID;
    private readonly WaitForSeconds _second = new(1f);

    /// <summary>Whether the per-step re-targeting runs.</summary>
    public bool RetargetEnabled => _enable;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _unitSystem = ship.GetSystem<UnitSystem>();
        _selfBS = ship.GetSystem<BattleSystem>();
        _grid = ship.GetSystem<GridRaft>();
        // The wander coroutine uses the fields set above without a null check, so it must start
        // after them.
        IsInit = true;
        ((Ship)ship).StartCoroutine(RandomInfantryMove());
    }

    public void BattleStart(BattleSystem self, BattleSystem enemy) =>
        ((Ship)_systemConsumer).StartCoroutine(MoveUnit(self, enemy));

    public void BattleEnd(BattleSystem self, BattleSystem enemy)
    {
        if (self.BattleList.Count == 0) _enable = false;
    }

    public void UpdateBattlePlan()
    {
        var list = _selfBS!.BattleList;
        if (list.Count == 0) return;
        var units = _unitSystem!.Units;
        for (int i = 0; i < units.Count; i++)
        {
            // Shares the enemies out by index: with two, units 0, 2 and 4 take the first, units 1
            // and 3 the second.
            var b = list[i % list.Count];
            var target = BattleToUnit.RandomEnemyUnit(b);
            if (target is null) break;
            var unit = units[i];
            unit.SetAttackTarget(target);
            var mid = BattleToUnit.Midpoint(_selfBS, b);
            if (unit is Infantry && Vec3.DistanceSquared(unit.WorldPosition, mid) > ApproachDistance * ApproachDistance)
                BattleToUnit.PushUnitToDir(unit, _grid!, mid - unit.WorldPosition);
        }
    }

    public void SystemUpdateAction()
    {
        var list = _selfBS!.BattleList;
        var units = _unitSystem!.Units;
        if (!_enable || list.Count == 0 || units.Count == 0) return;
        // The remainder also brings the index back into range after losses: at 5 with three units
        // left it becomes 6 % 3 = 0.
        _checkID = (_checkID + 1) % units.Count;
        var u = units[_checkID];
        if (u.CurrentTarget is not null) return;
        var b = list[_checkID % list.Count];
        var t = BattleToUnit.RandomEnemyUnit(b);
        if (t is null) return;
        // Squared lengths are compared, so a Radious of 5 admits targets nearer than 25.
        if (Vec3.DistanceSquared(u.WorldPosition, t.WorldPosition) < u.Radious * u.Radious) u.SetAttackTarget(t);
        else if (BattleToUnit.IsIdleForAttack(u))
            BattleToUnit.PushUnitToDir(u, _grid!, BattleToUnit.Midpoint(_selfBS, b) - u.WorldPosition);
    }

    private IEnumerator MoveUnit(BattleSystem self, BattleSystem enemy)
    {
        var units = _unitSystem!.Units;
        var mid = BattleToUnit.Midpoint(self, enemy);
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (BattleToUnit.IsIdleForAttack(unit)) BattleToUnit.PushUnitToDir(unit, _grid!, mid - unit.WorldPosition);
        }
        yield return _second;
        // The battle may have ended during the wait; the re-targeting step and the plan therefore
        // both check for an empty list themselves.
        _enable = true;
        UpdateBattlePlan();
    }

    private IEnumerator RandomInfantryMove()
    {
        while (true)
        {
            var units = _unitSystem!.Units;
            if (units.Count > 0)
            {
                _checkID = (_checkID + 1) % units.Count;
                var u = units[_checkID];
                if (u.CurrentTarget is null && u is Infantry && BattleToUnit.IsStanding(u))
                    BattleToUnit.PushUnitToDir(u, _grid!, Random.OnUnitSphere);
            }
            yield return _second;
        }
    }
}
