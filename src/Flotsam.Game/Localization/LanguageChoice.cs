namespace Flotsam.Game.Localization;

/// <summary>
/// A language chosen for this runtime over the player's settings (tests and tools register it);
/// without one the settings' language (the command line's <c>--lang</c>, else settings.json) is read.
/// <see cref="Name"/> null or empty means the system's language.
/// </summary>
public sealed record LanguageChoice
{
    /// <summary>A language file's name ("English", "ChineseSimplified") or a locale code ("zh", "en_GB").</summary>
    public string? Name { get; init; }
}
