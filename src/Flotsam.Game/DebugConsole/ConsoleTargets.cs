using Flotsam.Game.Balance;

namespace Flotsam.Game.DebugConsole;

/// <summary>
/// What the game's console commands act on, looked up when a command runs: a command typed in a scene
/// without its target, or before play has begun, says so in one line and changes nothing.
/// </summary>
internal static class ConsoleTargets
{
    /// <summary>The sea battle's level flow once play has begun (the start button pressed), else null with the reason logged.</summary>
    public static LevelManager? PlayingFlow(string command)
    {
        if (LevelManager.Instance is not { } flow)
        {
            Refuse(command, "there is no level flow in this scene");
            return null;
        }
        if (flow.RevivePlayerDeal is null)
        {
            Refuse(command, "no stage is running yet; press Start first");
            return null;
        }
        return flow;
    }

    /// <summary>As <see cref="PlayingFlow"/>, and the stage has not ended yet (its end menu is not showing).</summary>
    public static LevelManager? RunningStageFlow(string command)
    {
        if (PlayingFlow(command) is not { } flow) return null;
        if (flow.menu is { IsDestroyed: false } menu && menu.GameObject.ActiveSelf && (menu.Win || menu.Lose))
        {
            Refuse(command, "the stage has already ended");
            return null;
        }
        return flow;
    }

    public static void Refuse(string command, string why) => Log.Warning($"\"{command}\": {why}");
}
