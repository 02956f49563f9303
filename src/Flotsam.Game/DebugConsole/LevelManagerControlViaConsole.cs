using Flotsam.Game.Balance;
using Flotsam.Game.Core;

namespace Flotsam.Game.DebugConsole;

/// <summary>The console's revive command over the scene's level flow.</summary>
public sealed class LevelManagerControlViaConsole : Behaviour
{
    public LevelManager? _levelManager;

    /// <summary>Kept for the scene's wiring; the command does not use it.</summary>
    public Ship? _playerShip;

    protected override void Start() =>
        DeveloperConsole.Current.Register("revive.player", "Revive", Revive);

    private void Revive()
    {
        if (IsDestroyed || _levelManager is not { IsDestroyed: false } flow)
        {
            ConsoleTargets.Refuse("revive.player", "there is no level flow in this scene");
            return;
        }
        if (ConsoleTargets.PlayingFlow("revive.player") is null) return;
        flow.RevivePlayer();
    }
}
