using Flotsam.Game.Core;

namespace Flotsam.Game.Balance;

/// <summary>On a boss ship: the scene event that lifts the ship's <see cref="BossBattleLockSpec"/>.</summary>
public sealed class UnlockerBattle : Behaviour
{
    public void Unlock()
    {
        var ship = GetComponent<Ship>() ?? throw new InvalidOperationException($"UnlockerBattle on {Name} has no ship");
        ship.GetSystem<BossBattleLockSpec>().UnlockBattle();
    }
}
