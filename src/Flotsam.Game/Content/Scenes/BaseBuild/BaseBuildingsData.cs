using System.ComponentModel;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>
/// The base island's buildings as Content/Data/Base/buildings.json writes them: the chain of camp levels
/// and the chain of turret levels, the bought level first. Merging two buildings of a level makes one of
/// the next; the last level of a chain merges no further. Each level stands visibly bigger than the one
/// before it.
/// </summary>
[Description("base buildings")]
public sealed class BaseBuildingsData : IContentRecord
{
    public const string FileName = "Base/buildings.json";
    public const string Kind = "Base buildings";

    /// <summary>Levels a chain needs at least.</summary>
    public const int MinLevels = 4;

    /// <summary>The most a building can make or add: far above any sensible level, low enough that no total wraps.</summary>
    public const int MaxPoints = 100000;

    public List<BuildingLevelData?> Camps { get; init; } = [];

    public List<BuildingLevelData?> Turrets { get; init; } = [];

    public void Validate(ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        Chain(problems, Camps, "camps", "unitPerMinute", l => l.UnitPerMinute);
        Chain(problems, Turrets, "turrets", "power", l => l.Power);
    }

    private static void Chain(ContentProblems problems, List<BuildingLevelData?> levels, string field, string points, Func<BuildingLevelData, int> pointsOf)
    {
        problems.Check(levels.Count >= MinLevels, field, $"needs at least {MinLevels} levels, has {levels.Count}");
        float scale = 0f;
        for (int i = 0; i < levels.Count; i++)
        {
            string at = $"{field}[{i}]";
            if (levels[i] is not { } level)
            {
                problems.Add(at, "must be a level");
                continue;
            }
            problems.NotEmpty(level.Name, $"{at}.name");
            problems.InRange(pointsOf(level), 0, MaxPoints, $"{at}.{points}");
            if (problems.InRange(level.Scale, 0.2f, 5f, $"{at}.scale"))
                problems.Check(level.Scale > scale, $"{at}.scale", $"must be larger than the level before it ({scale}), so that each level stands bigger");
            scale = MathF.Max(scale, level.Scale);
        }
    }

    /// <summary>The shipped file, read once per runtime; its problems are thrown as one report.</summary>
    public static BaseBuildingsData LoadDefault() =>
        ContentLoader.Cached(Path.Combine(ContentLoader.DataFolder, FileName), path => ContentLoader.LoadFile<BaseBuildingsData>(path, Kind));
}

/// <summary>One level of a building: its name, what it makes or adds, its size and the colour of its roof and flags.</summary>
public sealed class BuildingLevelData
{
    public string Name { get; init; } = "";

    /// <summary>A camp's units per minute.</summary>
    public int UnitPerMinute { get; init; } = -1;

    /// <summary>A turret's power.</summary>
    public int Power { get; init; } = -1;

    public float Scale { get; init; } = 1f;

    public Color Roof { get; init; } = Color.Hex("#C8553D");
}
