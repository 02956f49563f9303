namespace Flotsam.Game.Balance.Unlock;

/// <summary>An unlock rule: decides whether a record may be unlocked, and may use up a resource when it says yes.</summary>
public abstract class Unlocker
{
    /// <summary>What an unlock rule is asked about: every unlockable record is one.</summary>
#pragma warning disable CA1040 // a marker: the rules test a record for the capability interfaces they need
    public interface IUnlockParams
    {
    }
#pragma warning restore CA1040

    /// <summary>True when <paramref name="unlockParams"/> may be unlocked now; a rule that says yes takes what the unlock costs.</summary>
    public abstract bool CheckUnlockPossibility(IUnlockParams unlockParams);
}

/// <summary>Says yes to everything.</summary>
public sealed class AlwaysTrueUnlocker : Unlocker
{
    public override bool CheckUnlockPossibility(IUnlockParams unlockParams) => true;
}
