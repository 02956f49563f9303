namespace Flotsam.Game.Popups;

/// <summary>The library of pop-up presets: one for each kind the scene shows, and a default whose motion serves pop-ups given only an icon and a text.</summary>
public sealed class IGPopUpPresets
{
    public const string NoAssociation = "There is no associations with this popup type in the library SO!";

    public IGPopUpPreset? defaultPopUpPreset;

    public List<PresetAssociation> presetAssociations = [];

    /// <summary>The preset of the first association of <paramref name="type"/>; an error when there is none.</summary>
    public IGPopUpPreset GetPreset(PresetType type)
    {
        foreach (var a in presetAssociations)
            if (a.type == type) return a.preset;
        throw new InvalidOperationException(NoAssociation);
    }

    /// <summary>A kind of pop-up and the preset it shows with.</summary>
    public sealed record PresetAssociation(PresetType type, IGPopUpPreset preset);
}
