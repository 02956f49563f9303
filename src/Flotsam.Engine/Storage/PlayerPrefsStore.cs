namespace Flotsam.Engine;

/// <summary>
/// The preference store of one runtime (ints, floats and strings by key) behind <see cref="PlayerPrefs"/>,
/// kept in <see cref="FileName"/> in the runtime's data folder.
/// <para>Setters change memory; the file follows within a second (see <see cref="SaveBatcher"/>): half a
/// second after a change, off the frame, and at once when a scene has loaded, when the window loses the
/// focus, on <see cref="Save"/> and when the runtime is disposed. Batching keeps loops of setters (an
/// unlock list written key by key) to one write; a process killed outright loses at most the last second.
/// A save with nothing changed leaves the file untouched.</para>
/// </summary>
public sealed class PlayerPrefsStore : IDisposable
{
    public const string FileName = "prefs.json";

    private readonly KeyValueFile _file;

    /// <summary>Made by <c>Runtime.Service</c> on the runtime's own thread.</summary>
    public PlayerPrefsStore()
    {
        var rt = Runtime.Current;
        _file = new KeyValueFile(rt, System.IO.Path.Combine(rt.DataDirectory, FileName), "Preferences");
    }

    public string Path => _file.Path;

    /// <summary>False when <see cref="Path"/> could not be used (a directory, an unreadable file): the store lives in memory only and writes nothing.</summary>
    public bool Writable => _file.Writable;

    public int GetInt(string key, int defaultValue = 0) =>
        _file.TryGet(key, StoredKind.Int, out var v) ? v.AsInt : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _file.TryGet(key, StoredKind.Float, out var v) ? v.AsFloat : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _file.TryGet(key, StoredKind.String, out var v) ? v.AsString : defaultValue;

    public void SetInt(string key, int value) => _file.Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => _file.Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _file.Set(key, StoredValue.Of(value));
    }

    public bool HasKey(string key) => _file.Has(key);

    /// <summary>Every key the store holds, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _file.Keys;

    public void DeleteKey(string key) => _file.Delete(key);

    public void DeleteAll() => _file.DeleteAll();

    /// <summary>Writes the changes since the last save and waits for the disk; false when it refused them (warned once) or the path is unusable.</summary>
    public bool Save() => _file.Save();

    public void Dispose() => Save();
}
