using System.Text.Json.Serialization;

namespace Flotsam.Game.Balance;

/// <summary>One entry of a bag in the level table: a prefab name and its weight (1 when not given).</summary>
public sealed class WeightedName
{
    [JsonRequired] public string Item { get; init; } = "";

    public float Weight { get; init; } = 1f;
}
