namespace Flotsam.Engine;

/// <summary>
/// The typed save file of one runtime (ints, bools, date-times, lists of ints and of 3D vectors by key)
/// behind <see cref="SaveFile"/>, kept in <see cref="FileName"/> in the runtime's data folder. Written,
/// like the preferences, within a second of a change (see <see cref="SaveBatcher"/>), on <see cref="Save"/>,
/// at every scene load, on focus loss and when the runtime is disposed.
/// Lists are copied in and out, so a caller's list never aliases the stored one.
/// </summary>
public sealed class SaveFileStore : IDisposable
{
    public const string FileName = "save.json";

    private readonly KeyValueFile _file;

    /// <summary>Made by <c>Runtime.Service</c> on the runtime's own thread.</summary>
    public SaveFileStore()
    {
        var rt = Runtime.Current;
        _file = new KeyValueFile(rt, System.IO.Path.Combine(rt.DataDirectory, FileName), "Save file");
    }

    public string Path => _file.Path;

    /// <summary>False when <see cref="Path"/> could not be used (a directory, an unreadable file): the store lives in memory only and writes nothing.</summary>
    public bool Writable => _file.Writable;

    public int GetInt(string key, int defaultValue = 0) =>
        _file.TryGet(key, StoredKind.Int, out var v) ? v.AsInt : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        _file.TryGet(key, StoredKind.Bool, out var v) ? v.AsBool : defaultValue;

    public DateTime GetDateTime(string key, DateTime defaultValue) =>
        _file.TryGet(key, StoredKind.DateTime, out var v) ? v.AsDateTime : defaultValue;

    /// <summary>A new list of the stored ints, else of <paramref name="defaultValue"/> (empty when none is given).</summary>
    public List<int> GetIntList(string key, IEnumerable<int>? defaultValue = null) =>
        _file.TryGet(key, StoredKind.IntList, out var v) ? [.. v.AsIntArray] : [.. defaultValue ?? []];

    /// <summary>A new list of the stored vectors, else of <paramref name="defaultValue"/> (empty when none is given).</summary>
    public List<Vec3> GetVec3List(string key, IEnumerable<Vec3>? defaultValue = null) =>
        _file.TryGet(key, StoredKind.Vec3List, out var v) ? [.. v.AsVec3Array] : [.. defaultValue ?? []];

    /// <summary>
    /// The raw JSON of an entry that could not be read as any type (a list with a word among its numbers),
    /// so that a caller can save what is still good in it; false for an absent or readable entry.
    /// </summary>
    public bool TryGetUnreadable(string key, out string rawJson) => _file.TryGetUnreadable(key, out rawJson);

    public void SetInt(string key, int value) => _file.Set(key, StoredValue.Of(value));

    public void SetBool(string key, bool value) => _file.Set(key, StoredValue.Of(value));

    public void SetDateTime(string key, DateTime value) => _file.Set(key, StoredValue.Of(value));

    public void SetIntList(string key, IEnumerable<int> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _file.Set(key, StoredValue.Of(value.ToArray()));
    }

    public void SetVec3List(string key, IEnumerable<Vec3> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _file.Set(key, StoredValue.Of(value.ToArray()));
    }

    public bool HasKey(string key) => _file.Has(key);

    public void DeleteKey(string key) => _file.Delete(key);

    public void DeleteAll() => _file.DeleteAll();

    /// <summary>Writes the changes since the last save and waits for the disk; false when it refused them (warned once) or the path is unusable.</summary>
    public bool Save() => _file.Save();

    public void Dispose() => Save();
}
