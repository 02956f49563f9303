using Flotsam.Game.Loading;

namespace Flotsam.Game.Content;

/// <summary>
/// Which record each data file of Content/Data is read into, in one place: a new kind of data adds one line
/// to <see cref="Kinds"/>. A file no line matches is not content the game knows how to read, which the test
/// that loads every shipped file reports.
/// </summary>
public static class ContentCatalog
{
    /// <summary>
    /// Every kind of data file: a file name ("sandbox.json") or a folder of files ("Ships/*.json"), what the
    /// messages call it, and how a file of it is loaded and checked.
    /// </summary>
    public static IReadOnlyList<ContentKind> Kinds { get; } =
    [
        new("Ships/*.json", ShipData.Kind, path => ShipSystemList.LoadFile(path)),
        new(SandboxSettings.FileName, SandboxSettings.Kind, path => ContentLoader.LoadFile<SandboxSettings>(path, SandboxSettings.Kind)),
        new(SkinContent.FileName, SkinContent.Kind, path => SkinContent.Load(path)),
        new(GameConfig.FileName, "Game configuration", path => GameConfig.Load(path)),
        new(Balance.LevelTable.FileName, Balance.LevelTable.Kind, path => Balance.LevelTable.Load(path)),
        new("Lang/*.json", Localization.LocalizationData.Kind, path => ContentLoader.LoadFile<Localization.LocalizationData>(path, Localization.LocalizationData.Kind)),
        new(Popups.PopUpLibraryData.FileName, Popups.PopUpLibraryData.Kind, path => ContentLoader.LoadFile<Popups.PopUpLibraryData>(path, Popups.PopUpLibraryData.Kind)),
        new(UnlockContent.FileName, UnlockContent.Kind, path => UnlockContent.Load(path)),
        new(Scenes.BonusTurret.BonusTurretSettings.FileName, Scenes.BonusTurret.BonusTurretSettings.Kind, path => Scenes.BonusTurret.BonusTurretSettings.Load(path)),
        new(Scenes.BaseBuild.BaseBuildingsData.FileName, Scenes.BaseBuild.BaseBuildingsData.Kind, path => ContentLoader.LoadFile<Scenes.BaseBuild.BaseBuildingsData>(path, Scenes.BaseBuild.BaseBuildingsData.Kind)),
        new(Scenes.BaseBuild.BaseHintsData.FileName, Scenes.BaseBuild.BaseHintsData.Kind, path => ContentLoader.LoadFile<Scenes.BaseBuild.BaseHintsData>(path, Scenes.BaseBuild.BaseHintsData.Kind)),
    ];

    /// <summary>The kind of the data file at <paramref name="relativePath"/> ("Ships/player.json"), or null.</summary>
    public static ContentKind? KindOf(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        foreach (var kind in Kinds)
            if (kind.Matches(relativePath)) return kind;
        return null;
    }
}
