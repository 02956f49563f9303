using Flotsam.Game.Core;

namespace Flotsam.Game.Battle;

/// <summary>
/// The aggressor: engages another ship when one of its rafts touches it, bounces the two apart, and each
/// physics step looks at one engaged opponent to release the battle once either side is no longer alive.
/// </summary>
public sealed class LockableBattleSystem : AbstractShipSystem,
    IUpdateableSystem, IConnectInitRaftSystem, IDisableSystem, IEnableSystem, IAgressorLogic
{
    /// <summary>Speed at which two ships that start a battle bounce apart.</summary>
    public const float BounceSpeed = 3f;

    public BattleSystem? SelfBattleSystem;
    private Ship? _ship;
    private int _checkID;
    private bool _isEnable;
    public List<BattleSystem> BattleList = new(3);

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        SelfBattleSystem = ship.GetSystem<BattleSystem>();
        _ship = (Ship)ship;
        _isEnable = true;
        IsInit = true;
    }

    public void ConnectRaftAction(Raft selfRaft, Raft otherRaft)
    {
        var other = otherRaft.GetComponentInParent<Ship>();
        if (other is null || other == _ship) return;
        var enemy = other.GetSystem<BattleSystem>();
        var self = SelfBattleSystem!;
        if (self.BattleList.Contains(enemy) || !self.IsAlive || !enemy.IsAlive || !self.Enable || !enemy.Enable) return;

        var myMovement = _ship!.GetSystem<MovementSystem>();
        var theirMovement = other.GetSystem<MovementSystem>();
        myMovement.Enable = false;
        theirMovement.Enable = false;
        // apart on the water: a ship riding a little higher or lower is not pushed up or down
        var n = ((self.WorldPosition - enemy.WorldPosition) with { Y = 0f }).NormalizedOrZero();
        theirMovement.SetVelocity(-BounceSpeed * n);
        myMovement.SetVelocity(BounceSpeed * n);

        BattleList.Add(enemy);
        if (_ship.IsPlayer) Counters.Increment("battlesStarted");
        self.StartBattle(enemy);
    }

    public void SystemUpdateAction()
    {
        if (_isEnable) OldBattleCheck();
    }

    public void DisableShip()
    {
        _isEnable = false;
        var self = SelfBattleSystem!;
        for (int i = 0; i < BattleList.Count; i++)
        {
            var enemy = BattleList[i];
            if (enemy is null) continue;
            self.EndBattle(enemy);
            enemy.EndBattle(self);
            Log.Info("End battle bc death");
        }
    }

    public void EnableShip() => _isEnable = true;

    private void OldBattleCheck()
    {
        if (BattleList.Count == 0) return;
        _checkID = (_checkID + 1) % BattleList.Count;
        var enemy = BattleList[_checkID];
        if (enemy is not null && enemy.IsAlive && SelfBattleSystem!.IsAlive) return;
        BattleList.RemoveAt(_checkID);
        if (enemy is not null) SelfBattleSystem!.EndBattle(enemy);
    }
}
