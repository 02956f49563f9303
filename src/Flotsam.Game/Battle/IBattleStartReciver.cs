using Flotsam.Game.Core;

namespace Flotsam.Game.Battle;

/// <summary>Told when a battle of its ship (<paramref name="self"/>) against <paramref name="enemy"/> has started.</summary>
public interface IBattleStartReciver : IShipSystem
{
    void BattleStart(BattleSystem self, BattleSystem enemy);
}
