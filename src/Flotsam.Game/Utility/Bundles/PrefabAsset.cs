using System.ComponentModel;
using System.Text.Json.Serialization;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Utility.Bundles;

/// <summary>A scene-object asset of a bundle: the prefab of the content registry it stands for, <c>{"kind": "Unit", "name": "Soldier"}</c>.</summary>
[Description("a prefab asset")]
public sealed class PrefabAsset : IContentRecord
{
    [JsonRequired]
    public PrefabKind Kind { get; init; }

    [JsonRequired]
    public string Name { get; init; } = "";

    public void Validate(ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (PrefabCatalog.Current is { } catalog) catalog.Check(Kind, Name, "name", problems);
    }
}
