using System.Collections.Concurrent;
using System.Text.Json;

namespace Flotsam.Game.Core;

/// <summary>
/// The ship systems a kind of ship carries, as its data file lists them:
/// <c>{ "ship": "Player", "systems": [ "MovementSystem", "ConnectSystem" ] }</c>.
/// Each entry is a registered system's short name or its full key; the order is the order of creation,
/// so a system comes after the systems its Init looks up.
/// </summary>
public sealed class ShipSystemList
{
    private static readonly ConcurrentDictionary<string, ShipSystemList> s_loaded = new(StringComparer.Ordinal);

    private ShipSystemList(string file, string ship, SystemFactory[] systems)
    {
        File = file;
        Ship = ship;
        Systems = systems;
    }

    /// <summary>Where the ship data files live (next to the game's binaries).</summary>
    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Data", "Ships");

    /// <summary>The file it was read from, for messages.</summary>
    public string File { get; }

    public string Ship { get; }

    public IReadOnlyList<SystemFactory> Systems { get; }

    /// <summary>Fresh configuration entries for a ship's <see cref="SystemConsumer.SavedSystems"/>.</summary>
    public List<SavableSystem> ToSavedSystems()
    {
        var list = new List<SavableSystem>(Math.Max(Systems.Count, 10));
        foreach (var f in Systems) list.Add(new SavableSystem(f.Type));
        return list;
    }

    /// <summary>Reads a file of <see cref="DataFolder"/> once per process ("player.json").</summary>
    public static ShipSystemList Load(string fileName) =>
        s_loaded.GetOrAdd(fileName, static name => LoadFile(Path.Combine(DataFolder, name)));

    public static ShipSystemList LoadFile(string path)
    {
        string display = Path.GetFileName(path);
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Ship data {display}: cannot be read ({e.Message})", e);
        }
        return Parse(text, display);
    }

    /// <summary>Reads and checks a list; every fault is reported at once, naming the file and the field.</summary>
    public static ShipSystemList Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Ship data {file}: not valid JSON (line {e.LineNumber + 1}: {e.Message})", e);
        }
        using (doc)
        {
            var errors = new List<string>();
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"Ship data {file}: the top level must be an object with \"ship\" and \"systems\"");

            string ship = Path.GetFileNameWithoutExtension(file);
            if (root.TryGetProperty("ship", out var shipValue))
            {
                if (shipValue.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(shipValue.GetString())) ship = shipValue.GetString()!;
                else errors.Add("field \"ship\": must be a non-empty text");
            }

            var systems = new List<SystemFactory>();
            if (!root.TryGetProperty("systems", out var list)) errors.Add("field \"systems\": missing");
            else if (list.ValueKind != JsonValueKind.Array) errors.Add("field \"systems\": must be a list of system names");
            else
            {
                int i = 0;
                foreach (var item in list.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                        errors.Add($"field \"systems[{i}]\": must be a system name");
                    else if (!SystemRegistry.TryFind(item.GetString()!, out var f))
                        errors.Add($"field \"systems[{i}]\": unknown ship system \"{item.GetString()}\" (known: {string.Join(", ", SystemRegistry.Names)})");
                    else systems.Add(f);
                    i++;
                }
            }
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("ship" or "systems")) errors.Add($"field \"{p.Name}\": not a field of ship data");

            if (errors.Count > 0) throw new InvalidDataException($"Ship data {file}: " + string.Join("; ", errors));
            return new ShipSystemList(file, ship, systems.ToArray());
        }
    }
}
