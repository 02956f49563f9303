namespace Flotsam.Game.Bonus;

/// <summary>
/// The bonus level's hooks for analytics: the start, the win and the loss of a run. No event is sent for them;
/// they only note the moment in the log.
/// </summary>
public sealed class BonusLevelAnalytic : Behaviour
{
    public void StartEvent() => Log.Info("Bonus level: run started");

    public void WinEvent() => Log.Info("Bonus level: run won");

    public void LoseEvent() => Log.Info("Bonus level: run lost");
}
