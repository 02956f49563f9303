namespace Flotsam.Game.Balance;

/// <summary>The five stages of one level.</summary>
public sealed class LevelSetting
{
    public const int StageCount = 5;

    public StageSetting Stage1 = new();
    public StageSetting Stage2 = new();
    public StageSetting Stage3 = new();
    public StageSetting Stage4 = new();
    public StageSetting Stage5 = new();

    /// <summary>The stage of index <paramref name="id"/> (0 to 4); any other index gives the first stage.</summary>
    public StageSetting GetStage(int id) => id switch
    {
        1 => Stage2,
        2 => Stage3,
        3 => Stage4,
        4 => Stage5,
        _ => Stage1,
    };
}
