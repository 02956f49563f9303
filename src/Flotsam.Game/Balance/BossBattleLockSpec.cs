using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.Balance;

/// <summary>Keeps a boss ship out of battle from its start until a scene event lifts the lock (<see cref="UnlockerBattle"/>).</summary>
public sealed class BossBattleLockSpec : AbstractShipSystem
{
    private BattleSystem _battle = null!;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _battle = ship.GetSystem<BattleSystem>();
        _battle.Enable = false;
        IsInit = true;
    }

    public bool IsLocked => !_battle.Enable;

    public void UnlockBattle() => _battle.Enable = true;
}
