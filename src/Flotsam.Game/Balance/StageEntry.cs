using System.Text.Json.Serialization;

namespace Flotsam.Game.Balance;

/// <summary>
/// One stage as the level table writes it; prefab names stand for the templates. A stage without its own
/// <see cref="Debris"/> or <see cref="Drowers"/> bag uses its level's.
/// </summary>
public sealed class StageEntry
{
    [JsonRequired] public int GameArea { get; init; }

    [JsonRequired] public int DebrisCount { get; init; }

    public int DebrisSize { get; init; }

    public List<WeightedName>? Debris { get; init; }

    [JsonRequired] public int DrowersCount { get; init; }

    public List<WeightedName>? Drowers { get; init; }

    [JsonRequired] public int EnemesCount { get; init; }

    [JsonRequired] public int EnemySize { get; init; }

    [JsonRequired] public int EnemyInfluence { get; init; }

    [JsonRequired] public int Chests { get; init; }

    [JsonRequired] public int Mines { get; init; }

    [JsonRequired] public int BossSize { get; init; }

    [JsonRequired] public int BossInfluence { get; init; }

    public List<string> BossDebris { get; init; } = [];

    public string? Boss { get; init; }

    [JsonRequired] public int TimeBeforeBoss { get; init; }
}
