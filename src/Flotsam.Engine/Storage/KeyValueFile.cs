using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Flotsam.Engine;

/// <summary>
/// The typed entries of one store, kept in memory and written to a JSON file by its <see cref="StoreSaver"/>:
/// half a second after a change, at a scene load, on focus loss, on <see cref="Save"/> and at quit.
/// On disk each key maps to an object naming its type: <c>{ "Level": { "int": 3 } }</c>. Keys are
/// written in ordinal order so that the same contents always give the same bytes, which is what lets a
/// save with nothing changed leave the file untouched.
/// </summary>
internal sealed class KeyValueFile
{
    private readonly Dictionary<string, StoredValue> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);
    private readonly StoreFile _file;
    private readonly StoreSaver _saver;

    public KeyValueFile(Runtime rt, string path, string label)
    {
        _file = new StoreFile(path, label);
        var source = _file.Load(Parse, out var loaded, out var onDisk);
        if (loaded is not null)
            foreach (var (key, value) in loaded) _entries[key] = value;
        Source = source;
        _saver = new StoreSaver(_file, onDisk, writable: source != LoadSource.Unusable, Serialize, rt.TimeState);
        rt.Service<SaveBatcher>().Add(_saver);
        // a store rebuilt from its backup or from defaults writes a sound file soon
        if (source is LoadSource.Backup or LoadSource.Defaults) _saver.Changed();
    }

    public string Path => _file.Path;

    public LoadSource Source { get; }

    /// <summary>False when the file's path could not be used at load: the store lives in memory only.</summary>
    public bool Writable => _saver.Writable;

    public int Count => _entries.Count;

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    public bool Has(string key) => _entries.ContainsKey(key);

    /// <summary>
    /// The entry under <paramref name="key"/> when it holds <paramref name="kind"/>. An entry of another
    /// type gives false and one warning per key, so a wrong read never throws and never floods the log.
    /// </summary>
    public bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        if (_warnedKeys.Add(key))
        {
            string held = value.Kind == StoredKind.Unreadable
                ? $"a value it cannot read ({Shorten(value.AsString)})"
                : StoredValue.Describe(value.Kind);
            Log.Warning($"{_file.Label} {_file.Path}: \"{key}\" holds {held}, not {StoredValue.Describe(kind)}; using the default");
        }
        return false;
    }

    /// <summary>The raw JSON of the entry under <paramref name="key"/> when this build cannot read it (a hand edit, a newer build's type).</summary>
    public bool TryGetUnreadable(string key, out string rawJson)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var value) && value.Kind == StoredKind.Unreadable)
        {
            rawJson = value.AsString;
            return true;
        }
        rawJson = string.Empty;
        return false;
    }

    public void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old.Equals(value)) return;
        _entries[key] = value;
        _warnedKeys.Remove(key);
        _saver.Changed();
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key)) _saver.Changed();
        _warnedKeys.Remove(key);
    }

    public void DeleteAll()
    {
        if (_entries.Count > 0) _saver.Changed();
        _entries.Clear();
        _warnedKeys.Clear();
    }

    /// <summary>Writes the entries when they differ from the file and waits for the disk; true when the file now holds them.</summary>
    public bool Save() => _saver.WriteNow();

    // ---- the file format ----

    private const string IntTag = "int", FloatTag = "float", StringTag = "string", BoolTag = "bool",
        DateTimeTag = "dateTime", IntListTag = "intList", Vec3ListTag = "vec3List";

    // one line per key, letters as they are (the file is only ever read as JSON, never as HTML)
    private static readonly JsonWriterOptions s_fileOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonWriterOptions s_entryOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private byte[] Serialize()
    {
        var file = new ArrayBufferWriter<byte>(256);
        var entry = new ArrayBufferWriter<byte>(64);
        using (var w = new Utf8JsonWriter(file, s_fileOptions))
        {
            w.WriteStartObject();
            var keys = _entries.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (string key in keys)
            {
                var v = _entries[key];
                w.WritePropertyName(key);
                if (v.Kind == StoredKind.Unreadable) { w.WriteRawValue(v.AsString, skipInputValidation: true); continue; }
                entry.ResetWrittenCount();
                using (var e = new Utf8JsonWriter(entry, s_entryOptions)) WriteEntry(e, v);
                w.WriteRawValue(entry.WrittenSpan, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        return file.WrittenSpan.ToArray();
    }

    private static void WriteEntry(Utf8JsonWriter w, StoredValue v)
    {
        w.WriteStartObject();
        switch (v.Kind)
        {
            case StoredKind.Int: w.WriteNumber(IntTag, v.AsInt); break;
            case StoredKind.Float: w.WritePropertyName(FloatTag); WriteFloat(w, v.AsFloat); break;
            case StoredKind.String: w.WriteString(StringTag, v.AsString); break;
            case StoredKind.Bool: w.WriteBoolean(BoolTag, v.AsBool); break;
            case StoredKind.DateTime: w.WriteString(DateTimeTag, v.AsDateTime.ToString("O", CultureInfo.InvariantCulture)); break;
            case StoredKind.IntList:
                w.WriteStartArray(IntListTag);
                foreach (int i in v.AsIntArray) w.WriteNumberValue(i);
                w.WriteEndArray();
                break;
            case StoredKind.Vec3List:
                w.WriteStartArray(Vec3ListTag);
                foreach (var p in v.AsVec3Array)
                {
                    w.WriteStartArray();
                    WriteFloat(w, p.X);
                    WriteFloat(w, p.Y);
                    WriteFloat(w, p.Z);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                break;
        }
        w.WriteEndObject();
    }

    // JSON has no NaN or infinity; they are written as the strings float.ToString gives
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    private static Dictionary<string, StoredValue> Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..]; // a BOM from a hand edit
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the top level is {doc.RootElement.ValueKind}, not an object");
        var entries = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        foreach (var property in doc.RootElement.EnumerateObject())
            entries[property.Name] = Decode(property.Value);
        return entries;
    }

    /// <summary>A typed entry, or an unreadable one that keeps its raw text (a newer build's type, a bad hand edit).</summary>
    private static StoredValue Decode(JsonElement entry)
    {
        if (entry.ValueKind == JsonValueKind.Object)
        {
            using var props = entry.EnumerateObject();
            if (props.MoveNext())
            {
                var p = props.Current;
                if (!props.MoveNext() && TryDecode(p.Name, p.Value, out var value)) return value;
            }
        }
        return StoredValue.Unreadable(entry.GetRawText());
    }

    private static bool TryDecode(string tag, JsonElement e, out StoredValue value)
    {
        value = default;
        switch (tag)
        {
            case IntTag when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i):
                value = StoredValue.Of(i);
                return true;
            case FloatTag when TryFloat(e, out float f):
                value = StoredValue.Of(f);
                return true;
            case StringTag when e.ValueKind == JsonValueKind.String:
                value = StoredValue.Of(e.GetString()!);
                return true;
            case BoolTag when e.ValueKind is JsonValueKind.True or JsonValueKind.False:
                value = StoredValue.Of(e.GetBoolean());
                return true;
            case DateTimeTag when e.ValueKind == JsonValueKind.String &&
                DateTime.TryParse(e.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d):
                value = StoredValue.Of(d);
                return true;
            case IntListTag when e.ValueKind == JsonValueKind.Array:
            {
                var list = new int[e.GetArrayLength()];
                int n = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out list[n++])) return false;
                }
                value = StoredValue.Of(list);
                return true;
            }
            case Vec3ListTag when e.ValueKind == JsonValueKind.Array:
            {
                var list = new Vec3[e.GetArrayLength()];
                int n = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3) return false;
                    if (!TryFloat(item[0], out float x) || !TryFloat(item[1], out float y) || !TryFloat(item[2], out float z)) return false;
                    list[n++] = new Vec3(x, y, z);
                }
                value = StoredValue.Of(list);
                return true;
            }
            default:
                return false;
        }
    }

    private static bool TryFloat(JsonElement e, out float f)
    {
        f = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out f) && float.IsFinite(f);
        return e.ValueKind == JsonValueKind.String &&
            float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && !float.IsFinite(f);
    }

    private static string Shorten(string raw)
    {
        string flat = raw.ReplaceLineEndings(" ");
        return flat.Length <= 60 ? flat : flat[..57] + "...";
    }
}
