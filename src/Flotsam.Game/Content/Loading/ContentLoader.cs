using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flotsam.Game.Content.Loading;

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
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Where the game's data files live (next to its binaries).</summary>
    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    /// <summary>Every data file the game ships, relative to <see cref="DataFolder"/>, with '/' between folders, sorted.</summary>
    public static IReadOnlyList<string> ShippedFiles() =>
        Directory.Exists(DataFolder)
            ? Directory.GetFiles(DataFolder, "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(DataFolder, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal).ToArray()
            : [];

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
    public static T? TryParse<T>(string json, ContentProblems problems) where T : class
    {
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
            var record = ContentBinder.Bind(doc.RootElement, typeof(T), "", problems, Options) as T;
            if (record is IContentRecord checkable) checkable.Validate(problems);
            return record;
        }
    }
}
