namespace Flotsam.Game.Bonus;

/// <summary>Where a turret bonus run stands.</summary>
public enum BonusRunState
{
    /// <summary>On the set-up screen, before the start button.</summary>
    SetUp,
    Running,
    Won,
    Lost,
}
