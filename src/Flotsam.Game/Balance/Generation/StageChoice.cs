namespace Flotsam.Game.Balance.Generation;

/// <summary>
/// The stage a run was asked to start at (<c>--level N --stage K</c>): the developer stage scene builds it, and the
/// sea battle starts there instead of the saved level. A runtime service; absent when the command line named none.
/// </summary>
public sealed class StageChoice
{
    public StageChoice(int level, int stage)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        if (stage is < 0 or >= LevelSetting.StageCount)
            throw new ArgumentOutOfRangeException(nameof(stage), stage, $"A stage index runs from 0 to {LevelSetting.StageCount - 1}");
        Level = level;
        Stage = stage;
    }

    /// <summary>The level index, from 0; one beyond the table plays the last level.</summary>
    public int Level { get; }

    /// <summary>The stage index within the level, 0 to 4.</summary>
    public int Stage { get; }

    /// <summary>The sea battle has started at this stage once; later starts of the scene play the saved level.</summary>
    public bool Taken { get; set; }

    /// <summary>The choice of this run, or stage 0 of level 0 when the command line named none.</summary>
    public static StageChoice Current => Runtime.Current.TryService<StageChoice>(out var choice) ? choice : new StageChoice(0, 0);
}
