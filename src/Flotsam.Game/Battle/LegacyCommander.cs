using System.Collections;
using Flotsam.Game.Core;
using Flotsam.Game.Pathfinding;
using Flotsam.Game.Units;

namespace Flotsam.Game.Battle;

/// <summary>
/// The ship's commander in battle. It applies the battle damage every physics step (its own health falls
/// by the opponents' damage), gives idle units enemy targets at the full orders and once a second, stands
/// the crew down to their idle step after the last battle, and makes one idle soldier a second wander
/// about the deck.
/// </summary>
public sealed class LegacyCommander : AbstractShipSystem, ICommander, IUpdateableSystem, IUnitSystem
{
    /// <summary>Share of the opponent's damage that a ship loses per second.</summary>
    public const float DamageRate = 0.2f;

    private UnitSystem? _unitSystem;
    private GridRaft? _grid;
    private readonly List<IBattleStats> _enemesStats = new(3);
    private IBattleStats? _selfStats;
    private bool _enable;
    private bool _player;
    private float _damage;
    private int _checkID;
    private List<BattleSystem> _battleList = [];
    private List<Unit> _units = [];
    private readonly WaitForSeconds _second = new(1f);
    private readonly Action<Unit> _clearContainer = static u => u.CurrentContainer = null;

    /// <summary>Whether battle damage is being applied now.</summary>
    public bool DamageEnabled => _enable;

    /// <summary>The last loss per physics step applied to the own ship.</summary>
    public float LastLoss => _damage;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _unitSystem = ship.GetSystem<UnitSystem>();
        _grid = ship.GetSystem<GridRaft>();
        _selfStats = ship.GetSystem<IBattleStats>();
        IsInit = true;
        ((Ship)ship).StartCoroutine(RandomInfantryMove());
    }

    public void PreOperate(BattleSystem self, List<BattleSystem> battleList)
    {
        if (battleList.Count == 0) return;
        var units = _unitSystem!.Units;
        for (int i = 0; i < units.Count; i++)
        {
            var b = battleList[i % battleList.Count];
            if (!b.IsAlive) break;
            var unit = units[i];
            if (BattleToUnit.IsIdleForAttack(unit))
                BattleToUnit.PushUnitToDir(unit, _grid!, BattleToUnit.Midpoint(self, b) - unit.WorldPosition);
        }
    }

    public void Operate(BattleSystem self, List<BattleSystem> battleList)
    {
        _player = _systemConsumer.HasSystem<IAgressorLogic>();
        _battleList = battleList;
        _enable = battleList.Count > 0;
        _units = _unitSystem!.Units;
        _enemesStats.Clear();
        for (int i = 0; i < battleList.Count; i++) _enemesStats.Add(battleList[i].Stats!);

        if (battleList.Count == 0)
        {
            // stood down: no target, back to the idle step, which attacks nothing without a target but
            // walks a soldier to the deck spot a wander push gives it; left without any action, the crew
            // would stand still for good while the pushes moved their deck slots from under them
            for (int i = 0; i < _units.Count; i++)
            {
                var unit = _units[i];
                unit.CurrentTarget = null;
                unit.CurrentAction = unit.IdleAction();
            }
            return;
        }
        AssignTargets();
    }

    public void SystemUpdateAction()
    {
        if (!_enable) return;
        var self = _selfStats!;
        float step = Time.FixedDeltaTime * DamageRate;
        for (int i = 0; i < _enemesStats.Count; i++)
        {
            float enemyDamage = _enemesStats[i].Damage;
            // a player that out-guns its enemy loses health at the rate of its own damage; taking the
            // larger figure (not own / enemy as a factor) keeps an enemy without damage from making it NaN
            float rate = _player ? MathF.Max(enemyDamage, self.Damage) : enemyDamage;
            float loss = rate * step;
            self.Healty -= loss;
            _damage = loss;
        }
    }

    public void UnitConnect(Unit unit, Raft raft) => unit.OnDie += _clearContainer;

    private void AssignTargets()
    {
        for (int i = 0; i < _units.Count; i++)
        {
            var unit = _units[i];
            if (!BattleToUnit.IsIdleForAttack(unit)) continue;
            var b = _battleList[i % _battleList.Count];
            if (!b.IsAlive) continue;
            var target = BattleToUnit.RandomEnemyUnit(b);
            if (target is not null) unit.SetAttackTarget(target);
        }
    }

    private IEnumerator RandomInfantryMove()
    {
        while (true)
        {
            if (_battleList.Count > 0) AssignTargets();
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
