using System.Globalization;

namespace Flotsam.Game.Balance.Unlock;

/// <summary>
/// The unlock screens' texts by key ("LEVEL", a building's name and line of information) in English and Chinese, and
/// which of the two this run shows: the settings' language when one is set ("Chinese…" or "zh…" picks Chinese),
/// else the system's. A key without a text reads as itself, so a missing text shows up on screen rather than failing.
/// </summary>
public sealed class UnlockTexts
{
    private readonly Dictionary<string, (string En, string Zh)> _texts = new(StringComparer.Ordinal);

    /// <summary>The texts of the running game.</summary>
    public static UnlockTexts Current => Runtime.Current.Service<UnlockTexts>();

    /// <summary>Whether this run shows the Chinese texts.</summary>
    public bool Chinese
    {
        get
        {
            string? language = Runtime.Current.Service<UserSettings>().Language;
            return language is null
                ? CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "zh"
                : language.StartsWith("Chinese", StringComparison.OrdinalIgnoreCase) || language.StartsWith("zh", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Sets the texts of <paramref name="key"/>, over any earlier ones.</summary>
    public void Set(string key, string en, string zh)
    {
        ArgumentNullException.ThrowIfNull(key);
        _texts[key] = (en ?? "", zh ?? "");
    }

    public bool Contains(string key) => _texts.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in this run's language; the key itself when it has none.</summary>
    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_texts.TryGetValue(key, out var t)) return key;
        string text = Chinese ? t.Zh : t.En;
        return text.Length > 0 ? text : key;
    }

    /// <summary>The text of <paramref name="key"/> in the runtime's language.</summary>
    public static string Of(string key) => Current.Get(key);
}
