using Flotsam.Game.Battle;

namespace Flotsam.Game.Specialization;

/// <summary>
/// A special tile's behaviour that hears its ship's battles, once per enemy: with two enemies at once
/// it hears two starts and later two ends. <paramref name="self"/> is always the ship's own side.
/// </summary>
public interface IBattleSpecialization
{
    void OnBattleStart(BattleSystem self, BattleSystem enemy);

    void OnBattleEnd(BattleSystem self, BattleSystem enemy);
}
