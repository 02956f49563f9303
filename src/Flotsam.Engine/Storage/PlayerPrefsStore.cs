namespace Flotsam.Engine;

/// <summary>
/// The preference store of one runtime (ints, floats and strings by key) behind <see cref="PlayerPrefs"/>,
/// kept in <see cref="FileName"/> in the runtime's data folder.
/// <para>Setters change memory only; the file is written by <see cref="Save"/>, when a scene has
/// loaded and when the runtime is disposed. Batching keeps loops of setters (an unlock list written
/// key by key) to one write; the scene-load save bounds what a crash can lose to one scene's play.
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
        _file = new KeyValueFile(System.IO.Path.Combine(rt.DataDirectory, FileName), "Preferences");
        rt.Scenes.SceneLoaded += _ => Save();
    }

    public string Path => _file.Path;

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

    public void DeleteKey(string key) => _file.Delete(key);

    public void DeleteAll() => _file.DeleteAll();

    /// <summary>Writes the changes since the last save; false (after a warning) when the disk refused them.</summary>
    public bool Save() => _file.Save();

    public void Dispose() => Save();
}
