using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flotsam.Engine;

/// <summary>
/// What <c>settings.json</c> holds, field by field with its default. Read with <see cref="Parse"/>, which
/// checks every field and reports all the problems of a file at once; written with <see cref="ToJson"/>.
/// </summary>
public sealed record UserSettingsData
{
    public const int MinWindowWidth = 270;
    public const int MinWindowHeight = 480;
    public const int MaxWindowSide = 16384;

    /// <summary>How the desktop publisher answers ads; null: simulated in a window, instant headless or with the bot.</summary>
    public AdsMode? Ads { get; init; }

    /// <summary>Whether banner advertisements are drawn; off unless asked for.</summary>
    public bool Banners { get; init; }

    /// <summary>The language file to use (a language name such as "English"); null: the system locale's.</summary>
    public string? Language { get; init; }

    /// <summary>
    /// Whether the ink outlines of tiles, units and ships are drawn; null: as the machine affords, which the
    /// host decides (<see cref="UserSettings.OutlineByDefault"/>).
    /// </summary>
    public bool? Outline { get; init; }

    /// <summary>The window's size in pixels when it opens (not in full screen).</summary>
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public bool FullScreen { get; init; }

    /// <summary>The player's volume in [0, 1], applied on top of the game's own master volume (its sound toggle).</summary>
    public float Volume { get; init; } = 1f;

    private const string Fields = "\"ads\", \"banners\", \"language\", \"outline\", \"windowWidth\", \"windowHeight\", \"fullScreen\", \"volume\"";

    private static readonly JsonSerializerOptions s_write = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>
    /// Reads a settings file. Every wrong field is added to <paramref name="problems"/> and keeps its
    /// default here; text that is not JSON throws <see cref="JsonException"/>.
    /// </summary>
    public static UserSettingsData Parse(ReadOnlyMemory<byte> json, SettingsProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var defaults = new UserSettingsData();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var f = JsonFields.Root(doc.RootElement, problems);
        if (f is null) return defaults;
        var read = new UserSettingsData
        {
            Ads = f.Read<AdsMode?>("ads", null),
            Banners = f.Read("banners", defaults.Banners),
            Language = f.Read<string?>("language", null),
            Outline = f.Read<bool?>("outline", null),
            WindowWidth = f.Read("windowWidth", defaults.WindowWidth),
            WindowHeight = f.Read("windowHeight", defaults.WindowHeight),
            FullScreen = f.Read("fullScreen", defaults.FullScreen),
            Volume = f.Read("volume", defaults.Volume),
        };
        f.ReportUnread(Fields);
        // a value of the right type but out of bounds is reported and keeps the default too
        return read with
        {
            Language = problems.Check(read.Language is null || IsLanguageName(read.Language), "language",
                $"must be a language name of letters, digits, '-' and '_' (such as \"English\"), not \"{read.Language}\"") ? read.Language : null,
            WindowWidth = problems.Check(read.WindowWidth is >= MinWindowWidth and <= MaxWindowSide, "windowWidth",
                $"must be a whole number from {MinWindowWidth} to {MaxWindowSide}, is {read.WindowWidth}") ? read.WindowWidth : defaults.WindowWidth,
            WindowHeight = problems.Check(read.WindowHeight is >= MinWindowHeight and <= MaxWindowSide, "windowHeight",
                $"must be a whole number from {MinWindowHeight} to {MaxWindowSide}, is {read.WindowHeight}") ? read.WindowHeight : defaults.WindowHeight,
            Volume = problems.Check(read.Volume is >= 0f and <= 1f, "volume", $"must be a number from 0 to 1, is {read.Volume}") ? read.Volume : defaults.Volume,
        };
    }

    /// <summary>The file's text: indented, fields in the order above, an unset ads mode, language or outline left out.</summary>
    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, s_write);

    /// <summary>
    /// A language name names a language file, so it is a plain word ("English", "ChineseSimplified", "zh-CN"):
    /// letters, digits, '-' and '_', starting with a letter, at most 40 characters; never a path.
    /// </summary>
    public static bool IsLanguageName(string? name) =>
        name is { Length: > 0 and <= 40 } && char.IsAsciiLetter(name[0]) &&
        name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
