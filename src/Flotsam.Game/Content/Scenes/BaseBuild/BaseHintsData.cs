using System.ComponentModel;
using Flotsam.Game.Base;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>
/// The base's chain of hint screens as Content/Data/Base/hints.json writes it, shown in order, each once:
/// its stage (which names its preference "BaseBuildTutorial{stage}"), the key of its text in the language
/// files, whether it dims the island and where its arrow points (a point of the 1080 × 1920 screen, y up).
/// The stage-5 screen is not dismissed by a tap: the first merge dismisses it.
/// </summary>
[Description("base hints")]
public sealed class BaseHintsData : IContentRecord
{
    public const string FileName = "Base/hints.json";
    public const string Kind = "Base hints";

    public List<BaseHintData?> Hints { get; init; } = [];

    public void Validate(ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        problems.Check(Hints.Count > 0, "hints", "needs at least one hint");
        var stages = new HashSet<int>();
        for (int i = 0; i < Hints.Count; i++)
        {
            string at = $"hints[{i}]";
            if (Hints[i] is not { } hint)
            {
                problems.Add(at, "must be a hint");
                continue;
            }
            if (problems.InRange(hint.Stage, 1, 99, $"{at}.stage"))
                problems.Check(stages.Add(hint.Stage), $"{at}.stage", $"stage {hint.Stage} is given twice; the second would never show");
            problems.NotEmpty(hint.Text, $"{at}.text");
            if (hint.Arrow is { } arrow && problems.Check(arrow.Length == 2, $"{at}.arrow", "must be [x, y]"))
            {
                problems.InRange(arrow[0], 0f, 1080f, $"{at}.arrow[0]");
                problems.InRange(arrow[1], 0f, 1920f, $"{at}.arrow[1]");
            }
        }
    }

    /// <summary>Whether the chain has the screen only a merge dismisses.</summary>
    public bool HasMergeStage => Hints.Any(h => h?.Stage == BaseBuildTutorial.DroppedOnlyStage);

    public static BaseHintsData LoadDefault() =>
        ContentLoader.Cached(Path.Combine(ContentLoader.DataFolder, FileName), path => ContentLoader.LoadFile<BaseHintsData>(path, Kind));
}

public sealed class BaseHintData
{
    public int Stage { get; init; }

    /// <summary>The key of the hint's text in the language files.</summary>
    public string Text { get; init; } = "";

    public bool Dim { get; init; }

    /// <summary>Where the arrow points, or none.</summary>
    public float[]? Arrow { get; init; }
}
