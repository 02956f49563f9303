namespace Flotsam.Game.Localization;

/// <summary>One entry of a language file: a key the game looks up and its text in that language.</summary>
public sealed class LocalizationItem
{
    [System.Text.Json.Serialization.JsonRequired]
    public string Key { get; set; } = "";

    [System.Text.Json.Serialization.JsonRequired]
    public string Value { get; set; } = "";
}
