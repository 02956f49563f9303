/*
 * Turns a parsed JSON tree into objects by recursion. Bind looks at the target type and hands the
 * element to the leaf, list, dictionary or record binder, and the last three call Bind again for
 * their children with a longer path. Mismatches go into the shared ContentProblems, so a result
 * may be partial or null and the caller must look at the problems before using it, as
 * ContentLoader.Parse does. The shape of each record type is worked out by reflection once and
 * kept in a static cache behind a lock.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flotsam.Game.Content.Loading;

/// <summary>
/// Binds a JSON tree to typed records field by field, so that a wrong value in one field is reported and
/// the binding goes on with the next one (a plain deserialisation stops at the first). Records are
/// classes with a parameterless constructor and settable or init properties, named in camel case in the
/// file; a property marked <see cref="JsonRequiredAttribute"/> or <c>required</c> must be present; an
/// unknown field is a problem. Leaf values (numbers, texts, booleans, enums) are read by System.Text.Json.
/// </summary>
internal static class ContentBinder
{
    /// <summary>
    /// Read and written only under s_lock; a shape is not changed once it is stored here.
    /// </summary>
    private static readonly Dictionary<Type, RecordShape> s_shapes = [];
    private static readonly Lock s_lock = new();

    public static object? Bind(JsonElement element, Type type, string path, ContentProblems problems, JsonSerializerOptions options)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            // A list of int given [1, null] becomes 1, 0 with a problem at index 1: the zero value
            // is returned because adding null to a List<int> would throw.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            {
                problems.Add(Name(path), $"must be {Describe(type)}, not null");
                return Activator.CreateInstance(type);
            }
            // For a class or a nullable value null is no problem: BindRecord then keeps the
            // field's default, while a list or dictionary stores the null as an entry.
            return null;
        }
        // An int? is bound as an int, since a boxed int can be assigned to either. Whatever is not
        // a leaf, list or dictionary falls through to BindRecord, including a dictionary whose
        // keys are not strings.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (IsLeaf(target)) return BindLeaf(element, target, path, problems, options);
        if (ListElement(target) is { } itemType) return BindList(element, target, itemType, path, problems, options);
        if (DictionaryValue(target) is { } valueType) return BindDictionary(element, valueType, path, problems, options);
        return BindRecord(element, target, path, problems, options);
    }

    private static object? BindLeaf(JsonElement element, Type type, string path, ContentProblems problems, JsonSerializerOptions options)
    {
        // Values out of range fail here as well as wrong kinds: 300 for a byte or 1.5 for an int
        // is reported as "must be a whole number".
        try { return element.Deserialize(type, options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            problems.Add(Name(path), $"must be {Describe(type)}");
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }
    }

    private static object? BindList(JsonElement element, Type listType, Type itemType, string path, ContentProblems problems, JsonSerializerOptions options)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            problems.Add(Name(path), $"must be a list of {Describe(itemType)}");
            return null;
        }
        // A List<T> is built whichever list type was asked for, because it implements each
        // interface ListElement accepts; only an array needs the copy below.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        int i = 0;
        // An item that fails still takes its place as a default or null, so positions in the list
        // match those in the file and in paths such as "waves[2]".
        foreach (var item in element.EnumerateArray()) list.Add(Bind(item, itemType, $"{path}[{i++}]", problems, options));
        if (!listType.IsArray) return list;
        var array = Array.CreateInstance(itemType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private static object? BindDictionary(JsonElement element, Type valueType, string path, ContentProblems problems, JsonSerializerOptions options)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add(Name(path), $"must be an object of {Describe(valueType)}");
            return null;
        }
        var map = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType), StringComparer.Ordinal)!;
        // Assigning through the indexer means a repeated name does not throw: the last value wins.
        foreach (var p in element.EnumerateObject()) map[p.Name] = Bind(p.Value, valueType, Join(path, p.Name), problems, options);
        return map;
    }

    private static object? BindRecord(JsonElement element, Type type, string path, ContentProblems problems, JsonSerializerOptions options)
    {
        var shape = ShapeOf(type);
        if (element.ValueKind != JsonValueKind.Object)
        {
            if (path.Length == 0) problems.AddWhole($"the top level must be an object with {string.Join(", ", shape.Fields.Keys.Select(k => $"\"{k}\""))}");
            else problems.Add(path, $"must be an object with {string.Join(", ", shape.Fields.Keys.Select(k => $"\"{k}\""))}");
            return null;
        }
        // Fields absent from the file keep what the constructor and initialisers gave them.
        // Reflection does not enforce the required keyword, so the loop over shape.Required does.
        var record = Activator.CreateInstance(type)!;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            string at = Join(path, p.Name);
            if (!shape.Fields.TryGetValue(p.Name, out var field))
            {
                problems.Add(at, $"not a field of {shape.Described}");
                continue;
            }
            // Marked before binding, so a field with a bad value is not reported as missing too.
            seen.Add(p.Name);
            // Bind's result alone cannot show a failure, since an unreadable int comes back as 0;
            // a higher count afterwards does.
            int before = problems.Count;
            var value = Bind(p.Value, field.PropertyType, at, problems, options);
            // a leaf that could not be read keeps its default; a list or record keeps what could be read of it,
            // so that the record's own checks still see the rest
            bool failedLeaf = problems.Count != before && IsLeaf(Nullable.GetUnderlyingType(field.PropertyType) ?? field.PropertyType);
            // an explicit null keeps the default too: a record's fields are never left null by the file
            if (!failedLeaf && value is not null) field.SetValue(record, value);
        }
        foreach (var name in shape.Required)
            if (!seen.Contains(name)) problems.Add(Join(path, name), "missing");
        return record;
    }

    private static RecordShape ShapeOf(Type type)
    {
        // Held while the shape is built, so two threads cannot build the same one twice. Nested
        // record types are not visited here; they get their shapes when their own values are
        // bound.
        lock (s_lock)
        {
            if (s_shapes.TryGetValue(type, out var known)) return known;
            var fields = new Dictionary<string, PropertyInfo>(StringComparer.Ordinal);
            var required = new List<string>();
            foreach (var prop in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // An init accessor counts as a public setter in reflection and can be written by
                // SetValue. Properties with no public setter are left out, so a file that names
                // one is told it is not a field.
                if (prop.SetMethod is not { IsPublic: true } || prop.GetIndexParameters().Length > 0) continue;
                if (prop.GetCustomAttribute<JsonIgnoreAttribute>() is not null) continue;
                // An explicit name wins; otherwise MaxSpeed becomes "maxSpeed". Lookup is ordinal,
                // so "MaxSpeed" in a file is unknown.
                string name = prop.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? JsonNamingPolicy.CamelCase.ConvertName(prop.Name);
                fields[name] = prop;
                // The required keyword appears to reflection as RequiredMemberAttribute, so both
                // ways of marking a property lead to the same check.
                if (prop.GetCustomAttribute<JsonRequiredAttribute>() is not null
                    || prop.GetCustomAttribute<System.Runtime.CompilerServices.RequiredMemberAttribute>() is not null)
                    required.Add(name);
            }
            var shape = new RecordShape(fields, required, Words(type.Name));
            s_shapes[type] = shape;
            return shape;
        }
    }

    private static bool IsLeaf(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime) || t == typeof(DateTimeOffset)
        || t == typeof(TimeSpan) || t == typeof(JsonElement);

    /// <summary>
    /// Accept only types that a List&lt;T&gt; or an array can be assigned to, since BindList
    /// creates nothing else.
    /// </summary>
    private static Type? ListElement(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(IReadOnlyList<>) || def == typeof(IList<>) || def == typeof(IEnumerable<>)
            || def == typeof(IReadOnlyCollection<>) || def == typeof(ICollection<>)
            ? t.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// Only string keys qualify, because JSON property names are used as keys unconverted.
    /// </summary>
    private static Type? DictionaryValue(Type t)
    {
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        if (def != typeof(Dictionary<,>) && def != typeof(IReadOnlyDictionary<,>) && def != typeof(IDictionary<,>)) return null;
        var args = t.GetGenericArguments();
        return args[0] == typeof(string) ? args[1] : null;
    }

    private static string Describe(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(string)) return "a text";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)) return "a whole number";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(t).Select(n => $"\"{n}\""));
        // Worded to follow "a list of": a List<List<int>> field given a number reads "must be a
        // list of lists of a whole number".
        if (ListElement(t) is { } item) return "lists of " + Describe(item);
        return Words(t.Name);
    }

    /// <summary>"StageSetting" → "a stage setting", for messages.</summary>
    private static string Words(string typeName)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in typeName)
        {
            // Each capital after the first letter starts a new word, so "EnemyWave" becomes "enemy
            // wave", then "an enemy wave" by its first letter.
            if (char.IsUpper(c) && sb.Length > 0) sb.Append(' ');
            sb.Append(char.ToLowerInvariant(c));
        }
        string words = sb.ToString();
        return ("aeiou".Contains(words[0], StringComparison.Ordinal) ? "an " : "a ") + words;
    }

    /// <summary>
    /// The top level has an empty path, so its fields get no leading dot: "hull", then
    /// "hull.tiles".
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    private static string Name(string path) => path.Length == 0 ? "(top level)" : path;

    /// <summary>
    /// Fields is keyed by the name used in the file, Required holds a subset of those keys, and
    /// Described already carries its article for the messages.
    /// </summary>
    private sealed record RecordShape(Dictionary<string, PropertyInfo> Fields, List<string> Required, string Described);
}
