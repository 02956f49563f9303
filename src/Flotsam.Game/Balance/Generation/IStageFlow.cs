using Flotsam.Game.Core;

namespace Flotsam.Game.Balance.Generation;

/// <summary>
/// What the generator asks of the level flow of its scene: the sea battle's <c>LevelManager</c>, start screen and
/// <c>BalanceAdsHelper</c> answer it there; the developer stage scene has a small flow of its own.
/// </summary>
public interface IStageFlow
{
    /// <summary>The player's ship (<c>LevelManager.Player</c>); null, or a destroyed ship, while there is none.</summary>
    Ship? Player { get; }

    /// <summary>Told the new stage's area (<c>LevelManager.Size</c> = <c>GameArea</c>) before the grid is laid.</summary>
    void SetAreaSize(float size);

    /// <summary>The start screen's start of play (<c>StartScreen.StartGame()</c>).</summary>
    void StartGame();

    /// <summary>
    /// The rewarded start-up help (<c>BalanceAdsHelper.StartUnitBonus(generator)</c>): shows the rewarded ad
    /// "reinforcement_on_start" and, on its reward, starts the level and calls <see cref="Generator.SpawnHelp"/>.
    /// </summary>
    void StartUnitBonus(Generator generator);
}
