using System.Collections;
using System.ComponentModel;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flotsam.Game.Loading;

/// <summary>
/// Binds a JSON tree to typed records field by field, so that a wrong value in one field is reported and
/// the binding goes on with the next one (a plain deserialisation stops at the first). Records are
/// classes with a parameterless constructor and settable or init properties, named in camel case in the
/// file; a property marked <see cref="JsonRequiredAttribute"/> or <c>required</c> must be present; an
/// unknown field is a problem. Leaf values (numbers, texts, booleans, enums, and any type one of the options'
/// converters reads, such as colours) are read by System.Text.Json. A record's messages call it by the words
/// of its class name ("a colour skin") unless a <see cref="DescriptionAttribute"/> on the class says otherwise.
/// </summary>
internal static class ContentBinder
{
    private static readonly Dictionary<Type, RecordShape> s_shapes = [];
    private static readonly Lock s_lock = new();

    public static object? Bind(JsonElement element, Type type, string path, ContentProblems problems, JsonSerializerOptions options)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            {
                problems.AddUnread(Name(path), $"must be {Describe(type, options)}, not null");
                return Activator.CreateInstance(type);
            }
            return null;
        }
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (IsLeaf(target, options)) return BindLeaf(element, target, path, problems, options);
        if (ListElement(target) is { } itemType) return BindList(element, target, itemType, path, problems, options);
        if (DictionaryValue(target) is { } valueType) return BindDictionary(element, valueType, path, problems, options);
        return BindRecord(element, target, path, problems, options);
    }

    private static object? BindLeaf(JsonElement element, Type type, string path, ContentProblems problems, JsonSerializerOptions options)
    {
        try { return element.Deserialize(type, options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            problems.AddUnread(Name(path), $"must be {Describe(type, options)}");
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }
    }

    private static object? BindList(JsonElement element, Type listType, Type itemType, string path, ContentProblems problems, JsonSerializerOptions options)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            problems.AddUnread(Name(path), $"must be a list of {Plural(itemType, options)}");
            return null;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        int i = 0;
        foreach (var item in element.EnumerateArray()) list.Add(OrDefault(Bind(item, itemType, $"{path}[{i++}]", problems, options), itemType));
        if (!listType.IsArray) return list;
        var array = Array.CreateInstance(itemType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private static object? BindDictionary(JsonElement element, Type valueType, string path, ContentProblems problems, JsonSerializerOptions options)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.AddUnread(Name(path), $"must be an object of {Plural(valueType, options)}");
            return null;
        }
        var map = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType), StringComparer.Ordinal)!;
        foreach (var p in element.EnumerateObject()) map[p.Name] = OrDefault(Bind(p.Value, valueType, Join(path, p.Name), problems, options), valueType);
        return map;
    }

    private static object? BindRecord(JsonElement element, Type type, string path, ContentProblems problems, JsonSerializerOptions options)
    {
        var shape = ShapeOf(type);
        if (element.ValueKind != JsonValueKind.Object)
        {
            if (path.Length == 0) problems.AddWhole($"the top level must be an object with {string.Join(", ", shape.Fields.Keys.Select(k => $"\"{k}\""))}");
            else problems.AddUnread(path, $"must be an object with {string.Join(", ", shape.Fields.Keys.Select(k => $"\"{k}\""))}");
            return null;
        }
        var record = Activator.CreateInstance(type)!;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            string at = Join(path, p.Name);
            if (!shape.Fields.TryGetValue(p.Name, out var field))
            {
                problems.AddUnread(at, $"not a field of {shape.Described}");
                continue;
            }
            seen.Add(p.Name);
            int before = problems.Count;
            var value = Bind(p.Value, field.PropertyType, at, problems, options);
            // a leaf that could not be read keeps its default; a list or record keeps what could be read of it,
            // so that the record's own checks still see the rest
            bool failedLeaf = problems.Count != before && IsLeaf(Nullable.GetUnderlyingType(field.PropertyType) ?? field.PropertyType, options);
            // an explicit null keeps the default too: a record's fields are never left null by the file
            if (!failedLeaf && value is not null) field.SetValue(record, value);
        }
        foreach (var name in shape.Required)
            if (!seen.Contains(name)) problems.AddUnread(Join(path, name), "missing");
        return record;
    }

    /// <summary>A value that could not be read stands in a list of structs as the struct's default, so the list keeps its indices.</summary>
    private static object? OrDefault(object? value, Type type) =>
        value is null && type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : value;

    private static RecordShape ShapeOf(Type type)
    {
        lock (s_lock)
        {
            if (s_shapes.TryGetValue(type, out var known)) return known;
            var fields = new Dictionary<string, PropertyInfo>(StringComparer.Ordinal);
            var required = new List<string>();
            foreach (var prop in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (prop.SetMethod is not { IsPublic: true } || prop.GetIndexParameters().Length > 0) continue;
                if (prop.GetCustomAttribute<JsonIgnoreAttribute>() is not null) continue;
                string name = prop.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? JsonNamingPolicy.CamelCase.ConvertName(prop.Name);
                fields[name] = prop;
                if (prop.GetCustomAttribute<JsonRequiredAttribute>() is not null
                    || prop.GetCustomAttribute<System.Runtime.CompilerServices.RequiredMemberAttribute>() is not null)
                    required.Add(name);
            }
            string described = type.GetCustomAttribute<DescriptionAttribute>()?.Description ?? Words(type.Name);
            var shape = new RecordShape(fields, required, described, PluralWords(type.Name));
            s_shapes[type] = shape;
            return shape;
        }
    }

    private static bool IsLeaf(Type t, JsonSerializerOptions options) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime) || t == typeof(DateTimeOffset)
        || t == typeof(TimeSpan) || t == typeof(JsonElement) || ConverterOf(t, options) is not null;

    /// <summary>The converter the options add for <paramref name="t"/>, if any (enums are read by the built-in enum converter).</summary>
    private static JsonConverter? ConverterOf(Type t, JsonSerializerOptions options)
    {
        if (t.IsEnum || t.IsPrimitive || t == typeof(string)) return null;
        foreach (var c in options.Converters)
            if (c.CanConvert(t)) return c;
        return null;
    }

    private static Type? ListElement(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(IReadOnlyList<>) || def == typeof(IList<>) || def == typeof(IEnumerable<>)
            || def == typeof(IReadOnlyCollection<>) || def == typeof(ICollection<>)
            ? t.GetGenericArguments()[0] : null;
    }

    private static Type? DictionaryValue(Type t)
    {
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        if (def != typeof(Dictionary<,>) && def != typeof(IReadOnlyDictionary<,>) && def != typeof(IDictionary<,>)) return null;
        var args = t.GetGenericArguments();
        return args[0] == typeof(string) ? args[1] : null;
    }

    private static string Describe(Type t, JsonSerializerOptions options)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(string)) return "a text";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)) return "a whole number";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(t).Select(n => $"\"{n}\""));
        if (ConverterOf(t, options) is IDescribedConverter d) return d.Description;
        if (ListElement(t) is { } item) return "a list of " + Plural(item, options);
        return IsLeaf(t, options) ? Words(t.Name) : ShapeOf(t).Described;
    }

    /// <summary>What a list of <paramref name="t"/> holds, for messages: "texts", "whole numbers", "colour skins".</summary>
    private static string Plural(Type t, JsonSerializerOptions options)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(string)) return "texts";
        if (t == typeof(bool)) return "true or false values";
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)) return "whole numbers";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "numbers";
        if (t.IsEnum) return "names, each one of " + string.Join(", ", Enum.GetNames(t).Select(n => $"\"{n}\""));
        if (ConverterOf(t, options) is IDescribedConverter d) return d.Plural;
        if (ListElement(t) is { } item) return "lists of " + Plural(item, options);
        if (DictionaryValue(t) is { } value) return "objects of " + Plural(value, options);
        return IsLeaf(t, options) ? "values" : ShapeOf(t).Plural;
    }

    /// <summary>"StageSetting" → "a stage setting", for messages.</summary>
    private static string Words(string typeName)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in typeName)
        {
            if (char.IsUpper(c) && sb.Length > 0) sb.Append(' ');
            sb.Append(char.ToLowerInvariant(c));
        }
        string words = sb.ToString();
        return ("aeiou".Contains(words[0], StringComparison.Ordinal) ? "an " : "a ") + words;
    }

    /// <summary>"ColourSkin" → "colour skins", "SandboxEnemy" → "sandbox enemies".</summary>
    private static string PluralWords(string typeName)
    {
        string words = Words(typeName);
        words = words[(words.IndexOf(' ', StringComparison.Ordinal) + 1)..];
        if (words.Length > 1 && words[^1] == 'y' && !"aeiou".Contains(words[^2], StringComparison.Ordinal)) return words[..^1] + "ies";
        return words.EndsWith('s') ? words : words + "s";
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    private static string Name(string path) => path.Length == 0 ? "(top level)" : path;

    private sealed record RecordShape(Dictionary<string, PropertyInfo> Fields, List<string> Required, string Described, string Plural);
}
