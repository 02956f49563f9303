using System.Globalization;

namespace Flotsam.Game.Localization;

/// <summary>
/// The system's language by the name its language file has ("English", "ChineseSimplified", "German"…),
/// from the user's interface culture or, where the runtime keeps no culture data (the desktop build runs
/// culture-invariant), from the locale variables LANGUAGE, LC_ALL, LC_MESSAGES and LANG. Every Chinese
/// locale reads as Chinese Simplified, the one Chinese the game is written in.
/// </summary>
public static class SystemLanguage
{
    public const string English = "English";
    public const string ChineseSimplified = "ChineseSimplified";

    private static readonly string[] s_localeVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, string> s_byCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = English,
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic", ["id"] = "Indonesian",
        ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese",
        ["ro"] = "Romanian", ["ru"] = "Russian", ["sh"] = "SerboCroatian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hi"] = "Hindi", ["zh"] = ChineseSimplified,
    };

    /// <summary>This machine's language; English when nothing says otherwise.</summary>
    public static string Current() =>
        FromLocale(CultureInfo.CurrentUICulture.Name)
        ?? s_localeVariables.Select(v => FromLocale(Environment.GetEnvironmentVariable(v))).FirstOrDefault(n => n is not null)
        ?? English;

    /// <summary>
    /// The language of a culture or locale name ("zh-CN", "zh_TW.UTF-8", "de", "en_GB:en"); null for
    /// none, "C" or "POSIX" (which say nothing of a language) and for a code the table does not know.
    /// </summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        // LANGUAGE may list several, best first
        string first = locale.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        int end = first.IndexOfAny(['_', '-', '.', '@']);
        string code = end < 0 ? first : first[..end];
        if (code.Length == 0 || code is "C" or "POSIX") return null;
        return s_byCode.TryGetValue(code, out var name) ? name : null;
    }
}
