using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flotsam.Engine;

/// <summary>
/// The fields of one JSON object, read one by one into typed values by System.Text.Json, so that a wrong
/// value is reported (with its field) and reading goes on with the next: a whole-record deserialisation
/// would stop at the first. An absent or null field gives the caller's default; a field nobody read is
/// reported by <see cref="ReportUnread"/> (a misspelt name is a problem, not a silent default).
/// </summary>
internal sealed class JsonFields
{
    /// <summary>Enums by their lower-camel-case names ("simulated"), never by number.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    private readonly JsonElement _object;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly SettingsProblems _problems;

    private JsonFields(JsonElement obj, string path, SettingsProblems problems)
    {
        _object = obj;
        _path = path;
        _problems = problems;
    }

    /// <summary>The top level of a file; null (after a problem) when it is not an object.</summary>
    public static JsonFields? Root(JsonElement root, SettingsProblems problems)
    {
        if (root.ValueKind == JsonValueKind.Object) return new JsonFields(root, "", problems);
        problems.AddWhole($"the top level must be an object, not {Describe(root.ValueKind)}");
        return null;
    }

    /// <summary>The field's dotted name, for messages ("publisher.channel").</summary>
    public string Field(string name) => _path.Length == 0 ? name : $"{_path}.{name}";

    /// <summary>The value of <paramref name="name"/> as <typeparamref name="T"/>; <paramref name="fallback"/> when absent, null or wrong (reported).</summary>
    public T Read<T>(string name, T fallback)
    {
        if (!Find(name, out var e) || e.ValueKind == JsonValueKind.Null) return fallback;
        try { return e.Deserialize<T>(Options) ?? fallback; }
        catch (Exception x) when (x is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            _problems.Add(Field(name), $"must be {Describe(typeof(T))}, not {Shorten(e)}");
            return fallback;
        }
    }

    /// <summary>The fields of the object under <paramref name="name"/>; null when absent or null, or when not an object (reported).</summary>
    public JsonFields? Object(string name)
    {
        if (!Find(name, out var e) || e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind == JsonValueKind.Object) return new JsonFields(e, Field(name), _problems);
        _problems.Add(Field(name), $"must be an object, not {Shorten(e)}");
        return null;
    }

    /// <summary>Reports every field that no <see cref="Read{T}"/> or <see cref="Object"/> asked for.</summary>
    public void ReportUnread(string knownFields)
    {
        foreach (var p in _object.EnumerateObject())
            if (!_read.Contains(p.Name)) _problems.Add(Field(p.Name), $"is not a known field (the fields are {knownFields})");
    }

    private bool Find(string name, out JsonElement value)
    {
        _read.Add(name);
        return _object.TryGetProperty(name, out value);
    }

    private static string Describe(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(string)) return "a text";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(int) || t == typeof(long)) return "a whole number";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(t).Select(n => $"\"{JsonNamingPolicy.CamelCase.ConvertName(n)}\""));
        return "a " + t.Name;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    private static string Shorten(JsonElement e)
    {
        string raw = e.GetRawText().ReplaceLineEndings(" ");
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
