namespace Flotsam.Engine;

/// <summary>
/// The player's settings of one runtime (<c>rt.Service&lt;UserSettings&gt;()</c>), kept in
/// <see cref="FileName"/> in the data folder: ads mode, banners, language, outline effect, window size
/// and full screen, volume. The properties give what this run uses: the file's value, unless the command
/// line overrode it for this run (<see cref="OverrideForRun"/>), which is never written back.
/// <para>A file that cannot be read, or has wrong fields, is reported with every problem at once, moved
/// aside (".corrupt") like the stores do, and its backup or the defaults are used. A change goes to the
/// file within a second, as the stores' do (see <see cref="SaveBatcher"/>); a first launch writes the
/// defaults so that the player finds a file to edit.</para>
/// </summary>
public sealed class UserSettings
{
    public const string FileName = "settings.json";

    private readonly Runtime _rt;
    private readonly StoreFile _file;
    private readonly StoreSaver _saver;
    private UserSettingsData _saved;
    private AdsMode? _adsForRun;
    private string? _languageForRun;
    private bool _outlineByDefault = true;

    /// <summary>Made by <c>Runtime.Service</c> on the runtime's own thread.</summary>
    public UserSettings()
    {
        _rt = Runtime.Current;
        _file = new StoreFile(System.IO.Path.Combine(_rt.DataDirectory, FileName), "Settings");
        var source = _file.Load(Parse, out var loaded, out var onDisk);
        _saved = loaded ?? new UserSettingsData();
        _saver = new StoreSaver(_file, onDisk, writable: source != LoadSource.Unusable, () => _saved.ToJson(), _rt.TimeState);
        _rt.Service<SaveBatcher>().Add(_saver);
        if (source is LoadSource.Backup or LoadSource.Defaults or LoadSource.Fresh) _saver.Changed();
        _rt.Service<AudioMixer>().Volume = _saved.Volume;
    }

    public string Path => _file.Path;

    /// <summary>What the file holds (or will hold once written): the settings without this run's overrides.</summary>
    public UserSettingsData Saved => _saved;

    /// <summary>False when <see cref="Path"/> could not be used (a directory, an unreadable file): changes live in memory only.</summary>
    public bool Writable => _saver.Writable;

    /// <summary>Raised after a setting changed (not for an override).</summary>
    public event Action? Changed;

    /// <summary>The ads mode of this run: overridden, else the file's, else simulated in a window and instant headless or with the bot.</summary>
    public AdsMode Ads
    {
        get => _adsForRun ?? _saved.Ads ?? (_rt.Headless || (_rt.TryService<LaunchOptions>(out var o) && o.Autoplay) ? AdsMode.Instant : AdsMode.Simulated);
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not an ads mode");
            _adsForRun = null; // the player's own choice from now on
            Update(_saved with { Ads = value });
        }
    }

    public bool Banners
    {
        get => _saved.Banners;
        set => Update(_saved with { Banners = value });
    }

    /// <summary>The language file of this run; null: the system locale's.</summary>
    public string? Language
    {
        get => _languageForRun ?? _saved.Language;
        set
        {
            if (value is not null && !UserSettingsData.IsLanguageName(value))
                throw new ArgumentException($"\"{value}\" is not a language name", nameof(value));
            _languageForRun = null;
            Update(_saved with { Language = value });
        }
    }

    /// <summary>Whether the outline effect is drawn this run: the file's choice, else <see cref="OutlineByDefault"/>.</summary>
    public bool Outline
    {
        get => _saved.Outline ?? _outlineByDefault;
        set => Update(_saved with { Outline = value });
    }

    /// <summary>
    /// The outline effect where the file leaves it to the machine: on unless the host finds that its
    /// renderer cannot keep the frame rate with it. Never written to the file; raises <see cref="Changed"/>
    /// when it changes what <see cref="Outline"/> gives.
    /// </summary>
    public bool OutlineByDefault
    {
        get => _outlineByDefault;
        set
        {
            if (_outlineByDefault == value) return;
            bool before = Outline;
            _outlineByDefault = value;
            if (Outline != before) Changed?.Invoke();
        }
    }

    public int WindowWidth => _saved.WindowWidth;

    public int WindowHeight => _saved.WindowHeight;

    /// <summary>Records the window's size (clamped to what the window allows), as it is when not in full screen.</summary>
    public void SetWindowSize(int width, int height) => Update(_saved with
    {
        WindowWidth = Math.Clamp(width, UserSettingsData.MinWindowWidth, UserSettingsData.MaxWindowSide),
        WindowHeight = Math.Clamp(height, UserSettingsData.MinWindowHeight, UserSettingsData.MaxWindowSide),
    });

    public bool FullScreen
    {
        get => _saved.FullScreen;
        set => Update(_saved with { FullScreen = value });
    }

    /// <summary>The player's volume in [0, 1]; the audio mixer plays everything at it times the game's master volume.</summary>
    public float Volume
    {
        get => _saved.Volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A volume is a number from 0 to 1");
            float v = Math.Clamp(value, 0f, 1f);
            _rt.Service<AudioMixer>().Volume = v;
            Update(_saved with { Volume = v });
        }
    }

    /// <summary>The command line's choices for this run only (null leaves a setting as it is); never written to the file.</summary>
    public void OverrideForRun(AdsMode? ads, string? language)
    {
        if (language is not null && !UserSettingsData.IsLanguageName(language))
            throw new ArgumentException($"\"{language}\" is not a language name", nameof(language));
        if (ads is not null) _adsForRun = ads;
        if (language is not null) _languageForRun = language;
    }

    /// <summary>Writes the settings now and waits for the disk; false when it refused or the path is unusable.</summary>
    public bool Save() => _saver.WriteNow();

    private void Update(UserSettingsData next)
    {
        if (next == _saved) return;
        _saved = next;
        _saver.Changed();
        Changed?.Invoke();
    }

    /// <summary>A file with any wrong field counts as damaged: it is kept aside whole and nothing of it is half-used.</summary>
    private UserSettingsData Parse(byte[] bytes)
    {
        var problems = new SettingsProblems("Settings", _file.Path);
        var data = UserSettingsData.Parse(bytes, problems);
        if (problems.Any) throw new InvalidDataException(problems.List);
        return data;
    }
}
