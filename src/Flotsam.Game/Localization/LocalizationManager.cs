using Flotsam.Game.Loading;

namespace Flotsam.Game.Localization;

/// <summary>
/// The scene's translator. When created it becomes <see cref="SceneLocalization"/>, picks the language
/// file (the player's choice, else the system's language; the first file when none has that name), loads
/// it and turns the text of every text widget of the scene, hidden ones included, from its key into the
/// translation; widgets the scene builds after it are turned when the scene starts. A widget whose text
/// is no key keeps it. A file that is missing or broken is reported in one line and the first file is
/// used; a key given twice keeps its first value, with a warning. Look-ups from code over a scene without
/// a manager read the run's language from the game's files, chosen the same way (<see cref="Localize"/>).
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

    /// <summary>
    /// The translation of <paramref name="key"/> in the current scene; in a scene without a manager (the advertisement
    /// overlay over a developer scene, say) in the run's language; the key itself without a translation.
    /// </summary>
    public static string Localize(string key) => SceneLocalization?.GetLocalizetedValue(key) ?? RunTable.Current.Get(key);

    /// <summary>The name of the language file this run shows: the scene manager's, else the one the run chooses from the game's files.</summary>
    public static string RunLanguage => SceneLocalization?.Language?.Name ?? RunTable.Current.Language;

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
        if (_libLang.Count > 0) _lang = Choose(_libLang, AskedLanguage());
    }

    /// <summary>The language the player or the run asked for (a registered choice, else --lang over settings.json); null for the system's.</summary>
    private static string? AskedLanguage()
    {
        var rt = Runtime.Current;
        // a choice a test or a tool registered wins; else the player's (--lang over settings.json)
        string? name = rt.TryService<LanguageChoice>(out var choice) ? choice.Name
            : rt.TryService<UserSettings>(out var settings) ? settings.Language : null;
        return string.IsNullOrWhiteSpace(name) ? null : name.Trim();
    }

    /// <summary>The file of <paramref name="asked"/>, or of the system's language when null; the first file when none fits.</summary>
    private static LanguageFile Choose(List<LanguageFile> files, string? asked)
    {
        if (asked is null)
        {
            string system = SystemLanguage.Current();
            Log.Info($"System language: {system}");
            return files.FirstOrDefault(f => f.Name == system) ?? files[0];
        }
        if (Find(files, asked) is { } found) return found;
        Log.Warning($"There is no language \"{asked}\" (the game has {string.Join(", ", files.Select(f => f.Name))}); it shows {files[0].Name}");
        return files[0];
    }

    /// <summary>A file by its name (any case), by the start of one name ("Chinese") or by a locale code such as "zh" or "en_GB".</summary>
    private static LanguageFile? Find(List<LanguageFile> files, string asked)
    {
        if (files.FirstOrDefault(f => string.Equals(f.Name, asked, StringComparison.OrdinalIgnoreCase)) is { } byName) return byName;
        if (SystemLanguage.FromLocale(asked) is { } byCode && files.FirstOrDefault(f => f.Name == byCode) is { } byLocale) return byLocale;
        var starting = files.Where(f => f.Name.StartsWith(asked, StringComparison.OrdinalIgnoreCase)).Take(2).ToList();
        return starting.Count == 1 ? starting[0] : null;
    }

    /// <summary>Reads the chosen file again into a fresh table; on failure the first file, and with neither, no table at all.</summary>
    public void LoadLang()
    {
        isReady = false;
        if (_libLang.Count == 0)
        {
            _localizedText = new Dictionary<string, string>(StringComparer.Ordinal);
            Log.Error($"Localization {Name}: there are no language files; texts keep their keys");
            return;
        }
        (_localizedText, var used) = Load(_libLang, _lang ?? _libLang[0]);
        if (used is null) return;
        _lang = used;
        isReady = true;
    }

    /// <summary>
    /// The table of <paramref name="chosen"/>, else of the first file, with the file it came from; an empty table and no
    /// file when neither can be read. A key given twice keeps its first value, with a warning.
    /// </summary>
    private static (Dictionary<string, string> Table, LanguageFile? File) Load(List<LanguageFile> files, LanguageFile chosen)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var fallback = files[0];
        LanguageFile used;
        if (Read(chosen, chosen == fallback ? null : fallback) is { } items) used = chosen;
        else if (chosen != fallback && Read(fallback, null) is { } fallbackItems)
        {
            items = fallbackItems;
            used = fallback;
        }
        else return (table, null);
        foreach (var item in items)
        {
            if (!table.TryAdd(item.Key, item.Value))
                Log.Warning($"{LocalizationData.Kind} {used.FileName}: key \"{item.Key}\" is given again; its first value is kept");
        }
        return (table, used);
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

    /// <summary>
    /// The run's language table, for look-ups in a scene without a manager: the game's files, chosen as a scene's manager
    /// chooses, read once and again only when the asked language changes.
    /// </summary>
    private sealed class RunTable
    {
        private Dictionary<string, string>? _table;
        private string? _asked;
        private string _language = SystemLanguage.English;

        public static RunTable Current => Runtime.Current.Service<RunTable>();

        public string Language
        {
            get
            {
                Refresh();
                return _language;
            }
        }

        public string Get(string key)
        {
            ArgumentNullException.ThrowIfNull(key);
            Refresh();
            return _table!.TryGetValue(key, out var value) ? value : key;
        }

        private void Refresh()
        {
            string? asked = AskedLanguage();
            if (_table is not null && asked == _asked) return;
            _asked = asked;
            var files = ShippedLanguages.Select(LanguageFile.Shipped).ToList();
            var (table, used) = Load(files, Choose(files, asked));
            _table = table;
            _language = used?.Name ?? files[0].Name;
        }
    }

    private sealed class Slot
    {
        public LocalizationManager? Manager;
    }
}
