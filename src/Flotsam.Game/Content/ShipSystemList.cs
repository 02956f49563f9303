using Flotsam.Game.Loading;
using Flotsam.Game.Core;

namespace Flotsam.Game.Content;

/// <summary>
/// The ship systems a kind of ship carries, read from its data file in Content/Data/Ships (see <see cref="ShipData"/>)
/// and checked against the runtime's <see cref="SystemRegistry"/>: every name known, every system after the
/// systems its Init looks up. A broken file is refused whole, with every problem named.
/// </summary>
public sealed class ShipSystemList
{
    private ShipSystemList(string file, string ship, SystemFactory[] systems)
    {
        File = file;
        Ship = ship;
        Systems = systems;
    }

    /// <summary>Where the ship data files are read from.</summary>
    public static string DataFolder => Path.Combine(ContentLoader.DataFolder, "Ships");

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

    /// <summary>Reads a file of <see cref="DataFolder"/> ("player.json") once per runtime.</summary>
    public static ShipSystemList Load(string fileName) => ContentLoader.Cached(Path.Combine(DataFolder, fileName), LoadFile);

    public static ShipSystemList LoadFile(string path) =>
        From(ContentLoader.LoadFile<ShipData>(path, ShipData.Kind), Path.GetFileName(path));

    /// <summary>Reads and checks a list; every fault is reported at once, naming the file, the field and the system.</summary>
    public static ShipSystemList Parse(string json, string file) => From(ContentLoader.Parse<ShipData>(json, file, ShipData.Kind), file);

    private static ShipSystemList From(ShipData data, string file) =>
        new(file, data.Ship ?? Path.GetFileNameWithoutExtension(file), [.. data.Kinds]);
}
