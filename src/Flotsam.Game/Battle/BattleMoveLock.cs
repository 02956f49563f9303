using Flotsam.Game.Core;

namespace Flotsam.Game.Battle;

/// <summary>Holds the whole sea still while its ship fights, and lets it sail again after the last battle.</summary>
public sealed class BattleMoveLock : AbstractShipSystem, IBattleStartReciver, IBattleEndReciver
{
    private MovementSystem? _movement;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _movement = ship.GetSystem<MovementSystem>();
        IsInit = true;
    }

    public void BattleStart(BattleSystem self, BattleSystem enemy)
    {
        _movement!.Enable = false;
        MovementSystem.GlobalLock = true;
    }

    public void BattleEnd(BattleSystem self, BattleSystem enemy)
    {
        if (self.BattleList.Count > 0) return;
        MovementSystem.GlobalLock = false;
        _movement!.Enable = true;
    }
}
