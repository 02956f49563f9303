namespace Flotsam.Game.Core;

/// <summary>Where the game is, as the level flow broadcasts it.</summary>
public enum GameState
{
    MainMenu = 0,
    InGame = 1,
    Paused = 2,
    StagePassed = 3,
}
