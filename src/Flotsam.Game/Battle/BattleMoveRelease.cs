using Flotsam.Game.Core;

namespace Flotsam.Game.Battle;

/// <summary>
/// Lets its ship sail again once it comes out of its last battle alive. A fight stops both ships and
/// nothing but a battle listener lifts that; unlike <see cref="BattleMoveLock"/> this one leaves the
/// shared lock alone, so an enemy that wins never unfreezes a sea in which the player still fights.
/// A beaten ship stays stopped.
/// </summary>
public sealed class BattleMoveRelease : AbstractShipSystem, IBattleEndReciver
{
    private MovementSystem? _movement;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _movement = ship.GetSystem<MovementSystem>();
        IsInit = true;
    }

    public void BattleEnd(BattleSystem self, BattleSystem enemy)
    {
        ArgumentNullException.ThrowIfNull(self);
        if (self.BattleList.Count > 0 || !self.IsAlive) return;
        _movement!.Enable = true;
    }
}
