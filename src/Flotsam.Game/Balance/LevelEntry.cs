using System.Text.Json.Serialization;

namespace Flotsam.Game.Balance;

/// <summary>One level as the level table writes it: five stages, and the bags its stages share unless they name their own.</summary>
public sealed class LevelEntry
{
    /// <summary>A label for the people who tune the table; the game does not show it.</summary>
    public string Name { get; init; } = "";

    public List<WeightedName>? Debris { get; init; }

    public List<WeightedName>? Drowers { get; init; }

    [JsonRequired] public List<StageEntry> Stages { get; init; } = [];
}
