using Flotsam.Game.Core;

namespace Flotsam.Game.Battle;

/// <summary>
/// Told when a battle of its ship against <paramref name="enemy"/> has ended; <c>self.BattleList</c> no longer
/// holds the enemy, so a listener that acts only after the last battle tests that list for emptiness.
/// </summary>
public interface IBattleEndReciver : IShipSystem
{
    void BattleEnd(BattleSystem self, BattleSystem enemy);
}
