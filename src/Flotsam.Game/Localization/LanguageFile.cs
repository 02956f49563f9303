using Flotsam.Game.Loading;

namespace Flotsam.Game.Localization;

/// <summary>A language file of the library: its name, which is a system language's name, and where it lies.</summary>
public sealed record LanguageFile(string Name, string Path)
{
    /// <summary>The folder of the game's language files, under its data folder.</summary>
    public const string Folder = "Lang";

    /// <summary>The game's file of <paramref name="name"/>: Content/Data/Lang/NAME.json.</summary>
    public static LanguageFile Shipped(string name) =>
        new(name, System.IO.Path.Combine(ContentLoader.DataFolder, Folder, name + ".json"));

    public string FileName => System.IO.Path.GetFileName(Path);
}
