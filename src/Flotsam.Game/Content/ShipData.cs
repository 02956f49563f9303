using System.ComponentModel;
using System.Text.Json.Serialization;
using Flotsam.Game.Loading;
using Flotsam.Game.Core;

namespace Flotsam.Game.Content;

/// <summary>
/// A ship data file as it is written: <c>{ "ship": "Player", "systems": [ "MovementSystem", "ConnectSystem" ] }</c>.
/// Each system is a registered kind's short name or full key, in the order the ship makes them; a system
/// comes after the systems its Init looks up, which the registry knows and the check below enforces.
/// </summary>
[Description("ship data")]
public sealed class ShipData : IContentRecord
{
    /// <summary>What the messages call these files.</summary>
    public const string Kind = "Ship data";

    /// <summary>The kind of ship, for messages and tools; the file's name when not given.</summary>
    public string? Ship { get; init; }

    [JsonRequired]
    public List<string?> Systems { get; init; } = [];

    /// <summary>The registered kinds of <see cref="Systems"/>, in order, once checked (the entries that resolve).</summary>
    [JsonIgnore]
    public IReadOnlyList<SystemFactory> Kinds { get; private set; } = [];

    public void Validate(ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (Ship is not null) problems.NotEmpty(Ship, "ship");
        var registry = SystemRegistry.Current;
        var kinds = new List<SystemFactory>(Systems.Count);
        var places = new List<int>(Systems.Count);
        for (int i = 0; i < Systems.Count; i++)
        {
            string field = $"systems[{i}]";
            string? name = Systems[i];
            if (!problems.Check(!string.IsNullOrWhiteSpace(name), field, "must be a system name")) continue;
            if (!registry.TryFind(name!, out var kind))
            {
                problems.Add(field, registry.Kinds.Count > 0
                    ? $"unknown ship system \"{name}\" (known: {string.Join(", ", registry.Names)})"
                    : $"unknown ship system \"{name}\" (no ship system is registered: GameSetup.Register has not run)");
                continue;
            }
            kinds.Add(kind);
            places.Add(i);
        }
        foreach (var (index, problem) in registry.OrderProblems(kinds, places))
            problems.Add($"systems[{places[index]}]", problem);
        Kinds = kinds;
    }
}
