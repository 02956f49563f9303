using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flotsam.Game.Loading;

/// <summary>
/// The one way content files are read: JSON (comments and trailing commas allowed) bound to typed records
/// by <see cref="ContentBinder"/>, then checked by the record itself (<see cref="IContentRecord"/>). Every
/// problem of a file is collected and reported at once in an <see cref="InvalidDataException"/> whose
/// message names the kind of content, the file and each field; a scene that meets one does not start.
/// </summary>
public static class ContentLoader
{
    /// <summary>How content JSON is read: camel-case names, comments, trailing commas, enums by name.</summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new HexColorConverter() },
    };

    /// <summary>The environment variable that names a folder of data files to read instead of the shipped ones (tests of broken content use it).</summary>
    public const string FolderVariable = "FLOTSAM_CONTENT_DIR";

    /// <summary>Where the data files the game ships live (next to its binaries).</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    /// <summary>
    /// Where the game reads its data files: the runtime's <see cref="ContentFolder"/> when one is set, else the
    /// folder <see cref="FolderVariable"/> names, else <see cref="ShippedFolder"/>.
    /// </summary>
    public static string DataFolder
    {
        get
        {
            if (Runtime.TryCurrent is { } rt && rt.TryService<ContentFolder>(out var folder)) return folder.Path;
            string? named = Environment.GetEnvironmentVariable(FolderVariable);
            return string.IsNullOrWhiteSpace(named) ? ShippedFolder : Path.GetFullPath(named);
        }
    }

    /// <summary>Every data file the game ships, relative to <see cref="ShippedFolder"/>, with '/' between folders, sorted.</summary>
    public static IReadOnlyList<string> ShippedFiles() => FilesIn(ShippedFolder);

    /// <summary>Every JSON file under <paramref name="folder"/>, relative to it, with '/' between folders, sorted.</summary>
    public static IReadOnlyList<string> FilesIn(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>
    /// What <paramref name="load"/> makes of the file at <paramref name="path"/>, read once per runtime: later calls
    /// for the same file get the same object. A file that fails is not remembered, so every call reports it.
    /// </summary>
    public static T Cached<T>(string path, Func<string, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        var cache = Runtime.Current.Service<LoadedContent>();
        var key = (typeof(T), Path.GetFullPath(path));
        if (cache.Items.TryGetValue(key, out var known)) return (T)known;
        var made = load(path);
        cache.Items[key] = made;
        return made;
    }

    /// <summary>
    /// Runs every load, even after one has failed, and throws one <see cref="InvalidDataException"/> whose
    /// message holds each broken file's report on a line of its own; nothing when all loaded.
    /// </summary>
    public static void All(params Action[] loads)
    {
        ArgumentNullException.ThrowIfNull(loads);
        List<string>? broken = null;
        foreach (var load in loads)
        {
            try { load(); }
            catch (InvalidDataException e) { (broken ??= []).Add(e.Message); }
        }
        if (broken is not null) throw new InvalidDataException(string.Join(Environment.NewLine, broken));
    }

    /// <summary>Reads a file of <see cref="DataFolder"/> ("Ships/player.json").</summary>
    public static T Load<T>(string relativePath, string kind) where T : class =>
        LoadFile<T>(Path.Combine(DataFolder, relativePath), kind);

    /// <summary>Reads a file anywhere; a file that cannot be read is reported like a broken one.</summary>
    public static T LoadFile<T>(string path, string kind) where T : class
    {
        string display = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{kind} {display}: cannot be read ({e.Message})", e);
        }
        return Parse<T>(text, display, kind);
    }

    /// <summary>Binds and checks <paramref name="json"/>; throws one report of every problem.</summary>
    public static T Parse<T>(string json, string file, string kind) where T : class
    {
        var problems = new ContentProblems(kind, file);
        var record = TryParse<T>(json, problems);
        problems.ThrowIfAny();
        return record!;
    }

    /// <summary>Binds and checks <paramref name="json"/>, adding every problem to <paramref name="problems"/>; null when it is not JSON or not an object.</summary>
    public static T? TryParse<T>(string json, ContentProblems problems) where T : class => TryParse(json, typeof(T), problems) as T;

    /// <summary>As <see cref="Parse{T}"/> for a record type known only when the game runs (an asset asked for by type).</summary>
    public static object Parse(string json, Type type, string file, string kind)
    {
        var problems = new ContentProblems(kind, file);
        var record = TryParse(json, type, problems);
        problems.ThrowIfAny();
        return record!;
    }

    /// <summary>As <see cref="TryParse{T}"/> for a record type known only when the game runs.</summary>
    public static object? TryParse(string json, Type type, ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(problems);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            problems.AddWhole($"not valid JSON (line {e.LineNumber + 1}: {e.Message})");
            return null;
        }
        using (doc)
        {
            var record = ContentBinder.Bind(doc.RootElement, type, "", problems, Options);
            if (record is IContentRecord checkable) checkable.Validate(problems);
            return record;
        }
    }
}

/// <summary>The content files a runtime has read, by product type and full path.</summary>
internal sealed class LoadedContent
{
    public Dictionary<(Type, string), object> Items { get; } = [];
}
