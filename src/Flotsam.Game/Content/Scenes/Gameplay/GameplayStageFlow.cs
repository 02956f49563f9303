using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Core;
using Flotsam.Game.Content.Screens;

namespace Flotsam.Game.Content.Scenes.Gameplay;

/// <summary>
/// What the stage generator asks of the sea battle: the player's ship and the area from the level flow, the
/// start of play from the start screen, the rewarded start-up help from the ads helper.
/// </summary>
internal sealed class GameplayStageFlow(StartScreenLayout ui, GameplayScreens screens) : IStageFlow
{
    public Ship? Player => LevelManager.Player;

    public void SetAreaSize(float size) => LevelManager.Size = size;

    /// <summary>The start screen hands over to play, as its start button does, without starting the level a second time.</summary>
    public void StartGame()
    {
        if (!ui.Screen.GameObject.ActiveSelf) return;
        ui.EnterPlay();
        screens.TopBar.SetActive(true);
        GameplayBindings.ShowPlayedLevel(ui);
    }

    public void StartUnitBonus(Generator generator) => BalanceAdsHelper.StartUnitBonus(generator);
}
