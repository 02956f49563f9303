namespace Flotsam.Game.Localization;

/// <summary>
/// The language the player asked for (the command line's <c>--lang</c> or the settings file), as a
/// runtime service; <see cref="Name"/> null or empty means the system's language.
/// </summary>
public sealed record LanguageChoice
{
    /// <summary>A language file's name ("English", "ChineseSimplified") or a locale code ("zh", "en_GB").</summary>
    public string? Name { get; init; }
}
