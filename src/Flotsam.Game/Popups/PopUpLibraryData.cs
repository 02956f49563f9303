using Flotsam.Game.Loading;

namespace Flotsam.Game.Popups;

/// <summary>
/// The presets file (Content/Data/PopUps/presets.json): presets by name, the one whose motion serves
/// pop-ups given only an icon and a text, and the preset of each kind of pop-up.
/// </summary>
public sealed class PopUpLibraryData : IContentRecord
{
    public const string FileName = "PopUps/presets.json";
    public const string Kind = "Pop-up presets";

    public Dictionary<string, PopUpPresetData> Presets { get; set; } = [];

    public string DefaultPopUpPreset { get; set; } = "";

    public List<PresetAssociationData> PresetAssociations { get; set; } = [];

    public void Validate(ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        foreach (var (name, preset) in Presets)
        {
            if (preset is null) problems.Add($"presets.{name}", "must be a preset");
            else preset.Validate(problems, $"presets.{name}");
        }
        if (problems.NotEmpty(DefaultPopUpPreset, "defaultPopUpPreset"))
            problems.Check(Presets.ContainsKey(DefaultPopUpPreset), "defaultPopUpPreset", $"names no preset of the file (\"{DefaultPopUpPreset}\")");
        var seen = new HashSet<PresetType>();
        for (int i = 0; i < PresetAssociations.Count; i++)
        {
            var a = PresetAssociations[i];
            string at = $"presetAssociations[{i}]";
            if (a is null) { problems.Add(at, "must be an association"); continue; }
            problems.Check(seen.Add(a.Type), $"{at}.type", $"{a.Type} is associated already; only the first would ever show");
            if (problems.NotEmpty(a.Preset, $"{at}.preset"))
                problems.Check(Presets.ContainsKey(a.Preset), $"{at}.preset", $"names no preset of the file (\"{a.Preset}\")");
        }
        foreach (var type in Enum.GetValues<PresetType>())
            problems.Check(seen.Contains(type), "presetAssociations", $"has no preset for {type}");
    }

    /// <summary>The library the scene's pop-up system uses; every preset is made once and shared by its associations.</summary>
    public IGPopUpPresets ToLibrary()
    {
        var made = Presets.ToDictionary(p => p.Key, p => p.Value.ToPreset(p.Key), StringComparer.Ordinal);
        return new IGPopUpPresets
        {
            defaultPopUpPreset = made[DefaultPopUpPreset],
            presetAssociations = PresetAssociations.Select(a => new IGPopUpPresets.PresetAssociation(a.Type, made[a.Preset])).ToList(),
        };
    }

    /// <summary>The library of the game's presets file; the file's problems are thrown as one report.</summary>
    public static IGPopUpPresets LoadDefault() => ContentLoader.Load<PopUpLibraryData>(FileName, Kind).ToLibrary();
}
