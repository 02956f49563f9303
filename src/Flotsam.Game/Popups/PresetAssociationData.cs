namespace Flotsam.Game.Popups;

/// <summary>A kind of pop-up and the name of its preset.</summary>
public sealed class PresetAssociationData
{
    [System.Text.Json.Serialization.JsonRequired]
    public PresetType Type { get; set; }

    public string Preset { get; set; } = "";
}
