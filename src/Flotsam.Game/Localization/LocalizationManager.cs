using Flotsam.Game.Loading;

namespace Flotsam.Game.Localization;

/// <summary>
/// The scene's translator. When created it becomes <see cref="SceneLocalization"/>, picks the language
/// file (the player's choice, else the system's language; the first file when none has that name), loads
/// it and turns the text of every text widget of the scene, hidden ones included, from its key into the
/// translation; widgets the scene builds after it are turned when the scene starts. A widget whose text
/// is no key keeps it. A file that is missing or broken is reported in one line and the first file is
/// used; a key given twice keeps its first value, with a warning.
/// </summary>
public sealed class LocalizationManager : Behaviour
{
    /// <summary>A look-up result that is never put into a widget.</summary>
    public const string ErrorValue = "Error";

    /// <summary>The game's languages, the fallback first.</summary>
    public static readonly IReadOnlyList<string> ShippedLanguages = [SystemLanguage.English, SystemLanguage.ChineseSimplified];

    /// <summary>The language files, the fallback first (configuration; the game's own by default).</summary>
    public List<LanguageFile> _libLang = ShippedLanguages.Select(LanguageFile.Shipped).ToList();

    private Dictionary<string, string> _localizedText = new(StringComparer.Ordinal);
    private LanguageFile? _lang;
    private readonly HashSet<Text> _translated = [];

    /// <summary>A file has been loaded.</summary>
    public bool isReady;

    /// <summary>The current scene's manager, or null.</summary>
    public static LocalizationManager? SceneLocalization
    {
        get
        {
            var m = Runtime.Current.Service<Slot>().Manager;
            return m is { IsDestroyed: false } ? m : null;
        }
        private set => Runtime.Current.Service<Slot>().Manager = value;
    }

    /// <summary>The file in use.</summary>
    public LanguageFile? Language => _lang;

    /// <summary>The translation of <paramref name="key"/> in the current scene; the key itself without a manager or a translation.</summary>
    public static string Localize(string key) => SceneLocalization?.GetLocalizetedValue(key) ?? key;

    protected override void Awake()
    {
        SceneLocalization = this;
        ChooseLanguage();
        LoadLang();
        ApplyToScene();
    }

    protected override void Start() => ApplyToScene();

    protected override void OnDestroy()
    {
        if (Runtime.Current.Service<Slot>().Manager == this) SceneLocalization = null;
        _translated.Clear();
    }

    // ---- look-ups ----

    public string GetLocalizetedValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _localizedText.TryGetValue(key, out var value) ? value : key;
    }

    public bool GetIsReady() => isReady;

    // ---- choosing and loading ----

    private void ChooseLanguage()
    {
        if (_libLang.Count == 0) return;
        var rt = Runtime.Current;
        // a choice a test or a tool registered wins; else the player's (--lang over settings.json)
        string? name = rt.TryService<LanguageChoice>(out var choice) ? choice.Name
            : rt.TryService<UserSettings>(out var settings) ? settings.Language : null;
        string? asked = string.IsNullOrWhiteSpace(name) ? null : name.Trim();
        if (asked is null)
        {
            string system = SystemLanguage.Current();
            Log.Info($"System language: {system}");
            _lang = _libLang.FirstOrDefault(f => f.Name == system) ?? _libLang[0];
            return;
        }
        _lang = Find(asked);
        if (_lang is not null) return;
        _lang = _libLang[0];
        Log.Warning($"There is no language \"{asked}\" (the game has {string.Join(", ", _libLang.Select(f => f.Name))}); it shows {_lang.Name}");
    }

    /// <summary>A file by its name (any case) or by a locale code such as "zh" or "en_GB".</summary>
    private LanguageFile? Find(string asked) =>
        _libLang.FirstOrDefault(f => string.Equals(f.Name, asked, StringComparison.OrdinalIgnoreCase))
        ?? (SystemLanguage.FromLocale(asked) is { } byCode ? _libLang.FirstOrDefault(f => f.Name == byCode) : null);

    /// <summary>Reads the chosen file again into a fresh table; on failure the first file, and with neither, no table at all.</summary>
    public void LoadLang()
    {
        _localizedText = new Dictionary<string, string>(StringComparer.Ordinal);
        isReady = false;
        if (_libLang.Count == 0)
        {
            Log.Error($"Localization {Name}: there are no language files; texts keep their keys");
            return;
        }
        var chosen = _lang ?? _libLang[0];
        var fallback = _libLang[0];
        if (Read(chosen, chosen == fallback ? null : fallback) is { } items) _lang = chosen;
        else if (chosen != fallback && Read(fallback, null) is { } fallbackItems)
        {
            items = fallbackItems;
            _lang = fallback;
        }
        else return;
        foreach (var item in items)
        {
            if (!_localizedText.TryAdd(item.Key, item.Value))
                Log.Warning($"{LocalizationData.Kind} {_lang.FileName}: key \"{item.Key}\" is given again; its first value is kept");
        }
        isReady = true;
    }

    private static List<LocalizationItem>? Read(LanguageFile file, LanguageFile? fallback)
    {
        try { return ContentLoader.LoadFile<LocalizationData>(file.Path, LocalizationData.Kind).Items; }
        catch (InvalidDataException e)
        {
            Log.Error(fallback is null ? $"{e.Message}; texts keep their keys" : $"{e.Message}; the game shows {fallback.Name} instead");
            return null;
        }
    }

    // ---- applying ----

    /// <summary>Turns every text widget of the scene that shows a key into its translation, hidden widgets included; each widget once.</summary>
    public void ApplyToScene()
    {
        foreach (var text in SceneManager.ActiveScene.FindAll<Text>(includeInactive: true))
        {
            if (text.IsDestroyed || !_translated.Add(text)) continue;
            string value = GetLocalizetedValue(text.Value);
            if (value != ErrorValue) text.Value = value;
        }
    }

    private sealed class Slot
    {
        public LocalizationManager? Manager;
    }
}
