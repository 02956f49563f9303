using System.ComponentModel;
using System.Text.Json.Serialization;
using Flotsam.Game.Loading;
using Flotsam.Game.Skins;

namespace Flotsam.Game.Content;

/// <summary>
/// The skin data file as it is written (Content/Data/skins.json): at least eight colour skins, the colours of
/// a disabled raft and a dead unit, and the tile meshes by name, the plain deck first.
/// </summary>
[Description("skin data")]
internal sealed class SkinData : IContentRecord
{
    [JsonRequired]
    public List<ColourSkin?> Colours { get; init; } = [];

    [JsonRequired]
    public Color DisabledRaft { get; init; }

    [JsonRequired]
    public Color DeadUnit { get; init; }

    [JsonRequired]
    public List<string?> TileMeshes { get; init; } = [];

    public void Validate(ContentProblems problems)
    {
        for (int i = 0; i < Colours.Count; i++)
            if (Colours[i] is { } c) problems.NotEmpty(c.Name, $"colours[{i}].name");
        // enemy colours are the player's moved round the first eight
        problems.Check(Colours.Count >= SkinCollector.ColourSkinCount, "colours",
            $"needs at least {SkinCollector.ColourSkinCount} colour skins, has {Colours.Count}");
        for (int i = 0; i < TileMeshes.Count; i++)
            problems.Check(TileMeshes[i] is { } name && SkinContent.TryGetTileMesh(name, out _), $"tileMeshes[{i}]",
                $"must be one of {string.Join(", ", SkinContent.TileMeshNames)}");
        problems.Check(TileMeshes.Count > 0, "tileMeshes", "needs at least the default tile mesh");
    }
}

/// <summary>One colour skin: the colour of its rafts and of its units.</summary>
internal sealed record ColourSkin
{
    public string Name { get; init; } = "";

    [JsonRequired]
    public Color Raft { get; init; }

    [JsonRequired]
    public Color Unit { get; init; }
}
