using Flotsam.Game.Loading;

namespace Flotsam.Game.Localization;

/// <summary>
/// A language file (Content/Data/Lang/NAME.json): <c>{ "items": [ { "key": …, "value": … }, … ] }</c>.
/// A repeated key is not refused here: the manager keeps its first value and says so.
/// </summary>
public sealed class LocalizationData : IContentRecord
{
    public const string Kind = "Language file";

    [System.Text.Json.Serialization.JsonRequired]
    public List<LocalizationItem> Items { get; set; } = [];

    public void Validate(ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        for (int i = 0; i < Items.Count; i++)
        {
            if (Items[i] is not { } item) problems.Add($"items[{i}]", "must be an object with \"key\" and \"value\"");
            else problems.NotEmpty(item.Key, $"items[{i}].key");
        }
    }
}
