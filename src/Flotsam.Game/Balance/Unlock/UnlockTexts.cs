using Flotsam.Game.Localization;

namespace Flotsam.Game.Balance.Unlock;

/// <summary>
/// The unlock screens' texts by key ("LEVEL", a building's name and line of information) in English and Chinese, shown
/// in the run's language (the one the language files show: the player's choice, else the system's). A key without a text reads as itself, so a missing text shows up on screen rather than failing.
/// </summary>
public sealed class UnlockTexts
{
    private readonly Dictionary<string, (string En, string Zh)> _texts = new(StringComparer.Ordinal);

    /// <summary>The texts of the running game.</summary>
    public static UnlockTexts Current => Runtime.Current.Service<UnlockTexts>();

    /// <summary>Whether this run shows the Chinese texts: the run's language, as the scene's language files show it.</summary>
    public static bool Chinese => LocalizationManager.RunLanguage == SystemLanguage.ChineseSimplified;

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
