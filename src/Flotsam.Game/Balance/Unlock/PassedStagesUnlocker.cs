namespace Flotsam.Game.Balance.Unlock;

/// <summary>Unlocks a record once more stages have been passed than it asks for; the count then starts again from 0.</summary>
public sealed class PassedStagesUnlocker : Unlocker
{
    /// <summary>A record that waits for passed stages.</summary>
    public interface IPassedStagesUnlockable
    {
        int RequiredPassedStageCount { get; }
    }

    public PassedStagesUnlocker(int passedStages) => PassedStages = passedStages;

    public int PassedStages { get; private set; }

    public override bool CheckUnlockPossibility(IUnlockParams unlockParams)
    {
        if (unlockParams is not IPassedStagesUnlockable waiting || waiting.RequiredPassedStageCount >= PassedStages) return false;
        PassedStages = 0;
        return true;
    }
}
